using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Rova.Engine;

/// <summary>
/// Calls by name. Each (type, method name, argument type) is resolved once into a compiled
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
        var targets = new List<Component>();
        var calls = new List<Action<Component, T>>();
        var bare = new List<Action<Component>>();
        foreach (Component c in go.components)
        {
            if (c.destroyed) continue;
            if (typeof(T) == typeof(NoArgument))
            {
                Action<Component>? call = Resolve(c.GetType(), name);
                if (call is null) continue;
                targets.Add(c);
                bare.Add(call);
            }
            else
            {
                Action<Component, T>? call = Resolve<T>(c.GetType(), name);
                if (call is null) continue;
                targets.Add(c);
                calls.Add(call);
            }
        }
        var route = new MessageRoute<T>(name, go.componentsVersion, targets.ToArray(), calls.ToArray(), bare.ToArray());
        if (go.routes.Length < MaxRoutesPerObject) Array.Resize(ref go.routes, go.routes.Length + 1);
        else Array.Copy(go.routes, 1, go.routes, 0, go.routes.Length - 1);
        go.routes[^1] = route;
        return route;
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

    private static Action<Component>? BuildNoArg(Type type, string name)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        MethodInfo? m = Find(type, name, 0);
        Expression call;
        if (m is not null) call = Expression.Call(Expression.Convert(c, type), m);
        else
        {
            m = Find(type, name, 1);
            if (m is null) return null;
            ParameterInfo p = m.GetParameters()[0];
            Expression arg = p.HasDefaultValue && p.DefaultValue is not null
                ? Expression.Constant(p.DefaultValue, p.ParameterType)
                : Expression.Default(p.ParameterType);
            call = Expression.Call(Expression.Convert(c, type), m, arg);
        }
        return Expression.Lambda<Action<Component>>(call, c).Compile();
    }

    private static Action<Component, T>? BuildWithArg<T>(Type type, string name)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(T), "a");
        MethodInfo? m = Find(type, name, 1);
        if (m is null)
        {
            // A method without parameters still receives the call; the argument is dropped.
            MethodInfo? bare = Find(type, name, 0);
            if (bare is null) return null;
            return Expression.Lambda<Action<Component, T>>(Expression.Call(Expression.Convert(c, type), bare), c, a).Compile();
        }
        Type target = m.GetParameters()[0].ParameterType;
        Expression arg = ConvertExpression(a, typeof(T), target, $"{type.Name}.{name}");
        return Expression.Lambda<Action<Component, T>>(Expression.Call(Expression.Convert(c, type), m, arg), c, a).Compile();
    }

    private static Expression ConvertExpression(Expression a, Type from, Type to, string where)
    {
        if (to == from) return a;
        if (IsNumeric(from) && IsNumeric(to))
        {
            if (IsIntegral(to) && !IsIntegral(from))
            {
                MethodInfo round = typeof(Math).GetMethod(nameof(Math.Round), [typeof(double), typeof(MidpointRounding)])!;
                Expression asDouble = Expression.Convert(a, typeof(double));
                return Expression.Convert(Expression.Call(round, asDouble, Expression.Constant(MidpointRounding.AwayFromZero)), to);
            }
            return Expression.Convert(a, to);
        }
        if (to.IsAssignableFrom(from)) return Expression.Convert(a, to);
        // An enumeration takes the whole number it is stored as.
        if (to.IsEnum && IsNumeric(from))
            return Expression.Convert(ConvertExpression(a, from, Enum.GetUnderlyingType(to), where), to);
        if (!from.IsValueType || from == typeof(object))
        {
            // Known only at run time (a boxed script argument): check and convert per call.
            MethodInfo dyn = typeof(Messaging).GetMethod(nameof(ConvertBoxed), BindingFlags.Static | BindingFlags.NonPublic)!;
            return Expression.Convert(
                Expression.Call(dyn, Expression.Convert(a, typeof(object)), Expression.Constant(to), Expression.Constant(where)), to);
        }
        MethodInfo fail = typeof(Messaging).GetMethod(nameof(Fail), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(to);
        return Expression.Call(fail, Expression.Constant(from), Expression.Constant(where));
    }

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
