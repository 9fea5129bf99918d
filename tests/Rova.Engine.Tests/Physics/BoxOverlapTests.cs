/*
 * Checks overlap between turned boxes in two ways. Hand-worked placements go through the physics
 * step, where a recorder on a trigger box must or must not see the other box enter. Random pairs
 * go straight to OrientedBox.Overlap and are compared with a slower reference built here from
 * corners and edges. The helpers below list a box's corners and edges, test a point or a segment
 * against a box, and make random boxes. Boxes that only touch do not count as overlapping.
 */
namespace Rova.Engine.Tests.Physics;

public sealed class BoxOverlapTests
{
    /// <summary>
    /// On the diagonal the centres are √2 times the offset apart: 1.9 gives 2.687, beyond the 2.414
    /// limit, and 1.65 gives 2.333, within it.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Corners => new()
    {
        // A is a 2-unit cube at the origin (x in [-1, 1]); B is a 2-unit cube at (x, 0, z) turned by yaw.
        // Turned 45°, B's corner reaches √2 ≈ 1.414 towards A instead of its face's 1.
        { "corner in", 2.3f, 0f, 45f, true },
        { "same place unturned", 2.3f, 0f, 0f, false },
        { "corner just in", 2.4f, 0f, 45f, true },
        { "corner just out", 2.45f, 0f, 45f, false },
        // On the diagonal B's face meets A's corner: bounds overlap, the boxes do not until 2.414 apart.
        { "diagonal, bounds only", 1.9f, 1.9f, 45f, false },
        { "diagonal, just in", 1.65f, 1.65f, 45f, true },
        { "faces touching", 2f, 0f, 0f, false },
        { "faces just in", 1.99f, 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void TurnedBoxesMeetOnlyWhereTheirCornersReach(string label, float x, float z, float yaw, bool overlap)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var a = TestBoxes.Cube("a", Vector3.Zero, 2f, trigger: true);
        TestBoxes.Cube("b", new Vector3(x, 0f, z), 2f, yaw: yaw);
        // Attached before the step, so that it is there to record the contact. The check compares
        // both ways, so an unexpected contact fails as well as a missing one.
        var log = ContactRecorder.On(a);

        host.Step();

        Assert.True(overlap == log.events.Contains("Enter b"), label);
    }

    [Fact]
    public void SeparatingAxisTestAgreesWithCornersAndEdgesOnRandomBoxes()
    {
        // Independent reference: two boxes share volume exactly when a corner of one lies inside the
        // other or an edge of one passes through the other (generic positions; near-touching ones skipped).
        var rng = new System.Random(20261222);
        int compared = 0, overlapping = 0;
        for (int n = 0; n < 20000; n++)
        {
            Quaternion qa = RandomRotation(rng), qb = RandomRotation(rng);
            Vector3 ca = RandomVector(rng, 3f), cb = RandomVector(rng, 3f);
            Vector3 ha = RandomHalf(rng), hb = RandomHalf(rng);
            // Each half size is grown and then shrunk by 0.001. The true boxes lie between the
            // two, so if both versions give the same answer it holds for them as well. If they
            // differ, the pair is too close to touching to judge.
            bool grown = ReferenceOverlap(new OrientedBox(ca, qa, ha + new Vector3(1e-3f)), new OrientedBox(cb, qb, hb + new Vector3(1e-3f)));
            bool shrunk = ReferenceOverlap(new OrientedBox(ca, qa, ha - new Vector3(1e-3f)), new OrientedBox(cb, qb, hb - new Vector3(1e-3f)));
            if (grown != shrunk) continue;
            compared++;
            if (grown) overlapping++;
            var a = new OrientedBox(ca, qa, ha);
            var b = new OrientedBox(cb, qb, hb);
            Assert.True(grown == OrientedBox.Overlap(a, b), $"case {n}: centres {ca} {cb}, halves {ha} {hb}");
            // The answer must not depend on which box comes first.
            Assert.True(grown == OrientedBox.Overlap(b, a), $"case {n} swapped");
        }
        // Both outcomes well represented, or the comparison proves little.
        Assert.InRange(overlapping, compared / 5, compared * 4 / 5);
    }

    /// <summary>
    /// Both directions are needed. A small box wholly inside a large one shows only through the
    /// small one's corners, and two bars crossing like a plus sign have no corner in each other and
    /// show only through their edges.
    /// </summary>
    private static bool ReferenceOverlap(OrientedBox a, OrientedBox b) =>
        CornersOf(a).Any(p => Inside(b, p)) || CornersOf(b).Any(p => Inside(a, p)) ||
        EdgesOf(a).Any(e => Crosses(b, e.from, e.to)) || EdgesOf(b).Any(e => Crosses(a, e.from, e.to));

    private static Vector3[] CornersOf(OrientedBox b)
    {
        var result = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the side on X, Y and Z: i = 5 is binary 101, so +X, -Y,
            // +Z. EdgesOf relies on this numbering.
            float sx = (i & 1) != 0 ? 1 : -1, sy = (i & 2) != 0 ? 1 : -1, sz = (i & 4) != 0 ? 1 : -1;
            result[i] = b.center + b.axisX * (sx * b.half.X) + b.axisY * (sy * b.half.Y) + b.axisZ * (sz * b.half.Z);
        }
        return result;
    }

    private static IEnumerable<(Vector3 from, Vector3 to)> EdgesOf(OrientedBox b)
    {
        Vector3[] c = CornersOf(b);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) yield return (c[i], c[i | bit]);
    }

    private static bool Inside(OrientedBox b, Vector3 p)
    {
        Vector3 d = p - b.center;
        // Strict comparisons, so a point on a face is outside. The projections are distances only
        // if the axes have unit length.
        return MathF.Abs(Vector3.Dot(d, b.axisX)) < b.half.X && MathF.Abs(Vector3.Dot(d, b.axisY)) < b.half.Y && MathF.Abs(Vector3.Dot(d, b.axisZ)) < b.half.Z;
    }

    /// <summary>Whether the segment passes through the box's interior, by clipping it against the three slabs.</summary>
    private static bool Crosses(OrientedBox b, Vector3 from, Vector3 to)
    {
        // The part of the segment still inside the slabs, as fractions of the way from start to
        // end. Each axis can only narrow it.
        float t0 = 0f, t1 = 1f;
        Vector3[] axes = [b.axisX, b.axisY, b.axisZ];
        float[] halves = [b.half.X, b.half.Y, b.half.Z];
        for (int i = 0; i < 3; i++)
        {
            float o = Vector3.Dot(from - b.center, axes[i]);
            float d = Vector3.Dot(to - from, axes[i]);
            // The segment runs parallel to this pair of faces, so dividing by d is avoided. It
            // lies either between them along its whole length or not at all.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) >= halves[i]) return false;
                continue;
            }
            // Where the segment meets the two faces. With half 1, o = -3 and d = 4 it enters at
            // 0.5 and leaves at 1. A negative d reverses the two, hence the swap.
            float ta = (-halves[i] - o) / d, tb = (halves[i] - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            // Equality also fails, so a segment that only touches an edge or corner does not pass
            // through.
            if (t0 >= t1) return false;
        }
        return true;
    }

    private static Quaternion RandomRotation(System.Random rng)
    {
        var q = new Quaternion((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
        // Normalizing divides by the length, so a draw too close to zero is replaced by no
        // rotation.
        return q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static Vector3 RandomVector(System.Random rng, float range) =>
        new(((float)rng.NextDouble() * 2 - 1) * range, ((float)rng.NextDouble() * 2 - 1) * range, ((float)rng.NextDouble() * 2 - 1) * range);

    /// <summary>
    /// Half sizes run from 0.2 up to 2, so they stay positive when the test shrinks them by 0.001.
    /// </summary>
    private static Vector3 RandomHalf(System.Random rng) =>
        new(0.2f + (float)rng.NextDouble() * 1.8f, 0.2f + (float)rng.NextDouble() * 1.8f, 0.2f + (float)rng.NextDouble() * 1.8f);
}
