using System.Diagnostics;
using System.Globalization;

namespace Rova.Bench.Window;

/// <summary>Frame times and CPU of one way of drawing, gathered over several blocks of frames taken in turns with other ways.</summary>
internal sealed class FrameTiming
{
    /// <summary>Frames a block: ways timed in turns swap this often.</summary>
    public const int Block = 50;

    private readonly Samples times = new(WindowGame.Frames + Block);
    private double threadMs, processMs;
    public int count;

    public double Median => times.Median;
    /// <summary>The main thread's CPU a frame, in milliseconds.</summary>
    public double ThreadMs => threadMs / count;
    /// <summary>The whole process's CPU a frame (the software rasteriser's threads too), in milliseconds.</summary>
    public double ProcessMs => processMs / count;

    public void Run(int frames, Action frame)
    {
        double thread0 = CpuClock.ThreadMs(), process0 = CpuClock.ProcessMs();
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        threadMs += CpuClock.ThreadMs() - thread0;
        processMs += CpuClock.ProcessMs() - process0;
        count += frames;
    }

    /// <summary>The median frame, that peak memory, and the main thread's and the process's CPU a frame.</summary>
    public string Line(double peakRss) => string.Create(CultureInfo.InvariantCulture, $"{Median} {peakRss} {ThreadMs} {ProcessMs}");
}
