namespace Rova.Engine;

/// <summary>The components of one world, by kind, that backends and finds walk; each joins on creation and leaves on destruction.</summary>
internal sealed class WorldMembers
{
    public readonly List<MeshRenderer> meshRenderers = new(256);
    public readonly List<SpriteRenderer> spriteRenderers = new(16);
    public readonly List<TextMesh> textMeshes = new(16);
    public readonly List<ParticleSystem> particleSystems = new(64);
    public readonly List<Camera> cameras = new(4);
    public readonly List<Light> lights = new(4);
    public readonly List<Canvas> canvases = new(16);
    public readonly List<EventSystem> eventSystems = new(2);
    public readonly List<AudioSource> audioSources = new(16);
}
