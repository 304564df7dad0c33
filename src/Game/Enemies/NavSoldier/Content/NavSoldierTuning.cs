namespace Cubeshot.Game;

/// <summary>Every value the scenes set on a navigation-mesh soldier, in one place.</summary>
public static class NavSoldierTuning
{
    public const int BodyLayer = 13;
    /// <summary>The soldier's root carries its sight trigger; on "Ignore Raycast" no shot or sight ray stops on it.</summary>
    public const int RootLayer = 2;
    public const int LimbLayer = 2;

    // ---- decisions
    public const float UpdateTime = 0.5f;
    public const float FieldOfViewAngle = 110f;
    /// <summary>Squared metres: strikes inside 1.6 m, where its fists and feet reach the player.</summary>
    public const float AttackRange = 1.6f * 1.6f;
    public const float Health = 150f;
    /// <summary>Damage of one blow.</summary>
    public const float DamagePower = 12f;
    /// <summary>
    /// Radius of the sight trigger, metres: a brawler's room. A wider volume overlaps more of the
    /// level's colliders, which the physics pays for every step while it moves.
    /// </summary>
    public const float SightRadius = 10f;
    public const float SightRayHeight = 1.5f;

    // ---- navigation agent
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 4.2f;
    public const float Acceleration = 14f;
    public const float AngularSpeed = 360f;
    /// <summary>
    /// Metres (compared with the squared distance when deciding to chase). Under 1 m, or the
    /// soldier would stop short of its patrol points, which count as reached within 1 m.
    /// </summary>
    public const float StoppingDistance = 0.6f;
    public const float Radius = 0.4f;
    public const float Height = 1.95f;

    // ---- limb triggers, metres
    public const float FistSize = 0.34f;
    public const float FootSize = 0.3f;

    /// <summary>Writes the values into a freshly built soldier.</summary>
    public static void Apply(NPCcontroller brain, NavMeshAgent agent, SphereCollider sight)
    {
        brain.updateTime = UpdateTime;
        brain.fieldOfViewAngle = FieldOfViewAngle;
        brain.attackRange = AttackRange;
        brain.health = Health;
        brain.damagePower = DamagePower;
        brain.InSightMainRayHeight = SightRayHeight;
        brain.developerKeys = false;

        agent.speed = WalkSpeed;
        agent.acceleration = Acceleration;
        agent.angularSpeed = AngularSpeed;
        agent.stoppingDistance = StoppingDistance;
        agent.radius = Radius;
        agent.height = Height;

        sight.isTrigger = true;
        sight.radius = SightRadius;
        sight.center = new Vector3(0f, 1f, 0f);
    }
}
