namespace Rova.Engine;

/// <summary>A shape that takes part in trigger contacts and ray casts.</summary>
public abstract class Collider : Component, IWorldMember, IPoolable
{
    public bool enabled = true;
    public bool isTrigger;

    [NonSerialized] internal int physicsIndex = -1;

    void IWorldMember.Join(World world) => world.physics.Add(this);
    void IWorldMember.Leave(World world) => world.physics.Remove(this);

    // Leaving the world on its copy's destruction already took it out of physics.
    void IPoolable.ResetForPool()
    {
        physicsIndex = -1;
        ForgetWorldBox();
    }

    /// <summary>Drops a kept world box (a pooled copy taken again is placed afresh).</summary>
    internal virtual void ForgetWorldBox() { }

    /// <summary>The shape in world space as the transform places it now; false for a shape physics cannot use.</summary>
    internal virtual bool TryGetWorldBox(out OrientedBox box)
    {
        box = default;
        return false;
    }
}
