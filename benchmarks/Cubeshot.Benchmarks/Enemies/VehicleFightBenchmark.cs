using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Enemies;

/// <summary>
/// One headless frame (logic, routines, navigation and the physics step) of 4 tanks, 2 light
/// helicopters and a pooled gun keeping 30 bullets in flight, beside 20 ground soldiers, all
/// fighting a player who circles among them and cannot die. The setup runs ten seconds first.
/// Goal: under 1 ms per frame on one core, and nothing allocated per frame (the pools and racks
/// are full by then).
/// </summary>
public class VehicleFightBenchmark : FightBenchmark
{

    /// <summary>Keeps its pool's bullets flying: one shot at the player every frame from above.</summary>
    private sealed class PoolGun : Behaviour
    {
        public BulletPooling? pool;
        public Transform? player;

        protected internal override void Update()
        {
            if (pool == null || player == null) return;
            GameObject? b = pool.GetBullet();
            if (b == null) return;
            Vector3 at = transform.position;
            b.transform.SetPositionAndRotation(at, Quaternion.LookRotation(player.position + new Vector3(0f, 0f, 8f) - at));
            b.SetActive(true);
        }
    }

    protected override string Scene => "VehicleFight";
    protected override int Seed => 21;

    protected override void Build()
    {
        new GameObject("Locator").AddComponent<Locator>();
        FightArena.Floor(160f);
        new GameObject("CubePickupManager").AddComponent<CubePickupManager>();

        GameObject player = FightArena.CirclingPlayer(radius: 10f, speed: 0.3f);

        TankFactory.Kit kit = TankFactory.CreateKit();
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var at = new Vector3(MathF.Cos(a) * 40f, 0f, MathF.Sin(a) * 40f);
            TankFactory.Spawn(at, -a * Mathf.Rad2Deg, kit, [at + new Vector3(8f, 0f, 0f), at + new Vector3(0f, 0f, 8f)]);
        }
        SimpleHelicopterFactory.Spawn(new Vector3(-20f, 16f, 0f), new Vector3(-60f, 12f, -60f), new Vector3(60f, 12f, 60f));
        SimpleHelicopterFactory.Spawn(new Vector3(20f, 16f, 0f), new Vector3(-60f, 12f, -60f), new Vector3(60f, 12f, 60f));

        var gun = new GameObject("PoolGun");
        gun.transform.position = new Vector3(0f, 30f, -40f);
        var pool = PooledFire.Add(gun, new PooledFire.Settings { bullets = 30, explosions = 12 });
        var shooter = gun.AddComponent<PoolGun>();
        shooter.pool = pool;
        shooter.player = player.transform;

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
