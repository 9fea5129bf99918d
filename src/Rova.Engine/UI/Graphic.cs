namespace Rova.Engine;

/// <summary>Something drawn in a canvas: a coloured rectangle of its node's RectTransform.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether it catches pointer presses (so buttons under it don't).</summary>
    public bool raycastTarget = true;
    public bool enabled = true;

    public RectTransform rectTransform => (RectTransform)transform;
}
