using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Progress;

namespace Rova.App.Autopilot;

/// <summary>
/// The autopilot's eyes: every few frames it reads where the player's car, the police, the obstacles and the
/// pickups are, plays a handful of ways to steer forward over the next second or two (the car's own speed and
/// turning, the keyboard's ramp, the police chasing it), and keeps the one that stays clear of what hurts and
/// runs over what pays. It only reads the scene; what it chooses goes to the game as held steering keys.
/// </summary>
internal sealed class LookAhead
{
    private const float Step = 0.1f;
    private const float CarRadius = 1.3f;
    // Police close in fast and are looked for far; what stands still matters only within the car's reach in the look-ahead.
    private const float Reach = 45f;
    private const float StillMargin = 6f;

    /// <summary>Something the look-ahead saw: where it was and how it moves, and its object to tell later whether it is gone.</summary>
    public struct Thing
    {
        public GameObject go;
        /// <summary>The object's instance id when seen: a pooled prop taken again later is another thing.</summary>
        public int id;
        public Vector3 at;
        public Vector3 forward;
        public float radius, speed, turn, value;

        /// <summary>Destroyed since it was seen, or handed back to its pool (and perhaps out again elsewhere).</summary>
        public readonly bool Gone => !go.IsAlive() || go.GetInstanceID() != id;
    }

    // The plans: hold one way for the first part of the look-ahead, then the second way: straight on, a full
    // turn either way, turns of several lengths that end straight, and swerves that turn back.
    private static readonly (float first, float then, float split)[] Plans =
    [
        (0f, 0f, 1f), (1f, 1f, 1f), (-1f, -1f, 1f),
        (1f, 0f, 0.12f), (-1f, 0f, 0.12f), (1f, 0f, 0.22f), (-1f, 0f, 0.22f), (1f, 0f, 0.4f), (-1f, 0f, 0.4f),
        (1f, -1f, 0.3f), (-1f, 1f, 0.3f),
    ];

    private readonly float horizon;
    private Thing[] hazards = new Thing[64], police = new Thing[16], pickups = new Thing[32];
    private int hazardCount, policeCount, pickupCount;
    private int current;
    // The police a plan plays the chase of, and each one's turn in a step.
    private const int MaxPolice = 16;
    private readonly float[] turnCos = new float[MaxPolice], turnSin = new float[MaxPolice];
    private int chased;
    private int nextPlanFrame;

    public LookAhead(double horizon) => this.horizon = (float)horizon;

    /// <summary>The steering to hold this frame: −1 left, 0 straight, +1 right.</summary>
    public float Steer(RovaGameController controller, RovaCar player)
    {
        World world = World.Current;
        if (world.FrameCount >= nextPlanFrame)
        {
            // A plan holds for a few frames: the scene changes little in a twentieth of a second.
            nextPlanFrame = world.FrameCount + 3;
            beforeLook?.Invoke(this, player.transform.position);
            Gather(world, player);
            current = Choose(controller, player);
        }
        return Plans[current].first;
    }

    /// <summary>What the last look saw: hazards (obstacles), police still driving, and pickups.</summary>
    public ReadOnlySpan<Thing> Hazards => hazards.AsSpan(0, hazardCount);
    public ReadOnlySpan<Thing> Police => police.AsSpan(0, policeCount);
    public ReadOnlySpan<Thing> Pickups => pickups.AsSpan(0, pickupCount);

    /// <summary>Told before each look, with what the last one saw still in place: a pickup near the car that is gone since was taken.</summary>
    public Action<LookAhead, Vector3>? beforeLook;

    private void Gather(World world, RovaCar player)
    {
        // A slot left holding what an earlier look saw would keep that thing, and the scene it was in, alive.
        Array.Clear(hazards, 0, hazardCount);
        Array.Clear(police, 0, policeCount);
        Array.Clear(pickups, 0, pickupCount);
        hazardCount = policeCount = pickupCount = 0;
        Vector3 me = player.transform.position;
        float still = player.speed * horizon + StillMargin;
        for (int i = 0; i < world.RootCount; i++)
        {
            GameObject root = world.RootAt(i);
            if (!root.IsAlive() || !root.activeInHierarchy || root == player.gameObject) continue;
            Vector3 at = root.transform.position;
            float distance = Vector3.DistanceSquared(at, me);
            if (distance > Reach * Reach) continue;
            if (distance > still * still)
            {
                if (root.GetComponent<RovaCar>() is { } far && far.health > 0f) AddPolice(root, at, far);
                continue;
            }
            if (root.GetComponent<RovaObstacle>() is { } obstacle)
            {
                Add(ref hazards, ref hazardCount, new Thing { go = root, at = at, radius = Radius(root), value = obstacle.removeOnHit ? 0.4f : 1f });
            }
            else if (root.GetComponent<RovaItem>() is { } item)
            {
                // Coins are worth their score; a pickup that heals is worth more the more the car is hurt.
                float worth = item.touchFunction == "ChangeHealth" ? (player.health < player.healthMax * 0.7f ? 2f : 0.2f) : 1f;
                Add(ref pickups, ref pickupCount, new Thing { go = root, at = at, radius = Radius(root), value = worth });
            }
            else if (root.GetComponent<Powerhubs>() is { } power)
            {
                // A trap set for the police does nothing to the car; a fourth key stays on the ground.
                float worth = power.powername switch
                {
                    "frease" when power.canfrease => 0f,
                    "Key" => PlayerPrefs.GetInt(PrefKeys.Key) < 3 ? 1.5f : 0f,
                    "shield" => player.shieldIsActive ? 0.3f : 2f,
                    _ => 1.5f,
                };
                if (worth > 0f) Add(ref pickups, ref pickupCount, new Thing { go = root, at = at, radius = Radius(root), value = worth });
            }
            else if (root.GetComponent<RovaCar>() is { } car && car.health > 0f)
            {
                AddPolice(root, at, car);
            }
        }
    }

    // A car caught in a trap stands still until it is let go.
    private void AddPolice(GameObject root, Vector3 at, RovaCar car) =>
        Add(ref police, ref policeCount, new Thing { go = root, at = at, forward = root.transform.forward, radius = Radius(root), speed = car.enabled ? car.speed : 0f, turn = car.enabled ? car.rotateSpeed : 0f });

    private static float Radius(GameObject go)
    {
        BoxCollider? box = go.GetComponent<BoxCollider>();
        if (box is null) return 1f;
        Vector3 s = box.size * go.transform.localScale.X;
        return 0.5f * MathF.Max(s.X, s.Z);
    }

    private static void Add(ref Thing[] list, ref int count, in Thing thing)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count] = thing;
        list[count++].id = thing.go.GetInstanceID();
    }

    private int Choose(RovaGameController controller, RovaCar player)
    {
        PreparePolice();
        int best = current;
        float bestCost = Cost(Plans[current], controller, player) - 0.25f;
        for (int i = 0; i < Plans.Length; i++)
        {
            if (i == current) continue;
            float c = Cost(Plans[i], controller, player);
            if (c < bestCost)
            {
                bestCost = c;
                best = i;
            }
        }
        return best;
    }

    private float Cost((float first, float then, float split) plan, RovaGameController controller, RovaCar player)
    {
        Transform self = player.transform;
        Vector3 p = self.position;
        float yaw = self.eulerAngles.Y * (MathF.PI / 180f);
        float direction = controller.playerDirection;
        bool mobile = Application.isMobilePlatform;
        float speed = player.speed, turn = player.rotateSpeed * (MathF.PI / 180f);
        float cost = 0f;
        // Police as they stand now, each heading a unit vector on the ground; they turn toward the car as they chase it.
        Span<Vector2> chasers = stackalloc Vector2[chased];
        Span<Vector2> heading = stackalloc Vector2[chased];
        for (int i = 0; i < chased; i++)
        {
            chasers[i] = new Vector2(police[i].at.X, police[i].at.Z);
            heading[i] = Vector2.Normalize(new Vector2(police[i].forward.X, police[i].forward.Z) + new Vector2(1e-6f, 0f));
        }
        uint taken = 0;
        int steps = (int)(horizon / Step);
        for (int s = 1; s <= steps; s++)
        {
            float t = s * Step;
            float held = t <= plan.split * horizon ? plan.first : plan.then;
            // The keyboard's ramp of the desktop (a third of a second to full lock); a phone turns at once.
            if (held == 0f) direction = 0f;
            else if (mobile) direction = held;
            else direction = Math.Clamp(direction + held * 3f * Step, -1f, 1f);
            yaw += direction * turn * Step;
            p += new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * (speed * Step);
            float soon = 1f - 0.6f * t / horizon;

            for (int i = 0; i < hazardCount; i++)
            {
                float gap = Flat(p, hazards[i].at) - hazards[i].radius - CarRadius;
                if (gap < 1.2f) cost += 12f * hazards[i].value * soon * (1.2f - gap) * Step;
            }
            var me = new Vector2(p.X, p.Z);
            for (int i = 0; i < chased; i++)
            {
                Vector2 h = heading[i], to = me - chasers[i];
                // Which side the car is on (seen from above, x to the right of z): turn that way by a step.
                float side = h.Y * to.X - h.X * to.Y;
                if (side != 0f)
                {
                    float c = turnCos[i], sn = side > 0f ? turnSin[i] : -turnSin[i];
                    h = new Vector2(h.X * c + h.Y * sn, h.Y * c - h.X * sn);
                    heading[i] = h;
                }
                chasers[i] += h * (police[i].speed * Step);
                float gap = Vector2.Distance(me, chasers[i]) - police[i].radius - CarRadius;
                if (gap < 2.5f) cost += 7f * soon * (2.5f - gap) * Step;
            }
            for (int i = 0; i < pickupCount && i < 32; i++)
            {
                if ((taken & (1u << i)) != 0) continue;
                if (Flat(p, pickups[i].at) - pickups[i].radius - CarRadius < 0.6f)
                {
                    taken |= 1u << i;
                    cost -= 1.5f * pickups[i].value * soon;
                }
            }
        }
        // Turning for nothing wobbles the car about: a straight line wins a tie.
        if (plan.first != 0f) cost += 0.05f;
        return cost;
    }

    /// <summary>Each police car's turn in one step, as a cosine and a sine: a chase played for every plan needs no trigonometry.</summary>
    private void PreparePolice()
    {
        chased = Math.Min(policeCount, MaxPolice);
        for (int i = 0; i < chased; i++)
        {
            float turnBy = police[i].turn * (MathF.PI / 180f) * Step;
            turnCos[i] = MathF.Cos(turnBy);
            turnSin[i] = MathF.Sin(turnBy);
        }
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
