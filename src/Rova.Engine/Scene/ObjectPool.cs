using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rova.Engine;

/// <summary>
/// The pool of one root template, kept on the template. A copy handed back is kept while it still has
/// the template's shape; taken again, it is reset to the template as a fresh copy is built: the template's
/// fields copied over (into the copy's own lists and arrays where they fit) and each kind's reset step.
/// A copy's own nodes moved about within it in its life (a wrecked car's wheels put under its chassis) go back
/// where they were made when it is handed back, and whatever else it took on is let go.
/// </summary>
internal sealed class ObjectPool
{
    public const int MaxKept = 128;

    private static readonly ConcurrentDictionary<Type, FieldInfo?> Unresettable = new();

    private readonly GameObject template;
    private readonly Stack<GameObject> kept = new();
    // Each copy's nodes as they were made, depth first, with the place of each one's parent among them.
    private readonly ConditionalWeakTable<GameObject, Shape> shapes = new();

    private sealed class Shape(Transform[] nodes, int[] parents)
    {
        public readonly Transform[] nodes = nodes;
        public readonly int[] parents = parents;
    }
    private bool warned;

    /// <summary>Lists and arrays made for components of this pool's copies, with the component each was made for.</summary>
    public readonly ConditionalWeakTable<object, Component> owned = new();

    private ObjectPool(GameObject template) => this.template = template;

    public int Count => kept.Count;

    public static bool IsRootTemplate(GameObject go) => go.IsAlive() && go.isTemplate && go.transform.parent is null;

    public static ObjectPool Of(GameObject template)
    {
        if (!IsRootTemplate(template))
            throw new ArgumentException($"'{template.name}' is not a root template; only copies of root templates are pooled", nameof(template));
        return template.pool ??= new ObjectPool(template);
    }

    public GameObject Get(Vector3 position, Quaternion rotation) =>
        Cloner.Clone(template, position, rotation, null, Reusable() ? this : null);

    public GameObject Get(Transform parent) =>
        Cloner.Clone(template, null, null, parent, Reusable() ? this : null);

    public void Prepare(int count)
    {
        if (!Reusable()) return;
        count = Math.Min(count, MaxKept);
        while (kept.Count < count) kept.Push(Cloner.MakeSpare(template, this));
    }

    /// <summary>A kept copy that still has the template's shape, or null.</summary>
    public GameObject? Take()
    {
        while (kept.Count > 0)
        {
            GameObject copy = kept.Pop();
            if (Matches(template, copy)) return copy;
        }
        return null;
    }

    /// <summary>Keeps a copy handed back this frame, once the engine has let go of it; one whose shape changed is dropped.</summary>
    public void Keep(GameObject copy)
    {
        if (!template.IsAlive() || kept.Count >= MaxKept) return;
        // A copy that went with its parent lets go of it, so a kept copy holds nothing else alive.
        copy.transform.ForgetParent();
        if (!PutBack(copy) || !Matches(template, copy)) return;
        kept.Push(copy);
    }

    /// <summary>Notes a copy's nodes as it is made (it has the template's shape then), to put them back when it is handed back.</summary>
    public void Record(GameObject copy)
    {
        var nodes = new List<Transform>(16);
        var parents = new List<int>(16);
        void Walk(Transform t, int parent)
        {
            int at = nodes.Count;
            nodes.Add(t);
            parents.Add(parent);
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), at);
        }
        Walk(copy.transform, -1);
        shapes.AddOrUpdate(copy, new Shape(nodes.ToArray(), parents.ToArray()));
    }

    /// <summary>
    /// Every node of the copy back under the parent it was made under, in the order it had; false when one of them is
    /// no longer the copy's to take back (it lives on elsewhere, went with another tree, or was destroyed on its own).
    /// </summary>
    private bool PutBack(GameObject copy)
    {
        if (!shapes.TryGetValue(copy, out Shape? shape)) return true;
        Transform[] nodes = shape.nodes;
        int[] parents = shape.parents;
        bool inShape = true;
        int children = 0;
        for (int i = 0; i < nodes.Length; i++)
        {
            Transform node = nodes[i];
            // Destroyed with the copy, still in its tree, and (but for the root) still some node's child: one destroyed
            // on its own in the copy's life was lost, not moved.
            if (!node.gameObject.destroyed || Root(node) != copy.transform || (i > 0 && (node.parent is null || node.GetSiblingIndex() < 0))) return false;
            children += node.childCount;
            if (i > 0 && node.parent != nodes[parents[i]]) inShape = false;
        }
        if (inShape && children == nodes.Length - 1) return true;
        foreach (Transform node in nodes) node.DropChildren();
        for (int i = 1; i < nodes.Length; i++) nodes[parents[i]].TakeBack(nodes[i]);
        return true;
    }

    private static Transform Root(Transform t)
    {
        while (t.parent is { } p) t = p;
        return t;
    }

    public void Clear() => kept.Clear();

    /// <summary>Resets a kept copy to the template, as <see cref="Cloner"/> builds a fresh one, and lists its components to fill.</summary>
    public static void Reset(GameObject template, GameObject copy, GameObject? parent, CloneMap map)
    {
        copy.ResetFrom(template, parent);
        Transform tt = template.transform, ct = copy.transform;
        ct.ResetFrom(tt, parent is null);
        if (tt is RectTransform tr && ct is RectTransform cr) cr.CopyLayout(tr);
        map.Add(template, copy);
        map.Add(tt, ct);
        for (int i = 1; i < template.componentCount; i++)
        {
            Component from = template.ComponentAt(i), to = copy.ComponentAt(i);
            to.Renew();
            if (to is Behaviour b) b.ResetLifecycle(((Behaviour)from).enabled);
            if (to is IPoolable poolable) poolable.ResetForPool();
            map.Add(from, to);
            map.components.Add((from, to));
        }
        for (int i = 0; i < tt.childCount; i++) Reset(tt.GetChild(i).gameObject, ct.GetChild(i).gameObject, copy, map);
    }

    // Whether copies can be reset at all: every kind on the template has no state a copy misses, or a reset step.
    private bool Reusable()
    {
        FieldInfo? field = FirstUnresettable(template);
        if (field is null) return true;
        if (!warned)
        {
            warned = true;
            Debug.LogWarning($"{field.DeclaringType!.Name}.{field.Name} is state a pooled copy cannot reset; copies of {template.name} are made afresh");
        }
        return false;
    }

    private static FieldInfo? FirstUnresettable(GameObject go)
    {
        foreach (Component c in go.components)
        {
            if (c is Transform) continue;
            FieldInfo? f = Unresettable.GetOrAdd(c.GetType(), static t =>
                typeof(IPoolable).IsAssignableFrom(t) ? null : FieldCopiers.UncopiedFields(t).FirstOrDefault());
            if (f is not null) return f;
        }
        foreach (Transform child in go.transform.Children)
            if (FirstUnresettable(child.gameObject) is { } f) return f;
        return null;
    }

    /// <summary>Same objects and components, position by position, as the template has now, and handed back whole.</summary>
    private static bool Matches(GameObject template, GameObject copy)
    {
        if (!copy.destroyed) return false;
        ReadOnlySpan<Component> tc = template.components, cc = copy.components;
        if (tc.Length != cc.Length) return false;
        for (int i = 0; i < tc.Length; i++)
            if (tc[i].destroyed || cc[i].GetType() != tc[i].GetType()) return false;
        Transform tt = template.transform, ct = copy.transform;
        if (tt.childCount != ct.childCount) return false;
        for (int i = 0; i < tt.childCount; i++)
            if (!Matches(tt.GetChild(i).gameObject, ct.GetChild(i).gameObject)) return false;
        return true;
    }
}
