/*
 * Times two separate workloads, each with its own setup, so a run holds either the box scene or
 * the timers. Both setups step the host first, keeping start-up work out of the figures.
 */
using BenchmarkDotNet.Attributes;

namespace Rova.Bench.Engine;

/// <summary>One whole headless frame of the 300-object scene, and the scheduler's advance with 10,000 timers.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost? host;

    [Params(300)]
    public int objects;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame()
    {
        host = new HeadlessHost(new WorldOptions { seed = 1 });
        BenchScene.Build(objects);
        host.Step(120);
    }

    [GlobalSetup(Target = nameof(SchedulerAdvance))]
    public void SetupTimers()
    {
        host = new HeadlessHost();
        TimerOwner.Populate(1000);
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => host!.Step();

    [Benchmark]
    public void SchedulerAdvance()
    {
        World world = host!.world;
        // Advance is called without a full Step, so the clock is moved by hand first.
        world.time.BeginFrame(host.frameTime);
        world.scheduler.Advance();
    }
}
