namespace Cubeshot.Game;

/// <summary>
/// The vehicles' sounds, synthesised at load like the soldiers': engine loops that join up
/// end to start, the tank's cannon, the turret's whine, the light gun and the explosions.
/// </summary>
public static class VehicleSounds
{
    /// <summary>A low diesel rumble, 1 s, looping; <paramref name="rpm"/> raises it for driving.</summary>
    public static AudioClip Engine(string name, float rpm)
    {
        var noise = new SoldierSounds.Noise(0x7A4C01);
        // Whole cycles per second keep the loop seamless.
        float f = MathF.Round(30f * rpm);
        return SoldierSounds.Synth(name, 1f, t =>
        {
            float beat = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * f * t);
            float hum = MathF.Sin(2f * MathF.PI * 2f * f * t);
            return 0.25f * hum * beat + 0.08f * noise.Next();
        });
    }

    /// <summary>The cannon: a deep boom with a crack, 0.9 s.</summary>
    public static AudioClip Cannon()
    {
        var noise = new SoldierSounds.Noise(0x7A4C02);
        return SoldierSounds.Synth("tankCannon", 0.9f, t =>
        {
            float crack = noise.Next() * MathF.Exp(-t / 0.05f);
            float boom = MathF.Sin(2f * MathF.PI * (45f + 30f * MathF.Exp(-t / 0.1f)) * t) * MathF.Exp(-t / 0.3f);
            return 0.6f * crack + 0.8f * boom;
        });
    }

    /// <summary>The turret's motor whine, 0.5 s, looping.</summary>
    public static AudioClip TurretWhine() => SoldierSounds.Synth("tankTurret", 0.5f, t =>
        0.12f * MathF.Sin(2f * MathF.PI * 220f * t) + 0.06f * MathF.Sin(2f * MathF.PI * 442f * t));

    /// <summary>A rotor's chop, 0.5 s, looping at six beats a second.</summary>
    public static AudioClip Rotor()
    {
        var noise = new SoldierSounds.Noise(0x7A4C03);
        return SoldierSounds.Synth("rotor", 0.5f, t =>
        {
            float phase = t * 12f - MathF.Floor(t * 12f);
            return 0.35f * noise.Next() * MathF.Exp(-phase / 0.15f) + 0.1f * MathF.Sin(2f * MathF.PI * 60f * t);
        });
    }

    /// <summary>A light gun's shot, 0.15 s.</summary>
    public static AudioClip Gun()
    {
        var noise = new SoldierSounds.Noise(0x7A4C04);
        return SoldierSounds.Synth("heliGun", 0.15f, t => 0.6f * noise.Next() * MathF.Exp(-t / 0.03f));
    }

    /// <summary>A bomb's whistle on release, 0.4 s.</summary>
    public static AudioClip BombRelease() => SoldierSounds.Synth("bombRelease", 0.4f, t =>
        0.3f * MathF.Sin(2f * MathF.PI * (900f - 600f * t) * t) * (1f - t / 0.4f));

    /// <summary>An explosion: rolling noise over a falling thump; <paramref name="seconds"/> sets its size.</summary>
    public static AudioClip Explosion(string name, float seconds)
    {
        var noise = new SoldierSounds.Noise(0x7A4C05);
        return SoldierSounds.Synth(name, seconds, t =>
        {
            float roll = noise.Next() * MathF.Exp(-t / (seconds * 0.35f));
            float thump = MathF.Sin(2f * MathF.PI * (60f * MathF.Exp(-t / 0.2f) + 25f) * t) * MathF.Exp(-t / (seconds * 0.3f));
            return 0.6f * roll + 0.6f * thump;
        });
    }
}
