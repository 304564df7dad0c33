namespace Cubeshot.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: parameters, one current state per
/// layer, transitions, state behaviours, and the states' clips posed on this object and its
/// children with their events. Updates with the scaled frame time after every <c>Update</c>
/// (before <c>LateUpdate</c>).
/// </summary>
/// <remarks>
/// Per update and layer: a pending <see cref="Play(string, int, float)"/> switches first; the state's
/// time advances; its clip's events are collected; the first transition whose conditions hold is
/// taken (any-state transitions before the state's own), running OnStateExit then OnStateEnter;
/// then OnStateUpdate. A transition switches the current state at once; its duration only fades
/// the old pose out. Disabling the component (or its object) resets states and parameters, unless
/// <see cref="keepAnimatorStateOnDisable"/>.
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;

    /// <summary>Multiplies the time every state advances by.</summary>
    public float speed = 1f;

    /// <summary>Keep the states and parameters while disabled instead of starting over.</summary>
    public bool keepAnimatorStateOnDisable;

    [NonSerialized] private Runtime? _rt;

    /// <summary>The controller run by this animator; assigning starts it over.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _rt = null;
            if (value is not null && isActiveAndEnabled) EnsureRuntime();
        }
    }

    /// <summary>Same as <see cref="controller"/>.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set => controller = value;
    }

    /// <summary>True once the animator runs a controller on an active, enabled object.</summary>
    public bool isInitialized => _controller is not null && _rt is not null && ReferenceEquals(_rt.Owner, this) && isActiveAndEnabled;

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int layerCount => _controller?._layers.Count ?? 0;

    /// <summary>Number of parameters of the controller (0 without one).</summary>
    public int parameterCount => _controller?._parameters.Count ?? 0;

    private sealed class LayerState
    {
        public AnimatorControllerLayer Layer = null!;
        public AnimatorState? State;
        public float Time;
        public bool Entered;
        public bool Fresh = true;
        public int[]? Map;
        public float Weight;
        public AnimatorState? Pending;
        public float PendingTime;
        public AnimatorState? From;
        public float FromTime;
        public int[]? FromMap;
        public float FadeElapsed;
        public float FadeDuration;
    }

    private sealed class Runtime
    {
        public Animator Owner = null!;
        public AnimatorController Controller = null!;
        public LayerState[] Layers = [];
        public float[] Values = [];
        public readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
        public readonly Dictionary<int, int> ByHash = [];
        public readonly Dictionary<AnimatorState, StateMachineBehaviour[]> Behaviours = [];
        public AnimationChannels Channels = null!;
        public readonly List<AnimationEvent> Fired = [];
        public readonly List<AnimationEvent> Firing = [];
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.For(World.Require()).Add(this);
        EnsureRuntime();
    }

    protected internal override void OnDisable()
    {
        World.Current?.GetSubsystem<AnimationSystem>()?.Remove(this);
        if (!keepAnimatorStateOnDisable) _rt = null;
    }

    // ---------------------------------------------------------------- parameters

    /// <summary>Sets a trigger; the first transition that tests it clears it again.</summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorControllerParameterType.Trigger);
    /// <summary>Sets a trigger by <see cref="StringToHash"/> id.</summary>
    public void SetTrigger(int id) => Set(id, 1f);
    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorControllerParameterType.Trigger);
    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => Set(id, 0f);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f);
    /// <summary>A bool (or trigger) parameter; false when there is no such parameter.</summary>
    public bool GetBool(string name) => Get(name) != 0f;
    /// <summary>A bool (or trigger) parameter by id.</summary>
    public bool GetBool(int id) => Get(id) != 0f;
    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);
    /// <summary>Sets an int parameter by id.</summary>
    public void SetInteger(int id, int value) => Set(id, value);
    /// <summary>An int parameter; 0 when there is no such parameter.</summary>
    public int GetInteger(string name) => (int)Get(name);
    /// <summary>An int parameter by id.</summary>
    public int GetInteger(int id) => (int)Get(id);
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);
    /// <summary>Sets a float parameter by id.</summary>
    public void SetFloat(int id, float value) => Set(id, value);
    /// <summary>A float parameter; 0 when there is no such parameter.</summary>
    public float GetFloat(string name) => Get(name);
    /// <summary>A float parameter by id.</summary>
    public float GetFloat(int id) => Get(id);

    /// <summary>A stable number for a parameter or state name, for the id overloads.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 code units: stable across runs and machines.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (c & 0xFFu)) * 16777619;
            h = (h ^ (uint)(c >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }

    private void Set(string name, float value, AnimatorControllerParameterType kind)
    {
        var rt = EnsureRuntime();
        if (rt is null) return;
        if (rt.ByName.TryGetValue(name, out int i)) rt.Values[i] = value;
        else Debug.LogWarning($"Animator on \"{this.name}\" has no {kind} parameter \"{name}\".", this);
    }

    private void Set(int id, float value)
    {
        var rt = EnsureRuntime();
        if (rt is not null && rt.ByHash.TryGetValue(id, out int i)) rt.Values[i] = value;
    }

    private float Get(string name)
    {
        var rt = EnsureRuntime();
        return rt is not null && rt.ByName.TryGetValue(name, out int i) ? rt.Values[i] : 0f;
    }

    private float Get(int id)
    {
        var rt = EnsureRuntime();
        return rt is not null && rt.ByHash.TryGetValue(id, out int i) ? rt.Values[i] : 0f;
    }

    // ---------------------------------------------------------------- states and layers

    /// <summary>
    /// Switches to the named state ("State" or "Layer.State") at the next update; a
    /// <paramref name="normalizedTime"/> of negative infinity starts it from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var rt = EnsureRuntime();
        if (rt is null) return;
        for (int i = 0; i < rt.Layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var l = rt.Layers[i];
            string local = stateName;
            string prefix = l.Layer.name + ".";
            if (stateName.StartsWith(prefix, StringComparison.Ordinal)) local = stateName[prefix.Length..];
            var s = l.Layer.stateMachine.Find(local);
            if (s is null) continue;
            l.Pending = s;
            l.PendingTime = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
            return;
        }
        Debug.LogWarning($"Animator on \"{name}\" has no state \"{stateName}\".", this);
    }

    /// <summary>What layer <paramref name="layerIndex"/> plays now (a default value before the first update).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var rt = _rt;
        if (rt is null || !ReferenceEquals(rt.Owner, this) || layerIndex < 0 || layerIndex >= rt.Layers.Length) return default;
        var l = rt.Layers[layerIndex];
        return l.State is null ? default : Info(l, l.State, l.Time);
    }

    /// <summary>Weight of a layer's pose over the layers below it (the base layer is always 1).</summary>
    public float GetLayerWeight(int layerIndex) => _rt is { } rt && layerIndex >= 0 && layerIndex < rt.Layers.Length ? rt.Layers[layerIndex].Weight : 0f;

    /// <summary>Sets a layer's weight, clamped to [0, 1].</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var rt = EnsureRuntime();
        if (rt is not null && layerIndex >= 0 && layerIndex < rt.Layers.Length) rt.Layers[layerIndex].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>Name of a layer ("" when out of range).</summary>
    public string GetLayerName(int layerIndex) => _controller is { } c && layerIndex >= 0 && layerIndex < c._layers.Count ? c._layers[layerIndex].name : "";

    /// <summary>This animator's copy of the first state behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        var rt = EnsureRuntime();
        if (rt is null) return null;
        foreach (var list in rt.Behaviours.Values)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    /// <summary>This animator's copies of every state behaviour of type <typeparamref name="T"/>.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var rt = EnsureRuntime();
        var found = new List<T>();
        if (rt is null) return [];
        foreach (var list in rt.Behaviours.Values)
            foreach (var b in list)
                if (b is T t) found.Add(t);
        return [.. found];
    }

    /// <summary>Starts the controller over: default states, default parameter values.</summary>
    public void Rebind()
    {
        _rt = null;
        EnsureRuntime();
    }

    // ---------------------------------------------------------------- the update

    internal void Tick(float dt)
    {
        var rt = _rt;
        if (rt is null || !ReferenceEquals(rt.Owner, this)) rt = EnsureRuntime();
        if (rt is null) return;
        dt *= speed;
        rt.Fired.Clear();

        for (int li = 0; li < rt.Layers.Length; li++)
        {
            var l = rt.Layers[li];
            if (l.State is null) continue;
            if (!l.Entered)
            {
                l.Entered = true;
                RunHooks(rt, l, li, l.State, Hook.Enter);
            }
            if (l.Pending is { } pending)
            {
                l.Pending = null;
                SwitchTo(rt, l, li, pending, l.PendingTime, 0f);
            }

            var state = l.State!;
            float from = l.Time;
            l.Time += dt * state.speed;
            if (state.motion is { HasEvents: true } clip)
                ClipTimeline.CollectEvents(clip, from, l.Time, l.Fresh, Wrap(clip), rt.Fired);
            l.Fresh = false;
            if (l.From is { } old) l.FromTime += dt * old.speed;
            l.FadeElapsed += dt;

            var taken = FindTransition(rt, l);
            if (taken is not null)
            {
                ConsumeTriggers(rt, taken);
                SwitchTo(rt, l, li, taken.destinationState!, taken.offset, taken.duration);
            }
            RunHooks(rt, l, li, l.State!, Hook.Update);
        }

        for (int li = 0; li < rt.Layers.Length; li++)
        {
            var l = rt.Layers[li];
            if (l.State is null) continue;
            float weight = li == 0 ? 1f : l.Weight;
            if (weight <= 0f) continue;
            rt.Channels.Begin();
            float fade = l.From is not null && l.FadeDuration > 0f ? Mathf.Clamp01(l.FadeElapsed / l.FadeDuration) : 1f;
            if (fade >= 1f) l.From = null;
            if (l.From?.motion is { } fromClip)
            {
                l.FromMap ??= rt.Channels.Bind(fromClip);
                rt.Channels.Accumulate(fromClip, l.FromMap, ClipTimeline.LocalTime(l.FromTime, fromClip.length, Wrap(fromClip)), 1f - fade);
            }
            if (l.State.motion is { } clip)
            {
                l.Map ??= rt.Channels.Bind(clip);
                rt.Channels.Accumulate(clip, l.Map, ClipTimeline.LocalTime(l.Time, clip.length, Wrap(clip)), fade);
            }
            rt.Channels.Apply(weight);
        }

        if (rt.Fired.Count == 0) return;
        rt.Firing.Clear();
        rt.Firing.AddRange(rt.Fired);
        foreach (var e in rt.Firing) AnimationEventDispatch.Invoke(gameObject, e);
    }

    private static WrapMode Wrap(AnimationClip clip) => clip.wrapMode is WrapMode.Loop or WrapMode.PingPong ? clip.wrapMode : WrapMode.ClampForever;

    private static float PassLength(AnimatorState s) => s.motion is { length: > 0f } m ? m.length : 1f;

    private AnimatorStateTransition? FindTransition(Runtime rt, LayerState l)
    {
        foreach (var t in l.Layer.stateMachine._anyStateTransitions)
        {
            if (t.destinationState is null || (!t.canTransitionToSelf && t.destinationState == l.State)) continue;
            if (Holds(rt, l, t)) return t;
        }
        foreach (var t in l.State!._transitions)
            if (t.destinationState is not null && Holds(rt, l, t)) return t;
        return null;
    }

    private static bool Holds(Runtime rt, LayerState l, AnimatorStateTransition t)
    {
        if (t._conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && l.Time / PassLength(l.State!) < t.exitTime) return false;
        foreach (var c in t._conditions)
        {
            if (c.parameter is null || !rt.ByName.TryGetValue(c.parameter, out int i)) return false;
            float v = rt.Values[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static void ConsumeTriggers(Runtime rt, AnimatorStateTransition t)
    {
        foreach (var c in t._conditions)
        {
            if (c.parameter is null || !rt.ByName.TryGetValue(c.parameter, out int i)) continue;
            if (rt.Controller._parameters[i].type == AnimatorControllerParameterType.Trigger) rt.Values[i] = 0f;
        }
    }

    private void SwitchTo(Runtime rt, LayerState l, int li, AnimatorState next, float normalizedStart, float fadeSeconds)
    {
        var old = l.State!;
        RunHooks(rt, l, li, old, Hook.Exit);
        l.From = fadeSeconds > 0f ? old : null;
        l.FromTime = l.Time;
        l.FromMap = l.Map;
        l.FadeElapsed = 0f;
        l.FadeDuration = fadeSeconds;
        l.State = next;
        l.Map = null;
        l.Time = normalizedStart * PassLength(next);
        l.Fresh = true;
        RunHooks(rt, l, li, next, Hook.Enter);
    }

    private enum Hook { Enter, Update, Exit }

    private void RunHooks(Runtime rt, LayerState l, int li, AnimatorState state, Hook hook)
    {
        if (!rt.Behaviours.TryGetValue(state, out var list) || list.Length == 0) return;
        var info = Info(l, state, l.State == state ? l.Time : l.FromTime);
        foreach (var b in list)
        {
            try
            {
                switch (hook)
                {
                    case Hook.Enter: b.OnStateEnter(this, info, li); break;
                    case Hook.Update: b.OnStateUpdate(this, info, li); break;
                    case Hook.Exit: b.OnStateExit(this, info, li); break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, this);
            }
        }
    }

    private static AnimatorStateInfo Info(LayerState l, AnimatorState s, float time)
    {
        float pass = PassLength(s);
        float rate = MathF.Abs(s.speed);
        bool loop = s.motion is { wrapMode: WrapMode.Loop or WrapMode.PingPong };
        return new AnimatorStateInfo(s.name, l.Layer.name, s.tag, time / pass, rate > 0f ? pass / rate : pass, s.speed, loop);
    }

    private Runtime? EnsureRuntime()
    {
        if (_rt is not null && ReferenceEquals(_rt.Owner, this) && ReferenceEquals(_rt.Controller, _controller)) return _rt;
        _rt = null;
        var c = _controller;
        if (c is null) return null;
        var rt = new Runtime { Owner = this, Controller = c, Channels = new AnimationChannels(gameObject) };
        rt.Values = new float[c._parameters.Count];
        for (int i = 0; i < c._parameters.Count; i++)
        {
            var p = c._parameters[i];
            rt.Values[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                AnimatorControllerParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
            rt.ByName.TryAdd(p.name, i);
            rt.ByHash.TryAdd(StringToHash(p.name), i);
        }
        rt.Layers = new LayerState[c._layers.Count];
        for (int i = 0; i < rt.Layers.Length; i++)
        {
            var layer = c._layers[i];
            rt.Layers[i] = new LayerState { Layer = layer, State = layer.stateMachine.defaultState, Weight = i == 0 ? 1f : layer.defaultWeight };
            foreach (var s in layer.stateMachine._states)
            {
                if (s._behaviours.Count == 0) continue;
                var copies = new StateMachineBehaviour[s._behaviours.Count];
                for (int k = 0; k < copies.Length; k++) copies[k] = s._behaviours[k].Copy();
                rt.Behaviours[s] = copies;
            }
        }
        _rt = rt;
        return rt;
    }
}
