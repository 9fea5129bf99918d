namespace Rova.Engine;

/// <summary>Plays named clips on its node; sampled every frame in scaled time (or unscaled, for menus while paused).</summary>
public sealed class Animation : Behaviour, IPoolable
{
    public AnimationClip? clip;
    public List<AnimationClip> clips = new();
    public bool playAutomatically = true;
    public bool unscaledTime;

    [NonSerialized] internal AnimationClip? current;
    [NonSerialized] internal float time;
    [NonSerialized] private int sampledInFrame = -1;

    public bool isPlaying => current is not null;
    public bool IsPlaying(string name) => current?.name == name;

    public bool Play() => clip is not null && Play(clip.name);

    public bool Play(string name)
    {
        AnimationClip? c = Named(name);
        if (c is null)
        {
            Debug.LogError($"The animation state {name} could not be played because it couldn't be found!");
            return false;
        }
        current = c;
        time = 0f;
        // The first pose at once: a panel shown this frame never shows its resting pose first.
        ClipSampler.Apply(transform, c, 0f);
        return true;
    }

    public void Stop() => current = null;

    // A plain loop: Play runs every frame in some callers, so no closure per call.
    private AnimationClip? Named(string name)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == name) return clips[i];
        return clip?.name == name ? clip : null;
    }

    public void AddClip(AnimationClip c)
    {
        clips.RemoveAll(x => x.name == c.name);
        clips.Add(c);
        clip ??= c;
    }

    /// <summary>
    /// Puts the node in the pose of that clip at that time. When that clip is the one playing, its play
    /// head moves there and holds for the rest of the frame, so the pose stands whichever component runs first.
    /// </summary>
    public void Sample(string name, float at)
    {
        AnimationClip? c = Named(name);
        if (c is null) return;
        ClipSampler.Apply(transform, c, at);
        if (c != current) return;
        time = at;
        sampledInFrame = Time.frameCount;
    }

    public override void Start()
    {
        if (playAutomatically && clip is not null && current is null) Play(clip.name);
    }

    void IPoolable.ResetForPool()
    {
        current = null;
        time = 0f;
    }

    public override void Update()
    {
        if (current is null || sampledInFrame == Time.frameCount) return;
        time += unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        ClipSampler.Apply(transform, current, ClipSampler.Wrap(current, time));
        if (current.wrapMode == WrapMode.Once && time >= current.length) current = null;
    }
}
