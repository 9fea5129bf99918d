namespace Rova.App.Recording;

/// <summary>One line of a recording's run; which fields mean something depends on <see cref="kind"/>.</summary>
internal sealed record RecordedStep(RecordedStepKind kind, int fileLine, double time)
{
    public int width { get; init; }
    public int height { get; init; }
    public bool focused { get; init; }
    public Rova.MobileAds.ViewerMode viewer { get; init; }
    /// <summary>The script line as the recorded run parsed it (its number and source are the original's).</summary>
    public ScriptLine? script { get; init; }
    public KeyCode key { get; init; }
    public bool down { get; init; }
    /// <summary>Pointer position as fractions of the screen (round-trip doubles, so pixels come back exactly).</summary>
    public double x { get; init; }
    public double y { get; init; }
    public float stick { get; init; }
    /// <summary>Frame times in runs: each time and how many frames in a row took it.</summary>
    public IReadOnlyList<(double delta, int count)> deltas { get; init; } = [];
    public ulong random { get; init; }
    public long logLines { get; init; }
    public string logHash { get; init; } = "";
    public long frames { get; init; }
    public string stateHash { get; init; } = "";
}
