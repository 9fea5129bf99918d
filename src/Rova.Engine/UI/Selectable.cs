namespace Rova.Engine;

/// <summary>A UI element that can be focused (keyboard, pad) and interacted with.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public SelectableColors colors = SelectableColors.Default;
    /// <summary>Left and Right move the focus away from this element; off on a screen that gives those keys another use (browsing).</summary>
    public bool horizontalNavigation = true;

    [NonSerialized] internal bool hovered;
    [NonSerialized] internal bool pressed;
    // The last layout that held it, and when (real time) it came into the layout after being out of it.
    [NonSerialized] internal int laidOutFrame = int.MinValue;
    [NonSerialized] internal double shownSince;

    /// <summary>Real seconds since start at which it last came into view (into the world's layout after being out of it).</summary>
    public double appearedAt => shownSince;

    public SelectionState state
    {
        get
        {
            if (!interactable) return SelectionState.Disabled;
            if (pressed) return SelectionState.Pressed;
            EventSystem? es = EventSystem.current;
            if (es is not null && es.currentSelectedGameObject == gameObject) return SelectionState.Selected;
            return hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public Color CurrentTint => state switch
    {
        SelectionState.Disabled => colors.disabled,
        SelectionState.Pressed => colors.pressed,
        SelectionState.Selected => colors.selected,
        SelectionState.Highlighted => colors.highlighted,
        _ => colors.normal,
    };

    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();
}
