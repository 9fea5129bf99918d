namespace Rova.Bench;

/// <summary>Order statistics of a set of measurements: the middle, the tails and the worst.</summary>
public sealed class Samples
{
    private readonly List<double> values;
    private bool sorted;

    public Samples(int capacity = 1024) => values = new List<double>(capacity);

    public int Count => values.Count;

    public void Add(double value)
    {
        values.Add(value);
        sorted = false;
    }

    public double Median => Percentile(50);
    public double Max => Percentile(100);
    public double Mean => values.Count == 0 ? double.NaN : values.Average();

    public int CountAbove(double threshold) => values.Count(v => v > threshold);

    /// <summary>The nearest-rank percentile: the smallest value that at least <paramref name="p"/> per cent of the samples do not exceed.</summary>
    public double Percentile(double p)
    {
        if (values.Count == 0) return double.NaN;
        if (!sorted)
        {
            values.Sort();
            sorted = true;
        }
        int rank = (int)Math.Ceiling(p / 100.0 * values.Count);
        return values[Math.Clamp(rank - 1, 0, values.Count - 1)];
    }
}
