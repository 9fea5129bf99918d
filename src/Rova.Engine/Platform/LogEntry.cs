using System.Globalization;

namespace Rova.Engine;

/// <summary>
/// One line of the debug log: seconds since launch, level, the message verbatim (escaped only when printed).
/// <paramref name="fromHost"/> marks what the host says about itself (its window, renderer, files, store) rather
/// than the game: a replay on another kind of host writes the game's lines alone the same.
/// </summary>
public readonly record struct LogEntry(double seconds, LogLevel level, string message, bool fromHost = false)
{
    public char Letter => level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };

    /// <summary>The printed line: control characters in the message are escaped, so a line is one line and cannot drive the terminal.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{seconds:0.000} {Letter} {TerminalText.Escape(message)}");
}
