namespace Rova.Engine;

/// <summary>Two colliders in contact, the older one (lower instance id) first; ordered by key for a deterministic dispatch.</summary>
internal readonly struct ContactPair : IComparable<ContactPair>
{
    public readonly long key;
    public readonly Collider first;
    public readonly Collider second;

    public ContactPair(Collider a, int idA, Collider b, int idB)
    {
        if (idA > idB)
        {
            (a, b) = (b, a);
            (idA, idB) = (idB, idA);
        }
        key = Key(idA, idB);
        first = a;
        second = b;
    }

    /// <summary>Instance ids are never reused, so a key cannot be taken over by a later collider.</summary>
    public static long Key(int lowerId, int higherId) => ((long)lowerId << 32) | (uint)higherId;

    public int CompareTo(ContactPair other) => key.CompareTo(other.key);
}
