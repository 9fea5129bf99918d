using System.Globalization;

namespace Rova.Bench;

/// <summary>What one figure of the quick report must reach: at most or at least <see cref="limit"/>.</summary>
public readonly record struct Target(double limit, bool atMost)
{
    public static Target AtMost(double limit) => new(limit, atMost: true);
    public static Target AtLeast(double limit) => new(limit, atMost: false);

    /// <summary>A figure that could not be measured (NaN) misses every target.</summary>
    public bool MetBy(double value) => atMost ? value <= limit : value >= limit;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{(atMost ? "<=" : ">=")} {limit:0.###}");
}
