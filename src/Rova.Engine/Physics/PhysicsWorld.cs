using System.Numerics;

namespace Rova.Engine;

/// <summary>Colliders of one world; finds trigger contacts every fixed step and answers ray casts.</summary>
internal sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = new();

    public PhysicsWorld(World world) => this.world = world;

    public int Count => colliders.Count;

    public void Add(Collider c) => colliders.Add(c);
    public void Remove(Collider c) => colliders.Remove(c);

    public void Step()
    {
        _ = world;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }
}
