namespace Rova.Game.Presentation;

/// <summary>Gives a button the keyboard and pad focus each time its panel is shown.</summary>
public sealed class RovaSelectButton : Behaviour
{
    public GameObject? selectedButton;

    public override void OnEnable()
    {
        EventSystem? events = EventSystem.current;
        if (selectedButton.IsAlive() && events is not null) events.SetSelectedGameObject(selectedButton);
    }
}
