namespace Rova.Engine;

/// <summary>Yielded from a routine: resume after that many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
