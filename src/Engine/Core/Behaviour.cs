using System.Collections;

namespace Cubeshot.Engine;

/// <summary>
/// The script base class: a component with an enabled flag, the frame lifecycle, timed routines
/// and delayed calls. Override only what you need (<c>protected override void Update()</c>); the
/// engine calls only overridden methods.
/// </summary>
public abstract partial class Behaviour : Component
{
    internal bool _enabled = true;
    internal bool _started;
    internal bool _startQueued;
    /// <summary>Routines running on this behaviour (null until the first one).</summary>
    internal List<Coroutine>? _routines;

    /// <summary>Enabled behaviours on active objects run; switching calls OnEnable / OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed || _gameObject is null) return;
            (_gameObject._world ?? World.Current)?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !_destroyed && _gameObject is not null && _gameObject.activeInHierarchy;

    internal override bool IsEnabledSelf => _enabled;

    // ---- lifecycle, in call order ---------------------------------------------------------------

    /// <summary>Once, before the first <see cref="Update"/> of this behaviour (and before its first FixedUpdate).</summary>
    protected internal virtual void Start() { }
    /// <summary>Every fixed step (<c>Time.deltaTime</c> is the fixed step here).</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame, after every Update and routine.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>The immediate-mode GUI pass, once per frame.</summary>
    protected internal virtual void OnGUI() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    /// <summary>The pointer went down over this object's collider.</summary>
    protected internal virtual void OnMouseDown() { }
    /// <summary>The pointer that went down over this object's collider went up.</summary>
    protected internal virtual void OnMouseUp() { }
    /// <summary>The application is quitting (sent once, to live behaviours).</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>The application lost (true) or regained (false) focus.</summary>
    protected internal virtual void OnApplicationPause(bool pause) { }

    // ---- timed routines -------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine: it runs at once up to its first <c>yield</c>, then resumes as its yield
    /// instruction says. It ends with the object's deactivation or destruction, not when this
    /// behaviour is merely disabled.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineScheduler.Start(this, routine, null);
    }

    /// <summary>Starts the routine method <paramref name="methodName"/> (no or one parameter) on this behaviour.</summary>
    public Coroutine StartCoroutine(string methodName, object? value = null) => RoutineScheduler.StartByName(this, methodName, value);

    /// <summary>Ends the routine behind <paramref name="routine"/> (harmless when it already ended).</summary>
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    /// <summary>Ends the routine that runs <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || _routines is null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i].Runs(routine)) _routines[i].Stop();
    }

    /// <summary>Ends every routine of that method name running on this behaviour.</summary>
    public void StopCoroutine(string methodName)
    {
        if (_routines is null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i].Name == methodName) _routines[i].Stop();
    }

    /// <summary>Ends every routine running on this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (_routines is null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count) _routines[i].Stop();
    }

    // ---- delayed calls --------------------------------------------------------------------------

    /// <summary>Calls the method <paramref name="methodName"/> (no parameters) after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => OwnWorld.Routines.Invoke(this, methodName, time, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="time"/> s, then every <paramref name="repeatRate"/> s.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Debug.LogError($"InvokeRepeating: the repeat rate of '{methodName}' must be above 0 (got {repeatRate}).", this);
            return;
        }
        OwnWorld.Routines.Invoke(this, methodName, time, repeatRate);
    }

    /// <summary>Cancels every delayed call on this behaviour.</summary>
    public void CancelInvoke() => _gameObject?._world?.Routines.CancelInvoke(this, null);

    /// <summary>Cancels every delayed call of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => _gameObject?._world?.Routines.CancelInvoke(this, methodName);

    /// <summary>True while a delayed call of <paramref name="methodName"/> is pending on this behaviour.</summary>
    public bool IsInvoking(string methodName) => _gameObject?._world?.Routines.IsInvoking(this, methodName) ?? false;

    /// <summary>True while any delayed call is pending on this behaviour.</summary>
    public bool IsInvoking() => _gameObject?._world?.Routines.IsInvoking(this, null) ?? false;
}
