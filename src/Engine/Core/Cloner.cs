using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cubeshot.Engine;

/// <summary>
/// Copies a hierarchy: objects (name, tag, layer, active flag, pose), components and every field of
/// theirs. References into the copied hierarchy point into the copy (delegates bound to copied
/// components too); arrays, lists and [Serializable] plain classes are copied. Other objects are
/// shared when a public or [SerializeField] field holds them (assets set in the scene), while a
/// private field keeps the new component's own initial value, so copies never share private
/// working state (a dictionary, a timer). Fields marked [NonSerialized] keep the initial value
/// (engine handles live there). Awake and OnEnable of the copy run after every field is set.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, bool Shared)[]> s_fields = new();

    /// <summary>Copies bigger than this many objects and components do not keep their maps for the next copy.</summary>
    private const int KeptMapLimit = 1024;

    // The original-to-copy map and component list of the last copy on this thread, emptied, for
    // the next one: objects are copied all through play (shots, marks, sounds). A copy started
    // while another is under way (from an Awake) finds the slots empty and makes its own.
    [ThreadStatic] private static Dictionary<object, object>? t_spareMap;
    [ThreadStatic] private static List<KeyValuePair<object, object>>? t_spareComponents;

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException($"Cannot copy '{original.name}': it was destroyed.", nameof(original));
        var srcRoot = original as GameObject ?? (original as Component)?.gameObject;
        if (srcRoot is null) return (T)original.CloneObject();

        var world = World.Require();
        var map = t_spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = t_spareComponents ?? new List<KeyValuePair<object, object>>();
        t_spareMap = null;
        t_spareComponents = null;
        world.Lifecycle.BeginDefer();
        GameObject copy;
        try
        {
            copy = CopyObject(srcRoot, null, map);
            copy.name = srcRoot.name + "(Clone)";
            foreach (var pair in map)
                if (pair.Key is Component && pair.Value is Component) components.Add(pair);
            foreach (var pair in components) CopyFields((Component)pair.Key, (Component)pair.Value, map);

            var t = copy.transform;
            if (parent is not null) t.SetParent(parent, false);
            if (position.HasValue)
            {
                t.position = position.Value;
                t.rotation = rotation ?? Quaternion.identity;
            }
            else if (parent is not null && worldSpace)
            {
                t.position = srcRoot.transform.position;
                t.rotation = srcRoot.transform.rotation;
            }
        }
        finally
        {
            world.Lifecycle.EndDefer();
        }
        var result = original is GameObject ? (T)(EngineObject)copy : (T)map[original];
        Recycle(map, components);
        return result;
    }

    /// <summary>Empties the map and list (so they hold no object) and keeps them for the next copy unless they grew large.</summary>
    private static void Recycle(Dictionary<object, object> map, List<KeyValuePair<object, object>> components)
    {
        bool small = map.Count <= KeptMapLimit;
        map.Clear();
        components.Clear();
        if (!small) return;
        t_spareMap = map;
        t_spareComponents = components;
    }

    private static GameObject CopyObject(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name);
        map[src] = dst;
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        if (src.transform.GetType() != typeof(Transform)) dst.AddComponent(src.transform.GetType());
        map[src.transform] = dst.transform;
        dst.transform.CopyLocalPoseFrom(src.transform);
        if (parent is not null) dst.transform.SetParent(parent, false);

        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var nc = dst.AddComponent(c.GetType());
            map[c] = nc;
        }
        foreach (var child in src.transform._children)
        {
            var childCopy = CopyObject(child._gameObject, dst.transform, map);
            childCopy.transform.CopyLocalPoseFrom(child);
        }
        return dst;
    }

    /// <summary>Returned by <see cref="CopyValue"/> when the target keeps its own value.</summary>
    private static readonly object s_keep = new();

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        if (src is Behaviour sb && dst is Behaviour db) db._enabled = sb._enabled;
        foreach (var (f, shared) in FieldsOf(src.GetType()))
        {
            var value = CopyValue(f.GetValue(src), map, shared);
            if (!ReferenceEquals(value, s_keep)) f.SetValue(dst, value);
        }
    }

    /// <summary>Instance fields declared below the engine's own base classes, skipping [NonSerialized].</summary>
    private static (FieldInfo Field, bool Shared)[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<(FieldInfo, bool)>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(Transform)
                        && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                fields.Add((f, f.IsPublic || f.IsDefined(typeof(SerializeField), false)));
            }
        }
        return fields.ToArray();
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map, bool shared = true)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate d: return Retarget(d, map);
            case Array array:
            {
                if (map.TryGetValue(array, out var done)) return done;
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                map[array] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (var item in source) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var k = type; k is not null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(flags | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral) f.SetValue(copy, f.IsDefined(typeof(NonSerializedAttribute), false) ? f.GetValue(value) : CopyValue(f.GetValue(value), map));
            return copy;
        }
        return shared ? value : s_keep;
    }

    /// <summary>A delegate whose targets inside the copied hierarchy are swapped for their copies.</summary>
    private static Delegate Retarget(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Target is EngineObject target && map.TryGetValue(target, out var copy))
            {
                parts[i] = Delegate.CreateDelegate(part.GetType(), copy, part.Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}
