namespace Rova.Engine;

/// <summary>Who holds the game suspended, and whether for something that pauses the application; it stays suspended while anyone does.</summary>
internal sealed class Suspension
{
    private readonly List<(object owner, bool pauses)> owners = new(2);

    public bool active => owners.Count > 0;

    /// <summary>True while an owner that pauses the application holds it.</summary>
    public bool pausing
    {
        get
        {
            foreach ((object _, bool pauses) in owners) if (pauses) return true;
            return false;
        }
    }

    /// <summary>False when the owner already holds it.</summary>
    public bool Hold(object owner, bool pauses)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach ((object o, bool _) in owners) if (ReferenceEquals(o, owner)) return false;
        owners.Add((owner, pauses));
        return true;
    }

    /// <summary>False when the owner did not hold it.</summary>
    public bool Release(object owner)
    {
        for (int i = 0; i < owners.Count; i++)
        {
            if (!ReferenceEquals(owners[i].owner, owner)) continue;
            owners.RemoveAt(i);
            return true;
        }
        return false;
    }
}
