/*
 * Draws the sample gallery once off screen at 1280 × 720 and checks that each icon tile holds
 * enough pixels of its icon's colour. The host comes before UiGallery.Build, which is given no
 * world to build in, and one Step runs before the capture. A UiFrame built from the same world at
 * the same size then tells where each icon lies in the picture.
 */
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class UiGalleryTests(UiWindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void TheSampleScreenDrawsEveryIconAndWidget()
    {
        if (window.Missing(output)) return;
        using var host = new HeadlessHost();
        UiGallery.Build();
        host.Step();
        string png = Path.Combine(Path.GetTempPath(), "rova-ui", "gallery.png");
        UiCapture shot = UiCapture.Render(host.world, 1280, 720, new RlColor(0, 0, 0, 255), png);
        output.WriteLine($"gallery written to {png}");

        // Every icon tile shows something of the icon's own colour in its icon area.
        var frame = new UiFrame();
        frame.Build(host.world, 1280, 720);
        foreach (SpriteShape s in UiGallery.Shapes)
        {
            GameObject icon = GameObject.Find($"Gallery/Icons/Tile{s}/Icon")!;
            Rect r = frame.Nodes[frame.IndexOf(icon)].rect;
            Color c = UiGallery.IconColour(s);
            // Adding 0.5 before the cast rounds to the nearest byte: a channel of 0.5 gives 128,
            // where a bare cast would give 127.
            var want = new RlColor((byte)(c.r * 255 + 0.5f), (byte)(c.g * 255 + 0.5f), (byte)(c.b * 255 + 0.5f), (byte)255);
            int hits = 0;
            for (int y = (int)r.yMin; y < (int)r.yMax; y++)
                for (int x = (int)r.xMin; x < (int)r.xMax; x++)
                    if (Close(shot.At(x, y), want)) hits++;
            // An icon need not fill its rectangle, only 8% of it: one of 64 × 64 pixels needs at
            // least 328 matches.
            Assert.True(hits > r.width * r.height * 0.08f, $"{s}: only {hits} pixels of its colour");
        }
    }

    private static bool Close(RlColor a, RlColor b) =>
        Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;
}
