namespace Rova.Proof.Tests;

/// <summary>
/// A player's session of the real game, headless, on a store: the title, PLAY, the garage's GO!, a run until the car
/// is caught, then the game-over screen. Runs in this process through the app's entry point, or as a process.
/// </summary>
internal static class GameSession
{
    /// <summary>
    /// The lines a player's session types, as a script: the first run starts once the splash is gone (and, on a first
    /// launch, the consent form the simulated viewer answers). A car still going at 25 s is wrecked as a crash would,
    /// so that every session comes to its game over (with its interstitial ad) at the same moment.
    /// </summary>
    public const string Script =
        "4.5 click MenuCanvas/Play\n" +
        "4.8 click Garage/Base/Actions/BuyPanel/Select\n" +
        "5.2 click HelpPanel/Close\n" +
        "25 call RovaGameController ChangeHealth -100000\n";

    /// <summary>Past the game-over screen that follows the wreck.</summary>
    public const double Seconds = 60;

    public sealed record Result(int exitCode, string[] log, string stderr)
    {
        /// <summary>
        /// Error lines that are neither the game's own on purpose, nor the script's close of a help panel that a store
        /// with its help already seen never shows, nor what <paramref name="expected"/> allows.
        /// </summary>
        public string[] UnexpectedErrors(params string[] expected) =>
            log.Where(l => ExpectedErrors.ErrorMessage(l) is { } m && !ExpectedErrors.IsExpected(m)
                && !m.EndsWith("click HelpPanel/Close: no shown object at that path", StringComparison.Ordinal)
                && !expected.Any(e => m.Contains(e, StringComparison.Ordinal))).ToArray();

        /// <summary>The game-over screen came: the game logs "checkreward" as it shows it.</summary>
        public bool reachedGameOver => log.Any(l => l.EndsWith(" E checkreward", StringComparison.Ordinal));

        public bool threw => log.Any(l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal))
            || stderr.Contains("Exception", StringComparison.Ordinal);
    }

    public static Result Play(string store, string folder, bool asProcess = false, double seconds = Seconds, string script = Script, int seed = 1)
    {
        string scriptFile = Path.Combine(folder, "session.txt");
        string log = Path.Combine(folder, "session.log");
        File.WriteAllText(scriptFile, script);
        File.Delete(log);
        string[] args = ["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--prefs", store, "--log", log, "--script", scriptFile,
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture)];
        AppRun.Outcome outcome = asProcess ? AppRun.Process(args) : AppRun.InProcess(args);
        return new Result(outcome.exitCode, File.Exists(log) ? File.ReadAllLines(log) : [], outcome.stderr);
    }
}
