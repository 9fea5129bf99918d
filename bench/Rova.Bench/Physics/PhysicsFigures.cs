using System.Diagnostics;

namespace Rova.Bench.Physics;

/// <summary>
/// The physics figures of the quick report, each the median of several timed rounds, in the same
/// road-like field at constant density. Targets: the grid scales near-linearly (broadphase_scaling, time
/// at 2,000 colliders ÷ time at 200, at most 15), beats testing every pair by at least 10× at 2,000
/// (broadphase_speedup_2000), and a probe ray costs at most 1,000 ns against 2,000 colliders (raycast_ns).
/// </summary>
public static class PhysicsFigures
{
    [QuickFigures(1)]
    public static IEnumerable<Figure> Measure()
    {
        double grid200, grid2000, brute2000, step2000, ray2000;
        using (var host = new HeadlessHost())
        {
            PhysicsField.Build(200, seed: 1);
            var keys = new List<long>();
            grid200 = Median(() => host.world.physics.CollectPairs(keys), 2000);
        }
        using (var host = new HeadlessHost())
        {
            PhysicsField.Build(2000, seed: 1);
            PhysicsWorld physics = host.world.physics;
            var keys = new List<long>();
            var rays = PhysicsField.Rays(1000, 2000, seed: 2);
            grid2000 = Median(() => physics.CollectPairs(keys), 200);
            brute2000 = Median(() => physics.CollectPairsBruteForce(keys), 5);
            step2000 = Median(physics.Step, 200);
            ray2000 = Median(() => CastAll(physics, rays), 50) / rays.Length;
        }
        yield return new Figure("broadphase_speedup_2000", brute2000 / grid2000, "x");
        yield return new Figure("broadphase_scaling", grid2000 / grid200, "x");
        yield return new Figure("raycast_ns", ray2000, "ns");
        yield return new Figure("physics_step_2000_us", step2000 / 1000, "us");
    }

    private static void CastAll(PhysicsWorld physics, (Vector3 origin, Vector3 direction)[] rays)
    {
        foreach (var (origin, direction) in rays) physics.Raycast(origin, direction, out _, 50f, Rova.Engine.Physics.DefaultRaycastLayers);
    }

    /// <summary>Median nanoseconds of one call, over 9 rounds of <paramref name="perRound"/> calls after a warm-up.</summary>
    private static double Median(Action action, int perRound)
    {
        // Long enough for the JIT to replace first-tier code with optimised code.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 400) action();
        var rounds = new double[9];
        for (int r = 0; r < rounds.Length; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perRound; i++) action();
            rounds[r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / perRound;
        }
        Array.Sort(rounds);
        return rounds[rounds.Length / 2];
    }
}
