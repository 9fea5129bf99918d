/*
 * Checks how key and value pairs become network settings. A good set yields a settings object and
 * a null error; a bad key or value yields no object and an error that names it.
 */
namespace Rova.MobileAds.Tests;

/// <summary>The network's settings as text: every key's values, and bad ones named.</summary>
public sealed class AdNetworkSettingsTests
{
    [Fact]
    public void EveryKeyReachesItsSetting()
    {
        // Gives each key once, so a key wired to the wrong setting shows up in the tuple below.
        // Words are translated on the way: "not-required" becomes false and "init=fail" becomes
        // true.
        AdNetworkSettings s = AdNetworkSettings.FromPairs(AdServiceTests.Pairs(
            "init=fail,init_latency=2,adapters=empty,fill=0.25,load_latency=0,null_load=0.5,show_fail=1,consent=not-required," +
            "consent_error=form,consent_latency=1.5,video_seconds=3,viewer=skip"), out string? error)!;
        Assert.Null(error);
        Assert.Equal(
            (true, 2.0, AdapterReport.Empty, 0.25, 0.0, 0.5, 1.0, false, ConsentFailure.Form, 1.5, 3.0, ViewerMode.Skip),
            (s.initFails, s.initLatency, s.adapters, s.fill, s.loadLatency, s.nullLoad, s.showFail, s.consentRequired,
             s.consentError, s.consentLatency, s.videoSeconds, s.viewer));
        // Matches the twelve pairs above, so adding a key fails here until the test covers it.
        Assert.Equal(12, AdNetworkSettings.Keys.Count);
    }

    [Theory]
    [InlineData("init", "maybe", "init: 'maybe' is not one of ok, fail")]
    [InlineData("fill", "1.5", "fill: '1.5' is not a fraction from 0 to 1")]
    [InlineData("show_fail", "NaN", "show_fail: 'NaN' is not a fraction")]
    [InlineData("load_latency", "-1", "load_latency: '-1' is not a number of seconds")]
    [InlineData("init_latency", "7200", "init_latency: '7200' is not a number of seconds from 0 to 3600")]
    [InlineData("video_seconds", "0", "video_seconds: '0' must be above 0")]
    [InlineData("viewer", "Watch", "viewer: 'Watch' is not one of watch, skip, none")]
    [InlineData("consent", "", "consent: '' is not one of required, not-required")]
    [InlineData("fil", "1", "unknown key 'fil'")]
    public void ABadValueOrKeyIsNamed(string key, string value, string expected)
    {
        // One bad pair is enough to refuse the whole set. The message is compared by its start,
        // which lets some rows leave out the accepted range.
        Assert.Null(AdNetworkSettings.FromPairs([KeyValuePair.Create(key, value)], out string? error));
        Assert.StartsWith(expected, error);
    }
}
