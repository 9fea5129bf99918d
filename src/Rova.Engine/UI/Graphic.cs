namespace Rova.Engine;

/// <summary>Something drawn in a canvas: a coloured rectangle of its node's RectTransform.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether it catches pointer presses (so buttons under it don't).</summary>
    public bool raycastTarget = true;
    public bool enabled = true;

    // Set by the layout of a frame: the selectable that tints this graphic.
    [NonSerialized] internal Selectable? tintSource;
    [NonSerialized] internal int tintStamp;
    /// <summary>What the renderer keeps between frames for this graphic (measured text); never copied.</summary>
    [NonSerialized] internal object? drawCache;

    public RectTransform rectTransform => (RectTransform)transform;
}
