/*
 * Checks that work queued with MainThread.Enqueue runs on the frame loop, in order, at the start
 * of a later frame's update phase. Most checks read Ticker.Log, a static list to which Note and
 * the components add lines starting with the current frame number. Because the list outlives a
 * test, the tests that read it clear it first. The threading test collects its results in a list
 * of its own.
 */
namespace Rova.Engine.Tests.Loop;

public sealed class MainThreadTests
{
    private sealed class Ticker : Behaviour
    {
        public static readonly List<string> Log = new();
        public override void Update() => Log.Add($"{Time.frameCount} Update");
        public override void LateUpdate() => Log.Add($"{Time.frameCount} LateUpdate");
    }

    /// <summary>
    /// Reads the frame number when it is called, so inside a queued step it gives the frame that
    /// runs the step, not the one that queued it.
    /// </summary>
    private static void Note(string what) => Ticker.Log.Add($"{Time.frameCount} {what}");

    [Fact]
    public void AStepQueuedInAFrameRunsInTheNextFramesUpdatePhaseInQueueOrder()
    {
        Ticker.Log.Clear();
        using var host = new HeadlessHost();
        var ticker = new GameObject("t").AddComponent<Ticker>();
        host.Step();
        // Drops what frame 1 logged, so the expected list starts at frame 2.
        Ticker.Log.Clear();

        // Queued during frame 2, from its Update and from its LateUpdate; between frames, from outside.
        var queue = new GameObject("q").AddComponent<Queuer>();
        host.Step();
        // Queued after frame 2 has ended, so it comes behind the two steps queued during that
        // frame.
        MainThread.Enqueue(() => Note("between frames"));
        host.Step(2);
        Assert.Equal(
        [
            "2 Update", "2 queue from Update", "2 LateUpdate", "2 queue from LateUpdate",
            "3 from Update", "3 from LateUpdate", "3 between frames", "3 Update", "3 LateUpdate",
            "4 queued by a step", "4 Update", "4 LateUpdate",
        ], Ticker.Log);
        Assert.True(ticker.IsAlive() && queue.IsAlive());
    }

    private sealed class Queuer : Behaviour
    {
        /// <summary>
        /// Set in LateUpdate rather than in Update, so that both methods queue once in the same
        /// frame.
        /// </summary>
        private bool done;

        public override void Update()
        {
            if (done) return;
            Note("queue from Update");
            MainThread.Enqueue(() =>
            {
                Note("from Update");
                // Queued while frame 3 is running its steps, so it must wait for frame 4. If the
                // queue were drained until empty, a step that queues itself again would never let
                // the frame go on.
                MainThread.Enqueue(() => Note("queued by a step"));
            });
        }

        public override void LateUpdate()
        {
            if (done) return;
            done = true;
            Note("queue from LateUpdate");
            MainThread.Enqueue(() => Note("from LateUpdate"));
        }
    }

    /// <summary>
    /// The throwing step is queued first, so the second one shows that the queue goes on after a
    /// failure within the same frame.
    /// </summary>
    [Fact]
    public void AFailingStepIsLoggedAndTheOthersStillRun()
    {
        Ticker.Log.Clear();
        using var host = new HeadlessHost();
        MainThread.Enqueue(() => throw new InvalidOperationException("ad callback broke"));
        MainThread.Enqueue(() => Note("after it"));
        host.Step();
        Assert.Equal(["1 after it"], Ticker.Log);
        Assert.Contains(host.Log, e => e.level == LogLevel.Error && e.message.Contains("ad callback broke"));
    }

    [Fact]
    public void StepsFromOtherThreadsRunInOrderOnTheFrameLoop()
    {
        using var host = new HeadlessHost();
        var ran = new List<(int value, int thread)>();
        int main = Environment.CurrentManagedThreadId;
        // ToArray fixes the four threads. Without it each foreach below would run the query again,
        // and Join would be called on new threads that were never started.
        Thread[] threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // A copy made in each pass, because the lambda would otherwise share the loop's i
                // and read it after it had changed. The thread is value / 1000: 2049 is step 49 of
                // thread 2.
                int value = t * 1000 + i;
                MainThread.Enqueue(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();
        // With the threads finished and nothing run yet, it is clear that Enqueue does not run a
        // step on the calling thread.
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.thread));
        // Each thread's steps keep the order that thread queued them in.
        foreach (var perThread in ran.GroupBy(r => r.value / 1000))
            Assert.Equal(perThread.Select(r => r.value).Order(), perThread.Select(r => r.value));
    }
}
