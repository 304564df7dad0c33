namespace Cubeshot.Game;

/// <summary>
/// A walled arena with cover blocks and a dozen ground soldiers (riflemen and archers, some
/// standing guard, some roaming) under one enemy manager. Its floor, walls and cover are static
/// box colliders, which the navigation mesh bakes as level geometry.
/// </summary>
public static class EnemyArena
{
    /// <summary>Edge of the square floor, metres.</summary>
    public const float Size = 36f;

    private const float WallHeight = 3f;
    private const float WallThickness = 1f;
    private const float CoverHeight = 1.3f;

    private static readonly Color FloorColor = new(0.55f, 0.52f, 0.45f);
    private static readonly Color WallColor = new(0.42f, 0.4f, 0.38f);
    private static readonly Color CoverColor = new(0.5f, 0.36f, 0.22f);

    /// <summary>Cover blocks: centre (x, z) from the arena centre and size (x, z).</summary>
    private static readonly (float x, float z, float sx, float sz)[] Cover =
    [
        (-6f, 4f, 4f, 1f), (6f, 4f, 4f, 1f), (0f, 9f, 1f, 4f),
        (-10f, -5f, 1f, 5f), (10f, -5f, 1f, 5f), (0f, -2f, 3f, 3f),
    ];

    /// <summary>Soldiers: position (x, z) from the centre, facing (degrees), bow, roams.</summary>
    private static readonly (float x, float z, float yaw, bool bow, bool roam)[] Squad =
    [
        (-12f, 12f, 150f, false, false), (-9f, 14f, 170f, false, true), (-14f, 9f, 120f, true, false),
        (12f, 12f, 210f, false, false), (9f, 14f, 190f, true, true), (14f, 9f, 240f, false, true),
        (-13f, -12f, 30f, false, true), (-8f, -14f, 10f, true, false), (-14f, -6f, 60f, false, false),
        (13f, -12f, 330f, false, false), (8f, -14f, 350f, false, true), (0f, 14f, 180f, false, false),
    ];

    /// <summary>
    /// Builds the arena with its floor top at <paramref name="origin"/>, turned
    /// <paramref name="yaw"/> degrees (at 0 its gate faces -Z), and returns the manager that
    /// holds the soldiers. The floor, walls and cover are added to <paramref name="surfaces"/>
    /// when given, for scenes that set their level surfaces' friction.
    /// </summary>
    public static EnemyManager Build(Vector3 origin, float yaw = 0f, List<Collider>? surfaces = null)
    {
        Quaternion turn = Quaternion.Euler(0f, yaw, 0f);
        var arena = new GameObject("EnemyArena");
        arena.transform.position = origin;
        arena.transform.rotation = turn;

        Block(arena.transform, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(Size, 1f, Size), FloorColor, surfaces, "Stone");
        float half = Size * 0.5f + WallThickness * 0.5f;
        float wallY = WallHeight * 0.5f;
        Block(arena.transform, "WallNorth", new Vector3(0f, wallY, half), new Vector3(Size + 2f * WallThickness, WallHeight, WallThickness), WallColor, surfaces, "Stone");
        Block(arena.transform, "WallEast", new Vector3(half, wallY, 0f), new Vector3(WallThickness, WallHeight, Size), WallColor, surfaces, "Stone");
        Block(arena.transform, "WallWest", new Vector3(-half, wallY, 0f), new Vector3(WallThickness, WallHeight, Size), WallColor, surfaces, "Stone");
        // The south wall has a 6 m gate in the middle for the player to come in.
        float segment = (Size - 6f) * 0.5f;
        float segmentX = 3f + segment * 0.5f;
        Block(arena.transform, "WallSouthWest", new Vector3(-segmentX, wallY, -half), new Vector3(segment + WallThickness, WallHeight, WallThickness), WallColor, surfaces, "Stone");
        Block(arena.transform, "WallSouthEast", new Vector3(segmentX, wallY, -half), new Vector3(segment + WallThickness, WallHeight, WallThickness), WallColor, surfaces, "Stone");

        foreach (var (x, z, sx, sz) in Cover)
            Block(arena.transform, "Cover", new Vector3(x, CoverHeight * 0.5f, z), new Vector3(sx, CoverHeight, sz), CoverColor, surfaces, "Wood");

        if (GameObject.Find("CubePickupManager") == null)
            new GameObject("CubePickupManager").AddComponent<CubePickupManager>();

        var managerObject = new GameObject("EnemyManager");
        managerObject.transform.position = origin;
        var manager = managerObject.AddComponent<EnemyManager>();

        SoldierFactory.Kit kit = SoldierFactory.CreateKit();
        foreach (var (x, z, facing, bow, roam) in Squad)
        {
            SoldierFactory.Spawn(managerObject.transform, origin + turn * new Vector3(x, 0f, z), facing + yaw, kit, bow,
                roam ? Enemy.BehaviourType.Roam : Enemy.BehaviourType.Idle);
        }
        return manager;
    }

    internal static void Block(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color,
        List<Collider>? surfaces, string surfaceTag)
    {
        var go = new GameObject(name) { tag = surfaceTag };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Quaternion.identity;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        surfaces?.Add(box);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = name };
    }
}
