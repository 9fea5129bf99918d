using Raylib_cs;

namespace Rova.Engine.Raylib.UI;

/// <summary>
/// The game's TTF font (DejaVu Sans, regular and bold, shipped inside this assembly), rasterised
/// on first use at a ladder of pixel sizes: every whole size up to 32 px, then steps of a tenth.
/// Text is drawn from the nearest atlas at or above the wanted size, so it is only ever scaled
/// down a little and stays crisp at any window size. Needs an open window; falls back to
/// raylib's built-in font, with one warning, if the font data is missing.
/// </summary>
public static class FontLibrary
{
    private const int LargestAtlas = 200;
    private static readonly Dictionary<int, FontFace> regular = new();
    private static readonly Dictionary<int, FontFace> bold = new();
    private static readonly int[] codepoints = BuildCodepoints();
    private static byte[]? regularData, boldData;
    private static bool dataRead;
    private static FontFace? fallbackFace;

    /// <summary>The atlas to draw text of that pixel size with (draw at the wanted size; the atlas's base size is at least it).</summary>
    public static Font Get(float pixelSize, bool isBold = false) => Face(pixelSize, isBold).font;

    /// <summary>Width in pixels of one line of text at that pixel size.</summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, bool isBold = false) =>
        Face(pixelSize, isBold).Measure(text, pixelSize);

    /// <summary>Distance between baselines of consecutive lines at that pixel size.</summary>
    public static float LineHeight(float pixelSize) => pixelSize * 1.08f;

    /// <summary>Frees every atlas; call before the window closes (a new window loads them again).</summary>
    public static void Unload()
    {
        foreach (FontFace f in regular.Values) if (f.owned) Raylib_cs.Raylib.UnloadFont(f.font);
        foreach (FontFace f in bold.Values) if (f.owned) Raylib_cs.Raylib.UnloadFont(f.font);
        regular.Clear();
        bold.Clear();
        fallbackFace = null;
    }

    /// <summary>The atlas size used for a wanted pixel size.</summary>
    internal static int AtlasSize(float pixelSize)
    {
        if (!(pixelSize > 1f)) return 1;
        if (pixelSize <= 32f) return (int)MathF.Ceiling(pixelSize - 1e-3f);
        int steps = (int)MathF.Ceiling(MathF.Log(pixelSize / 32f) / MathF.Log(1.1f) - 1e-4f);
        return Math.Min(LargestAtlas, (int)MathF.Ceiling(32f * MathF.Pow(1.1f, steps) - 1e-3f));
    }

    internal static FontFace Face(float pixelSize, bool isBold)
    {
        int size = AtlasSize(pixelSize);
        Dictionary<int, FontFace> cache = isBold ? bold : regular;
        if (cache.TryGetValue(size, out FontFace? face)) return face;
        face = Load(size, isBold);
        cache[size] = face;
        return face;
    }

    private static FontFace Load(int size, bool isBold)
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
        return new FontFace(font, owned: true);
    }

    private static void ReadData()
    {
        if (dataRead) return;
        dataRead = true;
        regularData = ReadResource("Rova.Fonts.DejaVuSans.ttf");
        boldData = ReadResource("Rova.Fonts.DejaVuSans-Bold.ttf");
        if (regularData is null) HostWarning("The UI font DejaVuSans.ttf is missing; text falls back to raylib's built-in font");
    }

    private static void HostWarning(string message)
    {
        if (World.CurrentOrNull is { } world) world.log.WriteHost(LogLevel.Warning, message);
        else Debug.LogWarning(message);
    }

    private static byte[]? ReadResource(string name)
    {
        using Stream? s = typeof(FontLibrary).Assembly.GetManifestResourceStream(name);
        if (s is null) return null;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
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
}
