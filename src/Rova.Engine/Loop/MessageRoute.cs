namespace Rova.Engine;

/// <summary>One object's receivers of one message name.</summary>
internal abstract class MessageRoute(string name, int version, Component[] targets)
{
    public readonly string name = name;
    public readonly int version = version;
    public readonly Component[] targets = targets;
}
