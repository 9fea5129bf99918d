using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Rova.Bench.Render;

/// <summary>
/// The yardstick: the same boxes drawn with plain raylib at its best, one DrawMeshInstanced per
/// paint, through a shader with the same lighting as ours, so only the per-object work differs.
/// </summary>
internal sealed unsafe class RawBoxes : IDisposable
{
    private readonly Raylib_cs.Mesh mesh;
    private readonly Raylib_cs.Material material;
    private readonly RawShader shader;
    // By paint: raylib's instancing carries no per-instance colour.
    private readonly Matrix4x4[][] transforms;
    private readonly RlColor[] colors;
    private readonly Camera3D camera;

    public RawBoxes(int count)
    {
        mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        shader = new RawShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.shader;
        int paints = BoxScene.Paints.Length;
        transforms = new Matrix4x4[paints][];
        colors = new RlColor[paints];
        for (int p = 0; p < paints; p++)
        {
            // raylib's matrices are the transpose of System.Numerics'.
            transforms[p] = Enumerable.Range(0, count).Where(i => i % paints == p).Select(i => Matrix4x4.Transpose(BoxScene.Placement(i))).ToArray();
            Rova.Engine.Color c = BoxScene.Paints[p];
            colors[p] = new RlColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
        }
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
        {
            for (int p = 0; p < transforms.Length; p++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[p];
                fixed (Matrix4x4* t = transforms[p]) Raylib.DrawMeshInstanced(mesh, material, t, transforms[p].Length);
            }
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        shader.Dispose();
        Raylib.UnloadMesh(mesh);
    }
}
