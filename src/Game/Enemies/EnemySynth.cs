namespace Cubeshot.Game;

/// <summary>
/// Builds the enemies' short sounds from a sample function at load. Noise comes from fixed-seed
/// generators of their own, so the game's random source is untouched and every run sounds the same.
/// </summary>
public static class EnemySynth
{
    public const int Frequency = 22050;

    /// <summary>A mono clip of <paramref name="seconds"/>, sampled from time in seconds, clamped to [-1, 1].</summary>
    public static AudioClip Make(string name, float seconds, Func<float, float> sample)
    {
        int count = (int)(seconds * Frequency);
        var data = new float[count];
        for (int i = 0; i < count; i++) data[i] = Math.Clamp(sample(i / (float)Frequency), -1f, 1f);
        AudioClip clip = AudioClip.Create(name, count, 1, Frequency, false);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Small xorshift white noise in [-1, 1].</summary>
    public sealed class Noise(uint seed)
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
