/*
 * Checks the two ways of filling a Text label, the text property and SetText, which share one
 * content and one change counter. Whichever was used last decides what both text and characters
 * read back.
 */
namespace Rova.Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void ALabelSetFromCharactersReadsAsTheSameTextAndCountsOnlyRealChanges()
    {
        using var host = new HeadlessHost();
        Text label = GameObject.CreateUI("Label").AddComponent<Text>();
        label.text = "10";
        // Read after the first assignment, so the checks below count only what follows it.
        int changes = label.changes;

        label.SetText("10");
        Assert.Equal(changes, label.changes);

        label.SetText("9.983334");
        Assert.Equal(changes + 1, label.changes);
        Assert.Equal("9.983334", label.characters.ToString());
        Assert.Equal("9.983334", label.text);
        // Two reads give the same string object, so the string is not built anew on each read.
        Assert.Same(label.text, label.text);

        label.SetText("9.5");
        label.text = "done";
        Assert.Equal("done", label.characters.ToString());
        // Three changes since the baseline: "9.983334", "9.5" and "done".
        Assert.Equal(changes + 3, label.changes);
    }

    [Fact]
    public void ACopyShowsWhatItsSourceShowsCharactersIncluded()
    {
        using var host = new HeadlessHost();
        Text label = GameObject.CreateUI("Label").AddComponent<Text>();
        label.SetText("7.25");

        Text copy = Object.Instantiate(label.gameObject).GetComponent<Text>()!;
        // Changing the source after the copy shows that the two do not share a character buffer.
        label.SetText("7");

        Assert.Equal("7.25", copy.text);
        Assert.Equal("7", label.text);
    }

    [Fact]
    public void ShortCharactersCostNothingAndLongOnesStillReadWhole()
    {
        using var host = new HeadlessHost();
        Text label = GameObject.CreateUI("Label").AddComponent<Text>();
        // 32 characters still fit the label's own room; 40 and 70 do not. The strings are made
        // before the measurement so that their allocation is not counted.
        string full = new('9', 32), longer = new('8', 40), longest = new('4', 70);

        long before = GC.GetAllocatedBytesForCurrentThread();
        label.SetText("12345");
        label.SetText(full);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(full, label.characters.ToString());

        // Past the label's own room, and back, and past again: every reading is what was set last.
        foreach (string shown in new[] { longer, "7", longest, "", "3.5" })
        {
            label.SetText(shown);
            Assert.Equal(shown, label.characters.ToString());
        }
        Assert.Equal("3.5", label.text);
        Text copy = Object.Instantiate(label.gameObject).GetComponent<Text>()!;
        label.SetText(longer);
        Assert.Equal("3.5", copy.text);
        Assert.Equal(longer, label.text);
    }
}
