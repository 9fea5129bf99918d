/*
 * Holds each mesh named in Primitives to the same rules: valid indices, arrays of matching length,
 * unit normals, a fit inside the unit cube, and triangles with area that face outward. Make turns
 * the name into a mesh and the theory walks it.
 */
namespace Rova.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    public static TheoryData<string> Primitives => new() { "Box", "Plane", "Cylinder", "Cone", "Sphere", "Wedge", "Combined" };

    /// <summary>
    /// The default arm takes any other name, so a name added to Primitives without an arm here
    /// would only test the combined mesh again.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "Box" => MeshFactory.Box(),
        "Plane" => MeshFactory.Plane(),
        "Cylinder" => MeshFactory.Cylinder(),
        "Cone" => MeshFactory.Cone(),
        "Sphere" => MeshFactory.Sphere(),
        "Wedge" => MeshFactory.Wedge(),
        _ => MeshFactory.Combine("Combined", [
            (MeshFactory.Box(), Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
            (MeshFactory.Cylinder(), Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
        ]),
    };

    /// <summary>
    /// Every triangle winds counter-clockwise seen from outside in the left-handed world; with the
    /// renderer's mirrored view that is OpenGL's front face, so back-face culling keeps the outside.
    /// In the maths of a right-handed cross product that reads as the cross product pointing inward.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void TrianglesFaceOutwardAndAreWellFormed(string kind)
    {
        Mesh m = Make(kind);
        Assert.True(m.version > 0, "a built mesh must be marked changed so backends upload it");
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        foreach (Vector3 n in m.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (Vector3 v in m.vertices) Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f, $"{v} is outside the unit cube");
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int ia = m.triangles[i], ib = m.triangles[i + 1], ic = m.triangles[i + 2];
            Assert.All(new[] { ia, ib, ic }, k => Assert.InRange(k, 0, m.vertices.Length - 1));
            Vector3 a = m.vertices[ia], b = m.vertices[ib], c = m.vertices[ic];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            // Comes before the facing check, since a triangle without area has a dot product of 0
            // and would be reported there as facing inward.
            Assert.True(cross.Length() > 1e-6f, $"triangle {i / 3} of {kind} has no area");
            // On curved shapes each corner's normal leans away from the face, so their sum stands
            // for it. Only the sign of the dot product counts, so the sum needs no normalising.
            Vector3 normal = m.normals[ia] + m.normals[ib] + m.normals[ic];
            Assert.True(Vector3.Dot(cross, normal) < 0f, $"triangle {i / 3} of {kind} faces inward");
        }
    }
}
