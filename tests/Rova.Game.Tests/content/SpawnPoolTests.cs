using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Content;

/// <summary>
/// The spawner's pools in the real gameplay scene: which templates it pools, and that a copy it takes again is,
/// to the game, a new one (nothing of its former life left on it or waiting for it).
/// </summary>
public sealed class SpawnPoolTests
{
    // Far from the player's car and from each other, so only the calls a test makes touch them.
    private static readonly Vector3 Far = new(0f, 0f, 300f);

    private static (RovaGameController controller, RovaSpawnAroundObject spawner) Chase(HeadlessHost host)
    {
        GameContent.Register();
        PlayerPrefs.SetString("isHelpShow", "true");
        host.LoadScene(1);
        host.Step();
        RovaGameController controller = RovaGameController.instance!;
        controller.StartGame();
        RovaSpawnAroundObject spawner = controller.GetComponent<RovaSpawnAroundObject>()!;
        // Nothing else takes copies from the pools while a test watches one.
        spawner.isSpawning = false;
        host.Step();
        return (controller, spawner);
    }

    private static GameObject Template(RovaSpawnAroundObject spawner, string name) =>
        spawner.spawnGroups.SelectMany(g => g.spawnObjects).First(t => t!.name == name)!;

    /// <summary>
    /// Everything the spawner places comes from a pool (who holds a police car, a shield or a trap keeps its instance id with
    /// it): through the spawner, a copy handed back is the next one it places.
    /// </summary>
    [Fact]
    public void EverythingTheSpawnerPlacesComesFromAPool()
    {
        using HeadlessHost host = Hosts.Fresh();
        (_, RovaSpawnAroundObject spawner) = Chase(host);

        GameObject[] templates = spawner.spawnGroups.SelectMany(g => g.spawnObjects).OfType<GameObject>().Distinct().ToArray();
        Assert.Contains(templates, t => t.GetComponent<RovaCar>() is not null);
        Assert.Contains(templates, t => t.GetComponentInChildren<FrostedCatch>() is not null);
        Assert.Contains(templates, t => t.GetComponent<Powerhubs>() is { powername: "shield" });
        foreach (GameObject template in templates)
        {
            Assert.True(Pool.IsPooled(template), template.name);
            GameObject first = SpawnOne(spawner, template);
            Object.Destroy(first);
            host.Step();
            GameObject second = SpawnOne(spawner, template);
            Assert.Same(first, second);
            Object.Destroy(second);
            host.Step();
        }
    }

    private static GameObject SpawnOne(RovaSpawnAroundObject spawner, GameObject template)
    {
        HashSet<GameObject> before = [.. World.Current.RootObjects()];
        spawner.Spawn([template], 0, new Vector2(20f, 20f));
        return World.Current.RootObjects().Single(o => !before.Contains(o));
    }

    public static TheoryData<string> PooledKinds => new()
    {
        "Barrier", "Cone", "Rock", "Tree", "Coin", "HealthKit", "FirePowerUp", "KeyPowerUp", "BombPowerUp", "RocketPowerUp", "FreezePowerUp",
        "Patrol", "Interceptor", "Heavy", "ShieldPowerUp", "FreezeTrap", "FreezeMine",
    };

    [Theory]
    [MemberData(nameof(PooledKinds))]
    public void ACopyUsedUpAndTakenAgainLooksToTheGameAsANewCopyDoes(string kind)
    {
        using HeadlessHost host = Hosts.Fresh();
        (RovaGameController controller, RovaSpawnAroundObject spawner) = Chase(host);
        GameObject template = Template(spawner, kind);
        Collider player = controller.playerObject!.GetComponent<Collider>()!;
        // Standing still: a police car chases the player's car, and both looks must see it at one place.
        controller.playerObject.speed = 0f;
        var turn = Quaternion.Euler(0f, 40f, 0f);

        List<string> fresh = LookAfterStart(host, () => Object.Instantiate(template, Far, turn), out GameObject made);
        Object.Destroy(made);
        host.Step();

        GameObject used = Pool.Get(template, Far, turn);
        host.Step(30);
        // Its life: the player's car runs into it (a pickup is taken, an obstacle hurts, a freeze scales it up),
        // its own looks are asked for, it is scaled, a part is hidden and a behaviour switched off.
        foreach (Behaviour b in used.GetComponents<Behaviour>())
        {
            b.OnTriggerEnter(player);
            b.OnTriggerStay(player);
        }
        foreach (MeshRenderer r in used.GetComponentsInChildren<MeshRenderer>(true)) r.material.color = Color.red;
        used.transform.localScale = new Vector3(3f, 3f, 3f);
        if (used.transform.childCount > 0) used.transform.GetChild(0).gameObject.SetActive(false);
        used.GetComponents<Behaviour>()[0].enabled = false;
        // A police car's life ends in a wreck: its wheels tumble with the chassis, under it, until it is destroyed.
        if (used.GetComponent<RovaCar>() is { } police)
        {
            police.DelayedDie();
            host.Step(60);
            Assert.False(used.IsAlive());
        }
        Object.Destroy(used);
        host.Step();

        List<string> again = LookAfterStart(host, () => Pool.Get(template, Far, turn), out GameObject taken);
        Assert.Same(used, taken);
        Assert.Equal(fresh, again);
    }

    /// <summary>The copy as the game sees it three frames after it was made, its start drawing the same random turn.</summary>
    private static List<string> LookAfterStart(HeadlessHost host, Func<GameObject> make, out GameObject copy)
    {
        Random.InitState(7);
        copy = make();
        host.Step(3);
        return Look(copy);
    }

    [Fact]
    public void APickupTakenAgainIsCollectedAgainAndLivesItsWholeTimeFromItsNewStart()
    {
        using HeadlessHost host = Hosts.Fresh();
        (RovaGameController controller, RovaSpawnAroundObject spawner) = Chase(host);
        GameObject coin = Template(spawner, "Coin");
        Transform car = controller.playerObject!.transform;

        // Put on the car twice, once it has started: the same copy, each time a new contact.
        int score = controller.score;
        GameObject OnTheCar()
        {
            GameObject copy = Pool.Get(coin, Far, Quaternion.Identity);
            host.Step();
            copy.transform.position = car.position;
            host.Step(3);
            return copy;
        }
        GameObject first = OnTheCar();
        Assert.False(first.IsAlive());
        GameObject second = OnTheCar();
        Assert.Same(first, second);
        Assert.False(second.IsAlive());
        Assert.Equal(score + 200, controller.score);

        // Taken half way through its life, its removal of then does not cut its next life short.
        GameObject left = Pool.Get(coin, Far, Quaternion.Identity);
        host.RunGameTime(Props.PropLifetime / 2f);
        Object.Destroy(left);
        host.Step();
        GameObject back = Pool.Get(coin, Far, Quaternion.Identity);
        Assert.Same(left, back);
        host.RunGameTime(Props.PropLifetime - 0.5f);
        Assert.True(back.IsAlive());
        host.RunGameTime(1f);
        Assert.False(back.IsAlive());
    }

    /// <summary>
    /// The chase target is the player's car, which never comes from a pool: a police car wrecked and taken out of its pool
    /// again takes the target a new one takes and drives at it, not at where its last life was going.
    /// </summary>
    [Fact]
    public void APoliceCarTakenAgainChasesThePlayersCarAsANewOneDoes()
    {
        using HeadlessHost host = Hosts.Fresh();
        (RovaGameController controller, RovaSpawnAroundObject spawner) = Chase(host);
        GameObject patrol = Template(spawner, "Patrol");
        Transform player = controller.playerObject!.transform;
        Assert.False(Pool.IsPooled(controller.playerObject.gameObject));

        RovaCar first = Pool.Get(patrol, player.position + Far, Quaternion.Identity).GetComponent<RovaCar>()!;
        host.Step(2);
        first.targetPosition = new Vector3(-500f, 0f, -500f);
        first.DelayedDie();
        host.Step(60);
        Assert.False(first.IsAlive());

        RovaCar again = Pool.Get(patrol, player.position + Far, Quaternion.Identity).GetComponent<RovaCar>()!;
        Assert.Same(first, again);
        host.Step(2);
        Assert.Same(player, RovaCar.targetPlayer);
        Assert.Equal(player.position, again.targetPosition);
        Assert.True(again.isAlive);
        Assert.Equal(again.healthMax, again.health);
    }

    // ----- what the game can see of a copy -----

    // Caches and bookkeeping that two new copies differ in too (change counts, world matrices and boxes, room for children beside
    // the children themselves, which the node lines give, list places, frame stamps), and a
    // sound's play count, which goes on rising over a pooled copy's lives so the backend starts its voice again, and the
    // game times a start takes (a left-behind power-up's placing: the two copies start at different times).
    private static readonly HashSet<string> Bookkeeping = ["placedAt", "nextCheck", "changes", "dirty", "world", "worldRow1", "worldRow2", "worldRow3", "worldRow4", "worldRot", "children", "physicsIndex", "kept", "keptChanges", "keptCenter", "keptSize", "sampledInFrame", "playVersion"];

    /// <summary>Every node (name, tag, layer, shown, local pose) and every field of every component, references as paths inside the copy or as identities outside it.</summary>
    private static List<string> Look(GameObject root)
    {
        var lines = new List<string>();
        foreach (Transform t in root.GetComponentsInChildren<Transform>(true))
        {
            GameObject go = t.gameObject;
            string path = PathIn(root, go);
            lines.Add($"{path}: {go.name} {go.tag} {go.layer} {go.activeSelf} {go.activeInHierarchy} {t.localPosition} {t.localRotation} {t.localScale}");
            foreach (Component c in go.GetComponents<Component>())
                foreach (FieldInfo f in Fields(c.GetType()))
                    lines.Add($"{path} {c.GetType().Name}.{f.Name} = {Format(root, f.GetValue(c))}");
        }
        return lines;
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (Type? t = type; t is not null && t != typeof(Object); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!Bookkeeping.Contains(f.Name)) yield return f;
    }

    private static string Format(GameObject root, object? value) => value switch
    {
        null => "null",
        GameObject go => Inside(root, go) ? "in " + PathIn(root, go) : Outside(go),
        Component c => Inside(root, c.gameObject) ? $"in {PathIn(root, c.gameObject)} {c.GetType().Name}" : Outside(c),
        string s => '"' + s + '"',
        IList list => "[" + string.Join(", ", list.Cast<object?>().Select(e => Format(root, e))) + "]",
        ValueType v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        // Shared things (meshes, looks, clips): the template's own, or a copy of the copy's.
        _ => value.GetType().Name + "#" + RuntimeHelpers.GetHashCode(value),
    };

    private static string Outside(Object o) => $"out {o.name} {o.IsAlive()} #{RuntimeHelpers.GetHashCode(o)}";

    private static bool Inside(GameObject root, GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t == root.transform) return true;
        return false;
    }

    private static string PathIn(GameObject root, GameObject go)
    {
        var names = new List<string>();
        for (Transform t = go.transform; t != root.transform; t = t.parent!) names.Add(t.GetSiblingIndex() + ":" + t.name);
        names.Reverse();
        return "/" + string.Join('/', names);
    }
}
