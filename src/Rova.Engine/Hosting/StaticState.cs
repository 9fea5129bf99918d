using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rova.Engine;

/// <summary>
/// Puts the static fields of an assembly's types back to their start-of-process values, so one
/// test process can start many fresh games (singletons' instance fields and caches do not leak).
/// Each type's mutable statics are cleared and its static constructor is run again.
/// </summary>
public static class StaticState
{
    public static void Reset(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (Type t in types)
        {
            if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            bool any = false;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                any = true;
            }
            if (any) t.TypeInitializer?.Invoke(null, null);
        }
    }
}
