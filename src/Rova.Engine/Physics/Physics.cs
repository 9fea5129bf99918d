using System.Numerics;

namespace Rova.Engine;

/// <summary>Ray casts against the world's colliders.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// The nearest hit among enabled colliders of active objects on the mask, triggers included.
    /// A collider that contains the origin is not hit. Colliders are where the last fixed step saw
    /// them (ones added since, where they are now); the direction need not be unit length.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Current.physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Makes room now for <paramref name="colliders"/> colliders, each in about <paramref name="cellsEach"/> cells of
    /// the contact grid (4 units a side), so the fixed steps of a scene that grows to that many allocate nothing.
    /// </summary>
    public static void Reserve(int colliders, int cellsEach = 8)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(colliders);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsEach, 1);
        World.Current.physics.Reserve(colliders, cellsEach);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Current.physics.Raycast(origin, direction, out _, maxDistance, layerMask);
}
