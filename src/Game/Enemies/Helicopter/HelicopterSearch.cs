using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The boss helicopter's search: a loop of waypoints that travels with the helicopter until a
/// search begins, then stays where the search began while the helicopter flies it. Seeing the
/// player ends the search; after <see cref="secondsToStopSearching"/> the helicopter gives up.
/// </summary>
public class HelicopterSearch : Behaviour
{
    public const string ParentName = "SearchingWaypointsParent";

    /// <summary>Metres of remaining path at which the next search waypoint is taken.</summary>
    public const float WaypointReach = 10f;

    // Set by the scene.
    public Transform?[] searchingWaypointsList = [];
    public Transform? searchingWaypointsParentTransform;
    public int layerMask = Physics.DefaultRaycastLayers;
    public float secondsToStopSearching = 15f;

    // State.
    public int waypointsCounter;
    public bool startFlying;
    public float chaseDistance;
    public HelicopterStatesController? helicopterStates;
    public NavMeshAgent? navMeshAgent;
    public Transform? playerTransform;
    public Transform? turretPointTransform;

    protected override void Start()
    {
        helicopterStates = GetComponent<HelicopterStatesController>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        if (GetComponent<HelicopterChase>() is { } chase) playerTransform = chase.playerTransform;
        if (GetComponent<HelicopterAttack>() is { } gun) turretPointTransform = gun.turretPointTransform;
        if (helicopterStates != null) chaseDistance = helicopterStates.chaseDistance;
    }

    protected override void Update()
    {
        if (startFlying) MoveThroughWaypoints();
    }

    /// <summary>At the end of the take-off: the search loop travels with the helicopter.</summary>
    public void StartedToFly() => SetWaypointsAsChildren();

    public void StartSearching()
    {
        foreach (var point in searchingWaypointsList)
            if (point != null) point.SetParent(searchingWaypointsParentTransform, true);
        SetNextWaypoint();
        startFlying = true;
        if (navMeshAgent != null) navMeshAgent.isStopped = false;
        StartCoroutine(nameof(StopSearchingByTime));
    }

    public void StopSearching()
    {
        SetWaypointsAsChildren();
        if (navMeshAgent != null) navMeshAgent.isStopped = true;
        startFlying = false;
        StopCoroutine(nameof(StopSearchingByTime));
    }

    public void MoveThroughWaypoints()
    {
        if (navMeshAgent != null && !navMeshAgent.pathPending && navMeshAgent.remainingDistance <= WaypointReach
            && searchingWaypointsList.Length > 0)
        {
            waypointsCounter = waypointsCounter >= searchingWaypointsList.Length - 1 ? 0 : waypointsCounter + 1;
            SetNextWaypoint();
        }
        if (PlayerIsInSight(out RaycastHit hit) != SightResult.Nothing && hit.collider != null)
        {
            Debug.Log(hit.collider.tag, this);
            if (hit.collider.CompareTag("Player") && helicopterStates != null)
                helicopterStates.currentState = HelicopterStatesController.States.CHASING;
        }
    }

    /// <summary>Sends the agent to the current search waypoint.</summary>
    public void SetNextWaypoint()
    {
        if (navMeshAgent == null || searchingWaypointsList.Length == 0) return;
        if (waypointsCounter < 0 || waypointsCounter >= searchingWaypointsList.Length) waypointsCounter = 0;
        if (searchingWaypointsList[waypointsCounter] is not { } point) return;
        navMeshAgent.isStopped = false;
        navMeshAgent.SetDestination(point.position);
        Debug.Log("Destination: " + navMeshAgent.destination, this);
    }

    /// <summary>Attaches the search waypoints to the helicopter, keeping where they are.</summary>
    public void SetWaypointsAsChildren()
    {
        foreach (var point in searchingWaypointsList)
            if (point != null && point.parent != transform) point.SetParent(transform, true);
    }

    public void RemoveWaypoints()
    {
        foreach (var point in searchingWaypointsList)
            if (point != null) point.SetParent(searchingWaypointsParentTransform, true);
    }

    public SightResult PlayerIsInSight(out RaycastHit hit)
    {
        hit = default;
        return turretPointTransform == null || playerTransform == null
            ? SightResult.Nothing
            : HelicopterSight.Test(turretPointTransform, playerTransform.position, chaseDistance, layerMask, out hit);
    }

    /// <summary>The authoring step: the search loop and its holder from the level's auxiliary objects.</summary>
    public void SetUpHelicopterSearch()
    {
        var list = new List<Transform?>();
        if (GameObject.Find(HelicopterMovement.AuxObjectsName) is { } aux)
        {
            foreach (Transform t in aux.GetComponentsInChildren<Transform>())
            {
                if (!t.name.Contains("SearchingWaypoint")) continue;
                if (t.name == ParentName) searchingWaypointsParentTransform = t;
                else list.Add(t);
            }
        }
        searchingWaypointsList = list.ToArray();
        secondsToStopSearching = 15f;
    }

    private IEnumerator StopSearchingByTime()
    {
        yield return new WaitForSeconds(secondsToStopSearching);
        helicopterStates?.FromSearchToFly();
    }
}
