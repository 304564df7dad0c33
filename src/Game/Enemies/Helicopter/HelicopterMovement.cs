/*
 * Flies the boss helicopter by steering a navigation agent along waypoints and changing its base
 * offset for height. Start launches TakeOff, which climbs to takeOffDistanceLimit, then sets
 * startMoving and tells the search and the secondary attack that flight has begun. From then on
 * Update watches for arrival and picks the next waypoint. StopFlying and ContinueFlying pause and
 * resume the patrol, while GoDownToAttack and GoUpAgain change only the height. The height
 * coroutines all write the same base offset.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The boss helicopter's take-off, patrol loop and flying height. The navigation agent carries
/// it over the mesh; its base offset is the flying height, raised and lowered at 12 m/s of game
/// time (0.2 m per frame at the game's 60 frames per second), a step per drawn frame.
/// </summary>
public class HelicopterMovement : Behaviour
{
    public const string AuxObjectsName = "HelicopterAuxObjects";

    /// <summary>Metres per second of every climb and descent.</summary>
    public const float ClimbSpeed = 12f;

    /// <summary>
    /// Holds no state, so one shared instance serves every wait without allocating each frame.
    /// </summary>
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    // Set by the scene.
    public float takeOffDistanceLimit = 24f;
    /// <summary>
    /// Copied to the agent once in Start, like rotationSpeed; a later change here does not reach
    /// the agent.
    /// </summary>
    public float movementSpeed = 10f;
    public float rotationSpeed = 100f;
    /// <summary>
    /// May be empty, which means no patrol. A null entry sets no destination, so an agent that has
    /// arrived stays at distance 0 and moves on to the following entry in the next frame.
    /// </summary>
    public Transform?[] waypointsList = [];
    /// <summary>
    /// A base offset, not a length of descent: from 24 down to 18 is 6 m, half a second at
    /// ClimbSpeed.
    /// </summary>
    public float distanceToGoDown = 18f;
    /// <summary>
    /// A one-time request: Update clears it and calls StopFlying.
    /// </summary>
    public bool stopMoving;

    // State.
    public bool startMoving;
    /// <summary>
    /// Index of the waypoint being flown to. It survives StopFlying, so the patrol resumes where it
    /// left off.
    /// </summary>
    public int waypointsCounter;
    public Vector3 originalPosition;
    public NavMeshAgent? navMeshAgent;
    public HelicopterAnimations? helicopterAnimations;
    public HelicopterSearch? helicopterSearch;
    public HelicopterSecondaryAttack? helicopterSecondaryAttack;

    /// <summary>True once the take-off has reached its height.</summary>
    public bool TookOff { get; private set; }

    protected override void Start()
    {
        originalPosition = transform.position;
        helicopterAnimations = GetComponent<HelicopterAnimations>();
        helicopterSearch = GetComponent<HelicopterSearch>();
        helicopterSecondaryAttack = GetComponent<HelicopterSecondaryAttack>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        if (navMeshAgent != null)
        {
            navMeshAgent.speed = movementSpeed;
            navMeshAgent.angularSpeed = rotationSpeed;
        }
        StartTakingOff();
    }

    protected override void Update()
    {
        if (startMoving) MoveThroughWaypoints();
        if (stopMoving)
        {
            stopMoving = false;
            StopFlying();
        }
    }

    public void StartTakingOff() => StartCoroutine(nameof(TakeOff));

    /// <summary>On arrival (remaining distance exactly 0) the next waypoint of the loop.</summary>
    public void MoveThroughWaypoints()
    {
        // While a path is still being computed the remaining distance does not yet describe it, so
        // pending paths are skipped; otherwise waypoints could be passed over unvisited.
        if (navMeshAgent == null || navMeshAgent.pathPending || navMeshAgent.remainingDistance != 0f) return;
        SetNextWaypoint();
    }

    public void SetNextWaypoint()
    {
        if (waypointsList.Length == 0) return;
        // With four waypoints the order is 0, 1, 2, 3, 0. The >= also brings back a counter left
        // too high by a shortened list.
        waypointsCounter = waypointsCounter >= waypointsList.Length - 1 ? 0 : waypointsCounter + 1;
        GoToCurrent();
    }

    public void StopFlying()
    {
        // Stops the agent's travel only; a climb or descent in progress goes on.
        if (navMeshAgent != null) navMeshAgent.isStopped = true;
        startMoving = false;
    }

    public void ContinueFlying()
    {
        // The destination is set again because HelicopterChase steers the same agent and may have
        // left it heading for the player.
        GoToCurrent();
        startMoving = true;
        if (navMeshAgent != null) navMeshAgent.isStopped = false;
    }

    public void GoDownToAttack() => StartCoroutine(nameof(GoDown));

    public void GoUpAgain() => StartCoroutine(nameof(GoUp));

    /// <summary>The authoring step: the patrol loop from the level's auxiliary objects and the standard values.</summary>
    public void SetupHelicopterMovement()
    {
        var list = new List<Transform?>();
        if (GameObject.Find(AuxObjectsName) is { } aux && aux.transform.childCount > 0)
        {
            Transform first = aux.transform.GetChild(0);
            // GetComponentsInChildren also returns the parent itself, hence the test. Deeper
            // descendants count as waypoints too.
            foreach (Transform t in first.GetComponentsInChildren<Transform>())
                if (t != first) list.Add(t);
        }
        waypointsList = list.ToArray();
        rotationSpeed = 100f;
        takeOffDistanceLimit = 24f;
        movementSpeed = 10f;
        distanceToGoDown = 18f;
    }

    private void GoToCurrent()
    {
        if (navMeshAgent == null || waypointsList.Length == 0) return;
        // Returns an index outside the list to the first waypoint, so the lookup below cannot
        // fail.
        if (waypointsCounter < 0 || waypointsCounter >= waypointsList.Length) waypointsCounter = 0;
        if (waypointsList[waypointsCounter] is { } point) navMeshAgent.SetDestination(point.position);
    }

    private static float Climb => ClimbSpeed * Time.deltaTime;

    /// <summary>
    /// Climbs one step per frame; from offset 0 to 24 takes about 2 s. Without an agent it ends at
    /// once, TookOff stays false and the other components are not notified.
    /// </summary>
    private IEnumerator TakeOff()
    {
        helicopterAnimations?.StartBackTilt();
        while (navMeshAgent != null)
        {
            // Waiting before the first check lets the other components run their Start before
            // StartedToFly can reach them, even if the height is already reached.
            yield return EndOfFrame;
            if (navMeshAgent.baseOffset >= takeOffDistanceLimit)
            {
                startMoving = true;
                TookOff = true;
                helicopterAnimations?.StopTilts();
                helicopterSearch?.StartedToFly();
                helicopterSecondaryAttack?.StartedToFly();
                // The first destination is given before the next Update, which would otherwise
                // find a remaining distance of 0 and skip to the second waypoint.
                GoToCurrent();
                yield break;
            }
            navMeshAgent.baseOffset += Climb;
        }
    }

    private IEnumerator GoDown()
    {
        // The offset is tested before each step and not clamped, so the descent can end up to one
        // step below distanceToGoDown.
        while (navMeshAgent != null && navMeshAgent.baseOffset > distanceToGoDown)
        {
            navMeshAgent.baseOffset -= Climb;
            yield return EndOfFrame;
        }
    }

    private IEnumerator GoUp()
    {
        // Climbs back to the take-off height, passing it by less than one step, and does nothing
        // if already there.
        while (navMeshAgent != null && navMeshAgent.baseOffset < takeOffDistanceLimit)
        {
            navMeshAgent.baseOffset += Climb;
            yield return EndOfFrame;
        }
    }

    private IEnumerator Land()
    {
        // Lowers the offset until it is no longer above the height recorded in Start.
        while (navMeshAgent != null && navMeshAgent.baseOffset > originalPosition.y)
        {
            navMeshAgent.baseOffset -= Climb;
            yield return EndOfFrame;
        }
    }
}
