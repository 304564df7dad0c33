namespace Cubeshot.Game;

/// <summary>Scene values of the level mechanisms that level files leave at zero.</summary>
public static class MechanismTuning
{
    /// <summary>Metres per frame at 60 frames per second (1.8 m/s).</summary>
    public const float LiftSpeed = 0.03f;
    /// <summary>Metres per frame at 60 frames per second along each of x and z.</summary>
    public const float PlatformSpeed = 0.025f;
    /// <summary>Seconds between an area door's checks of its enemies.</summary>
    public const float DoorCheckSeconds = 1f;
    /// <summary>Seconds the opening of a door or gate takes.</summary>
    public const float OpenSeconds = 1.2f;
    /// <summary>Depth of the volume on each side of a door in which the player opens it, metres.</summary>
    public const float DoorReach = 3f;
    public const float BombSeconds = 10f;
    public const float HideSeconds = 3f;
    public const int AlarmSeconds = 1;
    public const float AlarmRange = 14f;
    public const float HazardDamage = 5f;
    public const float HazardDelay = 1.75f;
    public const float SpinSpeed = 45f;
    /// <summary>Hit points of a gate's lock (a few pistol rounds).</summary>
    public const float LockHitPoints = 60f;

    public static readonly Color DeckColor = new(0.45f, 0.47f, 0.5f, 1f);
    public static readonly Color DoorColor = new(0.42f, 0.3f, 0.2f, 1f);
    public static readonly Color GateColor = new(0.35f, 0.37f, 0.4f, 1f);
    public static readonly Color HazardColor = new(0.85f, 0.45f, 0.1f, 1f);
    public static readonly Color CheckpointColor = new(0.2f, 0.9f, 0.4f, 1f);
    public static readonly Color TrapColor = new(0.7f, 0.6f, 0.2f, 1f);
}
