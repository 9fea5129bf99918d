using System.Text.Json;

namespace Rova.App.Tests;

/// <summary>The README's script example is a working script against the real game, and keeps being one as the game grows.</summary>
public sealed class ReadmeTests
{
    [Fact]
    public void TheReadmesScriptExampleRunsAgainstTheGameWithoutAnError()
    {
        string script = ScriptExample(File.ReadAllText(ReadmePath()));
        using var dir = new TempDir();
        File.WriteAllText(dir.File("example.txt"), script);

        // Its paths (out/...) are relative: the run's folder is the test's own.
        var r = AppProcess.Run(["--headless", "--seconds", "20", "--prefs", dir.File("prefs.db"), "--script", "example.txt"],
            configure: info => info.WorkingDirectory = dir.path);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        // Two lines the game logs at error level as it goes: the score bar's check, and coming back with no app-open ad to show.
        string[] expected = [" E checkreward", " E App open ad is not ready yet."];
        string[] errors = (r.stdout + r.stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => (l.Contains(" E ", StringComparison.Ordinal) || r.stderr.Contains(l, StringComparison.Ordinal))
                && !expected.Any(e => l.EndsWith(e, StringComparison.Ordinal))).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("out/state.json")));
        Assert.Equal("Gameplay", dump.RootElement.GetProperty("scene").GetProperty("name").GetString());
        JsonElement controller = dump.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "RovaGameController");
        JsonElement fields = controller.GetProperty("fields");
        Assert.True(fields.GetProperty("score").GetInt32() >= 100);
        Assert.True(fields.GetProperty("gameStarted").GetBoolean());
        Assert.False(fields.GetProperty("isPaused").GetBoolean());
        Assert.Equal(1f, dump.RootElement.GetProperty("timeScale").GetSingle());
    }

    /// <summary>The indented block that starts with "# time  command", as it stands in the README.</summary>
    private static string ScriptExample(string readme)
    {
        string[] lines = readme.Split('\n');
        int start = Array.FindIndex(lines, l => l.Trim() == "# time  command");
        Assert.True(start >= 0, "the README has no script example");
        int end = Array.FindIndex(lines, start, l => !l.StartsWith("    ", StringComparison.Ordinal));
        return string.Join('\n', lines[start..end].Select(l => l[4..])) + "\n";
    }

    private static string ReadmePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "RovaChase.slnx"))) return path;
        }
        throw new FileNotFoundException("README.md of the repository not found above the test folder");
    }
}
