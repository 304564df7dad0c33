namespace Cubeshot.Game;

/// <summary>
/// The phases of the ground enemy's states. Each state has an entry phase (run once, on the
/// first frame in the state), an update and a transition; some have an exit. A transition
/// tests its conditions in order, a later one overriding an earlier one, and always ends with
/// the death test. Distances are squared and flat unless a comment says otherwise.
/// </summary>
public class BaseEnemyStateMachine : Behaviour
{
    /// <summary>In Follow: the enemy has turned to the player and now runs to it.</summary>
    public bool onSight;

    /// <summary>The roaming point was found and the eyes can see it.</summary>
    public bool validDestination;

    /// <summary>Last measured angle (degrees) between forward and the flat direction to the goal.</summary>
    public float angle;

    /// <summary>Squared flat distance to the goal, m².</summary>
    public float targetMagnitud;

    /// <summary>Below this angle (degrees) the enemy faces its goal.</summary>
    public float minRotation = 10f;

    public float minRotationTolerance = 5f;
    public Vector3 roamTarget;

    /// <summary>Flat direction to the goal.</summary>
    public Vector3 targetDelta;

    /// <summary>Rest in Idle, revalidation in Roam, give-up in Follow, turning pause in Attack.</summary>
    public Timer timer = new();

    /// <summary>Time until the next attack may start.</summary>
    public Timer attackTimer = new();

    /// <summary>In Attack: the pause before walking in again after standing still.</summary>
    public Timer attakMoveTimer = new();

    public bool _enter;
    public Enemy? enemy;

    private const float ZeroVelocitySqr = 1e-10f;
    private const float RoamArrivedSqr = 0.5f;
    private const float FollowGiveUpSeconds = 10f;
    private const float FirstAttackDelay = 0.25f;
    private const float StandStillSeconds = 3f;
    private const float LockedOnAngle = 0.5f;
    private const float LockedOnPause = 1.5f;

    [NonSerialized] private Action? _rearm;

    public bool enter
    {
        get => _enter;
        set => _enter = value;
    }

    public Enemy.State state
    {
        get => enemy != null ? enemy.state : Enemy.State.Init;
        set
        {
            if (enemy != null) enemy.state = value;
        }
    }

    public Enemy.BehaviourType behaviourType =>
        enemy != null ? enemy.behaviour.type : Enemy.BehaviourType.Idle;

    private bool Facing => angle < minRotation;

    private bool Alive => enemy!.stats == null || enemy.stats.Alive;

    private bool VelocityZero => enemy!.velocity.sqrMagnitude < ZeroVelocitySqr;

    // ---- Init

    protected void State_Init()
    {
        if (enter)
        {
            state = Enemy.State.Idle;
            enter = false;
        }
        if (state != Enemy.State.Init) enter = true;
    }

    // ---- Idle

    protected void State_Idle()
    {
        if (enter)
        {
            Idle_Enter();
            enter = false;
        }
        Idle_Update();
        Enemy.State before = state;
        Idle_Transition();
        if (state != before) enter = true;
    }

    private void Idle_Enter()
    {
        enemy!.StartSightRoutine();
        enemy.PlayAnimationByType(Enemy.AnimationName.Idle, 0.2f);
        if (behaviourType == Enemy.BehaviourType.Roam) timer.Set(enemy.moveRange.Get());
    }

    private void Idle_Update()
    {
        if (!timer.Over || behaviourType != Enemy.BehaviourType.Roam) return;
        if (enemy!.RandomPoint(out Vector3 point))
        {
            roamTarget = point;
            validDestination = true;
            enemy.isRoaming = true;
        }
        else
        {
            // No mesh near the candidate: rest again and retry, rather than walk to the origin.
            validDestination = false;
            timer.Set(enemy.moveRange.Get());
        }
    }

    private void Idle_Transition()
    {
        if (enemy!.isRoaming) state = Enemy.State.Roam;
        if (enemy.isFollowing) state = Enemy.State.Follow;
        if (!Alive) state = Enemy.State.Dead;
    }

    // ---- Roam

    protected void State_Roam()
    {
        if (enter)
        {
            Roam_Enter();
            enter = false;
        }
        Roam_Update();
        Enemy.State before = state;
        Roam_Transition();
        if (state != before)
        {
            Roam_Exit();
            enter = true;
        }
    }

    private void Roam_Enter()
    {
        RoamValidateDestination();
        if (enemy!.navigation != null) enemy.navigation.speed = enemy.walk;
        timer.Set(1f);
    }

    private void Roam_Update()
    {
        Enemy e = enemy!;
        if (VelocityZero) e.PlayAnimationByType(Enemy.AnimationName.Idle, 0.2f);
        else e.PlayAnimationByType(Enemy.AnimationName.Walk, 0f);

        if (timer.Over)
        {
            RoamValidateDestination();
            timer.Set(1f);
        }

        targetDelta = FlatDelta(roamTarget);
        angle = e.Rotate(targetDelta);

        if (Facing && validDestination)
        {
            // A point the eyes see may still be out of reach (the top of a crate): such a point
            // is dropped like a hidden one, or the soldier would stand in Roam for good.
            if (e.navigation != null && (!e.navigation.SetDestination(roamTarget)
                || e.navigation.pathStatus != NavMeshPathStatus.PathComplete))
            {
                validDestination = false;
                return;
            }
            // Height included here, unlike the other distance tests.
            e.isRoaming = (roamTarget - e.position).sqrMagnitude > RoamArrivedSqr;
        }
    }

    /// <summary>
    /// The roaming point is valid when nothing solid lies between the eyes and the point
    /// (trigger volumes are walked through, so they do not count).
    /// </summary>
    private void RoamValidateDestination()
    {
        Enemy e = enemy!;
        float halfHeight = e.collider != null ? e.collider.bounds.extents.y : 0f;
        validDestination = !Physics.Linecast(e.eyePointPosition, roamTarget + Vector3.up * halfHeight,
            Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    private void Roam_Transition()
    {
        Enemy e = enemy!;
        if (!validDestination)
        {
            e.isRoaming = false;
            state = Enemy.State.Idle;
        }
        // Arrived: rest in Idle and pick the next point from there.
        if (!e.isRoaming) state = Enemy.State.Idle;
        if (e.isFollowing)
        {
            e.isRoaming = false;
            state = Enemy.State.Follow;
        }
        if (!Alive) state = Enemy.State.Dead;
    }

    private void Roam_Exit() => StandStill();

    // ---- Follow

    protected void State_Follow()
    {
        if (enter)
        {
            Follow_Enter();
            enter = false;
        }
        Follow_Update();
        Enemy.State before = state;
        Follow_Transition();
        if (state != before)
        {
            Follow_Exit();
            enter = true;
        }
    }

    private void Follow_Enter()
    {
        Enemy e = enemy!;
        onSight = false;
        if (e.navigation != null) e.navigation.speed = e.run;
        timer.Set(FollowGiveUpSeconds);
        if (!attackTimer.set) attackTimer.Set(e.attackRange.Get());
    }

    private void Follow_Update()
    {
        Enemy e = enemy!;
        if (e.target == null) return;
        e.targetPosition = e.target.position;
        e.PlayAnimationByType(VelocityZero ? Enemy.AnimationName.Idle : Enemy.AnimationName.Run, 0.2f);
        targetDelta = FlatDelta(e.targetPosition);

        if (onSight)
        {
            if (e.navigation != null) e.navigation.SetDestination(e.targetPosition);
            targetMagnitud = targetDelta.sqrMagnitude;
            e.onAttackRange = targetMagnitud < e.distance.pow2Attack;
        }
        else
        {
            angle = e.Rotate(targetDelta);
            if (Facing) onSight = true;
        }

        targetMagnitud = targetDelta.sqrMagnitude;
        if (attackTimer.Over && targetMagnitud < e.distance.pow2Attack) StartAttack();
    }

    private void Follow_Transition()
    {
        Enemy e = enemy!;
        if (e.target == null || timer.Over)
        {
            e.isFollowing = false;
            state = Enemy.State.Idle;
        }
        if (e.onAttackRange)
        {
            e.isFollowing = false;
            state = Enemy.State.Attack;
        }
        if (!Alive) state = Enemy.State.Dead;
    }

    private void Follow_Exit() => StandStill();

    // ---- Attack

    protected void State_Attack()
    {
        if (enter)
        {
            Attack_Enter();
            enter = false;
        }
        Attack_Update();
        Enemy.State before = state;
        Attack_Transition();
        if (state != before)
        {
            Attack_Exit();
            enter = true;
        }
    }

    private void Attack_Enter()
    {
        timer.Set(enemy!.lookRange.Get());
        if (!attackTimer.set) attackTimer.Set(FirstAttackDelay);
    }

    private void Attack_Update()
    {
        Enemy e = enemy!;
        if (e.target == null) return;
        e.targetPosition = e.target.position;
        e.PlayAnimationByType(VelocityZero ? Enemy.AnimationName.Idle : Enemy.AnimationName.Run, 0.2f);
        targetDelta = FlatDelta(e.targetPosition);
        angle = e.AngleTo(targetDelta);
        AttackMovement();
        AttackRotation();

        if (!e.isAttacking)
        {
            targetMagnitud = targetDelta.sqrMagnitude;
            e.onFollowRange = targetMagnitud > 2f * e.distance.pow2Attack;
        }

        if (attackTimer.Over)
        {
            if (!Facing) attackTimer.Set(e.attackRange.Get());
            else StartAttack();
        }
    }

    /// <summary>Walks in while facing the player, stands inside the stop distance for a while.</summary>
    private void AttackMovement()
    {
        if (!Facing) return;
        Enemy e = enemy!;
        targetMagnitud = targetDelta.sqrMagnitude;
        if (targetMagnitud <= e.distance.pow2Stop)
        {
            StandStill();
            attakMoveTimer.Set(StandStillSeconds);
        }
        else if (attakMoveTimer.Over)
        {
            if (e.navigation != null) e.navigation.SetDestination(e.targetPosition);
        }
    }

    /// <summary>Turns towards the player, pausing a while once locked on.</summary>
    private void AttackRotation()
    {
        if (!timer.Over) return;
        enemy!.Rotate(targetDelta);
        if (angle < LockedOnAngle) timer.Set(LockedOnPause);
    }

    private void Attack_Transition()
    {
        Enemy e = enemy!;
        if (e.target == null)
        {
            state = Enemy.State.Idle;
            e.onAttackRange = false;
        }
        if (e.onFollowRange)
        {
            state = Enemy.State.Follow;
            e.onAttackRange = false;
            // Consumed here: a stale flag would bounce the next Attack straight back to
            // Follow while an attack routine holds the range test.
            e.onFollowRange = false;
        }
        if (!Alive) state = Enemy.State.Dead;
    }

    private void Attack_Exit() => enemy!.isAttacking = false;

    // ---- Dead

    protected void State_Dead()
    {
        Enemy.State before = state;
        if (enter)
        {
            Dead_Enter();
            enter = false;
        }
        if (state != before) enter = true;
    }

    private void Dead_Enter()
    {
        if (enemy != null && enemy.gameObject != null) Destroy(enemy.gameObject);
    }

    // ---- helpers

    private void StartAttack()
    {
        Enemy e = enemy!;
        if (e.type == Enemy.Type.Spider)
        {
            if (e.explosion != null) e.explosion.Explode();
            return;
        }
        e.Attack(_rearm ??= Rearm);
    }

    /// <summary>Run when an attack routine ends: the next attack waits a fresh interval.</summary>
    private void Rearm() => attackTimer.Set(enemy!.attackRange.Get());

    /// <summary>Re-places the agent where the enemy stands, which drops its path.</summary>
    private void StandStill()
    {
        Enemy e = enemy!;
        if (e.navigation != null) e.navigation.Warp(e.position);
    }

    private Vector3 FlatDelta(Vector3 goal)
    {
        Vector3 at = enemy!.position;
        return new Vector3(goal.x - at.x, 0f, goal.z - at.z);
    }
}
