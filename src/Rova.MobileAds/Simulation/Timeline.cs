namespace Rova.MobileAds.Simulation;

/// <summary>
/// The network's pending work, due at moments of real time. Steps due at the same moment run in
/// the order they were scheduled; a step may schedule more, which run in the same pass when due.
/// </summary>
internal sealed class Timeline
{
    private readonly record struct Entry(double due, long seq, Action step);

    private readonly List<Entry> entries = new(16);
    private long nextSeq;

    public int Count => entries.Count;

    public void At(double due, Action step)
    {
        var entry = new Entry(due, nextSeq++, step);
        // Kept sorted by (due, seq): later entries with the same due time go after earlier ones.
        int i = entries.Count;
        while (i > 0 && entries[i - 1].due > due) i--;
        entries.Insert(i, entry);
    }

    /// <summary>Runs every step due at or before <paramref name="now"/>; a throwing step is logged and the rest still run.</summary>
    public void RunDue(double now)
    {
        while (entries.Count > 0 && entries[0].due <= now)
        {
            Action step = entries[0].step;
            entries.RemoveAt(0);
            try { step(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
