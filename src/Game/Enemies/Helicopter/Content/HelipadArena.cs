namespace Cubeshot.Game;

/// <summary>
/// A walled arena with a helipad in the middle: the boss helicopter on the pad, its patrol and
/// search loops round the arena, two drones on their own loops, and cover to hide behind. Its
/// floor, walls and cover are static boxes, which the navigation mesh bakes as level geometry.
/// </summary>
public static class HelipadArena
{
    public const float Size = 100f;

    private static readonly Color FloorColor = new(0.4f, 0.42f, 0.4f);
    private static readonly Color PadColor = new(0.85f, 0.75f, 0.2f);
    private static readonly Color WallColor = new(0.42f, 0.4f, 0.38f);
    private static readonly Color CoverColor = new(0.5f, 0.45f, 0.36f);

    private static readonly (float x, float z, Vector3 size)[] Cover =
    [
        (-25f, 30f, new(8f, 3f, 2f)), (25f, 30f, new(8f, 3f, 2f)), (-30f, -10f, new(2f, 3f, 8f)),
        (30f, -10f, new(2f, 3f, 8f)), (0f, -30f, new(10f, 4f, 3f)), (-12f, 12f, new(3f, 2f, 3f)),
        (14f, -16f, new(3f, 2f, 3f)),
    ];

    /// <summary>Builds the arena centred at <paramref name="centre"/>; its north edge opens on the rest of the level.</summary>
    public static GameObject Build(Vector3 centre, List<Collider>? surfaces = null)
    {
        var arena = new GameObject("HelipadArena");
        arena.transform.position = centre;
        float half = Size * 0.5f;
        EnemyArena.Block(arena.transform, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(Size, 1f, Size), FloorColor, surfaces, "Stone");
        EnemyArena.Block(arena.transform, "Helipad", new Vector3(0f, 0.05f, 0f), new Vector3(10f, 0.1f, 10f), PadColor, surfaces, "Metal");
        EnemyArena.Block(arena.transform, "WallSouth", new Vector3(0f, 2f, -half - 0.5f), new Vector3(Size + 2f, 4f, 1f), WallColor, surfaces, "Stone");
        EnemyArena.Block(arena.transform, "WallEast", new Vector3(half + 0.5f, 2f, 0f), new Vector3(1f, 4f, Size), WallColor, surfaces, "Stone");
        EnemyArena.Block(arena.transform, "WallWest", new Vector3(-half - 0.5f, 2f, 0f), new Vector3(1f, 4f, Size), WallColor, surfaces, "Stone");
        foreach (var (x, z, size) in Cover)
            EnemyArena.Block(arena.transform, "Cover", new Vector3(x, size.y * 0.5f, z), size, CoverColor, surfaces, "Stone");

        if (GameObject.Find("CubePickupManager") == null)
            new GameObject("CubePickupManager").AddComponent<CubePickupManager>();

        Vector3 P(float x, float z) => centre + new Vector3(x, 0f, z);
        GameObject boss = BossHelicopterFactory.Spawn(P(0f, 0f),
            [P(-35f, 35f), P(35f, 35f), P(35f, -35f), P(-35f, -35f)],
            [P(-20f, 20f), P(20f, 20f), P(20f, -20f), P(-20f, -20f)]);
        DroneFactory.Spawn(P(-38f, 0f), [P(-38f, 25f), P(-15f, 38f), P(-38f, -25f)]);
        DroneFactory.Spawn(P(38f, 0f), [P(38f, -25f), P(15f, -38f), P(38f, 25f)]);
        return boss;
    }
}
