/*
 * Forwards to the current world's generator, so callers share one sequence: an extra draw anywhere
 * shifts every later result until InitState reseeds it.
 */
namespace Rova.Engine;

/// <summary>The world's one seedable random source.</summary>
public static class Random
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => World.Current.random.Range(minInclusive, maxInclusive);
    public static float value => World.Current.random.Value();
    public static void InitState(int seed) => World.Current.random.Seed(seed);
}
