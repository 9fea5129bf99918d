namespace Rova.MobileAds;

/// <summary>
/// The ad service of the running world: initialisation, request configuration and event
/// delivery. Each world gets its own simulated network: the one the app installed with its
/// settings, or one with the default settings the first time anything asks for it.
/// </summary>
public static class AdService
{
    /// <summary>This device's hashed id: list it among the test-device ids to get test ads from live ad units.</summary>
    public const string deviceId = "3F8A2C6E1B9D47A5C0E2F4B6D8A1C3E5";

    private static AdNetwork? current;

    /// <summary>The running world's network.</summary>
    public static AdNetwork network
    {
        get
        {
            World world = World.Current;
            if (current is null || current.world != world) current = Attach(world, new AdNetworkSettings());
            return current;
        }
    }

    /// <summary>
    /// Starts the running world's network with these settings, replacing any it had. With <paramref name="consentSeed"/>
    /// (the text of a consent file: a replay's copy of what the recorded run had stored) the consent lives in memory only.
    /// </summary>
    public static AdNetwork Install(AdNetworkSettings settings, string? consentSeed = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        World world = World.Current;
        if (current is not null && current.world == world) current.Detach();
        return current = Attach(world, settings, consentSeed);
    }

    /// <summary>The file beside a preference store where the consent answer is kept, or null for an in-memory store.</summary>
    public static string? ConsentFile(string prefsPath) => Consent.ConsentStore.FileBeside(prefsPath);

    /// <summary>The largest consent file read: anything larger is not one the service wrote.</summary>
    public const int ConsentFileMaxBytes = Consent.ConsentStore.MaxBytes;

    private static AdNetwork Attach(World world, AdNetworkSettings settings, string? consentSeed = null)
    {
        var created = new AdNetwork(world, settings, consentSeed);
        world.AddOverlay(created);
        return created;
    }

    /// <summary>True: every ad and consent event and completion reaches the game on its main thread, at a frame update.</summary>
    public static bool raiseEventsOnMainThread
    {
        get => network.raiseEventsOnMainThread;
        set => network.raiseEventsOnMainThread = value;
    }

    /// <summary>Initialises the service; the completion gets the adapters' status, or null when initialisation failed.</summary>
    public static void Initialize(Action<InitStatus?> completion) => network.Initialize(completion);

    public static RequestConfiguration requestConfiguration => network.requestConfiguration;

    /// <summary>Applies to every ad request made from now on.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        network.requestConfiguration = configuration;
    }

    /// <summary>Runs the step on the main thread during the next frame's update, never the current one.</summary>
    public static void ExecuteOnMainThread(Action step) => MainThread.Enqueue(step);
}
