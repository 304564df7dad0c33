namespace Cubeshot.Game;

/// <summary>
/// The weapons' sounds, generated once per world from noise and tones: shots, swings, twangs,
/// clicks and the surface hits. Each generator uses its own fixed seed, so a clip sounds the
/// same on every run.
/// </summary>
public static class WeaponSounds
{
    private const int Rate = 22050;

    /// <summary>A gunshot: a noise crack over a low thump, longer and lower for heavy weapons.</summary>
    public static AudioClip Shot(string name, float pitch, float seconds, int seed)
    {
        var rng = new RandomSource(seed);
        int n = (int)(seconds * Rate);
        var data = new float[n];
        float lowpass = 0f;
        float smooth = Math.Clamp(0.25f * pitch, 0.05f, 0.9f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Value * 2f - 1f;
            lowpass += (noise - lowpass) * smooth;
            float crack = lowpass * MathF.Exp(-t * 30f * pitch);
            float thump = MathF.Sin(2f * MathF.PI * 70f * pitch * t * (1f - t)) * MathF.Exp(-t * 12f);
            data[i] = (crack * 0.9f + thump * 0.6f) * Attack(t, 0.001f);
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A blade or fist swing: a band of noise that rises and falls.</summary>
    public static AudioClip Swoosh(string name, float seconds, int seed)
    {
        var rng = new RandomSource(seed);
        int n = (int)(seconds * Rate);
        var data = new float[n];
        float a = 0f, b = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Value * 2f - 1f;
            a += (noise - a) * 0.35f;
            b += (a - b) * 0.35f;
            float env = MathF.Sin(MathF.PI * t / seconds);
            data[i] = (a - b) * env * 1.6f;
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A string released: a plucked tone that drops in pitch.</summary>
    public static AudioClip Twang(string name, float hz, float seconds)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = hz * (1f + 0.6f * MathF.Exp(-t * 25f));
            phase += 2f * MathF.PI * f / Rate;
            float tone = MathF.Sin(phase) + 0.4f * MathF.Sin(phase * 2.01f);
            data[i] = tone * MathF.Exp(-t * 9f) * 0.45f * Attack(t, 0.002f);
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A spell: a rising sweep with a shimmer.</summary>
    public static AudioClip Spell(string name, float hz, float seconds)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        float phase = 0f, shimmer = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = hz * (1f + 1.5f * t / seconds);
            phase += 2f * MathF.PI * f / Rate;
            shimmer += 2f * MathF.PI * f * 3.02f / Rate;
            float env = MathF.Sin(MathF.PI * t / seconds);
            data[i] = (MathF.Sin(phase) * 0.5f + MathF.Sin(shimmer) * 0.2f * MathF.Sin(t * 90f)) * env * 0.6f;
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A short mechanical click; two of them make a reload or a ready sound.</summary>
    public static AudioClip Clicks(string name, int count, float gap, float hz)
    {
        int n = (int)((count * gap + 0.05f) * Rate);
        var data = new float[n];
        for (int c = 0; c < count; c++)
        {
            int start = (int)(c * gap * Rate);
            for (int i = 0; i < (int)(0.03f * Rate) && start + i < n; i++)
            {
                float t = i / (float)Rate;
                data[start + i] += MathF.Sin(2f * MathF.PI * hz * (1f - 0.3f * c) * t) * MathF.Exp(-t * 180f) * 0.7f;
            }
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A blast: a long rumble of low noise.</summary>
    public static AudioClip Explosion(string name, float seconds, int seed)
    {
        var rng = new RandomSource(seed);
        int n = (int)(seconds * Rate);
        var data = new float[n];
        float a = 0f, b = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Value * 2f - 1f;
            a += (noise - a) * 0.08f;
            b += (a - b) * 0.2f;
            data[i] = (b * 3f + noise * 0.3f * MathF.Exp(-t * 20f)) * MathF.Exp(-t * 2.5f) * Attack(t, 0.003f);
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A hit on a surface: noise shaped by the material's brightness plus a ringing tone.</summary>
    public static AudioClip Impact(string name, float brightness, float ringHz, float ring, float seconds, int seed)
    {
        var rng = new RandomSource(seed);
        int n = (int)(seconds * Rate);
        var data = new float[n];
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Value * 2f - 1f;
            lp += (noise - lp) * brightness;
            float tone = ring > 0f ? MathF.Sin(2f * MathF.PI * ringHz * t) * ring * MathF.Exp(-t * 14f) : 0f;
            data[i] = (lp * MathF.Exp(-t * 40f) + tone) * 0.8f;
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    private static float Attack(float t, float seconds) => t < seconds ? t / seconds : 1f;
}
