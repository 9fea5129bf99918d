/*
 * Drives the event system through a HeadlessHost: each test builds canvases and buttons with
 * UiBuilder, sets pointer, key or button input, and steps frames so that the input takes effect.
 * Results are read back from a list to which the buttons add their names when clicked, from the
 * selected object, or from a control's own state or value. Input has to be set before the step
 * that is to see it, and a pointer press counts only on UI that has been up for half a second,
 * which is why pointer tests settle first while keyboard tests mostly step once. Canvas positions
 * are offsets from the centre, so (400, 0) is pointer position (1040, 360).
 */
namespace Rova.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// The three points are measured against the default 160 × 60 button at the centre, which
    /// covers x 560 to 720 and y 330 to 390. (700, 380) is therefore still inside it near a corner,
    /// and (900, 360) is 180 px past its right edge.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Inside = new(700, 380);
    private static readonly Vector2 Outside = new(900, 360);

    // Where the pointer goes down and comes up relative to a 160 × 60 button at the centre,
    // whether the button is interactable, the time scale, and whether it fires.
    public static TheoryData<string, string, bool, float, bool> Clicks => new()
    {
        { "in", "in", true, 1f, true },
        { "in", "moved-in", true, 1f, true },
        { "in", "out", true, 1f, false },
        { "out", "in", true, 1f, false },
        { "in", "in", false, 1f, false },
        { "in", "in", true, 0f, true },
        { "in", "out", true, 0f, false },
    };

    /// <summary>
    /// Holds the key for one step and spends a second step on the release, so that a following tap
    /// of the same key is a new press and not the old one still held. One tap thus takes two
    /// frames.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AButtonFiresOnReleaseInsideTheButtonItWasPressedOn(string down, string up, bool interactable, float timeScale, bool fires)
    {
        using var host = new HeadlessHost();
        // The rows with a scale of 0 show that clicking does not depend on game time, so a pause
        // menu stays usable.
        Time.timeScale = timeScale;
        UiBuilder.EventSystem();
        var clicks = new List<string>();
        Button b = UiBuilder.Button(UiBuilder.Canvas().transform, "Play", Vector2.Zero, clicks: clicks);
        b.interactable = interactable;
        // Lets the wait for newly shown UI run out; otherwise the press would be ignored and the
        // rows that expect a click would fail.
        UiBuilder.Settle(host);

        // A name other than "in" or "moved-in" falls through to the point outside, so a misspelt
        // row would silently test an outside press.
        Vector2 At(string where) => where switch { "in" => Centre, "moved-in" => Inside, _ => Outside };
        host.PointerDown(At(down).X, At(down).Y);
        host.Step();
        Assert.Empty(clicks);
        // Moves the pointer with the button still held, so the release that follows happens at the
        // new place. For "in" to "out" the press began on the button but ends at x 900, and
        // nothing fires.
        host.world.input.SetPointer(true, At(up));
        host.Step();
        Assert.Empty(clicks);
        host.PointerUp();
        host.Step();
        Assert.Equal(fires ? ["Play"] : [], clicks);
        // One more frame with no new input shows that a click is delivered once and not again
        // while the pointer rests there.
        host.Step();
        Assert.Equal(fires ? 1 : 0, clicks.Count);
    }

    // Frames (of 1/60 s) from the one a panel is first drawn in to the one its button is pressed in, the time scale,
    // and whether the click counts: half a second of real time, paused or not.
    [Theory]
    [InlineData(1, 1f, false)]
    [InlineData(27, 1f, false)]
    [InlineData(29, 1f, false)]
    [InlineData(30, 1f, true)]
    [InlineData(27, 0f, false)]
    [InlineData(30, 0f, true)]
    public void APanelThatHasJustOpenedIgnoresPressesForHalfASecondOfRealTime(int frames, float timeScale, bool fires)
    {
        // The host's default frame is 1/60 s, so 30 frames are exactly the half second and already
        // count, while 29 frames (about 0.483 s) do not.
        using var host = new HeadlessHost();
        UiBuilder.EventSystem();
        var clicks = new List<string>();
        Canvas panel = UiBuilder.Canvas("Panel");
        UiBuilder.Button(panel.transform, "Play", Vector2.Zero, clicks: clicks);
        UiBuilder.Settle(host);
        // Shown, hidden and shown again: each opening starts the wait anew.
        for (int round = 0; round < 2; round++)
        {
            // Hiding for a whole frame makes the next activation a fresh opening. Without that
            // step the panel would go from shown to shown within one frame.
            panel.gameObject.SetActive(false);
            host.Step();
            Time.timeScale = timeScale;
            panel.gameObject.SetActive(true);
            // The first of these steps draws the panel for the first time, and the press lands in
            // the step after the last of them, so the distance between the two is the given number
            // of frames.
            host.Step(frames);
            host.PointerDown(Centre.X, Centre.Y);
            host.Step();
            host.PointerUp();
            host.Step();
            // The list is not cleared between rounds: a case that fires has one click after the
            // first round and two after the second, and one that doesn't stays at zero in both.
            Assert.Equal(fires ? round + 1 : 0, clicks.Count);
        }

        // Ignored, the press is not passed on; released and pressed again once it has waited, it counts.
        clicks.Clear();
        panel.gameObject.SetActive(false);
        host.Step();
        panel.gameObject.SetActive(true);
        // Pressed before the panel's first frame and held for 40 frames, longer than the 30 it
        // waits. The release still gives no click, because the press is judged when it happens and
        // not when it ends.
        host.PointerDown(Centre.X, Centre.Y);
        host.Step(40);
        host.PointerUp();
        host.Step();
        Assert.Empty(clicks);
        // By now the panel has been up for 41 frames, so a new press is accepted.
        host.PointerDown(Centre.X, Centre.Y);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void OnlyTheTopmostElementUnderThePointerIsClickedAndADisabledOneOnTopBlocks()
    {
        using var host = new HeadlessHost();
        UiBuilder.EventSystem();
        var clicks = new List<string>();
        Canvas lower = UiBuilder.Canvas("Lower");
        Canvas upper = UiBuilder.Canvas("Upper", sortingOrder: 1);
        // Both buttons sit at the same place on the same canvas; the one added later lies on top,
        // so "Sibling" gets the click and "Under" never does.
        UiBuilder.Button(lower.transform, "Under", Vector2.Zero, clicks: clicks);
        UiBuilder.Button(lower.transform, "Sibling", Vector2.Zero, clicks: clicks);
        UiBuilder.Settle(host);

        void Click(Vector2 p)
        {
            host.PointerDown(p.X, p.Y);
            host.Step();
            host.PointerUp();
            host.Step();
        }

        Click(Centre);
        Assert.Equal(["Sibling"], clicks);

        Button top = UiBuilder.Button(upper.transform, "Top", Vector2.Zero, clicks: clicks);
        // A single step draws the new button but leaves it far short of its half second, which
        // sets up the ignored press below.
        host.Step();
        // Just come up, it takes no press, and passes none to what lies below.
        Click(Centre);
        Assert.Equal(["Sibling"], clicks);
        UiBuilder.Settle(host);
        Click(Centre);
        Assert.Equal(["Sibling", "Top"], clicks);

        // A button that can't be used still covers what is under it: the click is swallowed, and
        // "Sibling" does not get it.
        top.interactable = false;
        Click(Centre);
        Assert.Equal(["Sibling", "Top"], clicks);

        // A label on top does not catch the pointer; a hidden canvas is out of the way.
        UiBuilder.Node(upper.transform, "Label", new(0.5f, 0.5f), Vector2.Zero, new(400, 400)).gameObject.AddComponent<Text>();
        // Hiding the canvas takes its contents out of hit testing at once. "Sibling" has long been
        // up, so it takes the very next click without another settle.
        upper.gameObject.SetActive(false);
        Click(Centre);
        Assert.Equal(["Sibling", "Top", "Sibling"], clicks);
    }

    [Fact]
    public void PressByCodeRespectsInteractableAndActive()
    {
        // No event system is made and no frame is stepped: Press runs the listeners directly and
        // checks the button's condition at the time of the call.
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiBuilder.Canvas();
        Button b = UiBuilder.Button(canvas.transform, "Buy", Vector2.Zero, clicks: clicks);
        b.Press();
        b.interactable = false;
        b.Press();
        b.interactable = true;
        // The canvas is switched off, not the button, so a button under an inactive parent must
        // refuse the press as well. Each condition is restored before the next is tried, so that
        // only one can be the cause.
        canvas.gameObject.SetActive(false);
        b.Press();
        canvas.gameObject.SetActive(true);
        b.enabled = false;
        b.Press();
        Assert.Equal(["Buy"], clicks);
    }

    [Fact]
    public void HoverAndPressShowInTheSelectableState()
    {
        using var host = new HeadlessHost();
        UiBuilder.EventSystem();
        Button b = UiBuilder.Button(UiBuilder.Canvas().transform, "B", Vector2.Zero);
        // Parks the pointer away from the button before the first frame, so that the starting
        // state can't be a hover.
        host.world.input.SetPointerPosition(Outside);
        UiBuilder.Settle(host);
        Assert.Equal(SelectionState.Normal, b.state);
        host.world.input.SetPointerPosition(Centre);
        host.Step();
        Assert.Equal(SelectionState.Highlighted, b.state);
        Assert.Equal(b.colors.highlighted, b.CurrentTint);
        host.PointerDown(Centre.X, Centre.Y);
        host.Step();
        Assert.Equal(SelectionState.Pressed, b.state);
        // The press is still held, yet off the button it shows as Normal: Pressed needs both the
        // held press and the pointer over the button.
        host.world.input.SetPointer(true, Outside);
        host.Step();
        Assert.Equal(SelectionState.Normal, b.state);
        host.PointerUp();
        host.Step();
        // The state is read without another step, so turning interactable off must show
        // immediately and not with the next frame.
        b.interactable = false;
        Assert.Equal(SelectionState.Disabled, b.state);
    }

    [Fact]
    public void SubmitPressesTheSelectedButtonOnlyWhileItCanBeReached()
    {
        using var host = new HeadlessHost();
        Time.timeScale = 0f;
        EventSystem es = UiBuilder.EventSystem();
        var clicks = new List<string>();
        Canvas canvas = UiBuilder.Canvas();
        Button resume = UiBuilder.Button(canvas.transform, "Resume", Vector2.Zero, clicks: clicks);
        // One frame is enough here: Submit is not subject to the half-second wait that pointer
        // presses have.
        host.Step();

        void Submit()
        {
            host.ButtonDown("Submit");
            host.Step();
            host.ButtonUp("Submit");
            host.Step();
        }

        // With nothing selected there is no target, so Submit does nothing even though a single
        // button is on screen.
        Submit();
        Assert.Empty(clicks);
        es.SetSelectedGameObject(resume.gameObject);
        Submit();
        Assert.Equal(["Resume"], clicks);
        // The space key goes through the same path as the logical Submit button and presses the
        // selection a second time.
        Tap(host, KeyCode.Space);
        Assert.Equal(["Resume", "Resume"], clicks);

        // A modal panel on top of it keeps the keyboard from pressing what it covers.
        Image modal = UiBuilder.Panel(canvas.transform, "Modal", new(0.5f, 0.5f), Vector2.Zero, new(1280, 720));
        // The selection is still "Resume", but the full-screen panel was added after it and lies
        // over it, so it can't be reached and the count stays at 2.
        Submit();
        Assert.Equal(2, clicks.Count);
        modal.gameObject.SetActive(false);
        // With the panel gone the button is uncovered but inactive. The event system then drops
        // the selection altogether instead of keeping a hidden target.
        resume.gameObject.SetActive(false);
        Submit();
        Assert.Null(es.currentSelectedGameObject);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void ArrowsMoveTheSelectionToTheNearestReachableElementInThatDirection()
    {
        using var host = new HeadlessHost();
        EventSystem es = UiBuilder.EventSystem();
        Canvas canvas = UiBuilder.Canvas();
        // A 3 × 3 grid, 200 px apart, named by column and row; the middle of the top row is off.
        var grid = new Dictionary<string, Button>();
        foreach (int col in new[] { -1, 0, 1 })
            foreach (int row in new[] { 1, 0, -1 })
            {
                // Column and row run from -1 to 1 and are shifted by one to index the letters:
                // column -1, row 1 gives "L" and "T", so "LT" at (-200, 200). It is created first,
                // which is the button Down picks from an empty selection.
                string name = $"{"LCR"[col + 1]}{"BMT"[row + 1]}";
                grid[name] = UiBuilder.Button(canvas.transform, name, new Vector2(col * 200, row * 200), new Vector2(120, 50));
            }
        // Up from "CM" now finds "LT" and "RT" equally far away and the expected moves settle on
        // "LT"; Right from "LT" skips the gap and lands on "RT".
        grid["CT"].interactable = false;
        // A far button slightly off the row is not preferred over a near one.
        UiBuilder.Button(canvas.transform, "Far", new Vector2(560, 30), new Vector2(60, 50));
        host.Step();

        string? Press(KeyCode key)
        {
            Tap(host, key);
            return es.currentSelectedGameObject?.name;
        }

        // With nothing selected, Left/Right are the game's steering; Up/Down select the first button.
        Assert.Null(Press(KeyCode.Left));
        Assert.Null(Press(KeyCode.Right));
        Assert.Equal("LT", Press(KeyCode.Down));

        es.SetSelectedGameObject(grid["CM"].gameObject);
        var moves = new (KeyCode key, string to)[]
        {
            (KeyCode.Right, "RM"), (KeyCode.Right, "Far"), (KeyCode.Left, "RM"), (KeyCode.Left, "CM"),
            (KeyCode.Down, "CB"), (KeyCode.Up, "CM"), (KeyCode.Up, "LT"), (KeyCode.PadRight, "RT"),
            (KeyCode.PadDown, "RM"), (KeyCode.Left, "CM"), (KeyCode.Left, "LM"), (KeyCode.Left, "LM"),
        };
        // The moves form one chain, each starting where the last ended, so a wrong step also
        // upsets those after it. From "CM", Right takes "RM" at 200 px before "Far" at 560, and
        // the last Left stays on "LM" because nothing lies beyond it.
        foreach (var (key, to) in moves) Assert.Equal(to, Press(key));
    }

    [Fact]
    public void AnElementThatLeavesLeftAndRightToItsScreenMovesTheFocusOnlyUpAndDown()
    {
        using var host = new HeadlessHost();
        EventSystem es = UiBuilder.EventSystem();
        Canvas canvas = UiBuilder.Canvas();
        Button left = UiBuilder.Button(canvas.transform, "Left", new Vector2(-200, 0));
        Button middle = UiBuilder.Button(canvas.transform, "Middle", Vector2.Zero);
        UiBuilder.Button(canvas.transform, "Above", new Vector2(0, 200));
        // Turns off only the moves that leave this button sideways. "Left" lies directly beside it
        // at -200 and would otherwise be the target of the Left key.
        middle.horizontalNavigation = false;
        host.Step();
        es.SetSelectedGameObject(middle.gameObject);

        foreach (KeyCode key in new[] { KeyCode.Left, KeyCode.PadLeft, KeyCode.Right })
        {
            Tap(host, key);
            Assert.Same(middle.gameObject, es.currentSelectedGameObject);
        }
        Tap(host, KeyCode.Up);
        Assert.Equal("Above", es.currentSelectedGameObject?.name);
        // The one it came from still leads to it sideways.
        es.SetSelectedGameObject(left.gameObject);
        // The flag belongs to the element being left, so a sideways move that starts elsewhere can
        // still arrive here.
        Tap(host, KeyCode.Right);
        Assert.Same(middle.gameObject, es.currentSelectedGameObject);
    }

    [Fact]
    public void FirstSelectedIsPreferredAndAModalKeepsTheFocusInside()
    {
        using var host = new HeadlessHost();
        EventSystem es = UiBuilder.EventSystem();
        Canvas hud = UiBuilder.Canvas("Hud");
        Canvas menu = UiBuilder.Canvas("Menu", sortingOrder: 10);
        UiBuilder.Button(hud.transform, "Pause", new Vector2(560, 300));
        menu.gameObject.SetActive(false);
        Image dim = UiBuilder.Panel(menu.transform, "Dim", new(0.5f, 0.5f), Vector2.Zero, new(1280, 720));
        dim.rectTransform.Stretch();
        Button resume = UiBuilder.Button(menu.transform, "Resume", new Vector2(0, 50));
        Button home = UiBuilder.Button(menu.transform, "Home", new Vector2(0, -50));
        // The preferred button is on a canvas that is still hidden, so the first Down has to fall
        // back to "Pause", the only button that can be reached.
        es.firstSelectedGameObject = home.gameObject;
        host.Step();
        // Empties the focus so that the next key has to choose a starting element instead of
        // moving on from one.
        es.SetSelectedGameObject(null);

        string? Press(KeyCode key)
        {
            Tap(host, key);
            return es.currentSelectedGameObject?.name;
        }

        Assert.Equal("Pause", Press(KeyCode.Down));
        menu.gameObject.SetActive(true);
        // The pause button is covered now: navigation starts over inside the menu.
        Assert.Equal("Home", Press(KeyCode.Up));
        // From here the moves are ordinary ones between the two menu buttons, at 50 and -50. Right
        // stays on "Resume" although "Pause" lies to the right, because the panel covers it.
        Assert.Equal("Resume", Press(KeyCode.Up));
        Assert.Equal("Resume", Press(KeyCode.Right));
        home.interactable = false;
        Assert.Equal("Resume", Press(KeyCode.Down));
        // With no preferred element and "Home" turned off, the choice falls to the first button
        // that is usable and uncovered, which is "Resume" and not the covered "Pause".
        es.firstSelectedGameObject = null;
        es.SetSelectedGameObject(null);
        Assert.Equal("Resume", Press(KeyCode.Down));
        Assert.Same(resume.gameObject, es.currentSelectedGameObject);

        // A click takes the focus away again.
        host.PointerDown(5, 5);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Null(es.currentSelectedGameObject);
    }

    [Fact]
    public void ASliderFollowsThePointerAndStepsWithTheArrowsWhenSelected()
    {
        using var host = new HeadlessHost();
        EventSystem es = UiBuilder.EventSystem();
        RectTransform rt = UiBuilder.Node(UiBuilder.Canvas().transform, "Volume", new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
        Slider slider = rt.gameObject.AddComponent<Slider>();
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        UiBuilder.Settle(host);

        // The slider is 400 px wide around x 640, so it runs from 440 to 840, and a press at 540
        // gives (540 - 440) / 400 = 0.25. The value jumps on the press, without waiting for the
        // release.
        host.PointerDown(540, 360);
        host.Step();
        Assert.Equal(0.25f, slider.value, 4);
        // Dragging past the end clamps; the drag keeps going outside the slider.
        foreach (var (x, expected) in new[] { (740f, 0.75f), (1000f, 1f), (300f, 0f), (640f, 0.5f) })
        {
            // At y 500 the pointer is well above or below the 40 px high slider; a drag that began
            // on it keeps control, and only x matters.
            host.world.input.SetPointer(true, new Vector2(x, 500));
            host.Step();
            Assert.Equal(expected, slider.value, 4);
        }
        host.PointerUp();
        host.Step();
        // A new press past the slider's end at 840 is not a drag of it, so the value stays at 0.5
        // where an ongoing drag would have clamped to 1.
        host.world.input.SetPointer(true, new Vector2(900, 360));
        host.Step();
        Assert.Equal(0.5f, slider.value, 4);
        host.PointerUp();
        host.Step();

        es.SetSelectedGameObject(slider.gameObject);
        Tap(host, KeyCode.Right);
        Assert.Equal(0.6f, slider.value, 4);
        // Six entries for six changes: neither the releases nor the press outside raised the
        // event. The values are rounded because float steps such as 0.5 + 0.1 need not be exact.
        Assert.Equal([0.25f, 0.75f, 1f, 0f, 0.5f, 0.6f], changes.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void AHeldArrowRepeatsInUnscaledTimeAlsoWhilePaused()
    {
        // At 0.05 s a frame the delay of 0.4 s is 8 frames and the interval of 0.1 s is 2, and
        // with game time stopped only unscaled time can advance the repeat.
        using var host = new HeadlessHost(frameTime: 0.05);
        Time.timeScale = 0f;
        EventSystem es = UiBuilder.EventSystem();
        es.repeatDelay = 0.4f;
        es.repeatInterval = 0.1f;
        Canvas canvas = UiBuilder.Canvas();
        for (int i = 0; i < 8; i++) UiBuilder.Button(canvas.transform, $"B{i}", new Vector2(0, 300 - i * 80), new Vector2(100, 40));
        es.SetSelectedGameObject(GameObject.Find("Canvas/B0"));
        host.Step();

        // Held from the first frame: one move at once, then one per interval once the delay is over.
        host.KeyDown(KeyCode.Down);
        var seen = new List<string>();
        for (int frame = 0; frame < 14; frame++)
        {
            host.Step();
            seen.Add(es.currentSelectedGameObject!.name);
        }
        // The press itself moves to "B1" in frame 0 and the delay holds it there through frame 7.
        // Repeats then come in frames 8, 10 and 12, giving "B2", "B3" and "B4", which frame 13
        // still shows.
        Assert.Equal("B1", seen[0]);
        Assert.Equal("B1", seen[7]);
        Assert.Equal("B2", seen[8]);
        Assert.Equal("B4", seen[13]);
    }

    [Fact]
    public void LayoutAndEventHandlingAllocateNothingFrameToFrame()
    {
        using var host = new HeadlessHost();
        EventSystem es = UiBuilder.EventSystem();
        Canvas canvas = UiBuilder.Canvas();
        // The column runs from 250 to -250, so the pointer at (640, 110) is over a button at its
        // end, and (1040, 360) is the middle of the slider.
        for (int i = 0; i < 6; i++) UiBuilder.Button(canvas.transform, $"B{i}", new Vector2(0, 250 - i * 100));
        UiBuilder.Node(canvas.transform, "Volume", new(0.5f, 0.5f), new(400, 0), new(300, 40)).gameObject.AddComponent<Slider>();
        host.Step();
        var frame = new UiFrame();
        long allocated = 0;
        // Hover, press, drag, release, arrows and Submit: every path of a frame.
        for (int round = 0; round < 3; round++)
        {
            foreach (Action input in new Action[]
            {
                () => host.world.input.SetPointerPosition(new Vector2(640, 110)),
                () => host.PointerDown(640, 110),
                () => host.world.input.SetPointer(true, new Vector2(1040, 360)),
                () => host.PointerUp(),
                () => host.KeyDown(KeyCode.Down),
                () => host.KeyUp(KeyCode.Down),
                () => host.KeyDown(KeyCode.Return),
                () => host.KeyUp(KeyCode.Return),
            })
            {
                input();
                host.Step();
                // The count starts after the host's own step, so only a second layout into a
                // separate frame object and a second event update are measured, not the step or
                // the creation of the input delegates.
                long before = GC.GetAllocatedBytesForCurrentThread();
                frame.Build(host.world, 1280, 720);
                es.Update();
                // The first round is left out because one-time costs, such as buffers growing to
                // size, fall there; the later rounds repeat the same inputs and must add nothing.
                if (round > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Assert.Equal(0, allocated);
    }

    // What the game under the UI reads of the two logical buttons; made after the event system, as scenes are.
    private sealed class GameKeys : Behaviour
    {
        public readonly List<string> seen = new();

        public override void Update()
        {
            // This runs after the event system's update in the same frame, so a button press the
            // UI has acted on must already be gone when it is read here.
            if (Input.GetButtonDown("Submit")) seen.Add("Submit");
            if (Input.GetButtonDown("Cancel")) seen.Add("Cancel");
        }
    }

    [Fact]
    public void TheTopmostPanelTakesTheKeysAndAPressItActsOnReachesNothingElse()
    {
        using var host = new HeadlessHost();
        Time.timeScale = 0f;
        EventSystem es = UiBuilder.EventSystem();
        GameKeys game = new GameObject("Game").AddComponent<GameKeys>();
        var clicks = new List<string>();

        Canvas hud = UiBuilder.Canvas("Hud");
        UiBuilder.Button(hud.transform, "Pause", new Vector2(560, 300), clicks: clicks);
        Canvas pause = Modal("PauseCanvas", 10);
        Button resume = UiBuilder.Button(pause.transform, "Resume", new Vector2(0, 100), clicks: clicks);
        // Both panels have a button that answers Cancel. Escape must reach only the one on the
        // uppermost open panel, so "Close" wins while the settings are up.
        resume.pressOnCancel = true;
        Button settingsButton = UiBuilder.Button(pause.transform, "Settings", new Vector2(0, 0), clicks: clicks);
        Canvas settings = Modal("SettingsCanvas", 20);
        Button music = UiBuilder.Button(settings.transform, "Music", new Vector2(0, 50), clicks: clicks);
        Button close = UiBuilder.Button(settings.transform, "Close", new Vector2(0, -50), clicks: clicks);
        close.pressOnCancel = true;
        settings.gameObject.SetActive(false);
        resume.onClick.AddListener(() => pause.gameObject.SetActive(false));
        close.onClick.AddListener(() => settings.gameObject.SetActive(false));
        settingsButton.onClick.AddListener(() =>
        {
            // The handler opens the panel and moves the focus while the Enter press is still being
            // handled; "Music" must not be pressed by that same key, and the click list proves it
            // isn't.
            settings.gameObject.SetActive(true);
            es.SetSelectedGameObject(music.gameObject);
        });
        host.Step();
        es.SetSelectedGameObject(settingsButton.gameObject);

        // Enter opens the settings over the pause panel; Escape closes only the settings.
        Tap(host, KeyCode.Return);
        Assert.Same(music.gameObject, es.currentSelectedGameObject);
        Tap(host, KeyCode.Escape);
        Assert.Equal(["Settings", "Close"], clicks);
        Assert.True(pause.gameObject.activeSelf);
        Assert.Empty(game.seen);

        // The focus is back on the button that opened the settings; Escape now resumes.
        Assert.Same(settingsButton.gameObject, es.currentSelectedGameObject);
        // Backspace counts as Cancel just as Escape does. It presses "Resume" although the focus
        // is on "Settings", since Cancel looks for the button that answers it and not for the
        // selection.
        Tap(host, KeyCode.Backspace);
        Assert.False(pause.gameObject.activeSelf);
        Assert.Empty(game.seen);

        // With no panel that answers them, the keys are the game's.
        Tap(host, KeyCode.Escape);
        // The button that had the focus went away with the pause panel, and "Pause" on the
        // remaining canvas is not selected, so Enter finds no target and passes through to the
        // game.
        Tap(host, KeyCode.Return);
        Assert.Equal(["Settings", "Close", "Resume"], clicks);
        Assert.Equal(["Cancel", "Submit"], game.seen);
    }

    /// <summary>
    /// The full-screen panel goes in first, so buttons added later lie above it and stay reachable,
    /// while canvases with a lower sorting order are covered.
    /// </summary>
    private static Canvas Modal(string name, int sortingOrder)
    {
        Canvas c = UiBuilder.Canvas(name, sortingOrder);
        UiBuilder.Panel(c.transform, "Dim", new(0.5f, 0.5f), Vector2.Zero, new(1280, 720));
        return c;
    }

    [Fact]
    public void TabMovesTheFocusInReadingOrderAndShiftTabBackWrappingRound()
    {
        using var host = new HeadlessHost();
        EventSystem es = UiBuilder.EventSystem();
        Canvas canvas = UiBuilder.Canvas();
        // Two rows, the right one of the top row a little lower (still the same row), and a button covered by a panel.
        UiBuilder.Button(canvas.transform, "TopLeft", new Vector2(-200, 200));
        UiBuilder.Button(canvas.transform, "TopRight", new Vector2(200, 196));
        UiBuilder.Button(canvas.transform, "Middle", new Vector2(0, 0));
        UiBuilder.Button(canvas.transform, "Covered", new Vector2(0, -200));
        UiBuilder.Panel(canvas.transform, "Cover", new(0.5f, 0.5f), new Vector2(0, -200), new(300, 100));
        host.Step();

        string Press(bool shift = false)
        {
            // Shift has to be down before the Tab press is stepped and is let go only after it, so
            // that the step which sees Tab also sees Shift.
            if (shift) host.KeyDown(KeyCode.LeftShift);
            Tap(host, KeyCode.Tab);
            host.KeyUp(KeyCode.LeftShift);
            return es.currentSelectedGameObject?.name ?? "";
        }

        // The elements are evaluated from left to right, so the array records four taps in order.
        // The 4 px between the top buttons don't split their row, "Covered" is skipped, and the
        // fourth tap wraps to the start, where the backward run begins.
        string[] forwards = [Press(), Press(), Press(), Press()];
        Assert.Equal(["TopLeft", "TopRight", "Middle", "TopLeft"], forwards);
        string[] backwards = [Press(shift: true), Press(shift: true), Press(shift: true)];
        Assert.Equal(["Middle", "TopRight", "TopLeft"], backwards);
    }

    // Moves its button to the right in LateUpdate, once asked; notes what the event system's frame was in its Update.
    private sealed class LateMover : Behaviour
    {
        public RectTransform? button;
        public bool move;
        public readonly List<(bool same, int builtFrame, int frame)> updates = new();

        public override void Update()
        {
            UiFrame f = EventSystem.current!.Frame();
            // Records whether the event system works on the world's own layout object, together
            // with the frame it was built in and the current one, so that the test can check its
            // age afterwards.
            updates.Add((ReferenceEquals(f, World.Current.ui), f.builtFrame, Time.frameCount));
        }

        public override void LateUpdate()
        {
            if (!move) return;
            button!.anchoredPosition += new Vector2(400f, 0f);
            // Clears the request so that the button shifts by 400 once; otherwise it would move on
            // with each frame and the later presses would miss it.
            move = false;
        }
    }

    [Fact]
    public void TheUiIsLaidOutOnceAFrameAfterLateUpdateAndAPressHitsWhatThatFrameDrew()
    {
        using var host = new HeadlessHost();
        UiBuilder.EventSystem();
        var clicks = new List<string>();
        Button b = UiBuilder.Button(UiBuilder.Canvas().transform, "Play", Vector2.Zero, clicks: clicks);
        LateMover mover = new GameObject("Mover").AddComponent<LateMover>();
        mover.button = (RectTransform)b.transform;
        UiBuilder.Settle(host);

        // The event system reads the world's layout of the frame before: nothing lays the UI out again in the update.
        Assert.All(mover.updates.Skip(1), u => Assert.True(u.same && u.builtFrame == u.frame - 1, $"frame {u.frame} read a layout of frame {u.builtFrame}"));

        // Moved after the update, the button is drawn at its new place that frame, and a press there hits it.
        mover.move = true;
        // The move happens in LateUpdate of this step and the layout follows it, so the centre is
        // already 640 + 400 = 1040 when the step returns.
        host.Step();
        Assert.Equal(new Vector2(1040f, 360f), host.world.ui.Nodes[host.world.ui.IndexOf(b.gameObject)].rect.center);
        // The old place is empty now, so a press there must not click. The next press, at 1040,
        // comes only a few frames after the move and still counts: moving a button does not
        // restart its wait.
        host.PointerDown(640f, 360f);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Empty(clicks);
        host.PointerDown(1040f, 360f);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(["Play"], clicks);
    }
}
