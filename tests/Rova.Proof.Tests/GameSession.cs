namespace Rova.Proof.Tests;

/// <summary>
/// A player's session of the real game, headless, on a store: the title, PLAY, the garage's GO!, a run until the car
/// is caught, then the game-over screen. Runs in this process through the app's entry point, or as a process.
/// </summary>
internal static class GameSession
{
    /// <summary>The lines a player's session types, as a script: the first run starts once the splash is gone.</summary>
    public const string Script =
        "3.5 click MenuCanvas/Play\n" +
        "3.8 click Garage/Base/Actions/BuyPanel/Select\n" +
        "4.2 click HelpPanel/Close\n";

    /// <summary>Long enough for any car of the garage, left to itself, to be caught and the game-over screen to come.</summary>
    public const double Seconds = 150;

    public sealed record Result(int exitCode, string[] log, string stderr)
    {
        /// <summary>
        /// Error lines that are neither the game's own game-over line, nor the script's close of a help panel that a
        /// store with its help already seen never shows, nor what <paramref name="expected"/> allows.
        /// </summary>
        public string[] UnexpectedErrors(params string[] expected) =>
            log.Where(l => l.Contains(" E ", StringComparison.Ordinal) && !l.EndsWith(" E checkreward", StringComparison.Ordinal)
                && !l.EndsWith("click HelpPanel/Close: no shown object at that path", StringComparison.Ordinal)
                && !expected.Any(e => l.Contains(e, StringComparison.Ordinal))).ToArray();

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
