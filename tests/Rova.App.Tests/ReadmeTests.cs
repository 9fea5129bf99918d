using System.Text.Json;

namespace Rova.App.Tests;

/// <summary>The README's script example is a working script against the real game, and keeps being one as the game grows.</summary>
[Slow]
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

    /// <summary>
    /// Every example command of the README ("rova ..." on an indented line) runs and exits 0, a replay after the
    /// recording it plays. In a temporary folder, each on a store of its own; a run that would last until closed
    /// gets a second; window examples run under Xvfb when there is no display.
    /// </summary>
    [Fact]
    public void EveryExampleCommandOfTheReadmeWorks()
    {
        string readme = File.ReadAllText(ReadmePath());
        string[][] examples = readme.Split('\n').Select(l => l.TrimEnd('\r'))
            .Where(l => l.StartsWith("    ", StringComparison.Ordinal) && l.TrimStart().StartsWith("rova ", StringComparison.Ordinal))
            .Select(l => l.Trim()["rova ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        Assert.True(examples.Length >= 15, "the README's option examples are gone");
        using var dir = new TempDir();
        File.WriteAllText(dir.File("example.txt"), ScriptExample(readme));
        string[]? xvfb = Display.XvfbRun();

        string? Failure(string[] example, int n)
        {
            var args = new List<string>(example);
            bool tool = args[0] is "prefs" or "simulate" or "records";
            if (!args.Contains("--prefs") && args[0] != "simulate" && !args.Contains("--replay")) args.AddRange(["--prefs", dir.File($"prefs{n}.db")]);
            if (!tool && !args.Contains("--seconds") && !args.Contains("--frames") && !args.Contains("--replay")) args.AddRange(["--seconds", "1"]);
            bool window = !tool && !args.Contains("--headless");
            var r = AppProcess.Run(args, TimeSpan.FromSeconds(120), window ? xvfb : null, i => i.WorkingDirectory = dir.path);
            if (r.exitCode != 0) return $"rova {string.Join(' ', example)}: exit {r.exitCode}: {r.stderr}";
            if (example.Contains("--replay") && !r.stdout.Contains("replay: the same run as recorded", StringComparison.Ordinal))
                return $"rova {string.Join(' ', example)}: {r.stdout}";
            return null;
        }

        // A replay runs after the recording it plays; the rest side by side.
        var chains = new List<List<int>>();
        for (int i = 0; i < examples.Length; i++)
        {
            int replay = Array.IndexOf(examples[i], "--replay");
            List<int>? chain = replay < 0 ? null
                : chains.FirstOrDefault(c => c.Any(j => Array.IndexOf(examples[j], "--record") is int k && k >= 0 && examples[j][k + 1] == examples[i][replay + 1]));
            if (chain is null) chains.Add([i]);
            else chain.Add(i);
        }
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(chains, new ParallelOptions { MaxDegreeOfParallelism = 4 }, chain =>
        {
            foreach (int i in chain)
                if (Failure(examples[i], i) is { } f) failures.Add(f);
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.True(File.Exists(dir.File("out/menu.png")));
        Assert.True(File.Exists(dir.File("out/bug.json")));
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
