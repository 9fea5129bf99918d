namespace Rova.Bench.Physics;

/// <summary>
/// A seeded road-like scene for the physics benchmarks: cars and obstacles (solid), coins and pickups
/// (triggers), turned at random, at the same density whatever the count, so times compare across counts.
/// </summary>
internal static class PhysicsField
{
    // Ground area per collider, in square units.
    private const float AreaPerCollider = 30f;

    public static float Side(int count) => MathF.Sqrt(count * AreaPerCollider);

    public static void Build(int count, int seed)
    {
        var rng = new System.Random(seed);
        float side = Side(count);
        for (int i = 0; i < count; i++)
        {
            double kind = rng.NextDouble();
            (Vector3 size, bool trigger) = kind switch
            {
                < 0.5 => (new Vector3(2f, 1.5f, 4f), false),
                < 0.8 => (new Vector3(1f, 1f, 1f), true),
                < 0.9 => (new Vector3(2f, 2f, 2f), true),
                _ => (new Vector3(3f, 2f, 1f), false),
            };
            var go = new GameObject($"b{i}");
            go.transform.position = new Vector3((float)rng.NextDouble() * side, (float)rng.NextDouble() * 2f, (float)rng.NextDouble() * side);
            go.transform.rotation = Quaternion.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
        }
    }

    /// <summary>Probe rays: from points inside the field, level, at car height, in every direction.</summary>
    public static (Vector3 origin, Vector3 direction)[] Rays(int count, int colliders, int seed)
    {
        var rng = new System.Random(seed);
        float side = Side(colliders);
        var rays = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            rays[i] = (new Vector3((float)rng.NextDouble() * side, 0.75f, (float)rng.NextDouble() * side), new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
        }
        return rays;
    }
}
