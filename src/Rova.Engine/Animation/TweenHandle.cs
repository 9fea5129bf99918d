namespace Rova.Engine;

/// <summary>A running tween; <see cref="onComplete"/> runs once when it reaches its target.</summary>
public sealed class TweenHandle
{
    internal Transform node = null!;
    internal TweenKind kind;
    internal System.Numerics.Vector3 from, to;
    internal float duration, delay, elapsed;
    internal Ease ease;
    internal bool local, started;

    public Action? onComplete;
    public bool isDone { get; internal set; }
    /// <summary>Runs on real time, so menus animate while the game is paused.</summary>
    public bool unscaled;

    public void Cancel() => isDone = true;
}
