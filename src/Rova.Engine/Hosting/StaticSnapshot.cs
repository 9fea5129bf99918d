using System.Reflection;

namespace Rova.Engine;

/// <summary>
/// The values the mutable static fields of some assemblies hold at one moment, to put back later: an attract
/// mode's run leaves the game's singletons and hand-overs (a gift car owed, the garage's page) as it found them.
/// Shallow: a collection held in a static comes back as the same object.
/// </summary>
public sealed class StaticSnapshot
{
    private readonly (FieldInfo field, object? value)[] saved;

    private StaticSnapshot((FieldInfo, object?)[] saved) => this.saved = saved;

    public static StaticSnapshot Take(IEnumerable<Assembly> assemblies)
    {
        var saved = new List<(FieldInfo, object?)>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (FieldInfo f in StaticState.MutableStatics(assembly)) saved.Add((f, f.GetValue(null)));
        }
        return new StaticSnapshot(saved.ToArray());
    }

    public void Restore()
    {
        foreach ((FieldInfo field, object? value) in saved) field.SetValue(null, value);
    }
}
