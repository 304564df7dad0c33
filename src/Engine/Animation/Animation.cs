using System.Collections;

namespace Cubeshot.Engine;

/// <summary>How <see cref="Animation.Play(string, PlayMode)"/> treats the other states.</summary>
public enum PlayMode
{
    /// <summary>Stop the other states of the same layer.</summary>
    StopSameLayer = 0,
    /// <summary>Stop every other state.</summary>
    StopAll = 4,
}

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on this object and its children. States advance with
/// the scaled frame time after every <c>Update</c> (before <c>LateUpdate</c>), blend by weight, and
/// fire their clips' events on this object's components.
/// </summary>
public sealed partial class Animation : Behaviour, IEnumerable<AnimationState>
{
    /// <summary>The default clip: what <see cref="Play()"/> plays and what starts when enabled.</summary>
    public AnimationClip? clip;

    /// <summary>Play <see cref="clip"/> whenever the component becomes enabled.</summary>
    public bool playAutomatically = true;

    /// <summary>Wrap mode given to states whose clip has none of its own.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    // The clips as added: what a copy of the object starts from.
    private List<(AnimationClip clip, string name)> _entries = [];

    [NonSerialized] private Runtime? _runtime;

    /// <summary>Per-instance playing state, rebuilt when the object was copied with its fields.</summary>
    private sealed class Runtime(Animation owner)
    {
        public readonly Animation Owner = owner;
        public readonly List<AnimationState> States = [];
        public readonly Dictionary<string, AnimationState> ByName = new(StringComparer.Ordinal);
        public readonly AnimationChannels Channels = new(owner.gameObject);
        public readonly List<AnimationEvent> Fired = [];
        public readonly List<AnimationEvent> Firing = [];
    }

    private Runtime Rt
    {
        get
        {
            if (_runtime is not null && ReferenceEquals(_runtime.Owner, this)) return _runtime;
            _entries = [.. _entries];
            var rt = new Runtime(this);
            _runtime = rt;
            foreach (var (c, n) in _entries) AddState(rt, c, n);
            if (clip is not null && !rt.ByName.ContainsKey(clip.name)) AddState(rt, clip, clip.name);
            return rt;
        }
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.For(World.Require()).Add(this);
        if (playAutomatically && clip is not null) Play();
    }

    protected internal override void OnDisable() => World.Current?.GetSubsystem<AnimationSystem>()?.Remove(this);

    /// <summary>True while any state plays.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in Rt.States) if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>The state named <paramref name="name"/>, or null when there is no such clip.</summary>
    public AnimationState? this[string name] => Rt.ByName.GetValueOrDefault(name);

    /// <summary>True while the named state plays.</summary>
    public bool IsPlaying(string name) => Rt.ByName.TryGetValue(name, out var s) && s.enabled;

    /// <summary>The clip added under <paramref name="name"/>, or null.</summary>
    public AnimationClip? GetClip(string name) => Rt.ByName.TryGetValue(name, out var s) ? s.clip : null;

    /// <summary>Number of clips.</summary>
    public int GetClipCount() => Rt.States.Count;

    /// <summary>Adds <paramref name="clip"/> under its own name.</summary>
    public void AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    /// <summary>Adds <paramref name="clip"/> under <paramref name="newName"/>, replacing a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        var rt = Rt;
        RemoveClip(newName);
        _entries.Add((clip, newName));
        AddState(rt, clip, newName);
    }

    /// <summary>Removes the clip named <paramref name="name"/>.</summary>
    public void RemoveClip(string name)
    {
        var rt = Rt;
        _entries.RemoveAll(e => e.name == name);
        if (rt.ByName.Remove(name, out var s)) rt.States.Remove(s);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (clip is null) return false;
        if (!Rt.ByName.ContainsKey(clip.name)) AddState(Rt, clip, clip.name);
        return Play(clip.name, mode);
    }

    /// <summary>Plays <paramref name="animation"/> at full weight, stopping the others; false when there is no such clip.</summary>
    public bool Play(string animation) => Play(animation, PlayMode.StopSameLayer);

    /// <inheritdoc cref="Play(string)"/>
    public bool Play(string animation, PlayMode mode)
    {
        if (!Rt.ByName.TryGetValue(animation, out var target)) return false;
        foreach (var s in Rt.States)
            if (s != target && s.enabled && (mode == PlayMode.StopAll || s.layer == target.layer)) s.Stop();
        target.enabled = true;
        target._map = null;
        target.weight = 1f;
        target._fadeRate = 0f;
        target._stopWhenFaded = false;
        return true;
    }

    /// <summary>
    /// Fades <paramref name="animation"/> in over <paramref name="fadeLength"/> seconds while the
    /// other states of its layer fade out and stop. The state is not rewound.
    /// </summary>
    public void CrossFade(string animation, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (!Rt.ByName.TryGetValue(animation, out var target))
        {
            Debug.LogWarning($"No animation named \"{animation}\" on \"{name}\".", this);
            return;
        }
        if (!(fadeLength > 0f))
        {
            Play(animation, mode);
            return;
        }
        foreach (var s in Rt.States)
        {
            if (s == target || !s.enabled || (mode != PlayMode.StopAll && s.layer != target.layer)) continue;
            s._fadeTarget = 0f;
            s._fadeRate = MathF.Max(s.weight, 1e-3f) / fadeLength;
            s._stopWhenFaded = true;
        }
        target._map = null;
        if (!target.enabled)
        {
            target.enabled = true;
            target.weight = 0f;
        }
        target._fadeTarget = 1f;
        target._fadeRate = 1f / fadeLength;
        target._stopWhenFaded = false;
    }

    /// <summary>Stops and rewinds every state.</summary>
    public void Stop()
    {
        foreach (var s in Rt.States) s.Stop();
    }

    /// <summary>Stops and rewinds the named state.</summary>
    public void Stop(string name)
    {
        if (Rt.ByName.TryGetValue(name, out var s)) s.Stop();
    }

    /// <summary>Sets every state's time to 0.</summary>
    public void Rewind()
    {
        foreach (var s in Rt.States) s.time = 0f;
    }

    /// <summary>Sets the named state's time to 0.</summary>
    public void Rewind(string name)
    {
        if (Rt.ByName.TryGetValue(name, out var s)) s.time = 0f;
    }

    /// <summary>Applies the playing states' current pose now, without advancing time.</summary>
    public void Sample() => Tick(0f, fireEvents: false);

    /// <summary>The states, in the order their clips were added.</summary>
    public IEnumerator<AnimationState> GetEnumerator() => Rt.States.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Advances every playing state by <paramref name="dt"/> seconds, writes the blend, fires events.</summary>
    internal void Tick(float dt, bool fireEvents = true)
    {
        var rt = Rt;
        rt.Channels.Begin();
        rt.Fired.Clear();
        var states = rt.States;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            s._map ??= rt.Channels.Bind(s.clip);

            float from = s._time;
            s._time += dt * s.speed;
            float len = s.clip.length;
            bool ended = s.StopsAtEnds && (len <= 0f || (s.speed >= 0f ? s._time >= len : s._time <= 0f));
            if (fireEvents && s.clip.HasEvents && (s.weight > 0f || s._fadeTarget > 0f))
                ClipTimeline.CollectEvents(s.clip, from, s._time, s._fresh, s.wrapMode, rt.Fired);
            if (dt != 0f || fireEvents) s._fresh = false;

            if (s._fadeRate > 0f)
            {
                s.weight = Mathf.MoveTowards(s.weight, s._fadeTarget, s._fadeRate * dt);
                if (s.weight == s._fadeTarget) s._fadeRate = 0f;
            }
            rt.Channels.Accumulate(s.clip, s._map, ClipTimeline.LocalTime(s._time, len, s.wrapMode), s.weight);

            if (ended || (s._stopWhenFaded && s.weight <= 0f)) s.Stop();
        }
        rt.Channels.Apply(1f);

        if (rt.Fired.Count == 0) return;
        // Handlers may play or stop clips, which refills the list: fire from a copy.
        rt.Firing.Clear();
        rt.Firing.AddRange(rt.Fired);
        foreach (var e in rt.Firing) AnimationEventDispatch.Invoke(gameObject, e);
    }

    private void AddState(Runtime rt, AnimationClip c, string n)
    {
        var mode = c.wrapMode != WrapMode.Default ? c.wrapMode : wrapMode;
        var state = new AnimationState(c, n, mode);
        rt.States.Add(state);
        rt.ByName[n] = state;
    }
}
