using System.Reflection;
using Rova.App.Recording;

namespace Rova.App.Records;

/// <summary>
/// A kept run's replay in a world of its own beside the game's, which steps aside meanwhile: the game's statics are
/// put aside and started afresh for the replay, and come back as they were when the session closes, with the game's
/// world running again exactly where it stopped. A replay's store is the recording's, in memory; it writes no file.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    private readonly World home;
    private readonly Recording.Recording recording;
    private readonly IPlatformBackend backend;
    private readonly Assembly[] statics;
    private readonly StaticSnapshot saved;
    private GuestRunHost? guest;
    private bool closed;

    public ReplaySession(World home, Recording.Recording recording, IPlatformBackend backend, Assembly[] statics)
    {
        this.home = home;
        this.recording = recording;
        this.backend = backend;
        this.statics = statics;
        saved = StaticSnapshot.Take(statics);
        home.StepAside();
        Restart();
    }

    public World world => guest!.world;

    public ReplayRunner replay { get; private set; } = null!;

    /// <summary>The replay's clock: real seconds since its launch, as recorded.</summary>
    public double seconds => Time.realtimeSinceStartupAsDouble;

    /// <summary>From the start again, in a fresh world: how a replay goes back in time.</summary>
    public void Restart()
    {
        guest?.Dispose();
        guest = null;
        foreach (Assembly a in statics) StaticState.Reset(a);
        var options = new WorldOptions
        {
            seed = recording.seed,
            width = recording.width,
            height = recording.height,
            mobile = recording.mobile,
            prefsSeed = recording.PrefSeed,
            clockStart = recording.clockStart,
            logCaptureLines = 0,
        };
        guest = new GuestRunHost(new World(options, backend));
        replay = ReplayRunner.Start(recording, guest);
    }

    /// <summary>Plays frames until the replay's clock reaches <paramref name="seconds"/> or <paramref name="frame"/> frames, whichever it meets, or the recording ends.</summary>
    public void PlayTo(double seconds = double.MaxValue, long frame = long.MaxValue, Func<bool>? stop = null)
    {
        while (replay.HasFrames && replay.Divergence is null && replay.FramesPlayed < frame && this.seconds + replay.NextDelta <= seconds + 1e-9)
        {
            replay.NextFrame();
            if (stop?.Invoke() == true) return;
        }
    }

    /// <summary>Lets the replay's world go and the game's own run again, its statics as they were.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try { guest?.Dispose(); }
        finally
        {
            saved.Restore();
            home.ComeBack();
        }
    }
}
