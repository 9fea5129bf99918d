/*
 * Exercises the run library against a real replays folder: which runs stay listed and on disk, and
 * what happens when a write fails, a file is damaged or a writer dies halfway. A test keeps runs
 * through Keep, tampers with the folder where the case calls for it, then calls Load again, which
 * stands for a new launch, and compares the lists, the files and the collected warnings. The
 * folder and the warning list belong to the test instance, and xUnit makes a new instance per
 * test, so run numbers start at 1 in each of them.
 */
using System.Text;
using Rova.App.Records;
using Rova.Game.Records;

namespace Rova.App.Tests.Records;

/// <summary>The replays folder: what it keeps, what a damaged or unwritable file costs, and what a killed writer leaves.</summary>
public sealed class RunLibraryTests : IDisposable
{
    private readonly TempDir dir = new();
    /// <summary>
    /// Loads within one test append to the same list, so a warning found here may come from an
    /// earlier load than the last one.
    /// </summary>
    private readonly List<string> warnings = new();

    public void Dispose() => dir.Dispose();

    private string Folder => dir.File("replays");

    /// <summary>
    /// Opens a separate library over the same folder, so what it lists comes from disk and not from
    /// the memory of an earlier one. With writer false it acts as a reader, which must leave the
    /// folder untouched.
    /// </summary>
    private RunLibrary Load(bool writer = true) => RunLibrary.Load(Folder, warnings.Add, writer);

    /// <summary>
    /// The score drives the other varying values, so a test can work them out: score 50 gives 5.0
    /// seconds survived and a date of 12:50. The run number is left unset here, because the library
    /// gives it out when the run is kept.
    /// </summary>
    private static KeptRun Run(int score, string? challenge = null) => new()
    {
        score = score,
        survived = score / 10.0,
        coins = 1,
        police = 2,
        powerUps = 3,
        car = "Rova Coupe",
        date = new DateTime(2026, 1, 1, 12, 0, 0).AddMinutes(score),
        version = "test",
        challenge = challenge,
        startFrame = 42,
    };

    // A kept run's file as the keeper writes it: its opening lines, its own line, a frame and its end.
    private static Action<Stream> Body(KeptRun run) => s => s.Write(Encoding.UTF8.GetBytes(
        $"0.000 recording 1 headless\n0.000 seed 1\n0.000 {RunLine.Format(run)}\n0.017 frames 0.016666666666666666*60\n1.000 end 60 0 x y\n"));

    /// <summary>
    /// Returns the run as the library kept it, number included. A null from the library means the
    /// run was not kept, and it is turned into an exception so that a failed setup stops the test
    /// at once.
    /// </summary>
    private static KeptRun Keep(RunLibrary library, int score, string? challenge = null)
    {
        KeptRun run = Run(score, challenge);
        return library.Keep(run, Body(run)) ?? throw new InvalidOperationException("not kept");
    }

    /// <summary>
    /// Sorted because the system promises no order for a directory listing. The pattern also
    /// matches temporary files named after a run, so comparing the whole list catches leftovers
    /// too.
    /// </summary>
    private string[] RunFiles() => Directory.GetFiles(Folder, "run-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void TheTenBestAndTheLastFiveStayListedAndOnDiskAndTheTotalsCountEveryRun()
    {
        RunLibrary library = Load();
        // Eighteen scores, where the best ten are 100 down to 40 (with 65, 55 and 45 among them)
        // and the last five are 35, 45, 55, 65 and 1. The two groups overlap in three, so twelve
        // runs should stay.
        int[] scores = [50, 10, 90, 30, 70, 20, 80, 40, 60, 100, 5, 15, 25, 35, 45, 55, 65, 1];
        foreach (int score in scores) Keep(library, score);

        // The choice is made here once over the whole history, while the library drops runs after
        // each Keep. Equal results show that dropping runs step by step loses none that belongs in
        // the final set.
        List<KeptRun> expected = KeptSet.Choose(scores.Select((s, i) => Run(s) with { number = i + 1 }));
        Assert.Equal(expected.Select(r => r.number), library.runs.Select(r => r.number));
        Assert.Equal(expected.Select(r => $"run-{r.number:D6}.rec").Order(StringComparer.Ordinal), RunFiles());
        // The totals cover the dropped runs as well: 18 runs and 796 / 10 = 79.6 seconds. The
        // seconds need a tolerance because a sum built run by run can round differently from this
        // single division.
        Assert.Equal((scores.Length, scores.Sum() / 10.0), (library.totals.runs, library.totals.seconds), new ToleranceComparer());

        // What a new launch reads is what was written.
        RunLibrary again = Load();
        Assert.Equal(library.runs, again.runs);
        Assert.Equal(library.totals.bestPerCar, again.totals.bestPerCar);
        // The next number follows the runs ever kept, 18 + 1 = 19, not the twelve still listed.
        Assert.Equal(scores.Length + 1, again.Current.next);
        Assert.All(again.runs, r => Assert.Null(again.Problem(r)));
        Assert.Empty(warnings);
    }

    [Fact]
    public void ARunThatCannotBeWrittenCostsThatRunOnlyAndLeavesNoFile()
    {
        RunLibrary library = Load();
        Keep(library, 100);
        Keep(library, 200);
        string index = File.ReadAllText(Path.Combine(Folder, RunLibrary.IndexFile));

        // The disk fills while the run's replay is written.
        Assert.Null(library.Keep(Run(300), s =>
        {
            // Some bytes go out before the failure, so the library has a partly written replay to
            // clear away.
            s.Write(new byte[1000]);
            throw new IOException("No space left on device");
        }));
        Assert.Contains(warnings, w => w.Contains("run 3 could not be kept (No space left on device)", StringComparison.Ordinal));
        Assert.Equal(2, library.runs.Count);
        Assert.Equal(index, File.ReadAllText(Path.Combine(Folder, RunLibrary.IndexFile)));
        Assert.Equal(["run-000001.rec", "run-000002.rec"], RunFiles());
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));

        // And the next run is kept as if nothing had happened.
        Assert.Equal(3, Keep(library, 400).number);
        // The list comes back from disk with the best score first, so 400 leads although it was
        // kept last, and the failed 300 is absent.
        Assert.Equal([400, 200, 100], Load().runs.Select(r => r.score));
    }

    [Fact]
    public void AnIndexThatCannotBeReplacedKeepsTheRunOutAndTheIndexAsItWas()
    {
        RunLibrary library = Load();
        Keep(library, 100);
        // Something the rename cannot replace where the index goes: the write of the index fails as a full disk's would.
        string index = Path.Combine(Folder, RunLibrary.IndexFile);
        File.Move(index, index + ".was");
        Directory.CreateDirectory(index);

        Assert.Null(library.Keep(Run(200), Body(Run(200))));
        Assert.Contains(warnings, w => w.Contains("the index could not be written", StringComparison.Ordinal));
        // By the time the index fails, the second replay may already be in place. It has to be
        // taken away again, or the folder would hold a run that no index lists.
        Assert.Equal(["run-000001.rec"], RunFiles());
        Assert.Single(library.runs);
    }

    [Fact]
    public void ADamagedOrMissingFileCostsItsRunAndANameOutsideTheFolderIsNeverRead()
    {
        RunLibrary library = Load();
        KeptRun a = Keep(library, 100), b = Keep(library, 200);
        Keep(library, 300);
        // The added bytes change the file's size, which is enough for Load to leave the run out.
        File.AppendAllText(library.PathOf(a), "more");
        File.Delete(library.PathOf(b));
        string index = Path.Combine(Folder, RunLibrary.IndexFile);
        // The quotes are part of the search text, so just the file name entry of run 3 is changed.
        // The warning must be about the name itself, which shows that it is judged before the path
        // is used.
        File.WriteAllText(index, File.ReadAllText(index).Replace("\"run-000003.rec\"", "\"../prefs.db\"", StringComparison.Ordinal));

        RunLibrary again = Load();
        Assert.Empty(again.runs);
        Assert.Contains(warnings, w => w.Contains("run 1 is left out", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("run 2 is left out", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'../prefs.db' is not the name of a kept run's file", StringComparison.Ordinal));

        // A file of the right size whose bytes changed is found when it is about to be played.
        RunLibrary fresh = RunLibrary.Load(dir.File("other"), warnings.Add);
        KeptRun d = Keep(fresh, 400);
        byte[] bytes = File.ReadAllBytes(fresh.PathOf(d));
        // The body ends in "x y" and a newline, so the third byte from the end is the space, which
        // becomes "!". The size stays the same, and a check of the size alone would miss it.
        bytes[^3] ^= 1;
        File.WriteAllBytes(fresh.PathOf(d), bytes);
        Assert.Contains("has changed since it was kept", RunLibrary.Load(dir.File("other"), warnings.Add).Problem(d), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableIndexIsMovedAsideByTheWriterOnlyAndItsRunsAreReadFromTheirFiles()
    {
        RunLibrary library = Load();
        Keep(library, 100, challenge: "2026-01-01");
        Keep(library, 300);
        string index = Path.Combine(Folder, RunLibrary.IndexFile);
        File.WriteAllText(index, "{ not json");

        // A reader (records list) moves nothing.
        RunLibrary read = Load(writer: false);
        // Both runs are recovered from the lines inside their replay files, since the index holds
        // nothing usable.
        Assert.Equal([300, 100], read.runs.Select(r => r.score));
        Assert.True(File.Exists(index));

        RunLibrary rebuilt = Load();
        Assert.Equal([300, 100], rebuilt.runs.Select(r => r.score));
        Assert.Equal("2026-01-01", rebuilt.runs[1].challenge);
        // Both replays are still on disk, so the rebuilt totals come to two. The numbering
        // likewise goes on after the highest run found, which gives 3 below.
        Assert.Equal(2, rebuilt.totals.runs);
        Assert.False(File.Exists(index));
        Assert.Single(Directory.GetFiles(Folder, RunLibrary.IndexFile + ".damaged-*"));
        Assert.Contains(warnings, w => w.Contains("cannot be read", StringComparison.Ordinal) && w.Contains("lifetime totals start again", StringComparison.Ordinal));
        Assert.Equal(3, Keep(rebuilt, 50).number);
    }

    [Fact]
    public void WhatAKilledWriterLeftIsNotListedAndTheNextWriterClearsIt()
    {
        RunLibrary library = Load();
        Keep(library, 100);
        // Killed after its replay was renamed into place, before the index listed it; and another during a write.
        File.WriteAllText(Path.Combine(Folder, "run-000002.rec"), "0.000 recording 1 headless\n");
        File.WriteAllText(Path.Combine(Folder, "run-000003.rec.0123456789abcdef.tmp"), "half");
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "the player's own");

        RunLibrary next = Load();
        Assert.Single(next.runs);
        // Loading already ignores the leftovers. Removing them is a separate step, and it must
        // spare names that are not the library's own.
        next.Tidy();
        Assert.Equal(["run-000001.rec"], RunFiles());
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        Assert.True(File.Exists(Path.Combine(Folder, "notes.txt")));
        // The index never listed the orphaned run 2, so its number is still free and is given out
        // again.
        Assert.Equal(2, Keep(next, 200).number);
    }

    [Fact]
    public void AChallengeDaysBestStaysBesideTheBestAndTheLast()
    {
        RunLibrary library = Load();
        Keep(library, 1, challenge: "2026-01-01");
        // Scores rise from 1000 to 1019, so the first run, with score 1, is in neither the best
        // ten nor the last five. Its challenge is all that holds it.
        for (int i = 0; i < 20; i++) Keep(library, 1000 + i);

        Assert.Equal(1, library.ChallengeBest("2026-01-01")!.score);
        // The last ten are the best ten and hold the last five: eleven with the challenge's.
        Assert.Equal(11, library.runs.Count);
        // A later day's challenge takes its place.
        Keep(library, 2, challenge: "2026-01-02");
        Assert.Null(library.ChallengeBest("2026-01-01"));
        Assert.Equal(2, library.ChallengeBest("2026-01-02")!.score);
    }

    [Fact]
    public void ResetDeletesTheRunsAndTheIndexAndLeavesWhatIsNotItsOwn()
    {
        RunLibrary library = Load();
        Keep(library, 1);
        Keep(library, 2);
        Assert.Equal(2, library.Reset());
        // The folder goes too once it is empty. The same library can still be used, and the next
        // Keep makes the folder again.
        Assert.False(Directory.Exists(Folder));

        Keep(library, 3);
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "the player's own");
        library.Reset();
        Assert.Equal(["notes.txt"], Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.Empty(Load().runs);
        Assert.Equal(0, Load().totals.runs);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(int, double)>
    {
        public bool Equals((int, double) x, (int, double) y) => x.Item1 == y.Item1 && Math.Abs(x.Item2 - y.Item2) < 1e-9;
        /// <summary>
        /// Hashes the run count alone, because two pairs whose seconds differ within the tolerance
        /// are equal and must share a hash.
        /// </summary>
        public int GetHashCode((int, double) obj) => obj.Item1;
    }
}
