/*
 * Keeps a list of engine objects on a scene component and serves it through static generic
 * methods. Awake publishes the component in a per-world slot, and the static methods reach its
 * list through Item. Without a live finder Item is null, so Add and Remove do nothing, Contains is
 * false and Get returns null.
 */
namespace Cubeshot.Game;

/// <summary>A scene-level lookup of objects by exact type. The scene fills <see cref="item"/>; a newer finder replaces an older one.</summary>
public sealed class Finder : Behaviour
{
    private sealed class Slot { public Finder? instance; }

    public List<EngineObject?> item = new();

    public static Finder? Instance => PerWorld<Slot>.Current.instance;
    public static bool Exists => Instance is not null && Instance.IsAlive();
    public static List<EngineObject?>? Item => Exists ? Instance!.item : null;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        // The old finder must be destroyed before the slot is overwritten, which drops this
        // reference to it.
        if (slot.instance is not null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
            Destroy(slot.instance);
        slot.instance = this;
    }

    public void Clear() => item.Clear();

    public static void Add<T>(T value) where T : EngineObject
    {
        var list = Item;
        if (list is null) return;
        // Purging first keeps a destroyed T from blocking its replacement in the type check below.
        list.RemoveAll(static e => e is null || !e.IsAlive());
        // The first live entry of a type wins; a later one is ignored, not swapped in.
        foreach (var e in list)
            if (e is not null && e.GetType() == typeof(T)) return;
        list.Add(value);
    }

    /// <summary>True when any entry is exactly a T; the value itself is not compared.</summary>
    public static bool Contains<T>(T value) where T : EngineObject
    {
        var list = Item;
        if (list is null) return false;
        foreach (var e in list)
            if (e is not null && e.GetType() == typeof(T)) return true;
        return false;
    }

    public static T? Get<T>() where T : EngineObject
    {
        var list = Item;
        if (list is null) return null;
        // Exact match: an entry of a derived class is not found by asking for its base.
        foreach (var e in list)
            if (e is not null && e.IsAlive() && e.GetType() == typeof(T)) return (T)e;
        return null;
    }

    public static void Remove<T>(T value) where T : EngineObject => Item?.Remove(value);
}
