namespace Rova.Engine;

/// <summary>Hands work to the frame loop, from any thread: callbacks that must run with the game, never inside the caller's frame.</summary>
public static class MainThread
{
    /// <summary>
    /// Runs <paramref name="step"/> in the next frame's update phase, after the steps queued before it.
    /// A step queued by a step runs a frame later still; while the game is suspended, steps wait for it to resume.
    /// </summary>
    public static void Enqueue(Action step) => World.Current.mainThread.Enqueue(step);
}
