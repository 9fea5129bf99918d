namespace Rova.Engine;

/// <summary>Receivers of a message with an argument of type T (or none, for the parameterless route).</summary>
internal sealed class MessageRoute<T>(string name, int version, Component[] targets, Action<Component, T>[] calls, Action<Component>[] bareCalls)
    : MessageRoute(name, version, targets)
{
    public readonly Action<Component, T>[] calls = calls;
    public readonly Action<Component>[] bareCalls = bareCalls;
}
