using System.Runtime.InteropServices;
using Rova.Game.Gameplay;
using Rova.Game.Records;

namespace Rova.App.Autopilot;

/// <summary>
/// Watches one chase the autopilot drives, as a spectator would: when it started, what the car picked up,
/// how many police it wrecked, what hit it last, and how it ended. The balance simulator reads it.
/// </summary>
internal sealed class RunObserver
{
    private readonly Dictionary<string, int> taken = new(StringComparer.Ordinal);
    private float lastHealth = float.NaN;
    private int policeBefore;

    public bool started { get; private set; }
    public bool ended { get; private set; }
    public double startedAt { get; private set; }
    /// <summary>Game seconds from the start of the run to the last wreck (or to now, while it lasts).</summary>
    public double survived { get; private set; }
    public int score { get; private set; }
    public int policeWrecked { get; private set; }
    /// <summary>The last thing that hurt the car: "police (Patrol)", "obstacle (Rock)".</summary>
    public string lastHit { get; private set; } = "";
    public IReadOnlyDictionary<string, int> pickups => taken;

    public int Taken(string name) => taken.TryGetValue(name, out int n) ? n : 0;

    /// <summary>Every frame the autopilot looks at the game.</summary>
    public void Observe(RovaGameController? controller, LookAhead look)
    {
        if (ended || !controller.IsAlive() || !controller!.gameStarted) return;
        if (!started)
        {
            started = true;
            startedAt = Time.timeAsDouble;
            policeBefore = RunTally.policeWrecked;
        }
        // Counted where a car is wrecked, as the in-run screen counts it (and the kept run): reading the controller's
        // count a frame late would miss a wreck in the frame its game over clears it.
        policeWrecked = RunTally.policeWrecked - policeBefore;
        score = controller.score;
        RovaCar? player = controller.playerObject;
        if (player.IsAlive() && player!.CompareTag("Player"))
        {
            if (player.health > 0f) survived = Time.timeAsDouble - startedAt;
            if (player.health < lastHealth) lastHit = Culprit(look, player.transform.position);
            lastHealth = player.health;
        }
        if (controller.isGameOver) ended = true;
    }

    /// <summary>Before a look: a pickup that was within the car's reach and is gone now was taken.</summary>
    public void BeforeLook(LookAhead look, Vector3 car)
    {
        foreach (LookAhead.Thing p in look.Pickups)
        {
            // Taken: gone, or (a shield) carried by the car now.
            if ((!p.Gone && p.go.transform.parent is null) || Flat(p.at, car) > p.radius + 4f) continue;
            CollectionsMarshal.GetValueRefOrAddDefault(taken, p.go.name, out _)++;
        }
    }

    private static string Culprit(LookAhead look, Vector3 car)
    {
        string what = "";
        float nearest = float.MaxValue;
        foreach (LookAhead.Thing c in look.Police) Consider(c, "police");
        foreach (LookAhead.Thing h in look.Hazards) Consider(h, "obstacle");
        return what;

        void Consider(in LookAhead.Thing thing, string kind)
        {
            float gap = Flat(thing.at, car) - thing.radius;
            if (gap >= nearest || thing.Gone) return;
            nearest = gap;
            what = $"{kind} ({thing.go.name})";
        }
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
