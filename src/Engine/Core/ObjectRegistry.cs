/*
 * Keeps flat lists of game objects and components for the finds to scan, and edits the transform
 * links, scene roots and template flags that go with them. Destruction starts in RequestDestroy,
 * which queues an object with a due time; RunDueDestroys picks those that are due and DestroyNow
 * tears them down by kind, leaving callbacks to the world's Lifecycle. Destroyed entries are only
 * flagged and counted at first. They stay in the lists until Compact sweeps them, so code that
 * scans the lists has to skip them.
 */
namespace Cubeshot.Engine;

/// <summary>
/// The world's live objects in creation order (for finds), component attachment, re-parenting
/// between scenes and templates, and destruction (immediate and at the end of the frame).
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    /// <summary>
    /// The two dead counts only tell Compact whether a sweep is worth doing; whoever flags an entry
    /// as destroyed must raise the matching one, or the entry lingers.
    /// </summary>
    private int _deadObjects;
    private int _deadComponents;
    private long _nextSerial;

    /// <summary>
    /// The queue and its spare trade places in RunDueDestroys, so requests made during a pass never
    /// land in the list being walked.
    /// </summary>
    private List<EngineObject> _destroyQueue = new();
    private List<EngineObject> _destroySpare = new();
    private readonly List<GameObject> _scratchTree = new();

    public ObjectRegistry(World world) => _world = world;

    public void Register(GameObject go) => _objects.Add(go);

    /// <summary>
    /// Exposes the list itself, not a copy: it changes as objects register and can hold destroyed
    /// entries until the next Compact.
    /// </summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public void AttachComponent(GameObject go, Component c)
    {
        c._gameObject = go;
        // Serials start at 1 and only rise, so a higher one means the component was attached
        // later.
        c._serial = ++_nextSerial;
        c._executionOrder = LifecycleInfo.For(c.GetType()).ExecutionOrder;
        go._components.Add(c);
        if (c is Transform t) go._transform = t;
        _components.Add(c);
    }

    /// <summary>Swaps the object's transform for a subclass (a UI rect, say), keeping pose and hierarchy.</summary>
    public Component ReplaceTransform(GameObject go, Type transformType)
    {
        var old = go._transform;
        if (old.GetType() == transformType) return old;
        var fresh = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        fresh._gameObject = go;
        fresh._serial = ++_nextSerial;
        fresh.CopyLocalPoseFrom(old);
        fresh._parent = old._parent;
        if (old._parent is not null)
        {
            var siblings = old._parent._children;
            // Writing into the old slot keeps the sibling order, which removing and adding would
            // change.
            siblings[siblings.IndexOf(old)] = fresh;
        }
        fresh._children.AddRange(old._children);
        // The children must point at the new transform before the old one is dropped, or walking
        // up from them would reach a dead parent.
        foreach (var child in fresh._children) child._parent = fresh;
        old._children.Clear();
        // The new transform takes the old one's place in the object's own list but goes to the end
        // of the world-wide list, so finds meet it in the order of its replacement.
        go._components[go._components.IndexOf(old)] = fresh;
        go._transform = fresh;
        old._destroyed = true;
        _deadComponents++;
        _components.Add(fresh);
        _world.Lifecycle.ComponentAdded(fresh);
        return fresh;
    }

    /// <summary>Moves <paramref name="t"/> under <paramref name="parent"/> (or to a scene root) and updates scene and template membership of the subtree.</summary>
    public void Reparent(Transform t, Transform? parent)
    {
        var go = t._gameObject;
        // A transform is listed either among its parent's children or, through its object, in the
        // scene's roots. It leaves the old place first, so it is never listed twice, and
        // re-parenting a root to null moves it to the end of the roots.
        if (t._parent is not null) t._parent._children.Remove(t);
        else go._scene?.Roots.Remove(go);
        t._parent = parent;
        if (parent is not null)
        {
            parent._children.Add(t);
            SetMembership(t, parent._gameObject._scene, parent._gameObject._inTemplate);
        }
        else
        {
            // An object that already has a scene stays in it when it loses its parent, and one
            // without goes to the scene that takes new objects. A template root ends up with no
            // scene.
            var scene = go._scene ?? (go._isTemplateRoot ? null : _world.Scenes.TargetSceneForNewObjects());
            if (go._isTemplateRoot) scene = null;
            SetMembership(t, scene, go._isTemplateRoot);
            scene?.Roots.Add(go);
        }
    }

    private void SetMembership(Transform t, SceneData? scene, bool inTemplate)
    {
        var go = t._gameObject;
        // An object that leaves a template becomes visible to finds, so it has to be in the object
        // list; the Contains test prevents a second entry if it was registered before.
        if (go._inTemplate && !inTemplate && !go._isTemplateRoot && !_objects.Contains(go)) _objects.Add(go);
        go._scene = scene;
        // A template root keeps its template flag whatever the caller passes, and hands it down to
        // its whole subtree.
        go._inTemplate = inTemplate || go._isTemplateRoot;
        var children = t._children;
        for (int i = 0; i < children.Count; i++) SetMembership(children[i], scene, go._inTemplate);
    }

    // ---- destruction ----------------------------------------------------------------------------

    public void RequestDestroy(EngineObject obj, float delay)
    {
        // Negative delays count as zero. An infinite _destroyAt means the object is not queued
        // yet, so later requests only move the time and never add a second entry. The earliest
        // time wins: a 5 s delay asked for at time 10 gives 15, a 1 s delay at time 11 brings it
        // to 12, and a longer one after that changes nothing.
        double due = _world.Clock.time + Math.Max(0f, delay);
        bool queued = !double.IsPositiveInfinity(obj._destroyAt);
        if (due < obj._destroyAt) obj._destroyAt = due;
        if (!queued) _destroyQueue.Add(obj);
    }

    /// <summary>Destroys every requested object whose time has come (end of frame).</summary>
    public void RunDueDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        var now = _world.Clock.time;
        var list = _destroyQueue;
        // From here on, new requests and objects that are not yet due collect in the other list
        // while this pass walks the old one.
        _destroyQueue = _destroySpare;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            // An object may have been destroyed since its request, directly or along with a
            // parent; it just drops out of the queue.
            if (obj._destroyed) continue;
            if (obj._destroyAt <= now + RoutineScheduler.TimeSlack) DestroyNow(obj);
            else _destroyQueue.Add(obj);
        }
        list.Clear();
        _destroySpare = list;
        // Destroys requested by OnDestroy with no delay happen in this same pass.
        if (_destroyQueue.Count > 0)
        {
            bool due = false;
            foreach (var o in _destroyQueue) if (!o._destroyed && o._destroyAt <= now + RoutineScheduler.TimeSlack) { due = true; break; }
            // The recursion ends once nothing left in the queue is due; objects with a later time
            // wait for a later call.
            if (due) RunDueDestroys();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Transform has to be tested before Component, which would match it too. A game object
            // relies on having a transform, so the request is refused with an error.
            case Transform t: Debug.LogError($"Destroying the transform of '{t.name}' is not allowed; destroy the game object instead.", t); break;
            case Component c: DestroyComponent(c); break;
            default:
                obj._destroyed = true;
                obj.OnEngineDestroy();
                break;
        }
    }

    private void DestroyGameObject(GameObject root)
    {
        if (root._destroyed) return;
        // Callbacks below may destroy further objects and re-enter this method. The nested call
        // finds the scratch list in use and takes a list of its own, leaving the outer walk
        // intact.
        var tree = _scratchTree.Count == 0 ? _scratchTree : new List<GameObject>();
        CollectTree(root, tree);
        var lifecycle = _world.Lifecycle;
        // Every OnDisable first, then every OnDestroy, so teardown code still sees its partners.
        for (int i = 0; i < tree.Count; i++) lifecycle.DisableAll(tree[i]);
        for (int i = 0; i < tree.Count; i++) lifecycle.DestroyAll(tree[i]);
        // Only the root is unlinked from its parent or scene; links inside the destroyed subtree
        // stay as they are.
        var t = root._transform;
        if (t._parent is not null) t._parent._children.Remove(t);
        else root._scene?.Roots.Remove(root);
        // The objects are flagged only after all callbacks have run, so during OnDisable and
        // OnDestroy they do not yet count as destroyed.
        for (int i = 0; i < tree.Count; i++)
        {
            var go = tree[i];
            go._destroyed = true;
            go._activeInHierarchy = false;
            _deadObjects++;
        }
        tree.Clear();
    }

    /// <summary>
    /// Lists parents before their children, depth first: A with children B and D, where B holds C,
    /// gives A, B, C, D.
    /// </summary>
    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i]._gameObject, into);
    }

    private void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        _world.Lifecycle.DestroyComponent(c);
        // The component leaves its object's list only after the lifecycle teardown, so callbacks
        // can still find it there.
        c._gameObject._components.Remove(c);
    }

    internal void NoteComponentDestroyed() => _deadComponents++;

    /// <summary>Marks an object gone whose components were already torn down (scene unload).</summary>
    internal void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        go._activeInHierarchy = false;
        _deadObjects++;
    }

    /// <summary>Drops destroyed entries once per frame.</summary>
    public void Compact()
    {
        // RemoveAll keeps the order of the survivors, on which the "first" finds depend.
        if (_deadObjects > 0)
        {
            _objects.RemoveAll(static o => o._destroyed);
            _deadObjects = 0;
        }
        if (_deadComponents > 0)
        {
            _components.RemoveAll(static c => c._destroyed);
            _deadComponents = 0;
        }
    }

    // ---- finding --------------------------------------------------------------------------------

    private static bool Visible(GameObject go, bool includeInactive)
        => !go._destroyed && !go._inTemplate && (includeInactive || go._activeInHierarchy);

    /// <summary>
    /// T may be an interface as well as a component class. The result is the earliest match in the
    /// component list; with includeInactive false its object must be active in the hierarchy, but
    /// whether the component itself is enabled is not looked at.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c._destroyed && Visible(c._gameObject, includeInactive)) return t;
        }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        FindAll(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="FindAll{T}(bool)"/> returns.</summary>
    public void FindAll<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c._destroyed && Visible(c._gameObject, includeInactive)) results.Add(t);
        }
    }

    public GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // "a/b": a root-level (or any) object "a" with the child path "b".
            int slash = name.IndexOf('/');
            string head = name[..slash], rest = name[(slash + 1)..];
            bool rooted = slash == 0;
            // A leading slash leaves an empty head, so the path is split once more: "/a/b" gives
            // head "a" and rest "b" and accepts only an "a" without a parent. "a/b/c" gives head
            // "a" and rest "b/c" and accepts "a" at any depth.
            if (rooted) { slash = rest.IndexOf('/'); head = slash < 0 ? rest : rest[..slash]; rest = slash < 0 ? "" : rest[(slash + 1)..]; }
            var list = _objects;
            for (int i = 0; i < list.Count; i++)
            {
                var go = list[i];
                if (!Visible(go, false) || go.name != head) continue;
                if (rooted && go._transform._parent is not null) continue;
                if (rest.Length == 0) return go;
                var t = go._transform.Find(rest);
                // When this "a" lacks the child path, or the child is inactive, the search goes on
                // with the next object of that name.
                if (t is not null && t._gameObject.activeInHierarchy) return t._gameObject;
            }
            return null;
        }
        var objects = _objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (Visible(go, false) && string.Equals(go.name, name, StringComparison.Ordinal)) return go;
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        var objects = _objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (Visible(go, false) && go.CompareTag(tag)) return go;
        }
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var results = new List<GameObject>();
        var objects = _objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (Visible(go, false) && go.CompareTag(tag)) results.Add(go);
        }
        return results.ToArray();
    }
}
