using BenchmarkDotNet.Attributes;

namespace Rova.Bench.Engine;

/// <summary>A call by name with one argument against the same work through a virtual call.</summary>
[MemoryDiagnoser]
public class MessagingBenchmarks
{
    private HeadlessHost? host;
    private GameObject go = null!;
    private MessageTarget target = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        go = new GameObject("Receiver");
        target = go.AddComponent<MessageReceiver>();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public void Direct() => target.Direct(1f);

    [Benchmark]
    public void SendMessage() => go.SendMessage("M", 1f);
}
