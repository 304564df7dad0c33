namespace Cubeshot.Game;

/// <summary>
/// The patrolling soldier's brain, on a character-controller body with named clips. It walks
/// its waypoint chain (or stands watch), looks for the player every 0.75 s, and once it sees
/// the player hunts it: runs in, stops at <see cref="dontComeCloserRange"/>, fires when close
/// and facing it, and searches the last place where it saw it. A <see cref="Mine"/> soldier
/// explodes instead of firing.
/// </summary>
/// <remarks>
/// The behaviour is a nest of routines: the watch or patrol routine steps once per physics
/// step and, when it sees the player, waits for the attack routine (one pass per frame), which
/// in turn waits for each shot. They are kept here as explicit phases stepped from
/// <c>FixedUpdate</c> and <c>Update</c> rather than engine routines, so a fight starts no routine
/// and allocates nothing.
/// </remarks>
public class AI : Behaviour
{
    /// <summary>Clip names of the soldier model.</summary>
    public static class Clip
    {
        public const string Idle = "idle";
        public const string Walk = "moveForward";
        public const string Run = "runNoWeap";
        public const string Shoot = "multiShot";
        public const string Fire = "pistolFire";
        public const string Aim = "pistolAim";
    }

    /// <summary>Seconds between sight tests while patrolling or watching.</summary>
    public const float SearchInterval = 0.75f;

    private const float FadeSeconds = 0.3f;
    private const float SearchSeconds = 3f;

    // ---- references (found when switched on, or set by the scene)
    public GameObject? playerObj;
    public GameObject? weaponObj;
    public FPSRigidBodyWalker? FPSWalker;
    public PlayerWeapons? PlayerWeaponsComponent;
    public Weapon? WeaponBehaviorComponent;
    public CharacterController? controller;
    public Animation? animation;

    // ---- values set in the scene
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    public float shootAnimSpeed = 1f;
    public float speedAmt = 1f;
    public float pushPower = 5f;
    public float rotationSpeed = 5f;
    public bool targetPlayer = true;
    public float shootRange = 15f;

    /// <summary>Base sight range, metres: x6 once when it first hears a shot, x3 at every hit it takes.</summary>
    public float attackRange = 30f;

    public float listenRange = 30f;
    public float shotDuration;

    /// <summary>The sight range of the last test, metres.</summary>
    public float attackRangeAmt = 30f;

    /// <summary>Sight factor while the player crouches; x0.75 more while it lies prone.</summary>
    public float sneakRangeMod = 0.4f;

    /// <summary>Degrees: it fires only when facing the player this closely.</summary>
    public float shootAngle = 3f;

    public float dontComeCloserRange = 5f;
    public float delayShootTime = 0.35f;
    public float eyeHeight = 2f;
    public float pickNextWaypointDistance = 2f;
    public Transform? target;

    // ---- state
    public float lastSearchTime;
    public float targetDistance;
    public bool pursueTarget;
    public Vector3 lastVisiblePlayerPosition;
    public float timeout = SearchSeconds;
    public bool heardPlayer;
    public bool sawPlayer;
    public bool doPatrol = true;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public AutoWayPoint? curWayPoint;
    public AutoWayPoint? firstWayPoint;
    public bool countBackwards;

    /// <summary>Fall speed while not grounded, metres per second.</summary>
    public float Gravity = 8f;

    public bool Mine;
    public bool Exploded;

    /// <summary>What the soldier is doing, outermost routine first.</summary>
    public enum Phase
    {
        /// <summary>Not set up (switched off, or removed by its spawn chance).</summary>
        None,
        StandWatch,
        Patrol,
        /// <summary>Hunting the player: one pass of the attack routine per frame.</summary>
        Attack,
        /// <summary>Aiming before a shot.</summary>
        ShootAim,
        /// <summary>After a shot, until the next attack pass.</summary>
        ShootRecover,
    }

    [NonSerialized] private Phase _outer;
    [NonSerialized] private Phase _phase;
    [NonSerialized] private float _phaseUntil;
    [NonSerialized] private bool _skipAttackPass;
    [NonSerialized] private int _sightMask;
    [NonSerialized] private string? _baseClip;

    /// <summary>The routine that runs now.</summary>
    public Phase phase => _phase;

    /// <summary>True while the attack routine (or a shot inside it) runs.</summary>
    public bool attacking => _phase is Phase.Attack or Phase.ShootAim or Phase.ShootRecover;

    public Vector3 position => transform.position;

    protected override void OnEnable()
    {
        if (animation == null) animation = GetComponentInChildren<Animation>(false);
        timeout = SearchSeconds;

        if (Random.value > randomSpawnChance)
        {
            _phase = _outer = Phase.None;
            Destroy(gameObject);
            return;
        }

        SetUpAnimation();
        FindPlayer();
        if (controller == null) controller = GetComponent<CharacterController>();
        attackRangeAmt = attackRange;
        if (!Mine) FadeBase(Clip.Idle);

        int npcs = LayerMask.NameToLayer("NPCs");
        // Sight passes through other soldiers' sight volumes, ladders and water (layer 2 and 4).
        _sightMask = ~((npcs >= 0 ? 1 << npcs : 0) | (1 << 2) | (1 << 4));

        if (doPatrol)
        {
            curWayPoint = firstWayPoint;
            _phase = _outer = Phase.Patrol;
        }
        else
        {
            _phase = _outer = Phase.StandWatch;
        }

        if (!targetPlayer) gameObject.layer = 9;
    }

    protected override void Start() => FindPlayer();

    protected override void FixedUpdate()
    {
        if (_phase == Phase.None || controller == null) return;
        float dt = Time.deltaTime;
        if (!controller.isGrounded) controller.Move(new Vector3(0f, -Gravity * dt, 0f));

        if (_phase == Phase.Patrol) PatrolPass();
        else if (_phase == Phase.StandWatch) WatchPass();
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case Phase.Attack:
                if (_skipAttackPass) _skipAttackPass = false;
                else AttackPass();
                break;
            case Phase.ShootAim:
                if (Time.time >= _phaseUntil) ShotFires();
                break;
            case Phase.ShootRecover:
                if (Time.time >= _phaseUntil)
                {
                    CrossFade(Clip.Aim);
                    // The attack routine waits one frame after its shot before its next pass.
                    _phase = Phase.Attack;
                    _skipAttackPass = true;
                }
                break;
        }
    }

    // Bodies the soldier walks into are shoved along its way.
    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Rigidbody? body = hit.collider != null ? hit.collider.attachedRigidbody : null;
        if (body == null || body.isKinematic) return;
        if (hit.gameObject.layer == 11) return;
        Vector3 dir = hit.moveDirection;
        if (dir.y < -0.3f) return;
        body.velocity = new Vector3(dir.x * pushPower, 0f, dir.z * pushPower);
    }

    // ---- sight and hearing ----

    /// <summary>
    /// True when the soldier sees the player: within the sight range (shorter when the player
    /// crouches or lies prone, longer once it heard a shot or saw the player), with nothing but
    /// the player's body or lean volume on the line from its eyes.
    /// </summary>
    public bool CanSeeTarget()
    {
        if (target == null) return false;
        FPSRigidBodyWalker? walker = FPSWalker;
        if (walker != null && walker.prone) attackRangeAmt = attackRange * (sneakRangeMod * 0.75f);
        else if (walker != null && walker.crouched) attackRangeAmt = attackRange * sneakRangeMod;
        else attackRangeAmt = attackRange;

        Vector3 here = position;
        targetDistance = Vector3.Distance(here, target.position);

        if (!heardPlayer && targetDistance < listenRange && PlayerWeaponsComponent != null)
        {
            Weapon? weapon = PlayerWeaponsComponent.activeWeapon;
            WeaponBehaviorComponent = weapon;
            if (weapon != null && weapon.shooting && !weapon.silentShots)
            {
                heardPlayer = true;
                attackRange *= 6f;
            }
        }

        if (sawPlayer) attackRangeAmt *= 3f;
        if (attackRangeAmt < targetDistance) return false;

        GameObject? lean = walker != null ? walker.leanObj : null;
        Vector3 eye = here + new Vector3(0f, eyeHeight, 0f);
        Vector3 towards = (lean != null ? lean.transform.position : target.position) - eye;
        if (towards.sqrMagnitude < 1e-8f) towards = target.position - here;
        if (!Physics.Raycast(eye, towards, out RaycastHit hit, attackRangeAmt, _sightMask)) return false;

        Transform struck = hit.transform;
        if (struck == target || (hit.collider != null && hit.collider.transform.IsChildOf(target) && hit.collider.gameObject != lean))
        {
            sawPlayer = true;
            pursueTarget = false;
            return true;
        }
        if (lean != null && hit.collider != null && hit.collider.gameObject == lean)
        {
            sawPlayer = true;
            pursueTarget = true;
            return true;
        }
        pursueTarget = true;
        return false;
    }

    // ---- outer routines ----

    private void WatchPass()
    {
        if (!Mine) FadeBase(Clip.Idle);
        if (controller!.isGrounded)
        {
            float now = Time.time;
            if (now - lastSearchTime > SearchInterval)
            {
                lastSearchTime = now;
                if (CanSeeTarget()) BeginAttack();
            }
        }
        else
        {
            controller.Move(-transform.up * Time.deltaTime);
        }
    }

    private void PatrolPass()
    {
        AutoWayPoint? point = curWayPoint;
        if (point == null)
        {
            // No chain to walk: the soldier stands watch instead.
            _phase = _outer = Phase.StandWatch;
            return;
        }

        Vector3 aim = point.position;
        bool reached = Vector3.Distance(position, aim) < pickNextWaypointDistance;
        if (reached)
        {
            if (patrolOnce && point.waypointNumber == point.connected.Count)
            {
                _phase = _outer = Phase.StandWatch;
                return;
            }
            curWayPoint = PickNextWaypoint(point);
            aim = curWayPoint.position;
        }

        if (!controller!.isGrounded)
        {
            controller.Move(-transform.up * Time.deltaTime);
        }
        else if (target != null && Time.time - lastSearchTime > SearchInterval)
        {
            lastSearchTime = Time.time;
            if (CanSeeTarget())
            {
                BeginAttack();
                return;
            }
        }

        speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
        MoveTowards(aim);
    }

    /// <summary>
    /// The next point after <paramref name="current"/>: one number up, or one down while counting
    /// backwards; the chain's ends turn the count round. Stays on <paramref name="current"/>
    /// when no linked point has the wanted number.
    /// </summary>
    public AutoWayPoint PickNextWaypoint(AutoWayPoint current)
    {
        List<AutoWayPoint> links = current.connected;
        int number = current.waypointNumber;
        for (int i = links.Count - 1; i >= 0; i--)
        {
            AutoWayPoint? next = links[i];
            if (next == null) continue;
            if (!countBackwards)
            {
                if (number == links.Count)
                {
                    if (next.waypointNumber == number - 1)
                    {
                        countBackwards = true;
                        return next;
                    }
                }
                else if (next.waypointNumber == number + 1)
                {
                    return next;
                }
            }
            else if (number == 1)
            {
                if (next.waypointNumber == 2)
                {
                    countBackwards = false;
                    return next;
                }
            }
            else if (next.waypointNumber == number - 1)
            {
                return next;
            }
        }
        return current;
    }

    // ---- attack ----

    private void BeginAttack()
    {
        _phase = Phase.Attack;
        _skipAttackPass = false;
        AttackPass();
    }

    private void EndAttack()
    {
        speedAmt = walkSpeed;
        _phase = _outer;
        // The clips of every layer mix by weight: a looping aim left on would hold the arms up
        // and the legs half still for the rest of the patrol.
        if (animation != null)
        {
            animation.Stop(Clip.Aim);
            animation.Stop(Clip.Fire);
        }
    }

    private void AttackPass()
    {
        if (target == null)
        {
            EndAttack();
            return;
        }

        if (CanSeeTarget())
        {
            GameObject? lean = FPSWalker != null ? FPSWalker.leanObj : null;
            Vector3 seen = pursueTarget && lean != null ? lean.transform.position : target.position;
            lastVisiblePlayerPosition = seen + new Vector3(0f, -0.25f, 0f);

            float distance = Vector3.Distance(position, target.position);
            if (distance > attackRangeAmt)
            {
                EndAttack();
                return;
            }

            speedAmt = runSpeed;
            timeout = SearchSeconds;
            if (distance > dontComeCloserRange) MoveTowards(lastVisiblePlayerPosition);
            else RotateTowards(lastVisiblePlayerPosition);

            Vector3 flat = lastVisiblePlayerPosition - position;
            flat.y = 0f;
            float angle = flat.sqrMagnitude > 1e-8f ? Vector3.Angle(transform.forward, flat) : 0f;
            if (distance < shootRange && angle < shootAngle) BeginShot();
            return;
        }

        if (timeout > 0f)
        {
            speedAmt = runSpeed;
            SearchPlayer(lastVisiblePlayerPosition);
        }
        else if (!CanSeeTarget())
        {
            EndAttack();
        }
    }

    /// <summary>
    /// One search step towards where the player was last seen. The countdown runs only while
    /// the soldier is on its way: one that arrives without seeing the player waits there.
    /// </summary>
    public void SearchPlayer(Vector3 at)
    {
        if (timeout > 0f && !MoveTowards(at)) timeout -= Time.deltaTime;
    }

    private void BeginShot()
    {
        CrossFade(Clip.Aim);
        speedAmt = 0f;
        SetSpeed(0f);
        _phase = Phase.ShootAim;
        _phaseUntil = Time.time + delayShootTime;
    }

    private void ShotFires()
    {
        if (Mine)
        {
            if (!Exploded)
            {
                Exploded = true;
                BroadcastMessage("Explode", null, SendMessageOptions.DontRequireReceiver);
            }
            _phase = Phase.Attack;
            _skipAttackPass = true;
            return;
        }

        BroadcastMessage("Fire", null, SendMessageOptions.DontRequireReceiver);
        float fireLength = 0f;
        if (animation != null)
        {
            animation.Play(Clip.Fire);
            AnimationState? fire = animation[Clip.Fire];
            if (fire != null) fireLength = fire.length;
        }
        _phase = Phase.ShootRecover;
        _phaseUntil = Time.time + fireLength - delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f);
    }

    // ---- moving ----

    /// <summary>
    /// Turns towards <paramref name="point"/> and walks on at <see cref="speedAmt"/>, slower the
    /// further it faces away; true (standing) once within 0.5 m on the ground plane.
    /// </summary>
    public bool MoveTowards(Vector3 point)
    {
        Vector3 offset = point - position;
        offset.y = 0f;
        if (offset.magnitude < 0.5f)
        {
            SetSpeed(0f);
            return true;
        }

        Turn(offset, rotationSpeed * Time.deltaTime);
        Vector3 forward = transform.forward;
        float factor = Mathf.Clamp01(Vector3.Dot(forward, offset.normalized));
        float speed = speedAmt * factor;
        if (controller != null) controller.SimpleMove(forward * speed);
        SetSpeed(speed);
        return false;
    }

    /// <summary>Stands and turns towards <paramref name="point"/>, ten times faster than while walking.</summary>
    public void RotateTowards(Vector3 point)
    {
        SetSpeed(0f);
        Vector3 offset = point - position;
        offset.y = 0f;
        if (offset.magnitude < 0.1f) return;
        Turn(offset, rotationSpeed * Time.deltaTime * 10f);
    }

    /// <summary>Clip for a speed: run above the walking speed, walk above 0, else idle.</summary>
    public void SetSpeed(float speed)
    {
        if (speed > walkSpeed) FadeBase(Clip.Run);
        else if (speed > 0f) FadeBase(Clip.Walk);
        else FadeBase(Clip.Idle);
    }

    // Only the turn about the vertical axis is kept. The offset is never zero here.
    private void Turn(Vector3 offset, float t)
    {
        Quaternion look = Quaternion.LookRotation(offset, Vector3.up);
        Quaternion turned = Quaternion.Slerp(transform.rotation, look, Mathf.Clamp01(t));
        transform.rotation = Quaternion.Euler(0f, turned.eulerAngles.y, 0f);
    }

    // ---- set-up ----

    private void SetUpAnimation()
    {
        Animation? a = animation;
        if (a == null) return;
        foreach (AnimationState s in a) s.wrapMode = WrapMode.Loop;
        ClipSettings.SetWrap(a, Clip.Shoot, WrapMode.Once);
        ClipSettings.SetWrap(a, Clip.Fire, WrapMode.Once);
        if (Mine) ClipSettings.SetWrap(a, Clip.Idle, WrapMode.Once);
        ClipSettings.SetLayer(a, Clip.Idle, -1);
        ClipSettings.SetLayer(a, Clip.Walk, -1);
        ClipSettings.SetLayer(a, Clip.Run, -1);
        ClipSettings.SetSpeed(a, Clip.Walk, walkAnimSpeed);
        ClipSettings.SetSpeed(a, Clip.Shoot, shootAnimSpeed);
        ClipSettings.SetSpeed(a, Clip.Run, runAnimSpeed);
        a.Stop();
        _baseClip = null;
    }

    private void CrossFade(string clip)
    {
        if (animation != null) animation.CrossFade(clip, FadeSeconds);
    }

    /// <summary>
    /// Fades the idle, walk or run clip in (their own layer). Asked every step, so a request for
    /// the clip already fading in is skipped: fading again would restart nothing but cost time.
    /// </summary>
    private void FadeBase(string clip)
    {
        if (animation == null || ReferenceEquals(_baseClip, clip)) return;
        _baseClip = clip;
        animation.CrossFade(clip, FadeSeconds);
    }

    /// <summary>The player's object from the main camera's kick, else the registered player; then its walker and weapons.</summary>
    private void FindPlayer()
    {
        if (playerObj == null)
        {
            Camera? main = Camera.main;
            CameraKick? kick = main != null ? main.GetComponent<CameraKick>() : null;
            if (kick != null) playerObj = kick.playerObj;
            if (playerObj == null)
            {
                FPSPlayer? player = Locator.Get<FPSPlayer>();
                if (player != null) playerObj = player.gameObject;
            }
        }
        if (PlayerWeaponsComponent == null) PlayerWeaponsComponent = Locator.Get<PlayerWeapons>();
        if (playerObj != null && FPSWalker == null) FPSWalker = playerObj.GetComponent<FPSRigidBodyWalker>();
        if (target == null && playerObj != null && targetPlayer) target = playerObj.transform;
    }
}
