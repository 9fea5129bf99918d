/*
 * Passes a value to its handlers in the order they were added, logging what one throws so the rest
 * still run.
 */
namespace Rova.Engine;

/// <summary>A list of handlers taking a value (a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> handlers = new();

    public void AddListener(Action<T> handler) => handlers.Add(handler);
    public void RemoveListener(Action<T> handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke(T value)
    {
        // Runs over a copy, so handlers may add or remove listeners meanwhile; such changes count
        // from the next Invoke.
        foreach (Action<T> h in handlers.ToArray())
        {
            try { h(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
