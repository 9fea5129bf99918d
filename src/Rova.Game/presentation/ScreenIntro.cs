namespace Rova.Game.Presentation;

/// <summary>Each time its screen shows: plays the screen's intro and gives the focus to the first of its buttons that takes a press.</summary>
public sealed class ScreenIntro : Behaviour
{
    public Animation? intro;
    public List<Button> focusOrder = new();

    public override void OnEnable()
    {
        intro?.Play();
        EventSystem? events = EventSystem.current;
        if (events is null) return;
        // The children's shown state is refreshed after this call: their own switch is what counts here.
        foreach (Button b in focusOrder)
        {
            if (!b.IsAlive() || !b.interactable || !b.gameObject.activeSelf) continue;
            events.SetSelectedGameObject(b.gameObject);
            return;
        }
    }
}
