/*
 * Makes the scene's sound effects through AudioSynth, so the level needs no audio files.
 * BuildPlayer and BuildPlatform call these members once while wiring components and hand over the
 * clips. Tones serve most voice-like and bullet-time sounds, seeded noise bursts the breaths,
 * jumps, steps and landings.
 */
namespace Cubeshot.Game;

/// <summary>The test scene's generated sounds.</summary>
internal static class Sounds
{
    /// <summary>
    /// A property, but each read calls the synthesiser again, so keep the clip instead of reading
    /// it repeatedly.
    /// </summary>
    public static AudioClip Click => AudioSynth.Click("switch click");

    public static AudioClip PainLittle() => AudioSynth.Tone("pain little", 320f, 0.18f, 0.5f, Waveform.Saw, AudioEnvelope.Percussive, 220f);
    public static AudioClip PainBig() => AudioSynth.Tone("pain big", 260f, 0.35f, 0.6f, Waveform.Saw, AudioEnvelope.Percussive, 140f);
    public static AudioClip PainDrown() => AudioSynth.NoiseBurst("pain drown", 0.4f, 0.5f, smoothing: 0.9f, seed: 3);
    public static AudioClip Gasp() => AudioSynth.NoiseBurst("gasp", 0.5f, 0.45f, AudioEnvelope.Soft, 0.6f, 4);
    public static AudioClip CatchBreath() => AudioSynth.NoiseBurst("catch breath", 0.8f, 0.35f, AudioEnvelope.Soft, 0.7f, 5);
    public static AudioClip Die() => AudioSynth.Tone("die", 300f, 0.9f, 0.6f, Waveform.Triangle, AudioEnvelope.Soft, 60f);
    public static AudioClip DieDrown() => AudioSynth.Tone("die drown", 200f, 1.1f, 0.5f, Waveform.Sine, AudioEnvelope.Soft, 50f);
    public static AudioClip Jump() => AudioSynth.NoiseBurst("jump", 0.12f, 0.3f, smoothing: 0.5f, seed: 6);
    public static AudioClip EnterBulletTime() => AudioSynth.Tone("bullet time in", 600f, 0.5f, 0.4f, Waveform.Sine, AudioEnvelope.Soft, 150f);
    /// <summary>
    /// Same call as the entering sound with 600 and 150 exchanged; change the two together to keep
    /// them a pair.
    /// </summary>
    public static AudioClip ExitBulletTime() => AudioSynth.Tone("bullet time out", 150f, 0.5f, 0.4f, Waveform.Sine, AudioEnvelope.Soft, 600f);

    public static AudioClip Land(string name, float smoothing, int seed) => AudioSynth.NoiseBurst(name, 0.2f, 0.55f, smoothing: smoothing, seed: seed);

    public static AudioClip[] Steps(string name, float smoothing, int seed)
    {
        var steps = new AudioClip[3];
        // Three variants that differ in name and seed: "dirt step" with seed 30 gives "dirt step
        // 1" to "dirt step 3" from seeds 30, 31 and 32.
        for (int i = 0; i < steps.Length; i++) steps[i] = AudioSynth.NoiseBurst(name + " " + (i + 1), 0.09f, 0.35f, smoothing: smoothing, seed: seed + i);
        return steps;
    }
}
