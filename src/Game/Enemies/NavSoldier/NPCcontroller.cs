using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The navigation-mesh soldier: a melee enemy that walks its own patrol points, notices the
/// player inside its field of view, chases it, stops and strikes (the blows are the trigger
/// volumes on its limbs, <see cref="NPCDamageController"/>), ducks when shot at, searches for a
/// while when it loses the player, and falls dead. It decides only every
/// <see cref="updateTime"/> seconds; its animation state machine plays whatever state trigger
/// it last received.
/// </summary>
/// <remarks>
/// Distances to the player are compared squared with <see cref="attackRange"/> as it is set: the
/// default 16 strikes within 4 m.
/// </remarks>
public class NPCcontroller : Behaviour
{
    public enum States
    {
        idle = 0,
        patrol = 1,
        chase = 2,
        attack = 3,
        attack1 = 4,
        attack2 = 5,
        dizzy = 6,
        dead = 7,
        ducking = 8,
    }

    /// <summary>Animation state machine trigger of each state, by state number.</summary>
    public static readonly string[] Triggers = ["idle", "patrol", "chase", "attack", "attack1", "attack2", "dizzy", "dead", "duck"];

    /// <summary>Seconds a search or a cover lasts.</summary>
    public const float SearchSeconds = 5f;

    private const float FlashSeconds = 0.5f;
    private const float SightRayLength = 50f;

    // ---- references (found at the first frame, or set by the scene)
    public Animator? animator;
    public NavMeshAgent? agent;
    public Transform? player;
    public SkinnedMeshRenderer? skin;
    public NPCDamageController[] NPCDcontroller = [];

    // ---- values set in the scene, and state
    public float updateTime = 0.5f;
    public float deltaTime;
    public bool searchMode;
    public bool coverMode;
    public bool isAlive = true;
    public States state = States.idle;

    /// <summary>Full view cone, degrees.</summary>
    public float fieldOfViewAngle = 110f;

    /// <summary>Compared with the squared distance to the player (16: strikes within 4 m).</summary>
    public float attackRange = 16f;

    public float damage = 35f;
    public float health = 150f;
    public Transform? headNode;
    public float InSightMainRayHeight = 0.5f;

    /// <summary>Last squared distance to the player.</summary>
    public float distanceToPlayer = float.PositiveInfinity;

    public bool playerInSight;

    /// <summary>The player is inside the sight trigger.</summary>
    public bool isInRange;

    /// <summary>The sight trigger; its radius is the close-sight distance.</summary>
    public SphereCollider? InsightTrigger;

    public List<Transform> patrolPoints = new();
    public int currentPatrolPoint;
    public Vector3 targetDestination;

    /// <summary>Damage of every limb blow, handed to the limb triggers at the first frame.</summary>
    public float damagePower = 35f;

    /// <summary>
    /// Developer keys (Q: duck, E: 50 damage). Off in play: the same keys lean the player and
    /// would otherwise order every soldier about.
    /// </summary>
    public bool developerKeys;

    [NonSerialized] private GameObject? _playerObject;

    protected override void Start()
    {
        if (animator == null) animator = GetComponent<Animator>();
        if (agent == null) agent = GetComponent<NavMeshAgent>();
        if (skin == null) skin = GetComponentInChildren<SkinnedMeshRenderer>(false);
        NPCDcontroller = GetComponentsInChildren<NPCDamageController>(true);
        foreach (NPCDamageController limb in NPCDcontroller)
        {
            limb.damageResult = damagePower;
            limb.owner = this;
        }
        if (InsightTrigger == null) InsightTrigger = GetComponent<SphereCollider>();

        if (player == null)
        {
            FPSPlayer? found = FindObjectOfType<FPSPlayer>();
            if (found != null) player = found.transform;
        }
        _playerObject = player != null ? player.gameObject : null;

        SetPatrolPoints();
        ChangeState(States.patrol);
    }

    protected override void Update()
    {
        if (developerKeys)
        {
            if (Input.GetKeyDown(KeyCode.Q)) ChangeState(States.ducking);
            if (Input.GetKeyDown(KeyCode.E)) TakingDamage(50f);
        }

        deltaTime += Time.deltaTime;
        if (deltaTime >= updateTime)
        {
            deltaTime = 0f;
            LineOfSight();
            Gotcha();
            StateMachine();
        }

        if (health == 0f) Die();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_playerObject != null && other.gameObject == _playerObject) isInRange = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_playerObject != null && other.gameObject == _playerObject) isInRange = false;
    }

    // ---- public operations ----

    /// <summary>Switches to <paramref name="s"/> and sets its trigger; nothing when it is the current state.</summary>
    public void ChangeState(States s)
    {
        if (s == state) return;
        state = s;
        if (animator != null) animator.SetTrigger(Triggers[(int)s]);
    }

    /// <summary>Damage entry: a red flash while it stands; damage that reaches its health kills it.</summary>
    public void TakingDamage(float dmgTaken)
    {
        if (!isAlive) return;
        if (dmgTaken < health)
        {
            health -= dmgTaken;
            if (skin != null)
            {
                StopCoroutine("TakeHit");
                StartCoroutine("TakeHit");
            }
        }
        else
        {
            health = 0f;
            ChangeState(States.dead);
        }
    }

    /// <summary>Shot somewhere other than its vital collider: it ducks. A dead soldier does nothing.</summary>
    public void Cover()
    {
        if (!isAlive) return;
        ChangeState(States.ducking);
    }

    /// <summary>
    /// Falls dead for good: the component switches off and the body stays, playing "dead". It
    /// leaves the enemy manager, so the level counts it among the dead.
    /// </summary>
    public void Die()
    {
        ChangeState(States.dead);
        if (!isAlive) return;
        isAlive = false;
        Debug.Log("Enemy is dead", this);
        if (agent != null) agent.destination = transform.position;
        StopCoroutine("OnSearchTime");
        StopCoroutine("Covering");
        StopCoroutine("TakeHit");
        Tint(Color.white);
        Transform? parent = transform.parent;
        if (parent != null && parent.GetComponent<EnemyManager>() != null) transform.SetParent(null, true);
        enabled = false;
    }

    /// <summary>True when the player is inside the sight trigger and the view cone, with nothing in between.</summary>
    public bool LineOfSight()
    {
        if (!isInRange || !isAlive || player == null) return false;
        Vector3 here = transform.position;
        Vector3 offset = player.position - here;
        if (Vector3.Angle(transform.forward, offset) >= fieldOfViewAngle * 0.5f) return false;

        Vector3 origin = here + new Vector3(0f, InSightMainRayHeight, 0f);
        Vector3 towards = player.position - origin;
        if (Physics.Raycast(origin, towards, out RaycastHit hit, SightRayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return hit.collider.gameObject == _playerObject;

        float radius = InsightTrigger != null ? InsightTrigger.radius : 0f;
        return offset.sqrMagnitude <= radius * radius;
    }

    /// <summary>The decision: chase a player seen beyond striking distance, strike one close by, else patrol or search.</summary>
    public void Gotcha()
    {
        // A duck order waits for its cover to start; the cover then runs its 5 s undisturbed.
        if (coverMode || state == States.ducking || !isAlive) return;
        bool seen = LineOfSight();
        float d2 = CalculateDistanceToPlayer();
        float stopping = agent != null ? agent.stoppingDistance : 0f;
        if (seen && d2 > attackRange && d2 > stopping) ChangeState(States.chase);
        else if (!seen && d2 >= attackRange) PatrolOrSearch();
        else Attack();
    }

    /// <summary>The state's action for this decision.</summary>
    public void StateMachine()
    {
        switch (state)
        {
            case States.idle:
                StandStill();
                if (OnSearch())
                {
                    StopCoroutine("OnSearchTime");
                    FacePlayer();
                    searchMode = false;
                    ChangeState(States.chase);
                }
                break;
            case States.patrol:
                if (patrolPoints.Count < 2) break;
                if (currentPatrolPoint >= patrolPoints.Count) currentPatrolPoint = 0;
                targetDestination = patrolPoints[currentPatrolPoint].position;
                if (agent != null) agent.destination = targetDestination;
                if (CalculateDistanceToTarget() < 1f) currentPatrolPoint = (currentPatrolPoint + 1) % patrolPoints.Count;
                break;
            case States.chase:
                if (agent != null && player != null) agent.destination = player.position;
                break;
            case States.attack:
            case States.attack1:
            case States.attack2:
                StandStill();
                FacePlayer();
                break;
            case States.dizzy:
                break;
            case States.dead:
                Die();
                break;
            case States.ducking:
                StandStill();
                FacePlayer();
                OnCover();
                break;
        }
    }

    /// <summary>From the head: true only when the ray meets the player while it is inside the sight trigger.</summary>
    public bool OnSearch()
    {
        if (!isAlive || player == null) return false;
        Vector3 origin = headNode != null ? headNode.position : transform.position + new Vector3(0f, InSightMainRayHeight, 0f);
        if (!Physics.Raycast(origin, player.position - origin, out RaycastHit hit, SightRayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return false;
        return isInRange && hit.collider.gameObject == _playerObject;
    }

    /// <summary>Starts the 5 s cover, unless one runs.</summary>
    public void OnCover()
    {
        if (coverMode) return;
        coverMode = true;
        StopCoroutine("OnSearchTime");
        StartCoroutine("Covering");
    }

    /// <summary>One of the three strikes, at random.</summary>
    public void Attack()
    {
        int pick = Random.Range(0, 3);
        ChangeState(pick == 0 ? States.attack : pick == 1 ? States.attack1 : States.attack2);
    }

    /// <summary>Mostly back to patrol; one time in eleven a 5 s search, standing, looking for the player.</summary>
    public void PatrolOrSearch()
    {
        int roll = Random.Range(0, 11);
        if (searchMode) return;
        if (roll != 0)
        {
            ChangeState(States.patrol);
            return;
        }
        searchMode = true;
        ChangeState(States.idle);
        StartCoroutine("OnSearchTime");
    }

    /// <summary>Squared distance to the patrol point being walked to.</summary>
    public float CalculateDistanceToTarget() => (targetDestination - transform.position).sqrMagnitude;

    /// <summary>Squared distance to the player, also kept in <see cref="distanceToPlayer"/>.</summary>
    public float CalculateDistanceToPlayer()
    {
        distanceToPlayer = player != null ? (player.position - transform.position).sqrMagnitude : float.PositiveInfinity;
        return distanceToPlayer;
    }

    /// <summary>Every direct child named with "Point" becomes a patrol point, in child order, and stays where it is.</summary>
    public void SetPatrolPoints()
    {
        patrolPoints.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (child.name.Contains("Point", StringComparison.Ordinal)) patrolPoints.Add(child);
        }
        foreach (Transform point in patrolPoints) point.SetParent(null, true);
    }

    // ---- timed routines, started and stopped by name ----

    private IEnumerator TakeHit()
    {
        Tint(new Color(1f, 0f, 0f, 1f));
        yield return new WaitForSeconds(FlashSeconds);
        Tint(Color.white);
    }

    private IEnumerator OnSearchTime()
    {
        yield return new WaitForSeconds(SearchSeconds);
        searchMode = false;
    }

    private IEnumerator Covering()
    {
        yield return new WaitForSeconds(SearchSeconds);
        coverMode = false;
        ChangeState(States.patrol);
    }

    // ---- helpers ----

    private void StandStill()
    {
        if (agent != null) agent.destination = transform.position;
    }

    // Turns about the vertical axis only; a player straight above or on the spot changes nothing.
    private void FacePlayer()
    {
        if (player == null) return;
        Vector3 flat = player.position - transform.position;
        flat.y = 0f;
        if (flat.sqrMagnitude < 1e-6f) return;
        transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
    }

    private void Tint(Color colour)
    {
        if (skin != null && skin.material != null) skin.material.color = colour;
    }
}
