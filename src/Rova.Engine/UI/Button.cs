namespace Rova.Engine;

/// <summary>Fires its press handlers on a release inside it (or "Submit" while selected).</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();
    /// <summary>"Cancel" presses it while its canvas takes the keys: a panel's close or back button.</summary>
    public bool pressOnCancel;

    /// <summary>Presses the button as a click would: nothing happens unless it is interactable and shown.</summary>
    public void Press()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }
}
