using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Enemies;

/// <summary>
/// One headless frame (logic, routines, navigation and the physics step) of the boss helicopter
/// and 4 drones with their pooled fire, beside 20 ground soldiers, all fighting a player who
/// circles among them and cannot die. The setup runs ten seconds first, so every flyer has taken
/// off and the pools are full. Goal: under 1 ms per frame on one core, nothing allocated per frame.
/// </summary>
public class FlyingFightBenchmark : FightBenchmark
{

    protected override string Scene => "FlyingFight";
    protected override int Seed => 22;

    protected override void Build()
    {
        new GameObject("Locator").AddComponent<Locator>();
        FightArena.Floor(160f);
        new GameObject("CubePickupManager").AddComponent<CubePickupManager>();

        FightArena.CirclingPlayer(radius: 12f, speed: 0.3f);

        BossHelicopterFactory.Spawn(new Vector3(0f, 0f, 30f),
            [new Vector3(-30f, 0f, 30f), new Vector3(30f, 0f, 30f), new Vector3(30f, 0f, -30f)],
            [new Vector3(-20f, 0f, 20f), new Vector3(20f, 0f, -20f)]);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var at = new Vector3(MathF.Cos(a) * 35f, 0f, MathF.Sin(a) * 35f);
            DroneFactory.Spawn(at, [at + new Vector3(0f, DroneTuning.PatrolHeight, 15f), at + new Vector3(15f, DroneTuning.PatrolHeight, 0f)]);
        }

        var managerObject = new GameObject("EnemyManager");
        managerObject.AddComponent<EnemyManager>();
        SoldierFactory.Kit soldiers = SoldierFactory.CreateKit(dropRifles: false);
        for (int i = 0; i < 20; i++)
        {
            float a = i * 2f * MathF.PI / 20f;
            var at = new Vector3(MathF.Cos(a) * 22f, 0f, MathF.Sin(a) * 22f);
            SoldierFactory.Spawn(managerObject.transform, at, -a * Mathf.Rad2Deg - 90f, soldiers, bow: i % 5 == 0,
                i % 2 == 0 ? Enemy.BehaviourType.Roam : Enemy.BehaviourType.Idle);
        }
    }
}
