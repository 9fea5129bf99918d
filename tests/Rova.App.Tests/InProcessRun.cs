/*
 * Wraps GameRunner.Run for tests: it turns plain arguments into RunOptions, parses the script, and
 * reads the log back as lines. Preferences stay in memory, and the log lives in a temporary folder
 * that lasts only for the call.
 */
namespace Rova.App.Tests;

/// <summary>Runs the game loop in this process on the test scene, headless, and hands back its log.</summary>
public static class InProcessRun
{
    public sealed record Outcome(int exitCode, string[] log, string stderr);

    public static Outcome Run(string script, int frames = 120, int seed = 0, int width = 1280, int height = 720, string? dump = null,
        string ads = "", Action? registerScenes = null, IEnumerable<System.Reflection.Assembly>? resetStatics = null)
    {
        // The event list is static, so entries of an earlier run would otherwise show up in this
        // one.
        TestScene.events.Clear();
        using var dir = new TempDir();
        string log = dir.File("run.log");
        var options = new RunOptions
        {
            headless = true,
            frames = frames,
            seed = seed,
            width = width,
            height = height,
            prefsPath = ":memory:",
            logPath = log,
            dumpPath = dump,
            ads = AdSettings.TryParse(ads, out string? badAds) ?? throw new ArgumentException(badAds),
        };
        var stderr = new StringWriter();
        int code = GameRunner.Run(options, Script.Parse(script), stderr, hooks: new GameRunner.Hooks(registerScenes ?? TestScene.Register, resetStatics));
        // The log is read here, before the using removes its folder on return.
        return new Outcome(code, File.ReadAllLines(log), stderr.ToString());
    }
}
