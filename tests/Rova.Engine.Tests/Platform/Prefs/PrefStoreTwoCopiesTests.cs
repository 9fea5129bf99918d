using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Rova.Engine.Tests;

// Process-level: two copies of the game on one store. The first writes; the second reads it and writes
// nothing, so the first never loses a frame to it (two writers once made money go backwards).
public sealed class PrefStoreTwoCopiesTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ASecondProcessReadsTheStoreAndNeverWritesOverTheFirst()
    {
        string path = temp.File("prefs.db");
        using var first = Child.Start(path);
        Assert.Equal("Saving", first.WaitForStatus());
        Assert.True(first.WaitForCommit(10), "the first copy never committed");

        using var second = Child.Start(path);
        Assert.Equal("ReadOnly", second.WaitForStatus());
        // The second copy plays on from what it read, as fast as the first: were it writing, the stored frame
        // would jump back to its own count.
        Assert.True(second.WaitForCommit(200), "the second copy stopped");

        // This process is a third copy: it reads what the first wrote and cannot write either.
        using (var third = PrefStore.Open(path, (_, _) => { }))
        {
            Assert.Equal(PrefStoreStatus.ReadOnly, third.Status);
            Assert.True(third.GetInt("k0") >= 10);
            third.SetInt("k0", -1);
        }

        second.Kill();
        int reported = first.Kill();
        using var reader = PrefStore.Open(path, (_, _) => { }, readOnly: true);
        int stored = reader.GetInt("k0");
        Assert.True(stored == reported || stored == reported + 1, $"stored frame {stored}, the first copy reported {reported}, the second reached {second.lastCommit}");
        Assert.Equal($"frame {stored}", reader.GetString("s"));
    }

    private sealed class Child : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> statuses = new();
        private readonly ConcurrentQueue<string> errors = new();
        public volatile int lastCommit = -1;

        private Child(Process process) => this.process = process;

        public static Child Start(string path)
        {
            var start = ChildProcess.Dotnet(ChildProcess.BuiltBeside("Rova.PrefsKillChild"), [path]);
            var child = new Child(new Process { StartInfo = start });
            child.process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                if (line.StartsWith("status ", StringComparison.Ordinal)) child.statuses.Add(line["status ".Length..]);
                else if (line.StartsWith("committed ", StringComparison.Ordinal) && int.TryParse(line.AsSpan("committed ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    child.lastCommit = n;
            };
            child.process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrEmpty(e.Data)) child.errors.Enqueue(e.Data);
            };
            child.process.Start();
            child.process.BeginOutputReadLine();
            child.process.BeginErrorReadLine();
            return child;
        }

        public string WaitForStatus()
        {
            Assert.True(statuses.TryTake(out string? status, TimeSpan.FromSeconds(20)), $"no status: {string.Join(" | ", errors)}");
            return status!;
        }

        /// <summary>Waits until the child has reported at least <paramref name="frames"/> more commits.</summary>
        public bool WaitForCommit(int frames)
        {
            int from = lastCommit;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                if (lastCommit >= from + frames && lastCommit > 0) return true;
                Thread.Sleep(5);
            }

            return false;
        }

        public int Kill()
        {
            process.Kill();
            process.WaitForExit();
            return lastCommit;
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }
}
