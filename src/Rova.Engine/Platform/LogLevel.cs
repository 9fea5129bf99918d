namespace Rova.Engine;

/// <summary>Severity of a log line; written as its letter I, W or E.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
