namespace Rova.Engine;

/// <summary>
/// The lifecycle of one world's behaviours: registration, batches, Awake and OnEnable, Start, the
/// per-frame passes, contact and pause dispatch, OnDisable, and destruction at the end of the frame.
/// Adds and destroys requested during a pass are queued and applied between passes; a pass runs over
/// its list as it stood when the pass began and skips what was destroyed meanwhile.
/// </summary>
internal sealed class SceneLifecycle(World world)
{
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
    private readonly List<GameObject> handedBack = new(32);
    private readonly Stack<List<Component>> componentSpares = new();
    private readonly List<Behaviour> pendingWake = new(64);
    private readonly Stack<List<Behaviour>> wakeSpares = new();
    private int batchDepth;
    private bool needsCompact;

    // ----- creation -----

    /// <summary>Builds objects with callbacks held back, then wakes them all in creation order (scene loads, copies).</summary>
    public void BuildBatch(Action build)
    {
        batchDepth++;
        try { build(); }
        catch (Exception e) { Debug.LogException(e); }
        finally { batchDepth--; }
        if (batchDepth == 0) WakePending();
    }

    /// <summary>Holds callbacks back until the matching <see cref="EndBatch"/> (a copy in the making).</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch() => batchDepth--;

    /// <summary>Wakes what a finished batch built, unless an outer batch is still building.</summary>
    public void WakeBatch()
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

    public void Register(Behaviour b, bool template)
    {
        b.callbacks = CallbackTable.Of(b.GetType());
        if (template) return;
        all.Add(b);
        pendingAdd.Add(b);
        if (batchDepth > 0) pendingWake.Add(b);
        else Wake(b);
    }

    public void OnComponentAdded(Component c, bool template)
    {
        if (!template && c is IWorldMember m) m.Join(world);
    }

    /// <summary>Joins the world members of a copied template (its behaviours register themselves).</summary>
    public void Adopt(GameObject go)
    {
        go.isTemplate = false;
        foreach (Component c in go.components)
        {
            if (c is Behaviour b) Register(b, false);
            if (c is IWorldMember m) m.Join(world);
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

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled) CallEnable(b);
        else CallDisable(b);
    }

    public void OnActiveChanged(GameObject go, bool active)
    {
        if (go.isTemplate) return;
        if (!active) world.scheduler.StopAllOn(go);
        // Counted afresh each step: what a behaviour's callback adds is reached too.
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.ComponentAt(i) is not Behaviour b || b.destroyed) continue;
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

    // ----- the frame's passes -----

    /// <summary>Start of what was created since the last update phase, once it is active and enabled.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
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
        // Emptied now, not at the next start: frames with nothing to start would keep the last batch, and its scene, alive.
        startScratch.Clear();
    }

    public void RunFixedUpdate() => RunPass(fixedUpdaters, Callbacks.FixedUpdate);
    public void RunUpdate() => RunPass(updaters, Callbacks.Update);
    public void RunLateUpdate() => RunPass(lateUpdaters, Callbacks.LateUpdate);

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

    /// <summary>Sends a contact callback to every behaviour of the object, disabled ones included.</summary>
    public void DispatchContact(GameObject go, Callbacks which, Collider other)
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.ComponentAt(i) is not Behaviour b || b.destroyed || (b.callbacks & which) == 0) continue;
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

    /// <summary>OnApplicationPause to every behaviour on an active object.</summary>
    public void DispatchPause(bool paused)
    {
        foreach (Behaviour b in all.ToArray())
        {
            if (b.destroyed || (b.callbacks & Callbacks.OnApplicationPause) == 0 || !b.gameObject.activeInHierarchy) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void DispatchFocus(bool focused)
    {
        foreach (Behaviour b in all.ToArray())
        {
            if (b.destroyed || (b.callbacks & Callbacks.OnApplicationFocus) == 0 || !b.gameObject.activeInHierarchy) continue;
            try { b.OnApplicationFocus(focused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ----- destruction -----

    public void QueueDestroy(Object obj, float delay)
    {
        if (delay > 0f) { world.scheduler.DestroyLater(obj, delay); return; }
        if (obj.destroyQueued) return;
        if (obj is Transform) { Debug.LogError("Destroying a transform is not allowed; destroy its game object instead"); return; }
        obj.destroyQueued = true;
        pendingDestroy.Add(obj);
    }

    /// <summary>Destroys what was queued, then what its OnDestroy queued, until nothing is left.</summary>
    public void ProcessDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            destroyScratch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            for (int i = 0; i < destroyScratch.Count; i++) DestroyNow(destroyScratch[i]);
            destroyScratch.Clear();
        }
        if (needsCompact) Compact();
        if (handedBack.Count > 0) HandBack();
    }

    /// <summary>
    /// The release step of pooled copies destroyed this frame: every engine reference to them (delayed
    /// calls, routines, tweens) is dropped, so none reaches the copy's next life, then each goes to its pool.
    /// </summary>
    private void HandBack()
    {
        world.scheduler.Purge();
        world.tweens.ForgetDestroyed();
        for (int i = 0; i < handedBack.Count; i++) handedBack[i].pooledBy!.Keep(handedBack[i]);
        handedBack.Clear();
    }

    public void DestroyNow(Object obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                if (go.transform is RectTransform) world.uiChanges++;
                DestroyTree(go);
                if (go.transform.parent is { } p) p.RemoveChild(go.transform);
                else world.scenes.RemoveRoot(go);
                go.pool?.Clear();
                if (go.pooledBy is not null && handedBack.Count < ObjectPool.MaxKept) handedBack.Add(go);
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
        if (!wasTemplate) world.scheduler.StopAllOn(go);
        // OnDestroy may add or remove components and children, so walk copies of the lists.
        List<Component> components = RentComponents();
        components.AddRange(go.components);
        for (int i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        ReturnComponents(components);
        go.destroyed = true;
        List<Component> children = RentComponents();
        foreach (Transform child in go.transform.Children) children.Add(child);
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            DestroyTree(child);
            // A pooled copy under what is destroyed (the ice on a wrecked car) goes back to its pool too.
            if (child.pooledBy is not null && handedBack.Count < ObjectPool.MaxKept)
            {
                go.transform.RemoveChild(child.transform);
                handedBack.Add(child);
            }
        }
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
        if (c is IWorldMember m && !c.gameObject.isTemplate) m.Leave(world);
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
}
