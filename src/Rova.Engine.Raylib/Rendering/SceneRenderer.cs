using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Rova.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D world from every enabled camera, lowest depth first: cameras with a target
/// texture into it (they go before the screen's, so the screen sees this frame's minimap),
/// the rest onto the screen. Mesh renderers sharing a mesh and texture become one instanced
/// draw; see-through ones are sorted back to front; particles, sprites and text labels are
/// camera-facing quads of one shared mesh.
/// </summary>
/// <remarks>
/// raylib's DrawMeshInstanced draws once the shader's model-matrix slot points at its instance
/// attribute (the bench's yardstick does so), but it takes one colour per call and makes a buffer
/// every call; instancing goes through rlgl with our own attribute layout instead, so boxes of many
/// colours are one draw and a camera's instances one upload.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    private sealed class Batch
    {
        public GpuMesh mesh = null!;
        public uint texture;
        public bool mirrored;
        public int count;
        public int first;
        /// <summary>Instances placed in the stream so far this camera.</summary>
        public int placed;
    }

    /// <summary>
    /// One translucent mesh instance; each is drawn by itself because the distance order may
    /// alternate between meshes.
    /// </summary>
    private struct SeeThrough
    {
        public GpuMesh mesh;
        public uint texture;
        public bool mirrored;
        public InstanceData data;
    }

    private struct Slot
    {
        public MeshRenderer? renderer;
        public Mesh? mesh;
        public GpuMesh? gpu;
        public Batch? batch;
        public Matrix4x4 model;
        public Vector3 center;
        public float radius;
        public int changes;
        public int meshVersion;
        public bool mirrored;
    }

    /// <summary>
    /// A contiguous range of quads in the stream that share a texture, drawn with one call.
    /// </summary>
    private struct Run
    {
        public uint texture;
        public int first;
        public int count;
    }

    /// <summary>
    /// These are rlgl's cull-face numbers, passed to SetCullFace as they are.
    /// </summary>
    private const int CullBack = 1, CullFront = 0;

    private readonly LitShader shader, flatShader, tiledShader;
    private LitShader current;
    private readonly TiledSurfaces tiled = new();
    private readonly GroundShadows groundShadows = new();
    private readonly GroundMarks groundMarks = new();
    private readonly GroundGlows glows = new();
    private readonly Mesh groundQuad = MeshFactory.Plane();
    private bool castShadows, marking;
    private float shadowStrength, lampGlow;
    public readonly TextureCache textures = new();
    private readonly MeshCache meshes = new();
    private readonly InstanceStream stream = new();
    private readonly ShapeTextures shapes = new();
    private readonly Dictionary<(Mesh, uint, bool), Batch> batchMap = new();
    private readonly List<Batch> active = new(64);
    private readonly List<Camera> order = new(8);
    private readonly Material fallbackMaterial = new(Color.white) { name = "Default" };
    private readonly Mesh quadSource;
    private SeeThrough[] seeThrough = new SeeThrough[64];
    // A camera's opaque instances as they are collected, with the batch each goes to.
    private InstanceData[] collected = new InstanceData[1024];
    private Batch[] collectedBatch = new Batch[1024];
    private int collectedCount;
    private float[] seeThroughKeys = new float[64];
    private int[] seeThroughOrder = new int[64];
    private int seeThroughCount, seeThroughFirst;
    private Run[] runs = new Run[32];
    // What each renderer was last drawn from, by its place in the world's list: kept while its transform, mesh and
    // mesh version stay (a renderer that moved in the list just misses once).
    private Slot[] slots = new Slot[256];
    private int slotsUsed;
    private int runCount;
    private uint whiteTexture;
    private uint boundTexture;
    private Vector3 lightDirection, lightColor, ambient, fogColor;
    private bool fog;
    private float fogStart, fogEnd;
    private int frame;

    // Label atlases by font face: a label is drawn from the face the font library gives for its size on screen.
    // The faces 3D labels were drawn with, for a texture's lookup by id; and the one text layout, reused for every label.
    private readonly HashSet<UI.FontFace> fonts = new(ReferenceEqualityComparer.Instance);
    private readonly TextLayout labelLayout = new();

    /// <summary>Figures of the last frame, for the overlay and the benchmarks.</summary>
    public int drawCalls, drawnObjects;

    private Raylib_cs.RenderTexture2D stillTexture;
    private long stillKey, lastStillKey;
    private bool stillShown;

    /// <summary>Told what each frame draws while it is set (the bench writes frames down with one); the game sets none.</summary>
    internal IDrawRecorder? recorder;

    /// <summary>Where the main camera is drawn from instead of its own place (a replay's top-down view), or null.</summary>
    internal CameraPose? viewOverride;
    private Camera? overridden;

    private SceneRenderer(LitShader shader, LitShader flatShader, LitShader tiledShader)
    {
        this.shader = shader;
        this.flatShader = flatShader;
        this.tiledShader = tiledShader;
        current = shader;
        whiteTexture = Rlgl.GetTextureIdDefault();
        quadSource = new Mesh
        {
            name = "Billboard",
            vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        quadSource.MarkChanged();
    }

    /// <summary>Null when the GPU cannot compile our GLSL 330 shader.</summary>
    public static SceneRenderer? TryCreate(out string? error)
    {
        LitShader? s = LitShader.TryLoad();
        LitShader? flat = s is null ? null : LitShader.TryLoad(flat: true);
        LitShader? tiledFlat = flat is null ? null : LitShader.TryLoad(flat: true, tiled: true);
        if (s is null || flat is null || tiledFlat is null)
        {
            s?.Dispose();
            flat?.Dispose();
            error = "the graphics driver could not compile the GLSL 330 shader (OpenGL 3.3 is needed)";
            return null;
        }
        error = null;
        return new SceneRenderer(s, flat, tiledFlat);
    }

    /// <summary>Draws every camera's view; call inside BeginDrawing, before the UI.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        frame++;
        meshes.frame = frame;
        textures.frame = frame;
        drawCalls = drawnObjects = 0;
        stream.BeginFrame();
        shapes.Prepare(world.members.spriteRenderers);
        ReadLighting(world);
        SortCameras(world);
        overridden = viewOverride is null ? null : Camera.main;

        // While scaled time stands still the world is mostly still too (the pause panel, a form over the game): once it has
        // not changed for a frame, its picture is drawn into a texture the window's size and shown from there until
        // something in it changes. What moves with time standing still (a turntable on real time) is drawn as ever.
        bool still = world.time.deltaTime == 0f && recorder is null && viewOverride is null && order.Count > 0;
        long key = still ? StillKey(world, screenWidth, screenHeight) : 0;
        bool unchanged = still && key == lastStillKey;
        lastStillKey = key;
        if (!unchanged) stillShown = false;
        else
        {
            if (!stillShown || key != stillKey)
            {
                if (stillTexture.Id == 0 || stillTexture.Texture.Width != screenWidth || stillTexture.Texture.Height != screenHeight)
                {
                    if (stillTexture.Id != 0) RL.UnloadRenderTexture(stillTexture);
                    stillTexture = RL.LoadRenderTexture(screenWidth, screenHeight);
                }
                DrawTargetCameras(world);
                RL.BeginTextureMode(stillTexture);
                DrawScreenCameras(world, screenWidth, screenHeight);
                RL.EndTextureMode();
                stillKey = key;
                stillShown = true;
            }
            RL.DrawTexturePro(stillTexture.Texture, new Raylib_cs.Rectangle(0, 0, screenWidth, -screenHeight), new Raylib_cs.Rectangle(0, 0, screenWidth, screenHeight),
                Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Sweep();
            return;
        }
        DrawTargetCameras(world);
        DrawScreenCameras(world, screenWidth, screenHeight);
        Sweep();
    }

    private void Sweep()
    {
        if ((frame & 511) == 0 && meshes.Sweep()) ForgetReleased();
        if ((frame & 63) == 0) textures.Sweep();
    }

    /// <summary>
    /// What a still picture shows, in one number: the window's size, the cameras, and every drawable's place, look and
    /// showing; a change of any means the picture must be drawn again. Places are read as they are, not by their change
    /// counts: a script that sets a place every frame (a bar turned to the camera) moves nothing.
    /// </summary>
    private long StillKey(World world, int width, int height)
    {
        long h = width * 31L + height;
        for (int i = 0; i < order.Count; i++) h = Mix(h, order[i].transform.localToWorldMatrix);
        List<MeshRenderer> renderers = world.members.meshRenderers;
        h = Mix(h, renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            h = Mix(h, r.transform.localToWorldMatrix);
            h = Mix(h, r.enabled && !r.destroyed && r.gameObject.activeInHierarchy ? 1 : 0);
            if (r.sharedMaterial is { } m)
            {
                h = Mix(h, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
                h = Mix(h, m.color.GetHashCode());
                h = Mix(h, m.emission.GetHashCode());
            }
        }
        List<ParticleSystem> systems = world.members.particleSystems;
        for (int i = 0; i < systems.Count; i++) h = Mix(h, systems[i].particleCount);
        List<SpriteRenderer> sprites = world.members.spriteRenderers;
        for (int i = 0; i < sprites.Count; i++) h = Mix(Mix(h, sprites[i].transform.localToWorldMatrix), sprites[i].enabled ? 1 : 0);
        List<TextMesh> labels = world.members.textMeshes;
        for (int i = 0; i < labels.Count; i++) h = Mix(Mix(h, labels[i].transform.localToWorldMatrix), labels[i].text?.GetHashCode() ?? 0);
        return h;
    }

    private static long Mix(long h, long v) => (h ^ v) * 0x100000001b3L;

    private static long Mix(long h, in Matrix4x4 m)
    {
        foreach (float f in MemoryMarshal.CreateReadOnlySpan(in m.M11, 16)) h = Mix(h, BitConverter.SingleToInt32Bits(f));
        return h;
    }

    /// <summary>The cameras that draw into a texture (the minimap), each as often as it asks.</summary>
    private void DrawTargetCameras(World world)
    {
        for (int i = 0; i < order.Count; i++)
        {
            Camera c = order[i];
            if (c.targetTexture is not { } rt) continue;
            // A camera with an interval redraws when it is due; its texture shows the last picture until then.
            // A recorded frame draws them all, so what is written down holds every pass, with its cadence.
            if (recorder is null && c.renderInterval > 1 && frame - c.lastRenderedFrame < c.renderInterval && textures.Has(rt)) continue;
            c.lastRenderedFrame = frame;
            Raylib_cs.RenderTexture2D target = textures.Target(rt);
            RL.BeginTextureMode(target);
            RL.ClearBackground(Opaque(c.backgroundColor));
            DrawView(world, c, rt.width, rt.height, target.Texture.Id, c.renderInterval);
            RL.EndTextureMode();
        }
    }

    /// <summary>The cameras that draw into the window, lowest depth first, the later ones over the earlier.</summary>
    private void DrawScreenCameras(World world, int screenWidth, int screenHeight)
    {
        bool cleared = false;
        for (int i = 0; i < order.Count; i++)
        {
            Camera c = order[i];
            if (c.targetTexture is not null) continue;
            if (!cleared) RL.ClearBackground(Opaque(c.backgroundColor));
            else ClearDepth();
            cleared = true;
            DrawView(world, c, screenWidth, screenHeight, 0, 1);
        }
        if (!cleared)
        {
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            NoCameraNotice(screenWidth, screenHeight);
        }
    }

    /// <summary>
    /// Drops the batches of meshes let go, so their keys keep nothing alive; the rest stay, with their room. A renderer's
    /// place that kept a released upload sees it is released and looks its mesh up again.
    /// </summary>
    private void ForgetReleased()
    {
        IReadOnlyList<Mesh> released = meshes.Released;
        foreach (var key in batchMap.Keys)
        {
            for (int i = 0; i < released.Count; i++)
            {
                if (!ReferenceEquals(key.Item1, released[i])) continue;
                batchMap.Remove(key);
                break;
            }
        }
    }

    /// <summary>
    /// Ends in a zero byte because raylib reads it as a C string.
    /// </summary>
    private static readonly byte[] NoCameraText = "No cameras rendering\0"u8.ToArray();

    /// <summary>An empty black window looks like a hang; say why it is empty instead.</summary>
    private static unsafe void NoCameraNotice(int width, int height)
    {
        // A 720-pixel window gives size 30; very small and very large windows stop at 10 and 40.
        int size = Math.Clamp(height / 24, 10, 40);
        fixed (byte* text = NoCameraText)
        {
            int w = RL.MeasureText((sbyte*)text, size);
            RL.DrawText((sbyte*)text, (width - w) / 2, (height - size) / 2, size, new Raylib_cs.Color(150, 150, 150, 255));
        }
    }

    private static void ClearDepth()
    {
        // A later screen camera draws over the earlier one's picture: only depth starts afresh.
        Rlgl.DrawRenderBatchActive();
        // A clear obeys the colour mask, so with it off the picture survives and depth is reset.
        // Depth writes must be on for this, which DrawView sees to when it finishes.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void ReadLighting(World world)
    {
        lightColor = Vector3.Zero;
        lightDirection = -Vector3.UnitY;
        List<Light> lights = world.members.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.destroyed || !l.isActiveAndEnabled) continue;
            Vector3 f = l.transform.forward;
            lightDirection = f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : -Vector3.UnitY;
            lightColor = new Vector3(l.color.r, l.color.g, l.color.b) * Math.Max(0f, l.intensity);
            break;
        }
        RenderSettingsState settings = world.renderSettings;
        lightColor *= new Vector3(settings.sunTint.r, settings.sunTint.g, settings.sunTint.b);
        Color a = settings.ambientLight;
        ambient = new Vector3(a.r, a.g, a.b);
        fog = settings.fog;
        fogColor = new Vector3(settings.fogColor.r, settings.fogColor.g, settings.fogColor.b);
        fogStart = settings.fogStartDistance;
        fogEnd = settings.fogEndDistance;
        shadowStrength = Math.Clamp(settings.shadowStrength, 0f, 1f);
        lampGlow = Math.Max(0f, settings.lampGlow);
    }

    /// <summary>
    /// Rebuilt each frame, so changes of depth or enabled state take effect at once. Depths 0, 5, 0
    /// come out as 0, 0, 5, with the third camera after the first.
    /// </summary>
    private void SortCameras(World world)
    {
        order.Clear();
        List<Camera> cameras = world.members.cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.destroyed || !c.isActiveAndEnabled) continue;
            // Insertion keeps cameras of equal depth in creation order.
            int at = order.Count;
            while (at > 0 && order[at - 1].depth > c.depth) at--;
            order.Insert(at, c);
        }
    }

    /// <summary>The white texture's GL id: what a draw without a texture is given.</summary>
    internal uint WhiteTexture => whiteTexture;

    /// <summary>A texture this renderer drew with, by its GL id (an uploaded texture, a render target, a label atlas), for a recorder to read.</summary>
    internal Raylib_cs.Texture2D? TextureById(uint id)
    {
        if (textures.ById(id) is { } t) return t;
        foreach (UI.FontFace f in fonts) if (f.font.Texture.Id == id) return f.font.Texture;
        return null;
    }

    private void DrawView(World world, Camera camera, int width, int height, uint target, int interval)
    {
        if (width <= 0 || height <= 0) return;
        bool moved = overridden == camera && viewOverride is not null;
        CameraView view = moved ? CameraView.From(camera, width / (float)height, viewOverride!.Value) : CameraView.Of(camera, width / (float)height);
        bool orthographic = moved ? viewOverride!.Value.orthographicSize > 0f : camera.orthographic;
        int mask = camera.cullingMask;
        recorder?.Pass(target, Math.Max(1, interval), width, height, camera.backgroundColor, in view, lightDirection, lightColor, ambient,
            fog && !orthographic, fogColor, fogStart, fogEnd);

        // Shadows and lamp-lit ground are for what the player looks at: the screen's perspective views.
        bool screenView = target == 0 && !camera.orthographic;
        glows.Clear();
        glows.level = screenView ? lampGlow : 0f;
        groundShadows.Clear();
        castShadows = screenView && shadowStrength > 0f;
        marking = screenView;
        if (marking) groundMarks.Begin(world.members.meshRenderers.Count, Time.time, Time.deltaTime);
        CollectMeshes(world, in view, mask);
        runCount = 0;
        CollectParticles(world, in view, mask);
        CollectSprites(world, in view, mask);
        CollectText(world, camera, in view, mask, width, height);
        stream.Upload();

        Rlgl.DrawRenderBatchActive();
        // Fog is depth cueing for perspective views; a top-down map camera stays clear.
        bool fogOn = fog && !orthographic;
        Use(shader, in view, fogOn);
        LitShader.SetVertexDefaults();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.ActiveTextureSlot(0);

        // Curved and boxy meshes first, then the flat ones (a ground plane) with the flat variant.
        bool anyFlat = false;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                if (!anyFlat) break;
                Use(flatShader, in view, fogOn);
            }
            for (int i = 0; i < active.Count; i++)
            {
                Batch b = active[i];
                if (b.mesh.flat != (pass == 1))
                {
                    anyFlat |= b.mesh.flat;
                    continue;
                }
                Rlgl.SetCullFace(b.mirrored ? CullFront : CullBack);
                recorder?.Draw(b.mesh.source, b.texture, b.mirrored, true, false, true, b.mesh.flat, stream.Range(b.first, b.count), 0, default);
                Submit(b.mesh, b.texture, b.first, b.count);
                b.count = 0;
            }
        }
        active.Clear();
        if (tiled.Count > 0) DrawTiled(in view, fogOn);
        else if (anyFlat) Use(shader, in view, fogOn);
        if (groundMarks.Count > 0) DrawGroundMarks();
        if (groundShadows.Count > 0) DrawGroundShadows();
        if (glows.RunCount > 0) DrawGlows(fogOn);

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int k = 0; k < seeThroughCount; k++)
        {
            ref SeeThrough s = ref seeThrough[seeThroughOrder[k]];
            Rlgl.SetCullFace(s.mirrored ? CullFront : CullBack);
            recorder?.Draw(s.mesh.source, s.texture, s.mirrored, true, true, false, false, stream.Range(seeThroughFirst + k, 1), 0, default);
            Submit(s.mesh, s.texture, seeThroughFirst + k, 1);
        }
        seeThroughCount = 0;

        if (runCount > 0)
        {
            Rlgl.DisableBackfaceCulling();
            GpuMesh? quad = meshes.Get(quadSource);
            if (quad is not null)
                for (int i = 0; i < runCount; i++)
                {
                    recorder?.Draw(quadSource, runs[i].texture, false, false, true, false, false, stream.Range(runs[i].first, runs[i].count), 0, default);
                    Submit(quad, runs[i].texture, runs[i].first, runs[i].count);
                }
            Rlgl.EnableBackfaceCulling();
        }

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The tiled surfaces, each with its map on texture unit 1; leaves the plain shader bound.</summary>
    private void DrawTiled(in CameraView view, bool fogOn)
    {
        Use(tiledShader, in view, fogOn);
        for (int i = 0; i < tiled.Count; i++)
        {
            ref TiledSurfaces.Surface t = ref tiled[i];
            tiledShader.SetTiles(t.mapWidth, t.mapHeight, t.cells);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(t.map);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetCullFace(t.mirrored ? CullFront : CullBack);
            recorder?.Draw(t.mesh.source, t.texture, t.mirrored, true, false, true, true, stream.Range(tiled.First + i, 1), t.map, new Vector3(t.mapWidth, t.mapHeight, t.cells));
            Submit(t.mesh, t.texture, tiled.First + i, 1);
        }
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        tiled.Clear();
        Use(shader, in view, fogOn);
    }

    /// <summary>Scorches, then tyre strips over them, darkening the ground.</summary>
    private void DrawGroundMarks()
    {
        GpuMesh? quad = meshes.Get(groundQuad);
        if (quad is null) return;
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int scorches = groundMarks.StripFirst - groundMarks.First, strips = groundMarks.Count - scorches;
        if (scorches > 0 && textures.Id(groundMarks.scorch, out _) is var scorch and not 0)
        {
            recorder?.Draw(groundQuad, scorch, false, false, true, false, false, stream.Range(groundMarks.First, scorches), 0, default);
            Submit(quad, scorch, groundMarks.First, scorches);
        }
        if (strips > 0 && textures.Id(groundMarks.strip, out _) is var strip and not 0)
        {
            recorder?.Draw(groundQuad, strip, false, false, true, false, false, stream.Range(groundMarks.StripFirst, strips), 0, default);
            Submit(quad, strip, groundMarks.StripFirst, strips);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    /// <summary>The shadows' patches on the ground, darkening what is under them.</summary>
    private void DrawGroundShadows()
    {
        GpuMesh? quad = meshes.Get(groundQuad);
        uint texture = textures.Id(groundShadows.blob, out _);
        if (quad is null || texture == 0) return;
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        recorder?.Draw(groundQuad, texture, false, false, true, false, false, stream.Range(groundShadows.First, groundShadows.Count), 0, default);
        Submit(quad, texture, groundShadows.First, groundShadows.Count);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    /// <summary>The lamp-lit patches of ground, added onto the picture; fog dims them toward black rather than toward its colour.</summary>
    private void DrawGlows(bool fogOn)
    {
        GpuMesh? quad = meshes.Get(groundQuad);
        if (quad is null) return;
        Rlgl.EnableColorBlend();
        SetBlendMode(Raylib_cs.BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (fogOn) shader.SetFogColor(Vector3.Zero);
        for (int i = 0; i < glows.RunCount; i++)
        {
            GroundGlows.Run run = glows[i];
            recorder?.Draw(groundQuad, run.texture, false, false, true, false, false, stream.Range(run.first, run.count), 0, default, additive: true);
            Submit(quad, run.texture, run.first, run.count);
        }
        if (fogOn) shader.SetFogColor(fogColor);
        SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    /// <summary>raylib's blend switch draws its own pending batch first, which leaves no program bound: ours is bound again, and its texture.</summary>
    private void SetBlendMode(Raylib_cs.BlendMode mode)
    {
        Rlgl.SetBlendMode(mode);
        Rlgl.EnableShader(current.shader.Id);
        boundTexture = uint.MaxValue;
    }

    /// <summary>
    /// Uniforms belong to a program, so each variant is given the full camera state when it is
    /// switched to. Forgetting the bound texture makes the next Submit bind it again and set the
    /// distance-field switch on this shader.
    /// </summary>
    private void Use(LitShader s, in CameraView view, bool fogOn)
    {
        Rlgl.EnableShader(s.shader.Id);
        s.SetFrame(in view.viewProjection, view.position, lightDirection, lightColor, ambient, fogOn, fogColor, fogStart, fogEnd);

        s.SetDistanceField(false);
        current = s;
        boundTexture = uint.MaxValue;
    }

    /// <summary>
    /// Draws count instances from stream position first. Needs Use and stream.Upload beforehand.
    /// </summary>
    private unsafe void Submit(GpuMesh mesh, uint texture, int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(mesh.vao);
        // The vertex array remembers the instance pointers of its previous draw, so they are set
        // again for this range.
        stream.Bind(first);
        if (texture != boundTexture)
        {
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
            current.SetDistanceField(UI.FontLibrary.IsDistanceField(texture));
        }
        // The null index pointer means offset zero in the index buffer that the vertex array
        // holds.
        if (mesh.indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.drawCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.drawCount, count);
        drawCalls++;
        drawnObjects += count;
    }

    private unsafe void CollectMeshes(World world, in CameraView view, int mask)
    {
        List<MeshRenderer> renderers = world.members.meshRenderers;
        if (slots.Length < renderers.Count) Array.Resize(ref slots, Math.Max(renderers.Count, slots.Length * 2));
        // Places past the end hold renderers that left: let them go.
        if (renderers.Count < slotsUsed) Array.Clear(slots, renderers.Count, slotsUsed - renderers.Count);
        slotsUsed = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.enabled || r.destroyed || r.mesh is not { } mesh) continue;
            if (!Shown(r.gameObject, mask)) continue;
            ref Slot slot = ref slots[i];
            Transform tr = r.transform;
            GpuMesh g;
            if (slot.renderer == r && slot.mesh == mesh && slot.changes == tr.changes && slot.meshVersion == mesh.version && slot.gpu is { released: false } kept)
            {
                // Nothing it is drawn from moved or changed: the world matrix, box and upload are the last frame's.
                g = kept;
                g.lastUsedFrame = frame;
            }
            else
            {
                GpuMesh? fresh = meshes.Get(mesh);
                slot.renderer = null;
                if (fresh is null) continue;
                g = fresh;
                slot.changes = tr.changes;
                Matrix4x4 m4 = tr.localToWorldMatrix;
                slot.model = m4;
                slot.center = Vector3.Transform(g.center, m4);
                slot.radius = g.radius * MathF.Sqrt(MathF.Max(
                    new Vector3(m4.M11, m4.M12, m4.M13).LengthSquared(),
                    MathF.Max(new Vector3(m4.M21, m4.M22, m4.M23).LengthSquared(), new Vector3(m4.M31, m4.M32, m4.M33).LengthSquared())));
                slot.mirrored = m4.GetDeterminant() < 0f;
                slot.batch = null;
                slot.renderer = r;
                slot.mesh = mesh;
                slot.meshVersion = mesh.version;
                slot.gpu = g;
            }

            Vector3 center = slot.center;
            // A lamp lights ground the camera may see when the renderer itself is just out of view; a wheel out of it still marks the road.
            if (r.sharedMaterial?.ground is { } touch)
            {
                if (glows.level > 0f && touch.lamps is { } lamps) glows.Add(lamps, slot.model, r.sharedMaterial, in view, textures);
                if (marking && touch.tread > 0f) groundMarks.Wheel(i, r, slot.model, touch.tread, view.position, slot.radius);
                if (marking && touch.scorch > 0f) groundMarks.Blast(i, r, slot.model, touch.scorch);
            }
            if (!view.frustum.Sees(center, slot.radius)) continue;
            ref readonly Matrix4x4 model = ref slot.model;

            Material m = r.sharedMaterial ?? fallbackMaterial;
            Color c = m.color;
            Color e = m.emission;
            uint texture = whiteTexture;
            bool translucentTexture = false;
            if (m.mainTexture is { } t)
            {
                uint id = textures.Id(t, out translucentTexture);
                if (id != 0) texture = id;
            }
            bool mirrored = slot.mirrored;
            uint map = m.tileMap is { } tileMap ? textures.Id(tileMap, out _) : 0;

            InstanceData d;
            d.model = model;
            d.color = new Vector4(c.r, c.g, c.b, c.a);
            d.emission = new Vector4(e.r, e.g, e.b, m.unlit ? 1f : 0f);
            d.uvTransform = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);

            if (map != 0)
            {
                if (castShadows) groundShadows.Ground(in model);
                if (marking) groundMarks.Ground(in model);
                // Lit as a flat surface is: a ground plane.
                ref TiledSurfaces.Surface surface = ref tiled.Add();
                surface.mesh = g;
                surface.texture = texture;
                surface.map = map;
                surface.mapWidth = m.tileMap!.width;
                surface.mapHeight = m.tileMap.height;
                surface.cells = m.tileCells;
                surface.mirrored = mirrored;
                surface.data = d;
                continue;
            }

            if (c.a < 0.999f || translucentTexture)
            {
                if (seeThroughCount == seeThrough.Length)
                {
                    Array.Resize(ref seeThrough, seeThroughCount * 2);
                    Array.Resize(ref seeThroughKeys, seeThroughCount * 2);
                    Array.Resize(ref seeThroughOrder, seeThroughCount * 2);
                }
                ref SeeThrough s = ref seeThrough[seeThroughCount];
                s.mesh = g;
                s.texture = texture;
                s.mirrored = mirrored;
                s.data = d;
                // Farthest first: negative distance sorts ascending into back to front.
                seeThroughKeys[seeThroughCount] = -Vector3.DistanceSquared(center, view.position);
                seeThroughOrder[seeThroughCount] = seeThroughCount;
                seeThroughCount++;
                continue;
            }

            // What glows (a flash, a lamp) casts no shadow.
            if (marking && g.flat) groundMarks.Ground(in model);
            if (castShadows)
            {
                if (g.flat) groundShadows.Ground(in model);
                else if (!m.unlit) groundShadows.Add(mesh, in model);
            }

            Batch? b = slot.batch;
            if (b is null || b.texture != texture)
            {
                if (!batchMap.TryGetValue((mesh, texture, mirrored), out b))
                {
                    b = new Batch { texture = texture, mirrored = mirrored };
                    batchMap[(mesh, texture, mirrored)] = b;
                }
                slot.batch = b;
            }
            b.mesh = g;
            if (b.count == 0) active.Add(b);
            b.count++;
            if (collectedCount == collected.Length)
            {
                Array.Resize(ref collected, collectedCount * 2);
                Array.Resize(ref collectedBatch, collectedCount * 2);
            }
            collected[collectedCount] = d;
            collectedBatch[collectedCount++] = b;
        }

        // Each batch's instances together in the stream, in the order they came: a range for each batch, then every instance
        // into its batch's range. A batch holds no room of its own, so a new one (a mesh seen for the first time) costs little.
        int at = stream.Count;
        for (int i = 0; i < active.Count; i++)
        {
            Batch b = active[i];
            b.first = at;
            b.placed = 0;
            at += b.count;
        }
        Span<InstanceData> placed = stream.AddRange(at - stream.Count);
        int start = active.Count > 0 ? active[0].first : at;
        for (int k = 0; k < collectedCount; k++)
        {
            Batch b = collectedBatch[k];
            placed[b.first - start + b.placed++] = collected[k];
        }
        Array.Clear(collectedBatch, 0, collectedCount);
        collectedCount = 0;
        tiled.Stage(stream);
        glows.Stage(stream);
        if (castShadows) groundShadows.Stage(stream, lightDirection, shadowStrength * SunShare());
        if (marking) groundMarks.Stage(stream);

        Array.Sort(seeThroughKeys, seeThroughOrder, 0, seeThroughCount);
        seeThroughFirst = stream.Count;
        for (int k = 0; k < seeThroughCount; k++) stream.Add() = seeThrough[seeThroughOrder[k]].data;
    }

    /// <summary>How much of a flat ground's light the sun gives (the rest is the sky's): what a shadow takes away.</summary>
    private float SunShare()
    {
        float sun = Luminance(lightColor) * MathF.Max(0f, -lightDirection.Y), sky = Luminance(ambient) * 1.08f;
        return sun + sky > 1e-4f ? sun / (sun + sky) : 0f;
    }

    private static float Luminance(Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

    /// <summary>Whether a drawable's object is shown and on a layer the camera sees.</summary>
    private static bool Shown(GameObject go, int mask) => go.activeInHierarchy && (mask & (1 << go.layer)) != 0;

    /// <summary>Adds a camera-facing quad to the current run, starting a new run when the texture changes.</summary>
    private void AddQuad(uint texture, in CameraView view, Vector3 center, float width, float height, Color color, Vector4 uvTransform)
    {
        // The last test keeps a run contiguous: one starting at 40 with 3 quads is extended only
        // if the next instance lands at 43.
        if (runCount == 0 || runs[runCount - 1].texture != texture || runs[runCount - 1].first + runs[runCount - 1].count != stream.Count)
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runCount * 2);
            runs[runCount++] = new Run { texture = texture, first = stream.Count, count = 0 };
        }
        runs[runCount - 1].count++;
        ref InstanceData d = ref stream.Add();
        // These become the matrix rows, the quad's axes in world space. Taking them from the
        // camera turns the quad to face it; width and height are their lengths.
        Vector3 x = view.right * width, y = view.up * height, z = view.forward;
        d.model = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            center.X, center.Y, center.Z, 1f);
        d.color = new Vector4(color.r, color.g, color.b, color.a);
        // The 1 in w makes the shader skip lighting, so quads show their own colour.
        d.emission = new Vector4(0f, 0f, 0f, 1f);
        d.uvTransform = uvTransform;
    }

    private static readonly Vector4 WholeTexture = new(1f, 1f, 0f, 0f);

    private void CollectParticles(World world, in CameraView view, int mask)
    {
        List<ParticleSystem> systems = world.members.particleSystems;
        uint texture = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (ps.destroyed || ps.particleCount == 0) continue;
            if (!Shown(ps.gameObject, mask)) continue;
            if (texture == 0) texture = textures.Id(shapes.particle, out _);
            if (texture == 0) return;
            ReadOnlySpan<ParticleSystem.Particle> live = ps.Particles;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly ParticleSystem.Particle p = ref live[k];
                AddQuad(texture, in view, p.position, p.size, p.size, ps.ColorAt(in p), WholeTexture);
            }
        }
        if (!marking) return;
        // The dust at sliding wheels, lit as the ground is, more or less.
        uint dust = textures.Id(shapes.particle, out _);
        if (dust == 0) return;
        Vector3 light = Vector3.Min(ambient * 1.08f + lightColor * 0.5f, new Vector3(1.2f));
        for (int k = 0; k < GroundMarks.PuffRoom; k++)
            if (groundMarks.Puff(k, light, out Vector3 at, out float size, out Color c)) AddQuad(dust, in view, at, size, size, c, WholeTexture);
    }

    private void CollectSprites(World world, in CameraView view, int mask)
    {
        List<SpriteRenderer> sprites = world.members.spriteRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if (!s.enabled || s.destroyed || s.sprite is not { } sprite) continue;
            if (!Shown(s.gameObject, mask)) continue;
            // A sprite's own texture takes precedence over its built-in shape; if neither yields
            // an id, the quad is plain white.
            uint id = sprite.texture is { } source ? textures.Id(source, out _) : shapes.Id(sprite.shape, textures);
            uint texture = id != 0 ? id : whiteTexture;
            Transform t = s.transform;
            Vector3 scale = t.lossyScale;
            // Position and the X and Y scale are all that is used of the transform, so rotating a
            // sprite has no effect on its quad.
            AddQuad(texture, in view, t.position, scale.X, scale.Y, s.color, WholeTexture);
        }
    }

    private UI.FontFace Font(float pixels)
    {
        UI.FontFace face = UI.FontLibrary.Face(Math.Clamp(pixels, 8f, 4096f), isBold: true);
        fonts.Add(face);
        return face;
    }

    /// <summary>
    /// The world's labels, facing the camera: set in lines by the one text layout (a line a "\n", no wrapping), at the
    /// size of the atlas they are drawn from, centred on the label's place, shrunk where the label keeps to a share of
    /// the view's width.
    /// </summary>
    private void CollectText(World world, Camera camera, in CameraView view, int mask, int targetWidth, int targetHeight)
    {
        List<TextMesh> labels = world.members.textMeshes;
        for (int i = 0; i < labels.Count; i++)
        {
            TextMesh label = labels[i];
            if (!label.enabled || label.destroyed || string.IsNullOrEmpty(label.text)) continue;
            if (!Shown(label.gameObject, mask)) continue;
            Transform t = label.transform;
            string text = label.text;
            float lineWorld = label.characterSize * MathF.Abs(t.lossyScale.Y);
            Vector3 origin = t.position;
            float depth = Vector3.Dot(origin - view.position, view.forward);
            if (lineWorld <= 0f || depth <= camera.nearClipPlane) continue;
            if (!view.frustum.Sees(origin, lineWorld * text.Length)) continue;
            float pixels = camera.orthographic
                ? lineWorld * targetHeight / (2f * camera.orthographicSize)
                : lineWorld * targetHeight / (2f * depth * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad));
            UI.FontFace f = Font(pixels);
            float size = f.font.BaseSize;
            labelLayout.Set(text, float.PositiveInfinity, float.PositiveInfinity, size, isBold: true, fit: false);
            if (label.maxViewWidth > 0f)
            {
                // The widest line in pixels of the target, against the share of its width allowed.
                float shown = labelLayout.widest * pixels / size, allowed = label.maxViewWidth * targetWidth;
                if (shown > allowed)
                {
                    float k = allowed / shown;
                    lineWorld *= k;
                    pixels *= k;
                    f = Font(pixels);
                    if (f.font.BaseSize != size)
                    {
                        size = f.font.BaseSize;
                        labelLayout.Set(text, float.PositiveInfinity, float.PositiveInfinity, size, isBold: true, fit: false);
                    }
                }
            }
            Raylib_cs.Texture2D atlas = f.font.Texture;
            if (atlas.Id == 0) continue;
            float invW = 1f / atlas.Width, invH = 1f / atlas.Height;
            float unit = lineWorld / size;
            float lineStep = FontMetrics.LineHeight(size);
            float top = labelLayout.blockHeight * 0.5f;
            float pad = f.font.GlyphPadding;
            ReadOnlySpan<TextLayout.Line> lines = labelLayout.Lines;
            for (int line = 0; line < lines.Length; line++)
            {
                float x = -lines[line].width * 0.5f;
                float lineTop = top - line * lineStep;
                int end = lines[line].start + lines[line].length;
                for (int k = lines[line].start; k < end; k++)
                {
                    int g = f.Index(text[k]);
                    Raylib_cs.Rectangle rect = f.Rect(g);
                    if (text[k] != ' ' && rect.Width > 0f && rect.Height > 0f)
                    {
                        Raylib_cs.GlyphInfo glyph = f.Glyph(g);
                        float gx = x + glyph.OffsetX - pad, gy = lineTop - glyph.OffsetY + pad;
                        float w = rect.Width + 2f * pad, h = rect.Height + 2f * pad;
                        Vector3 center = origin + view.right * ((gx + w * 0.5f) * unit) + view.up * ((gy - h * 0.5f) * unit);
                        // Atlas rows run top-down while quad v runs bottom-up.
                        var uv = new Vector4(w * invW, -h * invH, (rect.X - pad) * invW, (rect.Y - pad + h) * invH);
                        AddQuad(atlas.Id, in view, center, w * unit, h * unit, label.color, uv);
                    }
                    x += f.AdvanceAt(text[k], size);
                }
            }
        }
    }

    /// <summary>
    /// The background's own alpha is ignored, so a cleared target starts fully opaque.
    /// </summary>
    private static Raylib_cs.Color Opaque(Color c) => UI.Paint.ToRl(new Color(c.r, c.g, c.b, 1f));

    public void Dispose()
    {
        if (stillTexture.Id != 0) RL.UnloadRenderTexture(stillTexture);
        stream.Dispose();
        shapes.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
        flatShader.Dispose();
        tiledShader.Dispose();
    }
}
