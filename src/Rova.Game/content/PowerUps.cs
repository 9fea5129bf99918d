using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>
/// The power-ups, each a spinning icon of its own over a glowing base of its own colour; the two freeze
/// traps; the bullets. What can become a carried shield or a trap holding a car carries no timed
/// removal, so nothing cuts a running shield or freeze short: it goes only once left behind for good
/// (<see cref="LeftBehindRemoval"/>). The kinds used up on contact go after <see cref="Props.PropLifetime"/>,
/// as props do.
/// </summary>
internal static class PowerUps
{
    public static readonly Color ShieldBlue = new(0.25f, 0.72f, 1f);
    public static readonly Color FireOrange = new(1f, 0.42f, 0.08f);
    public static readonly Color Ice = new(0.72f, 0.93f, 1f);
    public static readonly Color BombRed = new(0.85f, 0.12f, 0.16f);
    public static readonly Color RocketViolet = new(0.66f, 0.36f, 1f);

    // The trap plate's looks before arming; armed and holding are the trap's own white and blue.
    private static readonly Color Unarmed = new(0.35f, 0.45f, 0.55f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.14f);

    /// <summary>The templates the power-up spawn group places in turn.</summary>
    public static GameObject[] SpawnOrder()
    {
        GameObject shield = Shield(), fire = Fire(), key = Key(), trap = FreezeTrap(), mine = FreezeMine();
        GameObject bomb = Bomb(), rocket = Rocket(), freeze = Freeze();
        return [shield, key, trap, fire, bomb, mine, fire, rocket, key, freeze];
    }

    // ----- the kinds -----

    /// <summary>
    /// A shield emblem that, once the player drives into it, is itself the bubble around the car: its
    /// animation-state machine, off while it waits, hides the marker and swells the bubble.
    /// </summary>
    public static GameObject Shield()
    {
        (GameObject root, Transform icon) = PowerUp("ShieldPowerUp", "shield", ShieldBlue, removed: false);
        Part(icon, "Rim", Art.Sphere, Vector3.Zero, new Vector3(1.15f, 1.35f, 0.2f), Color.white, true);
        Part(icon, "Emblem", Art.Sphere, new Vector3(0f, 0f, 0.03f), new Vector3(0.95f, 1.15f, 0.22f), ShieldBlue, true);
        Part(icon, "Star", Art.Box, new Vector3(0f, 0.05f, 0.1f), new Vector3(0.34f, 0.34f, 0.1f), Color.white, true).transform.localRotation = Quaternion.Euler(0f, 0f, 45f);

        // Centred on the car's body once the shield sits 0.76 above the car's node; a ring of light on
        // the ground under it shows the shield from any angle.
        Vector3 size = new(3.4f, 2.8f, 5.8f), ring = new(4.2f, 0.04f, 6.6f);
        Vector3 none = new(0.001f, 0.001f, 0.001f);
        var bubble = Art.Part(root.transform, "Bubble", Art.Sphere, new Vector3(0f, 0.12f, 0f), none, Art.Glow(new Color(ShieldBlue.r, ShieldBlue.g, ShieldBlue.b, 0.4f)));
        var halo = Art.Part(root.transform, "Halo", Art.Cylinder, new Vector3(0f, -0.66f, 0f), none, Art.Glow(new Color(0.6f, 0.9f, 1f, 0.5f)));
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip("Bubble", 0.9f) { wrapMode = WrapMode.Loop }
            .Curve("Marker", AnimatedProperty.ScaleX, new Keyframe(0f, 0f))
            .Curve("Marker", AnimatedProperty.ScaleY, new Keyframe(0f, 0f))
            .Curve("Marker", AnimatedProperty.ScaleZ, new Keyframe(0f, 0f))
            .Curve(bubble.name, AnimatedProperty.ScaleX, new Keyframe(0f, size.X), new Keyframe(0.45f, size.X * 1.06f), new Keyframe(0.9f, size.X))
            .Curve(bubble.name, AnimatedProperty.ScaleY, new Keyframe(0f, size.Y), new Keyframe(0.45f, size.Y * 1.08f), new Keyframe(0.9f, size.Y))
            .Curve(bubble.name, AnimatedProperty.ScaleZ, new Keyframe(0f, size.Z), new Keyframe(0.45f, size.Z * 1.05f), new Keyframe(0.9f, size.Z))
            .Curve(bubble.name, AnimatedProperty.ColorA, new Keyframe(0f, 0.32f), new Keyframe(0.45f, 0.5f), new Keyframe(0.9f, 0.32f))
            .Curve(halo.name, AnimatedProperty.ScaleX, new Keyframe(0f, ring.X), new Keyframe(0.45f, ring.X * 1.1f), new Keyframe(0.9f, ring.X))
            .Curve(halo.name, AnimatedProperty.ScaleY, new Keyframe(0f, ring.Y))
            .Curve(halo.name, AnimatedProperty.ScaleZ, new Keyframe(0f, ring.Z), new Keyframe(0.45f, ring.Z * 1.1f), new Keyframe(0.9f, ring.Z)));
        animator.defaultState = "Bubble";
        animator.enabled = false;
        return root;
    }

    /// <summary>A flame: ten seconds of automatic fire.</summary>
    public static GameObject Fire()
    {
        (GameObject root, Transform icon) = PowerUp("FirePowerUp", "fire", FireOrange, removed: true);
        Part(icon, "Flame", Art.Cone, new Vector3(0f, -0.1f, 0f), new Vector3(0.85f, 1.3f, 0.85f), FireOrange, true);
        Part(icon, "TongueL", Art.Cone, new Vector3(-0.32f, -0.3f, 0f), new Vector3(0.45f, 0.8f, 0.45f), new Color(1f, 0.25f, 0.05f), true);
        Part(icon, "TongueR", Art.Cone, new Vector3(0.32f, -0.3f, 0f), new Vector3(0.45f, 0.8f, 0.45f), new Color(1f, 0.25f, 0.05f), true);
        Part(icon, "Ember", Art.Sphere, new Vector3(0f, -0.55f, 0f), new Vector3(0.75f, 0.5f, 0.75f), new Color(1f, 0.85f, 0.3f), true);
        return root;
    }

    /// <summary>A gold key for the prize machine.</summary>
    public static GameObject Key()
    {
        (GameObject root, Transform icon) = PowerUp("KeyPowerUp", "Key", Art.Gold, removed: true);
        Part(icon, "Bow", Art.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.72f, 0.14f, 0.72f), Art.Gold, true).transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        Part(icon, "Hole", Art.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.32f, 0.18f, 0.32f), new Color(0.45f, 0.3f, 0.05f), true).transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        Part(icon, "Shaft", Art.Box, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.85f, 0.12f), Art.Gold, true);
        Part(icon, "ToothA", Art.Box, new Vector3(0.16f, -0.52f, 0f), new Vector3(0.3f, 0.13f, 0.12f), Art.Gold, true);
        Part(icon, "ToothB", Art.Box, new Vector3(0.12f, -0.3f, 0f), new Vector3(0.22f, 0.11f, 0.12f), Art.Gold, true);
        return root;
    }

    /// <summary>A snow crystal: used up by the player, it freezes nothing.</summary>
    public static GameObject Freeze()
    {
        (GameObject root, Transform icon) = PowerUp("FreezePowerUp", "frease", Ice, removed: true);
        Crystal(icon, 1f);
        return root;
    }

    /// <summary>A bomb with a lit fuse; it vanishes on contact.</summary>
    public static GameObject Bomb()
    {
        (GameObject root, Transform icon) = PowerUp("BombPowerUp", "bom", BombRed, removed: true);
        Part(icon, "Shell", Art.Sphere, Vector3.Zero, new Vector3(0.95f, 0.95f, 0.95f), Dark, false);
        Part(icon, "Cap", Art.Cylinder, new Vector3(0f, 0.48f, 0f), new Vector3(0.32f, 0.14f, 0.32f), new Color(0.5f, 0.5f, 0.52f), false);
        Part(icon, "Fuse", Art.Cylinder, new Vector3(0.05f, 0.64f, 0f), new Vector3(0.07f, 0.28f, 0.07f), new Color(0.85f, 0.75f, 0.55f), false).transform.localRotation = Quaternion.Euler(0f, 0f, -20f);
        Part(icon, "Spark", Art.Sphere, new Vector3(0.1f, 0.8f, 0f), new Vector3(0.22f, 0.22f, 0.22f), new Color(1f, 0.7f, 0.2f), true);
        return root;
    }

    /// <summary>A rocket; it vanishes on contact.</summary>
    public static GameObject Rocket()
    {
        (GameObject root, Transform icon) = PowerUp("RocketPowerUp", "rocket", RocketViolet, removed: true);
        Part(icon, "Body", Art.Cylinder, Vector3.Zero, new Vector3(0.42f, 1.05f, 0.42f), new Color(0.92f, 0.92f, 0.95f), false);
        Part(icon, "Nose", Art.Cone, new Vector3(0f, 0.72f, 0f), new Vector3(0.42f, 0.42f, 0.42f), Art.Danger, false);
        for (int i = 0; i < 3; i++)
        {
            Transform fin = Part(icon, "Fin", Art.Box, new Vector3(0f, -0.42f, 0f), new Vector3(0.7f, 0.32f, 0.06f), Art.Danger, false).transform;
            fin.localRotation = Quaternion.Euler(0f, i * 60f, 0f);
        }
        Part(icon, "Exhaust", Art.Cone, new Vector3(0f, -0.72f, 0f), new Vector3(0.34f, 0.4f, 0.34f), new Color(1f, 0.6f, 0.15f), true).transform.localRotation = Quaternion.Euler(180f, 0f, 0f);
        return root;
    }

    /// <summary>
    /// A freeze trap armed from the start: an ice plate with spikes that holds the first police car
    /// driving onto it. The plate is the trap's first renderer, the one the trap colours: white while
    /// armed, blue while it holds a car.
    /// </summary>
    public static GameObject FreezeTrap()
    {
        GameObject root = Trap("FreezeTrap", Color.white);
        root.GetComponent<Powerhubs>()!.canfrease = true;
        return root;
    }

    /// <summary>
    /// A freeze canister that drops in and arms itself when it lands, through a scene event calling
    /// SetFrease; until then it is an unarmed freeze power-up.
    /// </summary>
    public static GameObject FreezeMine()
    {
        GameObject root = Trap("FreezeMine", Unarmed);
        Transform drop = root.transform.Find("Marker")!;
        var landing = drop.gameObject.AddComponent<Animation>();
        landing.clip = new AnimationClip("Land", 0.9f)
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, 7f), new Keyframe(0.5f, 0f), new Keyframe(0.65f, 0.5f), new Keyframe(0.8f, 0f))
            .Curve("", AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(0.5f, 0.7f), new Keyframe(0.65f, 1.1f), new Keyframe(0.9f, 1f));
        var arming = root.AddComponent<FreezeTrapArming>();
        arming.trap = root.GetComponent<Powerhubs>();
        arming.armAfter = 0.9f;
        return root;
    }

    // ----- bullets -----

    /// <summary>
    /// A tracer flying along its forward axis at <paramref name="speed"/>, above the fastest car's, at
    /// <paramref name="height"/> over where it is fired from (a car fires from its own node, on the
    /// ground; a gun from its muzzle). Its box is long enough that no physics step jumps a car.
    /// </summary>
    public static GameObject Bullet(string name, Color core, Color glow, float speed, float height, GameObject hitEffect)
    {
        GameObject root = GameObject.CreateTemplate(name);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, height, 0.3f);
        box.size = new Vector3(0.4f, 0.6f, 1.4f);
        // Drawn mostly ahead of where it is fired from, so a fresh shot does not lie over its car.
        Art.Part(root.transform, "Tracer", Art.Box, new Vector3(0f, height, 0.4f), new Vector3(0.2f, 0.2f, 2.2f), Art.Glow(core));
        Art.Part(root.transform, "Trail", Art.Box, new Vector3(0f, height, -0.3f), new Vector3(0.5f, 0.5f, 2.6f), Art.Glow(new Color(glow.r, glow.g, glow.b, 0.45f)));
        var shot = root.AddComponent<BulletFire>();
        shot.speed = speed;
        shot.auto = true;
        shot.hitEffect = hitEffect;
        // A volley a half second from two muzzles lives five seconds: about twenty out per gun.
        return Props.Ready(48, root);
    }

    public static GameObject BulletSpark() =>
        Props.Ready(32, Props.Burst("BulletSpark", 10, 0.25f, 7f, 0.14f, new Color(1f, 0.95f, 0.7f), new Color(1f, 0.45f, 0.1f, 0f), 6f, 60f, 0.5f, null));

    // ----- shared parts -----

    /// <summary>
    /// A power-up: a trigger, and under "Marker" a glowing base disc that breathes, a column of light and
    /// the spinning, bobbing "Icon" that the caller fills.
    /// </summary>
    private static (GameObject root, Transform icon) PowerUp(string name, string powername, Color glow, bool removed)
    {
        GameObject root = GameObject.CreateTemplate(name);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(2f, 2f, 2f);

        var marker = new GameObject("Marker", root.transform);
        GameObject disc = Part(marker.transform, "Base", Art.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.05f, 2.2f), new Color(glow.r, glow.g, glow.b, 0.75f), true);
        var breathe = disc.AddComponent<Animation>();
        breathe.clip = new AnimationClip("Breathe", 1.2f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 2.2f), new Keyframe(0.6f, 2.55f), new Keyframe(1.2f, 2.2f))
            .Curve("", AnimatedProperty.ScaleZ, new Keyframe(0f, 2.2f), new Keyframe(0.6f, 2.55f), new Keyframe(1.2f, 2.2f));
        Part(marker.transform, "Light", Art.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(1.5f, 1.8f, 1.5f), new Color(glow.r, glow.g, glow.b, 0.16f), true);

        var icon = new GameObject("Icon", marker.transform);
        icon.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var spin = icon.AddComponent<Animation>();
        spin.clip = new AnimationClip("Spin", 2f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.RotationY, new Keyframe(0f, 0f), new Keyframe(2f, 359.9f))
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, 1.3f), new Keyframe(1f, 1.55f), new Keyframe(2f, 1.3f));

        root.AddComponent<Powerhubs>().powername = powername;
        if (removed) root.AddComponent<RovaRemoveAfterTime>().removeAfterTime = Props.PropLifetime;
        else root.AddComponent<LeftBehindRemoval>().removeAfterTime = Props.PropLifetime;
        return (root, icon.transform);
    }

    /// <summary>An ice plate on the ground (the first renderer), spikes around it and a small crystal over it.</summary>
    private static GameObject Trap(string name, Color plate)
    {
        GameObject root = GameObject.CreateTemplate(name);
        Art.Part(root.transform, "Plate", Art.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(3f, 0.08f, 3f), Art.Glow(plate));
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(3f, 1.6f, 3f);

        var marker = new GameObject("Marker", root.transform);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            Part(marker.transform, "Spike", Art.Cone, new Vector3(MathF.Sin(a) * 1.25f, 0.35f, MathF.Cos(a) * 1.25f), new Vector3(0.35f, 0.7f, 0.35f), Ice, true);
        }
        var icon = new GameObject("Icon", marker.transform);
        icon.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var spin = icon.AddComponent<Animation>();
        spin.clip = new AnimationClip("Spin", 3f) { wrapMode = WrapMode.Loop }
            .Curve("", AnimatedProperty.RotationY, new Keyframe(0f, 0f), new Keyframe(3f, 359.9f));
        Crystal(icon.transform, 0.7f);

        var hub = root.AddComponent<Powerhubs>();
        hub.powername = "frease";
        var catchLook = root.AddComponent<FrostedCatch>();
        catchLook.trap = hub;
        catchLook.frost = Props.Ready(4, Frost());
        root.AddComponent<LeftBehindRemoval>().removeAfterTime = Props.PropLifetime;
        // The spikes as one mesh; the plate stays the first renderer (the one arming recolours).
        StaticMeshMerge.Merge(root);
        // Its armed and holding looks are made with the trap, not when it arms or catches in a run.
        Material look = root.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial!;
        look.WithColor(Powerhubs.Armed);
        look.WithColor(Powerhubs.Holding);
        return root;
    }

    /// <summary>A block of ice around a caught car, frost on its roof.</summary>
    private static GameObject Frost()
    {
        GameObject ice = GameObject.CreateTemplate("Frost");
        Art.Part(ice.transform, "Block", Art.Box, new Vector3(0f, 0.95f, 0f), new Vector3(2.7f, 1.9f, 5.4f), Art.Glow(new Color(Ice.r, Ice.g, Ice.b, 0.45f)));
        for (int i = 0; i < 3; i++)
        {
            Transform shard = Part(ice.transform, "Shard", Art.Cone, new Vector3(-0.7f + i * 0.7f, 1.95f, -0.6f + i * 0.6f), new Vector3(0.3f, 0.6f, 0.3f), Color.white, true).transform;
            shard.localRotation = Quaternion.Euler(0f, 0f, -15f + i * 15f);
        }
        // Put on every car caught (from a pool): the shards as one mesh make it fewer pieces to draw.
        StaticMeshMerge.Merge(ice);
        return ice;
    }

    private static void Crystal(Transform icon, float size)
    {
        Part(icon, "Crystal", Art.Box, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f) * size, Ice, true).transform.localRotation = Quaternion.Euler(45f, 0f, 45f);
        for (int i = 0; i < 3; i++)
        {
            Transform arm = Part(icon, "Arm", Art.Box, Vector3.Zero, new Vector3(0.12f, 1.4f, 0.12f) * size, Color.white, true).transform;
            arm.localRotation = Quaternion.Euler(0f, 0f, i * 60f);
        }
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color, bool glow) =>
        Art.Part(parent, name, mesh, at, size, glow ? Art.Glow(color) : Art.Lit(color)).gameObject;
}
