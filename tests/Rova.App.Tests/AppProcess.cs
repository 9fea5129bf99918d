using System.Diagnostics;

namespace Rova.App.Tests;

/// <summary>Runs the built app as its own process: dotnet Rova.App.dll, found next to the test assembly.</summary>
public static class AppProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    public static string DllPath
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Rova.App.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Rova.App.dll is not next to the tests; is the app project referenced?", path);
            return path;
        }
    }

    /// <summary>Runs with a private data folder, so a default store never lands in the user's; a timeout only guards against a hang.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyList<string>? wrapper = null, Action<ProcessStartInfo>? configure = null)
    {
        // A wrapper (xvfb-run and its options) goes in front of dotnet.
        var info = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (wrapper is { Count: > 0 })
        {
            foreach (string w in wrapper.Skip(1)) info.ArgumentList.Add(w);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(DllPath);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "rova-app-tests-data");
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        configure?.Invoke(info);

        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        p.StandardInput.Close();
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static Result Run(params string[] args) => Run((IEnumerable<string>)args);
}
