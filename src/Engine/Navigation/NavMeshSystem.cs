namespace Cubeshot.Engine;

/// <summary>
/// The world's navigation: one baked <see cref="NavGrid"/> per agent type, rebuilt lazily on the
/// first query after a scene load (or at once by <see cref="NavMesh.Bake"/>), and the agents,
/// moved once per frame after <c>Update</c> with the scaled frame time.
/// </summary>
internal sealed partial class NavMeshSystem : WorldSubsystem
{
    private readonly Dictionary<int, NavMeshBuildSettings> _settings = new() { [0] = NavMeshBuildSettings.Default };
    private readonly Dictionary<int, NavGrid> _grids = [];
    private readonly List<NavMeshAgent?> _agents = [];
    private readonly List<NavBox> _boxes = [];
    private List<NavBox>? _fixedBoxes;
    private int _holes;
    private bool _dirty = true;

    public static NavMeshSystem For(World world) => world.GetOrAddSubsystem<NavMeshSystem>();

    public NavMeshBuildSettings Settings(int agentTypeID) =>
        _settings.TryGetValue(agentTypeID, out var s) ? s : _settings[0];

    public void SetSettings(NavMeshBuildSettings settings)
    {
        _settings[settings.agentTypeID] = settings;
        _grids.Remove(settings.agentTypeID);
    }

    public bool HasSettings(int agentTypeID) => _settings.ContainsKey(agentTypeID);

    /// <summary>The mesh for an agent type, baked now when the level changed since the last bake.</summary>
    public NavGrid Grid(int agentTypeID)
    {
        if (!_settings.ContainsKey(agentTypeID)) agentTypeID = 0;
        if (_dirty)
        {
            _grids.Clear();
            _dirty = false;
        }
        if (_grids.TryGetValue(agentTypeID, out var grid)) return grid;
        var boxes = _fixedBoxes;
        if (boxes is null)
        {
            _boxes.Clear();
            CollectStaticBoxes(null, _boxes);
            boxes = _boxes;
        }
        grid = NavGrid.Bake(boxes, _settings[agentTypeID]);
        _grids[agentTypeID] = grid;
        return grid;
    }

    /// <summary>Bakes <paramref name="settings"/>' agent type from the static colliders of <paramref name="scene"/> now.</summary>
    public void Bake(Scene scene, NavMeshBuildSettings settings)
    {
        SetSettings(settings);
        if (_dirty)
        {
            _grids.Clear();
            _dirty = false;
        }
        _boxes.Clear();
        if (_fixedBoxes is not null) _boxes.AddRange(_fixedBoxes);
        else CollectStaticBoxes(scene, _boxes);
        _grids[settings.agentTypeID] = NavGrid.Bake(_boxes, settings);
    }

    /// <summary>Bakes from these boxes instead of the scene's colliders from now on (tests, generated levels).</summary>
    public void UseBoxes(IEnumerable<NavBox>? boxes)
    {
        _fixedBoxes = boxes is null ? null : [.. boxes];
        _dirty = true;
    }

    /// <summary>Drops every baked mesh; the next query bakes again.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>
    /// Adds the world boxes of every enabled, solid collider without a body (in
    /// <paramref name="scene"/>, or in every loaded scene when null).
    /// </summary>
    partial void CollectStaticBoxes(Scene? scene, List<NavBox> boxes);

    // A scene added or removed without level geometry (a results overlay, a UI scene) leaves the mesh as it is.
    protected internal override void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single || HasGeometry(scene)) _dirty = true;
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        if (HasGeometry(scene)) _dirty = true;
    }

    private bool HasGeometry(Scene scene)
    {
        _boxes.Clear();
        CollectStaticBoxes(scene, _boxes);
        bool any = _boxes.Count > 0;
        _boxes.Clear();
        return any;
    }

    public void Add(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    public void Remove(NavMeshAgent agent)
    {
        int i = _agents.IndexOf(agent);
        if (i < 0) return;
        _agents[i] = null;
        _holes++;
    }

    protected internal override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        int count = _agents.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (a is null || !a.isActiveAndEnabled) continue;
            try
            {
                a.Tick(dt);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, a);
            }
        }
        if (_holes > 0)
        {
            _agents.RemoveAll(static a => a is null);
            _holes = 0;
        }
    }
}
