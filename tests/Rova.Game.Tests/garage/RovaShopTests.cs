/*
 * Drives the garage screen through a loaded scene and checks its paging, lock states, purchases,
 * unlocks and hand-over of the chosen car to the run. State lives in two places: PlayerPrefs holds
 * the money, the "car" lock keys, the "UnlockInApp" markers and CurrentCar, while the static page
 * flags isprocar and giftCar on RovaShop outlive a scene. A test therefore writes its prefs first,
 * then loads and opens the garage, steps one frame so the buttons work, and only then shows a car
 * or presses something. Normal cars are 0 to 12 and pro cars 13 to 15; car 10 also has the gift
 * page.
 */
using Rova.Game.Gameplay;
using Rova.Game.Garage;

namespace Rova.Game.Tests.Garage;

public sealed class RovaShopTests
{
    /// <summary>
    /// A locked car's preview is expected in this colour for both body and emission; an unlocked
    /// one keeps its red body.
    /// </summary>
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Counts the preview cars at the root of the scene. The ordinal match is case-sensitive, so it
    /// finds "car3" and passes over the listed cars, which are named "Car 3".
    /// </summary>
    private static int Previews() => World.Current.RootObjects().Count(o => o.name.StartsWith("car", StringComparison.Ordinal));

    /// <summary>Opens the garage and lets its first frame wire the buttons.</summary>
    private static GarageScene Opened(HeadlessHost host, Action<int, RovaCar>? tune = null, Action<GarageScene>? configure = null)
    {
        // Both callbacks go into the load, so their changes are in place before the garage opens
        // and reads them.
        GarageScene g = GarageScene.Load(host, tune, configure);
        g.Open();
        host.Step();
        return g;
    }

    /// <summary>Shows car <paramref name="item"/> on the normal or the pro page.</summary>
    private static void Show(GarageScene g, int item, bool pro)
    {
        // The page has to be set before the redraw, because ChangeItem wraps the index within the
        // current page: with the flag still false, item 14 would come out as car 0. The step of 0
        // only redraws.
        RovaShop.isprocar = pro;
        g.shop.currentItem = item;
        g.shop.ChangeItem(0);
    }

    [Fact]
    public void OpeningLoadsTheBalanceAndTheStoredCarAndClosingKeepsTheSpinningPreviewsYaw()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", 500);
        PlayerPrefs.SetInt("car3", 1);
        PlayerPrefs.SetInt("CurrentCar", 3);
        GarageScene g = GarageScene.Load(host, configure: s => s.shop.itemRotation = 30f);
        Assert.False(g.platform.activeSelf);

        g.Open();
        Assert.True(g.platform.activeSelf);
        Assert.True(g.shopCamera.activeSelf);
        // Read without a step in between: opening itself loads the car and the balance, not the
        // first frame after it.
        Assert.Equal((3, 500), (g.shop.currentItem, g.shop.moneyLeft));
        Assert.Equal("500", g.money.text);
        Assert.Equal("500", g.game.moneyLabel.text);
        Assert.Equal("car3", g.preview.name);
        Assert.Equal(g.shop.itemIconPosition, g.preview.transform.position);
        Assert.Equal(30f, g.preview.transform.eulerAngles.Y, 3);

        // 100 degrees a second about world up: half a second turns it by 50.
        host.Step(30);
        Assert.Equal(80f, g.preview.transform.eulerAngles.Y, 2);
        Assert.Equal(0f, g.preview.transform.eulerAngles.X, 3);
        // Kept so that its destruction can be checked after the garage has closed.
        GameObject first = g.preview;
        g.Close();
        Assert.False(g.shopCamera.activeSelf);
        // Closing writes the yaw reached, 30 + 50 = 80, back to itemRotation, which the next
        // opening starts from.
        Assert.Equal(80f, g.shop.itemRotation, 2);
        // The old preview is gone only after a frame, so the checks for it wait for this step.
        host.Step();
        Assert.False(first.IsAlive());
        Assert.Equal(0, Previews());

        g.Open();
        Assert.Equal(80f, g.preview.transform.eulerAngles.Y, 2);
        host.Step();
        Assert.Equal(1, Previews());
    }

    [Fact]
    public void WithNoCarsTheGarageOnlyShowsTheBalanceWithItsSign()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", 500);
        GarageScene g = Opened(host, configure: s => s.shop.items = []);
        // A push to the right with an empty list has nothing to step to and must pass without an
        // error or a preview.
        host.KeyDown(KeyCode.Right);
        host.Step(3);

        Assert.Equal("$ 500", g.money.text);
        Assert.Null(g.shop.currentIcon);
        Assert.Null(RovaGameController.instance!.shopMenu!.currentIcon);
    }

    // A step past either end of a page wraps within it; an index of the other page lands on this one.
    [Theory]
    [InlineData(false, 12, 1, 0)]
    [InlineData(false, 0, -1, 12)]
    [InlineData(false, 5, 1, 6)]
    [InlineData(false, 14, 0, 0)]
    [InlineData(true, 15, 1, 13)]
    [InlineData(true, 13, -1, 15)]
    [InlineData(true, 14, 1, 15)]
    [InlineData(true, 3, 0, 15)]
    public void TheIndexWrapsWithinEachPageAndThePreviewIsNamedAfterItsLockKey(bool pro, int from, int step, int shown)
    {
        using var host = Hosts.Fresh();
        GarageScene g = Opened(host);

        // Set directly, without going through a tab, so the row's index reaches ChangeItem as it
        // is, even when it belongs to the other page.
        RovaShop.isprocar = pro;
        g.shop.currentItem = from;
        g.shop.ChangeItem(step);
        host.Step();

        Assert.Equal(shown, g.shop.currentItem);
        // The preview carries the same text as the car's key in PlayerPrefs, "car" and the index,
        // while the listed car keeps its own name.
        Assert.Equal("car" + shown, g.preview.name);
        Assert.Equal("Car " + shown, g.shop.items[shown].itemIcon!.name);
        Assert.Equal(1, Previews());
        // The pro page marks its tab before it steps; the normal tab is chosen since the garage opened on car 0.
        Assert.Equal(pro ? g.unselected : g.selected, g.normalTab.GetComponent<Image>()!.sprite);
        Assert.Equal(pro ? g.selected : g.unselected, g.proTab.GetComponent<Image>()!.sprite);
    }

    // Scanned maxima (all four configured as 0) against configured ones; the stat labels read value/maximum.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStatBarsMeasureEachCarAgainstTheScannedOrTheConfiguredMaxima(bool configured)
    {
        using var host = Hosts.Fresh();
        GarageScene g = Opened(host,
            tune: (i, c) => { if (i == 14) c.speed = 7.5f; },
            configure: s =>
            {
                if (!configured) return;
                (s.shop.speedMax, s.shop.rotateSpeedMax, s.shop.healthMax, s.shop.damageMax) = (15f, 300f, 40f, 6f);
                // Without its Text label a stat keeps its Max label as it was.
                s.shop.transform.Find(GarageScene.Stats + "Health/Text")!.name = "Caption";
            });

        // Car 5 is measured against the best values found in the list, so speed 15 of 25 fills
        // 0.6. Car 14, tuned to 7.5, is measured against the configured 15 and fills 0.5, and its
        // label keeps the fraction.
        Show(g, configured ? 14 : 5, pro: configured);

        (string stat, string text, float fill, string max)[] expected = configured
            ? [("Speed", "7.5/15", 0.5f, "15"), ("RotateSpeed", "240/300", 0.8f, "300"), ("Health", "", 19f / 40f, ""), ("Damage", "3/6", 0.5f, "6")]
            : [("Speed", "15/25", 0.6f, "25"), ("RotateSpeed", "150/250", 0.6f, "250"), ("Health", "10/20", 0.5f, "20"), ("Damage", "3/3", 1f, "3")];
        foreach (var (stat, text, fill, max) in expected)
        {
            Assert.Equal(fill, g.At<Image>(GarageScene.Stats + stat + "/Full").fillAmount, 4);
            Assert.Equal(max, g.At<Text>(GarageScene.Stats + stat + "/Max").text);
            // An empty text stands for the stat whose label was renamed above. There is no label
            // to read, but its bar must still fill, here to 19/40.
            if (text.Length > 0) Assert.Equal(text, g.StatText(stat).text);
        }
        Assert.Equal(configured ? ("6/15", "5/15") : ("4/10", "3/10"), (g.fire.text, g.shield.text));
    }

    // The controls for each lock case. The coin icon starts as coinBefore, so "unchanged" shows.
    [Theory]
    [InlineData(0, false, false, true, true, "GO!", false, true, false, true, false, "", false)]
    [InlineData(3, false, true, true, true, "GO!", false, true, false, true, false, "", false)]
    [InlineData(3, false, false, false, true, "400 Coins", true, true, true, true, false, "", true)]
    [InlineData(11, false, false, false, true, "1200 Coins", true, true, true, true, false, "AUTO FIRE ", true)]
    [InlineData(14, true, false, true, false, "1500 Coins", true, false, true, false, true, "AUTO FIRE ", true)]
    [InlineData(13, true, false, false, false, "1400 Coins", true, false, false, false, false, "", true)]
    [InlineData(14, true, true, false, true, "GO!", false, true, false, true, true, "AUTO FIRE ", false)]
    [InlineData(11, false, true, false, true, "GO!", false, true, false, true, true, "AUTO FIRE ", false)]
    [InlineData(10, false, false, false, false, "1100 Coins", false, false, true, false, true, "GIFT", true)]
    // A video never unlocks car 1, so no video button is offered for it.
    [InlineData(1, false, false, false, true, "200 Coins", false, true, true, true, false, "", true)]
    public void EachLockCaseLaysOutItsControls(int item, bool pro, bool marked, bool coinBefore,
        bool price, string priceText, bool video, bool buy, bool coin, bool select, bool badge, string badgeText, bool black)
    {
        using var host = Hosts.Fresh();
        // The marker alone has to unlock the car: no "car" key is written in this test, and the
        // marked rows still expect GO!.
        if (marked) PlayerPrefs.SetString("UnlockInApp" + item, "true");
        GarageScene g = Opened(host);
        // The opening may have stored a car already. With the key removed, the -1 read below can
        // only mean that showing the car stored nothing.
        PlayerPrefs.DeleteKey("CurrentCar");
        g.coin.SetActive(coinBefore);

        Show(g, item, pro);

        // A locked car's price in these rows is 100 times its index plus one: car 3 costs 400 and
        // car 14 costs 1500. An unlocked car reads GO! in the same label.
        Assert.Equal((price, priceText), (g.price.gameObject.activeSelf, g.price.text));
        Assert.Equal((video, buy, coin, select), (g.buyBtn.activeSelf, g.buttonbuy.activeSelf, g.coin.activeSelf, g.select.gameObject.activeSelf));
        Assert.Equal((badge, badgeText), (g.badge.activeSelf, g.badgeLabel.text));
        Assert.Equal(black ? Black : Color.red, g.BodyColor);
        Assert.Equal(black ? Black : Color.black, g.preview.transform.Find("Base/Chasis")!.GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor("_EmissionColor"));
        // The listed car must stay red while its preview is black: the blackening may not reach
        // the material that the list shares.
        Assert.Equal(Color.red, g.shop.items[item].itemIcon!.transform.Find("Base/Chasis")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        bool unlocked = !black;
        if (!unlocked) Assert.Equal("Watch Video\nTo Unlock", g.currency.text);
        // Showing an unlocked car is enough to make it the current one and to log it; a locked car
        // leaves both untouched.
        Assert.Equal(unlocked ? item : -1, PlayerPrefs.GetInt("CurrentCar", -1));
        Assert.Equal(unlocked, host.LogLines.Contains("currentcar=" + item));
    }

    [Fact]
    public void AGunCarShownAfterTheLockedGiftCarReadsAutoFireOnEveryPage()
    {
        using var host = Hosts.Fresh();
        // Both gun cars are unlocked and the gift car is not, so the badge has to change its text
        // at each switch.
        PlayerPrefs.SetInt("car11", 1);
        PlayerPrefs.SetInt("car14", 1);
        GarageScene g = Opened(host);

        // Going back to 11 after 14 checks the normal page again once the pro page has used the
        // same badge.
        foreach (var (gun, pro) in new[] { (11, false), (14, true), (11, false) })
        {
            Show(g, RovaShop.GiftItem, pro: false);
            Assert.Equal((true, "GIFT"), (g.badge.activeSelf, g.badgeLabel.text));
            Show(g, gun, pro);
            Assert.Equal((true, "AUTO FIRE "), (g.badge.activeSelf, g.badgeLabel.text));
        }
    }

    // The stored car and the page left open before (the flags are kept across reloads): the garage opens on the
    // page of the stored car (0 normal, 1 pro, 2 gift), shows that car and stores nothing else; GO! drives it.
    [Theory]
    [InlineData(13, false, false, 1)]
    [InlineData(15, false, true, 1)]
    [InlineData(3, true, false, 0)]
    [InlineData(3, false, true, 0)]
    [InlineData(10, false, true, 2)]
    [InlineData(10, true, false, 0)]
    [InlineData(5, false, false, 0)]
    public void TheGarageOpensOnThePageThatHoldsTheStoredCar(int stored, bool proBefore, bool giftBefore, int page)
    {
        using var host = Hosts.Fresh();
        // The lock key makes the stored car an unlocked one, which the GO! label and the start of
        // the run below depend on.
        PlayerPrefs.SetInt("car" + stored, 1);
        PlayerPrefs.SetInt("CurrentCar", stored);
        // Stands for the page left open earlier. The flags decide only for car 10, which lies on
        // two pages: with giftCar set it opens the gift page, otherwise the normal one. For the
        // other cars the index overrules them.
        RovaShop.isprocar = proBefore;
        RovaShop.giftCar = giftBefore;
        GarageScene g = Opened(host);

        Assert.Equal((stored, page == 1, page == 2), (g.shop.currentItem, RovaShop.isprocar, RovaShop.giftCar));
        Assert.Equal("car" + stored, g.preview.name);
        Assert.Equal("GO!", g.price.text);
        Assert.Equal(stored, PlayerPrefs.GetInt("CurrentCar"));
        GameObject[] tabs = [g.normalTab, g.proTab, g.giftTab];
        for (int i = 0; i < tabs.Length; i++)
            Assert.Equal((i == page ? g.selected : g.unselected, i == page ? 1f : 0.85f), (tabs[i].GetComponent<Image>()!.sprite, tabs[i].transform.localScale.X));

        // A step stays on that page, and GO! starts the run with the stored car.
        g.next.Press();
        // Car 15 is the last of the pro page and wraps to 13. Car 10 goes on to 11 even from the
        // gift page, which has no range of its own.
        Assert.Equal(stored == 15 ? 13 : stored + 1, g.shop.currentItem);
        // Back to the stored car, so that the press on select starts the run with it and not with
        // its neighbour.
        g.previous.Press();
        g.select.Press();
        Assert.True(g.controller.gameStarted);
        Assert.Equal("Car " + stored, g.controller.playerObject!.name);
        Assert.Equal(stored, PlayerPrefs.GetInt("CurrentCar"));
    }

    // Car 3 costs 400.
    [Theory]
    [InlineData(400, true)]
    [InlineData(399, false)]
    public void APurchaseNeedsABalanceOfAtLeastThePrice(int money, bool bought)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", money);
        GarageScene g = Opened(host);
        Show(g, 3, pro: false);

        // The car is locked, so this press tries to buy it: 400 is just enough and leaves 0, while
        // 399 is refused and stays whole.
        g.select.Press();

        Assert.Equal(bought ? 0 : money, PlayerPrefs.GetInt("Money"));
        Assert.Equal(bought ? 0 : money, g.shop.moneyLeft);
        Assert.Equal(bought, PlayerPrefs.HasKey("car3"));
        Assert.Equal(bought ? "GO!" : "400 Coins", g.price.text);
        // A purchase also makes the car the current one. After a refusal the value is 0, for the
        // car the garage opened on.
        Assert.Equal(bought ? 3 : 0, PlayerPrefs.GetInt("CurrentCar"));
        // The refusal shows as an open pop-up with its no-money page; both have to be active
        // together.
        Assert.Equal(!bought, g.popUp.panel!.activeSelf && g.noMoneyPage.activeSelf);
        Assert.Equal(!bought, host.LogLines.Contains("No money To purchase"));
        Assert.Equal(bought, World.Current.RootObjects().Any(o => o.name == "UnlockEffect" && o.transform.position == g.shop.itemIconPosition));
        // Buying does not drive off: the run needs another press, now on GO!.
        Assert.False(g.controller.gameStarted);
    }

    [Fact]
    public void CoinsPaidOutWhileTheGarageIsOpenCountForTheNextPurchaseAtOnce()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", 1000);
        GarageScene g = Opened(host);
        // Written behind the garage's back: moneyLeft was loaded as 1000, which would not pay for
        // the 1200 car. The purchase must read the store again, and 1500 - 1200 leaves 300.
        PlayerPrefs.SetInt("Money", 1500);

        Show(g, 11, pro: false);   // 1200
        g.select.Press();
        Assert.Equal(1, PlayerPrefs.GetInt("car11"));
        Assert.Equal((300, 300), (g.shop.moneyLeft, PlayerPrefs.GetInt("Money")));
        Assert.Equal("300", g.money.text);

        Show(g, 3, pro: false);    // 400
        // 300 is less than 400, so the second purchase fails and neither the key nor the balance
        // changes.
        g.select.Press();
        Assert.False(PlayerPrefs.HasKey("car3"));
        Assert.Equal(300, PlayerPrefs.GetInt("Money"));
    }

    // An unlocked car starts the run, whether its lock key or its unlock marker says so.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SelectingAnUnlockedCarStartsTheRunWithItAndLeavesTheGarage(bool byMarker)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", 5000);
        if (byMarker) PlayerPrefs.SetString("UnlockInApp5", "true");
        else PlayerPrefs.SetInt("car5", 1);
        GarageScene g = Opened(host);
        Show(g, 5, pro: false);
        GameObject preview = g.preview;

        g.select.Press();

        RovaCar player = g.controller.playerObject!;
        Assert.True(g.controller.gameStarted);
        Assert.Equal(("Car 5", "Player"), (player.name, player.tag));
        // The run drives a copy, so the car in the garage's list is not used up by it.
        Assert.NotSame(g.shop.items[5].itemIcon, player.gameObject);
        Assert.False(g.shop.gameObject.activeSelf);
        Assert.False(g.platform.activeSelf);
        Assert.False(g.shopCamera.activeSelf);
        // An unlocked car is taken for free, although the balance would cover its price.
        Assert.Equal(5000, PlayerPrefs.GetInt("Money"));
        host.Step();
        Assert.False(preview.IsAlive());
    }

    // The shown car is 3 (locked); the number passed only gates the unlock.
    [Theory]
    [InlineData(-1, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(13, true)]
    [InlineData(27, true)]
    [InlineData(28, false)]
    public void MarkAndUnlockItemUnlocksTheShownCarForNumbersFrom2To27(int itemNo, bool unlocks)
    {
        using var host = Hosts.Fresh();
        GarageScene g = Opened(host);
        Show(g, 3, pro: false);

        // Car 3 is on screen in all rows, so 13 unlocks car 3 and not car 13. 2 and 27 are the
        // last numbers accepted at either end, 1 and 28 the first ones refused.
        g.shop.MarkAndUnlockItem(itemNo);
        host.Step();

        Assert.Equal(unlocks ? "true" : "", PlayerPrefs.GetString("UnlockInApp3"));
        Assert.Equal(unlocks ? 1 : 0, PlayerPrefs.GetInt("car3"));
        Assert.Equal(unlocks ? "GO!" : "400 Coins", g.price.text);
        Assert.Equal(unlocks, World.Current.RootObjects().Any(o => o.name == "UnlockEffect"));
        // The unlock redraws the car. After the step only the new preview may be left.
        Assert.Equal(1, Previews());
    }

    // A watched video unlocks the car on screen, except entries 0 and 1.
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(14, true, true)]
    [InlineData(4, false, true)]
    public void AWatchedVideoUnlocksTheCarOnScreen(int item, bool pro, bool unlocks)
    {
        using var host = Hosts.Fresh();
        GarageScene g = Opened(host);
        Show(g, item, pro);
        // The video callback below is reached through this static reference, so it has to point to
        // the shop of the scene just loaded.
        Assert.Same(g.shop, RovaShop.instance);

        RovaShop.instance!.OnCallBackWatchVideoForCall();

        Assert.Equal(unlocks ? 1 : 0, PlayerPrefs.GetInt("car" + item));
        Assert.Equal(unlocks, PlayerPrefs.GetString("UnlockInApp" + item) == "true");
        // An unlocked car shows GO! at once, without another step or a change of car.
        Assert.Equal(unlocks, g.price.gameObject.activeSelf && g.price.text == "GO!");
    }

    [Fact]
    public void TheDailyRewardsCarIsHandedOverWhileTheGarageIsClosedAndTheNextVideoUnlocksTheCarOnScreen()
    {
        using var host = Hosts.Fresh();
        // Loaded but not opened: the reward has to work with no car on screen.
        GarageScene g = GarageScene.Load(host);
        RovaGameController.reward = true;
        RovaGameController.rewardCar = 13;

        // While the reward flag is set, the car unlocked is rewardCar and not the one on screen.
        // The call also clears the flag.
        g.shop.MarkAndUnlockItem(13);
        host.Step();

        Assert.False(RovaGameController.reward);
        Assert.Equal(13, g.shop.currentItem);
        Assert.Equal(("true", 1), (PlayerPrefs.GetString("UnlockInApp13"), PlayerPrefs.GetInt("car13")));
        // The closed garage must not build a preview or play the effect, though its index has
        // moved to the prize car.
        Assert.Equal(0, Previews());
        Assert.DoesNotContain(World.Current.RootObjects(), o => o.name == "UnlockEffect");

        g.Open();
        host.Step();
        Show(g, 14, pro: true);
        // rewardCar is still 13, but with the flag cleared the video goes to car 14, the one on
        // screen.
        g.shop.OnCallBackWatchVideoForCall();
        Assert.Equal(1, PlayerPrefs.GetInt("car14"));
        Assert.Equal(1, PlayerPrefs.GetInt("car13"));

        // A prize car the list does not hold is refused with an error, and the hand-over still ends.
        RovaGameController.reward = true;
        RovaGameController.rewardCar = 40;
        // 13 passes the range from 2 to 27, so it is the prize car 40 that causes the refusal.
        g.shop.MarkAndUnlockItem(13);
        Assert.False(RovaGameController.reward);
        Assert.Contains(host.Log, e => e.level == LogLevel.Error && e.message == "The garage has no car 40");
        Assert.False(PlayerPrefs.HasKey("car40"));
    }

    // The tabs of each page (selected image at full size, the others unselected at 0.85), the page flags and the car shown.
    [Theory]
    [InlineData(0, 5, 0, 5)]
    [InlineData(0, 14, 0, 0)]
    [InlineData(1, 5, 1, 13)]
    [InlineData(2, 5, 2, 10)]
    [InlineData(3, 5, -1, 5)]
    [InlineData(-1, 5, -1, 5)]
    public void EachTabSetsTheTabsThePageAndTheCarShown(int modeno, int from, int chosenTab, int shown)
    {
        using var host = Hosts.Fresh();
        GarageScene g = Opened(host);
        // The page follows the starting car, so that its index is not wrapped away before the tab
        // is chosen.
        Show(g, from, pro: from > 12);

        // The pro tab picks its first car: from 5 it shows 13, where a plain redraw on the pro
        // page would land on 15. The normal tab keeps an index that fits, such as 5, and turns 14
        // into 0. The gift tab goes to 10.
        g.shop.ChangeCarMode(modeno);

        // Another value leaves the tabs as the opening on car 0 set them.
        int tab = chosenTab < 0 ? 0 : chosenTab;
        GameObject[] tabs = [g.normalTab, g.proTab, g.giftTab];
        for (int i = 0; i < tabs.Length; i++)
        {
            Sprite? expected = i == tab ? g.selected : g.unselected;
            float scale = i == tab ? 1f : 0.85f;
            Assert.Equal(expected, tabs[i].GetComponent<Image>()!.sprite);
            Assert.Equal(new Vector3(scale, scale, scale), tabs[i].transform.localScale);
        }
        // An unknown mode leaves the flag as Show set it; otherwise only the pro tab turns it on.
        Assert.Equal(chosenTab < 0 ? from > 12 : chosenTab == 1, RovaShop.isprocar);
        Assert.Equal(chosenTab == 2, RovaShop.giftCar);
        Assert.Equal(shown, g.shop.currentItem);
        Assert.Equal("car" + shown, g.preview.name);
    }

    // The stored "currentReward" counts the gift cars claimed; the last claimed one is shown.
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 10)]
    [InlineData(3, 12)]
    [InlineData(4, 3)]
    public void ChangeCarIngexShowsTheGiftCarClaimedLast(int claimed, int shown)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("currentReward", claimed);
        GarageScene g = Opened(host);
        // Starts on car 3, so the rows that expect 3 show that the call left the car alone: one
        // claim gives car 10, three give car 12, while 0 and 4 lie outside the gift cars.
        Show(g, 3, pro: false);

        g.shop.ChangeCarIngex();

        Assert.Equal(shown, g.shop.currentItem);
    }

    // Both keep the page they are on, so the pro car shows only on the pro page: the normal page wraps it to 0.
    [Theory]
    [InlineData(false, 0, 10)]
    [InlineData(true, 13, 15)]
    public void ShowProCarsAndShowGiftCarJumpToTheirCarsOnThePageTheyAreOn(bool pro, int proCar, int giftCar)
    {
        using var host = Hosts.Fresh();
        GarageScene g = Opened(host);
        Show(g, pro ? 14 : 3, pro);

        // Asks for car 13. On the normal page that is past the end and wraps to 0, and the page
        // flag stays as it was.
        g.shop.ShowProCars();
        Assert.Equal((proCar, pro, false), (g.shop.currentItem, RovaShop.isprocar, RovaShop.giftCar));
        // Asks for car 10. On the pro page that lies below 13 and comes out as 15. The gift flag
        // stays false even here.
        g.shop.ShowGiftCar();
        Assert.Equal((giftCar, pro, false), (g.shop.currentItem, RovaShop.isprocar, RovaShop.giftCar));
    }

    [Fact]
    public void OneHeldPushStepsExactlyOneCarAndOneHeldSubmitPressesSelectOnce()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Money", 1000);
        GarageScene g = Opened(host);

        // Holds a key for some frames, then lets go and steps once more, so that the release is
        // seen before the next push. Without that last frame two pushes in a row would look like
        // one long one.
        void Push(KeyCode key, int frames)
        {
            host.KeyDown(key);
            host.Step(frames);
            host.KeyUp(key);
            host.Step();
        }

        Push(KeyCode.Right, 40);
        Assert.Equal(1, g.shop.currentItem);
        Push(KeyCode.D, 2);
        Assert.Equal(2, g.shop.currentItem);
        // Held for 40 frames it goes back by one, from 2 to 1, and the short push after it reaches
        // 0.
        Push(KeyCode.Left, 40);
        Push(KeyCode.Left, 1);
        Assert.Equal(0, g.shop.currentItem);
        Push(KeyCode.Left, 1);
        Assert.Equal(12, g.shop.currentItem);
        // The axis follows the same rule as the keys: ten frames at full push move one car on,
        // from 12 over the end to 0.
        host.SetAxis("Horizontal", 1f);
        host.Step(10);
        host.SetAxis("Horizontal", 0f);
        host.Step();
        Assert.Equal(0, g.shop.currentItem);

        // Car 1 costs 200: held for a second, Submit buys it once and does not go on to start the run.
        Push(KeyCode.Right, 1);
        Push(KeyCode.Return, 60);
        Assert.Equal((1, 800), (PlayerPrefs.GetInt("car1"), PlayerPrefs.GetInt("Money")));
        Assert.False(g.controller.gameStarted);
        // Released and pressed again, Submit now meets an unlocked car and starts the run.
        Push(KeyCode.Return, 1);
        Assert.True(g.controller.gameStarted);
    }

    // The stored car becomes the player car when the controller wakes; one outside the list keeps the scene's car.
    [Theory]
    [InlineData(5, 5)]
    [InlineData(99, -1)]
    [InlineData(-3, -1)]
    public void TheControllerTakesTheStoredGarageCarAndAScriptedStartHidesThePlatform(int stored, int player)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("CurrentCar", stored);
        GarageScene g = GarageScene.Load(host);

        // The index is taken over unchecked: 99 and -3 stay in currentItem, and only the choice of
        // the player car tests them against the list.
        Assert.Equal(stored, g.shop.currentItem);
        // Before the run starts this is the listed car itself, not a copy; for an index outside
        // the list it is the car from the scene.
        Assert.Same(player < 0 ? g.game.playerTemplate : g.shop.items[player].itemIcon!.GetComponent<RovaCar>(), g.controller.playerObject);

        g.Open();
        Assert.True(g.platform.activeSelf);
        // Starts the run without the garage's select button, so the controller itself has to clear
        // the platform away.
        g.controller.StartGame();
        Assert.False(g.platform.activeSelf);
        Assert.Equal(player < 0 ? "PlayerCar" : "Car " + player, g.controller.playerObject!.name);
    }

    [Fact]
    public void AGarageBuiltShownIsHiddenWithItsPlatformWhenTheSceneStarts()
    {
        using var host = Hosts.Fresh();
        // Switched on before the scene starts, so the shop may already have run its opening when
        // it is hidden.
        GarageScene g = GarageScene.Load(host, configure: s => s.shop.gameObject.SetActive(true));

        Assert.False(g.shop.gameObject.activeSelf);
        Assert.False(g.platform.activeSelf);
        Assert.False(g.shopCamera.activeSelf);
        // Gives a preview built in that short time a frame to disappear before the count.
        host.Step();
        Assert.Equal(0, Previews());
    }
}
