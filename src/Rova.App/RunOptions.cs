namespace Rova.App;

/// <summary>Everything a game run was asked for on the command line, validated.</summary>
internal sealed record RunOptions
{
    public bool headless { get; init; }
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    /// <summary>--width or --height was given: the asked-for size wins over the window's remembered one.</summary>
    public bool sizeGiven { get; init; }
    public double dt { get; init; } = 1.0 / 60.0;
    public bool dtGiven { get; init; }
    public int? frames { get; init; }
    public double? seconds { get; init; }
    public int seed { get; init; }
    public string prefsPath { get; init; } = DataPaths.DefaultPrefsPath();
    /// <summary>--log: the file the whole log goes to, instead of the game's own bounded one in the state folder.</summary>
    public string? logPath { get; init; }
    /// <summary>--verbose: every log line on the console, not only warnings and errors.</summary>
    public bool verbose { get; init; }
    public string? scriptPath { get; init; }
    public string? dumpPath { get; init; }
    /// <summary>The window's frame cap; 0 caps at the monitor's refresh rate.</summary>
    public int fps { get; init; }
    public bool mobile { get; init; }
    public bool fullscreen { get; init; }
    public IReadOnlyList<ScreenshotRequest> screenshots { get; init; } = [];
    public IReadOnlyDictionary<string, string> ads { get; init; } = new Dictionary<string, string>();
    /// <summary>--autopilot: the autopilot plays from the start.</summary>
    public bool autopilot { get; init; }
    /// <summary>How it plays, and in a window after how long idle on the menu it shows the attract mode.</summary>
    public Autopilot.AutopilotSettings autopilotSettings { get; init; } = new();
    /// <summary>--record: where the run is written down, for --replay.</summary>
    public string? recordPath { get; init; }
    /// <summary>--replay: the recording this run plays back instead of taking input.</summary>
    public string? replayPath { get; init; }
    /// <summary>Prints "first frame presented" once the start-up scene's first frame is on screen (for the bench).</summary>
    public bool announceFirstFrame { get; init; }
    /// <summary>Prints a <see cref="FrameReport"/> line when the run ends (for the bench).</summary>
    public bool frameReport { get; init; }
    /// <summary>Runs the ad service's test scene instead of the game.</summary>
    public bool adsShowcase { get; init; }
}
