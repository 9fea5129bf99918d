namespace Rova.Engine;

/// <summary>
/// Lines its children up, top to bottom or left to right, <see cref="spacing"/> apart, the block placed by the
/// alignment. Children keep their size, or share what is left along the stack by their
/// <see cref="LayoutItem.flexible"/>; across the stack each keeps its size or, with
/// <see cref="stretchChildren"/>, takes the whole width (or height).
/// </summary>
public sealed class Stack : LayoutGroup
{
    public StackDirection direction = StackDirection.Vertical;
    /// <summary>Upright, a vertical stack lies horizontal and a horizontal one stands vertical.</summary>
    public bool turnUpright;
    public float spacing;
    public bool stretchChildren;

    internal bool VerticalIn(bool upright) => (direction == StackDirection.Vertical) != (turnUpright && upright);

    internal override void Arrange(Rect inner, Span<UiSlot> slots, bool upright)
    {
        bool vertical = VerticalIn(upright);
        float along = vertical ? inner.height : inner.width, across = vertical ? inner.width : inner.height;
        float fixedLength = 0f, shares = 0f;
        int count = 0;
        foreach (ref UiSlot s in slots)
        {
            if (!s.TakesPart) continue;
            count++;
            if (s.Flexible > 0f) shares += s.Flexible;
            else fixedLength += vertical ? s.Size(upright).Y : s.Size(upright).X;
        }
        if (count == 0) return;
        fixedLength += spacing * (count - 1);
        float spare = MathF.Max(0f, along - fixedLength);
        float block = shares > 0f ? fixedLength + spare : fixedLength;
        float at = Lead(vertical ? Row : Column, along - block);
        foreach (ref UiSlot s in slots)
        {
            if (!s.TakesPart) continue;
            System.Numerics.Vector2 size = s.Size(upright);
            float length = s.Flexible > 0f ? spare * s.Flexible / shares : vertical ? size.Y : size.X;
            float width = stretchChildren ? across : vertical ? size.X : size.Y;
            float side = Lead(vertical ? Column : Row, across - width);
            s.rect = vertical
                ? new Rect(inner.x + side, inner.yMax - at - length, width, length)
                : new Rect(inner.x + at, inner.yMax - side - width, length, width);
            at += length + spacing;
        }
    }

    internal override float Follows(bool top, bool upright) =>
        stretchChildren && !VerticalIn(upright) ? 1f : base.Follows(top, upright);
}
