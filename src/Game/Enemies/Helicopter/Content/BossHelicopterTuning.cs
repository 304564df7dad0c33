/*
 * Holds the numbers that BossHelicopterFactory.Spawn copies into the boss's components and uses to
 * size and colour its meshes. Spawn reads them once per boss, so they are starting values and not
 * live settings.
 */
namespace Cubeshot.Game;

/// <summary>Every value the boss helicopter and its drones leave to the level, in one place.</summary>
public static class BossHelicopterTuning
{
    /// <summary>
    /// The patrol's north leg in the helipad arena runs at z = -110 + 35 = -75, so a value above 75
    /// would span the gap to the world origin.
    /// </summary>
    public const float ChaseDistance = 60f;
    public const float AttackDistance = 40f;
    public const float SecondsToStopLooking = 12f;
    public const float SecondsToChangeAttackType = 10f;

    public const float TakeOffHeight = 16f;
    public const float AttackHeight = 11f;
    public const float MoveSpeed = 9f;
    public const float TurnSpeed = 100f;
    public const float SecondsToStopSearching = 15f;

    public const float MinGunPitch = 5f;
    public const float MaxGunPitch = 30f;
    public const float RateBetweenBullets = 0.2f;
    public const float RateBetweenShots = 5f;
    public const float BulletsPerBurst = 10f;
    public const float SecondsToStartSearching = 5f;
    public const float Spread = 1.5f;
    public const float RateToDropBombs = 3f;

    public const float Health = 1000f;

    public static readonly PooledFire.Settings Fire = new()
    {
        bullets = 24, bombs = 8, explosions = 12,
        bulletDamage = 4, bulletLife = 3f, bulletSpeed = 2400f, bulletBlastRadius = 1.5f, bulletBlastDamage = 1f,
        bombDamage = 20, bombLife = 6f, bombSpeed = 60f, bombBlastRadius = 6f, bombBlastDamage = 15f,
        explosionSeconds = 1.5f,
    };

    /// <summary>Half-size of the figure-eight the bombing run flies around the helicopter's start, metres.</summary>
    public const float EightSize = 14f;

    /// <summary>
    /// Width, height, length. Hull, collider, gun mount and sight point follow it, but rotor span,
    /// skid spacing and tail size are fixed numbers in the factory.
    /// </summary>
    public static readonly Vector3 BodySize = new(3f, 2.4f, 7f);
    public static readonly Color Body = new(0.2f, 0.22f, 0.26f);
    public static readonly Color Stripe = new(0.7f, 0.15f, 0.12f);
    public static readonly Color Glass = new(0.5f, 0.7f, 0.85f);
    public static readonly Color Dark = new(0.1f, 0.1f, 0.11f);
}
