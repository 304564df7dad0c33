using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Enemies;

/// <summary>
/// One headless frame (logic, routines, navigation and the physics step) of 30 ground soldiers
/// fighting a player who circles among them. The player cannot die, so the fight never ends;
/// the setup runs ten seconds first so every soldier is following or attacking.
/// Goal: under 1 ms per frame on one core, and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class GroundFightBenchmark
{
    public const int SoldierCount = 30;

    private HeadlessHost _host = null!;

    /// <summary>Walks the player round a circle so the soldiers keep turning, running and shooting.</summary>
    private sealed class Circler : Behaviour
    {
        public float radius = 6f;
        public float speed = 0.4f;

        protected internal override void Update()
        {
            float a = Time.time * speed;
            transform.position = new Vector3(MathF.Cos(a) * radius, 1f, MathF.Sin(a) * radius);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 30);
        SceneRegistry.Register("GroundFight", _ => Build());
        _host.LoadScene("GroundFight");
        _host.Step(500);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static void Build()
    {
        new GameObject("Locator").AddComponent<Locator>();

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(70f, 1f, 70f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var cover = new GameObject("Cover");
            cover.transform.position = new Vector3(MathF.Cos(a) * 12f, 0.65f, MathF.Sin(a) * 12f);
            cover.AddComponent<BoxCollider>().size = new Vector3(2f, 1.3f, 2f);
        }

        var player = new GameObject("FPS Player") { tag = "Player", layer = SoldierTuning.PlayerLayer };
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.height = 2f;
        capsule.radius = 0.4f;
        player.AddComponent<FPSPlayer>().invencibilityActive = true;
        player.AddComponent<Circler>();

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
