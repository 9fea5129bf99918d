using System.Globalization;

namespace Rova.Engine;

/// <summary>One line of the debug log: seconds since launch, level, the message verbatim.</summary>
public readonly record struct LogEntry(double seconds, LogLevel level, string message)
{
    public char Letter => level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{seconds:0.000} {Letter} {message}");
}
