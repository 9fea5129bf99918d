using System.Numerics;

namespace Rova.Engine;

/// <summary>One child while its parent lays its children out: what it is, and the rectangle it gets (the parent's units, y up).</summary>
internal struct UiSlot
{
    public Transform transform;
    public RectTransform? rt;
    public LayoutItem? item;
    public bool shown;
    /// <summary>Given a rectangle this time (a hidden child in a layout group is not).</summary>
    public bool placed;
    /// <summary>Laid out in the parent's rectangle less the safe area's insets.</summary>
    public bool inset;
    public Rect rect;

    /// <summary>Placed by the parent's layout group rather than by its anchors.</summary>
    public readonly bool TakesPart => shown && rt is not null && item is not ({ ignoreLayout: true } or { attachTo: not null });

    public readonly float Flexible => item?.flexible ?? 0f;

    /// <summary>Its size for the layout: the upright one while upright, if it has one, else its size delta.</summary>
    public readonly Vector2 Size(bool upright) => SizeOf(rt!, item, upright);

    public static Vector2 SizeOf(RectTransform rt, LayoutItem? item, bool upright) =>
        upright && item is { uprightSize: var u } && u != Vector2.Zero ? u : rt.sizeDelta;
}
