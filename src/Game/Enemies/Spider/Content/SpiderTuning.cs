namespace Cubeshot.Game;

/// <summary>Every value the scenes set on a spider-bot, in one place.</summary>
public static class SpiderTuning
{
    public const int EnemyLayer = 13;

    /// <summary>Metres: it wakes when the player comes within 12 m and jumps from 2 m.</summary>
    public const float ListenRange = 12f;
    public const float AttackRange = 2f;
    public const float TimeBetweenCalls = 0.5f;

    /// <summary>Two pistol hits at the middle difficulty.</summary>
    public const float Health = 40f;

    // ---- navigation agent
    public const float Speed = 3.6f;
    public const float Acceleration = 20f;
    public const float AngularSpeed = 540f;
    public const float StoppingDistance = 0.3f;
    public const float Radius = 0.45f;
    public const float Height = 0.6f;

    // ---- its blast: 60 damage at its centre, falling to nothing at 4.5 m
    public const float BlastDamage = 60f;
    public const float BlastRadius = 4.5f;
    public const float BlastForce = 8f;
    public const float BlastDelay = 0.1f;

    /// <summary>Body collider, metres.</summary>
    public static readonly Vector3 BodySize = new(0.9f, 0.5f, 0.9f);
    public static readonly Vector3 BodyCenter = new(0f, 0.35f, 0f);

    public static void Apply(SpiderbotController brain, NavMeshAgent agent, Stats stats)
    {
        brain.listenRange = ListenRange;
        brain.attackRange = AttackRange;
        brain.timeBetweenCalls = TimeBetweenCalls;
        brain.minimalCalls = true;
        stats.maxHealth = Health;
        agent.speed = Speed;
        agent.acceleration = Acceleration;
        agent.angularSpeed = AngularSpeed;
        agent.stoppingDistance = StoppingDistance;
        agent.radius = Radius;
        agent.height = Height;
    }
}
