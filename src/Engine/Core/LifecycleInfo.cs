/*
 * Works out by reflection which lifecycle methods a component type overrides and its execution
 * order. For is the way in: it returns the cached entry or runs the private constructor, which
 * tests each flag through IsOverridden and gathers the hits in Methods. Callers then query that
 * mask with Has, so the reflection cost is not paid per object.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeshot.Engine;

/// <summary>The lifecycle methods a component type may override.</summary>
[Flags]
internal enum LifecycleMethods : uint
{
    None = 0,
    /// <summary>
    /// Each name here must equal the method's name exactly, because the constructor turns the flag
    /// into text and searches for that text.
    /// </summary>
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    OnDestroy = 1 << 3,
    Start = 1 << 4,
    FixedUpdate = 1 << 5,
    Update = 1 << 6,
    LateUpdate = 1 << 7,
    OnGUI = 1 << 8,
    OnTriggerEnter = 1 << 9,
    OnTriggerStay = 1 << 10,
    OnTriggerExit = 1 << 11,
    OnCollisionEnter = 1 << 12,
    OnCollisionStay = 1 << 13,
    OnCollisionExit = 1 << 14,
    OnControllerColliderHit = 1 << 15,
    OnMouseDown = 1 << 16,
    OnMouseUp = 1 << 17,
    OnApplicationQuit = 1 << 18,
    OnApplicationPause = 1 << 19,
}

/// <summary>
/// What a component type overrides, worked out once per type by reflection (a method counts as
/// overridden when its most-derived declaration is not the engine base that declares it empty).
/// </summary>
internal sealed class LifecycleInfo
{
    private static readonly ConcurrentDictionary<Type, LifecycleInfo> s_cache = new();

    public LifecycleMethods Methods { get; }
    public int ExecutionOrder { get; }

    private LifecycleInfo(Type type)
    {
        foreach (LifecycleMethods m in Enum.GetValues<LifecycleMethods>())
        {
            if (m == LifecycleMethods.None) continue;
            if (IsOverridden(type, m.ToString())) Methods |= m;
        }
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.order ?? 0;
    }

    /// <summary>
    /// Two threads that ask for a new type together may both build an entry, but GetOrAdd hands
    /// both the one that was stored.
    /// </summary>
    public static LifecycleInfo For(Type type) => s_cache.GetOrAdd(type, static t => new LifecycleInfo(t));

    /// <summary>
    /// Given several flags combined, this is true when at least one of them is overridden.
    /// </summary>
    public bool Has(LifecycleMethods m) => (Methods & m) != 0;

    private static bool IsOverridden(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || !method.IsVirtual) continue;
                // GetBaseDefinition follows an override back to the first virtual declaration, so
                // a method that merely shares the name, or hides it with "new virtual", does not
                // count.
                var baseDef = method.GetBaseDefinition().DeclaringType;
                if (baseDef == typeof(Component) || baseDef == typeof(Behaviour)) return true;
            }
        }
        return false;
    }
}
