namespace Cubeshot.Game;

/// <summary>
/// Every value the tank leaves to the level, in one place: size, health, ranges, the gun,
/// speeds and its navigation agent. Ranges are plain distances in metres.
/// </summary>
public static class TankTuning
{
    /// <summary>The tank's own navigation agent type: a wide, low vehicle that keeps clear of walls.</summary>
    public const int AgentType = 1;

    public static readonly NavMeshBuildSettings NavSettings = new()
    {
        agentTypeID = AgentType,
        agentRadius = 2f,
        agentHeight = 3f,
        agentClimb = 0.3f,
        agentSlope = 25f,
    };

    public static readonly Vector3 HullSize = new(3.2f, 1.2f, 5f);
    public const float HullLift = 0.35f;
    public static readonly Vector3 TurretSize = new(2.2f, 0.8f, 2.4f);
    public const float BarrelLength = 3f;

    public const float Health = 400f;
    public const int DamageDealt = 1;

    // Inside FireRange the tank stops and fires; inside AttackRange it drives at the player and
    // stops 45 m short of it, which brings it inside the firing distance.
    public const float FireRange = 48f;
    public const float AttackRange = 75f;

    public const float FireRate = 3.5f;
    public const float TurretSpeed = 1f;
    public const int ShellDamage = 18;
    // Fast enough to need leading the player, slow enough that the physics never steps a shell past a body.
    public const float ShellSpeed = 40f;
    public const float LostSeconds = 10f;

    public const float MoveSpeed = 4f;
    public const float DriveTurnSpeed = 50f;
    public const float TurnInPlaceSpeed = 1f;

    public static readonly Color Olive = new(0.34f, 0.38f, 0.2f);
    public static readonly Color DarkOlive = new(0.24f, 0.27f, 0.14f);
    public static readonly Color Track = new(0.12f, 0.12f, 0.12f);
    public static readonly Color Steel = new(0.3f, 0.3f, 0.32f);
}
