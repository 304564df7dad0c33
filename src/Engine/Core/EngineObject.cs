using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Cubeshot.Engine;

/// <summary>
/// Base of everything the engine owns: game objects, components and assets.
/// A destroyed object compares equal to <c>null</c> through <c>==</c>, <c>!=</c> and the implicit
/// bool, so <c>if (target != null)</c> and <c>if (target)</c> both mean "exists and is not destroyed".
/// <c>?.</c>, <c>??</c> and <c>is null</c> do not see destruction: use <c>!= null</c> or
/// <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract partial class EngineObject
{
    private static int s_nextInstanceId;

    private int _instanceId;
    private string _name = "";
    internal bool _destroyed;
    /// <summary>Scaled time at which a requested destroy happens; +infinity when none.</summary>
    internal double _destroyAt = double.PositiveInfinity;

    protected EngineObject() => _instanceId = Interlocked.Increment(ref s_nextInstanceId);

    /// <summary>The object's name. On a component this is its game object's name.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object was destroyed (its fields stay readable).</summary>
    internal bool IsDestroyed => _destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        bool aLive = a is not null && !a._destroyed;
        bool bLive = b is not null && !b._destroyed;
        // Two distinct live objects differ; a destroyed object equals null and every other dead one.
        return !aLive && !bLive;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;

    public override int GetHashCode() => _instanceId;

    // ---- statics over the current world -------------------------------------------------------

    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of the frame, or <paramref name="t"/> seconds of
    /// scaled time later. The earliest of repeated requests wins; destroying twice is harmless.
    /// </summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        if (obj is null || obj._destroyed) return;
        WorldOf(obj).Objects.RequestDestroy(obj, t);
    }

    /// <summary>Destroys <paramref name="obj"/> at once (OnDisable, then OnDestroy, then gone).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        var world = (obj as GameObject)?._world ?? (obj as Component)?._gameObject?._world ?? World.Current;
        if (world is null) { obj._destroyed = true; obj.OnEngineDestroy(); return; }
        world.Objects.DestroyNow(obj);
    }

    private static World WorldOf(EngineObject obj)
        => (obj as GameObject)?._world ?? (obj as Component)?._gameObject?._world ?? World.Require();

    /// <summary>Keeps a root object (and its hierarchy) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        if (target is null || target._destroyed) return;
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        WorldOf(go).Scenes.MoveToSurvivors(go.transform.root.gameObject);
    }

    /// <summary>A live copy of <paramref name="original"/>, named "&lt;name&gt;(Clone)", keeping its active flag.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);

    /// <summary>A live copy placed at a world position and rotation, with no parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, null, false);

    /// <summary>A live copy placed at a world position and rotation under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>A live copy under <paramref name="parent"/>, keeping the template's local pose unless
    /// <paramref name="instantiateInWorldSpace"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace = false) where T : EngineObject
        => Cloner.Instantiate(original, null, null, parent, instantiateInWorldSpace);

    /// <summary>The first live component of type <typeparamref name="T"/>, in creation order; null when none.</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Require().Objects.FindFirst<T>(includeInactive)!;

    /// <summary>Every live component of type <typeparamref name="T"/>, in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.Require().Objects.FindAll<T>(includeInactive);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component of type
    /// <typeparamref name="T"/>, in creation order, without allocating once the list is big enough.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => World.Require().Objects.FindAll(includeInactive, results);

    /// <summary>
    /// A copy of a non-scene object (an asset such as a material): a member-wise copy with a new
    /// identity, named "&lt;name&gt;(Clone)". Assets with deeper state override it.
    /// </summary>
    internal virtual EngineObject CloneObject()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy._instanceId = Interlocked.Increment(ref s_nextInstanceId);
        copy._destroyed = false;
        copy._destroyAt = double.PositiveInfinity;
        copy._name = _name + "(Clone)";
        return copy;
    }

    /// <summary>Engine-side teardown of a destroyed object (assets release what they hold).</summary>
    internal virtual void OnEngineDestroy() { }
}

/// <summary>Helpers on engine objects that also work on null references.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj._destroyed;
}
