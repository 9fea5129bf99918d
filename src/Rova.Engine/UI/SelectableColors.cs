namespace Rova.Engine;

/// <summary>Tints of a selectable's target graphic in each of its states.</summary>
public struct SelectableColors
{
    public Color normal;
    public Color highlighted;
    public Color pressed;
    public Color selected;
    public Color disabled;

    public static SelectableColors Default => new()
    {
        normal = Color.white,
        highlighted = new Color(0.92f, 0.92f, 0.92f),
        pressed = new Color(0.75f, 0.75f, 0.75f),
        selected = new Color(0.96f, 0.96f, 0.85f),
        disabled = new Color(0.6f, 0.6f, 0.6f, 0.6f),
    };
}
