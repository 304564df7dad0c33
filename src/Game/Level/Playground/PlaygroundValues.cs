namespace Cubeshot.Game;

/// <summary>Every value the test scene sets on the player, its camera and its surroundings, in one place.</summary>
public static class PlaygroundValues
{
    public const string SceneName = "Playground";
    /// <summary>The test scene with the on-screen touch widgets instead of keyboard play.</summary>
    public const string TouchSceneName = "PlaygroundTouch";

    // ---- input ----
    public const float LookSlowModerate = 0.8f;
    public const float LookSlowSteep = 0.6f;
    public const float MouseLookSensitivity = 2.5f;
    public const float TouchLookScale = 6f;
    /// <summary>Aim assist of touch play: look sensitivity over an enemy, and how far it looks.</summary>
    public const float SnapSensitivity = 1.2f;
    public const float SnapDistance = 40f;

    // ---- player ----
    public static readonly Vector3 SpawnPosition = new(0f, 1.2f, -6f);
    public const float PlayerMass = 70f;
    public const float BridgeSpeed = 4f;
    /// <summary>Height of one teleporting stair step; a little above the riser.</summary>
    public const float StairHop = 0.3f;
    public const bool RegenerateHealth = true;
    /// <summary>Friction of the level's static surfaces and of the player's body: the walker sets its own velocity.</summary>
    public const float SurfaceFriction = 0f;

    // ---- camera ----
    public const float FieldOfView = 70f;
    public const float NearClip = 0.05f;
    public const float FarClip = 400f;

    // ---- layers ----
    public const int PlayerLayer = 11;
    public const int PlayerLeanLayer = 20;
    public const int PropsWithHealthLayer = 13;
    public const int LoosePropsLayer = 9;
    public const int FadeLayer = 14;
    public const int PlatformLayer = 15;
    public const int StairsLayer = 16;
    public const int WaterLayer = 4;
    public const int IgnoreRaycastLayer = 2;

    /// <summary>What the body stands on and bumps into: everything but the player, its lean collider, water, fades and triggers' layer.</summary>
    public static int ClipMask => ~((1 << PlayerLayer) | (1 << PlayerLeanLayer) | (1 << WaterLayer) | (1 << IgnoreRaycastLayer) | (1 << FadeLayer) | (1 << 5) | (1 << 8));

    /// <summary>The use ray: as the body's mask, so water and ladder volumes do not hide usable objects.</summary>
    public static int UseRayMask => ClipMask;

    // ---- layout, metres ----
    public static readonly Color GroundColor = new(0.36f, 0.55f, 0.3f, 1f);
    public static readonly Color StoneColor = new(0.55f, 0.55f, 0.58f, 1f);
    public static readonly Color WoodColor = new(0.55f, 0.38f, 0.2f, 1f);
    public static readonly Color WaterColor = new(0.2f, 0.45f, 0.8f, 0.55f);
    public static readonly Color PlatformColor = new(0.85f, 0.6f, 0.15f, 1f);
    public static readonly Color PropColor = new(0.75f, 0.25f, 0.2f, 1f);
    public static readonly Color SwitchColor = new(0.2f, 0.7f, 0.9f, 1f);

    public const float GroundDepth = 5f;
    /// <summary>The pool: a hole in the ground, x and z bounds, with its floor and water top heights.</summary>
    public const float PoolMinX = -20f, PoolMaxX = -10f, PoolMinZ = 10f, PoolMaxZ = 20f;
    public const float PoolFloor = -4f, WaterTop = -0.5f;

    public static readonly Vector3 StairsStart = new(6f, 0f, 2f);
    public const int StairSteps = 8;
    public const float StairRise = 0.25f, StairDepth = 0.5f, StairWidth = 3f;

    public static readonly Vector3 RampStart = new(-6f, 0f, -2f);
    public const float RampLength = 8f, RampAngle = 20f, SteepAngle = 60f;

    /// <summary>Tower with a ladder on its south face; jumping off its top is the drop (7 m: 14 hit points).</summary>
    public static readonly Vector3 TowerCentre = new(16f, 0f, 12f);
    public const float TowerHeight = 7f, TowerSide = 4f;

    public static readonly Vector3 PlatformFrom = new(4f, 0.75f, 16f);
    public static readonly Vector3 PlatformTo = new(4f, 0.75f, 26f);
    public static readonly Vector3 PlatformSize = new(3f, 0.5f, 3f);
    public const float PlatformSpeed = 2f;

    public static readonly Vector3[] PropPositions =
    {
        new(-3f, 0.5f, 4f), new(-1.5f, 0.5f, 5f), new(-3f, 1.5f, 4f), new(1f, 0.75f, 8f),
    };
    public const float PropHealth = 60f;

    /// <summary>Loose boxes to pick up and throw.</summary>
    public static readonly Vector3[] LoosePropPositions = { new(-2f, 0.3f, -1.5f), new(-3f, 0.3f, -0.5f) };
    public const float LoosePropSize = 0.6f;
    public const float LoosePropMass = 5f;

    /// <summary>The usable switch, at eye height on a post.</summary>
    public static readonly Vector3 SwitchPosition = new(2f, 2f, 2f);

    /// <summary>The start of the free strip beyond x = 22 where other areas (firing range, arena) may build.</summary>
    public static readonly Vector3 RangeArea = new(0f, 0f, -20f);
    public static readonly Vector3 ArenaArea = new(-22f, 0f, -18f);
}
