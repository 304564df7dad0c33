namespace Cubeshot.Game;

/// <summary>
/// The persistent service registry. Scene components register at creation and their partners
/// fetch them by exact run-time class at their first frame. The registry only refers to
/// components; destroyed entries are skipped by lookups and dropped at the next registration.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Locator : SingletonBehaviour<Locator>
{
    public List<Component?> service = new();

    protected override void Awake()
    {
        if (Exists && !ReferenceEquals(I, this))
        {
            Destroy(gameObject);
            return;
        }
        SetInstance();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Entries, destroyed ones included; 0 without a registry.</summary>
    public static int Count => Registry(nameof(Count))?.service.Count ?? 0;

    /// <summary>The entry list itself (empty and detached without a registry).</summary>
    public static List<Component?> Service => Registry(nameof(Service))?.service ?? new List<Component?>();

    /// <summary>Drops every destroyed entry, then appends <paramref name="value"/>; <paramref name="overwrite"/> does not change this path.</summary>
    public static void Add<T>(T value, bool overwrite) where T : Component
    {
        var list = Registry(nameof(Add))?.service;
        if (list is null) return;
        DropDestroyed(list);
        list.Add(value);
    }

    /// <summary>The first live entry whose run-time class is exactly <typeparamref name="T"/>; null when none.</summary>
    public static T? Get<T>() where T : Component
    {
        int i = IndexOf<T>();
        return i < 0 ? null : (T)I!.service[i]!;
    }

    public static bool Contains<T>() where T : Component => IndexOf<T>() >= 0;

    public static int IndexOf<T>() where T : Component
    {
        var list = Registry(nameof(Get))?.service;
        if (list is null) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is null || !entry.IsAlive()) continue;
            if (entry.GetType() == typeof(T)) return i;
        }
        return -1;
    }

    /// <summary>True when any entry's run-time class is exactly T, destroyed entries included.</summary>
    public static bool ContainsTypeOf<T>() where T : Component
    {
        var list = Registry(nameof(ContainsTypeOf))?.service;
        if (list is null) return false;
        foreach (var entry in list)
            if (entry is not null && entry.GetType() == typeof(T)) return true;
        return false;
    }

    public static void Overwrite<T>(T service) where T : Component
    {
        var list = Registry(nameof(Overwrite))?.service;
        if (list is null) return;
        int i = IndexOf<T>();
        if (i >= 0) list[i] = service;
        else list.Add(service);
    }

    public static void Provide<T>(T service, bool overwrite) where T : Component
    {
        if (overwrite)
        {
            Overwrite(service);
            return;
        }
        var list = Registry(nameof(Provide))?.service;
        if (list is null) return;
        foreach (var entry in list)
            if (ReferenceEquals(entry, service)) return;
        if (ContainsTypeOf<T>()) return;
        list.Add(service);
    }

    /// <summary>Writes the registry to the debug log, one line per entry with the entry as context.</summary>
    public static void PrintAllServices(EngineObject? requestedby)
    {
        var list = I != null ? I.service : null;
        if (list is null)
        {
            Debug.Log("<color=cyan>I.PrintAllServices().services: EMPTY</color>\n", requestedby);
            return;
        }
        Debug.Log(string.Format("<color=cyan>I.PrintAllServices().requestedBy: {0}</color>\n", requestedby), requestedby);
        foreach (var entry in list)
            Debug.Log(string.Format("<color=blue>I.PrintAllServices().services: {0}</color>\n", entry), entry);
    }

    private static void DropDestroyed(List<Component?> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry is null || !entry.IsAlive()) list.RemoveAt(i);
        }
    }

    private static Locator? Registry(string operation)
    {
        var registry = I;
        if (registry is not null && registry.IsAlive()) return registry;
        Debug.LogError("Locator." + operation + ": no service registry exists yet; the first scene must create it first.");
        return null;
    }
}
