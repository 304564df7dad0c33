/*
 * Steers the helicopter round a loop of points and drops bombs as it goes, for as long as
 * HelicopterStatesController keeps the run on. StartAttack hands the points to a carrier, sends
 * the agent to the current point and starts the StartShooting coroutine. From then on Update moves
 * the carrier and picks the next point, while the coroutine drops bombs on its own clock.
 * StopAttack ends both and takes the points back. The agent is shared with HelicopterSearch, so a
 * new movement must begin only after the old one has been stopped.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The boss helicopter's bombing run: it flies a figure-eight of points that follows the player
/// and drops two pooled bombs from its droppers every <see cref="rateToDropBombs"/> seconds.
/// Between runs the points travel with the helicopter.
/// </summary>
public class HelicopterSecondaryAttack : Behaviour
{
    public const string AuxiliarParentName = "AuxiliarParentObject";

    /// <summary>Metres of remaining path at which the next figure-eight point is taken.</summary>
    public const float PointReach = 5f;

    // Set by the scene.
    public Transform?[] eightMovementPoints = [];
    public Transform? auxiliarParentTransform;
    public Transform?[] bombInstantiators = [];
    public float rateToDropBombs = 3f;

    // State.
    public int pointsCounter;
    public bool startSecondaryAttack;
    public Transform? playerTransform;
    public NavMeshAgent? navMeshAgent;
    public BulletPooling? bulletPooling;
    public HelicopterSoundManager? helicopterSoundManager;

    /// <summary>Bombs that left the droppers.</summary>
    public int BombsDropped { get; private set; }

    protected override void Start()
    {
        if (GetComponent<HelicopterChase>() is { } chase) playerTransform = chase.playerTransform;
        navMeshAgent = GetComponent<NavMeshAgent>();
        bulletPooling = GetComponent<BulletPooling>();
        helicopterSoundManager = GetComponent<HelicopterSoundManager>();
    }

    protected override void Update()
    {
        if (!startSecondaryAttack) return;
        // The remaining distance describes the new path only once that path is computed; without
        // the pathPending test one arrival could skip several points.
        if (navMeshAgent != null && !navMeshAgent.pathPending && navMeshAgent.remainingDistance <= PointReach
            && eightMovementPoints.Length > 0)
        {
            // With 8 points the index goes 6, 7, 0.
            pointsCounter = pointsCounter >= eightMovementPoints.Length - 1 ? 0 : pointsCounter + 1;
            GoToPoint();
        }
        // Moving the carrier shifts its child points, but the agent's destination changes only in
        // GoToPoint, so a leg under way keeps its goal.
        if (auxiliarParentTransform != null && playerTransform != null) auxiliarParentTransform.position = playerTransform.position;
    }

    /// <summary>At the end of the take-off: the figure-eight travels with the helicopter.</summary>
    public void StartedToFly() => AttachPoints(transform);

    public void StartAttack()
    {
        if (auxiliarParentTransform != null)
        {
            // The carrier moves before the points are attached. AttachPoints keeps world
            // positions, so the loop starts where the helicopter carried it, and a player who then
            // walks 3 m shifts it by 3 m. Attaching first would make the points jump with the
            // carrier.
            if (playerTransform != null) auxiliarParentTransform.position = playerTransform.position;
            AttachPoints(auxiliarParentTransform);
        }
        GoToPoint();
        startSecondaryAttack = true;
        if (navMeshAgent != null) navMeshAgent.isStopped = false;
        StartCoroutine(nameof(StartShooting));
    }

    public void StopAttack()
    {
        startSecondaryAttack = false;
        // HelicopterStatesController also calls StopAttack when no run is on, and this halts the
        // agent even then, so the next movement has to start afterwards.
        if (navMeshAgent != null) navMeshAgent.isStopped = true;
        AttachPoints(transform);
        StopCoroutine(nameof(StartShooting));
    }

    /// <summary>The authoring step: the figure-eight, its carrier and the droppers by name.</summary>
    public void SetUpHelicopterSecondaryAttack()
    {
        // The order of discovery becomes the flight order. Without the auxiliary object the list
        // ends up empty, which Update and GoToPoint accept.
        var points = new List<Transform?>();
        if (GameObject.Find(HelicopterMovement.AuxObjectsName) is { } aux)
            foreach (Transform t in aux.GetComponentsInChildren<Transform>())
                if (t.name.Contains("EightAttackPoint")) points.Add(t);
        eightMovementPoints = points.ToArray();
        if (GameObject.Find(AuxiliarParentName) is { } carrier) auxiliarParentTransform = carrier.transform;
        var droppers = new List<Transform?>();
        foreach (Transform t in GetComponentsInChildren<Transform>())
            if (t.name.Contains("BombInstantiator")) droppers.Add(t);
        bombInstantiators = droppers.ToArray();
        rateToDropBombs = 3f;
    }

    private void GoToPoint()
    {
        if (navMeshAgent == null || eightMovementPoints.Length == 0) return;
        if (pointsCounter < 0 || pointsCounter >= eightMovementPoints.Length) pointsCounter = 0;
        if (eightMovementPoints[pointsCounter] is { } point) navMeshAgent.SetDestination(point.position);
    }

    private void AttachPoints(Transform parent)
    {
        foreach (var point in eightMovementPoints)
            if (point != null && point.parent != parent) point.SetParent(parent, true);
    }

    private WaitCache _bombWait;

    private IEnumerator StartShooting()
    {
        while (true)
        {
            // The first drop comes before any wait: at 3 s apart, a 10 s run drops at about 0, 3,
            // 6 and 9 s.
            DropBombs();
            helicopterSoundManager?.PlayDroppingBombSound();
            yield return _bombWait.For(rateToDropBombs);
            helicopterSoundManager?.StopFxSound();
        }
    }

    private void DropBombs()
    {
        for (int i = 0; i < 2 && i < bombInstantiators.Length; i++)
        {
            Transform? dropper = bombInstantiators[i];
            GameObject? bomb = bulletPooling != null ? bulletPooling.GetBomb() : null;
            if (bomb == null || dropper == null) continue;
            // The bomb is placed while still inactive, so it never appears at its previous
            // position.
            bomb.transform.SetPositionAndRotation(dropper.position, dropper.rotation);
            bomb.SetActive(true);
            BombsDropped++;
        }
    }
}
