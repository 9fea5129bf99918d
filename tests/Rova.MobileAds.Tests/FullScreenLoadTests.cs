/*
 * Drives full-screen loads through an AdHost whose settings fix the odds and the latency, then
 * checks what the load callback brings and when. The host must be initialised before a load can
 * succeed, and simulated time moves only as the host is stepped or run. Story strings many loads
 * and shows into a text trace, which lets two runs with the same seed be compared line by line,
 * along with one draw from the game's own generator.
 */
namespace Rova.MobileAds.Tests;

/// <summary>Loading full-screen ads: what a load can bring, how long it takes, and that the draws repeat for a seed.</summary>
public sealed class FullScreenLoadTests
{
    /// <summary>
    /// Each row holds the settings pairs, whether to initialise, the ad unit id and the expected
    /// outcome. A failed initialisation ("init=fail") must read exactly like one that was never
    /// asked for, and a blank id is refused even when fill is certain.
    /// </summary>
    public static TheoryData<string, bool, string, string> Outcomes => new()
    {
        { "fill=1", true, SampleAdUnits.Interstitial, "ad" },
        { "fill=0", true, SampleAdUnits.Interstitial, "error: No fill: the network had no ad for this request. (code 3, rova.ads)" },
        { "null_load=1", true, SampleAdUnits.Interstitial, "neither" },
        { "fill=1", false, SampleAdUnits.Interstitial, "error: Internal error: the ad service is not initialised; initialise it (successfully) before requesting ads. (code 0, rova.ads)" },
        { "init=fail", true, SampleAdUnits.Interstitial, "error: Internal error: the ad service is not initialised; initialise it (successfully) before requesting ads. (code 0, rova.ads)" },
        { "fill=1", true, " ", "error: Invalid request: the ad unit id is empty. (code 1, rova.ads)" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ALoadCompletesWithAnAdAnErrorWithItsTextOrRarelyNeither(string pairs, bool initialise, string adUnitId, string expected)
    {
        using var ads = new AdHost(AdNetworkSettings.FromPairs(AdServiceTests.Pairs(pairs), out _));
        if (initialise) ads.Initialize();
        var (ad, error) = ads.Load<InterstitialAd>(InterstitialAd.Load, adUnitId);
        // The last arm catches an ad that arrives together with an error; no row expects "both",
        // so that combination fails the test.
        string outcome = (ad, error) switch
        {
            (not null, null) => "ad",
            (null, not null) => "error: " + error,
            (null, null) => "neither",
            _ => "both",
        };
        Assert.Equal(expected, outcome);
        if (ad is not null) Assert.True(ad.CanShow());
    }

    [Fact]
    public void ALoadTakesItsLatencyWithinAQuarterEitherWay()
    {
        using var ads = new AdHost(new AdNetworkSettings { loadLatency = 2 });
        ads.Initialize();
        double started = Time.realtimeSinceStartup;
        double? completed = null;
        AppOpenAd.Load(SampleAdUnits.AppOpen, new AdRequest(), (_, _) => completed = Time.realtimeSinceStartup);
        // With a latency of 2 seconds, a quarter either way gives 1.5 to 2.5. Nothing may have
        // arrived at 1.45; by 2.65 the callback must have run. The upper bound of 2.55 leaves a
        // little room for the frame on which it is delivered.
        ads.RunFor(1.45);
        Assert.Null(completed);
        ads.RunFor(1.2);
        Assert.InRange(completed!.Value - started, 1.5, 2.55);
    }

    [Theory]
    [InlineData(SampleAdUnits.Rewarded, false, true)]
    [InlineData("ca-app-pub-1234567890123456/9876543210", false, false)]
    [InlineData("ca-app-pub-1234567890123456/9876543210", true, true)]
    public void SampleUnitsAndListedTestDevicesServeTestAds(string adUnitId, bool listDevice, bool testAd)
    {
        using var ads = new AdHost();
        ads.Initialize();
        // The list must be set before the load it should affect. This device's id stands second,
        // behind another one, so the match has to search the whole list.
        if (listDevice) AdService.SetRequestConfiguration(new RequestConfiguration { testDeviceIds = ["333422B3F7088CEC57E7E9C24342C760", AdService.deviceId] });
        RewardedAd ad = ads.Load<RewardedAd>(RewardedAd.Load, adUnitId).ad!;
        Assert.Equal(testAd, ad.responseInfo.testAd);
        Assert.Equal(adUnitId, ad.responseInfo.adUnitId);
        string text = ad.responseInfo.ToString();
        Assert.Contains(ad.responseInfo.responseId, text);
        Assert.Contains(adUnitId, text);
    }

    /// <summary>A run of loads and shows on a flaky network: what happened, frame by frame.</summary>
    private static (List<string> story, int gameDraw) Story(int seed, bool withAds = true)
    {
        // Middling odds let 20 loads meet fills, errors, empty results and failed shows in one
        // run.
        var settings = new AdNetworkSettings { fill = 0.5, nullLoad = 0.2, showFail = 0.5, loadLatency = 0.5, viewer = ViewerMode.Skip };
        using var ads = new AdHost(settings, seed);
        var story = new List<string>();
        if (withAds)
        {
            ads.Initialize();
            for (int i = 0; i < 20; i++)
            {
                var (ad, error) = ads.Load<InterstitialAd>(InterstitialAd.Load, SampleAdUnits.Interstitial);
                // Writes the frame, then "ad" with its latency, the error code, or "neither" when
                // both are null. The frame and the latency make a shift in timing show up as a
                // difference, not only a changed outcome.
                story.Add($"{Time.frameCount}: {(ad is not null ? "ad " + ad.responseInfo.latencyMillis : error?.code.ToString() ?? "neither")}");
                if (ad is null) continue;
                EventLog events = EventLog.Of(ad);
                ad.Show();
                ads.Step(4);
                story.Add(string.Join(",", events.events));
            }
        }
        // Drawn after all the ad work, so if the network had taken numbers from the game's
        // generator, this value would differ from that of a run without ads.
        return (story, Random.Range(0, 1_000_000));
    }

    [Fact]
    public void FillLatencyAndFailureDrawsRepeatForASeedAndNeverShiftTheGamesOwnRandomness()
    {
        var (first, gameDraw) = Story(7);
        var (again, gameDrawAgain) = Story(7);
        Assert.Equal(first, again);
        Assert.Equal(gameDraw, gameDrawAgain);
        Assert.NotEqual(first, Story(8).story);
        // Outcomes of every kind turned up, so the story exercised the draws.
        Assert.Contains(first, s => s.Contains("ad ", StringComparison.Ordinal));
        // Code 3 is the no-fill error, as in the Outcomes rows.
        Assert.Contains(first, s => s.EndsWith(": 3", StringComparison.Ordinal));
        Assert.Contains(first, s => s.StartsWith("failed", StringComparison.Ordinal));
        Assert.Contains(first, s => s.StartsWith("opened", StringComparison.Ordinal));

        // The game's own draws come out the same with or without the network's.
        Assert.Equal(Story(7, withAds: false).gameDraw, gameDraw);
    }
}
