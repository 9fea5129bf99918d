namespace Rova.Engine;

/// <summary>What a tween drives.</summary>
public enum TweenKind
{
    Move,
    Scale,
}
