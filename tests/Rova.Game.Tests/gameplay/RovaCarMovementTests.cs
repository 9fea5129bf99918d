/*
 * Checks how cars turn, swerve, drive forward, flash and follow the ground, by comparing exact
 * poses after a few fixed frames. Police cars are mostly spawned with speed 0 so that just their
 * heading changes, and the parked player at the origin is what they chase. Expected angles are a
 * turn rate multiplied by the length of a frame, so the number of steps in a test is part of its
 * arithmetic. Obstacles are plain trigger boxes, with a component added where the probes are meant
 * to recognise them.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class RovaCarMovementTests
{
    /// <summary>
    /// Length of one host step in seconds. At a full turn rate of 200° per second a car turns 200 /
    /// 60, about 3.33°, in one step.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The range 10 to 10 turns the random draw of the chase cone into a fixed 10°. The test's own
    /// tuning runs last and may override these values. No frame is stepped here, so the caller's
    /// first step is also the car's first frame.
    /// </summary>
    private static RovaCar ParkedPolice(Vector3 at, float yaw, Action<RovaCar>? tune = null)
    {
        RovaCar police = Cars.Spawn(Cars.Police(tune: c =>
        {
            c.speed = 0f;
            c.chaseAngleRange = new Vector2(10f, 10f);
            tune?.Invoke(c);
        }), at, yaw);
        return police;
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]     // target to the right
    [InlineData(-1f, 0f, -1f)]   // to the left
    [InlineData(0f, 1f, 0f)]     // straight ahead
    [InlineData(0f, -1f, 0f)]    // exactly behind
    [InlineData(1f, -5f, 1f)]    // behind but a little to the right
    public void ChaseAngleTellsOnWhichSideTheTargetLies(float x, float z, float expected)
    {
        using var host = Hosts.Fresh();
        RovaCar car = Cars.Spawn(Cars.Template(), Vector3.Zero);
        // The result carries the side and not the angle: with forward along +Z, a target at (1,
        // −5) gives 1, just like one at (1, 0). Exactly ahead and exactly behind both give 0.
        Assert.Equal(expected, car.ChaseAngle(Vector3.UnitZ, new Vector3(x, 0f, z), Vector3.UnitY));
    }

    [Theory]
    [InlineData(-20f, 9f, 9f)]                  // inside the 10° cone: straight on
    [InlineData(-20f, 11f, 11f - 200f * Frame)] // just outside: full rate toward the target (to the left)
    [InlineData(-20f, -11f, -11f + 200f * Frame)]
    [InlineData(20f, 0f, 0f)]                   // target exactly behind: no side to turn to
    public void APoliceCarTurnsAtFullRateOnlyWhenTheTargetIsOutsideItsCone(float z, float heading, float expectedHeading)
    {
        using var host = Hosts.Fresh();
        GameplayScene.ParkedRun(host);
        RovaCar police = ParkedPolice(new Vector3(0f, 0f, z), heading);

        // The player stands at the origin, so from z = −20 a heading of 0 points straight at it. A
        // heading of 11° is outside the 10° cone and drops to about 7.67°, while 9° stays as it
        // is.
        host.Step();

        Assert.Equal(10f, police.chaseAngle);
        // Euler angles are read as 0 to 360, so a negative expectation is wrapped first: −11 +
        // 3.33 = −7.67 becomes 352.33.
        Assert.Equal(Mathf.Repeat(expectedHeading, 360f), police.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void EachPoliceCarDrawsItsOwnConeAndSpeedWhileThePlayerKeepsItsTemplateValues()
    {
        using var host = Hosts.Fresh();
        // The player's template asks for a cone of 5 to 5, yet its chase angle is expected to stay
        // 0, which shows that the player's car draws no cone.
        GameplayScene game = GameplayScene.Load(host, g => g.playerTemplate.chaseAngleRange = new Vector2(5f, 5f));
        game.StartRun(host);
        GameObject template = Cars.Police(tune: c => c.speedVariation = 2f);
        var police = Enumerable.Range(0, 20).Select(i => Cars.Spawn(template, new Vector3(i * 10f, 0f, 50f))).ToList();
        host.Step();

        Assert.All(police, p => Assert.InRange(p.chaseAngle, 0f, 30f));
        // The base speed is 10 and the variation 2, so a draw lies between 10 and 12.
        Assert.All(police, p => Assert.InRange(p.speed, 10f, 12f));
        // Guards against one draw being shared through the template: more than 10 of the 20 cars
        // must have a cone of their own.
        Assert.True(police.Select(p => p.chaseAngle).Distinct().Count() > 10);
        Assert.Equal(0f, game.player.chaseAngle);
        Assert.Equal(10f, game.player.speed);
    }

    [Fact]
    public void HalfSteeringTurnsAtHalfRateAndEasesTheBodyTowardHalfTheDrift()
    {
        using var host = Hosts.Fresh();
        RovaCar car = Cars.Spawn(Cars.Template(), Vector3.Zero);
        host.Step();
        float dt = Frame;

        // One half-steered call is expected to turn the car by 0.5 × 200 / 60, about 1.67°. The
        // body gains 25 / 60, about 0.417°, and the front wheel about 4.17°.
        car.Rotate(0.5f);

        Assert.Equal(0.5f * 200f * dt, car.transform.eulerAngles.Y, 3);
        Transform body = car.transform.Find(ScenePaths.Car.Base)!;
        Assert.Equal(25f * dt, body.localEulerAngles.Y, 3);
        Assert.Equal(5f * dt, car.chassis!.localEulerAngles.Z, 3);
        Assert.Equal(25f * 10f * dt, car.wheels[0].localEulerAngles.Y, 3);
        Assert.Equal(0f, car.wheels[2].localEulerAngles.Y, 3);   // rear wheels never steer
        Assert.Equal("Skid", car.GetComponent<Animator>()!.currentState);

        // Letting go eases the body back and does not snap it: it loses 5 / 60 of its angle, so
        // about 0.417° becomes about 0.382°.
        car.Rotate(0f);

        Assert.Equal(25f * dt * (1f - 5f * dt), body.localEulerAngles.Y, 3);
        Assert.Equal("Move", car.GetComponent<Animator>()!.currentState);
    }

    [Fact]
    public void CarsDoNotMoveWhileTheSceneHasAControllerButNoRun()
    {
        using var host = Hosts.Fresh();
        GameplayScene.Load(host);
        RovaCar car = Cars.Spawn(Cars.Police(), new Vector3(3f, 0f, 4f), 30f);
        // Sets a running cooldown to show that a car waiting for the run freezes this too: after a
        // full second it still reads 1.
        car.hurtDelayCount = 1f;

        host.RunFor(1);

        Assert.Equal(new Vector3(3f, 0f, 4f), car.transform.position);
        Assert.Equal(30f, car.transform.eulerAngles.Y, 3);
        Assert.Equal(1f, car.hurtDelayCount);
    }

    [Fact]
    public void EveryCarDrivesForwardAtItsSpeed()
    {
        using var host = Hosts.Fresh();
        // No scene is loaded, so there is no controller to hold the car back. A yaw of 90° faces
        // +X, and 60 frames at 12 units per second cover 12 units.
        RovaCar car = Cars.Spawn(Cars.Template(tune: c => c.speed = 12f), Vector3.Zero, 90f);
        host.Step(60);
        Assert.Equal(12f, car.transform.position.X, 2);
        Assert.Equal(0f, car.transform.position.Z, 2);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.21f, false)]
    [InlineData(0.33f, true)]
    [InlineData(1.02f, false)]
    public void TheHurtFlashAlternatesWithEachTenthOfASecondOfCooldown(float remaining, bool lit)
    {
        using var host = Hosts.Fresh();
        GameplayScene.ParkedRun(host);
        RovaCar police = ParkedPolice(new Vector3(0f, 0f, 30f), 180f, c => c.hurtFlashColor = Color.yellow);
        host.Step();
        // The next step takes one frame off the cooldown, so a frame is added to arrive at the
        // wanted remainder. Whole tenths decide the colour: 0.33 holds three and is lit, 0.21
        // holds two and 1.02 holds ten, and both are dark.
        police.hurtDelayCount = remaining + Frame;

        host.Step();

        Color emission = police.GetComponentInChildren<MeshRenderer>()!.material.GetColor("_EmissionColor");
        Assert.Equal(lit ? Color.yellow : new Color(0f, 0f, 0f, 1f), emission);
    }

    /// <summary>
    /// The position is the centre of the box, so a block 1 high at y = 0.5 stands on the ground. It
    /// is a trigger, and the layer matters to the ground test, which needs its block on the ground
    /// layer.
    /// </summary>
    private static GameObject Block(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var block = new GameObject(name) { layer = layer };
        block.transform.position = centre;
        var box = block.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return block;
    }

    [Theory]
    [InlineData(1f, 1f, -1f)]    // only the right ray sees it: turn left
    [InlineData(-1f, 1f, 1f)]    // only the left ray: turn right
    [InlineData(0f, 4f, -1f)]    // both rays: the right one decides
    public void APoliceCarSwervesAwayFromAnObstacleItsProbesSee(float x, float width, float expected)
    {
        using var host = Hosts.Fresh();
        GameplayScene.ParkedRun(host);
        // The near face lies at −16.25, 3.75 ahead of the car and inside its detection distance of
        // 5. The obstacle component marks the block for the probes, and disabling it leaves that
        // mark in place.
        Block("Barrier", new Vector3(x, 0.5f, -16f), new Vector3(width, 1f, 0.5f)).AddComponent<RovaObstacle>().enabled = false;
        // The player is straight ahead, so chasing adds no turn and the whole change of heading
        // comes from the probes.
        RovaCar police = ParkedPolice(new Vector3(0f, 0f, -20f), 0f, c => c.detectDistance = 5f);

        host.Step();

        Assert.Equal(Mathf.Repeat(expected * 200f * Frame, 360f), police.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void AnotherCarAheadMakesAPoliceCarSwerveButAPlainColliderDoesNot()
    {
        using var host = Hosts.Fresh();
        GameplayScene.ParkedRun(host);
        RovaCar police = ParkedPolice(new Vector3(0f, 0f, -20f), 0f, c => c.detectDistance = 5f);
        // From x = −20 the player lies 45° to the right, outside the 10° cone, so this car turns
        // right if its probes ignore the fence and left if they do not.
        RovaCar fenced = ParkedPolice(new Vector3(-20f, 0f, -20f), 0f, c => c.detectDistance = 5f);
        Cars.StillPolice(new Vector3(0f, 0f, -15f), 90f);
        Block("Fence", new Vector3(-20f, 0.5f, -16f), new Vector3(4f, 1f, 0.5f));

        host.Step(2);

        Assert.Equal(360f - 2f * 200f * Frame, police.transform.eulerAngles.Y, 2);
        Assert.Equal(2f * 200f * Frame, fenced.transform.eulerAngles.Y, 2);   // the fence is ignored: it chases to the right
    }

    [Fact]
    public void WithoutProbesAPoliceCarDrivesStraightIntoTheObstacle()
    {
        using var host = Hosts.Fresh();
        GameplayScene.ParkedRun(host);
        Block("Barrier", new Vector3(0f, 0.5f, -16f), new Vector3(4f, 1f, 0.5f)).AddComponent<RovaObstacle>().enabled = false;
        // Switches the probes off but keeps the detection distance, so the unchanged heading is
        // due to that flag and not to a distance that is too short.
        RovaCar police = ParkedPolice(new Vector3(0f, 0f, -20f), 0f, c => { c.detectDistance = 5f; c.avoidObstacles = false; });

        host.Step(3);

        Assert.Equal(0f, police.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void ThePlayerCarIsNeverSteeredByTheProbes()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = GameplayScene.ParkedRun(host);
        // The barrier stands right in front of the player's car, where a police car with probes
        // would swerve.
        Block("Barrier", new Vector3(0f, 0.5f, 2.5f), new Vector3(4f, 1f, 0.5f)).AddComponent<RovaObstacle>().enabled = false;

        host.Step(5);

        Assert.Equal(0f, game.player.transform.eulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(false, 0f, 3.1f)]    // ground plane hidden: ride 0.1 above the ground layer
    [InlineData(true, 0f, 0f)]       // ground plane shown: keep the height
    [InlineData(false, 50f, 0.1f)]   // too high for the ground ray: 0.1 above the origin
    public void CarsFollowTheGroundLayerOnlyWhileTheGroundPlaneIsHidden(bool groundShown, float startHeight, float expectedHeight)
    {
        using var host = Hosts.Fresh();
        GameplayScene.ParkedRun(host, g =>
        {
            var plane = new GameObject("GroundPlane");
            plane.SetActive(groundShown);
            g.controller.groundObject = plane.transform;
        });
        // The hill is 3 high around y = 1.5, so its top is at 3 and a car riding on it sits at
        // 3.1. From a height of 50 the ray does not reach it, and the car drops to 0.1.
        Block("Hill", new Vector3(30f, 1.5f, 30f), new Vector3(20f, 3f, 20f), GameplayScene.GroundLayer);
        RovaCar police = ParkedPolice(new Vector3(30f, startHeight, 30f), 0f);

        host.Step();

        Assert.Equal(expectedHeight, police.transform.position.Y, 3);
    }
}
