using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Game;

/// <summary>
/// One headless frame of the test scene with the player walking back and forth along the open
/// strip: input, walker, camera rig, bobs, footsteps and the HUD. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlaygroundFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBootstrap.Configure(_host.World);
        _host.LoadScene(PlaygroundValues.SceneName);
        _host.Step();
        var walker = Locator.Get<FPSRigidBodyWalker>()!;
        walker.SmoothMouseLookComponent!.rotationX = 90f;
        _host.Input.Hold(KeyCode.W);
        _host.Step(100);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Turn round every four seconds so the walk stays on the open strip.
        if (++_frame % 200 == 0)
        {
            var look = Locator.Get<FPSRigidBodyWalker>()!.SmoothMouseLookComponent!;
            look.rotationX = look.rotationX > 0f ? -90f : 90f;
        }
        _host.Step();
    }
}
