/*
 * Checks that the UI keeps its layout at several window sizes, and that drawing an unchanging
 * screen allocates no managed memory. The first test draws four corner panels and a centred label,
 * reads the pixels back through UiCapture and compares them with positions worked out from the
 * canvas scale. The second draws the whole UiGallery screen repeatedly with one renderer and
 * counts allocated bytes. Both return early, checking nothing, when the shared window is missing.
 */
using Rova.Engine.Raylib.UI;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class UiScalingTests(UiWindowFixture window, ITestOutputHelper output)
{
    private static readonly RlColor Background = new(0, 0, 0, 255);

    // A 120 × 80 panel 16 px in from each corner, and a white label centred on the screen.
    private static readonly (string name, Vector2 anchor, Color colour)[] Corners =
    [
        ("BottomLeft", new(0, 0), Color.red),
        ("BottomRight", new(1, 0), Color.green),
        ("TopLeft", new(0, 1), Color.blue),
        ("TopRight", new(1, 1), new Color(1, 1, 0)),
    ];

    private static void Build()
    {
        Transform c = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
        foreach (var (name, anchor, colour) in Corners)
        {
            // The offset points inwards from the anchored corner: +16 from a left or bottom edge,
            // -16 from a right or top one.
            var offset = new Vector2(anchor.X == 0 ? 16 : -16, anchor.Y == 0 ? 16 : -16);
            UiGallery.Node(c, name, anchor, offset, new Vector2(120, 80)).gameObject.AddComponent<Image>().color = colour;
        }
        UiGallery.Label(c, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100), "CENTRE", 60, bold: true);
    }

    /// <summary>
    /// Converts to the bytes read back from the capture. The casts truncate, which is exact for
    /// channels of 0 or 1; alpha is fixed at 255 because the capture is made opaque.
    /// </summary>
    private static RlColor Rl(Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void CornerPanelsSitInTheWindowCornersAndTheLabelIsCentredAndScaled(int w, int h)
    {
        if (window.Missing(output)) return;
        using var host = new HeadlessHost(new WorldOptions { width = w, height = h });
        Build();
        host.Step();
        UiCapture shot = UiCapture.Render(host.world, w, h, Background, Path.Combine(Path.GetTempPath(), "rova-ui", $"scaling-{w}x{h}.png"));
        // The smaller ratio wins, so the 1280 × 720 layout fits both ways: 800 × 600 gives
        // min(0.625, 0.833) = 0.625, and the portrait window gives 0.5625.
        float s = MathF.Min(w / 1280f, h / 720f);

        foreach (var (name, anchor, colour) in Corners)
        {
            // Expected screen rectangle, measured from the corner the panel is anchored to.
            float left = anchor.X == 0 ? 16 * s : w - 136 * s;
            // Pixel rows count down from the top while anchors count up, so anchor 1 is the top
            // edge. The 96 is the margin of 16 plus the height of 80. At 800 × 600 the top right
            // panel spans 715 to 790 across and 10 to 60 down.
            float top = anchor.Y == 1 ? 16 * s : h - 96 * s;
            float right = left + 120 * s, bottom = top + 80 * s;
            RlColor want = Rl(colour);
            // The probes stay two pixels clear of each edge, since scaled edges can fall between
            // pixels: at 720 wide the left panels end at 76.5.
            foreach (var (x, y) in new[] { (left + 2, top + 2), (right - 3, top + 2), (left + 2, bottom - 3), (right - 3, bottom - 3), ((left + right) / 2, (top + bottom) / 2) })
                Assert.Equal(want, shot.At((int)x, (int)y));
            // Just outside, on the window side and the inner side, is background.
            foreach (var (x, y) in new[] { (left - 3, top + 10), (left + 10, top - 3), (right + 2, top + 10), (left + 10, bottom + 2) })
                Assert.Equal(Background, shot.At((int)x, (int)y));
        }

        // The label's lit pixels are centred on the screen and scale with the canvas.
        int minX = w, maxX = -1, minY = h, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                RlColor p = shot.At(x, y);
                // Needs all three channels bright, which leaves out the panels, yellow included as
                // it has no blue, and the faint pixels at letter edges.
                if (p.R < 200 || p.G < 200 || p.B < 200) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // With no lit pixel the bounds keep their starting values, maxX at -1 and minX at w, so
        // this fails before the measurements below mislead.
        Assert.True(maxX > minX, "the label drew nothing");
        float size = 60 * s;
        Assert.InRange((minX + maxX) / 2f, w / 2f - 3, w / 2f + 3);
        Assert.InRange((minY + maxY) / 2f, h / 2f - 0.06f * size, h / 2f + 0.06f * size);
        // DejaVu Sans Bold capitals are about 0.63 of the font's pixel size tall.
        Assert.InRange(maxY - minY + 1, 0.55f * size, 0.7f * size);
        float width = FontMetrics.Bold.Width("CENTRE", size);
        // The lower bound is looser because blank space beside the outer letters and dim edge
        // pixels are not counted as lit.
        Assert.InRange(maxX - minX + 1, width * 0.85f, width * 1.02f);
    }

    [Fact]
    public void DrawingASteadyScreenAllocatesNothing()
    {
        if (window.Missing(output)) return;
        using var host = new HeadlessHost();
        UiGallery.Build();
        host.Step();
        // One renderer serves all frames and is made before counting starts. UiCapture.Render
        // would not do here, as it makes a new renderer and pixel array on each call.
        var renderer = new UiRenderer();
        var textures = new UiCapture.NoTextures();
        var target = Raylib_cs.Raylib.LoadRenderTexture(1280, 720);
        try
        {
            long allocated = 0;
            for (int frame = 0; frame < 4; frame++)
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.world.ui.Build(host.world, 1280, 720);
                renderer.Draw(host.world, 1280, 720, textures);
                // The first two frames are left out as warm-up, when caches and buffers may still
                // be filled; the last two must add up to exactly zero. The counter covers managed
                // memory on this thread only.
                if (frame >= 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib_cs.Raylib.EndTextureMode();
            }
            Assert.Equal(0, allocated);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }
}
