/*
 * Opens a real window, builds a scene, then asserts on both the pixels read back and the PNG
 * written. In each test RequestScreenshot comes before Capture, because Capture runs the frame
 * after which the file is expected to exist. The checks are loose, counting colours, brightness
 * bands or bright pixels, so they catch missing drawing rather than small changes of look.
 */
namespace Rova.Engine.Raylib.Tests.Rendering;

/// <summary>Draws a small street scene with every kind of drawable and saves it, for a person to look at.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneShowcaseTests
{
    [WindowFact]
    public void StreetSceneDrawsEveryKindOfDrawable()
    {
        using WindowHost host = TestWindow.Open(1280, 720);
        Showcase.Build();
        // The smoke emits over time, so frames have to pass before it has particles to show.
        for (int i = 0; i < 30; i++) host.RunFrame();
        string dir = Path.Combine(Path.GetTempPath(), "rova-render-showcase");
        string path = Path.Combine(dir, "street.png");
        host.RequestScreenshot(path);
        Frame f = host.Capture();
        Assert.True(File.Exists(path), "the screenshot was not written");
        Assert.True(f.DistinctColours() > 200, "the scene looks flat");
        Assert.Contains(host.world.log.Entries, e => e.message.Contains(path, StringComparison.Ordinal));
    }

    [WindowFact]
    public void TurnedBoxesShowThreeDifferentlyLitFaces()
    {
        using WindowHost host = TestWindow.Open(1280, 720);
        Showcase.BuildLighting();
        string path = Path.Combine(Path.GetTempPath(), "rova-render-showcase", "lighting.png");
        host.RequestScreenshot(path);
        Frame f = host.Capture();
        Assert.True(File.Exists(path), "the screenshot was not written");
        // The white box (rightmost) shows its top and two sides; each should have its own brightness.
        var faces = new SortedSet<int>();
        // In a 1280 by 720 frame this samples every fourth pixel with x from 960 to 1148 and y
        // from 240 to 476, 2880 in all.
        for (int y = f.height / 3; y < f.height * 2 / 3; y += 4)
            for (int x = f.width * 3 / 4; x < f.width * 9 / 10; x += 4)
            {
                var p = f[x, y];
                // Keeps bright, nearly grey pixels and sorts them into bands 12 levels wide: red
                // 200 gives 16 and red 210 gives 17. The set drops repeats, so its size is the
                // number of distinct bands.
                if (p.r > 90 && Math.Abs(p.r - p.g) < 12 && Math.Abs(p.g - p.b) < 16) faces.Add(p.r / 12);
            }
        Assert.True(faces.Count >= 3, $"the white box shows {faces.Count} brightness bands");
    }

    [WindowFact]
    public void SpriteShapesAndTheOverlayDraw()
    {
        using WindowHost host = TestWindow.Open(960, 540);
        TestWindow.AddCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, new Color(0.15f, 0.17f, 0.2f));
        SpriteShape[] shapes = Enum.GetValues<SpriteShape>();
        for (int i = 0; i < shapes.Length; i++)
        {
            var go = new GameObject(shapes[i].ToString());
            // Seven to a row: item 0 is at (-7.5, 3.6), item 6 at x 7.5, and item 7 starts the
            // next row at y 1.2, since i / 7 is integer division.
            go.transform.position = new Vector3(-7.5f + i % 7 * 2.5f, 3.6f - i / 7 * 2.4f, 0f);
            go.transform.localScale = new Vector3(2f, 2f, 1f);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.sprite = Sprite.Shape(shapes[i]);
            // Without the cast the division would truncate to 0 for every shape.
            r.color = Color.Lerp(new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.7f, 1f), i / (float)shapes.Length);
            var label = new GameObject(shapes[i] + "Label");
            label.transform.position = go.transform.position + new Vector3(0f, -1.2f, 0f);
            TextMesh t = label.AddComponent<TextMesh>();
            t.text = shapes[i].ToString();
            t.characterSize = 0.3f;
        }
        host.Backend.overlay.visible = true;
        for (int i = 0; i < 40; i++) host.RunFrame();
        string path = Path.Combine(Path.GetTempPath(), "rova-render-showcase", "sprites.png");
        host.RequestScreenshot(path);
        Frame f = host.Capture();
        Assert.True(File.Exists(path), "the screenshot was not written");
        // The overlay's dark box and white text sit in the top-left corner.
        var (text, _, _) = f.Find(p => p.r > 230 && p.g > 230 && p.b > 230);
        Assert.True(text > 50, "the overlay text is missing");
    }
}
