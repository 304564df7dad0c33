using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeshot.Engine;

/// <summary>
/// Maps a clip's running time (seconds since it started, unbounded, negative when played
/// backwards from 0) onto the clip, and finds the events a step of time passes.
/// </summary>
internal static class ClipTimeline
{
    /// <summary>Most laps of a looping clip whose events one step may fire (a long hitch on a tiny clip).</summary>
    private const int MaxLaps = 4;

    /// <summary>The time inside the clip at running time <paramref name="t"/>.</summary>
    public static float LocalTime(float t, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        return mode switch
        {
            WrapMode.Loop => Mathf.Repeat(t, length),
            WrapMode.PingPong => Mathf.PingPong(t, length),
            _ => Math.Clamp(t, 0f, length),
        };
    }

    /// <summary>
    /// Adds to <paramref name="fired"/> every event passed going from running time
    /// <paramref name="from"/> to <paramref name="to"/>: an event exactly at <paramref name="from"/>
    /// only when <paramref name="includeStart"/> (the first step after a start or rewind), one at
    /// <paramref name="to"/> always. Each event fires once per pass over it.
    /// </summary>
    public static void CollectEvents(AnimationClip clip, float from, float to, bool includeStart, WrapMode mode, List<AnimationEvent> fired)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        float len = clip.length;
        if (len <= 0f)
        {
            if (includeStart) fired.AddRange(events);
            return;
        }
        if (from == to && !includeStart) return;

        if (mode is not (WrapMode.Loop or WrapMode.PingPong))
        {
            float a = Math.Clamp(from, 0f, len), b = Math.Clamp(to, 0f, len);
            if (a == b && !(includeStart && from == a)) return;
            Segment(events, a, b, includeStart, fired);
            return;
        }

        // Walk lap by lap; lap k covers running times [k * len, (k + 1) * len].
        bool forward = to >= from;
        int lap = (int)MathF.Floor(from / len);
        if (!forward && from == lap * len) lap--; // at a lap start going back: the previous lap
        for (int n = 0; n < MaxLaps; n++)
        {
            float lapStart = lap * len, lapEnd = lapStart + len;
            float a = Math.Clamp(from, lapStart, lapEnd), b = Math.Clamp(to, lapStart, lapEnd);
            bool first = n == 0;
            // A ping-pong clip runs backwards on odd laps.
            bool mirrored = mode == WrapMode.PingPong && (lap & 1) != 0;
            float la = mirrored ? lapEnd - a : a - lapStart;
            float lb = mirrored ? lapEnd - b : b - lapStart;
            if (a != b || !first || includeStart) Segment(events, la, lb, !first || includeStart, fired);
            // Landing exactly on a lap end also visits the next lap's start, so its events fire now and not never.
            if (forward ? to < lapEnd : to > lapStart) break;
            lap += forward ? 1 : -1;
        }
    }

    /// <summary>Events with time between a and b (travelling from a to b), b included, a only when asked.</summary>
    private static void Segment(List<AnimationEvent> events, float a, float b, bool includeA, List<AnimationEvent> fired)
    {
        if (b >= a)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].time;
                if ((t > a || (includeA && t == a)) && t <= b) fired.Add(events[i]);
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                float t = events[i].time;
                if ((t < a || (includeA && t == a)) && t >= b) fired.Add(events[i]);
            }
        }
    }
}

/// <summary>Calls an <see cref="AnimationEvent"/>'s method on the components of an object.</summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>
    /// Calls the method named by the event on every component of <paramref name="go"/> that has it
    /// (no parameter, or one float, int, string, object or <see cref="AnimationEvent"/>).
    /// </summary>
    public static void Invoke(GameObject go, AnimationEvent evt)
    {
        if (!go || string.IsNullOrEmpty(evt.functionName)) return;
        bool received = false;
        var components = go.GetComponents<Component>();
        foreach (var component in components)
        {
            if (!component) continue;
            var method = Methods.GetOrAdd((component.GetType(), evt.functionName), static k => Find(k.Item1, k.Item2));
            if (method is null) continue;
            received = true;
            var parameters = method.GetParameters();
            object?[]? args = parameters.Length == 0 ? null : [Argument(parameters[0].ParameterType, evt)];
            try
            {
                method.Invoke(component, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Debug.LogException(e.InnerException, component);
            }
        }
        if (!received && evt.messageOptions == SendMessageOptions.RequireReceiver)
            Debug.LogError($"Animation event \"{evt.functionName}\" at {evt.time:0.###} s on \"{go.name}\" has no receiver.", go);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? oneArg = null;
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && IsSupported(ps[0].ParameterType)) oneArg ??= m;
            }
            if (oneArg is not null) return oneArg;
        }
        return null;
    }

    private static bool IsSupported(Type p) =>
        p == typeof(float) || p == typeof(int) || p == typeof(string) || p == typeof(AnimationEvent) || !p.IsValueType;

    private static object? Argument(Type p, AnimationEvent evt)
    {
        if (p == typeof(float)) return evt.floatParameter;
        if (p == typeof(int)) return evt.intParameter;
        if (p == typeof(string)) return evt.stringParameter;
        if (p == typeof(AnimationEvent)) return evt;
        return evt.objectReferenceParameter is { } o && p.IsInstanceOfType(o) ? o : null;
    }
}
