namespace Rova.Engine;

/// <summary>One shown node of a laid-out frame of UI, in draw order.</summary>
public readonly struct UiNode
{
    public readonly GameObject gameObject;
    /// <summary>The outermost canvas the node is drawn with.</summary>
    public readonly Canvas canvas;
    /// <summary>Screen pixels, origin top left.</summary>
    public readonly Rect rect;
    /// <summary>Screen pixels per reference pixel here, for sizes given in reference pixels (fonts, radii).</summary>
    public readonly float pixelScale;
    public readonly Graphic? graphic;
    public readonly Selectable? selectable;
    /// <summary>0 for the canvas itself, 1 for its children, and so on.</summary>
    public readonly int depth;

    internal UiNode(GameObject gameObject, Canvas canvas, Rect rect, float pixelScale, Graphic? graphic, Selectable? selectable, int depth)
    {
        this.gameObject = gameObject;
        this.canvas = canvas;
        this.rect = rect;
        this.pixelScale = pixelScale;
        this.graphic = graphic;
        this.selectable = selectable;
        this.depth = depth;
    }

    /// <summary>Whether a pointer on it stops here: an enabled raycast-target graphic, or a selectable with no graphic of its own.</summary>
    public bool catchesPointer => graphic is not null ? graphic.enabled && graphic.raycastTarget : selectable is not null;
}
