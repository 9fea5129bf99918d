using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Copies of templates for what a frame must not pay to make: effects, bullets. <see cref="Get"/> places a
/// copy that wakes, enables and starts as a fresh copy does, with new instance ids; destroying it (or
/// <see cref="Release"/>) hands it back at the end of the frame, and it may come out again as another copy.
/// Whoever keeps a reference to a pooled copy across frames (a trap holding a police car) keeps the copy's
/// instance id with it and compares it before use. <see cref="Object.Instantiate{T}(T)"/> always makes a new object.
/// </summary>
public static class Pool
{
    /// <summary>
    /// A copy of the root template at that place: a kept one reset to the template, or a new one. Anything
    /// but a root template is copied as Instantiate copies it, and not pooled.
    /// </summary>
    public static GameObject Get(GameObject template, Vector3 position, Quaternion rotation) =>
        ObjectPool.IsRootTemplate(template)
            ? ObjectPool.Of(template).Get(position, rotation)
            : Object.Instantiate(template, position, rotation);

    /// <summary>
    /// A copy of the root template under <paramref name="parent"/> at the template's own local place, as
    /// Instantiate(template, parent) puts one. It goes back to the pool when it is destroyed, also when it
    /// goes with its parent.
    /// </summary>
    public static GameObject Get(GameObject template, Transform parent) =>
        ObjectPool.IsRootTemplate(template)
            ? ObjectPool.Of(template).Get(parent)
            : Object.Instantiate(template, parent);

    /// <summary>
    /// Whether copies of the root template come from its pool: Prepare or Get was asked for it. A spawner that
    /// places templates of both kinds (props nothing refers to, cars others do) asks this of each.
    /// </summary>
    public static bool IsPooled(GameObject template) => ObjectPool.IsRootTemplate(template) && template.pool is not null;

    /// <summary>Makes copies ahead until <paramref name="count"/> are kept, so the first copies of a run cost no more than later ones.</summary>
    public static void Prepare(GameObject template, int count) => ObjectPool.Of(template).Prepare(count);

    /// <summary>Hands a pooled copy back at the end of the frame; the same as destroying it.</summary>
    public static void Release(GameObject copy)
    {
        if (copy.IsAlive() && copy.pooledBy is null) throw new ArgumentException($"'{copy.name}' did not come from a pool", nameof(copy));
        Object.Destroy(copy);
    }
}
