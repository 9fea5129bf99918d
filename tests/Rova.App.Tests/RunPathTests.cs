/*
 * Starts the app as a child process with output paths that are wrong, locked or shared, and judges
 * it from outside by its exit code, its messages and what the folder holds afterwards. The refusal
 * tests take a picture of the folder first and compare it after the run. Exit code 2 stands for
 * options refused before the start, while 1 stands for a failure met later, such as a window that
 * cannot open or a store that another process holds.
 */
namespace Rova.App.Tests;

/// <summary>
/// Every file a run writes is checked before it starts: a run that is refused leaves nothing behind, and a
/// run that starts cannot end on a file it was never able to write, nor write over its own store.
/// </summary>
public sealed class RunPathTests
{
    /// <summary>(case, options with {dir} for the test's folder, the option the refusal names).</summary>
    public static TheoryData<string, string[], string> Refused => new()
    {
        { "--log names the store", ["--prefs", "{dir}/prefs.db", "--log", "{dir}/prefs.db"], "--log" },
        { "--log names the store another way", ["--prefs", "{dir}/prefs.db", "--log", "{dir}/./sub/../prefs.db"], "--log" },
        { "--log names the store's WAL", ["--prefs", "{dir}/prefs.db", "--log", "{dir}/prefs.db-wal"], "--log" },
        { "--dump names the store", ["--prefs", "{dir}/prefs.db", "--dump", "{dir}/prefs.db"], "--dump" },
        { "--screenshot names the store", ["--prefs", "{dir}/prefs.db", "--screenshot", "{dir}/prefs.db@1"], "--screenshot" },
        { "--dump is the log", ["--prefs", ":memory:", "--log", "{dir}/out.txt", "--dump", "{dir}/out.txt"], "--dump" },
        { "--dump is a folder", ["--prefs", ":memory:", "--dump", "{dir}"], "--dump" },
        { "--dump under a plain file", ["--prefs", ":memory:", "--dump", "{dir}/prefs.db/state.json"], "--dump" },
        { "a script's dump names the store", ["--prefs", "{dir}/prefs.db", "--script", "{dir}/dump-store.txt"], "--script line 1" },
        { "--log is the script", ["--prefs", ":memory:", "--script", "{dir}/quit.txt", "--log", "{dir}/quit.txt"], "--log" },
        { "--record is the script", ["--prefs", ":memory:", "--script", "{dir}/quit.txt", "--record", "{dir}/./quit.txt"], "--record" },
        { "a script's dump is the script", ["--prefs", ":memory:", "--script", "{dir}/dump-self.txt"], "--script line 1" },
        { "a new log folder, and a bad --prefs", ["--prefs", "{dir}/prefs.db/inside", "--log", "{dir}/NEW/sub/x.log"], "--prefs" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARefusedRunExitsTwoAndCreatesNothing(string what, string[] options, string named)
    {
        using var dir = new TempDir();
        // The store is closed again before its bytes and the listing are taken, so a later
        // difference can come only from the run under test.
        using (var store = PrefStore.Open(dir.File("prefs.db")))
        {
            store.SetInt("Money", 4321);
        }

        File.WriteAllText(dir.File("dump-store.txt"), $"1 dump {dir.File("prefs.db")}\n");
        File.WriteAllText(dir.File("quit.txt"), "1 quit\n");
        File.WriteAllText(dir.File("dump-self.txt"), $"1 dump {dir.File("dump-self.txt")}\n");
        byte[] before = File.ReadAllBytes(dir.File("prefs.db"));
        // Taken after the scripts are written, so that they count as part of the starting state.
        string[] listing = Listing(dir.path);

        // The case's options follow the common ones, with {dir} replaced inside longer values too,
        // so "{dir}/./sub/../prefs.db" reaches the app unresolved and the app itself has to see
        // that it is the store.
        var r = AppProcess.Run(["--headless", "--frames", "5", .. options.Select(o => o.Replace("{dir}", dir.path, StringComparison.Ordinal))]);
        Assert.True(r.exitCode == 2, $"{what}: exit {r.exitCode}: {r.stderr}");
        // The first line of the error output must name the option at fault; a mention further down
        // does not count.
        Assert.Contains(named, r.stderr.Split('\n')[0]);
        Assert.Equal(before, File.ReadAllBytes(dir.File("prefs.db")));
        // Names in subfolders are compared as well. In the case with a bad --prefs and a new log
        // folder, this fails if NEW was made before the store's path was refused.
        Assert.Equal(listing, Listing(dir.path));
    }

    // An hour-long run must not end in exit 1 because its dump folder cannot be written.
    [Fact]
    public void AnOutputFolderThatCannotBeWrittenIsRefusedBeforeTheRun()
    {
        using var dir = new TempDir();
        string locked = dir.File("locked");
        Directory.CreateDirectory(locked);
        using Unwritable? guard = Unwritable.Make(locked);
        // Where no folder can be made unwritable for this account, there is nothing to test and
        // the test ends as passed.
        if (guard is null) return;
        foreach (string option in new[] { "--dump", "--log" })
        {
            // The target's parent "new" does not exist either, so the app has to judge the locked
            // folder above it.
            var r = AppProcess.Run("--headless", "--frames", "3", "--prefs", ":memory:", option, Path.Combine(locked, "new", "out.txt"));
            Assert.True(r.exitCode == 2, $"{option}: exit {r.exitCode}: {r.stderr}");
            Assert.Contains(option, r.stderr.Split('\n')[0]);
        }

        Assert.Empty(Directory.GetFileSystemEntries(locked));
    }

    // Whether the store's and the dump's folders can be made is asked of the system: nothing is created to find out,
    // not even for a moment, in the nearest folder that exists (the home folder, for a fresh account's default store).
    [Fact]
    public void CheckingWhereARunWillWriteCreatesNothingOnTheWay()
    {
        // The default store is moved into the test folder through XDG_DATA_HOME, which does not
        // apply on Windows.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The watcher raises its events on another thread while the test waits, so the collection
        // must allow use from both.
        var created = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Subfolders are left out on purpose: a probe file would appear at this level, in the
        // nearest folder that exists.
        using var watcher = new FileSystemWatcher(dir.path) { IncludeSubdirectories = false, EnableRaisingEvents = true };
        watcher.Created += (_, e) => created.Enqueue(e.Name ?? "");
        var r = AppProcess.Run(["--headless", "--frames", "1", "--dump", dir.File("later/out.json")],
            configure: info => info.Environment["XDG_DATA_HOME"] = dir.File("home/.local/share"));
        Assert.True(r.exitCode == 0, r.stderr);
        // The events of the run have arrived once one made after it has.
        File.WriteAllText(dir.File("last"), "");
        // Waits up to 200 × 10 ms, two seconds, for the marker file's own event.
        for (int i = 0; i < 200 && !created.Contains("last"); i++) Thread.Sleep(10);
        // Two folders made by the run and the marker, once each. A probe file would add a name
        // here even if it had been deleted at once.
        Assert.Equal(["home", "last", "later"], created.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AWindowThatCannotOpenLeavesNoStoreFolderOrLogBehind()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // Without --headless the run needs a window, and with both display variables removed it
        // cannot open one. Neither the save nor the logs folder exists yet, so creating either too
        // early would show.
        var r = AppProcess.Run(["--frames", "1", "--prefs", dir.File("save/prefs.db"), "--log", dir.File("logs/run.log")], configure: info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        // The options themselves are valid, so this is a failed start with code 1 and not a
        // refusal with code 2.
        Assert.Equal(1, r.exitCode);
        Assert.Empty(Directory.GetFileSystemEntries(dir.path));
    }

    [Fact]
    public void AStoreHeldByAnotherCopyIsReadButNeitherTheGameNorTheToolWritesIt()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // Stays open to the end of the test, so the three processes below meet a store that is in
        // use.
        using var first = PrefStore.Open(path);
        first.SetInt("Money", 700);
        // Other processes can read the 700 only once it is committed.
        first.Commit();

        var game = AppProcess.Run("--headless", "--frames", "5", "--prefs", path);
        Assert.True(game.exitCode == 0, game.stderr);
        Assert.Contains("in use by another copy of the game", game.stdout);

        var set = AppProcess.Run("prefs", "set", "Money", "int", "1", "--prefs", path);
        Assert.Equal(1, set.exitCode);
        Assert.Contains("in use by another copy", set.stderr);

        // Runs after the failed set and reads the store from a separate process, so 700 here shows
        // that the value 1 did not reach it.
        var list = AppProcess.Run("prefs", "list", "--prefs", path);
        Assert.Equal(0, list.exitCode);
        Assert.Contains("Money\tint\t700", list.stdout);
        Assert.Equal(700, first.GetInt("Money"));
    }

    /// <summary>
    /// Paths are relative and sorted, so two listings compare equal whatever order the system
    /// returns.
    /// </summary>
    private static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(dir, p)).Order(StringComparer.Ordinal).ToArray();
}
