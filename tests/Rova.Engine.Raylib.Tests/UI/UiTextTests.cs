using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Rova.Engine.Raylib.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class UiTextTests(UiWindowFixture window, ITestOutputHelper output)
{
    private static readonly RlColor Background = new(0, 0, 0, 255);

    /// <summary>The bounding box of the text's lit pixels, in screen pixels.</summary>
    private static Rect Lit(UiCapture shot)
    {
        int minX = shot.width, maxX = -1, minY = shot.height, maxY = -1;
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++)
            {
                if (shot.At(x, y).G < 128) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return maxX < 0 ? default : Rect.MinMax(minX, minY, maxX + 1, maxY + 1);
    }

    // Text, font size, box size, best fit; whether the lit pixels stay inside the box; the least
    // and most height of the lit pixels as a fraction of the font size.
    public static TheoryData<string, int, int, int, bool, bool, float, float> Cases => new()
    {
        // A long sentence wraps and shrinks into a small box ...
        { "Watch a short video to double the coins of this run!", 40, 220, 70, true, true, 0.7f, 1.75f },
        // ... and without best fit its wrapped lines run out of the box.
        { "Watch a short video to double the coins of this run!", 40, 220, 70, false, false, 3f, 6f },
        // A word that fits keeps its size: capitals are about 0.63 of the size tall.
        { "OK", 40, 400, 200, true, true, 0.55f, 0.7f },
        // Best fit never goes below half the size, even when that still overflows.
        { "Unbreakableword", 40, 60, 200, true, false, 0.25f, 0.4f },
        // Line breaks in the text start new lines.
        { "A\nB\nC", 30, 400, 400, true, true, 2.6f, 3.0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TextWrapsAndBestFitShrinksItIntoItsBoxDownToHalfSize(string text, int fontSize, int boxW, int boxH, bool bestFit, bool inside, float minHeight, float maxHeight)
    {
        if (window.Missing(output)) return;
        using var host = new HeadlessHost();
        Transform c = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
        Text t = UiGallery.Label(c, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(boxW, boxH), text, fontSize, bold: true);
        t.bestFit = bestFit;
        host.Step();
        UiCapture shot = UiCapture.Render(host.world, 1280, 720, Background);
        Rect box = UiLayout.ScreenRect(t.rectTransform, 1280, 720);
        Rect lit = Lit(shot);
        bool within = lit.xMin >= box.xMin - 1 && lit.xMax <= box.xMax + 1 && lit.yMin >= box.yMin - 1 && lit.yMax <= box.yMax + 1;
        Assert.True(within == inside, $"lit {lit} against box {box}");
        Assert.InRange(lit.height / fontSize, minHeight, maxHeight);
    }

    [Fact]
    public void ALabelSetFromCharactersIsDrawnAsFromAStringAndRedrawnWhenTheyChange()
    {
        if (window.Missing(output)) return;
        using var host = new HeadlessHost();
        Transform c = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
        Text t = UiGallery.Label(c, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100), "9.5", 40, bold: true);
        host.Step();
        Rect fromString = Lit(UiCapture.Render(host.world, 1280, 720, Background));

        t.text = "";
        host.Step();
        t.SetText("9.5");
        host.Step();
        Assert.Equal(fromString, Lit(UiCapture.Render(host.world, 1280, 720, Background)));

        t.SetText("9.533334");
        host.Step();
        Rect longer = Lit(UiCapture.Render(host.world, 1280, 720, Background));
        Assert.True(longer.width > fromString.width * 2f, $"{longer} against {fromString}");
    }
}
