using Rova.Game.Content;

namespace Rova.Proof.Tests;

/// <summary>
/// A run of the real game in this process through the app's entry point, watched: every content its store file takes
/// (at each commit, the end of a frame, a pause or a scene load), and now and then the live objects and managed memory.
/// </summary>
internal sealed class GameTrace
{
    /// <summary>A content the store file took, and the frame whose commit wrote it (-1: the file before the run).</summary>
    public sealed record State(long frame, ulong digest, IReadOnlyList<(string key, PrefKind kind, string value)> rows);

    public readonly record struct Sample(double seconds, int objects, long managedBytes);

    /// <summary>Every content of the store file in order, each different from the one before.</summary>
    public List<State> states { get; } = [];

    public List<Sample> samples { get; } = [];

    /// <summary>The price of each car of the garage, as the game's shop holds them.</summary>
    public int[] prices { get; private set; } = [];

    public AppRun.Outcome outcome { get; private set; } = new(0, "", "");

    /// <summary>
    /// Runs the game with <paramref name="args"/> (a headless run with --prefs); every <paramref name="sampleSeconds"/> of
    /// game time (0: never) counts the live objects and, after a full collection, the managed memory.
    /// </summary>
    public static GameTrace Run(string[] args, double sampleSeconds = 0, double frameTime = 1.0 / 60.0, Action<World>? everyFrame = null)
    {
        var trace = new GameTrace();
        string store = args[Array.IndexOf(args, "--prefs") + 1];
        trace.states.Add(Initial(store));
        double nextSample = 0;
        trace.outcome = AppRun.InProcess(args, () =>
        {
            GameContent.Register();
            World world = World.Current;
            // The lines go to the log file and the world's bounded capture; echoed, the test host would keep them all.
            world.log.echoToConsole = false;
            world.Prefs.Committed += () =>
            {
                var rows = world.Prefs.Snapshot();
                ulong digest = StoreDigest.Of(rows);
                if (trace.states[^1].digest != digest) trace.states.Add(new State(FrameAt(Time.realtimeSinceStartup, frameTime), digest, rows));
            };
            world.FrameStarting += () =>
            {
                if (trace.prices.Length == 0 && Rova.Game.Gameplay.RovaGameController.instance?.shopMenu is { } shop)
                    trace.prices = shop.items.Select(i => i.price).ToArray();
                everyFrame?.Invoke(world);
                if (sampleSeconds <= 0 || Time.realtimeSinceStartup < nextSample) return;
                nextSample += sampleSeconds;
                trace.samples.Add(new Sample(Time.realtimeSinceStartup, LiveObjects(world), GC.GetTotalMemory(forceFullCollection: true)));
            };
        });
        return trace;
    }

    /// <summary>Every commit that is not made of whole actions (see <see cref="Economy"/>), as "frame: why".</summary>
    public IEnumerable<string> BrokenActions()
    {
        for (int i = 1; i < states.Count; i++)
        {
            if (Economy.Problem(states[i - 1].rows, states[i].rows, prices) is { } problem) yield return $"frame {states[i].frame}: {problem}";
        }
    }

    /// <summary>
    /// Whether the file may hold <paramref name="digest"/> once the game was seen in frame <paramref name="frame"/>: what it
    /// held as that frame started (the last commit of an earlier frame), or anything written from then on.
    /// </summary>
    public bool HeldFrom(ulong digest, long frame)
    {
        int first = 0;
        for (int i = 0; i < states.Count; i++)
            if (states[i].frame < frame) first = i;
        for (int i = first; i < states.Count; i++)
            if (states[i].digest == digest) return true;
        return false;
    }

    private static State Initial(string store)
    {
        if (!File.Exists(store)) return new State(-1, StoreDigest.Of([]), []);
        using PrefStore file = PrefStore.Open(store, (_, _) => { }, readOnly: true);
        var rows = file.Snapshot();
        return new State(-1, StoreDigest.Of(rows), rows);
    }

    /// <summary>The frame that runs at <paramref name="seconds"/> of a headless run (a log line's time names its frame).</summary>
    public static long FrameAt(double seconds, double frameTime) => (long)Math.Round(seconds / frameTime);

    public static int LiveObjects(World world)
    {
        int count = 0;
        foreach (GameObject root in world.RootObjects()) count += Count(root.transform);
        return count;
    }

    private static int Count(Transform node)
    {
        int count = 1;
        for (int i = 0; i < node.childCount; i++) count += Count(node.GetChild(i));
        return count;
    }
}
