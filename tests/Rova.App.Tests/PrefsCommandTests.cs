/*
 * Runs the prefs commands of the app as separate processes, so whatever one command sees of
 * another has passed through the store file. The tests cover a full round of set, get, list and
 * reset, a store shared with an engine host in this process, a file that is no store, and the
 * escaping of printed text. Exit codes are part of what is checked: 0 for success, 1 for a missing
 * key or a file that is not a store, 2 for a command line that is refused.
 */
namespace Rova.App.Tests;

/// <summary>The prefs tool against a real store file, one process per command as a user runs it.</summary>
public sealed class PrefsCommandTests
{
    [Fact]
    public void SetGetListResetRoundTrip()
    {
        using var dir = new TempDir();
        // The folder "nested" does not exist yet, so the first set has to create it along with the
        // store.
        string store = dir.File("nested/prefs.db");
        ProcessResult Prefs(params string[] args) => AppProcess.Run(["prefs", .. args, "--prefs", store]);

        // Reading a store that does not exist lists nothing and creates nothing.
        Assert.Equal(("", 0), (Prefs("list").stdout, Prefs("list").exitCode));
        Assert.False(File.Exists(store));

        foreach (string[] set in new[]
        {
            new[] { "money", "int", "-250" },
            ["speed", "float", "1.25"],
            ["name", "string", "Night\tRider"],
            ["Car_2", "int", "1"],
        })
        {
            var r = Prefs(["set", .. set]);
            Assert.True(r.exitCode == 0, r.stderr);
        }

        var list = Prefs("list");
        Assert.Equal(0, list.exitCode);
        // Sorted by key (ordinal), tabs inside values escaped so each key stays one line.
        Assert.Equal(
            ["Car_2\tint\t1", "money\tint\t-250", "name\tstring\tNight\\tRider", "speed\tfloat\t1.25"],
            list.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // A single value is printed bare, without the key and kind columns that list adds.
        Assert.Equal("-250", Prefs("get", "money").stdout.Trim());
        var missing = Prefs("get", "nope");
        Assert.Equal(1, missing.exitCode);
        Assert.Contains("nope", missing.stderr);

        // Writing a key again as another kind replaces it.
        Assert.Equal(0, Prefs("set", "money", "string", "lots").exitCode);
        Assert.Contains("money\tstring\tlots", Prefs("list").stdout);

        // Without --yes the reset is refused, and the list that follows proves the keys are still
        // there.
        var refused = Prefs("reset");
        Assert.Equal(2, refused.exitCode);
        Assert.Contains("speed", Prefs("list").stdout);

        Assert.Equal(0, Prefs("reset", "--yes").exitCode);
        Assert.Equal("", Prefs("list").stdout);
    }

    [Fact]
    public void TheToolAndTheGameShareOneStore()
    {
        using var dir = new TempDir();
        string store = dir.File("prefs.db");
        Assert.Equal(0, AppProcess.Run("prefs", "set", "coins", "int", "42", "--prefs", store).exitCode);
        // The host is disposed at the end of this block, before the tool opens the same file to
        // look for the volume.
        using (var host = new HeadlessHost(new WorldOptions { prefsPath = store }))
        {
            Assert.Equal(42, PlayerPrefs.GetInt("coins"));
            PlayerPrefs.SetFloat("volume", 0.5f);
            host.Step();
        }
        Assert.Contains("volume\tfloat\t0.5", AppProcess.Run("prefs", "list", "--prefs", store).stdout);
    }

    // A file that is not a store belongs to someone: the tool says so and leaves it exactly as it is.
    [Fact]
    public void EveryVerbLeavesAFileThatIsNotAStoreAsItIs()
    {
        using var dir = new TempDir();
        string file = dir.File("notes.db");
        File.WriteAllText(file, "my notes, not a store");
        foreach (string[] verb in new[] { new[] { "list" }, ["get", "Money"], ["set", "Money", "int", "5"], ["reset", "--yes"] })
        {
            var r = AppProcess.Run(["prefs", .. verb, "--prefs", file]);
            Assert.True(r.exitCode == 1, $"{verb[0]}: exit {r.exitCode}: {r.stderr}");
            Assert.Contains("not a preference store", r.stderr);
            Assert.DoesNotContain("moved", r.stderr);
            Assert.Equal("", r.stdout);
        }

        Assert.Equal("my notes, not a store", File.ReadAllText(file));
        // Looks at the whole folder, so a backup or side file left by one of the verbs fails too.
        Assert.Equal([file], Directory.GetFileSystemEntries(dir.path));
    }

    [Fact]
    public void ControlCharactersInKeysValuesAndMessagesAreEscapedWhenPrinted()
    {
        using var dir = new TempDir();
        string store = dir.File("prefs.db");
        const string key = "\u001b[2Jkey", value = "a\u0007b\\c";
        Assert.Equal(0, AppProcess.Run("prefs", "set", key, "string", value, "--prefs", store).exitCode);

        var list = AppProcess.Run("prefs", "list", "--prefs", store);
        // The value is a, BEL, b, one backslash, c. The list doubles the backslash, giving
        // a\x07b\\c, so that a real backslash differs from an escape. The get below leaves it
        // single: a\x07b\c.
        Assert.Equal("\\x1b[2Jkey\tstring\ta\\x07b\\\\c\n", list.stdout);
        Assert.Equal("a\\x07b\\c\n", AppProcess.Run("prefs", "get", key, "--prefs", store).stdout);
        var missing = AppProcess.Run("prefs", "get", "\u001b]0;title\u0007", "--prefs", store);
        Assert.Contains("\\x1b]0;title\\x07", missing.stderr);

        // The unknown option is echoed in the error message, so that path needs the same escaping.
        var bad = AppProcess.Run("--bogus\u001b[31m");
        Assert.Equal(2, bad.exitCode);
        foreach (var r in new[] { list, missing, bad })
            Assert.DoesNotContain(r.stdout + r.stderr, c => c is '\u001b' or '\u0007');
    }
}
