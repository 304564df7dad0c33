namespace Cubeshot.Game;

/// <summary>
/// The values the scenes set on pickups, explosives, mines and breakables, in one place. Component
/// defaults stay as the components declare them; the factories apply these.
/// </summary>
public static class PropTuning
{
    // ---- layers ----
    /// <summary>Hanging props that fall when hit.</summary>
    public const int HangingLayer = 9;
    /// <summary>Breakable and explosive props and mines, as blasts and enemy shots see them.</summary>
    public const int BreakableLayer = 19;
    /// <summary>The second breakable layer, as the player's weapons and grenades see it.</summary>
    public const int ExplosiveLayer = 30;
    public const int PlayerLayer = 11;
    public const int EnemyLayer = 13;

    /// <summary>
    /// What a blast reaches and what blocks its line of sight: everything but the player's lean
    /// volume, the weapon models, water, the UI, the screen fade and the ignore-raycast layer.
    /// </summary>
    public static int BlastMask => ~((1 << 2) | (1 << 4) | (1 << 5) | (1 << 8) | (1 << 14) | (1 << 20));

    /// <summary>What a mine looks down onto when it settles on the ground.</summary>
    public static int GroundMask => ~((1 << 2) | (1 << 4) | (1 << 5) | (1 << 8) | (1 << 9) | (1 << 11) | (1 << 13)
        | (1 << 14) | (1 << 19) | (1 << 20) | (1 << 30));

    // ---- barrels ----
    /// <summary>Health of a barrel before the difficulty multiplier: two or three rifle hits.</summary>
    public const float BarrelHealth = 60f;
    /// <summary>Damage at the barrel's centre, falling to nothing at <see cref="BarrelRadius"/>.</summary>
    public const float BarrelDamage = 200f;
    public const float BarrelRadius = 7f;
    public const float BarrelForce = 15f;
    public const float BarrelDelay = 0.2f;
    public static readonly Vector3 BarrelSize = new(0.8f, 1.1f, 0.8f);
    public static readonly Color BarrelColor = new(0.78f, 0.16f, 0.1f, 1f);
    public static readonly Color BarrelBand = new(0.95f, 0.8f, 0.15f, 1f);

    // ---- mines ----
    /// <summary>A mine's full blast: enough to hurt badly, not to kill from full health.</summary>
    public const float MineDamage = 70f;
    /// <summary>Radius of the trigger sphere around a mine; the blast reaches 1.5 times as far.</summary>
    public const float MineTriggerRadius = 1.6f;
    public const float MineDelay = 0.2f;
    public const float MineForce = 15f;
    public static readonly Vector3 MineSize = new(0.5f, 0.12f, 0.5f);
    public static readonly Color MineColor = new(0.25f, 0.27f, 0.2f, 1f);
    public static readonly Color MineLight = new(1f, 0.2f, 0.1f, 1f);

    // ---- breakables ----
    public const float CrateHitPoints = 60f;
    public static readonly Vector3 CrateSize = new(1f, 1f, 1f);
    public static readonly Color CrateColor = new(0.62f, 0.44f, 0.22f, 1f);
    public static readonly Color CrateEdge = new(0.42f, 0.28f, 0.12f, 1f);
    /// <summary>Seconds a broken lock or prop stays before it is removed.</summary>
    public const float BrokenRemoveSeconds = 2f;
}
