namespace Rova.Engine;

/// <summary>Yielded from a routine: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    internal Func<bool> condition { get; } = condition;
}
