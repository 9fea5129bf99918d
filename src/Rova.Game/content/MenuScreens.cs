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
    public static GameObject Settings(int sortingOrder, Action close, Action rate, Action moreGames)
    {
        GameObject screen = Ui.Screen(Paths.Gameplay.SettingsCanvas, sortingOrder, Art.Dim);
        Ui.Upright(screen);
        Image panel = Ui.Box(Paths.Settings.Panel, screen.transform, Ui.Centre, Vector2.Zero, new Vector2(560f, Ui.TallPanel), Art.Navy);
        Transform p = panel.transform;
        Ui.Label(Paths.Name(Paths.Settings.Title), p, Ui.Centre, new Vector2(0f, 250f), new Vector2(480f, 70f), "SETTINGS", 52, Art.Accent, bold: true);

        var size = new Vector2(420f, 76f);
        RovaAudioControl music = Ui.Switch(Paths.Name(Paths.Settings.Music), p, new Vector2(0f, 160f), size, Art.Good, "MUSIC:ON", SpriteShape.Music,
            Progress.PrefKeys.MusicVolume, c => c.ToggleMusic);
        Ui.Switch(Paths.Name(Paths.Settings.Sound), p, new Vector2(0f, 70f), size, Art.Good, "SOUND:ON", SpriteShape.Sound,
            Progress.PrefKeys.SoundVolume, c => c.ToggleSound);

        Button privacy = Ui.Button(Paths.Name(Paths.Settings.Privacy), p, Ui.Centre, new Vector2(0f, -20f), size, Art.NavyLight, "PRIVACY OPTIONS", static () => { }, SpriteShape.Shield, 26);
        PrivacyOptionsButton options = privacy.gameObject.AddComponent<PrivacyOptionsButton>();
        options.button = privacy;
        options.off = Off;

        Ui.Button(Paths.Name(Paths.Settings.Rate), p, Ui.Centre, new Vector2(-107f, -110f), new Vector2(206f, 76f), Art.NavyLight, "RATE", rate, SpriteShape.Star, 26);
        Ui.Button(Paths.Name(Paths.Settings.MoreGames), p, Ui.Centre, new Vector2(107f, -110f), new Vector2(206f, 76f), Art.NavyLight, "MORE GAMES", moreGames, SpriteShape.Car, 22);
        Button back = Ui.Button(Paths.Name(Paths.Settings.Back), p, Ui.Centre, new Vector2(0f, -235f), new Vector2(300f, 80f), Art.Accent, "BACK", close, SpriteShape.ArrowLeft);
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
        Ui.Upright(root);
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
        Ui.Button(Paths.Name(Paths.PopUp.NotEnoughCoinsWatch), broke, Ui.Centre, new Vector2(0f, -178f), new Vector2(340f, 48f), Art.Accent,
            "Watch a video: +100", () =>
            {
                Close();
                controller.WatchVideoToGet500();
            }, SpriteShape.Video, 22);

        Transform paid = Page(popUp, frame.transform, Paths.PopUp.CoinsReceived, ePopUpType.coinsOnWatch, SpriteShape.Coin,
            "+100 COINS", "Thanks for watching!\nThe coins are in your wallet.",
            Paths.PopUp.CoinsReceivedOk, "GREAT", SpriteShape.Check, Close, Paths.PopUp.CoinsReceivedClose, Close);
        Ui.Button(Paths.Name(Paths.PopUp.CoinsReceivedReview), paid, Ui.Centre, new Vector2(0f, -175f), new Vector2(300f, 44f), new Color(0f, 0f, 0f, 0f),
            "Enjoying it? Rate us", popUp.ButtonReview, fontSize: 22);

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

    // One page: an icon, a title, a message, its main button (focused when shown) and a close control (also Escape).
    private static Transform Page(PopUpPage popUp, Transform frame, string path, ePopUpType kind, SpriteShape icon, string title, string message,
        string actionPath, string action, SpriteShape actionIcon, Action onAction, string closePath, Action onClose)
    {
        GameObject page = Ui.Node(Paths.Name(path), frame);
        ((RectTransform)page.transform).Stretch();
        Transform t = page.transform;
        Ui.Icon("Icon", t, Ui.Centre, new Vector2(0f, 140f), 84f, icon, Art.Gold);
        Ui.Label("Title", t, Ui.Centre, new Vector2(0f, 62f), new Vector2(540f, 64f), title, 46, Art.Accent, bold: true);
        Ui.Label("Message", t, Ui.Centre, new Vector2(0f, -16f), new Vector2(540f, 84f), message, 26, Caption);
        Button main = Ui.Button(Paths.Name(actionPath), t, Ui.Centre, new Vector2(0f, -112f), new Vector2(280f, 80f), Art.Good, action, onAction, actionIcon);
        Button close = Ui.Button(Paths.Name(closePath), t, Ui.TopRight, new Vector2(-36f, -36f), new Vector2(56f, 56f), Art.Danger, "", onClose, SpriteShape.Close);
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
