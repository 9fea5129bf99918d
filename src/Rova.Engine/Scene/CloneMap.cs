using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

#pragma warning disable SYSLIB0050

namespace Rova.Engine;

/// <summary>
/// Source-to-copy pairs of one copy operation, and the copy of a value whose kind is known only at
/// run time. Reused between copies (see <see cref="Rent"/>) so a copy allocates no map of its own.
/// </summary>
internal sealed class CloneMap
{
    [ThreadStatic] private static CloneMap? spare;

    private readonly Dictionary<Object, Object> pairs = new(64, ReferenceEqualityComparer.Instance);

    /// <summary>Components to fill, source then copy, in the order they were made.</summary>
    public readonly List<(Component from, Component to)> components = new(32);

    /// <summary>A cleared map; a copy started from a component's constructor during another copy gets its own.</summary>
    public static CloneMap Rent()
    {
        CloneMap map = spare ?? new CloneMap();
        spare = null;
        return map;
    }

    public static void Return(CloneMap map)
    {
        map.pairs.Clear();
        map.components.Clear();
        map.claimed.Clear();
        map.owned = null;
        map.filling = null;
        spare = map;
    }

    private readonly HashSet<object> claimed = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// While copying for a pool: the lists and arrays made for its copies' components, with the component
    /// each was made for. Only those may be refilled when the copy is reused: one it took from elsewhere
    /// during its life belongs to someone else, maybe to a live object.
    /// </summary>
    public ConditionalWeakTable<object, Component>? owned;

    /// <summary>The copy's component whose fields are being filled.</summary>
    public Component? filling;

    public void Add(Object from, Object to) => pairs[from] = to;

    public TCollection? Own<TCollection>(TCollection? collection) where TCollection : class
    {
        if (owned is not null && collection is not null && filling is not null) owned.AddOrUpdate(collection, filling);
        return collection;
    }

    /// <summary>
    /// Whether a reused component may refill this collection: it was made for that component, and no
    /// other field of this copy took it already (two fields that came to share one list get two again).
    /// </summary>
    public bool MayRefill(object collection) =>
        filling is not null && owned is not null && owned.TryGetValue(collection, out Component? owner) && owner == filling && claimed.Add(collection);

    /// <summary>The copy's counterpart of an object inside the copied hierarchy; anything else stays as it was.</summary>
    public Object? Remap(Object? o) => o is not null && pairs.TryGetValue(o, out Object? mapped) ? mapped : o;

    /// <summary>The copy of a value judged by its run-time type: remapped, copied as a collection or record, or shared.</summary>
    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                return Remap(o);
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
                return copy;
            }
            case IList list when FieldCopiers.IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item));
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType || (type.Attributes & TypeAttributes.Serializable) == 0 || type.IsSubclassOf(typeof(Delegate))) return value;
        return FieldCopiers.CopyRecord(value, this);
    }
}
