using System.Numerics;

namespace Rova.Engine;

/// <summary>Triangle mesh data. Procedural primitives are built by <see cref="MeshFactory"/>; meshes are shared, never copied.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    public int[] triangles = [];
    /// <summary>Per vertex, multiplied with the material's colour; empty is white. Parts merged into one mesh keep their colours here.</summary>
    public Color[] colors = [];
    /// <summary>Per vertex, 1 where the surface is drawn without lighting (a merged glowing part); empty is lit everywhere.</summary>
    public float[] unlit = [];

    /// <summary>Bumped when the data changes so backends re-upload.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;
}
