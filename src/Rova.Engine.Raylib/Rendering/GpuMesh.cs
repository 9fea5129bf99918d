/*
 * Copies one engine mesh into GPU buffers when constructed and releases them in Dispose. The
 * constructor flattens the mesh's arrays into per-vertex streams, records their layout in a vertex
 * array, and works out the bounding sphere and flat flag the renderer reads. The per-instance
 * slots are enabled here without a pointer, so InstanceStream.Bind must run with this vertex array
 * bound before a draw. The copy does not follow later edits: MeshCache compares version and builds
 * a new object when the mesh has changed.
 */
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
        // A 16-bit index reaches 65535, so 65536 vertices still fit; with 65537 the triangles are
        // expanded to one vertex per index.
        indexed = n <= ushort.MaxValue + 1;
        int count = indexed ? n : tris.Length;

        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new Vector4[count];
        var unlit = new float[count];
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : tris[i];
            // The unsigned cast turns a negative index into a huge one, so one test covers both
            // ends. A skipped entry stays zero and the vertices after it keep their places.
            if ((uint)src >= (uint)n) continue;
            positions[i] = v[src];
            normals[i] = src < mesh.normals.Length ? mesh.normals[src] : Vector3.UnitY;
            uvs[i] = src < mesh.uv.Length ? mesh.uv[src] : Vector2.Zero;
            colors[i] = src < mesh.colors.Length ? new Vector4(mesh.colors[src].r, mesh.colors[src].g, mesh.colors[src].b, mesh.colors[src].a) : Vector4.One;
            unlit[i] = src < mesh.unlit.Length ? mesh.unlit[src] : 0f;
        }

        (center, radius) = Bounds(v);
        // Normals count as equal within 1e-5 of the first. A mesh with fewer normals than vertices
        // is not flat, even though the gaps were filled with the same up vector.
        flat = count > 0 && mesh.normals.Length >= n && mesh.normals.All(x => Vector3.DistanceSquared(x, mesh.normals[0]) < 1e-10f);

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // An empty array pins to a null pointer, so the minimum of one element then just reserves
        // space.
        fixed (Vector3* p = positions) positionVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 12, false);
        Rlgl.SetVertexAttribute(LitShader.PositionSlot, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionSlot);
        fixed (Vector2* p = uvs) uvVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 8, false);
        Rlgl.SetVertexAttribute(LitShader.UvSlot, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.UvSlot);
        fixed (Vector3* p = normals) normalVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 12, false);
        Rlgl.SetVertexAttribute(LitShader.NormalSlot, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.NormalSlot);
        // Only merged meshes carry colours and glow per vertex; the others read the shader's constant
        // defaults (white, lit), so their vertices fetch nothing more.
        if (mesh.colors.Length > 0)
        {
            fixed (Vector4* p = colors) colorVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 16, false);
            Rlgl.SetVertexAttribute(LitShader.VertexColorSlot, 4, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.VertexColorSlot);
        }
        if (mesh.unlit.Length > 0)
        {
            fixed (float* p = unlit) unlitVbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * 4, false);
            Rlgl.SetVertexAttribute(LitShader.VertexUnlitSlot, 1, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LitShader.VertexUnlitSlot);
        }

        if (indexed)
        {
            var indices = new ushort[tris.Length];
            int kept = 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // One index out of range drops the whole triangle, keeping the list in groups of
                // three.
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
            // Rounds down to whole triangles: 10 indices draw 9 vertices.
            drawCount = tris.Length / 3 * 3;
        }

        // A divisor of 1 moves these attributes on once per instance instead of once per vertex.
        for (uint slot = LitShader.ModelSlot; slot <= LitShader.UvTransformSlot; slot++)
        {
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
        // The vertex array goes first because it remembers its index buffer; unbinding that buffer
        // while the array is bound would detach it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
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

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positionVbo);
        Rlgl.UnloadVertexBuffer(uvVbo);
        Rlgl.UnloadVertexBuffer(normalVbo);
        if (colorVbo != 0) Rlgl.UnloadVertexBuffer(colorVbo);
        if (unlitVbo != 0) Rlgl.UnloadVertexBuffer(unlitVbo);
        if (indexed) Rlgl.UnloadVertexBuffer(indexVbo);
    }
}
