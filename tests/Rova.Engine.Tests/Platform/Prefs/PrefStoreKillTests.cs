using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Rova.Engine.Tests;

// Process-level: a child process commits frames as fast as it can and is killed (SIGKILL) at random moments,
// in start-up, while opening the store or mid-frame. After each kill the file must hold every frame the child
// reported, each frame whole, and pass integrity_check.
[Slow]
public sealed class PrefStoreKillTests : IDisposable
{
    private const int Rounds = 30;
    private const int SigKillExitCode = 128 + 9;

    private readonly TempDir temp = new();
    private readonly ITestOutputHelper output;

    public PrefStoreKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void KilledProcessKeepsEveryReportedFrameWhole()
    {
        string child = ChildProcess.BuiltBeside("Rova.PrefsKillChild");
        string path = temp.File("prefs.db");
        var random = new System.Random(424242);
        int stored = 0;
        int roundsWithCommits = 0;

        for (int round = 0; round < Rounds; round++)
        {
            var (reported, stderr) = RunAndKill(child, path, round, random);
            Assert.True(stderr.Length == 0, $"round {round}: the child logged: {stderr}");

            // Most rounds reopen through the store as the game would; the rest read the file without touching
            // it, so the next child has to recover the WAL the killed one left behind.
            bool viaStore = round % 3 != 1;
            var state = viaStore ? ReadThroughStore(path) : ReadWithoutCheckpoint(path);
            int frame = AssertWholeFrame(state, round);
            output.WriteLine($"round {round}: reported {reported?.ToString(CultureInfo.InvariantCulture) ?? "-"}, stored {frame}, read {(viaStore ? "through the store" : "read-only")}");

            // The child says "committed N" after Commit returns, so N is on disk; N + 1 may be too.
            int floor = reported ?? stored;
            Assert.True(frame >= floor && frame <= floor + 1, $"round {round}: stored frame {frame}, child reported {reported?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}, previous {stored}");
            Assert.Equal("ok", PrefFiles.IntegrityCheck(path));
            Assert.Empty(Directory.GetFiles(temp.path, "*.corrupt-*"));
            if (reported > stored)
            {
                roundsWithCommits++;
            }

            stored = frame;
        }

        Assert.True(roundsWithCommits >= Rounds / 2, $"only {roundsWithCommits} rounds were killed after committing");
    }

    private static (int? reported, string stderr) RunAndKill(string child, string path, int round, System.Random random)
    {
        using var process = new Process { StartInfo = ChildProcess.Dotnet(child, [path]) };
        int reported = -1;
        using var committed = new ManualResetEventSlim();
        var errors = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            // A line cut short by the kill proves nothing, so only whole numbers count.
            if (e.Data is { } line && line.StartsWith("committed ", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan("committed ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                Volatile.Write(ref reported, n);
                committed.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                errors.Enqueue(e.Data);
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (round % 2 == 0)
        {
            // Anywhere from start-up through opening the store to the first frames.
            Thread.Sleep(random.Next(0, 300));
        }
        else
        {
            Assert.True(committed.Wait(TimeSpan.FromSeconds(20)), $"round {round}: the child never committed: {string.Join(" | ", errors)}");
            Thread.Sleep(random.Next(0, 40));
        }

        process.Kill();
        // Also waits for the end of the redirected output, so every line the child wrote has been read.
        process.WaitForExit();
        Assert.True(process.ExitCode == SigKillExitCode, $"round {round}: the child exited by itself ({process.ExitCode}): {string.Join(" | ", errors)}");
        int last = Volatile.Read(ref reported);
        return (last < 0 ? null : last, string.Join(" | ", errors));
    }

    private static int AssertWholeFrame(Dictionary<string, string> state, int round)
    {
        if (state.Count == 0)
        {
            return 0;
        }

        string frameText = state.GetValueOrDefault("k0", "missing");
        for (int k = 1; k < 5; k++)
        {
            Assert.True(state.GetValueOrDefault($"k{k}", "missing") == frameText, $"round {round}: half a frame: k0 = {frameText}, k{k} = {state.GetValueOrDefault($"k{k}", "missing")}");
        }

        int frame = int.Parse(frameText, CultureInfo.InvariantCulture);
        Assert.Equal($"frame {frame}", state.GetValueOrDefault("s"));
        Assert.Equal(frame % 2 == 0 ? frameText : null, state.GetValueOrDefault("even"));
        Assert.Equal(frame % 2 == 0 ? 7 : 6, state.Count);
        return frame;
    }

    private static Dictionary<string, string> ReadThroughStore(string path)
    {
        var errors = new List<string>();
        using var store = PrefStore.Open(path, errors.Add);
        Assert.Empty(errors);
        return store.Snapshot().ToDictionary(e => e.key, e => e.value, StringComparer.Ordinal);
    }

    private static Dictionary<string, string> ReadWithoutCheckpoint(string path)
    {
        var state = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return state;
        }

        using var connection = PrefFiles.Connect(path, readOnly: true);
        bool hasSchema = PrefFiles.Query(connection, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'")[0] == "1";
        if (hasSchema)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM prefs";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                state[reader.GetString(0)] = Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "";
            }
        }

        return state;
    }
}
