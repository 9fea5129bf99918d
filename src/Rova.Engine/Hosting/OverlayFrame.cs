using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// One frame as an overlay sees it: real time, the screen, and the raw pointer and keys. Input an
/// overlay captures does not reach the game, and reads as nothing (not held, no edges, no keys) to
/// the overlays below the one that took it. A press of the pointer captured while it is held belongs
/// to that overlay until it is released: the others and the game never see the rest of it.
/// </summary>
public sealed class OverlayFrame
{
    private readonly bool[] keysDown = new bool[(int)KeyCode.Count];
    private readonly bool[] keysLast = new bool[(int)KeyCode.Count];
    private bool held, heldLast;
    private bool pointerTakenAbove, keysTakenAbove;
    private IOverlay? current, pressOwner;

    internal OverlayFrame() { }

    public float unscaledDeltaTime { get; private set; }
    public double realtime { get; private set; }
    /// <summary>Window pixels (the headless virtual screen in headless runs).</summary>
    public Vector2 screenSize { get; private set; }

    /// <summary>The real mouse or first touch, in window pixels from the top left.</summary>
    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld => PointerVisible && held;
    public bool pointerWentDown => PointerVisible && held && !heldLast;
    public bool pointerWentUp => PointerVisible && !held && heldLast;

    /// <summary>Whether the key went down this frame (Escape, Return for either Enter, Space, the arrows, Tab, ...).</summary>
    public bool KeyWentDown(KeyCode key) => !keysTakenAbove && keysDown[(int)key];

    /// <summary>Some overlay, this one or one above it, took the pointer or the keys this frame.</summary>
    public bool pointerCaptured { get; private set; }
    public bool keysCaptured { get; private set; }

    /// <summary>The pointer is this overlay's this frame, and a press that is held stays its own until released: the game sees it released.</summary>
    public void CapturePointer()
    {
        pointerCaptured = true;
        if (held && pressOwner is null) pressOwner = current;
    }

    /// <summary>The keys are this overlay's this frame: the game sees none held.</summary>
    public void CaptureKeys() => keysCaptured = true;

    /// <summary>Whether the game must not see the pointer this frame: taken now, or a press an overlay owns.</summary>
    internal bool pointerTaken => pointerCaptured || pressOwner is not null;

    private bool PointerVisible => !pointerTakenAbove && (pressOwner is null || ReferenceEquals(pressOwner, current));

    /// <summary>Takes this frame's raw input; edges are against the raw input of the last frame.</summary>
    internal void Begin(InputState input, TimeState time, Vector2 screen)
    {
        unscaledDeltaTime = time.unscaledDeltaTime;
        realtime = time.realtime;
        screenSize = screen;
        // The owner saw its press's release last frame: the next press is anyone's.
        if (!held) pressOwner = null;
        heldLast = held;
        held = input.RawPointerHeld;
        pointerPosition = input.RawPointerPosition;
        for (int k = 0; k < keysDown.Length; k++)
        {
            bool now = input.RawKey((KeyCode)k);
            keysDown[k] = now && !keysLast[k];
            keysLast[k] = now;
        }
        pointerCaptured = keysCaptured = false;
        pointerTakenAbove = keysTakenAbove = false;
    }

    /// <summary>Before each overlay's turn: what the ones above it took is hidden from it.</summary>
    internal void Turn(IOverlay overlay)
    {
        current = overlay;
        pointerTakenAbove = pointerCaptured;
        keysTakenAbove = keysCaptured;
    }

    internal void EndTurns() => current = null;
}
