namespace Rova.Game.Presentation;

/// <summary>
/// Plays its object's sound when an impact effect comes out, at most once every <see cref="minInterval"/>
/// seconds for all impacts together: a car scraping an obstacle brings out an effect on every physics step.
/// </summary>
public sealed class ImpactSound : Behaviour
{
    private static float lastPlayed = float.NegativeInfinity;

    /// <summary>Real seconds between two impact sounds at the least.</summary>
    public float minInterval = 0.3f;

    public override void Start()
    {
        float now = Time.realtimeSinceStartup;
        // A clock behind the last sound is a new game's: it plays.
        if (now >= lastPlayed && now - lastPlayed < minInterval) return;
        lastPlayed = now;
        GetComponent<RovaPlaySound>()?.PlayCurrentSound();
    }
}
