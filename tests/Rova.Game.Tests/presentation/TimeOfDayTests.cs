using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using Rova.Game.Progress;
using Rova.Game.Tests.Content;

namespace Rova.Game.Tests.Presentation;

/// <summary>The hours of a run in the real gameplay scene: what the sky shows along the cycle, and the settings' switch.</summary>
public sealed class TimeOfDayTests
{
    // The cycle made ten times quicker than the game's, so a test plays tenths of its hours.
    private const float Quicker = 10f;

    /// <summary>
    /// Before a run it is day; then, on the run's clock, day, dusk (warm low sun, lamps coming on), night (dark sky, the
    /// lamps carrying the scene) and dawn, and day again; with the switch off, day throughout.
    /// </summary>
    [Theory]
    [InlineData(20f, true, "day")]
    [InlineData(90f, true, "dusk")]
    [InlineData(160f, true, "night")]
    [InlineData(240f, true, "dawn")]
    [InlineData(290f, true, "day")]
    [InlineData(160f, false, "day")]
    public void ARunGoesFromDayThroughDuskAndNightToDawnUnlessTheSwitchKeepsItDay(float seconds, bool cycles, string expected)
    {
        using HeadlessHost host = Hosts.Fresh();
        PlayerPrefs.SetString(PrefKeys.isHelpShow, "true");
        if (!cycles) PlayerPrefs.SetInt(PrefKeys.DayNightCycle, 0);
        RovaGameController controller = RealRun.ToMenu(host);
        TimeOfDay hours = Object.FindObjectOfType<TimeOfDay>()!;
        hours.cycleSeconds = 300f / Quicker;
        Color day = RenderSettings.ambientLight;
        Assert.Equal(0f, RenderSettings.lampGlow);

        controller.StartGame();
        RovaCar player = controller.playerObject!;
        player.health = player.healthMax = 1e9f;
        host.RunGameTime(seconds / Quicker);

        float light = Brightness(RenderSettings.ambientLight), daylight = Brightness(day);
        Color sun = RenderSettings.sunTint;
        string seen = RenderSettings.lampGlow switch
        {
            0f when RenderSettings.ambientLight == day && sun == Color.white => "day",
            >= 0.999f when light < 0.5f * daylight => "night",
            > 0.2f and < 0.8f when sun.b < 0.6f * sun.r && hours.hour < 150f => "dusk",
            > 0f and < 0.6f when sun.b < sun.r && hours.hour > 150f => "dawn",
            _ => $"something else (lamps {RenderSettings.lampGlow}, sky {RenderSettings.ambientLight}, sun {sun}, hour {hours.hour})",
        };
        Assert.Equal(expected, seen);
    }

    private static float Brightness(Color c) => c.r + c.g + c.b;

    /// <summary>The settings' switch keeps its choice under "DayNightCycle" and says which it is, and the hours follow it at once.</summary>
    [Fact]
    public void TheSwitchKeepsItsChoiceSaysItAndTheHoursFollow()
    {
        using HeadlessHost host = Hosts.Fresh();
        PlayerPrefs.SetString(PrefKeys.isHelpShow, "true");
        RovaGameController controller = RealRun.ToMenu(host);
        Object.FindObjectOfType<TimeOfDay>()!.cycleSeconds = 300f / Quicker;
        Transform panel = controller.CanvesSettings!.transform;
        Button button = panel.Find(ScenePaths.Settings.DayNight)!.GetComponent<Button>()!;
        Text Label() => button.transform.Find(ScenePaths.AudioSwitch.Text)!.GetComponent<Text>()!;
        Assert.Equal(DayNightSwitch.OnCaption, Label().text);

        controller.StartGame();
        controller.playerObject!.health = controller.playerObject.healthMax = 1e9f;
        host.RunGameTime(160f / Quicker);
        Assert.Equal(1f, RenderSettings.lampGlow);

        // The settings, opened over the night.
        controller.ButtonSettings();
        host.Step();
        button.Press();
        host.Step();
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.DayNightCycle, PrefKeys.DayNightCycleAbsent));
        Assert.Equal(DayNightSwitch.OffCaption, Label().text);
        Assert.Equal(0f, RenderSettings.lampGlow);

        button.Press();
        host.Step();
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.DayNightCycle, PrefKeys.DayNightCycleAbsent));
        Assert.Equal(DayNightSwitch.OnCaption, Label().text);
        Assert.Equal(1f, RenderSettings.lampGlow);
    }
}
