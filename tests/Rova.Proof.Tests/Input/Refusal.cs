namespace Rova.Proof.Tests.Input;

/// <summary>How the app must refuse malformed input: exit 2, one line naming the problem (then at most the usage), never a trace.</summary>
internal static class Refusal
{
    private static readonly string[] UsageLines = AppCommandLine.Usage.Split('\n');

    /// <summary>Why the outcome is not such a refusal naming one of <paramref name="named"/>, or null when it is one.</summary>
    public static string? Problem(AppRun.Outcome outcome, params string[] named)
    {
        if (outcome.exitCode != 2) return $"exit {outcome.exitCode}";
        if (outcome.stdout.Length > 0) return $"printed on standard output: {First(outcome.stdout)}";
        string[] lines = outcome.stderr.Split('\n');
        if (lines[^1].Length == 0) lines = lines[..^1];
        if (lines.Length == 0) return "said nothing";
        if (!lines[0].StartsWith("rova-chase: ", StringComparison.Ordinal)) return $"the first line is not the app's: {lines[0]}";
        if (!named.Any(n => lines[0].Contains(n, StringComparison.Ordinal))) return $"the first line names none of '{string.Join("', '", named)}': {lines[0]}";
        if (lines.Length > 1 && !lines[1..].SequenceEqual(UsageLines)) return $"more than one line before the usage: {string.Join(" | ", lines.Take(3))}";
        if (outcome.stderr.Contains("Exception", StringComparison.Ordinal) || outcome.stderr.Contains("   at ", StringComparison.Ordinal))
            return "a stack trace";
        if (outcome.stderr.Any(c => TerminalText.IsControl(c) && c != '\n')) return "a control character reached the terminal";
        return null;
    }

    private static string First(string text) => text.Split('\n')[0];
}
