using System.Globalization;

namespace Rova.Engine;

/// <summary>One line of the debug log: seconds since launch, level, the message verbatim (escaped only when printed).</summary>
public readonly record struct LogEntry(double seconds, LogLevel level, string message)
{
    public char Letter => level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };

    /// <summary>The printed line: control characters in the message are escaped, so a line is one line and cannot drive the terminal.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{seconds:0.000} {Letter} {TerminalText.Escape(message)}");
}
