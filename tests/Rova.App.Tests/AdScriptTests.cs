/*
 * Runs the whole app in process with AdScene, a timed script and ad settings, then checks the
 * order of the log lines that tell the story. The runs cover script verbs, the viewer's takeover
 * and the settings; the last test parses bad script lines without a run.
 */
namespace Rova.App.Tests;

/// <summary>The simulated ad network in a run: --ads reaches it, the script's ad and consent verbs act on it, and a headless run is never left behind an ad.</summary>
public sealed class AdScriptTests
{
    /// <summary>
    /// Short latencies put the form and the ad on screen well before the script lines meant for
    /// them.
    /// </summary>
    private const string Quick = "init_latency=0.1,load_latency=0.1,consent_latency=0.1";

    /// <summary>
    /// Keeps the log's order and each line that holds at least one of the marks.
    /// </summary>
    private static string[] Lines(InProcessRun.Outcome run, params string[] marks) =>
        run.log.Where(l => marks.Any(m => l.Contains(m, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void TheScriptAnswersTheFormAndClosesTheAdAndAVerbWithNothingToActOnIsALoggedError()
    {
        // The close at 0.1 comes before the form is up. After the decline at 1, starting and
        // loading take 0.1 s each, so the ad shows at about 1.2 and the close at 1.5 is too early
        // for its button. The close at 4 works, which leaves the last three verbs nothing to act
        // on.
        var run = InProcessRun.Run(
            "0.1 ad close\n1 consent decline\n1.5 ad close\n4 ad close\n4.5 ad click\n5 consent accept\n5.5 ad skip\n",
            frames: 360, ads: Quick + ",viewer=none", registerScenes: AdScene.Register);
        // Verbs that fail are logged as errors but do not fail the run.
        Assert.Equal(0, run.exitCode);
        string[] story = Lines(run, "scene:", " E ", "was answered");
        // Collection checks the count as well as the order, so one extra marked line fails the
        // test. "Obtained" after a decline means that the question was answered, not that consent
        // was given.
        Assert.Collection(story,
            l => Assert.EndsWith("E script 1: 0.1 ad close: nothing to close: no full-screen ad, page or expanded banner is on screen", l),
            l => Assert.EndsWith("ads: the consent form was answered: no consent", l),
            l => Assert.EndsWith("scene: consent Obtained", l),
            l => Assert.EndsWith("scene: showing the ad", l),
            l => Assert.Contains("E script 3: 1.5 ad close: the close button of the interstitial is not shown yet", l),
            l => Assert.EndsWith("scene: ad closed", l),
            l => Assert.EndsWith("E script 5: 4.5 ad click: nothing to click: no ad is on screen", l),
            l => Assert.EndsWith("E script 6: 5 consent accept: no consent form is on screen", l),
            l => Assert.EndsWith("E script 7: 5.5 ad skip: nothing to skip: no full-screen ad is on screen", l));
    }

    [Fact]
    public void WhenNoScriptLineIsLeftTheSimulatedViewerTakesOverFromViewerNone()
    {
        // The one script line is used up at 0.05, before the form appears. With viewer=none nobody
        // would then answer it, so the run must bring in the watching viewer, who consents and
        // later closes the interstitial.
        var run = InProcessRun.Run("0.05 ad skip\n", frames: 600, ads: Quick + ",viewer=none", registerScenes: AdScene.Register);
        Assert.Equal(0, run.exitCode);
        string[] story = Lines(run, "scene:", "the simulated viewer watches", "ads: the viewer");
        Assert.Collection(story,
            l => Assert.Contains("no script line is left to close the consent form; the simulated viewer watches from now on", l),
            l => Assert.EndsWith("ads: the viewer answers the consent form", l),
            l => Assert.EndsWith("scene: consent Obtained", l),
            l => Assert.EndsWith("scene: showing the ad", l),
            l => Assert.EndsWith("ads: the viewer closes the interstitial", l),
            l => Assert.EndsWith("scene: ad closed", l));
    }

    [Fact]
    public void TheAdsSettingsReachTheNetwork()
    {
        // With consent not required no form stops the chain, so the empty script is enough; fill=0
        // makes the load end in an error.
        var run = InProcessRun.Run("", frames: 120, ads: Quick + ",consent=not-required,fill=0", registerScenes: AdScene.Register);
        // Cuts off whatever the log writes before "scene:", so the texts can be compared whole.
        Assert.Equal(
            ["scene: consent NotRequired", "scene: no ad: No fill: the network had no ad for this request."],
            Lines(run, "scene:").Select(l => l[(l.IndexOf("scene:", StringComparison.Ordinal))..]));
    }

    /// <summary>
    /// Covers a missing verb, an unknown verb, an unknown answer and a surplus word.
    /// </summary>
    [Theory]
    [InlineData("2 ad", "expected 'ad close|click|skip'")]
    [InlineData("2 ad open", "expected 'ad close|click|skip', not 'ad open'")]
    [InlineData("2 consent maybe", "not 'consent maybe'")]
    [InlineData("2 consent accept now", "expected 'consent accept|decline'")]
    public void AMalformedAdOrConsentLineIsRefusedWithItsNumber(string line, string expected)
    {
        // The valid first line puts the bad one second, so the expected "s.txt:2:" proves that the
        // number is the line's own, counted from 1.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("0 pause\n" + line + "\n", "s.txt"));
        Assert.StartsWith("s.txt:2: ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
