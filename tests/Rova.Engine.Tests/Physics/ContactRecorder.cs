namespace Rova.Engine.Tests.Physics;

/// <summary>Writes every contact callback it gets, as "self Enter other", to its own list and to a shared log.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public static readonly List<string> Log = new();
    public readonly List<string> events = new();
    public Action<string, Collider>? onContact;
    public int stays;

    public override void OnTriggerEnter(Collider other) => Record("Enter", other);
    public override void OnTriggerStay(Collider other)
    {
        stays++;
        Record("Stay", other);
    }
    public override void OnTriggerExit(Collider other) => Record("Exit", other);

    private void Record(string kind, Collider other)
    {
        string line = $"{kind} {other.name}";
        events.Add(line);
        Log.Add($"{name} {line}");
        onContact?.Invoke(kind, other);
    }

    /// <summary>The events since the last call, then forgets them.</summary>
    public string[] Take()
    {
        string[] result = events.ToArray();
        events.Clear();
        return result;
    }

    public static ContactRecorder On(Component c) => c.gameObject.AddComponent<ContactRecorder>();
}
