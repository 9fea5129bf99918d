namespace Rova.Bench.Engine;

/// <summary>An explosion-like effect template: a burst with a sound and a flash that pops, the kinds the game pools.</summary>
public static class BenchEffectTemplate
{
    public static GameObject Build()
    {
        GameObject root = GameObject.CreateTemplate("Blast");
        var burst = root.AddComponent<ParticleSystem>();
        burst.burstCount = 40;
        burst.maxParticles = 40;
        burst.rateOverTime = 0f;
        root.AddComponent<AudioSource>().playOnAwake = false;
        var flash = new GameObject("Flash", root.transform);
        var look = flash.AddComponent<MeshRenderer>();
        look.mesh = MeshFactory.Box();
        look.sharedMaterial = new Material(Color.white);
        flash.AddComponent<Animation>().clip = new AnimationClip("Pop", 0.3f)
            .Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(0.3f, 0f));
        return root;
    }
}
