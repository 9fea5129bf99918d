namespace Rova.App;

/// <summary>Where the game keeps its files by default: the user's data directory, under "rova-chase".</summary>
internal static class DataPaths
{
    public const string AppFolder = "rova-chase";
    public const string PrefsFile = "prefs.db";
    public const string InMemory = ":memory:";

    public const string WindowStateFile = "window.json";

    /// <summary>The game's own log, in the state folder.</summary>
    public const string LogFile = "rova-chase.log";
    /// <summary>Its bound: a long session's log (a line a frame while the garage is open) stays small, twice this with the previous one.</summary>
    public const long LogFileLimit = 8L << 20;

    public static string DefaultLogPath() => Path.Combine(StateDirectory(), AppFolder, LogFile);

    public static string DefaultPrefsPath() => Path.Combine(DataDirectory(), AppFolder, PrefsFile);

    /// <summary>The window's remembered size and place: a setting, in the game's own config folder, never beside a store the user named.</summary>
    public static string WindowStatePath() => Path.Combine(ConfigDirectory(), AppFolder, WindowStateFile);

    /// <summary>Where earlier versions kept it, in the data folder; read once and moved.</summary>
    public static string OldWindowStatePath() => Path.Combine(DataDirectory(), AppFolder, WindowStateFile);

    /// <summary>XDG config home on Linux and the BSDs; the roaming application data folder on Windows; the data folder on macOS.</summary>
    public static string ConfigDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS()) return DataDirectory();
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(home, ".config");
    }

    /// <summary>XDG data home on Linux and the BSDs; the platform's application data folder elsewhere.</summary>
    public static string DataDirectory()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // The XDG rules ignore a relative value.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>XDG state home on Linux and the BSDs (what a program keeps that is not the user's data: its log); the application data folder elsewhere.</summary>
    public static string StateDirectory()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return DataDirectory();
        string? xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(home, ".local", "state");
    }

    /// <summary>Creates the folder a file (a store, a log, a dump) lives in; the in-memory store has none.</summary>
    public static void EnsureParentDirectory(string path)
    {
        if (path == InMemory) return;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }
}
