namespace Rova.Game.Tests.Progress;

/// <summary>Counts the run-out messages a countdown sends to its object.</summary>
internal sealed class RunOutCounter : Behaviour
{
    public int count;

    public void GainSomethingByTime() => count++;
}
