using System.Runtime.CompilerServices;

namespace Rova.App.Tests;

/// <summary>Runs in this process write the game's own log to a folder of the tests, never the user's state folder.</summary>
internal static class TestFolders
{
    public static readonly string StateHome = Path.Combine(Path.GetTempPath(), "rova-app-tests-state");

    [ModuleInitializer]
    internal static void Set() => Environment.SetEnvironmentVariable("XDG_STATE_HOME", StateHome);
}
