namespace Rova.Bench;

/// <summary>Benchmarks and the quick performance report.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("no benchmarks yet");
        return 0;
    }
}
