using System.Globalization;
using System.Text.Json;

namespace Rova.App.Tests.Records;

/// <summary>
/// Today's challenge card on the menu in a real window, wide and upright: the best the window paints on it ("NOT PLAYED
/// YET" on a first launch) is covered by whatever opens over the menu as the rest of the menu is (the calendar a first
/// launch opens, the settings, a pop-up, the privacy form, a rewarded video), and shows again on the menu alone.
/// </summary>
[Slow]
public sealed class ChallengeCardWindowTests
{
    private const string Best = "MenuCanvas/Challenge/Best";

    // Each picture, and whether the label shows in it.
    private static readonly (string name, bool shown)[] Shots =
        [("calendar", false), ("settings", false), ("privacy", false), ("popup", false), ("video", false), ("menu", true)];

    private const string Script =
        "1 consent accept\n4.5 screenshot calendar.png\n4.5 dump state.json\n5 click DailyReward/Base/page/panel/Card/Close\n" +
        "5.5 click MenuCanvas/Settings\n6.5 screenshot settings.png\n6.7 click SettingsCanvas/Panel/Privacy\n7.7 screenshot privacy.png\n" +
        "8 consent accept\n8.3 click SettingsCanvas/Panel/Back\n8.6 call PopUpPage ShowPopUp insufficientCoins\n9.6 screenshot popup.png\n" +
        "10 click PopUpCanvas/Panel/Frame/NotEnoughCoins/Close\n10.5 click MenuCanvas/WatchVideo\n12 screenshot video.png\n12.2 ad skip\n" +
        "13.5 screenshot menu.png\n14 quit\n";

    [WindowFact]
    public void TheChallengesBestIsCoveredByWhatOpensOverTheMenuAndShowsOnTheMenuAlone()
    {
        (int width, int height)[] shapes = [(1280, 720), (720, 1280)];
        var dirs = shapes.Select(_ => new TempDir()).ToArray();
        try
        {
            Parallel.For(0, shapes.Length, i =>
            {
                File.WriteAllText(dirs[i].File("s.txt"), Script);
                var r = AppProcess.Run(["--width", shapes[i].width.ToString(CultureInfo.InvariantCulture), "--height", shapes[i].height.ToString(CultureInfo.InvariantCulture),
                    "--prefs", "prefs.db", "--script", "s.txt", "--seconds", "30"], TimeSpan.FromSeconds(120), Display.XvfbRun(shapes[i].width, shapes[i].height), p => p.WorkingDirectory = dirs[i].path);
                Assert.True(r.exitCode == 0, r.stderr);
            });
            for (int i = 0; i < shapes.Length; i++)
            {
                Rect label = ScreenRect(dirs[i].File("state.json"), Best);
                foreach ((string name, bool shown) in Shots)
                {
                    PngImage png = PngImage.Load(dirs[i].File(name + ".png"));
                    Assert.Equal(shapes[i], (png.width, png.height));
                    int inked = Inked(png, label);
                    string where = $"{name} at {shapes[i].width}×{shapes[i].height}: {inked} pixels of the label's colour";
                    if (shown) Assert.True(inked >= 50, where);
                    else Assert.True(inked <= 5, where);
                }
            }
        }
        finally
        {
            foreach (TempDir d in dirs) d.Dispose();
        }
    }

    private static Rect ScreenRect(string dump, string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement node = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);
        JsonElement r = node.GetProperty("screenRect");
        return new Rect(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
    }

    /// <summary>The pixels in the rectangle of the label's own colour, as the window paints "NOT PLAYED YET" on the menu.</summary>
    private static int Inked(PngImage png, Rect rect)
    {
        int n = 0;
        for (int y = (int)rect.y; y < (int)rect.yMax && y < png.height; y++)
        {
            for (int x = (int)rect.x; x < (int)rect.xMax && x < png.width; x++)
            {
                int i = (y * png.width + x) * png.channels;
                if (Math.Abs(png.pixels[i] - 191) <= 12 && Math.Abs(png.pixels[i + 1] - 204) <= 12 && Math.Abs(png.pixels[i + 2] - 230) <= 12) n++;
            }
        }
        return n;
    }
}
