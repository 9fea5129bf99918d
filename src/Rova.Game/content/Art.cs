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

    private static Texture2D? cityBlock;
    private static Mesh? box, cylinder, cone, sphere, plane;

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

    /// <summary>
    /// One city block seen from above, tiling: a road with a dashed centre line along each edge of
    /// the tile, kerbs, and a grass verge with a paved cross path in the middle.
    /// </summary>
    public static Texture2D CityBlock
    {
        get
        {
            if (cityBlock is not null) return cityBlock;
            const int size = 256;
            var t = new Texture2D(size, size) { name = "CityBlock", repeat = true };
            var noise = new System.Random(7);
            float unit = size / GroundTileSize;
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // Distance in world units from the nearest tile edge, on each axis.
                    float dx = MathF.Min(x, size - 1 - x) / unit;
                    float dy = MathF.Min(y, size - 1 - y) / unit;
                    float edge = MathF.Min(dx, dy);
                    float grain = (float)noise.NextDouble() * 0.04f - 0.02f;
                    Color c;
                    if (edge < 5f)
                    {
                        c = new Color(0.2f + grain, 0.21f + grain, 0.23f + grain);
                        bool alongX = dy < dx;
                        float run = alongX ? x / unit : y / unit;
                        bool dash = (alongX ? dy : dx) < 0.18f && Mathf.Repeat(run, 4f) < 2.2f;
                        if (dash) c = new Color(0.95f, 0.85f, 0.3f);
                        if (edge > 4.7f) c = new Color(0.85f, 0.85f, 0.82f);
                    }
                    else if (edge < 7f)
                    {
                        c = new Color(0.55f + grain, 0.55f + grain, 0.53f + grain);
                        if (Mathf.Repeat((dx < dy ? y : x) / unit, 2f) < 0.08f) c = new Color(0.45f, 0.45f, 0.44f);
                    }
                    else
                    {
                        float cx = MathF.Abs(x - size * 0.5f) / unit, cy = MathF.Abs(y - size * 0.5f) / unit;
                        bool path = cx < 1.2f || cy < 1.2f;
                        c = path
                            ? new Color(0.62f + grain, 0.58f + grain, 0.5f + grain)
                            : new Color(0.26f + grain, 0.5f + grain * 2f, 0.22f + grain);
                    }
                    t.SetPixel(x, y, c);
                }
            }
            t.Apply();
            return cityBlock = t;
        }
    }
}
