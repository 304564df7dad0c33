using BenchmarkDotNet.Attributes;

namespace Cubeshot.Benchmarks.NavigationBench;

/// <summary>
/// Path queries on a 100 x 100 m level: a floor, 400 seeded crates and pillars, and long walls
/// with gaps that force detours. Each call plans one path between a pair of walkable points from
/// a fixed seeded list (most pairs lie 30-120 m apart), or re-targets twelve agents as a chasing
/// pack does every frame.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private const int Pairs = 256;
    private World _world = null!;
    private World.Scope _scope;
    private NavGrid _grid = null!;
    private readonly (Vector3 a, int na, Vector3 b, int nb)[] _pairs = new (Vector3, int, Vector3, int)[Pairs];
    private readonly (Vector3 a, int na, Vector3 b, int nb)[] _near = new (Vector3, int, Vector3, int)[Pairs];
    private readonly List<Vector3> _corners = new(64);
    private readonly NavMeshAgent[] _pack = new NavMeshAgent[12];
    private List<NavBox> _boxes = null!;
    private int _next;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions());
        _scope = _world.Enter();
        var random = new RandomSource(11);
        var boxes = new List<NavBox> { NavBox.Axis(new Vector3(50f, -0.5f, 50f), new Vector3(100f, 1f, 100f)) };
        for (int i = 0; i < 400; i++)
        {
            float h = random.Range(0.3f, 3f);
            var c = new Vector3(random.Range(2f, 98f), h / 2f, random.Range(2f, 98f));
            boxes.Add(new NavBox(c, new Vector3(random.Range(0.3f, 1.5f), h / 2f, random.Range(0.3f, 1.5f)), Quaternion.Euler(0f, random.Range(0f, 90f), 0f)));
        }
        // Walls across the level with one gap each, alternating sides.
        for (int w = 1; w <= 4; w++)
        {
            float z = w * 20f;
            bool gapLeft = (w & 1) == 0;
            float from = gapLeft ? 8f : 0f, to = gapLeft ? 100f : 92f;
            boxes.Add(NavBox.Axis(new Vector3((from + to) / 2f, 1.5f, z), new Vector3(to - from, 3f, 0.5f)));
        }
        _boxes = boxes;
        var system = NavMeshSystem.For(_world);
        system.UseBoxes(boxes);
        _grid = system.Grid(0);

        for (int i = 0; i < Pairs; i++)
        {
            _pairs[i] = (default, -1, default, -1);
            while (_pairs[i].na < 0 || _pairs[i].nb < 0 || _grid.Component(_pairs[i].na) != _grid.Component(_pairs[i].nb))
            {
                var a = new Vector3(random.Range(1f, 99f), 0f, random.Range(1f, 99f));
                var b = new Vector3(random.Range(1f, 99f), 0f, random.Range(1f, 99f));
                _pairs[i] = (a, _grid.NodeAt(a, 0.05f), b, _grid.NodeAt(b, 0.05f));
            }
        }

        // Pairs at most 25 m apart: a soldier going for a player it has heard.
        for (int i = 0; i < Pairs; i++)
        {
            _near[i] = (default, -1, default, -1);
            while (_near[i].na < 0 || _near[i].nb < 0 || _grid.Component(_near[i].na) != _grid.Component(_near[i].nb))
            {
                var a = new Vector3(random.Range(1f, 99f), 0f, random.Range(1f, 99f));
                var b = a + new Vector3(random.Range(-18f, 18f), 0f, random.Range(-18f, 18f));
                _near[i] = (a, _grid.NodeAt(a, 0.05f), b, _grid.NodeAt(b, 0.05f));
            }
        }

        for (int i = 0; i < _pack.Length; i++)
        {
            var go = new GameObject("walker");
            var (a, _, _, _) = _pairs[i];
            go.transform.position = a;
            _pack[i] = go.AddComponent<NavMeshAgent>();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>One full plan across the level (through up to four wall gaps): A* over the cells plus string pulling.</summary>
    [Benchmark]
    public int FindPath()
    {
        var (a, na, b, nb) = _pairs[_next++ & (Pairs - 1)];
        _grid.FindPath(a, na, b, nb, _corners);
        return _corners.Count;
    }

    /// <summary>One full plan between points at most 25 m apart (walls may still force a detour).</summary>
    [Benchmark]
    public int FindPathNear()
    {
        var (a, na, b, nb) = _near[_next++ & (Pairs - 1)];
        _grid.FindPath(a, na, b, nb, _corners);
        return _corners.Count;
    }

    /// <summary>One whole frame of the world in which the pack is re-targeted and walks.</summary>
    [Benchmark]
    public float PackFrame()
    {
        float sum = RetargetPack();
        _world.Frame(_world.Clock.fixedDeltaTime);
        return sum;
    }

    /// <summary>Baking the whole level for one agent type (done once per scene load).</summary>
    [Benchmark]
    public int Bake() => NavGrid.Bake(_boxes, NavMeshBuildSettings.Default).NodeCount;

    /// <summary>Nearest mesh point within 4 m of a point 1.5 m above the floor.</summary>
    [Benchmark]
    public bool SamplePosition()
    {
        var (a, _, _, _) = _pairs[_next++ & (Pairs - 1)];
        return NavMesh.SamplePosition(a + new Vector3(0.3f, 1.5f, 0.3f), out _, 4f, NavMesh.AllAreas);
    }

    /// <summary>Twelve agents all re-targeted to a player who walks 5 cm further each frame.</summary>
    [Benchmark]
    public float RetargetPack()
    {
        _frame++;
        var (target, _, _, _) = _pairs[(_frame / 200) & (Pairs - 1)];
        target.x += (_frame % 200) * 0.05f;
        float sum = 0f;
        foreach (var agent in _pack)
        {
            agent.SetDestination(target);
            sum += agent.remainingDistance;
        }
        return sum;
    }
}
