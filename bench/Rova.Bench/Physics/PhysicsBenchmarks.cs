/*
 * Puts the physics world under BenchmarkDotNet, once per collider count. Setup fills one host with
 * the seeded field, prepares the probe rays and steps the world once; the benchmarks then share
 * that world, and the two pair benchmarks share one key list. Cleanup disposes the host.
 */
using BenchmarkDotNet.Attributes;

namespace Rova.Bench.Physics;

/// <summary>Trigger steps through the grid and by brute force, and probe rays, at 200 and 2,000 colliders.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int RayBatch = 1000;

    private HeadlessHost? host;
    private PhysicsWorld physics = null!;
    private readonly List<long> keys = new();
    private (Vector3 origin, Vector3 direction)[] rays = [];

    [Params(200, 2000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The host must exist before Build, which creates its objects without being handed a host
        // or world.
        host = new HeadlessHost();
        PhysicsField.Build(Colliders, seed: 1);
        physics = host.world.physics;
        rays = PhysicsField.Rays(RayBatch, Colliders, seed: 2);
        physics.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "step")]
    public void Step() => physics.Step();

    [Benchmark(Description = "pairs_grid")]
    public void PairsGrid() => physics.CollectPairs(keys);

    [Benchmark(Description = "pairs_brute_force")]
    public void PairsBruteForce() => physics.CollectPairsBruteForce(keys);

    /// <summary>
    /// One invocation casts the whole batch, so the reported time is divided by RayBatch to give
    /// the cost per ray.
    /// </summary>
    [Benchmark(Description = "raycast", OperationsPerInvoke = RayBatch)]
    public int Raycast()
    {
        int hits = 0;
        foreach (var (origin, direction) in rays)
            if (physics.Raycast(origin, direction, out _, 50f, Rova.Engine.Physics.DefaultRaycastLayers)) hits++;
        return hits;
    }
}
