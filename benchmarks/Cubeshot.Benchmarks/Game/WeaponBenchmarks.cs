using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Game;

/// <summary>
/// Frames of the test scene with a weapon in hand: idle (steady state should allocate nothing
/// in the weapon code) and with a full-automatic weapon firing into the range (each hit makes
/// its mark and sound objects).
/// </summary>
[MemoryDiagnoser]
public class WeaponBenchmarks
{
    private HeadlessHost _host = null!;
    private Weapon _weapon = null!;

    [Params(false, true)]
    public bool Firing;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBootstrap.Configure(_host.World);
        if (!SceneRegistry.Contains(PlaygroundValues.SceneName)) SceneRegistry.Register(PlaygroundValues.SceneName, PlaygroundScene.Build);
        _host.LoadScene(PlaygroundValues.SceneName);
        // The weapon in hand is measured, not the flying enemies' arena that shares the test scene
        // (it has its own benchmarks).
        var arena = GameObject.Find("HelipadArena");
        if (arena != null) arena.SetActive(false);
        _host.Step(110);
        var inventory = Locator.Get<PlayerWeapons>()!;
        inventory.SelectWeapon(WeaponID.MP5);
        _host.Step(120);
        _weapon = inventory.activeWeapon!;
        _weapon.ammo = _weapon.maxAmmo = 1_000_000;
        if (Firing) _host.Input.Hold(KeyCode.Mouse0);
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        // Keep the clip from running dry so every measured frame is a firing frame.
        if (_weapon.bulletsLeft < 5) _weapon.bulletsLeft = _weapon.bulletsPerClip;
    }
}
