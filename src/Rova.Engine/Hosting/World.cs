namespace Rova.Engine;

/// <summary>
/// Everything one running game owns: scenes, behaviours, time, scheduler, physics, input,
/// preferences, log. Static facades (Time, Input, PlayerPrefs, ...) forward to <see cref="Current"/>,
/// so every new host is a fresh world.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No world is running: start a host first");
    public static World? CurrentOrNull => current;

    internal readonly WorldOptions options;
    internal readonly TimeState time = new();
    internal readonly SceneRegistry scenes;
    internal readonly Scheduler scheduler;
    internal readonly PhysicsWorld physics;
    internal readonly RandomSource random;
    public readonly InputState input;
    public readonly Log log;
    internal PrefStore prefs;
    internal GameClockSource clock;
    internal IPlatformBackend backend;
    internal int screenWidth, screenHeight;
    internal bool quitRequested;

    // Per-callback lists in creation order; entries destroyed mid-pass are skipped and compacted later.
    private readonly List<Behaviour> all = new(256);
    private readonly List<Behaviour> fixedUpdaters = new(64);
    private readonly List<Behaviour> updaters = new(256);
    private readonly List<Behaviour> lateUpdaters = new(64);
    private readonly List<Behaviour> pendingAdd = new(64);
    private readonly List<Behaviour> pendingStart = new(64);
    private readonly List<Behaviour> startScratch = new(64);
    private readonly List<Object> pendingDestroy = new(32);
    private readonly List<Object> destroyScratch = new(32);
    private readonly List<GameObject> destroyedCopies = new(32);
    private readonly Stack<List<Component>> componentSpares = new();
    private readonly List<Behaviour> pendingWake = new(64);
    private readonly Stack<List<Behaviour>> wakeSpares = new();
    private readonly Dictionary<Type, object> members = new();
    private readonly List<Action> systems = new();
    private int batchDepth;
    private bool needsCompact;

    /// <summary>Called at the start of every frame, before input is read; scripts and tests inject here.</summary>
    public event Action? FrameStarting;

    public World(WorldOptions options, IPlatformBackend backend)
    {
        if (current is not null) throw new InvalidOperationException("A world is already running in this process; dispose it first");
        current = this;
        this.options = options;
        this.backend = backend;
        screenWidth = options.width;
        screenHeight = options.height;
        log = new Log(this) { echoToConsole = options.echoLog };
        if (options.logPath is not null) log.OpenFile(options.logPath);
        random = new RandomSource(options.seed);
        input = new InputState(this);
        scenes = new SceneRegistry(this);
        scheduler = new Scheduler(this);
        physics = new PhysicsWorld(this);
        prefs = PrefStore.Open(options.prefsPath, log.Write);
        clock = new GameClockSource(options.clockStart, () => time.realtime, prefs);
    }

    public WorldOptions Options => options;
    public bool QuitRequested => quitRequested;
    public int FrameCount => time.frameCount;
    public PrefStore Prefs => prefs;
    public IPlatformBackend Backend => backend;

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    /// <summary>The registry of one kind of world member (renderers, cameras, canvases) for backends to walk.</summary>
    public List<T> Members<T>() where T : class
    {
        if (!members.TryGetValue(typeof(T), out object? list))
        {
            list = new List<T>();
            members[typeof(T)] = list;
        }
        return (List<T>)list;
    }

    /// <summary>Adds an engine system (tweens, particles, animation) that advances every frame after the routines.</summary>
    public void AddSystem(Action advance) => systems.Add(advance);

    /// <summary>Runs one frame. The order of the phases is the engine's contract with game code.</summary>
    public void Tick(double realDelta)
    {
        // Time first, so everything this frame sees the same clocks.
        time.BeginFrame(realDelta);

        // Scripted and injected input lands before the frame reads it.
        FrameStarting?.Invoke();

        // Input is read once per frame, also at time scale 0 (a paused menu still takes clicks).
        backend.ReadInput(this);
        input.BeginFrame();

        // Fixed steps of scaled time; none at time scale 0, at most a few after a long frame.
        RunFixedSteps();

        // Start of what was created since the last update phase, then Update.
        RunStarts();
        RunPass(updaters, Callbacks.Update);

        // Routines and delayed calls resume after Update, as game code expects of a yield;
        // engine systems (tweens, animation, particles) advance with them.
        scheduler.Advance();
        for (int i = 0; i < systems.Count; i++) systems[i]();

        // LateUpdate sees everything moved this frame (the camera rig follows here).
        RunPass(lateUpdaters, Callbacks.LateUpdate);

        backend.Render(this);

        // Destruction last, so every callback this frame still saw the objects it destroyed.
        ProcessDestroys();

        // One transaction for this frame's preference writes, before any scene change.
        prefs.Commit();

        // A requested scene load happens last of all.
        if (scenes.LoadPending)
        {
            scenes.PerformPendingLoad();
            ProcessDestroys();
            scheduler.Purge();
            prefs.Commit();
        }
    }

    private void RunFixedSteps()
    {
        float step = time.fixedDeltaTime;
        time.fixedAccumulator += time.deltaTime;
        int steps = 0;
        while (time.fixedAccumulator + 1e-7 >= step && steps < 5)
        {
            time.fixedAccumulator -= step;
            time.fixedTime += step;
            time.inFixedStep = true;
            RunPass(fixedUpdaters, Callbacks.FixedUpdate);
            physics.Step();
            time.inFixedStep = false;
            steps++;
        }
        if (steps == 5 && time.fixedAccumulator > step) time.fixedAccumulator = step;
    }

    private void MergePending()
    {
        if (pendingAdd.Count == 0) return;
        foreach (Behaviour b in pendingAdd)
        {
            if (b.destroyed) continue;
            if ((b.callbacks & Callbacks.FixedUpdate) != 0) fixedUpdaters.Add(b);
            if ((b.callbacks & Callbacks.Update) != 0) updaters.Add(b);
            if ((b.callbacks & Callbacks.LateUpdate) != 0) lateUpdaters.Add(b);
        }
        pendingAdd.Clear();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (Behaviour b in startScratch)
        {
            if (b.destroyed || b.started) continue;
            if (!b.isActiveAndEnabled) { pendingStart.Add(b); continue; }
            b.started = true;
            if ((b.callbacks & Callbacks.Start) == 0) continue;
            try { b.Start(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void RunPass(List<Behaviour> list, Callbacks which)
    {
        MergePending();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.destroyed || !b.started || !b.enabled || !b.gameObject.activeInHierarchyFlag) continue;
            try
            {
                switch (which)
                {
                    case Callbacks.Update: b.Update(); break;
                    case Callbacks.LateUpdate: b.LateUpdate(); break;
                    case Callbacks.FixedUpdate: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Sends a contact callback to every behaviour of the object, disabled ones included.</summary>
    internal void DispatchContact(GameObject go, Callbacks which, Collider other)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed || (b.callbacks & which) == 0) continue;
            try
            {
                switch (which)
                {
                    case Callbacks.OnTriggerEnter: b.OnTriggerEnter(other); break;
                    case Callbacks.OnTriggerStay: b.OnTriggerStay(other); break;
                    case Callbacks.OnTriggerExit: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Tells every behaviour on an active object that the application is suspended (focus lost, minimised, a full-screen ad) or back.</summary>
    public void SendApplicationPause(bool paused)
    {
        if (paused) prefs.Commit();
        foreach (Behaviour b in all.ToArray())
        {
            if (b.destroyed || (b.callbacks & Callbacks.OnApplicationPause) == 0 || !b.gameObject.activeInHierarchy) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// Tells every behaviour on an active object that the window lost or regained the player's focus. Only the
    /// window sends this; a full-screen ad pauses the application without taking the focus away.
    /// </summary>
    public void SendApplicationFocus(bool focused)
    {
        foreach (Behaviour b in all.ToArray())
        {
            if (b.destroyed || (b.callbacks & Callbacks.OnApplicationFocus) == 0 || !b.gameObject.activeInHierarchy) continue;
            try { b.OnApplicationFocus(focused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ----- creation -----

    /// <summary>Builds objects with callbacks held back, then wakes them all in creation order (scene loads, copies).</summary>
    internal void BuildBatch(Action build)
    {
        batchDepth++;
        try { build(); }
        catch (Exception e) { Debug.LogException(e); }
        finally { batchDepth--; }
        if (batchDepth == 0) WakePending();
    }

    /// <summary>Holds callbacks back until the matching <see cref="EndBatch"/> (a copy in the making).</summary>
    internal void BeginBatch() => batchDepth++;

    internal void EndBatch() => batchDepth--;

    /// <summary>Wakes what a finished batch built, unless an outer batch is still building.</summary>
    internal void WakeBatch()
    {
        if (batchDepth == 0) WakePending();
    }

    private void WakePending()
    {
        // A batch's Awake may copy more: those wake in their own batch, before the rest of this one.
        while (pendingWake.Count > 0)
        {
            List<Behaviour> batch = wakeSpares.Count > 0 ? wakeSpares.Pop() : new List<Behaviour>(pendingWake.Count);
            batch.AddRange(pendingWake);
            pendingWake.Clear();
            for (int i = 0; i < batch.Count; i++) Wake(batch[i]);
            batch.Clear();
            wakeSpares.Push(batch);
        }
    }

    internal void Register(Behaviour b, bool template)
    {
        b.callbacks = CallbackTable.Of(b.GetType());
        if (template) return;
        all.Add(b);
        pendingAdd.Add(b);
        if (batchDepth > 0) pendingWake.Add(b);
        else Wake(b);
    }

    internal void OnComponentAdded(Component c, bool template)
    {
        if (!template && c is IWorldMember m) m.Join(this);
    }

    /// <summary>Joins the world members of a copied template (its behaviours register themselves).</summary>
    internal void Adopt(GameObject go)
    {
        go.isTemplate = false;
        foreach (Component c in go.components)
        {
            if (c is Behaviour b) Register(b, false);
            if (c is IWorldMember m) m.Join(this);
        }
    }

    private void Wake(Behaviour b)
    {
        if (b.destroyed || b.awoken || !b.gameObject.activeInHierarchy) return;
        b.awoken = true;
        if ((b.callbacks & Callbacks.Awake) != 0)
        {
            try { b.Awake(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (b.enabled && !b.destroyed && b.gameObject.activeInHierarchy) CallEnable(b);
        pendingStart.Add(b);
    }

    private static void CallEnable(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        if ((b.callbacks & Callbacks.OnEnable) == 0) return;
        try { b.OnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void CallDisable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        if ((b.callbacks & Callbacks.OnDisable) == 0) return;
        try { b.OnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled) CallEnable(b);
        else CallDisable(b);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (go.isTemplate) return;
        if (!active) scheduler.StopAllOn(go);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed) continue;
            if (active)
            {
                if (!b.awoken)
                {
                    if (batchDepth > 0) { if (!pendingWake.Contains(b)) pendingWake.Add(b); }
                    else Wake(b);
                }
                else if (b.enabled) CallEnable(b);
            }
            else if (b.enabled) CallDisable(b);
        }
    }

    // ----- destruction -----

    internal void QueueDestroy(Object obj, float delay)
    {
        if (delay > 0f) { scheduler.DestroyLater(obj, delay); return; }
        if (obj.destroyQueued) return;
        if (obj is Transform) { Debug.LogError("Destroying a transform is not allowed; destroy its game object instead"); return; }
        obj.destroyQueued = true;
        pendingDestroy.Add(obj);
    }

    private void ProcessDestroys()
    {
        // Destroy callbacks may destroy more; keep going until the queue is dry.
        while (pendingDestroy.Count > 0)
        {
            destroyScratch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            for (int i = 0; i < destroyScratch.Count; i++) DestroyNow(destroyScratch[i]);
            destroyScratch.Clear();
        }
        if (needsCompact) Compact();
        if (destroyedCopies.Count > 0) KeepDestroyedCopies();
    }

    /// <summary>
    /// Hands destroyed copies of recycling templates back to their templates, after dropping every
    /// engine reference to them (delayed calls, routines, tweens) that would otherwise reach the next copy.
    /// </summary>
    private void KeepDestroyedCopies()
    {
        scheduler.Purge();
        TweenRunner.ForgetDestroyed(this);
        for (int i = 0; i < destroyedCopies.Count; i++) Recycler.Keep(destroyedCopies[i]);
        destroyedCopies.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                if (go.transform.parent is { } p) p.Children.Remove(go.transform);
                else scenes.RemoveRoot(go);
                go.spareCopies?.Clear();
                if (go.copiedFrom is not null && destroyedCopies.Count < Recycler.MaxSpares) destroyedCopies.Add(go);
                break;
            case Transform:
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
        needsCompact = true;
    }

    private void DestroyTree(GameObject go)
    {
        bool wasTemplate = go.isTemplate;
        if (!wasTemplate) scheduler.StopAllOn(go);
        // OnDestroy may add or remove components and children, so walk copies of the lists.
        List<Component> components = RentComponents();
        components.AddRange(go.components);
        for (int i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        ReturnComponents(components);
        go.destroyed = true;
        List<Component> children = RentComponents();
        foreach (Transform child in go.transform.Children) children.Add(child);
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        ReturnComponents(children);
    }

    private List<Component> RentComponents() => componentSpares.Count > 0 ? componentSpares.Pop() : new List<Component>(8);

    private void ReturnComponents(List<Component> list)
    {
        list.Clear();
        componentSpares.Push(list);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b && !c.gameObject.isTemplate)
        {
            if (b.enabledCalled) CallDisable(b);
            if (b.awoken && (b.callbacks & Callbacks.OnDestroy) != 0)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        if (c is IWorldMember m && !c.gameObject.isTemplate) m.Leave(this);
        c.destroyed = true;
    }

    private void Compact()
    {
        needsCompact = false;
        all.RemoveAll(static b => b.destroyed);
        fixedUpdaters.RemoveAll(static b => b.destroyed);
        updaters.RemoveAll(static b => b.destroyed);
        lateUpdaters.RemoveAll(static b => b.destroyed);
        pendingStart.RemoveAll(static b => b.destroyed);
        pendingAdd.RemoveAll(static b => b.destroyed);
    }

    // ----- finding -----

    internal T? FindObjectOfType<T>() where T : Component
    {
        for (int i = 0; i < scenes.RootCount; i++)
        {
            GameObject root = scenes.RootAt(i);
            if (!root.IsAlive()) continue;
            T? found = root.GetComponentInChildren<T>();
            if (found is not null && (found is not Behaviour b || b.enabled)) return found;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : Component
    {
        var result = new List<T>();
        foreach (GameObject root in scenes.Roots()) result.AddRange(root.GetComponentsInChildren<T>());
        return result.ToArray();
    }

    /// <summary>Every live root object of the loaded scenes, the scene-surviving ones last.</summary>
    public IEnumerable<GameObject> RootObjects() => scenes.Roots();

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
