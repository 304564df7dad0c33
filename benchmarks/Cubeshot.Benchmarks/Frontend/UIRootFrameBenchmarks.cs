using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Frontend;

/// <summary>
/// One headless frame of the menu and of "Level1" with the persistent UI root on screen, against
/// the same frame with the root's object switched off: the difference is what the root (its HUD,
/// back-button and tap-screen checks, its canvases) costs per frame.
/// Goal: the root adds under 0.1 ms and 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class UIRootFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params("Menu", "Level1")]
    public string Scene { get; set; } = "Menu";

    [Params(true, false)]
    public bool RootShown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 17);
        GameBootstrap.Configure(_host.World);
        var today = LocalDayClock.Shared.Today();
        PlayerPrefs.SetString(DailyRewardManager.RewardedDayKey, today.WeekdayName);
        PlayerPrefs.SetInt(DailyRewardManager.RewardedDayNumberKey, today.DayOfYear);
        PlayerPrefs.SetInt(DailyRewardManager.DayCounterKey, 1);
        _host.LoadScene(Scene);
        _host.Step(3);
        EngineObject.FindObjectOfType<PrivacyPolicyAgreement>()?.AcceptPolicy();
        if (Scene != "Menu")
        {
            _host.Input.Press(KeyCode.Return);
            _host.Step(2);
            var player = Locator.Get<FPSPlayer>();
            if (player != null) player.invencibilityActive = true;
        }
        _host.Step(100);
        UISimplifiedManager.instance!.gameObject.SetActive(RootShown);
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
