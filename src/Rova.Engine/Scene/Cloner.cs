using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

// [Serializable] and [NonSerialized] mark what a copy copies; no formatter is involved.
#pragma warning disable SYSLIB0050

namespace Rova.Engine;

/// <summary>
/// Deep copies of object hierarchies. Field values are copied; references into the copied
/// hierarchy are remapped to the copy, references outside it are kept. Lists and arrays are
/// copied (never shared), and plain [Serializable] records are copied member by member.
/// Fields marked [NonSerialized] are engine bookkeeping and are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        World world = World.Current;
        return world.Batch(() =>
        {
            var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
            GameObject copy = CopyTree(source, null, map);
            foreach (var (from, to) in map)
                if (from is Component fc && fc is not Transform) CopyFields(fc, (Component)to, map);

            if (parent is not null) copy.transform.AttachUnder(parent);
            if (parent is null || !parent.gameObject.isTemplate)
            {
                if (parent is null) world.scenes.AddToActive(copy);
                AdoptTree(world, copy);
            }
            Transform t = copy.transform;
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
            if (!position.HasValue && parent is null) t.localPosition = source.transform.position;
            if (!rotation.HasValue && parent is null) t.localRotation = source.transform.rotation;
            return copy;
        });
    }

    /// <summary>The copy's component that stands where <paramref name="original"/> stood in the source.</summary>
    public static Component Counterpart(GameObject source, GameObject copy, Component original)
    {
        var path = new Stack<int>();
        for (Transform t = original.transform; t != source.transform; t = t.parent!) path.Push(t.GetSiblingIndex());
        Transform target = copy.transform;
        while (path.Count > 0) target = target.GetChild(path.Pop());
        int index = original.gameObject.components.IndexOf(original);
        return target.gameObject.components[index];
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<Object, Object> map)
    {
        GameObject dst = GameObject.CreateDetached(src.name, src.transform is RectTransform);
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        Transform st = src.transform, dt = dst.transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        if (parent is not null) dt.AttachUnder(parent);
        if (st is RectTransform sr && dt is RectTransform dr) dr.CopyLayout(sr);
        map[src] = dst;
        map[st] = dt;
        foreach (Component c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour sb && copy is Behaviour db) db.enabled = sb.enabled;
            dst.AddExisting(copy);
            map[c] = copy;
        }
        for (int i = 0; i < st.childCount; i++)
            if (!st.GetChild(i).destroyed) CopyTree(st.GetChild(i).gameObject, dt, map);
        return dst;
    }

    private static void AdoptTree(World world, GameObject go)
    {
        world.Adopt(go);
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) AdoptTree(world, t.GetChild(i).gameObject);
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(Object) && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0 && !f.IsInitOnly) list.Add(f);
        }
        return list.ToArray();
    });

    private static void CopyFields(Component from, Component to, Dictionary<Object, Object> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        to.OnCloned(from);
    }

    private static object? CopyValue(object? value, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                return map.TryGetValue(o, out Object? mapped) ? mapped : o;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType || (type.Attributes & TypeAttributes.Serializable) == 0 || type.IsSubclassOf(typeof(Delegate))) return value;
        object record = RuntimeHelpers.GetUninitializedObject(type);
        for (Type? k = type; k is not null && k != typeof(object); k = k.BaseType)
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0) f.SetValue(record, CopyValue(f.GetValue(value), map));
        return record;
    }
}
