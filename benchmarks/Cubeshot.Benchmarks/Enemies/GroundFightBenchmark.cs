using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Enemies;

/// <summary>
/// One headless frame (logic, routines, navigation and the physics step) of 30 ground soldiers
/// fighting a player who circles among them. The player cannot die, so the fight never ends;
/// the setup runs ten seconds first so every soldier is following or attacking.
/// Goal: under 1 ms per frame on one core, and nothing allocated per frame.
/// </summary>
public class GroundFightBenchmark : FightBenchmark
{
    public const int SoldierCount = 30;


    protected override string Scene => "GroundFight";
    protected override int Seed => 30;

    protected override void Build()
    {
        new GameObject("Locator").AddComponent<Locator>();

        FightArena.Floor(70f);
        FightArena.CoverRing(12f);

        FightArena.CirclingPlayer(radius: 6f, speed: 0.4f);

        var managerObject = new GameObject("EnemyManager");
        managerObject.AddComponent<EnemyManager>();
        SoldierFactory.Kit kit = SoldierFactory.CreateKit(dropRifles: false);
        for (int i = 0; i < SoldierCount; i++)
        {
            float a = i * 2f * MathF.PI / SoldierCount;
            float r = 16f + (i % 3) * 3f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            SoldierFactory.Spawn(managerObject.transform, at, -a * Mathf.Rad2Deg - 90f, kit, bow: i % 5 == 0,
                i % 2 == 0 ? Enemy.BehaviourType.Roam : Enemy.BehaviourType.Idle);
        }
    }
}
