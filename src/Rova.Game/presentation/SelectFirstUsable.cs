namespace Rova.Game.Presentation;

/// <summary>
/// Points its panel's default button at the first of <see cref="candidates"/> that takes a press, as the panel
/// is shown: the calendar's focus goes to the first slot that can be claimed today. It must come before the
/// panel's <see cref="RovaSelectButton"/>, which then gives that button the focus.
/// </summary>
public sealed class SelectFirstUsable : Behaviour
{
    public RovaSelectButton? select;
    /// <summary>In order of preference; the last one is taken when none of the others takes a press.</summary>
    public List<Button> candidates = new();

    public override void OnEnable()
    {
        if (!select.IsAlive() || candidates.Count == 0) return;
        // The children's shown state is refreshed after this call: their own switch is what counts here.
        Button chosen = candidates.FirstOrDefault(b => b.IsAlive() && b.interactable && b.gameObject.activeSelf) ?? candidates[^1];
        if (chosen.IsAlive()) select!.selectedButton = chosen.gameObject;
    }
}
