namespace Cubeshot.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Scripts derive from <see cref="Behaviour"/>;
/// engine components that can be switched on and off (colliders, renderers, cameras, lights,
/// audio sources) derive from <see cref="Behaviour"/> as well, so they share one enabled flag.
/// </summary>
public abstract partial class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    /// <summary>Creation order within the world; breaks ties between equal execution orders.</summary>
    internal long _serial;
    internal int _executionOrder;
    internal bool _awoken;
    /// <summary>OnEnable ran and OnDisable did not since: the component is live in the frame.</summary>
    internal bool _live;
    /// <summary>Created inside a scene build or a copy: Awake waits for it to finish.</summary>
    internal bool _deferred;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject;

    /// <summary>The object's transform.</summary>
    public Transform transform => _gameObject.transform;

    /// <summary>The object's name.</summary>
    public override string name
    {
        get => _gameObject is null ? base.name : _gameObject.name;
        set { if (_gameObject is null) base.name = value; else _gameObject.name = value; }
    }

    /// <summary>The object's tag.</summary>
    public string tag
    {
        get => _gameObject.tag;
        set => _gameObject.tag = value;
    }

    public bool CompareTag(string tag) => _gameObject.CompareTag(tag);

    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component GetComponent(Type type) => _gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => _gameObject.GetComponents(results);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => _gameObject.GetComponentsInChildren(includeInactive, results);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => _gameObject.SendMessage(methodName, value, options);
    public void SendMessage(string methodName, SendMessageOptions options) => _gameObject.SendMessage(methodName, null, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => _gameObject.SendMessageUpwards(methodName, value, options);
    public void SendMessageUpwards(string methodName, SendMessageOptions options) => _gameObject.SendMessageUpwards(methodName, null, options);
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => _gameObject.BroadcastMessage(methodName, value, options);
    public void BroadcastMessage(string methodName, SendMessageOptions options) => _gameObject.BroadcastMessage(methodName, null, options);

    /// <summary>The world this component lives in (the current one for a component not yet attached).</summary>
    internal World OwnWorld => _gameObject?._world ?? World.Require();

    /// <summary>Whether the component takes part in the frame when its object is active (behaviours: <c>enabled</c>).</summary>
    internal virtual bool IsEnabledSelf => true;

    // Activation hooks shared by every component. Scripts override them on Behaviour.

    /// <summary>Once, when the object is first active, after every field set at creation is in place.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time the component stops being enabled on an active object (also before destroy).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the component or its object is destroyed, if <see cref="Awake"/> ran.</summary>
    protected internal virtual void OnDestroy() { }
}

/// <summary>Whether a call by method name must find a receiver.</summary>
public enum SendMessageOptions
{
    /// <summary>Logs an error when no component has the method.</summary>
    RequireReceiver = 0,
    /// <summary>Silently does nothing when no component has the method.</summary>
    DontRequireReceiver = 1,
}

/// <summary>
/// Runs a component's frame methods before (lower) or after (higher) others; default 0, ties in
/// creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int order { get; } = order;
}
