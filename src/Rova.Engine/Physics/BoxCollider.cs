using System.Numerics;

namespace Rova.Engine;

/// <summary>An oriented box in the object's local space: centre and size, scaled and rotated with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    // The world box as last worked out: most colliders (obstacles, pickups) never move, and physics asks every step.
    [NonSerialized] private OrientedBox kept;
    [NonSerialized] private int keptChanges = -1;
    [NonSerialized] private Vector3 keptCenter, keptSize;

    internal override bool TryGetWorldBox(out OrientedBox box)
    {
        Transform t = transform;
        if (keptChanges == t.changes && keptCenter == center && keptSize == size)
        {
            box = kept;
            return true;
        }
        // Rotation and lossy scale rather than the matrix's rows: under a rotated, unevenly scaled
        // parent the matrix is skewed, and a box must stay a box.
        box = new OrientedBox(Vector3.Transform(center, t.localToWorldMatrix), t.rotation, size * t.lossyScale * 0.5f);
        kept = box;
        keptChanges = t.changes;
        keptCenter = center;
        keptSize = size;
        return true;
    }

    internal override void ForgetWorldBox() => keptChanges = -1;
}
