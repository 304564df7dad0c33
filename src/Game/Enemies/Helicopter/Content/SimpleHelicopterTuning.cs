namespace Cubeshot.Game;

/// <summary>Every value the light helicopter leaves to the level, in one place.</summary>
public static class SimpleHelicopterTuning
{
    public const float Health = 150f;
    /// <summary>Bound of each drift component; the drift moves 10 x that in metres per second.</summary>
    public const float Drift = 1.2f;
    public const float UpdateTime = 0.02f;
    /// <summary>Height of the flight box above its floor marker, metres.</summary>
    public const float BoxHeight = 8f;
    /// <summary>The aim point relative to the player's centre: the body's middle, where the gun's line meets it.</summary>
    public const float AimHeight = 0.2f;
    public const float BulletTime = 2.5f;
    public const int BulletDamage = 8;
    public const float BulletMass = 0.2f;
    /// <summary>Launch impulse: 8 N s on 0.2 kg leaves at 40 m/s.</summary>
    public const float BulletForce = 8f;
    public const float Mass = 40f;
    public static readonly Vector3 WreckPush = new(0.8f, 0f, 0f);

    public static readonly Vector3 BodySize = new(2.2f, 1.8f, 5f);
    public static readonly Color Body = new(0.3f, 0.36f, 0.3f);
    public static readonly Color Glass = new(0.55f, 0.75f, 0.85f);
    public static readonly Color Rotor = new(0.15f, 0.15f, 0.15f);
}
