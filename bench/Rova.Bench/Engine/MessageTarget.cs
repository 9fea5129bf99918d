namespace Rova.Bench.Engine;

/// <summary>The receiver of the call-by-name benchmark; calls land in methods the JIT may not inline either way.</summary>
public abstract class MessageTarget : Behaviour
{
    public float sum;

    public abstract void Direct(float value);
}
