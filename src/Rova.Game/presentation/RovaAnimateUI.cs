namespace Rova.Game.Presentation;

/// <summary>
/// Plays a panel's intro animation in real time each time the panel is shown, so it runs while the
/// game is paused at time scale 0, and rests on the last pose.
/// </summary>
public sealed class RovaAnimateUI : Behaviour
{
    /// <summary>Real-time clock readings (seconds since start) and the real time between two frames.</summary>
    public float currentTime, previousTime, deltaTime;
    /// <summary>The intro; without it the component does nothing.</summary>
    public AnimationClip? introAnimation;
    /// <summary>The animation component of the same object, found when created.</summary>
    public Animation? animationObject;
    /// <summary>Playback position in seconds.</summary>
    public float animationTime;
    public bool isAnimating;
    public bool playOnEnabled = true;

    public override void Awake()
    {
        currentTime = previousTime = Time.realtimeSinceStartup;
        animationObject = GetComponent<Animation>();
    }

    public override void OnEnable()
    {
        if (playOnEnabled) PlayAnimation();
    }

    public void PlayAnimation()
    {
        if (introAnimation is null) return;
        animationTime = 0f;
        currentTime = previousTime = Time.realtimeSinceStartup;
        isAnimating = true;
        if (animationObject.IsAlive()) animationObject!.Play();
    }

    public override void Update()
    {
        if (introAnimation is null || !isAnimating) return;
        currentTime = Time.realtimeSinceStartup;
        deltaTime = currentTime - previousTime;
        previousTime = currentTime;
        Animation? animation = animationObject.IsAlive() ? animationObject : null;
        animation?.Sample(introAnimation.name, animationTime);
        animationTime += deltaTime;

        float length = animation?.clip?.length ?? introAnimation.length;
        if (animationTime < length) return;
        animationTime = length;
        animation?.Sample(introAnimation.name, length);
        isAnimating = false;
    }
}
