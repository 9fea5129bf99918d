/*
 * Checks when, in what order and where the spawner puts copies of its templates. Run sets the
 * groups before the scene loads and then starts the game, since nothing spawns until the run has
 * begun. A spawn rate of 0 gives one turn per frame, which lets the tests step the host and read
 * the results frame by frame. Spawned finds the copies among the root objects by their one-letter
 * names.
 */
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class RovaSpawnAroundObjectTests
{
    private static readonly string[] Kinds = ["A", "B", "C"];

    /// <summary>
    /// The player's speed is 0, so the centre of the spawn ring stays put while the tests measure
    /// distances from it.
    /// </summary>
    private static GameplayScene Run(HeadlessHost host, params SpawnGroup[] groups)
    {
        GameplayScene game = GameplayScene.Load(host, g =>
        {
            g.playerTemplate.speed = 0f;
            g.spawner.spawnGroups = groups;
        });
        game.controller.StartGame();
        return game;
    }

    private static GameObject Prop(string name) => GameObject.CreateTemplate(name);

    /// <summary>
    /// Relies on root objects being listed in creation order: the ordering test takes the last
    /// entry as the newest copy.
    /// </summary>
    private static List<GameObject> Spawned() =>
        World.Current.RootObjects().Where(o => Kinds.Contains(o.name)).ToList();

    [Fact]
    public void TemplatesAreUsedInListOrderAndWrapAndEmptySlotsTakeTheirTurn()
    {
        using var host = Hosts.Fresh();
        // The null slot must use up a frame instead of being skipped. The second group is empty
        // and must not disturb the first.
        var group = new SpawnGroup { spawnObjects = [Prop("A"), Prop("B"), null, Prop("C")], spawnRate = 0f };
        Run(host, group, new SpawnGroup());

        var order = new List<string>();
        for (int frame = 0; frame < 9; frame++)
        {
            int before = Spawned().Count;
            host.Step();
            // A frame in which the count did not grow is recorded as "-". Nine frames cover the
            // four slots twice and return to "A".
            order.Add(Spawned().Count > before ? Spawned()[^1].name : "-");
        }

        Assert.Equal(["A", "B", "-", "C", "A", "B", "-", "C", "A"], order);
    }

    [Fact]
    public void EachGroupSpawnsAtOnceThenEverySpawnRateOfGameTime()
    {
        using var host = Hosts.Fresh();
        Run(host,
            new SpawnGroup { spawnObjects = [Prop("A")], spawnRate = 0.5f },
            new SpawnGroup { spawnObjects = [Prop("B")] });

        host.Step();
        Assert.Equal(["A", "B"], Spawned().Select(o => o.name).Order());

        // After 0.45 s only the first two copies exist; 0.1 s more passes A's 0.5 s and adds the
        // third.
        host.RunFor(0.45);
        Assert.Equal(2, Spawned().Count);
        host.RunFor(0.1);
        Assert.Equal(3, Spawned().Count);

        // Ten seconds at time scale 0 must add nothing, because the rate counts game time and not
        // frames or real time.
        Time.timeScale = 0f;
        host.RunFor(10);
        Assert.Equal(3, Spawned().Count);

        Time.timeScale = 1f;
        host.RunFor(4.6);   // B's 5 s of game time have run out by now
        Assert.Equal(2, Spawned().Count(o => o.name == "B"));
    }

    [Fact]
    public void CopiesLandOnTheRingFacingTheCentreWithAWholeDegreeYaw()
    {
        using var host = Hosts.Fresh();
        // Equal minimum and maximum distances fix the radius at 10, so the ring can be checked
        // exactly.
        GameplayScene game = Run(host, new SpawnGroup { spawnObjects = [Prop("A")], spawnRate = 0f, spawnObjectDistance = new Vector2(10f, 10f) });
        host.Step();
        Vector3 centre = game.player.transform.position;

        host.Step(40);

        List<GameObject> copies = Spawned();
        Assert.True(copies.Count >= 40);
        foreach (GameObject copy in copies)
        {
            Vector3 offset = copy.transform.position - centre;
            Assert.Equal(10f, new Vector2(offset.X, offset.Z).Length(), 3);
            // The offset points outwards, so a forward direction that looks at the centre gives a
            // dot product of -1. Height is left out of it.
            Assert.Equal(-1f, Vector3.Dot(copy.transform.forward, Vector3.Normalize(offset with { Y = 0f })), 3);
            float yaw = copy.transform.eulerAngles.Y;
            Assert.Equal(MathF.Round(yaw), yaw, 2);
        }
        Assert.True(copies.Select(c => MathF.Round(c.transform.eulerAngles.Y)).Distinct().Count() > 20);
    }

    [Fact]
    public void NothingSpawnsBeforeTheRunStarts()
    {
        using var host = Hosts.Fresh();
        GameplayScene.Load(host, g => g.spawner.spawnGroups = [new SpawnGroup { spawnObjects = [Prop("A")], spawnRate = 0f }]);
        host.RunFor(3);
        Assert.Empty(Spawned());
    }

    [Fact]
    public void WithoutACentreCopiesAreMovedFromTheTemplatesOwnPosition()
    {
        using var host = Hosts.Fresh();
        GameObject template = Prop("A");
        template.transform.position = new Vector3(100f, 0f, 100f);
        GameplayScene game = Run(host, new SpawnGroup { spawnObjects = [template], spawnRate = 0f, spawnObjectDistance = new Vector2(5f, 5f) });
        // Tag and object are both cleared after the start, so the spawner has no centre and
        // measures its 5 units from the template's place at (100, 100).
        game.spawner.spawnAroundTag = "";
        game.spawner.spawnAroundObject = null;

        host.Step(5);

        Assert.All(Spawned(), c =>
            Assert.Equal(5f, Vector2.Distance(new Vector2(c.transform.position.X, c.transform.position.Z), new Vector2(100f, 100f)), 3));
    }

    [Fact]
    public void CopiesStandOnTheGroundLayer()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Run(host, new SpawnGroup { spawnObjects = [Prop("A")], spawnRate = 0f });
        var plateau = new GameObject("Plateau") { layer = GameplayScene.GroundLayer };
        plateau.transform.position = new Vector3(0f, 1f, 0f);
        // The plateau is 2 high and centred at y = 1, so its top is at 2. The roof above it is off
        // the ground layer and has its top at 2.6; a copy standing there would fail the check.
        plateau.AddComponent<BoxCollider>().size = new Vector3(100f, 2f, 100f);
        var roof = new GameObject("NotGround");
        roof.transform.position = new Vector3(0f, 2.5f, 0f);
        roof.AddComponent<BoxCollider>().size = new Vector3(100f, 0.2f, 100f);

        host.Step(10);

        Assert.All(Spawned(), c => Assert.Equal(2f, c.transform.position.Y, 3));
    }
}
