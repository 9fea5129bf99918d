using System.Diagnostics;

namespace Rova.App.Tests;

/// <summary>Runs the built app as its own process: dotnet Rova.App.dll, found next to the test assembly.</summary>
public static class AppProcess
{
    public static string DllPath => ChildProcess.BuiltHere("Rova.App");

    /// <summary>Runs with private data and config folders, so a default store or window state never lands in the user's; a timeout only guards against a hang.</summary>
    public static ProcessResult Run(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyList<string>? wrapper = null, Action<ProcessStartInfo>? configure = null)
    {
        ProcessStartInfo info = ChildProcess.Dotnet(DllPath, args);
        if (wrapper is { Count: > 0 })
        {
            // A wrapper (xvfb-run and its options) goes in front of dotnet.
            info.ArgumentList.Insert(0, info.FileName);
            for (int i = wrapper.Count - 1; i >= 1; i--) info.ArgumentList.Insert(0, wrapper[i]);
            info.FileName = wrapper[0];
        }
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "rova-app-tests-data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "rova-app-tests-config");
        info.Environment["XDG_STATE_HOME"] = TestFolders.StateHome;
        configure?.Invoke(info);
        return ChildProcess.Run(info, timeout ?? TimeSpan.FromSeconds(60));
    }

    public static ProcessResult Run(params string[] args) => Run((IEnumerable<string>)args);
}
