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
        bool received = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.destroyed) continue;
            Action<Component>? call = Resolve(c.GetType(), name);
            if (call is null) continue;
            received = true;
            try { call(c); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {name} has no receiver!");
    }

    public static void Send<T>(GameObject go, string name, T value, SendMessageOptions options)
    {
        bool received = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.destroyed) continue;
            Action<Component, T>? call = Resolve<T>(c.GetType(), name);
            if (call is null) continue;
            received = true;
            try { call(c, value); }
            catch (ArgumentConversionException e) { Debug.LogError(e.Message); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {name} has no receiver!");
    }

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
