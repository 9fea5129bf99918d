/*
 * Holds registered scenes in a list whose positions are the build indices, and tracks root objects
 * in two scenes: the active one, replaced by each load, and the survivors, which a load leaves
 * alone. Loading takes two steps: RequestLoad only records an index, and PerformPendingLoad later
 * destroys the active roots, swaps the scene and runs its build. Each root's owningScene names the
 * list it sits in, so the two must change together. Searches start at the active roots, then go
 * through the survivors.
 */
namespace Rova.Engine;

/// <summary>The world's scenes: what is registered, what is loaded, and where objects live.</summary>
internal sealed class SceneRegistry
{
    private readonly World world;
    private readonly List<(string name, Action build)> registered = new();
    private Scene active;
    private readonly Scene survivors = new("DontDestroyOnLoad", -1);
    /// <summary>
    /// Index of the scene waiting to load, or -1 for none. A later valid request overwrites an
    /// earlier one.
    /// </summary>
    private int pendingIndex = -1;

    public event Action<Scene>? Loaded;

    public SceneRegistry(World world)
    {
        this.world = world;
        // A placeholder outside the registered list, so objects have a scene to join before the
        // first load.
        active = new Scene("Untitled", -1);
    }

    public Scene Active => active;
    public Scene Survivors => survivors;
    public int RegisteredCount => registered.Count;
    public bool LoadPending => pendingIndex >= 0;

    public void Register(string name, Action build)
    {
        // Lookup by name takes the first match, so a second scene of the same name could never be
        // reached that way.
        if (registered.Any(r => r.name == name)) throw new ArgumentException($"Scene '{name}' is already registered", nameof(name));
        registered.Add((name, build));
    }

    public void RequestLoad(string name)
    {
        int index = registered.FindIndex(r => r.name == name);
        if (index < 0)
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        pendingIndex = index;
    }

    public void RequestLoad(int buildIndex)
    {
        // With three scenes registered, 0 to 2 pass; -1 and 3 are logged and leave any waiting
        // request as it was.
        if (buildIndex < 0 || buildIndex >= registered.Count)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it has not been registered");
            return;
        }
        pendingIndex = buildIndex;
    }

    /// <summary>Destroys the current scene's objects, builds the requested one, then wakes it.</summary>
    public void PerformPendingLoad()
    {
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        // Cleared before any callback can run, so a load requested during destruction, building or
        // Loaded stays pending for the next call.
        pendingIndex = -1;
        // Loops over a copy, because RemoveRoot can shorten the list while objects are being
        // destroyed.
        foreach (GameObject root in active.roots.ToArray()) world.lifecycle.DestroyNow(root);
        world.audio.ForgetDestroyedSources();
        active.isLoaded = false;
        // Must come before the build, since AddToActive files new objects under whatever scene is
        // active.
        active = new Scene(registered[index].name, index);
        world.lifecycle.BuildBatch(registered[index].build);
        // What the layout held is gone: the next reader lays the new scene out.
        world.ui.Invalidate();
        Loaded?.Invoke(active);
    }

    /// <summary>Loads a scene at once; for hosts starting the first scene.</summary>
    public void LoadNow(int buildIndex)
    {
        RequestLoad(buildIndex);
        PerformPendingLoad();
    }

    public void AddToActive(GameObject go)
    {
        go.owningScene = active;
        active.roots.Add(go);
    }

    /// <summary>
    /// Called once the parent link has changed, hence wasRoot. Moves from parent to parent need
    /// nothing here, and a detached child joins the active scene even if its old root was a
    /// survivor.
    /// </summary>
    public void OnReparented(GameObject go, bool wasRoot, Transform? newParent)
    {
        if (go.isTemplate) return;
        if (wasRoot && newParent is not null)
        {
            go.owningScene?.roots.Remove(go);
            go.owningScene = null;
        }
        else if (!wasRoot && newParent is null)
        {
            go.owningScene = active;
            active.roots.Add(go);
        }
    }

    public void RemoveRoot(GameObject go) => go.owningScene?.roots.Remove(go);

    public void KeepAcrossLoads(Object obj)
    {
        // Keeping any object keeps its whole tree: the topmost ancestor is what moves to the
        // survivors.
        GameObject go = obj is Component c ? c.gameObject : (GameObject)obj;
        Transform root = go.transform.root;
        GameObject r = root.gameObject;
        if (r.owningScene == survivors || r.isTemplate) return;
        r.owningScene?.roots.Remove(r);
        r.owningScene = survivors;
        survivors.roots.Add(r);
    }

    /// <summary>The first active, enabled component of that type in the loaded scenes, depth-first from the roots.</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        for (int i = 0; i < RootCount; i++)
        {
            GameObject root = RootAt(i);
            if (!root.IsAlive()) continue;
            T? found = root.GetComponentInChildren<T>();
            // Components that are not Behaviours have no enabled flag to test.
            if (found is not null && (found is not Behaviour b || b.enabled)) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : Component
    {
        var result = new List<T>();
        foreach (GameObject root in Roots()) result.AddRange(root.GetComponentsInChildren<T>());
        return result.ToArray();
    }

    /// <summary>Every live root of the loaded scenes, the survivors last.</summary>
    public IEnumerable<GameObject> Roots()
    {
        // The lists are read as the caller loops, so roots must not be added or removed until it
        // finishes.
        foreach (GameObject g in active.roots) if (g.IsAlive()) yield return g;
        foreach (GameObject g in survivors.roots) if (g.IsAlive()) yield return g;
    }

    // Roots by index, for finds that run in game callbacks: no enumerator to allocate. Destroyed ones are skipped by the caller.
    internal int RootCount => active.roots.Count + survivors.roots.Count;

    /// <summary>
    /// With three active roots and two survivors, index 4 gives survivor 1.
    /// </summary>
    internal GameObject RootAt(int i) => i < active.roots.Count ? active.roots[i] : survivors.roots[i - active.roots.Count];

    public GameObject? FindByPath(string path)
    {
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        // "/Car/Wheel" gives root name "Car" and leaves "Wheel" for Transform.Find.
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (GameObject root in Roots())
        {
            if (root.name != rootName || !root.activeInHierarchy) continue;
            if (slash < 0) return root;
            Transform? t = root.transform.Find(trimmed[(slash + 1)..]);
            // Transform.Find also returns hidden objects, so activity is checked here.
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < RootCount; i++)
        {
            GameObject root = RootAt(i);
            if (!root.IsAlive()) continue;
            GameObject? found = FindTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        // Nothing below an inactive object is active in the hierarchy, so the whole branch is
        // skipped.
        if (!go.activeInHierarchy) return null;
        if (go.tag == tag) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject? f = FindTag(t.GetChild(i).gameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject root in Roots()) CollectTag(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeInHierarchy) return;
        // A match does not end the descent: tagged children follow their tagged parent in the
        // list.
        if (go.tag == tag) into.Add(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CollectTag(t.GetChild(i).gameObject, tag, into);
    }
}
