/*
 * Finds by reflection which of Behaviour's virtual methods a type overrides, and returns them as
 * flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rova.Engine;

/// <summary>The <see cref="Callbacks"/> of each behaviour type, scanned on first use and kept.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static Callbacks Scan(Type type)
    {
        Callbacks found = Callbacks.None;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // Skips methods inherited unchanged from Behaviour, and those not overriding its
            // virtuals, such as an overload Update(int).
            if (m.DeclaringType == typeof(Behaviour) || m.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
            // Matched by name, so a flag must be spelled exactly like its method.
            if (Enum.TryParse(m.Name, out Callbacks flag)) found |= flag;
        }
        return found;
    }
}
