using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rova.Bench.Game;

/// <summary>
/// A program as a player gets it: `dotnet publish -c Release -r` this machine's runtime identifier, with whatever the project
/// itself asks of a published build (ReadyToRun, its compilation settings), into a folder of the bench's own, once a report.
/// </summary>
internal static class PublishedApp
{
    private static readonly Dictionary<string, string> published = new(StringComparer.Ordinal);
    private static readonly string root = Path.Combine(Path.GetTempPath(), $"rova-bench-publish-{Environment.ProcessId}");

    /// <summary>The executable of the project at <paramref name="project"/> (relative to the repository), published on first use.</summary>
    public static string Executable(string project, string name)
    {
        if (published.TryGetValue(project, out string? path)) return path;
        string output = Path.Combine(root, name);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "publish", Path.Combine(Repository(), project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output, "-nologo", "-v", "q" })
            info.ArgumentList.Add(a);
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("cannot start dotnet publish");
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed: {said.Trim()} {errors.Result.Trim()}");
        path = Path.Combine(output, OperatingSystem.IsWindows() ? name + ".exe" : name);
        published[project] = path;
        return path;
    }

    /// <summary>Removes what this report published.</summary>
    public static void Clean()
    {
        published.Clear();
        try { Directory.Delete(root, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }

    private static string Repository()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RovaChase.slnx"))) return d.FullName;
        throw new InvalidOperationException("the bench runs from outside the repository: no RovaChase.slnx above " + AppContext.BaseDirectory);
    }
}
