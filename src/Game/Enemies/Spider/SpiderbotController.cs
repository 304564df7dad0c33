using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The spider-bot, a small crawling bomb: idle while the player is beyond
/// <see cref="listenRange"/>, it walks at the player on the navigation mesh inside it, and
/// inside <see cref="attackRange"/> it jumps and half a second later explodes through its
/// <see cref="ExplosiveObject"/>, unless the level has ended by then. It explodes once at most.
/// Its model (the first child) hides after the blast, or when its <see cref="Stats"/> run out.
/// </summary>
public class SpiderbotController : Behaviour
{
    public enum SpiderState
    {
        Idle = 0,
        Chase = 1,
        Attack = 2,
        Dead = 3,
    }

    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string JumpState = "Jump";

    /// <summary>Seconds from the jump to the blast, and from the blast to the model hiding.</summary>
    public const float FuseSeconds = 0.5f;

    // ---- references (its own components, found at the first frame)
    public NavMeshAgent? agent;
    public Animator? animator;
    public ExplosiveObject? explosiveObject;
    public Stats? stats;

    // ---- values set in the scene, and state
    public bool minimalCalls = true;
    public float timeBetweenCalls = 0.5f;
    public float time;
    public Transform? target;
    public SpiderState spiderState = SpiderState.Idle;

    /// <summary>Metres.</summary>
    public float listenRange = 4f;

    /// <summary>Metres.</summary>
    public float attackRange = 2f;

    /// <summary>The agent follows the target.</summary>
    public bool isAttacking;

    /// <summary>Last squared distance to the target.</summary>
    public float distanceToTarget;

    public Coroutine? coroutine;

    /// <summary>The explosion may still start.</summary>
    public bool doItOnce = true;

    protected override void Start()
    {
        if (agent == null) agent = GetComponent<NavMeshAgent>();
        if (animator == null) animator = GetComponent<Animator>();
        if (explosiveObject == null) explosiveObject = GetComponent<ExplosiveObject>();
        if (stats == null) stats = GetComponent<Stats>();
        if (target == null)
        {
            GameObject? player = GameObject.FindWithTag("Player");
            if (player != null) target = player.transform;
        }
    }

    protected override void Update()
    {
        if (minimalCalls)
        {
            time += Time.deltaTime;
            if (time < timeBetweenCalls) return;
            time = 0f;
        }

        if (stats != null && stats.Health <= 0f)
        {
            // Destroyed: the model hides and the wreck stops where it is.
            HideModel();
            isAttacking = false;
            if (agent != null && agent.isOnNavMesh) agent.isStopped = true;
            return;
        }

        Decide();
        if (isAttacking && agent != null && target != null) agent.destination = target.position;
    }

    /// <summary>Picks the state by the squared distance to the target and plays it, unless it already plays.</summary>
    public void Decide()
    {
        if (target == null) return;
        float d2 = (target.position - transform.position).sqrMagnitude;
        distanceToTarget = d2;
        float listen2 = listenRange * listenRange;
        float attack2 = attackRange * attackRange;
        if (d2 > listen2) spiderState = SpiderState.Idle;
        else if (d2 < listen2 && d2 > attack2) spiderState = SpiderState.Chase;
        else if (d2 <= attack2) spiderState = SpiderState.Attack;
        // Exactly on the listening sphere the state stays.

        switch (spiderState)
        {
            case SpiderState.Idle:
                if (Playing(IdleState)) break;
                if (animator != null) animator.SetTrigger(IdleState);
                isAttacking = false;
                break;
            case SpiderState.Chase:
                if (Playing(WalkState)) break;
                if (animator != null) animator.SetTrigger(WalkState);
                isAttacking = true;
                break;
            case SpiderState.Attack:
                if (Playing(JumpState)) break;
                if (animator != null) animator.SetTrigger(JumpState);
                isAttacking = false;
                if (doItOnce)
                {
                    doItOnce = false;
                    coroutine = StartCoroutine("Explode");
                }
                break;
        }
    }

    private bool Playing(string state) => animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>The fuse: no blast once the level has ended.</summary>
    private IEnumerator Explode()
    {
        PointSystemManager? points = Locator.Get<PointSystemManager>();
        yield return new WaitForSeconds(FuseSeconds);
        if (points == null) points = Locator.Get<PointSystemManager>();
        if (points != null && points.levelEndTriggered) yield break;
        if (explosiveObject != null) explosiveObject.Explode();
        yield return new WaitForSeconds(FuseSeconds);
        HideModel();
    }

    private void HideModel()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }
}
