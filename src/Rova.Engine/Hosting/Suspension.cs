namespace Rova.Engine;

/// <summary>Who holds the game suspended; it stays suspended while anyone does.</summary>
internal sealed class Suspension
{
    private readonly List<object> owners = new(2);

    public bool active => owners.Count > 0;

    /// <summary>False when the owner already holds it.</summary>
    public bool Hold(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach (object o in owners) if (ReferenceEquals(o, owner)) return false;
        owners.Add(owner);
        return true;
    }

    /// <summary>False when the owner did not hold it.</summary>
    public bool Release(object owner)
    {
        for (int i = 0; i < owners.Count; i++)
        {
            if (!ReferenceEquals(owners[i], owner)) continue;
            owners.RemoveAt(i);
            return true;
        }
        return false;
    }
}
