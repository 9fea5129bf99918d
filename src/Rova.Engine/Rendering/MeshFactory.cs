/*
 * Generates vertex positions, normals, texture coordinates and triangle indices for simple solids,
 * and merges existing meshes into one. Each public method fills a fresh Builder, adding vertices
 * first because triangles refer to them by the index that Add returns, then calls Build to get the
 * finished Mesh. The flat-face helpers choose the winding from the normal they are given, while
 * the lathe and sphere code spell out their index order by hand. No state is kept between calls,
 * so each call returns a new mesh.
 */
using System.Numerics;

namespace Rova.Engine;

/// <summary>Procedural primitives, unit-sized and centred on the origin, and meshes combined from them.</summary>
public static class MeshFactory
{
    /// <summary>
    /// The first three lists run in parallel, one entry per vertex, so they must grow together
    /// through Add. The last holds three vertex indices per triangle.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        public int Add(Vector3 pos, Vector3 normal, Vector2 texcoord)
        {
            v.Add(pos); n.Add(normal); uv.Add(texcoord);
            return v.Count - 1;
        }

        // Winding is counter-clockwise seen from outside in the left-handed world (+z forward, +x right).
        public void Quad(int a, int b, int c, int d)
        {
            // Splits the quad along its a-c diagonal, so the corners must follow the perimeter in
            // order; swapping two neighbours would make the halves overlap.
            t.Add(a); t.Add(b); t.Add(c);
            t.Add(a); t.Add(c); t.Add(d);
        }

        public void Tri(int a, int b, int c) { t.Add(a); t.Add(b); t.Add(c); }

        public Mesh Build(string name)
        {
            // The lists are copied to arrays, so later changes to the builder don't reach the
            // mesh. MarkChanged then takes its version from 0 to 1.
            var m = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
            m.MarkChanged();
            return m;
        }
    }

    /// <summary>A 1 × 1 × 1 box.</summary>
    public static Mesh Box()
    {
        // Each face adds its own four corners, giving 24 vertices and 36 indices. Sharing the 8
        // corners would force one normal per corner and lose the hard edges.
        var b = new Builder();
        Face(b, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Face(b, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        return b.Build("Box");
    }

    // One face with outward normal n; up and right span it.
    private static void Face(Builder b, Vector3 n, Vector3 up, Vector3 right)
    {
        // Half vectors put the face 0.5 from the origin. For the +x face with right = -z, the
        // first corner is (0.5, -0.5, 0.5).
        Vector3 c = n * 0.5f, u = up * 0.5f, r = right * 0.5f;
        int i0 = b.Add(c - r - u, n, new Vector2(0, 0));
        int i1 = b.Add(c + r - u, n, new Vector2(1, 0));
        int i2 = b.Add(c + r + u, n, new Vector2(1, 1));
        int i3 = b.Add(c - r + u, n, new Vector2(0, 1));
        // The emitted order makes each triangle's edge cross product point against n. For the +x
        // face this cross is (1, 0, 0), its dot with n is 1, and so the reversed order is used.
        Vector3 cross = Vector3.Cross(right, up);
        if (Vector3.Dot(cross, n) < 0) b.Quad(i0, i1, i2, i3);
        else b.Quad(i0, i3, i2, i1);
    }

    /// <summary>A flat 1 × 1 square in the xz plane facing up, with uv 0..1.</summary>
    public static Mesh Plane()
    {
        var b = new Builder();
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        // Move the face from y = 0.5 down to y = 0.
        for (int i = 0; i < b.v.Count; i++) b.v[i] = b.v[i] with { Y = 0f };
        return b.Build("Plane");
    }

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public static Mesh Cylinder(int segments = 16) => Lathe("Cylinder", segments, 0.5f, 0.5f);

    /// <summary>A cone of base diameter 1 and height 1 along y, tip up.</summary>
    public static Mesh Cone(int segments = 16) => Lathe("Cone", segments, 0.5f, 0f);

    /// <summary>
    /// Builds the side and caps one segment at a time around y, from y = -0.5 to 0.5. A top radius
    /// of 0 means a cone, which gets no top cap.
    /// </summary>
    private static Mesh Lathe(string name, int segments, float bottomRadius, float topRadius)
    {
        // Fewer than three segments would enclose no volume.
        segments = Math.Max(3, segments);
        var b = new Builder();
        // With a height of 1, the radius difference is exactly the y part that makes the normal
        // perpendicular to the side: 0 for a cylinder, 0.5 for the cone. Another height would need
        // this divided by it.
        float slope = bottomRadius - topRadius;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope), n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            int p0 = b.Add(d0 * bottomRadius - Vector3.UnitY * 0.5f, n0, new Vector2(i / (float)segments, 0));
            int p1 = b.Add(d1 * bottomRadius - Vector3.UnitY * 0.5f, n1, new Vector2((i + 1) / (float)segments, 0));
            int p2 = b.Add(d1 * topRadius + Vector3.UnitY * 0.5f, n1, new Vector2((i + 1) / (float)segments, 1));
            int p3 = b.Add(d0 * topRadius + Vector3.UnitY * 0.5f, n0, new Vector2(i / (float)segments, 1));
            // A cone's side is one triangle per segment: a quad would leave a zero-area half at the tip.
            if (topRadius > 0f) b.Quad(p0, p3, p2, p1);
            else b.Tri(p0, p2, p1);
            // Caps repeat the rim positions because they need a flat normal and a disc-shaped uv
            // mapping, which the side's vertices can't also carry.
            int cb = b.Add(-Vector3.UnitY * 0.5f, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
            int b0 = b.Add(d0 * bottomRadius - Vector3.UnitY * 0.5f, -Vector3.UnitY, new Vector2(0.5f + d0.X / 2, 0.5f + d0.Z / 2));
            int b1 = b.Add(d1 * bottomRadius - Vector3.UnitY * 0.5f, -Vector3.UnitY, new Vector2(0.5f + d1.X / 2, 0.5f + d1.Z / 2));
            b.Tri(cb, b0, b1);
            if (topRadius > 0f)
            {
                int ct = b.Add(Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(0.5f, 0.5f));
                int t0 = b.Add(d0 * topRadius + Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(0.5f + d0.X / 2, 0.5f + d0.Z / 2));
                int t1 = b.Add(d1 * topRadius + Vector3.UnitY * 0.5f, Vector3.UnitY, new Vector2(0.5f + d1.X / 2, 0.5f + d1.Z / 2));
                b.Tri(ct, t1, t0);
            }
        }
        return b.Build(name);
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int rings = 10, int segments = 16)
    {
        // The first and last bands each emit one triangle per segment, so at least two are needed
        // to have a real ring between the poles.
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's position but has
            // u = 1, so the texture doesn't run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                b.Add(n * 0.5f, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        // Vertices per ring, counting the seam column. With the defaults it is 17, so vertex s of
        // ring r is at r * 17 + s, 187 in all.
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a lies on the upper ring and c straight below it; adding 1 to either moves one
                // segment on, which stays in the row because of the seam column.
                int a = r * row + s, c = a + row;
                // The first and last rings meet at a pole: there the quad is one triangle.
                if (r == 0) b.Tri(a, c + 1, c);
                else if (r == rings - 1) b.Tri(a, a + 1, c + 1);
                else b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build("Sphere");
    }

    /// <summary>A ramp: 1 × 1 base, rising from height 0 at the back (−z) to 1 at the front (+z).</summary>
    public static Mesh Wedge()
    {
        var b = new Builder();
        // A to D are the base corners in perimeter order; E and F stand above D and C. The ramp
        // therefore spans y from -0.5 to 0.5.
        Vector3 A = new(-0.5f, -0.5f, -0.5f), B = new(0.5f, -0.5f, -0.5f), C = new(0.5f, -0.5f, 0.5f), D = new(-0.5f, -0.5f, 0.5f);
        Vector3 E = new(-0.5f, 0.5f, 0.5f), F = new(0.5f, 0.5f, 0.5f);
        Vector3 slopeN = Vector3.Normalize(new Vector3(0, 1, -1));
        QuadFace(b, A, D, C, B, -Vector3.UnitY);
        QuadFace(b, D, E, F, C, Vector3.UnitZ);
        QuadFace(b, A, B, F, E, slopeN);
        TriFace(b, A, E, D, -Vector3.UnitX);
        TriFace(b, B, C, F, Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>
    /// Corners may run round the perimeter either way, since the order is flipped when needed to
    /// suit n. Only the first three are tested, so all four must lie in one plane.
    /// </summary>
    private static void QuadFace(Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n)
    {
        int i0 = b.Add(p0, n, new(0, 0)), i1 = b.Add(p1, n, new(0, 1)), i2 = b.Add(p2, n, new(1, 1)), i3 = b.Add(p3, n, new(1, 0));
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0) b.Quad(i0, i1, i2, i3);
        else b.Quad(i0, i3, i2, i1);
    }

    /// <summary>
    /// Same winding rule as QuadFace; n must be the outward direction, as it decides which side is
    /// the front.
    /// </summary>
    private static void TriFace(Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n)
    {
        int i0 = b.Add(p0, n, new(0, 0)), i1 = b.Add(p1, n, new(0, 1)), i2 = b.Add(p2, n, new(1, 1));
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0) b.Tri(i0, i1, i2);
        else b.Tri(i0, i2, i1);
    }

    /// <summary>One mesh from several, each placed by its matrix (fewer draw calls for static props).</summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh mesh, Matrix4x4 placement)> parts)
    {
        var b = new Builder();
        foreach (var (mesh, m) in parts)
        {
            // Read before this part's vertices are added, as its indices count from its own zero.
            // After a 24-vertex box, index 5 of the next part becomes 29.
            int baseIndex = b.v.Count;
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                // TransformNormal ignores the matrix's translation, and normalizing removes the
                // length a scale adds. A part with too few normals gets straight up, keeping the
                // lists the same length.
                Vector3 n = mesh.normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], m)) : Vector3.UnitY;
                b.Add(Vector3.Transform(mesh.vertices[i], m), n, mesh.uv.Length > i ? mesh.uv[i] : Vector2.Zero);
            }
            foreach (int t in mesh.triangles) b.t.Add(baseIndex + t);
        }
        return b.Build(name);
    }
}
