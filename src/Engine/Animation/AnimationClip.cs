namespace Cubeshot.Engine;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Use the owner's setting; Once when nothing else is set.</summary>
    Default = 0,
    /// <summary>Play to the end, then stop and rewind.</summary>
    Once = 1,
    /// <summary>Start again from the other end.</summary>
    Loop = 2,
    /// <summary>Run back and forth between the ends.</summary>
    PingPong = 4,
    /// <summary>Hold the end pose and keep playing.</summary>
    ClampForever = 8,
    /// <summary>Same as Once.</summary>
    Clamp = 1,
}

/// <summary>A call, by method name, that a clip makes when its time passes <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;
    /// <summary>Name of the method called on the components of the animated object.</summary>
    public string functionName = "";
    /// <summary>Passed to a method whose one parameter is a float.</summary>
    public float floatParameter;
    /// <summary>Passed to a method whose one parameter is an int.</summary>
    public int intParameter;
    /// <summary>Passed to a method whose one parameter is a string.</summary>
    public string stringParameter = "";
    /// <summary>Passed to a method whose one parameter is an object reference.</summary>
    public object? objectReferenceParameter;
    /// <summary>Whether a missing receiver is logged as an error.</summary>
    public SendMessageOptions messageOptions = SendMessageOptions.RequireReceiver;

    /// <summary>An event at time 0 calling nothing until <see cref="functionName"/> is set.</summary>
    public AnimationEvent() { }

    /// <summary>An event calling <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}

/// <summary>
/// A named animation: curves on properties of the animated object and its children (found by path,
/// "" being the object itself), plus timed events.
/// </summary>
/// <remarks>
/// Property names: on <see cref="Transform"/> "localPosition.x|y|z", "localEulerAngles.x|y|z",
/// "localRotation.x|y|z|w" and "localScale.x|y|z"; on <see cref="GameObject"/> "active"; on a
/// <see cref="Behaviour"/> "enabled"; on any other component type a float, int or bool field or
/// property of that name.
/// </remarks>
public sealed class AnimationClip
{
    internal readonly List<CurveBinding> Curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length;

    /// <summary>An empty clip.</summary>
    public AnimationClip() { }

    /// <summary>An empty clip named <paramref name="name"/>.</summary>
    public AnimationClip(string name) => this.name = name;

    /// <summary>The clip's name; <see cref="Animation.AddClip(AnimationClip)"/> uses it by default.</summary>
    public string name = "";

    /// <summary>Frames per second the clip was authored at (informational).</summary>
    public float frameRate = 60f;

    /// <summary>Wrap mode that the clip's states start with.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    /// <summary>Seconds: the latest key or event time.</summary>
    public float length => _length;

    /// <summary>True when the clip has at least one event.</summary>
    public bool HasEvents => _events.Count > 0;

    /// <summary>A copy of the events in time order; assigning replaces them.</summary>
    public AnimationEvent[] events
    {
        get => _events.ToArray();
        set
        {
            _events.Clear();
            foreach (var e in value) _events.Add(e);
            SortEventsAndMeasure();
        }
    }

    /// <summary>The events in time order, without copying.</summary>
    internal List<AnimationEvent> Events => _events;

    /// <summary>
    /// Animates <paramref name="propertyName"/> of the <paramref name="type"/> component on the
    /// object at <paramref name="relativePath"/>; a null curve removes that binding.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(propertyName);
        relativePath ??= "";
        Curves.RemoveAll(c => c.Path == relativePath && c.Type == type && c.Property == propertyName);
        if (curve is not null) Curves.Add(new CurveBinding(relativePath, type, propertyName, curve));
        Measure();
    }

    /// <summary>Removes every curve.</summary>
    public void ClearCurves()
    {
        Curves.Clear();
        Measure();
    }

    /// <summary>Adds an event (kept in time order).</summary>
    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        _events.Add(evt);
        SortEventsAndMeasure();
    }

    /// <summary>Applies the clip's pose at <paramref name="time"/> seconds to <paramref name="go"/> at once.</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        var channels = new AnimationChannels(go);
        var map = channels.Bind(this);
        channels.Begin();
        channels.Accumulate(this, map, time, 1f);
        channels.Apply(1f);
    }

    private void SortEventsAndMeasure()
    {
        // Stable: events at the same time fire in the order they were added.
        var sorted = _events.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToList();
        _events.Clear();
        _events.AddRange(sorted);
        Measure();
    }

    private void Measure()
    {
        float len = 0f;
        foreach (var c in Curves) len = MathF.Max(len, c.Curve.Duration);
        foreach (var e in _events) len = MathF.Max(len, e.time);
        _length = len;
    }
}

internal sealed record CurveBinding(string Path, Type Type, string Property, AnimationCurve Curve);
