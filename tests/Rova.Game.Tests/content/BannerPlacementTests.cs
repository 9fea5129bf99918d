using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.MobileAds;

namespace Rova.Game.Tests.Content;

/// <summary>The top banner the game shows leaves the score, the counters, the power-up bars and the menu's title in sight, whatever the window.</summary>
public sealed class BannerPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TheTopBannerCoversNoneOfTheTopRowNorTheMenuTitle(int width, int height)
    {
        using var host = Hosts.Fresh();
        AdService.Install(new AdNetworkSettings { consentRequired = false });
        GameContent.Register();
        host.LoadScene(0);
        for (int i = 0; i < 3600 && AdService.network.bannerViews.Count == 0; i++) host.Step();
        host.world.SetScreenSize(width, height);
        RovaGameController controller = RovaGameController.instance!;

        Rect banner = AdService.network.bannerViews.Single().screenRect;
        var kept = new Dictionary<string, Transform>
        {
            ["score"] = controller.scoreText!.transform,
            ["health"] = controller.healthCanvas!.transform,
            ["police"] = controller.policeCountTxt!.transform.parent!,
            ["title"] = GameObject.Find(ScenePaths.Gameplay.MenuTitle)!.transform,
            ["shield"] = controller.powershield!.transform,
            ["fire"] = controller.bvarFiretime!.transform,
            ["keys"] = controller.textKeyCollectval!.transform.parent!,
        };
        foreach (Text money in controller.textMoney) kept["money " + kept.Count] = money.transform.parent!;
        foreach ((string what, Transform node) in kept)
        {
            Rect rect = UiLayout.ScreenRect((RectTransform)node, width, height);
            Assert.False(rect.Overlaps(banner), $"the banner {banner} covers the {what} {rect} at {width} x {height}");
        }
    }
}
