using Rova.App.Recording;
using Rova.App.Records;
using Rova.App.Simulation;
using Rova.Game.Content;
using Rova.MobileAds;

namespace Rova.App.Tests.Records;

/// <summary>
/// A kept run's replay in a world of its own, beside the game's, in one process (as the window's viewer plays it):
/// the same run as recorded, however often it is started again to go back, and the game's world, stepped aside
/// meanwhile, goes on exactly as it would have without it.
/// </summary>
[Slow]
public sealed class ReplaySessionTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>A store whose first run (the autopilot on seed 8, its game over at about 108 s) is kept.</summary>
    private string KeptRun()
    {
        string store = dir.File("prefs.db");
        var err = new StringWriter();
        int code = AppCommandLine.Run(["--headless", "--autopilot", "--seed", "8", "--seconds", "112", "--prefs", store], TextWriter.Null, err,
            hooks: new GameRunner.Hooks(resetStatics: SimulationRun.Statics));
        Assert.True(code == 0, err.ToString());
        RunLibrary library = RunLibrary.Load(RunLibrary.FolderFor(store), _ => { }, writer: false);
        return library.PathOf(Assert.Single(library.runs));
    }

    /// <summary>The game as a player's launch plays it, headless, the autopilot driving.</summary>
    private static (HeadlessHost host, Rova.App.Autopilot.Autopilot pilot) Game(int seed)
    {
        var host = new HeadlessHost(new WorldOptions { seed = seed }, 1.0 / 60.0, SimulationRun.Statics);
        GameContent.Register();
        AdService.Install(AdSettings.For(new RunOptions { headless = true }));
        var pilot = new Rova.App.Autopilot.Autopilot(host.world, new Rova.App.Autopilot.AutopilotSettings());
        host.LoadScene(0);
        return (host, pilot);
    }

    private static string Dump()
    {
        using var memory = new MemoryStream();
        StateDump.Write(memory);
        return System.Text.Encoding.UTF8.GetString(memory.ToArray());
    }

    [Fact]
    public void AReplayBesideTheGameIsTheSameRunAndTheGameGoesOnAsIfItHadNotBeen()
    {
        Recording.Recording recording = Recording.Recording.Load(KeptRun());
        Assert.NotNull(recording.run);

        // The game without a replay: 40 s of play.
        string alone;
        (HeadlessHost plain, var plainPilot) = Game(3);
        using (plain)
        using (plainPilot)
        {
            plain.Step(2400);
            alone = Dump();
        }

        (HeadlessHost host, var pilot) = Game(3);
        using (host)
        using (pilot)
        {
            host.Step(1200);
            string at = null!, again = null!, verdict;
            using (var session = new ReplaySession(host.world, recording, new HeadlessBackend(), SimulationRun.Statics))
            {
                session.PlayTo(frame: recording.run!.startFrame);
                Assert.Equal(recording.run.startFrame, session.replay.FramesPlayed);
                session.PlayTo();
                Assert.False(session.replay.HasFrames);
                verdict = session.replay.Verdict(complete: true);
                double end = session.seconds;

                // Back five seconds: from the launch again, to the same moment, twice.
                foreach (int pass in new[] { 0, 1 })
                {
                    session.Restart();
                    session.PlayTo(seconds: end - 5);
                    if (pass == 0) at = WorldDigest.Current();
                    else again = WorldDigest.Current();
                    Assert.Null(session.replay.Divergence);
                }
            }
            Assert.StartsWith("replay: the same run as recorded", verdict, StringComparison.Ordinal);
            Assert.Equal(at, again);

            // The game's own world, where it stopped: its statics, store, clocks and scene as they were.
            host.Step(1200);
            Assert.Equal(alone, Dump());
        }
    }
}
