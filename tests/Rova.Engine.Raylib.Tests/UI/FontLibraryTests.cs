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
}
