using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Rova.Engine;

/// <summary>
/// Calls by name. Each (type, method name, argument type) is resolved once into an emitted
/// delegate that converts the argument, so a call in the steady state is a dictionary hit
/// and a delegate call, with no allocation.
/// </summary>
internal static class Messaging
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArg = new();

    private static class WithArg<T>
    {
        public static readonly ConcurrentDictionary<(Type, string), Action<Component, T>?> Cache = new();
    }

    /// <summary>A parameterless call of that method on that type, or null when there is none.</summary>
    public static Action<Component>? Resolve(Type type, string name) => NoArg.GetOrAdd((type, name), static k => BuildNoArg(k.Item1, k.Item2));

    public static Action<Component, T>? Resolve<T>(Type type, string name) =>
        WithArg<T>.Cache.GetOrAdd((type, name), static k => BuildWithArg<T>(k.Item1, k.Item2));

    public static void Send(GameObject go, string name, SendMessageOptions options)
    {
        MessageRoute<NoArgument> route = RouteFor<NoArgument>(go, name);
        Component[] targets = route.targets;
        Action<Component>[] calls = route.bareCalls!;
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i].destroyed) continue;
            try { calls[i](targets[i]); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (targets.Length == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {name} has no receiver!");
    }

    public static void Send<T>(GameObject go, string name, T value, SendMessageOptions options)
    {
        MessageRoute<T> route = RouteFor<T>(go, name);
        Component[] targets = route.targets;
        Action<Component, T>[] calls = route.calls!;
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i].destroyed) continue;
            try { calls[i](targets[i], value); }
            catch (ArgumentConversionException e) { Debug.LogError(e.Message); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (targets.Length == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {name} has no receiver!");
    }

    /// <summary>One component only: for tools (scripts) that name the receiver's type.</summary>
    public static bool CallOn(Component c, string name, object? argument, bool hasArgument)
    {
        try
        {
            if (!hasArgument)
            {
                Action<Component>? bare = Resolve(c.GetType(), name);
                if (bare is null) return false;
                bare(c);
                return true;
            }
            Action<Component, object?>? call = Resolve<object?>(c.GetType(), name);
            if (call is null) return false;
            call(c, argument);
        }
        catch (ArgumentConversionException e) { Debug.LogError(e.Message); }
        catch (Exception e) { Debug.LogException(e); }
        return true;
    }

    /// <summary>Marks a parameterless route; never instantiated.</summary>
    private sealed class NoArgument;

    // An object remembers, per message name and argument type, which of its components receive
    // it and through which delegate; rebuilt when its components change.
    private static MessageRoute<T> RouteFor<T>(GameObject go, string name)
    {
        MessageRoute?[] routes = go.routes;
        for (int i = 0; i < routes.Length; i++)
        {
            if (routes[i] is MessageRoute<T> r && r.version == go.componentsVersion && ((object)r.name == name || r.name == name))
                return r;
        }
        return BuildRoute<T>(go, name);
    }

    private static MessageRoute<T> BuildRoute<T>(GameObject go, string name)
    {
        // Built at an object's first message of a name, often in a busy frame: exact arrays only.
        bool bare = typeof(T) == typeof(NoArgument);
        ReadOnlySpan<Component> components = go.components;
        int count = 0;
        foreach (Component c in components)
            if (!c.destroyed && (bare ? Resolve(c.GetType(), name) is not null : Resolve<T>(c.GetType(), name) is not null)) count++;
        var targets = count == 0 ? [] : new Component[count];
        Action<Component, T>[] calls = bare || count == 0 ? [] : new Action<Component, T>[count];
        Action<Component>[] bareCalls = !bare || count == 0 ? [] : new Action<Component>[count];
        int n = 0;
        foreach (Component c in components)
        {
            if (c.destroyed || n == count) continue;
            if (bare)
            {
                if (Resolve(c.GetType(), name) is not { } call) continue;
                bareCalls[n] = call;
            }
            else
            {
                if (Resolve<T>(c.GetType(), name) is not { } call) continue;
                calls[n] = call;
            }
            targets[n++] = c;
        }
        var route = new MessageRoute<T>(name, go.componentsVersion, targets, calls, bareCalls);
        Keep(go, route);
        return route;
    }

    // An object keeps its last few routes; a stale one (its components changed) gives up its place first.
    private static void Keep(GameObject go, MessageRoute route)
    {
        MessageRoute?[] routes = go.routes;
        for (int i = 0; i < routes.Length; i++)
        {
            if (routes[i] is null || routes[i]!.version != go.componentsVersion)
            {
                routes[i] = route;
                return;
            }
        }
        if (routes.Length < MaxRoutesPerObject)
        {
            Array.Resize(ref go.routes, Math.Min(MaxRoutesPerObject, Math.Max(2, routes.Length * 2)));
            go.routes[routes.Length] = route;
            return;
        }
        Array.Copy(routes, 1, routes, 0, routes.Length - 1);
        routes[^1] = route;
    }

    private const int MaxRoutesPerObject = 8;

    private static MethodInfo? Find(Type type, string name, int parameters)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == parameters) return m;
        }
        return null;
    }

    // Each call is a small method of its own, built once: cast the component to its type, convert the
    // argument, call. Emitted directly, so a call costs one delegate call and no compiler of expression
    // trees sits in memory. The delegates are bound to a first argument the body may read (a default value).
    private static readonly object NoConstant = new();

    private static Action<Component>? BuildNoArg(Type type, string name)
    {
        MethodInfo? m = Find(type, name, 0);
        if (m is not null) return Emit<Action<Component>>(type, m, name, [], NoConstant, il => { });
        m = Find(type, name, 1);
        if (m is null) return null;
        // The one parameter takes its default, or the default of its type.
        Type p = m.GetParameters()[0].ParameterType;
        object? value = m.GetParameters()[0] is { HasDefaultValue: true, DefaultValue: { } d } ? d : null;
        if (value is not null && p.IsEnum) value = Enum.ToObject(p, value);
        if (value is null && !p.IsValueType)
            return Emit<Action<Component>>(type, m, name, [], NoConstant, il => il.Emit(OpCodes.Ldnull));
        value ??= Activator.CreateInstance(p)!;
        return Emit<Action<Component>>(type, m, name, [], value, il =>
        {
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Unbox_Any, p);
        });
    }

    private static Action<Component, T>? BuildWithArg<T>(Type type, string name)
    {
        MethodInfo? m = Find(type, name, 1);
        if (m is null)
        {
            // A method without parameters still receives the call; the argument is dropped.
            MethodInfo? bare = Find(type, name, 0);
            if (bare is null) return null;
            return Emit<Action<Component, T>>(type, bare, name, [typeof(T)], NoConstant, il => { });
        }
        Type target = m.GetParameters()[0].ParameterType;
        return Emit<Action<Component, T>>(type, m, name, [typeof(T)], NoConstant, il => EmitArgument(il, typeof(T), target, $"{type.Name}.{name}"));
    }

    private static TDelegate Emit<TDelegate>(Type type, MethodInfo m, string name, Type[] argument, object bound, Action<ILGenerator> pushArgument)
        where TDelegate : Delegate
    {
        var method = new DynamicMethod(name, typeof(void), [typeof(object), typeof(Component), .. argument], restrictedSkipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        pushArgument(il);
        il.Emit(OpCodes.Callvirt, m);
        if (m.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return (TDelegate)method.CreateDelegate(typeof(TDelegate), bound);
    }

    /// <summary>Pushes the call's argument (argument 2, of type <paramref name="from"/>) as a <paramref name="to"/>.</summary>
    private static void EmitArgument(ILGenerator il, Type from, Type to, string where)
    {
        if (to == from)
        {
            il.Emit(OpCodes.Ldarg_2);
            return;
        }
        if (IsNumeric(from) && IsNumeric(to))
        {
            // Whole-number parameters take a fraction rounded to nearest, halves away from zero.
            string helper = IsIntegral(to) && !IsIntegral(from) ? nameof(Rounded) : nameof(Numeric);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, Helper(helper).MakeGenericMethod(from, to));
            return;
        }
        if (to.IsAssignableFrom(from))
        {
            il.Emit(OpCodes.Ldarg_2);
            if (Nullable.GetUnderlyingType(to) == from) il.Emit(OpCodes.Newobj, to.GetConstructor([from])!);
            else if (from.IsValueType && !to.IsValueType) il.Emit(OpCodes.Box, from);
            return;
        }
        // An enumeration takes the whole number it is stored as.
        if (to.IsEnum && IsNumeric(from))
        {
            EmitArgument(il, from, Enum.GetUnderlyingType(to), where);
            return;
        }
        if (!from.IsValueType)
        {
            // Known only at run time (a boxed script argument): check and convert per call.
            il.Emit(OpCodes.Ldarg_2);
            EmitType(il, to);
            il.Emit(OpCodes.Ldstr, where);
            il.Emit(OpCodes.Call, Helper(nameof(ConvertBoxed)));
            il.Emit(OpCodes.Unbox_Any, to);
            return;
        }
        EmitType(il, from);
        il.Emit(OpCodes.Ldstr, where);
        il.Emit(OpCodes.Call, Helper(nameof(Fail)).MakeGenericMethod(to));
    }

    private static void EmitType(ILGenerator il, Type t)
    {
        il.Emit(OpCodes.Ldtoken, t);
        il.Emit(OpCodes.Call, typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!);
    }

    private static MethodInfo Helper(string name) => typeof(Messaging).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    private static TTo Numeric<TFrom, TTo>(TFrom value) where TFrom : INumberBase<TFrom> where TTo : INumberBase<TTo> =>
        TTo.CreateTruncating(value);

    private static TTo Rounded<TFrom, TTo>(TFrom value) where TFrom : INumberBase<TFrom> where TTo : INumberBase<TTo> =>
        TTo.CreateTruncating(Math.Round(double.CreateTruncating(value), MidpointRounding.AwayFromZero));

    private static T Fail<T>(Type from, string where) =>
        throw new ArgumentConversionException($"{where}: an argument of type {from.Name} cannot be converted to {typeof(T).Name}");

    private static object? ConvertBoxed(object? value, Type to, string where)
    {
        if (value is null)
            return to.IsValueType ? Activator.CreateInstance(to) : null;
        Type from = value.GetType();
        if (to.IsAssignableFrom(from)) return value;
        try
        {
            if (IsNumeric(to))
            {
                double d = value is string s
                    ? double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : IsNumeric(from) ? Convert.ToDouble(value, CultureInfo.InvariantCulture) : throw new FormatException();
                if (IsIntegral(to)) d = Math.Round(d, MidpointRounding.AwayFromZero);
                return Convert.ChangeType(d, to, CultureInfo.InvariantCulture);
            }
            // An enumeration takes a member's name or the whole number it is stored as.
            if (to.IsEnum && value is string name)
                return Enum.TryParse(to, name, ignoreCase: false, out object? member) ? member : throw new FormatException();
            if (to.IsEnum && IsNumeric(from))
                return Enum.ToObject(to, Convert.ToInt64(Math.Round(Convert.ToDouble(value, CultureInfo.InvariantCulture), MidpointRounding.AwayFromZero)));
            if (to == typeof(string)) return Convert.ToString(value, CultureInfo.InvariantCulture);
            if (to == typeof(bool) && value is string b) return bool.Parse(b);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            // falls through to the error below
        }
        throw new ArgumentConversionException($"{where}: the argument '{value}' cannot be converted to {to.Name}");
    }

    private static bool IsNumeric(Type t) => IsIntegral(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) ||
        t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);
}
