/*
 * Blends the curves of several clips onto one object tree. Bind turns a clip's curves into indexes
 * into a shared channel list, so curves of different clips that drive the same property meet in
 * one channel. A frame runs Begin, then Accumulate for each playing clip, then Apply, which
 * divides each channel's sum by its weight and writes the result. Rotations collect in a
 * per-transform cache and are written once, after their axes are mixed. Properties without a kind
 * of their own go through MemberAccess, which compiles getters and setters by reflection.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Cubeshot.Engine;

/// <summary>
/// The animated properties of one object tree, shared by every clip its animation component plays.
/// Each frame the owner adds every playing clip's value, times its weight, into the channels, then
/// <see cref="Apply"/> writes the blend: a total weight below 1 leaves part of the current value.
/// </summary>
internal sealed class AnimationChannels
{
    /// <summary>
    /// Euler and Rotation are mixed in a TransformCache first; the other kinds are written straight
    /// to their target.
    /// </summary>
    private enum Kind { Position, Scale, Euler, Rotation, Active, Enabled, Member }

    private sealed class Channel
    {
        public Kind Kind;
        /// <summary>
        /// Index into the vector or quaternion, 0 to 3 for x, y, z, w. Member channels don't use it
        /// when writing, and there it can be -1.
        /// </summary>
        public int Axis;
        public Transform? Transform;
        public GameObject? GameObject;
        public Behaviour? Behaviour;
        public Component? Component;
        public MemberAccess? Member;
        public TransformCache? Cache;
        /// <summary>
        /// Sum of value times weight. Values 2 and 4 at weights 0.25 and 0.75 give Acc 3.5 and
        /// Weight 1.
        /// </summary>
        public float Acc;
        public float Weight;
    }

    /// <summary>Pending rotation of one transform, so that animating one Euler axis keeps the other two as written.</summary>
    private sealed class TransformCache
    {
        public Transform Transform = null!;
        /// <summary>
        /// The rotation read back after the last write. If the transform no longer matches it,
        /// something else has turned the object and Euler is out of date.
        /// </summary>
        public Quaternion Written;
        /// <summary>
        /// Kept between frames because converting a quaternion back may return different angles for
        /// the same rotation, which would disturb the axes that aren't animated.
        /// </summary>
        public Vector3 Euler;
        public Quaternion Rotation;
        /// <summary>
        /// Touched marks transforms with a weighted rotation channel in this Apply. Valid stays
        /// false until the first write, so Written isn't compared before it holds anything.
        /// </summary>
        public bool HasEuler, HasRotation, Touched, Valid;
    }

    private readonly GameObject _root;
    /// <summary>
    /// Channels are only appended, so indexes in maps that a caller still holds stay correct, even
    /// after Rebind.
    /// </summary>
    private readonly List<Channel> _channels = [];
    private readonly List<TransformCache> _caches = [];
    private readonly Dictionary<AnimationClip, int[]> _maps = [];

    public AnimationChannels(GameObject root) => _root = root;

    /// <summary>Channel index of each of the clip's curves (-1: its target does not exist).</summary>
    public int[] Bind(AnimationClip clip)
    {
        // A map containing -1 is resolved again at the next Bind, so a child or component added
        // later gets picked up. The length test catches curves added to or removed from the clip.
        if (_maps.TryGetValue(clip, out var map) && map.Length == clip.Curves.Count && Array.IndexOf(map, -1) < 0)
            return map;
        map = new int[clip.Curves.Count];
        for (int i = 0; i < map.Length; i++) map[i] = Resolve(clip.Curves[i]);
        _maps[clip] = map;
        return map;
    }

    /// <summary>Forgets all bindings (the object tree changed).</summary>
    public void Rebind() => _maps.Clear();

    /// <summary>
    /// Zeroes the sums but keeps the bindings. A channel that gets no weight afterwards is skipped
    /// by Apply, so its property keeps its current value.
    /// </summary>
    public void Begin()
    {
        foreach (var c in _channels) { c.Acc = 0f; c.Weight = 0f; }
    }

    /// <summary>Adds the clip's pose at <paramref name="time"/> seconds with <paramref name="weight"/>.</summary>
    public void Accumulate(AnimationClip clip, int[] map, float time, float weight)
    {
        if (weight <= 0f) return;
        var curves = clip.Curves;
        // Both limits are checked because the clip's curve count may have changed since the map
        // was built.
        for (int i = 0; i < map.Length && i < curves.Count; i++)
        {
            int ch = map[i];
            if (ch < 0) continue;
            var c = _channels[ch];
            c.Acc += curves[i].Curve.Evaluate(time) * weight;
            c.Weight += weight;
        }
    }

    /// <summary>Writes the accumulated blend, mixed with the current values by <paramref name="layerWeight"/>.</summary>
    public void Apply(float layerWeight)
    {
        foreach (var cache in _caches) cache.Touched = false;
        // First pass: take each affected transform's current rotation once, before any axis is
        // mixed, so all its channels start from the same state.
        foreach (var c in _channels)
        {
            if (c.Weight <= 0f || c.Cache is null) continue;
            var cache = c.Cache;
            if (cache.Touched || !cache.Transform) continue;
            cache.Touched = true;
            var now = cache.Transform.localRotation;
            // The stored angles are reused only while the transform still has the rotation written
            // last time; otherwise they are read afresh.
            if (!cache.Valid || now != cache.Written) cache.Euler = now.eulerAngles;
            cache.Rotation = now;
            cache.HasEuler = cache.HasRotation = false;
        }

        foreach (var c in _channels)
        {
            if (c.Weight <= 0f) continue;
            // The average sets the value and the total weight sets how far to move towards it. One
            // clip with value 10 at weight 0.25 gives value 10 and blend 0.25, so a current 2
            // becomes 4. Values 2 and 4 at weight 1 each give value 3 and blend 1.
            float value = c.Acc / c.Weight;
            float blend = MathF.Min(c.Weight, 1f) * Mathf.Clamp01(layerWeight);
            // Caught per channel, so a property setter that throws is logged and the remaining
            // channels are still written.
            try
            {
                Write(c, value, blend);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, _root);
            }
        }

        foreach (var cache in _caches)
        {
            if (!cache.Touched || !cache.Transform) continue;
            // Quaternion curves win when a transform has both kinds. Components are mixed one by
            // one, which changes the quaternion's length, hence the normalizing.
            if (cache.HasRotation) cache.Transform.localRotation = cache.Rotation.normalized;
            else if (cache.HasEuler) cache.Transform.localRotation = Quaternion.Euler(cache.Euler);
            else continue;
            // Read back rather than copied from the cache, so the next Apply compares against what
            // the transform itself returns.
            cache.Written = cache.Transform.localRotation;
            // A quaternion write bypasses the stored angles, so they are refreshed to match it.
            if (cache.HasRotation) cache.Euler = cache.Written.eulerAngles;
            cache.Valid = true;
        }
    }

    private static float Mix(float current, float value, float blend) => blend >= 1f ? value : current + (value - current) * blend;

    private static void Write(Channel c, float value, float blend)
    {
        switch (c.Kind)
        {
            case Kind.Position:
            {
                if (!c.Transform) return;
                var p = c.Transform!.localPosition;
                // The vector is a copy, so it must be assigned back below. It is read anew for
                // each axis, which keeps the axes written by earlier channels.
                p[c.Axis] = Mix(p[c.Axis], value, blend);
                c.Transform.localPosition = p;
                break;
            }
            case Kind.Scale:
            {
                if (!c.Transform) return;
                var s = c.Transform!.localScale;
                s[c.Axis] = Mix(s[c.Axis], value, blend);
                c.Transform.localScale = s;
                break;
            }
            case Kind.Euler:
            {
                var cache = c.Cache!;
                float cur = cache.Euler[c.Axis];
                // A partial blend takes the short way round: from 350 towards 10 at 0.5 the
                // difference is 20, giving 360. At full blend the curve's angle is stored as it
                // is.
                cache.Euler[c.Axis] = blend >= 1f ? value : cur + Mathf.DeltaAngle(cur, value) * blend;
                cache.HasEuler = true;
                break;
            }
            case Kind.Rotation:
            {
                var cache = c.Cache!;
                cache.Rotation[c.Axis] = Mix(cache.Rotation[c.Axis], value, blend);
                cache.HasRotation = true;
                break;
            }
            case Kind.Active:
            {
                if (!c.GameObject) return;
                // The current state counts as 1 or 0. An active object with value 0 stays active
                // at blend 0.4 (0.6) and turns off at 0.5, since 0.5 is not above the threshold.
                bool on = Mix(c.GameObject!.activeSelf ? 1f : 0f, value, blend) > 0.5f;
                // Set only on a change, so the setter isn't called every frame.
                if (on != c.GameObject.activeSelf) c.GameObject.SetActive(on);
                break;
            }
            case Kind.Enabled:
            {
                if (!c.Behaviour) return;
                bool on = Mix(c.Behaviour!.enabled ? 1f : 0f, value, blend) > 0.5f;
                if (on != c.Behaviour.enabled) c.Behaviour.enabled = on;
                break;
            }
            case Kind.Member:
            {
                if (!c.Component) return;
                var m = c.Member!;
                m.Set(c.Component!, Mix(m.Get(c.Component!), value, blend));
                break;
            }
        }
    }

    /// <summary>
    /// Finds or creates the channel for one curve. A missing child or component gives -1 silently;
    /// a property that can't be animated gives -1 through Unknown, which warns.
    /// </summary>
    private int Resolve(CurveBinding b)
    {
        var t = b.Path.Length == 0 ? _root.transform : _root.transform.Find(b.Path);
        if (t == null) return -1;

        Kind kind;
        int axis = 0;
        object? target;
        MemberAccess? member = null;
        string prop = b.Property;
        if (b.Type == typeof(GameObject))
        {
            if (prop is not ("active" or "activeSelf" or "m_IsActive")) return Unknown(b);
            kind = Kind.Active;
            target = t.gameObject;
        }
        else if (b.Type == typeof(Transform) || b.Type.IsSubclassOf(typeof(Transform)))
        {
            // "localScale.y" splits into "localScale" and "y", axis 1. Without a dot the axis is
            // -1, so ok is false and the whole name goes to the member lookup.
            int dot = prop.LastIndexOf('.');
            string vec = dot < 0 ? prop : prop[..dot], comp = dot < 0 ? "" : prop[(dot + 1)..];
            axis = comp switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
            (kind, bool ok) = vec switch
            {
                "localPosition" or "m_LocalPosition" => (Kind.Position, axis is >= 0 and < 3),
                "localScale" or "m_LocalScale" => (Kind.Scale, axis is >= 0 and < 3),
                "localEulerAngles" or "localEulerAnglesRaw" or "m_LocalEulerAngles" => (Kind.Euler, axis is >= 0 and < 3),
                "localRotation" or "m_LocalRotation" => (Kind.Rotation, axis >= 0),
                _ => (Kind.Member, false),
            };
            target = t;
            if (!ok)
            {
                // Other members of a transform type (a rect transform's anchoredPosition.x).
                member = b.Type.IsInstanceOfType(t) ? MemberAccess.For(t.GetType(), prop) : null;
                if (member is null) return Unknown(b);
                kind = Kind.Member;
            }
        }
        else
        {
            var component = t.gameObject.GetComponent(b.Type);
            if (component == null) return -1;
            target = component;
            // The two names form one pattern, so the Behaviour test applies to both. On any other
            // component the name goes to the member lookup.
            if (prop is "enabled" or "m_Enabled" && component is Behaviour)
            {
                kind = Kind.Enabled;
            }
            else
            {
                member = MemberAccess.For(component.GetType(), prop);
                if (member is null) return Unknown(b);
                kind = Kind.Member;
            }
        }

        // Reusing a matching channel is what makes clips blend; two channels for one property
        // would overwrite each other in turn. Comparing Member by reference works because
        // MemberAccess.For returns one cached instance per type and name.
        for (int i = 0; i < _channels.Count; i++)
        {
            var c = _channels[i];
            if (c.Kind == kind && c.Axis == axis && ReferenceEquals(TargetOf(c), target) && ReferenceEquals(c.Member, member))
                return i;
        }

        var channel = new Channel { Kind = kind, Axis = axis, Member = member };
        switch (target)
        {
            // A transform animated through a member falls to the Component case, the field that
            // Write reads for Kind.Member.
            case Transform tr when kind != Kind.Member: channel.Transform = tr; break;
            case GameObject go: channel.GameObject = go; break;
            case Behaviour be when kind == Kind.Enabled: channel.Behaviour = be; break;
            case Component co: channel.Component = co; break;
        }
        if (kind is Kind.Euler or Kind.Rotation)
        {
            // One cache per transform, shared by its Euler and Rotation channels, so their axes
            // end in a single write.
            channel.Cache = _caches.Find(x => ReferenceEquals(x.Transform, t));
            if (channel.Cache is null)
            {
                channel.Cache = new TransformCache { Transform = t };
                _caches.Add(channel.Cache);
            }
        }
        _channels.Add(channel);
        return _channels.Count - 1;
    }

    private static object? TargetOf(Channel c) => (object?)c.Transform ?? (object?)c.GameObject ?? (object?)c.Behaviour ?? c.Component;

    /// <summary>
    /// Shared by all instances and keyed without the path, so the same property on another object
    /// isn't reported again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), bool> Reported = new();

    private int Unknown(CurveBinding b)
    {
        // Once per property: clips are bound again each time they start.
        if (!Reported.TryAdd((b.Type, b.Property), true)) return -1;
        Debug.LogWarning($"Animation curve on \"{b.Path}\" names {b.Type.Name}.{b.Property}, which cannot be animated.", _root);
        return -1;
    }
}

/// <summary>Reads and writes one numeric field or property through compiled delegates: no boxing per frame.</summary>
internal sealed class MemberAccess
{
    /// <summary>
    /// Failed lookups are stored as null too, so reflection isn't repeated for them.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberAccess?> Cache = new();

    /// <summary>
    /// The argument must be an instance of the type declaring the member; the compiled cast throws
    /// otherwise.
    /// </summary>
    public readonly Func<object, float> Get;
    public readonly Action<object, float> Set;

    private MemberAccess(Func<object, float> get, Action<object, float> set)
    {
        Get = get;
        Set = set;
    }

    public static MemberAccess? For(Type type, string name) => Cache.GetOrAdd((type, name), static k => Build(k.Item1, k.Item2));

    private static MemberAccess? Build(Type type, string name)
    {
        // "color.a", "anchoredPosition.x": one float field of a struct member (a colour, a vector).
        int dot = name.IndexOf('.');
        if (dot > 0)
        {
            var outer = FindMember(type, name[..dot], out var owner, out var outerType);
            if (outer is null || owner is null || outerType is null || !outerType.IsValueType) return null;
            // The rest of the name must be one public float field. For "a.b.c" this looks for a
            // field called "b.c" and the result is null.
            var inner = outerType.GetField(name[(dot + 1)..], BindingFlags.Instance | BindingFlags.Public);
            if (inner is null || inner.FieldType != typeof(float)) return null;

            var obj = Expression.Parameter(typeof(object), "obj");
            var value = Expression.Parameter(typeof(float), "value");
            var access = Expression.MakeMemberAccess(Expression.Convert(obj, owner), outer);
            var get = Expression.Lambda<Func<object, float>>(Expression.Field(access, inner), obj).Compile();
            var copy = Expression.Variable(outerType, "copy");
            // Reading a struct property yields a copy, so the setter copies the struct, changes
            // one field and assigns the whole back. Setting "color.a" thus keeps the other fields.
            var body = Expression.Block([copy],
                Expression.Assign(copy, access),
                Expression.Assign(Expression.Field(copy, inner), value),
                Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(obj, owner), outer), copy));
            var set = Expression.Lambda<Action<object, float>>(body, obj, value).Compile();
            return new MemberAccess(get, set);
        }

        var m = FindMember(type, name, out var declaring, out var memberType);
        if (m is null || declaring is null || memberType is null) return null;
        // Other types, such as long or an enum, give null, which Resolve reports as not
        // animatable.
        if (memberType != typeof(float) && memberType != typeof(double) && memberType != typeof(int) && memberType != typeof(bool))
            return null;
        {
            var obj = Expression.Parameter(typeof(object), "obj");
            var value = Expression.Parameter(typeof(float), "value");
            var access = Expression.MakeMemberAccess(Expression.Convert(obj, declaring), m);
            Expression read = memberType == typeof(bool)
                ? Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f))
                : Expression.Convert(access, typeof(float));
            // A bool is true above 0.5. An int is rounded first because the cast alone would turn
            // 2.9 into 2; ties go to the even number, so 2.5 gives 2 and 3.5 gives 4.
            Expression converted = memberType == typeof(bool)
                ? Expression.GreaterThan(value, Expression.Constant(0.5f))
                : memberType == typeof(int)
                    ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value), typeof(int))
                    : Expression.Convert(value, memberType);
            var get = Expression.Lambda<Func<object, float>>(read, obj).Compile();
            var set = Expression.Lambda<Action<object, float>>(Expression.Assign(access, converted), obj, value).Compile();
            return new MemberAccess(get, set);
        }
    }

    /// <summary>A writable instance field or property named <paramref name="name"/> on the type or its bases.</summary>
    private static MemberInfo? FindMember(Type type, string name, out Type? declaring, out Type? memberType)
    {
        // Reflection doesn't return private members inherited from a base, so each level is
        // searched by itself. The most derived match wins, and a field comes before a property on
        // the same level.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            // Readonly and const fields don't match, and the search goes on to properties and then
            // base types.
            if (t.GetField(name, Flags) is { IsInitOnly: false, IsLiteral: false } f)
            {
                declaring = t;
                memberType = f.FieldType;
                return f;
            }
            if (t.GetProperty(name, Flags) is { CanRead: true, CanWrite: true } p && p.GetIndexParameters().Length == 0)
            {
                declaring = t;
                memberType = p.PropertyType;
                return p;
            }
        }
        declaring = memberType = null;
        return null;
    }
}
