using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeshot.Engine;

/// <summary>
/// Calls by method name. Lookups are cached per (type, name): the most-derived method of that name
/// with no parameter and the one with one parameter, any visibility.
/// </summary>
internal static class Messaging
{
    private sealed record Candidates(MethodInfo? NoArg, MethodInfo? OneArg, Type? ArgType);

    private static readonly ConcurrentDictionary<(Type, string), Candidates> s_cache = new();
    private static readonly Func<(Type, string), Candidates> s_lookup = Lookup;

    private static Candidates Get(Type type, string name) => s_cache.GetOrAdd((type, name), s_lookup);

    private static Candidates Lookup((Type Type, string Name) key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? none = null, one = null;
        for (var t = key.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != key.Name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
        }
        return new Candidates(none, one, one?.GetParameters()[0].ParameterType);
    }

    /// <summary>Calls the method on every component of the active object <paramref name="go"/> that has it; true when any did.</summary>
    public static bool SendTo(GameObject go, string name, object? value)
    {
        // Like the destroyed, inactive objects receive no messages.
        if (go._destroyed || !go._activeInHierarchy) return false;
        bool received = false;
        var list = go._components;
        // Index loop: a receiver may add or remove components.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._destroyed) continue;
            var cand = Get(c.GetType(), name);
            if (cand.NoArg is null && cand.OneArg is null) continue;
            if (!TryCall(c, cand, value)) continue;
            received = true;
        }
        return received;
    }

    private static bool TryCall(Component target, Candidates cand, object? value)
    {
        MethodInfo method;
        object?[]? args = null;
        if (cand.OneArg is not null && (value is null ? cand.NoArg is null : Accepts(cand.ArgType!, value)))
        {
            method = cand.OneArg;
            args = [Convert(value, cand.ArgType!)];
        }
        else if (cand.NoArg is not null) method = cand.NoArg;
        else return false;
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
        return true;
    }

    private static bool Accepts(Type paramType, object value)
        => paramType.IsInstanceOfType(value) || (value is IConvertible && IsNumeric(paramType) && IsNumeric(value.GetType()));

    private static bool IsNumeric(Type t)
        => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
           || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    /// <summary>The argument in the parameter's type (numbers convert; null gives the default).</summary>
    public static object? Convert(object? value, Type paramType)
    {
        if (value is null) return paramType.IsValueType ? Activator.CreateInstance(paramType) : null;
        if (paramType.IsInstanceOfType(value)) return value;
        return System.Convert.ChangeType(value, paramType, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void ReportNoReceiver(GameObject go, string name)
        => Debug.LogError($"SendMessage {name} has no receiver on '{go.name}'.", go);

    /// <summary>A routine method (returns IEnumerator) named <paramref name="name"/> that fits the argument.</summary>
    public static MethodInfo? FindRoutine(Type type, string name, object? arg)
    {
        var cand = Get(type, name);
        bool oneOk = cand.OneArg is not null && typeof(IEnumerator).IsAssignableFrom(cand.OneArg.ReturnType);
        bool noneOk = cand.NoArg is not null && typeof(IEnumerator).IsAssignableFrom(cand.NoArg.ReturnType);
        if (oneOk && (arg is null ? !noneOk : Accepts(cand.ArgType!, arg))) return cand.OneArg;
        if (noneOk) return cand.NoArg;
        return oneOk ? cand.OneArg : null;
    }

    /// <summary>A method with no parameters named <paramref name="name"/> (for delayed calls).</summary>
    public static MethodInfo? FindInvokable(Type type, string name) => Get(type, name).NoArg;
}
