using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Rova.Engine;

/// <summary>
/// Destroyed copies of templates that recycle their copies (see <see cref="GameObject.recycleCopies"/>):
/// which ones can be kept, and how a kept one is reset to its template before it is placed again.
/// </summary>
internal static class Recycler
{
    public const int MaxSpares = 128;

    private delegate void FieldReset(object target, object pristine);

    /// <summary>How a component type gets back the fields a copy does not take; null when it cannot.</summary>
    private sealed class Resetter(FieldReset reset, object pristine)
    {
        public readonly FieldReset reset = reset;
        public readonly object pristine = pristine;
    }

    private static readonly ConcurrentDictionary<Type, Resetter?> Resetters = new();
    // Stands for the types that reset themselves (IRecyclable); never run.
    private static readonly Resetter SelfReset = new(static (_, _) => { }, new object());

    public static bool Recycles(GameObject template) => template.recycleCopies && template.isTemplate && template.transform.parent is null;

    /// <summary>A kept copy of the template that still has its shape, or null.</summary>
    public static GameObject? TakeSpare(GameObject template)
    {
        Stack<GameObject>? spares = template.spareCopies;
        while (spares is { Count: > 0 })
        {
            GameObject spare = spares.Pop();
            if (Matches(template, spare)) return spare;
        }
        return null;
    }

    /// <summary>Keeps a copy destroyed this frame, once nothing in the engine still refers to it.</summary>
    public static void Keep(GameObject copy)
    {
        GameObject template = copy.copiedFrom!;
        if (!template.IsAlive() || !Recycles(template) || !Matches(template, copy)) return;
        Stack<GameObject> spares = template.spareCopies ??= new Stack<GameObject>();
        if (spares.Count < MaxSpares) spares.Push(copy);
    }

    /// <summary>Makes copies ahead until <paramref name="count"/> are kept (at most <see cref="MaxSpares"/>).</summary>
    public static void Prepare(GameObject template, int count)
    {
        Stack<GameObject> spares = template.spareCopies ??= new Stack<GameObject>();
        count = Math.Min(count, MaxSpares);
        while (spares.Count < count) spares.Push(Cloner.MakeSpare(template));
    }

    /// <summary>
    /// Same objects and components, position by position, as the template has now; a copy whose
    /// components or children changed in its life, or holding state that cannot be reset, is dropped.
    /// </summary>
    private static bool Matches(GameObject template, GameObject copy)
    {
        if (copy.copiedFrom != template || !copy.destroyed) return false;
        List<Component> tc = template.components, cc = copy.components;
        if (tc.Count != cc.Count) return false;
        for (int i = 0; i < tc.Count; i++)
        {
            Type type = tc[i].GetType();
            if (tc[i].destroyed || cc[i].GetType() != type) return false;
            if (i > 0 && ResetterOf(type) is null) return false;
        }
        Transform tt = template.transform, ct = copy.transform;
        if (tt.childCount != ct.childCount) return false;
        for (int i = 0; i < tt.childCount; i++)
            if (!Matches(tt.GetChild(i).gameObject, ct.GetChild(i).gameObject)) return false;
        return true;
    }

    /// <summary>Resets a kept copy to the template, as <see cref="Cloner"/> builds a fresh one, and lists its components to fill.</summary>
    public static void Reset(GameObject template, GameObject copy, GameObject? parent, CloneMap map)
    {
        copy.ResetFrom(template, parent);
        Transform tt = template.transform, ct = copy.transform;
        ct.ResetFrom(tt, parent is null);
        if (tt is RectTransform tr && ct is RectTransform cr) cr.CopyLayout(tr);
        map.Add(template, copy);
        map.Add(tt, ct);
        List<Component> tc = template.components, cc = copy.components;
        for (int i = 1; i < tc.Count; i++)
        {
            Component from = tc[i], to = cc[i];
            to.Renew();
            if (to is Behaviour b) b.ResetLifecycle(((Behaviour)from).enabled);
            if (to is IRecyclable own) own.ResetForReuse();
            else
            {
                Resetter r = ResetterOf(to.GetType())!;
                r.reset(to, r.pristine);
            }
            map.Add(from, to);
            map.components.Add((from, to));
        }
        for (int i = 0; i < tt.childCount; i++) Reset(tt.GetChild(i).gameObject, ct.GetChild(i).gameObject, copy, map);
    }

    private static Resetter? ResetterOf(Type type) => Resetters.GetOrAdd(type, static t => Compile(t));

    /// <summary>
    /// Each field a copy does not take goes back to its value in a component just made: values and
    /// immutable references are taken from one made for the purpose, empty collections are emptied.
    /// </summary>
    private static Resetter? Compile(Type type)
    {
        if (typeof(IRecyclable).IsAssignableFrom(type)) return SelfReset;
        object pristine = Activator.CreateInstance(type)!;
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(object), typeof(object)], typeof(Recycler).Module, true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder target = FieldCopiers.ArgumentAs(il, OpCodes.Ldarg_0, type), fresh = FieldCopiers.ArgumentAs(il, OpCodes.Ldarg_1, type);
        foreach (FieldInfo f in FieldCopiers.UncopiedFields(type))
        {
            object? value = f.GetValue(pristine);
            Type t = f.FieldType;
            il.Emit(OpCodes.Ldloc, target);
            if (value is null || value is string || value is Array { Length: 0 }
                || (t.IsValueType && (!ContainsReferences(t) || value.Equals(Activator.CreateInstance(t)))))
            {
                il.Emit(OpCodes.Ldloc, fresh);
                il.Emit(OpCodes.Ldfld, f);
            }
            else if (EmptiedCollection(value) is { } emptied && value.GetType() == t)
            {
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, emptied);
            }
            else
            {
                Debug.LogWarning($"{type.Name}.{f.Name} is state a recycled copy cannot reset; copies holding a {type.Name} are made afresh");
                return null;
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return new Resetter(method.CreateDelegate<FieldReset>(), pristine);
    }

    private static bool ContainsReferences(Type valueType)
    {
        if (valueType.IsPrimitive || valueType.IsEnum || valueType.IsPointer) return false;
        foreach (FieldInfo f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || ContainsReferences(f.FieldType)) return true;
        return false;
    }

    /// <summary>The helper that empties a field's collection, for an empty list, dictionary or set made with the default comparer.</summary>
    private static MethodInfo? EmptiedCollection(object value)
    {
        Type t = value.GetType();
        if (!t.IsGenericType) return null;
        Type definition = t.GetGenericTypeDefinition();
        string? name = definition == typeof(List<>) ? nameof(EmptiedList)
            : definition == typeof(Dictionary<,>) ? nameof(EmptiedDictionary)
            : definition == typeof(HashSet<>) ? nameof(EmptiedSet)
            : null;
        if (name is null || (int)t.GetProperty("Count")!.GetValue(value)! != 0) return null;
        if (t.GetProperty("Comparer") is { } comparer)
        {
            Type key = t.GetGenericArguments()[0];
            object? standard = typeof(EqualityComparer<>).MakeGenericType(key).GetProperty("Default")!.GetValue(null);
            if (!Equals(comparer.GetValue(value), standard)) return null;
        }
        return typeof(Recycler).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t.GetGenericArguments());
    }

    private static List<T> EmptiedList<T>(List<T>? existing)
    {
        if (existing is null || existing.GetType() != typeof(List<T>)) return new List<T>();
        existing.Clear();
        return existing;
    }

    private static Dictionary<TKey, TValue> EmptiedDictionary<TKey, TValue>(Dictionary<TKey, TValue>? existing) where TKey : notnull
    {
        if (existing is null || existing.GetType() != typeof(Dictionary<TKey, TValue>) || existing.Comparer != EqualityComparer<TKey>.Default)
            return new Dictionary<TKey, TValue>();
        existing.Clear();
        return existing;
    }

    private static HashSet<T> EmptiedSet<T>(HashSet<T>? existing)
    {
        if (existing is null || existing.GetType() != typeof(HashSet<T>) || existing.Comparer != EqualityComparer<T>.Default) return new HashSet<T>();
        existing.Clear();
        return existing;
    }
}
