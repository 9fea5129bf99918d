namespace Rova.Engine.Tests;

public sealed class PrefCheckpointTests : IDisposable
{
    private readonly TempDir temp = new();
    private readonly List<string> errors = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// A frame's commit never checkpoints (its connection's automatic checkpoint is off); the store's own
    /// thread copies the WAL back every so many commits, so the WAL stays short, and nothing is lost by it.
    /// </summary>
    [Fact]
    public void CheckpointsRunOnTheStoresOwnThreadAndLoseNothing()
    {
        string path = temp.File("prefs.db");
        const int commits = 2 * PrefCheckpointer.CommitsPerCheckpoint + 1;
        using (PrefStore store = PrefStore.Open(path, errors.Add))
        {
            PrefDatabase db = store.Database!;
            Assert.Equal(0, db.AutoCheckpointPages);
            PrefCheckpointer thread = db.Checkpointer!;
            for (int i = 0; i < commits; i++)
            {
                store.SetInt("money", i);
                store.SetString("frame", "frame " + i);
                store.Commit();
            }
            // Two were asked for; a second asked for before the first ran is covered by it. The timeout is a hang guard only.
            Assert.True(thread.WaitFor(1, TimeSpan.FromSeconds(30)), $"{thread.completed} checkpoints ran (error {thread.lastError})");
            Assert.Equal(0, thread.lastError);
            (int walFrames, int inFile) = thread.RunNow();
            Assert.Equal(walFrames, inFile);
            // With everything copied back, the next commit starts the WAL afresh: it stays short.
            store.SetInt("money", commits);
            store.Commit();
            (walFrames, inFile) = thread.RunNow();
            Assert.InRange(walFrames, 1, 4);
            Assert.Equal(walFrames, inFile);
        }
        Assert.Empty(errors);

        using PrefStore again = PrefStore.Open(path, errors.Add);
        Assert.Equal(commits, again.GetInt("money", -1));
        Assert.Equal("frame " + (commits - 1), again.GetString("frame", ""));
    }

    [Fact]
    public void AnInMemoryStoreHasNoCheckpointThread()
    {
        using PrefStore store = PrefStore.Open(PrefStore.InMemoryPath, errors.Add);
        Assert.Null(store.Database?.Checkpointer);
    }
}
