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
