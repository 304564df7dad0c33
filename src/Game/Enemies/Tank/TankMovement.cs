namespace Cubeshot.Game;

/// <summary>
/// Drives the tank on the navigation mesh. A tank drives only when it faces its target within
/// 30 degrees; otherwise it stops and turns in place first.
/// </summary>
public class TankMovement : Behaviour
{
    /// <summary>|angle| between the offset from the target to the tank and the tank's forward above which it drives.</summary>
    public const float FacingAngle = 150f;

    // Set by the scene.
    public float tankMovementSpeed = 10f;
    /// <summary>The agent's turning speed while driving, degrees per second.</summary>
    public float tankRotationSpeed = 50f;
    /// <summary>Turning in place, radians per second.</summary>
    public float tankRotationSpeed2 = 1f;

    public NavMeshAgent? navMAgent;
    public GameObject? player;
    public Transform? destiny;
    public bool isRotating;
    public bool isChasing;
    public TankAIController? _tankAIController;
    public TankStateController? _tankStateController;

    protected override void Awake()
    {
        navMAgent = GetComponent<NavMeshAgent>();
        _tankAIController = GetComponent<TankAIController>();
        _tankStateController = GetComponent<TankStateController>();
    }

    protected override void Start()
    {
        if (navMAgent != null)
        {
            navMAgent.speed = tankMovementSpeed;
            navMAgent.angularSpeed = tankRotationSpeed;
        }
        if (_tankStateController != null) player = _tankStateController.player;
    }

    protected override void Update()
    {
        if (!isRotating || destiny == null) return;
        Vector3 flat = destiny.position - transform.position;
        flat.y = 0f;
        if (flat.sqrMagnitude < 1e-6f) return;
        Vector3 forward = Vector3.RotateTowards(transform.forward, flat, tankRotationSpeed2 * Time.deltaTime, 0.5f);
        if (forward.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(forward);
    }

    /// <summary>Heads for <paramref name="target"/>: drives when facing it, else turns in place.</summary>
    public void IsMoving(Transform target)
    {
        destiny = target;
        Vector3 fromTarget = transform.position - target.position;
        float angle = fromTarget.sqrMagnitude < 1e-8f ? 180f : Vector3.Angle(fromTarget, transform.forward);
        checkAngle(angle, target);
        if (_tankAIController != null) _tankAIController.SetMovingSound();
    }

    /// <summary>Whether the tank faces <paramref name="target"/> closely enough to drive at it.</summary>
    public bool IsRotatingForwardToPlayer(Transform target)
    {
        Vector3 fromTarget = transform.position - target.position;
        return fromTarget.sqrMagnitude < 1e-8f || Vector3.Angle(fromTarget, transform.forward) > FacingAngle;
    }

    public void checkAngle(float angle, Transform target)
    {
        if (navMAgent == null) return;
        if (MathF.Abs(angle) > FacingAngle)
        {
            isRotating = false;
            navMAgent.destination = target.position;
            navMAgent.isStopped = false;
        }
        else
        {
            navMAgent.isStopped = true;
            isRotating = true;
        }
    }

    public void setChasing(bool chasing) => isChasing = chasing;

    /// <summary>Drives to the place the gun last saw the player.</summary>
    public void GoToLastKnownPosition()
    {
        var gun = GetComponent<AttackController>();
        if (gun != null && gun.GhostObject2 != null) IsMoving(gun.GhostObject2);
    }
}
