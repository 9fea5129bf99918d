namespace Rova.Engine;

/// <summary>
/// A component kind that keeps state a copy does not take ([NonSerialized] or readonly fields) and can
/// still live on pooled copies: this is its reset step. A kind with such state and no reset step is
/// never reused; its pooled copies are made afresh.
/// </summary>
public interface IPoolable
{
    /// <summary>Puts every field a copy does not take back to what a component just made has; the copied fields come from the template.</summary>
    void ResetForPool();
}
