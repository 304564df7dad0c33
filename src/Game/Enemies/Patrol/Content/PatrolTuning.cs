namespace Cubeshot.Game;

/// <summary>
/// Every value the scenes set on a patrolling soldier, its gun and its arrows, in one place.
/// </summary>
public static class PatrolTuning
{
    public const int EnemyLayer = 13;

    // ---- body (the ground soldier's blocky model)
    public const float Height = SoldierTuning.Height;
    public const float Radius = SoldierTuning.Radius;
    /// <summary>Inside the capsule's top, so the sight ray does not start outside its own body.</summary>
    public const float EyeHeight = 1.6f;
    public const float StepOffset = 0.35f;
    public const float SlopeLimit = 45f;

    // ---- brain: speeds (m/s), turning factor, distances (m), seconds
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4.5f;
    public const float RotationSpeed = 5f;
    public const float PushPower = 5f;
    public const float SightRange = 30f;
    public const float ListenRange = 30f;
    public const float ShootRange = 15f;
    public const float ShootAngle = 3f;
    public const float DontComeCloserRange = 5f;
    public const float DelayShootTime = 0.35f;
    public const float ShotDuration = 0.4f;
    public const float PickNextWaypointDistance = 1.5f;
    public const float Gravity = 8f;

    // ---- hit points: five pistol hits at the middle difficulty
    public const float HitPoints = 100f;

    // ---- gun: bursts of 3 to 5 shots of 2 to 4 damage (the player takes whole points) at multiplier 1
    public const int BurstShots = 3;
    public const int RandomShots = 3;
    public const float FireRate = 0.12f;
    public const float Damage = 2f;
    public const float Inaccuracy = 0.5f;
    public const float FlashTime = 0.05f;
    public const float Force = 20f;
    public const float FireMinPitch = 0.86f;

    // ---- bow: one arrow per shot, 5 to 10 damage at multiplier 1
    public const float BowDamage = 5f;
    public const float BowInaccuracy = 0.25f;
    public const float ArrowShotForce = 2.2f;

    // ---- the walking bomb: runs in close and goes off within 3 m
    public const float MineRunSpeed = 5f;
    public const float MineShootRange = 3f;
    public const float MineShootAngle = 25f;
    public const float MineDontComeCloserRange = 1.5f;
    public const float MineDelay = 0.6f;
    public const float MineBlastDamage = 90f;
    public const float MineBlastRadius = 5f;
    public const float MineBlastForce = 12f;
    public const float MineBlastDelay = 0.15f;

    /// <summary>The kinds a scene can place on a route.</summary>
    public enum Kind { Gunner, Archer, Mine }

    /// <summary>Writes the values into a freshly built soldier.</summary>
    public static void Apply(AI brain, CharacterDamage health, NPCAttack gun, CharacterController body, Kind kind)
    {
        body.height = Height;
        body.radius = Radius;
        body.center = new Vector3(0f, Height * 0.5f, 0f);
        body.stepOffset = StepOffset;
        body.slopeLimit = SlopeLimit;

        brain.walkSpeed = WalkSpeed;
        brain.runSpeed = kind == Kind.Mine ? MineRunSpeed : RunSpeed;
        brain.rotationSpeed = RotationSpeed;
        brain.pushPower = PushPower;
        brain.attackRange = brain.attackRangeAmt = SightRange;
        brain.listenRange = ListenRange;
        brain.shootRange = kind == Kind.Mine ? MineShootRange : ShootRange;
        brain.shootAngle = kind == Kind.Mine ? MineShootAngle : ShootAngle;
        brain.dontComeCloserRange = kind == Kind.Mine ? MineDontComeCloserRange : DontComeCloserRange;
        brain.delayShootTime = kind == Kind.Mine ? MineDelay : DelayShootTime;
        brain.shotDuration = ShotDuration;
        brain.eyeHeight = EyeHeight;
        brain.pickNextWaypointDistance = PickNextWaypointDistance;
        brain.Gravity = Gravity;
        brain.Mine = kind == Kind.Mine;

        health.hitPoints = HitPoints;

        gun.burstShots = kind == Kind.Archer ? 1 : BurstShots;
        gun.randomShots = kind == Kind.Archer ? 0 : RandomShots;
        gun.fireRate = FireRate;
        gun.damage = kind == Kind.Archer ? BowDamage : Damage;
        gun.inaccuracy = kind == Kind.Archer ? BowInaccuracy : Inaccuracy;
        gun.flashTime = FlashTime;
        gun.force = Force;
        gun.fireSndRandPitch = FireMinPitch;
    }
}
