using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rova.Engine;

/// <summary>A box in world space: centre, three unit axes, half extents, and the axis-aligned bounds around it.</summary>
internal struct OrientedBox
{
    // Added to the rotation terms so near-parallel edges (cross products close to zero) never
    // report a false separation.
    private const float ParallelEpsilon = 1e-6f;

    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 half;
    public Vector3 min, max;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        this.center = center;
        this.half = Vector3.Abs(half);
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(Vector3.UnitY, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 extent = Vector3.Abs(axisX) * this.half.X + Vector3.Abs(axisY) * this.half.Y + Vector3.Abs(axisZ) * this.half.Z;
        min = center - extent;
        max = center + extent;
    }

    public readonly bool IsFinite =>
        float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z) &&
        float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z);

    /// <summary>Strict overlap of the bounds: boxes that only touch do not overlap.</summary>
    public static bool BoundsOverlap(in OrientedBox a, in OrientedBox b) =>
        a.min.X < b.max.X && b.min.X < a.max.X &&
        a.min.Y < b.max.Y && b.min.Y < a.max.Y &&
        a.min.Z < b.max.Z && b.min.Z < a.max.Z;

    /// <summary>
    /// Separating-axis test over the 15 candidate axes (3 + 3 face normals, 9 edge cross products).
    /// Boxes that only touch do not overlap.
    /// </summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        Vector3 d = b.center - a.center;
        // Translation in A's frame.
        float t0 = Vector3.Dot(d, a.axisX), t1 = Vector3.Dot(d, a.axisY), t2 = Vector3.Dot(d, a.axisZ);

        // r_ij = A_i · B_j
        float r00 = Vector3.Dot(a.axisX, b.axisX), r01 = Vector3.Dot(a.axisX, b.axisY), r02 = Vector3.Dot(a.axisX, b.axisZ);
        float r10 = Vector3.Dot(a.axisY, b.axisX), r11 = Vector3.Dot(a.axisY, b.axisY), r12 = Vector3.Dot(a.axisY, b.axisZ);
        float r20 = Vector3.Dot(a.axisZ, b.axisX), r21 = Vector3.Dot(a.axisZ, b.axisY), r22 = Vector3.Dot(a.axisZ, b.axisZ);

        float q00 = MathF.Abs(r00) + ParallelEpsilon, q01 = MathF.Abs(r01) + ParallelEpsilon, q02 = MathF.Abs(r02) + ParallelEpsilon;
        float q10 = MathF.Abs(r10) + ParallelEpsilon, q11 = MathF.Abs(r11) + ParallelEpsilon, q12 = MathF.Abs(r12) + ParallelEpsilon;
        float q20 = MathF.Abs(r20) + ParallelEpsilon, q21 = MathF.Abs(r21) + ParallelEpsilon, q22 = MathF.Abs(r22) + ParallelEpsilon;

        float a0 = a.half.X, a1 = a.half.Y, a2 = a.half.Z;
        float b0 = b.half.X, b1 = b.half.Y, b2 = b.half.Z;

        // A's face normals.
        if (MathF.Abs(t0) >= a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) >= a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) >= a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;

        // B's face normals.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) >= a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) >= a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) >= a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;

        // Edge cross products A_i × B_j.
        if (MathF.Abs(t2 * r10 - t1 * r20) >= a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) >= a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) >= a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) >= a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) >= a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) >= a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) >= a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) >= a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) >= a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;

        return true;
    }

    /// <summary>
    /// Where a ray from outside enters the box. False when it misses, when the entry lies beyond
    /// <paramref name="maxDistance"/>, or when the origin is inside the box (a probe never sees its own car).
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 rel = origin - center;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0f;
        if (!Slab(Vector3.Dot(rel, axisX), Vector3.Dot(direction, axisX), half.X, 0, ref near, ref far, ref nearAxis, ref nearSign)) return false;
        if (!Slab(Vector3.Dot(rel, axisY), Vector3.Dot(direction, axisY), half.Y, 1, ref near, ref far, ref nearAxis, ref nearSign)) return false;
        if (!Slab(Vector3.Dot(rel, axisZ), Vector3.Dot(direction, axisZ), half.Z, 2, ref near, ref far, ref nearAxis, ref nearSign)) return false;
        // No slab constrained the entry, or the origin is already within every slab: inside.
        if (nearAxis < 0 || near < 0f || near > maxDistance) return false;
        distance = near;
        normal = (nearAxis == 0 ? axisX : nearAxis == 1 ? axisY : axisZ) * nearSign;
        return true;
    }

    /// <summary>Narrows the ray's span inside the box to this slab's; false once the span is empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float h, int axis, ref float near, ref float far, ref int nearAxis, ref float nearSign)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            // Parallel to this slab: inside it for the whole ray or never.
            return o > -h && o < h;
        }
        float inv = 1f / d;
        float ta = (-h - o) * inv, tb = (h - o) * inv;
        float sign = -1f;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
            sign = 1f;
        }
        if (ta > near)
        {
            near = ta;
            nearAxis = axis;
            nearSign = sign;
        }
        if (tb < far) far = tb;
        return near <= far && far > 0f;
    }
}
