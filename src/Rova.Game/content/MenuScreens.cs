using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>The screens the menus share: the settings screen and the pop-up.</summary>
internal static class MenuScreens
{
    private static readonly Color Caption = new(0.85f, 0.88f, 0.95f);
    private static readonly Color Off = new(0.5f, 0.53f, 0.6f);

    /// <summary>
    /// The settings screen, hidden: the music and sound switches, privacy options, rate and more games,
    /// and back (also Escape). What the buttons do is the scene's: <paramref name="close"/> hides it.
    /// </summary>
    public static GameObject Settings(int sortingOrder, Action close, Action rateUs, Action moreGames)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.SettingsCanvas, sortingOrder, Art.Dim);
        // The title, the switches and privacy in a column, rate and more games side by side under it, back at the foot.
        Image panel = Ui.Box(Paths.Settings.Panel, screen.transform, Ui.Centre, Vector2.Zero, new Vector2(560f, Ui.TallPanel), Art.Navy);
        Ui.Stack(panel, StackDirection.Vertical, 14f, TextAnchor.UpperCenter, new Padding(0f, 0f, 18f, 25f));
        Transform p = panel.transform;
        Ui.Label(Paths.Name(Paths.Settings.Title), p, Ui.Centre, Vector2.Zero, new Vector2(480f, 70f), "SETTINGS", 52, Art.Accent, bold: true);

        // Four switches and privacy in the column: a little lower than a menu's buttons, so rate and back keep their rows.
        var size = new Vector2(420f, 64f);
        RovaAudioControl music = Ui.Switch(Paths.Name(Paths.Settings.Music), p, size, Art.Good, "MUSIC:ON", SpriteShape.Music, SpriteShape.MusicOff,
            Progress.PrefKeys.MusicVolume, c => c.ToggleMusic);
        Ui.Switch(Paths.Name(Paths.Settings.Sound), p, size, Art.Good, "SOUND:ON", SpriteShape.Sound, SpriteShape.SoundOff,
            Progress.PrefKeys.SoundVolume, c => c.ToggleSound);
        bool cycles = PlayerPrefs.GetInt(Progress.PrefKeys.DayNightCycle, Progress.PrefKeys.DayNightCycleAbsent) != 0;
        Button dayNight = Ui.SwitchFace(Paths.Name(Paths.Settings.DayNight), p, size, Art.Good, cycles ? DayNightSwitch.OnCaption : DayNightSwitch.OffCaption,
            SpriteShape.DayNight, SpriteShape.Sun, !cycles);
        dayNight.onClick.AddListener(dayNight.gameObject.AddComponent<DayNightSwitch>().Toggle);

        Button privacy = Ui.Button(Paths.Name(Paths.Settings.Privacy), p, Ui.Centre, Vector2.Zero, size, Art.NavyLight, "PRIVACY OPTIONS", static () => { }, SpriteShape.Shield, 26);
        PrivacyOptionsButton options = privacy.gameObject.AddComponent<PrivacyOptionsButton>();
        options.button = privacy;
        options.off = Off;

        var half = new Vector2((size.X - 8f) * 0.5f, size.Y);
        Button rate = Ui.Button(Paths.Name(Paths.Settings.Rate), p, Ui.Centre, Vector2.Zero, half, Art.NavyLight, "RATE", rateUs, SpriteShape.Star, 26);
        Ui.Hang(rate, privacy, AttachSide.Below, 14f, along: 0f);
        Button more = Ui.Button(Paths.Name(Paths.Settings.MoreGames), p, Ui.Centre, Vector2.Zero, half, Art.NavyLight, "MORE GAMES", moreGames, SpriteShape.Car, 22);
        Ui.Hang(more, rate, AttachSide.Right, 8f);
        Ui.Spacer(p);
        Button back = Ui.Button(Paths.Name(Paths.Settings.Back), p, Ui.Centre, Vector2.Zero, new Vector2(300f, 80f), Art.Accent, "BACK", close, SpriteShape.ArrowLeft);
        back.pressOnCancel = true;

        Ui.Intro(panel.gameObject);
        Ui.Focus(panel.gameObject, music.GetComponent<Button>()!);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The scene's pop-up: always shown itself so it wakes and answers <see cref="PopUpPage.instance"/>, with
    /// its window hidden. One page a kind: not enough coins, coins for a video, a gift car to claim.
    /// </summary>
    public static PopUpPage PopUp(int sortingOrder, RovaGameController controller)
    {
        GameObject root = Ui.Screen(Paths.Gameplay.PopUpCanvas, sortingOrder);
        PopUpPage popUp = root.AddComponent<PopUpPage>();
        GameObject panel = Ui.Node(Paths.PopUp.Panel, root.transform);
        ((RectTransform)panel.transform).Stretch();
        panel.AddComponent<Image>().color = Art.Dim;
        popUp.panel = panel;
        Image frame = Ui.Box(Paths.Name(Paths.PopUp.Frame), panel.transform, Ui.Centre, Vector2.Zero, new Vector2(600f, 440f), Art.Navy);
        Ui.Intro(frame.gameObject);
        void Close() => panel.SetActive(false);

        Transform broke = Page(popUp, frame.transform, Paths.PopUp.NotEnoughCoins, ePopUpType.insufficientCoins, SpriteShape.Coin,
            "NOT ENOUGH COINS", "That car costs more coins than you have.\nEvery run pays its score in coins.",
            Paths.PopUp.NotEnoughCoinsOk, "OK", SpriteShape.Check, Close, Paths.PopUp.NotEnoughCoinsClose, Close);
        Second(broke, Paths.PopUp.NotEnoughCoinsOk, Ui.Button(Paths.Name(Paths.PopUp.NotEnoughCoinsWatch), broke, Ui.Centre, Vector2.Zero, new Vector2(340f, 48f), Art.Accent,
            "Watch a video: +100", () =>
            {
                Close();
                controller.WatchVideoToGet500();
            }, SpriteShape.Video, 22));

        Transform paid = Page(popUp, frame.transform, Paths.PopUp.CoinsReceived, ePopUpType.coinsOnWatch, SpriteShape.Coin,
            "+100 COINS", "Thanks for watching!\nThe coins are in your wallet.",
            Paths.PopUp.CoinsReceivedOk, "GREAT", SpriteShape.Check, Close, Paths.PopUp.CoinsReceivedClose, Close);
        Second(paid, Paths.PopUp.CoinsReceivedOk, Ui.Button(Paths.Name(Paths.PopUp.CoinsReceivedReview), paid, Ui.Centre, Vector2.Zero, new Vector2(300f, 44f), new Color(0f, 0f, 0f, 0f),
            "Enjoying it? Rate us", popUp.ButtonReview, fontSize: 22));

        Page(popUp, frame.transform, Paths.PopUp.GiftCar, ePopUpType.Rewardgift, SpriteShape.Gift,
            "GIFT CAR!", "You filled the score bar:\na new car is waiting in your garage.",
            Paths.PopUp.GiftCarClaim, "CLAIM", SpriteShape.Gift, () =>
            {
                controller.ButtonClaimRewardCar();
                Close();
            }, Paths.PopUp.GiftCarClose, Close);

        panel.SetActive(false);
        return popUp;
    }

    // A page's second button hangs well below its main one: two faces touching read as one, and a press meant for one lands on the other.
    private static void Second(Transform page, string mainPath, Button second) =>
        Ui.Hang(second, page.Find(Paths.Name(mainPath))!, AttachSide.Below, 18f);

    // One page: an icon, a title, a message and its main button in a column, with room under them for one more, and a
    // close control (also Escape) in the corner; the main button has the focus when the page shows.
    private static Transform Page(PopUpPage popUp, Transform frame, string path, ePopUpType kind, SpriteShape icon, string title, string message,
        string actionPath, string action, SpriteShape actionIcon, Action onAction, string closePath, Action onClose)
    {
        GameObject page = Ui.Node(Paths.Name(path), frame);
        ((RectTransform)page.transform).Stretch();
        Ui.Stack(page.transform, StackDirection.Vertical, 6f, TextAnchor.UpperCenter, new Padding(0f, 0f, 38f, 0f));
        Transform t = page.transform;
        Ui.Icon("Icon", t, Ui.Centre, Vector2.Zero, 84f, icon, Art.Gold);
        Ui.Label("Title", t, Ui.Centre, Vector2.Zero, new Vector2(540f, 64f), title, 46, Art.Accent, bold: true);
        Ui.Label("Message", t, Ui.Centre, Vector2.Zero, new Vector2(540f, 84f), message, 26, Caption);
        Button main = Ui.Button(Paths.Name(actionPath), t, Ui.Centre, Vector2.Zero, new Vector2(280f, 80f), Art.Good, action, onAction, actionIcon);
        Button close = Ui.OwnPlace(Ui.Pin(Ui.Button(Paths.Name(closePath), t, Ui.TopRight, Vector2.Zero, new Vector2(56f, 56f), Art.Danger, "", onClose, SpriteShape.Close),
            Ui.TopRight, new Vector2(8f, 8f)));
        close.pressOnCancel = true;
        Ui.Focus(page, main);
        // The chime of the page the first time it comes up in a scene.
        RovaPlaySound chime = page.AddComponent<RovaPlaySound>();
        chime.sound = Sounds.PopUp;
        page.SetActive(false);
        popUp.popUp.Add(new PopUpContenttData { popUpType = kind, page = page });
        return t;
    }
}
