using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Rova.Engine.Tests;

/// <summary>
/// A store whose file cannot be opened for writing for a reason that says nothing about its data (a full disk, an
/// I/O error, no memory, no file handle) is left exactly as it is: the run reads it, keeps its changes in memory,
/// tries again, and saves them all once it can. Only a file SQLite calls damaged is ever moved aside.
/// </summary>
public sealed class PrefStoreDiskFailureTests : IDisposable
{
    private readonly TempDir temp = new();
    private readonly List<(LogLevel level, string message)> log = [];

    public void Dispose() => temp.Dispose();

    private string StorePath => temp.File("prefs.db");

    private void Log(LogLevel level, string message) => log.Add((level, message));

    /// <summary>A disk in front of the store's opening for writing: it fails with <paramref name="code"/> while <see cref="failing"/> holds.</summary>
    private sealed class Disk(int code)
    {
        public bool failing = true;
        public int opens;

        public PrefDatabase Open(string path, Dictionary<string, PrefValue> values, List<PrefBadRow> bad, out ClockMark? clockTicks)
        {
            opens++;
            if (failing) throw new SqliteException($"SQLite error {code} (open): {raw.sqlite3_errstr(code).utf8_to_string()}", code & 0xFF, code);
            return PrefDatabase.Open(path, values, bad, out clockTicks);
        }
    }

    private void WriteStore(int money)
    {
        using var store = PrefStore.Open(StorePath);
        store.SetInt("Money", money);
        store.SetString("CurrentCar", "2");
    }

    private string[] Folder() => Directory.GetFiles(temp.path).Select(Path.GetFileName).Order().ToArray()!;

    public static TheoryData<int, string> NothingWrongWithTheData => new()
    {
        { raw.SQLITE_FULL, "the disk is full" },
        { 4618 /* SQLITE_IOERR_SHMSIZE: no room for the WAL's index */, "the disk cannot be written" },
        { raw.SQLITE_IOERR, "the disk cannot be written" },
        { raw.SQLITE_NOMEM, "out of memory" },
        { raw.SQLITE_CANTOPEN, "the save cannot be opened" },
        { raw.SQLITE_ERROR, "the save cannot be written now" },
    };

    [Theory]
    [MemberData(nameof(NothingWrongWithTheData))]
    public void AStoreThatCannotBeOpenedForWritingIsReadLeftAsItIsAndSavedOnceItCanBe(int code, string why)
    {
        WriteStore(777);
        byte[] before = File.ReadAllBytes(StorePath);
        var disk = new Disk(code);
        using (PrefStore store = PrefStore.Open(StorePath, Log, readOnly: false, disk.Open))
        {
            Assert.Equal(PrefStoreStatus.WaitingToSave, store.Status);
            Assert.Equal(why, store.SaveProblem);
            Assert.Equal(777, store.GetInt("Money"));
            Assert.Contains(log, l => l.level == LogLevel.Error && l.message.Contains("progress is not being saved", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.message.Contains("corrupt", StringComparison.Ordinal));

            store.SetInt("Money", 900);
            store.DeleteKey("CurrentCar");
            store.Commit();
            // Not again before the interval: a failing disk is not asked every frame.
            Assert.Equal(1, disk.opens);
            store.RetryInterval = TimeSpan.Zero;
            store.Commit();
            Assert.Equal(2, disk.opens);
            Assert.Equal(before, File.ReadAllBytes(StorePath));
            Assert.Equal(["prefs.db", "prefs.db.lock"], Folder());

            disk.failing = false;
            store.Commit();
            Assert.Equal(PrefStoreStatus.Saving, store.Status);
            Assert.Null(store.SaveProblem);
            store.SetInt("Key", 2);
        }

        using PrefStore again = PrefStore.Open(StorePath, Log, readOnly: true);
        Assert.Equal(900, again.GetInt("Money"));
        Assert.Equal(2, again.GetInt("Key"));
        Assert.False(again.HasKey("CurrentCar"));
    }

    [Fact]
    public void ADiskThatNeverRecoversCostsOnlyThisRunsChangesAndSaysSo()
    {
        WriteStore(777);
        byte[] before = File.ReadAllBytes(StorePath);
        using (PrefStore store = PrefStore.Open(StorePath, Log, readOnly: false, new Disk(raw.SQLITE_FULL).Open))
        {
            store.SetInt("Money", 5);
        }

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Contains(log, l => l.level == LogLevel.Error && l.message.Contains("this run's 1 change(s) are lost, and the file is as it was", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileChangedWhileTheRunWaitedIsNeverWrittenOver()
    {
        WriteStore(777);
        var disk = new Disk(raw.SQLITE_FULL);
        using PrefStore store = PrefStore.Open(StorePath, Log, readOnly: false, disk.Open);
        store.SetInt("Money", 1);
        // Someone else in this process writes the file meanwhile (the lock is shared within a process).
        using (PrefStore other = PrefStore.Open(StorePath))
        {
            other.SetInt("Money", 5000);
        }

        disk.failing = false;
        store.RetryInterval = TimeSpan.Zero;
        store.Commit();
        Assert.Equal(PrefStoreStatus.ReadOnly, store.Status);
        Assert.Contains(log, l => l.message.Contains("it was changed while this run could not write it", StringComparison.Ordinal));
        store.Dispose();
        using PrefStore check = PrefStore.Open(StorePath, Log, readOnly: true);
        Assert.Equal(5000, check.GetInt("Money"));
    }

    public static TheoryData<int> Damaged => [raw.SQLITE_CORRUPT, raw.SQLITE_NOTADB, 779 /* SQLITE_CORRUPT_VTAB */];

    [Theory]
    [MemberData(nameof(Damaged))]
    public void OnlyAFileSqliteCallsDamagedIsMovedAside(int code)
    {
        WriteStore(777);
        using (PrefStore store = PrefStore.Open(StorePath, Log, readOnly: false, new Disk(code).Open))
        {
            // The new empty store cannot open through this disk either; what matters is that the old one moved.
            Assert.Equal(PrefStoreStatus.Unavailable, store.Status);
        }

        Assert.Contains(Folder(), f => f.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal));
    }
}
