using System.Numerics;

namespace Rova.Engine;

/// <summary>What the layout reads of a node's components, found in one pass (and kept by a RectTransform until they change).</summary>
internal struct UiParts
{
    public Graphic? graphic;
    public Selectable? selectable;
    public Canvas? canvas;
    // A node may carry an item for any window and one made for each shape, which wins in its shape.
    public LayoutItem? anyItem, wideItem, uprightItem;
    // A node may carry a group for each shape of window; the first two are kept.
    public LayoutGroup? group, otherGroup;
    public int version;

    /// <summary>The group that lays the children out in a window of that shape, if any.</summary>
    public readonly LayoutGroup? Group(bool upright) =>
        group is { } a && a.AppliesIn(upright) ? a : otherGroup is { } b && b.AppliesIn(upright) ? b : null;

    /// <summary>The item that applies in a window of that shape, if any: the one made for the shape, else the one for any.</summary>
    public readonly LayoutItem? Item(bool upright) => (upright ? uprightItem : wideItem) ?? anyItem;

    /// <summary>The node's size while upright, given on whichever of its items gives one; zero for none.</summary>
    public readonly Vector2 UprightSize => uprightItem is { uprightSize: var u } && u != Vector2.Zero ? u : anyItem?.uprightSize ?? Vector2.Zero;

    /// <summary>Draws or takes presses: what the safe area keeps clear (a node that does neither is looked through).</summary>
    public readonly bool IsContent => graphic is not null || selectable is not null;

    /// <summary>The node's parts, kept by its RectTransform until its components change (a destroyed one leaves them at once).</summary>
    public static ref readonly UiParts Of(RectTransform rt)
    {
        GameObject go = rt.gameObject;
        if (rt.parts.version != go.componentsVersion + 1) rt.parts = Find(go);
        return ref rt.parts;
    }

    public static UiParts Find(GameObject go)
    {
        var p = new UiParts { version = go.componentsVersion + 1 };
        foreach (Component c in go.components)
        {
            if (c.destroyed) continue;
            switch (c)
            {
                case Graphic g: p.graphic ??= g; break;
                case Selectable s: p.selectable ??= s; break;
                case Canvas canvas: p.canvas ??= canvas; break;
                case LayoutItem { shape: WindowShape.Wide } item: p.wideItem ??= item; break;
                case LayoutItem { shape: WindowShape.Upright } item: p.uprightItem ??= item; break;
                case LayoutItem item: p.anyItem ??= item; break;
                case LayoutGroup l when p.group is null: p.group = l; break;
                case LayoutGroup l: p.otherGroup ??= l; break;
            }
        }
        return p;
    }
}
