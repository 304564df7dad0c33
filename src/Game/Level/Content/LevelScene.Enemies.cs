/*
 * Turns the level file's enemy entries into game objects. BuildEnemies walks the list once; its
 * local function Place checks an entry's position, yaw, route and search before spawning, then
 * picks a factory by kind. The factories' kits live in locals that Place captures, so enemies of
 * one family share theirs. Ids of placed enemies go into the caller's dictionary, which the
 * mechanisms later read to find their targets, so enemies have to be built first. A null result
 * means the entry was refused, and the loop moves on to the next.
 */
namespace Cubeshot.Game;

public static partial class LevelScene
{
    /// <summary>
    /// Places the level's enemies: foot soldiers, patrols, navigation soldiers and spider-bots under
    /// the enemy manager (the ones the win rule counts), vehicles, drones and the boss under
    /// "NPCVehicles". Returns the boss, or null when the level has none. A bad entry is logged
    /// naming it and skipped; the rest are built.
    /// </summary>
    private static GameObject? BuildEnemies(LevelFile file, CubePickupManager cubes, Transform world, Dictionary<string, GameObject> named)
    {
        var managerObject = new GameObject("EnemyManager");
        var manager = managerObject.AddComponent<EnemyManager>();
        manager.cubeManager = cubes;
        var parent = managerObject.transform;
        // Each family's shared parts are made once, when the level first places one.
        SoldierFactory.Kit? soldiers = null;
        Texture2D? camo = null;
        PatrolFactory.Kit? patrols = null;
        NavSoldierFactory.Kit? navSoldiers = null;
        SpiderFactory.Kit? spiders = null;
        TankFactory.Kit? tanks = null;
        GameObject? boss = null;
        // Place raises this before it checks anything, so the number in a message or route name is
        // the entry's one-based position in the file, whether or not earlier entries were refused.
        int i = 0;
        foreach (var e in file.enemies)
        {
            var placed = Place(e);
            // A refused entry registers no id, so a mechanism that targets it will find nothing
            // under that name.
            if (placed == null) continue;
            // Area 0 stands for no area, and such an enemy gets no EnemyAreaID at all.
            if (e.area != 0) placed.AddComponent<EnemyAreaID>().areaID = e.area;
            // TryAdd keeps the first holder of an id. The second enemy still stands in the level
            // with its area; it just can't be reached as a target.
            if (e.id.Length > 0 && !named.TryAdd(e.id, placed)) Debug.LogWarning("Level soldier id '" + e.id + "' is used twice; targets reach the first");
        }
        return boss;

        // Builds one entry; the placed enemy's object, or null when the entry is refused.
        GameObject? Place(LevelFile.Soldier e)
        {
            string what = "enemy " + (++i);
            if (LevelFile.Position(e.at, what) is not Vector3 at || !LevelFile.Angle(e.yaw, what, "yaw")) return null;
            // Both lists are checked whatever the kind, so a bad route point refuses even a
            // rifleman, which never uses it. An empty list passes as an empty array, so each kind
            // below sets its own minimum length.
            if (Points(e.route, what, "route") is not Vector3[] route || Points(e.search, what, "search") is not Vector3[] search) return null;
            switch (e.kind.ToLowerInvariant())
            {
                case "rifleman":
                case "archer":
                {
                    soldiers ??= SoldierFactory.CreateKit();
                    camo ??= SoldierCamouflage.Texture();
                    // The switch matched a lower-case copy, while e.kind keeps the file's
                    // spelling, so this comparison has to ignore case too: "Archer" must still get
                    // a bow.
                    bool bow = string.Equals(e.kind, "archer", StringComparison.OrdinalIgnoreCase);
                    var enemy = SoldierFactory.Spawn(parent, at, e.yaw, soldiers, bow, e.roam ? Enemy.BehaviourType.Roam : Enemy.BehaviourType.Idle);
                    var body = enemy.renderer;
                    // The shared material is changed in place, so any other renderer using that
                    // material shows the camouflage as well.
                    if (body != null && body.sharedMaterial != null) body.sharedMaterial.mainTexture = camo;
                    return enemy.gameObject;
                }
                case "patrol":
                case "patrolarcher":
                case "bomber":
                {
                    patrols ??= PatrolFactory.CreateKit();
                    var kind = e.kind.ToLowerInvariant() switch
                    {
                        "patrolarcher" => PatrolTuning.Kind.Archer,
                        "bomber" => PatrolTuning.Kind.Mine,
                        _ => PatrolTuning.Kind.Gunner,
                    };
                    // One point is enough for a patrol. With an empty route the patrol is still
                    // spawned, with null as its first way point.
                    AutoWayPoint? first = route.Length > 0 ? PatrolFactory.Route("Route " + i, route) : null;
                    return PatrolFactory.Spawn(parent, at, e.yaw, patrols, kind, first).gameObject;
                }
                case "navsoldier":
                    navSoldiers ??= NavSoldierFactory.CreateKit();
                    return NavSoldierFactory.Spawn(parent, at, e.yaw, navSoldiers, route.Length > 0 ? route : null).gameObject;
                case "spider":
                    spiders ??= SpiderFactory.CreateKit();
                    return SpiderFactory.Spawn(parent, at, e.yaw, spiders).gameObject;
                case "tank":
                    // Tested before the kit is made, so a refused tank leaves neither a kit nor a
                    // vehicle search behind.
                    if (route.Length < 2) return Refuse(what, "needs a route of two points or more");
                    if (!LevelFile.InRange(e.heightOffset, 0f, 20f, what, "heightOffset")) return null;
                    // Runs for the first accepted tank only. The null kit doubles as the flag that
                    // keeps FindAllVehicles from being added again with each further tank.
                    if (tanks == null)
                    {
                        tanks = TankFactory.CreateKit();
                        TankFactory.Vehicles().gameObject.AddComponent<FindAllVehicles>();
                    }
                    // The last argument is a world height, not an offset: a tank at y 2 with
                    // heightOffset 1.5 passes 3.5.
                    return TankFactory.Spawn(at, e.yaw, tanks, route, at.y + e.heightOffset);
                case "helicopter":
                    return BuildHelicopter(e, at, what, world);
                case "drone":
                    if (route.Length < 2) return Refuse(what, "needs a route of two points or more");
                    return DroneFactory.Spawn(at, route);
                case "boss":
                    // Only a boss that was really spawned blocks a later one. If the first boss
                    // entry is refused for its route, boss stays null and the next entry can fill
                    // the role.
                    if (boss != null) return Refuse(what, "is a second boss; a level has one");
                    if (route.Length < 2 || search.Length < 2) return Refuse(what, "needs a route and a search of two points or more");
                    return boss = BossHelicopterFactory.Spawn(at, route, search);
                default:
                    Debug.LogWarning("Level enemy kind '" + e.kind + "' is unknown (" + string.Join(", ", LevelFile.EnemyKinds) + "); it is skipped");
                    return null;
            }
        }
    }

    // The light helicopter hovers until the player walks under its box: its gun has no range limit.
    private static GameObject? BuildHelicopter(LevelFile.Soldier e, Vector3 at, string what, Transform world)
    {
        if (LevelFile.Position(e.boxMin, what + " boxMin") is not Vector3 min || LevelFile.Position(e.boxMax, what + " boxMax") is not Vector3 max) return null;
        // Equal edges are refused too, since they would give the wake trigger no width or depth.
        // The y values are not compared.
        if (max.x <= min.x || max.z <= min.z) return Refuse(what, "needs boxMax east and north of boxMin");
        var helicopter = SimpleHelicopterFactory.Spawn(at, min, max);
        var heli = helicopter.GetComponent<HelicopterMovementController>()!;
        heli.isMoving = false;
        // On the ignore-raycast layer, so that raycasts with the default mask pass through this
        // large unseen volume.
        var wake = new GameObject("HelicopterWake") { layer = PlaygroundValues.IgnoreRaycastLayer };
        wake.transform.SetParent(world, false);
        // Centred at half of min.y so that the volume reaches from y 0 up to the underside of the
        // box. For min (-10, 12, 0) and max (10, 20, 30) the centre is (0, 6, 15) and the size
        // (20, 12, 30).
        wake.transform.position = new Vector3((min.x + max.x) * 0.5f, min.y * 0.5f, (min.z + max.z) * 0.5f);
        var volume = wake.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // The height is at least 4, so a low box still has a volume to walk into: with min.y 2 it
        // is centred at y 1 and spans -1 to 3.
        volume.size = new Vector3(max.x - min.x, Math.Max(min.y, 4f), max.z - min.z);
        wake.AddComponent<WakeHelicopter>().helicopter = heli;
        return helicopter;
    }

    /// <summary>The entry's points, or null (logged) when one is not a usable position.</summary>
    private static Vector3[]? Points(List<float[]> points, string what, string field)
    {
        var result = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            // One bad point refuses the whole list, because dropping it would quietly change the
            // path. Numbers in the label start at one, as in "enemy 3 route point 1".
            if (LevelFile.Position(points[i], what + " " + field + " point " + (i + 1)) is not Vector3 p) return null;
            result[i] = p;
        }
        return result;
    }

    /// <summary>
    /// Its result is null every time, typed so that a caller can log and give up in a single return
    /// statement.
    /// </summary>
    private static GameObject? Refuse(string what, string why)
    {
        Debug.LogWarning("Level entry '" + what + "' " + why + "; it is refused");
        return null;
    }
}
