namespace Rova.Engine;

/// <summary>Copies of arrays and lists of <typeparamref name="T"/>, typed so that value elements are never boxed.</summary>
internal static class ElementCopy<T>
{
    private static readonly CopyKind Kind = FieldCopiers.KindOf(typeof(T));

    public static T[]? Array(T[]? source, CloneMap map)
    {
        if (source is null) return null;
        // A covariant array (a Component[] holding a Collider[]) keeps its run-time element type.
        if (source.GetType() != typeof(T[])) return map.Own((T[]?)map.CopyValue(source));
        var copy = new T[source.Length];
        Fill(source, copy, map);
        return map.Own(copy);
    }

    /// <summary>As <see cref="Array"/>, but into the array a pooled copy was given before, when it still fits.</summary>
    public static T[]? ArrayOver(T[]? source, T[]? existing, CloneMap map)
    {
        if (source is null || existing is null || existing.Length != source.Length || Kind == CopyKind.Dynamic
            || source.GetType() != typeof(T[]) || existing.GetType() != typeof(T[]) || !map.MayRefill(existing))
            return Array(source, map);
        Fill(source, existing, map);
        return existing;
    }

    private static void Fill(T[] source, T[] copy, CloneMap map)
    {
        switch (Kind)
        {
            case CopyKind.Shared:
                source.AsSpan().CopyTo(copy);
                break;
            case CopyKind.Remapped:
                for (int i = 0; i < source.Length; i++) copy[i] = (T)(object?)map.Remap((Object?)(object?)source[i])!;
                break;
            default:
                for (int i = 0; i < source.Length; i++) copy[i] = (T)map.CopyValue(source[i])!;
                break;
        }
    }

    public static List<T>? List(List<T>? source, CloneMap map)
    {
        if (source is null) return null;
        // A type derived from List<T> is judged as any other value.
        if (source.GetType() != typeof(List<T>)) return (List<T>?)map.CopyValue(source);
        var copy = new List<T>(source.Count);
        Fill(source, copy, map);
        return map.Own(copy);
    }

    /// <summary>As <see cref="List"/>, but into the list a pooled copy was given before.</summary>
    public static List<T>? ListOver(List<T>? source, List<T>? existing, CloneMap map)
    {
        if (source is null || existing is null || Kind == CopyKind.Dynamic
            || source.GetType() != typeof(List<T>) || existing.GetType() != typeof(List<T>) || !map.MayRefill(existing))
            return List(source, map);
        existing.Clear();
        Fill(source, existing, map);
        return existing;
    }

    private static void Fill(List<T> source, List<T> copy, CloneMap map)
    {
        switch (Kind)
        {
            case CopyKind.Shared:
                copy.AddRange(source);
                break;
            case CopyKind.Remapped:
                for (int i = 0; i < source.Count; i++) copy.Add((T)(object?)map.Remap((Object?)(object?)source[i])!);
                break;
            default:
                for (int i = 0; i < source.Count; i++) copy.Add((T)map.CopyValue(source[i])!);
                break;
        }
    }
}
