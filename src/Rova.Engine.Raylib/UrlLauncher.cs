using System.Diagnostics;

namespace Rova.Engine.Raylib;

/// <summary>Opens a web address in the desktop's browser, with the address as one argument and no shell in between.</summary>
internal static class UrlLauncher
{
    public static ProcessStartInfo StartInfo(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }

    public static void Open(string url)
    {
        try
        {
            using Process? p = Process.Start(StartInfo(url));
            World.Current.log.WriteHost(LogLevel.Info, $"OpenURL {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            World.Current.log.WriteHost(LogLevel.Error, $"OpenURL {url} failed: {e.Message}");
        }
    }
}
