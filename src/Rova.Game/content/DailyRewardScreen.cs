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

        GameObject panel = Ui.Node(Paths.Name(Paths.Calendar.Panel), page, Ui.Centre, Vector2.Zero, new Vector2(1080f, Ui.TallPanel));
        panel.transform.localScale = Vector3.Zero;
        var sound = panel.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = Sounds.PopUp;

        // A shade far larger than the screen: it grows with the panel and keeps the menu from taking presses.
        Ui.Box("Shade", panel.transform, Ui.Centre, Vector2.Zero, new Vector2(4000f, 4000f), Art.Dim, SpriteShape.Rectangle)
            .gameObject.AddComponent<LayoutItem>().ignoreSafeArea = true;
        Transform card = Ui.Box(Paths.Name(Paths.Calendar.Card), panel.transform, Ui.Centre, Vector2.Zero, new Vector2(1080f, Ui.TallPanel), Art.Navy).transform;
        Text title = Ui.Label(Paths.Name(Paths.Calendar.Title), card, Ui.Top, new Vector2(0f, -40f), new Vector2(800f, 64f), "DAILY REWARDS", 50, Art.Accent, bold: true);

        DailyReward calendar = root.AddComponent<DailyReward>();
        calendar.panel = panel;
        calendar.gameController = controller;
        Ui.Label("Message", card, Ui.Top, new Vector2(0f, -88f), new Vector2(800f, 32f), calendar.messageToVisit.Trim(), 24, new Color(0.8f, 0.85f, 0.95f));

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
        Ui.Label("NextCaption", card, Ui.Bottom, new Vector2(-112f, 42f), new Vector2(240f, 40f), "NEXT REWARD", 26, new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleRight, bold: true);
        countdown.timeTextUI = Ui.Label(Paths.Name(Paths.Calendar.Countdown), card, Ui.Bottom, new Vector2(122f, 42f), new Vector2(200f, 44f), "", 32, Art.Gold, TextAnchor.MiddleLeft, bold: true);

        var slotButtons = new List<Button>();
        for (int i = 0; i < Slots; i++)
        {
            Button claim = Slot(calendar, card, i);
            slotButtons.Add(claim);
        }

        Button close = Ui.Button(Paths.Name(Paths.Calendar.Close), card, Ui.TopRight, new Vector2(-44f, -44f), new Vector2(64f, 64f), Art.Danger, "", calendar.ClouseReward, SpriteShape.Close);

        // The pointing hand beside slot 0, nudging toward it until the first claim; the arrow nudges inside the
        // hand's node, so the upright layout can move the hand as a whole.
        GameObject hand = Ui.Node(Paths.Name(Paths.Calendar.Hand), panel.transform, Ui.Centre, HandPlace(SlotCentre(0)), new Vector2(64f, 64f));
        Image arrow = Ui.Icon("Arrow", hand.transform, Ui.Centre, Vector2.Zero, 64f, SpriteShape.ArrowRight, Color.white);
        var nudge = arrow.gameObject.AddComponent<Animation>();
        nudge.unscaledTime = true;
        nudge.clip = new AnimationClip("Nudge", 0.8f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.PositionX, new Keyframe(0f, -14f), new Keyframe(0.4f, 4f), new Keyframe(0.8f, -14f));

        Upright(root, panel, card, title.transform, card.Find("Message")!, hand.transform, slotButtons);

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

    // Two rows: slots 0 to 5, then 6 to 9 and the wide pro-car slot.
    private static Vector2 SlotCentre(int slot) => slot switch
    {
        < 6 => new Vector2(-420f + slot * 168f, 66f),
        ProCarSlot => new Vector2(336f, -134f),
        _ => new Vector2(-420f + (slot - 6) * 168f, -134f),
    };

    private static Vector2 HandPlace(Vector2 firstSlot) => new(firstSlot.X - SlotSize.X * 0.5f - 44f, firstSlot.Y);

    // Upright, the card stands taller than wide: three columns of slots, the pro-car slot beside slot 9 in the
    // fourth row; the title, the message and the countdown keep to the card's edges.
    private static readonly Vector2 UprightCard = new(640f, 980f);

    private static Vector2 UprightSlotCentre(int slot) => slot == ProCarSlot
        ? new Vector2(84f, 276f - 3 * 198f)
        : new Vector2(-168f + slot % 3 * 168f, 276f - slot / 3 * 198f);

    private static void Upright(GameObject root, GameObject panel, Transform card, Transform title, Transform message, Transform hand, List<Button> slots)
    {
        UprightLayout layout = Ui.Upright(root);
        Ui.UprightSize(layout, panel.transform, UprightCard);
        Ui.UprightSize(layout, card, UprightCard);
        // Narrow enough to keep clear of the close button in the corner.
        Ui.UprightSize(layout, title, new Vector2(440f, 64f));
        Ui.UprightSize(layout, message, new Vector2(440f, 32f));
        for (int i = 0; i < slots.Count; i++) Ui.Upright(layout, slots[i].transform, UprightSlotCentre(i));
        Ui.Upright(layout, hand, HandPlace(UprightSlotCentre(0)));
    }

    private static Button Slot(DailyReward calendar, Transform card, int slot)
    {
        Vector2 size = slot == ProCarSlot ? new Vector2(SlotSize.X * 2f + 18f, SlotSize.Y) : SlotSize;
        string day = "DAY " + slot.ToString(CultureInfo.InvariantCulture);
        int n = slot;
        Animation? gain = null;
        Button claim = Ui.Button(Paths.Name(Paths.Calendar.Slot(slot)), card, Ui.Centre, SlotCentre(slot), size, Art.NavyLight, "", () =>
        {
            calendar.OnClaimReward(n);
            calendar.panel?.GetComponent<AudioSource>()?.PlayOneShot(Sounds.Coin);
            gain?.Play();
        });
        Transform s = claim.transform;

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
        Ui.Label("Amount", face, Ui.Centre, new Vector2(0f, -40f), new Vector2(size.X - 10f, 36f), coins, 30, text, bold: true);
    }
}
