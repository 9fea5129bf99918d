/*
 * Holds a scene's root list, open to code inside the assembly, while outside callers get only a
 * count and a filtered snapshot array.
 */
namespace Rova.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    /// <summary>
    /// Counts destroyed roots still in the list, so it can exceed the length of GetRootGameObjects.
    /// </summary>
    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.Where(r => r.IsAlive()).ToArray();

    public override string ToString() => name;
}
