using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>
/// The gameplay scene: the ground, the camera rig and minimap, the controller with its spawner, the
/// screens, and the spawn groups that make a run. Reads like a scene file: what is where, with what values.
/// </summary>
internal static class GameplaySceneBuilder
{
    /// <summary>Score-reward targets and the gift car given for each.</summary>
    public static readonly float[] RewardTargets = [10000f, 20000f, 40000f];
    public static readonly int[] GiftCars = [10, 11, 12];

    public static void Build()
    {
        Sky(new Color(0.5f, 0.52f, 0.58f), new Color(0.62f, 0.72f, 0.82f), 60f, 150f, Quaternion.Euler(50f, -30f, 0f), 1.1f);

        // First, so it takes the presses it acts on before the game reads them.
        EventSystem events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Audio.Effects();
        Audio.Settings();

        Transform ground = Ground();
        Transform rig = CameraRig();
        (Transform miniMapRig, RenderTexture miniMap) = MiniMap();

        // Made on the splash, or now if it has not finished, and kept for the restarts to come.
        GameplayTemplates templates = GameplayTemplates.Of(World.Current).MakeAll();
        ShopItem[] garageCars = templates.garageCars;

        var hub = new GameObject(ScenePaths.Gameplay.GameController) { tag = "GameController" };
        var voice = hub.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        // The game-over sound plays as the game pauses all other sound.
        voice.ignoreListenerPause = true;
        RovaSpawnAroundObject spawner = hub.AddComponent<RovaSpawnAroundObject>();
        RovaGameController controller = hub.AddComponent<RovaGameController>();

        controller.cameraHolder = rig;
        controller.miniMap = miniMapRig;
        controller.cameraRotate = 2.5f;
        // The garage's stored car replaces this one when the controller wakes.
        controller.playerObject = garageCars[0].itemIcon!.GetComponent<RovaCar>();
        controller.groundObject = ground;
        controller.groundLayer = LayerMask.GetMask(GameContent.GroundLayerName);
        controller.groundTextureSpeed = -1f / Art.GroundTileSize;
        controller.readyGoEffect = GameplayScreens.ReadyGo();
        controller.soundGameOver = Sounds.GameOver;
        controller.bullet = templates.fireBullet;
        controller.valueTargetScore.AddRange(RewardTargets);
        controller.valGiftCars.AddRange(GiftCars);
        new GameObject("TimeOfDay").AddComponent<TimeOfDay>().controller = controller;

        spawner.spawnGroups = SpawnGroups(templates);

        // A chase keeps about 130 colliders out (a prop lasts a minute), more with a crowd of police: room
        // for them from the start, so the first minute of a run does not grow the contact grid step by step.
        Physics.Reserve(256);

        GameObject fade = Transitions.FadeOut();
        RovaShop? garage = null;
        GameObject menu = GameplayScreens.Menu(controller, events, fade, () => garage!.gameObject.SetActive(true));
        garage = GarageScreen.Build(controller, garageCars, menu);
        controller.shopMenu = garage;
        var showroom = new GameObject("MenuShowroom").AddComponent<MenuShowroom>();
        showroom.controller = controller;
        showroom.shop = garage;
        showroom.menu = menu;
        showroom.carName = menu.transform.Find(ScenePaths.Name(ScenePaths.Gameplay.MenuCarName))!.GetComponent<Text>();
        Progress.DailyReward calendar = DailyRewardScreen.Build(controller);
        MenuRewards.Build(menu, controller, calendar);
        RecordsScreens.MenuEntries(menu, controller, RecordsScreens.Screen(menu), calendar.gameObject);
        controller.gameCanvas = GameplayScreens.InRun(controller, miniMap);
        controller.pauseCanvas = GameplayScreens.Pause(controller, fade);
        controller.firstTimeHelpPanel = GameplayScreens.Help(controller);
        controller.continueGameCanvas = GameplayScreens.Continue();
        controller.gameOverCanvas = GameplayScreens.GameOver(controller, fade);
        PrizeMachineScreen.Build(controller);
        controller.CanvesSettings = MenuScreens.Settings(60, controller.ButtonClouseSettings, controller.Rate, controller.Moregames);
        MenuScreens.PopUp(70, controller);
        Transitions.FadeIn();
    }

    /// <summary>
    /// The spawn groups that make a run, fresh (their counters are a run's), placing the templates' police cars, obstacles,
    /// coins, health kits and power-ups, all from pools the templates make (<see cref="PreparePools"/>): whoever keeps one of
    /// them keeps its instance id with it (a trap its caught police car, a car its shield).
    /// </summary>
    internal static SpawnGroup[] SpawnGroups(GameplayTemplates t) =>
    [
        new SpawnGroup
        {
            spawnObjects = [t.police[0].gameObject, t.police[0].gameObject, t.police[1].gameObject, t.police[0].gameObject, t.police[2].gameObject, t.police[1].gameObject],
            spawnRate = 5f,
            spawnObjectDistance = new Vector2(28f, 38f),
        },
        new SpawnGroup
        {
            spawnObjects = t.obstacles,
            spawnRate = 0.8f,
            spawnObjectDistance = new Vector2(22f, 45f),
        },
        new SpawnGroup
        {
            spawnObjects = t.coins,
            spawnRate = 1.5f,
            spawnObjectDistance = new Vector2(10f, 26f),
        },
        new SpawnGroup
        {
            spawnObjects = t.healthKits,
            spawnRate = 12f,
            spawnRateCount = 12f,
            spawnObjectDistance = new Vector2(14f, 30f),
        },
        // One power-up every few seconds, near enough to steer for; the first a few seconds in.
        new SpawnGroup
        {
            spawnObjects = t.powerUps,
            spawnRate = 4f,
            spawnRateCount = 3f,
            spawnObjectDistance = new Vector2(12f, 26f),
        },
    ];

    /// <summary>
    /// A pool for each of a group's templates, with as many copies as can be out at once: a prop lasts
    /// <see cref="Props.PropLifetime"/> (a police car seldom outlives one, nor a shield or trap left behind), and the group
    /// places its templates in turn, one every spawnRate seconds. So a long chase makes no copy of them.
    /// </summary>
    internal static void PreparePools(SpawnGroup group)
    {
        GameObject?[] slots = group.spawnObjects;
        int perSlot = (int)MathF.Ceiling(Props.PropLifetime / (group.spawnRate * slots.Length)) + 1;
        foreach (GameObject? template in slots)
        {
            if (template is null) continue;
            Pool.Prepare(template, perSlot * Array.FindAll(slots, t => t == template).Length);
        }
    }

    /// <summary>The light of a scene: ambient, fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/>, and a sun.</summary>
    internal static void Sky(Color ambient, Color fog, float fogStart, float fogEnd, Quaternion sun, float sunIntensity)
    {
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fog;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        // What stands in the city darkens the ground under the sun's side of it; the sky's light still reaches it.
        RenderSettings.shadowStrength = 0.95f;
        // Daylight, lamps off: whatever hour the scene before showed.
        RenderSettings.sunTint = Color.white;
        RenderSettings.lampGlow = 0f;
        var light = new GameObject("Sun");
        light.transform.rotation = sun;
        light.AddComponent<Light>().intensity = sunIntensity;
    }

    /// <summary>Width of the ground plane that follows the player: past the fog's end from the camera.</summary>
    public const float GroundSize = 400f;

    /// <summary>
    /// A plane that follows the player; its texture scrolls by the controller's rule (offset = position ×
    /// speed), which keeps the city fixed in the world when the plane is turned half round (so its
    /// texture runs against the world axes) and one tile covers <see cref="Art.GroundTileSize"/> units.
    /// The tiles are the city map's blocks.
    /// </summary>
    internal static Transform Ground()
    {
        var ground = new GameObject("Ground") { layer = LayerMask.NameToLayer(GameContent.GroundLayerName) };
        ground.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        ground.transform.localScale = new Vector3(GroundSize, 1f, GroundSize);
        var look = ground.AddComponent<MeshRenderer>();
        look.mesh = Art.Plane;
        look.sharedMaterial = new Material(Color.white)
        {
            name = "CityGround",
            mainTexture = CityBlocks.Atlas,
            mainTextureScale = new Vector2(GroundSize / Art.GroundTileSize, GroundSize / Art.GroundTileSize),
            tileMap = CityMap.TileMap,
            tileCells = CityBlocks.Cells,
        };
        // A thin slab under the surface for the ground rays.
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(1f, 1f, 1f);
        return ground.transform;
    }

    /// <summary>Rig (follows and turns with the player) → shake node (plays the hurt shake) → main camera behind and above.</summary>
    private static Transform CameraRig()
    {
        var rig = new GameObject("CameraRig");
        var shake = new GameObject("Shake", rig.transform);
        var clip = new AnimationClip("Shake", 0.3f)
            .Curve("", AnimatedProperty.PositionX, new Keyframe(0f, 0.35f), new Keyframe(0.05f, -0.3f), new Keyframe(0.1f, 0.25f), new Keyframe(0.16f, -0.15f), new Keyframe(0.22f, 0.08f), new Keyframe(0.3f, 0f))
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, -0.2f), new Keyframe(0.07f, 0.2f), new Keyframe(0.14f, -0.12f), new Keyframe(0.3f, 0f));
        var animation = shake.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = false;

        MainCamera(shake.transform, new Vector3(0f, 11f, -15f), 33f, 260f);
        return rig.transform;
    }

    /// <summary>The camera the game is seen and heard through, on a rig, pitched down toward it; it sees past the fog into the fog's colour and never the minimap's markers.</summary>
    internal static Transform MainCamera(Transform rig, Vector3 at, float pitch, float far)
    {
        var eye = new GameObject("Main Camera", rig) { tag = "MainCamera" };
        eye.transform.localPosition = at;
        eye.transform.localRotation = Quaternion.Euler(pitch, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = far;
        camera.backgroundColor = RenderSettings.fogColor;
        camera.cullingMask = ~(1 << CarCatalogue.MiniMapLayer);
        eye.AddComponent<AudioListener>();
        return eye.transform;
    }

    /// <summary>A top-down camera over the player drawing into a texture shown in a corner of the in-run screen.</summary>
    private static (Transform rig, RenderTexture texture) MiniMap()
    {
        var rig = new GameObject("MiniMapRig");
        var eye = new GameObject("MiniMapCamera", rig.transform);
        eye.transform.localPosition = new Vector3(0f, 80f, 0f);
        eye.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        var texture = new RenderTexture(256, 256) { name = "MiniMap" };
        camera.orthographic = true;
        camera.orthographicSize = 45f;
        camera.targetTexture = texture;
        camera.depth = -1f;
        camera.farClipPlane = 120f;
        camera.backgroundColor = new Color(0.1f, 0.12f, 0.16f);
        // A map in a corner reads as well at a third of the frame rate, and its pass costs as much again as the main view's vertex work.
        camera.renderInterval = 3;
        return (rig.transform, texture);
    }
}
