namespace Cubeshot.Engine;

/// <summary>
/// One clip inside an <see cref="Animation"/>: its playback position, speed, wrap mode and blend
/// weight. Got through <c>animation[name]</c>.
/// </summary>
public sealed class AnimationState
{
    internal float _time;
    internal bool _fresh = true;
    internal float _fadeTarget = 1f;
    internal float _fadeRate;           // weight per second; 0 = not fading
    internal bool _stopWhenFaded;
    internal int[]? _map;

    internal AnimationState(AnimationClip clip, string name, WrapMode wrapMode)
    {
        this.clip = clip;
        this.name = name;
        this.wrapMode = wrapMode;
    }

    /// <summary>The name the clip was added under.</summary>
    public string name { get; }

    /// <summary>The clip this state plays.</summary>
    public AnimationClip clip { get; }

    /// <summary>Playback rate: 1 normal, negative plays backwards.</summary>
    public float speed = 1f;

    /// <summary>What happens past either end of the clip.</summary>
    public WrapMode wrapMode;

    /// <summary>Blend weight; the state with weight 1 alone sets its properties fully.</summary>
    public float weight;

    /// <summary>Layer: <see cref="Animation.Play(string)"/> stops the other states of the same layer.</summary>
    public int layer;

    /// <summary>True while the state plays (advances, blends and fires events).</summary>
    public bool enabled { get; set; }

    /// <summary>Seconds since the clip's start; can run past the length for looping clips.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = value;
            // Rewinding to the start lets an event at 0 fire again.
            if (value == 0f) _fresh = true;
        }
    }

    /// <summary>Time as a fraction of the length (1 = one full pass).</summary>
    public float normalizedTime
    {
        get => length > 0f ? _time / length : 0f;
        set => time = value * length;
    }

    /// <summary>Seconds the clip lasts at speed 1.</summary>
    public float length => clip.length;

    internal bool StopsAtEnds => wrapMode is WrapMode.Once or WrapMode.Default;

    internal void Stop()
    {
        enabled = false;
        _time = 0f;
        _fresh = true;
        _fadeRate = 0f;
        _stopWhenFaded = false;
    }
}
