using RL = Raylib_cs.Raylib;

namespace Rova.Engine.Raylib;

/// <summary>
/// Lets a still screen rest: while the game's scaled time stands still (the pause panel, a form or an ad over the game)
/// and nobody touches anything, the window is drawn a few times a second instead of every frame. The world ticks as
/// ever and the devices are read every frame, so a press is seen, and drawn, the frame it comes; drawing goes back to
/// every frame for a while after anything is touched and whenever time runs.
/// </summary>
internal sealed class FrameRest
{
    /// <summary>A resting window is drawn once in this many frames (about seven times a second at 60).</summary>
    public const int DrawEvery = 8;
    /// <summary>Frames drawn one after another after the last touch.</summary>
    public const int AwakeFrames = 30;

    private int sinceDrawn, sinceTouched = AwakeFrames;
    private long lastInput;

    /// <summary>The frame's pace in seconds (the window's frame cap); a window with none never rests.</summary>
    public double pace;

    /// <summary>Whether this frame may go undrawn; <paramref name="mustDraw"/> when something asks for the picture (a screenshot).</summary>
    public bool Resting(World world, bool mustDraw)
    {
        long input = InputKey(world.input);
        sinceTouched = input != lastInput ? 0 : Math.Min(sinceTouched + 1, AwakeFrames);
        lastInput = input;
        bool still = pace > 0 && world.time.deltaTime == 0f && sinceTouched >= AwakeFrames && !mustDraw;
        if (!still || ++sinceDrawn >= DrawEvery)
        {
            sinceDrawn = 0;
            return false;
        }
        return true;
    }

    /// <summary>An undrawn frame: the devices are read as drawing would have read them, and the frame waits out its pace.</summary>
    public void Wait(double frameStartedAt, double now)
    {
        RL.PollInputEvents();
        double left = pace - (now - frameStartedAt);
        if (left > 0) RL.WaitTime(left);
    }

    // What the devices say this frame, in one number: it changes when anything is pressed, let go or moved.
    private static long InputKey(InputState input)
    {
        long h = input.RawPointerHeld ? 1 : 0;
        h = h * 31 + BitConverter.SingleToInt32Bits(input.RawPointerPosition.X);
        h = h * 31 + BitConverter.SingleToInt32Bits(input.RawPointerPosition.Y);
        for (int k = 0; k < (int)KeyCode.Count; k++) h = h * 3 + (input.RawKey((KeyCode)k) ? 1 : 0);
        return h;
    }
}
