using Rova.App.Autopilot;
using Rova.App.Recording;
using Rova.App.Records;
using Rova.App.Simulation;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.MobileAds;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.App.Tests.Records;

/// <summary>
/// The menu's demo inside a launch whose runs are kept: the demo's own runs are not the player's, and a run the
/// player plays after it is kept and replays to the same run, the replay putting the game back where the demo did.
/// </summary>
[Slow]
public sealed class DemoReplayTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>Headless, with devices: a key or a click the test makes is reported in the frame's input read, as a window's would be.</summary>
    private sealed class Devices : IPlatformBackend
    {
        public KeyCode? key;
        public Vector2? click;
        private bool up;

        public void ReadInput(World world)
        {
            if (up)
            {
                if (key is KeyCode k) world.input.SetKey(k, false);
                if (click is not null) world.input.SetPointer(false, world.input.RawPointerPosition);
                key = null;
                click = null;
                up = false;
                return;
            }
            if (key is KeyCode down) world.input.SetKey(down, true);
            if (click is Vector2 at) world.input.SetPointer(true, at);
            up = key is not null || click is not null;
        }

        public void Render(World world) { }
        public void OpenUrl(string url) { }
        public DateTime DeviceTime(World world) => HeadlessBackend.FrameClock(world);
    }

    [Fact]
    public void ARunPlayedAfterTheDemoIsKeptAndReplaysThroughItAndTheDemosRunsAreNot()
    {
        string store = dir.File("prefs.db");
        var devices = new Devices();
        var options = new RunOptions { headless = true, seed = 2, prefsPath = store };
        string recorded;
        using (var host = new HeadlessHost(new WorldOptions { seed = 2, prefsPath = store }, 1.0 / 60.0, SimulationRun.Statics, devices))
        {
            World world = host.world;
            var recorder = new RunRecorder(RunKeeper.SessionPath(options, world)!, world, window: false, AdSettings.Recorded(options), consent: null);
            RunKeeper keeper = RunKeeper.Start(world, recorder, store, ownsRecording: true);
            GameContent.Register();
            AdService.Install(AdSettings.For(options));
            var attract = new AttractMode(world, new AutopilotSettings { attract = 5 });
            attract.Began += recorder.AttractBegan;
            attract.Ended += recorder.AttractEnded;
            host.LoadScene(0);
            void Frame()
            {
                attract.BeforeFrame();
                host.Step();
                attract.AfterFrame();
                recorder.FrameEnded();
                keeper.FrameEnded(demo: attract.playing);
            }
            void Run(double seconds)
            {
                for (int i = 0; i < seconds * 60; i++) Frame();
            }
            void Click(string path)
            {
                // A button just shown takes no press for half a second.
                Run(0.6);
                var rect = (RectTransform)GameObject.Find(path)!.transform;
                Rect at = UiLayout.ScreenRect(rect, Screen.width, Screen.height);
                devices.click = new Vector2(at.x + at.width / 2f, at.y + at.height / 2f);
                Frame();
                Frame();
            }

            // The demo plays a chase, and a game over of its own or not, it is not kept; the player's Escape ends it.
            Run(80);
            Assert.True(attract.playing);
            devices.key = KeyCode.Escape;
            Frame();
            Frame();
            Run(1);
            Assert.False(attract.playing);
            Assert.Equal(0, keeper.cuts);

            // The player's own run: the calendar a new day brings closed, into the garage, GO!, past the help, and no hand on the wheel until the wreck.
            Run(0.6);
            if (GameObject.Find(Paths.Gameplay.DailyReward + "/" + Paths.Calendar.Close).IsAlive()) Click(Paths.Gameplay.DailyReward + "/" + Paths.Calendar.Close);
            Click(Paths.Gameplay.MenuPlay);
            Click(Paths.Gameplay.GarageSelect);
            Click(Paths.Gameplay.HelpClose);
            for (int i = 0; i < 300 * 60 && !(GameObject.Find(Paths.Gameplay.ContinueNoThanks).IsAlive() || RovaGameController.instance!.isGameOver); i++) Frame();
            if (GameObject.Find(Paths.Gameplay.ContinueNoThanks).IsAlive()) Click(Paths.Gameplay.ContinueNoThanks);
            for (int i = 0; i < 10 * 60 && keeper.cuts == 0; i++) Frame();
            Assert.Equal(1, keeper.cuts);
            keeper.Dispose();
            recorded = keeper.library.PathOf(Assert.Single(keeper.library.runs));
            Assert.Contains(File.ReadLines(recorded), l => l.EndsWith(" attract end", StringComparison.Ordinal));
        }

        var stderr = new StringWriter();
        int code = AppCommandLine.Run(["--headless", "--replay", recorded, "--log", dir.File("replay.log")], TextWriter.Null, stderr,
            hooks: new GameRunner.Hooks(resetStatics: SimulationRun.Statics));
        Assert.True(code == 0, stderr.ToString());
        Assert.Contains(File.ReadLines(dir.File("replay.log")), l => l.Contains("replay: the same run as recorded", StringComparison.Ordinal));
    }
}
