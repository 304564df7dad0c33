/*
 * Holds the numbers and colours that DroneFactory.Spawn copies into each new drone, so a value
 * changed here reaches drones built afterwards and has no link to the fields of one already
 * flying.
 */
namespace Cubeshot.Game;

/// <summary>Every value the flying drone leaves to the level, in one place (plain distances, metres).</summary>
public static class DroneTuning
{
    public const float ListenerRange = 45f;
    public const float AttackRange = 26f;
    public const float RangeToSearch = 4f;

    public const float TakeOffSpeed = 3f;
    public const float PatrolHeight = 9f;
    public const float LandingSpeed = 2.5f;
    public const float MoveSpeed = 6f;
    public const float TurnRate = 2.5f;
    public const float DetectRange = 7f;

    public const float SecondsToWaitForChase = 4f;
    public const float SecondsToWaitForSearching = 3f;
    public const float SecondsToStopSearching = 12f;
    public const float SecondsToChangeAttack = 8f;

    /// <summary>
    /// Positive pitch points the gun down, since AimToPlayer takes the drone's height minus the
    /// player's: it can dip 70 degrees but rise only 10.
    /// </summary>
    public const float MinGunPitch = -10f;
    public const float MaxGunPitch = 70f;
    public const float BulletsPerBurst = 4f;
    public const float PauseAfterBurst = 2f;
    public const float BetweenBullets = 0.2f;
    /// <summary>
    /// Degrees: at 20 metres the miss step is 20 x tan 2 = 0.7 metres, and Shoot shifts x and y
    /// each by -1, 0 or 1 such steps.
    /// </summary>
    public const float Spread = 2f;
    public const float BulletsPerVolley = 3f;
    public const float PauseAfterVolley = 1f;
    public const float BetweenVolleyBullets = 0.15f;
    public const float VolleyGunAngle = 35f;
    /// <summary>
    /// The eight reaches 10 metres from the player along z but only 5 along x.
    /// </summary>
    public const float EightSize = 10f;
    public const float EightSpeed = 0.8f;
    public const float FollowLead = 0.6f;
    public const float VolleyWindowFrom = -0.45f;

    public const float Health = 120f;
    public const int DamageFactor = 1;
    public const int CubeBursts = 1;

    public static readonly PooledFire.Settings Fire = new()
    {
        bullets = 12, bombs = 0, explosions = 6,
        bulletDamage = 5, bulletLife = 2.5f, bulletSpeed = 2100f, bulletBlastRadius = 1.2f, bulletBlastDamage = 1f,
        explosionSeconds = 1f,
    };

    public static readonly Color Shell = new(0.62f, 0.64f, 0.66f);
    public static readonly Color Dark = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Light = new(0.9f, 0.2f, 0.15f);
}
