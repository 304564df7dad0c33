namespace Cubeshot.Game;

/// <summary>
/// The soldiers' sounds, synthesised at load: a rifle crack, a bow twang and a death groan.
/// The noise comes from a fixed-seed generator of its own, so the game's random source is not
/// touched and every run sounds the same.
/// </summary>
public static class SoldierSounds
{
    private const int Frequency = 22050;

    /// <summary>A sharp noise burst over a low thump, 0.18 s.</summary>
    public static AudioClip Gunshot()
    {
        var noise = new Noise(0x5EED01);
        return Synth("soldierRifle", 0.18f, t =>
        {
            float crack = noise.Next() * MathF.Exp(-t / 0.025f);
            float thump = MathF.Sin(2f * MathF.PI * 85f * t) * MathF.Exp(-t / 0.06f);
            return 0.7f * crack + 0.5f * thump;
        });
    }

    /// <summary>A plucked string with a short whoosh, 0.3 s.</summary>
    public static AudioClip BowRelease()
    {
        var noise = new Noise(0x5EED02);
        return Synth("soldierBow", 0.3f, t =>
        {
            float pitch = 180f + 40f * MathF.Exp(-t / 0.05f);
            float twang = MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t / 0.09f);
            float whoosh = noise.Next() * 0.25f * MathF.Sin(MathF.PI * Math.Min(t / 0.3f, 1f));
            return 0.6f * twang + whoosh;
        });
    }

    /// <summary>A falling, buzzing groan, 0.5 s.</summary>
    public static AudioClip Death()
    {
        float phase = 0f;
        return Synth("soldierDeath", 0.5f, t =>
        {
            float pitch = 260f * MathF.Pow(0.3f, t / 0.5f);
            phase += pitch / Frequency;
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            float envelope = MathF.Min(t / 0.02f, 1f) * MathF.Exp(-t / 0.25f);
            return 0.5f * saw * envelope;
        });
    }

    internal static AudioClip Synth(string name, float seconds, Func<float, float> sample)
    {
        int count = (int)(seconds * Frequency);
        var data = new float[count];
        for (int i = 0; i < count; i++) data[i] = Math.Clamp(sample(i / (float)Frequency), -1f, 1f);
        AudioClip clip = AudioClip.Create(name, count, 1, Frequency, false);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Small xorshift white noise in [-1, 1].</summary>
    internal sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
