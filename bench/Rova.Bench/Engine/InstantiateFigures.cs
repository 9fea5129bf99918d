using System.Diagnostics;

namespace Rova.Bench.Engine;

/// <summary>The cost of copying a car template (time and bytes per Instantiate) and of an effect from its pool (per Get).</summary>
public static class InstantiateFigures
{
    private const int CopiesPerFrame = 100;

    [QuickFigures(0)]
    public static IEnumerable<Figure> Measure()
    {
        using var host = new HeadlessHost(new WorldOptions { seed = 1 });
        GameObject template = BenchCarTemplate.Build(new GameObject("Player"));
        return Copies(host, "instantiate", at => Object.Instantiate(template, at, Quaternion.Identity));
    }

    /// <summary>Effects taken from their pool and handed back each frame; once warm, a Get allocates nothing (target 0 bytes).</summary>
    [QuickFigures(0)]
    public static IEnumerable<Figure> MeasurePool()
    {
        using var host = new HeadlessHost(new WorldOptions { seed = 1 });
        GameObject template = BenchEffectTemplate.Build();
        Pool.Prepare(template, CopiesPerFrame);
        return Copies(host, "pool_get", at => Pool.Get(template, at, Quaternion.Identity));
    }

    /// <summary>Median time of a copy over rounds of copies destroyed every frame (so the scene stays the same size), and the bytes of one warm round.</summary>
    private static Figure[] Copies(HeadlessHost host, string name, Func<Vector3, GameObject> copy)
    {
        var copies = new GameObject[CopiesPerFrame];

        double Round()
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < copies.Length; i++) copies[i] = copy(new Vector3(i, 0f, 0f));
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / copies.Length;
            foreach (GameObject c in copies) Object.Destroy(c);
            host.Step();
            return us;
        }

        for (int i = 0; i < 50; i++) Round();
        var samples = new double[200];
        for (int i = 0; i < samples.Length; i++) samples[i] = Round();
        Array.Sort(samples);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < copies.Length; i++) copies[i] = copy(Vector3.Zero);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        return [new Figure($"{name}_us", samples[samples.Length / 2], "us"), new Figure($"{name}_alloc_bytes", (double)allocated / copies.Length, "bytes")];
    }
}
