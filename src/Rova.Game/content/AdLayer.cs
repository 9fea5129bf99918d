using Rova.Game.Ads;

namespace Rova.Game.Content;

/// <summary>The start-up scene's persistent object: the ad facade, the ad manager beside it, and the reward dispatcher.</summary>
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
        return ads;
    }
}
