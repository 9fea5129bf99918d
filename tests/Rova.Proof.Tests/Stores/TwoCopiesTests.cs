using System.Diagnostics;

namespace Rova.Proof.Tests.Stores;

/// <summary>
/// Two copies of the real game on one store, each playing a whole session: the second says the store is in use and
/// saves nothing, so what the store holds at the end is exactly what the first copy alone would have left.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly TempDir folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheSecondCopyPlaysButNeverWritesOverTheFirst()
    {
        string store = folder.File("prefs.db");
        using (PrefStore s = PrefStore.Open(store))
        {
            s.SetInt("Money", 300);
            s.SetString("isHelpShow", "true");
        }
        string alone = folder.File("alone.db");
        File.Copy(store, alone);
        File.WriteAllText(folder.File("first.txt"), GameSession.Script);

        // The first copy plays its session, then waits on its game-over screen until it is asked to stop.
        ProcessStartInfo info = AppRun.StartInfo(["--headless", "--seed", "1", "--prefs", store, "--script", folder.File("first.txt"), "--log", folder.File("first.log")]);
        using var first = Process.Start(info)!;
        try
        {
            Assert.True(WaitFor(() => File.Exists(folder.File("first.log")) && File.ReadAllText(folder.File("first.log")).Contains("checkreward", StringComparison.Ordinal)),
                "the first copy never reached its game over");

            var secondFolder = Directory.CreateDirectory(folder.File("second")).FullName;
            GameSession.Result second = GameSession.Play(store, secondFolder, seed: 2);

            Assert.True(second.exitCode == 0 && !second.threw, second.stderr);
            Assert.True(second.reachedGameOver, string.Join('\n', second.log));
            Assert.Contains(second.log, l => l.Contains("is in use by another copy of the game: this run reads it, leaves it untouched, and its progress will not be saved", StringComparison.Ordinal));
        }
        finally
        {
            // A stop signal ends a run as a quit does: the first copy saves and exits.
            Stop(first);
        }
        Assert.Equal(0, first.ExitCode);

        // The first copy's session alone, on the same start, leaves the same rows.
        GameSession.Result replay = GameSession.Play(alone, folder.path);
        Assert.True(replay.reachedGameOver, string.Join('\n', replay.log));
        Assert.Equal(Rows(alone), Rows(store));
        Assert.Equal("ok", PrefFiles.IntegrityCheck(store));
    }

    private static IReadOnlyList<(string key, PrefKind kind, string value)> Rows(string path)
    {
        using PrefStore s = PrefStore.Open(path, (_, _) => { }, readOnly: true);
        return s.Snapshot();
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static void Stop(Process process)
    {
        if (process.HasExited) return;
        Posix.Kill(process.Id, Posix.SIGTERM);
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        process.WaitForExit();
    }
}
