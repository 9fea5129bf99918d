using Rova.Game.Ads;
using Rova.MobileAds;

namespace Rova.Game.Content;

/// <summary>
/// The start-up scene's persistent object: the ad facade, the ad manager beside it, and the reward dispatcher; and
/// the room of the top banner the manager shows, kept clear in the safe area from the first frame on.
/// </summary>
internal static class AdLayer
{
    public static GameObject Build()
    {
        var ads = new GameObject(ScenePaths.Startup.Ads);
        AdController facade = ads.AddComponent<AdController>();
        AdmobManager manager = ads.AddComponent<AdmobManager>();
        manager.adController = facade;
        manager.consentTestDeviceIds.AddRange(TestDevices.consentTestDeviceIds);
        manager.testDeviceIds.AddRange(TestDevices.testDeviceIds);
        ads.AddComponent<CallBacksController>();
        SafeArea.Add(new BannerRoom(AdSize.Banner, AdPosition.Top));
        return ads;
    }
}
