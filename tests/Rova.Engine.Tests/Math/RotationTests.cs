/*
 * Pins down the sign and order conventions of rotations and how transforms use them. Most checks
 * turn a known vector and compare the result within a tolerance through Near, since different
 * angles can describe the same rotation. The first tests cover Quaternion alone, and the later
 * ones apply the same conventions to positioned and parented objects, which need a host. The last
 * covers the shortest difference between two angles.
 */
namespace Rova.Engine.Tests.Math;

public sealed class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(45f, 0.70710677f, 0f, 0.70710677f)]
    public void PositiveYawTurnsForwardTowardPlusX(float yaw, float x, float y, float z) =>
        Near(new Vector3(x, y, z), Quaternion.Euler(0, yaw, 0).Rotate(Vector3.forward));

    [Fact]
    public void PositivePitchTiltsForwardDownAndRollTurnsRightTowardUp()
    {
        Near(new Vector3(0, -1, 0), Quaternion.Euler(90, 0, 0).Rotate(Vector3.forward));
        Near(new Vector3(0, 1, 0), Quaternion.Euler(0, 0, 90).Rotate(Vector3.right));
    }

    /// <summary>
    /// In a product the right-hand rotation acts first, so the expected value is roll, then pitch,
    /// then yaw. The three angles differ, so another order would give another vector.
    /// </summary>
    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        Quaternion q = Quaternion.Euler(30, 60, 45);
        Quaternion manual = Quaternion.Euler(0, 60, 0) * Quaternion.Euler(30, 0, 0) * Quaternion.Euler(0, 0, 45);
        Near(manual.Rotate(new Vector3(1, 2, 3)), q.Rotate(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void EulerAnglesRoundTripAndReadBackInZeroTo360()
    {
        // A fixed seed, so each run checks the same 500 rotations.
        var rng = new RandomSource(7);
        for (int i = 0; i < 500; i++)
        {
            // Pitch stays short of ±90°, where yaw and roll turn about the same axis and the
            // angles are no longer unique.
            var e = new Vector3(rng.Range(-89f, 89f), rng.Range(-720f, 720f), rng.Range(-720f, 720f));
            Vector3 back = Quaternion.Euler(e).eulerAngles;
            // The upper bound lies just below 360, so a full turn must read back as 0 and not as
            // 360.
            Assert.InRange(back.X, 0f, 360f - 1e-4f);
            Assert.InRange(back.Y, 0f, 360f - 1e-4f);
            Assert.InRange(back.Z, 0f, 360f - 1e-4f);
            Vector3 p = new(0.3f, -1.2f, 2f);
            // Compares what the rotations do to a point, because the angles themselves may differ:
            // a pitch of -30 reads back as 330.
            Near(Quaternion.Euler(e).Rotate(p), Quaternion.Euler(back).Rotate(p), 1e-3f);
        }
        Assert.Equal(new Vector3(0, 270, 0), Round(Quaternion.Euler(0, -90, 0).eulerAngles));
    }

    /// <summary>
    /// Removes float noise, so that whole angles can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void LookAtAndTransformAxes()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("car");
        go.transform.position = new Vector3(1, 0, 1);
        // The target lies 10 units along +X, which is a yaw of 90°. The object's right side then
        // points along -Z.
        go.transform.LookAt(new Vector3(11, 0, 1));
        Assert.Equal(90f, go.transform.eulerAngles.Y, 3);
        Near(Vector3.right, go.transform.forward);
        Near(-Vector3.forward, go.transform.right);
        // Moves along the object's own axes: its forward is +X here, so X goes from 1 to 3. Along
        // world axes Z would have changed instead.
        go.transform.Translate(Vector3.forward * 2);
        Near(new Vector3(3, 0, 1), go.transform.position);
        go.transform.Rotate(0, -90, 0);
        Near(Vector3.forward, go.transform.forward);
    }

    [Fact]
    public void ParentingComposesAndKeepsWorldPoseWhenAsked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by 90° to (2, 0, 0) and
        // moved by the parent's 10, giving 12.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.right, child.transform.forward);

        var other = new GameObject("o");
        other.transform.position = new Vector3(5, 5, 5);
        other.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(5, 5, 5), other.transform.position);
        // The world pose is also kept when no flag is passed. The scale must come back to 1,
        // although the parent's was 2.
        other.transform.SetParent(null);
        Near(new Vector3(5, 5, 5), other.transform.position);
        Near(Vector3.One, other.transform.localScale);
    }

    /// <summary>
    /// The result has the sign of the shorter turn: 350 to 10 is +20, not -340. A half turn comes
    /// out as +180, and 190 becomes -170.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    public void DeltaAngleTakesTheShortWay(float from, float to, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 4);
}
