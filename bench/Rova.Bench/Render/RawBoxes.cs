using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Rova.Bench.Render;

/// <summary>
/// The yardstick: the same boxes drawn with plain raylib at its best, one DrawMeshInstanced for all of
/// them with each box's paint in its matrix (<see cref="RawShader.Pack"/>), through a shader with the same
/// lighting as ours, so only the per-object work differs.
/// </summary>
internal sealed unsafe class RawBoxes : IDisposable
{
    private readonly Raylib_cs.Mesh mesh;
    private readonly Raylib_cs.Material material;
    private readonly RawShader shader;
    private readonly Matrix4x4[] transforms;
    private readonly Camera3D camera;

    public RawBoxes(int count)
    {
        mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        shader = new RawShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.shader;
        // raylib's matrices are the transpose of System.Numerics'.
        transforms = Enumerable.Range(0, count).Select(i =>
        {
            Rova.Engine.Color c = BoxScene.Paints[i % BoxScene.Paints.Length];
            return RawShader.Pack(Matrix4x4.Transpose(BoxScene.Placement(i)), new Vector4(c.r, c.g, c.b, 1f), Vector4.Zero);
        }).ToArray();
        camera = new Camera3D(BoxScene.CameraPosition, BoxScene.CameraTarget, Vector3.UnitY, 60f, CameraProjection.Perspective);
        shader.Light(Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(50f, -35f, 0f)), Vector3.One, new Vector3(0.45f, 0.47f, 0.52f));
        shader.Fog(BoxScene.CameraPosition, new Vector3(0.7f, 0.78f, 0.86f), 40f, 120f);
    }

    /// <summary>One frame with the boxes drawn, or none.</summary>
    public void Frame(bool boxes)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(178, 199, 219, 255));
        Raylib.BeginMode3D(camera);
        if (boxes)
            fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(mesh, material, t, transforms.Length);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        shader.Dispose();
        Raylib.UnloadMesh(mesh);
    }
}
