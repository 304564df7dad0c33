/*
 * Steers the drone through a set of flags: the state operations raise and clear them, Update runs
 * the behaviour of each raised flag, and the behaviours hand over to one another by switching
 * flags themselves. Take-off comes first, as a coroutine; at the top it records the cruising
 * height, enables the obstacle checks and tells the brain that its states may start. Obstacle
 * avoidance runs beside the current behaviour and drives the climb and descent coroutines. The
 * search points ride as children of the drone until a search begins, are then released into the
 * level, and return when StopEverything is called.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// Flies the drone by moving its own position and rotation (no navigation mesh, no physics):
/// the take-off to its patrol height, the patrol loop (turn on the spot, then fly straight), the
/// climb over obstacles a forward ray finds, the chase, the search loop, and the two attack
/// movements: a hover that keeps turning towards the player and a figure-eight around the
/// player. Each behaviour runs every frame while its flag is set; the brain sets the flags.
/// </summary>
public class FlyingMovementController : Behaviour
{
    /// <summary>
    /// The steps run in this order and then begin again; passingObstacle can also go straight back
    /// to startChecking when another obstacle shows up ahead.
    /// </summary>
    public enum AvoidingState
    {
        startChecking = 0,
        foundObstacle = 1,
        passingObstacle = 2,
        aboveObject = 3,
    }

    /// <summary>
    /// One shared instance serves the coroutines of all drones, so a wait allocates nothing per
    /// frame.
    /// </summary>
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    // Set by the scene.
    public float takeOffSpeed = 4f;
    /// <summary>
    /// Measured from the height at which the drone stood in Start, not from zero: a start at y = 2
    /// with a limit of 10 ends the climb at y = 12.
    /// </summary>
    public float takeOffDistanceLimit = 10f;
    public float landingSpeed = 3f;
    public float movementSpeed = 8f;
    public float rotationSpeed = 2f;
    public List<GameObject> waypointsList = new();
    public List<GameObject> searchingWaypointsList = new();
    public Transform? searchingWaypointsParent;
    public Transform? pointToStartDetection;
    public float rangeToDetect = 6f;
    public int obstaclesLayerMask = Physics.DefaultRaycastLayers;
    public Transform? playerTransform;
    public float size = 10f;
    public float eightMovementSpeed = 1f;
    public Transform? followObject;
    public float offsetFollow = 1f;
    /// <summary>
    /// The window is compared with sin t cos t, which runs from -0.5 to 0.5, and not with metres.
    /// </summary>
    public float minorXValueForShoot = -0.45f;
    public float maximumXValueForShoot;
    public float distanceToWaypoint = 10f;

    // State.
    public Vector3[] searchingWaypointsPositionsArray = [];
    /// <summary>
    /// Height reference for both take-off and landing.
    /// </summary>
    public Vector3 originalPosition;
    /// <summary>
    /// Position at the end of take-off; FlyDown sinks back to its height after an obstacle.
    /// </summary>
    public Vector3 flyingPosition;
    public int waypointCounter, searchingWaypointCounter;
    public AvoidingState avoidingState;
    public bool startTakingOff = true;
    public bool startLanding;
    public bool startMoving, startRotatingToPoint, startCheckingObstacles, startChasingPlayer;
    public bool startSearching, startRotatingToSearchPoint, setParent, startEightMovement, startAttacking;
    public int attackType;
    /// <summary>
    /// Phase of the figure-eight in radians. It is not reset between attacks, so the next eight
    /// resumes at the phase where the last one ended.
    /// </summary>
    public float t;
    public float heigth;
    public Vector3 firstPositionToEight;
    public bool firstMovementToEight = true;
    public bool getFirstPositionTiEight = true;
    public bool canShoot = true;
    /// <summary>
    /// The value of sin t cos t in the previous step, kept to tell whether x is rising.
    /// </summary>
    public float xValue;
    public FlyingObjectAnimations? flyingObjectAnimations;
    public FlyingObjectStatesController? flyingObjectStatesController;

    protected override void Start()
    {
        originalPosition = transform.position;
        flyingObjectAnimations = GetComponent<FlyingObjectAnimations>();
        flyingObjectStatesController = GetComponent<FlyingObjectStatesController>();
        // Local positions are taken while the points are still children of the drone, so the loop
        // can be rebuilt around it after each search. Empty entries keep their index, which holds
        // both lists in step.
        searchingWaypointsPositionsArray = new Vector3[searchingWaypointsList.Count];
        for (int i = 0; i < searchingWaypointsList.Count; i++)
            if (searchingWaypointsList[i] != null) searchingWaypointsPositionsArray[i] = searchingWaypointsList[i].transform.localPosition;
        xValue = 0f;
        if (playerTransform == null && Locator.Get<FPSPlayer>() is { } player) playerTransform = player.transform;
    }

    protected override void Update()
    {
        // One-shot flags are cleared before the coroutine starts, so it starts once; the behaviour
        // flags below stay raised and run again in the next frame.
        if (startTakingOff) { startTakingOff = false; StartCoroutine(nameof(TakeOff)); }
        if (startLanding) { startLanding = false; StartCoroutine(nameof(Landing)); }
        if (startMoving) MoveTowardsWaypoint();
        if (startRotatingToPoint && Waypoint(waypointsList, waypointCounter) is { } w) RotateToPoint(w, false, false);
        if (startCheckingObstacles) AvoidObstacles();
        if (startChasingPlayer) ChasePlayer();
        if (startSearching) SearchPlayer();
        if (startRotatingToSearchPoint && Waypoint(searchingWaypointsList, searchingWaypointCounter) is { } s) RotateToPoint(s, false, true);
        if (setParent) { setParent = false; SetParentToSearchingWaypoints(); }
        if (startEightMovement) EightMovement();
        if (startAttacking) StartAttacking();
    }

    // ---- state operations ----

    public void StartFlightState()
    {
        // Only the turn is raised here, as RotateToPoint raises startMoving once the drone faces
        // the point. waypointCounter is kept, so the patrol resumes at the waypoint it was heading
        // for.
        startRotatingToPoint = true;
        startChasingPlayer = startSearching = startRotatingToSearchPoint = startAttacking = false;
    }

    public void StartChaseState()
    {
        startMoving = startRotatingToPoint = false;
        startChasingPlayer = true;
        startSearching = startRotatingToSearchPoint = startAttacking = false;
    }

    public void StartSearchState()
    {
        startMoving = startRotatingToPoint = false;
        // The search also begins with a turn; RotateToPoint raises startSearching when the drone
        // faces the current search point.
        startRotatingToSearchPoint = true;
        startAttacking = false;
    }

    public void StartAttackState(int type)
    {
        startMoving = startRotatingToPoint = startChasingPlayer = startSearching = startRotatingToSearchPoint = false;
        attackType = type;
        startAttacking = true;
        flyingObjectAnimations?.StartFrontTilt();
        // Both switches are set again so that each figure-eight attack works out a new entry point
        // from the player's present position and flies there first.
        firstMovementToEight = true;
        getFirstPositionTiEight = true;
    }

    public void StopEverything()
    {
        startAttacking = startMoving = startRotatingToPoint = startRotatingToSearchPoint = false;
        startCheckingObstacles = startChasingPlayer = startSearching = false;
        SetSearchingWaypointsToOriginalParent();
    }

    // ---- behaviours ----

    public void MoveTowardsWaypoint()
    {
        Fly(movementSpeed);
        if (Waypoint(waypointsList, waypointCounter) is not { } w) return;
        // Squared values spare a square root: with a distance of 10 the limit is 100. Height
        // counts too, so a waypoint far above or below is not reached by passing over it.
        if ((w.position - transform.position).sqrMagnitude > distanceToWaypoint * distanceToWaypoint) return;
        // With four waypoints the counter runs 0, 1, 2, 3, 0; with a single one it stays at 0.
        waypointCounter = waypointCounter >= waypointsList.Count - 1 ? 0 : waypointCounter + 1;
        flyingObjectAnimations?.StopTilts();
        startMoving = false;
        startRotatingToPoint = true;
    }

    /// <summary>Turns towards a point; once facing it within 0.5 degrees the next behaviour takes over.</summary>
    public void RotateToPoint(Transform point, bool chasing, bool searching)
    {
        Vector3 to = point.position - transform.position;
        // In a chase the height difference is dropped, so the drone stays level and does not dive
        // at the player. For waypoints it is kept, so the drone climbs or sinks towards them.
        if (chasing) to.y = 0f;
        // A zero direction has no rotation to look along.
        if (to.sqrMagnitude < 1e-8f) return;
        Quaternion target = Quaternion.LookRotation(to);
        // Turns by a share of the remaining angle: a rotationSpeed of 2 and a frame of 0.02 s give
        // 4 percent. The cap of 1 keeps a long frame from asking for more than the whole turn.
        transform.rotation = Quaternion.Slerp(transform.rotation, target, MathF.Min(Time.deltaTime * rotationSpeed, 1f));
        // Abs is needed because a quaternion and its negative are the same rotation. A dot of
        // 0.999999 means about 0.16 degrees.
        bool facing = MathF.Abs(Quaternion.Dot(target, transform.rotation)) > 0.999999f || Quaternion.Angle(target, transform.rotation) < 0.5f;
        if (!facing) return;
        if (searching)
        {
            startSearching = true;
            startRotatingToSearchPoint = false;
            startMoving = false;
        }
        else
        {
            startRotatingToPoint = false;
            startMoving = true;
        }
        flyingObjectAnimations?.StartFrontTilt();
    }

    public void AvoidObstacles()
    {
        Transform from = pointToStartDetection != null ? pointToStartDetection : transform;
        bool ahead = Physics.Raycast(from.position, from.forward, rangeToDetect, obstaclesLayerMask, QueryTriggerInteraction.Ignore);
        switch (avoidingState)
        {
            case AvoidingState.startChecking:
                if (!ahead) break;
                // The patrol's forward flight stops while FlyUp lifts the drone straight up, until
                // the ray ahead is clear.
                startMoving = false;
                avoidingState = AvoidingState.foundObstacle;
                StartCoroutine(nameof(FlyUp));
                break;
            case AvoidingState.foundObstacle:
                if (ahead) break;
                // FlyUp has no end of its own. It is started by name so that it can be stopped by
                // name here.
                StopCoroutine(nameof(FlyUp));
                avoidingState = AvoidingState.passingObstacle;
                startMoving = true;
                break;
            case AvoidingState.passingObstacle:
                // Looks 10 units farther than the first check, 16 instead of 6 by default. A
                // further obstacle in that range restarts the check at the present height, without
                // sinking first.
                if (Physics.Raycast(from.position, from.forward, rangeToDetect + 10f, obstaclesLayerMask, QueryTriggerInteraction.Ignore))
                    avoidingState = AvoidingState.startChecking;
                else if (Physics.Raycast(from.position, -from.up, rangeToDetect, obstaclesLayerMask, QueryTriggerInteraction.Ignore))
                    avoidingState = AvoidingState.aboveObject;
                break;
            case AvoidingState.aboveObject:
                Debug.Log("ABove object", this);
                // As long as something lies within range below, the drone keeps its height;
                // descending earlier would bring it down onto the obstacle.
                if (Physics.Raycast(from.position, -from.up, rangeToDetect, obstaclesLayerMask, QueryTriggerInteraction.Ignore)) break;
                StartCoroutine(nameof(FlyDown));
                avoidingState = AvoidingState.startChecking;
                break;
        }
    }

    public void ChasePlayer()
    {
        if (playerTransform == null) return;
        Fly(movementSpeed);
        RotateToPoint(playerTransform, true, false);
    }

    public void SearchPlayer()
    {
        // The first frame of a search only releases the points: as children they would move along
        // with the drone and never come nearer. Testing the first point is enough, since they are
        // moved as a group.
        if (searchingWaypointsList.Count > 0 && searchingWaypointsList[0] != null && searchingWaypointsList[0].transform.parent == transform)
        {
            SetParentToSearchingWaypoints();
            return;
        }
        Fly(movementSpeed);
        if (Waypoint(searchingWaypointsList, searchingWaypointCounter) is not { } w) return;
        if ((w.position - transform.position).sqrMagnitude > distanceToWaypoint * distanceToWaypoint) return;
        searchingWaypointCounter = searchingWaypointCounter >= searchingWaypointsList.Count - 1 ? 0 : searchingWaypointCounter + 1;
        flyingObjectAnimations?.StopTilts();
        startMoving = false;
        startRotatingToSearchPoint = true;
    }

    public void SetParentToSearchingWaypoints()
    {
        Debug.Log("PARENTS", this);
        // The world position is kept, so the loop stays fixed around the place where the drone was
        // at the release.
        foreach (var w in searchingWaypointsList)
            if (w != null) w.transform.SetParent(searchingWaypointsParent, true);
    }

    public void SetSearchingWaypointsToOriginalParent()
    {
        for (int i = 0; i < searchingWaypointsList.Count; i++)
        {
            GameObject w = searchingWaypointsList[i];
            if (w == null) continue;
            if (w.transform.parent != transform) w.transform.SetParent(transform, false);
            // Puts each point back at its offset from Start, which centres the loop on the drone
            // again wherever it now is. The length check covers points added to the list after
            // Start.
            if (i < searchingWaypointsPositionsArray.Length) w.transform.localPosition = searchingWaypointsPositionsArray[i];
        }
    }

    public void StartAttacking()
    {
        if (playerTransform == null) return;
        // Type 0 only turns the drone level towards the player and leaves its position alone; any
        // other type flies the figure-eight.
        if (attackType == 0)
        {
            Vector3 flat = playerTransform.position - transform.position;
            flat.y = 0f;
            if (flat.sqrMagnitude > 1e-8f)
                transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(flat), MathF.Min(Time.deltaTime * rotationSpeed, 1f));
            return;
        }
        if (getFirstPositionTiEight)
        {
            getFirstPositionTiEight = false;
            GetFirstPositionToEight();
        }
        EightMovement();
    }

    public void GetFirstPositionToEight()
    {
        if (playerTransform == null) return;
        heigth = transform.position.y;
        Vector3 p = playerTransform.position;
        // The point on the curve for the current phase: with size 10, t = 0 gives the player's own
        // x and z, and t = pi / 2 gives 10 further along z.
        firstPositionToEight = new Vector3(p.x + size * MathF.Sin(t) * MathF.Cos(t), heigth, p.z + size * MathF.Sin(t));
    }

    public void FirstMovementToEight()
    {
        Vector3 to = firstPositionToEight - transform.position;
        if (to.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(to);
        Fly(movementSpeed);
        // Within 5 units the approach ends, and from the next step on EightMovement sets the
        // position from the curve directly. The target does not follow the player meanwhile.
        if (Vector3.Distance(transform.position, firstPositionToEight) <= 5f) firstMovementToEight = false;
    }

    /// <summary>
    /// One step of the figure-eight centred on the player (x = size sin t cos t, z = size sin t) at
    /// the drone's height, facing a point a phase ahead; a volley may start while x rises through
    /// the window (<see cref="minorXValueForShoot"/>, <see cref="maximumXValueForShoot"/>).
    /// </summary>
    public void EightMovement()
    {
        if (playerTransform == null) return;
        heigth = transform.position.y;
        if (firstMovementToEight)
        {
            FirstMovementToEight();
            return;
        }
        t += eightMovementSpeed * Time.deltaTime;
        Vector3 p = playerTransform.position;
        // The follow point is offsetFollow radians further along the same curve, so looking at it
        // turns the nose along the path.
        float u = t + offsetFollow;
        if (followObject != null)
            followObject.position = new Vector3(p.x + size * MathF.Sin(u) * MathF.Cos(u), heigth, p.z + size * MathF.Sin(u));
        float v = MathF.Sin(t) * MathF.Cos(t);
        // xValue < v holds only while x rises, so each loop has one pass through the window. With
        // -0.45 and 0, a step from -0.46 to -0.44 starts a volley, while the same values on the
        // way down do not.
        if (minorXValueForShoot < v && xValue < v && v < maximumXValueForShoot && canShoot)
        {
            canShoot = false;
            if (flyingObjectStatesController != null) flyingObjectStatesController.canShoot = true;
        }
        // Stored after the test, which needs the value of the step before.
        xValue = v;
        transform.position = new Vector3(p.x + size * v, heigth, p.z + size * MathF.Sin(t));
        if (followObject != null && (followObject.position - transform.position).sqrMagnitude > 1e-8f) transform.LookAt(followObject);
    }

    public Transform? GetPlayer() => playerTransform;

    /// <summary>
    /// EightMovement clears canShoot when it starts a volley, and within this class only this
    /// setter raises it again.
    /// </summary>
    public void SetCanShoot(bool value) => canShoot = value;

    /// <summary>
    /// Flies along the drone's own nose, so a pitched drone also gains or loses height.
    /// </summary>
    private void Fly(float speed) => transform.Translate(Vector3.forward * (speed * Time.deltaTime), Space.Self);

    /// <summary>
    /// Gives null for an index outside the list, as with an empty list, and for a missing or
    /// destroyed object, so callers skip the step.
    /// </summary>
    private static Transform? Waypoint(List<GameObject> list, int index) =>
        index >= 0 && index < list.Count && list[index] != null ? list[index].transform : null;

    private IEnumerator TakeOff()
    {
        flyingObjectAnimations?.StartBackTilt();
        while (true)
        {
            yield return EndOfFrame;
            if (transform.position.y >= originalPosition.y + takeOffDistanceLimit)
            {
                // This height is saved before the states are released, because a later FlyDown
                // depends on it.
                flyingPosition = transform.position;
                flyingObjectAnimations?.StopTilts();
                startCheckingObstacles = true;
                if (flyingObjectStatesController != null) flyingObjectStatesController.startStates = true;
                yield break;
            }
            transform.Translate(Vector3.up * (takeOffSpeed * Time.deltaTime), Space.Self);
        }
    }

    private IEnumerator Landing()
    {
        // The height is tested before each step, so the last step may end slightly below the
        // starting height.
        while (transform.position.y > originalPosition.y)
        {
            transform.Translate(Vector3.down * (landingSpeed * Time.deltaTime), Space.Self);
            yield return EndOfFrame;
        }
    }

    private IEnumerator FlyUp()
    {
        while (true)
        {
            transform.Translate(Vector3.up * (takeOffSpeed * Time.deltaTime), Space.Self);
            yield return EndOfFrame;
        }
    }

    private IEnumerator FlyDown()
    {
        while (transform.position.y > flyingPosition.y)
        {
            transform.Translate(Vector3.down * (landingSpeed * Time.deltaTime), Space.Self);
            yield return EndOfFrame;
        }
    }
}
