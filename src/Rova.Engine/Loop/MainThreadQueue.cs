namespace Rova.Engine;

/// <summary>
/// The main-thread executor of one world. Each step is stamped with the frame it was queued in and
/// runs in the first update phase of a later frame, so no step ever runs in the frame that queued it.
/// </summary>
internal sealed class MainThreadQueue(TimeState time)
{
    private readonly object gate = new();
    private readonly List<(Action step, int frame)> queued = new(16);
    private readonly List<Action> due = new(16);

    public int Count
    {
        get { lock (gate) return queued.Count; }
    }

    public void Enqueue(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        lock (gate) queued.Add((step, time.frameCount));
    }

    /// <summary>Runs, in queue order, every step queued before this frame; what they queue waits for the next.</summary>
    public void RunDue()
    {
        int frame = time.frameCount;
        lock (gate)
        {
            int n = 0;
            while (n < queued.Count && queued[n].frame < frame) due.Add(queued[n++].step);
            if (n > 0) queued.RemoveRange(0, n);
        }
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
        due.Clear();
    }
}
