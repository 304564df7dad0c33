using System.Globalization;
using System.Text;

namespace Cubeshot.Game;

/// <summary>A float interval; <see cref="Get"/> draws uniformly with both ends included.</summary>
[Serializable]
public struct FloatRange : IEquatable<FloatRange>
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Min => min;
    public readonly float Max => max;

    public void Set(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Get() => Random.Range(min, max);

    public readonly bool Equals(FloatRange other) => min.Equals(other.min) && max.Equals(other.max);
    public override readonly bool Equals(object? obj) => obj is FloatRange other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(min, max);
    public static bool operator ==(FloatRange a, FloatRange b) => a.Equals(b);
    public static bool operator !=(FloatRange a, FloatRange b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[FloatRange: Min={0}, Max={1}]", min, max);
}

/// <summary>An int interval; <see cref="Get"/> draws from min up to but not including max.</summary>
[Serializable]
public struct IntRange : IEquatable<IntRange>
{
    public int min;
    public int max;

    public IntRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly int Min => min;
    public readonly int Max => max;

    public void Set(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>min when the two bounds are equal (or reversed).</summary>
    public readonly int Get() => Random.Range(min, max);

    public readonly bool Equals(IntRange other) => min == other.min && max == other.max;
    public override readonly bool Equals(object? obj) => obj is IntRange other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(min, max);
    public static bool operator ==(IntRange a, IntRange b) => a.Equals(b);
    public static bool operator !=(IntRange a, IntRange b) => !a.Equals(b);

    // Same text as the float range on purpose: logs read them alike.
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[FloatRange: Min={0}, Max={1}]", min, max);
}

/// <summary>A small set of allowed values; <see cref="Get"/> picks one uniformly.</summary>
[Serializable]
public struct FloatGroupRange : IEquatable<FloatGroupRange>
{
    public float[]? value;

    /// <summary>Copies the values, so later changes to the caller's array do not leak in.</summary>
    public FloatGroupRange(params float[]? values)
    {
        if (values is null)
        {
            value = null;
            return;
        }
        value = new float[values.Length];
        for (int i = 0; i < values.Length; i++) value[i] = values[i];
    }

    public readonly bool Empty => value is null || value.Length == 0;

    /// <summary>One of the values. An empty group is a scene mistake: it is logged and gives 0.</summary>
    public readonly float Get()
    {
        if (Empty)
        {
            Debug.LogWarning("FloatGroupRange with no values: using 0");
            return 0f;
        }
        return value![Random.Range(0, value.Length)];
    }

    public readonly bool Equals(FloatGroupRange other)
    {
        if (Empty || other.Empty) return Empty && other.Empty;
        if (value!.Length != other.value!.Length) return false;
        for (int i = 0; i < value.Length; i++)
            if (!value[i].Equals(other.value[i])) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is FloatGroupRange other && Equals(other);

    public override readonly int GetHashCode()
    {
        if (Empty) return 0;
        var hash = new HashCode();
        foreach (float v in value!) hash.Add(v);
        return hash.ToHashCode();
    }

    public static bool operator ==(FloatGroupRange a, FloatGroupRange b) => a.Equals(b);
    public static bool operator !=(FloatGroupRange a, FloatGroupRange b) => !a.Equals(b);

    public override readonly string ToString()
    {
        if (Empty) return "FloatGroupRange with no values";
        var text = new StringBuilder("FloatGroupRange with values: ");
        for (int i = 0; i < value!.Length; i++)
        {
            text.Append(value[i].ToString(CultureInfo.InvariantCulture));
            if (i < value.Length - 1) text.Append(", ");
        }
        return text.ToString();
    }
}
