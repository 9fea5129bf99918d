using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rova.Engine;

/// <summary>
/// Puts the static fields of an assembly's types back to their start-of-process values, so one
/// test process can start many fresh games (singletons' instance fields and caches do not leak).
/// The runtime runs a static constructor only once, so the first reset of an assembly records
/// every mutable static's initial value (running the type initialisers) and later resets restore
/// them; reset an assembly before any of its code runs. Empty collections come back as new ones.
/// </summary>
public static class StaticState
{
    private sealed record Saved(FieldInfo field, object? value);

    private static readonly ConcurrentDictionary<Assembly, Saved[]> Initial = new();

    public static void Reset(Assembly assembly)
    {
        if (!Initial.TryGetValue(assembly, out Saved[]? saved))
        {
            Initial[assembly] = Record(assembly);
            return;
        }
        foreach (Saved s in saved) s.field.SetValue(null, Fresh(s.value));
    }

    private static Saved[] Record(Assembly assembly) => MutableStatics(assembly).Select(f => new Saved(f, f.GetValue(null))).ToArray();

    /// <summary>Every static field of the assembly that code can change, with its type initialised.</summary>
    internal static IEnumerable<FieldInfo> MutableStatics(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (Type t in types)
        {
            if (t.IsGenericTypeDefinition || t.ContainsGenericParameters) continue;
            FieldInfo[] fields = t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly).ToArray();
            if (fields.Length == 0) continue;
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            foreach (FieldInfo f in fields) yield return f;
        }
    }

    private static object? Fresh(object? value) =>
        value is ICollection { Count: 0 } && value is not Array && value.GetType().GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(value.GetType())
            : value;
}
