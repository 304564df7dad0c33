using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The drone's brain. Once the take-off has ended it chooses the state every frame from the
/// player's distance (plain distances): it chases the player it hears and sees, attacks within
/// its attack range (aimed bursts, then a figure-eight, alternating), searches its own loop when
/// it cannot aim, and flies its patrol otherwise. The movement does the flying; the brain
/// switches its behaviours through the movement's state operations.
/// </summary>
/// <remarks>
/// Each of the brain's timed routines runs at most once at a time: the chase delay starts once
/// per attack, and a pending search delay ends when the drone leaves for the chase or the patrol.
/// </remarks>
[ExecutionOrder(-5)]
public class FlyingObjectStatesController : Behaviour
{
    public enum ControllerStates
    {
        FLIGHT = 0,
        CHASE = 1,
        ATTACK = 2,
        SEARCH = 3,
        EXPLODE = 4,
    }

    // Set by the scene.
    public CubePickupManager? cubeManager;
    public int numberOfCubes = 1;
    public float secondsToWaitForChase = 4f;
    public float secondsToWaitForSearching = 3f;
    public float secondsToStopSearching = 12f;
    public float secondsToChangeAttack = 8f;
    public ControllerStates controllerStates = ControllerStates.FLIGHT;

    // State.
    public float listenerRange, attackRange, rangeToSearch;
    public int attackType;
    public bool startStates;
    // Every entry is armed at the start: the first state after the take-off runs its entry
    // whichever it is (an attack begun right then would otherwise never hover or switch type).
    public bool startFlightState = true, startChaseState = true, startAttackState = true, startSearchState = true;
    public bool fromAttackToChase, waitToChaseAgain;
    public bool waitToSearch = true;
    public bool isSearching;
    public bool attackChanged;
    public bool canShoot = true;
    public Transform? player;
    public FlyingObjectAttack? flyingObjectAttack;
    public FlyingMovementController? flyingMovementController;
    public FlyingObjectDamaged? flyingObjectDamaged;

    private bool _waitingToChase;
    private bool _waitingToSearch;
    private bool _destroyed;

    protected override void Start()
    {
        flyingObjectAttack = GetComponent<FlyingObjectAttack>();
        flyingMovementController = GetComponent<FlyingMovementController>();
        flyingObjectDamaged = GetComponent<FlyingObjectDamaged>();
        if (cubeManager == null) cubeManager = Locator.Get<CubePickupManager>();
        if (flyingObjectAttack != null)
        {
            listenerRange = flyingObjectAttack.listenerRange;
            attackRange = flyingObjectAttack.attackRange;
            rangeToSearch = flyingObjectAttack.rangeToSearch;
        }
        if (flyingMovementController != null) player = flyingMovementController.playerTransform;
    }

    protected override void Update()
    {
        if (!startStates) return;
        if (player == null && flyingMovementController != null) player = flyingMovementController.playerTransform;
        if (player == null) return;
        AIStates();
        Controller();
    }

    /// <summary>The state by distance: chase band, attack band, or under the drone / beyond hearing.</summary>
    public void AIStates()
    {
        if (attackType == 1 || player == null || flyingObjectAttack == null) return;
        Vector3 p = player.position;
        float d = Vector3.Distance(transform.position, p);
        Vector3 flat = p - transform.position;
        flat.y = 0f;
        float h = flat.magnitude;

        if (d > attackRange && d <= listenerRange)
        {
            if (isSearching) return;
            if (fromAttackToChase && waitToChaseAgain)
            {
                if (!_waitingToChase)
                {
                    _waitingToChase = true;
                    StartCoroutine(nameof(WaitToChase));
                }
                return;
            }
            controllerStates = flyingObjectAttack.IsInSight(p) ? ControllerStates.CHASE : ControllerStates.FLIGHT;
        }
        else if (d <= attackRange && h > rangeToSearch)
        {
            if (flyingObjectAttack.AimToPlayer(p)) controllerStates = ControllerStates.ATTACK;
            else if (waitToSearch)
            {
                waitToSearch = false;
                _waitingToSearch = true;
                StartCoroutine(nameof(WaitToSearch));
            }
        }
        else if (d <= attackRange)
        {
            if (waitToSearch)
            {
                waitToSearch = false;
                controllerStates = ControllerStates.FLIGHT;
            }
        }
        else
        {
            controllerStates = ControllerStates.FLIGHT;
        }
    }

    /// <summary>The current state's entry (once) and, in an attack, its firing.</summary>
    public void Controller()
    {
        FlyingMovementController? move = flyingMovementController;
        switch (controllerStates)
        {
            case ControllerStates.FLIGHT:
                startChaseState = startAttackState = startSearchState = true;
                if (!startFlightState) break;
                startFlightState = false;
                StopCoroutine(nameof(WaitToChangeAttack));
                LeaveAttack();
                EndSearchDelay();
                if (move != null)
                {
                    move.startAttacking = false;
                    move.StartFlightState();
                }
                break;
            case ControllerStates.CHASE:
                startFlightState = startAttackState = startSearchState = true;
                if (!startChaseState) break;
                startChaseState = false;
                StopCoroutine(nameof(WaitToChangeAttack));
                LeaveAttack();
                EndSearchDelay();
                if (move != null)
                {
                    move.startAttacking = false;
                    move.StartChaseState();
                }
                break;
            case ControllerStates.SEARCH:
                startFlightState = startChaseState = startAttackState = true;
                if (!startSearchState) break;
                startSearchState = false;
                StopCoroutine(nameof(WaitToChangeAttack));
                LeaveAttack();
                if (move != null)
                {
                    move.startAttacking = false;
                    move.StartSearchState();
                }
                break;
            case ControllerStates.ATTACK:
                AttackController();
                break;
        }
    }

    /// <summary>The attack's entry, then a burst whenever the last one has ended, and the switch of attack type.</summary>
    public void AttackController()
    {
        FlyingMovementController? move = flyingMovementController;
        startFlightState = startChaseState = startSearchState = true;
        if (startAttackState)
        {
            startAttackState = false;
            StopCoroutine(nameof(WaitToSearch));
            _waitingToSearch = false;
            StopCoroutine(nameof(StopSearching));
            move?.SetSearchingWaypointsToOriginalParent();
            fromAttackToChase = true;
            waitToChaseAgain = true;
            waitToSearch = true;
            StopCoroutine(nameof(WaitToChangeAttack));
            StartCoroutine(nameof(WaitToChangeAttack));
            attackType = 0;
            move?.StartAttackState(0);
        }
        if (canShoot)
        {
            canShoot = false;
            StartCoroutine(nameof(StartShooting));
        }
        if (attackChanged)
        {
            attackChanged = false;
            waitToSearch = true;
            move?.StartAttackState(attackType);
        }
    }

    /// <summary>The wreck: everything stops, the cubes burst out, the drone goes. Runs once.</summary>
    public void DestroyVehicle()
    {
        if (_destroyed) return;
        _destroyed = true;
        startStates = false;
        if (flyingMovementController is { } move)
        {
            move.startAttacking = move.startMoving = move.startRotatingToPoint = move.startCheckingObstacles = false;
            move.startChasingPlayer = move.startSearching = move.startRotatingToSearchPoint = false;
            move.SetSearchingWaypointsToOriginalParent();
        }
        Material? material = flyingObjectDamaged != null ? flyingObjectDamaged.GetVehicleMaterial() : null;
        if (cubeManager == null) cubeManager = Locator.Get<CubePickupManager>();
        if (cubeManager != null)
            for (int i = 0; i < numberOfCubes; i++) cubeManager.SpawnBlocks(transform.position, material);
        Destroy(gameObject);
    }

    public void ReturnWaypointsToParent() => flyingMovementController?.SetSearchingWaypointsToOriginalParent();

    public void SetStartState(bool start) => startStates = start;

    // The attack type belongs to the attack: with its switch stopped, a figure-eight left in
    // place would freeze the state choice for good.
    private void LeaveAttack()
    {
        attackType = 0;
        attackChanged = false;
    }

    // A search delay belongs to the attack band it started in: leaving for the chase or the
    // patrol ends it and arms the next one.
    private void EndSearchDelay()
    {
        if (!_waitingToSearch) return;
        StopCoroutine(nameof(WaitToSearch));
        _waitingToSearch = false;
        waitToSearch = true;
    }

    private IEnumerator WaitToChangeAttack()
    {
        while (true)
        {
            yield return new WaitForSeconds(secondsToChangeAttack);
            attackChanged = true;
            if (attackType == 1)
            {
                canShoot = true;
                attackType = 0;
            }
            else if (attackType == 0)
            {
                attackType = 1;
            }
        }
    }

    private WaitCache _bulletWait, _burstWait;

    private IEnumerator StartShooting()
    {
        if (flyingObjectAttack == null) yield break;
        if (attackType == 0)
        {
            for (int counter = 0; counter < flyingObjectAttack.numberOfBulletsPerFire; counter++)
            {
                if (attackType != 0) yield break;
                if (player != null) flyingObjectAttack.Shoot(player.position);
                yield return _bulletWait.For(flyingObjectAttack.bulletRate);
            }
            yield return _burstWait.For(flyingObjectAttack.fireRate);
            canShoot = true;
        }
        else
        {
            for (int counter = 0; counter < flyingObjectAttack.numberOfBulletsPerFireForEight; counter++)
            {
                if (attackType != 1) yield break;
                flyingObjectAttack.Shoot2();
                yield return _bulletWait.For(flyingObjectAttack.bulletRateForEight);
            }
            yield return _burstWait.For(flyingObjectAttack.fireRateForEight);
            if (flyingMovementController != null) flyingMovementController.canShoot = true;
        }
    }

    private IEnumerator WaitToSearch()
    {
        flyingMovementController?.SetParentToSearchingWaypoints();
        yield return new WaitForSeconds(secondsToWaitForSearching);
        _waitingToSearch = false;
        isSearching = true;
        controllerStates = ControllerStates.SEARCH;
        canShoot = true;
        StopCoroutine(nameof(StartShooting));
        StartCoroutine(nameof(StopSearching));
    }

    private IEnumerator StopSearching()
    {
        yield return new WaitForSeconds(secondsToStopSearching);
        isSearching = false;
        flyingMovementController?.SetSearchingWaypointsToOriginalParent();
    }

    private IEnumerator WaitToChase()
    {
        yield return new WaitForSeconds(secondsToWaitForChase);
        fromAttackToChase = false;
        waitToChaseAgain = false;
        _waitingToChase = false;
    }
}
