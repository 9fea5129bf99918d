using Rova.Game.Content;

namespace Rova.App.Tests;

/// <summary>
/// The real game headless under --ads settings that break the network one way at a time: it keeps
/// running through the menu's coins video, a run to game over with its interstitial, and a return
/// from the background, logging each failure's lines in order, and pays only for a confirmed reward.
/// </summary>
public sealed class GameAdsTests
{
    private const string NoFill = "No fill: the network had no ad for this request. (code 3, rova.ads)";
    private const string ShowFailed = "The ad could not be presented: its creative failed to render. (code 8, rova.ads)";

    // The first launch's consent form is answered by the headless viewer, so the game scene is up by 5 s; the
    // return from the background comes once the interstitial's flag has cleared (2 s at the wreck's half speed).
    private const string Script = """
        5    click MenuCanvas/WatchVideo
        8    click MenuCanvas/Play
        8.3  click Garage/Base/Actions/BuyPanel/Select
        8.6  click HelpPanel/Close
        10   call RovaGameController ChangeHealth -1000
        24   pause
        25   resume
        """;

    public static TheoryData<string, string[], bool> Networks => new()
    {
        { "", ["Showing rewarded ad.", "Rewarded ad granted a reward: 10 coins", "***rewarded successfully...", "calling interstitial ad.",
            "Interstitial ad full screen content closed.", "isInterstitialIsShowing False", "Showing app open ad.", "App open ad full screen content closed."], true },
        { "fill=0", ["Rewarded ad is not ready yet.", "Loading rewarded ad.", "Rewarded ad failed to load an ad with error : " + NoFill,
            "Interstitial ad is not ready yet.", "Loading interstitial ad.", "Interstitial ad failed to load an ad with error : " + NoFill,
            "App open ad is not ready yet."], false },
        { "null_load=1", ["Rewarded ad is not ready yet.", "Loading rewarded ad.", "Unexpected error: Rewarded load event fired with null ad and null error.",
            "Interstitial ad is not ready yet.", "Loading interstitial ad.", "Unexpected error: Interstitial load event fired with null ad and null error.",
            "App open ad is not ready yet."], false },
        { "init=fail", ["Google Mobile Ads initialization complete.", "Google Mobile Ads initialization failed.",
            "Google Mobile Ads initialization completed; requesting ads now.", "Rewarded ad is not ready yet.", "Interstitial ad is not ready yet.",
            "App open ad is not ready yet."], false },
        { "show_fail=1", ["Showing rewarded ad.", "Rewarded ad failed to open full screen content with error : " + ShowFailed,
            "calling interstitial ad.", "Interstitial ad failed to open full screen content with error : " + ShowFailed,
            "isInterstitialIsShowing True", "isRewardAdIsShowing True", "On Application Pause False"], false },
        { "consent_error=update", ["Consent information could not be updated: the consent server did not answer. (code 2, rova.consent)",
            "Showing rewarded ad.", "***rewarded successfully...", "calling interstitial ad.", "Showing app open ad."], true },
        { "consent_error=form", ["The consent form could not be loaded: the form server did not answer. (code 3, rova.consent)",
            "Showing rewarded ad.", "***rewarded successfully...", "calling interstitial ad.", "Showing app open ad."], true },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void EveryFailureLeavesTheGameRunningWithItsLinesInOrderAndPaysOnlyAConfirmedReward(string ads, string[] story, bool paid)
    {
        var run = InProcessRun.Run(Script + "\n30 quit\n", frames: 60 * 32, seed: 3, ads: "video_seconds=1" + (ads.Length > 0 ? "," + ads : ""),
            registerScenes: GameContent.Register, resetStatics: [typeof(GameContent).Assembly]);

        Assert.Equal(0, run.exitCode);
        string[] messages = run.log.Select(l => l.Split(' ', 3)[2]).ToArray();
        int at = 0;
        foreach (string line in story)
        {
            at = Array.IndexOf(messages, line, at);
            Assert.True(at >= 0, $"\"{line}\" missing or out of order:\n{string.Join("\n", run.log)}");
        }
        Assert.Contains(messages, m => m.StartsWith("Before Reward Score", StringComparison.Ordinal));
        Assert.Equal(paid, messages.Contains("***rewarded successfully..."));
        Assert.DoesNotContain(run.log, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
