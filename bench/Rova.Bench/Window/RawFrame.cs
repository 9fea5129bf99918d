using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rova.Bench.Render;
using Rova.Engine.Raylib.UI;
using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Rova.Bench.Window;

/// <summary>
/// The raw side of the window figures, in a process of its own that touches nothing of the engine: it
/// reads what one frame of the game drew and draws it again and again with plain raylib at its best,
/// one DrawMeshInstanced per draw of the game (a mesh, texture and GL state), each instance's colour and glow in its
/// matrix (<see cref="RawShader.Pack"/>), with the same shader maths (the flat variant
/// where the game used it) and the same GL states, the minimap pass into its texture as often as the game draws it; then the same 2D
/// pieces the game's UI and overlays issued, in their order, each with the plain raylib call a straightforward program would make
/// (DrawRectangleRec, DrawRectangleRounded, DrawRing, DrawTriangleFan, DrawTexturePro, DrawTextEx with the game's TTF loaded by
/// LoadFontEx at each size it shows). It times the frame twice: the 3D pieces with the minimap alone (as it was before the HUD
/// was replayed, kept so that figure can be compared), then everything.
/// </summary>
internal static unsafe class RawFrame
{
    public const string ChildFlag = "--window-raw";

    /// <summary>
    /// The capture stores a shape as one byte that is cast straight to this enum, so the order of
    /// the names is part of the file format.
    /// </summary>
    private enum Shape : byte { Rect, RoundRect, RoundRectLines, RectLines, Ellipse, Ring, Triangle, Fan, Line, Texture, Text, Clip, EndClip }

    private sealed class Piece
    {
        public Shape shape;
        public RlColor color;
        public int texture, pass;
        public byte[] text = [];
        public bool bold;
        public RlColor outline;
        public float[] n = [];
        /// <summary>
        /// Index into the array LoadFonts returns, set there for Text pieces only; it is -1 until
        /// then.
        /// </summary>
        public int font = -1;
    }

    private sealed class Group
    {
        public int mesh, texture;
        public bool cullFront, cull, blend, depthWrite, flat;
        public int tileMap = -1;
        public Vector3 tiles;
        public bool additive;
        public Vector4 uv;
        public Matrix4x4[] transforms = [];
    }

    /// <summary>
    /// One camera's view with its light, fog and draws. It is a class, so the target assigned in
    /// RunChild's loop stays with the pass held in the list.
    /// </summary>
    private sealed class Pass
    {
        public bool toTexture;
        /// <summary>
        /// Counted in frames and used for texture passes only; see the test in Frame.
        /// </summary>
        public int interval;
        public int width, height;
        public RlColor clear;
        public Matrix4x4 viewProjection;
        public Vector3 camera, lightDirection, lightColor, ambient, fogColor;
        public bool fog;
        public float fogStart, fogEnd;
        public readonly List<Group> groups = new();
        /// <summary>
        /// Loaded only when toTexture is set; Draw2D reads its colour texture through a piece's
        /// pass index.
        /// </summary>
        public RenderTexture2D target;
    }

    /// <summary>One frame as the game drew it: its passes and its 2D pieces.</summary>
    private sealed class Drawn
    {
        public readonly List<Pass> passes = new();
        public Piece[] pieces = [];
    }

    /// <summary>
    /// Frames written down, loaded: each frame's passes and 2D pieces, the meshes and textures they share, and the fonts their
    /// text needs. Played in turn, one a frame, round and round: a texture pass is drawn as often as the game draws it, into
    /// one render target for each pass's place.
    /// </summary>
    private sealed class Replay
    {
        private readonly Drawn[] drawn;
        private readonly Mesh[] meshes;
        private readonly Texture2D[] textures;
        private readonly List<RenderTexture2D> targets = new();
        private Font[] fonts = [];
        private int frame;
        private string? shot;

        public Replay(string path)
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadString() != FrameRecorder.Magic) throw new InvalidDataException("not a frame capture");
            drawn = new Drawn[r.ReadInt32()];
            if (drawn.Length == 0) throw new InvalidDataException("no frame was written down");
            for (int f = 0; f < drawn.Length; f++)
            {
                var d = new Drawn();
                int passCount = r.ReadInt32();
                for (int p = 0; p < passCount; p++) d.passes.Add(ReadPass(r));
                d.pieces = new Piece[r.ReadInt32()];
                for (int i = 0; i < d.pieces.Length; i++) d.pieces[i] = ReadPiece(r);
                drawn[f] = d;
            }
            meshes = new Mesh[r.ReadInt32()];
            for (int m = 0; m < meshes.Length; m++) meshes[m] = ReadMesh(r);
            textures = new Texture2D[r.ReadInt32()];
            for (int t = 0; t < textures.Length; t++) textures[t] = ReadTexture(r);
            foreach (Drawn d in drawn)
            {
                for (int p = 0; p < d.passes.Count; p++)
                {
                    Pass pass = d.passes[p];
                    if (!pass.toTexture) continue;
                    while (targets.Count <= p) targets.Add(default);
                    if (targets[p].Id == 0) targets[p] = Raylib.LoadRenderTexture(pass.width, pass.height);
                    pass.target = targets[p];
                }
            }
        }

        public void LoadFonts() => fonts = RawFrame.LoadFonts(drawn.SelectMany(d => d.pieces).ToArray());

        /// <summary>A picture of the first frame written down, as the game took its picture of it.</summary>
        public void Shoot(Shaders s, string path)
        {
            frame = 0;
            shot = path;
            Frame(s, hud: true);
        }

        public void Frame(Shaders s, bool hud)
        {
            Raylib.BeginDrawing();
            Drawn d = drawn[frame % drawn.Length];
            frame++;
            foreach (Pass p in d.passes)
            {
                // A texture pass is drawn as often as the game draws it.
                if (!p.toTexture || (frame > 1 && frame % p.interval != 0)) continue;
                Raylib.BeginTextureMode(p.target);
                Raylib.ClearBackground(p.clear);
                DrawPass(p, meshes, textures, s);
                Raylib.EndTextureMode();
            }
            bool cleared = false;
            foreach (Pass p in d.passes)
            {
                if (p.toTexture) continue;
                if (!cleared) Raylib.ClearBackground(p.clear);
                cleared = true;
                DrawPass(p, meshes, textures, s);
            }
            Draw2D(d.pieces, hud, d.passes, textures, fonts);
            if (shot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
                shot = null;
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>The two variants of the raw shader, each with a material for DrawMeshInstanced.</summary>
    private sealed class Shaders : IDisposable
    {
        public readonly RawShader plain = new(vertexUnlit: true), flat = new(vertexUnlit: true, flat: true), tiled = new(vertexUnlit: true, flat: true, tiled: true);
        public readonly Material plainMaterial = Raylib.LoadMaterialDefault(), flatMaterial = Raylib.LoadMaterialDefault(), tiledMaterial = Raylib.LoadMaterialDefault();

        public Shaders()
        {
            plainMaterial.Shader = plain.shader;
            flatMaterial.Shader = flat.shader;
            tiledMaterial.Shader = tiled.shader;
        }

        public void Dispose()
        {
            plain.Dispose();
            flat.Dispose();
            tiled.Dispose();
        }
    }

    /// <summary>
    /// Args: the frame the game drew with its crowd, the frame it drew with a few police cars, and optionally where to save a
    /// picture of the first. Prints the crowd frame's figures (see <see cref="FrameTiming.Line"/>), the same for its 3D pieces alone,
    /// then the main thread's CPU a frame of the few cars' frame.
    /// </summary>
    public static int RunChild(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(1280, 720, "raw");
        try
        {
            using var shaders = new Shaders();
            var crowd = new Replay(args[1]);

            // The 3D pieces alone first, before any font is loaded, so the memory they need is read on its own; then the ways
            // in turns, blocks of frames at a time, so none gains from coming later (a warmer machine, a settled driver).
            var bare = new FrameTiming();
            var full = new FrameTiming();
            var few = new FrameTiming();
            for (int i = 0; i < 60; i++) crowd.Frame(shaders, hud: false);
            bare.Run(FrameTiming.Block * 2, () => crowd.Frame(shaders, hud: false));
            double bareRss = PeakRss.Megabytes();
            crowd.LoadFonts();
            for (int i = 0; i < 60; i++) crowd.Frame(shaders, hud: true);
            full.Run(FrameTiming.Block, () => crowd.Frame(shaders, hud: true));
            // All the crowd's frame needs is in memory by now; the second frame's copies come after the reading.
            double fullRss = PeakRss.Megabytes();
            var fewCars = new Replay(args[2]);
            fewCars.LoadFonts();
            for (int i = 0; i < 60; i++) fewCars.Frame(shaders, hud: true);
            while (full.count < WindowGame.Frames)
            {
                few.Run(FrameTiming.Block, () => fewCars.Frame(shaders, hud: true));
                full.Run(FrameTiming.Block, () => crowd.Frame(shaders, hud: true));
                if (bare.count < WindowGame.Frames) bare.Run(FrameTiming.Block, () => crowd.Frame(shaders, hud: false));
            }
            if (args.Length > 3)
            {
                crowd.Shoot(shaders, args[3]);
            }
            Console.WriteLine(full.Line(fullRss) + " " + bare.Line(bareRss) + " " + few.ThreadMs.ToString(CultureInfo.InvariantCulture));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The UI's pieces in the game's order; without the HUD only the minimap's texture, as this program drew before
    /// it replayed the HUD.
    /// </summary>
    private static void Draw2D(Piece[] pieces, bool hud, List<Pass> passes, Texture2D[] textures, Font[] fonts)
    {
        // Our fans and triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
        foreach (Piece p in pieces)
        {
            if (!hud && !(p.shape == Shape.Texture && p.pass >= 0)) continue;
            float[] n = p.n;
            RlColor c = p.color;
            switch (p.shape)
            {
                case Shape.Rect: Raylib.DrawRectangleRec(new Rectangle(n[0], n[1], n[2], n[3]), c); break;
                case Shape.RoundRect: Raylib.DrawRectangleRounded(new Rectangle(n[0], n[1], n[2], n[3]), n[4], (int)n[5], c); break;
                case Shape.RoundRectLines: Raylib.DrawRectangleRoundedLinesEx(new Rectangle(n[0], n[1], n[2], n[3]), n[4], (int)n[5], n[6], c); break;
                case Shape.RectLines: Raylib.DrawRectangleLinesEx(new Rectangle(n[0], n[1], n[2], n[3]), n[4], c); break;
                case Shape.Ellipse:
                    // A circle with as many segments as the game drew (DrawCircleV always takes 36); raylib's ellipse takes no count.
                    if (n[2] == n[3]) Raylib.DrawCircleSector(new Vector2(n[0], n[1]), n[2], 0f, 360f, (int)n[4], c);
                    else Raylib.DrawEllipse((int)MathF.Round(n[0]), (int)MathF.Round(n[1]), n[2], n[3], c);
                    break;
                case Shape.Ring: Raylib.DrawRing(new Vector2(n[0], n[1]), n[2], n[3], n[4], n[5], (int)n[6], c); break;
                case Shape.Triangle: Raylib.DrawTriangle(new Vector2(n[0], n[1]), new Vector2(n[2], n[3]), new Vector2(n[4], n[5]), c); break;
                case Shape.Fan:
                    fixed (float* points = n) Raylib.DrawTriangleFan((Vector2*)points, n.Length / 2, c);
                    break;
                case Shape.Line: Raylib.DrawLineEx(new Vector2(n[0], n[1]), new Vector2(n[2], n[3]), n[4], c); break;
                case Shape.Texture:
                    Texture2D t = p.pass >= 0 ? passes[p.pass].target.Texture : p.texture >= 0 ? textures[p.texture] : White();
                    Raylib.DrawTexturePro(t, new Rectangle(n[0], n[1], n[2], n[3]), new Rectangle(n[4], n[5], n[6], n[7]), Vector2.Zero, 0f, c);
                    break;
                case Shape.Text:
                    fixed (byte* text = p.text) Raylib.DrawTextEx(fonts[p.font], (sbyte*)text, new Vector2(n[0], n[1]), n[2], 0f, c);
                    break;
                case Shape.Clip: Raylib.BeginScissorMode((int)n[0], (int)n[1], (int)n[2], (int)n[3]); break;
                case Shape.EndClip: Raylib.EndScissorMode(); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The game's TTF as a plain program loads it: LoadFontEx once for each weight and whole size the text is drawn at, with
    /// the characters the text uses, and drawn at the exact size; outlined text from that atlas baked with its outline, as
    /// the game bakes its own, so an outlined label is drawn once here too.
    /// </summary>
    private static Font[] LoadFonts(Piece[] pieces)
    {
        var codepoints = new SortedSet<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        var sizes = new List<(bool bold, int size, RlColor outline)>();
        foreach (Piece p in pieces)
        {
            if (p.shape != Shape.Text) continue;
            foreach (Rune rune in Encoding.UTF8.GetString(p.text, 0, p.text.Length - 1).EnumerateRunes()) codepoints.Add(rune.Value);
            (bool, int, RlColor) key = (p.bold, (int)MathF.Ceiling(p.n[2]), p.outline.A == 0 ? default : p.outline);
            p.font = sizes.IndexOf(key);
            if (p.font < 0) { p.font = sizes.Count; sizes.Add(key); }
        }
        int[] wanted = codepoints.ToArray();
        var plain = new Dictionary<(bool, int), Font>();
        var fonts = new Font[sizes.Count];
        for (int i = 0; i < fonts.Length; i++)
        {
            (bool bold, int size, RlColor outline) = sizes[i];
            if (!plain.TryGetValue((bold, size), out Font font))
            {
                string file = Path.Combine(AppContext.BaseDirectory, "fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
                if (!File.Exists(file)) throw new FileNotFoundException("the raw program's font is missing", file);
                font = Raylib.LoadFontEx(file, size, wanted, wanted.Length);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                plain[(bold, size)] = font;
            }
            fonts[i] = outline.A == 0 ? font : OutlinedAtlas.Of(font, outline, OutlinedAtlas.Width(size));
        }
        return fonts;
    }

    private static Piece ReadPiece(BinaryReader r)
    {
        var p = new Piece { shape = (Shape)r.ReadByte(), color = new RlColor(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte()) };
        p.texture = r.ReadInt32();
        p.pass = r.ReadInt32();
        p.text = Encoding.UTF8.GetBytes(r.ReadString() + "\0");
        p.bold = r.ReadBoolean();
        p.outline = new RlColor(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        p.n = new float[r.ReadInt32()];
        for (int i = 0; i < p.n.Length; i++) p.n[i] = r.ReadSingle();
        return p;
    }

    /// <summary>
    /// A handle to raylib's built-in white texture, not a new one, so there is nothing to unload.
    /// </summary>
    private static Texture2D White() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void DrawPass(Pass p, Mesh[] meshes, Texture2D[] textures, Shaders s)
    {
        RawShader plainShader = s.plain, flatShader = s.flat;
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(p.viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        plainShader.Light(p.lightDirection, p.lightColor, p.ambient);
        plainShader.Fog(p.camera, p.fogColor, p.fogStart, p.fog ? p.fogEnd : 0f);
        flatShader.Light(p.lightDirection, p.lightColor, p.ambient);
        flatShader.Fog(p.camera, p.fogColor, p.fogStart, p.fog ? p.fogEnd : 0f);
        s.tiled.Light(p.lightDirection, p.lightColor, p.ambient);
        s.tiled.Fog(p.camera, p.fogColor, p.fogStart, p.fog ? p.fogEnd : 0f);
        Rlgl.EnableDepthTest();
        foreach (Group g in p.groups)
        {
            bool tiled = g.tileMap >= 0;
            Material material = tiled ? s.tiledMaterial : g.flat ? s.flatMaterial : s.plainMaterial;
            RawShader shader = tiled ? s.tiled : g.flat ? flatShader : plainShader;
            if (tiled)
            {
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = textures[g.tileMap];
                shader.Tiles(g.tiles);
            }
            Rlgl.SetCullFace(g.cullFront ? 0 : 1);
            if (g.cull) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            if (g.blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            if (g.depthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = g.texture >= 0 ? textures[g.texture] : White();
            shader.Surface(g.uv);
            if (g.additive)
            {
                Rlgl.SetBlendMode(BlendMode.Additive);
                if (p.fog) shader.FogColor(Vector3.Zero);
            }
            fixed (Matrix4x4* t = g.transforms) Raylib.DrawMeshInstanced(meshes[g.mesh], material, t, g.transforms.Length);
            if (g.additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                if (p.fog) shader.FogColor(p.fogColor);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static Pass ReadPass(BinaryReader r)
    {
        var p = new Pass { toTexture = r.ReadBoolean(), interval = r.ReadInt32(), width = r.ReadInt32(), height = r.ReadInt32() };
        Vector4 c = ReadVector4(r);
        p.clear = new RlColor((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)255);
        p.viewProjection = MemoryMarshal.Read<Matrix4x4>(r.ReadBytes(64));
        p.camera = ReadVector3(r); p.lightDirection = ReadVector3(r); p.lightColor = ReadVector3(r); p.ambient = ReadVector3(r);
        p.fog = r.ReadBoolean(); p.fogColor = ReadVector3(r); p.fogStart = r.ReadSingle(); p.fogEnd = r.ReadSingle();
        int draws = r.ReadInt32();
        for (int d = 0; d < draws; d++)
        {
            int mesh = r.ReadInt32(), texture = r.ReadInt32();
            bool cullFront = r.ReadBoolean(), cull = r.ReadBoolean(), blend = r.ReadBoolean(), depthWrite = r.ReadBoolean(), flat = r.ReadBoolean();
            int tileMap = r.ReadInt32();
            Vector3 tiles = tileMap >= 0 ? ReadVector3(r) : default;
            bool additive = r.ReadBoolean();
            int n = r.ReadInt32();
            // Model (64 bytes), colour, emission and uv transform (16 each), as the game's instance data lays them out. A draw's
            // instances of every colour and glow are one call; only a texture transform, which is the shader's, splits one.
            var groups = new Dictionary<Vector4, List<Matrix4x4>>();
            var order = new List<Vector4>();
            for (int i = 0; i < n; i++)
            {
                Matrix4x4 model = MemoryMarshal.Read<Matrix4x4>(r.ReadBytes(64));
                Vector4 color = ReadVector4(r), emission = ReadVector4(r), uv = ReadVector4(r);
                if (!groups.TryGetValue(uv, out List<Matrix4x4>? list))
                {
                    groups[uv] = list = new List<Matrix4x4>();
                    order.Add(uv);
                }
                list.Add(RawShader.Pack(Matrix4x4.Transpose(model), color, emission));
            }
            foreach (Vector4 uv in order)
            {
                p.groups.Add(new Group
                {
                    mesh = mesh, texture = texture, cullFront = cullFront, cull = cull, blend = blend, depthWrite = depthWrite, flat = flat,
                    tileMap = tileMap, tiles = tiles, additive = additive, uv = uv, transforms = groups[uv].ToArray(),
                });
            }
        }
        return p;
    }

    /// <summary>
    /// The attributes lie in the file one whole array after another, not interleaved by vertex, so
    /// these loops cannot be merged or reordered.
    /// </summary>
    private static Mesh ReadMesh(BinaryReader r)
    {
        int n = r.ReadInt32();
        // The Alloc calls take their sizes from VertexCount, and AllocIndices from TriangleCount,
        // so each count must be set before its buffers are allocated.
        var mesh = new Mesh { VertexCount = n };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        for (int i = 0; i < n * 3; i++) mesh.Vertices[i] = r.ReadSingle();
        for (int i = 0; i < n * 3; i++) mesh.Normals[i] = r.ReadSingle();
        for (int i = 0; i < n * 2; i++) mesh.TexCoords[i] = r.ReadSingle();
        for (int i = 0; i < n * 4; i++) mesh.Colors[i] = Byte(r.ReadSingle());
        for (int i = 0; i < n; i++)
        {
            // The file has a single float for each vertex here, while raylib's second uv channel
            // is two wide, so it goes into x and y is filled with zero.
            mesh.TexCoords2[i * 2] = r.ReadSingle();
            mesh.TexCoords2[i * 2 + 1] = 0f;
        }
        int indices = r.ReadInt32();
        mesh.TriangleCount = indices / 3;
        mesh.AllocIndices();
        // raylib's mesh indices are 16 bits wide, though the capture stores 32, so they must stay
        // within 0 to 65535. A box's 36 indices give 12 triangles.
        for (int i = 0; i < indices; i++) mesh.Indices[i] = (ushort)r.ReadInt32();
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D ReadTexture(BinaryReader r)
    {
        int w = r.ReadInt32(), h = r.ReadInt32();
        // A zero size has no pixels after it in the file. The white texture takes its place in the
        // array so that later texture indexes still match.
        if (w == 0 || h == 0) return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        byte[] pixels = r.ReadBytes(w * h * 4);
        // The pixels are managed memory, pinned only while raylib uploads them. That is also why
        // the Image is not passed to UnloadImage, which would free memory raylib did not allocate.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            // Passed by address because raylib writes the new mipmap count back into the struct;
            // trilinear filtering needs those levels to blend between.
            Raylib.GenTextureMipmaps(&t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            return t;
        }
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so 0.5 gives 128, 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
