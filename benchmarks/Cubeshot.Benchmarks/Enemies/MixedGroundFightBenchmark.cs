using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Enemies;

/// <summary>
/// One headless frame (logic, navigation and the physics step) of 30 ground enemies of all four
/// kinds fighting a player who circles among them: 8 ground soldiers, 8 patrolling soldiers on a
/// ring of waypoints (2 of them archers), 7 navigation-mesh soldiers and 7 spider-bots. The
/// player cannot die and the level counts as ended, so the bots jump at it without blowing up
/// and the fight never ends; the setup runs ten seconds first so every enemy is engaged.
/// Goal: under 1 ms per frame on one core, and nothing allocated per frame.
/// </summary>
public class MixedGroundFightBenchmark : FightBenchmark
{

    protected override string Scene => "MixedGroundFight";
    protected override int Seed => 31;
    protected override bool ConfigureGame => true;

    protected override void Build()
    {
        new GameObject("Locator").AddComponent<Locator>();

        FightArena.Floor(80f);
        FightArena.CoverRing(13f);

        FightArena.CirclingPlayer(radius: 7f, speed: 0.35f, kinematicBody: true);
        // The level has ended: the bots jump but never blow up, so all 30 stay in the fight.
        new GameObject("Points").AddComponent<PointSystemManager>().levelEndTriggered = true;

        var managerObject = new GameObject("EnemyManager");
        managerObject.AddComponent<EnemyManager>();
        Transform parent = managerObject.transform;

        SoldierFactory.Kit soldiers = SoldierFactory.CreateKit(dropRifles: false);
        for (int i = 0; i < 8; i++)
        {
            Vector3 at = Ring(i, 8, 20f, out float yaw);
            SoldierFactory.Spawn(parent, at, yaw, soldiers, bow: i % 4 == 0, i % 2 == 0 ? Enemy.BehaviourType.Roam : Enemy.BehaviourType.Idle);
        }

        var route = new Vector3[8];
        for (int i = 0; i < route.Length; i++) route[i] = Ring(i, route.Length, 24f, out _);
        AutoWayPoint first = PatrolFactory.Route("Route", route);
        PatrolFactory.Kit patrols = PatrolFactory.CreateKit();
        for (int i = 0; i < 8; i++)
        {
            AutoWayPoint start = first.connected[i];
            PatrolFactory.Spawn(parent, start.position, 0f, patrols, i % 4 == 1 ? PatrolTuning.Kind.Archer : PatrolTuning.Kind.Gunner, start);
        }

        NavSoldierFactory.Kit brawlers = NavSoldierFactory.CreateKit();
        for (int i = 0; i < 7; i++)
        {
            Vector3 at = Ring(i, 7, 16f, out float yaw);
            NavSoldierFactory.Spawn(parent, at, yaw, brawlers, [at, Ring(i + 1, 7, 16f, out _)]);
        }

        SpiderFactory.Kit bots = SpiderFactory.CreateKit();
        for (int i = 0; i < 7; i++)
        {
            Vector3 at = Ring(i, 7, 10f, out float yaw);
            SpiderFactory.Spawn(parent, at, yaw, bots).listenRange = 30f;
        }
    }

    /// <summary>Point <paramref name="i"/> of <paramref name="n"/> on a circle, facing its centre.</summary>
    private static Vector3 Ring(int i, int n, float radius, out float yaw)
    {
        float a = i * 2f * MathF.PI / n + 0.3f;
        yaw = -a * Mathf.Rad2Deg - 90f;
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }
}
