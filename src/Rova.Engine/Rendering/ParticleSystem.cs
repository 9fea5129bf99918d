using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// A simple emitter simulated by the engine (bursts and a rate, gravity, fading colour);
/// the backend only draws the live particles.
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldMember
{
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.3f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float rateOverTime = 10f;
    public int burstCount;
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

    public bool isPlaying => playing || liveCount > 0;
    public int particleCount => liveCount;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);

    public void Play()
    {
        playing = true;
        playTime = 0f;
        emitDebt = burstCount;
    }

    public void Stop() => playing = false;

    public void Clear() => liveCount = 0;

    void IWorldMember.Join(World world) => world.Members<ParticleSystem>().Add(this);
    void IWorldMember.Leave(World world) => world.Members<ParticleSystem>().Remove(this);
}
