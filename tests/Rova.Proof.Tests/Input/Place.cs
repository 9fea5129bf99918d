namespace Rova.Proof.Tests.Input;

/// <summary>
/// A folder holding what malformed input points at: a store with progress in it, a good script, a folder, a plain
/// file, a pipe, a link to nothing, a script over the size limit, a store whose WAL's place is taken by a folder, and a
/// recording of a short run.
/// </summary>
internal sealed class Place : IDisposable
{
    private readonly TempDir folder = new();

    public Place()
    {
        using (PrefStore store = PrefStore.Open(this.store))
        {
            store.SetInt("Money", 4321);
            store.SetInt("car3", 1);
            store.SetString("isHelpShow", "true");
        }
        File.WriteAllText(script, "0.5 key down Submit\n0.6 key up Submit\n");
        Directory.CreateDirectory(sub);
        File.WriteAllText(plain, "");
        hasPipe = SpecialFiles.TryMakeFifo(pipe);
        File.CreateSymbolicLink(dangling, At("nowhere"));
        File.WriteAllBytes(big, new byte[Script.MaxBytes + 10]);
        Directory.CreateDirectory(walTaken + "-wal");
        // The autopilot answers the consent form and plays a little, so the recording holds input as well as frames.
        AppRun.Outcome recorded = AppRun.InProcess("--headless", "--autopilot", "--seconds", "6", "--prefs", ":memory:", "--record", recording);
        Assert.True(recorded.exitCode == 0, recorded.stderr);
    }

    public string path => folder.path;
    public string store => At("prefs.db");
    public string script => At("ok.txt");
    public string sub => At("sub");
    public string plain => At("plain");
    public string pipe => At("pipe");
    public bool hasPipe { get; }
    public string dangling => At("dangling");
    public string big => At("big.txt");
    public string walTaken => At("taken.db");
    public string recording => At("run.rec");

    /// <summary>Files a run would write; none of them exists, and none may come to exist.</summary>
    public string log => At("run.log");
    public string dump => At("state.json");
    public string shot => At("shot.png");

    public string At(string name) => folder.File(name);

    /// <summary>What is in the folder (and in the tests' data folder, where a default store would go).</summary>
    public string[] State() =>
        [.. FolderState.Of(path), .. FolderState.Of(AppRun.DataHome).Select(e => "data: " + e), .. FolderState.Of(AppRun.StateHome).Select(e => "state: " + e)];

    /// <summary>What changed since <paramref name="before"/> was taken, or null when nothing did.</summary>
    public string? Changed(string[] before)
    {
        string[] now = State();
        return now.SequenceEqual(before) ? null : "created or changed: " + string.Join(", ", now.Except(before).Concat(before.Except(now)));
    }

    public void Dispose() => folder.Dispose();
}
