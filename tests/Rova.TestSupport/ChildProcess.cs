using System.Diagnostics;

namespace Rova.TestSupport;

/// <summary>Starts the test projects' child programs (the app, the kill-test children) under the same dotnet as the tests.</summary>
public static class ChildProcess
{
    /// <summary>The start of <c>dotnet <paramref name="dll"/> <paramref name="args"/></c>, every stream redirected.</summary>
    public static ProcessStartInfo Dotnet(string dll, IEnumerable<string> args)
    {
        // The test host names the dotnet that runs it; a bare "dotnet" may be another one, or none.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return info;
    }

    /// <summary>Runs to the end with no input; the timeout only guards against a hang, and kills the whole tree.</summary>
    public static ProcessResult Run(ProcessStartInfo info, TimeSpan timeout)
    {
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        if (info.RedirectStandardInput) p.StandardInput.Close();
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not exit within {timeout}");
        }
        p.WaitForExit();
        return new ProcessResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The program of another project under tests/, built by a project reference into the same configuration
    /// and framework folders as this test assembly: tests/X/bin/Debug/net10.0/ beside tests/Y/bin/Debug/net10.0/.
    /// </summary>
    public static string BuiltBeside(string project)
    {
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        string dll = Path.Combine(tests, project, "bin", configuration, framework, project + ".dll");
        if (!System.IO.File.Exists(dll)) throw new FileNotFoundException($"{project} is not built beside the tests; is it referenced?", dll);
        return dll;
    }

    /// <summary>A program built into this test assembly's own folder (a referenced project such as the app).</summary>
    public static string BuiltHere(string assembly)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        if (!System.IO.File.Exists(dll)) throw new FileNotFoundException($"{assembly}.dll is not next to the tests; is its project referenced?", dll);
        return dll;
    }
}
