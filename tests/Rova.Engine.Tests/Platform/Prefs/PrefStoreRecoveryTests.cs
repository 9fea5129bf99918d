/*
 * Checks what opening a preference store does when its file is damaged, foreign, locked by another
 * connection or followed by a broken WAL. Tests put the bad files in a temporary folder, open the
 * store with a callback that collects error lines, then compare the store's contents, those lines
 * and the files left on disk. Error lines add up over the opens within a test, so a repeated count
 * after a reopen proves that the reopen logged nothing new. The WAL test works on copies of one
 * database and its log, and gives each recovery a folder of its own.
 */
namespace Rova.Engine.Tests;

public sealed class PrefStoreRecoveryTests : IDisposable
{
    private readonly TempDir temp = new();
    private readonly List<string> errors = [];

    public void Dispose() => temp.Dispose();

    private string StorePath => temp.File("prefs.db");

    /// <summary>
    /// Values are 40 copies of a letter that cycles with the index, so key0027 holds forty 'b's.
    /// With 400 keys the text alone is 400 * 47 = 18800 bytes, more than four 4096-byte pages,
    /// which is why the cases that damage pages ask for that many.
    /// </summary>
    private static void WriteValidStore(string path, int keys)
    {
        using var store = PrefStore.Open(path);
        for (int i = 0; i < keys; i++)
        {
            store.SetString($"key{i:D4}", new string((char)('a' + (i % 26)), 40));
        }
    }

    /// <summary>
    /// Each entry must match a case label in Damage exactly; one without a label throws there and
    /// fails its test.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "random bytes with a wal beside them",
        "a text file",
        "a foreign SQLite database",
        "prefs table with other columns",
        "a newer schema version",
        "a trigger on prefs",
        "a view",
        "an index on prefs",
        "prefs with a check of someone else's",
        "an extra table",
        "a damaged b-tree page",
        "a truncated file",
        "a damaged page in a file with a live WAL",
    ];

    private void Damage(string damage)
    {
        string path = StorePath;
        switch (damage)
        {
            case "random bytes with a wal beside them":
                var bytes = new byte[10_000];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new System.Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                File.WriteAllBytes(path + "-wal", bytes[..3000]);
                break;
            case "a text file":
                File.WriteAllText(path, "money=100\nthis is not a database\n");
                break;
            case "a foreign SQLite database":
                // This is a sound SQLite file, so it can only be refused for its schema, not for a
                // read error.
                PrefFiles.Exec(path, "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES('x', 1)");
                break;
            case "prefs table with other columns":
                WriteValidStore(path, 1);
                PrefFiles.Exec(path, "DROP TABLE prefs; CREATE TABLE prefs(key TEXT PRIMARY KEY, val)");
                break;
            case "a newer schema version":
                WriteValidStore(path, 1);
                // Tables and rows stay as the store wrote them; only the version value differs, so
                // that alone must cause the refusal.
                PrefFiles.Exec(path, "UPDATE meta SET value = 2 WHERE key = 'schema'");
                break;
            case "a trigger on prefs":
                WriteValidStore(path, 3);
                PrefFiles.Exec(path, "CREATE TRIGGER keep AFTER UPDATE ON prefs BEGIN UPDATE prefs SET value = 0 WHERE key = 'Money'; END");
                break;
            case "a view":
                WriteValidStore(path, 3);
                PrefFiles.Exec(path, "CREATE VIEW money AS SELECT value FROM prefs WHERE key = 'Money'");
                break;
            case "an index on prefs":
                WriteValidStore(path, 3);
                PrefFiles.Exec(path, "CREATE INDEX by_value ON prefs(value)");
                break;
            case "prefs with a check of someone else's":
                WriteValidStore(path, 1);
                // This check would refuse an int of 100 or more, and text too, since SQLite orders
                // text after numbers. Saves would fail later if the table were accepted for its
                // column names.
                PrefFiles.Exec(path, "DROP TABLE prefs; CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value CHECK (value < 100)) WITHOUT ROWID");
                break;
            case "an extra table":
                WriteValidStore(path, 1);
                PrefFiles.Exec(path, "CREATE TABLE notes(text)");
                break;
            case "a damaged b-tree page":
                WriteValidStore(path, 400);
                // OpenWrite does not truncate, so only the 4096 bytes from offset 8192 change and
                // the header page stays valid.
                using (var file = File.OpenWrite(path))
                {
                    // Past page 1 (the header and schema), into the prefs table's pages.
                    file.Position = 4096 * 2;
                    file.Write(new byte[4096].Select((_, i) => (byte)(i * 7 + 3)).ToArray());
                }

                break;
            case "a truncated file":
                WriteValidStore(path, 400);
                using (var file = File.OpenWrite(path))
                {
                    // Leaves 9192 bytes: two whole pages and 1000 bytes of the third, fewer than
                    // the database header counts.
                    file.SetLength(4096 * 2 + 1000);
                }

                break;
            case "a damaged page in a file with a live WAL":
                WriteValidStore(path, 400);
                byte[] db, wal;
                using (var store = PrefStore.Open(path))
                {
                    store.SetInt("late", 1);
                    store.Commit();
                    // Read before the store is disposed, because a clean close folds the WAL into
                    // the file and deletes it. Writing both copies back afterwards gives the state
                    // a killed run leaves.
                    db = File.ReadAllBytes(path);
                    wal = File.ReadAllBytes(path + "-wal");
                }

                // Closing SQLite must neither fold this WAL into the damaged file nor delete it.
                File.WriteAllBytes(path, db);
                File.WriteAllBytes(path + "-wal", wal);
                using (var file = File.OpenWrite(path))
                {
                    file.Position = 4096 * 2;
                    // SQLite reads a page from the WAL when a newer copy is there, which would
                    // hide damage to that page in the main file. Three pages are overwritten here,
                    // not one.
                    file.Write(new byte[4096 * 3].Select((_, i) => (byte)(i * 13 + 1)).ToArray());
                }

                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void UnusableStoreIsMovedAsideByteForByteAndANewOneStarts(string damage)
    {
        Damage(damage);
        // Both files are read before the open, since the open itself moves them away.
        byte[] original = File.ReadAllBytes(StorePath);
        byte[]? originalWal = File.Exists(StorePath + "-wal") ? File.ReadAllBytes(StorePath + "-wal") : null;

        using (var store = PrefStore.Open(StorePath, errors.Add))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("fresh", 1);
        }

        // The side files are filtered out, so exactly one main file must have been moved; its WAL
        // is checked below under the same name plus "-wal".
        string moved = Assert.Single(Directory.GetFiles(temp.path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (originalWal is not null)
        {
            Assert.Equal(originalWal, File.ReadAllBytes(moved + "-wal"));
        }

        string error = Assert.Single(errors);
        Assert.Contains(StorePath, error);
        Assert.Contains(moved, error);

        using (var reopened = PrefStore.Open(StorePath, errors.Add))
        {
            Assert.Equal([("fresh", PrefKind.Int, "1")], reopened.Snapshot());
        }

        Assert.Single(errors);
        Assert.Equal("ok", PrefFiles.IntegrityCheck(StorePath));
        Assert.Equal(original, File.ReadAllBytes(moved));
    }

    [Fact]
    public void RepeatedCorruptionNeverOverwritesAnEarlierMovedAsideFile()
    {
        var contents = new List<byte[]>();
        for (int i = 0; i < 3; i++)
        {
            // Each round has its own content, 5000 times 'A', then 'B', then 'C', so a lost file
            // can be told from a kept one. Each write also replaces the new store that the
            // previous round's open left at the path.
            byte[] garbage = [.. Enumerable.Repeat((byte)('A' + i), 5000)];
            contents.Add(garbage);
            File.WriteAllBytes(StorePath, garbage);
            PrefStore.Open(StorePath, errors.Add).Dispose();
        }

        var moved = Directory.GetFiles(temp.path, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-shm", StringComparison.Ordinal)).Select(File.ReadAllBytes).ToList();
        Assert.Equal(3, moved.Count);
        foreach (var garbage in contents)
        {
            Assert.Contains(moved, m => m.AsSpan().SequenceEqual(garbage));
        }

        Assert.Equal(3, errors.Count);
    }

    // A second game process holding the file is no sign of damage: the file must stay where it is.
    [Fact]
    public void StoreLockedByAnotherProcessIsLeftInPlace()
    {
        WriteValidStore(StorePath, 2);
        using (var other = PrefFiles.Connect(StorePath))
        {
            // In exclusive mode SQLite keeps its lock after the COMMIT until the connection
            // closes. The update sets each value to itself, so it takes the write lock without
            // changing data.
            PrefFiles.Exec(other, "PRAGMA locking_mode=EXCLUSIVE; BEGIN IMMEDIATE; UPDATE prefs SET value = value; COMMIT");
            using var store = PrefStore.Open(StorePath, errors.Add);
            // The file holds two keys, yet the store starts empty and serves values from memory
            // only. It is disposed while the lock is still held, so "a" never reaches the file.
            Assert.Empty(store.Snapshot());
            store.SetInt("a", 1);
            store.Commit();
            Assert.Equal(1, store.GetInt("a"));
        }

        string error = Assert.Single(errors);
        Assert.Contains("locked", error);
        Assert.Empty(Directory.GetFiles(temp.path, "*.corrupt-*"));
        using var reopened = PrefStore.Open(StorePath, errors.Add);
        Assert.Equal(2, reopened.Snapshot().Count);
        Assert.False(reopened.HasKey("a"));
        Assert.Single(errors);
    }

    // A crash can leave a WAL whose tail is cut off or, on bad hardware, garbled. SQLite keeps the frames
    // up to the first bad one, so the store must open cleanly on one whole earlier commit, never part of one.
    [Fact]
    public void CutOrGarbledWalRecoversToAWholeEarlierCommit()
    {
        const int lastFrame = 12;
        string source = temp.File("source.db");
        using (var store = PrefStore.Open(source))
        {
            // Disposing checkpoints, so frame 0 sits in the main file and is what remains when the
            // whole WAL is lost.
            Write(store, 0);
        }

        byte[] db, wal;
        using (var store = PrefStore.Open(source))
        {
            for (int frame = 1; frame <= lastFrame; frame++)
            {
                Write(store, frame);
                store.Commit();
            }

            // Copied while open: closing would checkpoint the WAL into the file and remove it.
            db = File.ReadAllBytes(source);
            wal = File.ReadAllBytes(source + "-wal");
        }

        // A WAL frame is one page image with its header, 4120 bytes, not a test frame: one commit
        // may write several. WAL frame 0 starts at byte 32 and WAL frame 1 at 4152.
        const int header = 32, frameHeader = 24, page = 4096;
        int frames = (wal.Length - header) / (frameHeader + page);
        Assert.True(frames >= lastFrame, $"expected one WAL frame or more per commit, got {frames}");

        int FrameStart(int f) => header + f * (frameHeader + page);

        // The set must be sorted, because the loop below expects a longer WAL never to recover an
        // older frame. Its last cut is the whole WAL, which has to give frame 12.
        var cuts = new SortedSet<int> { 0, 1, header - 1, header, wal.Length - 1, wal.Length };
        for (int f = 0; f < frames; f++)
        {
            foreach (int offset in (int[])[-1, 0, 1, frameHeader, frameHeader + 1, frameHeader + page / 2, frameHeader + page - 1])
            {
                cuts.Add(System.Math.Clamp(FrameStart(f) + offset, 0, wal.Length));
            }
        }

        int previous = 0;
        foreach (int cut in cuts)
        {
            int recovered = Recover(wal[..cut], $"WAL cut to {cut} bytes");
            Assert.True(recovered >= previous, $"a longer WAL ({cut} bytes) recovered an older frame {recovered} < {previous}");
            previous = recovered;
        }

        Assert.Equal(lastFrame, previous);

        // Every byte of a WAL frame is under its checksum, so one bad byte drops that frame and all after it:
        // the same as cutting the WAL where that frame starts. A bad header byte drops the whole WAL.
        var flips = new List<(int offset, int cutEquivalent)>();
        foreach (int offset in (int[])[0, 3, 8, 12, 20, 28])
        {
            flips.Add((offset, 0));
        }

        for (int f = 0; f < frames; f++)
        {
            foreach (int offset in (int[])[0, 5, 9, 17, frameHeader + 100, frameHeader + page - 1])
            {
                // For example, flipping byte 4157, inside WAL frame 1, must recover the same as
                // cutting the WAL to 4152 bytes.
                flips.Add((FrameStart(f) + offset, FrameStart(f)));
            }
        }

        foreach (var (offset, cutEquivalent) in flips)
        {
            byte[] garbled = (byte[])wal.Clone();
            // XOR with a nonzero value always changes the byte, so no flip can leave the WAL
            // intact.
            garbled[offset] ^= 0x5A;
            Assert.Equal(Recover(wal[..cutEquivalent], $"WAL cut to {cutEquivalent} bytes"), Recover(garbled, $"WAL byte {offset} flipped"));
        }

        Assert.Empty(errors);

        // Returns the frame recovered from the saved database plus the given WAL. The default of
        // -1 makes a missing k0 fail the range check, and a missing k1 to k4 differ from k0.
        int Recover(byte[] walBytes, string what)
        {
            using var dir = new TempDir();
            string path = dir.File("prefs.db");
            File.WriteAllBytes(path, db);
            File.WriteAllBytes(path + "-wal", walBytes);
            int frame;
            using (var store = PrefStore.Open(path, errors.Add))
            {
                frame = store.GetInt("k0", -1);
                Assert.InRange(frame, 0, lastFrame);
                for (int k = 1; k < 5; k++)
                {
                    Assert.True(frame == store.GetInt($"k{k}", -1), $"{what}: k{k} differs from k0 = {frame}");
                }

                Assert.Equal($"frame {frame}", store.GetString("s"));
                store.SetInt("after", 1);
            }

            Assert.Equal("ok", PrefFiles.IntegrityCheck(path));
            Assert.Empty(Directory.GetFiles(dir.path, "*.corrupt-*"));
            return frame;
        }
    }

    /// <summary>
    /// Five ints and a string carry the same frame number, so a partly recovered commit shows up as
    /// a mismatch. Nothing is committed here; the caller commits or disposes.
    /// </summary>
    private static void Write(PrefStore store, int frame)
    {
        for (int k = 0; k < 5; k++)
        {
            store.SetInt($"k{k}", frame);
        }

        store.SetString("s", $"frame {frame}");
    }
}
