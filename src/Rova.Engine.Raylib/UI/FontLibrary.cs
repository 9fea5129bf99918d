using Raylib_cs;

namespace Rova.Engine.Raylib.UI;

/// <summary>
/// The game's TTF font (DejaVu Sans, regular and bold, shipped inside this assembly). Text up to
/// <see cref="LargestAtlas"/> pixels is drawn from a plain atlas rasterised on first use at every whole
/// size from <see cref="SmallestAtlas"/>, the one at or above the wanted size, so small text stays crisp. Larger text is drawn from one
/// distance-field atlas per weight, made on a worker thread as soon as the window opens, and sharp at
/// any size; until it is ready, large text is scaled up from the largest plain atlas. So the atlases stay
/// few and small whatever sizes the game asks for. Needs an open window; falls back to raylib's built-in font,
/// with one warning, if the font data is missing.
/// </summary>
public static unsafe class FontLibrary
{
    /// <summary>The largest plain atlas; larger text is drawn from the distance field.</summary>
    public const int LargestAtlas = 24;

    /// <summary>
    /// The smallest plain atlas; smaller text is the 7 px one drawn smaller. Below it the rasteriser's rounding
    /// makes most glyph bitmaps taller than the size itself, which raylib warns about glyph by glyph.
    /// </summary>
    public const int SmallestAtlas = 7;

    /// <summary>
    /// The size the distance-field atlases are made at: enough detail for text many times larger. raylib pads
    /// each distance-field glyph by 4 px a side and warns for every glyph taller than the size; from 64 px the
    /// tallest of ours, padding included, fits (at 40 px nineteen of them did not).
    /// </summary>
    public const int DistanceFieldSize = 64;

    // Blank pixels around each distance-field glyph: an outline's farthest reach, in pixels of the atlas.
    private const int FieldPadding = 5;

    private static readonly Dictionary<int, FontFace> regular = new();
    private static readonly Dictionary<int, FontFace> bold = new();
    private static readonly int[] codepoints = BuildCodepoints();
    private static byte[]? regularData, boldData;
    private static bool dataRead;
    private static FontFace? fallbackFace;
    private static DistanceField? regularField, boldField;
    private static Shader distanceShader;

    private static int outlineColourAt = -1, outlineStepAt = -1;

    // An outline is the glyph's coverage moved the outline's width each of eight ways (a diagonal's step per axis in
    // outlineStep.y), each copy at the outline's alpha laid over the others, with the glyph on top.
    private const string DistanceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform vec2 outlineStep;
        out vec4 finalColor;
        // The edge lies at 0.5; a pixel's width of distance either side makes it smooth at any scale.
        float cover(vec2 uv)
        {
            float d = texture(texture0, uv).a - 0.5;
            float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
            return smoothstep(-w, w, d);
        }
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            float fill = c.a * cover(fragTexCoord);
            if (outlineColor.a <= 0.0)
            {
                finalColor = vec4(c.rgb, fill);
                return;
            }
            vec2 x = dFdx(fragTexCoord), y = dFdy(fragTexCoord);
            vec2 a = x * outlineStep.x, b = y * outlineStep.x, p = x * outlineStep.y, q = y * outlineStep.y;
            float oa = outlineColor.a * c.a;
            float keep = (1.0 - oa * cover(fragTexCoord + a)) * (1.0 - oa * cover(fragTexCoord - a))
                * (1.0 - oa * cover(fragTexCoord + b)) * (1.0 - oa * cover(fragTexCoord - b))
                * (1.0 - oa * cover(fragTexCoord + p + q)) * (1.0 - oa * cover(fragTexCoord + p - q))
                * (1.0 - oa * cover(fragTexCoord - p + q)) * (1.0 - oa * cover(fragTexCoord - p - q));
            float under = (1.0 - keep) * (1.0 - fill);
            float alpha = fill + under;
            finalColor = vec4((c.rgb * fill + outlineColor.rgb * under) / max(alpha, 1e-4), alpha);
        }
        """;

    /// <summary>The outline the distance field's shader draws next (none: a clear colour); call with the shader on.</summary>
    internal static void SetOutline(Raylib_cs.Color outline, System.Numerics.Vector2 step)
    {
        Shader shader = DistanceShader;
        var colour = new System.Numerics.Vector4(outline.R, outline.G, outline.B, outline.A) / 255f;
        Raylib_cs.Raylib.SetShaderValue(shader, outlineColourAt, colour, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(shader, outlineStepAt, step, ShaderUniformDataType.Vec2);
    }

    /// <summary>The atlas to draw text of that pixel size with (draw at the wanted size).</summary>
    public static Font Get(float pixelSize, bool isBold = false) => Face(pixelSize, isBold).font;

    /// <summary>How many atlases are loaded (plain and distance-field), for tests and the bench.</summary>
    public static int LoadedAtlases => regular.Values.Count(f => f.owned) + bold.Values.Count(f => f.owned)
        + (regularField?.face is not null ? 1 : 0) + (boldField?.face is not null ? 1 : 0);

    /// <summary>The longest a frame waited on making or uploading one atlas, in milliseconds (for the bench).</summary>
    internal static double slowestAtlasMs;

    /// <summary>Starts making the distance-field atlases, so large text is sharp from the first frame that shows any.</summary>
    public static void Prepare()
    {
        ReadData();
        regularField ??= DistanceField.Start(regularData, codepoints, isBold: false);
        boldField ??= DistanceField.Start(boldData ?? regularData, codepoints, isBold: true);
    }

    /// <summary>Waits until the distance-field atlases are made and uploads them: for tests, which must not depend on when a worker finishes.</summary>
    internal static void WaitForDistanceFields()
    {
        Prepare();
        regularField!.Wait();
        boldField!.Wait();
    }

    /// <summary>Frees every atlas; call before the window closes (a new window loads them again).</summary>
    public static void Unload()
    {
        foreach (FontFace? f in regular.Values.Concat(bold.Values).Append(fallbackFace).Distinct()) f?.UnloadOutlined();
        foreach (FontFace f in regular.Values) if (f.owned) Raylib_cs.Raylib.UnloadFont(f.font);
        foreach (FontFace f in bold.Values) if (f.owned) Raylib_cs.Raylib.UnloadFont(f.font);
        regular.Clear();
        bold.Clear();
        regularField?.Dispose();
        boldField?.Dispose();
        regularField = boldField = null;
        if (distanceShader.Id != 0) Raylib_cs.Raylib.UnloadShader(distanceShader);
        distanceShader = default;
        fallbackFace = null;
    }

    /// <summary>The atlas size used for a wanted pixel size (plain atlases only; larger sizes share the distance field).</summary>
    internal static int AtlasSize(float pixelSize)
    {
        if (!(pixelSize > SmallestAtlas)) return SmallestAtlas;
        return Math.Min(LargestAtlas, (int)MathF.Ceiling(pixelSize - 1e-3f));
    }

    internal static FontFace Face(float pixelSize, bool isBold)
    {
        if (pixelSize > LargestAtlas && DistanceFace(isBold) is { } field) return field;
        int size = AtlasSize(pixelSize);
        Dictionary<int, FontFace> cache = isBold ? bold : regular;
        if (cache.TryGetValue(size, out FontFace? face)) return face;
        face = Load(size, isBold);
        cache[size] = face;
        return face;
    }

    /// <summary>Whether that texture is a distance-field atlas (drawn through <see cref="DistanceShader"/>).</summary>
    internal static bool IsDistanceField(uint textureId) =>
        textureId != 0 && (regularField?.face?.font.Texture.Id == textureId || boldField?.face?.font.Texture.Id == textureId);

    /// <summary>The 2D shader that turns a distance-field atlas into sharp glyphs.</summary>
    internal static Shader DistanceShader
    {
        get
        {
            if (distanceShader.Id == 0)
            {
                distanceShader = Raylib_cs.Raylib.LoadShaderFromMemory((string?)null, DistanceFragment);
                outlineColourAt = Raylib_cs.Raylib.GetShaderLocation(distanceShader, "outlineColor");
                outlineStepAt = Raylib_cs.Raylib.GetShaderLocation(distanceShader, "outlineStep");
            }
            return distanceShader;
        }
    }

    private static FontFace? DistanceFace(bool isBold)
    {
        if (regularField is null) Prepare();
        return (isBold ? boldField : regularField)?.Take();
    }

    private static FontFace Load(int size, bool isBold)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { return Rasterise(size, isBold); }
        finally { slowestAtlasMs = Math.Max(slowestAtlasMs, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds); }
    }

    private static FontFace Rasterise(int size, bool isBold)
    {
        ReadData();
        byte[]? data = isBold ? boldData ?? regularData : regularData;
        if (data is null) return fallbackFace ??= new FontFace(Raylib_cs.Raylib.GetFontDefault(), owned: false);
        Font font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", data, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            HostWarning($"The UI font could not be rasterised at {size} px; using raylib's built-in font");
            return fallbackFace ??= new FontFace(Raylib_cs.Raylib.GetFontDefault(), owned: false);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return new FontFace(font, owned: true, isBold);
    }

    /// <summary>
    /// raylib keeps each glyph's own bitmap beside the atlas (for drawing text into images on the CPU, which
    /// the game never does): as much memory again as the atlas, freed here.
    /// </summary>
    private static void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static void ReadData()
    {
        if (dataRead) return;
        dataRead = true;
        regularData = FontMetrics.Regular.data;
        boldData = FontMetrics.Bold.data;
        if (regularData is null) HostWarning("The UI font DejaVuSans.ttf is missing; text falls back to raylib's built-in font");
    }

    private static void HostWarning(string message)
    {
        if (World.CurrentOrNull is { } world) world.log.WriteHost(LogLevel.Warning, message);
        else Debug.LogWarning(message);
    }


    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, arrows, star, check, infinity.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }

    /// <summary>
    /// One weight's distance-field atlas: its glyphs and atlas image are made on a worker thread (raylib
    /// does that part without the GPU), and the main thread uploads the texture when it first asks after.
    /// </summary>
    private sealed class DistanceField : IDisposable
    {
        private readonly Task<(nint glyphs, nint recs, Raylib_cs.Image atlas)>? work;
        private bool failed;
        public FontFace? face;

        private readonly bool isBold;

        private DistanceField(Task<(nint, nint, Raylib_cs.Image)>? work, bool isBold)
        {
            this.work = work;
            this.isBold = isBold;
        }

        public static DistanceField Start(byte[]? data, int[] codepoints, bool isBold) =>
            new(data is null ? null : Task.Run(() => Make(data, codepoints)), isBold);

        private static (nint glyphs, nint recs, Raylib_cs.Image atlas) Make(byte[] data, int[] codepoints)
        {
            fixed (byte* file = data)
            fixed (int* cps = codepoints)
            {
                GlyphInfo* glyphs = Raylib_cs.Raylib.LoadFontData(file, data.Length, DistanceFieldSize, cps, codepoints.Length, FontType.Sdf);
                if (glyphs is null) return (0, 0, default);
                Rectangle* recs = null;
                // Room around each glyph: an outline reads the field a few pixels beyond the glyph's own rectangle.
                Raylib_cs.Image atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, DistanceFieldSize, FieldPadding, 1);
                return ((nint)glyphs, (nint)recs, atlas);
            }
        }

        public void Wait()
        {
            work?.Wait();
            Take();
        }

        /// <summary>The face once it is ready, else null (never blocks).</summary>
        public FontFace? Take()
        {
            if (face is not null || failed || work is null) return face;
            if (!work.IsCompleted) return null;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            (nint glyphs, nint recs, Raylib_cs.Image atlas) = work.Result;
            if (glyphs == 0 || atlas.Data is null)
            {
                failed = true;
                return null;
            }
            var font = new Font
            {
                BaseSize = DistanceFieldSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = FieldPadding,
                Glyphs = (GlyphInfo*)glyphs,
                Recs = (Rectangle*)recs,
                Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas),
            };
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphImages(font);
            face = new FontFace(font, owned: true, isBold, distanceField: true);
            slowestAtlasMs = Math.Max(slowestAtlasMs, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            return face;
        }

        public void Dispose()
        {
            if (face is not null)
            {
                Raylib_cs.Raylib.UnloadFont(face.font);
                face = null;
                return;
            }
            // Made but never taken: free what the worker made.
            if (work is null) return;
            (nint glyphs, nint recs, Raylib_cs.Image atlas) = work.GetAwaiter().GetResult();
            if (glyphs != 0) Raylib_cs.Raylib.UnloadFontData((GlyphInfo*)glyphs, codepoints.Length);
            if (recs != 0) Raylib_cs.Raylib.MemFree((void*)recs);
            if (atlas.Data is not null) Raylib_cs.Raylib.UnloadImage(atlas);
        }
    }
}
