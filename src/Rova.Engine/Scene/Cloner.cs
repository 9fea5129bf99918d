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
    /// <summary>
    /// A copy of <paramref name="source"/> placed in the active scene (or under <paramref name="parent"/>), woken as a batch.
    /// With a pool, a copy it kept is reset and placed instead of a new one, and the copy goes back to it when destroyed.
    /// </summary>
    public static GameObject Clone(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent, ObjectPool? pool = null)
    {
        World world = World.Current;
        world.lifecycle.BeginBatch();
        GameObject result;
        try
        {
            CloneMap map = CloneMap.Rent();
            map.owned = pool?.owned;
            GameObject copy;
            try
            {
                GameObject? spare = pool?.Take();
                if (spare is not null)
                {
                    ObjectPool.Reset(source, spare, null, map);
                    copy = spare;
                }
                else
                {
                    copy = CopyTree(source, null, map);
                    pool?.Record(copy);
                }
                FillComponents(map, spare is not null);
            }
            finally { CloneMap.Return(map); }
            copy.pooledBy = pool;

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
        finally { world.lifecycle.EndBatch(); }
        world.lifecycle.WakeBatch();
        return result;
    }

    /// <summary>A pooled copy made ahead: built as a fresh copy, then kept as one handed back is.</summary>
    public static GameObject MakeSpare(GameObject template, ObjectPool pool)
    {
        CloneMap map = CloneMap.Rent();
        map.owned = pool.owned;
        GameObject copy;
        try
        {
            copy = CopyTree(template, null, map);
            pool.Record(copy);
            FillComponents(map, false);
        }
        finally { CloneMap.Return(map); }
        copy.pooledBy = pool;
        MarkDestroyed(copy);
        return copy;
    }

    /// <summary>Copies the fields of every component the map lists, after all of them exist, so references among them remap.</summary>
    private static void FillComponents(CloneMap map, bool reused)
    {
        var components = map.components;
        for (int i = 0; i < components.Count; i++)
        {
            (Component from, Component to) = components[i];
            map.filling = to;
            if (reused) FieldCopiers.CopyOver(from, to, map);
            else FieldCopiers.Copy(from, to, map);
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (Component c in go.components)
        {
            // What a particle system would allocate early in its life, allocated now.
            if (c is ParticleSystem ps) ps.Reserve();
            c.destroyed = true;
        }
        go.destroyed = true;
        foreach (Transform child in go.transform.Children) MarkDestroyed(child.gameObject);
    }

    /// <summary>The copy's component that stands where <paramref name="original"/> stood in the source.</summary>
    public static Component Counterpart(GameObject source, GameObject copy, Component original)
    {
        Transform target = CounterpartOf(source.transform, copy.transform, original.transform);
        int index = original.gameObject.IndexOfComponent(original);
        return target.gameObject.ComponentAt(index);
    }

    private static Transform CounterpartOf(Transform source, Transform copy, Transform t) =>
        t == source ? copy : CounterpartOf(source, copy, t.parent!).GetChild(t.GetSiblingIndex());

    private static GameObject CopyTree(GameObject src, Transform? parent, CloneMap map)
    {
        // A component list sized to what the copy holds: most nodes of a car carry one or two. (Child arrays keep
        // the room adding one by one would leave, made at once: a copy may take children in its life, the ice on a
        // caught car, a shield.)
        GameObject dst = GameObject.CreateDetached(src.name, src.transform is RectTransform, src.componentCount);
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
        for (int i = 0; i < src.componentCount; i++)
        {
            Component c = src.ComponentAt(i);
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour sb && copy is Behaviour db) db.enabled = sb.enabled;
            dst.AddExisting(copy);
            map.Add(c, copy);
            map.components.Add((c, copy));
        }
        int live = 0;
        for (int i = 0; i < st.childCount; i++)
            if (!st.GetChild(i).destroyed) live++;
        dt.ReserveChildren(live);
        for (int i = 0; i < st.childCount; i++)
            if (!st.GetChild(i).destroyed) CopyTree(st.GetChild(i).gameObject, dt, map);
        return dst;
    }

    private static void AdoptTree(World world, GameObject go)
    {
        world.lifecycle.Adopt(go);
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) AdoptTree(world, t.GetChild(i).gameObject);
    }
}
