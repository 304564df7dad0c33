namespace Cubeshot.Engine;

/// <summary>
/// A sound held in memory as float samples in [-1, 1], channels interleaved. Made in code with
/// <see cref="Create(string, int, int, int, bool)"/> and <see cref="SetData"/>, or by the
/// generators in <see cref="AudioSynth"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[samples * channels];
    }

    public string name;

    /// <summary>Samples per channel.</summary>
    public int samples { get; }

    /// <summary>1 mono, 2 stereo.</summary>
    public int channels { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;

    /// <summary>The samples, interleaved, for the backend that plays them.</summary>
    internal ReadOnlySpan<float> Data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Length, channels or frequency out of range.</exception>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name ?? "", lengthSamples, channels, frequency);
    }

    /// <summary>A clip holding <paramref name="data"/> (interleaved; a trailing partial frame is dropped).</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clip = Create(name, data.Length / Math.Max(1, channels), channels, frequency);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Copies samples out, starting at frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, n);
        return true;
    }

    /// <summary>Copies samples in (clamped to [-1, 1]), starting at frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < n; i++)
        {
            float v = data[i];
            _data[start + i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return true;
    }

    public override string ToString() => $"{name} (AudioClip, {length:0.###} s)";
}
