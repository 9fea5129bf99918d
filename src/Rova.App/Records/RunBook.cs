using System.Diagnostics;
using Rova.Engine.Raylib;
using Rova.Game.Records;

namespace Rova.App.Records;

/// <summary>
/// The game's way to the runs it keeps, in a window: a screen's WATCH REPLAY or a row of the records table asks for
/// a replay during a frame, and between frames the run's loop opens the viewer on it. Without a keeper (a store in
/// memory or one another copy holds) the viewer says why there is nothing to watch.
/// </summary>
internal sealed class RunBook(RunKeeper? keeper) : IRunRecords
{
    /// <summary>How long WATCH REPLAY waits for the run just played to be on disk.</summary>
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(3);

    private int? wanted;

    public RunKeeper? keeper { get; } = keeper;

    // 0 is the run just played; 1 and on a rank in the table.
    public void WatchLast() => wanted = 0;

    public void Watch(int rank)
    {
        if (rank >= 1) wanted = rank;
    }

    /// <summary>
    /// Opens the viewer on the replay asked for since the last call, if any, and returns once the player is back
    /// (false when the window was closed meanwhile). <paramref name="beforeShow"/> gets, before each frame shown, the
    /// seconds since the launch (the game's clock going on while the replay plays), the replay's controls and the
    /// window's size; true from it leaves the replay.
    /// </summary>
    /// <summary>Whether a replay was asked for since the last <see cref="WatchAsked"/>.</summary>
    public bool watchWanted => wanted is not null;

    public bool WatchAsked(WindowHost window, Func<double, InputState, Vector2, bool>? beforeShow = null)
    {
        if (wanted is not int asked) return true;
        wanted = null;
        (KeptRun? run, string? problem) = Find(asked);
        string path = run is null || keeper is null ? "" : keeper.library.PathOf(run);
        double launchedFor = Time.realtimeSinceStartupAsDouble;
        var since = Stopwatch.StartNew();
        window.world.log.WriteHost(LogLevel.Info, run is null ? $"records: nothing to watch: {problem}" : $"records: watching run {run.number} ({path})");
        bool open = ReplayViewer.Watch(window, path, run, problem, beforeShow is null ? null : (input, size) => beforeShow(launchedFor + since.Elapsed.TotalSeconds, input, size));
        window.world.log.WriteHost(LogLevel.Info, "records: back from the replay");
        return open;
    }

    private (KeptRun? run, string? problem) Find(int asked)
    {
        if (keeper is null) return (null, "This game keeps no runs: its progress is not being saved (a store in memory, or one another copy of the game holds).");
        KeptRun? run;
        if (asked == 0)
        {
            if (keeper.cuts == 0) return (null, "No run has ended yet.");
            keeper.Wait(WriteWait);
            run = keeper.lastKept;
            if (run is null) return (null, "The run just played could not be kept (the log says why).");
        }
        else
        {
            IReadOnlyList<KeptRun> runs = keeper.library.runs;
            if (asked > runs.Count) return (null, "There is no run there yet: play one, and it is kept here.");
            run = runs[asked - 1];
        }
        return keeper.library.Problem(run) is { } damaged ? (run, $"This replay's file is damaged and cannot be played: {damaged}.") : (run, null);
    }
}
