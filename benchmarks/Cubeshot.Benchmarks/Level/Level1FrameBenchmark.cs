using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Level;

/// <summary>
/// One headless frame (logic, routines, navigation and the physics step) of "Level1" with all
/// seventeen soldiers alive and fighting: the player stands at the village crossroads and cannot
/// be hurt, so the fight never ends, and the soldiers start along the crossroads within their
/// follow range (the level spreads them wider). The setup runs ten seconds first so every
/// soldier has noticed the player and is chasing or shooting.
/// Goal: under 1 ms per frame on one core.
/// </summary>
[MemoryDiagnoser]
public class Level1FrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 17);
        GameBootstrap.Configure(_host.World);
        _host.LoadScene("Level1");
        _host.Step(2);
        // Past the level's tap screen, as a player would.
        _host.Input.Press(KeyCode.Return);
        _host.Step(2);
        var player = Locator.Get<FPSPlayer>()!;
        player.invencibilityActive = true;
        var body = player.GetComponent<Rigidbody>();
        var centre = new Vector3(0f, 1.2f, 6f);
        body.position = centre;
        player.transform.position = centre;
        var soldiers = Locator.Get<EnemyManager>()!.GetComponentsInChildren<NavMeshAgent>();
        for (int i = 0; i < soldiers.Length; i++)
        {
            float x = (i % 2 == 0 ? 1f : -1f) * (5f + 3f * (i / 4));
            float z = (i / 2) % 2 == 0 ? 8f : 4f;
            soldiers[i].Warp(new Vector3(x, 0f, z));
        }
        _host.Step(500);
        int alive = Locator.Get<EnemyManager>()!.transform.childCount;
        if (alive != LevelCatalog.Levels[0].enemies)
            throw new InvalidOperationException($"only {alive} soldiers are alive after the setup");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
