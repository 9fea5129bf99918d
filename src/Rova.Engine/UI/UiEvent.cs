namespace Rova.Engine;

/// <summary>A list of handlers run in order; one that throws is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> handlers = new();

    public void AddListener(Action handler) => handlers.Add(handler);
    public void RemoveListener(Action handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke()
    {
        foreach (Action h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
