using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Lays its children out in reading order in cells of one size, <see cref="columns"/> to a row (another number
/// while the window stands upright); a child may take several cells of its row (<see cref="LayoutItem.span"/>),
/// and starts the next row when they do not fit. The block of cells is placed by the alignment.
/// </summary>
public sealed class Grid : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public int columns = 1;
    /// <summary>Columns while the window stands upright; 0 keeps <see cref="columns"/>.</summary>
    public int uprightColumns;

    internal override void Arrange(Rect inner, Span<UiSlot> slots, bool upright)
    {
        int perRow = Math.Max(1, upright && uprightColumns > 0 ? uprightColumns : columns);
        int rows = Place(slots, perRow, null);
        if (rows == 0) return;
        float width = perRow * cellSize.X + (perRow - 1) * spacing.X;
        float height = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var origin = new Vector2(inner.x + Lead(Column, inner.width - width), inner.yMax - Lead(Row, inner.height - height));
        Place(slots, perRow, origin);
    }

    // Walks the cells in reading order; with an origin (the block's top-left corner) it places each child. Returns the rows used.
    private int Place(Span<UiSlot> slots, int perRow, Vector2? origin)
    {
        int row = 0, column = 0, used = 0;
        foreach (ref UiSlot s in slots)
        {
            if (!s.TakesPart) continue;
            int span = Math.Clamp(s.item?.span ?? 1, 1, perRow);
            if (column + span > perRow)
            {
                row++;
                column = 0;
            }
            if (origin is { } o)
            {
                float x = o.X + column * (cellSize.X + spacing.X), top = o.Y - row * (cellSize.Y + spacing.Y);
                s.rect = new Rect(x, top - cellSize.Y, span * cellSize.X + (span - 1) * spacing.X, cellSize.Y);
            }
            used = row + 1;
            column += span;
        }
        return used;
    }
}
