using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// A user-interface node's rectangle: anchors and pivot in the parent's rectangle, an offset
/// (<see cref="anchoredPosition"/>, which is the node's local position) and a size delta.
/// Units are reference pixels of the canvas (1280 × 720), y up as in the 3D world.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>What the layout reads of this node's components, kept until they change.</summary>
    [NonSerialized] internal UiParts parts;

    internal RectTransform(GameObject go) : base(go) { }

    public Vector2 anchoredPosition
    {
        get => new(localPosition.X, localPosition.Y);
        set => localPosition = new Vector3(value.X, value.Y, localPosition.Z);
    }

    /// <summary>
    /// The node's rectangle in its own reference pixels on the current screen: y up, the pivot at
    /// the origin (so <c>xMin</c> is minus the pivot's share of the width). Stretched nodes take
    /// their size from the parent, a node in a layout group from the group, and a canvas root from
    /// the window's aspect.
    /// </summary>
    public Rect rect
    {
        get
        {
            World w = World.Current;
            return UiLayout.SpaceOf(this, w.screenWidth, w.screenHeight).Local;
        }
    }

    /// <summary>Anchors at both corners with no offset: the node fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    internal void CopyLayout(RectTransform from)
    {
        anchorMin = from.anchorMin;
        anchorMax = from.anchorMax;
        pivot = from.pivot;
        sizeDelta = from.sizeDelta;
    }
}
