namespace Rova.Game.Content;

/// <summary>Generated textures, shared meshes and the palette. Built once per process and shared by every scene.</summary>
internal static class Art
{
    /// <summary>World units covered by one tile of the ground texture.</summary>
    public const float GroundTileSize = 40f;

    public static readonly Color Navy = new(0.07f, 0.09f, 0.15f, 0.92f);
    public static readonly Color NavyLight = new(0.14f, 0.18f, 0.28f, 0.95f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f);
    public static readonly Color Good = new(0.2f, 0.78f, 0.35f);
    public static readonly Color Danger = new(0.9f, 0.18f, 0.2f);
    public static readonly Color PoliceBlue = new(0.15f, 0.35f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Glass = new(0.12f, 0.18f, 0.25f);

    private static Mesh? box, cylinder, cone, sphere, plane;

    // Lamps' shapes on the ground, made once a process.
    private static readonly Lazy<Texture2D> beam = new(() => Cookie("Beam", 32, 64, (u, v) =>
    {
        // Spreading from the lamps (v = 0) and fading with distance; brightest a little way out.
        float halfWidth = 0.22f + 0.26f * v, across = MathF.Abs(u - 0.5f);
        float side = Math.Clamp((halfWidth - across) / (0.45f * halfWidth), 0f, 1f);
        float along = Math.Clamp(v / 0.08f, 0f, 1f) * MathF.Pow(1f - v, 1.4f);
        return side * side * along;
    }));
    private static readonly Lazy<Texture2D> pool = new(() => Cookie("Pool", 48, 48, (u, v) =>
    {
        float r = MathF.Min(1f, 2f * MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)));
        return (1f - r) * (1f - r);
    }));

    /// <summary>A headlight beam's light on the ground: along v away from the car, widening and fading.</summary>
    public static Texture2D BeamCookie => beam.Value;

    /// <summary>A lamp's round pool of light on the ground, brightest under it.</summary>
    public static Texture2D PoolCookie => pool.Value;

    private static Texture2D Cookie(string name, int width, int height, Func<float, float, float> light)
    {
        var t = new Texture2D(width, height) { name = name, repeat = false };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, light((x + 0.5f) / width, (y + 0.5f) / height)));
        t.Apply();
        return t;
    }

    public static Mesh Box => box ??= MeshFactory.Box();
    public static Mesh Cylinder => cylinder ??= MeshFactory.Cylinder(18);
    public static Mesh Cone => cone ??= MeshFactory.Cone(16);
    public static Mesh Sphere => sphere ??= MeshFactory.Sphere(8, 12);
    public static Mesh Plane => plane ??= MeshFactory.Plane();

    public static Material Lit(Color color) => new(color);

    public static Material Glow(Color color) => new(color) { unlit = true };

    /// <summary>A child shown with <paramref name="mesh"/>, placed and sized in its parent's space.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material material)
    {
        var part = new GameObject(name, parent);
        part.transform.localPosition = at;
        part.transform.localScale = size;
        return Renderer(part, mesh, material);
    }

    public static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
