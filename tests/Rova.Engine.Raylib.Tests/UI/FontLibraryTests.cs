using Rova.Engine.Raylib.UI;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class FontLibraryTests(UiWindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Text zooming through every size (a READY label flying at the camera) makes no more atlases than
    /// the small sizes' plain ones and one distance field per weight; large sizes all share the field.
    /// </summary>
    [Fact]
    public void EverySizeFromOneToFourHundredPixelsSharesAFewAtlases()
    {
        if (window.Missing(output)) return;
        FontLibrary.WaitForDistanceFields();
        var faces = new HashSet<FontFace>(ReferenceEqualityComparer.Instance);
        foreach (bool bold in new[] { false, true })
            for (float size = 1f; size <= 400f; size += 0.25f) faces.Add(FontLibrary.Face(size, bold));

        int ladder = Enumerable.Range(1, FontLibrary.LargestAtlas).Select(s => FontLibrary.AtlasSize(s)).Distinct().Count();
        Assert.True(faces.Count <= 2 * (ladder + 1), $"{faces.Count} faces for a ladder of {ladder}");
        Assert.InRange(FontLibrary.LoadedAtlases, 2, 2 * (ladder + 1));

        foreach (bool bold in new[] { false, true })
        {
            FontFace large = FontLibrary.Face(FontLibrary.LargestAtlas + 0.5f, bold);
            Assert.True(large.distanceField);
            Assert.Same(large, FontLibrary.Face(400f, bold));
            Assert.False(FontLibrary.Face(FontLibrary.LargestAtlas, bold).distanceField);
            // Large text measures in proportion to its size, and about as the largest plain atlas scaled up.
            float at100 = large.Measure("READY, GO! 12 840", 100f);
            Assert.Equal(at100 * 3f, large.Measure("READY, GO! 12 840", 300f), 0.01f);
            float plain = FontLibrary.Face(FontLibrary.LargestAtlas, bold).Measure("READY, GO! 12 840", FontLibrary.LargestAtlas);
            Assert.InRange(at100, plain * 100f / FontLibrary.LargestAtlas * 0.97f, plain * 100f / FontLibrary.LargestAtlas * 1.03f);
        }
    }

    /// <summary>
    /// Making every atlas again, plain ones at every size a zooming label meets and both distance fields, leaves
    /// nothing in raylib's log: a glyph taller than its atlas's size is a warning per glyph, and hundreds of them
    /// at each launch would bury the real ones.
    /// </summary>
    [Fact]
    public void MakingEveryAtlasLogsNoWarning()
    {
        if (window.Missing(output)) return;
        NativeLog.Install();
        FontLibrary.Unload();
        NativeLog.Discard();
        FontLibrary.WaitForDistanceFields();
        foreach (bool bold in new[] { false, true })
            for (float size = 0.5f; size <= FontLibrary.LargestAtlas + 1; size += 0.5f) FontLibrary.Face(size, bold);
        string? logged = NativeLog.LastLine();
        Assert.True(logged is null, $"raylib logged: {logged}");
    }

    /// <summary>
    /// A 200 px label is drawn from the distance field: solid inside, with edges about a pixel wide, where a
    /// 48 px atlas scaled four times would blur each edge over several pixels.
    /// </summary>
    [Fact]
    public void LargeTextHasSharpEdges()
    {
        if (window.Missing(output)) return;
        FontLibrary.WaitForDistanceFields();
        using var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 });
        Transform c = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
        UiGallery.Label(c, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 400), "IH", 200, bold: true);
        host.Step();
        UiCapture shot = UiCapture.Render(host.world, 1280, 720, new RlColor(0, 0, 0, 255), Path.Combine(Path.GetTempPath(), "rova-ui", "large-text.png"));

        int solid = 0, blurred = 0, widestBlur = 0;
        // Rows through the stems only (above and below the H's bar), where every edge is a vertical one.
        foreach (int y in new[] { 310, 318, 326, 380, 390, 400 })
        {
            int run = 0;
            for (int x = 0; x < 1280; x++)
            {
                byte v = shot.At(x, y).R;
                if (v > 240) solid++;
                if (v is > 24 and < 232) { run++; blurred++; }
                else
                {
                    widestBlur = Math.Max(widestBlur, run);
                    run = 0;
                }
            }
        }
        Assert.True(solid > 400, $"the label drew {solid} solid pixels");
        Assert.True(widestBlur <= 2, $"an edge blurs over {widestBlur} pixels");
        Assert.True(blurred < solid / 8, $"{blurred} blurred pixels against {solid} solid");
    }

    /// <summary>
    /// An outline drawn with the text, from a plain atlas (baked in) and from the distance field alike, looks as the eight
    /// copies of the text at the outline's colour with the text on top that it replaces: the two pictures, on a light ground
    /// where the outline shows, differ by no more than a rounding step but at a few edge pixels.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(22)]
    [InlineData(30)]
    [InlineData(48)]
    public void AnOutlineDrawnWithTheTextLooksAsItsCopies(int size)
    {
        if (window.Missing(output)) return;
        FontLibrary.WaitForDistanceFields();
        var ink = new Color(0f, 0f, 0f, 0.6f);
        UiCapture once, copies;
        using (var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 }))
        {
            Transform c = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
            UiGallery.Label(c, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 180), "Wg 42!", size, bold: true).outlineColor = ink;
            host.Step();
            once = UiCapture.Render(host.world, 1280, 720, new RlColor(200, 200, 200, 255), Path.Combine(Path.GetTempPath(), "rova-ui", $"outline-{size}.png"));
        }
        using (var host = new HeadlessHost(new WorldOptions { width = 1280, height = 720 }))
        {
            Transform c = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
            int d = OutlinedAtlas.Width(size);
            for (int k = 0; k < 8; k++)
            {
                var o = new Vector2(MathF.Round(MathF.Cos(k * MathF.PI / 4f) * d), MathF.Round(MathF.Sin(k * MathF.PI / 4f) * d));
                UiGallery.Label(c, "Copy" + k, new Vector2(0.5f, 0.5f), o, new Vector2(600, 180), "Wg 42!", size, bold: true).color = ink;
            }
            UiGallery.Label(c, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 180), "Wg 42!", size, bold: true);
            host.Step();
            copies = UiCapture.Render(host.world, 1280, 720, new RlColor(200, 200, 200, 255), Path.Combine(Path.GetTempPath(), "rova-ui", $"outline-copies-{size}.png"));
        }
        int dark = 0, off = 0, worst = 0;
        for (int i = 0; i < once.pixels.Length; i++)
        {
            if (copies.pixels[i].R < 60) dark++;
            int diff = Math.Abs(once.pixels[i].R - copies.pixels[i].R);
            worst = Math.Max(worst, diff);
            if (diff > 48) off++;
        }
        Assert.True(dark > size * 5, $"the copies drew {dark} dark pixels");
        Assert.True(off <= dark / 50, $"{off} pixels differ by more than 48 (the worst by {worst}), of {dark} dark ones");
    }
}

