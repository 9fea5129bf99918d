namespace Rova.Engine;

/// <summary>Something drawn in a canvas: a coloured rectangle of its node's RectTransform.</summary>
public abstract class Graphic : Component, IPoolable
{
    public Color color = Color.white;
    /// <summary>Whether it catches pointer presses (so buttons under it don't).</summary>
    public bool raycastTarget = true;
    public bool enabled = true;
    private Material? ownMaterial;

    /// <summary>
    /// The material it was made with, white unless one is set. Drawing uses <see cref="color"/>; the
    /// material's colour is the base that code returns to (a switch dims to it at half alpha).
    /// </summary>
    public Material material
    {
        get => ownMaterial ??= new Material(Color.white) { name = "UI" };
        set => ownMaterial = value;
    }

    // Set by the layout of a frame: the selectable that tints this graphic.
    [NonSerialized] internal Selectable? tintSource;
    [NonSerialized] internal int tintStamp;
    /// <summary>What the renderer keeps between frames for this graphic (measured text); never copied.</summary>
    [NonSerialized] internal object? drawCache;

    public RectTransform rectTransform => (RectTransform)transform;

    // A pooled copy's graphic starts untinted; the renderer's cache stays, as it checks it against what it draws.
    void IPoolable.ResetForPool()
    {
        tintSource = null;
        tintStamp = 0;
    }
}
