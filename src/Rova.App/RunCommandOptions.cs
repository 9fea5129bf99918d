/*
 * Defines the command-line options of a game run, hooks them onto a command and turns the parsed
 * result into a RunOptions. Each option checks its own value in its custom parser; rules that span
 * several options sit in the validator that AddTo installs. The option objects double as lookup
 * keys, so a command must be given this instance's options through AddTo before parsing, and Read
 * must get a result parsed by that command. Defaults are filled in by Read, not by the options,
 * which lets the code tell an option left out from one given its default value.
 */
using System.CommandLine;

namespace Rova.App;

/// <summary>The options of a game run, made once for each command that runs the game.</summary>
internal sealed class RunCommandOptions
{
    // A millisecond a frame is already a thousand frames a simulated second; much less and --seconds never ends.
    public const double MinFrameTime = 0.001;
    /// <summary>
    /// Upper bound of --dt, one frame per simulated second. The parser and the help text both take
    /// it from here, so changing it changes both.
    /// </summary>
    public const double MaxFrameTime = 1;

    public readonly Option<bool> headless = new("--headless") { Description = "No window and no sound: the same frame loop on a fixed frame time" };
    /// <summary>
    /// Nullable so that leaving it out stays distinct from giving 1280. The default in the
    /// description is plain text; the real one is in Read, and the two have to be changed together.
    /// </summary>
    public readonly Option<int?> width = new("--width") { HelpName = "PIXELS", Description = "Window (or headless screen) width [default: 1280]", CustomParser = r => OptionParsers.WholeNumber(r, "--width", 1, 16384) };
    public readonly Option<int?> height = new("--height") { HelpName = "PIXELS", Description = "Window (or headless screen) height [default: 720]", CustomParser = r => OptionParsers.WholeNumber(r, "--height", 1, 16384) };
    public readonly Option<double?> dt = new("--dt") { HelpName = "SECONDS", Description = $"Headless frame time, {MinFrameTime} to {MaxFrameTime} [default: 1/60]", CustomParser = r => OptionParsers.Number(r, "--dt", MinFrameTime, MaxFrameTime, minInclusive: true) };
    public readonly Option<int?> frames = new("--frames") { HelpName = "N", Description = "Stop after N frames, exit 0", CustomParser = r => OptionParsers.WholeNumber(r, "--frames", 0, int.MaxValue) };
    public readonly Option<double?> seconds = new("--seconds") { HelpName = "S", Description = "Stop after S seconds (real time in a window, simulated headless), exit 0", CustomParser = r => OptionParsers.Number(r, "--seconds", 0, 1e9, minInclusive: true) };
    /// <summary>
    /// Left out, it becomes 0 in Read, so a plain run is seeded exactly like one with --seed 0.
    /// </summary>
    public readonly Option<int?> seed = new("--seed") { HelpName = "N", Description = "Seeds every random source [default: 0]", CustomParser = r => OptionParsers.WholeNumber(r, "--seed", int.MinValue, int.MaxValue) };
    /// <summary>
    /// The help names the default by its general location; the path really used comes from
    /// DataPaths.DefaultPrefsPath in Read, so a change to one needs the same change in the other.
    /// </summary>
    public readonly Option<string?> prefs = new("--prefs") { HelpName = "PATH", Description = $"Preference store file, or {DataPaths.InMemory} to keep nothing [default: {DefaultPrefsForHelp()}]", CustomParser = r => OptionParsers.Path(r, "--prefs") };
    /// <summary>
    /// Has no fallback in Read: a null path is passed on as it is, and the default is left to
    /// whoever consumes RunOptions.
    /// </summary>
    public readonly Option<string?> log = new("--log") { HelpName = "PATH", Description = $"Write the whole log to this file [default: {DefaultLogForHelp()}, bounded, the previous one kept]", CustomParser = r => OptionParsers.Path(r, "--log") };
    public readonly Option<bool> verbose = new("--verbose") { Description = "Print every log line on the console, not only warnings and errors" };
    public readonly Option<string?> script = new("--script") { HelpName = "PATH", Description = "A timed script of input and commands (see README)", CustomParser = r => OptionParsers.Path(r, "--script") };
    public readonly Option<string?> dump = new("--dump") { HelpName = "PATH", Description = "Write the state dump (JSON) here at exit", CustomParser = r => OptionParsers.Path(r, "--dump") };
    public readonly Option<int?> fps = new("--fps") { HelpName = "N", Description = "Window frames per second at most; 0 caps at the monitor's refresh rate [default: 0]", CustomParser = r => OptionParsers.WholeNumber(r, "--fps", 0, 1000) };
    public readonly Option<bool> mobile = new("--mobile") { Description = "Behave as a phone or tablet" };
    public readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Open the window full screen" };
    public readonly Option<List<ScreenshotRequest>> screenshot = new("--screenshot") { HelpName = "PATH@SECONDS", Description = "Save a PNG of the window at that time (window only; repeatable)", CustomParser = OptionParsers.Screenshots };
    public readonly Option<string?> record = new("--record") { HelpName = "PATH", Description = "Write the run down here (seed, options, frame times, every input change) for --replay", CustomParser = r => OptionParsers.Path(r, "--record") };
    public readonly Option<string?> replay = new("--replay") { HelpName = "PATH", Description = "Play a recorded run back (headless too) and say whether it ends the same", CustomParser = r => OptionParsers.Path(r, "--replay") };
    public readonly Option<bool> autopilot = new("--autopilot") { Description = "A simple driver plays: menus, runs, game over, again; through the same input as a player" };
    /// <summary>
    /// Giving settings does not switch the autopilot on; --autopilot is read separately. Without
    /// them Read supplies a fresh AutopilotSettings, so consumers never see null.
    /// </summary>
    public readonly Option<Autopilot.AutopilotSettings?> autopilotSettings = new("--autopilot-settings") { HelpName = "SETTINGS", Description = $"How the autopilot plays (and, in a window, when the attract mode starts): {Autopilot.AutopilotSettings.Keys}", CustomParser = OptionParsers.Autopilot };
    // Hidden: the bench's launch figure reads this line, printed once the start-up scene's first frame is on screen.
    public readonly Option<bool> announceFirstFrame = new("--announce-first-frame") { Hidden = true };
    // Hidden: the bench's window figures read this line at the end of a run (its longest frame, what chases allocated).
    public readonly Option<bool> frameReport = new("--frame-report") { Hidden = true };
    // Hidden: the ad service's own test scene instead of the game, for looking at its creatives.
    public readonly Option<bool> adsShowcase = new("--ads-showcase") { Hidden = true };
    public readonly Option<IReadOnlyDictionary<string, string>> ads = new("--ads") { HelpName = "SETTINGS", Description = "Simulated ad network settings, key=value pairs separated by commas", CustomParser = OptionParsers.Ads };

    public void AddTo(Command command)
    {
        // An option missing from this list is unknown to the command even though it has a field. A
        // new one needs adding here and in Read, and in the validator's list below if a recording
        // already fixes it.
        foreach (Option o in new Option[] { headless, width, height, dt, frames, seconds, seed, prefs, log, verbose, script, dump, fps, mobile, fullscreen, screenshot, ads, autopilot, autopilotSettings, record, replay, adsShowcase, announceFirstFrame, frameReport })
            command.Options.Add(o);
        // Runs as part of parsing. Conflicts are added as errors to the result instead of thrown,
        // so the two showcase conflicts can be reported together.
        command.Validators.Add(r =>
        {
            if (r.GetResult(record) is not null && r.GetResult(adsShowcase) is not null) r.AddError("--record: the ad showcase is not a game run to record");
            if (r.GetResult(autopilot) is not null && r.GetResult(adsShowcase) is not null) r.AddError("--autopilot: the ad showcase is not a game to play");
            if (r.GetResult(replay) is null) return;
            // A replay is the recorded run: how it starts and what it is given come from the recording.
            foreach (Option o in new Option[] { seed, width, height, dt, prefs, mobile, fullscreen, ads, script, autopilot, autopilotSettings, record, adsShowcase })
            {
                // Asks whether the option was given, not what it holds: --seed 0 is refused beside
                // --replay although 0 is also the default.
                if (r.GetResult(o) is null) continue;
                // Only the first conflict in list order is reported: with --height 600 --seed 3
                // the message names --seed. The options it allows are written out by hand and must
                // match those absent from the list above; the hidden --announce-first-frame and
                // --frame-report pass too but are not mentioned.
                r.AddError($"--replay: {o.Name} comes from the recording; give only --headless, --frames, --seconds, --log, --verbose, --dump, --fps or --screenshot with it");
                return;
            }
        });
    }

    /// <summary>
    /// Options without a fallback, such as frames, seconds and the script, dump, record and replay
    /// paths, stay null when left out. sizeGiven and dtGiven keep what the fallbacks would hide:
    /// --width 1920 alone gives 1920 by 720 with sizeGiven true, and --dt set to exactly 1/60 still
    /// counts as given.
    /// </summary>
    public RunOptions Read(ParseResult r) => new()
    {
        headless = r.GetValue(headless),
        width = r.GetValue(width) ?? 1280,
        sizeGiven = r.GetValue(width) is not null || r.GetValue(height) is not null,
        height = r.GetValue(height) ?? 720,
        dt = r.GetValue(dt) ?? 1.0 / 60.0,
        dtGiven = r.GetValue(dt) is not null,
        frames = r.GetValue(frames),
        seconds = r.GetValue(seconds),
        seed = r.GetValue(seed) ?? 0,
        prefsPath = r.GetValue(prefs) ?? DataPaths.DefaultPrefsPath(),
        logPath = r.GetValue(log),
        verbose = r.GetValue(verbose),
        scriptPath = r.GetValue(script),
        dumpPath = r.GetValue(dump),
        fps = r.GetValue(fps) ?? 0,
        mobile = r.GetValue(mobile),
        fullscreen = r.GetValue(fullscreen),
        screenshots = r.GetValue(screenshot) ?? [],
        ads = r.GetValue(ads) ?? new Dictionary<string, string>(),
        adsShowcase = r.GetValue(adsShowcase),
        recordPath = r.GetValue(record),
        announceFirstFrame = r.GetValue(announceFirstFrame),
        frameReport = r.GetValue(frameReport),
        autopilot = r.GetValue(autopilot),
        autopilotSettings = r.GetValue(autopilotSettings) ?? new Autopilot.AutopilotSettings(),
        replayPath = r.GetValue(replay),
    };

    /// <summary>
    /// Static because a field initializer calls it, before the instance can be used. It describes
    /// the location instead of resolving it, so help output does not show the user's own folders.
    /// </summary>
    private static string DefaultLogForHelp() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? $"the app data folder/{DataPaths.AppFolder}/{DataPaths.LogFile}"
            : $"$XDG_STATE_HOME or ~/.local/state, then {DataPaths.AppFolder}/{DataPaths.LogFile}";

    /// <summary>
    /// Differs from the log's text outside Windows and macOS, where the store goes under the data
    /// directory and the log under the state directory; on those two systems both share one folder.
    /// </summary>
    private static string DefaultPrefsForHelp() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? $"the app data folder/{DataPaths.AppFolder}/{DataPaths.PrefsFile}"
            : $"$XDG_DATA_HOME or ~/.local/share, then {DataPaths.AppFolder}/{DataPaths.PrefsFile}";
}
