using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Level;

/// <summary>
/// One headless frame (logic, routines, navigation and the physics step) of each story level from
/// "Level2" to "Level6" with every enemy alive and fighting. The level is built through the scene
/// path as the window builds it; then the player, who cannot be hurt, stands at an open spot of
/// the level and every enemy is brought within its sight of him: the ground families on a ring on
/// the navigation mesh, the vehicles further out, the drones above, the light helicopter woken,
/// and any enemy a trap hides shown; walking bombs are taken out first. The spider-bots jump at the player without blowing up (the
/// level counts as ended for them), so the fight never thins out. The setup runs ten seconds so
/// every enemy has noticed the player and the bullet pools are full.
/// Goal: under 1 ms per frame on one core, nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class StoryLevelFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(2, 3, 4, 5, 6)]
    public int Level;

    /// <summary>Where the player stands in each level: open ground near the middle of its fight.</summary>
    private static Vector3 Centre(int level) => level switch
    {
        2 => new Vector3(0f, 0f, -2f),
        3 => new Vector3(0f, 0f, -20f),
        4 => new Vector3(20f, 0f, 8f),
        5 => new Vector3(0f, 0f, 12f),
        _ => new Vector3(0f, 0f, -6f),
    };

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 26);
        GameBootstrap.Configure(_host.World);
        _host.LoadScene(LevelCatalog.SceneName(Level));
        _host.Step(2);
        _host.Input.Press(KeyCode.Return);
        _host.Step(2);

        var centre = Centre(Level);
        var player = Locator.Get<FPSPlayer>()!;
        player.invencibilityActive = true;
        var standing = centre + Vector3.up * 1.2f;
        player.GetComponent<Rigidbody>().position = standing;
        player.transform.position = standing;
        if (EngineObject.FindObjectOfType<PointSystemManager>() is { } points) points.levelEndTriggered = true;

        var manager = Locator.Get<EnemyManager>()!.transform;
        int ring = 0, bombs = 0;
        foreach (Transform enemy in manager)
        {
            if (!enemy.gameObject.activeSelf) enemy.gameObject.SetActive(true);
            // A walking bomb's fight is one blast at the player (taking its neighbours with it):
            // it has no steady state, so it leaves before the fight.
            if (enemy.name == "PatrolBomber")
            {
                EngineObject.Destroy(enemy.gameObject);
                bombs++;
                continue;
            }
            var at = OnMesh(Around(centre, ring++, 10f, 4f));
            if (enemy.GetComponent<NavMeshAgent>() is { } agent) agent.Warp(at);
            else Move(enemy, at);
        }
        if (GameObject.Find(TankFactory.VehiclesName) is { } vehicles)
        {
            int far = 0;
            foreach (Transform v in vehicles.transform)
            {
                if (!v.gameObject.activeSelf) v.gameObject.SetActive(true);
                if (v.GetComponentInChildren<HelicopterMovementController>() is { } heli) heli.isMoving = true;
                if (v.GetComponentInChildren<FlyingMovementController>() != null)
                    Move(v, Around(centre, far++, 14f, 0f) + Vector3.up * DroneTuning.PatrolHeight);
                else if (v.GetComponentInChildren<TankDamaged>() != null)
                {
                    var at = OnMesh(Around(centre, far++, 24f, 0f));
                    if (v.GetComponent<NavMeshAgent>() is { } agent) agent.Warp(at);
                    else Move(v, at);
                }
            }
        }

        _host.Step(500);
        int alive = Locator.Get<EnemyManager>()!.transform.childCount;
        if (alive != LevelCatalog.Levels[Level - 1].enemies - bombs)
            throw new InvalidOperationException($"only {alive} enemies of Level{Level} are alive after the setup");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The <paramref name="index"/>th place on rings of growing radius about <paramref name="centre"/>.</summary>
    private static Vector3 Around(Vector3 centre, int index, float radius, float growth)
    {
        const int perRing = 8;
        float r = radius + growth * (index / perRing);
        float a = (index % perRing) * (2f * MathF.PI / perRing) + 0.4f * (index / perRing);
        return centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
    }

    private static Vector3 OnMesh(Vector3 at) =>
        NavMesh.SamplePosition(at, out var hit, 6f, NavMesh.AllAreas) ? hit.position : at;

    private static void Move(Transform t, Vector3 at)
    {
        if (t.GetComponent<Rigidbody>() is { } body) body.position = at;
        t.position = at;
    }
}
