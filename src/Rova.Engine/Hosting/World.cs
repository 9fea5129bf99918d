namespace Rova.Engine;

/// <summary>
/// Everything one running game owns: its scenes and their lifecycle, the frame loop, time and both clocks,
/// scheduler, physics, input, the engine's systems, the overlays, every per-world setting (lighting, layer
/// names), preferences and log. Static facades (Time, Input, PlayerPrefs, RenderSettings, LayerMask, ...)
/// forward to <see cref="Current"/>, so every new host is a fresh world.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No world is running: start a host first");
    public static World? CurrentOrNull => current;

    internal readonly WorldOptions options;
    internal readonly TimeState time = new();
    internal readonly SceneRegistry scenes;
    internal readonly SceneLifecycle lifecycle;
    internal readonly FrameLoop loop;
    internal readonly Scheduler scheduler;
    internal readonly PhysicsWorld physics;
    internal readonly RandomSource random;
    public readonly InputState input;
    public readonly Log log;
    internal readonly PrefStore prefs;
    internal readonly GameClockSource clock;
    internal readonly DeviceClockSource deviceClock;
    internal readonly MainThreadQueue mainThread;
    internal readonly IPlatformBackend backend;

    // The engine's systems, advanced by the frame loop by name.
    internal readonly TweenRunner tweens = new();
    internal readonly ParticleSimulation particles;
    /// <summary>Listener settings and the frame's one-shots, which the backend mixes.</summary>
    public readonly AudioMixerState audio = new();

    // Per-world settings behind their facades.
    internal readonly RenderSettingsState renderSettings = new();
    internal readonly LayerNames layers = new();
    /// <summary>The components of each kind that backends and finds walk (renderers, cameras, canvases, ...).</summary>
    internal readonly WorldMembers members = new();

    internal readonly OverlayLayer overlays = new();
    /// <summary>Who paints over which node of the UI (<see cref="PaintOver"/>), for the window's drawing of it.</summary>
    internal readonly Dictionary<GameObject, INodePainter> nodePainters = new();
    /// <summary>What covers part of the window (a banner), which the UI's layout keeps clear of.</summary>
    internal readonly SafeAreaState safeArea = new();
    /// <summary>
    /// The frame's one layout of the UI, made after LateUpdate: drawing reads it that frame, and the event system
    /// hit-tests it in the next frame's update, as the picture the player answered.
    /// </summary>
    public readonly UiFrame ui = new();
    /// <summary>Counts UI nodes made, shown, hidden or destroyed, so a layout knows when what it holds is out of date.</summary>
    internal int uiChanges;
    private readonly Suspension suspension = new();
    private bool focusLost, pauseSent;
    internal int screenWidth, screenHeight;
    internal bool quitRequested;

    /// <summary>Called at the start of every frame, before input is read; scripts and tests inject here.</summary>
    public event Action? FrameStarting;

    /// <summary>
    /// Called once the backend has read the devices, before anything sees the frame's raw input: what a
    /// recorder writes and a replay sets is the input of this point, the same on every host.
    /// </summary>
    public event Action? InputRead;

    public World(WorldOptions options, IPlatformBackend backend)
    {
        if (current is not null) throw new InvalidOperationException("A world is already running in this process; dispose it first");
        current = this;
        this.options = options;
        this.backend = backend;
        screenWidth = options.width;
        screenHeight = options.height;
        log = new Log(this, options.logCaptureLines) { echoToConsole = options.echoLog, echoLevel = options.echoLevel };
        if (options.logPath is not null)
        {
            // A file the run was told to write that cannot be opened stops the start, and leaves no world behind.
            try { OpenLogFile(options.logPath, options.logFileLimit); }
            catch
            {
                current = null;
                throw;
            }
        }
        random = new RandomSource(options.seed);
        input = new InputState(this);
        scenes = new SceneRegistry(this);
        lifecycle = new SceneLifecycle(this);
        scheduler = new Scheduler(time, obj => lifecycle.QueueDestroy(obj, 0f));
        physics = new PhysicsWorld(this);
        particles = new ParticleSimulation(this);
        loop = new FrameLoop(this);
        prefs = options.prefsSeed is { } seed ? PrefStore.OpenSeeded(seed, log.WriteHost) : PrefStore.Open(options.prefsPath, log.WriteHost);
        clock = new GameClockSource(options.clockStart, () => time.realtime, prefs, options.bootClock?.Invoke(), log.WriteHost, options.clockStartTicks,
            options.clockStartFixed);
        deviceClock = new DeviceClockSource(() => backend.DeviceTime(this));
        mainThread = new MainThreadQueue(time);
    }

    private void OpenLogFile(string path, long limit)
    {
        if (limit == 0)
        {
            log.OpenFile(path);
            return;
        }
        // The game's own bounded log is a help, not a condition of playing.
        try { log.OpenFile(path, limit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteHost(LogLevel.Warning, $"The log file {path} could not be opened ({e.Message}): the run goes on without it");
        }
    }

    public WorldOptions Options => options;
    public bool QuitRequested => quitRequested;
    public int FrameCount => time.frameCount;
    public PrefStore Prefs => prefs;

    /// <summary>Where the tamper-resistant clock started this run, in ticks: a recording writes it for its replay.</summary>
    public long GameClockStartTicks => clock.StartTicks;
    public IPlatformBackend Backend => backend;

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    /// <summary>
    /// Loads the scene at that build index now, between frames, as a headless launch does; what the old scene left
    /// goes with it, as at the end of a frame.
    /// </summary>
    public void LoadSceneNow(int buildIndex)
    {
        scenes.LoadNow(buildIndex);
        lifecycle.ProcessDestroys();
        scheduler.Purge();
        prefs.Commit();
    }

    /// <summary>Runs one frame; its phases are in <see cref="FrameLoop"/>.</summary>
    public void Tick(double realDelta) => loop.Tick(realDelta);

    internal void RaiseFrameStarting() => FrameStarting?.Invoke();

    internal static void NoteUiChange()
    {
        if (current is not null) current.uiChanges++;
    }

    internal void RaiseInputRead() => InputRead?.Invoke();

    /// <summary>A digest of the random source's state: two runs that drew differently part here at once.</summary>
    public ulong RandomFingerprint => random.Fingerprint;

    // ----- pause, suspension and overlays -----

    /// <summary>
    /// The application lost (true) or regained (false) focus. Behaviours on active objects hear of it
    /// when the game as a whole pauses or resumes: not again while it is suspended behind an overlay.
    /// </summary>
    public void SendApplicationPause(bool paused)
    {
        focusLost = paused;
        NotifyPause();
    }

    /// <summary>
    /// Tells every behaviour on an active object that the window lost or regained the player's focus. Only the
    /// window (or a script standing in for it) sends this; a full-screen ad pauses the application without
    /// taking the focus away.
    /// </summary>
    public void SendApplicationFocus(bool focused) => lifecycle.DispatchFocus(focused);

    /// <summary>
    /// The window lost (false) or regained (true) the player's focus, told as a desktop game hears it: the focus
    /// first on the way out and last on the way back, with the pause in between.
    /// </summary>
    public void SendFocusChange(bool focused)
    {
        if (!focused) SendApplicationFocus(false);
        SendApplicationPause(!focused);
        if (focused) SendApplicationFocus(true);
    }

    /// <summary>
    /// Stops the game behind an overlay (see <see cref="IOverlay"/>); owners nest, and a second hold by one owner does
    /// nothing. <paramref name="pausesApplication"/> false is for a dialog inside the game (a consent form): the game
    /// stands still behind it, but the application never left the foreground, so no pause is sent for it.
    /// </summary>
    public void Suspend(object owner, bool pausesApplication = true)
    {
        if (suspension.Hold(owner, pausesApplication)) NotifyPause();
    }

    /// <summary>Lets go of the game; it resumes where it stopped once no owner holds it. An owner that does not hold it changes nothing.</summary>
    public void Resume(object owner)
    {
        if (suspension.Release(owner)) NotifyPause();
    }

    public bool IsSuspended => suspension.active;

    public void AddOverlay(IOverlay overlay) => overlays.Add(overlay);
    public void RemoveOverlay(IOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Draws the overlays over the finished frame; called by a window backend.</summary>
    public void DrawOverlays(IOverlayPainter painter) => overlays.Draw(painter);

    /// <summary>
    /// Has <paramref name="painter"/> paint over <paramref name="node"/> as the UI is drawn (null stops it). What it paints is
    /// the window's, never the world's: the node's object is left as it was.
    /// </summary>
    public void PaintOver(GameObject node, INodePainter? painter)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (painter is null) nodePainters.Remove(node);
        else nodePainters[node] = painter;
    }

    private void NotifyPause()
    {
        bool paused = focusLost || suspension.pausing;
        if (paused == pauseSent) return;
        pauseSent = paused;
        if (paused) prefs.Commit();
        lifecycle.DispatchPause(paused);
    }

    // ----- clocks -----

    /// <summary>
    /// Moves the device clock by <paramref name="delta"/>, as a player changing the date would; the
    /// tamper-resistant clock follows a move forward (as time passing) and never one backward.
    /// </summary>
    public void MoveClocks(TimeSpan delta)
    {
        deviceClock.Move(delta);
        clock.MoveForward(delta);
    }

    /// <summary>Every live root object of the loaded scenes, the scene-surviving ones last.</summary>
    public IEnumerable<GameObject> RootObjects() => scenes.Roots();

    /// <summary>The roots by index, for a reader that looks at the scene every frame without allocating; check <c>IsAlive()</c>.</summary>
    public int RootCount => scenes.RootCount;

    public GameObject RootAt(int index) => scenes.RootAt(index);

    /// <summary>
    /// Steps aside for another world of this process (a replay the player watches in the window): until
    /// <see cref="ComeBack"/>, a new world may start and the facades forward to it. This one is not ticked meanwhile
    /// and keeps everything as it was; the caller puts back the game's statics the other world started afresh.
    /// </summary>
    public void StepAside()
    {
        if (current != this) throw new InvalidOperationException("Only the running world can step aside");
        current = null;
    }

    /// <summary>Runs again after <see cref="StepAside"/>, once the other world is disposed.</summary>
    public void ComeBack()
    {
        if (current is not null) throw new InvalidOperationException(current == this ? "This world is already running" : "Another world is still running; dispose it first");
        current = this;
    }

    public void Dispose()
    {
        if (current != this) return;
        try { prefs.Commit(); }
        finally
        {
            prefs.Dispose();
            log.Dispose();
            current = null;
        }
    }
}
