namespace Cubeshot.Game;

/// <summary>
/// A walled field for the vehicles: a tank yard with two tanks on waypoint loops and cover to
/// hide behind, and at its far end the light helicopter's flight box. Its floor, walls and cover
/// are static boxes, which the navigation mesh bakes as level geometry.
/// </summary>
public static class VehicleField
{
    /// <summary>Size of the floor (x, z), metres.</summary>
    public static readonly Vector2 Size = new(100f, 80f);

    private static readonly Color FloorColor = new(0.5f, 0.45f, 0.33f);
    private static readonly Color WallColor = new(0.42f, 0.4f, 0.38f);
    private static readonly Color CoverColor = new(0.45f, 0.45f, 0.47f);

    /// <summary>Cover: centre (x, z) from the field's centre and size (x, y, z).</summary>
    private static readonly (float x, float z, Vector3 size)[] Cover =
    [
        (-38f, 10f, new(1.5f, 2f, 6f)), (-38f, -12f, new(1.5f, 2f, 6f)), (-20f, 0f, new(4f, 2.5f, 4f)),
        (-5f, 22f, new(6f, 2.5f, 2f)), (-5f, -22f, new(6f, 2.5f, 2f)), (15f, 8f, new(3f, 3f, 3f)),
    ];

    /// <summary>The two tanks: start (x, z, yaw) and waypoint loop (x, z), from the centre.</summary>
    private static readonly (float x, float z, float yaw, (float x, float z)[] loop)[] Tanks =
    [
        (0f, 25f, 90f, [(-10f, 28f), (20f, 28f), (20f, 10f), (-10f, 10f)]),
        (5f, -25f, -90f, [(20f, -28f), (-10f, -28f), (-10f, -10f), (20f, -10f)]),
    ];

    /// <summary>
    /// Builds the field with its floor top at height <paramref name="centre"/>.y; its west edge
    /// opens on the rest of the level. Returns the vehicles' parent.
    /// </summary>
    public static Transform Build(Vector3 centre, List<Collider>? surfaces = null, float playerHeightOffset = 2.2f)
    {
        var field = new GameObject("VehicleField");
        field.transform.position = centre;
        float hx = Size.x * 0.5f, hz = Size.y * 0.5f;
        EnemyArena.Block(field.transform, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(Size.x, 1f, Size.y), FloorColor, surfaces, "Dirt");
        EnemyArena.Block(field.transform, "WallNorth", new Vector3(0f, 1.5f, hz + 0.5f), new Vector3(Size.x + 2f, 3f, 1f), WallColor, surfaces, "Stone");
        EnemyArena.Block(field.transform, "WallSouth", new Vector3(0f, 1.5f, -hz - 0.5f), new Vector3(Size.x + 2f, 3f, 1f), WallColor, surfaces, "Stone");
        EnemyArena.Block(field.transform, "WallEast", new Vector3(hx + 0.5f, 1.5f, 0f), new Vector3(1f, 3f, Size.y), WallColor, surfaces, "Stone");
        foreach (var (x, z, size) in Cover)
            EnemyArena.Block(field.transform, "Cover", new Vector3(x, size.y * 0.5f, z), size, CoverColor, surfaces, "Stone");

        if (GameObject.Find("CubePickupManager") == null)
            new GameObject("CubePickupManager").AddComponent<CubePickupManager>();

        Transform vehicles = TankFactory.Vehicles();
        vehicles.gameObject.AddComponent<FindAllVehicles>();
        TankFactory.Kit kit = TankFactory.CreateKit();
        foreach (var (x, z, yaw, loop) in Tanks)
        {
            var points = new Vector3[loop.Length];
            for (int i = 0; i < loop.Length; i++) points[i] = centre + new Vector3(loop[i].x, 0f, loop[i].z);
            TankFactory.Spawn(centre + new Vector3(x, 0f, z), yaw, kit, points, centre.y + playerHeightOffset);
        }

        // The helicopter patrols the field's east third, 12 m up and higher.
        Vector3 boxMin = centre + new Vector3(hx - 30f, 12f, -hz + 8f);
        Vector3 boxMax = centre + new Vector3(hx - 6f, 12f, hz - 8f);
        GameObject helicopter = SimpleHelicopterFactory.Spawn((boxMin + boxMax) * 0.5f + new Vector3(0f, 4f, 0f), boxMin, boxMax);
        // It hovers quietly until the player walks into the field: its gun has no range limit.
        var heli = helicopter.GetComponent<HelicopterMovementController>()!;
        heli.isMoving = false;
        var wake = new GameObject("HelicopterWake") { layer = 2 };
        wake.transform.SetParent(field.transform, false);
        wake.transform.localPosition = new Vector3(0f, 2f, 0f);
        var volume = wake.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(Size.x, 4f, Size.y);
        wake.AddComponent<WakeHelicopter>().helicopter = heli;
        return vehicles;
    }
}

/// <summary>Sets its helicopter flying and firing when the player first enters the volume.</summary>
public sealed class WakeHelicopter : Behaviour
{
    public HelicopterMovementController? helicopter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (helicopter == null || !other.CompareTag("Player")) return;
        helicopter.isMoving = true;
        enabled = false;
    }
}
