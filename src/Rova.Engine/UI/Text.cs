namespace Rova.Engine;

/// <summary>A text label in a canvas, in reference pixels.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>Shrinks the font (down to half) when the text does not fit its rectangle.</summary>
    public bool bestFit = true;
    public Color outlineColor = Color.clear;

    public Text() => raycastTarget = false;
}
