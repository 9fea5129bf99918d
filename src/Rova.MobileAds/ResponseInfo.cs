using System.Globalization;

namespace Rova.MobileAds;

/// <summary>Where a served ad came from. Its text form is one line, made for logs.</summary>
public sealed class ResponseInfo
{
    internal ResponseInfo(string responseId, string adapterName, string adUnitId, int latencyMillis, bool testAd)
    {
        this.responseId = responseId;
        this.adapterName = adapterName;
        this.adUnitId = adUnitId;
        this.latencyMillis = latencyMillis;
        this.testAd = testAd;
    }

    public string responseId { get; }
    /// <summary>The mediation adapter that served the ad.</summary>
    public string adapterName { get; }
    public string adUnitId { get; }
    public int latencyMillis { get; }
    /// <summary>True for a test ad (a sample ad unit, or a listed test device).</summary>
    public bool testAd { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{{ResponseId: {responseId}, Adapter: {adapterName}, AdUnit: {adUnitId}, Latency: {latencyMillis} ms, TestAd: {(testAd ? "yes" : "no")}}}");
}
