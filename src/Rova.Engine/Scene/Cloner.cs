using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Deep copies of object hierarchies. Field values are copied; references into the copied
/// hierarchy are remapped to the copy, references outside it are kept. Lists and arrays are
/// copied (never shared), and plain [Serializable] records are copied member by member.
/// Fields marked [NonSerialized] are engine bookkeeping and are not copied.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        World world = World.Current;
        world.BeginBatch();
        GameObject result;
        try
        {
            CloneMap map = CloneMap.Rent();
            GameObject copy;
            try
            {
                copy = CopyTree(source, null, map);
                var components = map.components;
                for (int i = 0; i < components.Count; i++) FieldCopiers.Copy(components[i].from, components[i].to, map);
            }
            finally { CloneMap.Return(map); }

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
            result = copy;
        }
        finally { world.EndBatch(); }
        world.WakeBatch();
        return result;
    }

    /// <summary>The copy's component that stands where <paramref name="original"/> stood in the source.</summary>
    public static Component Counterpart(GameObject source, GameObject copy, Component original)
    {
        Transform target = CounterpartOf(source.transform, copy.transform, original.transform);
        int index = original.gameObject.components.IndexOf(original);
        return target.gameObject.components[index];
    }

    private static Transform CounterpartOf(Transform source, Transform copy, Transform t) =>
        t == source ? copy : CounterpartOf(source, copy, t.parent!).GetChild(t.GetSiblingIndex());

    private static GameObject CopyTree(GameObject src, Transform? parent, CloneMap map)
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
        map.Add(src, dst);
        map.Add(st, dt);
        var list = src.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour sb && copy is Behaviour db) db.enabled = sb.enabled;
            dst.AddExisting(copy);
            map.Add(c, copy);
            map.components.Add((c, copy));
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
}
