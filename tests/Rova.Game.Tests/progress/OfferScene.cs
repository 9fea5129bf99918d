using Rova.Game.Progress;

namespace Rova.Game.Tests.Progress;

/// <summary>
/// A scene with one countdown on "LimitedOffer2" refreshing every second, its word "time" shown alone in a
/// UI label, and a counter of its run-out messages. Hosts with one-second frames keep the tamper-resistant
/// clock on whole seconds, as stored instants are.
/// </summary>
internal sealed class OfferScene
{
    public const string Key = "LimitedOffer2";

    public SubTimer timer = null!;
    public RunOutCounter counter = null!;

    public Text label => timer.timeTextUI!;

    public static HeadlessHost Host() => Hosts.Fresh(frameTime: 1.0);

    /// <summary>Loads the scene; <paramref name="configure"/> runs on the countdown's object before anything wakes.</summary>
    public static OfferScene Load(HeadlessHost host, Action<SubTimer>? configure = null)
    {
        var scene = new OfferScene();
        SceneManager.RegisterScene("Offers", () =>
        {
            var offer = new GameObject("Offer");
            scene.counter = offer.AddComponent<RunOutCounter>();
            SubTimer timer = scene.timer = offer.AddComponent<SubTimer>();
            timer.prefString = Key;
            timer.dicKeyType = "time";
            timer.text = "{0}";
            timer.keys = ["time"];
            timer.useTextSystem = true;
            timer.updateDelay = 1f;
            timer.emptyText = "READY";
            timer.timeTextUI = new GameObject("Label", offer.transform).AddComponent<Text>();
            configure?.Invoke(timer);
        });
        host.LoadScene(0);
        return scene;
    }

    public static void EndsIn(TimeSpan left) => PlayerPrefs.SetString(Key, PrefKeys.FormatDateTime(GameClock.Now + left));

    public static TimeSpan Left() =>
        PrefKeys.TryParseDateTime(PlayerPrefs.GetString(Key), out DateTime end) ? end - GameClock.Now : throw new InvalidOperationException("unreadable");
}
