using System.Diagnostics;
using System.Globalization;
using Rova.App.Recording;
using Rova.App.Simulation;
using Rova.Engine.Raylib;
using Rova.Game.Records;
using Rova.MobileAds;

namespace Rova.App.Records;

/// <summary>
/// A kept run played in the window with controls of its own, the game waiting behind it where the player left it:
/// pause, 0.5×, 1×, 2× and 4×, back or ahead by five seconds (back by playing the replay again from the launch,
/// hidden, at full speed; ahead by playing on hidden), a chase or a top-down camera, and back to the game. Keys,
/// mouse and pad all work: Space or pad A pauses, Left and Right (pad d-pad) jump, Up and Down change the speed, Tab
/// or pad Start turns the camera, Esc, Backspace or pad B goes back. A run the game cannot replay (another version's,
/// a damaged file) says so instead of playing. The replay opens no ad, link or file, and changes nothing in the store.
/// </summary>
internal sealed class ReplayViewer
{
    private static readonly double[] Speeds = [0.5, 1, 2, 4];
    private static readonly string[] SpeedNames = ["0.5×", "1×", "2×", "4×"];
    private const double JumpSeconds = 5;
    // While the replay plays hidden, the window still shows a frame this often.
    private const double HiddenShowSeconds = 0.05;
    // A recorded frame longer than this (the window asleep) takes no longer to show.
    private const double LongestShownFrame = 0.25;
    private const int MostFramesPerShow = 64;

    private enum Action { None, Back, Pause, Slower, Faster, Speed0, Speed1, Speed2, Speed3, JumpBack, JumpAhead, Camera, Again }

    private readonly WindowGuest window;
    private readonly World home;
    private readonly KeptRun? run;
    private readonly Func<InputState, Vector2, bool>? beforeShow;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(Rect rect, Action action, string label, string keys)> buttons = new(12);
    private Recording.Recording? recording;
    private ReplaySession? session;
    private string? problem;
    private string title = "REPLAY";
    private long startFrame;
    private double goAt = double.NaN, endAt = double.NaN;
    private int speed = 1;
    private bool paused, topDown, back, closed;
    private double budget;
    private Action pressed;
    private string? preparing;
    private double lastHiddenShow;
    private CameraPose? lastTopDown;

    private ReplayViewer(WindowGuest window, World home, KeptRun? run, Func<InputState, Vector2, bool>? beforeShow)
    {
        this.window = window;
        this.home = home;
        this.run = run;
        this.beforeShow = beforeShow;
    }

    /// <summary>
    /// Watches the replay at <paramref name="path"/> until the player goes back; <paramref name="problem"/> is shown
    /// instead when the file is known to be unplayable. False when the player closed the window meanwhile.
    /// <paramref name="beforeShow"/> runs before each frame is shown, with the controls' input and the window's size (the
    /// run's --screenshot times, a script's keys); true from it leaves the replay.
    /// </summary>
    public static bool Watch(WindowHost host, string path, KeptRun? run, string? problem, Func<InputState, Vector2, bool>? beforeShow = null)
    {
        using WindowGuest window = host.OpenGuest();
        var viewer = new ReplayViewer(window, host.world, run, beforeShow) { problem = problem };
        try { viewer.Play(path); }
        finally { viewer.session?.Dispose(); }
        return !viewer.closed;
    }

    private void Play(string path)
    {
        if (problem is null) Load(path);
        if (run is not null) title = string.Create(CultureInfo.InvariantCulture, $"REPLAY  ·  {run.score} points  ·  {run.car}  ·  {RunDates.Format(run.date)}");
        if (recording is not null)
        {
            session = new ReplaySession(home, recording, window.backend, SimulationRun.Statics);
            Prepare("Preparing the replay", () => session.PlayTo(frame: startFrame, stop: ShowWhileHidden));
            goAt = session.seconds;
        }
        double last = clock.Elapsed.TotalSeconds;
        while (!back && !closed)
        {
            double now = clock.Elapsed.TotalSeconds, wall = Math.Min(now - last, 0.25);
            last = now;
            window.ReadInput();
            closed = window.ShouldClose;
            Do(Read());
            if (session is not null && !paused && !Ended) Advance(wall * Speeds[speed]);
            Show();
        }
    }

    private void Load(string path)
    {
        try
        {
            recording = Recording.Recording.Load(path);
            startFrame = run?.startFrame ?? recording.run?.startFrame ?? 0;
            if (run is null && recording.run is { } own) title = string.Create(CultureInfo.InvariantCulture, $"REPLAY  ·  {own.score} points  ·  {own.car}");
        }
        catch (ScriptException e)
        {
            // Another version's run says so in the words the recording's check gives; a damaged one names its line.
            int own = e.Message.IndexOf("this run was recorded by", StringComparison.Ordinal);
            problem = own >= 0
                ? $"This run was recorded by another version of the game, which this one cannot replay.\n{Sentence(e.Message[own..])}"
                : $"This replay cannot be read.\n{TerminalText.Escape(e.Message)}";
            recording = null;
        }
    }

    private static string Sentence(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..] + ".";

    private bool Ended => session is null || !session.replay.HasFrames || session.replay.Divergence is not null;

    private void Advance(double seconds)
    {
        ReplayRunner replay = session!.replay;
        budget += seconds;
        int frames = 0;
        while (replay.HasFrames && replay.Divergence is null && Math.Min(replay.NextDelta, LongestShownFrame) <= budget)
        {
            budget -= Math.Min(replay.NextDelta, LongestShownFrame);
            replay.NextFrame();
            if (++frames == MostFramesPerShow)
            {
                // Behind (a slow machine at 4×): the replay goes on from here rather than racing to catch up.
                budget = 0;
                break;
            }
        }
        if (!replay.HasFrames && double.IsNaN(endAt)) endAt = session.seconds;
    }

    private void Do(Action action)
    {
        switch (action)
        {
            case Action.Back: back = true; break;
            case Action.Pause when !Ended: paused = !paused; break;
            case Action.Slower: speed = Math.Max(0, speed - 1); break;
            case Action.Faster: speed = Math.Min(Speeds.Length - 1, speed + 1); break;
            case >= Action.Speed0 and <= Action.Speed3: speed = action - Action.Speed0; break;
            case Action.Camera: topDown = !topDown; break;
            case Action.JumpAhead when session is not null && !Ended:
                Prepare(null, () => session.PlayTo(seconds: session.seconds + JumpSeconds, stop: ShowWhileHidden));
                if (!session.replay.HasFrames) endAt = session.seconds;
                break;
            case Action.JumpBack when session is not null && session.replay.Divergence is null:
                double target = Math.Max(goAt, session.seconds - JumpSeconds);
                Prepare("Going back", () =>
                {
                    session.Restart();
                    session.PlayTo(frame: startFrame, stop: ShowWhileHidden);
                    session.PlayTo(seconds: target, stop: ShowWhileHidden);
                });
                break;
            case Action.Again when session is not null:
                Prepare("Preparing the replay", () =>
                {
                    session.Restart();
                    session.PlayTo(frame: startFrame, stop: ShowWhileHidden);
                });
                paused = false;
                break;
        }
        budget = action is Action.JumpBack or Action.JumpAhead or Action.Again ? 0 : budget;
    }

    /// <summary>Plays hidden, the window showing what is happening now and then; Esc still goes back.</summary>
    private void Prepare(string? what, System.Action play)
    {
        preparing = what;
        lastHiddenShow = clock.Elapsed.TotalSeconds;
        play();
        preparing = null;
    }

    private bool ShowWhileHidden()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (now - lastHiddenShow < HiddenShowSeconds) return false;
        lastHiddenShow = now;
        window.ReadInput();
        closed = window.ShouldClose;
        if (Read() == Action.Back) back = true;
        if (preparing is not null) Show();
        return back || closed;
    }

    // ----- input -----

    private Action Read()
    {
        InputState input = window.input;
        Action clicked = Clicked(input);
        if (clicked != Action.None) return clicked;
        if (input.Button("Cancel", InputState.Edge.Down)) return Action.Back;
        if (Ended && session is not null && input.KeyDown(KeyCode.Return)) return Action.Again;
        if (input.KeyDown(KeyCode.Space) || input.KeyDown(KeyCode.Return) || input.KeyDown(KeyCode.PadA)) return Action.Pause;
        if (input.KeyDown(KeyCode.Left) || input.KeyDown(KeyCode.A) || input.KeyDown(KeyCode.PadLeft)) return Action.JumpBack;
        if (input.KeyDown(KeyCode.Right) || input.KeyDown(KeyCode.D) || input.KeyDown(KeyCode.PadRight)) return Action.JumpAhead;
        if (input.KeyDown(KeyCode.Up) || input.KeyDown(KeyCode.W) || input.KeyDown(KeyCode.PadUp)) return Action.Faster;
        if (input.KeyDown(KeyCode.Down) || input.KeyDown(KeyCode.S) || input.KeyDown(KeyCode.PadDown)) return Action.Slower;
        if (input.KeyDown(KeyCode.Tab) || input.KeyDown(KeyCode.PadStart)) return Action.Camera;
        return Action.None;
    }

    // A click acts on the button that took both its press and its release.
    private Action Clicked(InputState input)
    {
        Vector2 at = input.MousePosition;
        if (input.MouseDown) pressed = ButtonAt(at);
        if (!input.MouseUp) return Action.None;
        Action up = ButtonAt(at), was = pressed;
        pressed = Action.None;
        return up == was ? up : Action.None;
    }

    private Action ButtonAt(Vector2 at)
    {
        foreach ((Rect rect, Action action, _, _) in buttons)
            if (rect.Contains(at)) return action;
        return Action.None;
    }

    // ----- drawing -----

    private static readonly Color Bar = new(0.04f, 0.06f, 0.1f, 0.86f), Face = new(0.16f, 0.2f, 0.28f, 1f), Lit = new(1f, 0.62f, 0.15f, 1f),
        Ink = new(1f, 1f, 1f, 1f), Dim = new(0.72f, 0.76f, 0.84f, 1f), Veil = new(0.02f, 0.03f, 0.05f, 0.88f);

    private void Show()
    {
        if (beforeShow?.Invoke(window.input, window.windowSize) == true) back = true;
        if (session is null)
        {
            ShowProblem();
            return;
        }
        window.view = topDown ? TopDown() : null;
        if (!topDown) lastTopDown = null;
        window.Present(session.world, Paint);
    }

    private void ShowProblem()
    {
        // Nothing to replay: the game's own world is still the one running, shown frozen behind the message.
        window.Present(home, Paint);
    }

    private void Paint(IOverlayPainter p)
    {
        Vector2 size = p.screenSize;
        float s = Math.Clamp(Math.Min(size.X / 1280f, size.Y / 720f), 0.5f, 3f);
        buttons.Clear();
        if (session is null)
        {
            Panel(p, s, problem ?? "This replay cannot be played.", [(Action.Back, "BACK", "Esc")]);
            return;
        }
        if (preparing is not null)
        {
            Panel(p, s, $"{preparing}…", []);
            return;
        }
        if (AdService.network.coversGame)
        {
            Rect picture = window.PictureOf(session.world);
            p.FillRect(picture, Veil);
            p.DrawText("An ad played here in the run.\nA replay shows none.", picture, 28f * s, Dim, TextAnchor.MiddleCenter);
        }
        if (session.replay.Divergence is { } way)
            Panel(p, s, $"This replay went another way than the run did ({way}); it stops here.", [(Action.Back, "BACK", "Esc")]);
        else if (Ended)
            Panel(p, s, "End of the run", [(Action.Again, "WATCH AGAIN", "Enter"), (Action.Back, "BACK", "Esc")]);
        ControlBar(p, size, s);
    }

    private void ControlBar(IOverlayPainter p, Vector2 size, float s)
    {
        float height = 104f * s, pad = 12f * s;
        var bar = new Rect(0f, size.Y - height, size.X, height);
        p.FillRect(bar, Bar);
        // The run's clock from its GO!, and how far along the run it is.
        double at = Math.Max(0, session!.seconds - goAt), total = double.IsNaN(endAt) ? RunLength() : endAt - goAt;
        var track = new Rect(pad, bar.y + 8f * s, size.X - 2f * pad, 6f * s);
        p.FillRoundedRect(track, track.height / 2f, Face);
        if (total > 0) p.FillRoundedRect(new Rect(track.x, track.y, track.width * (float)Math.Clamp(at / total, 0, 1), track.height), track.height / 2f, Lit);
        var info = new Rect(pad, track.y + track.height + 4f * s, size.X - 2f * pad, 26f * s);
        p.DrawText(title, info, 18f * s, Dim, TextAnchor.MiddleLeft);
        p.DrawText($"{Clock(at)} / {Clock(total)}{(paused ? "   PAUSED" : "")}", info, 18f * s, Ink, TextAnchor.MiddleRight, bold: true);

        (Action action, string label, string keys, float width, bool lit)[] row =
        [
            (Action.JumpBack, "-5 s", "←", 96f, false),
            (Action.Pause, paused ? "PLAY" : "PAUSE", "Space", 120f, paused),
            (Action.JumpAhead, "+5 s", "→", 96f, false),
            (Action.Speed0, SpeedNames[0], "↓", 80f, speed == 0),
            (Action.Speed1, SpeedNames[1], "", 80f, speed == 1),
            (Action.Speed2, SpeedNames[2], "", 80f, speed == 2),
            (Action.Speed3, SpeedNames[3], "↑", 80f, speed == 3),
            (Action.Camera, topDown ? "TOP-DOWN" : "CHASE", "Tab", 150f, topDown),
            (Action.Back, "BACK", "Esc", 110f, false),
        ];
        float gap = 8f * s, wanted = row.Sum(b => b.width * s) + gap * (row.Length - 1);
        // A narrow window shrinks the buttons rather than losing any.
        float fit = Math.Min(1f, (size.X - 2f * pad) / wanted);
        float x = (size.X - wanted * fit) / 2f, y = info.y + info.height + 4f * s, h = bar.y + bar.height - pad - y;
        foreach ((Action action, string label, string keys, float width, bool lit) in row)
        {
            var rect = new Rect(x, y, width * s * fit, h);
            Button(p, s * Math.Min(1f, fit * 1.15f), rect, action, label, keys, lit);
            x += rect.width + gap * fit;
        }
    }

    private void Button(IOverlayPainter p, float s, Rect rect, Action action, string label, string keys, bool lit)
    {
        buttons.Add((rect, action, label, keys));
        bool down = pressed == action && window.input.MouseHeld && rect.Contains(window.input.MousePosition);
        p.FillRoundedRect(rect, 10f * s, down ? Lit : Face);
        if (lit) p.OutlineRect(rect, 3f * s, Lit);
        float keyHeight = keys.Length > 0 ? 18f * s : 0f;
        p.DrawText(label, new Rect(rect.x, rect.y, rect.width, rect.height - keyHeight), 20f * s, Ink, TextAnchor.MiddleCenter, bold: true);
        if (keys.Length > 0) p.DrawText(keys, new Rect(rect.x, rect.y + rect.height - keyHeight - 4f * s, rect.width, keyHeight), 14f * s, Dim, TextAnchor.MiddleCenter);
    }

    private void Panel(IOverlayPainter p, float s, string text, (Action action, string label, string keys)[] choices)
    {
        Vector2 size = p.screenSize;
        // Nothing to watch: what is behind is the game's own screen, dimmed under the message.
        if (session is null) p.FillRect(new Rect(0f, 0f, size.X, size.Y), new Color(0f, 0f, 0f, 0.6f));
        float width = Math.Min(size.X - 40f * s, 760f * s), inner = width - 48f * s, textSize = 24f * s;
        float lineHeight = p.MeasureText("Ag", textSize, bold: true).Y;
        int lines = text.Split('\n').Sum(line => Math.Max(1, (int)MathF.Ceiling(p.MeasureText(line, textSize, bold: true).X / inner * 1.08f)));
        float buttons = choices.Length > 0 ? 80f * s : 0f, height = lines * lineHeight + 44f * s + buttons;
        // Over the bottom of the picture, above the control bar: the run's own last screen stays in view.
        float bottom = session is null ? (size.Y + height) / 2f : size.Y - 116f * s;
        var box = new Rect((size.X - width) / 2f, bottom - height, width, height);
        p.FillRoundedRect(box, 18f * s, Veil);
        p.OutlineRect(box, 2f * s, Lit);
        p.DrawText(text, new Rect(box.x + 24f * s, box.y + 22f * s, inner, lines * lineHeight), textSize, Ink, TextAnchor.MiddleCenter, bold: true);
        float bw = 200f * s, gap = 16f * s, x = box.x + (box.width - (bw * choices.Length + gap * (choices.Length - 1))) / 2f;
        foreach ((Action action, string label, string keys) in choices)
        {
            Button(p, s, new Rect(x, box.y + box.height - 20f * s - 60f * s, bw, 60f * s), action, label, keys, lit: false);
            x += bw + gap;
        }
    }

    private double RunLength() => recording?.End is { } end ? Math.Max(0, end.time - goAt) : 0;

    private static string Clock(double seconds)
    {
        int whole = (int)Math.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>Straight down on the player's car, its heading up the screen, as a map would show it; where it last was once it is gone.</summary>
    private CameraPose? TopDown()
    {
        GameObject? car = GameObject.FindWithTag("Player");
        if (!car.IsAlive()) return lastTopDown;
        Vector3 at = car!.transform.position;
        float yaw = car.transform.eulerAngles.Y;
        return lastTopDown = new CameraPose(at + new Vector3(0f, 80f, 0f), Quaternion.Euler(90f, yaw, 0f), 28f);
    }
}
