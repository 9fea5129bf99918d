namespace Rova.Game.Presentation;

/// <summary>
/// The look of a music or sound switch, which only a shade told apart: on, its colour and its icon; off, grey with
/// the icon struck through. It follows the switch's own label (the text "…:ON" or "…:OFF" it writes).
/// </summary>
public sealed class AudioSwitchView : Behaviour
{
    public Image? face;
    public Image? icon;
    public Text? label;
    public Sprite? onIcon;
    public Sprite? offIcon;
    public Color onColor = Color.white;
    public Color offColor = new(0.42f, 0.45f, 0.52f);

    public override void LateUpdate()
    {
        if (!label.IsAlive()) return;
        bool on = !label!.text.EndsWith(":OFF", StringComparison.Ordinal);
        // The switch's own half alpha for off is kept: the hue changes under it.
        if (face.IsAlive()) face!.color = (on ? onColor : offColor) with { a = face.color.a };
        if (icon.IsAlive()) icon!.sprite = on ? onIcon : offIcon;
    }
}
