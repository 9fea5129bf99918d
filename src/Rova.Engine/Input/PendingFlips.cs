namespace Rova.Engine;

/// <summary>
/// One on/off input (a key, the pointer) as the device reports it between two reads. Each read shows at most one
/// change: a press and its release reported before a read (a tap shorter than a frame) read as a press that frame
/// and a release the next. What a read cannot show yet waits, in order, as pending flips of the state (at most a
/// tap's two: mashing loses no end state).
/// </summary>
internal struct PendingFlips
{
    public const int Max = 2;
    /// <summary><see cref="Report"/>: the report changes nothing, or it changed <see cref="raw"/> itself.</summary>
    public const int Same = -2, Now = -1;

    /// <summary>The state the next read shows.</summary>
    public bool raw;
    private bool atRead;
    // The state shown now is a change that waited: a press after it is a new one, not the device ending held.
    private bool shownLate;
    private byte pending;

    public readonly int Count => pending;

    /// <summary>
    /// The device is now <paramref name="down"/>. Returns <see cref="Same"/>, <see cref="Now"/>, or the index of the
    /// pending flip that now ends in this report (a caller that keeps a value per flip, the pointer's position, puts it there).
    /// </summary>
    public int Report(bool down)
    {
        if (down == (raw ^ (pending & 1) == 1)) return Same;
        // Nothing shown yet of the last change, or released and pressed again within one frame: the frame sees the device as it ends.
        if (pending == 0 && (raw == atRead || (down && !shownLate)))
        {
            raw = down;
            return Now;
        }
        // A third change cancels the second: the first still waits, and the state ends where it was reported.
        if (pending == Max) return --pending - 1;
        return pending++;
    }

    /// <summary>Every reader of this frame has seen <see cref="raw"/>: the next waiting flip shows next frame. True when one did.</summary>
    public bool ShowNext()
    {
        atRead = raw;
        shownLate = pending > 0;
        if (pending == 0) return false;
        raw = !raw;
        pending--;
        return true;
    }
}
