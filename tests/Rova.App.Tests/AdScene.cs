/*
 * Plays a game's ad start-up as a chain of callbacks: consent update, form if required, service
 * start, load, show. Each step starts from the completion of the one before, and the "scene:" log
 * lines are what the tests compare.
 */
using Rova.MobileAds;
using Rova.MobileAds.Consent;

namespace Rova.App.Tests;

/// <summary>A scene that asks for consent, then initialises the ad service and shows one interstitial, logging each step.</summary>
public static class AdScene
{
    public static void Register() => SceneManager.RegisterScene("Ads", () => new GameObject("Ads").AddComponent<Player>());

    public sealed class Player : Behaviour
    {
        public override void Start()
        {
            AdService.raiseEventsOnMainThread = true;
            // The results passed to these callbacks are ignored, so the chain goes on after an
            // error or a refusal too.
            ConsentService.RequestInfoUpdate(new ConsentRequest(), _ => ConsentService.LoadAndShowFormIfRequired(_ =>
            {
                Debug.Log($"scene: consent {ConsentService.status}");
                AdService.Initialize(_ => InterstitialAd.Load(SampleAdUnits.Interstitial, new AdRequest(), Loaded));
            }));
        }

        private static void Loaded(InterstitialAd? ad, AdError? error)
        {
            if (ad is null)
            {
                Debug.Log($"scene: no ad: {error?.message}");
                return;
            }
            // Subscribed before Show, so the event cannot come before its handler.
            ad.Closed += () => Debug.Log("scene: ad closed");
            Debug.Log("scene: showing the ad");
            ad.Show();
        }
    }
}
