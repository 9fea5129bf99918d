namespace Rova.Engine.Raylib.Tests;

public sealed class FrameRestTests
{
    private const double Pace = 1.0 / 60.0;

    public static TheoryData<string, int> Cases => new()
    {
        // Scaled time standing still, nothing touched: drawn once in six frames.
        { "still", FrameRest.DrawEvery },
        // Time running: every frame.
        { "running", 1 },
        // A window with no pace (a benchmark's): every frame.
        { "no pace", 1 },
        // Something asks for the picture (a screenshot): every frame.
        { "must draw", 1 },
    };

    /// <summary>How often a screen is drawn, frame by frame: drawn (D) once in <paramref name="every"/> frames, left (.) between.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AStillScreenIsDrawnOnceInAFewFrames(string situation, int every)
    {
        using var host = new HeadlessHost();
        var rest = new FrameRest { pace = situation == "no pace" ? 0 : Pace };
        Time.timeScale = situation == "running" ? 1f : 0f;
        // Past the frames a touch keeps the window awake.
        for (int i = 0; i < FrameRest.AwakeFrames; i++)
        {
            host.Step();
            rest.Resting(host.world, mustDraw: false);
        }
        string frames = Frames(host, rest, 4 * FrameRest.DrawEvery, situation == "must draw");
        int first = frames.IndexOf('D');
        Assert.InRange(first, 0, every - 1);
        for (int i = 0; i < frames.Length; i++) Assert.Equal((i - first) % every == 0 && i >= first ? 'D' : '.', frames[i]);
    }

    /// <summary>A touch (a key, the pointer moved) is drawn the frame it comes, and every frame for a while after it.</summary>
    [Fact]
    public void ATouchWakesTheScreenAtOnce()
    {
        using var host = new HeadlessHost();
        var rest = new FrameRest { pace = Pace };
        Time.timeScale = 0f;
        for (int i = 0; i < FrameRest.AwakeFrames + 3; i++)
        {
            host.Step();
            rest.Resting(host.world, mustDraw: false);
        }
        host.world.input.SetKey(KeyCode.Return, true);
        string after = Frames(host, rest, FrameRest.AwakeFrames + 2, mustDraw: false);
        Assert.Equal(new string('D', FrameRest.AwakeFrames) + "..", after);
        host.world.input.SetPointerPosition(new Vector2(10f, 20f));
        Assert.Equal("D", Frames(host, rest, 1, mustDraw: false));
    }

    private static string Frames(HeadlessHost host, FrameRest rest, int count, bool mustDraw)
    {
        var drawn = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            host.Step();
            drawn.Append(rest.Resting(host.world, mustDraw) ? '.' : 'D');
        }
        return drawn.ToString();
    }
}
