using Rova.App.Recording;
using Rova.Game.Records;

namespace Rova.App.Records;

/// <summary>
/// A kept run's replay on disk: a recording from the game's launch, whose opening lines also carry the run's
/// own line (<see cref="RunLine"/>), cut at the run's game over with its end line.
/// </summary>
internal static class RunFile
{
    /// <summary>The opening lines of a recording are a few kilobytes (the store's keys); a file is not searched further for them.</summary>
    private const int OpeningBytes = 8 << 20;

    /// <summary>The run a kept replay describes in its opening lines, and the game version that played it.</summary>
    public static KeptRun Describe(string path)
    {
        if (FileProbe.KindOf(path) != FileKind.Regular) throw new FormatException("it is not a file");
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read));
        string version = "";
        long read = 0;
        while (reader.ReadLine() is { } line && read < OpeningBytes)
        {
            read += line.Length + 1;
            if (line.Length == 0 || line[0] == '#') continue;
            List<string> words = RecordingText.Words(line) ?? throw new FormatException("a quoted text is not closed");
            if (words.Count < 2) continue;
            if (words[1] == RunLine.Game && words.Count == 3) version = words[2];
            else if (words[1] == RunLine.Verb) return RunLine.Parse(words) with { version = version };
            // The run's line is among the opening ones: once the frames start, there is none.
            else if (words[1] == "frames") break;
        }
        throw new FormatException("it does not say which run it holds");
    }
}
