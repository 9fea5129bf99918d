using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// One engine mesh on the GPU: a vertex array with positions, uvs and normals, indexed with
/// 16-bit indices where the mesh is small enough and drawn unindexed otherwise. The instance
/// slots are switched on here once; their buffer pointers are set per batch.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    public readonly uint vao;
    /// <summary>
    /// The colour, glow and index buffers stay 0 when the mesh has no such data, which Dispose
    /// relies on.
    /// </summary>
    private readonly uint positionVbo, uvVbo, normalVbo, colorVbo, unlitVbo, indexVbo;
    /// <summary>The engine mesh this was made from.</summary>
    public readonly Mesh source;
    /// <summary>
    /// Counts indices when indexed, vertices otherwise. MeshCache.Get returns null for a mesh where
    /// this is zero.
    /// </summary>
    public readonly int drawCount;
    public readonly bool indexed;
    public readonly int version;
    /// <summary>Local bounding sphere, for culling.</summary>
    public readonly Vector3 center;
    public readonly float radius;
    /// <summary>Every vertex has the same normal (a plane): drawn with the flat variant of the shader.</summary>
    public readonly bool flat;
    /// <summary>
    /// Stamped by MeshCache.Get and by SceneRenderer when it reuses a slot; MeshCache.Sweep
    /// releases the mesh once this falls too far behind.
    /// </summary>
    public int lastUsedFrame;

    public unsafe GpuMesh(Mesh mesh)
    {
        version = mesh.version;
        source = mesh;
        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        int n = v.Length;
        indexed = n <= ushort.MaxValue + 1;
        int count = indexed ? n : tris.Length;

        (center, radius) = Bounds(v);
        flat = count > 0 && mesh.normals.Length >= n && AllAlike(mesh.normals, n);

        // An indexed mesh whose arrays are whole goes up straight from them; the rest is laid out in scratch room kept
        // between uploads, so a mesh seen for the first time in a chase (a new kind of car) costs no garbage.
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = Laid(v, mesh, count, Vector3.Zero, ref scratch3))
            positionVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 12, false);
        Rlgl.SetVertexAttribute(LitShader.PositionSlot, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionSlot);
        fixed (Vector2* p = Laid(mesh.uv, mesh, count, Vector2.Zero, ref scratch2))
            uvVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 8, false);
        Rlgl.SetVertexAttribute(LitShader.UvSlot, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.UvSlot);
        fixed (Vector3* p = Laid(mesh.normals, mesh, count, Vector3.UnitY, ref scratch3))
            normalVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 12, false);
        Rlgl.SetVertexAttribute(LitShader.NormalSlot, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.NormalSlot);
        // Only merged meshes carry colours and glow per vertex; the others read the shader's constant
        // defaults (white, lit), so their vertices fetch nothing more.
        if (mesh.colors.Length > 0)
        {
            fixed (Color* p = Laid(mesh.colors, mesh, count, Color.white, ref scratchColor))
                colorVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 16, false);
            Rlgl.SetVertexAttribute(LitShader.VertexColorSlot, 4, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.VertexColorSlot);
        }
        if (mesh.unlit.Length > 0)
        {
            fixed (float* p = Laid(mesh.unlit, mesh, count, 0f, ref scratch1))
                unlitVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 4, false);
            Rlgl.SetVertexAttribute(LitShader.VertexUnlitSlot, 1, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.VertexUnlitSlot);
        }

        if (indexed)
        {
            Grow(ref scratchIndices, tris.Length);
            ushort[] indices = scratchIndices;
            int kept = 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if ((uint)tris[i] >= (uint)n || (uint)tris[i + 1] >= (uint)n || (uint)tris[i + 2] >= (uint)n) continue;
                indices[kept++] = (ushort)tris[i];
                indices[kept++] = (ushort)tris[i + 1];
                indices[kept++] = (ushort)tris[i + 2];
            }
            fixed (ushort* p = indices) indexVbo = Rlgl.LoadVertexBufferElement(p, Math.Max(1, kept) * 2, false);
            drawCount = kept;
        }
        else
        {
            drawCount = tris.Length / 3 * 3;
        }

        for (uint slot = LitShader.ModelSlot; slot <= LitShader.UvTransformSlot; slot++)
        {
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    // Room for laying out what cannot go up straight from the mesh; only the window's thread uploads.
    private static Vector3[] scratch3 = new Vector3[256];
    private static Vector2[] scratch2 = new Vector2[256];
    private static Color[] scratchColor = new Color[256];
    private static float[] scratch1 = new float[256];
    private static ushort[] scratchIndices = new ushort[768];

    /// <summary>
    /// One attribute for each vertex drawn: the mesh's own array when it is indexed and the array covers every vertex,
    /// else copied into <paramref name="room"/> (vertex by vertex of the triangles when unindexed, <paramref name="missing"/>
    /// where the array falls short). At least one element, so an empty mesh still has a buffer.
    /// </summary>
    private static T[] Laid<T>(T[] values, Mesh mesh, int count, T missing, ref T[] room)
    {
        int n = mesh.vertices.Length;
        if (IsIndexed(n) && values.Length >= n && n > 0) return values;
        Grow(ref room, Math.Max(1, count));
        int[] tris = mesh.triangles;
        for (int i = 0; i < count; i++)
        {
            int src = IsIndexed(n) ? i : tris[i];
            room[i] = (uint)src < (uint)values.Length && src < n ? values[src] : missing;
        }
        if (count == 0) room[0] = missing;
        return room;
    }

    private static bool IsIndexed(int vertices) => vertices <= ushort.MaxValue + 1;

    private static void Grow<T>(ref T[] room, int length)
    {
        if (room.Length < length) room = new T[Math.Max(length, room.Length * 2)];
    }

    private static bool AllAlike(Vector3[] normals, int n)
    {
        for (int i = 1; i < n; i++)
            if (Vector3.DistanceSquared(normals[i], normals[0]) >= 1e-10f) return false;
        return true;
    }

    /// <summary>
    /// Centres the sphere on the bounding box and reaches to the farthest vertex: points at x 0 and
    /// 2 give centre 1 and radius 1.
    /// </summary>
    private static (Vector3, float) Bounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, 0f);
        Vector3 min = v[0], max = v[0];
        foreach (Vector3 p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 c = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (Vector3 p in v) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        return (c, MathF.Sqrt(r2));
    }

    /// <summary>Its GPU buffers are gone (an idle mesh let go): whatever kept it must look the mesh up again.</summary>
    public bool released { get; private set; }

    public void Dispose()
    {
        released = true;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positionVbo);
        Rlgl.UnloadVertexBuffer(uvVbo);
        Rlgl.UnloadVertexBuffer(normalVbo);
        if (colorVbo != 0) Rlgl.UnloadVertexBuffer(colorVbo);
        if (unlitVbo != 0) Rlgl.UnloadVertexBuffer(unlitVbo);
        if (indexed) Rlgl.UnloadVertexBuffer(indexVbo);
    }
}
