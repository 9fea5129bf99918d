using Rova.Game.Gameplay;
using Rova.MobileAds;
using Paths = Rova.Game.Content.ScenePaths;

namespace Rova.App.Autopilot;

/// <summary>
/// A window left alone on the menu plays itself: after a while with no input there, the autopilot takes the
/// game and a banner says it is a demo. Any key, click or move of the player's own ends it at once: that input
/// goes no further, and between frames the game is put back as it was (the store's keys, the game's statics)
/// and the menu's scene loads again. The demo saves nothing: every write it makes stays in memory.
/// </summary>
internal sealed class AttractMode : IOverlay, IDisposable
{
    private enum Phase { Waiting, Playing, Ending }

    private const string Banner = "DEMO  ·  press any key or click to play";

    private readonly World world;
    private readonly Autopilot pilot;
    private readonly ScreenTargets targets = new();
    private readonly double idleSeconds;
    private readonly bool[] keys = new bool[(int)KeyCode.Count];
    private bool pointerHeld;
    private Vector2 pointer;
    private float stick;
    private Phase phase;
    private double lastInput;
    private bool rested;
    private bool startDue;
    private int sceneIndex;
    private StaticSnapshot? statics;

    public AttractMode(World world, AutopilotSettings settings)
    {
        this.world = world;
        idleSeconds = settings.attract;
        pilot = new Autopilot(world, settings);
        pilot.SetActive(false);
        // After the autopilot's own input, so that what changes from here to the input read is the player's.
        world.FrameStarting += Remember;
        world.InputRead += Look;
        world.AddOverlay(this);
    }

    public bool playing => phase != Phase.Waiting;

    public Autopilot autopilot => pilot;

    int IOverlay.order => 2000;

    /// <summary>The player was busy outside the game's own frames (watching a replay): the wait for a demo starts again.</summary>
    public void PlayerWasHere() => rested = true;

    /// <summary>The demo began, before the frame about to run: a recording writes it down for its replay to do the same.</summary>
    public event Action? Began;

    /// <summary>The demo took the frame's input and ended after it: a recording writes it down too.</summary>
    public event Action? Ended;

    /// <summary>Before a frame: the demo begins once the menu has been left alone long enough.</summary>
    public void BeforeFrame()
    {
        if (!startDue) return;
        startDue = false;
        (statics, sceneIndex) = PutAside(world);
        pilot.SetActive(true);
        phase = Phase.Playing;
        world.log.WriteHost(LogLevel.Info, "attract mode: the autopilot plays a demo until a key, a click or a move of the mouse");
        Began?.Invoke();
    }

    /// <summary>After a frame: the player is back, so the game is put back as it was and the menu loads again.</summary>
    public void AfterFrame()
    {
        if (phase != Phase.Ending) return;
        phase = Phase.Waiting;
        lastInput = Time.realtimeSinceStartupAsDouble;
        PutBack(world, statics!, sceneIndex);
        statics = null;
        world.log.WriteHost(LogLevel.Info, "attract mode: over; the menu is the player's again");
        Ended?.Invoke();
    }

    /// <summary>What a demo puts aside as it begins, to put back at its end: the game's statics, the store's writes from here, the scene.</summary>
    internal static (StaticSnapshot statics, int scene) PutAside(World world)
    {
        int scene = SceneManager.GetActiveScene().buildIndex;
        StaticSnapshot statics = StaticSnapshot.Take([typeof(RovaGameController).Assembly]);
        world.Prefs.BeginScratch();
        return (statics, scene);
    }

    /// <summary>The game as it was before the demo, and its menu's scene loaded again.</summary>
    internal static void PutBack(World world, StaticSnapshot statics, int scene)
    {
        // What the demo left over the game goes too: it is the player's screen again.
        while (AdService.network.coversGame && AdService.network.Skip() is null) { }
        world.Prefs.EndScratch();
        statics.Restore();
        Time.timeScale = 1f;
        world.LoadSceneNow(scene);
    }

    private void Remember()
    {
        InputState input = world.input;
        for (int k = 1; k < keys.Length; k++) keys[k] = input.RawKey((KeyCode)k);
        pointerHeld = input.RawPointerHeld;
        pointer = input.RawPointerPosition;
        stick = input.RawStickX;
    }

    // The devices report only changes: anything different from what the frame started with is the player's.
    private void Look()
    {
        InputState input = world.input;
        bool player = input.RawPointerHeld != pointerHeld || input.RawPointerPosition != pointer || input.RawStickX != stick;
        for (int k = 1; k < keys.Length && !player; k++) player = input.RawKey((KeyCode)k) != keys[k];
        double now = Time.realtimeSinceStartupAsDouble;
        if (rested)
        {
            rested = false;
            lastInput = now;
        }
        switch (phase)
        {
            case Phase.Waiting:
                // The wait counts from the last input, or from when the menu came up.
                if (player || !OnMenu()) lastInput = now;
                else if (now - lastInput >= idleSeconds) startDue = true;
                break;
            case Phase.Playing when player:
                phase = Phase.Ending;
                pilot.SetActive(false);
                break;
        }
    }

    // On a menu (a pop-up over it, such as the calendar, included), with no ad or form up.
    private bool OnMenu() => !world.IsSuspended && (targets.Shown(Paths.Gameplay.MenuCanvas) || targets.Shown(Paths.StartMenu.Menu));

    void IOverlay.Update(OverlayFrame frame)
    {
        // The press that ends the demo is the player's way back, not a press on what the demo left on screen.
        if (phase != Phase.Ending) return;
        frame.CapturePointer();
        frame.CaptureKeys();
    }

    void IOverlay.Draw(IOverlayPainter painter)
    {
        if (phase != Phase.Playing) return;
        Vector2 size = painter.screenSize;
        float scale = Math.Clamp(Math.Min(size.X / 1280f, size.Y / 720f), 0.5f, 3f);
        float text = 26f * scale;
        Vector2 measured = painter.MeasureText(Banner, text, bold: true);
        float width = Math.Min(size.X - 16f * scale, measured.X + 48f * scale), height = measured.Y + 20f * scale;
        var box = new Rect((size.X - width) / 2f, size.Y - height - 18f * scale, width, height);
        // It pulses gently, so it reads as a notice rather than part of the game's screen.
        float alpha = 0.75f + 0.2f * MathF.Sin((float)Time.realtimeSinceStartupAsDouble * 3f);
        float edge = 2f * scale;
        painter.FillRoundedRect(box, height / 2f, new Color(1f, 0.62f, 0.15f, alpha));
        painter.FillRoundedRect(new Rect(box.x + edge, box.y + edge, box.width - 2f * edge, box.height - 2f * edge), height / 2f - edge, new Color(0.05f, 0.07f, 0.12f, alpha));
        painter.DrawText(Banner, box, text, new Color(1f, 1f, 1f, 1f), TextAnchor.MiddleCenter, bold: true);
    }

    public void Dispose()
    {
        world.FrameStarting -= Remember;
        world.InputRead -= Look;
        world.RemoveOverlay(this);
        pilot.Dispose();
        if (world.Prefs.InScratch) world.Prefs.EndScratch();
    }
}
