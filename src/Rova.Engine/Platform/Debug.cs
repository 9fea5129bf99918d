/*
 * Sends messages of every level through Write, which picks the current world's log or, without a
 * world, standard error.
 */
namespace Rova.Engine;

/// <summary>The debug log of the running world.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    private static void Write(LogLevel level, object? message)
    {
        World? w = World.CurrentOrNull;
        string text = message?.ToString() ?? "Null";
        // Only this console path escapes the text here; the world's log receives it raw.
        if (w is null) Console.Error.WriteLine(TerminalText.Escape(text));
        else w.log.Write(level, text);
    }
}
