/*
 * Times batches of 100 copies of one template built in setup; cleanup destroys each batch and
 * steps the host outside the measured time.
 */
using BenchmarkDotNet.Attributes;

namespace Rova.Bench.Engine;

/// <summary>Copying a 12-object car template; copies are destroyed each iteration so the scene does not grow.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private const int Copies = 100;
    private HeadlessHost? host;
    private GameObject template = null!;
    private readonly GameObject[] copies = new GameObject[Copies];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        template = BenchCarTemplate.Build(new GameObject("Player"));
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>
    /// Reports time and bytes per copy, not per batch of 100.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Copies)]
    public void Instantiate()
    {
        for (int i = 0; i < copies.Length; i++) copies[i] = Object.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
    }

    [IterationCleanup]
    public void Clear()
    {
        // The array holds one batch, so Instantiate must run once per iteration, BenchmarkDotNet's
        // default with an iteration cleanup.
        foreach (GameObject c in copies) Object.Destroy(c);
        host!.Step();
    }
}
