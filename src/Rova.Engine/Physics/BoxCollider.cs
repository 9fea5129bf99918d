using System.Numerics;

namespace Rova.Engine;

/// <summary>An oriented box in the object's local space: centre and size, scaled and rotated with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;
}
