namespace Rova.Engine;

/// <summary>The clocks of one world, advanced only by the frame loop.</summary>
internal sealed class TimeState
{
    public const float MaxDeltaTime = 1f / 3f;
    public double time, unscaledTime, realtime, fixedTime, fixedAccumulator, realDelta;
    public float deltaTime, unscaledDeltaTime, timeScale = 1f, fixedDeltaTime = 0.02f;
    public int frameCount;
    public bool inFixedStep;

    /// <summary>Advances the clocks by one frame; a suspended game's scaled time stands still.</summary>
    public void BeginFrame(double realDelta, bool suspended = false)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        this.realDelta = realDelta;
        realtime += realDelta;
        unscaledTime += realDelta;
        unscaledDeltaTime = (float)realDelta;
        deltaTime = suspended ? 0f : (float)Math.Min(realDelta, MaxDeltaTime) * timeScale;
        time += deltaTime;
        frameCount++;
    }
}
