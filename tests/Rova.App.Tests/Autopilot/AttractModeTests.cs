using Rova.App.Autopilot;
using Rova.App.Simulation;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Rova.MobileAds;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.App.Tests.Autopilot;

/// <summary>
/// Left alone on the menu, the game plays a demo; the player's first key ends it, goes no further, and finds
/// the game as it was: the store's keys, the game's statics and the menu.
/// </summary>
public sealed class AttractModeTests
{
    /// <summary>Headless, but with devices: a key the test presses is reported in the frame's input read, as a window's would be.</summary>
    private sealed class Devices : IPlatformBackend
    {
        public KeyCode? press;
        public bool release;
        public void ReadInput(World world)
        {
            if (press is KeyCode k) world.input.SetKey(k, true);
            if (release && press is KeyCode r) world.input.SetKey(r, false);
            if (release) press = null;
            release = false;
        }
        public void Render(World world) { }
        public void OpenUrl(string url) { }
        public DateTime DeviceTime(World world) => HeadlessBackend.FrameClock(world);
    }

    [Fact]
    public void ADemoStartsAfterAWhileOnTheMenuAndTheFirstKeyPutsEverythingBack()
    {
        var devices = new Devices();
        using var host = new HeadlessHost(new WorldOptions { seed = 2 }, 1.0 / 60.0, SimulationRun.Statics, devices);
        GameContent.Register();
        AdService.Install(AdSettings.For(new RunOptions { headless = true }));
        using var attract = new AttractMode(host.world, new AutopilotSettings { attract = 5 });
        host.LoadScene(0);
        void Frame()
        {
            attract.BeforeFrame();
            host.Step();
            attract.AfterFrame();
        }
        void Run(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++) Frame();
        }

        // The menu comes up at 3 s; a key at 5 s (one that does nothing there) restarts the wait, so nothing plays before 10 s.
        Run(5);
        devices.press = KeyCode.F1;
        Frame();
        devices.release = true;
        Frame();
        Run(4.5);
        Assert.False(attract.playing);
        PlayerPrefs.SetInt(PrefKeys.Money, 321);
        PlayerPrefs.SetInt(PrefKeys.Key, 2);
        RovaGameController.haveReward = false;
        var before = host.world.Prefs.Snapshot();
        Run(1);
        Assert.True(attract.playing);

        // The demo plays a chase, earns and collects; nothing of it is saved.
        Run(60);
        Assert.True(RovaGameController.instance!.gameStarted);
        Assert.NotEqual(before, host.world.Prefs.Snapshot());
        RovaGameController.haveReward = true;

        // The player's Escape ends it: it pauses nothing, and the menu is back with the store and the statics as they were.
        RovaGameController demo = RovaGameController.instance!;
        devices.press = KeyCode.Escape;
        Frame();
        Assert.False(attract.playing);
        Assert.False(demo.isPaused);
        devices.release = true;
        Frame();
        Run(1);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        // The calendar's count of days due moves on at each load of the menu while a day is due, as at any restart.
        static bool NotTheCalendarsCount((string key, PrefKind, string) p) => p.key != PrefKeys.RewardUnlock;
        Assert.Equal(before.Where(NotTheCalendarsCount), host.world.Prefs.Snapshot().Where(NotTheCalendarsCount));
        Assert.Equal(321, PlayerPrefs.GetInt(PrefKeys.Money));
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.Key));
        Assert.False(RovaGameController.haveReward);
        Assert.False(RovaGameController.instance!.gameStarted);
        Assert.True(GameObject.Find(Paths.Gameplay.MenuCanvas).IsAlive());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(attract.autopilot.active);

        // What the player does next is saved again.
        PlayerPrefs.SetInt(PrefKeys.Money, 400);
        host.Step();
        Assert.False(host.world.Prefs.InScratch);
        Assert.Equal(400, PlayerPrefs.GetInt(PrefKeys.Money));
    }
    [WindowFact]
    public void AWindowLeftAloneOnTheMenuPlaysTheDemo()
    {
        // The real window's loop, with its replay viewer standing by: waiting for a watch the player never asked for
        // must not count as the player being there.
        using var dir = new TempDir();
        var run = AppProcess.Run(["--prefs", dir.File("prefs.db"), "--ads", "consent=not-required", "--autopilot-settings", "attract=1",
            "--seconds", "14", "--verbose", "--log", dir.File("game.log")], TimeSpan.FromSeconds(120), wrapper: Display.XvfbRun());
        Assert.True(run.exitCode == 0, run.stderr);
        Assert.Contains(File.ReadLines(dir.File("game.log")), l => l.EndsWith("attract mode: the autopilot plays a demo until a key, a click or a move of the mouse", StringComparison.Ordinal));
    }
}
