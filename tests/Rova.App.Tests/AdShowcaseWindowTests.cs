namespace Rova.App.Tests;

/// <summary>
/// The ad service's test scene in a real window: its creatives drawn over the game at the moments
/// the schedule puts them up (the consent form, the banners, an interstitial, a rewarded video and
/// its warning), and the game held behind the full-screen ones.
/// </summary>
public sealed class AdShowcaseWindowTests
{
    private static readonly (string name, double at)[] Shots =
    [
        ("consent", 1.5), ("banners", 3.2), ("adaptive", 5.0), ("interstitial", 6.2), ("rewarded", 10.3), ("warning", 11.2),
    ];

    [WindowFact]
    public void TheShowcaseDrawsEachCreativeOverTheGameAndHoldsTheGameBehindTheFullScreenOnes()
    {
        using var dir = new TempDir();
        var args = new List<string> { "--ads-showcase", "--seconds", "11.5", "--prefs", ":memory:", "--verbose" };
        foreach ((string name, double at) in Shots) args.AddRange(["--screenshot", $"{dir.File(name + ".png")}@{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}"]);
        string[]? xvfb = Display.XvfbRun();
        var r = AppProcess.Run(args, TimeSpan.FromSeconds(120), wrapper: xvfb);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.DoesNotContain(" E ", r.stdout);
        // The game stood still behind the interstitial and the rewarded video: it resumed at the time it paused.
        // The consent form is a dialog inside the game: it holds the game without pausing the application.
        string[] pauses = r.stdout.Split('\n').Where(l => l.Contains("showcase: the game ", StringComparison.Ordinal)).ToArray();
        Assert.True(pauses.Length >= 3, r.stdout);
        Assert.True(r.stdout.IndexOf(pauses[0], StringComparison.Ordinal) > r.stdout.IndexOf("showcase: an interstitial", StringComparison.Ordinal), r.stdout);
        for (int i = 0; i + 1 < pauses.Length; i += 2)
            Assert.Equal(pauses[i][(pauses[i].IndexOf(" at ", StringComparison.Ordinal))..], pauses[i + 1][(pauses[i + 1].IndexOf(" at ", StringComparison.Ordinal))..]);

        var images = Shots.ToDictionary(s => s.name, s => PngImage.Load(dir.File(s.name + ".png")));
        foreach ((string name, PngImage png) in images) Assert.False(png.IsUniform(), $"{name} is one flat colour");

        // The forms are paper-white dialogs in the middle; the full-screen ads carry the yellow test mark at the top left.
        Assert.True(Near(Pixel(images["consent"], 0.5, 0.75), (250, 250, 252)), "no consent dialog in the middle");
        Assert.True(Near(Pixel(images["warning"], 0.5, 0.5), (250, 250, 252)), "no warning dialog in the middle");
        foreach (string ad in new[] { "interstitial", "rewarded" })
            Assert.True(Near(Pixel(images[ad], 20.0 / 1280, 30.0 / 720), (255, 214, 64)), $"no Test Ad mark on the {ad}");
        // The standard banner sits at the top centre, the adaptive one spans the top from edge to edge.
        Assert.False(Near(Pixel(images["banners"], 0.5, 0.02), Pixel(images["banners"], 0.1, 0.02)));
        Assert.True(Near(Pixel(images["adaptive"], 0.5, 86.0 / 720), Pixel(images["adaptive"], 0.98, 86.0 / 720)));
    }

    private static (int r, int g, int b) Pixel(PngImage png, double fx, double fy)
    {
        int x = Math.Clamp((int)(fx * png.width), 0, png.width - 1), y = Math.Clamp((int)(fy * png.height), 0, png.height - 1);
        int i = (y * png.width + x) * png.channels;
        return (png.pixels[i], png.pixels[i + 1], png.pixels[i + 2]);
    }

    private static bool Near((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Abs(a.r - b.r) <= 6 && Math.Abs(a.g - b.g) <= 6 && Math.Abs(a.b - b.b) <= 6;
}
