namespace Rova.Engine;

/// <summary>The world's log: an in-memory capture of its last lines plus optional console and file sinks.</summary>
public sealed class Log : IDisposable
{
    private readonly World world;
    private readonly LogRing entries;
    private TextWriter? file;

    internal Log(World world, int captureLines)
    {
        this.world = world;
        entries = new LogRing(captureLines);
    }

    public bool echoToConsole { get; set; }
    public bool capture { get; set; } = true;
    /// <summary>The last <see cref="WorldOptions.logCaptureLines"/> lines, oldest first: a long run cannot grow it.</summary>
    public LogRing Entries => entries;

    /// <summary>Raised for every line, after the sinks; the window's console overlay listens here.</summary>
    public event Action<LogEntry>? Written;

    public void OpenFile(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) => Write(level, message, fromHost: false);

    /// <summary>A line about the host itself (window, renderer, files, the store on disk), not about the game.</summary>
    public void WriteHost(LogLevel level, string message) => Write(level, message, fromHost: true);

    private void Write(LogLevel level, string message, bool fromHost)
    {
        var e = new LogEntry(world.time.realtime, level, message, fromHost);
        if (capture) entries.Add(e);
        if (echoToConsole || file is not null)
        {
            string line = e.ToString();
            if (echoToConsole) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            file?.WriteLine(line);
        }
        Written?.Invoke(e);
    }

    public void Clear() => entries.Clear();

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
