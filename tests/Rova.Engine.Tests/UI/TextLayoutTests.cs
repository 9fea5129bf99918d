namespace Rova.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    [Fact]
    public void TheFontsWidthsComeFromItsFileGrowWithTheSizeAndAnUnknownCharacterSetsAsAQuestionMark()
    {
        FontMetrics regular = FontMetrics.Regular, bold = FontMetrics.Bold;
        Assert.NotNull(regular.data);
        float w = regular.Width("Rova Chase", 20f);
        Assert.InRange(w, 80f, 140f);
        Assert.Equal(2f * w, regular.Width("Rova Chase", 40f), 3);
        Assert.True(bold.Width("Rova Chase", 20f) > w);
        Assert.True(regular.Width("W", 20f) > 2f * regular.Width("i", 20f));
        Assert.Equal(0f, regular.Width("\n", 20f));
        Assert.Equal(regular.Width("?", 20f), regular.Width("\uE123", 20f));
        // Arrows are in the font, and not as wide as a question mark.
        Assert.NotEqual(regular.Width("?", 20f), regular.Width("←", 20f));
    }

    // Text, box, size, best fit: how many lines, at what size, and whether they fit.
    public static TheoryData<string, float, float, float, bool, int, float, bool> Cases => new()
    {
        { "OK", 400f, 200f, 40f, true, 1, 40f, true },
        { "A\nB\nC", 400f, 400f, 30f, true, 3, 30f, true },
        // Words wrap at the box's width; without best fit the lines run out of a short box.
        { "Watch a short video to double the coins of this run!", 220f, 70f, 40f, false, 5, 40f, false },
        // With it the size shrinks until they fit (on whole pixels up to 32).
        { "Watch a short video to double the coins of this run!", 220f, 70f, 40f, true, 3, 22f, true },
        // Never below half the size, though that still overflows.
        { "Unbreakableword", 60f, 200f, 40f, true, 1, 21f, false },
        // Small sizes stay on whole pixels.
        { "Loading…", 50f, 30f, 28f, true, 1, 14f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WordsWrapAtTheBoxAndBestFitShrinksThemDownToHalfTheSize(string text, float width, float height, float size, bool fit, int lines, float pixelSize, bool fits)
    {
        var layout = new TextLayout();
        layout.Set(text, width, height, size, isBold: true, fit);
        Assert.Equal(lines, layout.Lines.Length);
        Assert.Equal(pixelSize, layout.pixelSize, 2);
        Assert.Equal(fits, layout.Fits);
        foreach (TextLayout.Line line in layout.Lines)
        {
            ReadOnlySpan<char> words = text.AsSpan(line.start, line.length);
            Assert.Equal(FontMetrics.Bold.Width(words, layout.pixelSize), line.width, 3);
            Assert.False(words.EndsWith(" "), "a line keeps the blanks at its end");
        }
    }

    [Fact]
    public void EachLineStartsWhereTheAlignmentPutsItInTheBox()
    {
        var layout = new TextLayout();
        layout.Set("Two\nlines", 400f, 200f, 20f, isBold: false, fit: false);
        var box = new Rect(100f, 50f, 400f, 200f);
        float lineHeight = FontMetrics.LineHeight(20f), block = lineHeight + 20f;
        float first = layout.Lines[0].width, second = layout.Lines[1].width;
        (TextAnchor anchor, float x, float y)[] cases =
        [
            (TextAnchor.UpperLeft, 100f, 50f),
            (TextAnchor.MiddleCenter, 100f + (400f - first) / 2f, 50f + (200f - block) / 2f),
            (TextAnchor.LowerRight, 500f - first, 250f - block),
        ];
        foreach ((TextAnchor anchor, float x, float y) in cases)
        {
            Assert.Equal(new Vector2(MathF.Round(x), MathF.Round(y)), layout.LineAt(0, box, anchor));
            Assert.Equal(MathF.Round(y + lineHeight), layout.LineAt(1, box, anchor).Y);
        }
        Assert.Equal(MathF.Round(500f - second), layout.LineAt(1, box, TextAnchor.MiddleRight).X);
    }
    [Fact]
    public void ALineThatFitsItsBoxStaysOneLineWhenWrappedAtThatWidth()
    {
        // A box a quarter pixel narrower than the line: fitting counts it as fitting, so breaking must not split it.
        const string text = "Dinner from what you have";
        float width = FontMetrics.Regular.Width(text, 18f) - 0.25f;
        var fitted = new TextLayout();
        fitted.Set(text, width, 40f, 18f, isBold: false, fit: true, wrapWords: false);
        Assert.True(fitted.Fits);
        Assert.Equal(18f, fitted.pixelSize, 2);
        var wrapped = new TextLayout();
        wrapped.Set(text, width, 40f, fitted.pixelSize, isBold: false, fit: false);
        Assert.Equal(1, wrapped.Lines.Length);
    }
}
