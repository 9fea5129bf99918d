namespace Rova.Engine;

/// <summary>
/// The world's log: an in-memory capture of its last lines plus optional console and file sinks. The console may be
/// quiet (warnings and errors only) while the file takes every line; a file that cannot be written is reported once
/// and dropped, and the run goes on.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly World world;
    private readonly LogRing entries;
    private LogFile? file;

    internal Log(World world, int captureLines)
    {
        this.world = world;
        entries = new LogRing(captureLines);
    }

    public bool echoToConsole { get; set; }
    /// <summary>The least severe level echoed to the console: Info echoes every line, Warning only warnings and errors.</summary>
    public LogLevel echoLevel { get; set; } = LogLevel.Info;
    /// <summary>The file every line goes to, or null (none asked for, or dropped when it could not be written).</summary>
    public string? FilePath => file?.path;
    public bool capture { get; set; } = true;
    /// <summary>The last <see cref="WorldOptions.logCaptureLines"/> lines, oldest first: a long run cannot grow it.</summary>
    public LogRing Entries => entries;

    /// <summary>Raised for every line, after the sinks; the window's console overlay listens here.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>
    /// Sends every line to the file at <paramref name="path"/> as well, written afresh. With a <paramref name="limit"/>
    /// in bytes the file is bounded and its previous part kept beside it (see <see cref="LogFile"/>). Throws when the
    /// file cannot be opened.
    /// </summary>
    public void OpenFile(string path, long limit = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        file?.Dispose();
        file = LogFile.Open(path, limit);
    }

    public void Write(LogLevel level, string message) => Write(level, message, fromHost: false);

    /// <summary>A line about the host itself (window, renderer, files, the store on disk), not about the game.</summary>
    public void WriteHost(LogLevel level, string message) => Write(level, message, fromHost: true);

    private void Write(LogLevel level, string message, bool fromHost)
    {
        var e = new LogEntry(world.time.realtime, level, message, fromHost);
        if (capture) entries.Add(e);
        bool echo = echoToConsole && level >= echoLevel;
        if (echo || file is not null)
        {
            string line = e.ToString();
            if (echo) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            if (file is not null && !file.TryWrite(line, out string? failure)) DropFile(failure);
        }
        Written?.Invoke(e);
    }

    // Said once, as an error the console always shows; the lines after it go to the other sinks only.
    private void DropFile(string? failure)
    {
        string path = file!.path;
        file.Dispose();
        file = null;
        Write(LogLevel.Error, $"The log file {path} could not be written ({failure}): the run goes on without it", fromHost: true);
    }

    public void Clear() => entries.Clear();

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
