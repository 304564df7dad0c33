namespace Cubeshot.Game;

/// <summary>
/// Every value the levels set on a ground soldier, in one place. The engine-side defaults of
/// the records are deliberately timid (a blind sight mask, one shot per attack, 5 m reach);
/// these are the values the soldiers actually fight with.
/// </summary>
public static class SoldierTuning
{
    // ---- physics layers (by number, shared with the player's weapons)
    public const int EnemyLayer = 13;
    public const int PlayerLayer = 11;
    public const int PlayerLayerAlt = 20;

    /// <summary>
    /// What the sight ray can hit: level geometry and its stairs, props, platforms, breakables,
    /// vehicles and the player. Every solid that stops a soldier's shot (they are cast against the
    /// default layers) also stops its sight, so it never notices a player it cannot hit. Other
    /// enemies (13) and "Ignore Raycast" (2) are left out, so a squad does not blind itself.
    /// </summary>
    public static readonly int SightMask =
        (1 << 0) | (1 << 9) | (1 << PlayerLayer) | (1 << 15) | (1 << LevelScene.StairsLayer) | (1 << 19) | (1 << PlayerLayerAlt) | (1 << 29) | (1 << 30);

    // ---- body
    public const float Height = 1.8f;
    public const float Radius = 0.35f;
    public const float EyeHeight = 1.6f;
    /// <summary>Four pistol hits, two machete swings, one close shotgun blast (at the middle difficulty).</summary>
    public const float MaxHealth = 80f;

    // ---- navigation agent
    public const float Acceleration = 12f;
    public const float AngularSpeed = 240f;
    public const float StoppingDistance = 0.4f;

    // ---- timing (seconds)
    public static readonly float[] MoveRange = [2f, 3f, 4f];
    public static readonly float[] LookRange = [0.8f, 1.2f];
    /// <summary>
    /// Seconds between two attacks of one soldier: long enough for a player who is hit to get
    /// back behind cover, or to answer, before the next burst.
    /// </summary>
    public static readonly float[] AttackRange = [2f, 2.5f, 3.5f];

    // ---- speeds (m/s) and turning factor
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 4f;
    public const float TurnRate = 6f;

    // ---- distances (m): sees the player within 30 m, opens fire from 22 m (inside a pistol's useful
    // range, so a player picking soldiers off at 20-30 m gets shot back), holds ground inside 6 m,
    // gives chase again beyond 22 x sqrt 2 = 31 m. A longer sight draws more of a group in at once.
    public const float StopDistance = 6f;
    public const float AttackDistance = 22f;
    public const float FollowDistance = 20f;
    public const float ListenDistance = 30f;

    // ---- rifle: bursts of 2 or 3 shots of 2.5 to 5 damage (the player takes whole points) at multiplier 1,
    // each aimed within 0.8 m of the player on every axis, so part of a burst misses a standing player.
    // A burst hurts about as much as a longer, tighter one would; the pauses between them are what
    // let a player who is hit get back to cover, where after 7 s unhurt it starts healing.
    public const int RifleBurstShots = 2;
    public const int RifleRandomShots = 2;
    public const float RifleFireRate = 0.12f;
    public const float RifleDamage = 2.5f;
    public const float RifleSpread = 0.8f;
    public const float RifleFlashTime = 0.05f;
    public const int MaxBullets = 50;
    public const float FireMinPitch = 0.86f;

    // ---- bow: one arrow per attack, 4 to 8 damage at multiplier 1, slow enough to sidestep
    public const int BowBurstShots = 1;
    public const float BowFireRate = 0.5f;
    public const float BowDamage = 4f;
    public const float BowSpread = 0.25f;
    public const float ArrowShotForce = 3f;
    public const float ArrowMass = 1f;

    /// <summary>Writes the fighting values into a freshly built soldier.</summary>
    public static void Apply(Enemy enemy, EnemyWeapon weapon, Stats stats, NavMeshAgent agent,
        Enemy.BehaviourType behaviour, bool bow)
    {
        enemy._properties = new BaseEnemy.Properties
        {
            moveRange = new FloatGroupRange(MoveRange),
            lookRange = new FloatGroupRange(LookRange),
            attackRange = new FloatGroupRange(AttackRange),
            type = Enemy.Type.Human,
            sightMask = SightMask,
        };
        enemy._behaviour = new BaseEnemy.Behaviour { attack = true, explode = false, type = behaviour };
        enemy._speed = new BaseEnemy.Speed { walk = WalkSpeed, run = RunSpeed, rotation = TurnRate };
        enemy._distance = new BaseEnemy.Distance
        {
            stop = StopDistance,
            attack = AttackDistance,
            follow = FollowDistance,
            listen = ListenDistance,
        };

        stats.maxHealth = MaxHealth;

        agent.speed = WalkSpeed;
        agent.acceleration = Acceleration;
        agent.angularSpeed = AngularSpeed;
        agent.stoppingDistance = StoppingDistance;
        agent.radius = Radius;
        agent.height = Height;

        weapon.properties = bow
            ? new BaseEnemyWeapon.Properties
            {
                burstShots = BowBurstShots,
                randomShots = 0,
                maxBullets = MaxBullets,
                fireRate = BowFireRate,
                damage = BowDamage,
                flashTime = 0f,
                inaccuracy = new FloatRange(-BowSpread, BowSpread),
            }
            : new BaseEnemyWeapon.Properties
            {
                burstShots = RifleBurstShots,
                randomShots = RifleRandomShots,
                maxBullets = MaxBullets,
                fireRate = RifleFireRate,
                damage = RifleDamage,
                flashTime = RifleFlashTime,
                inaccuracy = new FloatRange(-RifleSpread, RifleSpread),
            };
        weapon.audio.fireMinPitch = FireMinPitch;
    }
}
