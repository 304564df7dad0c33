namespace Cubeshot.Game;

/// <summary>
/// A deadline on the game clock (seconds) and on the frame counter. A new timer has its
/// deadlines at 0, so it reads <see cref="Over"/> at once. Reading <see cref="Over"/> or
/// <see cref="FrameOver"/> as true disarms it (<see cref="set"/> becomes false).
/// </summary>
[Serializable]
public sealed class Timer
{
    public float _time;
    public int _frame;
    public bool set;
    public float time;
    public int frame;

    public Timer()
    {
    }

    public Timer(float timeDelayed, int frameDelayed)
    {
        time = timeDelayed;
        frame = frameDelayed;
    }

    public void Set()
    {
        _time = Time.time + time;
        set = true;
    }

    public void Set(float time)
    {
        this.time = time;
        Set();
    }

    public bool Over
    {
        get
        {
            if (Time.time < _time) return false;
            set = false;
            return true;
        }
    }

    public void SetFrame() => _frame = Time.frameCount + frame;

    public void SetFrame(int frame)
    {
        this.frame = frame;
        SetFrame();
    }

    public bool FrameOver
    {
        get
        {
            if (Time.frameCount < _frame) return false;
            set = false;
            return true;
        }
    }

    /// <summary>Seconds left to the deadline (negative once it has passed).</summary>
    public float RealTime => _time - Time.time;

    /// <summary>The delay in whole seconds, truncated.</summary>
    public int secs => (int)time;

    /// <summary>Frames left to the frame deadline.</summary>
    public int frames => _frame - Time.frameCount;

    /// <summary>A pool of ints; <see cref="Get"/> picks one uniformly.</summary>
    [Serializable]
    public struct IntRange
    {
        public int[] pool;

        public IntRange(params int[] pool) => this.pool = pool;

        public readonly int Get() => pool[Random.Range(0, pool.Length)];
    }

    /// <summary>A pool of floats; <see cref="Get"/> picks one uniformly.</summary>
    [Serializable]
    public struct FloatRange
    {
        public float[] pool;

        public FloatRange(params float[] pool) => this.pool = pool;

        public readonly float Get() => pool[Random.Range(0, pool.Length)];
    }
}
