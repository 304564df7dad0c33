namespace Cubeshot.Game;

/// <summary>
/// A yard of the other ground enemies: a patrol route walked by gunners, an archer and a walking
/// bomb among crates; a walled room where two navigation-mesh soldiers make their rounds; and a
/// spider nest, a ring of low walls round a clutch of spider-bots. Its floor and walls are
/// static boxes, which the navigation mesh bakes as level geometry. Every enemy is a direct
/// child of the level's enemy manager.
/// </summary>
public static class PatrolYard
{
    /// <summary>Floor size (x, z), metres; the origin is the floor's north-west corner at its top.</summary>
    public static readonly Vector2 FloorSize = new(70f, 42f);

    /// <summary>The patrol route's corners from the origin (east +x, north +z).</summary>
    public static readonly Vector3[] Route =
    [
        new(14f, 0f, -8f), new(38f, 0f, -8f), new(38f, 0f, -32f), new(14f, 0f, -32f),
    ];

    /// <summary>Patrolling soldiers: first waypoint (1-based), kind.</summary>
    private static readonly (int first, PatrolTuning.Kind kind)[] Patrols =
    [
        (1, PatrolTuning.Kind.Gunner), (3, PatrolTuning.Kind.Gunner), (2, PatrolTuning.Kind.Archer), (4, PatrolTuning.Kind.Mine),
    ];

    /// <summary>A guard standing watch at the route's middle, from the origin, and its facing.</summary>
    private static readonly (Vector3 at, float yaw) Watch = (new Vector3(26f, 0f, -20f), 270f);

    /// <summary>Crates along the route: centre (x, z) from the origin and edge.</summary>
    private static readonly (float x, float z, float size)[] Crates =
    [
        (20f, -11f, 1.2f), (32f, -5f, 1f), (41f, -18f, 1.4f), (35f, -29f, 1f), (18f, -28f, 1.2f), (10f, -18f, 1f),
    ];

    /// <summary>The room of the navigation-mesh soldiers: its south-west corner from the origin and edge, metres.</summary>
    public static readonly Vector3 RoomCorner = new(48f, 0f, -40f);
    public const float RoomSize = 18f;

    /// <summary>The spider nest's centre from the origin and its radius.</summary>
    public static readonly Vector3 NestCentre = new(58f, 0f, -10f);
    public const float NestRadius = 6f;
    private const int Spiders = 5;

    private const float WallHeight = 3f;
    private static readonly Color FloorColor = new(0.5f, 0.48f, 0.36f);
    private static readonly Color WallColor = new(0.45f, 0.42f, 0.4f);
    private static readonly Color CrateColor = new(0.55f, 0.4f, 0.22f);
    private static readonly Color NestColor = new(0.35f, 0.3f, 0.26f);

    /// <summary>
    /// Builds the yard at <paramref name="origin"/> under <paramref name="manager"/>'s object (a new
    /// enemy manager when null). Static surfaces are added to <paramref name="surfaces"/> when given.
    /// </summary>
    public static EnemyManager Build(Vector3 origin, EnemyManager? manager = null, List<Collider>? surfaces = null)
    {
        var yard = new GameObject("PatrolYard");
        yard.transform.position = origin;

        Block(yard.transform, "YardFloor", new Vector3(FloorSize.x * 0.5f, -0.5f, -FloorSize.y * 0.5f),
            new Vector3(FloorSize.x, 1f, FloorSize.y), FloorColor, surfaces, "Dirt");
        foreach (var (x, z, size) in Crates)
            Block(yard.transform, "Crate", new Vector3(x, size * 0.5f, z), new Vector3(size, size, size), CrateColor, surfaces, "Wood");

        if (GameObject.Find("CubePickupManager") == null)
            new GameObject("CubePickupManager").AddComponent<CubePickupManager>();
        if (manager == null) manager = new GameObject("EnemyManager").AddComponent<EnemyManager>();
        Transform parent = manager.transform;

        BuildRoute(origin, parent);
        BuildRoom(yard.transform, origin, parent, surfaces);
        BuildNest(yard.transform, origin, parent, surfaces);
        return manager;
    }

    private static void BuildRoute(Vector3 origin, Transform parent)
    {
        PatrolFactory.Kit kit = PatrolFactory.CreateKit();
        var points = new Vector3[Route.Length];
        for (int i = 0; i < points.Length; i++) points[i] = origin + Route[i];
        AutoWayPoint first = PatrolFactory.Route("PatrolRoute", points);
        List<AutoWayPoint> chain = first.connected;
        foreach (var (number, kind) in Patrols)
        {
            AutoWayPoint start = chain[number - 1];
            AutoWayPoint next = chain[number % chain.Count];
            Vector3 heading = next.position - start.position;
            float yaw = Quaternion.LookRotation(heading, Vector3.up).eulerAngles.y;
            PatrolFactory.Spawn(parent, start.position, yaw, kit, kind, start);
        }
        PatrolFactory.Spawn(parent, origin + Watch.at, Watch.yaw, kit, PatrolTuning.Kind.Gunner, null);
    }

    // A walled room with a doorway in its west wall; each soldier walks between two points.
    private static void BuildRoom(Transform yard, Vector3 origin, Transform parent, List<Collider>? surfaces)
    {
        Vector3 c = RoomCorner;
        float s = RoomSize;
        float half = s * 0.5f;
        float y = WallHeight * 0.5f;
        Block(yard, "RoomNorth", new Vector3(c.x + half, y, c.z + s), new Vector3(s + 1f, WallHeight, 1f), WallColor, surfaces, "Stone");
        Block(yard, "RoomSouth", new Vector3(c.x + half, y, c.z), new Vector3(s + 1f, WallHeight, 1f), WallColor, surfaces, "Stone");
        Block(yard, "RoomEast", new Vector3(c.x + s, y, c.z + half), new Vector3(1f, WallHeight, s), WallColor, surfaces, "Stone");
        // The west wall leaves a 4 m doorway in the middle.
        float segment = (s - 4f) * 0.5f;
        Block(yard, "RoomWestS", new Vector3(c.x, y, c.z + segment * 0.5f), new Vector3(1f, WallHeight, segment), WallColor, surfaces, "Stone");
        Block(yard, "RoomWestN", new Vector3(c.x, y, c.z + s - segment * 0.5f), new Vector3(1f, WallHeight, segment), WallColor, surfaces, "Stone");
        Block(yard, "RoomPillar", new Vector3(c.x + half, 1f, c.z + half), new Vector3(2f, 2f, 2f), WallColor, surfaces, "Stone");

        NavSoldierFactory.Kit kit = NavSoldierFactory.CreateKit();
        Vector3 room = origin + c;
        NavSoldierFactory.Spawn(parent, room + new Vector3(4f, 0f, 4f), 0f, kit,
            [room + new Vector3(4f, 0f, 4f), room + new Vector3(4f, 0f, s - 4f), room + new Vector3(s - 4f, 0f, s - 4f)]);
        NavSoldierFactory.Spawn(parent, room + new Vector3(s - 4f, 0f, 4f), 270f, kit,
            [room + new Vector3(s - 4f, 0f, 4f), room + new Vector3(half, 0f, 3f)]);
    }

    // A ring of knee-high walls with a gap facing west, the bots inside.
    private static void BuildNest(Transform yard, Vector3 origin, Transform parent, List<Collider>? surfaces)
    {
        const int segments = 10;
        for (int i = 0; i < segments; i++)
        {
            float angle = (i + 0.5f) * 360f / segments;
            if (angle > 250f && angle < 290f) continue;
            Quaternion turn = Quaternion.Euler(0f, angle, 0f);
            Vector3 at = NestCentre + turn * new Vector3(0f, 0.35f, NestRadius);
            var wall = Block(yard, "NestWall", at, new Vector3(3.6f, 0.7f, 0.6f), NestColor, surfaces, "Stone");
            wall.transform.rotation = turn;
        }

        SpiderFactory.Kit kit = SpiderFactory.CreateKit();
        for (int i = 0; i < Spiders; i++)
        {
            float angle = i * 360f / Spiders;
            Vector3 at = origin + NestCentre + Quaternion.Euler(0f, angle, 0f) * new Vector3(0f, 0f, 2.5f);
            SpiderFactory.Spawn(parent, at, angle + 180f, kit);
        }
    }

    private static GameObject Block(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color,
        List<Collider>? surfaces, string surfaceTag)
    {
        var go = new GameObject(name) { tag = surfaceTag };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        surfaces?.Add(box);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = name };
        return go;
    }
}
