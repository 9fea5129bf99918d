/*
 * Result filled by PhysicsWorld.Raycast; after a miss it stays default, so collider is null and
 * both properties throw.
 */
using System.Numerics;

namespace Rova.Engine;

/// <summary>The nearest thing a ray met.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}
