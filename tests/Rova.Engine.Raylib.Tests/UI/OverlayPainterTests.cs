/*
 * Checks that an IOverlay added to the world is painted above its UI, at the pixel positions it
 * asked for. Picture draws fixed shapes and stores the painter's measurements in fields; the test
 * captures a frame, which runs Draw, and only then reads those fields and the pixels. The expected
 * positions and areas derive from the rectangles in Picture.Draw, so the two must change together.
 */
namespace Rova.Engine.Raylib.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class OverlayPainterTests
{
    /// <summary>Draws a fixed picture and notes the sizes the painter reports.</summary>
    private sealed class Picture : IOverlay
    {
        public Vector2 screen, oneLine, twoLines, longer;
        public int order => 0;
        public void Update(OverlayFrame frame) { }

        public void Draw(IOverlayPainter painter)
        {
            screen = painter.screenSize;
            painter.FillRect(new Rect(10f, 10f, 100f, 60f), new Color(1f, 0f, 0f));
            painter.FillRoundedRect(new Rect(200f, 10f, 100f, 100f), 50f, new Color(0f, 1f, 0f));
            painter.OutlineRect(new Rect(10f, 100f, 120f, 60f), 4f, new Color(0f, 0f, 1f));
            painter.DrawText("Test Ad", new Rect(150f, 120f, 160f, 50f), 28f, Color.white, TextAnchor.MiddleCenter, bold: true);
            oneLine = painter.MeasureText("Test Ad", 28f, bold: true);
            twoLines = painter.MeasureText("Test\nAd", 28f, bold: true);
            longer = painter.MeasureText("Test Ad, longer", 28f, bold: true);
        }
    }

    /// <summary>
    /// Each channel may be off by up to 39 levels, which leaves room for smoothing and rounding;
    /// alpha is ignored.
    /// </summary>
    private static bool Near((byte r, byte g, byte b, byte a) p, int r, int g, int b) =>
        Math.Abs(p.r - r) < 40 && Math.Abs(p.g - g) < 40 && Math.Abs(p.b - b) < 40;

    [WindowFact]
    public void AnOverlayIsDrawnOverTheGamesUiInWindowPixelsFromTheTopLeft()
    {
        using WindowHost host = TestWindow.Open(320, 180);
        TestWindow.AddCamera(new Vector3(0f, 0f, -5f), Vector3.Zero, Color.black);
        // A grey canvas over the whole screen: the overlay must land on top of it.
        GameObject canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var cover = (RectTransform)GameObject.CreateUI("Cover", canvas.transform).transform;
        cover.anchorMin = Vector2.Zero;
        cover.anchorMax = Vector2.One;
        cover.sizeDelta = Vector2.Zero;
        cover.gameObject.AddComponent<Image>().color = new Color(0.5f, 0.5f, 0.5f);
        var picture = new Picture();
        host.world.AddOverlay(picture);

        Frame shot = host.Capture();
        Assert.Equal(new Vector2(320f, 180f), picture.screen);

        var red = shot.Find(p => Near(p, 255, 0, 0));
        // The red rectangle is 100 by 60, 6000 pixels, and its centre is (10 + 50, 10 + 30).
        Assert.InRange(red.count, 5600, 6400);
        Assert.Equal((60f, 40f), (MathF.Round(red.x), MathF.Round(red.y)));

        // The rounded square with the largest radius is a disc: its corners stay grey.
        var green = shot.Find(p => Near(p, 0, 255, 0));
        // A disc of radius 50 covers about 7854 pixels, where the full square would cover 10000.
        Assert.InRange(green.count, 7000, 8400);
        Assert.True(Near(shot[202, 12], 128, 128, 128));
        Assert.True(Near(shot[250, 60], 0, 255, 0));

        // The outline is drawn inside the edge, and the middle is left alone.
        Assert.True(Near(shot[11, 130], 0, 0, 255));
        // The outline spans x 10 to 130 and is 4 thick, so 128 is inside its right edge, 134
        // beyond it and 70 in the hollow.
        Assert.True(Near(shot[128, 130], 0, 0, 255));
        Assert.False(Near(shot[134, 130], 0, 0, 255));
        Assert.True(Near(shot[70, 130], 128, 128, 128));

        var white = shot.Find(p => p.r > 220 && p.g > 220 && p.b > 220);
        Assert.True(white.count > 100, $"{white.count} text pixels");
        // The text box is centred on (230, 145); the ranges allow 30 pixels sideways and 15 up or
        // down.
        Assert.InRange(white.x, 200f, 260f);
        Assert.InRange(white.y, 130f, 160f);

        Assert.True(picture.oneLine.X > 60f && picture.oneLine.Y >= 28f, $"{picture.oneLine}");
        Assert.True(picture.longer.X > picture.oneLine.X);
        // Two lines are nearly twice as tall, yet narrower, as the width is that of the wider
        // line.
        Assert.True(picture.twoLines.Y > picture.oneLine.Y * 1.8f && picture.twoLines.X < picture.oneLine.X);

        host.world.RemoveOverlay(picture);
        Assert.Equal(0, host.Capture().Find(p => Near(p, 255, 0, 0)).count);
    }
}
