/*
 * Adds two things to a menu that already exists: a button that opens the daily reward calendar,
 * and under it a box for the timed free coins. The box holds a countdown label and a claim button,
 * and the components added to it share them: SubTimer writes the label, while TimedBonus holds
 * both views and its Claim runs on the press. Build looks up the menu's own children by name, so
 * it has to run after they are made.
 */
using Rova.Game.Gameplay;
using Rova.Game.Progress;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>The menu's way into the daily calendar and its timed free-coins bonus, with the countdown to it.</summary>
internal static class MenuRewards
{
    /// <summary>Our own payout when the free-coins countdown runs out, once per run-out.</summary>
    public const int FreeCoins = 100;
    public const int FreeCoinsHours = 5;

    public static void Build(GameObject menu, RovaGameController controller, DailyReward calendar)
    {
        Transform m = menu.transform;
        // Under the coins, lined up on their left; upright, where the title band takes the width, under the band.
        Button daily = Ui.Button(Paths.Name(Paths.Gameplay.MenuDaily), m, Ui.Centre, Vector2.Zero, new Vector2(180f, 90f), Art.Accent, "DAILY", () =>
        {
            controller.OpenDailyRewardPage();
            calendar.OpenRewardPanel();
        }, SpriteShape.Gift, 26);
        // Money and TitleBand must already be children of the menu, since neither lookup has a
        // fallback. One hang serves each window shape.
        Ui.Hang(daily, m.Find("Money")!, AttachSide.Below, 43f, 0f, WindowShape.Wide);
        Ui.Hang(daily, m.Find("TitleBand")!, AttachSide.Below, 37f, 0f, WindowShape.Upright);

        // A run stops the calendar's countdown with its screen; the next menu starts it again.
        Button? play = m.Find(Paths.Name(Paths.Gameplay.MenuPlay))?.GetComponent<Button>();
        // A menu without a play button skips this listener and still gets the rest.
        play?.onClick.AddListener(() => calendar.gameObject.SetActive(false));

        Image box = Ui.Box(Paths.Name(Paths.Gameplay.FreeCoins), m, Ui.Centre, Vector2.Zero, new Vector2(180f, 110f), Art.Navy);
        // Hung from the daily button with no window shape given, so the box follows that button in
        // either layout.
        Ui.Hang(box, daily, AttachSide.Below, 12f, along: 0f);
        Transform b = box.transform;
        Ui.Icon("Coin", b, Ui.Centre, new Vector2(-58f, 22f), 40f, SpriteShape.Coin, Art.Gold);
        Ui.Label("Title", b, Ui.Centre, new Vector2(22f, 22f), new Vector2(116f, 34f), "FREE " + FreeCoins, 24, Art.Gold, bold: true);

        // Takes the same spot as the claim button below, so the two views are meant to show in
        // turn.
        GameObject waiting = Ui.Node(Paths.Name(Paths.Gameplay.FreeCoinsWaiting), b, Ui.Centre, new Vector2(0f, -24f), new Vector2(170f, 44f));
        Text countdownLabel = Ui.Label(Paths.Name(Paths.Gameplay.FreeCoinsCountdown), waiting.transform, Ui.Centre, Vector2.Zero, new Vector2(170f, 40f), "", 28, Color.white, bold: true);

        SubTimer countdown = box.gameObject.AddComponent<SubTimer>();
        countdown.prefString = PrefKeys.LimitedOffer2;
        countdown.hoursToGo = FreeCoinsHours;
        countdown.minuteToGo = 0;
        countdown.dicKeyType = PrefKeys.LimitedOffer2;
        countdown.keys = [PrefKeys.LimitedOffer2, "hours"];
        countdown.text = "{1}{0}";
        countdown.useTextSystem = true;
        countdown.updateDelay = 1f;
        countdown.timeTextUI = countdownLabel;
        box.gameObject.AddComponent<HoursWord>();

        var voice = box.gameObject.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        TimedBonus bonus = box.gameObject.AddComponent<TimedBonus>();
        bonus.coins = FreeCoins;
        bonus.gameController = controller;
        bonus.soundClaim = Sounds.Coin;
        // The bonus is made before this button because the press handler is its Claim method; the
        // button is then handed back to it as claimControl.
        GameObject claim = Ui.Button(Paths.Name(Paths.Gameplay.FreeCoinsClaim), b, Ui.Centre, new Vector2(0f, -24f), new Vector2(160f, 48f), Art.Good, "CLAIM", bonus.Claim, fontSize: 26).gameObject;
        var pulse = claim.AddComponent<Animation>();
        pulse.unscaledTime = true;
        // Starts and ends at scale 1, so the loop has no jump. At the 1.08 peak the 160 wide
        // button reaches 172.8, still inside the 180 wide box.
        pulse.clip = new AnimationClip("Pulse", 0.8f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(0.4f, 1.08f), new Keyframe(0.8f, 1f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(0.4f, 1.08f), new Keyframe(0.8f, 1f));
        bonus.claimControl = claim;
        bonus.waitingView = waiting;
    }
}
