/*
 * Runs ParticleSystem in a HeadlessHost and checks emission, lifetime, launch direction, gravity,
 * colour fade and the play, stop and pause controls. Each test creates the host first, builds its
 * emitters through Emitter, then advances time with Step or RunFor and reads the particles.
 */
namespace Rova.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Configures the system while its object is inactive and activates it afterwards, so that
    /// playing on awake starts from the test's values and not the defaults. No rate and a 100 s
    /// lifetime keep the count down to what setup asks for.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem> setup, Vector3? euler = null)
    {
        var go = new GameObject("Emitter");
        if (euler is { } e) go.transform.eulerAngles = e;
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0f;
        ps.startLifetime = 100f;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>(burst, rate, duration, loop, seconds run) → particles alive, with lives long enough that none die.</summary>
    public static TheoryData<int, float, float, bool, double, int> Emission => new()
    {
        { 10, 0f, 1f, false, 1.0 / 60.0, 10 },   // a burst goes out at once
        { 10, 0f, 1f, false, 3.0, 10 },          // and only once without a loop
        { 0, 60f, 1f, false, 0.5, 30 },          // a rate, part way through the cycle
        { 0, 60f, 1f, false, 2.0, 60 },          // emission ends with the cycle
        { 5, 60f, 1f, true, 2.5, 5 * 3 + 150 },  // a loop bursts at each cycle's start and keeps its rate
    };

    [Theory]
    [MemberData(nameof(Emission))]
    public void EmitsItsBurstAndRateForItsDuration(int burst, float rate, float duration, bool loop, double seconds, int expected)
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = Emitter(p =>
        {
            p.burstCount = burst;
            p.rateOverTime = rate;
            p.duration = duration;
            p.loop = loop;
            // Above the largest expected count, 165, so the cap cuts no row short.
            p.maxParticles = 1000;
        });
        host.RunFor(seconds);
        // One particle either way is allowed for where the last frame falls. In the looping row,
        // 2.5 s covers cycle starts at 0, 1 and 2 s, which gives 3 bursts of 5, and 60 * 2.5 = 150
        // by rate.
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        // Emission ends at 0.2 s, well before the particles die at 0.5 s, so isPlaying at 0.45 s
        // can be true only because particles are still alive.
        ParticleSystem ps = Emitter(p => { p.burstCount = 5; p.startLifetime = 0.5f; p.duration = 0.2f; });
        host.Step(1);
        Assert.Equal(5, ps.particleCount);
        host.Step(8); // 0.45 s old
        Assert.Equal(5, ps.particleCount);
        Assert.True(ps.isPlaying);
        host.Step(2); // 0.55 s old
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void VelocitiesStayInTheConeAroundTheObjectsUpAtTheStartSpeed()
    {
        using var host = new HeadlessHost();
        // Pitched forward by 90°, the emitter's up is the world's +z.
        ParticleSystem ps = Emitter(p => { p.burstCount = 200; p.spreadAngle = 20f; p.startSpeed = 3f; p.maxParticles = 200; }, new Vector3(90f, 0f, 0f));
        host.Step(1);
        Vector3 up = ps.transform.up;
        Assert.True(Vector3.Distance(up, Vector3.UnitZ) < 1e-4f);
        Assert.Equal(200, ps.particleCount);
        float widest = 0f;
        foreach (ParticleSystem.Particle p in ps.Particles)
        {
            Assert.InRange(p.velocity.Length(), 2.999f, 3.001f);
            // Rounding can take the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Mathf.Clamp(Vector3.Dot(Vector3.Normalize(p.velocity), up), -1f, 1f)) * Mathf.Rad2Deg);
        }
        // The lower bound makes sure that the 200 directions fan out and do not all follow the
        // axis.
        Assert.InRange(widest, 10f, 20.01f);
    }

    [Fact]
    public void GravityPullsDownAndColourFadesOverALife()
    {
        using var host = new HeadlessHost(frameTime: 0.01);
        ParticleSystem ps = Emitter(p =>
        {
            p.burstCount = 1;
            p.startSpeed = 0f;
            p.gravity = 10f;
            p.startLifetime = 2f;
            p.startColor = new Color(1f, 0f, 0f, 1f);
            p.endColor = new Color(0f, 0f, 1f, 0f);
        });
        host.Step(101); // born in the first step, then one second old
        ParticleSystem.Particle q = ps.Particles[0];
        Assert.InRange(q.age, 0.999f, 1.001f);
        Assert.InRange(q.velocity.Y, -10.01f, -9.99f);
        // The exact fall is 10 * 1² / 2 = 5; moving in steps of 0.01 s may miss that by about
        // 0.05.
        Assert.InRange(q.position.Y, -5.1f, -4.9f);
        Color c = ps.ColorAt(in q);
        // At age 1 of 2 s each channel is halfway between its start and end value.
        Assert.InRange(c.r, 0.49f, 0.51f);
        Assert.InRange(c.b, 0.49f, 0.51f);
        Assert.InRange(c.a, 0.49f, 0.51f);
    }

    [Fact]
    public void PlayOnAwakeStopCapAndPausedTime()
    {
        using var host = new HeadlessHost();
        ParticleSystem idle = Emitter(p => { p.playOnAwake = false; p.burstCount = 5; });
        ParticleSystem capped = Emitter(p => { p.burstCount = 50; p.maxParticles = 8; });
        ParticleSystem stopped = Emitter(p => { p.rateOverTime = 60f; p.loop = true; });
        host.RunFor(0.5);
        Assert.Equal(0, idle.particleCount);
        Assert.Equal(8, capped.particleCount);
        int before = stopped.particleCount;
        Assert.InRange(before, 29, 31);

        stopped.Stop();
        idle.Play();
        host.RunFor(0.5);
        // Stop ends emission but leaves living particles alone, and none reaches its 100 s
        // lifetime here.
        Assert.Equal(before, stopped.particleCount);
        Assert.Equal(5, idle.particleCount);

        // At time scale 0 nothing moves or ages.
        Time.timeScale = 0f;
        // Playing again, so that a frozen count is due to the time scale and not to the earlier
        // Stop.
        stopped.Play();
        Vector3 at = stopped.Particles[0].position;
        float age = stopped.Particles[0].age;
        host.RunFor(0.5);
        Assert.Equal(before, stopped.particleCount);
        Assert.Equal(at, stopped.Particles[0].position);
        Assert.Equal(age, stopped.Particles[0].age);
    }
}
