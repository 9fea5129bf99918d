/*
 * Picks a folder and a file name for a screenshot and only looks at the disk, so creating the
 * folder and the file is left to the caller. The pictures candidates are tried in order and the
 * first one found is final: if that folder does not exist, the data folder is used, not the next
 * candidate. The methods are static and share no state; environment variables are read again on
 * each call.
 */
namespace Rova.Engine.Raylib;

/// <summary>Where screenshots go: the user's pictures folder, else the game's data folder.</summary>
internal static class UserFolders
{
    public static string ScreenshotDirectory()
    {
        string? pictures = PicturesDirectory();
        if (pictures is not null && Directory.Exists(pictures)) return pictures;
        // A relative XDG_DATA_HOME is ignored, as it would depend on the working directory.
        // DoNotVerify returns the path even when the folder is absent.
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(data, "rova-chase", "screenshots");
    }

    private static string? PicturesDirectory()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Environment.GetEnvironmentVariable("XDG_PICTURES_DIR") is { Length: > 0 } env) return Expand(env, home);
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && FromUserDirs(home) is { } listed) return listed;
        string special = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (special.Length > 0) return special;
        return home.Length > 0 ? Path.Combine(home, "Pictures") : null;
    }

    // The desktop's own list: XDG_PICTURES_DIR="$HOME/Pictures" in user-dirs.dirs.
    private static string? FromUserDirs(string home)
    {
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (string raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                return Expand(line["XDG_PICTURES_DIR=".Length..].Trim('"'), home);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Null, also after a failed read, sends the caller on to the system's own pictures folder.
        return null;
    }

    private static string Expand(string path, string home) => path.Replace("$HOME", home, StringComparison.Ordinal);

    /// <summary>A folder as the window names it to the player: under the home folder, from "~".</summary>
    public static string Shown(string folder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd(Path.DirectorySeparatorChar);
        if (home.Length == 0) return folder;
        if (folder == home) return "~";
        // The separator keeps a sibling out: with home /home/ana, /home/ana/Pictures becomes
        // ~/Pictures but /home/anabel stays whole.
        return folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    /// <summary>A new file name in that folder, never one that exists.</summary>
    public static string NewScreenshotPath(string directory, DateTime now)
    {
        // The invariant culture keeps the digits and calendar the same under every locale.
        string stem = "rova-chase-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(directory, stem + ".png");
        // Names have one-second resolution, so a second shot within it gets "-2", the next "-3".
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(directory, $"{stem}-{i}.png");
        return path;
    }
}
