using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// How a node takes part in the layout of its parent: its size when upright, its share of a stack, its columns in a
/// grid, the sibling it hangs from. A node may carry one for wide windows and another for upright ones.
/// </summary>
public sealed class LayoutItem : Component
{
    /// <summary>The windows it applies in; in the others the node is laid out as if it had none (or by its other item).</summary>
    public WindowShape shape = WindowShape.Any;
    /// <summary>Placed by its anchors, as if its parent had no layout group, and taking no room in it.</summary>
    public bool ignoreLayout;
    /// <summary>
    /// Placed by this other node instead of by its parent, taking no room in the parent's layout: over it by its own
    /// anchors (the arrows at the sides of a picture, a hint over the buttons it replaces) or beside it
    /// (<see cref="side"/>). The other node is a sibling, or any node drawn before it.
    /// </summary>
    public RectTransform? attachTo;
    /// <summary>Beside the node attached to, <see cref="gap"/> away, its anchors and offset left out; or over it.</summary>
    public AttachSide side = AttachSide.Over;
    public float gap;
    /// <summary>
    /// Where along that side it lies: 0 lines its left (or top) up with the other's, 1 its right (or foot), 0.5
    /// centres it.
    /// </summary>
    public float along = 0.5f;
    /// <summary>Lined up along the parent's width (or height) instead of the other node's: centred on the screen below a corner's row.</summary>
    public bool acrossParent;
    /// <summary>A share of the room that the children of fixed size leave along a stack; 0 keeps its own size.</summary>
    public float flexible;
    /// <summary>Its size (its size delta, when stretched) while the window stands upright; zero keeps the usual one.</summary>
    public Vector2 uprightSize;
    /// <summary>The columns it takes in a grid.</summary>
    public int span = 1;
    /// <summary>
    /// May lie under what covers the window (a faint backdrop): laid out in the whole window, and never a reason
    /// for its siblings to keep clear of a banner.
    /// </summary>
    public bool ignoreSafeArea;

    internal bool AppliesIn(bool upright) => shape == WindowShape.Any || (shape == WindowShape.Upright) == upright;
}
