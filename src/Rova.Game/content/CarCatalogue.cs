using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Powerups;
using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>
/// The cars as data: the garage's 23 and the three police cars, each row its own shape, colours and
/// stats, all built by one builder with the layout every car needs: "Base" (the body, looked at the
/// ground ahead), "Base/Chasis" (rolls while turning; the whole body is its one renderer, so a locked
/// car goes black as one), four wheel pivots each with a spinning "WheelObject", a trigger box, and the
/// "Move" and "Skid" states. Police cars add a light bar and a floating "HealthBar/Empty/Full"; cars
/// with guns carry a <see cref="CarFireController"/> with muzzle points at their barrels' tips.
/// </summary>
internal static class CarCatalogue
{
    /// <summary>Layer seen only by the minimap camera.</summary>
    public const int MiniMapLayer = 9;

    [Flags]
    private enum Kit
    {
        None = 0,
        Bed = 1 << 0,       // open load bed instead of a boot
        Scoop = 1 << 1,     // air scoop on the bonnet
        Stripes = 1 << 2,   // twin racing stripes nose to tail
        Spoiler = 1 << 3,   // lip on the boot
        Wing = 1 << 4,      // tall rear wing on struts
        RoofRack = 1 << 5,
        BullBar = 1 << 6,
        OpenTop = 1 << 7,   // windscreen and seats instead of a cabin
        Fins = 1 << 8,
        Armour = 1 << 9,    // plates along the sides and over the nose
        Lamps = 1 << 10,    // spot lamps on a roof bar
        Exhausts = 1 << 11,
        Cage = 1 << 12,     // roll cage over an open top
    }

    /// <summary>Footprint, body and cabin proportions (lengths as fractions of the car), wheel size and kit.</summary>
    private sealed record Shape(float length, float width, float height, float ride, float cabinLength, float cabinAt, float cabinHeight, float wheel, Kit kit);

    /// <summary>What the garage shows and the run uses; guns is the number of barrels (0 = no gun).</summary>
    private sealed record Stats(float speed, float rotateSpeed, float health, int damage, float firetime, float sheldtime, int guns);

    private sealed record Model(string name, Color body, Color trim, Shape shape, Stats stats, int price = 0, bool giftcar = false);

    private static Color Rgb(float r, float g, float b) => new(r, g, b);

    // The garage, in page order: 0–12 the normal page (10–12 the score-reward gift cars, 10 only ever a
    // gift), 13–22 the pro page. Prices rise with strength; entry 0 is every new player's car.
    private static readonly Model[] GarageModels =
    [
        new("Rova Coupe", Rgb(0.85f, 0.12f, 0.12f), Rgb(0.95f, 0.95f, 0.95f), new(4.2f, 2.0f, 0.55f, 0f, 0.42f, -0.04f, 0.5f, 0.76f, Kit.None), new(12f, 190f, 10f, 1, 5f, 5f, 0)),
        new("Rova Pickup", Rgb(0.1f, 0.55f, 0.6f), Rgb(0.2f, 0.2f, 0.22f), new(4.6f, 2.2f, 0.55f, 0.05f, 0.3f, 0.08f, 0.55f, 0.8f, Kit.Bed), new(11f, 170f, 14f, 2, 5f, 6f, 0), 1500),
        new("Rova Sprint", Rgb(1f, 0.78f, 0.1f), Rgb(0.1f, 0.1f, 0.1f), new(4.0f, 1.9f, 0.45f, -0.05f, 0.36f, -0.06f, 0.4f, 0.72f, Kit.Spoiler | Kit.Stripes), new(14f, 220f, 8f, 1, 6f, 7f, 0), 3000),
        new("Rova Hatch", Rgb(0.55f, 0.8f, 0.2f), Rgb(0.95f, 0.95f, 0.95f), new(3.6f, 1.85f, 0.6f, 0f, 0.5f, -0.12f, 0.58f, 0.7f, Kit.None), new(13f, 215f, 11f, 1, 6f, 7f, 0), 4500),
        new("Rova Wagon", Rgb(0.15f, 0.3f, 0.65f), Rgb(0.8f, 0.8f, 0.82f), new(4.8f, 2.0f, 0.55f, 0f, 0.6f, -0.12f, 0.52f, 0.76f, Kit.RoofRack), new(12.5f, 195f, 14f, 2, 6f, 7f, 0), 6000),
        new("Rova Van", Rgb(0.92f, 0.92f, 0.9f), Rgb(1f, 0.5f, 0.1f), new(4.9f, 2.2f, 0.9f, 0.05f, 0.72f, -0.06f, 0.7f, 0.8f, Kit.None), new(11.5f, 165f, 18f, 2, 7f, 7f, 0), 8000),
        new("Rova Muscle", Rgb(0.4f, 0.12f, 0.55f), Rgb(1f, 0.8f, 0.2f), new(4.8f, 2.1f, 0.55f, 0f, 0.34f, -0.12f, 0.44f, 0.8f, Kit.Scoop | Kit.Stripes | Kit.Exhausts), new(15f, 200f, 13f, 2, 7f, 7f, 0), 10000),
        new("Rova Rally", Rgb(1f, 0.45f, 0.05f), Rgb(0.1f, 0.3f, 0.9f), new(4.2f, 2.0f, 0.55f, 0.12f, 0.42f, -0.06f, 0.5f, 0.82f, Kit.Wing | Kit.Lamps), new(15f, 235f, 13f, 2, 7f, 8f, 0), 12500),
        new("Rova Roadster", Rgb(0.35f, 0.7f, 0.95f), Rgb(0.95f, 0.95f, 0.95f), new(4.3f, 1.95f, 0.45f, -0.05f, 0.2f, -0.08f, 0.3f, 0.74f, Kit.OpenTop), new(16.5f, 240f, 11f, 2, 8f, 8f, 0), 15000),
        new("Rova Brute", Rgb(0.35f, 0.42f, 0.18f), Rgb(0.12f, 0.12f, 0.12f), new(4.8f, 2.4f, 0.7f, 0.25f, 0.42f, -0.04f, 0.6f, 1.05f, Kit.BullBar | Kit.Lamps), new(13.5f, 185f, 22f, 3, 8f, 8f, 0), 18000),
        new("Rova Comet", Rgb(0.08f, 0.1f, 0.38f), Rgb(1f, 0.75f, 0.15f), new(4.6f, 2.0f, 0.45f, -0.05f, 0.34f, -0.08f, 0.4f, 0.76f, Kit.Fins | Kit.Stripes), new(16.5f, 240f, 16f, 2, 9f, 9f, 0), 22000, giftcar: true),
        new("Rova Vortex", Rgb(0.85f, 0.15f, 0.6f), Rgb(0.1f, 0.1f, 0.1f), new(4.5f, 2.1f, 0.5f, 0f, 0.36f, -0.1f, 0.45f, 0.8f, Kit.Wing | Kit.Scoop), new(16f, 230f, 17f, 3, 9f, 9f, 1), 25000),
        new("Rova Titan", Rgb(0.3f, 0.33f, 0.36f), Rgb(0.85f, 0.1f, 0.1f), new(5.0f, 2.4f, 0.7f, 0.15f, 0.4f, -0.1f, 0.55f, 0.95f, Kit.Armour | Kit.BullBar), new(14.5f, 200f, 25f, 4, 10f, 10f, 2), 30000),

        new("Pro Falcon", Rgb(0.1f, 0.8f, 0.85f), Rgb(0.08f, 0.08f, 0.1f), new(4.5f, 2.0f, 0.42f, -0.06f, 0.3f, -0.08f, 0.38f, 0.76f, Kit.Wing | Kit.Stripes), new(18f, 255f, 15f, 3, 11f, 11f, 0), 40000),
        new("Pro Viper", Rgb(0.1f, 0.6f, 0.2f), Rgb(1f, 0.9f, 0.1f), new(4.6f, 2.05f, 0.45f, -0.05f, 0.32f, -0.12f, 0.4f, 0.78f, Kit.Scoop | Kit.Spoiler | Kit.Exhausts), new(17f, 245f, 16f, 3, 11f, 10f, 1), 45000),
        new("Pro Bulldozer", Rgb(0.95f, 0.7f, 0.1f), Rgb(0.1f, 0.1f, 0.1f), new(5.2f, 2.6f, 0.85f, 0.2f, 0.36f, -0.2f, 0.7f, 1.1f, Kit.Armour | Kit.BullBar | Kit.Lamps), new(14.5f, 190f, 30f, 5, 11f, 12f, 0), 50000),
        new("Pro Phantom", Rgb(0.08f, 0.08f, 0.1f), Rgb(0.6f, 0.2f, 0.9f), new(4.8f, 2.1f, 0.5f, -0.04f, 0.4f, -0.08f, 0.42f, 0.8f, Kit.Fins | Kit.Spoiler), new(18f, 250f, 18f, 3, 12f, 12f, 1), 55000),
        new("Pro Stinger", Rgb(1f, 0.3f, 0.5f), Rgb(0.95f, 0.95f, 0.95f), new(4.4f, 2.0f, 0.4f, -0.08f, 0.28f, -0.04f, 0.36f, 0.74f, Kit.Wing | Kit.Fins), new(19f, 260f, 17f, 3, 13f, 13f, 1), 60000),
        new("Pro Blaze", Rgb(1f, 0.25f, 0.05f), Rgb(1f, 0.85f, 0.1f), new(4.6f, 2.1f, 0.45f, -0.05f, 0.2f, -0.06f, 0.3f, 0.8f, Kit.OpenTop | Kit.Cage | Kit.Exhausts), new(19.5f, 265f, 20f, 4, 14f, 14f, 1), 65000),
        new("Pro Raptor", Rgb(0.8f, 0.65f, 0.4f), Rgb(0.3f, 0.2f, 0.1f), new(4.9f, 2.3f, 0.65f, 0.3f, 0.4f, -0.06f, 0.55f, 1.05f, Kit.Cage | Kit.Lamps | Kit.BullBar), new(17.5f, 245f, 21f, 4, 12f, 12f, 2), 70000),
        new("Pro Goliath", Rgb(0.45f, 0.05f, 0.08f), Rgb(0.7f, 0.7f, 0.72f), new(5.4f, 2.6f, 0.9f, 0.15f, 0.5f, -0.16f, 0.7f, 1.05f, Kit.Armour | Kit.RoofRack), new(16f, 210f, 30f, 5, 13f, 13f, 2), 80000),
        new("Pro Nova", Rgb(0.85f, 0.92f, 1f), Rgb(0.2f, 0.8f, 1f), new(4.7f, 2.1f, 0.42f, -0.06f, 0.3f, -0.08f, 0.36f, 0.78f, Kit.Fins | Kit.Wing | Kit.Stripes), new(20f, 270f, 22f, 4, 14f, 15f, 2), 90000),
        new("Pro Apex", Rgb(0.75f, 0.77f, 0.8f), Rgb(0.9f, 0.1f, 0.15f), new(5.0f, 2.2f, 0.45f, -0.05f, 0.32f, -0.1f, 0.38f, 0.82f, Kit.Wing | Kit.Scoop | Kit.Armour | Kit.Exhausts), new(21f, 280f, 25f, 5, 15f, 15f, 2), 100000),
    ];

    private static readonly Model[] PoliceModels =
    [
        new("Patrol", Rgb(0.1f, 0.12f, 0.2f), Color.white, new(4.4f, 2.0f, 0.55f, 0f, 0.42f, -0.04f, 0.5f, 0.76f, Kit.None), new(12.5f, 150f, 3f, 1, 10f, 10f, 0)),
        new("Interceptor", Rgb(0.05f, 0.05f, 0.07f), Rgb(0.2f, 0.4f, 1f), new(4.3f, 1.95f, 0.5f, -0.03f, 0.38f, -0.06f, 0.46f, 0.76f, Kit.Spoiler), new(15f, 130f, 2f, 1, 10f, 10f, 0)),
        new("Heavy", Rgb(0.18f, 0.2f, 0.24f), Color.white, new(5.0f, 2.3f, 0.65f, 0.05f, 0.46f, -0.04f, 0.55f, 0.84f, Kit.BullBar), new(11f, 120f, 6f, 2, 10f, 10f, 0)),
    ];

    /// <summary>How much a police car's speed may exceed its row's (it adds a random share of this).</summary>
    private static readonly float[] PoliceSpeedVariation = [2f, 2f, 1f];

    /// <summary>The garage's car list; only entry 0 is unlocked on a fresh install.</summary>
    public static ShopItem[] Garage(GameObject? hitEffect, GameObject? deathEffect, GameObject? bullet) =>
        GarageModels.Select((m, i) => new ShopItem
        {
            itemIcon = Build(m, hitEffect, deathEffect, bullet, police: false).gameObject,
            lockState = i == 0 ? 1 : 0,
            price = m.price,
        }).ToArray();

    /// <summary>The car the garage has chosen (the stored "CurrentCar"), or the first when that is none of its cars; built alone.</summary>
    public static RovaCar Chosen(GameObject? hitEffect, GameObject? deathEffect)
    {
        int stored = PlayerPrefs.GetInt(Progress.PrefKeys.CurrentCar);
        Model m = stored >= 0 && stored < GarageModels.Length ? GarageModels[stored] : GarageModels[0];
        return Build(m, hitEffect, deathEffect, null, police: false);
    }

    /// <summary>Patrol, Interceptor, Heavy.</summary>
    public static List<RovaCar> PoliceCars(GameObject? hitEffect, GameObject? deathEffect) =>
        PoliceModels.Select((m, i) =>
        {
            RovaCar car = Build(m, hitEffect, deathEffect, null, police: true);
            car.speedVariation = PoliceSpeedVariation[i];
            return car;
        }).ToList();

    private static RovaCar Build(Model m, GameObject? hitEffect, GameObject? deathEffect, GameObject? bullet, bool police)
    {
        Shape s = m.shape;
        GameObject root = GameObject.CreateTemplate(m.name);
        var body = new GameObject(ScenePaths.Car.Base, root.transform);
        var chassis = new GameObject(ScenePaths.Name(ScenePaths.Car.Chasis), body.transform);
        chassis.transform.localPosition = new Vector3(0f, 0.35f, 0f);

        var shell = new PaintedMesh();
        float top = Shell(shell, s);
        List<Vector3> muzzles = Guns(shell, s, m.stats.guns);
        Material bodyPaint = shell.Material(m.name, m.body, m.trim);
        bodyPaint.ground = new GroundLook { lamps = Lamps(s) };
        Art.Renderer(chassis, shell.Build(m.name + " body"), bodyPaint);

        if (police) LightBar(chassis.transform, s.width, top);

        var car = root.AddComponent<RovaCar>();
        car.chassis = chassis.transform;
        Wheels(car, body.transform, s);

        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Kept clear of the ground slab so cars and ground never make a contact pair.
        float height = MathF.Max(1.6f, 0.35f + top - 0.05f);
        box.center = new Vector3(0f, 0.05f + height * 0.5f, 0f);
        box.size = new Vector3(s.width + 0.3f, height, s.length + 0.2f);

        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip("Move", 0.6f) { wrapMode = WrapMode.Loop }
            .Curve(ScenePaths.Car.Chasis, AnimatedProperty.PositionY, new Keyframe(0f, 0.35f), new Keyframe(0.3f, 0.37f), new Keyframe(0.6f, 0.35f)));
        animator.AddState(new AnimationClip("Skid", 0.24f) { wrapMode = WrapMode.Loop }
            .Curve(ScenePaths.Car.Chasis, AnimatedProperty.PositionY, new Keyframe(0f, 0.33f), new Keyframe(0.12f, 0.36f), new Keyframe(0.24f, 0.33f)));
        animator.defaultState = "Move";

        Art.Part(root.transform, "MapMarker", Art.Box, new Vector3(0f, 3f, 0f), new Vector3(3.2f, 0.1f, 4.4f), Art.Glow(police ? Art.Danger : Art.Good)).gameObject.layer = MiniMapLayer;

        if (police) HealthBar(root.transform);
        Voice(root, police);
        if (muzzles.Count > 0) Gun(root, chassis.transform, muzzles, bullet);

        Stats st = m.stats;
        car.speed = st.speed;
        car.rotateSpeed = st.rotateSpeed;
        car.health = st.health;
        car.damage = st.damage;
        car.firetime = st.firetime;
        car.sheldtime = st.sheldtime;
        car.giftcar = m.giftcar;
        // A garage car drives at its shown speed (and its preview's bar never overfills).
        car.speedVariation = 0f;
        car.hitEffect = hitEffect;
        car.deathEffect = deathEffect;
        car.hurtFlashColor = new Color(0.9f, 0.9f, 0.9f, 1f);
        car.driftAngle = police ? 40f : 35f;
        car.leanAngle = 8f;
        car.chaseAngleRange = new Vector2(0f, 25f);
        car.detectAngle = 2f * MathF.Min(1f, s.width * 0.5f);
        car.detectDistance = police ? 7f : 3f;

        // Drawn as few pieces: each node that moves on its own (the wheels) gets one mesh of its parts; the
        // nodes the game looks up stay, as does whatever a component refers to (light bars, muzzle points).
        StaticMeshMerge.Merge(root, ScenePaths.Car.Base, ScenePaths.Car.Chasis, ScenePaths.Car.HealthBar, ScenePaths.Car.HealthBarFill, ScenePaths.Wheel.WheelObject);
        // The rear tyres leave their marks where the car slides (the front ones run in the same tracks).
        for (int i = car.frontWheels; i < car.wheels.Count; i++)
            if (car.wheels[i].Find(ScenePaths.Wheel.WheelObject)?.GetComponent<MeshRenderer>()?.sharedMaterial is { } tyre) tyre.ground = new GroundLook { tread = s.wheel > 0.9f ? 0.42f : 0.34f };
        // The body's two looks of the hurt flash are made with the car, not at its first hit in a run.
        if (root.GetComponentInChildren<MeshRenderer>(true)?.sharedMaterial is { } paint)
        {
            paint.WithEmission(new Color(0f, 0f, 0f, 1f));
            paint.WithEmission(car.hurtFlashColor);
        }
        return car;
    }

    /// <summary>The body in the chassis's space; returns the height of its roof (or of its top, if open).</summary>
    private static float Shell(PaintedMesh b, Shape s)
    {
        float l = s.length, w = s.width;
        float floor = 0.025f + s.ride, deck = floor + s.height;
        Kit kit = s.kit;
        b.Box(Paint.Body, new Vector3(0f, floor + s.height * 0.5f, 0f), new Vector3(w, s.height, l));

        // Cabin from cabinAt − half its length to cabinAt + half; bonnet ahead of it, boot (or bed) behind.
        float cabinFront = (s.cabinAt + s.cabinLength * 0.5f) * l, cabinBack = (s.cabinAt - s.cabinLength * 0.5f) * l;
        float nose = l * 0.47f, tail = -l * 0.48f;
        if (nose - cabinFront > 0.1f) b.Box(Paint.Body, new Vector3(0f, deck + 0.045f, (nose + cabinFront) * 0.5f + 0.02f), new Vector3(w * 0.96f, 0.12f, nose - cabinFront - 0.04f));
        if ((kit & Kit.Bed) != 0)
        {
            float bedLength = cabinBack - tail;
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Body, new Vector3(side * (w * 0.5f - 0.06f), deck + 0.18f, (cabinBack + tail) * 0.5f), new Vector3(0.12f, 0.36f, bedLength));
            b.Box(Paint.Trim, new Vector3(0f, deck + 0.18f, tail + 0.06f), new Vector3(w - 0.24f, 0.36f, 0.12f));
            b.Box(Paint.Dark, new Vector3(0f, deck + 0.01f, (cabinBack + tail) * 0.5f), new Vector3(w - 0.24f, 0.04f, bedLength));
        }
        else if (cabinBack - tail > 0.1f)
        {
            b.Box(Paint.Body, new Vector3(0f, deck + 0.045f, (cabinBack + tail) * 0.5f - 0.02f), new Vector3(w * 0.96f, 0.12f, cabinBack - tail - 0.04f));
        }

        float roof;
        if ((kit & Kit.OpenTop) != 0)
        {
            b.Box(Paint.Glass, new Vector3(0f, deck + s.cabinHeight * 0.5f, cabinFront), new Vector3(w * 0.8f, s.cabinHeight, 0.06f));
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Dark, new Vector3(side * w * 0.2f, deck + 0.2f, cabinBack + 0.35f), new Vector3(w * 0.3f, 0.4f, 0.45f));
            roof = deck + 0.4f;
        }
        else
        {
            float cabinLength = cabinFront - cabinBack;
            b.Box(Paint.Glass, new Vector3(0f, deck + 0.025f + s.cabinHeight * 0.5f, (cabinFront + cabinBack) * 0.5f), new Vector3(w * 0.84f, s.cabinHeight, cabinLength));
            roof = deck + 0.025f + s.cabinHeight;
            b.Box(Paint.Body, new Vector3(0f, roof + 0.03f, (cabinFront + cabinBack) * 0.5f), new Vector3(w * 0.86f, 0.06f, cabinLength * 0.92f));
            roof += 0.06f;
        }

        // Trim band, bumpers, lights.
        b.Box(Paint.Trim, new Vector3(0f, floor + s.height * 0.52f, 0f), new Vector3(w + 0.04f, 0.14f, l * 0.5f));
        b.Box(Paint.Dark, new Vector3(0f, floor + 0.1f, l * 0.5f + 0.04f), new Vector3(w * 0.94f, 0.2f, 0.1f));
        b.Box(Paint.Dark, new Vector3(0f, floor + 0.1f, -l * 0.5f - 0.04f), new Vector3(w * 0.94f, 0.2f, 0.1f));
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(Paint.Lamp, new Vector3(side * w * 0.32f, floor + s.height * 0.6f, l * 0.5f), new Vector3(0.4f, 0.16f, 0.06f));
            b.Box(Paint.Tail, new Vector3(side * w * 0.34f, floor + s.height * 0.65f, -l * 0.5f), new Vector3(0.36f, 0.14f, 0.06f));
        }

        if ((kit & Kit.Stripes) != 0)
            foreach (float side in new[] { -1f, 1f })
            {
                b.Box(Paint.Trim, new Vector3(side * w * 0.12f, deck + 0.11f, (nose + cabinFront) * 0.5f + 0.02f), new Vector3(w * 0.1f, 0.02f, nose - cabinFront - 0.04f));
                if ((kit & Kit.OpenTop) == 0) b.Box(Paint.Trim, new Vector3(side * w * 0.12f, roof + 0.005f, (cabinFront + cabinBack) * 0.5f), new Vector3(w * 0.1f, 0.02f, (cabinFront - cabinBack) * 0.9f));
            }
        if ((kit & Kit.Scoop) != 0)
            b.Box(Paint.Dark, new Vector3(0f, deck + 0.17f, (nose + cabinFront) * 0.5f), new Vector3(w * 0.3f, 0.16f, (nose - cabinFront) * 0.45f));
        if ((kit & Kit.Spoiler) != 0)
            b.Box(Paint.Body, new Vector3(0f, deck + 0.16f, tail + 0.12f), new Vector3(w * 0.9f, 0.1f, 0.22f));
        if ((kit & Kit.Wing) != 0)
        {
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Dark, new Vector3(side * w * 0.3f, deck + 0.22f, tail + 0.2f), new Vector3(0.06f, 0.34f, 0.12f));
            b.Box(Paint.Trim, new Vector3(0f, deck + 0.42f, tail + 0.18f), new Vector3(w * 0.96f, 0.06f, 0.4f));
        }
        if ((kit & Kit.Fins) != 0)
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Body, new Vector3(side * w * 0.42f, deck + 0.2f, tail + 0.35f), new Vector3(0.06f, 0.3f, 0.7f));
        if ((kit & Kit.RoofRack) != 0 && (kit & Kit.OpenTop) == 0)
        {
            float zc = (cabinFront + cabinBack) * 0.5f, rack = (cabinFront - cabinBack) * 0.8f;
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Dark, new Vector3(side * w * 0.36f, roof + 0.06f, zc), new Vector3(0.06f, 0.06f, rack));
            foreach (float f in new[] { -0.3f, 0f, 0.3f })
                b.Box(Paint.Dark, new Vector3(0f, roof + 0.1f, zc + f * rack), new Vector3(w * 0.76f, 0.04f, 0.06f));
        }
        if ((kit & Kit.Lamps) != 0)
        {
            float z = (kit & Kit.OpenTop) != 0 ? cabinFront : cabinFront - 0.15f;
            b.Box(Paint.Dark, new Vector3(0f, roof + 0.05f, z), new Vector3(w * 0.7f, 0.06f, 0.08f));
            foreach (float x in new[] { -0.24f, -0.08f, 0.08f, 0.24f })
                b.Box(Paint.Lamp, new Vector3(x * w, roof + 0.14f, z + 0.02f), new Vector3(0.16f, 0.14f, 0.08f));
        }
        if ((kit & Kit.BullBar) != 0)
        {
            b.Box(Paint.Chrome, new Vector3(0f, floor + s.height * 0.7f, l * 0.5f + 0.16f), new Vector3(w * 0.8f, 0.07f, 0.07f));
            b.Box(Paint.Chrome, new Vector3(0f, floor + s.height * 0.35f, l * 0.5f + 0.16f), new Vector3(w * 0.8f, 0.07f, 0.07f));
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Chrome, new Vector3(side * w * 0.3f, floor + s.height * 0.5f, l * 0.5f + 0.16f), new Vector3(0.07f, s.height * 0.6f, 0.07f));
        }
        if ((kit & Kit.Armour) != 0)
        {
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Dark, new Vector3(side * (w * 0.5f + 0.04f), floor + s.height * 0.55f, 0f), new Vector3(0.08f, s.height * 0.5f, l * 0.62f));
            b.Box(Paint.Dark, new Vector3(0f, deck + 0.13f, nose - 0.2f), new Vector3(w * 0.9f, 0.06f, 0.4f));
        }
        if ((kit & Kit.Exhausts) != 0)
            foreach (float side in new[] { -1f, 1f })
                b.Box(Paint.Chrome, new Vector3(side * w * 0.2f, floor + 0.12f, -l * 0.5f - 0.12f), new Vector3(0.12f, 0.12f, 0.24f));
        if ((kit & Kit.Cage) != 0)
        {
            float cageTop = deck + 0.75f, zc = (cabinFront + cabinBack) * 0.5f;
            foreach (float side in new[] { -1f, 1f })
            {
                foreach (float z in new[] { cabinFront - 0.1f, cabinBack + 0.1f })
                    b.Box(Paint.Dark, new Vector3(side * w * 0.38f, (deck + cageTop) * 0.5f, z), new Vector3(0.07f, cageTop - deck, 0.07f));
                b.Box(Paint.Dark, new Vector3(side * w * 0.38f, cageTop, zc), new Vector3(0.07f, 0.07f, cabinFront - cabinBack - 0.13f));
            }
            foreach (float z in new[] { cabinFront - 0.1f, cabinBack + 0.1f })
                b.Box(Paint.Dark, new Vector3(0f, cageTop, z), new Vector3(w * 0.76f + 0.07f, 0.07f, 0.07f));
            roof = cageTop + 0.035f;
        }
        return roof;
    }

    /// <summary>A gun mount on the bonnet with one or two barrels reaching past the nose; returns the muzzle points in the chassis's space.</summary>
    private static List<Vector3> Guns(PaintedMesh b, Shape s, int guns)
    {
        var muzzles = new List<Vector3>();
        if (guns <= 0) return muzzles;
        float l = s.length, deck = 0.025f + s.ride + s.height;
        float mount = (s.cabinAt + s.cabinLength * 0.5f) * l + 0.25f, tip = l * 0.5f + 0.4f;
        // High enough to clear a bonnet scoop, low enough for the shots to meet a police car's body.
        float y = deck + 0.32f;
        b.Box(Paint.Dark, new Vector3(0f, deck + 0.14f, mount), new Vector3(guns == 1 ? 0.36f : 0.62f, 0.28f, 0.42f));
        float[] xs = guns == 1 ? [0f] : [-0.2f, 0.2f];
        foreach (float x in xs)
        {
            b.Box(Paint.Dark, new Vector3(x, y, (mount + tip) * 0.5f), new Vector3(0.1f, 0.1f, tip - mount));
            b.Box(Paint.Chrome, new Vector3(x, y, tip - 0.05f), new Vector3(0.14f, 0.14f, 0.1f));
            muzzles.Add(new Vector3(x, y, tip + 0.1f));
        }
        return muzzles;
    }

    private static void Gun(GameObject root, Transform chassis, List<Vector3> muzzles, GameObject? bullet)
    {
        var gun = root.AddComponent<CarFireController>();
        gun.templatebullet = bullet;
        foreach (Vector3 at in muzzles)
        {
            var point = new GameObject("Muzzle", chassis);
            point.transform.localPosition = at;
            gun.firepoint.Add(point);
            ParticleSystem flash = Props.Emitter(point, 6, 0.12f, 4f, 0.3f, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.3f, 0f, 0f), 0f, 25f);
            flash.playOnAwake = false;
            gun.effect.Add(flash);
        }
    }

    // Steering wheels first.
    private static void Wheels(RovaCar car, Transform body, Shape s)
    {
        float d = s.wheel, tread = d > 0.9f ? 0.42f : 0.34f;
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var pivot = new GameObject("Wheel", body);
            pivot.transform.localPosition = new Vector3(x * (s.width * 0.5f - 0.05f), d * 0.5f, z * s.length * 0.31f);
            var spin = new GameObject(ScenePaths.Wheel.WheelObject, pivot.transform);
            Art.Part(spin.transform, "Tyre", Art.Cylinder, Vector3.Zero, new Vector3(d, tread, d), Art.Lit(Art.Tyre)).transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            // Dark alloy: a locked car's silhouette stays dark down to its wheels.
            Art.Part(spin.transform, "Hub", Art.Box, new Vector3(x * (tread * 0.5f - 0.01f), 0f, 0f), new Vector3(0.04f, d * 0.55f, d * 0.24f), Art.Lit(new Color(0.24f, 0.24f, 0.27f)));
            car.wheels.Add(pivot.transform);
        }
    }

    /// <summary>
    /// A copy of a car to look at where <paramref name="at"/> is: its looks and lights, no driving, no
    /// contacts, no gun, no health bar; with <paramref name="sound"/> off, silent as well.
    /// </summary>
    public static GameObject Display(RovaCar car, string name, Vector3 at, float yaw, bool sound)
    {
        GameObject display = Object.Instantiate(car.gameObject, at, Quaternion.Euler(0f, yaw, 0f));
        display.name = name;
        Object.Destroy(display.GetComponent<RovaCar>());
        Object.Destroy(display.GetComponent<BoxCollider>());
        Object.Destroy(display.GetComponent<CarFireController>());
        // Nobody hurts a car on show: no health bar over it.
        Object.Destroy(display.transform.Find(ScenePaths.Car.HealthBar)?.gameObject);
        if (sound) return display;
        if (display.GetComponent<AudioSource>() is { } voice)
        {
            // Silent from this frame; the source itself goes at the end of it.
            voice.mute = true;
            Object.Destroy(voice);
        }
        Object.Destroy(display.GetComponent<DistanceVolume>());
        return display;
    }

    // The engine's hum on the player's cars; on police cars the siren, louder as they close in.
    private static void Voice(GameObject root, bool police)
    {
        AudioSource voice = root.AddComponent<AudioSource>();
        voice.clip = police ? Sounds.Siren : Sounds.EngineLoop;
        voice.loop = true;
        voice.volume = police ? 0f : 0.22f;
        if (!police) return;
        DistanceVolume fade = root.AddComponent<DistanceVolume>();
        fade.maxVolume = 0.3f;
        fade.near = 14f;
        fade.far = 70f;
    }

    /// <summary>The chassis's height over the ground its lamps light.</summary>
    private const float ChassisHeight = 0.35f;

    /// <summary>The headlights' beam on the road ahead and the tail lights' red glow behind, from the chassis.</summary>
    private static Lamp[] Lamps(Shape s) =>
    [
        new() { at = new Vector3(0f, -ChassisHeight, s.length * 0.5f + 4.6f), size = new Vector2(s.width + 1.6f, 9f), color = new Color(1f, 0.88f, 0.66f) * 0.6f, cookie = Art.BeamCookie },
        new() { at = new Vector3(0f, -ChassisHeight, -s.length * 0.5f - 0.5f), size = new Vector2(s.width + 0.8f, 2.2f), color = new Color(1f, 0.08f, 0.04f) * 0.55f, cookie = Art.PoolCookie },
    ];

    private static void LightBar(Transform chassis, float width, float roof)
    {
        var bar = new GameObject("LightBar", chassis);
        bar.transform.localPosition = new Vector3(0f, roof + 0.08f, -0.1f);
        var lights = bar.AddComponent<PoliceLights>();
        foreach (var (name, x) in new[] { ("Red", -1f), ("Blue", 1f) })
        {
            Material glow = Art.Glow(x < 0 ? Art.Danger : Art.PoliceBlue);
            // Each lamp washes the road round the car in its colour as it flashes.
            glow.ground = new GroundLook { lamps = [new Lamp { at = new Vector3(x * 0.8f, -(ChassisHeight + roof + 0.08f), 0f), size = new Vector2(10f, 10f), color = new Color(0.7f, 0.7f, 0.7f), cookie = Art.PoolCookie, tinted = true }] };
            MeshRenderer r = Art.Part(bar.transform, name, Art.Box, new Vector3(x * width * 0.2f, 0f, 0f), new Vector3(width * 0.36f, 0.16f, 0.34f), glow);
            if (x < 0) lights.red = r;
            else lights.blue = r;
        }
        lights.PrepareLooks();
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

    /// <summary>The colours a car's body is painted in, one texel each of its palette.</summary>
    private enum Paint { Body, Trim, Glass, Lamp, Tail, Dark, Chrome }

    /// <summary>
    /// Boxes combined into one mesh whose colours come from a palette texture: each box's texture
    /// coordinates sit on its paint's texel, so one material (and one colour) covers the whole body.
    /// </summary>
    private sealed class PaintedMesh
    {
        private const int Cells = 8;
        private readonly List<(Mesh, Matrix4x4)> parts = new();
        private readonly List<Paint> paints = new();

        public void Box(Paint paint, Vector3 at, Vector3 size)
        {
            parts.Add((Art.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at)));
            paints.Add(paint);
        }

        public Mesh Build(string name)
        {
            Mesh mesh = MeshFactory.Combine(name, parts);
            mesh.unlit = new float[mesh.vertices.Length];
            int v = 0;
            for (int i = 0; i < parts.Count; i++)
            {
                var texel = new Vector2(((int)paints[i] + 0.5f) / Cells, 0.5f);
                // Head and tail lights shine, whatever the light of the hour.
                float shines = paints[i] is Paint.Lamp or Paint.Tail ? 1f : 0f;
                for (int end = v + parts[i].Item1.vertices.Length; v < end; v++)
                {
                    mesh.uv[v] = texel;
                    mesh.unlit[v] = shines;
                }
            }
            mesh.MarkChanged();
            return mesh;
        }

        public Material Material(string name, Color body, Color trim)
        {
            var palette = new Texture2D(Cells, 1) { name = name + " paint", repeat = false, pointFilter = true };
            palette.SetPixel((int)Paint.Body, 0, body);
            palette.SetPixel((int)Paint.Trim, 0, trim);
            palette.SetPixel((int)Paint.Glass, 0, Art.Glass);
            palette.SetPixel((int)Paint.Lamp, 0, new Color(1f, 0.97f, 0.8f));
            palette.SetPixel((int)Paint.Tail, 0, new Color(0.9f, 0.05f, 0.05f));
            palette.SetPixel((int)Paint.Dark, 0, new Color(0.1f, 0.1f, 0.11f));
            palette.SetPixel((int)Paint.Chrome, 0, new Color(0.78f, 0.78f, 0.8f));
            palette.SetPixel(Cells - 1, 0, Color.white);
            palette.Apply();
            return new Material(Color.white) { name = name, mainTexture = palette };
        }
    }
}
