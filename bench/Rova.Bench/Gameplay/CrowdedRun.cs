using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Progress;

namespace Rova.Bench.Gameplay;

/// <summary>
/// A busy moment of a run for measuring: in a run of the gameplay scene, places police cars and
/// obstacles and pickups from the scene's own spawn groups around the player, the police farther out,
/// closing in. The spawner is switched off so the crowd only shrinks as police crash.
/// </summary>
public static class CrowdedRun
{
    /// <summary>
    /// Starts a run as a player does: Play (the menu goes, and the calendar's countdown with it), then the
    /// garage's GO! with the car it shows; <paramref name="frames"/> runs that many frames.
    /// </summary>
    public static void StartAsPlayer(Action<int> frames)
    {
        PlayerPrefs.SetString(PrefKeys.isHelpShow, "true");
        Press(ScenePaths.Gameplay.MenuPlay);
        frames(10);
        Press(ScenePaths.Gameplay.GarageSelect);
        frames(1);
    }

    public static void Start(int policeCars, int props, int seed = 1, float policeNear = 70f, float policeFar = 120f)
    {
        RovaGameController? controller = RovaGameController.instance;
        if (!controller.IsAlive()) return;
        RovaSpawnAroundObject? spawner = controller!.GetComponent<RovaSpawnAroundObject>();
        if (spawner is null) return;
        spawner.isSpawning = false;

        var random = new System.Random(seed);
        SpawnGroup[] groups = spawner.spawnGroups;
        for (int i = 0; i < policeCars; i++)
            Place(groups[0].spawnObjects, i, random, policeNear, policeFar);
        for (int i = 0; i < props; i++)
        {
            SpawnGroup group = groups[1 + i % (groups.Length - 1)];
            Place(group.spawnObjects, i, random, 8f, 90f);
        }
    }

    private static void Place(GameObject?[] templates, int i, System.Random random, float near, float far)
    {
        GameObject? template = templates[i % templates.Length];
        if (template is null) return;
        float angle = (float)(random.NextDouble() * Math.Tau), distance = near + (float)random.NextDouble() * (far - near);
        Vector3 centre = RovaGameController.instance!.playerObject is { } player && player.IsAlive() ? player.transform.position with { Y = 0f } : Vector3.Zero;
        var at = centre + new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
        Object.Instantiate(template, at, Quaternion.Euler(0f, (float)(random.NextDouble() * 360.0), 0f));
    }

    private static void Press(string path)
    {
        int slash = path.IndexOf('/');
        Transform? node = GameObject.Find(path[..slash])?.transform.Find(path[(slash + 1)..]);
        Button button = node?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}");
        button.Press();
    }
}
