using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The levels' main ground enemy: the sight test, turning and roaming helpers, the attack
/// routine, the damage flash and the death effects. Its behaviour each frame lives in
/// <see cref="EnemyStateMachine"/>; its health in <see cref="Stats"/>.
/// </summary>
public class Enemy : BaseEnemy
{
    public enum State
    {
        Init = 0,
        Idle = 1,
        Roam = 2,
        Patrol = 3,
        Follow = 4,
        Attack = 5,
        Dead = 6,
    }

    public enum Type
    {
        Human = 0,
        Spider = 1,
    }

    public enum BehaviourType
    {
        /// <summary>Stays where it is until it sees the player.</summary>
        Idle = 0,

        /// <summary>Wanders around its spawn point.</summary>
        Roam = 1,
    }

    /// <summary>Clip names that every enemy model carries.</summary>
    public static class AnimationName
    {
        public const string Idle = "idle";
        public const string Walk = "moveForward";
        public const string Run = "runNoWeap";
        public const string Shoot = "multiShot";
        public const string Fire = "pistolFire";
        public const string Aim = "pistolAim";
    }

    private const float SightInterval = 0.5f;
    private const float FlashSeconds = 0.5f;
    private const float RoamRadius = 5f;

    /// <summary>The last roaming point found.</summary>
    public Vector3 randomPoint;

    private readonly WaitForSeconds _sightWait = new(SightInterval);
    private readonly WaitForSeconds _flashWait = new(FlashSeconds);
    [NonSerialized] private WaitForSeconds _aimWait = null!;
    [NonSerialized] private WaitForSeconds _fireWait = null!;
    [NonSerialized] private Coroutine? _sightRoutine;
    [NonSerialized] private Coroutine? _attackRoutine;

    // Attacks are requested by number: the routine serves a request when its number moves on.
    [NonSerialized] private int _attackRequested;
    [NonSerialized] private int _attackServed;
    [NonSerialized] private bool _attackUnderWay;

    /// <summary>Sight tests run by the routine so far (what the one-routine rule keeps in check).</summary>
    internal int sightPasses;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        SetUpAnimation();
        // Clip lengths never change, so the attack's waits are made once.
        _aimWait = new WaitForSeconds(ClipLength(AnimationName.Aim) * 0.5f);
        _fireWait = new WaitForSeconds(ClipLength(AnimationName.Fire));
        if (navigation != null) navigation.speed = walk;
    }

    protected override void OnEnable()
    {
        if (stats != null) stats.onDamage += OnDamage;
    }

    protected override void Start()
    {
        spawnPoint = position;
        state = State.Init;
        if (stateMachine != null) stateMachine.enter = true;
        if (stats != null)
        {
            stats.onDamageTaken.AddListener(Damage);
            stats.onNoMoreHealth.AddListener(Dead);
        }
    }

    protected override void OnDisable()
    {
        if (stats != null) stats.onDamage -= OnDamage;
    }

    /// <summary>
    /// Starts an attack unless one is running: aim, fire the weapon (unless the enemy only
    /// aims), then run <paramref name="callback"/>. An attack left under way after its state
    /// cleared <see cref="BaseEnemy.isAttacking"/> is abandoned first, so one enemy never has
    /// two attacks going.
    /// </summary>
    /// <remarks>
    /// One long-lived routine per enemy runs the attacks: starting a routine per attack would
    /// allocate throughout every fight.
    /// </remarks>
    public void Attack(Action? callback)
    {
        if (isAttacking) return;
        onAttackOver = callback;
        isAttacking = true;
        PlayAnimationByType(AnimationName.Aim, 0.3f);
        _attackRequested++;
        if (_attackUnderWay || _attackRoutine == null || _attackRoutine.isDone)
        {
            if (_attackRoutine != null) StopCoroutine(_attackRoutine);
            _attackRoutine = StartCoroutine(IE_Attack());
        }
    }

    /// <summary>
    /// Starts the sight test; a test still running from an earlier entry is replaced, so
    /// idling and roaming back and forth never stacks up rays.
    /// </summary>
    public void StartSightRoutine()
    {
        if (_sightRoutine != null) StopCoroutine(_sightRoutine);
        _sightRoutine = StartCoroutine(SetFollowByDistance());
    }

    /// <summary>Starts following when hurt (attacks allowed and a target bound).</summary>
    public void SetFollow()
    {
        if (attack && target != null && !isFollowing) isFollowing = true;
    }

    /// <summary>The sight test done once, without the routine.</summary>
    public void OriginalSetFollow()
    {
        if (CanSeeTarget()) isFollowing = true;
    }

    /// <summary>
    /// Turns one step towards <paramref name="targetDelta"/>; returns the angle in degrees
    /// between the forward direction and the delta measured before the turn.
    /// </summary>
    public float Rotate(Vector3 targetDelta)
    {
        float angle = AngleTo(targetDelta);
        if (angle != 0f && targetDelta.sqrMagnitude >= 1e-10f)
        {
            Quaternion look = Quaternion.LookRotation(targetDelta, Vector3.up);
            rotation = Quaternion.Slerp(rotation, look, Time.deltaTime * speed.rotation);
        }
        return angle;
    }

    /// <summary>Degrees between the forward direction and <paramref name="delta"/>; 0 for a zero delta.</summary>
    public float AngleTo(Vector3 delta)
    {
        Vector3 forward = transform.forward;
        float root = MathF.Sqrt(forward.sqrMagnitude * delta.sqrMagnitude);
        if (root < 1e-15f) return 0f;
        float cos = Mathf.Clamp(Vector3.Dot(forward, delta) / root, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    /// <summary>
    /// Looks for a navigation-mesh point near a random spot within 5 m of the spawn point.
    /// Not found: false and the zero vector, which callers must not walk to.
    /// </summary>
    public bool RandomPoint(out Vector3 result)
    {
        Vector3 candidate = spawnPoint + Random.insideUnitSphere * RoamRadius;
        float height = navigation != null ? navigation.height : 2f;
        if (NavMesh.SamplePosition(candidate, out NavMeshHit hit, height * height, NavMesh.AllAreas))
        {
            result = hit.position;
            randomPoint = result;
            return true;
        }
        result = Vector3.zero;
        return false;
    }

    public void Slerp(Quaternion target, float t) => rotation = Quaternion.Slerp(rotation, target, t);

    public void PlayAnimationByType(string name, float fade)
    {
        Animation? anim = animation;
        if (anim == null) return;
        if (type == Type.Spider)
        {
            if (name == AnimationName.Idle) anim.Stop();
            else anim.Play(name);
            return;
        }
        anim.CrossFade(name, fade);
    }

    /// <summary>The damage flash: red for half a second, restarted by every hit.</summary>
    public void Damage()
    {
        if (damageCoroutine != null) StopCoroutine(damageCoroutine);
        damageCoroutine = StartCoroutine(DamageFlash());
    }

    /// <summary>
    /// Death effects at zero health: the death sound, the cube burst, the gun drop. The object
    /// itself goes at the state machine's next transition.
    /// </summary>
    public void Dead()
    {
        Vector3 at = position;
        if (_audio.deadClip != null) AudioSource.PlayClipAtPoint(_audio.deadClip, at, 1f);

        CubePickupManager? cubes = manager != null ? manager.CubeManager : null;
        if (cubes != null && renderer != null) cubes.SpawnBlocks(at + Vector3.up, renderer.material);

        RemoveBody? body = ragdollPrefab != null ? ragdollPrefab.GetComponent<RemoveBody>() : null;
        if (body != null && body.GunPickup != null)
            Instantiate(body.GunPickup, at + new Vector3(0f, 1.5f, 0f), body.GunPickup.transform.rotation);
    }

    /// <summary>Listener on the health component's damage delegate.</summary>
    public void OnDamage(float amount, Vector3 direction, Vector3 attackPosition) => SetFollow();

    private IEnumerator SetFollowByDistance()
    {
        if (!attack || target == null || isFollowing) yield break;
        while (true)
        {
            if (isFollowing) yield break;
            sightPasses++;
            if (CanSeeTarget()) isFollowing = true;
            yield return _sightWait;
        }
    }

    /// <summary>
    /// A ray from the eyes hits the collider tagged "Player" within the listening radius.
    /// Trigger volumes (water, ladders, the player's lean volume) do not block the view.
    /// </summary>
    private bool CanSeeTarget()
    {
        if (target == null) return false;
        Vector3 targetAt = target.position;
        if ((targetAt - position).sqrMagnitude >= distance.pow2Listen) return false;
        Vector3 eye = eyePointPosition;
        Vector3 direction = (targetAt - eye).normalized;
        return Physics.Raycast(eye, direction, out RaycastHit hit, distance.listen, properties.sightMask,
                QueryTriggerInteraction.Ignore)
            && hit.collider != null && hit.collider.CompareTag("Player");
    }

    /// <summary>Serves attack requests for as long as the object is active.</summary>
    private IEnumerator IE_Attack()
    {
        while (true)
        {
            while (_attackServed == _attackRequested) yield return null;
            _attackServed = _attackRequested;
            _attackUnderWay = true;
            yield return _aimWait;
            if (!behaviour.explode)
            {
                if (weapon != null) weapon.Fire();
                if (animation != null) animation.Play(AnimationName.Fire);
                yield return _fireWait;
            }
            _attackUnderWay = false;
            isAttacking = false;
            onAttackOver?.Invoke();
        }
    }

    private IEnumerator DamageFlash()
    {
        Renderer? body = renderer;
        if (body == null) yield break;
        body.material.color = Color.red;
        yield return _flashWait;
        body.material.color = Color.white;
    }

    private float ClipLength(string name)
    {
        Animation? anim = animation;
        if (anim == null) return 0f;
        AnimationState? clip = anim[name];
        return clip != null ? clip.length : 0f;
    }

    private void SetUpAnimation()
    {
        Animation? anim = animation;
        if (anim == null) return;
        foreach (AnimationState clip in anim) clip.wrapMode = WrapMode.Loop;
        ClipSettings.SetWrap(anim, AnimationName.Shoot, WrapMode.Once);
        ClipSettings.SetWrap(anim, AnimationName.Fire, WrapMode.Once);
        ClipSettings.SetLayer(anim, AnimationName.Idle, -1);
        ClipSettings.SetLayer(anim, AnimationName.Walk, -1);
        ClipSettings.SetLayer(anim, AnimationName.Run, -1);
        ClipSettings.SetSpeed(anim, AnimationName.Walk, 1f);
        ClipSettings.SetSpeed(anim, AnimationName.Run, 1f);
        ClipSettings.SetSpeed(anim, AnimationName.Shoot, 1f);
        anim.CrossFade(AnimationName.Idle, 0.3f);
        anim.Stop();
    }
}
