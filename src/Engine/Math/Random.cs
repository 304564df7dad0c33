namespace Cubeshot.Engine;

/// <summary>
/// The running game's one seedable random source. Static members read the current world's
/// generator, so a test that seeds its world replays the same fight.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed = 12345) => InitState(seed);

    public void InitState(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        if (_state == 0) _state = 1;
    }

    /// <summary>xorshift64*: small, fast and identical on every machine.</summary>
    public uint NextUInt()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return (uint)((_state * 0x2545F4914F6CDD1DUL) >> 32);
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max): the top is excluded; min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }
}

/// <summary>Game-facing random helpers over the current world's <see cref="RandomSource"/>.</summary>
public static partial class Random
{
    [ThreadStatic] private static RandomSource? _fallback;

    /// <summary>The source in use: the running world's, else a per-thread fallback.</summary>
    public static RandomSource Source
    {
        get => SourceOverride ?? (_fallback ??= new RandomSource());
        set => SourceOverride = value;
    }

    [ThreadStatic] internal static RandomSource? SourceOverride;

    public static void InitState(int seed) => Source.InitState(seed);
    public static float value => Source.Value;
    public static float Range(float min, float max) => Source.Range(min, max);
    public static int Range(int min, int max) => Source.Range(min, max);
}

public static partial class Random
{
    /// <summary>A point inside (or on) the unit sphere.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            RandomSource s = Source;
            while (true)
            {
                var p = new Vector3(s.Range(-1f, 1f), s.Range(-1f, 1f), s.Range(-1f, 1f));
                if (p.sqrMagnitude <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the surface of the unit sphere.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = insideUnitSphere;
                float m = p.magnitude;
                if (m > 1e-3f) return p / m;
            }
        }
    }

    /// <summary>A point inside (or on) the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            RandomSource s = Source;
            while (true)
            {
                var p = new Vector2(s.Range(-1f, 1f), s.Range(-1f, 1f));
                if (p.sqrMagnitude <= 1f) return p;
            }
        }
    }

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    public static Color ColorHSV() => Color.HSVToRGB(value, value, value);
}
