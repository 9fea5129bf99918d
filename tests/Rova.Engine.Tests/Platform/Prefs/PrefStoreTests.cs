/*
 * Checks that a preference store gives back what was written, keeps the kind of a value with it,
 * and changes its file only by whole commits. The usual pattern is to write through one store,
 * then open the same path again, often while the first store is still open, to see what has
 * reached the disk. Snapshot, the list of key, kind and text, is what gets compared. Closing a
 * store commits what is pending, so the order of Commit, Dispose and reopening decides what a
 * check proves. Messages from the stores gather in one list, whose count shows whether a failure
 * was reported, and how often.
 */
namespace Rova.Engine.Tests;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so the cases of a
/// theory can all use the name prefs.db without meeting each other's data.
/// </summary>
public sealed class PrefStoreTests : IDisposable
{
    private readonly TempDir temp = new();
    /// <summary>
    /// Messages from the stores opened with errors.Add. Several stores of one test may add to it,
    /// so a count of one means one message from all of them together.
    /// </summary>
    private readonly List<string> errors = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Calls with the default name open the same file within a test. A second call while the first
    /// store is open gives a separate store that shows the committed state, not the first one's
    /// pending writes.
    /// </summary>
    private PrefStore OpenFile(string name = "prefs.db") => PrefStore.Open(temp.File(name), errors.Add);

    // One value of each kind, written under its own key; read back as every kind.
    public static TheoryData<string, object> Values => new()
    {
        { "int zero", 0 },
        { "int negative", -1 },
        { "int min", int.MinValue },
        { "int max", int.MaxValue },
        { "float zero", 0f },
        { "float negative zero", -0f },
        { "float tenth", 0.1f },
        { "float smallest", float.Epsilon },
        { "float max", float.MaxValue },
        { "float nan", float.NaN },
        { "float +inf", float.PositiveInfinity },
        { "float -inf", float.NegativeInfinity },
        { "string empty", "" },
        { "string plain", "hello" },
        { "string unicode", "ünïcødé 🚓 ß" },
        { "string embedded nul", "a\0b" },
        { "string long", new string('x', 20_000) },
    };

    /// <summary>
    /// The description in the data doubles as the key. The value must come back through the getter
    /// of its own kind, while the other two getters must give the caller's default instead of
    /// converting: "int zero" read as a float gives -98.5, not 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void ValueReadsBackOnlyAsItsOwnKind_InMemoryAndAfterReopen(string key, object value)
    {
        // None of the three defaults occurs among the stored values, so a getter that falls back
        // cannot be mistaken for one that found something.
        const int intDefault = 12345;
        const float floatDefault = -98.5f;
        const string stringDefault = "fallback";

        void AssertReads(PrefStore store, string stage)
        {
            Assert.True(store.HasKey(key), stage);
            Assert.Equal(value is int i ? i : intDefault, store.GetInt(key, intDefault));
            float expectedFloat = value is float f ? f : floatDefault;
            // Compared as bits because 0f and -0f count as equal floats; only the bit pattern
            // shows that the sign of a negative zero, or the exact NaN, survived.
            Assert.Equal(BitConverter.SingleToInt32Bits(expectedFloat), BitConverter.SingleToInt32Bits(store.GetFloat(key, floatDefault)));
            Assert.Equal(value is string s ? s : stringDefault, store.GetString(key, stringDefault));
            // The key with a question mark added is never written, so this catches a lookup that
            // matches on a prefix.
            Assert.False(store.HasKey(key + "?"), stage);
            Assert.Equal(intDefault, store.GetInt(key + "?", intDefault));
        }

        void Write(PrefStore store)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }

        using (var memory = PrefStore.Open(PrefStore.InMemoryPath, errors.Add))
        {
            Write(memory);
            AssertReads(memory, "in-memory store");
            // There is no file behind this store, so a commit must neither report an error nor
            // drop the values; the second round of reads checks the latter.
            memory.Commit();
            AssertReads(memory, "in-memory store after commit");
        }

        using (var store = OpenFile())
        {
            Write(store);
            AssertReads(store, "before commit");
            store.Commit();
        }

        using (var reopened = OpenFile())
        {
            AssertReads(reopened, "after reopen");
        }

        Assert.Empty(errors);
    }

    [Fact]
    public void UnwrittenKeysGiveTheCallersDefaultOrTheBuiltInOne()
    {
        using var store = OpenFile();
        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("d", store.GetString("missing", "d"));
    }

    [Fact]
    public void KeysAreCaseSensitive_AndRewritingAKeyAsAnotherKindReplacesIt()
    {
        using (var store = OpenFile())
        {
            store.SetInt("Money", 1);
            store.SetInt("money", 2);
            store.SetString("MONEY", "three");
            store.SetInt("mixed", 5);
            store.SetFloat("mixed", 5.5f);
            store.Commit();
        }

        // The store above is closed by now, so these reads come from what the file holds and not
        // from the first store's memory.
        using var reopened = OpenFile();
        Assert.Equal(1, reopened.GetInt("Money"));
        Assert.Equal(2, reopened.GetInt("money"));
        Assert.Equal("three", reopened.GetString("MONEY"));
        // The key exists but holds a string, so asking for an int gives the default. For "mixed"
        // the later float has replaced the int, and the int getter falls back in the same way.
        Assert.Equal(-1, reopened.GetInt("MONEY", -1));
        Assert.False(reopened.HasKey("moNey"));
        Assert.Equal(-1, reopened.GetInt("mixed", -1));
        Assert.Equal(5.5f, reopened.GetFloat("mixed"));
        // Ordinal order compares character codes, so capitals come before small letters: "MONEY"
        // precedes "Money" because 'O' sorts before 'o', and "mixed" precedes "money" because 'i'
        // sorts before 'o'.
        Assert.Equal(
            [("MONEY", PrefKind.String, "three"), ("Money", PrefKind.Int, "1"), ("mixed", PrefKind.Float, "5.5"), ("money", PrefKind.Int, "2")],
            reopened.Snapshot());
    }

    [Fact]
    public void SnapshotIsSortedOrdinallyWithInvariantRoundTripFloats()
    {
        using var store = OpenFile();
        store.SetFloat("b", 0.1f);
        store.SetFloat("a", 1e-45f);
        store.SetFloat("C", -1234567.9f);
        store.SetFloat("_nan", float.NaN);
        store.SetInt("B", -5);
        store.SetString("A", "x y");

        // The underscore lies between the capitals and the small letters in code order, which puts
        // "_nan" after "C" and before "a". Floats appear as the shortest text that reads back to
        // the same value: the float nearest -1234567.9 is -1234567.875, yet "-1234567.9" is enough
        // to find it again.
        Assert.Equal(
            [
                ("A", PrefKind.String, "x y"),
                ("B", PrefKind.Int, "-5"),
                ("C", PrefKind.Float, "-1234567.9"),
                ("_nan", PrefKind.Float, "NaN"),
                ("a", PrefKind.Float, "1E-45"),
                ("b", PrefKind.Float, "0.1"),
            ],
            store.Snapshot());
        // Parsing the text and formatting it again must give the same text, with the invariant
        // culture on both sides so that a machine with a decimal comma gets the same result.
        foreach (var (_, kind, text) in store.Snapshot())
        {
            if (kind == PrefKind.Float && text != "NaN")
            {
                Assert.Equal(text, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    // A random run of writes, deletes, clears, commits and reopens, checked against a plain dictionary:
    // memory always matches the model, and the file matches the last commit, never anything in between.
    [Fact]
    public void FileHoldsExactlyTheLastCommittedState_RandomOperations()
    {
        // The fixed seed makes a failing run repeatable. The few keys, some differing only in case
        // and one empty, are hit again and again, so overwrites, changes of kind and deletes of
        // present keys come up often.
        var random = new System.Random(20261222);
        string[] keys = ["a", "A", "b", "coins", "Coins", "car.0.locked", "", "z"];
        var model = new Dictionary<string, (PrefKind kind, string value)>(StringComparer.Ordinal);
        // What the file should hold: refreshed only after a commit or a reopen, while the model
        // follows each write at once.
        var committed = new List<(string, PrefKind, string)>();
        var store = OpenFile();
        try
        {
            for (int step = 0; step < 600; step++)
            {
                string key = keys[random.Next(keys.Length)];
                // The roll out of 100 sets the mix: 25 int writes, 20 float writes, 20 string
                // writes, 13 deletes, 2 clears, 17 commits and 3 reopens. Clears are rare because
                // they would otherwise keep the store nearly empty.
                int roll = random.Next(100);
                if (roll < 25)
                {
                    int v = random.Next(-3, 4);
                    store.SetInt(key, v);
                    model[key] = (PrefKind.Int, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                else if (roll < 45)
                {
                    // Quarters from -0.75 to 0.75 are exact in binary, so the text in the model is
                    // short and exact as well.
                    float v = random.Next(-3, 4) / 4f;
                    store.SetFloat(key, v);
                    model[key] = (PrefKind.Float, v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                }
                else if (roll < 65)
                {
                    string v = "s" + random.Next(3);
                    store.SetString(key, v);
                    model[key] = (PrefKind.String, v);
                }
                else if (roll < 78)
                {
                    store.DeleteKey(key);
                    model.Remove(key);
                }
                else if (roll < 80)
                {
                    store.DeleteAll();
                    model.Clear();
                }
                else if (roll < 97)
                {
                    // Read before the commit, the file must still show the previous one, which
                    // proves that the writes since then have not leaked out. The same read after
                    // the commit shows that they have all arrived.
                    Assert.Equal(committed, SnapshotOnDisk());
                    store.Commit();
                    committed = [.. store.Snapshot()];
                    Assert.Equal(committed, SnapshotOnDisk());
                }
                else
                {
                    // Closing commits whatever is pending.
                    store.Dispose();
                    store = OpenFile();
                    committed = [.. store.Snapshot()];
                }

                // Checked after each step, whatever it did. The model has no order of its own, so
                // it is sorted ordinally to match the snapshot.
                var expected = model.Select(e => (e.Key, e.Value.kind, e.Value.value)).OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
                Assert.Equal(expected, store.Snapshot());
                Assert.Equal(model.ContainsKey(key), store.HasKey(key));
            }
        }
        finally
        {
            store.Dispose();
        }

        Assert.Empty(errors);

        // Opens a second store on the path while the main one stays open, so it sees only
        // committed rows. Closing it must leave the file unchanged, or the comparisons after it
        // would fail.
        List<(string, PrefKind, string)> SnapshotOnDisk()
        {
            using var reader = OpenFile();
            return [.. reader.Snapshot()];
        }
    }

    public static TheoryData<string> Blockers => ["another connection holds the write lock", "a write fails inside the transaction"];

    // Whatever stops a commit, none of the frame lands, nothing throws, and the next commit writes it all.
    [Theory]
    [MemberData(nameof(Blockers))]
    public void FailedCommitLandsNothingAndIsRetriedByTheNextCommit(string blocker)
    {
        string path = temp.File("prefs.db");
        using var store = OpenFile();
        store.SetInt("before", 1);
        store.Commit();

        // A plain connection beside the store, used to put the obstacle in place and later to
        // remove it.
        using var other = PrefFiles.Connect(path);
        // The first obstacle keeps the store from getting the write lock at all. The second lets
        // the transaction start and fails only on the row for "money". SQLite's ABORT undoes just
        // the failing statement, so rows already written in that transaction vanish only if the
        // store rolls the whole of it back.
        PrefFiles.Exec(other, blocker.StartsWith("another", StringComparison.Ordinal)
            ? "BEGIN IMMEDIATE"
            : "CREATE TRIGGER fail BEFORE INSERT ON prefs WHEN NEW.key = 'money' BEGIN SELECT RAISE(ABORT, 'no space'); END");

        // A purchase: the lock and the money must land together.
        store.SetInt("car.3.locked", 0);
        store.SetInt("money", 50);
        store.SetString("last", "bought");
        store.DeleteKey("before");
        store.Commit();
        // The second attempt meets the same obstacle. Only one message is expected for the two
        // failures, so a lasting problem does not fill the log frame after frame.
        store.Commit();

        Assert.Single(errors);
        Assert.Contains(path, errors[0]);
        // Memory keeps the new state although nothing was stored, so the game plays on with the
        // purchase made.
        Assert.Equal(50, store.GetInt("money"));
        Assert.False(store.HasKey("before"));
        using (var reader = PrefFiles.Connect(path))
        {
            // Only the first commit is there: no new row has landed, and the delete of "before"
            // has not taken effect either.
            Assert.Equal(["before=1"], PrefFiles.Query(reader, "SELECT key || '=' || value FROM prefs"));
        }

        PrefFiles.Exec(other, blocker.StartsWith("another", StringComparison.Ordinal) ? "ROLLBACK" : "DROP TRIGGER fail");
        // With the obstacle gone, one more write and commit must carry the pending changes too.
        // "money" lands as 40, its latest value, and the 50 that failed is never seen on disk.
        store.SetInt("money", 40);
        store.Commit();

        using var reopened = OpenFile();
        Assert.Equal(
            [("car.3.locked", PrefKind.Int, "0"), ("last", PrefKind.String, "bought"), ("money", PrefKind.Int, "40")],
            reopened.Snapshot());
        Assert.Single(errors);
    }

    [Fact]
    public void WritesAreNotOnDiskUntilCommitted_AndCloseCommitsThem()
    {
        using (var store = OpenFile())
        {
            store.SetInt("a", 1);
            store.Commit();
            store.SetInt("a", 2);
            store.SetInt("b", 3);
            // Opened while "a" is 2 in the first store's memory; the reader must still find the
            // committed 1 and no "b".
            using (var reader = OpenFile())
            {
                Assert.Equal([("a", PrefKind.Int, "1")], reader.Snapshot());
            }
        }

        using var reopened = OpenFile();
        Assert.Equal([("a", PrefKind.Int, "2"), ("b", PrefKind.Int, "3")], reopened.Snapshot());
    }

    [Fact]
    public void SteadyStateReadsAndEmptyCommitsAllocateNothing()
    {
        using var store = OpenFile();
        store.SetInt("i", 1);
        store.SetFloat("f", 2f);
        store.SetString("s", "three");
        store.Commit();

        // Adding up the results gives the reads an effect that can be checked at the end.
        long sum = 0;
        void Frame()
        {
            sum += store.GetInt("i") + (long)store.GetFloat("f") + store.GetString("s").Length + store.GetInt("s", 4);
            sum += store.HasKey("missing") ? 1 : 0;
            store.SetInt("i", 1); // unchanged value: nothing to write
            store.Commit();
        }

        // One run before measuring, so that one-time costs of the first calls are not counted.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1001 frames, the warm-up included. Each adds 1 for "i", 2 for "f", 5 for the length of
        // "three" and 4 because "s" is not an int and gives the default; the missing key adds
        // nothing.
        Assert.Equal(1001L * (1 + 2 + 5 + 4), sum);
    }

    [Fact]
    public void OpenCreatesMissingFolders()
    {
        string path = Path.Combine(temp.path, "data", "rova-chase", "prefs.db");
        using (var store = PrefStore.Open(path, errors.Add))
        {
            Assert.Equal(path, store.Path);
            store.SetString("k", "v");
        }

        using var reopened = PrefStore.Open(path, errors.Add);
        Assert.Equal("v", reopened.GetString("k"));
        Assert.Empty(errors);
    }

    [Fact]
    public void AFolderAtThePathIsLeftAloneAndTheRunKeepsPrefsInMemory()
    {
        string path = temp.File("prefs.db");
        // A folder stands where the file should be, so no database can be opened there. The store
        // must still work for the run, report the problem once, and neither delete nor replace the
        // folder.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        using (var store = PrefStore.Open(path, errors.Add))
        {
            store.SetInt("a", 1);
            store.Commit();
            Assert.Equal(1, store.GetInt("a"));
        }

        Assert.Single(errors);
        Assert.Contains(path, errors[0]);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        // The folder itself is the single entry, so nothing was created beside it, such as a
        // database under another name.
        Assert.Single(Directory.GetFileSystemEntries(temp.path));
    }

    // A replay's store: what a recorded run's store held, kinds and exact floats included, and its clock mark,
    // in memory only; the tamper-resistant clock of a world on it never starts before that mark.
    [Fact]
    public void ASeededStoreHoldsTheSnapshotOfAnotherAndItsClockMark()
    {
        DateTime mark = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Local);
        PrefSeed seed;
        using (PrefStore original = OpenFile())
        {
            original.SetInt("Money", 1234);
            original.SetFloat("Volume", 0.1f);
            original.SetFloat("Odd", float.NaN);
            original.SetString("Car \"x\"\n", "line\nbreak");
            // Taken before any commit, so the seed comes from the store's present values and not
            // from the file. It is used after that store is closed and has to stand on its own.
            seed = original.Seed() with { clockMarkTicks = mark.Ticks };
        }
        var logged = new List<string>();
        using PrefStore seeded = PrefStore.OpenSeeded(seed with { values = [.. seed.values, ("Bad", PrefKind.Int, "1.5")] }, (_, m) => logged.Add(m));
        Assert.Equal(PrefStoreStatus.InMemory, seeded.Status);
        // The added entry "Bad" claims to be an int but reads "1.5". It is skipped with one
        // message while the others load, so the snapshot equals the seed without it.
        Assert.Equal(seed.values, seeded.Snapshot());
        Assert.Equal(1234, seeded.GetInt("Money"));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(seeded.GetFloat("Volume")));
        Assert.Equal("prefs: 'Bad' is not an int: left out of the store", Assert.Single(logged));
        // Changing the seeded store must not reach back into the seed: the host below is built
        // from the same seed and still has to read 1234.
        seeded.SetInt("Money", 1);
        seeded.Commit();

        // Given both a seed and a path, the world must use the seed and leave the path alone, so
        // no file appears there.
        using var host = new HeadlessHost(new WorldOptions { prefsSeed = seed, prefsPath = temp.File("never.db") });
        Assert.True(GameClock.Now >= mark);
        Assert.Equal(1234, PlayerPrefs.GetInt("Money"));
        Assert.False(File.Exists(temp.File("never.db")));
    }

    // A demo's writes are read back as usual but never reach the file, and ending it puts back what there was.
    [Fact]
    public void WritesInScratchStayInMemoryAndEndingPutsBackWhatTheStoreHeld()
    {
        string path = temp.File("prefs.db");
        using PrefStore store = PrefStore.Open(path, errors.Add);
        store.SetInt("Money", 10);
        store.SetString("Car", "red");
        // The two writes above have not been committed explicitly, yet the file is expected to
        // hold them below: what was pending before scratch still gets stored, and only what is
        // written inside it stays out.
        store.BeginScratch();
        Assert.True(store.InScratch);
        store.SetInt("Money", 99);
        store.DeleteKey("Car");
        store.SetFloat("New", 1.5f);
        store.Commit();
        Assert.Equal(99, store.GetInt("Money"));
        Assert.False(store.HasKey("Car"));
        using (PrefStore file = PrefStore.Open(path, (_, _) => { }, readOnly: true))
        {
            Assert.Equal(10, file.GetInt("Money"));
            Assert.Equal("red", file.GetString("Car"));
            Assert.False(file.HasKey("New"));
        }
        // Even clearing the store and committing inside scratch must not lose the values held from
        // before.
        store.DeleteAll();
        store.Commit();
        store.EndScratch();
        Assert.False(store.InScratch);
        Assert.Equal([("Car", PrefKind.String, "red"), ("Money", PrefKind.Int, "10")], store.Snapshot());
        // After scratch, writes reach the file again. The read-only store below is opened while
        // this one is still open, so it sees 11 only because of the commit.
        store.SetInt("Money", 11);
        store.Commit();
        using PrefStore after = PrefStore.Open(path, (_, _) => { }, readOnly: true);
        Assert.Equal(11, after.GetInt("Money"));
        Assert.Equal("red", after.GetString("Car"));
    }
}
