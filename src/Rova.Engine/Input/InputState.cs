using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Raw input as the backend or a test reports it, and what the game reads of it for one frame.
/// Positions are in pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly bool[] heldLast = new bool[(int)KeyCode.Count];
    // The keys as reported, with the changes a frame cannot show yet.
    private readonly PendingFlips[] rawKeys = new PendingFlips[(int)KeyCode.Count];
    // Presses the UI took this frame: later reads this frame see them as not pressed.
    private readonly bool[] used = new bool[(int)KeyCode.Count];
    // Held when an overlay took them or the game was suspended: hidden from the game until released.
    private readonly bool[] keyWithheld = new bool[(int)KeyCode.Count];
    // The pointer as reported, and where each change that waits was reported.
    private PendingFlips rawPointer;
    private readonly Vector2[] pointerPendingAt = new Vector2[PendingFlips.Max];
    private bool pointerWithheld;
    private bool pointer, pointerLast, rawMouse, rawMouseLast;
    private Vector2 rawPointerPos, pointerPos, rawMousePos;
    private float rawStickX, stickX;
    private readonly World world;

    internal InputState(World world) => this.world = world;

    // Raw reports, applied at the next frame's input read.
    public void SetKey(KeyCode key, bool down) => rawKeys[(int)key].Report(down);

    public void SetPointer(bool down, Vector2 position)
    {
        switch (rawPointer.Report(down))
        {
            case PendingFlips.Same: SetPointerPosition(position); break;
            case PendingFlips.Now: rawPointerPos = position; break;
            case int slot: pointerPendingAt[slot] = position; break;
        }
    }

    // A move after a change that waits belongs after it.
    public void SetPointerPosition(Vector2 position)
    {
        if (rawPointer.Count > 0) pointerPendingAt[rawPointer.Count - 1] = position;
        else rawPointerPos = position;
    }

    public void SetStickX(float x) => rawStickX = Math.Clamp(x, -1f, 1f);

    // What overlays read before the game's snapshot is taken, and what a recorder writes down.
    public bool RawPointerHeld => rawPointer.raw;
    public Vector2 RawPointerPosition => rawPointerPos;
    public bool RawKey(KeyCode k) => rawKeys[(int)k].raw;
    public float RawStickX => rawStickX;

    /// <summary>
    /// Takes this frame's snapshot: held keys, pointer (with steering keys and the stick shown as a held pointer), stick.
    /// What an overlay took, or everything while the game is suspended, reads as nothing held, and a
    /// press so withheld stays hidden until it is released: the game never sees half of a press.
    /// </summary>
    internal void BeginFrame(bool pointerTaken = false, bool keysTaken = false)
    {
        Array.Copy(held, heldLast, held.Length);
        Array.Clear(used);
        for (int k = 0; k < held.Length; k++)
        {
            bool raw = rawKeys[k].raw;
            keyWithheld[k] = raw && (keysTaken || keyWithheld[k]);
            held[k] = raw && !keyWithheld[k];
        }
        pointerWithheld = rawPointer.raw && (pointerTaken || pointerWithheld);
        pointerLast = pointer;
        rawMouseLast = rawMouse;
        rawMouse = rawPointer.raw && !pointerWithheld;
        rawMousePos = rawPointerPos;
        stickX = keysTaken ? 0f : rawStickX;

        bool left = LeftHeld || stickX <= -StickSteers, right = RightHeld || stickX >= StickSteers;
        if (rawMouse)
        {
            pointer = true;
            pointerPos = rawPointerPos;
        }
        else if (left != right)
        {
            // Keyboard and pad players steer like touch players: a held key or a leaning stick is a finger on that half.
            pointer = true;
            pointerPos = new Vector2(world.screenWidth * (left ? 0.25f : 0.75f), world.screenHeight * 0.5f);
        }
        else
        {
            pointer = false;
        }
        ShowNextChanges();
    }

    // Every reader of this frame (overlays, a recorder, the snapshot) has seen the raw state: the next waiting change shows next frame.
    private void ShowNextChanges()
    {
        for (int k = 0; k < rawKeys.Length; k++) rawKeys[k].ShowNext();
        if (!rawPointer.ShowNext()) return;
        rawPointerPos = pointerPendingAt[0];
        pointerPendingAt[0] = pointerPendingAt[1];
    }

    public bool Key(KeyCode k) => held[(int)k];
    public bool KeyDown(KeyCode k) => held[(int)k] && !heldLast[(int)k] && !used[(int)k];
    public bool KeyUp(KeyCode k) => !held[(int)k] && heldLast[(int)k];

    /// <summary>The game's primary pointer, steering keys included.</summary>
    public bool PointerHeld => pointer;
    public bool PointerDown => pointer && !pointerLast;
    public bool PointerUp => !pointer && pointerLast;
    public Vector2 PointerPosition => pointerPos;

    /// <summary>The real mouse or touch only; what the UI uses for clicks.</summary>
    public bool MouseHeld => rawMouse;
    public bool MouseDown => rawMouse && !rawMouseLast;
    public bool MouseUp => !rawMouse && rawMouseLast;
    /// <summary>The up of <see cref="MouseUp"/> was no release: an overlay took the held pointer (nothing clicks on it).</summary>
    public bool MouseTaken => !rawMouse && rawMouseLast && pointerWithheld;
    public Vector2 MousePosition => rawMousePos;

    /// <summary>How a logical button is read: held, pressed this frame, or released this frame.</summary>
    public enum Edge { Held, Down, Up }

    public bool Button(string name, Edge edge) => name switch
    {
        "Submit" => Test(KeyCode.Return, edge) || Test(KeyCode.Space, edge) || Test(KeyCode.PadA, edge),
        "Cancel" => Test(KeyCode.Escape, edge) || Test(KeyCode.Backspace, edge) || Test(KeyCode.PadB, edge) || Test(KeyCode.PadStart, edge),
        _ => UnknownButton(name),
    };

    /// <summary>The UI acted on this press of the logical button: nothing that reads it later this frame sees it go down.</summary>
    internal void UseButtonDown(string name)
    {
        switch (name)
        {
            case "Submit": Use(KeyCode.Return); Use(KeyCode.Space); Use(KeyCode.PadA); break;
            case "Cancel": Use(KeyCode.Escape); Use(KeyCode.Backspace); Use(KeyCode.PadB); Use(KeyCode.PadStart); break;
        }
    }

    private void Use(KeyCode k)
    {
        if (KeyDown(k)) used[(int)k] = true;
    }

    private bool Test(KeyCode k, Edge edge) => edge switch
    {
        Edge.Down => KeyDown(k),
        Edge.Up => KeyUp(k),
        _ => Key(k),
    };

    private static bool UnknownButton(string name)
    {
        Debug.LogError($"Input Button {name} is not set up");
        return false;
    }

    public float Horizontal()
    {
        float v = 0f;
        if (RightHeld) v += 1f;
        if (LeftHeld) v -= 1f;
        return Math.Clamp(v + stickX, -1f, 1f);
    }

    public float Vertical()
    {
        float v = 0f;
        if (AnyHeld(KeyCode.Up, KeyCode.W, KeyCode.PadUp)) v += 1f;
        if (AnyHeld(KeyCode.Down, KeyCode.S, KeyCode.PadDown)) v -= 1f;
        return v;
    }

    /// <summary>How far the pad's stick leans before it steers as a held key does.</summary>
    private const float StickSteers = 0.5f;

    // Arrows, letters and pad steer alike; the held pointer of keyboard steering and the axis read the same keys.
    private bool LeftHeld => AnyHeld(KeyCode.Left, KeyCode.A, KeyCode.PadLeft);
    private bool RightHeld => AnyHeld(KeyCode.Right, KeyCode.D, KeyCode.PadRight);

    private bool AnyHeld(KeyCode a, KeyCode b, KeyCode c) => held[(int)a] || held[(int)b] || held[(int)c];
}
