using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Progress;
using Rova.MobileAds;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.App.Autopilot;

/// <summary>
/// A simple driver that plays the game through the same input as a player: during a run it holds the
/// steering keys its look-ahead chooses; on every other screen it presses, with the pointer, the button a
/// player would press next (the calendar's claim and close, the help's "got it", the prize machine's boxes, the
/// continue panel's choice, restart after game over, play on the menu and GO! in the garage with the chosen car);
/// over an ad or a form it presses that screen's own controls. It reads the scene to decide
/// and never calls into the game. It acts at the start of each frame, after any script.
/// </summary>
internal sealed class Autopilot : IDisposable
{
    // How long a button must stay put before it is pressed (the screens' intros move them in), and the pause after.
    private const double Settle = 0.25, AfterPress = 0.35;
    // Frames the pointer stays down: the press and the release are seen in different frames, as a person's are.
    private const int HeldFrames = 2;
    // A video asked for and not shown by then is given up, and the run declined.
    private const double VideoWait = 8;

    private static string Popup(string page) => Paths.Gameplay.PopUpCanvas + "/" + page;
    private static string Settings(string path) => Paths.Gameplay.SettingsCanvas + "/" + path;
    private static string Calendar(string path) => Paths.Gameplay.DailyReward + "/" + path;
    private static string Prize(string path) => Paths.Gameplay.PrizeMachineCanvas + "/" + path;

    // What a player presses next, most pressing first: pop-ups and panels over a screen come before the screen.
    // The calendar: a slot that can be claimed, then close; the prize machine: its closed boxes until the keys are
    // used up, when no thanks shows (the boxes left stay pressable, for nothing).
    private static readonly string[] Declining =
    [
        Popup(Paths.PopUp.GiftCarClaim), Popup(Paths.PopUp.CoinsReceivedOk), Popup(Paths.PopUp.NotEnoughCoinsOk),
        .. Enumerable.Range(0, 11).Select(i => Calendar(Paths.Calendar.Slot(i))), Calendar(Paths.Calendar.Close),
        Paths.Gameplay.HelpClose,
        Prize(Paths.PrizeMachine.NoThanks), .. Enumerable.Range(0, 9).Select(i => Prize(Paths.PrizeMachine.Box(i) + "/" + Paths.PrizeBox.Closed)),
        Paths.Gameplay.ContinueNoThanks, Paths.Gameplay.ContinueClose,
        Paths.Gameplay.GameOverClaim, Paths.Gameplay.GameOverRestart, Paths.Gameplay.Resume,
        Settings(Paths.Settings.Back), Paths.StartMenu.SettingsCanvas + "/" + Paths.Settings.Back,
    ];

    private static readonly string[] Watching = Declining.Select(p => p == Paths.Gameplay.ContinueNoThanks ? Paths.Gameplay.ContinueWatch : p).ToArray();

    // Under all of that: the menu's free coins when they are ready, then play (the garage opens), or the title's play.
    private static readonly string[] Menus = [Paths.Gameplay.FreeCoinsClaim, Paths.Gameplay.MenuPlay, Paths.StartMenu.Play];

    // Presses that browse the garage toward the chosen car before it gives up and takes the car shown.
    private const int GarageSteps = 40;

    private readonly World world;
    private readonly ScreenTargets targets = new();
    private readonly LookAhead look;
    private readonly AutopilotSettings settings;
    private Button? seen;
    private Vector2 pressAt, seenAt;
    private int pressFrames, garageSteps;
    private double seenSince, readyAt, videoAskedAt = double.NaN;
    private bool pointerHeld;

    public Autopilot(World world, AutopilotSettings settings)
    {
        this.world = world;
        this.settings = settings;
        look = new LookAhead(settings.lookAhead);
        observer = new RunObserver();
        look.beforeLook = observer.BeforeLook;
        world.FrameStarting += OnFrameStarting;
    }

    /// <summary>Off, it leaves the input alone (the attract mode hands a window back to its player).</summary>
    public bool active { get; private set; } = true;

    public RunObserver observer { get; private set; }

    /// <summary>Takes over (a fresh observer for the chase to come) or lets go, releasing what it held.</summary>
    public void SetActive(bool on)
    {
        if (on == active) return;
        active = on;
        if (on)
        {
            observer = new RunObserver();
            look.beforeLook = observer.BeforeLook;
            return;
        }
        Steer(0f);
        if (pointerHeld) world.input.SetPointer(false, pressAt);
        pointerHeld = false;
        seen = null;
    }

    private void OnFrameStarting()
    {
        if (!active) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (world.IsSuspended)
        {
            Steer(0f);
            PressOverlay(now);
            return;
        }

        RovaGameController? controller = RovaGameController.instance.IsAlive() ? RovaGameController.instance : null;
        observer.Observe(controller, look);
        RovaCar? player = controller?.playerObject;
        bool driving = controller is not null && controller.gameStarted && !controller.isGameOver && !controller.isPaused
            && player.IsAlive() && player!.CompareTag("Player") && player.health > 0f && Time.timeScale > 0f;
        if (driving)
        {
            ReleasePointer();
            Steer(look.Steer(controller!, player!));
            return;
        }
        Steer(0f);
        PressNext(now);
    }

    private void PressNext(double now)
    {
        bool watch = settings.continues == ContinueChoice.Watch;
        if (watch && targets.Shown(Paths.Gameplay.ContinuePanel))
        {
            // A video asked for that never comes (no ad to show) would keep the panel up for good.
            if (double.IsNaN(videoAskedAt)) videoAskedAt = now;
            watch = now - videoAskedAt < VideoWait;
        }
        else videoAskedAt = double.NaN;
        (Button button, Vector2 at)? next = targets.FirstPressable(watch ? Watching : Declining);
        if (next is null && targets.Shown(Paths.Gameplay.Garage)) next = Garage();
        else if (!targets.Shown(Paths.Gameplay.Garage)) garageSteps = 0;
        Press(now, next ?? targets.FirstPressable(Menus));
    }

    /// <summary>
    /// In the garage: the chosen car (when it is unlocked or can be bought), reached page by page and car by car,
    /// then GO! (which buys it first if it is locked); without a choice, the car the garage shows, the one chosen last.
    /// </summary>
    private (Button button, Vector2 at)? Garage()
    {
        RovaShop? shop = RovaShop.instance.IsAlive() && RovaShop.instance!.isActiveAndEnabled ? RovaShop.instance : null;
        if (shop is null) return null;
        int want = settings.car is int car && car >= 0 && car < shop.items.Length && Obtainable(shop, car) ? car : shop.currentItem;
        if (want != shop.currentItem && garageSteps < GarageSteps)
        {
            bool pro = want >= RovaShop.FirstProItem;
            var browse = pro != RovaShop.isprocar
                ? targets.FirstPressable([pro ? Paths.Gameplay.GarageProTab : Paths.Gameplay.GarageNormalTab])
                : targets.FirstPressable([Paths.Gameplay.GarageNext]);
            if (browse is not null) return browse;
        }
        // A locked car it cannot pay for would only bring the not-enough-coins pop-up: back to the menu instead.
        return Obtainable(shop, shop.currentItem)
            ? targets.FirstPressable([Paths.Gameplay.GarageSelect])
            : targets.FirstPressable([Paths.Gameplay.GarageBack]);
    }

    private static bool Obtainable(RovaShop shop, int item)
    {
        ShopItem entry = shop.items[item];
        bool unlocked = PlayerPrefs.GetInt(PrefKeys.Car(item), entry.lockState) == 1 || PlayerPrefs.GetString(PrefKeys.UnlockInApp(item)) == "true";
        return unlocked || (item < RovaShop.FirstProItem && PlayerPrefs.GetInt(PrefKeys.Money) >= entry.price);
    }

    private void PressOverlay(double now)
    {
        if (!AdService.network.coversGame) return;
        AdNetwork network = AdService.network;
        Vector2? at = network.PressPoint(OverlayControl.Consent) ?? network.PressPoint(OverlayControl.KeepWatching) ?? network.PressPoint(OverlayControl.Close);
        Press(now, at is Vector2 point ? (null, point) : null);
    }

    /// <summary>Presses what it is given once it has stayed in place a moment: down at its centre, up a couple of frames later.</summary>
    private void Press(double now, (Button? button, Vector2 at)? target)
    {
        if (pointerHeld)
        {
            if (++pressFrames < HeldFrames) return;
            ReleasePointer();
            readyAt = now + AfterPress;
            return;
        }
        if (target is not { } t || now < readyAt)
        {
            seen = null;
            seenSince = double.NaN;
            return;
        }
        if (t.button != seen || Vector2.DistanceSquared(t.at, seenAt) > 0.25f || double.IsNaN(seenSince))
        {
            seen = t.button;
            seenAt = t.at;
            seenSince = now;
            return;
        }
        // A button that has only just come into view ignores presses: wait until it takes them.
        if (now - seenSince < Settle || (t.button is { } b && EventSystem.current is { } ui && !ui.TakesPresses(b))) return;
        if (targets.Shown(Paths.Gameplay.Garage)) garageSteps++;
        pressAt = t.at;
        pressFrames = 0;
        pointerHeld = true;
        world.input.SetPointer(true, pressAt);
    }

    private void ReleasePointer()
    {
        if (!pointerHeld) return;
        world.input.SetPointer(false, pressAt);
        pointerHeld = false;
    }

    // The letter keys: the arrows also move the focus between buttons, and the in-run screen has one.
    private void Steer(float direction)
    {
        world.input.SetKey(KeyCode.D, direction > 0f);
        world.input.SetKey(KeyCode.A, direction < 0f);
    }

    public void Dispose() => world.FrameStarting -= OnFrameStarting;
}
