using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The tank's quiet states: driving between its waypoints with the turret turned home, and the
/// search, which drives to where the player was last seen and gives up there or after 10 s.
/// </summary>
public class TankIdle : Behaviour
{
    /// <summary>Metres from a waypoint at which the tank picks the next one.</summary>
    public const float WaypointReach = 5f;

    /// <summary>Metres from the last seen place at which the search ends.</summary>
    public const float SearchReach = 4f;

    /// <summary>Seconds a search lasts at most.</summary>
    public const float SearchSeconds = 10f;

    /// <summary>Turret turning speed towards home, radians per second.</summary>
    public const float HomeTurnSpeed = 8f;

    // Set by the scene.
    public Transform?[] wayPoints = [];

    // Found at creation.
    public NavMeshAgent? _agent;
    public TankAIController? _tankAIController;
    public AttackController? _attackController;
    public TankStateController? _tankStateController;
    public Transform? _tankHead;

    public int lastIndex;
    public bool waitingToFoundTarget;

    private TankMovement? _movement;

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>();
        _tankAIController = GetComponent<TankAIController>();
        _attackController = GetComponent<AttackController>();
        _tankStateController = GetComponent<TankStateController>();
        _movement = GetComponent<TankMovement>();
    }

    protected override void Start()
    {
        if (_attackController != null && _attackController.head != null) _tankHead = _attackController.head.transform;
    }

    /// <summary>Drives to the current waypoint, picking a random next one once within reach of it.</summary>
    public void ChooseWayPoint()
    {
        if (wayPoints == null || wayPoints.Length == 0) return;
        if (lastIndex < 0 || lastIndex >= wayPoints.Length) lastIndex = 0;
        Transform? point = wayPoints[lastIndex];
        if (point != null && Vector3.Distance(transform.position, point.position) < WaypointReach)
        {
            lastIndex = Random.Range(0, wayPoints.Length);
            point = wayPoints[lastIndex];
        }
        if (point != null && _movement != null) _movement.IsMoving(point);
    }

    /// <summary>Turns the turret back towards the tank's own heading.</summary>
    public void IsNotAiming()
    {
        if (_tankHead == null) return;
        Vector3 home = transform.position - _tankHead.position;
        home.y = 0f;
        // Home is where the hull points when the turret sits over the tank's centre.
        if (home.sqrMagnitude < 1e-4f) home = transform.forward;
        Vector3 forward = Vector3.RotateTowards(_tankHead.forward, home, Time.deltaTime * HomeTurnSpeed, 0.5f);
        if (forward.sqrMagnitude > 1e-8f) _tankHead.rotation = Quaternion.LookRotation(forward);
    }

    /// <summary>Drives to the player's last seen place; the search ends there or after <see cref="SearchSeconds"/>.</summary>
    public void IsAISearching()
    {
        if (_attackController != null && _attackController.GhostObject2 != null && _movement != null)
        {
            Transform ghost = _attackController.GhostObject2;
            _movement.IsMoving(ghost);
            if (Vector3.Distance(transform.position, ghost.position) < SearchReach)
            {
                // The time limit belongs to this search: a later search gets its own 10 s.
                StopCoroutine(nameof(ReturnToIdle));
                waitingToFoundTarget = false;
                EndSearch();
                return;
            }
        }
        if (!waitingToFoundTarget)
        {
            waitingToFoundTarget = true;
            StartCoroutine(nameof(ReturnToIdle));
        }
    }

    /// <summary>Waypoints first, then the turret home.</summary>
    public void IsAIIdle()
    {
        ChooseWayPoint();
        IsNotAiming();
    }

    private IEnumerator ReturnToIdle()
    {
        yield return new WaitForSeconds(SearchSeconds);
        EndSearch();
        waitingToFoundTarget = false;
    }

    private void EndSearch()
    {
        if (_tankStateController != null)
        {
            _tankStateController.isSearching = false;
            _tankStateController.myAIState = TankStateController.AIStates._Idle;
        }
        if (_attackController != null) _attackController.isPlayerLost = false;
    }
}
