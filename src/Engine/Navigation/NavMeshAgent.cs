namespace Cubeshot.Engine;

/// <summary>
/// Walks its object over the navigation mesh of its agent type. Paths are planned at once when a
/// destination is set (there is never a pending state), then followed once per frame after
/// <c>Update</c>: the agent accelerates to <see cref="speed"/>, brakes so it stops
/// <see cref="stoppingDistance"/> short of the end, and turns its object towards its motion at
/// <see cref="angularSpeed"/> while it moves. The transform's y is the mesh height plus
/// <see cref="baseOffset"/>. Moving the transform from outside places the agent where it was put.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    /// <summary>Metres searched around the object for the mesh when the agent is placed or warped.</summary>
    private const float PlaceRadius = 3f;
    /// <summary>A new destination this close (metres) to the last planned one may reuse the path.</summary>
    private const float ReuseReach = 8f;
    /// <summary>Re-targets that reuse the path before it is planned afresh.</summary>
    private const int MaxReuses = 30;
    /// <summary>Speed in m/s below which the agent counts as standing (and does not turn).</summary>
    private const float StandingSpeed = 0.05f;

    /// <summary>Top speed in m/s.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed in degrees per second while moving.</summary>
    public float angularSpeed = 120f;

    /// <summary>Speed gained or lost per second, in m/s².</summary>
    public float acceleration = 8f;

    /// <summary>Metres short of the path's end where the agent stops.</summary>
    public float stoppingDistance;

    /// <summary>Slow down before the end so as not to overshoot it.</summary>
    public bool autoBraking = true;

    /// <summary>Informational size of the agent; the mesh is baked for its agent type's radius.</summary>
    public float radius = 0.5f;

    /// <summary>Informational height of the agent; the mesh is baked for its agent type's height.</summary>
    public float height = 2f;

    /// <summary>Which baked mesh the agent walks (see <see cref="NavMesh.SetSettings"/>).</summary>
    public int agentTypeID;

    /// <summary>Areas the agent may walk; the mesh has one area, bit 0.</summary>
    public int areaMask = NavMesh.AllAreas;

    /// <summary>Write the agent's position into the transform.</summary>
    public bool updatePosition = true;

    /// <summary>Turn the transform towards the motion.</summary>
    public bool updateRotation = true;

    /// <summary>Metres between the mesh and the transform's pivot (flying agents raise it).</summary>
    public float baseOffset;

    [NonSerialized] private NavMeshSystem? _system;
    [NonSerialized] private NavGrid? _grid;
    [NonSerialized] private bool _placed;
    [NonSerialized] private bool _warnedOffMesh;
    private Vector3 _pos;                 // on the path: corners joined by straight lines
    [NonSerialized] private int _node = -1;       // the cell the agent stands in
    [NonSerialized] private float _groundY;       // surface height under _pos
    [NonSerialized] private Vector3 _written;             // transform position this agent last wrote
    private Vector3 _destination;
    private Vector3 _plannedEnd;          // projected target of the last full plan
    [NonSerialized] private NavPathStatus _status = NavPathStatus.Invalid;
    [NonSerialized] private List<Vector3> _corners = [];
    [NonSerialized] private List<Vector3> _scratch = [];
    [NonSerialized] private float[] _tail = new float[8]; // metres from corner i to the end
    [NonSerialized] private int _next;                    // index of the corner walked towards
    [NonSerialized] private float _moveSpeed;
    [NonSerialized] private Vector3 _velocity;
    private bool _isStopped;
    [NonSerialized] private int _reuses;
    [NonSerialized] private bool _planned;
    [NonSerialized] private int _plannedNode = -1;

    protected internal override void OnEnable()
    {
        _system = NavMeshSystem.For(World.Require());
        _system.Add(this);
        _placed = false;
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _placed = false;
        ClearPath();
    }

    /// <summary>Where the agent is headed (projected onto the mesh); setting it plans a path.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Metres left along the path; exactly 0 once the agent stands at its end, and without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (_corners.Count == 0 || _next >= _corners.Count) return 0f;
            return Vector3.Distance(_pos, _corners[_next]) + _tail[_next];
        }
    }

    /// <summary>Current velocity in m/s.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>Velocity the agent would like, towards the next corner at full speed.</summary>
    public Vector3 desiredVelocity =>
        _corners.Count == 0 || _next >= _corners.Count || _isStopped ? Vector3.zero : (_corners[_next] - _pos).normalized * speed;

    /// <summary>The corner the agent walks towards now.</summary>
    public Vector3 steeringTarget => _corners.Count == 0 ? _pos : _corners[Math.Min(_next, _corners.Count - 1)];

    /// <summary>The agent's position on the mesh (the transform minus <see cref="baseOffset"/>).</summary>
    public Vector3 nextPosition => new(_pos.x, _groundY, _pos.z);

    /// <summary>Holds the agent (it brakes) while keeping its path; clearing it walks on.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>True while the agent has a path (also after arriving, until it is reset).</summary>
    public bool hasPath => _corners.Count > 0;

    /// <summary>Always false: paths are planned at once.</summary>
    public bool pathPending => false;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavMeshPathStatus pathStatus => _status switch
    {
        NavPathStatus.Complete => NavMeshPathStatus.PathComplete,
        NavPathStatus.Partial => NavMeshPathStatus.PathPartial,
        _ => NavMeshPathStatus.PathInvalid,
    };

    /// <summary>True once the agent stands on its mesh.</summary>
    public bool isOnNavMesh
    {
        get
        {
            EnsurePlaced();
            return _placed;
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/> projected onto the mesh. An unreachable target
    /// gives a partial path to the nearest reachable point. False, keeping the old path, when the
    /// agent is off the mesh or the mesh is empty.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!EnsurePlaced())
        {
            if (!_warnedOffMesh)
            {
                _warnedOffMesh = true;
                Debug.LogError($"The agent \"{name}\" is not on a navigation mesh: it cannot go to {target}.", this);
            }
            return false;
        }
        var grid = _grid!;
        if (!Project(grid, target, out int endNode, out var end)) return false;
        _destination = end;

        if (TryMoveEnd(grid, end, endNode)) return true;
        // Still out of reach on the same cell (a player on a roof): the partial path stands.
        if (_status == NavPathStatus.Partial && endNode == _plannedNode && _corners.Count > 0 && _reuses < MaxReuses)
        {
            _reuses++;
            return true;
        }

        int startNode = StartNode(grid);
        var status = grid.FindPath(_pos, startNode, end, endNode, _scratch);
        if (status == NavPathStatus.Invalid) return false;
        (_corners, _scratch) = (_scratch, _corners);
        _status = status;
        _plannedEnd = end;
        _plannedNode = endNode;
        // Agents created together would all plan afresh in the same frame: spread the first round.
        _reuses = _planned ? 0 : grid.FirstPlans++ % MaxReuses;
        _planned = true;
        _next = 1;
        MeasureTail();
        return true;
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="newPosition"/>, dropping its path. False when no mesh is near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var system = _system ?? NavMeshSystem.For(World.Require());
        var grid = system.Grid(agentTypeID);
        if (!grid.Sample(newPosition, PlaceRadius, -1, out int node, out var point)) return false;
        _grid = grid;
        _placed = true;
        StandAt(grid, node, point);
        ClearPath();
        _moveSpeed = 0f;
        _velocity = Vector3.zero;
        WriteTransform();
        return true;
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath() => ClearPath();

    // ---------------------------------------------------------------- the frame step

    internal void Tick(float dt)
    {
        if (!EnsurePlaced()) return;
        if (updatePosition && (transform.position - _written).sqrMagnitude > 1e-8f) PlaceAt(transform.position);

        var before = _pos;
        float groundBefore = _groundY;
        if (_corners.Count > 0 && _next < _corners.Count)
        {
            Follow(dt);
            FollowGround(before);
        }
        else _moveSpeed = 0f;
        var moved = _pos - before;
        moved.y = _groundY - groundBefore;
        _velocity = dt > 0f ? moved / dt : Vector3.zero;

        if (updatePosition) WriteTransform();
        if (updateRotation && _moveSpeed > StandingSpeed)
        {
            var flat = new Vector3(_velocity.x, 0f, _velocity.z);
            if (flat.sqrMagnitude > 1e-6f)
                transform.rotation = Quaternion.RotateTowards(transform.rotation, Quaternion.LookRotation(flat), angularSpeed * dt);
        }
    }

    private void Follow(float dt)
    {
        float remaining = remainingDistance;
        float toStop = remaining - MathF.Max(0f, stoppingDistance);
        float desired = _isStopped || toStop <= 0f ? 0f : speed;
        if (autoBraking && desired > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * toStop));
        _moveSpeed = Mathf.MoveTowards(_moveSpeed, desired, MathF.Max(acceleration, 0f) * dt);
        if (!_isStopped && desired <= 0f && toStop <= 0f) _moveSpeed = 0f;

        float step = _moveSpeed * dt;
        if (!_isStopped && toStop > 0f && step >= toStop - 1e-4f)
        {
            // Reaches the stop point this frame: land on it exactly, so an agent with no stopping
            // distance ends precisely on the path's end (remaining distance 0).
            step = toStop;
            _moveSpeed = 0f;
        }
        if (_isStopped && toStop > 0f) step = MathF.Min(step, toStop);

        while (step > 0f && _next < _corners.Count)
        {
            var target = _corners[_next];
            float d = Vector3.Distance(_pos, target);
            if (d <= step + 1e-5f)
            {
                _pos = target;
                step -= d;
                _next++;
            }
            else
            {
                _pos += (target - _pos) * (step / d);
                step = 0f;
            }
        }
        if (_next >= _corners.Count - 1 && stoppingDistance <= 0f && (_pos - _corners[^1]).sqrMagnitude < 1e-8f)
        {
            _pos = _corners[^1];
            _next = _corners.Count;
            _moveSpeed = 0f;
        }
    }

    // ---------------------------------------------------------------- helpers

    private bool EnsurePlaced()
    {
        var system = _system ?? NavMeshSystem.For(World.Require());
        _system = system;
        var grid = system.Grid(agentTypeID);
        if (_placed && ReferenceEquals(grid, _grid)) return true;
        // First use, or the level was baked again: stand on the new mesh where the object is.
        _grid = grid;
        _placed = false;
        PlaceAt(transform.position);
        return _placed;
    }

    private void PlaceAt(Vector3 transformPosition)
    {
        var grid = _grid!;
        var onMesh = transformPosition - new Vector3(0f, baseOffset, 0f);
        _placed = grid.Sample(onMesh, PlaceRadius, -1, out int node, out var point);
        if (!_placed)
        {
            _written = transformPosition;
            return;
        }
        StandAt(grid, node, point);
        _written = transformPosition;
        if (_corners.Count > 0 && _next < _corners.Count)
        {
            // Moved from outside while walking: plan again from here to the same end.
            var dest = _destination;
            _plannedEnd = new Vector3(float.NaN, float.NaN, float.NaN);
            _plannedNode = -1;
            SetDestination(dest);
        }
    }

    private void WriteTransform()
    {
        var p = new Vector3(_pos.x, _groundY + baseOffset, _pos.z);
        transform.position = p;
        _written = transform.position;
    }

    /// <summary>
    /// A target in the air (a jumping player, a flying waypoint) goes to the floor straight under
    /// it; a target inside a wall or over a hole to the nearest point of the mesh.
    /// </summary>
    private static bool Project(NavGrid grid, Vector3 target, out int node, out Vector3 point)
    {
        if (!float.IsFinite(target.x) || !float.IsFinite(target.y) || !float.IsFinite(target.z))
        {
            node = -1;
            point = target;
            return false;
        }
        node = grid.FloorBelow(target, grid.Settings.agentClimb);
        if (node >= 0)
        {
            point = new Vector3(target.x, grid.SurfaceY(node, target.x, target.z), target.z);
            return true;
        }
        if (!grid.Sample(target, float.PositiveInfinity, -1, out node, out point)) return false;
        point.y = grid.SurfaceY(node, point.x, point.z);
        return true;
    }

    private void StandAt(NavGrid grid, int node, Vector3 point)
    {
        _node = node;
        _groundY = grid.SurfaceY(node, point.x, point.z);
        _pos = new Vector3(point.x, _groundY, point.z);
    }

    /// <summary>
    /// Follows the floor under the agent along its move: the path's straight lines may run above
    /// or into the ground between corners (a flat stretch then a ramp), the transform should not.
    /// </summary>
    private void FollowGround(Vector3 from)
    {
        var grid = _grid!;
        if (_node < 0 || !grid.Trace(_node, from, _pos, out int reached, out _))
            reached = grid.NodeAt(_pos, grid.Settings.agentClimb + 0.05f);
        if (reached < 0) reached = _node;
        if (reached < 0)
        {
            _groundY = _pos.y;
            return;
        }
        _node = reached;
        _groundY = grid.SurfaceY(reached, _pos.x, _pos.z);
    }

    private int StartNode(NavGrid grid)
    {
        if (_node >= 0 && grid.NodeAt(_pos, grid.Settings.agentClimb + 0.05f) == _node) return _node;
        int node = grid.NodeAt(_pos, grid.Settings.agentClimb + 0.05f);
        if (node >= 0) return node;
        grid.Sample(_pos, PlaceRadius, -1, out node, out var p);
        if (node >= 0) StandAt(grid, node, p);
        return node;
    }

    /// <summary>
    /// Re-targeting every frame is common (a pack chasing a walking player). When the new end is near
    /// the last planned one, the path is reused: its end moves when the corner before it sees the
    /// new end, or the path is extended when the old end sees it. Every so many reuses, or when the
    /// target has wandered off, the path is planned afresh so it stays short.
    /// </summary>
    private bool TryMoveEnd(NavGrid grid, Vector3 end, int endNode)
    {
        if (_corners.Count < 2 || _status != NavPathStatus.Complete) return false;
        if (_reuses >= MaxReuses || !((end - _plannedEnd).sqrMagnitude <= ReuseReach * ReuseReach)) return false;
        float climb = grid.Settings.agentClimb + 0.05f;
        int last = _corners.Count - 1;
        bool arrived = _next > last;
        var from = _next >= last ? _pos : _corners[last - 1];
        int fromNode = grid.NodeAt(from, climb);
        if (fromNode >= 0 && grid.Visible(fromNode, from, end, endNode))
        {
            _corners[last] = end;
            if (_next > last) _next = last;
        }
        else
        {
            var oldEnd = _corners[last];
            int oldNode = grid.NodeAt(oldEnd, climb);
            if (oldNode < 0 || !grid.Visible(oldNode, oldEnd, end, endNode)) return false;
            _corners.Add(end);
            if (arrived) _next = last + 1;
        }
        _reuses++;
        MeasureTail();
        return true;
    }

    private void MeasureTail()
    {
        int n = _corners.Count;
        if (_tail.Length < n) _tail = new float[Math.Max(n, _tail.Length * 2)];
        if (n == 0) return;
        _tail[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
    }

    private void ClearPath()
    {
        _corners.Clear();
        _next = 0;
        _status = NavPathStatus.Invalid;
        _plannedEnd = new Vector3(float.NaN, float.NaN, float.NaN);
        _plannedNode = -1;
    }
}
