/*
 * Drives the garage by buttons, keys and the stick axis and checks what each input does to the
 * shop, the menu, the stored coins and the run. Gameplay loads the scene and returns its
 * controller, from which the tests reach the shop; Tap sends one key press. One button selects: it
 * buys a car that is not owned, and starts the run with one that is, its label changing from a
 * price to GO!. The last test keeps the PlayerPrefs in a file and opens it from two hosts in turn
 * to imitate a relaunch.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Garage;

namespace Rova.Game.Tests.Content;

/// <summary>The garage as shipped, in the real gameplay scene: opened from the menu, browsed, left, bought from.</summary>
public sealed class GarageScreenTests
{
    private static Button ButtonAt(string path) => GameObject.Find(path)!.GetComponent<Button>()!;

    private static Text Price => GameObject.Find(ScenePaths.Gameplay.GarageSelect + "/Price")!.GetComponent<Text>()!;

    private static RovaGameController Gameplay(HeadlessHost host)
    {
        // Stored before the scene is loaded, so that a run started from the garage is not held by
        // the help panel.
        PlayerPrefs.SetString("isHelpShow", "true");
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        return RovaGameController.instance!;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two taps of the same key are seen as
    /// two presses.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    [Fact]
    public void PlayOpensTheGarageAsTheStorePageWithItsSparklesAndBackReturnsToTheMenu()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Gameplay(host);
        RovaShop shop = controller.shopMenu!;
        GameObject menu = GameObject.Find(ScenePaths.Gameplay.MenuCanvas)!;
        Assert.False(shop.platform!.activeSelf);

        ButtonAt(ScenePaths.Gameplay.MenuPlay).Press();
        // No frame runs between the press and these checks: the press itself swaps the menu for
        // the garage.
        Assert.True(shop.gameObject.activeSelf && !menu.activeSelf);
        Assert.True(shop.platform.activeSelf && shop.shopCamera!.activeSelf);
        Assert.True(controller.inStore);
        Assert.Contains("store", host.LogLines);
        Assert.Equal("car0", shop.currentIcon!.name);
        Assert.Equal(GarageScreen.DisplayAt.Y + 0.22f, shop.currentIcon.transform.position.Y, 3);
        // Standing on the turntable, the preview's body looks level ahead, not down at the origin.
        host.Step();
        Assert.Equal(0f, shop.currentIcon.transform.Find(ScenePaths.Car.Base)!.localEulerAngles.X, 2);

        // One of each pair lights in turn, half a second apart.
        Assert.Equal(6, controller.sparkle.Count);
        host.RunFor(1.6);
        // Six sparkles make three pairs with one lit in each, so between one and three must be on
        // after 1.6 seconds.
        Assert.InRange(controller.sparkle.Count(s => s.activeSelf), 1, 3);
        Assert.Contains(host.LogLines, l => l.StartsWith("effect+i=", StringComparison.Ordinal));

        Tap(host, KeyCode.Escape);
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(menu.activeSelf);
        Assert.False(controller.inStore);
        Assert.False(shop.shopCamera.activeSelf);
        Assert.False(controller.gameStarted);
    }

    [Fact]
    public void TheKeyboardBrowsesAndSelectsAndNoPressActsTwice()
    {
        using var host = Hosts.Fresh();
        RovaGameController controller = Gameplay(host);
        RovaShop shop = controller.shopMenu!;

        // The Enter that presses the menu's play opens the garage and no more.
        Tap(host, KeyCode.Return);
        Assert.True(shop.gameObject.activeSelf);
        Assert.False(controller.gameStarted);
        Assert.Equal(0, shop.currentItem);
        Assert.Same(shop.buttonSelectItem!.gameObject, EventSystem.current!.currentSelectedGameObject);

        // Right steps one car, and the focus stays on the select button.
        Tap(host, KeyCode.Right);
        Assert.Equal(1, shop.currentItem);
        Assert.Same(shop.buttonSelectItem.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.Equal("1500 Coins", Price.text);
        // Too few coins: nothing is bought, and the pop-up says so. While it is up the keys are its own:
        // Right moves its focus and browses nothing, Enter closes it and buys nothing.
        Tap(host, KeyCode.Return);
        Assert.False(PlayerPrefs.HasKey("car1"));
        Assert.Contains("No money To purchase", host.LogLines);
        Assert.True(GameObject.Find(ScenePaths.Gameplay.PopUpCanvas + "/" + ScenePaths.PopUp.NotEnoughCoins) is not null);
        Tap(host, KeyCode.Right);
        Assert.Equal(1, shop.currentItem);
        Tap(host, KeyCode.Left);
        Tap(host, KeyCode.Return);
        Assert.Null(GameObject.Find(ScenePaths.Gameplay.PopUpCanvas + "/" + ScenePaths.PopUp.Panel));
        Assert.Equal(1, shop.currentItem);
        // The count is still one, so the Enter that closed the pop-up did not reach the select
        // button beneath it.
        Assert.Equal(1, host.LogLines.Count(l => l == "No money To purchase"));

        Tap(host, KeyCode.Left);
        Tap(host, KeyCode.Left);
        // Browsing wraps within the page: from car 1, Left gives 0 and Left again gives 12, the
        // last of the first page, not 22.
        Assert.Equal(12, shop.currentItem);
        host.SetAxis("Horizontal", 0.9f);
        // A stick held for 20 frames counts as one step: 12 wraps to 0, while a step on every
        // frame would end on car 6.
        host.Step(20);
        host.SetAxis("Horizontal", 0f);
        host.Step();
        Assert.Equal(0, shop.currentItem);

        Tap(host, KeyCode.Return);
        Assert.True(controller.gameStarted);
        Assert.False(shop.gameObject.activeSelf);
        Assert.Equal("Rova Coupe", controller.playerObject!.name);
    }

    [Fact]
    public void ACarBoughtWithExactlyEnoughCoinsIsTheOneDrivenAfterARestartAndAfterARelaunch()
    {
        string store = Path.Combine(Path.GetTempPath(), "rova-garage-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The first host is disposed at the end of its block, before the second opens the same
            // store, and the game's statics are reset, so the second learns of the car from the
            // file.
            using (var host = new HeadlessHost(new WorldOptions { seed = 1, prefsPath = store }, resetStatics: [typeof(RovaGameController).Assembly]))
            {
                // Exactly the price of car 1: 1500 less 1500 leaves 0, so a check that asked for
                // more than the price would refuse the sale.
                PlayerPrefs.SetInt("Money", 1500);
                RovaGameController controller = Gameplay(host);
                ButtonAt(ScenePaths.Gameplay.MenuPlay).Press();
                host.Step();
                ButtonAt(ScenePaths.Gameplay.GarageNext).Press();
                ButtonAt(ScenePaths.Gameplay.GarageSelect).Press();
                Assert.Equal(("GO!", 0, 1), (Price.text, PlayerPrefs.GetInt("Money"), PlayerPrefs.GetInt("car1")));
                // The first press bought the car and left the garage open; this second one drives
                // it.
                ButtonAt(ScenePaths.Gameplay.GarageSelect).Press();
                Assert.Equal("Rova Pickup", controller.playerObject!.name);

                controller.Restart();
                host.Step(2);
                Assert.Equal("Rova Pickup", RovaGameController.instance!.playerObject!.name);
                Assert.Equal("Rova Pickup", GameObject.Find(ScenePaths.Gameplay.MenuCarName)!.GetComponent<Text>()!.text);
            }

            using (var host = new HeadlessHost(new WorldOptions { seed = 1, prefsPath = store }, resetStatics: [typeof(RovaGameController).Assembly]))
            {
                RovaGameController controller = Gameplay(host);
                Assert.Equal("Rova Pickup", controller.playerObject!.name);
                Assert.Contains(World.Current.RootObjects(), o => o.name == "Showroom");
                // A scripted start, even with the garage open, takes the chosen car too; the garage, the menu
                // and its show car make way for the run.
                ButtonAt(ScenePaths.Gameplay.MenuPlay).Press();
                host.Step();
                controller.StartGame();
                Assert.Equal("Rova Pickup", controller.playerObject!.name);
                host.Step(2);
                Assert.DoesNotContain(World.Current.RootObjects(), o => o.name == "Showroom");
                Assert.False(controller.shopMenu!.gameObject.activeSelf);
                Assert.Null(GameObject.Find(ScenePaths.Gameplay.MenuCanvas));
                Assert.False(controller.inStore);
            }
        }
        finally
        {
            // The trailing star also takes any files kept beside the store under its name; this
            // runs after both hosts are gone, even if a check failed.
            foreach (string f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*")) File.Delete(f);
        }
    }
}
