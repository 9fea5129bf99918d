using Rova.Game.Gameplay;
using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>
/// The cars, built from primitives with the layout every car needs: "Base" (the body, looked at the
/// ground ahead), a rolling chassis whose body renderer flashes, four wheel pivots each with a spinning
/// "WheelObject", a trigger box, and the "Move" and "Skid" states. Police cars add a light bar and a
/// floating "HealthBar/Empty/Full".
/// </summary>
internal static class CarCatalogue
{
    /// <summary>Layer seen only by the minimap camera.</summary>
    public const int MiniMapLayer = 9;

    private sealed record Model(string name, Color body, Color trim, float length, float width, float speed, float rotateSpeed,
        float health, int damage, float speedVariation, bool police);

    // Their order is the "CurrentCar" index.
    private static readonly Model[] PlayerModels =
    [
        new("Rova Coupe", new Color(0.85f, 0.12f, 0.12f), new Color(0.95f, 0.95f, 0.95f), 4.2f, 2.0f, 12f, 190f, 10f, 1, 0f, false),
        new("Rova Pickup", new Color(0.1f, 0.55f, 0.6f), new Color(0.2f, 0.2f, 0.22f), 4.6f, 2.2f, 11f, 170f, 14f, 2, 0f, false),
        new("Rova Sprint", new Color(1f, 0.78f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 4.0f, 1.9f, 14f, 220f, 8f, 1, 0f, false),
    ];

    private static readonly Model[] PoliceModels =
    [
        new("Patrol", new Color(0.1f, 0.12f, 0.2f), Color.white, 4.4f, 2.0f, 12.5f, 150f, 3f, 1, 2f, true),
        new("Interceptor", new Color(0.05f, 0.05f, 0.07f), new Color(0.2f, 0.4f, 1f), 4.3f, 1.95f, 15f, 130f, 2f, 1, 2f, true),
        new("Heavy", new Color(0.18f, 0.2f, 0.24f), Color.white, 5.0f, 2.3f, 11f, 120f, 6f, 2, 1f, true),
    ];

    public static List<RovaCar> PlayerCars(GameObject hitEffect, GameObject deathEffect) =>
        PlayerModels.Select(s => Build(s, hitEffect, deathEffect)).ToList();

    /// <summary>The car stored as "CurrentCar"; an index out of the list's range takes the nearest end.</summary>
    public static RovaCar Chosen(List<RovaCar> playerCars) =>
        playerCars[Math.Clamp(PlayerPrefs.GetInt(Progress.PrefKeys.CurrentCar), 0, playerCars.Count - 1)];

    /// <summary>Patrol, Interceptor, Heavy.</summary>
    public static List<RovaCar> PoliceCars(GameObject hitEffect, GameObject deathEffect) =>
        PoliceModels.Select(s => Build(s, hitEffect, deathEffect)).ToList();

    private static RovaCar Build(Model s, GameObject hitEffect, GameObject deathEffect)
    {
        GameObject root = GameObject.CreateTemplate(s.name);
        var body = new GameObject(ScenePaths.Car.Base, root.transform);
        var chassis = new GameObject(ScenePaths.Name(ScenePaths.Car.Chassis), body.transform);
        chassis.transform.localPosition = new Vector3(0f, 0.35f, 0f);

        float l = s.length, w = s.width;
        Mesh shell = MeshFactory.Combine(s.name + " body",
        [
            (Art.Box, Place(new Vector3(0f, 0.3f, 0f), new Vector3(w, 0.55f, l))),
            (Art.Box, Place(new Vector3(0f, 0.62f, l * 0.3f), new Vector3(w * 0.96f, 0.12f, l * 0.34f))),
            (Art.Box, Place(new Vector3(0f, 0.62f, -l * 0.36f), new Vector3(w * 0.96f, 0.12f, l * 0.24f))),
        ]);
        Art.Renderer(chassis, shell, Art.Lit(s.body));
        Art.Part(chassis.transform, "Cabin", Art.Box, new Vector3(0f, 0.85f, -l * 0.04f), new Vector3(w * 0.84f, 0.5f, l * 0.42f), Art.Lit(Art.Glass));
        Art.Part(chassis.transform, "Trim", Art.Box, new Vector3(0f, 0.32f, 0f), new Vector3(w + 0.04f, 0.14f, l * 0.5f), Art.Lit(s.trim));
        foreach (float side in new[] { -1f, 1f })
        {
            Art.Part(chassis.transform, "Headlight", Art.Box, new Vector3(side * w * 0.32f, 0.35f, l * 0.5f), new Vector3(0.4f, 0.16f, 0.06f), Art.Glow(new Color(1f, 0.97f, 0.8f)));
            Art.Part(chassis.transform, "Taillight", Art.Box, new Vector3(side * w * 0.34f, 0.38f, -l * 0.5f), new Vector3(0.36f, 0.14f, 0.06f), Art.Glow(new Color(0.9f, 0.05f, 0.05f)));
        }

        if (s.police) LightBar(chassis.transform, w);

        var car = root.AddComponent<RovaCar>();
        car.chassis = chassis.transform;
        // Steering wheels first.
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var pivot = new GameObject("Wheel", body.transform);
            pivot.transform.localPosition = new Vector3(x * (w * 0.5f - 0.05f), 0.38f, z * l * 0.31f);
            var spin = new GameObject(ScenePaths.Wheel.WheelObject, pivot.transform);
            Art.Part(spin.transform, "Tyre", Art.Cylinder, Vector3.Zero, new Vector3(0.76f, 0.34f, 0.76f), Art.Lit(Art.Tyre)).transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            Art.Part(spin.transform, "Hub", Art.Box, new Vector3(x * 0.16f, 0f, 0f), new Vector3(0.04f, 0.42f, 0.18f), Art.Lit(new Color(0.75f, 0.75f, 0.78f)));
            car.wheels.Add(pivot.transform);
        }

        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Kept clear of the ground slab so cars and ground never make a contact pair.
        box.center = new Vector3(0f, 0.85f, 0f);
        box.size = new Vector3(w + 0.3f, 1.6f, l + 0.2f);

        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip("Move", 0.6f) { wrapMode = WrapMode.Loop }
            .Curve(ScenePaths.Car.Chassis, AnimatedProperty.PositionY, new Keyframe(0f, 0.35f), new Keyframe(0.3f, 0.37f), new Keyframe(0.6f, 0.35f)));
        animator.AddState(new AnimationClip("Skid", 0.24f) { wrapMode = WrapMode.Loop }
            .Curve(ScenePaths.Car.Chassis, AnimatedProperty.PositionY, new Keyframe(0f, 0.33f), new Keyframe(0.12f, 0.36f), new Keyframe(0.24f, 0.33f)));
        animator.defaultState = "Move";

        Art.Part(root.transform, "MapMarker", Art.Box, new Vector3(0f, 3f, 0f), new Vector3(3.2f, 0.1f, 4.4f), Art.Glow(s.police ? Art.Danger : Art.Good)).gameObject.layer = MiniMapLayer;

        if (s.police) HealthBar(root.transform);

        car.speed = s.speed;
        car.rotateSpeed = s.rotateSpeed;
        car.health = s.health;
        car.damage = s.damage;
        car.speedVariation = s.speedVariation;
        car.hitEffect = hitEffect;
        car.deathEffect = deathEffect;
        car.hurtFlashColor = new Color(0.9f, 0.9f, 0.9f, 1f);
        car.driftAngle = s.police ? 40f : 35f;
        car.leanAngle = 8f;
        car.chaseAngleRange = new Vector2(0f, 25f);
        car.detectAngle = 2f * MathF.Min(1f, w * 0.5f);
        car.detectDistance = s.police ? 7f : 3f;

        // Drawn as a few pieces: each node that moves on its own (chassis, wheels) gets one mesh of its parts;
        // the nodes the game looks up stay, as does whatever a component refers to (light bars, muzzle points).
        StaticMeshMerge.Merge(root, ScenePaths.Car.Base, ScenePaths.Car.Chassis, ScenePaths.Car.HealthBar, ScenePaths.Car.HealthBarFill, ScenePaths.Wheel.WheelObject);
        return car;
    }

    private static void LightBar(Transform chassis, float width)
    {
        var bar = new GameObject("LightBar", chassis);
        bar.transform.localPosition = new Vector3(0f, 1.16f, -0.1f);
        var lights = bar.AddComponent<PoliceLights>();
        foreach (var (name, x) in new[] { ("Red", -1f), ("Blue", 1f) })
        {
            MeshRenderer r = Art.Part(bar.transform, name, Art.Box, new Vector3(x * width * 0.2f, 0f, 0f), new Vector3(width * 0.36f, 0.16f, 0.34f), Art.Glow(x < 0 ? Art.Danger : Art.PoliceBlue));
            if (x < 0) lights.red = r;
            else lights.blue = r;
        }
    }

    private static void HealthBar(Transform root)
    {
        var bar = new GameObject(ScenePaths.Car.HealthBar, root);
        bar.transform.localPosition = new Vector3(0f, 2.6f, 0f);
        var empty = new GameObject(ScenePaths.Name(ScenePaths.Car.HealthBarEmpty), bar.transform);
        Art.Part(empty.transform, "Back", Art.Box, Vector3.Zero, new Vector3(1.76f, 0.3f, 0.04f), Art.Glow(new Color(0.05f, 0.05f, 0.05f)));
        GameObject full = Art.Part(empty.transform, ScenePaths.Name(ScenePaths.Car.HealthBarFill), Art.Box, new Vector3(0f, 0f, 0.03f), new Vector3(1.6f, 0.18f, 0.04f), Art.Glow(new Color(0.95f, 0.2f, 0.15f))).gameObject;
        var view = full.AddComponent<HealthBarView>();
        view.fill = full.AddComponent<Image>();
    }

    private static Matrix4x4 Place(Vector3 at, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);
}
