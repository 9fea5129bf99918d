using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

#pragma warning disable SYSLIB0050

namespace Rova.Engine;

/// <summary>
/// Field copiers compiled once per type: each copies the fields a copy takes, judged by their declared
/// type, so value fields are never boxed and only fields whose values vary in kind are judged at run time.
/// </summary>
internal static class FieldCopiers
{
    private delegate void ComponentCopier(object from, object to, CloneMap map);
    private delegate object RecordCopier(object from, CloneMap map);

    private static readonly ConcurrentDictionary<Type, ComponentCopier> Components = new();
    private static readonly ConcurrentDictionary<Type, ComponentCopier> Overwriters = new();
    private static readonly ConcurrentDictionary<Type, RecordCopier> Records = new();

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Copies the component's own fields (its engine base classes keep theirs), then lets it adjust.</summary>
    public static void Copy(Component from, Component to, CloneMap map)
    {
        Components.GetOrAdd(from.GetType(), static t => CompileComponent(t, false))(from, to, map);
        to.OnCloned(from);
    }

    /// <summary>As <see cref="Copy"/>, onto a pooled copy taken again: its own lists and arrays are refilled where they fit.</summary>
    public static void CopyOver(Component from, Component to, CloneMap map)
    {
        Overwriters.GetOrAdd(from.GetType(), static t => CompileComponent(t, true))(from, to, map);
        to.OnCloned(from);
    }

    public static object CopyRecord(object value, CloneMap map) =>
        Records.GetOrAdd(value.GetType(), static t => CompileRecord(t))(value, map);

    public static CopyKind KindOf(Type type)
    {
        if (type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)) return CopyKind.Shared;
        if (typeof(Object).IsAssignableFrom(type)) return CopyKind.Remapped;
        // A sealed class that is no record, array or list can hold nothing else.
        if (type.IsSealed && !type.IsArray && !IsList(type) && (type.Attributes & TypeAttributes.Serializable) == 0) return CopyKind.Shared;
        return CopyKind.Dynamic;
    }

    /// <summary>The fields a copy of a component takes: not [NonSerialized], not readonly, below the engine's base classes.</summary>
    public static List<FieldInfo> CopiedFields(Type type) => OwnFields(type, copied: true);

    /// <summary>The fields a copy leaves at their fresh values: [NonSerialized] or readonly, below the engine's base classes.</summary>
    public static List<FieldInfo> UncopiedFields(Type type) => OwnFields(type, copied: false);

    private static List<FieldInfo> OwnFields(Type type, bool copied)
    {
        var list = new List<FieldInfo>();
        for (Type? k = type; k is not null && !IsEngineBase(k); k = k.BaseType)
            foreach (FieldInfo f in k.GetFields(Declared))
                if (((f.Attributes & FieldAttributes.NotSerialized) == 0 && !f.IsInitOnly) == copied) list.Add(f);
        return list;
    }

    private static bool IsEngineBase(Type k) =>
        k == typeof(Component) || k == typeof(Behaviour) || k == typeof(Object) || k == typeof(object);

    internal static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static ComponentCopier CompileComponent(Type type, bool over)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(CloneMap)], typeof(FieldCopiers).Module, true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder from = ArgumentAs(il, OpCodes.Ldarg_0, type), to = ArgumentAs(il, OpCodes.Ldarg_1, type);
        foreach (FieldInfo f in CopiedFields(type)) EmitField(il, f, from, to, OpCodes.Ldarg_2, over);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<ComponentCopier>();
    }

    private static RecordCopier CompileRecord(Type type)
    {
        var method = new DynamicMethod("CopyRecord" + type.Name, typeof(object), [typeof(object), typeof(CloneMap)], typeof(FieldCopiers).Module, true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder from = ArgumentAs(il, OpCodes.Ldarg_0, type), to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, typeof(object).GetMethod(nameof(GetType))!);
        il.Emit(OpCodes.Call, typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        // A record is copied whole, its readonly fields too.
        for (Type? k = type; k is not null && k != typeof(object); k = k.BaseType)
            foreach (FieldInfo f in k.GetFields(Declared))
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0) EmitField(il, f, from, to, OpCodes.Ldarg_1, false);
        il.Emit(OpCodes.Ldloc, to);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<RecordCopier>();
    }

    /// <summary>The argument cast once into a typed local, so every field after reads it without a cast.</summary>
    internal static LocalBuilder ArgumentAs(ILGenerator il, OpCode loadArgument, Type type)
    {
        LocalBuilder local = il.DeclareLocal(type);
        il.Emit(loadArgument);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, local);
        return local;
    }

    private static void EmitField(ILGenerator il, FieldInfo f, LocalBuilder from, LocalBuilder to, OpCode loadMap, bool over)
    {
        Type t = f.FieldType;
        il.Emit(OpCodes.Ldloc, to);
        il.Emit(OpCodes.Ldloc, from);
        il.Emit(OpCodes.Ldfld, f);
        MethodInfo? convert = over ? OverwriterFor(t) : null;
        if (convert is not null)
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldfld, f);
        }
        else convert = ConverterFor(t);
        if (convert is not null)
        {
            il.Emit(loadMap);
            il.Emit(OpCodes.Call, convert);
        }
        il.Emit(OpCodes.Stfld, f);
    }

    private static MethodInfo? OverwriterFor(Type t)
    {
        if (t.IsSZArray) return typeof(ElementCopy<>).MakeGenericType(t.GetElementType()!).GetMethod(nameof(ElementCopy<int>.ArrayOver))!;
        if (IsList(t)) return typeof(ElementCopy<>).MakeGenericType(t.GetGenericArguments()[0]).GetMethod(nameof(ElementCopy<int>.ListOver))!;
        return null;
    }

    private static MethodInfo? ConverterFor(Type t)
    {
        switch (KindOf(t))
        {
            case CopyKind.Shared:
                return null;
            case CopyKind.Remapped:
                return typeof(FieldCopiers).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
        }
        if (t.IsSZArray)
            return typeof(ElementCopy<>).MakeGenericType(t.GetElementType()!).GetMethod(nameof(ElementCopy<int>.Array))!;
        if (IsList(t))
            return typeof(ElementCopy<>).MakeGenericType(t.GetGenericArguments()[0]).GetMethod(nameof(ElementCopy<int>.List))!;
        return typeof(FieldCopiers).GetMethod(nameof(Judge), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
    }

    private static T? Remap<T>(T? value, CloneMap map) where T : Object => (T?)map.Remap(value);

    private static T? Judge<T>(T? value, CloneMap map) where T : class => (T?)map.CopyValue(value);
}
