using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// A simple emitter simulated by the engine (bursts and a rate, gravity, fading colour);
/// the backend only draws the live particles. Particles live in world space, so a moving
/// emitter leaves a trail.
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldMember, IPoolable
{
    /// <summary>Seconds of emission per cycle; a looping system starts a new cycle (and burst) after each.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.3f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Particles per second while a cycle runs.</summary>
    public float rateOverTime = 10f;
    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int burstCount;
    /// <summary>Downward acceleration in units per second squared (9.81 falls like a stone).</summary>
    public float gravity;
    /// <summary>Half-angle of the emission cone around the object's up, in degrees; 180 emits in every direction.</summary>
    public float spreadAngle = 180f;
    public int maxParticles = 200;

    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
    }

    [NonSerialized] internal Particle[] particles = [];
    [NonSerialized] internal int liveCount;
    [NonSerialized] internal bool playing;
    [NonSerialized] internal float playTime;
    [NonSerialized] internal float emitDebt;
    [NonSerialized] internal int pendingBurst;

    public bool isPlaying => playing || liveCount > 0;
    public int particleCount => liveCount;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);

    /// <summary>The colour of a particle at that age: start colour fading to end colour over its life.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.lifetime > 0f ? p.age / p.lifetime : 1f);

    public override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts a cycle from the beginning: the burst goes out at the next simulation step.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
        pendingBurst = burstCount;
    }

    /// <summary>Stops emitting; live particles play out their lives.</summary>
    public void Stop()
    {
        playing = false;
        pendingBurst = 0;
    }

    public void Clear() => liveCount = 0;

    /// <summary>Emits that many particles now, as a burst would.</summary>
    public void Emit(int count) => pendingBurst += Math.Max(0, count);

    // The particle buffer stays: nothing reads past the live count.
    void IPoolable.ResetForPool()
    {
        liveCount = 0;
        playing = false;
        playTime = 0f;
        emitDebt = 0f;
        pendingBurst = 0;
    }

    /// <summary>Allocates the particle buffer now, for a copy made ahead of its first use.</summary>
    internal void Reserve()
    {
        if (particles.Length < maxParticles) particles = new Particle[maxParticles];
    }

    void IWorldMember.Join(World world) => world.members.particleSystems.Add(this);
    void IWorldMember.Leave(World world) => world.members.particleSystems.Remove(this);
}
