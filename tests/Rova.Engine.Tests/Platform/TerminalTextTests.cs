/*
 * Pins how TerminalText.Escape turns control characters into visible text, first on raw strings
 * and then through LogEntry.ToString, whose output has to come out escaped as well.
 */
namespace Rova.Engine.Tests;

public sealed class TerminalTextTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "plain text, ünïcødé 🚓", "plain text, ünïcødé 🚓" },
        { "two\nlines\r\n", "two\\nlines\\r\\n" },
        { "tab\there", "tab\\there" },
        { "\u001b[2J\u001b]0;title\u0007", "\\x1b[2J\\x1b]0;title\\x07" },
        { "nul\0 del\u007f csi\u009b", "nul\\x00 del\\x7f csi\\x9b" },
        { "C:\\path\\kept", "C:\\path\\kept" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ControlCharactersAreEscapedAndTheRestKept(string text, string printed) =>
        Assert.Equal(printed, TerminalText.Escape(text));

    [Fact]
    public void APrintedLogLineIsOneLineThatCannotDriveTheTerminal()
    {
        string line = new LogEntry(1.5, LogLevel.Error, "key '\u001b[31mred' in\nprefs").ToString();
        Assert.Equal("1.500 E key '\\x1b[31mred' in\\nprefs", line);
        // Same, not Equal: text with nothing to escape comes back as the very instance passed in.
        Assert.Same("clean", TerminalText.Escape("clean"));
    }
}
