/*
 * Keeps one current clip and a play head, and poses the node through ClipSampler. Play picks a
 * state and rewinds the head, and Update advances it by the frame time multiplied by speed. A
 * state stays current until another Play or a pool reset, so a clip that does not loop goes on
 * writing its last pose.
 */
namespace Rova.Engine;

/// <summary>Plays named states, each a clip; the current state loops or holds as its clip says.</summary>
public sealed class Animator : Behaviour, IPoolable
{
    public List<AnimationClip> states = new();
    public string defaultState = "";
    public float speed = 1f;
    public bool unscaledTime;

    [NonSerialized] internal AnimationClip? current;
    [NonSerialized] internal float time;

    public string currentState => current?.name ?? "";

    public void AddState(AnimationClip clip)
    {
        // Removing the old clip of that name first lets the new one be found, as Play takes the
        // first match.
        states.RemoveAll(s => s.name == clip.name);
        states.Add(clip);
    }

    public void Play(string stateName)
    {
        AnimationClip? c = null;
        for (int i = 0; i < states.Count && c is null; i++)
            if (states[i].name == stateName) c = states[i];
        if (c is null)
        {
            Debug.LogWarning($"Animator.Play: State could not be found: {stateName}");
            return;
        }
        current = c;
        time = 0f;
        ClipSampler.Apply(transform, c, 0f);
    }

    public override void Start()
    {
        // A state played before Start is kept instead of the default.
        if (current is null && defaultState.Length > 0) Play(defaultState);
    }

    void IPoolable.ResetForPool()
    {
        current = null;
        time = 0f;
    }

    public override void Update()
    {
        if (current is null) return;
        time += (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        ClipSampler.Apply(transform, current, ClipSampler.Wrap(current, time));
    }
}
