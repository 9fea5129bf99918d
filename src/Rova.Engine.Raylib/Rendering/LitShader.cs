using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// Our surface shader: a directional light with a hemispheric ambient, a faint highlight,
/// emission, linear fog and the "_MainTex" sample with its offset and scale. Everything that
/// changes per object arrives as instance attributes, so a batch is one draw call.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Attribute slots shared with GpuMesh and InstanceStream.
    public const uint PositionSlot = 0, UvSlot = 1, NormalSlot = 2;
    public const uint ModelSlot = 3; // a mat4 takes slots 3 to 6
    public const uint ColorSlot = 7, EmissionSlot = 8, UvTransformSlot = 9;
    public const uint VertexColorSlot = 10, VertexUnlitSlot = 11;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec3 aNormal;
        layout(location = 3) in mat4 iModel;
        layout(location = 7) in vec4 iColor;
        layout(location = 8) in vec4 iEmission;
        layout(location = 9) in vec4 iUvTransform;
        layout(location = 10) in vec4 aColor;
        layout(location = 11) in float aUnlit;
        uniform mat4 uViewProjection;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec4 vEmission;
        #ifdef FLAT
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        flat out vec3 vLight;
        #endif
        void main()
        {
            vec4 world = iModel * vec4(aPosition, 1.0);
            // For rotation times scale, the inverse transpose is the matrix divided by the squared scales.
            mat3 m = mat3(iModel);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vNormal = m * (aNormal / max(s2, vec3(1e-8)));
            #ifdef FLAT
            // One normal for the whole surface: its light is worked out once, here.
            vec3 n = normalize(vNormal);
            vLight = uAmbient * mix(0.62, 1.08, 0.5 + 0.5 * n.y) + uLightColor * max(dot(n, -uLightDirection), 0.0);
            #endif
            vWorld = world.xyz;
            vUv = aUv * iUvTransform.xy + iUvTransform.zw;
            vColor = iColor * aColor;
            vEmission = vec4(iEmission.rgb, max(iEmission.a, aUnlit));
            gl_Position = uViewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vEmission;
        uniform sampler2D uTexture;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        uniform vec3 uFogColor;
        uniform vec3 uFog;
        uniform float uDistanceField;
        #ifdef FLAT
        flat in vec3 vLight;
        #endif
        #ifdef TILED
        uniform sampler2D uTileMap;
        uniform vec3 uTiles;
        // The tile under uv: its cell of the atlas, turned and mirrored as the map says.
        vec4 TileTexel(vec2 uv)
        {
            vec2 tile = floor(uv);
            vec2 f = uv - tile;
            vec4 code = texelFetch(uTileMap, ivec2(mod(tile, uTiles.xy)), 0);
            int cell = int(code.r * 255.0 + 0.5);
            int turn = int(code.g * 255.0 + 0.5);
            if (turn >= 4) f.x = 1.0 - f.x;
            if ((turn & 1) == 1) f = vec2(f.y, 1.0 - f.x);
            if ((turn & 2) == 2) f = 1.0 - f;
            float cells = uTiles.z;
            vec2 origin = vec2(mod(float(cell), cells), floor(float(cell) / cells));
            // Half a texel in from the cell's edges, so the sharpest level never blends in the neighbouring cell.
            float inset = 0.5 * cells / float(textureSize(uTexture, 0).x);
            // Gradients of the unbroken coordinates: no seam of coarse levels along the tiles' edges.
            return textureGrad(uTexture, (origin + inset + f * (1.0 - 2.0 * inset)) / cells, dFdx(uv) / cells, dFdy(uv) / cells);
        }
        #endif
        out vec4 fragColor;
        void main()
        {
            #ifdef TILED
            vec4 texel = TileTexel(vUv);
            #else
            vec4 texel = texture(uTexture, vUv);
            #endif
            if (uDistanceField > 0.5)
            {
                // A distance-field glyph: the edge at 0.5, smoothed over one pixel's change of distance.
                float d = texel.a - 0.5;
                float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
                texel = vec4(1.0, 1.0, 1.0, smoothstep(-w, w, d));
            }
            vec4 albedo = texel * vColor;
            #ifdef FLAT
            vec3 lit = albedo.rgb * vLight;
            #else
            vec3 n = normalize(vNormal);
            vec3 toLight = -uLightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            // Sky light from above, a dimmer bounce from below: box sides read apart even in shade.
            vec3 ambient = uAmbient * mix(0.62, 1.08, 0.5 + 0.5 * n.y);
            vec3 toEye = normalize(uCameraPosition - vWorld);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.18 * step(0.0, diffuse);
            vec3 lit = albedo.rgb * (ambient + uLightColor * diffuse) + uLightColor * highlight;
            #endif
            vec3 color = mix(lit, albedo.rgb, vEmission.a) + vEmission.rgb;
            if (uFog.z > 0.5)
            {
                float d = length(vWorld - uCameraPosition);
                float keep = clamp((uFog.y - d) / max(uFog.y - uFog.x, 1e-4), 0.0, 1.0);
                color = mix(uFogColor, color, keep);
            }
            fragColor = vec4(color, albedo.a);
        }
        """;

    public readonly Raylib_cs.Shader shader;
    private readonly int viewProjection, texture, lightDirection, lightColor, ambient, cameraPosition, fogColor, fog, distanceField, tileMap, tiles;
    private bool distanceFieldOn = true;

    private LitShader(Raylib_cs.Shader shader)
    {
        this.shader = shader;
        viewProjection = RL.GetShaderLocation(shader, "uViewProjection");
        texture = RL.GetShaderLocation(shader, "uTexture");
        lightDirection = RL.GetShaderLocation(shader, "uLightDirection");
        lightColor = RL.GetShaderLocation(shader, "uLightColor");
        ambient = RL.GetShaderLocation(shader, "uAmbient");
        cameraPosition = RL.GetShaderLocation(shader, "uCameraPosition");
        fogColor = RL.GetShaderLocation(shader, "uFogColor");
        fog = RL.GetShaderLocation(shader, "uFog");
        distanceField = RL.GetShaderLocation(shader, "uDistanceField");
        tileMap = RL.GetShaderLocation(shader, "uTileMap");
        tiles = RL.GetShaderLocation(shader, "uTiles");
    }

    /// <summary>Fog toward another colour; black for light added onto what is drawn, so distance dims it. The shader must be enabled.</summary>
    public void SetFogColor(Vector3 color) => SetVec3(fogColor, color);

    /// <summary>The tiled variant's map (bound on texture unit 1) and sizes; the shader must be enabled.</summary>
    public unsafe void SetTiles(int mapWidth, int mapHeight, int cells)
    {
        int unit = 1;
        Rlgl.SetUniform(tileMap, &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        SetVec3(tiles, new Vector3(mapWidth, mapHeight, Math.Max(1, cells)));
    }

    /// <summary>Whether the bound texture is a distance-field font atlas; the shader must be enabled.</summary>
    public unsafe void SetDistanceField(bool on)
    {
        if (on == distanceFieldOn) return;
        distanceFieldOn = on;
        float v = on ? 1f : 0f;
        Rlgl.SetUniform(distanceField, &v, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
    }

    /// <summary>
    /// Compiles the shader; null when the driver refused it (raylib then falls back to its own). The flat
    /// variant is for meshes with one normal (a ground plane): their light is the same at every pixel, so it
    /// is worked out per vertex, and they get no highlight, which on a plane lit by the sun is a mirror glint
    /// the chase camera never sees (the map camera, looking straight down, saw it as a bright blot). The tiled
    /// variant samples a tile map's atlas (see <see cref="Material.tileMap"/>).
    /// </summary>
    public static LitShader? TryLoad(bool flat = false, bool tiled = false)
    {
        string defines = "#version 330\n" + (flat ? "#define FLAT\n" : "") + (tiled ? "#define TILED\n" : "");
        Raylib_cs.Shader s = RL.LoadShaderFromMemory(VertexSource.Replace("#version 330\n", defines, StringComparison.Ordinal),
            FragmentSource.Replace("#version 330\n", defines, StringComparison.Ordinal));
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(s);
    }

    /// <summary>Per-camera state; the shader must be enabled.</summary>
    public unsafe void SetFrame(in Matrix4x4 viewProjectionRowMajor, Vector3 camera, Vector3 lightDir, Vector3 light, Vector3 ambientLight, bool fogOn, Vector3 fogRgb, float fogStart, float fogEnd)
    {
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionRowMajor));
        int unit = 0;
        Rlgl.SetUniform(texture, &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        SetVec3(lightDirection, lightDir);
        SetVec3(lightColor, light);
        SetVec3(ambient, ambientLight);
        SetVec3(cameraPosition, camera);
        SetVec3(fogColor, fogRgb);
        SetVec3(fog, new Vector3(fogStart, fogEnd, fogOn ? 1f : 0f));
    }

    /// <summary>What a mesh without per-vertex colours and glow reads for them: white, lit. Generic attribute values are the context's, not a program's.</summary>
    public static unsafe void SetVertexDefaults()
    {
        Vector4 white = Vector4.One;
        float lit = 0f;
        Rlgl.SetVertexAttributeDefault((int)VertexColorSlot, &white, (int)Raylib_cs.ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault((int)VertexUnlitSlot, &lit, (int)Raylib_cs.ShaderAttributeDataType.Float, 1);
    }

    private static unsafe void SetVec3(int location, Vector3 v) =>
        Rlgl.SetUniform(location, &v, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);

    public void Dispose() => RL.UnloadShader(shader);
}
