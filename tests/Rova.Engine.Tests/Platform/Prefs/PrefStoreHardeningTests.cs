namespace Rova.Engine.Tests;

// What may stand at a store's path or happen to it while the game runs: none of it may cost the player a
// good row, touch a file that is not a store, or let progress vanish without a word.
public sealed class PrefStoreHardeningTests : IDisposable
{
    private readonly TempDir temp = new();
    private readonly List<(LogLevel level, string message)> log = [];

    public void Dispose() => temp.Dispose();

    private string StorePath => temp.File("prefs.db");

    private PrefStore Open(string? path = null, bool readOnly = false) =>
        PrefStore.Open(path ?? StorePath, (level, message) => log.Add((level, message)), readOnly);

    private IEnumerable<string> Errors => log.Where(e => e.level == LogLevel.Error).Select(e => e.message);

    private void WriteGoodStore(string? path = null)
    {
        using var store = PrefStore.Open(path ?? StorePath);
        store.SetInt("Money", 1200);
        store.SetFloat("MusicVolume", 0.5f);
        store.SetString("isHelpShow", "true");
    }

    private static readonly (string key, PrefKind kind, string value)[] GoodRows =
        [("MusicVolume", PrefKind.Float, "0.5"), ("Money", PrefKind.Int, "1200"), ("isHelpShow", PrefKind.String, "true")];

    /// <summary>(case, the bad row's SQL values, how the log names its key).</summary>
    public static TheoryData<string, string, string> BadRows => new()
    {
        { "an int holding text", "'coins', 0, 'lots'", "coins" },
        { "an int holding null", "'lives', 0, NULL", "lives" },
        { "a string holding a blob", "'name', 2, x'00ff'", "name" },
        { "a float holding text", "'speed', 1, 'fast'", "speed" },
        { "an int beyond 32 bits", "'big', 0, 4294967296", "big" },
        { "an unknown kind", "'odd', 9, 1", "odd" },
        { "a kind that is text", "'odd', 'int', 1", "odd" },
        { "a blob key", "x'6b6579', 0, 1", "x'6B6579'" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void AnUnreadableRowIsSetAsideByKeyAndEveryGoodRowIsKept(string damage, string row, string shownKey)
    {
        WriteGoodStore();
        PrefFiles.Exec(StorePath, $"INSERT INTO prefs VALUES({row})");
        string original;
        using (var c = PrefFiles.Connect(StorePath, readOnly: true))
        {
            original = PrefFiles.Query(c, $"SELECT quote(column1) || ',' || quote(column2) || ',' || quote(column3) FROM (VALUES({row}))")[0];
        }

        using (var store = Open())
        {
            Assert.Equal(PrefStoreStatus.Saving, store.Status);
            Assert.Equal(GoodRows.OrderBy(r => r.key, StringComparer.Ordinal), store.Snapshot());
            store.SetInt("coins", 5);
        }

        string error = Assert.Single(Errors);
        Assert.Contains(StorePath, error);
        Assert.Contains($"'{shownKey}'", error);
        Assert.Empty(Directory.GetFiles(temp.path, "*.corrupt-*"));
        using (var c = PrefFiles.Connect(StorePath, readOnly: true))
        {
            // The row waits in the quarantine table exactly as it was; the prefs table holds only readable rows.
            Assert.Equal(
                [original],
                PrefFiles.Query(c, "SELECT quote(key) || ',' || quote(kind) || ',' || quote(value) FROM quarantine"));
            Assert.Equal(["1"], PrefFiles.Query(c, "SELECT count(*) FROM quarantine WHERE reason <> ''"));
        }

        log.Clear();
        using (var reopened = Open())
        {
            Assert.Equal(4, reopened.Snapshot().Count);
            Assert.Equal(5, reopened.GetInt("coins"));
        }

        Assert.True(log.Count == 0, $"{damage}: {string.Join(" | ", log)}");
        Assert.Equal("ok", PrefFiles.IntegrityCheck(StorePath));
    }

    [Fact]
    public void ABadClockMarkCostsOnlyTheMark()
    {
        WriteGoodStore();
        PrefFiles.Exec(StorePath, "INSERT INTO clock VALUES(0, 'soon')");
        using (var store = Open())
        {
            Assert.Equal(GoodRows.OrderBy(r => r.key, StringComparer.Ordinal), store.Snapshot());
            Assert.Null(store.ClockMarkTicks);
            store.NoteClockValue(1234);
        }

        Assert.Contains("clock", Assert.Single(Errors));
        using var reopened = Open();
        Assert.Equal(1234, reopened.ClockMarkTicks);
    }

    public static TheoryData<string> NotFiles => ["a named pipe", "a link to a device", "a link to nothing", "a pipe where the WAL goes", "a pipe where the lock goes"];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void APathThatIsNotARegularFileIsNeitherOpenedNorMovedNorReplaced(string what)
    {
        string path = StorePath;
        switch (what)
        {
            case "a named pipe":
                if (!SpecialFiles.TryMakeFifo(path)) return;
                break;
            case "a link to a device":
                if (!OperatingSystem.IsLinux()) return;
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, temp.File("nowhere.db"));
                break;
            case "a pipe where the WAL goes":
                WriteGoodStore();
                if (!SpecialFiles.TryMakeFifo(path + "-wal")) return;
                break;
            case "a pipe where the lock goes":
                WriteGoodStore();
                if (!SpecialFiles.TryMakeFifo(path + ".lock")) return;
                break;
        }

        string[] before = Listing();
        using (var store = Open())
        {
            Assert.Equal(PrefStoreStatus.Unavailable, store.Status);
            Assert.NotNull(store.SaveProblem);
            store.SetInt("Money", 5);
            store.Commit();
            Assert.Equal(5, store.GetInt("Money"));
        }

        Assert.Contains(path, Assert.Single(Errors));
        Assert.Equal(before, Listing());

        // The prefs tool's read-only opening refuses it just the same.
        log.Clear();
        using (var reader = Open(readOnly: true))
        {
            Assert.Equal(PrefStoreStatus.Unavailable, reader.Status);
        }

        Assert.Single(Errors);
        Assert.Equal(before, Listing());
    }

    public static TheoryData<string> ReadOnlyPlaces => ["the file", "the folder"];

    // A store that can be read but not written is read, said so once, and left exactly as it was.
    [Theory]
    [MemberData(nameof(ReadOnlyPlaces))]
    public void AStoreThatCannotBeWrittenIsReadAndLeftUntouched(string place)
    {
        string folder = temp.File("save");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "prefs.db");
        WriteGoodStore(path);
        byte[] bytes = File.ReadAllBytes(path);
        string[] files = Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal).ToArray();

        using (Unwritable? locked = Unwritable.Make(place == "the file" ? path : folder))
        {
            if (locked is null) return;
            using (var store = Open(path))
            {
                Assert.Equal(PrefStoreStatus.ReadOnly, store.Status);
                Assert.NotNull(store.SaveProblem);
                Assert.Equal(GoodRows.OrderBy(r => r.key, StringComparer.Ordinal), store.Snapshot());
                store.SetInt("Money", 0);
                store.Commit();
                Assert.Equal(0, store.GetInt("Money"));
            }

            var warning = Assert.Single(log);
            Assert.Equal(LogLevel.Warning, warning.level);
            Assert.Contains("will not be saved", warning.message);
        }

        Assert.Equal(bytes, File.ReadAllBytes(path));
        if (place == "the folder") Assert.Equal(files, Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal).ToArray());
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        using var reopened = Open(path);
        Assert.Equal(1200, reopened.GetInt("Money"));
    }

    // The folder goes while the game runs: the loss is an error (not a silent success), retried every frame,
    // reported again only now and then, and everything lands once the folder can be made again.
    [Fact]
    public void AStoreWhoseFolderIsRemovedMidRunSaysSoKeepsTryingAndWritesEverythingAgain()
    {
        string folder = temp.File("save");
        string path = Path.Combine(folder, "prefs.db");
        using var store = Open(path);
        store.SetInt("Money", 100);
        store.SetString("isHelpShow", "true");
        store.Commit();

        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "a file where the folder was: it cannot be made again yet");
        store.SetInt("Money", 150);
        for (int frame = 0; frame < 1000; frame++)
        {
            store.Commit();
        }

        Assert.Equal(2, Errors.Count());
        Assert.All(Errors, e => Assert.Contains("removed", e));
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(150, store.GetInt("Money"));

        File.Delete(folder);
        store.Commit();
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, Errors.Count());
        Assert.Contains(log, e => e.level == LogLevel.Info && e.message.Contains("written again", StringComparison.Ordinal));
        using (var reader = Open(path, readOnly: true))
        {
            Assert.Equal([("Money", PrefKind.Int, "150"), ("isHelpShow", PrefKind.String, "true")], reader.Snapshot());
        }

        // And it is an ordinary store again.
        store.SetInt("Money", 175);
        store.Commit();
        using var again = Open(path, readOnly: true);
        Assert.Equal(175, again.GetInt("Money"));
    }

    [Fact]
    public void AKeyReadOrOverwrittenAsAnotherKindIsReportedOncePerKey()
    {
        using var store = Open();
        store.SetString("Money", "lots");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, store.GetInt("Money"));
        }

        store.SetInt("Money", 40);
        store.SetString("Money", "again");
        store.SetInt("Money", 41);
        var lines = log.Select(e => e.message).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(log, e => Assert.Equal(LogLevel.Warning, e.level));
        Assert.Contains("'Money' holds a string \"lots\", read as an int", lines[0]);
        Assert.Contains("'Money' held a string \"lots\" and is now written as an int", lines[1]);
    }

    // A value the file held under a key the game writes as another kind ("Money" as text, by hand or an old
    // version) is not lost to the first write: it waits in the quarantine table, once, and the log says so.
    [Fact]
    public void AValueOfAnotherKindFromTheFileIsKeptAsideWhenTheGameWritesOverIt()
    {
        WriteGoodStore();
        PrefFiles.Exec(StorePath, "UPDATE prefs SET kind = 2, value = '5000 coins' WHERE key = 'Money'");
        using (var store = Open())
        {
            Assert.Equal(0, store.GetInt("Money"));
            store.SetInt("Money", 10);
            store.SetString("Money", "again");
            store.SetInt("Money", 11);
            // Written in this run first, then as another kind: the game's own value, nothing to keep.
            store.SetString("Lives", "three");
            store.SetInt("Lives", 3);
        }

        Assert.Contains(log, e => e.message.Contains("'Money' held a string \"5000 coins\" and is now written as an int; the old value is kept aside", StringComparison.Ordinal));
        Assert.DoesNotContain(log, e => e.message.Contains("'Lives'", StringComparison.Ordinal) && e.message.Contains("kept aside", StringComparison.Ordinal));
        using (var c = PrefFiles.Connect(StorePath, readOnly: true))
        {
            Assert.Equal(["'Money',2,'5000 coins','a string replaced by an int'"],
                PrefFiles.Query(c, "SELECT quote(key) || ',' || quote(kind) || ',' || quote(value) || ',' || quote(reason) FROM quarantine"));
        }

        log.Clear();
        using (var reopened = Open())
        {
            Assert.Equal(11, reopened.GetInt("Money"));
            Assert.Equal(3, reopened.GetInt("Lives"));
        }

        Assert.Empty(log);
        Assert.Equal("ok", PrefFiles.IntegrityCheck(StorePath));
    }

    [Fact]
    public void AHugeKeyIsShownCutShortInTheLog()
    {
        WriteGoodStore();
        string key = new('K', 3_000_000);
        PrefFiles.Exec(StorePath, $"INSERT INTO prefs VALUES('{key}', 9, 1)");
        using (var store = Open())
        {
            Assert.Equal(GoodRows.OrderBy(r => r.key, StringComparer.Ordinal), store.Snapshot());
        }

        string error = Assert.Single(Errors);
        Assert.True(error.Length < 400, $"a line of {error.Length} characters");
        Assert.Contains("(3000000 characters)", error);
    }

    // After a kill the WAL is still there: the next start keeps every committed write and says what happened.
    [Fact]
    public void AStoreLeftOpenByAKilledRunKeepsItsCommittedWritesAndSaysSo()
    {
        string copy = temp.File("after-kill.db");
        using (var running = Open())
        {
            running.SetInt("Money", 777);
            running.Commit();
            // The files as a SIGKILL leaves them: the main file and its WAL, never checkpointed, and no lock held.
            File.Copy(StorePath, copy);
            File.Copy(StorePath + "-wal", copy + "-wal");
        }

        log.Clear();
        using (var store = Open(copy))
        {
            Assert.Equal(777, store.GetInt("Money"));
        }

        Assert.Equal([(LogLevel.Info, $"prefs: '{copy}' was not closed by the last run (it was killed or crashed); every write it committed is kept")], log);
        Assert.Equal("ok", PrefFiles.IntegrityCheck(copy));
    }

    // The prefs tool reads with readOnly: a file that is not a store is reported and left exactly as it is.
    [Fact]
    public void ReadingOnlyNeverMovesCreatesOrLocksAnything()
    {
        File.WriteAllText(StorePath, "not a store at all");
        using (var store = Open(readOnly: true))
        {
            Assert.Equal(PrefStoreStatus.Unavailable, store.Status);
        }

        Assert.Contains("not a preference store", Assert.Single(Errors));
        Assert.Equal(["prefs.db"], Listing());

        File.Delete(StorePath);
        WriteGoodStore();
        string[] before = Listing();
        using (var store = Open(readOnly: true))
        {
            Assert.Equal(PrefStoreStatus.ReadOnly, store.Status);
            Assert.Equal(3, store.Snapshot().Count);
            store.SetInt("Money", 1);
        }

        using (var check = Open(readOnly: true))
        {
            Assert.Equal(1200, check.GetInt("Money"));
        }

        Assert.Equal(before, Listing());
    }

    // An immutable file can be neither renamed nor unlinked; a move that falls back to copying would leave
    // one more copy beside it at every start.
    [Fact]
    public void AForeignFileThatCannotBeMovedLeavesNoCopyBehind()
    {
        File.WriteAllText(StorePath, "not a store at all");
        using Unwritable? locked = Unwritable.Make(StorePath);
        if (locked is null || !Unwritable.IsRoot) return;
        for (int i = 0; i < 2; i++)
        {
            using var store = Open();
            Assert.Equal(PrefStoreStatus.Unavailable, store.Status);
        }

        Assert.Empty(Directory.GetFiles(temp.path, "*.corrupt-*"));
        Assert.All(Errors, e => Assert.DoesNotContain("moved '", e));
    }

    // A WAL left without its store: only the WAL is moved, and the message names only what was moved.
    [Fact]
    public void TheMessageNamesOnlyTheFilesThatWereMoved()
    {
        File.WriteAllBytes(StorePath + "-wal", new byte[4000]);
        using (var store = Open())
        {
            Assert.Equal(PrefStoreStatus.Saving, store.Status);
        }

        string error = Assert.Single(Errors);
        Assert.Contains($"moved '{StorePath}-wal' to '{StorePath}.corrupt-", error);
        Assert.DoesNotContain($"moved '{StorePath}' to", error);
        Assert.Single(Directory.GetFiles(temp.path, "prefs.db.corrupt-*-wal"));
        Assert.DoesNotContain(Directory.GetFiles(temp.path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
    }

    private string[] Listing() =>
        Directory.GetFileSystemEntries(temp.path).Select(p => Path.GetFileName(p) + (new FileInfo(p).LinkTarget is { } t ? " -> " + t : ""))
            .Order(StringComparer.Ordinal).ToArray();
}
