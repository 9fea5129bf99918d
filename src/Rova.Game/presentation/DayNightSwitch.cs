using Rova.Game.Content;
using Rova.Game.Progress;

namespace Rova.Game.Presentation;

/// <summary>
/// The settings' switch for the hours of a run: on, a run goes from day through dusk and night and back; off, it stays
/// day. Kept under the stored "DayNightCycle"; the button says which, dimmed when off, as the sound switches do.
/// </summary>
public sealed class DayNightSwitch : Behaviour
{
    public const string OnCaption = "DAY & NIGHT:ON", OffCaption = "DAY & NIGHT:OFF";

    public override void Awake() => Show();

    public void Toggle()
    {
        PlayerPrefs.SetInt(PrefKeys.DayNightCycle, Cycles ? 0 : 1);
        Show();
    }

    private static bool Cycles => PlayerPrefs.GetInt(PrefKeys.DayNightCycle, PrefKeys.DayNightCycleAbsent) != 0;

    private void Show()
    {
        bool on = Cycles;
        if (GetComponent<Image>() is { } face) face.color = face.material.color with { a = on ? 1f : 0.5f };
        if (transform.Find(ScenePaths.AudioSwitch.Text)?.GetComponent<Text>() is { } label) label.text = on ? OnCaption : OffCaption;
    }
}
