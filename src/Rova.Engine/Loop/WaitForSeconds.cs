namespace Rova.Engine;

/// <summary>Yielded from a routine: resume after that many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
