using BenchmarkDotNet.Attributes;
using Cubeshot.Game;

namespace Cubeshot.Benchmarks.Level;

/// <summary>
/// Loading a story level through the scene path: reading its file, building its blocks,
/// enemies and props, and the first two frames, where the navigation mesh is baked for the
/// agents' first queries. A fresh world per load (made outside the measurement).
/// Goal: under 1 s per level on one core.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelLoadBenchmark
{
    private HeadlessHost _host = null!;

    [Params(1, 2, 3, 4, 5, 6)]
    public int Level;

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5);
        GameBootstrap.Configure(_host.World);
    }

    [Benchmark]
    public void Load()
    {
        _host.LoadScene(LevelCatalog.SceneName(Level));
        _host.Step(2);
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();
}
