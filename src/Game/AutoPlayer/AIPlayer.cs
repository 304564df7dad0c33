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

    // State.
    public bool isActive;
    public AIState aiState = AIState.Idle;
    public string level = "";
    public string messageLog = "";
    public float timeInSeconds;
    public Enemy? target;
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
    private readonly List<Enemy> _enemies = new();
    private readonly List<Behaviour> _pickups = new();
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private int _cornerCount, _corner;
    private Vector3 _pathGoal = new(float.NaN, 0f, 0f);
    private float _walkCheckAt = -1f, _unstickUntil;
    private Vector3 _walkCheckFrom;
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
            string status = $"Bot status: {aiState} at {transform.position}, hp {_player.hitPoints:F0}, target {(target != null ? target.name : "none")} at {sensed.enemyDistance:F1} m, in sight {sensed.enemyInSight}";
            Debug.Log(status, this);
            runLog?.Record(status, immediate: false);
            ReportOutcome();
        }
    }

    private float _statusAt;

    // ---- sensing ----

    private Vector3 Eye => Camera.main != null ? Camera.main.transform.position : transform.position + heightOffset;
    private Vector3 Feet => transform.position + Vector3.down * 1f;

    /// <summary>Gathers the standing enemies and the pickups within reach of the navigation mesh.</summary>
    private void RefreshTargets()
    {
        _enemies.Clear();
        foreach (var e in FindObjectsOfType<Enemy>())
            if (e.IsAlive() && e.gameObject.activeInHierarchy && e.stats != null && e.stats.Health > 0f) _enemies.Add(e);
        _pickups.Clear();
        foreach (var p in FindObjectsOfType<HealthPickup>()) AddPickup(p);
        foreach (var p in FindObjectsOfType<AmmoPickupDruvel>()) AddPickup(p);
        foreach (var p in FindObjectsOfType<WeaponPickupDruvel>()) AddPickup(p);
        foreach (var p in FindObjectsOfType<CubePickup>()) AddPickup(p);
        target = null;
        float best = float.PositiveInfinity;
        foreach (var e in _enemies)
        {
            float d = (e.transform.position - transform.position).sqrMagnitude;
            if (d < best) { best = d; target = e; }
        }
        if (activeWeapon is { } w && (w.bulletsLeft + w.ammo <= 0 || IsMeleeWeapon(w))) WeaponsStatus();
    }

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
        if (target != null && target.IsAlive() && target.stats != null && target.stats.Health > 0f)
        {
            s.enemyDistance = Vector3.Distance(target.transform.position, transform.position);
            s.pathDistance = s.enemyDistance;
            s.enemyInSight = InLineOfFire(target, attackRadius + 5f);
            if (s.enemyInSight) { TargetNoLocked = false; timeNoLock = 0f; }
            else if (aiState == AIState.Attack) { TargetNoLocked = true; timeNoLock += Time.deltaTime; }
        }
        else
        {
            target = null;
            timeNoLock = 0f;
        }
        s.timeWithoutLock = timeNoLock;
        if (activeWeapon is { } w)
        {
            s.loadedRounds = w.bulletsLeft;
            s.reserveRounds = w.ammo;
            s.melee = IsMeleeWeapon(w);
        }
        s.weaponCount = _weapons?.Count ?? 0;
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

    /// <summary>Whether the aim ray from the eye reaches the enemy's body before anything else.</summary>
    public bool InLineOfFire(Enemy e, float range)
    {
        var from = Eye;
        var to = Chest(e) - from;
        if (to.magnitude > range) return false;
        int mask = activeWeapon != null ? activeWeapon.bulletMask.value : Physics.DefaultRaycastLayers;
        if (!Physics.Raycast(from, to.normalized, out RaycastHit hit, to.magnitude + 1f, mask, QueryTriggerInteraction.Ignore)) return false;
        return hit.collider.transform.IsChildOf(e.transform);
    }

    private static Vector3 Chest(Enemy e) => e.transform.position + Vector3.up * 1.2f;

    // ---- acting ----

    private void Act(in Sensed s)
    {
        var gun = activeWeapon;
        switch (aiState)
        {
            case AIState.Attack when target != null:
                if (s.enemyInSight) ShootAt(target);
                else { SetFire(false); WalkTowards(target.transform.position); }
                break;
            case AIState.Chase when target != null:
                SetFire(false);
                if (gun != null && gun.bulletsLeft < gun.bulletsPerClip / 2 && !gun.reloading && gun.ammo > 0) _input!.reloadPress = true;
                // Cubes dropped on the way are collected before they fade.
                if (NearestPickup<CubePickup>(out var cube) < 12f && cube != null) WalkTowards(cube.transform.position);
                else WalkTowards(target.transform.position);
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
                if (NearestPickup<CubePickup>(out var c) < 30f && c != null) WalkTowards(c.transform.position);
                break;
        }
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
        else if (target != null) WalkTowards(target.transform.position);
        _ = hp + am + wp;
    }

    /// <summary>Switches on when the weapon in hand has nothing left in reserve.</summary>
    public void CicleWeapons()
    {
        if (_weapons == null || _weapons.switching) return;
        var w = activeWeapon;
        if (w == null || w.ammo <= 0 && w.bulletsLeft <= 0) _weapons.SwitchToNext();
    }

    /// <summary>When the weapon in hand is empty or a blade, takes the last firearm with more than 10 loaded rounds.</summary>
    public void WeaponsStatus()
    {
        if (_weapons == null || _weapons.switching) return;
        int chosen = -1;
        for (int i = 0; i < _weapons.Count; i++)
        {
            var w = _weapons[i];
            if (w != null && !IsMeleeWeapon(w) && w.bulletsLeft > 10) chosen = i;
        }
        if (chosen < 0 || chosen == _weapons.CurrentWeaponIndex) return;
        for (int n = 0; n < 100 && _weapons.CurrentWeaponIndex != chosen; n++) _weapons.SwitchToNext();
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
        var threat = target != null ? target.transform.position : transform.position + transform.forward;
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
    private void ShootAt(Enemy e)
    {
        var gun = activeWeapon;
        float err = TurnTowards(Chest(e));
        if (gun == null) return;
        if (gun.bulletsLeft <= 0 && !gun.reloading)
        {
            SetFire(false);
            if (gun.ammo > 0) _input!.reloadPress = true;
            return;
        }
        float distance = Vector3.Distance(Eye, Chest(e));
        float tolerance = Mathf.Atan2(0.12f, distance) * Mathf.Rad2Deg;
        bool onTarget = err < tolerance;
        bool auto = !gun.semiAuto && !gun.burstFire;
        if (onTarget && !_fireOn) SetFire(true);
        else if (_fireOn && (!auto || !onTarget)) SetFire(false);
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
        float step = turnSpeed * Time.deltaTime;
        float errYaw = Mathf.DeltaAngle(look.rotationX + baseYaw, yaw);
        look.rotationX = MouseLookBase.ClampAngle(look.rotationX + Mathf.Clamp(errYaw, -step, step), look.minimumX, look.maximumX);
        look.rotationY = Mathf.Clamp(look.rotationY + Mathf.Clamp(pitch - look.rotationY, -step, step), look.minimumY, look.maximumY);
        return Vector3.Angle(view.forward, to);
    }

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
        if (_walkCheckAt < 0f || now - _walkCheckAt > 1.5f)
        {
            _walkCheckAt = now;
            _walkCheckFrom = Feet;
            return false;
        }
        if (now - _walkCheckAt < 1f) return false;
        var moved = Feet - _walkCheckFrom;
        _walkCheckAt = now;
        _walkCheckFrom = Feet;
        if (new Vector3(moved.x, 0f, moved.z).magnitude >= 0.5f) return false;
        _unstickLeft = !_unstickLeft;
        _unstickUntil = now + 0.6f;
        _pathGoal = new Vector3(float.NaN, 0f, 0f);
        return true;
    }
}
