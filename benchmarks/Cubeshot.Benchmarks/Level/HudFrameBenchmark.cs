using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Level;

/// <summary>
/// One headless frame of "Level1" in play with the HUD group switched off, shown with its radar
/// running, and shown with three damage markers held up and turning as well: the differences are
/// what the HUD, the radar and the markers cost per frame.
/// Goal: the HUD adds under 0.1 ms and 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    public enum Hud { Hidden, Shown, ShownWithMarkers }

    private HeadlessHost _host = null!;

    [Params(Hud.Hidden, Hud.Shown, Hud.ShownWithMarkers)]
    public Hud Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 17);
        GameBootstrap.Configure(_host.World);
        _host.LoadScene("Level1");
        _host.Step(3);
        _host.Input.Press(KeyCode.Return);
        _host.Step(2);
        var player = Locator.Get<FPSPlayer>()!;
        player.invencibilityActive = true;
        // Past the radar's wait: its blips are built.
        _host.Step(100);
        var hud = UISimplifiedManager.instance!.gameplay!.gameObject;
        if (Mode == Hud.ShownWithMarkers)
        {
            var markers = DamageIndicatorSystem._instance!;
            markers.player = player.transform;
            // Held for the whole run: the markers stay up, fading in, then turning every frame.
            var template = markers.indicatorPrefab!.GetComponent<DamageIndicator>()!;
            template.lifeLimit = 1e9f;
            template.timer = 1e9f;
            var enemies = Locator.Get<EnemyManager>()!;
            for (int i = 0; i < 3; i++) DamageIndicatorSystem.createIndicator(enemies[i]);
        }
        hud.SetActive(Mode != Hud.Hidden);
        _host.Step(60);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
