using System.Numerics;

namespace Rova.Engine;

/// <summary>One child while its parent lays its children out: what it is, and the rectangle it gets (the parent's units, y up).</summary>
internal struct UiSlot
{
    public Transform transform;
    public RectTransform? rt;
    public LayoutItem? item;
    /// <summary>Its size while upright, if it has one; zero for none.</summary>
    public Vector2 uprightSize;
    public bool shown;
    /// <summary>Given a rectangle this time (a hidden child in a layout group is not).</summary>
    public bool placed;
    /// <summary>Laid out in the parent's rectangle less the safe area's insets.</summary>
    public bool inset;
    public Rect rect;

    /// <summary>Placed by the parent's layout group rather than by its anchors.</summary>
    public readonly bool TakesPart => shown && rt is not null && item is not ({ ignoreLayout: true } or { attachTo: not null });

    public readonly float Flexible => item?.flexible ?? 0f;

    /// <summary>Placed by its anchors (or over another node by them), so its anchored position moves it; a group or a side places it whole.</summary>
    public readonly bool Offsets(LayoutGroup? group) =>
        item is { attachTo: not null } ? item.side == AttachSide.Over : group is null || item is { ignoreLayout: true };

    /// <summary>Its rectangle at rest in the parent's units, its own offset included where it counts.</summary>
    public readonly Rect Rest(LayoutGroup? group) =>
        Offsets(group) ? new Rect(rect.x + rt!.anchoredPosition.X, rect.y + rt.anchoredPosition.Y, rect.width, rect.height) : rect;

    /// <summary>Its size for the layout: the upright one while upright, if it has one, else its size delta.</summary>
    public readonly Vector2 Size(bool upright) => SizeOf(rt!, uprightSize, upright);

    public static Vector2 SizeOf(RectTransform rt, Vector2 uprightSize, bool upright) => upright && uprightSize != Vector2.Zero ? uprightSize : rt.sizeDelta;
}
