namespace Cubeshot.Engine;

/// <summary>
/// A list of live scene parts with O(1) add and remove: each member remembers its own slot, and removal
/// moves the last member into the hole (so order is not kept).
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        // A copied part may carry its template's slot number, so only a slot that really holds it counts.
        int slot = item.Slot;
        if (slot >= 0 && slot < Count && ReferenceEquals(_items[slot], item)) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item.Slot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
        T last = _items[--Count];
        _items[slot] = last;
        last.Slot = slot;
        _items[Count] = null!;
        item.Slot = -1;
    }
}

/// <summary>A member of a <see cref="SlotList{T}"/>; -1 when outside every list.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// What one world shows: its enabled cameras, renderers, lights, particle systems and screen fades, and its
/// fog and ambient settings. Parts join when they are enabled on an active object and leave when disabled
/// or destroyed, so the window backend never walks the hierarchy.
/// </summary>
/// <remarks>
/// Fog and ambient light belong to the active scene: when it unloads (a single-mode load replacing it), they
/// return to their defaults before the next scene is built, so a scene that sets no fog shows none. Scenes
/// loaded and unloaded beside it leave them alone.
/// </remarks>
internal sealed class RenderRegistry : WorldSubsystem
{
    public readonly SlotList<Camera> Cameras = new();
    public readonly SlotList<Renderer> Renderers = new();
    public readonly SlotList<Light> Lights = new();
    public readonly SlotList<ParticleSystem> Particles = new();
    public readonly SlotList<ScreenFade> Fades = new();
    public RenderSettingsState Settings { get; private set; } = new();

    /// <summary>The registry of the running world, or a per-thread one when no world runs (plain unit tests).</summary>
    public static RenderRegistry Current => World.Current?.Rendering ?? (s_fallback ??= new RenderRegistry());

    [ThreadStatic] private static RenderRegistry? s_fallback;

    protected internal override void SceneUnloading(Scene scene)
    {
        if (scene == SceneManager.GetActiveScene()) Settings = new RenderSettingsState();
    }
}

public partial class World
{
    private RenderRegistry? _rendering;

    /// <summary>This world's cameras, renderers, lights and render settings.</summary>
    internal RenderRegistry Rendering => _rendering ??= GetOrAddSubsystem<RenderRegistry>();
}
