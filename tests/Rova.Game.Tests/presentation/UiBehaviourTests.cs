/*
 * Checks colour animation, panel intros, button focus, delayed scene loads, pop-ups and store
 * links by stepping a headless host and reading the result after a known number of frames. Tests
 * that count frames use a frame time of 0.125 s, which floating point holds exactly, so a 1 s
 * countdown takes eight frames without rounding drift. Small builders create each component and
 * set its fields before the first step, or while its panel is inactive, because start and enable
 * code reads them. PopUpPage.instance and RovaGameController.haveReward are static, so they are
 * shared by whatever runs in the same host.
 */
using Rova.Game.Gameplay;
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Presentation;

public sealed class UiBehaviourTests
{
    private static readonly Color[] Three = [Color.red, Color.green, Color.blue];

    /// <summary>An object with all four visuals the colour animation drives, and the animation.</summary>
    private static RovaAnimateColors Colours(bool looping, Action<RovaAnimateColors>? configure = null)
    {
        var go = new GameObject("Title");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);
        go.AddComponent<TextMesh>();
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<Image>();
        RovaAnimateColors colours = go.AddComponent<RovaAnimateColors>();
        colours.colorList = Three;
        colours.isLooping = looping;
        // Runs before the first step, so the settings are in place when the animation starts.
        configure?.Invoke(colours);
        return colours;
    }

    /// <summary>
    /// Reads the four visuals in a fixed order, so that a test can compare them with one expected
    /// colour.
    /// </summary>
    private static Color[] Visuals(GameObject go) =>
        [go.GetComponent<MeshRenderer>()!.material.color, go.GetComponent<TextMesh>()!.color, go.GetComponent<SpriteRenderer>()!.color, go.GetComponent<Image>()!.color];

    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1, 2, 0 })]
    [InlineData(false, new[] { 1, 2, 2, 2, 2, 2 })]
    public void TheColourTargetStepsOnTheFirstFrameThenOncePerChangeTimeAndLoopsOrSettles(bool looping, int[] targets)
    {
        // 1/8 s frames: a countdown of 1 s runs out after exactly eight of them, and steps on the ninth.
        using var host = Hosts.Fresh(frameTime: 0.125);
        RovaAnimateColors colours = Colours(looping);
        host.Step();
        var seen = new List<int> { colours.colorIndex };
        // With looping, the index is 1 after frame 1, 2 after frame 10 and back to 0 after frame
        // 19. Without looping it stays at 2, the last entry, and the checks still hold because
        // nothing moves.
        for (int step = 1; step < targets.Length; step++)
        {
            host.Step(8);
            Assert.Equal(seen[^1], colours.colorIndex);
            host.Step();
            seen.Add(colours.colorIndex);
        }
        Assert.Equal(targets, seen);

        // Every visual blends the same way toward the target; without looping they settle on the last colour.
        host.RunFor(20);
        Color[] now = Visuals(colours.gameObject);
        Assert.All(now, c => Assert.Equal(now[0], c));
        // Adds up how far the colour is from pure blue, the last entry of the list. A looping
        // animation keeps changing its target, so it has no final colour to test.
        if (!looping) Assert.True(MathF.Abs(now[0].b - 1f) + now[0].r + now[0].g < 1e-3f, now[0].ToString());
    }

    [Fact]
    public void TheStartColourIsSetAtOnceAndBlendingMovesTowardTheTargetBySpeedTimesFrameTime()
    {
        using var host = Hosts.Fresh(frameTime: 0.125);
        RovaAnimateColors colours = Colours(true, c => c.changeSpeed = 2f);
        host.Step();
        // Start colour red, target green, a quarter of the way: t = 2 × 0.125.
        Color expected = Color.Lerp(Color.red, Color.green, 0.25f);
        Assert.All(Visuals(colours.gameObject), c => Assert.Equal(expected, c));

        // Pausing does not freeze the blend where it stood: the visuals return to red, the start
        // colour, and stay there while frames pass.
        colours.Pause(true);
        host.Step(5);
        Assert.All(Visuals(colours.gameObject), c => Assert.Equal(Color.red, c));
    }

    [Fact]
    public void ARandomStartColourIsOneOfTheListAndAnEmptyListLeavesTheColoursAlone()
    {
        using var host = Hosts.Fresh();
        var starts = new HashSet<Color>();
        RovaAnimateColors random = Colours(true, c =>
        {
            c.randomColor = true;
            // While paused the visuals show the start colour, and with randomColor it is picked
            // anew as frames pass, so one object gives many draws. If the picks are even, 60 of
            // them miss one of three colours less than once in a billion runs.
            c.isPaused = true;
        });
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            starts.Add(random.GetComponent<Image>()!.color);
        }
        // Set equality works both ways: each listed colour turned up, and no blend between two of
        // them did.
        Assert.Equal(Three.ToHashSet(), starts);

        RovaAnimateColors none = Colours(true, c => c.colorList = []);
        // Yellow is not in the usual list, so any colour written by the animation would show.
        none.GetComponent<Image>()!.color = Color.yellow;
        host.Step(10);
        Assert.Equal(Color.yellow, none.GetComponent<Image>()!.color);
    }

    /// <summary>A panel that grows from nothing to full size over its 0.5 s intro.</summary>
    private static RovaAnimateUI Intro(string name = "Panel")
    {
        GameObject panel = GameObject.CreateUI(name);
        var clip = new AnimationClip("Intro", 0.5f)
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
        var animation = panel.AddComponent<Animation>();
        animation.clip = clip;
        // The clip must not start by itself; RovaAnimateUI is what plays it, and in real time.
        animation.playAutomatically = false;
        // Deactivated before RovaAnimateUI is added, so the intro begins when a test shows the
        // panel and not while its fields are still being set.
        panel.SetActive(false);
        RovaAnimateUI intro = panel.AddComponent<RovaAnimateUI>();
        intro.introAnimation = clip;
        return intro;
    }

    [Fact]
    public void AnIntroPlaysInRealTimeWhileTheGameIsPausedAndRestsOnItsLastPoseUntilShownAgain()
    {
        using var host = Hosts.Fresh(frameTime: 0.125);
        RovaAnimateUI intro = Intro();
        Transform panel = intro.transform;
        // With game time stopped, an intro driven by scaled time would stay at scale 0.
        Time.timeScale = 0f;
        host.Step();

        panel.gameObject.SetActive(true);
        // Shown at its first pose at once, never at its resting size first.
        Assert.Equal(0f, panel.localScale.X);
        var scales = new List<float>();
        // One frame is a quarter of the 0.5 s clip, and the pose shown trails the play head by a
        // frame. After the third step the head is at 0.375 s while the panel shows 0.5; the fourth
        // brings it to the end, so the scale goes to 1 without showing 0.75.
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            scales.Add(panel.localScale.X);
        }
        // The frame the play head reaches the end shows the last pose.
        Assert.Equal([0f, 0.25f, 0.5f, 1f, 1f, 1f, 1f, 1f], scales);
        Assert.False(intro.isAnimating);

        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        // The same two steps gave 0 and then 0.25 the first time, so 0.25 here shows that the
        // intro started over.
        host.Step(2);
        Assert.Equal(0.25f, panel.localScale.X);
    }

    [Fact]
    public void TheDefaultButtonTakesTheFocusEachTimeItsPanelIsShown()
    {
        using var host = Hosts.Fresh();
        EventSystem events = new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject panel = GameObject.CreateUI("Panel");
        panel.AddComponent<Canvas>();
        GameObject ok = GameObject.CreateUI("Ok", panel.transform);
        ok.AddComponent<Image>();
        ok.AddComponent<Button>();
        // Hidden before RovaSelectButton is added, so nothing takes the focus until the test shows
        // the panel.
        panel.SetActive(false);
        panel.AddComponent<RovaSelectButton>().selectedButton = ok;
        host.Step();
        Assert.Null(events.currentSelectedGameObject);

        panel.SetActive(true);
        Assert.Same(ok, events.currentSelectedGameObject);
        // Clears the focus first; otherwise the last check would pass even if showing the panel
        // again did nothing.
        events.SetSelectedGameObject(null);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Same(ok, events.currentSelectedGameObject);
    }

    /// <summary>A loader whose transition is a template named "Fade"; the scene "Next" is registered.</summary>
    private static RovaLoadLevel Loader(HeadlessHost host)
    {
        // Registered first, so it is scene 0, the one loaded below.
        SceneManager.RegisterScene("Here", static () => new GameObject("Loader").AddComponent<RovaLoadLevel>());
        SceneManager.RegisterScene("Next", static () => new GameObject("Arrived"));
        host.LoadScene(0);
        RovaLoadLevel loader = GameObject.Find("Loader")!.GetComponent<RovaLoadLevel>()!;
        loader.levelName = "Next";
        loader.transition = GameObject.CreateTemplate("Fade");
        return loader;
    }

    /// <summary>
    /// The template itself is not found by name, so a hit means the loader has put a copy into the
    /// scene. The copy goes away with its scene, which makes this false again after a load.
    /// </summary>
    private static bool Faded() => GameObject.Find("Fade") is not null;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ALoadShowsItsTransitionTheNextFrameAndLoadsAfterItsDelayAlsoFromAPausedGame(float timeScale)
    {
        using var host = Hosts.Fresh(frameTime: 0.125);
        RovaLoadLevel loader = Loader(host);
        AudioSource voice = new GameObject("Voice").AddComponent<AudioSource>();
        loader.soundSource = voice.gameObject;
        loader.soundLoad = AudioClip.Create("whoosh", new float[100], 1000);
        host.Step();
        Time.timeScale = timeScale;

        loader.LoadLevel();
        // Loading sets the time scale back to 1, so the delay also runs out when the game was
        // paused.
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(host.world.audio.pendingOneShots, o => o.source == voice && o.clip == loader.soundLoad);
        Assert.False(Faded());
        host.Step();
        Assert.True(Faded());
        // One step has passed, so this makes seven frames or 0.875 s, just short of the 1 s delay.
        // The next step is the eighth and loads the scene.
        host.Step(6);
        Assert.Equal("Here", SceneManager.GetActiveScene().name);
        host.Step();
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.False(Faded());
    }

    [Fact]
    public void ALongerDelayShowsTheTransitionOneSecondBeforeTheLoad()
    {
        using var host = Hosts.Fresh(frameTime: 0.125);
        RovaLoadLevel loader = Loader(host);
        loader.loadDelay = 2f;
        host.Step();
        loader.LoadLevel();
        // The transition is due at 2 - 1 = 1 s, which is frame 8, so after seven frames it must
        // still be absent. The load follows at 2 s, on frame 16.
        host.Step(7);
        Assert.False(Faded());
        host.Step();
        Assert.True(Faded());
        host.Step(8);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ARestartShowsTheTransitionAtOnceAndAnAddressOpensAfterTheDelay()
    {
        using var host = Hosts.Fresh(frameTime: 0.125);
        RovaLoadLevel loader = Loader(host);
        loader.urlName = "https://example.com/rova";
        host.Step();
        GameObject before = GameObject.Find("Loader")!;

        // The address must open although the game is paused when LoadURL is called, on the eighth
        // frame and not before.
        Time.timeScale = 0f;
        loader.LoadURL();
        host.Step(7);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("OpenURL https://example.com/rova", StringComparison.Ordinal));
        host.Step();
        Assert.Contains(host.LogLines, l => l.StartsWith("OpenURL https://example.com/rova", StringComparison.Ordinal));

        loader.RestartLevel();
        // No step lies between the call and this check: unlike LoadLevel, a restart creates the
        // transition within the call.
        Assert.True(Faded());
        host.Step(8);
        Assert.Equal("Here", SceneManager.GetActiveScene().name);
        // The scene is named "Here" before and after, so the name alone proves nothing. The old
        // loader being gone shows that the scene was really loaded again.
        Assert.False(before.IsAlive());
    }

    [Fact]
    public void LoadOnClickMakesTheLoaderTheButtonsPressHandler()
    {
        using var host = Hosts.Fresh();
        SceneManager.RegisterScene("Here", static () =>
        {
            GameObject play = GameObject.CreateUI("Play");
            play.AddComponent<Button>();
            RovaLoadLevel loader = play.AddComponent<RovaLoadLevel>();
            loader.levelName = "Next";
            loader.loadDelay = 0f;
            // Set while the scene is being built, so the loader's start code finds it and attaches
            // itself to the button on the same object.
            loader.loadOnClick = true;
        });
        SceneManager.RegisterScene("Next", static () => new GameObject("Arrived"));
        host.LoadScene(0);
        host.Step();
        GameObject.Find("Play")!.GetComponent<Button>()!.Press();
        host.Step(2);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    /// <summary>A pop-up with its window and pages; the pages' kinds in order.</summary>
    private static PopUpPage PopUp(params ePopUpType[] kinds)
    {
        var root = new GameObject("PopUp");
        PopUpPage popUp = root.AddComponent<PopUpPage>();
        popUp.panel = new GameObject("Panel", root.transform);
        for (int i = 0; i < kinds.Length; i++)
            popUp.popUp.Add(new PopUpContenttData { popUpType = kinds[i], page = new GameObject($"Page{i}", popUp.panel.transform) });
        popUp.panel.SetActive(false);
        return popUp;
    }

    /// <summary>
    /// Reads each page's own flag, which does not depend on whether the window around it is open.
    /// </summary>
    private static bool[] Shown(PopUpPage p) => p.popUp.Select(e => e.page!.activeSelf).ToArray();

    [Fact]
    public void APopUpShowsEveryPageOfTheKindAndOnlyThoseAndAKindWithoutPagesShowsAnEmptyWindow()
    {
        using var host = Hosts.Fresh();
        PopUpPage popUp = PopUp(ePopUpType.insufficientCoins, ePopUpType.Rewardgift, ePopUpType.coinsOnWatch, ePopUpType.Rewardgift);
        // Holds without a step, so the instance is set as soon as the component is added.
        Assert.Same(popUp, PopUpPage.instance);
        // Pins the numbers behind the kinds, gaps included, so adding or renumbering a kind fails
        // here.
        Assert.Equal([0, 3, 6], Enum.GetValues<ePopUpType>().Select(k => (int)k));

        PopUpPage.instance!.ShowPopUp(ePopUpType.Rewardgift);
        Assert.True(popUp.panel!.activeSelf);
        Assert.Equal([false, true, false, true], Shown(popUp));
        // Shown on top of the gift pages without closing the window, so the pages of the previous
        // kind have to be hidden by this call.
        popUp.ShowPopUp(ePopUpType.insufficientCoins);
        Assert.Equal([true, false, false, false], Shown(popUp));
        // Removes the one page of this kind. Asking for the kind again must still open the window
        // and hide the three pages that are left.
        popUp.popUp.RemoveAt(0);
        popUp.ShowPopUp(ePopUpType.insufficientCoins);
        Assert.True(popUp.panel.activeSelf);
        Assert.Equal([false, false, false], Shown(popUp));
    }

    [Fact]
    public void AnOwedGiftCarShowsItsPopUpWhenTheGameplaySceneStarts()
    {
        using var host = Hosts.Fresh();
        // Set before the scene loads, because the gameplay scene reads it when it starts.
        RovaGameController.haveReward = true;
        PopUpPage? popUp = null;
        // The pop-up is made in the load callback, so that PopUpPage.instance exists by the time
        // the scene's first frame looks for it.
        GameplayScene.Load(host, _ => popUp = PopUp(ePopUpType.coinsOnWatch, ePopUpType.Rewardgift));
        host.Step();
        // The flag is cleared once the pop-up is shown, so a later start does not offer the same
        // gift again.
        Assert.False(RovaGameController.haveReward);
        Assert.Equal([false, true], Shown(popUp!));
    }

    [Fact]
    public void RateReviewAndMoreGamesOpenTheConfiguredStorePages()
    {
        // Builds its own host because the listing address ends with the application identifier,
        // which has to be a known value. Naming the game's assembly in resetStatics keeps static
        // fields such as haveReward from carrying over.
        using var host = new HeadlessHost(new WorldOptions { seed = 1, identifier = "com.rova.chase" }, resetStatics: [typeof(RovaGameController).Assembly]);
        GameplayScene game = GameplayScene.Load(host);
        PopUpPage popUp = PopUp();
        host.Step();

        game.controller.Rate();
        popUp.ButtonReview();
        game.controller.Moregames();
        // The listing address is a prefix to which the identifier is added, while the publisher
        // address is used whole. Both are read at the moment of the press, so a change takes
        // effect on the next call.
        game.controller.storeListingAddress = "https://example.com/listing?id=";
        game.controller.publisherPageAddress = "https://example.com/rova-games";
        game.controller.Rate();
        game.controller.Moregames();

        string[] opened = host.LogLines.Where(l => l.StartsWith("OpenURL", StringComparison.Ordinal)).ToArray();
        // The first two entries are equal because Rate and the pop-up's review button open the
        // same listing.
        Assert.Equal(
        [
            "OpenURL https://play.google.com/store/apps/details?id=com.rova.chase (headless: not opened)",
            "OpenURL https://play.google.com/store/apps/details?id=com.rova.chase (headless: not opened)",
            "OpenURL https://play.google.com/store/apps/developer?id=Rova+Games (headless: not opened)",
            "OpenURL https://example.com/listing?id=com.rova.chase (headless: not opened)",
            "OpenURL https://example.com/rova-games (headless: not opened)",
        ], opened);
    }
}
