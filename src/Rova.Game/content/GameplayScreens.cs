using Rova.Game.Ads;
using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>The gameplay scene's screens, wired to its controller.</summary>
internal static class GameplayScreens
{
    /// <summary>
    /// The title menu of the scene: play opens the garage, where a car is chosen for the run. The counters hold the top
    /// corners, the title band the middle of the top edge (the daily rewards come under the coins, or under the band
    /// upright); play with the car's name over it and the hint under it stands at the foot, between the video offer
    /// and the settings and home buttons, or above their row upright.
    /// </summary>
    public static GameObject Menu(RovaGameController controller, EventSystem events, GameObject fade, Action openGarage)
    {
        GameObject menu = Ui.Screen(Paths.Gameplay.MenuCanvas, 10);
        Transform m = menu.transform;
        Image band = Ui.UprightSize(Ui.Pin(Ui.Box("TitleBand", m, Ui.Top, Vector2.Zero, new Vector2(760f, 136f), Art.Navy), Ui.Top, new Vector2(0f, 100f)), new Vector2(600f, 136f));
        Ui.Label(Paths.Name(Paths.Gameplay.MenuTitle), band.transform, Ui.Centre, new Vector2(0f, 18f), new Vector2(700f, 80f), "ROVA CHASE", 72, Art.Accent, bold: true);
        Ui.Label("Tagline", band.transform, Ui.Centre, new Vector2(0f, -40f), new Vector2(700f, 34f), "Outrun the police. Grab the coins.", 26, new Color(0.85f, 0.88f, 0.95f));
        Ui.Intro(band.gameObject);

        controller.textMoney.Add(Counter("Money", m, Ui.TopLeft, "Coin", SpriteShape.Coin));
        Text bestLabel = Counter("Best", m, Ui.TopRight, "Star", SpriteShape.Star);
        bestLabel.text = PlayerPrefs.GetInt(Progress.PrefKeys.HighScore(SceneManager.GetActiveScene().name)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Text carName = Ui.Label(Paths.Name(Paths.Gameplay.MenuCarName), m, Ui.Bottom, Vector2.Zero, new Vector2(600f, 44f), "", 32, Color.white, bold: true);
        Button play = Ui.Pin(Ui.Button(Paths.Name(Paths.Gameplay.MenuPlay), m, Ui.Bottom, Vector2.Zero, new Vector2(340f, 110f), Art.Good, "PLAY", () =>
        {
            menu.SetActive(false);
            openGarage();
        }, SpriteShape.Play, 48), Ui.Bottom, new Vector2(0f, 75f));
        events.firstSelectedGameObject = play.gameObject;
        Ui.Focus(menu, play);
        Ui.Intro(play.gameObject);
        Ui.Hang(carName, play, AttachSide.Above, 23f);

        Button video = Ui.Pin(Ui.Button(Paths.Name(Paths.Gameplay.MenuWatchVideo), m, Ui.BottomLeft, Vector2.Zero, new Vector2(240f, 96f), Art.Accent, "+100",
            controller.WatchVideoToGet500, SpriteShape.Video, 40), Ui.BottomLeft, new Vector2(30f, 32f));
        Ui.Hang(Ui.Label("WatchVideoOffer", m, Ui.Centre, Vector2.Zero, new Vector2(260f, 34f), "Watch a video", 24, Art.Gold, bold: true), video, AttachSide.Above, 3f);
        Button home = Ui.Pin(Ui.LoadButton(Paths.Name(Paths.Gameplay.MenuHome), m, Ui.BottomRight, Vector2.Zero, new Vector2(96f, 96f), Art.NavyLight, "",
            controller.mainMenuLevelName, fade, SpriteShape.Home), Ui.BottomRight, new Vector2(32f, 32f));
        Ui.Hang(Ui.Button(Paths.Name(Paths.Gameplay.MenuSettings), m, Ui.Centre, Vector2.Zero, new Vector2(96f, 96f), Art.NavyLight, "", controller.ButtonSettings, SpriteShape.Gear),
            home, AttachSide.Left, 14f);

        // The row of the corner buttons, which upright the hint and play stand above.
        GameObject corners = Ui.Node("CornerRow", m, Ui.Bottom, new Vector2(0f, 32f), new Vector2(0f, 96f));
        var row = (RectTransform)corners.transform;
        (row.anchorMin, row.anchorMax, row.pivot) = (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        // Between the video offer and the corner buttons.
        Text hint = Ui.UprightSize(Ui.Label("Hint", m, Ui.Centre, Vector2.Zero, new Vector2(740f, 34f), "Steer: hold the left or right half of the screen, or the arrow keys", 22,
            new Color(0.8f, 0.85f, 0.95f)), new Vector2(700f, 34f));
        Ui.Hang(hint, play, AttachSide.Below, 24f, shape: WindowShape.Wide);
        // Clear of the video offer's word over its button.
        Ui.Hang(hint, corners.transform, AttachSide.Above, 52f, shape: WindowShape.Upright);
        Ui.Hang(play, hint, AttachSide.Above, 28f, shape: WindowShape.Upright);
        return menu;
    }

    // A gold icon and an amount on a dark box in a top corner; the amount's label is returned.
    private static Text Counter(string name, Transform parent, Vector2 corner, string iconName, SpriteShape icon)
    {
        Image box = Ui.Pin(Ui.Box(name, parent, corner, Vector2.Zero, new Vector2(240f, 64f), Art.Navy), corner, new Vector2(30f, 18f));
        Ui.Icon(iconName, box.transform, Ui.Centre, new Vector2(-82f, 0f), 44f, icon, Art.Gold);
        return Ui.Label("Amount", box.transform, Ui.Centre, new Vector2(22f, 0f), new Vector2(170f, 56f), "0", 34, bold: true);
    }

    /// <summary>
    /// Score with its pulse, health panel, police counter, pause button and minimap: the health and the power-up bars
    /// under it down the top left corner, the pause button, the police beside it and the keys under it in the top
    /// right, the score between them (below the bars upright, where the canvas is narrow), the map in the corner below.
    /// </summary>
    public static GameObject InRun(RovaGameController controller, RenderTexture miniMap)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.GameCanvas, 20);
        Transform s = screen.transform;

        Text score = Ui.Pin(Ui.Label(Paths.Name(Paths.Gameplay.Score), s, Ui.Top, Vector2.Zero, new Vector2(320f, 80f), "0", 60, Color.white, bold: true), Ui.Top, new Vector2(0f, 110f));
        var pulse = score.gameObject.AddComponent<Animation>();
        pulse.playAutomatically = false;
        pulse.clip = Swell("Pulse", 0.25f, 0.08f, 1.25f);
        controller.scoreText = score.gameObject;

        GameObject health = Ui.Pin(Ui.Node(Paths.Name(Paths.Gameplay.HealthPanel), s, Ui.TopLeft, Vector2.Zero, new Vector2(300f, 64f)).transform, Ui.TopLeft, new Vector2(20f, 20f)).gameObject;
        Ui.Icon("Heart", health.transform, Ui.Centre, new Vector2(-118f, 0f), 50f, SpriteShape.Heart, Art.Danger);
        Image bg = Ui.Box(Paths.HealthPanel.Back, health.transform, Ui.Centre, new Vector2(20f, 0f), new Vector2(220f, 34f), new Color(0f, 0f, 0f, 0.6f));
        Ui.Fill(Paths.Name(Paths.HealthPanel.Fill), bg.transform, Ui.Centre, Vector2.Zero, new Vector2(212f, 26f), Art.Danger);
        Ui.Label(Paths.HealthPanel.Text, health.transform, Ui.Centre, new Vector2(20f, 0f), new Vector2(180f, 34f), "10", 24, bold: true);
        var hurt = health.AddComponent<Animation>();
        hurt.playAutomatically = false;
        hurt.clip = Swell("Hurt", 0.2f, 0.06f, 1.08f);
        controller.healthCanvas = health;

        Button pause = Ui.Pin(Ui.Button(Paths.Name(Paths.Gameplay.Pause), s, Ui.TopRight, Vector2.Zero, new Vector2(80f, 80f), Art.NavyLight, "", () => controller.Pause(true), SpriteShape.Pause),
            Ui.TopRight, new Vector2(22f, 12f));
        Image police = Ui.Box("PoliceCount", s, Ui.Centre, Vector2.Zero, new Vector2(170f, 60f), Art.Navy);
        Ui.Hang(police, pause, AttachSide.Left, 43f);
        Ui.Icon("Car", police.transform, Ui.Centre, new Vector2(-46f, 0f), 44f, SpriteShape.Car, Art.PoliceBlue);
        controller.policeCountTxt = Ui.Label("Count", police.transform, Ui.Centre, new Vector2(26f, 0f), new Vector2(90f, 50f), "0", 34, bold: true);

        PowerUpScreens.InRun(controller, s, health.transform, pause.transform);
        Ui.Hang(score, controller.bvarFiretime!.transform, AttachSide.Below, 14f, shape: WindowShape.Upright).acrossParent = true;

        Image frame = Ui.Pin(Ui.Box("MiniMapFrame", s, Ui.BottomRight, Vector2.Zero, new Vector2(220f, 220f), Art.Navy), Ui.BottomRight, new Vector2(18f, 18f));
        frame.raycastTarget = false;
        RawImage map = Ui.Node("MiniMap", frame.transform, Ui.Centre, Vector2.Zero, new Vector2(204f, 204f)).AddComponent<RawImage>();
        map.texture = miniMap;
        map.raycastTarget = false;
        Ui.Icon("You", frame.transform, Ui.Centre, Vector2.Zero, 18f, SpriteShape.Triangle, Art.Good);
        return screen;
    }

    /// <summary>Resume (also Escape), restart, settings and the main menu under the title; the scene changes fade.</summary>
    public static GameObject Pause(RovaGameController controller, GameObject fade)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.PauseCanvas, 40, Art.Dim);
        Transform s = screen.transform;
        Image panel = Ui.Box(Paths.Name(Paths.Gameplay.PausePanel), s, Ui.Centre, Vector2.Zero, new Vector2(460f, 540f), Art.Navy);
        Ui.Stack(panel, StackDirection.Vertical, 16f);
        Transform p = panel.transform;
        var size = new Vector2(320f, 84f);
        Ui.Label(Paths.Name(Paths.Gameplay.PauseTitle), p, Ui.Centre, Vector2.Zero, new Vector2(400f, 82f), "PAUSED", 56, Art.Accent, bold: true);
        Button resume = Ui.Button(Paths.Name(Paths.Gameplay.Resume), p, Ui.Centre, Vector2.Zero, size, Art.Good, "RESUME", controller.Unpause, SpriteShape.Play);
        resume.pressOnCancel = true;
        Ui.LoadButton(Paths.Name(Paths.Gameplay.Restart), p, Ui.Centre, Vector2.Zero, size, Art.Accent, "RESTART", null, fade, SpriteShape.Restart);
        Ui.Button(Paths.Name(Paths.Gameplay.PauseSettings), p, Ui.Centre, Vector2.Zero, size, Art.NavyLight, "SETTINGS", controller.ButtonSettings, SpriteShape.Gear);
        Ui.LoadButton(Paths.Name(Paths.Gameplay.PauseMenu), p, Ui.Centre, Vector2.Zero, size, Art.NavyLight, "MAIN MENU", controller.mainMenuLevelName, fade, SpriteShape.Home);
        Ui.Intro(panel.gameObject);
        Ui.Focus(panel.gameObject, resume);
        return screen;
    }

    /// <summary>
    /// The first run's help: the two halves of the screen that steer, the goal along the top and the button at the
    /// foot. Upright the halves stand tall and narrow, their captions and the goal in more lines.
    /// </summary>
    public static GameObject Help(RovaGameController controller)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.HelpPanel, 45, Art.Dim);
        Transform s = screen.transform;
        SteerHalf("LeftHalf", s, 0.25f, SpriteShape.ArrowLeft, "Hold here (or ←)\nto steer left");
        SteerHalf("RightHalf", s, 0.75f, SpriteShape.ArrowRight, "Hold here (or →)\nto steer right");
        Image goal = Ui.UprightSize(Ui.Pin(Ui.Box("Goal", s, Ui.Top, Vector2.Zero, new Vector2(1120f, 76f), Art.Navy), Ui.Top, new Vector2(0f, 112f)), new Vector2(680f, 120f));
        Ui.UprightSize(Ui.Label("Text", goal.transform, Ui.Centre, Vector2.Zero, new Vector2(1080f, 60f), "Your car drives itself. Dodge obstacles, grab coins, and make the police crash!", 28,
            Art.Gold, bold: true), new Vector2(640f, 104f));
        Button close = Ui.Pin(Ui.Button(Paths.Name(Paths.Gameplay.HelpClose), s, Ui.Bottom, Vector2.Zero, new Vector2(300f, 90f), Art.Good, "GOT IT", controller.CloseFirstTimeHelp, SpriteShape.Check),
            Ui.Bottom, new Vector2(0f, 45f));
        close.pressOnCancel = true;
        Ui.Intro(goal.gameObject);
        Ui.Focus(screen, close);
        screen.SetActive(false);
        return screen;
    }

    // A faint backdrop over half of the screen, which may lie under the banner, with its arrow and caption.
    private static void SteerHalf(string name, Transform parent, float anchorX, SpriteShape arrow, string caption)
    {
        Image half = Ui.UprightSize(Ui.Box(name, parent, new Vector2(anchorX, 0.5f), Vector2.Zero, new Vector2(600f, 700f), new Color(1f, 1f, 1f, 0.06f)), new Vector2(340f, 900f));
        Ui.Item(half).ignoreSafeArea = true;
        Ui.Icon("Arrow", half.transform, Ui.Centre, new Vector2(0f, 40f), 140f, arrow, Color.white);
        Ui.UprightSize(Ui.Label("Caption", half.transform, Ui.Centre, new Vector2(0f, -80f), new Vector2(520f, 80f), caption, 32, bold: true), new Vector2(320f, 80f));
    }

    /// <summary>The continue offer: the title, the offer, the countdown dial, the video button and no thanks in a column; close in the corner.</summary>
    public static GameObject Continue()
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.ContinueCanvas, 50, Art.Dim);
        Transform s = screen.transform;
        var panel = screen.AddComponent<GameContinuePanel>();
        Image box = Ui.Box(Paths.Name(Paths.Gameplay.ContinuePanel), s, Ui.Centre, Vector2.Zero, new Vector2(520f, 480f), Art.Navy);
        Ui.Stack(box, StackDirection.Vertical, 12f);
        Transform b = box.transform;
        // Narrow enough to keep clear of the close button in the corner.
        Ui.Label(Paths.Name(Paths.Gameplay.ContinueTitle), b, Ui.Centre, Vector2.Zero, new Vector2(360f, 70f), "WRECKED!", 56, Art.Danger, bold: true);
        Ui.Label("Offer", b, Ui.Centre, Vector2.Zero, new Vector2(460f, 40f), "Watch a video to keep driving", 26);
        Transform dial = Ui.Node("Dial", b, size: new Vector2(150f, 150f)).transform;
        Ui.Box("Ring", dial, Ui.Centre, Vector2.Zero, new Vector2(150f, 150f), new Color(0f, 0f, 0f, 0.5f), SpriteShape.Circle);
        panel.fillBar = Ui.Fill("Timer", dial, Ui.Centre, Vector2.Zero, new Vector2(150f, 150f), Art.Accent, FillMethod.Radial360);
        panel.fillBar.sprite = Sprite.Shape(SpriteShape.Ring);
        panel.fillBar.fillOrigin = 2;
        Ui.Icon("Video", dial, Ui.Centre, Vector2.Zero, 64f, SpriteShape.Video, Color.white);
        Button watch = Ui.Button(Paths.Name(Paths.Gameplay.ContinueWatch), b, Ui.Centre, Vector2.Zero, new Vector2(360f, 84f), Art.Good, "CONTINUE", panel.ContinueGame, SpriteShape.Video);
        // Escape declines, as the close button does, rather than pausing the wreck underneath.
        Ui.OwnPlace(Ui.Pin(Ui.Button(Paths.Name(Paths.Gameplay.ContinueClose), b, Ui.TopRight, Vector2.Zero, new Vector2(60f, 60f), Art.Danger, "", panel.CloseBtn, SpriteShape.Close),
            Ui.TopRight, new Vector2(4f, 4f))).pressOnCancel = true;
        Ui.Button(Paths.Name(Paths.Gameplay.ContinueNoThanks), b, Ui.Centre, Vector2.Zero, new Vector2(220f, 50f), new Color(0f, 0f, 0f, 0f), "No thanks", panel.CloseBtn, fontSize: 24);
        Ui.Intro(box.gameObject);
        Ui.Focus(box.gameObject, watch);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Score, high score, the score-reward bar toward the next gift car, the reward and progress panels: the title and
    /// the two scores along the panel's top, the bar and the progress line under them, the buttons (or the reward
    /// panel) at its foot.
    /// </summary>
    public static GameObject GameOver(RovaGameController controller, GameObject fade)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.GameOverCanvas, 30, Art.Dim);
        Image basePanel = Ui.Box(Paths.GameOver.Base, screen.transform, Ui.Centre, Vector2.Zero, new Vector2(640f, Ui.TallPanel), Art.Navy);
        Transform b = basePanel.transform;
        var caption = new Color(0.75f, 0.8f, 0.9f);
        Ui.Pin(Ui.Label(Paths.Name(Paths.GameOver.Title), b, Ui.Top, Vector2.Zero, new Vector2(560f, 70f), "GAME OVER", 58, Art.Danger, bold: true), Ui.Top, new Vector2(0f, 15f));
        // The two scores a quarter of the panel's width either side of its middle, each under its caption; the best's
        // caption gives way to the cheer when the run beat it.
        Text score = Ui.Pin(Ui.Label(Paths.Name(Paths.GameOver.TextScore), b, Ui.Top, Vector2.Zero, new Vector2(260f, 64f), "0", 54, Color.white, bold: true), Ui.Top, new Vector2(-140f, 128f));
        Text best = Ui.Pin(Ui.Label(Paths.Name(Paths.GameOver.TextHighScore), b, Ui.Top, Vector2.Zero, new Vector2(260f, 64f), "0", 54, Art.Gold, bold: true), Ui.Top, new Vector2(140f, 128f));
        Ui.Hang(Ui.Label("ScoreCaption", b, Ui.Centre, Vector2.Zero, new Vector2(240f, 30f), "SCORE", 24, caption), score, AttachSide.Above, 1f);
        GameObject bestCaption = Ui.Label("BestCaption", b, Ui.Centre, Vector2.Zero, new Vector2(240f, 30f), "BEST", 24, caption).gameObject;
        Ui.Hang(bestCaption.transform, best, AttachSide.Above, 1f);
        Text newBest = Ui.Label(Paths.Name(Paths.GameOver.NewBest), b, Ui.Centre, Vector2.Zero, new Vector2(260f, 36f), "NEW BEST!", 30, Art.Gold, bold: true);
        Ui.Hang(newBest, best, AttachSide.Above, 0f);
        var cheer = newBest.gameObject.AddComponent<Animation>();
        cheer.clip = Swell("Cheer", 0.8f, 0.4f, 1.18f);
        cheer.clip.wrapMode = WrapMode.Loop;
        cheer.unscaledTime = true;
        newBest.gameObject.SetActive(false);

        GameObject bar = Ui.Node(Paths.Name(Paths.GameOver.ScoreBar), b, size: new Vector2(560f, 110f));
        Ui.Hang(bar.transform, score, AttachSide.Below, 23f).acrossParent = true;
        Ui.Label("Caption", bar.transform, Ui.Centre, new Vector2(-40f, 42f), new Vector2(440f, 30f), "NEXT GIFT CAR", 22, caption);
        Image track = Ui.Box(Paths.Name(Paths.GameOver.ScoreBarTrack), bar.transform, Ui.Centre, new Vector2(-40f, 0f), new Vector2(440f, 40f), new Color(0f, 0f, 0f, 0.55f));
        controller.imageFillBarReward = Ui.Fill("Fill", track.transform, Ui.Centre, Vector2.Zero, new Vector2(432f, 32f), Art.Accent);
        controller.imageFillBarReward.fillAmount = 0f;
        controller.textOfScoreReward = Ui.Label("Points", track.transform, Ui.Centre, Vector2.Zero, new Vector2(420f, 36f), "", 22, bold: true);
        Pulse(track.gameObject, 1.06f);
        Image gift = Ui.Icon(Paths.Name(Paths.GameOver.ScoreBarGift), bar.transform, Ui.Centre, new Vector2(230f, 0f), 84f, SpriteShape.Gift, Art.Gold);
        Pulse(gift.gameObject, 1.25f);
        GameObject claim = Ui.Icon("ClaimMarker", gift.transform, Ui.Centre, new Vector2(30f, 30f), 34f, SpriteShape.Check, Art.Good).gameObject;
        claim.SetActive(false);
        controller.ImageClaimReward = claim;

        GameObject progress = Ui.Node("NextLevel", b, size: new Vector2(560f, 50f));
        Ui.Hang(progress.transform, bar.transform, AttachSide.Below, 15f);
        Ui.Label("Text", progress.transform, Ui.Centre, Vector2.Zero, new Vector2(560f, 50f), "Every run adds 5000 points toward a new car", 22, new Color(0.8f, 0.85f, 0.95f));
        controller.nextLevelContant = progress;

        GameObject content = Ui.Pin(Ui.Node(Paths.Name(Paths.GameOver.Content), b, Ui.Bottom, Vector2.Zero, new Vector2(600f, 120f)).transform, Ui.Bottom, new Vector2(0f, 30f)).gameObject;
        GameObject bottom = Ui.Node(Paths.Name(Paths.GameOver.BottomMenu), content.transform, size: new Vector2(600f, 120f));
        Ui.Stack(bottom.transform, StackDirection.Horizontal, 10f);
        Button again = Ui.LoadButton(Paths.Name(Paths.GameOver.Restart), bottom.transform, Ui.Centre, Vector2.Zero, new Vector2(190f, 90f), Art.Good, "AGAIN", null, fade, SpriteShape.Restart);
        // Changes nothing in the game: the window plays the run just kept (a replay's own world has none to play).
        Ui.Button(Paths.Name(Paths.GameOver.Replay), bottom.transform, Ui.Centre, Vector2.Zero, new Vector2(190f, 90f), Art.Accent, "WATCH REPLAY",
            () => Records.RunRecords.current?.WatchLast(), fontSize: 22);
        Ui.LoadButton(Paths.Name(Paths.GameOver.Menu), bottom.transform, Ui.Centre, Vector2.Zero, new Vector2(190f, 90f), Art.NavyLight, "MENU", controller.mainMenuLevelName, fade, SpriteShape.Home)
            .pressOnCancel = true;
        Ui.Focus(bottom, again);
        bottom.SetActive(false);

        // The headline over the car turning before the gift camera on the left, its name and the claim on the right.
        GameObject rewardPanel = Ui.Pin(Ui.Node(Paths.Name(Paths.GameOver.RewardPanel), b, Ui.Bottom, Vector2.Zero, new Vector2(600f, 240f)).transform, Ui.Bottom, new Vector2(0f, 30f)).gameObject;
        Ui.Label("Text", rewardPanel.transform, Ui.Centre, new Vector2(0f, 92f), new Vector2(580f, 50f), "NEW CAR UNLOCKED!", 34, Art.Gold, bold: true);
        Image frame = Ui.Box("Frame", rewardPanel.transform, Ui.Centre, new Vector2(-145f, -22f), new Vector2(268f, 154f), Art.NavyLight);
        frame.raycastTarget = false;
        RawImage picture = Ui.Node(Paths.Name(Paths.GameOver.GiftPicture), rewardPanel.transform, Ui.Centre, Vector2.Zero, new Vector2(256f, 144f)).AddComponent<RawImage>();
        Ui.Over(picture, frame);
        picture.raycastTarget = false;
        Text carName = Ui.Label(Paths.Name(Paths.GameOver.GiftName), rewardPanel.transform, Ui.Centre, new Vector2(145f, 30f), new Vector2(290f, 44f), "", 30, Color.white, bold: true);
        Button claimButton = Ui.Button(Paths.Name(Paths.GameOver.Claim), rewardPanel.transform, Ui.Centre, Vector2.Zero, new Vector2(270f, 84f), Art.Accent, "CLAIM", () =>
        {
            controller.ButtonClaimRewardCar();
            rewardPanel.SetActive(false);
            bottom.SetActive(true);
        }, SpriteShape.Gift);
        Ui.Hang(claimButton, carName, AttachSide.Below, 16f);
        Ui.Focus(rewardPanel, claimButton);
        rewardPanel.SetActive(false);
        controller.rewardContant = rewardPanel;

        GameOverView view = screen.AddComponent<GameOverView>();
        (view.controller, view.newBest, view.bestCaption, view.giftName) = (controller, newBest.gameObject, bestCaption, carName);
        (view.giftCamera, view.giftAt, view.giftLayer) = (GiftCamera(picture, GiftStage), GiftStage, GameContent.GiftLayer);

        Ui.Intro(basePanel.gameObject);
        screen.SetActive(false);
        return screen;
    }

    // Where the gift car stands for its picture: far below the ground, where no other camera looks.
    private static readonly Vector3 GiftStage = new(0f, -400f, 0f);

    /// <summary>The camera whose view the reward panel's picture shows: the gift car's layer alone, on the panel's colour; off until a gift car is shown.</summary>
    private static Camera GiftCamera(RawImage picture, Vector3 stage)
    {
        var eye = new GameObject("GiftCamera");
        eye.transform.position = stage + new Vector3(0f, 1.9f, 4.6f);
        eye.transform.LookAt(stage + new Vector3(0f, 0.45f, 0f), Vector3.up);
        Camera camera = eye.AddComponent<Camera>();
        var view = new RenderTexture(512, 288) { name = "GiftView" };
        camera.targetTexture = view;
        camera.fieldOfView = 38f;
        camera.farClipPlane = 30f;
        camera.depth = -1f;
        camera.cullingMask = 1 << GameContent.GiftLayer;
        camera.backgroundColor = Art.NavyLight;
        picture.texture = view;
        eye.SetActive(false);
        return camera;
    }

    // A switched-off pulse that the reward step switches on.
    private static void Pulse(GameObject node, float scale)
    {
        var animator = node.AddComponent<Animator>();
        AnimationClip pulse = Swell("Pulse", 0.6f, 0.3f, scale);
        // The clip starts and ends at normal size with its peak halfway, at 0.3 of 0.6 seconds, so
        // the loop repeats without a visible jump.
        pulse.wrapMode = WrapMode.Loop;
        animator.AddState(pulse);
        // This must match the name given to the clip above, since that is the state the animator
        // starts in once it is enabled.
        animator.defaultState = "Pulse";
        animator.enabled = false;
    }

    // Grows a node flat on the screen to peak scale and back to its size.
    internal static AnimationClip Swell(string name, float length, float peakAt, float peak) =>
        new AnimationClip(name, length)
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(peakAt, peak), new Keyframe(length, 1f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(peakAt, peak), new Keyframe(length, 1f));

    /// <summary>"READY" then "GO!" in the air ahead of the starting car; removes itself.</summary>
    public static GameObject ReadyGo()
    {
        GameObject fx = GameObject.CreateTemplate("ReadyGo");
        // Places the text 3.5 units up and 12 along the z axis from the origin, so it suits a run
        // that starts near the origin and faces that way.
        fx.transform.position = new Vector3(0f, 3.5f, 12f);
        var label = fx.AddComponent<TextMesh>();
        label.characterSize = 2.2f;
        label.color = Art.Gold;
        // No text is set here; ReadyGoText receives the label and is responsible for the words.
        fx.AddComponent<ReadyGoText>().label = label;
        // The object's whole lifetime in seconds. It has to cover both words, so longer timing in
        // ReadyGoText needs a larger value here.
        fx.AddComponent<RovaRemoveAfterTime>().removeAfterTime = 1.6f;
        return fx;
    }
}
