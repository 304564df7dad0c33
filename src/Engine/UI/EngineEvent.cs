namespace Cubeshot.Engine;

/// <summary>
/// Shared listener bookkeeping of <see cref="EngineEvent"/> and <see cref="EngineEvent{T}"/>: a list that
/// may change while it is being invoked. An invocation calls the listeners that were present when it
/// began; a listener that throws is logged and the rest still run.
/// </summary>
[Serializable]
public abstract class EngineEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _snapshot = [];
    private bool _dirty;

    /// <summary>Number of listeners currently added.</summary>
    public int GetListenerCount() => _listeners.Count;

    /// <summary>Adds a listener; adding the same one twice calls it twice.</summary>
    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes one occurrence of a listener; unknown listeners are ignored.</summary>
    public void RemoveListener(TDelegate listener)
    {
        if (listener is null) return;
        if (_listeners.Remove(listener)) _dirty = true;
    }

    /// <summary>Removes every listener added in code or by a scene.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>The listeners to call now; rebuilt only after a change, so steady invocations allocate nothing.</summary>
    protected TDelegate[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _listeners.Count == 0 ? [] : _listeners.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }

    /// <summary>Logs a listener's exception without stopping the invocation.</summary>
    protected static void Report(Exception e) => Debug.LogException(e);
}

/// <summary>An event without arguments, bound in scenes or in code (button clicks, damage notices).</summary>
/// <remarks>Copies of an object (Instantiate) get their own event with the same listeners.</remarks>
[Serializable]
public class EngineEvent : EngineEventBase<Action>
{
    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        foreach (var listener in Snapshot())
        {
            try { listener(); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event with one argument (a slider's new value, a toggle's new state).</summary>
[Serializable]
public class EngineEvent<T> : EngineEventBase<Action<T>>
{
    /// <summary>Calls every listener with <paramref name="arg"/> in the order they were added.</summary>
    public void Invoke(T arg)
    {
        foreach (var listener in Snapshot())
        {
            try { listener(arg); }
            catch (Exception e) { Report(e); }
        }
    }
}
