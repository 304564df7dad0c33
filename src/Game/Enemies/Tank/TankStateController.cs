namespace Cubeshot.Game;

/// <summary>
/// Chooses the tank's state from its distance to the player, every frame: patrol when far,
/// drive at the player inside the attack distance, stop and fire inside the firing distance.
/// A tank that lost the player keeps its search until the search ends; zero health kills it.
/// Both edges are exclusive: at exactly the firing distance the tank neither fires nor attacks.
/// </summary>
public class TankStateController : Behaviour
{
    public enum AIStates
    {
        _Initialized = 0,
        _Idle = 1,
        _Attacking = 2,
        _Firing = 3,
        _Searching = 4,
        _Damaged = 5,
        _Death = 6,
    }

    /// <summary>Metres from the player at which the agent stops while attacking or firing.</summary>
    public const float EngagedStoppingDistance = 45f;

    public AIStates myAIState;
    public GameObject? player;
    public AttackController? _attackController;
    public TankDamaged? _tankDamaged;
    public NavMeshAgent? _agent;
    public float fireRange;
    public float attackRange;
    public float health;
    public bool isSearching;

    protected override void Start()
    {
        myAIState = AIStates._Initialized;
        _attackController = GetComponent<AttackController>();
        _tankDamaged = GetComponent<TankDamaged>();
        _agent = GetComponent<NavMeshAgent>();
        if (_attackController != null)
        {
            fireRange = _attackController.fireRange;
            attackRange = _attackController.attackRange;
        }
        if (_tankDamaged != null) health = _tankDamaged.health;
        if (player == null && Locator.Get<FPSPlayer>() is { } p) player = p.gameObject;
    }

    protected override void Update()
    {
        if (myAIState == AIStates._Death) return;
        if (player != null)
        {
            float d = Vector3.Distance(transform.position, player.transform.position);
            bool lost = _attackController != null && _attackController.isPlayerLost;
            if (d > fireRange && d < attackRange && !isSearching)
            {
                myAIState = AIStates._Attacking;
                SetStopping(EngagedStoppingDistance);
            }
            else if (d < fireRange && !isSearching)
            {
                myAIState = AIStates._Firing;
                SetStopping(EngagedStoppingDistance);
            }
            else if (!lost && !isSearching)
            {
                myAIState = AIStates._Idle;
                SetStopping(0f);
            }
        }
        if (health <= 0f) Die();
    }

    /// <summary>Stores the health the damage receiver reports.</summary>
    public void CheckHealth(float hp) => health = hp;

    private void Die()
    {
        myAIState = AIStates._Death;
        if (_agent != null) _agent.isStopped = true;
        if (_tankDamaged != null) _tankDamaged.TankDisabled();
    }

    private void SetStopping(float metres)
    {
        if (_agent != null) _agent.stoppingDistance = metres;
    }
}
