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

    /// <summary>Bumped when the data changes so backends re-upload.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;
}
