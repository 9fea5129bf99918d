using System.Numerics;

namespace Rova.Engine;

/// <summary>How a node takes part in the layout of its parent: its size when upright, its share of a stack, its columns in a grid.</summary>
public sealed class LayoutItem : Component
{
    /// <summary>Placed by its anchors, as if its parent had no layout group, and taking no room in it.</summary>
    public bool ignoreLayout;
    /// <summary>
    /// Placed by its anchors inside this sibling's rectangle instead of its parent's (the arrows at the sides of a
    /// picture, a hint over the buttons it replaces), taking no room in the parent's layout.
    /// </summary>
    public RectTransform? attachTo;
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
}
