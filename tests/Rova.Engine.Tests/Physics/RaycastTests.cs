/*
 * Pins down what a raycast reports: the nearest box, with its distance, point and normal, under
 * layer masks, distance limits, turned and scaled boxes, and colliders that move, switch off or
 * vanish. The static Raycast call takes no world, so each test first makes a HeadlessHost, then
 * places boxes through TestBoxes and casts. Some tests step the host between a change and the ray,
 * so that physics has taken the boxes in, while others cast with no step to show that new
 * colliders count at once. Expected distances come from simple geometry: a unit cube centred at z
 * = 5 has its near face at 4.5.
 */
using PhysicsApi = Rova.Engine.Physics;

namespace Rova.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNearestOfSeveralIsHitWhateverTheOrderTheyWereMadeIn(bool farFirst)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // Made near to far and far to near, so an answer that just took the first or last collider
        // made would fail one of the two rows.
        float[] places = farFirst ? [15f, 10f, 5f] : [5f, 10f, 15f];
        foreach (float z in places) TestBoxes.Cube($"box{z}", new Vector3(0f, 0f, z));

        // No step has run since the boxes were made, so the ray has to find colliders physics has
        // not stepped yet.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));

        Assert.Equal("box5", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 5);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    /// <summary>
    /// A box physics keeps between steps (most never move) follows every way its place can change: its own
    /// move, its parent's, a new parent, a new centre (each to z = 12), or a new size.
    /// </summary>
    [Theory]
    [InlineData("own move")]
    [InlineData("parent moves")]
    [InlineData("new parent")]
    [InlineData("new centre")]
    [InlineData("new size")]
    public void AColliderThatMovesIsHitWhereItIsNow(string change)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // The holder stays at the origin at first, so the box's local and world positions are both
        // z = 5.
        var holder = new GameObject("Holder");
        var elsewhere = new GameObject("Elsewhere");
        elsewhere.transform.position = new Vector3(0f, 0f, 7f);
        BoxCollider box = TestBoxes.Make("box", new Vector3(0f, 0f, 5f), Vector3.One, parent: holder.transform);
        // Physics takes the box in at its old place, and the check below confirms 4.5, so a stale
        // copy would show up after the change.
        host.Step(2);
        Assert.Equal(4.5f, Distance(), 4);

        switch (change)
        {
            case "own move": box.transform.position = new Vector3(0f, 0f, 12f); break;
            // The box keeps its local z of 5, so the parent's 7 brings it to 12.
            case "parent moves": holder.transform.position = new Vector3(0f, 0f, 7f); break;
            case "new parent":
                // With false the box keeps its local position instead of its world one: 7 from the
                // new parent plus 5 gives 12. Keeping the world position would leave it at 5.
                box.transform.SetParent(elsewhere.transform, false);
                break;
            // The object stays at z = 5 and only the box shifts by 7 within it, again to 12.
            case "new centre": box.center = new Vector3(0f, 0f, 7f); break;
            case "new size":
                // Five deep: its near face comes from 4.5 to 2.5.
                box.size = new Vector3(1f, 1f, 5f);
                break;
        }
        host.Step(2);
        // A unit box at 12 has its near face at 11.5. The resized one stays centred at 5 and
        // reaches 2.5 towards the ray.
        Assert.Equal(change == "new size" ? 2.5f : 11.5f, Distance(), 4);

        // A miss gives NaN, which equals no expected distance, so it fails the assertion instead
        // of passing as some number.
        static float Distance() => PhysicsApi.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit) ? hit.distance : float.NaN;
    }

    [Fact]
    public void TheMaskLeavesOutOtherLayersAndTheDefaultLeavesOutIgnoreRaycast()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var near = TestBoxes.Cube("near", new Vector3(0f, 0f, 5f));
        var middle = TestBoxes.Cube("middle", new Vector3(0f, 0f, 10f));
        TestBoxes.Cube("far", new Vector3(0f, 0f, 15f));
        // Three layers are now in play: 8 for the near box, 2 for the middle one and the default
        // for the far one.
        near.gameObject.layer = 8;
        middle.gameObject.layer = 2;

        Assert.Equal("near", Cast(1 << 8));
        // An explicit mask with all bits but 8 still includes layer 2, so the middle box is hit.
        // The next line shows that only the default mask drops it.
        Assert.Equal("middle", Cast(~(1 << 8)));
        Assert.Equal("far", Cast(~(1 << 8) & PhysicsApi.DefaultRaycastLayers));
        // No box is on layer 9, so the ray passes all three.
        Assert.Null(Cast(1 << 9));

        static string? Cast(int mask) =>
            PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, float.PositiveInfinity, mask) ? hit.collider.name : null;
    }

    [Fact]
    public void TriggersAreHitButSwitchedOffCollidersAndInactiveObjectsAreNot()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // The three boxes to be removed stand in front of the trigger, so if any of them still
        // counted it would be hit first.
        var off = TestBoxes.Cube("off", new Vector3(0f, 0f, 3f));
        var inactive = TestBoxes.Cube("inactive", new Vector3(0f, 0f, 4f));
        var gone = TestBoxes.Cube("gone", new Vector3(0f, 0f, 5f));
        TestBoxes.Cube("trigger", new Vector3(0f, 0f, 6f), trigger: true);
        TestBoxes.Cube("solid", new Vector3(0f, 0f, 7f));
        // All five are indexed while still on, so the ray below can't succeed merely because the
        // three were never taken in.
        host.Step();

        // Switched off after the step that indexed them: still left out.
        off.enabled = false;
        inactive.gameObject.SetActive(false);
        Object.Destroy(gone.gameObject);
        host.Step();

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("trigger", hit.collider.name);
    }

    [Fact]
    public void AProbeFromInsideItsOwnCarSeesTheNextCar()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // Spans z from -2 to 2, so both origins below lie inside it. The next car's near face is
        // at z = 10.
        var own = TestBoxes.Make("own", Vector3.Zero, new Vector3(2f, 1f, 4f));
        TestBoxes.Make("next", new Vector3(0f, 0f, 12f), new Vector3(2f, 1f, 4f));
        host.Step();

        // From the car's centre and from just inside its nose.
        foreach (Vector3 origin in new[] { own.transform.position, new Vector3(0f, 0f, 1.9f) })
        {
            // A box that contains the origin is not reported, so the probe needs no mask to leave
            // out its own car.
            Assert.True(PhysicsApi.Raycast(origin, own.transform.forward, out RaycastHit hit, 50f));
            Assert.Equal("next", hit.collider.name);
            // Gives 10 from the centre and 8.1 from the nose.
            Assert.Equal(10f - origin.Z, hit.distance, 4);
        }
        // Backwards from inside there is nothing.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 50f));
    }

    [Theory]
    [InlineData(4.49f, false)]
    [InlineData(4.5f, true)]
    [InlineData(4.51f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(0f, false)]
    public void MaxDistanceReachesExactlyThatFar(float maxDistance, bool hits)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // The near face is at 4.5, so the rows try just short of it, exactly on it and just
        // beyond. The limit itself counts as reached.
        TestBoxes.Cube("box", new Vector3(0f, 0f, 5f));
        host.Step();

        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
    }

    [Fact]
    public void ADirectionIsNormalisedAndAZeroDirectionHitsNothing()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        TestBoxes.Cube("box", new Vector3(0f, 0f, 5f));

        // The direction is 7 long. Only when it is normalised does the distance come out as 4.5,
        // within the limit of 4.6; measured in lengths of the raw vector it would be about 0.64.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(0f, 0f, 7f), out RaycastHit hit, 4.6f));
        Assert.Equal(4.5f, hit.distance, 5);
        // A zero vector can't be normalised, and the answer must be a plain miss.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void AnEmptyWorldHasNothingToHit()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Step();
        // Tried twice: in a world that never had a collider, and in one whose only collider has
        // been destroyed.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        var box = TestBoxes.Cube("box", new Vector3(0f, 0f, 5f));
        host.Step();
        Object.Destroy(box.gameObject);
        host.Step(2);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Columns are label, origin, direction, whether it hits, and the expected point and normal.
    /// The last two stay at their defaults in the row that misses.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, Vector3, Vector3> TurnedAndScaled => new()
    {
        // A unit box with centre (0, 0, 0.5) on an object at (0, 0, 10), scaled (4, 1, 2) and turned 90° right:
        // local +z points along world +x, local +x along world -z, so the box spans x in [0, 2], z in [8, 12].
        { "along z", new Vector3(1f, 0f, 0f), Vector3.UnitZ, true, new Vector3(1f, 0f, 8f), -Vector3.UnitZ },
        { "along x", new Vector3(-5f, 0f, 10f), Vector3.UnitX, true, new Vector3(0f, 0f, 10f), -Vector3.UnitX },
        { "from the far side", new Vector3(1f, 0f, 30f), -Vector3.UnitZ, true, new Vector3(1f, 0f, 12f), Vector3.UnitZ },
        { "where the unturned box would be", new Vector3(-1.5f, 0f, 0f), Vector3.UnitZ, false, default, default },
        { "from above", new Vector3(1.5f, 9f, 11f), -Vector3.UnitY, true, new Vector3(1.5f, 0.5f, 11f), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(TurnedAndScaled))]
    public void ATurnedScaledBoxIsHitOnItsFaces(string label, Vector3 origin, Vector3 direction, bool hits, Vector3 point, Vector3 normal)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var box = TestBoxes.Make("box", new Vector3(0f, 0f, 10f), Vector3.One, yaw: 90f);
        // The scale applies to the centre too: 0.5 along local z, scaled by 2, puts the box's
        // middle 1 away from the object.
        box.center = new Vector3(0f, 0f, 0.5f);
        box.transform.localScale = new Vector3(4f, 1f, 2f);
        host.Step();

        Assert.True(hits == PhysicsApi.Raycast(origin, direction, out RaycastHit hit), label);
        if (!hits) return;
        // Turning by 90° leaves small float errors, so points and normals are compared by distance
        // rather than exactly.
        Assert.True(Vector3.Distance(point, hit.point) < 1e-4f, $"{label}: point {hit.point}");
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-4f, $"{label}: normal {hit.normal}");
        Assert.Equal(Vector3.Distance(origin, point), hit.distance, 4);
    }

    [Fact]
    public void ATurnedBoxIsHitOnTheFaceBesideItsCorner()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        TestBoxes.Cube("box", Vector3.Zero, 2f, yaw: 45f);

        // The corner is at x = -√2; 0.1 to its left the ray meets the face whose normal is (-1, 0, 1)/√2.
        Assert.True(PhysicsApi.Raycast(new Vector3(-5f, 0f, 0.1f), Vector3.UnitX, out RaycastHit hit));
        // At z = 0.1 the face lies at x = -(√2 - 0.1), about -1.314, so the ray from -5 travels
        // about 3.686.
        Assert.Equal(5f - MathF.Sqrt(2f) + 0.1f, hit.distance, 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1f, 0f, 1f)), hit.normal) < 1e-4f, $"normal {hit.normal}");
    }

    [Fact]
    public void AStepLetsRaysSeeCollidersWhereTheyNowAreAndNewOnesAreSeenAtOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var moving = TestBoxes.Cube("moving", new Vector3(0f, 0f, 5f));
        host.Step();
        // Moved after a step had taken it in, so 7.5 rather than 4.5 shows that the second step
        // refreshed its place.
        moving.transform.position = new Vector3(0f, 0f, 8f);
        host.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(7.5f, hit.distance, 5);

        // Made after the step, in front of it.
        TestBoxes.Cube("new", new Vector3(0f, 0f, 3f));
        // No step comes between making this box and casting, and its near face at 2.5 lies before
        // the moved one at 7.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("new", hit.collider.name);
    }
}
