using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Routes the real mouse (or touch) and the keyboard or pad to the UI: presses buttons on a
/// release inside the button that was pressed, drags sliders, moves the selection with the arrows
/// and presses the selected button on "Submit". Reads unscaled time only, so menus work while the
/// game is paused at time scale 0.
/// </summary>
/// <remarks>
/// Steering shares keys with navigation: Left/Right (and the pad's left/right) steer during a run.
/// So Up/Down always navigate (and, with nothing selected, select the first element), while
/// Left/Right navigate only when something is already selected (and it allows them,
/// <see cref="Selectable.horizontalNavigation"/>); A and D never navigate. Tab moves
/// to the next element in reading order (Shift+Tab to the one before), wrapping round. A pointer
/// press clears the selection: the mouse takes over until the keyboard is used again. Only elements
/// that a click at their centre would reach are navigated to, so a modal panel that covers the
/// screen keeps the focus inside it, and its keys: "Cancel" presses its button marked
/// <see cref="Button.pressOnCancel"/>. A press of "Submit" or "Cancel" that the UI acts on is used
/// up: behaviours that read it later this frame see nothing (create the event system before them,
/// as behaviours run in creation order). When the selected element is hidden, the focus goes back
/// to the one selected before it, if that can still be reached (closing a panel returns to the
/// button that opened it).
/// </remarks>
public sealed class EventSystem : Behaviour
{
    public static EventSystem? current
    {
        get
        {
            World? w = World.CurrentOrNull;
            if (w is null) return null;
            foreach (EventSystem e in w.members.eventSystems)
                if (e.IsAlive() && e.enabled && e.gameObject.activeInHierarchy) return e;
            return null;
        }
    }

    public GameObject? firstSelectedGameObject;
    /// <summary>Unscaled seconds a held arrow waits before it repeats, and then between repeats.</summary>
    public float repeatDelay = 0.4f;
    public float repeatInterval = 0.12f;
    /// <summary>
    /// Real seconds after an element comes into view during which pointer presses on it are ignored: a press on a
    /// panel that has just opened was meant for what was there before (a second click because the first seemed slow).
    /// </summary>
    public float pressDelay = 0.5f;

    [NonSerialized] private GameObject? selected;
    [NonSerialized] private Selectable? hovered;
    [NonSerialized] private Selectable? pressedOn;
    [NonSerialized] private Slider? dragging;
    [NonSerialized] private Vector2 repeatDir;
    [NonSerialized] private float nextRepeat;
    // The elements selected before the current one, the latest last; a ring of fixed size.
    [NonSerialized] private readonly GameObject?[] earlier = new GameObject?[8];
    [NonSerialized] private int earlierCount;

    // Centres this close in height are one row for Tab's reading order.
    private const float RowTolerance = 8f;

    public GameObject? currentSelectedGameObject => selected.IsAlive() && selected!.activeInHierarchy ? selected : null;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == selected) return;
        if (currentSelectedGameObject is { } shown)
        {
            if (earlierCount == earlier.Length)
            {
                Array.Copy(earlier, 1, earlier, 0, earlier.Length - 1);
                earlierCount--;
            }
            earlier[earlierCount++] = shown;
        }
        selected = go;
    }

    public override void Awake() => World.Current.members.eventSystems.Add(this);
    public override void OnDestroy() => World.Current.members.eventSystems.Remove(this);
    public override void Start() => selected ??= firstSelectedGameObject;

    public override void OnDisable()
    {
        Release();
        SetHovered(null);
    }

    /// <summary>
    /// The UI as the player last saw it: the world's layout of the frame drawn last, which presses are tested
    /// against. Laid out now only where there is none for this screen (a scene's first frame, a resized window).
    /// </summary>
    public UiFrame Frame()
    {
        World w = World.Current;
        if (!w.ui.IsCurrent(w)) w.ui.Build(w, w.screenWidth, w.screenHeight);
        return w.ui;
    }

    private UiFrame frame => World.Current.ui;

    /// <summary>Whether the real mouse is over something of the UI that catches it (so the game can ignore that click).</summary>
    public bool IsPointerOverGameObject() => Frame().Raycast(World.Current.input.MousePosition) >= 0;

    public override void Update()
    {
        if (current != this) return;
        World world = World.Current;
        Frame();
        // A click may have opened or closed a panel: the keys of this frame go to the UI as it is now.
        if (UpdatePointer(world.input)) world.ui.Build(world, world.screenWidth, world.screenHeight);
        UpdateKeys(world.input);
    }

    /// <summary>Hover, press, drag and click of the real mouse; true when a click fired (the UI may have changed).</summary>
    private bool UpdatePointer(InputState input)
    {
        Vector2 p = input.MousePosition;
        // A disabled element on top still stops the pointer: it is not passed to what lies below.
        Selectable? over = frame.SelectableAt(p);
        if (over is not null && !Usable(over)) over = null;
        SetHovered(over);

        if (input.MouseDown)
        {
            Release();
            selected = null;
            if (over is not null && !TakesPresses(over)) over = null;
            pressedOn = over;
            dragging = over as Slider;
        }
        // A release the UI never saw (it came while the game stood behind an overlay): the press is over, with no click.
        if (pressedOn is not null && !input.MouseHeld && !input.MouseUp) Release();
        if (pressedOn is not null && !Usable(pressedOn)) Release();
        if (dragging is not null && input.MouseHeld) DragTo(dragging, p);
        if (pressedOn is not null) pressedOn.pressed = input.MouseHeld && (over == pressedOn || dragging is not null);

        if (input.MouseUp && pressedOn is not null)
        {
            Selectable target = pressedOn;
            Release();
            if (target is Button b && over == b && !input.MouseTaken)
            {
                b.Press();
                return true;
            }
        }
        return false;
    }

    private void UpdateKeys(InputState input)
    {
        if (selected is not null && currentSelectedGameObject is null) selected = Earlier();
        Selectable? sel = SelectedReachable();
        Vector2 dir = ReadDirection(input, sel is not null && sel.horizontalNavigation);
        if (dir != Vector2.Zero)
        {
            if (sel is null)
            {
                if (FirstSelectable() is { } first) selected = first.gameObject;
            }
            else if (sel is Slider slider && dir.X != 0f)
            {
                slider.value += dir.X * (slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) * 0.1f);
            }
            else if (FindNearest(sel, dir) is { } next)
            {
                selected = next.gameObject;
            }
        }
        else if (input.KeyDown(KeyCode.Tab))
        {
            bool back = input.Key(KeyCode.LeftShift) || input.Key(KeyCode.RightShift);
            Selectable? next = sel is null ? FirstSelectable() : NextInReadingOrder(sel, back);
            if (next is not null) selected = next.gameObject;
        }
        if (sel is Button b && input.Button("Submit", InputState.Edge.Down))
        {
            input.UseButtonDown("Submit");
            b.Press();
        }
        if (input.Button("Cancel", InputState.Edge.Down) && CancelButton() is { } cancel)
        {
            input.UseButtonDown("Cancel");
            cancel.Press();
        }
    }

    /// <summary>The latest earlier selection that is still shown and reachable; the ones passed over are forgotten.</summary>
    private GameObject? Earlier()
    {
        while (earlierCount > 0)
        {
            GameObject? go = earlier[--earlierCount];
            earlier[earlierCount] = null;
            if (go.IsAlive() && go!.activeInHierarchy && go.GetComponent<Selectable>() is { } s && Usable(s) && Reachable(s)) return go;
        }
        return null;
    }

    /// <summary>The canvas that takes the keys: the one of the topmost element that can be used and reached.</summary>
    private Canvas? KeyCanvas()
    {
        ReadOnlySpan<UiNode> nodes = frame.Nodes;
        for (int i = nodes.Length - 1; i >= 0; i--)
            if (nodes[i].selectable is { } s && Usable(s) && Reachable(s)) return nodes[i].canvas;
        return null;
    }

    /// <summary>The key canvas's button that "Cancel" presses, if it has one that can be used and reached.</summary>
    private Button? CancelButton()
    {
        Canvas? top = KeyCanvas();
        if (top is null) return null;
        foreach (UiNode n in frame.Nodes)
            if (n.canvas == top && n.selectable is Button { pressOnCancel: true } b && Usable(b) && Reachable(b)) return b;
        return null;
    }

    /// <summary>The element after (or before) this one in reading order, rows top to bottom and left to right, wrapping round.</summary>
    private Selectable? NextInReadingOrder(Selectable from, bool backwards)
    {
        int fi = frame.IndexOf(from.gameObject);
        if (fi < 0) return null;
        Vector2 c = frame.Nodes[fi].rect.center;
        Selectable? next = null, wrap = null;
        Vector2 nextAt = default, wrapAt = default;
        foreach (UiNode n in frame.Nodes)
        {
            if (n.selectable is not { } s || s == from || !Usable(s) || !Reachable(s)) continue;
            Vector2 p = n.rect.center;
            // Forwards: the first of those after this one, else the first of all; backwards mirrored.
            if (backwards ? ReadsBefore(p, c) : ReadsBefore(c, p))
            {
                if (next is null || (backwards ? ReadsBefore(nextAt, p) : ReadsBefore(p, nextAt))) (next, nextAt) = (s, p);
            }
            else if (wrap is null || (backwards ? ReadsBefore(wrapAt, p) : ReadsBefore(p, wrapAt)))
            {
                (wrap, wrapAt) = (s, p);
            }
        }
        return next ?? wrap;
    }

    private static bool ReadsBefore(Vector2 a, Vector2 b) =>
        a.Y < b.Y - RowTolerance || (MathF.Abs(a.Y - b.Y) <= RowTolerance && a.X < b.X);

    /// <summary>This frame's navigation step: a new press, or a held arrow repeating in unscaled time.</summary>
    private Vector2 ReadDirection(InputState input, bool horizontal)
    {
        Vector2 pressed = Direction(input, horizontal, true);
        Vector2 held = Direction(input, horizontal, false);
        float now = (float)World.Current.time.unscaledTime;
        if (pressed != Vector2.Zero)
        {
            repeatDir = pressed;
            nextRepeat = now + repeatDelay;
            return pressed;
        }
        if (held == Vector2.Zero || held != repeatDir)
        {
            repeatDir = held;
            nextRepeat = now + repeatDelay;
            return Vector2.Zero;
        }
        if (now + 1e-4f < nextRepeat) return Vector2.Zero;
        nextRepeat = Math.Max(nextRepeat + repeatInterval, now);
        return held;
    }

    private static Vector2 Direction(InputState input, bool horizontal, bool down)
    {
        bool Test(KeyCode a, KeyCode b) => down ? input.KeyDown(a) || input.KeyDown(b) : input.Key(a) || input.Key(b);
        // Screen directions: y grows downwards.
        if (Test(KeyCode.Up, KeyCode.PadUp)) return new Vector2(0f, -1f);
        if (Test(KeyCode.Down, KeyCode.PadDown)) return new Vector2(0f, 1f);
        if (!horizontal) return Vector2.Zero;
        if (Test(KeyCode.Left, KeyCode.PadLeft)) return new Vector2(-1f, 0f);
        if (Test(KeyCode.Right, KeyCode.PadRight)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private Selectable? SelectedReachable()
    {
        Selectable? s = currentSelectedGameObject?.GetComponent<Selectable>();
        return s is not null && Usable(s) && Reachable(s) ? s : null;
    }

    /// <summary>The first selected object if it can be used, else the first button (or any selectable) of the topmost canvas.</summary>
    private Selectable? FirstSelectable()
    {
        if (firstSelectedGameObject?.GetComponent<Selectable>() is { } f && Usable(f) && Reachable(f)) return f;
        Canvas? top = KeyCanvas();
        if (top is null) return null;
        Selectable? any = null;
        foreach (UiNode n in frame.Nodes)
        {
            if (n.canvas != top || n.selectable is not { } s || !Usable(s) || !Reachable(s)) continue;
            if (s is Button) return s;
            any ??= s;
        }
        return any;
    }

    /// <summary>The nearest usable element whose centre lies in that direction, sideways offsets counting double.</summary>
    private Selectable? FindNearest(Selectable from, Vector2 dir)
    {
        int fi = frame.IndexOf(from.gameObject);
        if (fi < 0) return null;
        Vector2 c = frame.Nodes[fi].rect.center;
        Selectable? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (UiNode n in frame.Nodes)
        {
            if (n.selectable is not { } s || s == from || !Usable(s)) continue;
            Vector2 v = n.rect.center - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float cost = along + 2f * MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (cost < bestCost && Reachable(s))
            {
                best = s;
                bestCost = cost;
            }
        }
        return best;
    }

    private bool Reachable(Selectable s)
    {
        int i = frame.IndexOf(s.gameObject);
        return i >= 0 && frame.SelectableAt(frame.Nodes[i].rect.center) == s;
    }

    private static bool Usable(Selectable s) => s.IsAlive() && s.interactable && s.isActiveAndEnabled;

    /// <summary>Whether a pointer press on <paramref name="s"/> counts: it has been in view for <see cref="pressDelay"/> real seconds.</summary>
    public bool TakesPresses(Selectable s) => World.Current.time.realtime - s.shownSince >= pressDelay - 1e-6;

    private void DragTo(Slider slider, Vector2 p)
    {
        int i = frame.IndexOf(slider.gameObject);
        if (i < 0) return;
        Rect r = frame.Nodes[i].rect;
        if (r.width > 0f) slider.normalizedValue = (p.X - r.x) / r.width;
    }

    private void SetHovered(Selectable? s)
    {
        if (hovered == s) return;
        if (hovered is not null) hovered.hovered = false;
        hovered = s;
        if (s is not null) s.hovered = true;
    }

    private void Release()
    {
        if (pressedOn is not null) pressedOn.pressed = false;
        pressedOn = null;
        dragging = null;
    }
}
