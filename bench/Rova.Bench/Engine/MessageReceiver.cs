using System.Runtime.CompilerServices;

namespace Rova.Bench.Engine;

/// <summary>Receives the same work directly (a virtual call) and by name ("M").</summary>
public sealed class MessageReceiver : MessageTarget
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public override void Direct(float value) => sum += value;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void M(float value) => sum += value;
}
