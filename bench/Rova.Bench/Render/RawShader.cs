using Raylib_cs;

namespace Rova.Bench.Render;

/// <summary>
/// The raw programs' shader for raylib's DrawMeshInstanced: our surface lighting (directional light,
/// hemispheric ambient, highlight, emission, linear fog) with raylib's own inputs. Its model-matrix
/// slot points at the instance attribute, which is what makes raylib's instanced path draw.
/// raylib's instancing carries one matrix an instance and nothing else, so each instance's colour and
/// glow ride in the matrix's bottom row, which an affine transform leaves at (0, 0, 0, 1)
/// (<see cref="Pack"/>): a mesh's instances of every colour are one call, as the game draws them.
/// </summary>
internal sealed unsafe class RawShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        UNLIT_IN
        uniform mat4 mvp;
        uniform vec4 uUvTransform;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec4 vGlow;
        #ifdef FLAT
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        flat out vec3 vLight;
        #endif
        vec3 Unpack(float rgb)
        {
            uint u = uint(rgb);
            return vec3(float((u >> 16) & 255u), float((u >> 8) & 255u), float(u & 255u)) / 255.0;
        }
        void main()
        {
            mat4 t = instanceTransform;
            vec4 extra = vec4(t[0][3], t[1][3], t[2][3], t[3][3]);
            mat4 model = mat4(vec4(t[0].xyz, 0.0), vec4(t[1].xyz, 0.0), vec4(t[2].xyz, 0.0), vec4(t[3].xyz, 1.0));
            vGlow = vec4(Unpack(extra.z), max(extra.w, UNLIT));
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 m = mat3(model);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            #ifdef FLAT
            vec3 n = normalize(vNormal);
            vLight = uAmbient * mix(0.62, 1.08, 0.5 + 0.5 * n.y) + uLightColor * max(dot(n, -uLightDirection), 0.0);
            #endif
            vWorld = world.xyz;
            vUv = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
            vColor = vertexColor * vec4(Unpack(extra.x), extra.y);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vGlow;
        uniform sampler2D texture0;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        uniform vec3 uFogColor;
        uniform vec3 uFog;
        #ifdef FLAT
        flat in vec3 vLight;
        #endif
        #ifdef TILED
        uniform sampler2D texture1;
        uniform vec3 uTiles;
        vec4 TileTexel(vec2 uv)
        {
            vec2 tile = floor(uv);
            vec2 f = uv - tile;
            vec4 code = texelFetch(texture1, ivec2(mod(tile, uTiles.xy)), 0);
            int cell = int(code.r * 255.0 + 0.5);
            int turn = int(code.g * 255.0 + 0.5);
            if (turn >= 4) f.x = 1.0 - f.x;
            if ((turn & 1) == 1) f = vec2(f.y, 1.0 - f.x);
            if ((turn & 2) == 2) f = 1.0 - f;
            float cells = uTiles.z;
            vec2 origin = vec2(mod(float(cell), cells), floor(float(cell) / cells));
            float inset = 0.5 * cells / float(textureSize(texture0, 0).x);
            return textureGrad(texture0, (origin + inset + f * (1.0 - 2.0 * inset)) / cells, dFdx(uv) / cells, dFdy(uv) / cells);
        }
        #endif
        out vec4 fragColor;
        void main()
        {
            #ifdef TILED
            vec4 albedo = TileTexel(vUv) * vColor;
            #else
            vec4 albedo = texture(texture0, vUv) * vColor;
            #endif
            #ifdef FLAT
            vec3 lit = albedo.rgb * vLight;
            #else
            vec3 n = normalize(vNormal);
            vec3 toLight = -uLightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = uAmbient * mix(0.62, 1.08, 0.5 + 0.5 * n.y);
            vec3 toEye = normalize(uCameraPosition - vWorld);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.18 * step(0.0, diffuse);
            vec3 lit = albedo.rgb * (ambient + uLightColor * diffuse) + uLightColor * highlight;
            #endif
            vec3 color = mix(lit, albedo.rgb, vGlow.a) + vGlow.rgb;
            if (uFog.z > 0.5)
            {
                float d = length(vWorld - uCameraPosition);
                float keep = clamp((uFog.y - d) / max(uFog.y - uFog.x, 1e-4), 0.0, 1.0);
                color = mix(uFogColor, color, keep);
            }
            fragColor = vec4(color, albedo.a);
        }
        """;

    public readonly Shader shader;
    private readonly int uvTransform, lightDirection, lightColor, ambient, cameraPosition, fogColor, fog, tiles;

    /// <summary>
    /// With <paramref name="vertexUnlit"/> the meshes carry a per-vertex unlit weight in their second texture
    /// coordinate's x; <paramref name="flat"/> is the game's variant for one-normal meshes (light per vertex, no highlight);
    /// <paramref name="tiled"/> the game's tiled ground (the atlas in texture0, the map in texture1, raylib's second map slot).
    /// </summary>
    public RawShader(bool vertexUnlit = false, bool flat = false, bool tiled = false)
    {
        string defines = "#version 330\n" + (flat ? "#define FLAT\n" : "") + (tiled ? "#define TILED\n" : "");
        string vertex = VertexSource
            .Replace("UNLIT_IN", vertexUnlit ? "in vec2 vertexTexCoord2;" : "", StringComparison.Ordinal)
            .Replace("UNLIT", vertexUnlit ? "vertexTexCoord2.x" : "0.0", StringComparison.Ordinal)
            .Replace("#version 330\n", defines, StringComparison.Ordinal);
        shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource.Replace("#version 330\n", defines, StringComparison.Ordinal));
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        uvTransform = Raylib.GetShaderLocation(shader, "uUvTransform");
        lightDirection = Raylib.GetShaderLocation(shader, "uLightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        cameraPosition = Raylib.GetShaderLocation(shader, "uCameraPosition");
        fogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        fog = Raylib.GetShaderLocation(shader, "uFog");
        tiles = Raylib.GetShaderLocation(shader, "uTiles");
        Surface(new Vector4(1f, 1f, 0f, 0f));
    }

    /// <summary>
    /// The direction is the way the light travels, and the shader negates it without normalising,
    /// so pass a unit vector; a longer one would brighten the diffuse light.
    /// </summary>
    public void Light(Vector3 direction, Vector3 color, Vector3 ambientLight)
    {
        Raylib.SetShaderValue(shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
    }

    /// <summary>Fog off when <paramref name="end"/> is not above 0.</summary>
    public void Fog(Vector3 camera, Vector3 color, float start, float end)
    {
        // The highlight reads the camera position as well, so call this even without fog, passing
        // an end of 0, and again whenever the camera moves.
        Raylib.SetShaderValue(shader, cameraPosition, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, color, ShaderUniformDataType.Vec3);
        // The third component is the switch, which the shader tests against 0.5.
        Raylib.SetShaderValue(shader, fog, new Vector3(start, end, end > 0f ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>The fog's colour alone (black for light added onto the picture).</summary>
    public void FogColor(Vector3 color) => Raylib.SetShaderValue(shader, fogColor, color, ShaderUniformDataType.Vec3);

    /// <summary>The tiled variant's map width and height and atlas cells a side.</summary>
    public void Tiles(Vector3 mapAndCells) => Raylib.SetShaderValue(shader, tiles, mapAndCells, ShaderUniformDataType.Vec3);

    /// <summary>The texture's scale in xy and offset in zw.</summary>
    public void Surface(Vector4 uv) => Raylib.SetShaderValue(shader, uvTransform, uv, ShaderUniformDataType.Vec4);

    /// <summary>
    /// An instance's matrix as DrawMeshInstanced takes it (the transpose of System.Numerics'), with its colour and
    /// glow (emission rgb, 1 in w for unlit) in the bottom row: rgb to 8 bits a channel as one whole number a float
    /// holds exactly, then alpha, then the glow's rgb the same way, then its unlit weight.
    /// </summary>
    public static Matrix4x4 Pack(Matrix4x4 transposed, Vector4 color, Vector4 glow)
    {
        transposed.M41 = Rgb(color);
        transposed.M42 = color.W;
        transposed.M43 = Rgb(glow);
        transposed.M44 = glow.W;
        return transposed;
    }

    private static float Rgb(Vector4 c) => Channel(c.X) << 16 | Channel(c.Y) << 8 | Channel(c.Z);

    private static int Channel(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose() => Raylib.UnloadShader(shader);
}
