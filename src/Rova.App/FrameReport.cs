using System.Diagnostics;
using System.Globalization;
using Rova.Game.Gameplay;

namespace Rova.App;

/// <summary>
/// What --frame-report prints when a run ends, for the bench: the longest frame after the first (and when, and in which scene),
/// the bytes the whole process allocated a frame during chases (from <see cref="WarmSeconds"/> into each; the first chase of
/// the process apart from the later ones, which meet what the first made: its effects, its pools, its uploads), and the most
/// a frame that loaded a scene allocated.
/// </summary>
internal sealed class FrameReport
{
    /// <summary>A chase's first seconds make what a chase keeps (its first police car, the first effects of each kind).</summary>
    public const double WarmSeconds = 10;

    private readonly Stopwatch clock = new();
    private long frames, loadBytesMax, before;
    private readonly long[] chaseFrames = new long[2], chaseBytes = new long[2];
    private int loads, chases;
    private double longestMs, longestAt, chaseSince = double.NaN;
    private string longestIn = "";
    private Scene? scene;

    public void BeforeFrame()
    {
        scene = SceneManager.GetActiveScene();
        before = GC.GetTotalAllocatedBytes(precise: true);
        clock.Restart();
    }

    public void AfterFrame()
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        frames++;
        Scene now = SceneManager.GetActiveScene();
        if (frames > 1 && ms > longestMs)
        {
            longestMs = ms;
            longestAt = Time.realtimeSinceStartup;
            longestIn = now.name;
        }
        if (!ReferenceEquals(now, scene))
        {
            loads++;
            loadBytesMax = Math.Max(loadBytesMax, bytes);
        }
        RovaGameController? c = RovaGameController.instance;
        bool chasing = c.IsAlive() && c!.gameStarted && !c.isGameOver && c.playerObject.IsAlive() && c.playerObject!.health > 0f;
        if (!chasing) chaseSince = double.NaN;
        else if (double.IsNaN(chaseSince))
        {
            chaseSince = Time.timeAsDouble;
            chases++;
        }
        else if (Time.timeAsDouble - chaseSince > WarmSeconds)
        {
            int which = chases > 1 ? 1 : 0;
            chaseFrames[which]++;
            chaseBytes[which] += bytes;
        }
    }

    /// <summary>One line of key=value pairs.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"frame-report frames={frames} longest_ms={longestMs:0.###} longest_at_s={longestAt:0.###} longest_in={longestIn} first_chase_frames={chaseFrames[0]} first_chase_bytes={chaseBytes[0]} chase_frames={chaseFrames[1]} chase_bytes={chaseBytes[1]} loads={loads} load_bytes_max={loadBytesMax}");
}
