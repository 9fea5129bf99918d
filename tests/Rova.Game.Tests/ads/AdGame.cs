using Rova.Game.Ads;
using Rova.Game.Content;
using Rova.MobileAds;

namespace Rova.Game.Tests.Ads;

/// <summary>
/// The real ad layer on a headless host: the start-up scene's persistent ad object (facade, manager,
/// dispatcher) over a simulated network with --ads-style settings, and the test gameplay scene at
/// build index 1 for the facade to hand over to. Unless the settings say otherwise nobody answers an
/// ad (viewer=none) and no consent is asked. Every frame is stepped here, so each log line knows the
/// frame it was written in.
/// </summary>
internal sealed class AdGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly AdNetwork network;
    public readonly GameplayScene game;
    private readonly List<int> lineFrames = new();

    public AdGame(string ads = "", Action<GameplayScene>? configure = null)
    {
        host = Hosts.Fresh();
        network = AdService.Install(Settings(ads));
        SceneManager.RegisterScene("Startup", static () => AdLayer.Build());
        game = GameplayScene.Register(configure);
        host.LoadScene(0);
    }

    /// <summary>Up and settled: the gameplay scene is running and the first interstitial, rewarded and app-open loads have completed.</summary>
    public static AdGame Ready(string ads = "", Action<GameplayScene>? configure = null)
    {
        var ready = new AdGame(ads, configure);
        try
        {
            ready.Until(() => SceneManager.GetActiveScene().name == "Gameplay" && FirstLoads.All(f => ready.Settled(f)));
            ready.Step();
            return ready;
        }
        catch
        {
            ready.Dispose();
            throw;
        }
    }

    private static readonly string[] FirstLoads = ["Interstitial", "Rewarded", "App open"];

    /// <summary>The first load of that format has completed, with an ad or without.</summary>
    private bool Settled(string format) =>
        Logged(format + " ad loaded with response : ") || Logged(format + " ad failed to load") || Logged("Unexpected error: " + format);

    /// <summary>"key=value,..." over a network that asks no consent and whose viewer leaves every ad to the test.</summary>
    public static AdNetworkSettings Settings(string text)
    {
        KeyValuePair<string, string>[] pairs = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => p.Split('=', 2))
            .Select(kv => KeyValuePair.Create(kv[0], kv[1]))
            .ToArray();
        var start = new AdNetworkSettings { viewer = ViewerMode.None, consentRequired = false };
        return AdNetworkSettings.FromPairs(pairs, out string? error, start) ?? throw new ArgumentException(error);
    }

    public AdController facade => AdController.instance!;
    public AdmobManager manager => AdmobManager.instance!;
    public int frame => host.world.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Index();
        }
    }

    public void RunFor(double seconds) => Step(Math.Max(0, (int)Math.Ceiling(seconds / host.frameTime - 1e-9)));

    /// <summary>Steps until the condition holds, failing after a simulated minute.</summary>
    public void Until(Func<bool> condition)
    {
        for (int i = 0; i < 3600 && !condition(); i++) Step();
        Assert.True(condition(), "the condition never came true within a simulated minute");
    }

    /// <summary>Steps until <paramref name="seconds"/> of scaled game time have passed.</summary>
    public void RunGameTime(double seconds)
    {
        double until = Time.time + seconds - 1e-6;
        Until(() => Time.time >= until);
    }

    /// <summary>Where the log is now; <see cref="Since"/> reads what came after.</summary>
    public int Mark()
    {
        Index();
        return host.Log.Count;
    }

    public string[] Since(int mark) => host.LogLines.Skip(mark).ToArray();

    public bool Logged(string start, int from = 0) => IndexOf(start, from) >= 0;

    /// <summary>The frame of the first line from <paramref name="from"/> on that starts with <paramref name="start"/>, or -1.</summary>
    public int FrameOf(string start, int from = 0)
    {
        int i = IndexOf(start, from);
        return i < 0 ? -1 : lineFrames[i];
    }

    public int Count(string start, int from = 0) => Since(from).Count(l => l.StartsWith(start, StringComparison.Ordinal));

    private int IndexOf(string start, int from)
    {
        Index();
        for (int i = from; i < host.Log.Count; i++)
            if (host.Log[i].message.StartsWith(start, StringComparison.Ordinal)) return i;
        return -1;
    }

    // Lines written between steps, by the test's own calls, belong to the last frame stepped.
    private void Index()
    {
        while (lineFrames.Count < host.Log.Count) lineFrames.Add(frame);
    }

    /// <summary>The expected lines appear in this order, with anything between them.</summary>
    public static void InOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        int at = 0;
        foreach (string line in expected)
        {
            while (at < lines.Count && lines[at] != line) at++;
            Assert.True(at < lines.Count, $"\"{line}\" missing or out of order in:\n{string.Join("\n", lines)}");
            at++;
        }
    }

    public void Dispose() => host.Dispose();
}
