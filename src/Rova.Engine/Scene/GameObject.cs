using System.Runtime.CompilerServices;

namespace Rova.Engine;

/// <summary>A named node of the scene with a transform, a tag, a layer and components.</summary>
public sealed class GameObject : Object
{
    private string objectName;
    private bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    // The components in an array of the node's own, not a list: one object fewer on every node of every copy.
    private Component[] componentArray;
    private int componentTotal;
    internal int componentsVersion;
    internal MessageRoute?[] routes = [];
    internal bool isTemplate;

    // A root in a scene keeps its scene here, a root template its pool: a template is in no scene, so one field
    // serves both (eight bytes less on every node).
    private object? rootLink;

    internal Scene? owningScene
    {
        get => rootLink as Scene;
        set => rootLink = value;
    }

    /// <summary>On a root template: the pool of its copies, once one is asked for.</summary>
    internal ObjectPool? pool
    {
        get => rootLink as ObjectPool;
        set => rootLink = value;
    }

    /// <summary>On a copy taken from a pool: the pool it goes back to when destroyed.</summary>
    internal ObjectPool? pooledBy;

    // Always the first component, so the node keeps no field of its own for it.
    public Transform transform => Unsafe.As<Transform>(componentArray[0]);
    public string tag { get; set; } = "Untagged";

    private int layerValue;
    public int layer
    {
        get => layerValue;
        set => layerValue = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
    }

    /// <summary>Creates an object in the active scene (or, while a template is being built, as part of it).</summary>
    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>Creates an object as a child of <paramref name="parent"/>; a child of a template is part of the template.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.gameObject.isTemplate, parent) { }

    private GameObject(string name, bool template, Transform? parent = null, bool ui = false, int componentRoom = 4)
    {
        componentArray = new Component[componentRoom];
        objectName = name;
        componentArray[0] = ui ? new RectTransform(this) : new Transform(this);
        componentTotal = 1;
        isTemplate = template;
        if (parent is not null)
        {
            transform.AttachUnder(parent);
            layer = parent.gameObject.layer;
        }
        else if (!template) World.Current.scenes.AddToActive(this);
        if (ui && !template) World.NoteUiChange();
    }

    /// <summary>A node for a copy in the making, with room for exactly the components it will hold.</summary>
    internal static GameObject CreateDetached(string name, bool ui = false, int componentRoom = 4) => new(name, true, null, ui, componentRoom);

    /// <summary>Creates a user-interface object: its transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) =>
        parent is null ? new GameObject(name, false, null, true) : new GameObject(name, parent.gameObject.isTemplate, parent, true);

    /// <summary>An object kept outside every scene: it gets no callbacks and no find sees it. Copy it with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    /// <summary>Takes the template's name, tag, layer and active flag, as a fresh copy would have them.</summary>
    internal void ResetFrom(GameObject template, GameObject? parent)
    {
        Renew();
        objectName = template.objectName;
        tag = template.tag;
        layerValue = template.layerValue;
        activeSelfFlag = template.activeSelfFlag;
        activeInHierarchyFlag = activeSelfFlag && (parent is null || parent.activeInHierarchyFlag);
        isTemplate = true;
        owningScene = null;
    }

    public override string name
    {
        get => objectName;
        set => objectName = value;
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public Scene? scene => transform.root.gameObject.owningScene;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        transform.RefreshActive();
        if (transform is RectTransform && !isTemplate) World.NoteUiChange();
    }

    internal bool ParentActive => transform.parent is null || transform.parent.gameObject.activeInHierarchyFlag;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c)
    {
        c.Attach(this);
        // A full array doubles, as a list would.
        if (componentTotal == componentArray.Length) Array.Resize(ref componentArray, componentArray.Length * 2);
        componentArray[componentTotal++] = c;
        componentsVersion++;
        SceneLifecycle lifecycle = World.Current.lifecycle;
        if (c is Behaviour b) lifecycle.Register(b, isTemplate);
        lifecycle.OnComponentAdded(c, isTemplate);
    }

    internal void RemoveComponent(Component c)
    {
        int i = IndexOfComponent(c);
        if (i < 0) return;
        componentTotal--;
        Array.Copy(componentArray, i + 1, componentArray, i, componentTotal - i);
        componentArray[componentTotal] = null!;
        componentsVersion++;
    }

    /// <summary>The components in order, the transform first; valid until the next change of them.</summary>
    internal ReadOnlySpan<Component> components => new(componentArray, 0, componentTotal);

    /// <summary>How many components there are now; loops that call into behaviours read it afresh each step, as they may add some.</summary>
    internal int componentCount => componentTotal;

    internal Component ComponentAt(int index) => componentArray[index];

    internal int IndexOfComponent(Component c) => Array.IndexOf(componentArray, c, 0, componentTotal);

    public T? GetComponent<T>() where T : class
    {
        ReadOnlySpan<Component> list = components;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    /// <summary>The component on this object or the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            T? found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result.ToArray();
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result.ToArray();
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (Component c in go.components)
            if (c is T t && !c.destroyed) into.Add(t);
        for (int i = 0; i < go.transform.childCount; i++)
            Collect(go.transform.GetChild(i).gameObject, includeInactive, into);
    }

    /// <summary>Calls the method of that name on every component of this object.</summary>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, options);

    /// <summary>Calls the method of that name with one argument (converted where it is a plain numeric conversion).</summary>
    public void SendMessage<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, options);

    /// <summary>The active object at that slash path from a root ("A/B/C"), or null.</summary>
    public static GameObject? Find(string path) => World.Current.scenes.FindByPath(path);

    public static GameObject? FindWithTag(string tag) => World.Current.scenes.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.scenes.FindAllWithTag(tag);

}
