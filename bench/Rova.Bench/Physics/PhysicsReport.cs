/*
 * Times the physics world at two sizes and prints a readable table with a verdict. Run builds the
 * seeded field in a new host for each size, hands each operation to Median, and keeps the results
 * in nanoseconds until they are printed. The ratios between the two sizes, or between grid and
 * brute force, decide the outcome along with the probe ray's cost.
 */
using System.Diagnostics;

namespace Rova.Bench.Physics;

/// <summary>
/// The quick physics figures, each the median of several timed rounds, checked against their targets:
/// the grid scales near-linearly (2,000 ÷ 200 ≤ 15), beats brute force by 10× at 2,000, and a probe ray
/// costs at most 1,000 ns against 2,000 colliders.
/// </summary>
internal static class PhysicsReport
{
    /// <summary>
    /// Writes all the lines whether or not the targets hold; the result is true only when the four
    /// conditions at the end do.
    /// </summary>
    public static bool Run(TextWriter output)
    {
        double step200 = 0, step2000 = 0, grid200 = 0, grid2000 = 0, brute2000 = 0, ray2000 = 0, rayLong2000 = 0;
        int pairs2000 = 0;
        foreach (int count in new[] { 200, 2000 })
        {
            // Disposed at the end of each pass, also through the continue below, so the small
            // world is gone before the large one is built.
            using var host = new HeadlessHost();
            PhysicsField.Build(count, seed: 1);
            PhysicsWorld physics = host.world.physics;
            var keys = new List<long>();
            var rays = PhysicsField.Rays(1000, count, seed: 2);

            // Ten times the colliders get a tenth of the calls, which keeps a round's length
            // similar while the cost grows linearly.
            double step = Median(() => physics.Step(), count == 200 ? 2000 : 200);
            double grid = Median(() => physics.CollectPairs(keys), count == 200 ? 2000 : 200);
            // The small field only supplies the baselines for the two scaling ratios, so it skips
            // brute force and rays.
            if (count == 200) { step200 = step; grid200 = grid; continue; }
            step2000 = step;
            grid2000 = grid;
            // Read before the brute-force timing, which is given the same list.
            pairs2000 = keys.Count;
            brute2000 = Median(() => physics.CollectPairsBruteForce(keys), 5);
            // Median times a whole batch, so the division gives one ray: 500,000 ns for 1,000 rays
            // is 500 ns.
            ray2000 = Median(() => CastAll(physics, rays, 50f), 50) / rays.Length;
            rayLong2000 = Median(() => CastAll(physics, rays, float.PositiveInfinity), 50) / rays.Length;
        }

        // With ten times the colliders at equal density, linear cost gives about 10 and quadratic
        // about 100, so a limit of 15 tells them apart.
        double scale = grid2000 / grid200, stepScale = step2000 / step200, speedup = brute2000 / grid2000;
        output.WriteLine($"physics step_200_us          {step200 / 1000:F1}");
        output.WriteLine($"physics step_2000_us         {step2000 / 1000:F1}   ({pairs2000} contacts)");
        output.WriteLine($"physics pairs_grid_200_us    {grid200 / 1000:F1}");
        output.WriteLine($"physics pairs_grid_2000_us   {grid2000 / 1000:F1}");
        output.WriteLine($"physics pairs_brute_2000_us  {brute2000 / 1000:F1}");
        output.WriteLine($"physics grid_scale_2000_200  {scale:F2}   (step {stepScale:F2}; target <= 15)");
        output.WriteLine($"physics grid_speedup_2000    {speedup:F1}   (target >= 10)");
        output.WriteLine($"physics raycast_ns           {ray2000:F0}   (probe, 50 units; target <= 1000)");
        output.WriteLine($"physics raycast_long_ns      {rayLong2000:F0}   (unbounded)");
        // The full step is held to the same scaling limit as the grid alone.
        bool ok = scale <= 15 && stepScale <= 15 && speedup >= 10 && ray2000 <= 1000;
        output.WriteLine(ok ? "physics targets met" : "physics targets MISSED");
        return ok;
    }

    private static void CastAll(PhysicsWorld physics, (Vector3 origin, Vector3 direction)[] rays, float maxDistance)
    {
        foreach (var (origin, direction) in rays) physics.Raycast(origin, direction, out _, maxDistance, Rova.Engine.Physics.DefaultRaycastLayers);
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
        // Nine sorted rounds put the median at index 4, so a few disturbed rounds do not move it.
        return rounds[rounds.Length / 2];
    }
}
