namespace Cubeshot.Game;

/// <summary>
/// The developer bot: sits on the player object and, when the developer switch is on for the run,
/// plays the level itself. It stops the player's own input from reading the devices and writes
/// the same input record in its place (walk forward, reload), steers the look angles to turn body
/// and camera, fires through the weapon's bot flag, walks over the navigation mesh toward enemies
/// and pickups, answers the popups and keeps death statistics and a run log. Off in normal play.
/// </summary>
[ExecutionOrder(-90)]
public sealed partial class AIPlayer : Behaviour
{
    private sealed class Slot { public bool on; }

    /// <summary>The developer switch: set before a level loads, the bot plays it. Off unless a developer asks.</summary>
    public static bool SwitchedOn
    {
        get => PerWorld<Slot>.Current.on;
        set => PerWorld<Slot>.Current.on = value;
    }

    // Tuning, in metres and seconds.
    public float listenRadius = 350f;
    public float attackRadius = 25f;
    public int rechargeWeapon = 2;
    public float PickupProximity = 10f;
    public float minimalSquareDistanceToDroppedCube = 25f;
    public int minimumHealth = 1;
    public int minimumAmmoPercentage;
    /// <summary>An enemy nearer than this (metres) makes it unsafe to wander off for pickups.</summary>
    public float safeMinimumDistance = 20f;
    public float retreatMaxTime = 4f, retreatMaxDistance = 5f;
    public float timeNoLockMax = 5f;
    public float maxTime = 0.2f;
    /// <summary>Fastest turn of the look, degrees per second.</summary>
    public float turnSpeed = 360f;
    public Vector3 heightOffset = new(0f, 1f, 0f);
    /// <summary>A run ends after this many seconds (20 minutes) with a last screenshot.</summary>
    public float runSeconds = 1200f;
    public float UnderAttackTime = 2f;
    /// <summary>Metres within which a foe in the line of fire is shot at (beyond the soldiers' own 22 m of fire).</summary>
    public float fireRange = 40f;
    /// <summary>Seconds of walking toward a foe without getting nearer before the bot leaves it for a while.</summary>
    public float giveUpSeconds = 15f;
    /// <summary>Metres off the aim point, at the target, within which a shot is let go.</summary>
    public float aimTolerance = 0.3f;

    // State.
    public bool isActive;
    public AIState aiState = AIState.Idle;
    public string level = "";
    public string messageLog = "";
    public float timeInSeconds;
    public Foe? target;
    public bool TargetNoLocked = true;
    public float timeNoLock;
    public bool getHit;

    // Death and ammunition statistics.
    public int dieCounter, ammoCounter;
    public readonly List<float> deathTimes = new();
    public readonly List<Vector3> deathPlaces = new();
    public readonly List<Vector3> ammoPlaces = new();
    public float deathTimeRun;
    public bool resultScreenReached;
    private float _lastDeathCount = -10f;

    private FPSPlayer? _player;
    private FPSRigidBodyWalker? _walker;
    private InputControl? _input;
    private PlayerWeapons? _weapons;
    private UISimplifiedManager? _ui;
    private float _refreshAt, _hitUntil, _retreatUntil;
    private float _lastHp = float.NaN;
    private Vector3 _retreatGoal;
    private readonly List<Behaviour> _pickups = new();
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private int _cornerCount, _corner;
    private Vector3 _pathGoal = new(float.NaN, 0f, 0f);
    private float _unstickUntil;
    private WalkProgress _walk;
    private bool _unstickLeft, _resultAnswered;

    /// <summary>The run log this bot writes to (files in the data folder, or the studio's log host).</summary>
    public AIRunLog? runLog;

    protected override void Start()
    {
        isActive = SwitchedOn;
        string scene = SceneManagement.Name;
        level = scene.Length > 5 ? scene[5..] : "";
        if (!isActive) return;
        InitParameters();
        runLog ??= AIRunLog.ForRun(ServiceSettings.Current);
        runLog.Record($"Bot started on {scene}", immediate: true);
    }

    /// <summary>Finds the player's parts and takes over its input; safe to call again.</summary>
    public void InitParameters()
    {
        if (!isActive) return;
        _player ??= GetComponent<FPSPlayer>();
        _walker ??= GetComponent<FPSRigidBodyWalker>();
        _input ??= GetComponent<InputControl>();
        _weapons ??= Locator.Get<PlayerWeapons>();
        _ui = UISimplifiedManager.instance;
        if (_input != null && _input.enabled)
        {
            _input.enabled = false;
            ClearInput(_input);
        }
    }

    private static void ClearInput(InputControl i)
    {
        i.fireHold = i.reloadPress = i.jumpPress = i.jumpHold = i.sprintHold = i.zoomHold = false;
        i.forwardHold = i.backHold = i.leftHold = i.rightHold = false;
        i.selectNextPress = i.selectPrevPress = false;
        i.moveX = i.moveY = i.lookX = i.lookY = 0f;
        i.moveInput = i.lookInput = Vector2.zero;
    }

    public Weapon? activeWeapon => _weapons != null ? _weapons.activeWeapon : null;

    protected override void Update()
    {
        if (!isActive) return;
        InitParameters();
        if (_input == null || _player == null || _walker == null) return;
        ClearInput(_input);

        PlayerStatus();
        if (Time.timeScale <= 0f || _player.hitPoints <= 0f)
        {
            SetFire(false);
            return;
        }
        Timer();
        DeveloperKeys();

        if (float.IsNaN(_lastHp)) _lastHp = _player.hitPoints;
        if (_player.hitPoints < _lastHp) UnderAttack();
        _lastHp = _player.hitPoints;

        if (Time.time >= _refreshAt)
        {
            _refreshAt = Time.time + maxTime;
            RefreshTargets();
        }
        var sensed = Sense();
        var next = Decide(sensed);
        if (next != aiState)
        {
            messageLog = $"{aiState} -> {next}";
            if (next == AIState.Retreat) StartRetreat();
            aiState = next;
            Debug.Log("Bot: " + messageLog, this);
        }
        Act(sensed);
        if (Time.time >= _statusAt)
        {
            _statusAt = Time.time + 5f;
            string status = $"Bot status: {aiState} at {transform.position}, hp {_player.hitPoints:F0}, target {(target != null ? target.root.name : "none")} at {sensed.enemyDistance:F1} m, in sight {sensed.enemyInSight}, foes {_foes.Count}, weapon {(activeWeapon != null ? activeWeapon.id + " " + activeWeapon.bulletsLeft + "/" + activeWeapon.ammo : "none")}, aim error {_aimError:F1}";
            Debug.Log(status, this);
            runLog?.Record(status, immediate: false);
            ReportOutcome();
        }
    }

    private float _statusAt, _aimError;

    // ---- sensing ----

    private Vector3 Eye => Camera.main != null ? Camera.main.transform.position : transform.position + heightOffset;
    private Vector3 Feet => transform.position + Vector3.down * 1f;

    /// <summary>Metres within which a foe in the line of fire is shot at: the weapon's reach, at most <see cref="fireRange"/>.</summary>
    private float FireReach => activeWeapon is { } w && w.range > 0f ? MathF.Min(w.range, fireRange) : fireRange;

    private bool _targetInSight;
    private EndLevelCheckpoint? _endPoint;
    private bool _endPointLooked;

    /// <summary>The level's end point when the level is won there without every enemy down, else null.</summary>
    private EndLevelCheckpoint? EndPoint
    {
        get
        {
            if (!_endPointLooked || (_endPoint != null && !_endPoint.IsAlive()))
            {
                _endPointLooked = true;
                _endPoint = null;
                var counter = GetComponent<EnemyCounter>();
                if (counter == null || counter.hasEndingLocation)
                    foreach (var p in FindObjectsOfType<EndLevelCheckpoint>()) { _endPoint = p; break; }
            }
            return _endPoint;
        }
    }

    /// <summary>Where the bot walks when no foe needs it: the level's end point once its rule lets it count, else nowhere.</summary>
    private bool Destination(out Vector3 goal)
    {
        goal = default;
        var end = EndPoint;
        if (end == null) return false;
        if (end.killAllEnemies && _foes.Count > 0) return false;
        goal = end.transform.position;
        return true;
    }

    /// <summary>
    /// Gathers the standing foes and the pickups, and picks the target: the nearest foe in the line
    /// of fire (a bomb that walks or crawls at the player first), else the nearest foe to walk to.
    /// On a level won at its end point the bot fights only what it sees and otherwise walks on.
    /// </summary>
    private void RefreshTargets()
    {
        GatherFoes();
        _pickups.Clear();
        foreach (var p in FindObjectsOfType<HealthPickup>()) AddPickup(p);
        foreach (var p in FindObjectsOfType<AmmoPickupDruvel>()) AddPickup(p);
        foreach (var p in FindObjectsOfType<WeaponPickupDruvel>()) AddPickup(p);
        foreach (var p in FindObjectsOfType<CubePickup>()) AddPickup(p);

        float now = Time.time, reach = FireReach;
        Foe? seen = null, walk = null, anyWalk = null;
        float seenScore = float.PositiveInfinity, walkBest = float.PositiveInfinity, anyBest = float.PositiveInfinity;
        // The current target keeps a small edge, so the aim does not flick between two foes.
        foreach (var f in _foes)
        {
            float d = Vector3.Distance(f.AimPoint, Eye);
            if (d <= reach && InLineOfFire(f, reach))
            {
                float score = d * (f.Blast ? 0.4f : 1f) * (f == target ? 0.8f : 1f);
                if (score < seenScore) { seenScore = score; seen = f; }
                f.chaseSince = -1f;
                f.ignoreUntil = 0f;
                continue;
            }
            float flat = Flat(f.Position - transform.position).magnitude + (f.Flying ? 25f : 0f);
            if (flat < anyBest) { anyBest = flat; anyWalk = f; }
            if (now < f.ignoreUntil) continue;
            if (flat < walkBest) { walkBest = flat; walk = f; }
        }
        _targetInSight = seen != null;
        bool walkOn = Destination(out _) && !(EndPoint?.killAllEnemies ?? false);
        target = seen ?? (walkOn ? null : walk ?? anyWalk);
        if (target != null && !_targetInSight) TrackChase(target, now);
        WeaponsStatus();
    }

    /// <summary>A foe walked toward for <see cref="giveUpSeconds"/> without getting 2 m nearer is left alone for a while.</summary>
    private void TrackChase(Foe f, float now)
    {
        float d = Vector3.Distance(f.Position, transform.position);
        if (f.chaseSince < 0f || d < f.bestChaseDistance - 2f)
        {
            f.chaseSince = now;
            f.bestChaseDistance = d;
            return;
        }
        if (now - f.chaseSince < giveUpSeconds) return;
        f.ignoreUntil = now + giveUpSeconds * 2f;
        f.chaseSince = -1f;
        f.bestChaseDistance = float.PositiveInfinity;
        runLog?.Record($"Bot leaves {f.root.name} at {f.Position} for a while: no way to it found", immediate: false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);

    private void AddPickup(Behaviour p)
    {
        if (p.IsAlive() && p.gameObject.activeInHierarchy && MathF.Abs(p.transform.position.y - transform.position.y) < 100f) _pickups.Add(p);
    }

    private float NearestPickup<T>(out T? nearest) where T : Behaviour
    {
        nearest = null;
        float best = float.PositiveInfinity;
        foreach (var p in _pickups)
        {
            if (p is not T t || !t.IsAlive() || !t.gameObject.activeInHierarchy) continue;
            float d = Vector3.Distance(p.transform.position, transform.position);
            if (d < best && MathF.Abs(p.transform.position.y - transform.position.y) < 4f) { best = d; nearest = t; }
        }
        return best;
    }

    private Sensed Sense()
    {
        var s = Sensed.Nothing;
        s.health = _player!.hitPoints;
        s.recentlyHit = getHit;
        s.retreating = aiState == AIState.Retreat && Time.time < _retreatUntil;
        if (target != null && target.Standing)
        {
            s.enemyDistance = Vector3.Distance(target.Position, transform.position);
            s.pathDistance = s.enemyDistance;
            s.enemyInSight = _targetInSight;
            if (s.enemyInSight) { TargetNoLocked = false; timeNoLock = 0f; }
            else if (aiState == AIState.Attack) { TargetNoLocked = true; timeNoLock += Time.deltaTime; }
        }
        else
        {
            target = null;
            _targetInSight = false;
            timeNoLock = 0f;
        }
        s.timeWithoutLock = timeNoLock;
        if (activeWeapon is { } w)
        {
            s.loadedRounds = w.bulletsLeft;
            s.reserveRounds = w.ammo;
            s.melee = IsMeleeWeapon(w);
        }
        s.weaponCount = 0;
        if (_weapons != null)
            for (int i = 0; i < _weapons.Count; i++)
                if (_weapons[i] is { unlocked: true } held && !IsMeleeWeapon(held) && held.bulletsLeft + held.ammo > 0) s.weaponCount++;
        if (activeWeapon is { } inHand && s.weaponCount > 0 && (IsMeleeWeapon(inHand) || inHand.bulletsLeft + inHand.ammo <= 0)) s.weaponCount++;
        s.healthPickupDistance = NearestPickup<HealthPickup>(out _);
        s.ammoPickupDistance = NearestPickup<AmmoPickupDruvel>(out _);
        s.weaponPickupDistance = NearestPickup<WeaponPickupDruvel>(out _);
        s.cubeDistance = NearestPickup<CubePickup>(out _);
        return s;
    }

    private static readonly WeaponID[] MeleeIds =
    [
        WeaponID.Unarmed, WeaponID.Machete, WeaponID.Sword, WeaponID.Saber, WeaponID.RedSword,
        WeaponID.BlueSword, WeaponID.GreenSaber, WeaponID.DualBlade, WeaponID.Katana,
    ];

    public static bool IsMeleeWeapon(Weapon w) => Array.IndexOf(MeleeIds, w.id) >= 0;

    /// <summary>
    /// Whether a shot from the eye would reach the foe's body first: the weapon's own cast (its
    /// mask, triggers included, as the bullets see them), within <paramref name="range"/> metres.
    /// </summary>
    public bool InLineOfFire(Foe f, float range)
    {
        var from = Eye;
        var to = f.AimPoint - from;
        float length = to.magnitude;
        if (length > range || length < 1e-3f) return length < 1e-3f;
        int mask = activeWeapon != null ? activeWeapon.bulletMask.value : Physics.DefaultRaycastLayers;
        if (!Physics.Raycast(from, to / length, out RaycastHit hit, length + 1f, mask)) return false;
        var struck = hit.collider.transform;
        return struck.IsChildOf(f.root.transform);
    }

    // ---- acting ----

    private void Act(in Sensed s)
    {
        var gun = activeWeapon;
        switch (aiState)
        {
            case AIState.Attack when target != null:
                if (_targetInSight)
                {
                    ShootAt(target);
                    KeepDistance(target);
                    // In sight for a while without a shot let go: a far foe is walked toward (it grows in the
                    // view); a near one the aim cannot settle on (right above or below) is backed away from,
                    // sidestepping, for a better angle.
                    float unsettled = Time.time - _lastOnTarget;
                    if (unsettled > closeInSeconds && !_input!.backHold)
                    {
                        if (Flat(target.Position - transform.position).magnitude > target.KeepAway + 4f)
                        {
                            _input.forwardHold = true;
                            _input.moveY = 1f;
                        }
                        else
                        {
                            _input.backHold = true;
                            _input.moveY = -1f;
                            _input.moveX = (int)(unsettled / 1.5f) % 2 == 0 ? 1f : -1f;
                        }
                    }
                }
                else
                {
                    SetFire(false);
                    WalkTowards(GroundOf(target));
                }
                break;
            case AIState.Chase when target != null:
                SetFire(false);
                if (gun != null && gun.bulletsLeft < gun.bulletsPerClip / 2 && !gun.reloading && gun.ammo > 0) _input!.reloadPress = true;
                // Cubes dropped on the way are collected before they fade.
                if (NearestPickup<CubePickup>(out var cube) < 12f && cube != null) WalkTowards(cube.transform.position);
                else WalkTowards(GroundOf(target));
                break;
            case AIState.Retreat:
                SetFire(false);
                WalkTowards(_retreatGoal);
                break;
            case AIState.PickupHealthMode: Fetch<HealthPickup>(); break;
            case AIState.PickupAmmoMode: Fetch<AmmoPickupDruvel>(); break;
            case AIState.PickupWeaponMode: Fetch<WeaponPickupDruvel>(); break;
            case AIState.PickupDroppedCubeMode: Fetch<CubePickup>(); break;
            case AIState.CicleWeapons:
                SetFire(false);
                CicleWeapons();
                break;
            case AIState.FindItems:
                SetFire(false);
                FindItems();
                break;
            default:
                SetFire(false);
                if (gun != null && gun.bulletsLeft < gun.bulletsPerClip && !gun.reloading && gun.ammo > 0) _input!.reloadPress = true;
                if (NearestPickup<CubePickup>(out var c) < 30f && c != null) WalkTowards(c.transform.position);
                else if (Destination(out var goal)) WalkTowards(goal);
                break;
        }
    }

    /// <summary>Where to walk for a foe: its feet, or the ground below it when it flies.</summary>
    private Vector3 GroundOf(Foe f)
    {
        var p = f.Position;
        if (f.Flying) p.y = transform.position.y;
        return p;
    }

    /// <summary>While shooting: back away from a foe that hurts up close (bombs, fists); otherwise stand and aim.</summary>
    private void KeepDistance(Foe f)
    {
        if (Flat(f.Position - transform.position).magnitude >= f.KeepAway) return;
        _input!.backHold = true;
        _input.moveY = -1f;
    }

    private void Fetch<T>() where T : Behaviour
    {
        SetFire(false);
        if (NearestPickup<T>(out var p) > PickupProximity * 3f || p == null)
        {
            aiState = AIState.Idle;
            return;
        }
        WalkTowards(p.transform.position);
    }

    /// <summary>Heads for health when hurt, else ammunition, else a weapon: the nearest of each anywhere reachable.</summary>
    public void FindItems()
    {
        float hp = NearestPickup<HealthPickup>(out var health);
        float am = NearestPickup<AmmoPickupDruvel>(out var ammo);
        float wp = NearestPickup<WeaponPickupDruvel>(out var weapon);
        Behaviour? goal = _player!.hitPoints <= lowHealth && health != null ? health : ammo ?? (Behaviour?)weapon ?? health;
        if (goal != null) WalkTowards(goal.transform.position);
        else if (target != null) WalkTowards(GroundOf(target));
        _ = hp + am + wp;
    }

    /// <summary>With the weapon in hand dry, takes the best other firearm that still has rounds; a dry last firearm is kept (it refills itself).</summary>
    public void CicleWeapons()
    {
        var w = activeWeapon;
        if (w == null || IsMeleeWeapon(w) || w.ammo <= 0 && w.bulletsLeft <= 0) WeaponsStatus();
    }

    /// <summary>
    /// Damage a firearm deals in a second (every pellet), halved for short-reach guns; 0 for
    /// blades and bare hands. Used to choose the weapon in hand.
    /// </summary>
    public static float Rank(Weapon w)
    {
        if (IsMeleeWeapon(w)) return 0f;
        float perSecond = w.damage * MathF.Max(w.projectileCount, 1) / MathF.Max(w.fireRate, 0.05f);
        return w.range < 30f ? perSecond * 0.5f : perSecond;
    }

    /// <summary>What the weapon choice knows of one inventory slot.</summary>
    public readonly record struct HeldWeapon(bool held, bool melee, int rounds, float rank);

    /// <summary>
    /// The slot to take in hand, or -1 to keep the weapon in hand: a held firearm with rounds
    /// before one without, the strongest first. A blade, bare hands or a dry gun is changed at
    /// once; a working gun only for a much stronger one with rounds, and never in a fight (a
    /// change takes the hands for most of a second). A dry gun is kept when no other has rounds:
    /// it refills itself.
    /// </summary>
    public static int ChooseWeapon(ReadOnlySpan<HeldWeapon> slots, int current, bool fighting)
    {
        int best = -1;
        float bestScore = 0f;
        for (int i = 0; i < slots.Length; i++)
        {
            var w = slots[i];
            if (!w.held || w.melee) continue;
            float score = w.rank + 1f + (w.rounds > 0 ? 100000f : 0f);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best < 0 || best == current) return -1;
        bool hasCurrent = current >= 0 && current < slots.Length && slots[current].held;
        var now = hasCurrent ? slots[current] : default;
        bool bestHasRounds = slots[best].rounds > 0;
        if (hasCurrent && !now.melee && now.rounds > 0)
        {
            if (!bestHasRounds || fighting || slots[best].rank < now.rank * 1.3f) return -1;
        }
        else if (hasCurrent && !now.melee && !bestHasRounds) return -1;
        return best;
    }

    /// <summary>Takes the weapon <see cref="ChooseWeapon"/> picks from the inventory.</summary>
    public void WeaponsStatus()
    {
        if (_weapons == null || _weapons.switching || _weapons.Count == 0) return;
        Span<HeldWeapon> slots = _weapons.Count <= 32 ? stackalloc HeldWeapon[_weapons.Count] : new HeldWeapon[_weapons.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var w = _weapons[i];
            slots[i] = w == null ? default : new HeldWeapon(w.unlocked, IsMeleeWeapon(w), w.bulletsLeft + w.ammo, Rank(w));
        }
        int chosen = ChooseWeapon(slots, _weapons.CurrentWeaponIndex, aiState == AIState.Attack);
        if (chosen >= 0 && _weapons[chosen] is { } next) _weapons.SelectWeapon(next.id);
    }

    /// <summary>Marks the bot as under fire for a while (it then fights rather than wanders).</summary>
    public void UnderAttack()
    {
        getHit = true;
        _hitUntil = Time.time + UnderAttackTime;
    }

    /// <summary>Backs off sideways and away from the threat: a direction from the body, never a world point.</summary>
    private void StartRetreat()
    {
        _retreatUntil = Time.time + retreatMaxTime;
        var threat = target != null ? target.Position : transform.position + transform.forward;
        _retreatGoal = RetreatPoint(transform.position, threat, retreatMaxDistance, Random.value < 0.5f ? 1f : -1f);
        timeNoLock = 0f;
    }

    /// <summary>
    /// Where a retreat goes: <paramref name="distance"/> metres from the body, away from the threat
    /// and a little to one side (<paramref name="side"/> +1 or -1), on the body's level.
    /// </summary>
    public static Vector3 RetreatPoint(Vector3 body, Vector3 threat, float distance, float side)
    {
        var away = body - threat;
        away.y = 0f;
        if (away.sqrMagnitude < 1e-4f) away = Vector3.back;
        away = away.normalized;
        var across = Vector3.Cross(Vector3.up, away) * side;
        return body + (away + across * 0.5f).normalized * distance;
    }

    /// <summary>The retreat goal taken from the current threat (for tests and the log).</summary>
    public Vector3 RetreatGoal => _retreatGoal;

    private void Timer()
    {
        timeInSeconds += Time.deltaTime;
        deathTimeRun += Time.deltaTime;
        if (getHit && Time.time >= _hitUntil) getHit = false;
        if (timeInSeconds > runSeconds && runSeconds > 0f)
        {
            runSeconds = 0f;
            runLog?.Screenshot("end");
            createMap(ammoPlaces, deathPlaces);
            runLog?.Record("Run ended after its time limit. " + DeathStatistics(), immediate: true);
            Application.Quit();
        }
        runLog?.Tick(Time.deltaTime);
    }

    private bool _fireOn;

    private void SetFire(bool on)
    {
        if (activeWeapon != null) activeWeapon.aiFire = on;
        _fireOn = on;
    }

    /// <summary>One frame of shooting: turn to the enemy and fire once the aim is on it (a semi-automatic is pulsed).</summary>
    private void ShootAt(Foe e)
    {
        var gun = activeWeapon;
        var aim = e.AimPoint;
        float err = _aimError = TurnTowards(aim);
        if (gun == null) return;
        if (gun.bulletsLeft <= 0 && !gun.reloading)
        {
            SetFire(false);
            if (gun.ammo > 0) _input!.reloadPress = true;
            return;
        }
        float distance = Vector3.Distance(Eye, aim);
        float tolerance = Mathf.Atan2(aimTolerance, distance) * Mathf.Rad2Deg;
        // On target when the aim is close, or when the view's own line would strike the foe's body
        // (a small or far foe whose middle the aim cannot quite settle on is still hit).
        bool onTarget = err < tolerance || err < 5f && ViewStrikes(e, distance + 5f);
        bool auto = !gun.semiAuto && !gun.burstFire;
        if (onTarget) _lastOnTarget = Time.time;
        if (onTarget && !_fireOn) SetFire(true);
        else if (_fireOn && (!auto || !onTarget)) SetFire(false);
    }

    /// <summary>Seconds in sight of a foe without a shot before the bot walks closer (it grows in the view).</summary>
    public float closeInSeconds = 3f;

    private float _lastOnTarget;

    /// <summary>Whether the camera's line, as the weapon casts it, strikes the foe before anything else.</summary>
    private bool ViewStrikes(Foe f, float range)
    {
        var view = Camera.main != null ? Camera.main.transform : null;
        if (view == null) return false;
        int mask = activeWeapon != null ? activeWeapon.bulletMask.value : Physics.DefaultRaycastLayers;
        return Physics.Raycast(view.position, view.forward, out RaycastHit hit, range, mask)
            && hit.collider.transform.IsChildOf(f.root.transform);
    }

    /// <summary>Steers the look angles toward a point at the turn speed; answers the camera's error in degrees.</summary>
    private float TurnTowards(Vector3 point)
    {
        var look = _walker!.SmoothMouseLookComponent;
        var view = Camera.main != null ? Camera.main.transform : transform;
        var to = point - view.position;
        if (look == null) return 180f;
        float yaw = Mathf.Atan2(to.x, to.z) * Mathf.Rad2Deg;
        float pitch = Mathf.Atan2(to.y, MathF.Sqrt(to.x * to.x + to.z * to.z)) * Mathf.Rad2Deg;
        float baseYaw = look.originalRotation.eulerAngles.y;
        // The weapon's kick is pending recoil on top of the look angles: aim so that the sum points at the goal.
        float lookYaw = look.rotationX + look.recoilX + baseYaw, lookPitch = look.rotationY + look.recoilY;
        // What the camera shows can sit a little off the look angles (the rig's bob, sway and kick):
        // that offset, measured on the camera and smoothed, is taken off the goal.
        var f = view.forward;
        float viewYaw = Mathf.Atan2(f.x, f.z) * Mathf.Rad2Deg;
        float viewPitch = Mathf.Atan2(f.y, MathF.Sqrt(f.x * f.x + f.z * f.z)) * Mathf.Rad2Deg;
        _viewBiasYaw = Mathf.Lerp(_viewBiasYaw, Mathf.Clamp(Mathf.DeltaAngle(lookYaw, viewYaw), -5f, 5f), 0.05f);
        _viewBiasPitch = Mathf.Lerp(_viewBiasPitch, Mathf.Clamp(viewPitch - lookPitch, -5f, 5f), 0.05f);
        // What is left once settled (the rig answering its look a little short or long) is trimmed
        // away slowly from the error the camera really shows.
        float seenYaw = Mathf.DeltaAngle(viewYaw, yaw), seenPitch = pitch - viewPitch;
        if (MathF.Abs(seenYaw) < 3f && MathF.Abs(seenPitch) < 3f)
        {
            _aimTrimYaw = Mathf.Clamp(_aimTrimYaw + seenYaw * 0.05f, -5f, 5f);
            _aimTrimPitch = Mathf.Clamp(_aimTrimPitch + seenPitch * 0.05f, -5f, 5f);
        }
        yaw += _aimTrimYaw;
        pitch += _aimTrimPitch;
        float step = turnSpeed * Time.deltaTime;
        float errYaw = Mathf.DeltaAngle(lookYaw + _viewBiasYaw, yaw);
        look.rotationX = MouseLookBase.ClampAngle(look.rotationX + Mathf.Clamp(errYaw, -step, step), look.minimumX, look.maximumX);
        float errPitch = pitch - (lookPitch + _viewBiasPitch);
        // A climbing weapon's kick stays in the pending recoil for good (a player pulls the view back
        // down against it): the look's own limits apply to the sum, as the look clamps it.
        look.rotationY = Mathf.Clamp(look.rotationY + Mathf.Clamp(errPitch, -step, step), look.minimumY - look.recoilY, look.maximumY - look.recoilY);
        return Vector3.Angle(view.forward, to);
    }

    private float _viewBiasYaw, _viewBiasPitch, _aimTrimYaw, _aimTrimPitch;

    /// <summary>Walks forward toward a goal along the navigation mesh (replanned when the goal moves).</summary>
    private void WalkTowards(Vector3 goal)
    {
        if (float.IsNaN(_pathGoal.x) || (goal - _pathGoal).sqrMagnitude > 4f || _corner >= _cornerCount)
        {
            _pathGoal = goal;
            _cornerCount = NavMesh.CalculatePath(Feet, goal, NavMesh.AllAreas, _path) ? _path.GetCornersNonAlloc(_corners) : 0;
            _corner = _cornerCount > 1 ? 1 : 0;
            if (_cornerCount == 0)
            {
                _corners[0] = goal;
                _cornerCount = 1;
            }
        }
        if (Unstick()) return;
        var next = _corners[_corner];
        var flat = new Vector3(next.x - Feet.x, 0f, next.z - Feet.z);
        if (flat.magnitude < 0.8f && _corner < _cornerCount - 1)
        {
            _corner++;
            next = _corners[_corner];
        }
        TurnTowards(new Vector3(next.x, Eye.y, next.z));
        _input!.forwardHold = true;
        _input.moveY = 1f;
    }

    /// <summary>Caught on a corner (under half a metre made good in a second of walking): back off sideways, then try again.</summary>
    private bool Unstick()
    {
        float now = Time.time;
        if (now < _unstickUntil)
        {
            _input!.backHold = true;
            _input.moveY = -1f;
            _input.moveX = _unstickLeft ? -1f : 1f;
            return true;
        }
        if (!_walk.Stalled(now, Feet)) return false;
        _unstickLeft = !_unstickLeft;
        _unstickUntil = now + 0.6f;
        _pathGoal = new Vector3(float.NaN, 0f, 0f);
        return true;
    }
}
