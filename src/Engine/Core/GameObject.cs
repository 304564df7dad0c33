namespace Cubeshot.Engine;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Created inside a scene build it lands in that scene, otherwise in the active scene.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal Transform _transform = null!;
    internal World? _world;
    internal SceneData? _scene;
    private string _tag = "Untagged";
    private int _layer;
    internal bool _activeSelf = true;
    /// <summary>Cached "active in hierarchy"; updated by SetActive and re-parenting.</summary>
    internal bool _activeInHierarchy;
    /// <summary>Template root: outside every scene, never runs, never found.</summary>
    internal bool _isTemplateRoot;
    /// <summary>Part of a template (the root or under it).</summary>
    internal bool _inTemplate;

    /// <summary>A new object in the scene being built, or else in the active scene.</summary>
    public GameObject() : this("GameObject") { }

    /// <summary>A new object named <paramref name="name"/> in the scene being built, or else in the active scene.</summary>
    public GameObject(string name) : this(name, false) { }

    /// <summary>A new object with the given components added in order.</summary>
    public GameObject(string name, params Type[] components) : this(name, false)
    {
        foreach (var t in components) AddComponent(t);
    }

    private GameObject(string name, bool template)
    {
        this.name = name;
        var world = World.Require();
        _world = world;
        _transform = new Transform();
        world.Objects.AttachComponent(this, _transform);
        if (template)
        {
            _isTemplateRoot = true;
            _inTemplate = true;
        }
        else
        {
            world.Objects.Register(this);
            world.Scenes.AddNewRoot(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>
    /// An object outside every scene that never runs and is never found: a template (prefab) to
    /// build once and copy with <see cref="EngineObject.Instantiate{T}(T)"/>. Objects parented
    /// under it become part of the template.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    /// <summary>True for a template root or anything under one.</summary>
    public bool isTemplate => _inTemplate;

    public Transform transform => _transform;

    public GameObject gameObject => this;

    /// <summary>The scene this object belongs to (invalid for templates).</summary>
    public Scene scene => new(_scene);

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The object's layer, 0-31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31u)
            {
                Debug.LogError($"A game object can only be in one layer from 0 to 31 (got {value}).", this);
                return;
            }
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and under active parents (never for templates).</summary>
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>
    /// Sets the object's own active flag. Activation runs Awake (first time) and OnEnable on the
    /// object and its children that become active; deactivation runs OnDisable and ends their
    /// routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        _world?.Lifecycle.RefreshActive(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || _isTemplateRoot || _destroyed) return false;
        var parent = _transform._parent;
        return parent is null ? !_inTemplate : parent._gameObject._activeInHierarchy;
    }

    // ---- components -----------------------------------------------------------------------------

    /// <summary>Adds a component of type <typeparamref name="T"/>; Awake and OnEnable run at once when the object is active (or after the current build/copy).</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="componentType"/>.</summary>
    public Component AddComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException($"'{componentType.Name}' is not a concrete component type.", nameof(componentType));
        if (_destroyed)
        {
            // Calls on a destroyed object do nothing; say so once in the log.
            Debug.LogError($"Cannot add {componentType.Name} to '{name}': the object was destroyed.");
            return null!;
        }
        var world = _world ?? World.Require();
        if (typeof(Transform).IsAssignableFrom(componentType))
            return world.Objects.ReplaceTransform(this, componentType);
        var component = (Component)Activator.CreateInstance(componentType, nonPublic: true)!;
        world.Objects.AttachComponent(this, component);
        world.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/>, or null.</summary>
    public T GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null!;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component GetComponent(Type type)
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i]._destroyed) return list[i];
        return null!;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants (depth first), skipping inactive objects unless asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInChildren<T>(this, includeInactive)!;

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy && !go._inTemplate) return null;
        if (!includeInactive && go._inTemplate && !go._activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i]._gameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) in hierarchy order, this object first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && (go._inTemplate ? !go._activeSelf : !go.activeInHierarchy)) return;
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) CollectInChildren(children[i]._gameObject, includeInactive, results);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t._gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go._inTemplate) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null!;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t._gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go._inTemplate) continue;
            var list = go._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T c && !list[i]._destroyed) results.Add(c);
        }
        return results.ToArray();
    }

    // ---- calls by name --------------------------------------------------------------------------

    /// <summary>
    /// Calls <paramref name="methodName"/> (no or one parameter, any visibility) on every component of
    /// this object that has it, enabled or not; an inactive or destroyed object receives nothing.
    /// Without a receiver it logs an error unless told not to.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (_destroyed) return;
        bool received = Messaging.SendTo(this, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver) Messaging.ReportNoReceiver(this, methodName);
    }

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>Like <see cref="SendMessage(string, object?, SendMessageOptions)"/> on this object and every parent.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (_destroyed) return;
        bool received = false;
        for (var t = _transform; t is not null; t = t._parent)
            received |= Messaging.SendTo(t._gameObject, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver) Messaging.ReportNoReceiver(this, methodName);
    }

    public void SendMessageUpwards(string methodName, SendMessageOptions options) => SendMessageUpwards(methodName, null, options);

    /// <summary>Like <see cref="SendMessage(string, object?, SendMessageOptions)"/> on this object and its active descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (_destroyed) return;
        bool received = Broadcast(this, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver) Messaging.ReportNoReceiver(this, methodName);
    }

    public void BroadcastMessage(string methodName, SendMessageOptions options) => BroadcastMessage(methodName, null, options);

    private static bool Broadcast(GameObject go, string methodName, object? value)
    {
        if (go._destroyed || !go.activeInHierarchy) return false;
        bool received = Messaging.SendTo(go, methodName, value);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
            if (i < children.Count) received |= Broadcast(children[i]._gameObject, methodName, value);
        return received;
    }

    // ---- finding --------------------------------------------------------------------------------

    /// <summary>The first active object named exactly <paramref name="name"/>; a "a/b" path walks children. Null when none.</summary>
    public static GameObject Find(string name) => World.Require().Objects.FindByName(name)!;

    /// <summary>The first active object with <paramref name="tag"/>, in creation order; null when none.</summary>
    public static GameObject FindWithTag(string tag) => World.Require().Objects.FindByTag(tag)!;

    /// <summary>Same as <see cref="FindWithTag"/>.</summary>
    public static GameObject FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with <paramref name="tag"/>, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Require().Objects.FindAllByTag(tag);

    public override string ToString() => $"{name} (GameObject)";
}
