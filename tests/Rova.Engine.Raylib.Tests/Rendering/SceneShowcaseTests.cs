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
        for (int y = f.height / 3; y < f.height * 2 / 3; y += 4)
            for (int x = f.width * 3 / 4; x < f.width * 9 / 10; x += 4)
            {
                var p = f[x, y];
                if (p.r > 90 && Math.Abs(p.r - p.g) < 12 && Math.Abs(p.g - p.b) < 16) faces.Add(p.r / 12);
            }
        Assert.True(faces.Count >= 3, $"the white box shows {faces.Count} brightness bands");
    }
}
