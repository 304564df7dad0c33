namespace Cubeshot.Engine;

/// <summary>
/// A world's clock. Scaled time advances by <c>min(real delta, maximumDeltaTime) * timeScale</c>
/// per frame; fixed steps come from an accumulator of that scaled time, at most
/// <see cref="maximumFixedStepsPerFrame"/> per frame (the rest of a backlog is dropped, so a hitch
/// never spirals). Inside a fixed step, <c>deltaTime</c> and <c>time</c> read the fixed values.
/// </summary>
public sealed class WorldClock
{
    private double _time;
    private double _fixedTime;
    private double _unscaledTime;
    private double _realtime;
    private double _accumulator;
    private double _levelLoadTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private float _smoothDeltaTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private bool _inFixedStep;

    /// <summary>Scaled seconds of the last frame (the fixed step inside FixedUpdate).</summary>
    public float deltaTime => _inFixedStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Scaled seconds since the start (the fixed-step time inside FixedUpdate).</summary>
    public float time => (float)(_inFixedStep ? _fixedTime : _time);

    internal double timeAsDouble => _inFixedStep ? _fixedTime : _time;

    /// <summary>Scaled time of the current frame, also inside fixed steps (routines and delayed calls use it).</summary>
    internal double frameTimeAsDouble => _time;

    public float unscaledDeltaTime => _unscaledDeltaTime;
    public float unscaledTime => (float)_unscaledTime;
    public float realtimeSinceStartup => (float)_realtime;
    internal double realtimeSinceStartupAsDouble => _realtime;

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public float timeSinceLevelLoad => (float)(timeAsDouble - _levelLoadTime);

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public int frameCount { get; private set; }

    /// <summary>Scaled time of the current (or last) fixed step.</summary>
    public float fixedTime => (float)_fixedTime;

    /// <summary>Length of a fixed step in seconds (0.02 s unless changed; at least 0.0001 s).</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = MathF.Max(0.0001f, value);
    }

    /// <summary>deltaTime smoothed over recent frames.</summary>
    public float smoothDeltaTime => _smoothDeltaTime;

    /// <summary>How fast game time runs: 1 normal, 0 paused (frames go on, fixed steps stop). Never negative.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Debug.LogWarning($"Time.timeScale must be 0 or more; {value} became 0.");
                value = 0f;
            }
            _timeScale = value;
        }
    }

    /// <summary>Cap on the real seconds one frame may add to game time (1/3 s).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Cap on fixed steps in one frame.</summary>
    public int maximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>True inside a fixed step.</summary>
    public bool inFixedTimeStep => _inFixedStep;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        frameCount++;
        _unscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        _realtime += realDelta;
        float capped = MathF.Min(realDelta, MathF.Max(maximumDeltaTime, _fixedDeltaTime));
        _deltaTime = capped * _timeScale;
        _time += _deltaTime;
        _accumulator += (double)capped * _timeScale;
        _smoothDeltaTime = frameCount == 1 ? _deltaTime : _smoothDeltaTime + (_deltaTime - _smoothDeltaTime) * 0.2f;
    }

    /// <summary>How many fixed steps this frame runs; consumes them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        double step = _fixedDeltaTime;
        // A tiny tolerance keeps rounding from skipping a step that is due (headless: one per frame).
        int steps = (int)Math.Floor((_accumulator + 1e-9) / step);
        if (steps <= 0) return 0;
        int cap = Math.Max(1, maximumFixedStepsPerFrame);
        if (steps > cap)
        {
            steps = cap;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - steps * step);
        }
        return steps;
    }

    internal void BeginFixedStep()
    {
        _fixedTime += _fixedDeltaTime;
        _inFixedStep = true;
    }

    internal void EndFixedStep() => _inFixedStep = false;

    internal void EndFrame() { }

    internal void LevelLoaded() => _levelLoadTime = _time;
}
