/*
 * Runs the gameplay scene in a headless host at seven window sizes and checks that its interface
 * stays usable once the ad banner is up. Each test begins with SceneWithBanner, which waits for
 * the banner, sets the window size, lays the screens out and hands back the host with the banner's
 * screen rectangle. The tests then gather labelled transforms and pass them to Clear, InWindow,
 * Apart or InWindowClearAndApart, which turn each one into a screen rectangle and compare. The
 * last test resizes a running scene instead, and compares positions and sizes before and after.
 * Screens are reached through RovaGameController.instance, so nothing can be looked up before the
 * scene has loaded.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.MobileAds;

namespace Rova.Game.Tests.Content;

/// <summary>
/// The top banner the game shows leaves the score, the counters, the power-up bars, the menu's title, the garage's
/// top row and tabs and every panel's top and title in sight, whatever the window.
/// </summary>
public sealed class BannerPlacementTests
{
    // The smallest window the game can be dragged to, the reference size, wide, ultra-wide and upright windows,
    // and a small upright one, where the banner (never below a pixel a point) spans most of the width.
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 640, 360 }, { 960, 540 }, { 1920, 1080 }, { 2560, 1080 }, { 720, 1280 }, { 500, 900 },
    };

    // The gameplay scene with its banner up, on a window of that size.
    private static (HeadlessHost host, Rect banner) SceneWithBanner(int width, int height)
    {
        // The host passes to the caller, and each test takes it over with a using declaration so
        // that it is disposed when the test ends, even on a failed assertion.
        HeadlessHost host = Hosts.Fresh();
        // Installed before the scene loads, and with consent not required, because the wait below
        // only steps frames and would never answer a consent request.
        AdService.Install(new AdNetworkSettings { consentRequired = false });
        GameContent.Register();
        host.LoadScene(0);
        // The banner comes up some frames after the load, so step until a view exists. The limit
        // of 3600 frames keeps a banner that never shows from hanging the run; Single at the end
        // of the method then throws.
        for (int i = 0; i < 3600 && AdService.network.bannerViews.Count == 0; i++) host.Step();
        // The window is resized only once the banner is up, so the banner has to follow the change
        // as well as the screens.
        host.world.SetScreenSize(width, height);
        // The screens with a layout of their own are shown for a frame, which lays them out for the window: upright
        // canvases, rows lowered below the banner. The prize machine drops in as it shows, so it is measured hidden, at rest.
        RovaGameController c = RovaGameController.instance!;
        // A screen the controller lacks comes through as null and throws on SetActive, rather than
        // being quietly left out of the layout.
        foreach (GameObject? screen in new[] { c.gameCanvas, c.pauseCanvas, c.continueGameCanvas, c.gameOverCanvas, c.CanvesSettings, c.shopMenu?.gameObject })
            screen!.SetActive(true);
        // The layout for the new size happens in this frame. Reading any rectangle before it would
        // measure the old window.
        host.Step();
        // Read last, so the rectangle belongs to the requested window. Single also demands exactly
        // one banner: a second view would throw here.
        return (host, AdService.network.bannerViews.Single().screenRect);
    }

    // The prize machine shown on top, its upright layout applied and its drop-in over, so it stands at rest.
    private static Transform PrizeMachineAtRest(HeadlessHost host)
    {
        // The machine stays active after this returns. Callers should measure what they need
        // undisturbed beforehand, since sixty frames pass here for every other screen too.
        GameObject prizes = RovaGameController.instance!.prizeMachineCanves!;
        prizes.SetActive(true);
        host.Step(60);
        Transform panel = prizes.transform.Find(ScenePaths.PrizeMachine.Panel)!;
        // Proves the drop-in has ended: a panel still on its way would have another anchored
        // position, and the measurements taken from it would mean nothing. A longer animation
        // needs more steps above.
        Assert.Equal(Vector2.Zero, ((RectTransform)panel).anchoredPosition);
        return prizes.transform;
    }

    // Every part, and the panel holding them if any, in the window and clear of the banner; the parts apart from each other.
    private static void InWindowClearAndApart(string screen, Rect banner, Transform? panel, (string what, Transform node)[] parts, int width, int height)
    {
        // The panel joins only the window and banner checks. It holds the parts, so passing it to
        // Apart would report an overlap with each of them.
        InWindow(screen, panel is null ? parts : parts.Prepend(("panel", panel)), width, height, banner);
        Apart(screen, parts, width, height);
    }

    // Every part in the window and, given a banner, clear of it.
    private static void InWindow(string screen, IEnumerable<(string what, Transform node)> parts, int width, int height, Rect? banner = null)
    {
        var window = new Rect(0f, 0f, width, height);
        foreach ((string what, Transform node) in parts)
        {
            Rect rect = UiLayout.ScreenRect((RectTransform)node, width, height);
            // The comparisons are inclusive, so a part flush with the window's edge passes. At 640
            // x 360 a rectangle whose xMax is exactly 640 is still inside.
            Assert.True(rect.xMin >= window.xMin && rect.xMax <= window.xMax && rect.yMin >= window.yMin && rect.yMax <= window.yMax,
                $"the {screen}'s {what} {rect} leaves the {width} x {height} window");
            // Without a banner the pattern does not match, and only the window bounds are checked.
            if (banner is { } b) Assert.False(rect.Overlaps(b), $"the banner {b} covers the {screen}'s {what} {rect} at {width} x {height}");
        }
    }

    /// <summary>
    /// Compares the parts' rectangles pair by pair and stops at the first overlap. Parts nested in
    /// one another must not be passed together, as a parent's rectangle normally overlaps its
    /// child's.
    /// </summary>
    private static void Apart(string screen, (string what, Transform node)[] parts, int width, int height)
    {
        Rect Of(Transform t) => UiLayout.ScreenRect((RectTransform)t, width, height);
        for (int i = 0; i < parts.Length; i++)
        {
            // Starting at i + 1 takes each pair once and never sets a part against itself: seven
            // parts give 21 comparisons.
            for (int j = i + 1; j < parts.Length; j++)
            {
                Rect a = Of(parts[i].node), b = Of(parts[j].node);
                Assert.False(a.Overlaps(b), $"the {screen}'s {parts[i].what} {a} and {parts[j].what} {b} overlap at {width} x {height}");
            }
        }
    }

    /// <summary>
    /// Asks only whether the banner overlaps a part, not whether the part lies in the window;
    /// InWindow answers that. The label goes into the failure message as it is, so it should name
    /// the screen too.
    /// </summary>
    private static void Clear(Rect banner, IEnumerable<(string what, Transform node)> kept, int width, int height)
    {
        foreach ((string what, Transform node) in kept)
        {
            Rect rect = UiLayout.ScreenRect((RectTransform)node, width, height);
            Assert.False(rect.Overlaps(banner), $"the banner {banner} covers the {what} {rect} at {width} x {height}");
        }
    }

    /// <summary>
    /// Every window size is a separate run with a host and scene of its own, so no layout carries
    /// over from one size to the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void TheTopBannerCoversNoneOfTheTopRowNorTheMenuTitle(int width, int height)
    {
        (HeadlessHost host, Rect banner) = SceneWithBanner(width, height);
        using HeadlessHost _ = host;
        RovaGameController controller = RovaGameController.instance!;

        // Where the controller refers to a text inside a counter, the text's parent is listed, so
        // the whole counter has to stay clear and not just its digits.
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
        // The count grows with each entry and so keeps the keys distinct. Seven entries are there
        // already, so the first counter becomes "money 7" and the next "money 8"; a fixed key
        // would overwrite the earlier one and leave it unchecked.
        foreach (Text money in controller.textMoney) kept["money " + kept.Count] = money.transform.parent!;
        Clear(banner, kept.Select(p => (p.Key, p.Value)), width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheTopBannerCoversNoPanelTopOrTitleNorTheGaragesTopRowAndTabs(int width, int height)
    {
        (HeadlessHost host, Rect banner) = SceneWithBanner(width, height);
        using HeadlessHost _ = host;
        RovaGameController controller = RovaGameController.instance!;
        Transform garage = controller.shopMenu!.transform, gameOver = controller.gameOverCanvas!.transform;
        Transform prizes = controller.prizeMachineCanves!.transform, settings = controller.CanvesSettings!.transform;
        Transform calendar = controller.CanvesDailyReward!.transform;
        // Throws with the parent's name and the path when a node is missing, which says more than
        // a null reference inside the measuring code.
        Transform Under(Transform from, string path) => from.Find(path) ?? throw new InvalidOperationException($"{from.name} has no {path}");
        // Splits a full scene path at its first slash: "A/B/C" picks the one root object named A,
        // then looks for "B/C" beneath it. Single throws when no root, or more than one, has that
        // name.
        Transform FromRoot(string path) => World.Current.RootObjects().Single(r => r.name == path.Split('/')[0]).transform.Find(path[(path.IndexOf('/') + 1)..])!;

        // Shown at their full size: the chosen tab, and the calendar once it has scaled in.
        Transform[] tabs = [FromRoot(ScenePaths.Gameplay.GarageNormalTab), FromRoot(ScenePaths.Gameplay.GarageProTab), FromRoot(ScenePaths.Gameplay.GarageGiftTab)];
        // Set by hand after the last frame has run. No step follows before Clear measures, so no
        // animation can change the scale again.
        foreach (Transform tab in tabs) tab.localScale = Vector3.One;
        Under(calendar, ScenePaths.Calendar.Panel).localScale = Vector3.One;

        // Everything is measured in one call against the same banner rectangle; the first part
        // found under the banner ends the test with its label.
        Clear(banner,
        [
            ("garage's back button", FromRoot(ScenePaths.Gameplay.GarageBack)),
            ("garage's title", FromRoot(ScenePaths.Gameplay.GarageTitle)),
            ("garage's coins", FromRoot(ScenePaths.Gameplay.GarageMoney)),
            ("garage's cars tab", tabs[0]), ("garage's pro tab", tabs[1]), ("garage's gift tab", tabs[2]),
            ("game-over panel", Under(gameOver, ScenePaths.GameOver.Base)),
            ("game-over title", Under(gameOver, ScenePaths.GameOver.Title)),
            ("prize machine's panel", Under(prizes, ScenePaths.PrizeMachine.Panel)),
            ("prize machine's title", Under(prizes, ScenePaths.PrizeMachine.Title)),
            ("prize machine's coins", Under(prizes, ScenePaths.PrizeMachine.MoneyBox)),
            ("prize machine's keys", Under(prizes, ScenePaths.PrizeMachine.KeysBox)),
            ("calendar's card", Under(calendar, ScenePaths.Calendar.Card)),
            ("calendar's title", Under(calendar, ScenePaths.Calendar.Title)),
            ("settings panel", Under(settings, ScenePaths.Settings.Panel)),
            ("settings title", Under(settings, ScenePaths.Settings.Title)),
            ("pause title", FromRoot(ScenePaths.Gameplay.PauseTitle)),
            ("continue panel's title", FromRoot(ScenePaths.Gameplay.ContinueTitle)),
        ], width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheGaragesPartsStayInTheWindowAndApart(int width, int height)
    {
        (HeadlessHost host, Rect _) = SceneWithBanner(width, height);
        using HeadlessHost _ = host;
        Transform garage = RovaGameController.instance!.shopMenu!.transform;
        // The constants hold full scene paths, while Find works from the garage itself, so the
        // garage's own path and the slash after it are cut off. If that path were "A/B", "A/B/C"
        // would be cut at index 4 and leave "C". The stat panel's path is joined to the prefix
        // below only so that it can be cut the same way.
        Transform Of(string path) => garage.Find(path[(ScenePaths.Gameplay.Garage.Length + 1)..])!;
        (string, Transform)[] parts =
        [
            ("back button", Of(ScenePaths.Gameplay.GarageBack)), ("title", Of(ScenePaths.Gameplay.GarageTitle)),
            ("coins", Of(ScenePaths.Gameplay.GarageMoney)), ("tabs", Of(ScenePaths.Gameplay.GarageTabs)),
            ("picture", Of(ScenePaths.Gameplay.GarageDisplay)), ("buttons", Of(ScenePaths.Gameplay.GarageActions)),
            ("stat panel", Of(ScenePaths.Gameplay.Garage + "/" + ScenePaths.Garage.StatisticBar)),
        ];
        // The arrows must be in the window but are left out of the Apart check, so an arrow may
        // lie over another part. No banner is given, because the garage's top row and tabs are
        // held against it in the test above.
        InWindow("garage", [.. parts, ("previous arrow", Of(ScenePaths.Gameplay.GaragePrevious)), ("next arrow", Of(ScenePaths.Gameplay.GarageNext))], width, height);
        Apart("garage", parts, width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheMenusTheCalendarsAndThePrizeMachinesPartsStayInTheWindowApartAndClearOfTheBanner(int width, int height)
    {
        (HeadlessHost host, Rect banner) = SceneWithBanner(width, height);
        using HeadlessHost _ = host;
        RovaGameController controller = RovaGameController.instance!;
        // In landscape the hints' boxes, wider than their words, reach under their neighbours; upright they are sized to stand apart.
        bool upright = height > width;
        Transform Under(Transform from, string path) => from.Find(path) ?? throw new InvalidOperationException($"{from.name} has no {path}");

        // The menu is found by its scene path, and its parts are then looked up by name directly
        // beneath it. Moving one of them under another node makes Under throw.
        Transform menu = GameObject.Find(ScenePaths.Gameplay.MenuCanvas)!.transform;
        (string, Transform)[] menuParts =
        [
            ("coins", Under(menu, "Money")), ("best score", Under(menu, "Best")), ("title band", Under(menu, "TitleBand")),
            ("daily button", Under(menu, ScenePaths.Name(ScenePaths.Gameplay.MenuDaily))),
            ("free coins", Under(menu, ScenePaths.Name(ScenePaths.Gameplay.FreeCoins))),
            ("car's name", Under(menu, ScenePaths.Name(ScenePaths.Gameplay.MenuCarName))),
            ("play button", Under(menu, ScenePaths.Name(ScenePaths.Gameplay.MenuPlay))),
            ("video offer", Under(menu, "WatchVideoOffer")), ("video button", Under(menu, ScenePaths.Name(ScenePaths.Gameplay.MenuWatchVideo))),
            ("settings button", Under(menu, ScenePaths.Name(ScenePaths.Gameplay.MenuSettings))),
            ("home button", Under(menu, ScenePaths.Name(ScenePaths.Gameplay.MenuHome))),
            .. upright ? [("hint", Under(menu, "Hint"))] : Array.Empty<(string, Transform)>(),
        ];
        // No panel holds the menu's parts, hence the null: only the parts themselves are measured.
        InWindowClearAndApart("menu", banner, null, menuParts, width, height);

        Transform calendar = controller.CanvesDailyReward!.transform;
        // Scaled in by hand, as no frames are run for the calendar's own animation. At a smaller
        // scale its parts would be measured too small and could pass wrongly.
        Under(calendar, ScenePaths.Calendar.Panel).localScale = Vector3.One;
        Transform card = Under(calendar, ScenePaths.Calendar.Card);
        (string, Transform)[] calendarParts =
        [
            ("title", Under(calendar, ScenePaths.Calendar.Title)), ("message", Under(card, "Message")),
            ("close button", Under(calendar, ScenePaths.Calendar.Close)), ("pointing hand", Under(calendar, ScenePaths.Calendar.Hand)),
            ("next reward's caption", Under(card, "NextCaption")), ("countdown", Under(calendar, ScenePaths.Calendar.Countdown)),
            .. Enumerable.Range(0, DailyRewardScreen.Slots).Select(i => ("slot " + i, Under(calendar, ScenePaths.Calendar.Slot(i)))),
        ];
        // The card plays the panel's role here: it must be in the window and clear of the banner,
        // but is not compared with the parts lying on it.
        InWindowClearAndApart("calendar", banner, card, calendarParts, width, height);

        // Shown only now, after the menu and calendar have been measured, because the frames it
        // runs could change the calendar's scale set above.
        Transform prizes = PrizeMachineAtRest(host);
        (string, Transform)[] prizeParts =
        [
            ("title", Under(prizes, ScenePaths.PrizeMachine.Title)), ("coins", Under(prizes, ScenePaths.PrizeMachine.MoneyBox)),
            ("keys", Under(prizes, ScenePaths.PrizeMachine.KeysBox)),
            ("more keys button", Under(prizes, ScenePaths.PrizeMachine.GetMoreKeys)), ("no thanks button", Under(prizes, ScenePaths.PrizeMachine.NoThanks)),
            .. Enumerable.Range(0, PrizeMachineScreen.Boxes).Select(i => ("box " + i, Under(prizes, ScenePaths.PrizeMachine.Box(i)))),
            .. upright ? [("hint", Under(prizes, ScenePaths.PrizeMachine.Panel + "/Hint"))] : Array.Empty<(string, Transform)>(),
        ];
        InWindowClearAndApart("prize machine", banner, Under(prizes, ScenePaths.PrizeMachine.Panel), prizeParts, width, height);
    }

    /// <summary>
    /// Guards against a layout that builds on the current values instead of the landscape ones:
    /// after a turn and back, such a layout would end up somewhere else.
    /// </summary>
    [Fact]
    public void TurningTheWindowUprightAndBackGivesTheMenuTheCalendarAndThePrizeMachineTheirLandscapeLayoutBack()
    {
        (HeadlessHost host, Rect _) = SceneWithBanner(1280, 720);
        using HeadlessHost _ = host;
        RovaGameController controller = RovaGameController.instance!;
        // The machine is brought to rest before the first snapshot. If it were still dropping in,
        // its panel would move between snapshots for reasons unrelated to the window.
        Transform prizes = PrizeMachineAtRest(host), calendar = controller.CanvesDailyReward!.transform;
        Transform menu = GameObject.Find(ScenePaths.Gameplay.MenuCanvas)!.transform;
        // Moved, resized, or both while upright.
        RectTransform[] nodes =
        [
            (RectTransform)menu.Find("TitleBand")!, (RectTransform)menu.Find(ScenePaths.Name(ScenePaths.Gameplay.MenuPlay))!,
            (RectTransform)calendar.Find(ScenePaths.Calendar.Card)!, (RectTransform)calendar.Find(ScenePaths.Calendar.ProCarSlot)!,
            (RectTransform)calendar.Find(ScenePaths.Calendar.Hand)!,
            (RectTransform)prizes.Find(ScenePaths.PrizeMachine.Panel)!, (RectTransform)prizes.Find(ScenePaths.PrizeMachine.KeysBox)!,
        ];
        (Vector2, Vector2)[] Layout() => [.. nodes.Select(n => (n.anchoredPosition, n.sizeDelta))];
        (Vector2, Vector2)[] landscape = Layout();

        // From 1280 x 720 to 500 x 900 the height passes the width, which is what makes a window
        // upright in these tests.
        host.world.SetScreenSize(500, 900);
        host.Step();
        (Vector2, Vector2)[] upright = Layout();
        // Position and size are compared as a pair, so a change in either is enough. This shows
        // that each node really is altered upright; without it the final comparison could pass
        // with nothing ever having moved.
        for (int i = 0; i < nodes.Length; i++) Assert.NotEqual(landscape[i], upright[i]);

        host.world.SetScreenSize(1280, 720);
        host.Step();
        // Compared node by node, in order and without tolerance, so even a small drift after one
        // round trip fails.
        Assert.Equal(landscape, Layout());
    }
}
