namespace Rova.Engine;

/// <summary>
/// A node that places its shown children itself instead of by their anchors: a <see cref="Stack"/> or a
/// <see cref="Grid"/>. Each child keeps its size (its size delta, or its <see cref="LayoutItem.uprightSize"/>
/// upright) and its scale applies about its pivot; its anchors and anchored position count only where the group
/// does not lay out (a node may be pinned in wide windows and stacked in upright ones). Hidden children take no room.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Room kept free inside the node's edges.</summary>
    public Padding padding;
    /// <summary>Where the block of children sits inside the padding, and each child across a stack.</summary>
    public TextAnchor childAlignment = TextAnchor.MiddleCenter;
    /// <summary>The windows it lays out in; in the others its children keep to their anchors (a node may carry one group for each).</summary>
    public WindowShape shape = WindowShape.Any;

    internal bool AppliesIn(bool upright) => shape == WindowShape.Any || (shape == WindowShape.Upright) == upright;

    /// <summary>Gives each taking part of <paramref name="slots"/> its rectangle inside <paramref name="inner"/> (the node's units, y up, padding left out).</summary>
    internal abstract void Arrange(Rect inner, Span<UiSlot> slots, bool upright);

    /// <summary>How far the children's tops come down when the top edge comes down by one (and their feet when the foot goes up): for the safe area.</summary>
    internal virtual float Follows(bool top, bool upright) => Share(top ? Row : 2 - Row);

    private protected int Row => (int)childAlignment / 3;
    private protected int Column => (int)childAlignment % 3;

    // Of a length left over, the part before the block for that alignment (0 start, 1 middle, 2 end).
    private protected static float Lead(int alignment, float spare) => alignment switch { 0 => 0f, 1 => spare * 0.5f, _ => spare };

    private static float Share(int fromEdge) => fromEdge switch { 0 => 1f, 1 => 0.5f, _ => 0f };
}
