using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Rova.Bench.Render;

/// <summary>
/// The yardstick: the same boxes drawn with plain raylib, one DrawMesh per box, through a
/// shader with the same lighting as ours, so only the per-object work differs.
/// </summary>
internal sealed unsafe class RawBoxes : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        void main()
        {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 uLightDirection;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        out vec4 fragColor;
        void main()
        {
            vec4 albedo = texture(texture0, vUv) * colDiffuse;
            vec3 n = normalize(vNormal);
            vec3 toLight = -uLightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = uAmbient * mix(0.62, 1.08, 0.5 + 0.5 * n.y);
            vec3 toEye = normalize(uCameraPosition - vWorld);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.18 * step(0.0, diffuse);
            vec3 color = albedo.rgb * (ambient + vec3(diffuse)) + vec3(highlight);
            float keep = clamp((120.0 - length(vWorld - uCameraPosition)) / 80.0, 0.0, 1.0);
            fragColor = vec4(mix(vec3(0.7, 0.78, 0.86), color, keep), albedo.a);
        }
        """;

    private readonly Raylib_cs.Mesh mesh;
    private readonly Raylib_cs.Material material;
    private readonly Shader shader;
    private readonly Matrix4x4[] transforms;
    private readonly RlColor[] colors;
    private readonly Camera3D camera;

    public RawBoxes(int count)
    {
        mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        transforms = new Matrix4x4[count];
        colors = new RlColor[count];
        for (int i = 0; i < count; i++)
        {
            // raylib's matrices are the transpose of System.Numerics'.
            transforms[i] = Matrix4x4.Transpose(BoxScene.Placement(i));
            Rova.Engine.Color p = BoxScene.Paints[i % BoxScene.Paints.Length];
            colors[i] = new RlColor((byte)(p.r * 255), (byte)(p.g * 255), (byte)(p.b * 255), (byte)255);
        }
        camera = new Camera3D(BoxScene.CameraPosition, BoxScene.CameraTarget, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Vector3 light = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(50f, -35f, 0f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uLightDirection"), light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uAmbient"), new Vector3(0.45f, 0.47f, 0.52f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uCameraPosition"), BoxScene.CameraPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>One frame of <paramref name="boxes"/> boxes drawn in a loop.</summary>
    public void Frame(int boxes)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(178, 199, 219, 255));
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < boxes; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
            Raylib.DrawMesh(mesh, material, transforms[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        Raylib.UnloadMesh(mesh);
    }
}
