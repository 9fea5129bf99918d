using Rova.Game.gameplay;

namespace Rova.Game.content;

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

    // The first entries of the garage later; their order is the "CurrentCar" index.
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

    public static int PlayerCount => PlayerModels.Length;

    public static List<RovaCar> PlayerCars(GameObject hitEffect, GameObject deathEffect) =>
        PlayerModels.Select(s => Build(s, hitEffect, deathEffect)).ToList();

    /// <summary>Patrol, Interceptor, Heavy.</summary>
    public static List<RovaCar> PoliceCars(GameObject hitEffect, GameObject deathEffect) =>
        PoliceModels.Select(s => Build(s, hitEffect, deathEffect)).ToList();

    private static RovaCar Build(Model s, GameObject hitEffect, GameObject deathEffect)
    {
        GameObject root = GameObject.CreateTemplate(s.name);
        var body = new GameObject("Base", root.transform);
        var chassis = new GameObject("Chassis", body.transform);
        chassis.transform.localPosition = new Vector3(0f, 0.35f, 0f);

        float l = s.length, w = s.width;
        Mesh shell = MeshFactory.Combine(s.name + " body",
        [
            (Art.Box, Place(new Vector3(0f, 0.3f, 0f), new Vector3(w, 0.55f, l))),
            (Art.Box, Place(new Vector3(0f, 0.62f, l * 0.3f), new Vector3(w * 0.96f, 0.12f, l * 0.34f))),
            (Art.Box, Place(new Vector3(0f, 0.62f, -l * 0.36f), new Vector3(w * 0.96f, 0.12f, l * 0.24f))),
        ]);
        Renderer(chassis, shell, Art.Lit(s.body));

        var cabin = new GameObject("Cabin", chassis.transform);
        cabin.transform.localPosition = new Vector3(0f, 0.85f, -l * 0.04f);
        cabin.transform.localScale = new Vector3(w * 0.84f, 0.5f, l * 0.42f);
        Renderer(cabin, Art.Box, Art.Lit(Art.Glass));

        var trim = new GameObject("Trim", chassis.transform);
        trim.transform.localPosition = new Vector3(0f, 0.32f, 0f);
        trim.transform.localScale = new Vector3(w + 0.04f, 0.14f, l * 0.5f);
        Renderer(trim, Art.Box, Art.Lit(s.trim));

        foreach (float side in new[] { -1f, 1f })
        {
            var lamp = new GameObject("Headlight", chassis.transform);
            lamp.transform.localPosition = new Vector3(side * w * 0.32f, 0.35f, l * 0.5f);
            lamp.transform.localScale = new Vector3(0.4f, 0.16f, 0.06f);
            Renderer(lamp, Art.Box, Art.Glow(new Color(1f, 0.97f, 0.8f)));
            var tail = new GameObject("Taillight", chassis.transform);
            tail.transform.localPosition = new Vector3(side * w * 0.34f, 0.38f, -l * 0.5f);
            tail.transform.localScale = new Vector3(0.36f, 0.14f, 0.06f);
            Renderer(tail, Art.Box, Art.Glow(new Color(0.9f, 0.05f, 0.05f)));
        }

        if (s.police) LightBar(chassis.transform, w);

        var car = root.AddComponent<RovaCar>();
        car.chassis = chassis.transform;
        // Steering wheels first.
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var pivot = new GameObject("Wheel", body.transform);
            pivot.transform.localPosition = new Vector3(x * (w * 0.5f - 0.05f), 0.38f, z * l * 0.31f);
            var spin = new GameObject("WheelObject", pivot.transform);
            var tyre = new GameObject("Tyre", spin.transform);
            tyre.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            tyre.transform.localScale = new Vector3(0.76f, 0.34f, 0.76f);
            Renderer(tyre, Art.Cylinder, Art.Lit(Art.Tyre));
            var hub = new GameObject("Hub", spin.transform);
            hub.transform.localPosition = new Vector3(x * 0.16f, 0f, 0f);
            hub.transform.localScale = new Vector3(0.04f, 0.42f, 0.18f);
            Renderer(hub, Art.Box, Art.Lit(new Color(0.75f, 0.75f, 0.78f)));
            car.wheels.Add(pivot.transform);
        }

        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Kept clear of the ground slab so cars and ground never make a contact pair.
        box.center = new Vector3(0f, 0.85f, 0f);
        box.size = new Vector3(w + 0.3f, 1.6f, l + 0.2f);

        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip("Move", 0.6f) { wrapMode = WrapMode.Loop }
            .Curve("Base/Chassis", AnimatedProperty.PositionY, new Keyframe(0f, 0.35f), new Keyframe(0.3f, 0.37f), new Keyframe(0.6f, 0.35f)));
        animator.AddState(new AnimationClip("Skid", 0.24f) { wrapMode = WrapMode.Loop }
            .Curve("Base/Chassis", AnimatedProperty.PositionY, new Keyframe(0f, 0.33f), new Keyframe(0.12f, 0.36f), new Keyframe(0.24f, 0.33f)));
        animator.defaultState = "Move";

        var marker = new GameObject("MapMarker", root.transform) { layer = MiniMapLayer };
        marker.transform.localPosition = new Vector3(0f, 3f, 0f);
        marker.transform.localScale = new Vector3(3.2f, 0.1f, 4.4f);
        Renderer(marker, Art.Box, Art.Glow(s.police ? Art.Danger : Art.Good));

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
        return car;
    }

    private static void LightBar(Transform chassis, float width)
    {
        var bar = new GameObject("LightBar", chassis);
        bar.transform.localPosition = new Vector3(0f, 1.16f, -0.1f);
        var lights = bar.AddComponent<PoliceLights>();
        foreach (var (name, x) in new[] { ("Red", -1f), ("Blue", 1f) })
        {
            var lamp = new GameObject(name, bar.transform);
            lamp.transform.localPosition = new Vector3(x * width * 0.2f, 0f, 0f);
            lamp.transform.localScale = new Vector3(width * 0.36f, 0.16f, 0.34f);
            MeshRenderer r = Renderer(lamp, Art.Box, Art.Glow(x < 0 ? Art.Danger : Art.PoliceBlue));
            if (x < 0) lights.red = r;
            else lights.blue = r;
        }
    }

    private static void HealthBar(Transform root)
    {
        var bar = new GameObject("HealthBar", root);
        bar.transform.localPosition = new Vector3(0f, 2.6f, 0f);
        var empty = new GameObject("Empty", bar.transform);
        var back = new GameObject("Back", empty.transform);
        back.transform.localScale = new Vector3(1.76f, 0.3f, 0.04f);
        Renderer(back, Art.Box, Art.Glow(new Color(0.05f, 0.05f, 0.05f)));
        var full = new GameObject("Full", empty.transform);
        full.transform.localPosition = new Vector3(0f, 0f, 0.03f);
        full.transform.localScale = new Vector3(1.6f, 0.18f, 0.04f);
        Renderer(full, Art.Box, Art.Glow(new Color(0.95f, 0.2f, 0.15f)));
        var view = full.AddComponent<HealthBarView>();
        view.fill = full.AddComponent<Image>();
    }

    private static Matrix4x4 Place(Vector3 at, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);

    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
