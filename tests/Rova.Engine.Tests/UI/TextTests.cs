namespace Rova.Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void ALabelSetFromCharactersReadsAsTheSameTextAndCountsOnlyRealChanges()
    {
        using var host = new HeadlessHost();
        Text label = GameObject.CreateUI("Label").AddComponent<Text>();
        label.text = "10";
        int changes = label.changes;

        label.SetText("10");
        Assert.Equal(changes, label.changes);

        label.SetText("9.983334");
        Assert.Equal(changes + 1, label.changes);
        Assert.Equal("9.983334", label.characters.ToString());
        Assert.Equal("9.983334", label.text);
        Assert.Same(label.text, label.text);

        label.SetText("9.5");
        label.text = "done";
        Assert.Equal("done", label.characters.ToString());
        Assert.Equal(changes + 3, label.changes);
    }

    [Fact]
    public void ACopyShowsWhatItsSourceShowsCharactersIncluded()
    {
        using var host = new HeadlessHost();
        Text label = GameObject.CreateUI("Label").AddComponent<Text>();
        label.SetText("7.25");

        Text copy = Object.Instantiate(label.gameObject).GetComponent<Text>()!;
        label.SetText("7");

        Assert.Equal("7.25", copy.text);
        Assert.Equal("7", label.text);
    }
}
