using System.Globalization;
using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using Rova.Game.Progress;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.Game.Content;

/// <summary>
/// The daily reward calendar: eleven slots (the last one also gives the pro car), a 24-hour countdown under
/// "DailyReward" on the calendar's own object, so a due countdown opens the panel by itself, and the panel
/// that scales in and out. Per slot, drawn in this order: its face, the lock (always shown), today's face,
/// the caption and the claimed face, so today's and the claimed face cover the lock.
/// </summary>
internal static class DailyRewardScreen
{
    public const int Slots = 11;
    /// <summary>Coins per slot; slot 10 also hands over car 13.</summary>
    public static readonly int[] Coins = [100, 150, 200, 250, 300, 400, 500, 600, 750, 1000, 2000];
    public const int ProCarSlot = 10;

    private static readonly Vector2 SlotSize = new(150f, 180f);
    private static readonly Color ClaimedFace = new(0.1f, 0.32f, 0.18f, 1f);

    public static DailyReward Build(RovaGameController controller)
    {
        // The calendar's object stays shown in the menu so its countdown runs; only the panel comes and goes.
        GameObject root = Ui.Screen(Paths.Gameplay.DailyReward, 60);
        GameObject baseNode = Ui.Node(Paths.Calendar.Base, root.transform);
        ((RectTransform)baseNode.transform).Stretch();
        Transform page = Ui.Node(Paths.Name(Paths.Calendar.Page), baseNode.transform).transform;
        ((RectTransform)page).Stretch();

        // Upright, the card stands taller than wide, its slots three a row.
        GameObject panel = Ui.UprightSize(Ui.Node(Paths.Name(Paths.Calendar.Panel), page, size: new Vector2(1080f, Ui.TallPanel)).transform, UprightCard).gameObject;
        panel.transform.localScale = Vector3.Zero;
        var sound = panel.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = Sounds.PopUp;

        // A shade far larger than the screen: it grows with the panel and keeps the menu from taking presses.
        Ui.Item(Ui.Box("Shade", panel.transform, Ui.Centre, Vector2.Zero, new Vector2(4000f, 4000f), Art.Dim, SpriteShape.Rectangle)).ignoreSafeArea = true;
        Image cardFace = Ui.Box(Paths.Name(Paths.Calendar.Card), panel.transform, Ui.Centre, Vector2.Zero, Vector2.Zero, Art.Navy);
        ((RectTransform)cardFace.transform).Stretch();
        Transform card = cardFace.transform;
        // The slots fill the card in reading order between its title and its countdown.
        Ui.Grid(cardFace, 6, SlotSize, new Vector2(18f, 20f), uprightColumns: 3, new Padding(0f, 0f, 130f, 70f));
        // Narrow enough upright to keep clear of the close button in the corner.
        Text title = Ui.OwnPlace(Ui.UprightSize(Ui.Pin(Ui.Label(Paths.Name(Paths.Calendar.Title), card, Ui.Top, Vector2.Zero, new Vector2(800f, 64f), "DAILY REWARDS", 50, Art.Accent, bold: true), Ui.Top, new Vector2(0f, 8f)), new Vector2(440f, 64f)));

        DailyReward calendar = root.AddComponent<DailyReward>();
        calendar.panel = panel;
        calendar.gameController = controller;
        Text message = Ui.UprightSize(Ui.Label("Message", card, Ui.Top, Vector2.Zero, new Vector2(800f, 32f), calendar.messageToVisit.Trim(), 24, new Color(0.8f, 0.85f, 0.95f)), new Vector2(440f, 32f));
        Ui.Hang(message, title, AttachSide.Below, 0f);

        SubTimer countdown = root.AddComponent<SubTimer>();
        countdown.prefString = PrefKeys.DailyReward;
        countdown.hoursToGo = 24;
        countdown.minuteToGo = 0;
        countdown.dicKeyType = "DailyReward";
        countdown.keys = ["DailyReward", "hours"];
        countdown.text = "{1}{0}";
        countdown.emptyText = "NOW!";
        countdown.useTextSystem = true;
        countdown.updateDelay = 1f;
        root.AddComponent<HoursWord>();
        // The caption and the countdown beside it, a little right of the middle, near the card's foot.
        Text next = Ui.OwnPlace(Ui.Pin(Ui.Label("NextCaption", card, Ui.Bottom, Vector2.Zero, new Vector2(240f, 40f), "NEXT REWARD", 26, new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleRight, bold: true),
            Ui.Bottom, new Vector2(-112f, 22f)));
        countdown.timeTextUI = Ui.Label(Paths.Name(Paths.Calendar.Countdown), card, Ui.Bottom, Vector2.Zero, new Vector2(200f, 44f), "", 32, Art.Gold, TextAnchor.MiddleLeft, bold: true);
        Ui.Hang(countdown.timeTextUI, next, AttachSide.Right, 14f);

        var slotButtons = new List<Button>();
        for (int i = 0; i < Slots; i++)
        {
            Button claim = Slot(calendar, card, i);
            slotButtons.Add(claim);
        }

        Button close = Ui.OwnPlace(Ui.Pin(Ui.Button(Paths.Name(Paths.Calendar.Close), card, Ui.TopRight, Vector2.Zero, new Vector2(64f, 64f), Art.Danger, "", calendar.ClouseReward, SpriteShape.Close),
            Ui.TopRight, new Vector2(12f, 12f)));
        // Escape closes it as the button does, as every other panel's close does.
        close.pressOnCancel = true;

        // The pointing hand left of slot 0, nudging toward it until the first claim; the arrow nudges inside the
        // hand's node, which the layout keeps beside the slot wherever the grid puts it.
        GameObject hand = Ui.Node(Paths.Name(Paths.Calendar.Hand), panel.transform, size: new Vector2(64f, 64f));
        Ui.Hang(hand.transform, slotButtons[0], AttachSide.Left, 12f);
        Image arrow = Ui.Icon("Arrow", hand.transform, Ui.Centre, Vector2.Zero, 64f, SpriteShape.ArrowRight, Color.white);
        var nudge = arrow.gameObject.AddComponent<Animation>();
        nudge.unscaledTime = true;
        nudge.clip = new AnimationClip("Nudge", 0.8f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.PositionX, new Keyframe(0f, -14f), new Keyframe(0.4f, 4f), new Keyframe(0.8f, -14f));

        // Its entrance is the scale the calendar gives it, with the title popping in; the focus goes to the
        // first slot that can be claimed, else to the close button.
        var firstUsable = panel.AddComponent<SelectFirstUsable>();
        firstUsable.candidates.AddRange(slotButtons);
        firstUsable.candidates.Add(close);
        Ui.Focus(panel, slotButtons[0]);
        firstUsable.select = panel.GetComponent<RovaSelectButton>();
        // The title pops in as the panel reaches its size.
        Ui.Intro(title.gameObject, new AnimationClip("Intro", 0.5f)
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.42f, 1.12f), new Keyframe(0.5f, 1f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.42f, 1.12f), new Keyframe(0.5f, 1f)));

        panel.SetActive(false);
        controller.CanvesDailyReward = root;
        controller.valueDalyReward.AddRange(Coins);
        return calendar;
    }

    // Upright, the card stands taller than wide: three slots a row, the pro-car slot beside slot 9 in the fourth.
    private static readonly Vector2 UprightCard = new(640f, 980f);

    private static Button Slot(DailyReward calendar, Transform card, int slot)
    {
        Vector2 size = slot == ProCarSlot ? new Vector2(SlotSize.X * 2f + 18f, SlotSize.Y) : SlotSize;
        // Players count days from one: slot 0 is the first day.
        string day = "DAY " + (slot + 1).ToString(CultureInfo.InvariantCulture);
        int n = slot;
        Animation? gain = null;
        Button claim = Ui.Button(Paths.Name(Paths.Calendar.Slot(slot)), card, Ui.Centre, Vector2.Zero, size, Art.NavyLight, "", () =>
        {
            calendar.OnClaimReward(n);
            calendar.panel?.GetComponent<AudioSource>()?.PlayOneShot(Sounds.Coin);
            gain?.Play();
        });
        Transform s = claim.transform;
        if (slot == ProCarSlot) Ui.Item(claim).span = 2;

        Prize(s, slot, size, day, Color.white);

        Image lockShade = Ui.Box(Paths.CalendarSlot.Lock, s, Ui.Centre, Vector2.Zero, size, new Color(0f, 0f, 0f, 0.5f));
        lockShade.raycastTarget = false;
        Ui.Icon("Padlock", lockShade.transform, Ui.TopRight, new Vector2(-22f, -22f), 30f, SpriteShape.Lock, new Color(1f, 1f, 1f, 0.9f));

        Image today = Ui.Box(Paths.CalendarSlot.Today, s, Ui.Centre, Vector2.Zero, size, Art.Accent);
        today.raycastTarget = false;
        Prize(today.transform, slot, size, "", Color.white);
        Ui.Label("Tap", today.transform, Ui.Bottom, new Vector2(0f, 22f), new Vector2(size.X - 10f, 30f), "CLAIM!", 24, Color.white, bold: true);
        var pulse = today.gameObject.AddComponent<Animation>();
        pulse.clip = new AnimationClip("Pulse", 0.9f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(0.45f, 1.06f), new Keyframe(0.9f, 1f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(0.45f, 1.06f), new Keyframe(0.9f, 1f));
        pulse.unscaledTime = true;

        Text caption = Ui.Label(Paths.CalendarSlot.Caption, s, Ui.Top, new Vector2(0f, -20f), new Vector2(size.X - 10f, 30f), day, 22, Color.white, bold: true);

        Image claimed = Ui.Box(Paths.CalendarSlot.Claimed, s, Ui.Centre, Vector2.Zero, size, ClaimedFace);
        claimed.raycastTarget = false;
        Ui.Label("Day", claimed.transform, Ui.Top, new Vector2(0f, -20f), new Vector2(size.X - 10f, 30f), day, 22, new Color(0.75f, 0.9f, 0.8f), bold: true);
        Ui.Icon("Check", claimed.transform, Ui.Centre, new Vector2(0f, 0f), 70f, SpriteShape.Check, Art.Good);
        Ui.Label("Text", claimed.transform, Ui.Bottom, new Vector2(0f, 22f), new Vector2(size.X - 10f, 30f), "CLAIMED", 20, new Color(0.75f, 0.9f, 0.8f), bold: true);
        // The coins rising out of the slot as it is claimed.
        Text gained = Ui.Label(Paths.Name(Paths.CalendarSlot.Gain), claimed.transform, Ui.Centre, new Vector2(0f, 40f), new Vector2(size.X, 40f), "+" + Coins[slot].ToString(CultureInfo.InvariantCulture), 34, Art.Gold, bold: true);
        gained.color = gained.color with { a = 0f };
        gain = gained.gameObject.AddComponent<Animation>();
        gain.playAutomatically = false;
        gain.unscaledTime = true;
        gain.clip = new AnimationClip("Gain", 0.5f)
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, 20f), new Keyframe(0.5f, 110f))
            .Curve("", AnimatedProperty.ColorA, new Keyframe(0f, 1f), new Keyframe(0.35f, 1f), new Keyframe(0.5f, 0f));
        claimed.gameObject.SetActive(false);

        calendar.claimButton.Add(claim);
        calendar.lockButton.Add(lockShade.gameObject);
        calendar.todaySymbol.Add(today.gameObject);
        calendar.textTodaySymbol.Add(caption.gameObject);
        calendar.rewardImage.Add(claimed.gameObject);
        return claim;
    }

    // What a slot gives: its coins, and on the last slot the pro car too; with the day on top when asked.
    private static void Prize(Transform face, int slot, Vector2 size, string day, Color text)
    {
        if (day.Length > 0) Ui.Label("Day", face, Ui.Top, new Vector2(0f, -20f), new Vector2(size.X - 10f, 30f), day, 22, new Color(0.75f, 0.8f, 0.9f), bold: true);
        string coins = Coins[slot].ToString(CultureInfo.InvariantCulture);
        if (slot == ProCarSlot)
        {
            Ui.Icon("Car", face, Ui.Centre, new Vector2(-70f, 8f), 86f, SpriteShape.Car, Art.Gold);
            Ui.Label("ProCar", face, Ui.Centre, new Vector2(60f, 26f), new Vector2(170f, 36f), "PRO CAR", 28, Art.Gold, bold: true);
            Ui.Icon("Coin", face, Ui.Centre, new Vector2(10f, -18f), 32f, SpriteShape.Coin, Art.Gold);
            Ui.Label("Amount", face, Ui.Centre, new Vector2(75f, -18f), new Vector2(110f, 36f), "+" + coins, 26, text, TextAnchor.MiddleLeft, bold: true);
            return;
        }
        Ui.Icon("Coin", face, Ui.Centre, new Vector2(0f, 10f), 64f, SpriteShape.Coin, Art.Gold);
        Ui.Label("Amount", face, Ui.Centre, new Vector2(0f, -36f), new Vector2(size.X - 10f, 32f), coins, 30, text, bold: true);
    }
}
