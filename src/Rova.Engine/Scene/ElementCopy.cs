namespace Rova.Engine;

/// <summary>Copies of arrays and lists of <typeparamref name="T"/>, typed so that value elements are never boxed.</summary>
internal static class ElementCopy<T>
{
    private static readonly CopyKind Kind = FieldCopiers.KindOf(typeof(T));

    public static T[]? Array(T[]? source, CloneMap map)
    {
        if (source is null) return null;
        // A covariant array (a Component[] holding a Collider[]) keeps its run-time element type.
        if (source.GetType() != typeof(T[])) return (T[]?)map.CopyValue(source);
        var copy = new T[source.Length];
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
        return copy;
    }

    public static List<T>? List(List<T>? source, CloneMap map)
    {
        if (source is null) return null;
        // A type derived from List<T> is judged as any other value.
        if (source.GetType() != typeof(List<T>)) return (List<T>?)map.CopyValue(source);
        var copy = new List<T>(source.Count);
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
        return copy;
    }
}
