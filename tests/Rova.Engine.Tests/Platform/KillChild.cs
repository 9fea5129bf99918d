namespace Rova.Engine.Tests;

/// <summary>The store-writing child process (tests/Rova.PrefsKillChild) that the process-level tests start.</summary>
internal static class KillChild
{
    // The child is built by this project's reference to it, into the same configuration and framework
    // folders: tests/Rova.Engine.Tests/bin/<config>/<tfm>/ beside tests/Rova.PrefsKillChild/bin/<config>/<tfm>/.
    public static string Path
    {
        get
        {
            var output = new DirectoryInfo(System.IO.Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
            string framework = output.Name;
            string configuration = output.Parent!.Name;
            string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
            string dll = System.IO.Path.Combine(tests, "Rova.PrefsKillChild", "bin", configuration, framework, "Rova.PrefsKillChild.dll");
            Assert.True(File.Exists(dll), $"kill-test child not found at {dll}");
            return dll;
        }
    }
}
