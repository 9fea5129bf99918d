/*
 * Turns what an ad or a banner raises into one ordered list of words, so a test can compare a
 * whole run with a single expected list. Each Of hooks a new log to its ad and hears nothing
 * raised earlier, so call it before Show; tests add their own words, such as a reward, through
 * Add.
 */
namespace Rova.MobileAds.Tests;

/// <summary>Records an ad's events as short words, in the order the game receives them.</summary>
internal sealed class EventLog
{
    public readonly List<string> events = new();

    public static EventLog Of(FullScreenAd ad)
    {
        var log = new EventLog();
        ad.Opened += () => log.events.Add("opened");
        ad.ImpressionRecorded += () => log.events.Add("impression");
        // A positive USD value logs as plain "paid"; any other value is written out, so a failed
        // comparison shows it.
        ad.Paid += v => log.events.Add(v.valueMicros > 0 && v.currencyCode == "USD" ? "paid" : $"paid {v}");
        ad.Clicked += () => log.events.Add("clicked");
        ad.Closed += () => log.events.Add("closed");
        ad.FailedToOpen += e => log.events.Add("failed: " + e.message);
        return log;
    }

    public static EventLog Of(BannerView view)
    {
        var log = new EventLog();
        view.Loaded += () => log.events.Add("loaded");
        view.FailedToLoad += e => log.events.Add("failed: " + e.message);
        view.ImpressionRecorded += () => log.events.Add("impression");
        view.Paid += v => log.events.Add(v.valueMicros > 0 ? "paid" : $"paid {v}");
        view.Clicked += () => log.events.Add("clicked");
        view.Opened += () => log.events.Add("opened");
        view.Closed += () => log.events.Add("closed");
        return log;
    }

    public void Add(string e) => events.Add(e);
}
