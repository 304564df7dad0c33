/*
 * Turns scene requests into work at the end of a frame and decides which scene each new root
 * object belongs to. RequestLoad and RequestUnload only queue; RunPendingLoads later carries the
 * queue out through Load and Unload. Load runs an entry's builder with its scene on top of
 * _building, which is how AddNewRoot finds the right scene while the builder creates objects, and
 * raises the events afterwards. Unload tears down the object trees before it clears the scene
 * records and picks a new active scene. _active can be null once nothing is loaded.
 */
namespace Cubeshot.Engine;

/// <summary>
/// A world's scenes: the registry of builders, the loaded scenes, the survivors' scene, and the
/// queue of loads requested during a frame (run at its end, identical requests coalesced).
/// </summary>
internal sealed class SceneSystem
{
    internal sealed class Entry(string name, int index, Action<Scene> build)
    {
        public string Name { get; } = name;
        public int Index { get; } = index;
        public Action<Scene> Build { get; set; } = build;
    }

    /// <summary>
    /// A null UnloadTarget marks a load, and a load with a null Operation is a synchronous one.
    /// Unload requests carry both an UnloadTarget and an Operation.
    /// </summary>
    private sealed class Request
    {
        public Entry? Entry;
        public LoadSceneMode Mode;
        public AsyncOperation? Operation;
        public SceneData? UnloadTarget;
        /// <summary>
        /// Used by asynchronous loads only: set on the first pass, so that a later pass does the
        /// loading.
        /// </summary>
        public bool Prepared;
    }

    private readonly World _world;
    /// <summary>
    /// The position is the build index; a null slot is a gap left by registering at a higher
    /// explicit index.
    /// </summary>
    private readonly List<Entry?> _registry = new();
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly List<SceneData> _loaded = new();
    /// <summary>
    /// Kept out of _loaded, so a Single load does not unload it and the lookups by name, index or
    /// position do not find it.
    /// </summary>
    private readonly SceneData _survivors = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private readonly Stack<SceneData> _building = new();
    private List<Request> _pending = new();
    /// <summary>
    /// The idle one of two lists that RunPendingLoads swaps, so no new list is needed each frame.
    /// </summary>
    private List<Request> _pendingSpare = new();
    private SceneData? _active;

    public SceneSystem(World world)
    {
        _world = world;
        // A world starts with one empty scene so objects made before any load have a home.
        var first = new SceneData("Untitled", -1) { IsLoaded = true };
        _loaded.Add(first);
        _active = first;
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    // ---- registry -------------------------------------------------------------------------------

    public int Register(string name, int index, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_byName.TryGetValue(name, out var existing))
        {
            if (index >= 0 && index != existing.Index)
                throw new ArgumentException($"Scene '{name}' is already registered at build index {existing.Index}.", nameof(index));
            // The Entry object is kept and only its builder changes, so a load already queued for
            // this scene runs the new builder.
            existing.Build = build;
            return existing.Index;
        }
        // A negative index asks for the next free end slot. With 2 slots in use, an explicit index
        // 5 pads the list to 6 slots, and the next automatic index is 6.
        if (index < 0) index = _registry.Count;
        while (_registry.Count <= index) _registry.Add(null);
        if (_registry[index] is { } taken)
            throw new ArgumentException($"Build index {index} already belongs to scene '{taken.Name}'.", nameof(index));
        var entry = new Entry(name, index, build);
        _registry[index] = entry;
        _byName[name] = entry;
        return index;
    }

    public int RegisteredCount => _registry.Count;

    public Entry? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// The unsigned cast turns a negative index into a huge number, so one comparison rejects both
    /// ends of the range. A gap also gives null.
    /// </summary>
    public Entry? Find(int index) => (uint)index < (uint)_registry.Count ? _registry[index] : null;

    // ---- object placement -----------------------------------------------------------------------

    /// <summary>The scene being built, else the active scene, else the first loaded one.</summary>
    public SceneData TargetSceneForNewObjects()
    {
        if (_building.Count > 0) return _building.Peek();
        if (_active is not null && _active.IsLoaded) return _active;
        if (_loaded.Count > 0) return _loaded[0];
        // Reached when every scene is gone, for example after UnloadEverything; the new object
        // still gets a home.
        var fallback = new SceneData("Untitled", -1) { IsLoaded = true };
        _loaded.Add(fallback);
        _active = fallback;
        return fallback;
    }

    public void AddNewRoot(GameObject go)
    {
        var scene = TargetSceneForNewObjects();
        go._scene = scene;
        scene.Roots.Add(go);
    }

    public void MoveToSurvivors(GameObject root)
    {
        if (root._inTemplate || root._scene == _survivors) return;
        if (root._transform._parent is not null)
        {
            Debug.LogWarning($"DontDestroyOnLoad works on root objects only; '{root.name}' has a parent.", root);
            return;
        }
        // Only the root sits in a Roots list, so one removal and one addition move the tree;
        // SetScene then updates the scene reference of each descendant.
        root._scene?.Roots.Remove(root);
        _survivors.Roots.Add(root);
        SetScene(root, _survivors);
    }

    private static void SetScene(GameObject go, SceneData scene)
    {
        go._scene = scene;
        foreach (var child in go._transform._children) SetScene(child._gameObject, scene);
    }

    // ---- queries --------------------------------------------------------------------------------

    public Scene Active => new(_active);

    public int LoadedCount => _loaded.Count;

    public Scene At(int index) => (uint)index < (uint)_loaded.Count ? new Scene(_loaded[index]) : default;

    public Scene ByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return new Scene(s);
        return default;
    }

    public Scene ByBuildIndex(int index)
    {
        foreach (var s in _loaded) if (s.BuildIndex == index) return new Scene(s);
        return default;
    }

    public bool SetActive(Scene scene)
    {
        var data = scene.Data;
        if (data is null || !data.IsLoaded || data == _survivors) return false;
        // Choosing the scene that is already active succeeds without raising the event.
        if (data == _active) return true;
        var old = new Scene(_active);
        _active = data;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    // ---- requests -------------------------------------------------------------------------------

    public AsyncOperation? RequestLoad(Entry? entry, string what, LoadSceneMode mode, bool async)
    {
        if (entry is null)
        {
            Debug.LogError($"Scene '{what}' couldn't be loaded because it is not in the scene registry.");
            return null;
        }
        foreach (var r in _pending)
        {
            // Repeated requests for the same load in one frame are one load.
            if (r.UnloadTarget is null && r.Entry == entry && r.Mode == mode && (r.Operation is not null) == async && !r.Prepared)
                return r.Operation;
        }
        // A Single load unloads whatever earlier synchronous loads would bring in, so those are
        // dropped: Additive A followed by Single B in one frame loads only B. Asynchronous loads
        // and unloads stay queued, since callers hold their operations.
        if (mode == LoadSceneMode.Single && !async)
            _pending.RemoveAll(static r => r.UnloadTarget is null && r.Operation is null);
        var request = new Request { Entry = entry, Mode = mode, Operation = async ? new AsyncOperation() : null };
        _pending.Add(request);
        return request.Operation;
    }

    public AsyncOperation? RequestUnload(SceneData? scene)
    {
        if (scene is null || !scene.IsLoaded || scene == _survivors) return null;
        // A second request for the same scene shares the first one's operation.
        foreach (var r in _pending)
            if (r.UnloadTarget == scene) return r.Operation;
        var request = new Request { UnloadTarget = scene, Operation = new AsyncOperation() };
        _pending.Add(request);
        return request.Operation;
    }

    /// <summary>End of frame: runs the loads requested so far. Requests made while loading wait for the next frame.</summary>
    public void RunPendingLoads()
    {
        if (_pending.Count == 0) return;
        var list = _pending;
        // Swapping before the loop sends requests made by builders and handlers to the other list,
        // so the list being enumerated is not modified.
        _pending = _pendingSpare;
        try
        {
            foreach (var r in list)
            {
                if (r.UnloadTarget is not null)
                {
                    // An earlier request in this batch, such as a Single load, may already have
                    // unloaded the scene; the operation still completes so that waiters continue.
                    if (r.UnloadTarget.IsLoaded) Unload([r.UnloadTarget]);
                    r.Operation?.Complete();
                    continue;
                }
                if (r.Operation is { } op)
                {
                    if (!r.Prepared)
                    {
                        r.Prepared = true;
                        op.progress = 0.9f;
                        // Queued again for the next frame end, where Prepared leads it past this
                        // branch.
                        _pending.Add(r);
                        continue;
                    }
                    if (!op.allowSceneActivation)
                    {
                        // Goes round again at each frame end, with progress left at 0.9, until
                        // activation is allowed.
                        _pending.Add(r);
                        continue;
                    }
                    Load(r.Entry!, r.Mode);
                    op.Complete();
                    continue;
                }
                Load(r.Entry!, r.Mode);
            }
        }
        finally
        {
            // Runs even if a completion handler throws, so the list is empty when it becomes the
            // spare.
            list.Clear();
            _pendingSpare = list;
        }
    }

    private void Load(Entry entry, LoadSceneMode mode)
    {
        // Taken before Unload, which can change _active, so the comparison further down sees the
        // scene that was active before the whole load.
        var oldActive = new Scene(_active);
        if (mode == LoadSceneMode.Single)
        {
            var all = _loaded.ToArray();
            Unload(all);
        }
        var data = new SceneData(entry.Name, entry.Index) { IsLoaded = true };
        _loaded.Add(data);
        // An additive load becomes active only when no loaded scene is active.
        if (mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded) _active = data;
        var scene = new Scene(data);
        var lifecycle = _world.Lifecycle;
        lifecycle.BeginDefer();
        _building.Push(data);
        try
        {
            entry.Build(scene);
        }
        catch (Exception e)
        {
            // A failing builder does not cancel the load: the scene stays loaded with the objects
            // made so far, and the events below still go out.
            _world.ReportException(e, null);
        }
        finally
        {
            // In a finally block so that the stack and the deferral stay balanced when the builder
            // throws.
            _building.Pop();
            lifecycle.EndDefer();
        }
        if (mode == LoadSceneMode.Single) _world.Clock.LevelLoaded();
        if (oldActive != Active) Raise(() => ActiveSceneChanged?.Invoke(oldActive, Active));
        Raise(() => SceneLoaded?.Invoke(scene, mode));
        LevelLoadedMessage.Send(_world, scene);
        _world.NotifySceneLoaded(scene, mode);
    }

    /// <summary>
    /// Reports a subscriber's exception instead of letting it stop the remaining steps of a load or
    /// unload. Subscribers after the throwing one are skipped for that event.
    /// </summary>
    private void Raise(Action raise)
    {
        try { raise(); }
        catch (Exception e) { _world.ReportException(e, null); }
    }

    /// <summary>Unloads scenes together: subsystems hear first, then every OnDisable, then every OnDestroy.</summary>
    private void Unload(SceneData[] scenes)
    {
        foreach (var s in scenes) _world.NotifySceneUnloading(new Scene(s));
        // The trees are flattened before any callback runs, because callbacks may change the
        // hierarchy. The _destroyed checks below skip objects that were destroyed in the meantime.
        var trees = new List<GameObject>();
        foreach (var s in scenes)
            foreach (var root in s.Roots) Collect(root, trees);
        var lifecycle = _world.Lifecycle;
        foreach (var go in trees) if (!go._destroyed) lifecycle.DisableAll(go);
        foreach (var go in trees) if (!go._destroyed) lifecycle.DestroyAll(go);
        // A separate pass, so objects are marked destroyed only after DestroyAll has run over the
        // whole list.
        foreach (var go in trees)
        {
            if (go._destroyed) continue;
            _world.Objects.MarkDestroyed(go);
        }
        foreach (var s in scenes)
        {
            s.Roots.Clear();
            s.IsLoaded = false;
            _loaded.Remove(s);
        }
        // Falls back to the first scene still loaded; during a Single load none is left, so this
        // gives null until Load sets the new scene.
        if (_active is not null && !_active.IsLoaded) _active = _loaded.Count > 0 ? _loaded[0] : null;
        // Raised last, so handlers see the scenes already emptied, marked unloaded and removed
        // from the list.
        foreach (var s in scenes)
        {
            var scene = new Scene(s);
            Raise(() => SceneUnloaded?.Invoke(scene));
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        // Adds a parent before its children, which sets the order of the disable and destroy
        // passes.
        into.Add(go);
        foreach (var child in go._transform._children) Collect(child._gameObject, into);
    }

    /// <summary>World shutdown: every scene and the survivors go.</summary>
    public void UnloadEverything()
    {
        // The survivors' scene is not in _loaded, so it has to be added by hand.
        var all = new List<SceneData>(_loaded) { _survivors };
        Unload(all.ToArray());
        // Unload cleared this flag, but the survivors' record is created once and reused, so it
        // must read as loaded again.
        _survivors.IsLoaded = true;
    }
}
