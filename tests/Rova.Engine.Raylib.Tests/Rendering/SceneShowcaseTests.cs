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
}
