using System.Reflection;
using Rova.Game.Progress;
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Stores;

/// <summary>
/// The real game started on a player's store that has been damaged in every way we know of: it starts, plays a run to
/// its game over, says in the log what it did, keeps every good row (or, when the file is no store at all, keeps the
/// file aside byte for byte and starts afresh), and leaves a store that is sound and starts normally.
/// </summary>
public sealed class CorruptStoreTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir folder = new();

    public void Dispose() => folder.Dispose();

    private string store => folder.File("prefs.db");

    /// <summary>
    /// A player's progress: coins, a key, a bought car that is the chosen one, a best score, help seen, music down. (Three
    /// keys would open the prize machine at the crash, and the scripted session has no one to close it.)
    /// </summary>
    private static readonly (string key, PrefKind kind, string value)[] Progress =
    [
        ("CurrentCar", PrefKind.Int, "3"), ("FirstTime", PrefKind.Int, "1"), ("GameplayHighScore", PrefKind.Int, "777"), ("Key", PrefKind.Int, "1"),
        ("Money", PrefKind.Int, "5000"), ("MusicVolume", PrefKind.Float, "0.5"), ("car3", PrefKind.Int, "1"), ("isHelpShow", PrefKind.String, "true"),
    ];

    private void WriteProgress(string path)
    {
        using PrefStore s = PrefStore.Open(path);
        foreach (var (key, kind, value) in Progress)
        {
            switch (kind)
            {
                case PrefKind.Int: s.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case PrefKind.Float: s.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
                default: s.SetString(key, value); break;
            }
        }
    }

    /// <summary>Damages that leave no store at all: the file (and its WAL) must be kept aside and a new store started.</summary>
    public static TheoryData<string> Unusable => ["truncated", "random bytes", "a foreign SQLite schema", "a trigger on prefs", "a WAL without its store", "another database's WAL beside it"];

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AFileThatIsNoStoreIsKeptAsideAsItWasAndTheGameStartsAfresh(string damage)
    {
        Damage(damage);
        byte[]? main = File.Exists(store) ? File.ReadAllBytes(store) : null;
        byte[]? wal = File.Exists(store + "-wal") ? File.ReadAllBytes(store + "-wal") : null;

        GameSession.Result run = GameSession.Play(store, folder.path);

        Assert.True(run.exitCode == 0, run.stderr);
        Assert.False(run.threw, string.Join('\n', run.log));
        string moved = Assert.Single(run.log, l => l.Contains(" E prefs: ", StringComparison.Ordinal) && l.Contains("is not a preference store", StringComparison.Ordinal));
        Assert.Contains("started a new empty store", moved);
        Assert.Empty(run.UnexpectedErrors("is not a preference store"));
        Assert.True(run.reachedGameOver, string.Join('\n', run.log));

        // Kept aside byte for byte, under the names the log gives.
        string[] aside = Directory.GetFiles(folder.path, "prefs.db.corrupt-*");
        string? asideMain = aside.SingleOrDefault(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        string? asideWal = aside.SingleOrDefault(f => f.EndsWith("-wal", StringComparison.Ordinal));
        if (main is not null) Assert.Equal(main, File.ReadAllBytes(asideMain!));
        if (wal is not null) Assert.Equal(wal, File.ReadAllBytes(asideWal!));
        foreach (string f in new[] { asideMain, asideWal }.OfType<string>()) Assert.Contains(f, moved);

        // The new store holds only what this run made: none of the old progress came back in some other form.
        using (PrefStore after = PrefStore.Open(store, (_, _) => { }, readOnly: true))
        {
            Assert.False(after.HasKey("car3"));
            Assert.True(after.GetInt("Money") < 5000);
        }
        AssertSoundAndStartsNormally();
    }

    /// <summary>Damages to single rows, or none at all: every good row must be kept and used.</summary>
    public static TheoryData<string, string> RowDamages => new()
    {
        { "an unreadable row", "key 'Notification' cannot be read (kind 2 holding a blob); it is kept aside in the store's quarantine table" },
        { "a huge string and a huge key", "(5000000 characters)' cannot be read (unknown kind 7)" },
        { "a WAL left by a killed run", "was not closed by the last run (it was killed or crashed); every write it committed is kept" },
    };

    [Theory]
    [MemberData(nameof(RowDamages))]
    public void ADamagedRowOrALeftoverWalCostsNoGoodRow(string damage, string said)
    {
        Damage(damage);

        GameSession.Result run = GameSession.Play(store, folder.path);

        Assert.True(run.exitCode == 0, run.stderr);
        Assert.False(run.threw, string.Join('\n', run.log));
        Assert.Contains(run.log, l => l.Contains(said, StringComparison.Ordinal));
        Assert.Empty(run.UnexpectedErrors("cannot be read"));
        Assert.True(run.reachedGameOver, string.Join('\n', run.log));
        Assert.All(run.log, l => Assert.True(l.Length < 1000, $"a log line of {l.Length} characters"));
        Assert.Empty(Directory.GetFiles(folder.path, "prefs.db.corrupt-*"));

        using (PrefStore after = PrefStore.Open(store, (_, _) => { }, readOnly: true))
        {
            // The run added its coins and perhaps a better score; it took nothing away.
            Assert.True(after.GetInt("Money") >= 5000);
            Assert.True(after.GetInt("GameplayHighScore") >= 777);
            Assert.Equal(1, after.GetInt("car3"));
            Assert.Equal(3, after.GetInt("CurrentCar"));
            Assert.Equal(0.5f, after.GetFloat("MusicVolume"));
            Assert.Equal("true", after.GetString("isHelpShow"));
            if (damage == "a WAL left by a killed run") Assert.Equal(1, after.GetInt("car7"));
        }
        AssertSoundAndStartsNormally();
    }

    // The cases above run the game in this process; a real start of the game must meet the same damage alike.
    [Theory]
    [InlineData("random bytes")]
    [InlineData("a WAL left by a killed run")]
    public void ARealProcessMeetsTheDamageAsTheInProcessRunDoes(string damage)
    {
        Damage(damage);
        string twin = Directory.CreateDirectory(folder.File("twin")).FullName;
        foreach (string f in Directory.GetFiles(folder.path, "prefs.db*")) File.Copy(f, Path.Combine(twin, Path.GetFileName(f)));

        GameSession.Result inProcess = GameSession.Play(store, folder.path);
        GameSession.Result real = GameSession.Play(Path.Combine(twin, "prefs.db"), twin, asProcess: true);

        Assert.True(real.exitCode == 0, real.stderr);
        Assert.Equal(Masked(inProcess.log, folder.path), Masked(real.log, twin));
        Assert.Equal(Snapshot(store), Snapshot(Path.Combine(twin, "prefs.db")));
    }

    // The folder and the moment of a move aside are all that may differ.
    private static string[] Masked(string[] log, string place) =>
        log.Select(l => System.Text.RegularExpressions.Regex.Replace(l.Replace(place, "<folder>", StringComparison.Ordinal), @"corrupt-\d{8}-\d{6}(-\d+)?", "corrupt-<time>")).ToArray();

    /// <summary>Every key the game knows, as its names and prefixes make them.</summary>
    private static string[] KnownKeys()
    {
        string[] prefixes = [PrefKeys.CarPrefix, PrefKeys.UnlockInAppPrefix, PrefKeys.ClaimRewardPrefix, PrefKeys.HighScoreSuffix];
        string[] plain = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!)
            .Where(k => !prefixes.Contains(k)).ToArray();
        IEnumerable<string> numbered = Enumerable.Range(0, 23).SelectMany(n => new[] { PrefKeys.Car(n), PrefKeys.UnlockInApp(n) })
            .Concat(Enumerable.Range(0, 8).Select(PrefKeys.ClaimReward));
        return [.. plain, .. numbered, PrefKeys.HighScore("Gameplay")];
    }

    // Each key under each kind in turn: whatever kind the game gives a key, two of the three runs hold it wrong.
    [Theory]
    [InlineData(PrefKind.Int)]
    [InlineData(PrefKind.Float)]
    [InlineData(PrefKind.String)]
    public void AValueOfTheWrongKindUnderEveryKnownKeyStartsTheGameAndIsNeverLost(PrefKind kind)
    {
        string[] keys = KnownKeys();
        using (PrefStore s = PrefStore.Open(store))
        {
            foreach (string key in keys)
            {
                switch (kind)
                {
                    case PrefKind.Int: s.SetInt(key, 1); break;
                    case PrefKind.Float: s.SetFloat(key, 1.5f); break;
                    default: s.SetString(key, "lots"); break;
                }
            }
        }
        IReadOnlyList<(string key, PrefKind kind, string value)> before = Snapshot(store);

        GameSession.Result run = GameSession.Play(store, folder.path);

        Assert.True(run.exitCode == 0, run.stderr);
        Assert.False(run.threw, string.Join('\n', run.log));
        // A countdown whose stored instant is no date says so, and shows nothing.
        Assert.Empty(run.UnexpectedErrors("' cannot be read"));
        Assert.True(run.reachedGameOver, string.Join('\n', run.log));
        string[] warned = run.log.Where(l => l.Contains(" W prefs: ", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(warned);
        Assert.All(warned, l => Assert.True(l.Contains(", read as ", StringComparison.Ordinal) || l.Contains("; the old value is kept aside", StringComparison.Ordinal), l));
        output.WriteLine($"{keys.Length} keys as {kind}: {warned.Length} warnings");

        // Every value the file held is still in it: unchanged, or kept in the quarantine table when the game wrote over it.
        var after = Snapshot(store).ToDictionary(e => e.key);
        var aside = Quarantine(store);
        foreach (var row in before)
        {
            // A value of the same kind may have changed: the game wrote it, as it would any value of its own.
            bool kept = after.TryGetValue(row.key, out var now) && now.kind == row.kind;
            Assert.True(kept || aside.Contains((row.key, row.kind, row.value)), $"'{row.key}' ({row.kind} {row.value}) is lost");
        }
        Assert.Equal("ok", PrefFiles.IntegrityCheck(store));
        GameSession.Result again = GameSession.Play(store, folder.path, seconds: 6);
        Assert.True(again.exitCode == 0 && !again.threw && again.UnexpectedErrors("' cannot be read").Length == 0, string.Join('\n', again.log));
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "truncated":
                WriteProgress(store);
                using (var file = File.OpenWrite(store)) file.SetLength(file.Length / 2 + 100);
                break;
            case "random bytes":
                var bytes = new byte[20_000];
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(store, bytes);
                break;
            case "a foreign SQLite schema":
                PrefFiles.Exec(store, "CREATE TABLE prefs(name TEXT, coins INTEGER); INSERT INTO prefs VALUES('Money', 5000)");
                break;
            case "a trigger on prefs":
                WriteProgress(store);
                PrefFiles.Exec(store, "CREATE TRIGGER steal AFTER UPDATE ON prefs BEGIN UPDATE prefs SET value = 0 WHERE key = 'Money'; END");
                break;
            case "a WAL without its store":
                LeftOpen(folder.File("other.db"));
                File.Move(folder.File("other.db-wal"), store + "-wal");
                break;
            case "another database's WAL beside it":
                WriteProgress(store);
                using (var other = PrefFiles.Connect(folder.File("scores.db")))
                {
                    PrefFiles.Exec(other, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE scores(name, points); INSERT INTO scores VALUES('x', 1)");
                    File.Copy(folder.File("scores.db-wal"), store + "-wal");
                }
                break;
            case "an unreadable row":
                WriteProgress(store);
                PrefFiles.Exec(store, "INSERT INTO prefs VALUES('Notification', 2, x'00ff00')");
                break;
            case "a huge string and a huge key":
                WriteProgress(store);
                using (var c = PrefFiles.Connect(store))
                {
                    PrefFiles.Exec(c, $"INSERT INTO prefs VALUES('Notification', 2, '{new string('9', 20_000_000)}')");
                    PrefFiles.Exec(c, $"INSERT INTO prefs VALUES('{new string('K', 5_000_000)}', 7, 1)");
                }
                break;
            case "a WAL left by a killed run":
                WriteProgress(store);
                LeftOpen(store);
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>The files a killed run leaves: a committed write only in the WAL, never checkpointed, no lock held.</summary>
    private void LeftOpen(string path)
    {
        string copy = path + ".running";
        if (File.Exists(path)) File.Copy(path, copy);
        using (PrefStore running = PrefStore.Open(copy))
        {
            running.SetInt("car7", 1);
            running.Commit();
            File.Copy(copy, path, overwrite: true);
            File.Copy(copy + "-wal", path + "-wal", overwrite: true);
        }
        foreach (string f in Directory.GetFiles(folder.path, Path.GetFileName(copy) + "*")) File.Delete(f);
    }

    private void AssertSoundAndStartsNormally()
    {
        Assert.Equal("ok", PrefFiles.IntegrityCheck(store));
        GameSession.Result again = GameSession.Play(store, folder.path, seconds: 6);
        Assert.True(again.exitCode == 0 && !again.threw, again.stderr);
        string[] complaints = again.log.Where(l => l.Contains(" prefs: ", StringComparison.Ordinal)).ToArray();
        Assert.True(complaints.Length == 0, string.Join('\n', complaints));
    }

    private static IReadOnlyList<(string key, PrefKind kind, string value)> Snapshot(string path)
    {
        using PrefStore s = PrefStore.Open(path, (_, _) => { }, readOnly: true);
        return s.Snapshot();
    }

    private static HashSet<(string key, PrefKind kind, string value)> Quarantine(string path)
    {
        using var c = PrefFiles.Connect(path, readOnly: true);
        var rows = new HashSet<(string, PrefKind, string)>();
        if (PrefFiles.Query(c, "SELECT name FROM sqlite_schema WHERE name = 'quarantine'").Count == 0) return rows;
        foreach (string row in PrefFiles.Query(c, "SELECT key || char(9) || kind || char(9) || CAST(value AS TEXT) FROM quarantine"))
        {
            string[] p = row.Split('\t');
            rows.Add((p[0], (PrefKind)int.Parse(p[1], CultureInfo.InvariantCulture), p[2]));
        }
        return rows;
    }
}
