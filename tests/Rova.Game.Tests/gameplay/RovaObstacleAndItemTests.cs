/*
 * Checks how cars meet obstacles and pickups, how both get a random starting yaw, and how timed
 * removal ends an object. A test loads a parked run, places a configured copy through Place, and
 * then calls the trigger handler itself with a car's collider, so a contact happens exactly when
 * the test says. Effects are verified by counting root objects by name. Removal is read after a
 * further host step, because a destroyed object is only expected to be gone then.
 */
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class RovaObstacleAndItemTests
{
    /// <summary>
    /// The spark effect is put on the player's template while the scene is being set up, so the
    /// running player car carries it and Count can find it by name.
    /// </summary>
    private static GameplayScene Run(HeadlessHost host) =>
        GameplayScene.ParkedRun(host, g => g.playerTemplate.hitEffect = GameObject.CreateTemplate("CarSparks"));

    private static RovaCar ParkedPolice(HeadlessHost host)
    {
        RovaCar police = Cars.StillPolice(new Vector3(30f, 0f, 0f));
        host.Step();
        return police;
    }

    /// <summary>
    /// Tunes the component on a template and returns the component of an instantiated copy, so the
    /// settings are in place before the copy exists. The copy stands at z = 40, and the step gives
    /// it a first frame before the test touches it.
    /// </summary>
    private static T Place<T>(HeadlessHost host, string name, Action<T>? tune = null) where T : Behaviour, new()
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<BoxCollider>().isTrigger = true;
        T component = template.AddComponent<T>();
        tune?.Invoke(component);
        T placed = Object.Instantiate(template, new Vector3(0f, 0f, 40f), Quaternion.Identity).GetComponent<T>()!;
        host.Step();
        return placed;
    }

    /// <summary>
    /// Matches the exact name. Copies keep their template's name while templates stay out of the
    /// root objects, so after one hit "CarSparks" counts 1, not 2.
    /// </summary>
    private static int Count(string name) => World.Current.RootObjects().Count(o => o.name == name);

    private static Collider BoxOf(Component c) => c.GetComponent<BoxCollider>()!;

    [Fact]
    public void AnObstacleHurtsATouchingCarOnEveryStepAndShowsTheCarsSparksOnlyWhileItWouldSurviveAnother()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaObstacle barrier = Place<RovaObstacle>(host, "Barrier", o =>
        {
            o.damage = 3f;
            o.hitEffect = GameObject.CreateTemplate("Dust");
        });

        var carSparks = new List<int>();
        for (int step = 0; step < 3; step++)
        {
            barrier.OnTriggerStay(BoxOf(game.player));
            carSparks.Add(Count("CarSparks"));
        }

        // Three contacts at 3 damage take the car from 10 to 1, so contacts are not limited to one
        // per obstacle.
        Assert.Equal(1f, game.player.health);
        Assert.Equal([1, 2, 2], carSparks);   // 7 − 3 and 4 − 3 are above 0, 1 − 3 is not
        Assert.Equal(3, Count("Dust"));
        Assert.True(barrier.IsAlive());
    }

    [Fact]
    public void OnlyThePlayerCarKnocksAwayAnObstacleThatIsRemovedOnHit()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaCar police = ParkedPolice(host);
        RovaObstacle cone = Place<RovaObstacle>(host, "Cone", o => o.removeOnHit = true);

        // The police car is hurt too, but the cone has to outlive the step. The same cone then
        // serves for the player's contact, which shows that the kind of car decides.
        cone.OnTriggerStay(BoxOf(police));
        host.Step();
        Assert.True(cone.IsAlive());
        Assert.Equal(9f, police.health);

        cone.OnTriggerStay(BoxOf(game.player));
        host.Step();
        Assert.False(cone.IsAlive());
        Assert.Equal(9f, game.player.health);
    }

    [Fact]
    public void AnObstacleIgnoresWhatIsNotACar()
    {
        using var host = Hosts.Fresh();
        Run(host);
        RovaObstacle cone = Place<RovaObstacle>(host, "Cone", o => { o.removeOnHit = true; o.hitEffect = GameObject.CreateTemplate("Dust"); });
        RovaItem coin = Place<RovaItem>(host, "Coin");

        // A coin's collider stands in for anything without a car. The cone has an effect set, so a
        // reaction would show up as "Dust" straight after the call.
        cone.OnTriggerStay(BoxOf(coin));

        Assert.Equal(0, Count("Dust"));
    }

    [Fact]
    public void ACoinCollectedByThePlayerAddsAHundredToTheScoreShowsItsEffectAndVanishes()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaItem coin = Place<RovaItem>(host, "Coin", i => i.pickupEffect = GameObject.CreateTemplate("Sparkle"));
        // Read before the pickup, so the test checks the difference and does not depend on the
        // score the run starts with.
        int score = game.controller.score;

        coin.OnTriggerEnter(BoxOf(game.player));
        host.Step();

        Assert.Equal(score + 100, game.controller.score);
        Assert.Equal(1, Count("Sparkle"));
        Assert.False(coin.IsAlive());
    }

    [Fact]
    public void AHealthPickupHealsThePlayerThroughTheController()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        game.player.ChangeHealth(-6f);
        // Only the function and its parameter are changed; the target keeps its default. From 10
        // health, losing 6 leaves 4 and the kit's 3 makes 7.
        RovaItem kit = Place<RovaItem>(host, "Kit", i => { i.touchFunction = "ChangeHealth"; i.functionParameter = 3f; });

        kit.OnTriggerEnter(BoxOf(game.player));

        Assert.Equal(7f, game.player.health);
    }

    [Theory]
    [InlineData("", "GameController")]        // nothing to call: effect and vanish only
    [InlineData("ChangeScore", "Nobody")]     // no target carries the tag
    public void AnItemWithNothingToCallStillShowsItsEffectAndVanishes(string function, string target)
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaItem coin = Place<RovaItem>(host, "Coin", i =>
        {
            i.touchFunction = function;
            i.functionTarget = target;
            i.pickupEffect = GameObject.CreateTemplate("Sparkle");
        });
        int score = game.controller.score;

        coin.OnTriggerEnter(BoxOf(game.player));
        host.Step();

        Assert.Equal(score, game.controller.score);
        Assert.Equal(1, Count("Sparkle"));
        Assert.False(coin.IsAlive());
    }

    [Fact]
    public void PoliceCarsPassThroughPickups()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host);
        RovaCar police = ParkedPolice(host);
        RovaItem coin = Place<RovaItem>(host, "Coin");
        int score = game.controller.score;

        coin.OnTriggerEnter(BoxOf(police));
        host.Step();

        Assert.True(coin.IsAlive());
        Assert.Equal(score, game.controller.score);
    }

    [Fact]
    public void ObstaclesAndItemsStartWithARandomYawWithinTheirRange()
    {
        using var host = Hosts.Fresh();
        Run(host);
        // Angles are read back from 0 to 360, so a yaw of -30 shows as 330. The allowed values are
        // therefore two bands, 0 to 30 and 330 to 360, with a small rounding margin.
        var yaws = Enumerable.Range(0, 20).Select(_ => Place<RovaObstacle>(host, "Rock", o => o.randomRotation = 30f).transform.eulerAngles.Y).ToList();
        Assert.All(yaws, y => Assert.True(y <= 30.001f || y >= 329.999f, $"{y}"));
        // A constant yaw would also pass the range check, so more than half of the twenty must
        // differ.
        Assert.True(yaws.Distinct().Count() > 10);
        Assert.Equal(0f, Place<RovaItem>(host, "Coin", i => i.randomRotation = 0f).transform.eulerAngles.Y);
    }

    [Theory]
    [InlineData(0f, 0.0, 0.0)]
    [InlineData(1f, 0.95, 1.02)]
    public void TimedRemovalDestroysTheObjectThatLongAfterItsFirstFrame(float after, double stillThere, double gone)
    {
        using var host = Hosts.Fresh();
        var effect = new GameObject("Effect");
        effect.AddComponent<RovaRemoveAfterTime>().removeAfterTime = after;

        if (stillThere > 0)
        {
            host.RunFor(stillThere);
            Assert.True(effect.IsAlive());
        }
        // The second argument of Max guarantees at least one frame. With a delay of 0 the
        // difference is 0 and 1/60 s is run; with a delay of 1 about 0.07 s takes the time from
        // 0.95 to 1.02.
        host.RunFor(Math.Max(gone - stillThere, 1.0 / 60.0));
        Assert.False(effect.IsAlive());
    }
}
