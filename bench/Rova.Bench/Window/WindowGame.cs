using System.Diagnostics;
using System.Globalization;
using Rova.Bench.Gameplay;
using Rova.Engine.Raylib;
using Rova.Engine.Raylib.Rendering;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Progress;

namespace Rova.Bench.Window;

/// <summary>
/// The game's side of the window figures, in a process of its own: the game launched in a 1280 × 720 window (the start-up
/// scene, then the gameplay scene with its banner), a run started as a player starts it (Play, the garage's select, READY, GO!), then 20 police cars closing in around the
/// player among obstacles and pickups. Every car is made too tough to wreck, so the crowd stays 20
/// while the frames are timed, in turns with only a few of them on. Args: where to write what frames with the crowd drew and what frames
/// with the few drew, for the raw program to draw, and optionally a picture of the first frame written down. Prints the crowd's median frame, the process's
/// peak resident memory, the main thread's and the process's CPU a frame, the longest a frame waited on a font atlas and how many
/// atlases were made; then the main thread's CPU a frame with the few, how many cars fewer that was, and the glyphs a frame of the
/// menu and of the chase drew.
/// </summary>
internal static class WindowGame
{
    public const string ChildFlag = "--window-game";
    public const int Police = 20;
    private const double RunSeconds = 1.5, SettleSeconds = 1.5, LaunchSeconds = 10;
    public const int Frames = 300;
    /// <summary>The police cars left on in the turns that time a few of them.</summary>
    public const int FewPolice = 4;
    /// <summary>Frames written down after each timed block.</summary>
    private const int RecordedEachBlock = 5;

    public static int RunChild(string[] args)
    {
        string capturePath = args[1];
        WindowHost host = WindowHost.TryOpen(
            new WindowOptions { width = 1280, height = 720, vsync = false, audio = false },
            new WorldOptions { width = 1280, height = 720, seed = 1 },
            out string? error) ?? throw new InvalidOperationException("window figures: " + error);
        try
        {
            GameContent.Register();
            // Launched as a player launches it: the start-up scene's ad layer moves on to the gameplay scene and shows its banner there.
            SceneManager.LoadScene(0);
            long launched = Stopwatch.GetTimestamp();
            while (!RovaGameController.instance.IsAlive() && Stopwatch.GetElapsedTime(launched).TotalSeconds < LaunchSeconds) host.RunFrame();
            host.RunFrame();
            host.RunFrame();
            RovaGameController controller = RovaGameController.instance ?? throw new InvalidOperationException("no game controller");
            // The menu as it stands, for its glyph count.
            for (int i = 0; i < 30; i++) host.RunFrame();
            var menuFrames = new FrameRecorder(host.Backend.scene);
            host.Backend.scene.recorder = menuFrames;
            for (int i = 0; i < RecordedEachBlock; i++) host.RunFrame();
            host.Backend.scene.recorder = null;
            CrowdedRun.StartAsPlayer(n =>
            {
                for (int i = 0; i < n; i++) host.RunFrame();
            });
            controller.playerObject!.health = controller.playerObject.healthMax = 10000f;
            RunFor(host, RunSeconds);

            // The live spawner has had its first police car out by now; the crowd replaces it.
            foreach (RovaCar car in Object.FindObjectsOfType<RovaCar>()) if (car != controller.playerObject) Object.Destroy(car.gameObject);
            host.RunFrame();
            CrowdedRun.Start(Police, 60, seed: 1, policeNear: 14f, policeFar: 45f);
            foreach (RovaCar car in Object.FindObjectsOfType<RovaCar>()) if (car != controller.playerObject) car.health = car.healthMax = 1e9f;
            RunFor(host, SettleSeconds);
            RovaCar[] crowd = Object.FindObjectsOfType<RovaCar>().Where(c => c != controller.playerObject).ToArray();
            int police = crowd.Length;

            // The whole crowd and a few of it in turns, blocks of frames at a time, the rest of the cars switched off meanwhile:
            // what each car beyond the few costs is the difference. After each block a few frames, not timed, are written down for
            // the raw program, which plays them in turn: it draws what the timed frames drew, police coming into view and going.
            var crowdTiming = new FrameTiming();
            var fewTiming = new FrameTiming();
            var crowdFrames = new FrameRecorder(host.Backend.scene);
            var fewFrames = new FrameRecorder(host.Backend.scene);
            void Crowd(bool all)
            {
                for (int i = FewPolice; i < crowd.Length; i++) crowd[i].gameObject.SetActive(all);
            }
            void Record(FrameRecorder recorder)
            {
                if (recorder == crowdFrames && recorder.Frames.Count == 0 && args.Length > 3) host.RequestScreenshot(args[3]);
                host.Backend.scene.recorder = recorder;
                for (int i = 0; i < RecordedEachBlock; i++) host.RunFrame();
                host.Backend.scene.recorder = null;
            }
            while (crowdTiming.count < Frames)
            {
                crowdTiming.Run(FrameTiming.Block, host.RunFrame);
                Record(crowdFrames);
                Crowd(all: false);
                fewTiming.Run(FrameTiming.Block, host.RunFrame);
                Record(fewFrames);
                Crowd(all: true);
            }
            // The crowd must hold while it is timed (a freeze trap or a power-up can still take a car out before).
            int after = crowd.Count(c => c.IsAlive());
            if (after != police || police < Police - 2) throw new InvalidOperationException($"{Police} police cars placed, {police} when timing began, {after} at its end");
            crowdFrames.Save(capturePath, host.Backend.scene);
            fewFrames.Save(args[2], host.Backend.scene);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{crowdTiming.Median} {PeakRss.Megabytes()} {crowdTiming.ThreadMs} {crowdTiming.ProcessMs} {Rova.Engine.Raylib.UI.FontLibrary.slowestAtlasMs} {Rova.Engine.Raylib.UI.FontLibrary.LoadedAtlases} {fewTiming.ThreadMs} {police - FewPolice} {Glyphs(menuFrames)} {Glyphs(crowdFrames)}"));
            return 0;
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>The most glyphs a frame of those drew: every character of every run of text but spaces (an outline's copies count).</summary>
    private static int Glyphs(FrameRecorder frames) =>
        frames.Frames.Max(f => f.pieces.Where(p => p.shape == PaintShape.Text).Sum(p => p.text.Count(c => !char.IsWhiteSpace(c))));

    private static void RunFor(WindowHost host, double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) host.RunFrame();
    }
}
