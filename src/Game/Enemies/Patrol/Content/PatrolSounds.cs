/*
 * Computes both clips from formulas of time, passed to EnemySynth.Make as callbacks that keep
 * state between calls.
 */
namespace Cubeshot.Game;

/// <summary>The patrolling soldier's own sounds.</summary>
public static class PatrolSounds
{
    /// <summary>A short, bright pistol crack, 0.14 s.</summary>
    public static AudioClip Pistol()
    {
        var noise = new EnemySynth.Noise(0x5EED11);
        return EnemySynth.Make("patrolPistol", 0.14f, t =>
        {
            float crack = noise.Next() * MathF.Exp(-t / 0.018f);
            float ring = MathF.Sin(2f * MathF.PI * 160f * t) * MathF.Exp(-t / 0.04f);
            return 0.75f * crack + 0.35f * ring;
        });
    }

    /// <summary>A short falling shout, 0.4 s.</summary>
    public static AudioClip Death()
    {
        float phase = 0f;
        return EnemySynth.Make("patrolDeath", 0.4f, t =>
        {
            // Falls exponentially from 340 Hz to 340 * 0.4 = 136 Hz at 0.4 s.
            float pitch = 340f * MathF.Pow(0.4f, t / 0.4f);
            // Adding up cycles sample by sample avoids jumps as the pitch changes, but needs one
            // call per sample, in order.
            phase += pitch / EnemySynth.Frequency;
            float square = phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;
            // The 15 ms rise from zero prevents a starting click.
            float envelope = MathF.Min(t / 0.015f, 1f) * MathF.Exp(-t / 0.18f);
            return 0.35f * square * envelope;
        });
    }
}
