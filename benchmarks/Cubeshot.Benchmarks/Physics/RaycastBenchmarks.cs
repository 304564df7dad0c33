/*
 * Times physics queries against one seeded world of boxes that is built before any timing. Setup
 * enters the world and holds the scope open, so the static Physics calls in the benchmark methods
 * act on that world until Cleanup leaves it. The ray methods share a counter that walks
 * precomputed origins and directions, which keeps random number work out of the timed calls.
 */
using BenchmarkDotNet.Attributes;

namespace Cubeshot.Benchmarks.PhysicsBench;

/// <summary>
/// Ray casts in a level of 5,000 static boxes (a 100 x 50 grid of crates and pillars over 200 x 100 m),
/// each call one ray of up to 150 m in a direction from a fixed seeded list.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    /// <summary>
    /// Must stay a power of two, because the index is masked with Rays - 1: counter 1023 gives slot
    /// 1023 and 1024 gives 0. The mask also keeps the index in range once the counter overflows to
    /// negative.
    /// </summary>
    private const int Rays = 1024;
    private World _world = null!;
    private World.Scope _scope;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];
    /// <summary>
    /// Reused by every RaycastAllHits call, so no array is created while timing; it has room for 32
    /// hits.
    /// </summary>
    private readonly RaycastHit[] _buffer = new RaycastHit[32];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions());
        _scope = _world.Enter();
        var random = new RandomSource(7);
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(100, -0.5f, 50);
        floor.AddComponent<BoxCollider>().size = new Vector3(220, 1, 120);
        for (int x = 0; x < 100; x++)
        for (int z = 0; z < 50; z++)
        {
            if (x == 0 && z == 0) continue; // the floor counts as one of the 5,000
            var go = new GameObject("box");
            float h = random.Range(0.5f, 4f);
            // The floor's top is at y = 0 (centre -0.5, height 1), so a centre at h / 2 stands
            // each box on it.
            go.transform.position = new Vector3(x * 2f + random.Range(-0.4f, 0.4f), h / 2f, z * 2f + random.Range(-0.4f, 0.4f));
            go.transform.rotation = Quaternion.Euler(0, random.Range(0f, 90f), 0);
            // Layer 9 marks the boxes that RaycastMasked skips through ~(1 << 9).
            go.layer = random.Range(0, 4) == 0 ? 9 : 0;
            go.AddComponent<BoxCollider>().size = new Vector3(random.Range(0.4f, 1.2f), h, random.Range(0.4f, 1.2f));
        }
        for (int i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3(random.Range(0f, 200f), random.Range(0.5f, 3f), random.Range(0f, 100f));
            _directions[i] = new Vector3(random.Range(-1f, 1f), random.Range(-0.3f, 0.1f), random.Range(-1f, 1f));
        }
        _world.Frame(Time.fixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The scope was opened on this world, so it is left before the world is disposed.
        _scope.Dispose();
        _world.Dispose();
    }

    [Benchmark(Description = "Raycast nearest, 150 m")]
    public bool RaycastNearest()
    {
        int i = _next++ & (Rays - 1);
        return Physics.Raycast(_origins[i], _directions[i], out _, 150f);
    }

    [Benchmark(Description = "Raycast nearest, 150 m, mask and triggers ignored")]
    public bool RaycastMasked()
    {
        int i = _next++ & (Rays - 1);
        return Physics.Raycast(_origins[i], _directions[i], out _, 150f, ~(1 << 9), QueryTriggerInteraction.Ignore);
    }

    [Benchmark(Description = "RaycastNonAlloc all hits, 30 m")]
    public int RaycastAllHits()
    {
        int i = _next++ & (Rays - 1);
        return Physics.RaycastNonAlloc(_origins[i], _directions[i], _buffer, 30f);
    }

    [Benchmark(Description = "Full transform sync of the 5,000 boxes (runs at frame edges and steps)")]
    public void FullSync() => Physics.SyncTransforms();

    [Benchmark(Description = "SphereCast r 0.3, 50 m")]
    public bool SphereCast()
    {
        int i = _next++ & (Rays - 1);
        return Physics.SphereCast(_origins[i], 0.3f, _directions[i], out _, 50f);
    }
}
