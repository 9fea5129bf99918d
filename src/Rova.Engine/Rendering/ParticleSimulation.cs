using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Advances every particle system of a world once a frame, after the tweens, in scaled time
/// (a paused game freezes its smoke). Its own random source keeps effects from shifting the
/// game's random sequence.
/// </summary>
internal sealed class ParticleSimulation(World world)
{
    private readonly RandomSource random = new(world.options.seed ^ 0x5EED);

    public void Advance()
    {
        float dt = Time.deltaTime;
        List<ParticleSystem> systems = world.members.particleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (ps.destroyed || !ps.isActiveAndEnabled) continue;
            Step(ps, dt);
        }
    }

    /// <summary>One step: age and move the live particles, then emit what this step owes.</summary>
    internal void Step(ParticleSystem ps, float dt)
    {
        if (dt <= 0f) return;
        Age(ps, dt);
        if (ps.pendingBurst > 0)
        {
            int n = ps.pendingBurst;
            ps.pendingBurst = 0;
            for (int k = 0; k < n; k++) Spawn(ps, 0f);
        }
        if (!ps.playing) return;

        float duration = Math.Max(1e-3f, ps.duration);
        float start = ps.playTime;
        float end = start + dt;
        float emitEnd = ps.loop ? end : Math.Min(end, duration);
        if (emitEnd > start && ps.rateOverTime > 0f)
        {
            ps.emitDebt += ps.rateOverTime * (emitEnd - start);
            int n = (int)ps.emitDebt;
            ps.emitDebt -= n;
            // Spread this step's particles over the step, so a low frame rate does not emit clumps.
            for (int k = 0; k < n; k++) Spawn(ps, dt * (k + 0.5f) / n);
        }
        ps.playTime = end;
        if (end < duration) return;
        if (ps.loop)
        {
            ps.playTime = end % duration;
            for (int k = 0; k < ps.burstCount; k++) Spawn(ps, 0f);
        }
        else
        {
            ps.playing = false;
        }
    }

    private static void Age(ParticleSystem ps, float dt)
    {
        ParticleSystem.Particle[] p = ps.particles;
        float fall = ps.gravity * dt;
        int i = 0;
        while (i < ps.liveCount)
        {
            ref ParticleSystem.Particle q = ref p[i];
            q.age += dt;
            if (q.age >= q.lifetime)
            {
                // Swap-remove: order does not matter for drawing unsorted soft particles.
                q = p[--ps.liveCount];
                continue;
            }
            q.velocity.Y -= fall;
            q.position += q.velocity * dt;
            i++;
        }
    }

    /// <summary>A new particle at the emitter, heading into the cone around its up, already <paramref name="age"/> old.</summary>
    private void Spawn(ParticleSystem ps, float age)
    {
        int cap = Math.Max(0, ps.maxParticles);
        if (ps.particles.Length < cap) Array.Resize(ref ps.particles, cap);
        if (ps.liveCount >= cap) return;
        float lifetime = ps.startLifetime;
        if (lifetime <= age) return;

        // Uniform over the spherical cap of that half-angle.
        float cosMax = MathF.Cos(Math.Clamp(ps.spreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - random.Value() * (1f - cosMax);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float phi = random.Value() * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        Vector3 velocity = Vector3.Transform(local, ps.transform.rotation) * ps.startSpeed;

        ref ParticleSystem.Particle q = ref ps.particles[ps.liveCount++];
        q.velocity = velocity;
        q.velocity.Y -= ps.gravity * age;
        q.position = ps.transform.position + velocity * age;
        q.age = age;
        q.lifetime = lifetime;
        q.size = ps.startSize;
    }
}
