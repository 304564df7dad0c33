namespace Cubeshot.Engine;

/// <summary>Shape of a generated tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// Loudness over a generated sound: a linear rise over <see cref="attack"/>, an exponential fall
/// with time constant <see cref="decay"/> (0: none), and a linear fade over the last
/// <see cref="release"/> seconds. All in seconds.
/// </summary>
public readonly record struct AudioEnvelope(float attack, float decay, float release)
{
    /// <summary>Short fades at both ends, so a tone starts and stops without a click.</summary>
    public static AudioEnvelope Soft => new(0.005f, 0f, 0.02f);

    /// <summary>Instant start, quick exponential fall: shots, hits, footsteps.</summary>
    public static AudioEnvelope Percussive => new(0.001f, 0.05f, 0.01f);

    internal float Gain(float t, float duration)
    {
        float g = 1f;
        if (attack > 0f && t < attack) g *= t / attack;
        if (decay > 0f) g *= MathF.Exp(-t / decay);
        if (release > 0f && t > duration - release) g *= MathF.Max(0f, (duration - t) / release);
        return g;
    }
}

/// <summary>
/// Small generators for blocky game sounds, so the game has audio without sound files. Every
/// generator is deterministic: the same arguments give the same samples.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample rate of generated clips.</summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/> over
    /// <paramref name="seconds"/>, at peak <paramref name="volume"/>.
    /// </summary>
    public static AudioClip Tone(string name, float startHz, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine,
        AudioEnvelope? envelope = null, float? endHz = null)
    {
        var env = envelope ?? AudioEnvelope.Soft;
        int n = Frames(seconds);
        var data = new float[n];
        float end = endHz ?? startHz;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float hz = startHz + (end - startHz) * (n > 1 ? i / (float)(n - 1) : 0f);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            data[i] = s * volume * env.Gain(t, seconds);
        }
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>
    /// A burst of noise (explosions, impacts, wind). <paramref name="smoothing"/> in [0, 1) darkens
    /// it by low-pass filtering; <paramref name="seed"/> picks the noise.
    /// </summary>
    public static AudioClip NoiseBurst(string name, float seconds, float volume = 0.5f, AudioEnvelope? envelope = null,
        float smoothing = 0f, int seed = 1)
    {
        var env = envelope ?? AudioEnvelope.Percussive;
        var rng = new RandomSource(seed);
        int n = Frames(seconds);
        var data = new float[n];
        float a = Math.Clamp(smoothing, 0f, 0.999f), y = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = rng.Range(-1f, 1f);
            y = a * y + (1f - a) * white;
            // Filtering lowers the level; scale back so volume means about the same.
            float s = a > 0f ? y * MathF.Sqrt((1f + a) / (1f - a)) : y;
            data[i] = Math.Clamp(s, -1f, 1f) * volume * env.Gain(i / (float)SampleRate, seconds);
        }
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>A very short tick (buttons, dry fire, switches).</summary>
    public static AudioClip Click(string name, float volume = 0.6f, float hz = 1800f) =>
        Tone(name, hz, 0.02f, volume, Waveform.Square, new AudioEnvelope(0f, 0.004f, 0.002f), hz * 0.5f);

    private static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));
}
