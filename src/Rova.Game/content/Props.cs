using Rova.Game.Gameplay;
using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>Obstacles, pickups and effects. Spawned props and effects remove themselves after a while.</summary>
internal static class Props
{
    /// <summary>Seconds a spawned obstacle or pickup stays, so a long run does not pile them up.</summary>
    public const float PropLifetime = 60f;

    // ----- effects -----

    // Copies made ahead, about as many as are out at once in a crowded chase, so effects cost nothing from the start of a run.
    // They leave once their particles are gone (the sparks' crunch is played by the shared effects source).
    public static GameObject HitSparks()
    {
        GameObject fx = Burst("HitSparks", 6, 0.3f, 5f, 0.16f, new Color(1f, 0.85f, 0.35f), new Color(1f, 0.3f, 0f, 0f), 10f, 70f, 0.35f, null);
        // The crunch of metal, through the shared effects source: at most one every so often however many sparks fly.
        RovaPlaySound crunch = fx.AddComponent<RovaPlaySound>();
        crunch.sound = Sounds.Crash;
        crunch.playOnStart = false;
        fx.AddComponent<ImpactSound>();
        return Ready(128, fx);
    }

    public static GameObject Dust() => Ready(64, Burst("Dust", 3, 0.5f, 2f, 0.35f, new Color(0.7f, 0.65f, 0.55f, 0.8f), new Color(0.6f, 0.55f, 0.5f, 0f), 0f, 80f, 0.55f, Sounds.Hit));

    public static GameObject Explosion()
    {
        GameObject fx = Burst("Explosion", 50, 0.9f, 9f, 0.55f, new Color(1f, 0.6f, 0.1f), new Color(0.15f, 0.12f, 0.1f, 0f), -2f, 180f, 2.5f, Sounds.Explosion);
        // The blast blackens the road where the car was wrecked.
        Material flash = Art.Glow(new Color(1f, 0.75f, 0.3f));
        flash.ground = new GroundLook { scorch = 2.4f };
        GameObject light = Art.Part(fx.transform, "Flash", Art.Sphere, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2.4f, 2.4f), flash).gameObject;
        var pop = light.AddComponent<Animation>();
        pop.clip = new AnimationClip("Pop", 0.35f)
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(0.12f, 3.5f), new Keyframe(0.35f, 0.01f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(0.12f, 3.5f), new Keyframe(0.35f, 0.01f))
            .Curve("", AnimatedProperty.ScaleZ, new Keyframe(0f, 1f), new Keyframe(0.12f, 3.5f), new Keyframe(0.35f, 0.01f));
        return Ready(8, fx);
    }

    public static GameObject CoinSparkle() => Ready(8, Burst("CoinSparkle", 18, 0.6f, 4f, 0.2f, Art.Gold, new Color(1f, 1f, 0.6f, 0f), -3f, 45f, 1.2f, Sounds.Coin));

    public static GameObject HealSparkle() => Ready(8, Burst("HealSparkle", 18, 0.7f, 3f, 0.25f, Art.Good, new Color(0.6f, 1f, 0.6f, 0f), -3f, 45f, 1.2f, Sounds.PowerUp));

    internal static GameObject Ready(int copies, GameObject fx)
    {
        Pool.Prepare(fx, copies);
        return fx;
    }

    internal static GameObject Burst(string name, int count, float lifetime, float speed, float size, Color start, Color end, float gravity,
        float spread, float removeAfter, AudioClip? sound)
    {
        GameObject fx = GameObject.CreateTemplate(name);
        Emitter(fx, count, lifetime, speed, size, start, end, gravity, spread);
        if (sound is not null)
        {
            var source = fx.AddComponent<AudioSource>();
            source.clip = sound;
            source.volume = 0.7f;
        }
        // Spawned from the pool on contacts, many a second; nothing refers to one once it is out, and removing it hands it back.
        fx.AddComponent<RovaRemoveAfterTime>().removeAfterTime = removeAfter;
        return fx;
    }

    /// <summary>A one-burst particle emitter on <paramref name="go"/>: <paramref name="count"/> particles going out at once.</summary>
    public static ParticleSystem Emitter(GameObject go, int count, float lifetime, float speed, float size, Color start, Color end, float gravity, float spread)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.rateOverTime = 0f;
        ps.duration = lifetime;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = start;
        ps.endColor = end;
        ps.gravity = gravity;
        ps.spreadAngle = spread;
        ps.maxParticles = Math.Max(count, 8);
        return ps;
    }

    /// <summary>Golden sparks bursting from the turntable, with a chime, when a car is unlocked in the garage.</summary>
    public static GameObject UnlockBurst() => Burst("UnlockEffect", 60, 1.1f, 7f, 0.35f, Art.Gold, new Color(1f, 1f, 0.7f, 0f), 4f, 70f, 1.5f, Sounds.Coin);

    // ----- obstacles -----

    /// <summary>
    /// Damage is per physics step of contact (50 a second): a car driving straight through a barrier
    /// touches it for about 0.4 s, so 1/16 costs it under 1.5 health. Damage values are binary
    /// fractions so that health stays a short number on the health panel. Only the cone, which goes at the
    /// first touch, puffs dust: an effect on every step of a long contact would be 50 copies a second.
    /// </summary>
    public static List<GameObject> Obstacles(GameObject dust) =>
    [
        .. new[]
        {
            Barrier(),
            Cone(dust),
            Rock(),
            Tree(),
            Cone(dust),
            Barrier(),
            Rock(),
        }.Select(Dressed),
    ];

    /// <summary>A prop's plain parts as one mesh: hundreds are out at once, each drawn as one piece instead of several.</summary>
    private static GameObject Merged(GameObject prop)
    {
        StaticMeshMerge.Merge(prop);
        return prop;
    }

    /// <summary>An obstacle merged, that takes the look of the district it is placed in.</summary>
    private static GameObject Dressed(GameObject prop)
    {
        Merged(prop);
        PropLooks.Dress(prop);
        return prop;
    }

    private static GameObject Barrier()
    {
        GameObject root = Obstacle("Barrier", new Vector3(3.2f, 1.2f, 0.7f), 0.0625f, null, false, 30f);
        for (int i = 0; i < 4; i++)
        {
            Part(root, "Stripe", Art.Box, new Vector3(-1.2f + i * 0.8f, 0.75f, 0f), new Vector3(0.8f, 0.5f, 0.3f), i % 2 == 0 ? Art.Danger : Color.white, false);
        }
        Part(root, "FootL", Art.Box, new Vector3(-1.3f, 0.25f, 0f), new Vector3(0.2f, 0.5f, 0.6f), new Color(0.3f, 0.3f, 0.32f), false);
        Part(root, "FootR", Art.Box, new Vector3(1.3f, 0.25f, 0f), new Vector3(0.2f, 0.5f, 0.6f), new Color(0.3f, 0.3f, 0.32f), false);
        return root;
    }

    private static GameObject Cone(GameObject dust)
    {
        // Knocked away by the player: one step of damage.
        GameObject root = Obstacle("Cone", new Vector3(0.7f, 0.9f, 0.7f), 0.5f, dust, true, 360f);
        Part(root, "Cone", Art.Cone, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f), Art.Accent, false);
        Part(root, "Band", Art.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.36f, 0.12f, 0.36f), Color.white, false);
        Part(root, "Foot", Art.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.75f, 0.06f, 0.75f), Art.Accent, false);
        return root;
    }

    private static GameObject Rock()
    {
        GameObject root = Obstacle("Rock", new Vector3(1.8f, 1.1f, 1.5f), 0.125f, null, false, 360f);
        Part(root, "Stone", Art.Sphere, new Vector3(0f, 0.4f, 0f), new Vector3(1.9f, 1.1f, 1.6f), new Color(0.45f, 0.43f, 0.42f), false);
        Part(root, "Chip", Art.Sphere, new Vector3(0.6f, 0.25f, 0.4f), new Vector3(0.8f, 0.6f, 0.7f), new Color(0.38f, 0.37f, 0.36f), false);
        return root;
    }

    private static GameObject Tree()
    {
        GameObject root = Obstacle("Tree", new Vector3(0.8f, 3f, 0.8f), 0.125f, null, false, 360f);
        Part(root, "Trunk", Art.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.45f, 2.2f, 0.45f), new Color(0.4f, 0.26f, 0.14f), false);
        Part(root, "Crown", Art.Cone, new Vector3(0f, 3.1f, 0f), new Vector3(2.6f, 2.8f, 2.6f), new Color(0.12f, 0.45f, 0.18f), false);
        Part(root, "Top", Art.Cone, new Vector3(0f, 4.2f, 0f), new Vector3(1.8f, 1.8f, 1.8f), new Color(0.16f, 0.55f, 0.22f), false);
        return root;
    }

    private static GameObject Obstacle(string name, Vector3 size, float damage, GameObject? dust, bool removeOnHit, float randomRotation)
    {
        GameObject root = GameObject.CreateTemplate(name);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Lifted clear of the ground slab, as the cars are.
        box.center = new Vector3(0f, size.Y * 0.5f + 0.05f, 0f);
        box.size = size;
        var obstacle = root.AddComponent<RovaObstacle>();
        obstacle.damage = damage;
        obstacle.hitEffect = dust;
        obstacle.removeOnHit = removeOnHit;
        obstacle.randomRotation = randomRotation;
        root.AddComponent<RovaRemoveAfterTime>().removeAfterTime = PropLifetime;
        return root;
    }

    // ----- weapons -----

    /// <summary>
    /// The shot of the cars' guns: a glowing slug flying forward that hurts the first police car it touches.
    /// Its trigger is tall, so a shot from a high bonnet still meets a low police car.
    /// </summary>
    public static GameObject Bullet(GameObject hitEffect)
    {
        GameObject root = GameObject.CreateTemplate("Bullet");
        Part(root, "Slug", Art.Sphere, Vector3.Zero, new Vector3(0.42f, 0.42f, 1.6f), new Color(1f, 0.85f, 0.3f), true);
        Part(root, "Core", Art.Sphere, Vector3.Zero, new Vector3(0.22f, 0.22f, 1.9f), new Color(1f, 1f, 0.85f), true);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.5f, 1.2f, 1f);
        var shot = root.AddComponent<Powerups.BulletFire>();
        shot.speed = 36f;
        shot.auto = true;
        shot.hitEffect = hitEffect;
        // Two guns firing twice a second, for five seconds each shot.
        return Ready(24, root);
    }

    // ----- pickups -----

    /// <summary>A spinning coin worth 100 (the pickup's defaults).</summary>
    public static GameObject Coin(GameObject sparkle)
    {
        GameObject root = Pickup("Coin", sparkle);
        var spin = new GameObject("Spin", root.transform);
        spin.transform.localPosition = new Vector3(0f, 1f, 0f);
        Part(spin, "Disc", Art.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.14f, 1.1f), Art.Gold, true).transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        Part(spin, "Face", Art.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.16f, 0.7f), new Color(1f, 0.92f, 0.5f), true).transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var anim = spin.AddComponent<Animation>();
        anim.clip = new AnimationClip("Spin", 1.2f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.RotationY, new Keyframe(0f, 0f), new Keyframe(1.2f, 359.9f))
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, 1f), new Keyframe(0.6f, 1.25f), new Keyframe(1.2f, 1f));
        return Merged(root);
    }

    /// <summary>A first-aid box that heals the player by 3 through the controller.</summary>
    public static GameObject HealthKit(GameObject sparkle)
    {
        GameObject root = Pickup("HealthKit", sparkle);
        RovaItem item = root.GetComponent<RovaItem>()!;
        item.touchFunction = "ChangeHealth";
        item.functionParameter = 3f;
        var bob = new GameObject("Bob", root.transform);
        bob.transform.localPosition = new Vector3(0f, 1f, 0f);
        Part(bob, "Case", Art.Box, Vector3.Zero, new Vector3(1f, 0.8f, 1f), Color.white, true);
        Part(bob, "CrossA", Art.Box, Vector3.Zero, new Vector3(0.7f, 0.22f, 1.04f), Art.Danger, true);
        Part(bob, "CrossB", Art.Box, Vector3.Zero, new Vector3(0.22f, 0.7f, 1.04f), Art.Danger, true);
        var anim = bob.AddComponent<Animation>();
        anim.clip = new AnimationClip("Bob", 1.6f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.RotationY, new Keyframe(0f, 0f), new Keyframe(1.6f, 359.9f))
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, 1f), new Keyframe(0.8f, 1.3f), new Keyframe(1.6f, 1f));
        return Merged(root);
    }

    private static GameObject Pickup(string name, GameObject sparkle)
    {
        GameObject root = GameObject.CreateTemplate(name);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(1.6f, 2f, 1.6f);
        root.AddComponent<RovaItem>().pickupEffect = sparkle;
        root.AddComponent<RovaRemoveAfterTime>().removeAfterTime = PropLifetime;
        return root;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color, bool glow) =>
        Art.Part(parent.transform, name, mesh, at, size, glow ? Art.Glow(color) : Art.Lit(color)).gameObject;
}
