/*
 * Checks how overlays share input with the game and its UI, without a window. Tests feed raw input
 * to a HeadlessHost and step it; within a frame the backend's input is read first, then InputRead
 * is raised, then overlays run from the highest order down, then the game. Probe and Recorder are
 * the overlays, Player stands for the game, and each writes what it noticed to a list. What an
 * overlay captures is hidden from those after it, so the lists show who received each press. Step
 * must follow an input change before its effect can be read.
 */
using Rova.Engine.Tests.UI;

namespace Rova.Engine.Tests.Hosting;

public sealed class OverlayTests
{
    /// <summary>Records what it saw each frame and takes the pointer inside its rectangle, or everything when modal.</summary>
    private sealed class Probe(string name, int order, List<string> log, Rect? area = null, bool modal = false) : IOverlay
    {
        public int order { get; } = order;
        public int draws;

        /// <summary>
        /// Logs first and captures afterwards, so an entry means that no overlay before this one
        /// had taken the input. A modal probe captures in every frame, pressed or not; one with an
        /// area does so only while the pointer is held inside it.
        /// </summary>
        public void Update(OverlayFrame frame)
        {
            if (frame.pointerWentDown) log.Add($"{name} down {frame.pointerPosition.X}");
            if (frame.pointerWentUp) log.Add($"{name} up");
            if (frame.KeyWentDown(KeyCode.Escape)) log.Add($"{name} Escape");
            if (modal)
            {
                frame.CapturePointer();
                frame.CaptureKeys();
            }
            else if (area is Rect r && frame.pointerHeld && r.Contains(frame.pointerPosition)) frame.CapturePointer();
        }

        public void Draw(IOverlayPainter painter) => draws++;
    }

    /// <summary>
    /// Notes the frame number with each press, which lets tests check the very frame in which the
    /// game heard of it.
    /// </summary>
    private sealed class Player : Behaviour
    {
        public readonly List<string> seen = new();
        public override void Update()
        {
            if (Input.GetMouseButtonDown(0)) seen.Add($"{Time.frameCount} pointer");
            if (Input.GetButtonDown("Cancel")) seen.Add($"{Time.frameCount} Cancel");
        }
    }

    [Fact]
    public void TheFrameCarriesRealTimeTheScreenAndTheRawInputsEdges()
    {
        using var host = new HeadlessHost(new WorldOptions { width = 800, height = 600 }, frameTime: 0.05);
        var frames = new List<(float dt, double real, Vector2 screen, bool held, bool down, bool up, bool enter)>();
        var overlay = new Recorder(f => frames.Add((f.unscaledDeltaTime, f.realtime, f.screenSize, f.pointerHeld, f.pointerWentDown, f.pointerWentUp, f.KeyWentDown(KeyCode.Return))));
        host.world.AddOverlay(overlay);
        // Stops game time, so the steady 0.05 per frame seen below has to be real time.
        Time.timeScale = 0f;
        host.Step();
        host.PointerDown(100f, 50f);
        host.ButtonDown("Submit");
        host.Step(2);
        host.PointerUp();
        host.Step();
        Assert.All(frames, f => Assert.Equal((0.05f, new Vector2(800f, 600f)), (f.dt, f.screen)));
        // Four steps were run (1, 2 and 1), each adding 0.05; rounding removes the error left by
        // repeated addition.
        Assert.Equal([0.05, 0.1, 0.15, 0.2], frames.Select(f => System.Math.Round(f.real, 6)));
        // The columns are held, down, up and enter. Each edge lasts one frame: the second of the
        // two held frames has no down, and up comes with the first frame not held. Submit is seen
        // as the Return key.
        Assert.Equal(
            [(false, false, false, false), (true, true, false, true), (true, false, false, false), (false, false, true, false)],
            frames.Select(f => (f.held, f.down, f.up, f.enter)));

        host.world.RemoveOverlay(overlay);
        host.Step();
        // The fifth step adds no entry once the overlay is removed.
        Assert.Equal(4, frames.Count);
    }

    private sealed class Recorder(Action<OverlayFrame> onUpdate) : IOverlay
    {
        public int order => 0;
        public void Update(OverlayFrame frame) => onUpdate(frame);
        public void Draw(IOverlayPainter painter) { }
    }

    [Fact]
    public void ABannerTakesOnlyPressesInsideItAndTheGameAndTheUiGetTheRest()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The area covers y from 660 to 720, so the press at 690 is inside and the one at 360 is
        // not.
        host.world.AddOverlay(new Probe("banner", 1, log, area: new Rect(0f, 660f, 1280f, 60f)));
        var player = new GameObject("player").AddComponent<Player>();
        UiBuilder.EventSystem();
        var clicks = new List<string>();
        UiBuilder.Button(UiBuilder.Canvas().transform, "Play", Vector2.Zero, clicks: clicks);
        UiBuilder.Settle(host);

        // On the banner: neither the game nor the button beneath hears of it.
        host.PointerDown(640f, 690f);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Empty(player.seen);

        host.PointerDown(640f, 360f);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(["banner down 640", "banner up", "banner down 640", "banner up"], log);
        // Settling ends at frame 30, and the banner's press and release use 31 and 32, so the
        // press outside it is read in 33. The banner still logs that press, since seeing input and
        // taking it are separate.
        Assert.Equal(["33 pointer"], player.seen);
        Assert.Equal(["Play"], clicks);
    }

    // A click acts only on what got both its press and its release: a press on the game's button that an overlay
    // comes over (suspending the game, as an ad does, or only taking the pointer), a press the overlay took that
    // is released over the game's button once the overlay has gone, a press on a panel that closes over another.
    [Theory]
    [InlineData("game to overlay", true)]
    [InlineData("game to overlay", false)]
    [InlineData("overlay to game", true)]
    [InlineData("overlay to game", false)]
    [InlineData("panel to panel", false)]
    public void AClickActsOnlyOnWhatGotBothItsPressAndItsRelease(string direction, bool suspends)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        UiBuilder.EventSystem();
        var clicks = new List<string>();
        Button under = UiBuilder.Button(UiBuilder.Canvas("Game").transform, "Under", Vector2.Zero, clicks: clicks);
        Canvas panel = UiBuilder.Canvas("Panel", sortingOrder: 1);
        UiBuilder.Button(panel.transform, "Panel", Vector2.Zero, clicks: clicks);
        // The upper panel lies over the same spot as the game's button, so it is active only in
        // the case that presses it.
        panel.gameObject.SetActive(direction == "panel to panel");
        UiBuilder.Settle(host);
        var ad = new Probe("ad", 5, log, modal: true);
        // Adds or removes the modal overlay and, if asked, suspends or resumes the world with that
        // overlay as the owner. The panel case never calls it, which is why that case has a single
        // row.
        void Cover(bool on)
        {
            if (on) host.world.AddOverlay(ad);
            else host.world.RemoveOverlay(ad);
            if (!suspends) return;
            if (on) host.world.Suspend(ad);
            else host.world.Resume(ad);
        }

        if (direction == "overlay to game") Cover(true);
        host.PointerDown(640f, 360f);
        host.Step();
        switch (direction)
        {
            case "game to overlay": Cover(true); break;
            case "overlay to game": Cover(false); break;
            default: panel.gameObject.SetActive(false); break;
        }
        // The change gets frames of its own before the release, so press and release meet
        // different targets.
        host.Step(2);
        host.PointerUp();
        host.Step();
        // The overlay must go before the closing checks, as it would otherwise take the whole
        // click made at the end.
        if (direction == "game to overlay") Cover(false);
        host.Step(2);

        Assert.Empty(clicks);
        // The button lost its release to something else, yet it must not stay drawn as pressed.
        Assert.NotEqual(SelectionState.Pressed, under.state);
        // The next whole click is the game's button's.
        host.PointerDown(640f, 360f);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(["Under"], clicks);
    }

    [Fact]
    public void TheTopOverlayGoesFirstAndWhatItTakesReachesNeitherTheOnesBelowNorTheGame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var banner = new Probe("banner", 1, log, area: new Rect(0f, 0f, 1280f, 720f));
        var form = new Probe("form", 5, log, modal: true);
        host.world.AddOverlay(banner);
        host.world.AddOverlay(form);
        var player = new GameObject("player").AddComponent<Player>();
        host.Step();

        host.PointerDown(320f, 200f);
        host.KeyDown(KeyCode.Escape);
        host.Step();
        // The banner was added first but has the lower order, 1 against 5, so the form runs before
        // it and leaves it no edge to log.
        Assert.Equal(["form down 320", "form Escape"], log);
        Assert.Empty(player.seen);
        // Stepping a headless host runs updates without drawing.
        Assert.Equal(0, banner.draws + form.draws);

        // With the form gone, a new press reaches the banner, which takes it from the game.
        host.world.RemoveOverlay(form);
        // The banner never saw this pointer go down, so its release is not reported to it either:
        // the log below has no "banner up".
        host.PointerUp();
        host.KeyUp(KeyCode.Escape);
        host.Step();
        host.PointerDown(320f, 200f);
        host.Step();
        Assert.Equal(["form down 320", "form Escape", "banner down 320"], log);
        Assert.Empty(player.seen);
    }

    [Fact]
    public void OverlaysRunWhileTheGameIsSuspendedAndOneThatThrowsIsLogged()
    {
        using var host = new HeadlessHost();
        int updates = 0;
        host.world.AddOverlay(new Recorder(_ => updates++));
        host.world.AddOverlay(new Recorder(_ => throw new InvalidOperationException("creative failed")));
        host.world.Suspend(this);
        host.Step(3);
        Assert.Equal(3, updates);
        // One error for each of the three frames: an overlay that throws stays registered and is
        // run again, and the other one still gets its turns.
        Assert.Equal(3, host.Log.Count(e => e.level == LogLevel.Error && e.message.Contains("creative failed")));
    }

    [Fact]
    public void AnOverlayMayCloseItselfAndResumeTheGameDuringItsTurn()
    {
        using var host = new HeadlessHost();
        var player = new GameObject("player").AddComponent<Player>();
        // Declared before it is assigned because the lambda has to refer to the overlay it belongs
        // to.
        Recorder? closing = null;
        closing = new Recorder(f =>
        {
            if (!f.KeyWentDown(KeyCode.Escape)) return;
            // The game resumes within this same frame, so without the capture the player would
            // read the Escape as Cancel.
            f.CaptureKeys();
            host.world.RemoveOverlay(closing!);
            host.world.Resume(closing!);
        });
        host.world.AddOverlay(closing);
        host.world.Suspend(closing);
        host.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.False(host.world.IsSuspended);
        // The Escape that closed it was its own.
        host.Step();
        // Escape is still held in this second frame, and must not turn into a fresh press now that
        // the overlay is gone.
        Assert.Empty(player.seen);
    }

    /// <summary>A backend whose device reports a press of Escape in its input read, as a window's does.</summary>
    private sealed class PressingBackend : IPlatformBackend
    {
        public bool press;
        public void ReadInput(World world)
        {
            // Sets the key down at every read while press is true and never lets it go, so only
            // the first such frame is a new press.
            if (press) world.input.SetKey(KeyCode.Escape, true);
        }
        public void Render(World world) { }
        public void OpenUrl(string url) { }
        public DateTime DeviceTime(World world) => world.Options.clockStart;
    }

    // A recorder writes the raw input of this point and a replay sets it here: the devices' input is in it,
    // and what is set here reaches the overlays and the game in the same frame, as the devices' would.
    [Fact]
    public void InputReadComesAfterTheDevicesAndBeforeOverlaysAndTheGame()
    {
        var backend = new PressingBackend();
        using var host = new HeadlessHost(backend: backend);
        var player = new GameObject("player").AddComponent<Player>();
        var order = new List<string>();
        host.world.FrameStarting += () => order.Add($"{Time.frameCount} start {host.world.input.RawKey(KeyCode.Escape)}");
        host.world.InputRead += () =>
        {
            order.Add($"{Time.frameCount} read {host.world.input.RawKey(KeyCode.Escape)}");
            // Presses the pointer from inside the event, in frame 3 only, to stand for input
            // supplied at this point.
            if (Time.frameCount == 3) host.world.input.SetPointer(true, new Vector2(10f, 20f));
        };
        host.world.AddOverlay(new Recorder(f => order.Add($"{Time.frameCount} overlay {f.pointerWentDown}")));
        host.Step();
        backend.press = true;
        host.Step(2);
        // In frame 2 Escape is False at the start and True at the read, which puts the backend's
        // turn between the two events. Frame 3 starts with True because the key is still held.
        Assert.Equal(["1 start False", "1 read False", "1 overlay False", "2 start False", "2 read True", "2 overlay False",
            "3 start True", "3 read True", "3 overlay True"], order);
        // Cancel appears only in frame 2, where Escape went down, and the pointer in frame 3, the
        // same frame in which it was set.
        Assert.Equal(["2 Cancel", "3 pointer"], player.seen);
    }
}
