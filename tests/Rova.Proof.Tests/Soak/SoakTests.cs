using System.Text.Json;
using Rova.Game.Gameplay;
using Xunit.Abstractions;

namespace Rova.Proof.Tests.Soak;

/// <summary>
/// The real game played by its autopilot, headless, for hours of game time: one endless run (every crash continued
/// with a video) and one of run after run (each crash declined: the prize machine, the game over and its interstitial,
/// AGAIN). No error line but the game's own expected ones, no exception; the live objects and the managed memory stay level; every
/// commit is made of whole actions; at each game over the store holds the coins and best score that the game's own
/// state dump shows were credited, and at each run's start and each key picked up the keys it shows.
/// </summary>
[Slow]
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir folder = new();

    public void Dispose() => folder.Dispose();

    private static double Hours => ProofScale.SoakHours;

    [Theory]
    [InlineData("watch")]
    [InlineData("decline")]
    public void HoursOfAutopilotPlayStayLevelAndEveryCoinIsAccountedFor(string continues)
    {
        string store = folder.File("prefs.db"), log = folder.File("soak.log");
        double seconds = Hours * 3600;
        var gameOvers = new List<string>();
        var runStarts = new List<string>();
        var pickups = new List<string>();
        bool wasShown = false, wasStarted = false;
        int moneyBefore = 0, keysBefore = 0;
        long credited = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GameTrace trace = GameTrace.Run(
            ["--headless", "--autopilot", "--autopilot-settings", "continue=" + continues, "--seed", "11", "--prefs", store, "--log", log,
             "--dump", folder.File("final.json"), "--seconds", seconds.ToString(CultureInfo.InvariantCulture)],
            sampleSeconds: 60,
            keepRows: false,
            everyFrame: world =>
            {
                // A game over credits the run's score and shows it, with the best score, in one frame; as the next frame
                // starts, the store has committed it and the game's own dump shows what it credited.
                RovaGameController? game = RovaGameController.instance;
                GameObject? screen = game?.gameOverCanvas;
                bool shown = screen.IsAlive() && screen!.activeInHierarchy;
                if (shown && !wasShown) gameOvers.Add(CheckGameOver(Dump(), moneyBefore, world.Prefs, ref credited));
                if (!shown) moneyBefore = world.Prefs.GetInt("Money");
                wasShown = shown;
                // A run's start shows the keys held, as its pickups and the prize machine leave them.
                bool started = game.IsAlive() && game!.gameStarted;
                if (started && !wasStarted) runStarts.Add(CheckKeys(Dump(), world.Prefs));
                // A key picked up in the last frame shows at once, as the store holds it.
                int keys = world.Prefs.GetInt("Key");
                if (started && wasStarted && keys > keysBefore) pickups.Add(CheckKeys(Dump(), world.Prefs));
                keysBefore = keys;
                wasStarted = started;
            });
        double wall = clock.Elapsed.TotalSeconds;

        Assert.True(trace.outcome.exitCode == 0, trace.outcome.stderr);
        string[] lines = File.ReadAllLines(log);
        string[] errors = lines.Where(l => ExpectedErrors.ErrorMessage(l) is { } m && !ExpectedErrors.IsExpected(m)).ToArray();
        Assert.True(errors.Length == 0, string.Join('\n', errors.Take(10)));
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        string[] broken = trace.BrokenActions().ToArray();
        Assert.True(broken.Length == 0, string.Join('\n', broken.Take(10)));
        string[] wrong = gameOvers.Concat(runStarts).Concat(pickups).Where(g => g.Length > 0).ToArray();
        Assert.True(wrong.Length == 0, string.Join('\n', wrong.Take(10)));
        if (continues == "decline") Assert.True(gameOvers.Count >= Hours * 5, $"only {gameOvers.Count} game overs");

        // The best score the game holds at the end is the one the store holds.
        string ledger;
        using (PrefStore after = PrefStore.Open(store, (_, _) => { }, readOnly: true))
        {
            JsonElement final = JsonDocument.Parse(File.ReadAllText(folder.File("final.json"))).RootElement;
            int best = Field(final, "GameController", "RovaGameController", "highScore").GetInt32();
            Assert.Equal(after.GetInt("GameplayHighScore"), best);
            ledger = $"the store at the end: {after.GetInt("Money")} coins, {after.GetInt("Key")} keys, best score {after.GetInt("GameplayHighScore")}; "
                + $"the dumps: {gameOvers.Count} game overs credited {credited} coins, each in the store at once; the keys shown at {runStarts.Count} run starts "
                + $"and {pickups.Count} pickups, each as stored; the best score at the end {best}";
        }

        Report(continues, wall, gameOvers.Count, runStarts.Count, trace.samples);
        output.WriteLine("  " + ledger);
        AssertLevel(trace.samples, s => s.objects, 50, "live objects");
        AssertLevel(trace.samples, s => s.managedBytes, 2 << 20, "managed bytes");
    }

    /// <summary>Why the store does not hold what the game-over screen shows was credited, or "" when it does.</summary>
    private static string CheckGameOver(JsonElement dump, int moneyBefore, PrefStore prefs, ref long credited)
    {
        int score = int.Parse(Text(dump, "GameOverCanvas/Base/TextScore"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        credited += score;
        int best = int.Parse(Text(dump, "GameOverCanvas/Base/TextHighScore"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        int money = prefs.GetInt("Money"), stored = prefs.GetInt("GameplayHighScore");
        if (money != moneyBefore + score) return $"at {At(dump)} s: the run scored {score}, but the coins went from {moneyBefore} to {money}";
        if (stored != best) return $"at {At(dump)} s: the best score shown is {best}, the store holds {stored}";
        return "";
    }

    private static string CheckKeys(JsonElement dump, PrefStore prefs)
    {
        string shown = Text(dump, "GameCanvas/Keys/Count"), held = $"{prefs.GetInt("Key")}/3";
        return shown == held ? "" : $"at {At(dump)} s: the run starts showing {shown} keys, the store holds {held}";
    }

    private static string At(JsonElement dump) => dump.GetProperty("time").GetDouble().ToString("0.0", CultureInfo.InvariantCulture);

    private static JsonElement Dump()
    {
        using var stream = new MemoryStream();
        StateDump.Write(stream);
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    private static JsonElement Object(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);

    private static JsonElement Field(JsonElement dump, string path, string type, string field) =>
        Object(dump, path).GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == type).GetProperty("fields").GetProperty(field);

    private static string Text(JsonElement dump, string path) => Field(dump, path, "Text", "text").GetString() ?? "";

    private void Report(string continues, double wall, int gameOvers, int runs, List<GameTrace.Sample> samples)
    {
        output.WriteLine($"continue={continues}: {Hours} h of game time in {wall:0} s of real time, {gameOvers} game overs, {runs} runs");
        output.WriteLine("  hour   objects min   max  last   managed MiB min   max  last");
        // A sample on the hour closes that hour.
        foreach (var hour in samples.GroupBy(s => Math.Max(0, (int)Math.Ceiling(s.seconds / 3600) - 1)))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {hour.Key + 1,4}   {hour.Min(s => s.objects),11}  {hour.Max(s => s.objects),4}  {hour.Last().objects,4}   {hour.Min(s => s.managedBytes) / 1048576.0,15:0.0}  {hour.Max(s => s.managedBytes) / 1048576.0,4:0.0}  {hour.Last().managedBytes / 1048576.0,4:0.0}"));
        }
    }

    /// <summary>Level: the last quarter's mean is within 15% (and a little more) of the second quarter's.</summary>
    private static void AssertLevel(List<GameTrace.Sample> samples, Func<GameTrace.Sample, double> value, double slack, string what)
    {
        int n = samples.Count;
        double second = samples.Skip(n / 4).Take(n / 4).Average(value);
        double last = samples.Skip(3 * n / 4).Average(value);
        Assert.True(last <= second * 1.15 + slack, $"{what} grow: {second:0} on average in the second quarter, {last:0} in the last");
    }
}
