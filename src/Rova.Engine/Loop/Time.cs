namespace Rova.Engine;

/// <summary>Frame and game time of the running world.</summary>
public static class Time
{
    private static TimeState S => World.Current.time;

    /// <summary>Scaled frame time (capped at 1/3 s); the fixed step inside FixedUpdate and triggers.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)S.realtime;
    public static double realtimeSinceStartupAsDouble => S.realtime;
    /// <summary>The real frame time exactly as the host gave it: what a recorder writes, so its replay adds up to the same clocks.</summary>
    public static double unscaledDeltaTimeAsDouble => S.realDelta;
    public static float fixedDeltaTime => S.fixedDeltaTime;
    public static float fixedTime => (float)S.fixedTime;
    public static int frameCount => S.frameCount;

    /// <summary>1 in play, 0 to pause: scaled time, fixed steps and scaled waits stop.</summary>
    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
