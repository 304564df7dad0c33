/*
 * Drives a world's components from activation through per-frame calls to destruction. A new
 * component is awoken at once or held until the outermost deferral ends, then enabled, which
 * queues it for Start; the phase loops call only behaviours that are both live and started. Flags
 * on each component (_awoken, _live, _started, _destroyed) record how far it has come and are set
 * before the matching user method runs, so callbacks can re-enter this code. Exceptions from those
 * user methods go to the world's report and do not stop the remaining components.
 */
namespace Cubeshot.Engine;

/// <summary>
/// Run handles the first four values from the sorted lists, while the two application messages go
/// through Broadcast, which walks the world's objects instead.
/// </summary>
internal enum LifecyclePhase
{
    FixedUpdate,
    Update,
    LateUpdate,
    OnGUI,
    OnApplicationQuit,
    OnApplicationPause,
}

/// <summary>
/// Calls the lifecycle methods of a world's components: activation (Awake, OnEnable, OnDisable,
/// OnDestroy), Start for new components, and the per-frame phases from dense lists that hold only
/// the behaviours whose type overrides that phase, sorted by execution order then creation.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Comparison<Behaviour> s_byOrder = CompareOrder;

    private readonly World _world;
    private readonly PhaseList _fixedUpdate = new();
    private readonly PhaseList _update = new();
    private readonly PhaseList _lateUpdate = new();
    private readonly PhaseList _onGui = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _pendingAwake = new();
    /// <summary>
    /// The two scratch lists are lent to one RefreshActive call at a time; a non-empty list means
    /// an outer call is still using it.
    /// </summary>
    private readonly List<GameObject> _changedScratch = new();
    private readonly List<Component> _componentScratch = new();
    private int _deferDepth;
    private int _destroyedSinceCompact;

    public Lifecycle(World world) => _world = world;

    /// <summary>
    /// Lower execution order comes first and the serial breaks ties: (-10, serial 9) runs before
    /// (0, serial 3), which runs before (0, serial 4).
    /// </summary>
    internal static int CompareOrder(Component a, Component b)
    {
        int c = a._executionOrder.CompareTo(b._executionOrder);
        return c != 0 ? c : a._serial.CompareTo(b._serial);
    }

    // ---- deferral (scene builds and copies) -----------------------------------------------------

    /// <summary>Holds Awake/OnEnable of components created until the matching <see cref="EndDefer"/>.</summary>
    public void BeginDefer() => _deferDepth++;

    /// <summary>
    /// Only the outermost call releases the held components: with depth 2, the first call leaves 1
    /// and returns, and the second reaches 0 and awakens them.
    /// </summary>
    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        if (_pendingAwake.Count == 0) return;
        // Work on a copy, because an Awake below may open its own deferral and add to
        // _pendingAwake again.
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        Array.Sort(pending, CompareOrder);
        // Clear every flag before the first Awake. RefreshActive stops at a deferred component, so
        // an Awake that activates another object of this batch would otherwise leave that object's
        // components asleep.
        foreach (var c in pending) c._deferred = false;
        foreach (var c in pending)
        {
            // An earlier Awake may have destroyed, awoken or deactivated this one. Components on
            // inactive objects stay unawoken here, and RefreshActive awakens them once their
            // object becomes active.
            if (c._destroyed || c._awoken || !c._gameObject._activeInHierarchy) continue;
            AwakeComponent(c);
        }
    }

    public bool IsDeferring => _deferDepth > 0;

    // ---- activation -----------------------------------------------------------------------------

    public void ComponentAdded(Component c)
    {
        var go = c._gameObject;
        if (go._inTemplate) return;
        if (_deferDepth > 0)
        {
            c._deferred = true;
            _pendingAwake.Add(c);
            return;
        }
        // On an inactive object nothing happens yet; the first activation finds _awoken false and
        // awakens the component then.
        if (go._activeInHierarchy) AwakeComponent(c);
    }

    private void AwakeComponent(Component c)
    {
        // Set before user code runs, so a nested activation cannot awaken the component twice and
        // thereby insert it twice in the phase lists.
        c._awoken = true;
        var info = LifecycleInfo.For(c.GetType());
        // Pointer handlers and mouse messages are delivered by the world's UI, so it must be running.
        if (c is IEventSystemHandler || info.Has(LifecycleMethods.OnMouseDown) || info.Has(LifecycleMethods.OnMouseUp))
            _world.GetOrAddSubsystem<UiSystem>();
        if (c is Behaviour b)
        {
            // Membership starts here and lasts until destruction; disabling does not remove the
            // entry. Run skips it while it is not live or not started, so joining before Awake is
            // harmless.
            if (info.Has(LifecycleMethods.FixedUpdate)) _fixedUpdate.Add(b);
            if (info.Has(LifecycleMethods.Update)) _update.Add(b);
            if (info.Has(LifecycleMethods.LateUpdate)) _lateUpdate.Add(b);
            if (info.Has(LifecycleMethods.OnGUI)) _onGui.Add(b);
        }
        if (info.Has(LifecycleMethods.Awake))
        {
            try { c.Awake(); }
            catch (Exception e) { _world.ReportException(e, c); }
        }
        // Awake may have destroyed, disabled or hidden the component, or toggled enabled and so
        // already passed through Enable; checking _live prevents a second OnEnable.
        if (!c._destroyed && !c._live && c.IsEnabledSelf && c._gameObject._activeInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c._live = true;
        // Queued even when the type has no Start, because RunStarts sets _started and Run calls
        // nothing without it. _startQueued keeps a component toggled off and on before the pass
        // from being queued twice.
        if (c is Behaviour b && !b._started && !b._startQueued)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
        if (LifecycleInfo.For(c.GetType()).Has(LifecycleMethods.OnEnable))
        {
            try { c.OnEnable(); }
            catch (Exception e) { _world.ReportException(e, c); }
        }
    }

    private void Disable(Component c)
    {
        // Cleared first, so an OnDisable that changes the active state again does not lead back
        // into a second OnDisable.
        c._live = false;
        if (LifecycleInfo.For(c.GetType()).Has(LifecycleMethods.OnDisable))
        {
            try { c.OnDisable(); }
            catch (Exception e) { _world.ReportException(e, c); }
        }
    }

    /// <summary>
    /// Reacts to a new value of _enabled. Before Awake there is nothing to do, since AwakeComponent
    /// reads the enabled state itself. Unlike deactivating the object, disabling a behaviour here
    /// does not stop its routines.
    /// </summary>
    public void EnabledChanged(Behaviour b)
    {
        if (!b._awoken || b._destroyed) return;
        if (b._enabled)
        {
            if (!b._live && b._gameObject._activeInHierarchy) Enable(b);
        }
        else if (b._live) Disable(b);
    }

    /// <summary>
    /// Recomputes "active in hierarchy" under <paramref name="root"/> after its own flag or parent
    /// changed, then runs Awake/OnEnable on what became active and OnDisable (and routine ends) on
    /// what became inactive, in hierarchy order.
    /// </summary>
    public void RefreshActive(GameObject root)
    {
        var changed = _changedScratch.Count == 0 ? _changedScratch : new List<GameObject>();
        // All cached flags under the root are updated before the first callback, so user code sees
        // the whole subtree in its new state.
        CollectChanged(root, changed);
        if (changed.Count == 0) return;
        var components = _componentScratch.Count == 0 ? _componentScratch : new List<Component>();
        try
        {
            for (int i = 0; i < changed.Count; i++)
            {
                var go = changed[i];
                if (go._destroyed) continue;
                components.Clear();
                // Copied because callbacks may add components to the object while it is being
                // walked.
                components.AddRange(go._components);
                bool activating = go._activeInHierarchy;
                for (int j = 0; j < components.Count; j++)
                {
                    var c = components[j];
                    if (c._destroyed || !ReferenceEquals(c._gameObject, go)) continue;
                    if (activating)
                    {
                        // Re-entrancy: an OnEnable above may have hidden the object again.
                        if (!go._activeInHierarchy || c._deferred) break;
                        if (!c._awoken) AwakeComponent(c);
                        else if (!c._live && c.IsEnabledSelf) Enable(c);
                    }
                    else
                    {
                        // An OnDisable above may have reactivated the object; the nested call has
                        // then handled its components, so the rest is left alone.
                        if (go._activeInHierarchy) break;
                        // Routines stop even for a behaviour that is disabled, which is why this
                        // does not depend on _live.
                        if (c is Behaviour b) RoutineScheduler.StopAll(b);
                        if (c._live) Disable(c);
                    }
                }
            }
        }
        finally
        {
            // Emptying the lists, even after an exception, makes the scratch lists available again
            // and drops their references to objects.
            changed.Clear();
            components.Clear();
        }
    }

    private static void CollectChanged(GameObject go, List<GameObject> changed)
    {
        bool now = go.ComputeActiveInHierarchy();
        // Children derive their state from this cached flag, so an unchanged object ends the
        // descent. If a parent turns active but a child's own flag is off, the child stays false
        // and its subtree is not visited.
        if (now == go._activeInHierarchy) return;
        // Must be stored before the recursion, because each child's ComputeActiveInHierarchy reads
        // its parent's cached value.
        go._activeInHierarchy = now;
        changed.Add(go);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) CollectChanged(children[i]._gameObject, changed);
    }

    // ---- destruction ----------------------------------------------------------------------------

    /// <summary>OnDisable for every live component of <paramref name="go"/>; its routines end.</summary>
    public void DisableAll(GameObject go)
    {
        // Handles this object alone, without its children. The active flag drops only after the
        // loop, so each OnDisable still sees the object as active.
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._destroyed) continue;
            if (c is Behaviour b) RoutineScheduler.StopAll(b);
            if (c._live) Disable(c);
        }
        go._activeInHierarchy = false;
    }

    /// <summary>OnDestroy for every awoken component of <paramref name="go"/>; all marked destroyed.</summary>
    public void DestroyAll(GameObject go)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c._destroyed) DestroyCore(c);
        }
    }

    /// <summary>
    /// Destroys a single component, with OnDisable running before OnDestroy.
    /// </summary>
    public void DestroyComponent(Component c)
    {
        if (c is Behaviour b) RoutineScheduler.StopAll(b);
        if (c._live) Disable(c);
        DestroyCore(c);
    }

    private void DestroyCore(Component c)
    {
        if (c is Behaviour b)
        {
            // Stops routines again, which also ends any that OnDisable started after the caller's
            // first stop.
            RoutineScheduler.StopAll(b);
            _world.Routines.CancelInvoke(b, null);
        }
        c._live = false;
        // A component that was never awoken gets no OnDestroy, but OnEngineDestroy below still
        // runs for it.
        bool callOnDestroy = c._awoken && LifecycleInfo.For(c.GetType()).Has(LifecycleMethods.OnDestroy);
        c._destroyed = true;
        _destroyedSinceCompact++;
        _world.Objects.NoteComponentDestroyed();
        if (callOnDestroy)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { _world.ReportException(e, c); }
        }
        c.OnEngineDestroy();
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Start for every component enabled since the last pass, in execution order.</summary>
    public void RunStarts()
    {
        var queue = _startQueue;
        if (queue.Count == 0) return;
        queue.Sort(s_byOrder);
        // Count is read anew each round, so a behaviour enabled by a Start joins the end of the
        // queue and starts in this same pass, after the sorted ones.
        for (int i = 0; i < queue.Count; i++)
        {
            var b = queue[i];
            // Cleared before the checks, so a behaviour skipped because it is not live can be
            // queued again by its next Enable.
            b._startQueued = false;
            if (b._destroyed || !b._live || b._started) continue;
            b._started = true;
            if (!LifecycleInfo.For(b.GetType()).Has(LifecycleMethods.Start)) continue;
            try { b.Start(); }
            catch (Exception e) { _world.ReportException(e, b); }
        }
        queue.Clear();
    }

    public void Run(LifecyclePhase phase)
    {
        var list = phase switch
        {
            LifecyclePhase.FixedUpdate => _fixedUpdate,
            LifecyclePhase.Update => _update,
            LifecyclePhase.LateUpdate => _lateUpdate,
            _ => _onGui,
        };
        list.BeginIteration();
        try
        {
            // Array and count are fixed for the loop. Behaviours awoken meanwhile wait in the
            // list's pending entries, so nothing shifts under the index.
            var items = list.Items;
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var b = items[i];
                if (b._destroyed) { list.NoteDead(); continue; }
                if (!b._live || !b._started) continue;
                try
                {
                    switch (phase)
                    {
                        case LifecyclePhase.FixedUpdate: b.FixedUpdate(); break;
                        case LifecyclePhase.Update: b.Update(); break;
                        case LifecyclePhase.LateUpdate: b.LateUpdate(); break;
                        default: b.OnGUI(); break;
                    }
                }
                catch (Exception e)
                {
                    _world.ReportException(e, b);
                }
            }
        }
        finally
        {
            list.EndIteration();
        }
    }

    /// <summary>Sends an application message to every live behaviour that overrides it.</summary>
    public void Broadcast(LifecyclePhase phase, bool arg)
    {
        var method = phase == LifecyclePhase.OnApplicationQuit ? LifecycleMethods.OnApplicationQuit : LifecycleMethods.OnApplicationPause;
        // Objects and components are both copied, since handlers may create or destroy either.
        // Only _live is required, so a behaviour can receive these messages before its Start.
        var all = new List<GameObject>(_world.Objects.Objects);
        foreach (var go in all)
        {
            if (go._destroyed || !go._activeInHierarchy) continue;
            foreach (var c in go._components.ToArray())
            {
                if (c is not Behaviour b || !b._live || !LifecycleInfo.For(b.GetType()).Has(method)) continue;
                try
                {
                    if (phase == LifecyclePhase.OnApplicationQuit) b.OnApplicationQuit();
                    else b.OnApplicationPause(arg);
                }
                catch (Exception e)
                {
                    _world.ReportException(e, b);
                }
            }
        }
    }

    public void Compact()
    {
        if (_destroyedSinceCompact == 0) return;
        _destroyedSinceCompact = 0;
        _fixedUpdate.Compact();
        _update.Compact();
        _lateUpdate.Compact();
        _onGui.Compact();
    }

    /// <summary>
    /// Behaviours sorted by (execution order, creation). Additions during an iteration wait until
    /// it ends; destroyed entries are skipped and dropped by <see cref="Compact"/>.
    /// </summary>
    private sealed class PhaseList
    {
        private Behaviour[] _items = new Behaviour[16];
        private int _count;
        /// <summary>
        /// A depth rather than a flag, since a phase method could run the same phase again; only
        /// the outermost end inserts the pending entries.
        /// </summary>
        private int _iterating;
        private readonly List<Behaviour> _pending = new();

        /// <summary>
        /// The backing array, valid only up to Count; Insert may replace it with a larger one.
        /// </summary>
        public Behaviour[] Items => _items;
        public int Count => _count;

        public void Add(Behaviour b)
        {
            if (_iterating > 0) { _pending.Add(b); return; }
            Insert(b);
        }

        private void Insert(Behaviour b)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            // Fast path: a behaviour that sorts at or after the last entry is appended without a
            // search.
            if (_count == 0 || CompareOrder(_items[_count - 1], b) <= 0)
            {
                _items[_count++] = b;
                return;
            }
            // Finds the first entry that sorts after b. For orders 0, 0, 5 and a newer b of order
            // 0, lo moves to 2 and b lands before the 5.
            int lo = 0, hi = _count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (CompareOrder(_items[mid], b) <= 0) lo = mid + 1;
                else hi = mid;
            }
            Array.Copy(_items, lo, _items, lo + 1, _count - lo);
            _items[lo] = b;
            _count++;
        }

        public void BeginIteration() => _iterating++;

        public void EndIteration()
        {
            if (--_iterating > 0) return;
            if (_pending.Count == 0) return;
            for (int i = 0; i < _pending.Count; i++) Insert(_pending[i]);
            _pending.Clear();
        }

        public void NoteDead() { }

        /// <summary>
        /// Closes gaps while keeping the order: A, dead, B, C becomes A, B, C with w = 3, and the
        /// freed fourth slot is cleared so it holds no reference. Does nothing during an iteration,
        /// whose indexes would shift.
        /// </summary>
        public void Compact()
        {
            if (_iterating > 0) return;
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (!b._destroyed) _items[w++] = b;
            }
            if (w == _count) return;
            Array.Clear(_items, w, _count - w);
            _count = w;
        }
    }
}
