using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Tests.Content;

/// <summary>The real scenes played as a new player would, with the keyboard alone.</summary>
public sealed class KeyboardPlayTests
{
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    private static string? Focused() => EventSystem.current?.currentSelectedGameObject is { } go ? PathOf(go.transform) : null;

    private static string PathOf(Transform t) => t.parent is null ? t.name : PathOf(t.parent) + "/" + t.name;

    private static bool Shown(string path) => GameObject.Find(path) is not null;

    /// <summary>
    /// Launches the game and waits for the gameplay scene's menu. A new player's first launch opens the daily
    /// calendar over it, with today's slot focused: Enter claims it and the calendar closes by itself.
    /// </summary>
    private static RovaGameController Launch(HeadlessHost host)
    {
        RealRun.ToMenu(host);
        Assert.Equal(Paths.Gameplay.DailyReward + "/" + Paths.Calendar.FirstSlot, Focused());
        Tap(host, KeyCode.Return);
        Assert.Equal("true", PlayerPrefs.GetString("ClaimReward0"));
        host.RunFor(0.6);
        Assert.False(Shown(Paths.Gameplay.DailyReward));
        return RovaGameController.instance!;
    }

    /// <summary>From the menu through the garage and the first-run help into a run, each with Enter on the focused button.</summary>
    private static void StartFirstRun(HeadlessHost host)
    {
        Assert.Equal(Paths.Gameplay.MenuPlay, Focused());
        Tap(host, KeyCode.Return);
        Assert.Equal(Paths.Gameplay.GarageSelect, Focused());
        Tap(host, KeyCode.Return);
        Assert.True(Shown(Paths.Gameplay.HelpPanel));
        Assert.Equal(Paths.Gameplay.HelpClose, Focused());
        Tap(host, KeyCode.Return);
        Assert.False(Shown(Paths.Gameplay.HelpPanel));
        Assert.Equal(1f, Time.timeScale);
        host.RunFor(1.2);
    }

    /// <summary>Wrecks the player car and declines the continue offer with Escape, which must not pause the game under it.</summary>
    private static void WreckAndDecline(HeadlessHost host, RovaGameController controller)
    {
        controller.playerObject!.ChangeHealth(-1000f);
        host.RunFor(0.6);
        Assert.True(Shown(Paths.Gameplay.ContinueCanvas));
        Assert.Equal(Paths.Gameplay.ContinueWatch, Focused());
        Tap(host, KeyCode.Escape);
        Assert.False(Shown(Paths.Gameplay.ContinueCanvas));
        Assert.False(controller.isPaused);
        Assert.False(Shown(Paths.Gameplay.PauseCanvas));
        Assert.True(controller.isGameOver);
        // Game time: the interstitial after game over holds the game for a while.
        host.RunGameTime(3);
    }

    [Fact]
    public void AFirstRunIsPlayedPausedSetAndEndedWithTheKeyboardAlone()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Launch(host);
        StartFirstRun(host);

        // Escape pauses; Tab walks the pause panel to its settings; Enter opens them over it.
        Tap(host, KeyCode.Escape);
        Assert.True(controller.isPaused);
        Assert.Equal(Paths.Gameplay.Resume, Focused());
        Tap(host, KeyCode.Tab);
        Tap(host, KeyCode.Tab);
        Assert.Equal(Paths.Gameplay.PauseSettings, Focused());
        Tap(host, KeyCode.Return);
        Assert.Equal(Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Music, Focused());

        // The switch works under the paused game; Escape closes the settings only, then resumes.
        Tap(host, KeyCode.Return);
        Assert.Equal("MUSIC:OFF", GameObject.Find(Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Music + "/" + Paths.AudioSwitch.Text)!.GetComponent<Text>()!.text);
        Assert.Equal(0f, GameObject.FindWithTag("Music")!.GetComponent<AudioSource>()!.volume);
        Tap(host, KeyCode.Escape);
        Assert.False(Shown(Paths.Gameplay.SettingsCanvas));
        Assert.True(controller.isPaused);
        Assert.Equal(Paths.Gameplay.PauseSettings, Focused());
        Tap(host, KeyCode.Escape);
        Assert.False(controller.isPaused);
        Assert.Equal(1f, Time.timeScale);

        WreckAndDecline(host, controller);
        Assert.True(Shown(Paths.Gameplay.GameOverBottomMenu));
        Assert.Equal(Paths.Gameplay.GameOverRestart, Focused());

        // Enter on AGAIN restarts behind the fade, not at once.
        Tap(host, KeyCode.Return);
        Assert.Same(controller, RovaGameController.instance);
        Assert.True(Shown("FadeOut"));
        host.RunFor(1.0);
        Assert.NotSame(controller, RovaGameController.instance);
    }

    [Fact]
    public void EnterOnAFocusedClaimClaimsTheGiftCarAndTheNextEnterRestarts()
    {
        using var host = Hosts.Fresh();
        // One run short of the first gift car.
        PlayerPrefs.SetInt("Rewardscore", 9000);
        RovaGameController controller = Launch(host);
        StartFirstRun(host);
        WreckAndDecline(host, controller);
        Assert.Equal(Paths.Gameplay.GameOverClaim, Focused());

        Tap(host, KeyCode.Return);
        Assert.Equal(1, PlayerPrefs.GetInt("car10"));
        Assert.True(Shown(Paths.Gameplay.GameOverBottomMenu));
        Assert.False(Shown("FadeOut"));
        Assert.Same(controller, RovaGameController.instance);
        Assert.Equal(Paths.Gameplay.GameOverRestart, Focused());

        Tap(host, KeyCode.Return);
        host.RunFor(1.0);
        Assert.NotSame(controller, RovaGameController.instance);
    }

    [Fact]
    public void TheSwitchesAreRememberedAfterARelaunch()
    {
        string folder = Directory.CreateTempSubdirectory("rova-switches-").FullName;
        string prefs = Path.Combine(folder, "prefs.db");
        string music = Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Music, sound = Paths.Gameplay.SettingsCanvas + "/" + Paths.Settings.Sound;
        try
        {
            using (HeadlessHost first = Hosts.OnStore(prefs))
            {
                Launch(first);
                GameObject.Find(Paths.Gameplay.MenuSettings)!.GetComponent<Button>()!.Press();
                // The sound switch runs the music switch first: both go off.
                GameObject.Find(sound)!.GetComponent<Button>()!.Press();
                Assert.Equal(0f, AudioListener.volume);
            }

            using HeadlessHost second = Hosts.OnStore(prefs);
            GameContent.Register();
            second.LoadScene(0);
            second.Step();
            Assert.Equal(0f, GameObject.FindWithTag("Music")!.GetComponent<AudioSource>()!.volume);
            Assert.Equal(0f, AudioListener.volume);
            second.RunGameTime(3.2);
            GameObject.Find(Paths.Gameplay.MenuSettings)!.GetComponent<Button>()!.Press();
            foreach (var (path, label) in new[] { (music, "MUSIC:OFF"), (sound, "SOUND:OFF") })
            {
                GameObject button = GameObject.Find(path)!;
                Assert.Equal(label, button.transform.Find(Paths.AudioSwitch.Text)!.GetComponent<Text>()!.text);
                // Dimmed as a press would have left it.
                Assert.Equal(0.5f, button.GetComponent<Image>()!.color.a);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryMenuPanelAndPopUpHasADefaultButtonAndAnIntro(int scene)
    {
        using var host = Hosts.Fresh();
        GameContent.Register();
        host.LoadScene(scene);
        host.Step();
        // The in-run screen is the exception: its arrows steer the car, its one button is the pointer's.
        GameObject[] screens = World.Current.RootObjects()
            .Where(r => r.GetComponent<Canvas>() is not null && r.name != Paths.Gameplay.GameCanvas
                && r.GetComponentsInChildren<Button>(includeInactive: true).Length > 0)
            .ToArray();
        Assert.True(screens.Length >= (scene == 1 ? 7 : 2), string.Join(", ", screens.Select(s => s.name)));
        foreach (GameObject screen in screens)
        {
            RovaSelectButton[] focus = screen.GetComponentsInChildren<RovaSelectButton>(includeInactive: true);
            Assert.True(focus.Length > 0, $"{screen.name} has no default button");
            Assert.All(focus, f => Assert.True(f.selectedButton.IsAlive() && f.selectedButton!.transform.IsChildOf(f.transform), $"{screen.name}: {f.name}"));
            Assert.True(screen.GetComponentsInChildren<RovaAnimateUI>(includeInactive: true).Any(i => i.introAnimation is not null), $"{screen.name} has no intro");
        }
    }
}
