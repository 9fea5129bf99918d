namespace Rova.MobileAds.Simulation;

/// <summary>A button fires when the pointer goes down and comes up on it, as touch buttons do.</summary>
internal struct PressTracker
{
    private int pressed;

    /// <summary>
    /// Feeds one frame: <paramref name="hit"/> is the button under the pointer (0 for none); a press while the
    /// buttons do not <paramref name="take"/> presses yet is none. Returns the button that fired this frame, or 0.
    /// </summary>
    public int Feed(in OverlayInput input, int hit, bool take)
    {
        if (input.pointerDown) pressed = take ? hit : 0;
        if (!input.pointerUp) return 0;
        int fired = pressed != 0 && pressed == hit ? pressed : 0;
        pressed = 0;
        return fired;
    }
}
