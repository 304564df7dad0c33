namespace Cubeshot.Game.Tests.Playtest;

/// <summary>
/// A player made of scripted keys and mouse moves: it turns with mouse deltas, walks with W
/// along a path planned on the level's navigation mesh, and fires the weapon in hand with the
/// left button. It only reads what a player sees (where the soldiers stand, whether one is in
/// the line of fire); every action goes through the input devices.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly GameWorld _w;
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private int _cornerCount, _corner;
    private Vector3 _pathGoal = new(float.NaN, 0f, 0f);
    private bool _fireHeld;

    public ScriptedPlayer(GameWorld w) => _w = w;

    /// <summary>Fastest turn, pixels of mouse travel per frame (with the default look: 0.25 degrees each).</summary>
    public float TurnPixelsPerFrame = 16f;

    public int ShotsFired { get; private set; }

    public Transform View => Camera.main!.transform;
    public PlayerWeapons Inventory => Locator.Get<PlayerWeapons>() ?? throw new InvalidOperationException("no inventory");
    public Weapon? Gun => Inventory.activeWeapon;
    public Vector3 Feet => _w.Body.position + Vector3.down * 1f;

    /// <summary>Soldiers still standing.</summary>
    public List<Enemy> Soldiers()
    {
        var list = new List<Enemy>();
        var manager = Locator.Get<EnemyManager>();
        if (manager == null) return list;
        foreach (var e in manager.GetComponentsInChildren<Enemy>())
            if (e.IsAlive() && e.stats != null && e.stats.Health > 0f) list.Add(e);
        return list;
    }

    public static Vector3 Chest(Enemy e) => e.transform.position + Vector3.up * 1.2f;

    /// <summary>Whether the aim ray from the eye reaches the soldier's body before anything else.</summary>
    public bool InLineOfFire(Enemy e, float range = 80f)
    {
        var from = View.position;
        var to = Chest(e) - from;
        if (to.magnitude > range) return false;
        int mask = Gun != null ? Gun.bulletMask.value : Physics.DefaultRaycastLayers;
        if (!Physics.Raycast(from, to.normalized, out RaycastHit hit, to.magnitude + 1f, mask, QueryTriggerInteraction.Ignore)) return false;
        return hit.collider.transform.IsChildOf(e.transform);
    }

    /// <summary>Degrees turned per pixel of mouse movement with the current look settings.</summary>
    private float DegreesPerPixel => 0.1f * Mathf.Max(0.05f, _w.Look.sensitivityAmt);

    /// <summary>Moves the mouse this frame toward a heading and pitch; answers the remaining error in degrees.</summary>
    public float TurnTowards(Vector3 point, float maxPixels = 60f)
    {
        var to = point - View.position;
        float yaw = Mathf.Atan2(to.x, to.z) * Mathf.Rad2Deg;
        float pitch = Mathf.Atan2(to.y, MathF.Sqrt(to.x * to.x + to.z * to.z)) * Mathf.Rad2Deg;
        var look = _w.Look;
        float baseYaw = look.originalRotation.eulerAngles.y;
        float errYaw = Mathf.DeltaAngle(look.rotationX + baseYaw, yaw);
        float errPitch = pitch - look.rotationY;
        float px = Mathf.Clamp(errYaw / DegreesPerPixel * 0.7f, -maxPixels, maxPixels);
        float py = Mathf.Clamp(errPitch / DegreesPerPixel * 0.7f, -maxPixels, maxPixels);
        if (MathF.Abs(px) > 0.01f || MathF.Abs(py) > 0.01f) _w.Input.MoveMouse(new Vector2(px, py));
        // The error the shot sees is the camera's, which eases behind the look angles.
        return Vector3.Angle(View.forward, to);
    }

    /// <summary>
    /// As <see cref="TurnTowards"/>, but onto where the view really points: a gun's kick adds to
    /// the look angles until it settles, and the shot leaves along the kicked view.
    /// </summary>
    public float AimTowards(Vector3 point, float maxPixels)
    {
        var to = point - View.position;
        float yaw = Mathf.Atan2(to.x, to.z) * Mathf.Rad2Deg;
        float pitch = Mathf.Atan2(to.y, MathF.Sqrt(to.x * to.x + to.z * to.z)) * Mathf.Rad2Deg;
        var look = _w.Look;
        float errYaw = Mathf.DeltaAngle(look.rotationX + look.recoilX + look.originalRotation.eulerAngles.y, yaw);
        float errPitch = pitch - (look.rotationY + look.recoilY);
        float px = Mathf.Clamp(errYaw / DegreesPerPixel * 0.7f, -maxPixels, maxPixels);
        float py = Mathf.Clamp(errPitch / DegreesPerPixel * 0.7f, -maxPixels, maxPixels);
        if (MathF.Abs(px) > 0.01f || MathF.Abs(py) > 0.01f) _w.Input.MoveMouse(new Vector2(px, py));
        return Vector3.Angle(View.forward, to);
    }

    // Walking turns the view onto the next corner; the seasoned player counts the gun's kick in the view.
    private void Face(Vector3 point)
    {
        if (Seasoned) AimTowards(point, TurnPixelsPerFrame);
        else TurnTowards(point, TurnPixelsPerFrame);
    }

    /// <summary>Holds W toward <paramref name="goal"/> along the navigation mesh (replanned when the goal moves).</summary>
    public void WalkTowards(Vector3 goal)
    {
        if (float.IsNaN(_pathGoal.x) || (goal - _pathGoal).sqrMagnitude > 4f || _corner >= _cornerCount)
        {
            _pathGoal = goal;
            _cornerCount = NavMesh.CalculatePath(Feet, goal, NavMesh.AllAreas, _path) ? _path.GetCornersNonAlloc(_corners) : 0;
            _corner = _cornerCount > 1 ? 1 : 0;
            if (_cornerCount == 0 && Seasoned && NavMesh.SamplePosition(Feet, out NavMeshHit onMesh, 4f, NavMesh.AllAreas))
            {
                // Standing off the walkable ground (against a wall): back onto it first.
                _corners[0] = onMesh.position;
                _corners[1] = goal;
                _cornerCount = 2;
                _corner = 0;
            }
            if (_cornerCount == 0)
            {
                _corners[0] = goal;
                _cornerCount = 1;
            }
            if (Seasoned && _cornerCount > 1 && WallBetween(Feet, _corners[_corner]) && BackTrackPoint() is Vector3 back)
            {
                // The plan starts on the far side of a wall the player stands against: go back the way it came first.
                _backtrackTo = back;
                _backtrackUntil = Time.time + 3f;
            }
        }
        if (Seasoned)
        {
            float now = Time.time;
            if (_trailCount == 0 || Flat(_trail[(_trailCount - 1) % _trail.Length], Feet) > 1.5f) _trail[_trailCount++ % _trail.Length] = Feet;
            if (now < _backtrackUntil)
            {
                Face(new Vector3(_backtrackTo.x, View.position.y, _backtrackTo.z));
                _w.Input.Release(KeyCode.S);
                _w.Input.Release(KeyCode.A);
                _w.Input.Release(KeyCode.D);
                _w.Input.Hold(KeyCode.W);
                if (Flat(_backtrackTo, Feet) < 0.8f) _backtrackUntil = 0f;
                return;
            }
        }
        int stuckBefore = StuckEvents;
        if (Unstick())
        {
            if (Seasoned && StuckEvents > stuckBefore)
            {
                // Caught twice within a few seconds: walk back the way it came, some metres, and plan again from there.
                if (Time.time - _lastStuckAt < 5f && _trailCount > 4)
                {
                    _backtrackTo = _trail[(_trailCount - 4) % _trail.Length];
                    _backtrackUntil = Time.time + 3f;
                    _unstickUntil = 0f;
                    _trailCount -= 3;
                }
                _lastStuckAt = Time.time;
            }
            return;
        }
        var next = _corners[_corner];
        var flat = new Vector3(next.x - Feet.x, 0f, next.z - Feet.z);
        if (flat.magnitude < 0.8f && _corner < _cornerCount - 1)
        {
            _corner++;
            next = _corners[_corner];
        }
        Face(new Vector3(next.x, View.position.y, next.z));
        _w.Input.Hold(KeyCode.W);
    }

    public void Stop()
    {
        _w.Input.Release(KeyCode.W);
        _w.Input.Release(KeyCode.S);
        _w.Input.Release(KeyCode.A);
        _w.Input.Release(KeyCode.D);
        _walk.Reset();
        _unstickUntil = 0f;
    }

    /// <summary>Whether level geometry stands between two points at waist height.</summary>
    private static bool WallBetween(Vector3 fromFeet, Vector3 toFeet)
    {
        var a = fromFeet + Vector3.up * 0.8f;
        var b = new Vector3(toFeet.x, a.y, toFeet.z);
        var d = b - a;
        float length = d.magnitude;
        if (length < 0.5f) return false;
        if (!Physics.Raycast(a, d / length, out RaycastHit hit, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return false;
        return hit.collider.attachedRigidbody == null || hit.collider.attachedRigidbody.isKinematic;
    }

    /// <summary>The latest point of the trail in clear sight, metres back, or null.</summary>
    private Vector3? BackTrackPoint()
    {
        for (int i = _trailCount - 2; i >= 0 && i >= _trailCount - _trail.Length; i--)
        {
            var p = _trail[i % _trail.Length];
            if (Flat(p, Feet) > 1.5f && !WallBetween(Feet, p)) return p;
        }
        return null;
    }

    private float _unstickUntil;
    private WalkProgress _walk;

    /// <summary>Times the walk was caught on something and backed off.</summary>
    public int StuckEvents { get; private set; }
    private bool _unstickLeft;

    // Where the walk has been, a point every metre and a half: the way back out of a corner.
    private readonly Vector3[] _trail = new Vector3[32];
    private int _trailCount;
    private Vector3 _backtrackTo;
    private float _backtrackUntil, _lastStuckAt = -10f;

    /// <summary>
    /// A player caught on a corner backs off sideways and tries again: true while doing so.
    /// Checked once a second of walking: less than half a metre made good counts as caught.
    /// </summary>
    private bool Unstick()
    {
        float now = Time.time;
        if (now < _unstickUntil) return true;
        _w.Input.Release(KeyCode.S);
        _w.Input.Release(KeyCode.A);
        _w.Input.Release(KeyCode.D);
        if (!_walk.Stalled(now, Feet)) return false;
        _unstickLeft = !_unstickLeft;
        StuckEvents++;
        _pathGoal = new Vector3(float.NaN, 0f, 0f);
        _w.Input.Release(KeyCode.W);
        if (Seasoned && StuckEvents % 2 == 1)
        {
            // Caught on something low (a fallen body in a doorway, a step): a player jumps it.
            _unstickUntil = now + 0.5f;
            _w.Input.Hold(KeyCode.W);
            _w.Input.Press(KeyCode.Space);
            return true;
        }
        if (Seasoned && StuckEvents % 3 == 0)
        {
            // Caught again and again: a long step to the side clears a corner a short back-off keeps meeting.
            _unstickUntil = now + 1.4f;
            _w.Input.Hold(_unstickLeft ? KeyCode.A : KeyCode.D);
            return true;
        }
        _unstickUntil = now + 0.6f;
        _w.Input.Hold(KeyCode.S);
        _w.Input.Hold(_unstickLeft ? KeyCode.A : KeyCode.D);
        return true;
    }

    /// <summary>One frame of shooting: aim at the soldier, and press or hold fire once the aim is on it.</summary>
    public void ShootAt(Enemy e)
    {
        Stop();
        var gun = Gun;
        float err = TurnTowards(Chest(e), TurnPixelsPerFrame);
        if (gun == null) return;
        if (gun.bulletsLeft <= 0 && !gun.reloading)
        {
            ReleaseFire();
            _w.Input.Press(KeyCode.R);
            return;
        }
        // Fire once the aim is within a third of the body's width.
        float distance = Vector3.Distance(View.position, Chest(e));
        float aimTolerance = Mathf.Atan2(0.12f, distance) * Mathf.Rad2Deg;
        bool onTarget = err < aimTolerance && InLineOfFire(e);
        bool auto = !gun.semiAuto && !gun.burstFire;
        if (onTarget && !_fireHeld)
        {
            _w.Input.Hold(KeyCode.Mouse0);
            _fireHeld = true;
            ShotsFired++;
        }
        else if (_fireHeld && (!auto || !onTarget))
        {
            ReleaseFire();
        }
    }

    /// <summary>
    /// An enemy as the player meets it on screen: the body the aim ray must reach, where to aim,
    /// whether it still stands, and whether the level's win rule counts it (the ones under the
    /// enemy manager) or it is a vehicle, a drone or the boss.
    /// </summary>
    public sealed class Foe
    {
        public readonly Transform Root;
        public readonly string Kind;
        public readonly bool Counted, Flying;
        private readonly Func<bool> _standing;
        private readonly Enemy? _soldier;
        private readonly Collider? _body;

        public Foe(Transform root, string kind, bool counted, bool flying, Func<bool> standing, Enemy? soldier = null)
        {
            Root = root;
            Kind = kind;
            Counted = counted;
            Flying = flying;
            _standing = standing;
            _soldier = soldier;
            // The largest solid collider is what a player aims at: the hull, the fuselage, the torso.
            float best = -1f;
            foreach (var c in root.GetComponentsInChildren<Collider>())
            {
                if (c.isTrigger) continue;
                var size = c.bounds.size;
                float volume = size.x * size.y * size.z;
                if (volume > best) { best = volume; _body = c; }
            }
        }

        public bool Standing => Root.IsAlive() && _standing();

        /// <summary>Four tenths of the body's narrow side, metres: how far off its centre a shot still lands.</summary>
        public float HalfWidth => _body != null ? MathF.Max(0.12f, MathF.Min(_body.bounds.size.x, _body.bounds.size.z) * 0.4f) : 0.12f;
        public Vector3 Position => Root.position;

        public Vector3 Aim
        {
            get
            {
                if (_soldier != null) return Chest(_soldier);
                if (_body.IsAlive() && _body.enabled) return _body.bounds.center;
                return Root.position + Vector3.up * 1f;
            }
        }

        public override string ToString() => $"{Kind} {Root.name} at {Root.position}";
    }

    /// <summary>Every enemy of the level: the counted ones under the enemy manager, then vehicles, drones and the boss.</summary>
    public List<Foe> Foes()
    {
        var list = new List<Foe>();
        var manager = Locator.Get<EnemyManager>();
        if (manager != null)
        {
            var parent = manager.transform;
            for (int i = 0; i < parent.childCount; i++)
            {
                var root = parent.GetChild(i);
                if (root.GetComponentInChildren<Enemy>() is { } soldier)
                    list.Add(new Foe(root, "soldier", true, false, () => soldier.IsAlive() && soldier.stats != null && soldier.stats.Health > 0f, soldier));
                else if (root.GetComponentInChildren<CharacterDamage>() is { } patrol)
                    list.Add(new Foe(root, root.name.Contains("Bomber", StringComparison.Ordinal) ? "bomber" : "patrol", true, false, () => patrol.IsAlive() && patrol.hitPoints > 0f));
                else if (root.GetComponentInChildren<NPCcontroller>() is { } nav)
                    list.Add(new Foe(root, "navsoldier", true, false, () => nav.IsAlive() && nav.isAlive && nav.health > 0f));
                else if (root.GetComponentInChildren<SpiderbotController>() is { } spider)
                    list.Add(new Foe(root, "spider", true, false, () => spider.IsAlive() && spider.stats != null && spider.stats.Health > 0f));
                else
                    list.Add(new Foe(root, "unknown", true, false, () => true));
            }
        }
        foreach (var tank in EngineObject.FindObjectsOfType<TankDamaged>())
            list.Add(new Foe(tank.transform, "tank", false, false, () => tank.IsAlive() && tank.health > 0f));
        foreach (var heli in EngineObject.FindObjectsOfType<HelicopterMovementController>())
            list.Add(new Foe(heli.transform, "helicopter", false, true, () => heli.IsAlive() && heli.health > 0f));
        foreach (var boss in EngineObject.FindObjectsOfType<HelicopterDamage>())
            list.Add(new Foe(boss.transform, "boss", false, true, () => boss.IsAlive() && boss.health > 0f));
        foreach (var drone in EngineObject.FindObjectsOfType<FlyingObjectDamaged>())
            list.Add(new Foe(drone.transform, "drone", false, true, () => drone.IsAlive() && drone.health > 0f));
        // Mines lie in plain sight; a player clears the ones on the way from a safe distance.
        if (Seasoned)
            foreach (var mine in EngineObject.FindObjectsOfType<MineExplosion>())
                if (!mine.isRadiusCollider) list.Add(new Foe(mine.transform, "mine", false, false, () => mine.IsAlive() && !mine.triggered));
        return list;
    }

    /// <summary>Whether the aim ray from the eye reaches the foe's body before anything else.</summary>
    public bool InLineOfFire(Foe f, float range)
    {
        var from = View.position;
        var to = f.Aim - from;
        if (to.magnitude > range) return false;
        int mask = Gun != null ? Gun.bulletMask.value : Physics.DefaultRaycastLayers;
        if (!Physics.Raycast(from, to.normalized, out RaycastHit hit, to.magnitude + 1f, mask, QueryTriggerInteraction.Ignore)) return false;
        return hit.collider.transform.IsChildOf(f.Root);
    }

    /// <summary>One frame of shooting at any foe: as <see cref="ShootAt(Enemy)"/>, aimed at its body.</summary>
    public void ShootAt(Foe f)
    {
        Stop();
        var gun = Gun;
        var aim = f.Aim;
        // Lead a moving target by the aim's lag: a tenth of a second of its motion.
        if (!Seasoned) _leadVelocity = Vector3.zero;
        else if (ReferenceEquals(f, _leadFoe)) _leadVelocity = Vector3.Lerp(_leadVelocity, (aim - _leadFrom) / MathF.Max(1e-4f, Time.deltaTime), 0.3f);
        else _leadVelocity = Vector3.zero;
        _leadFoe = f;
        _leadFrom = aim;
        aim += _leadVelocity * LeadSeconds;
        float err = Seasoned ? AimTowards(aim, MathF.Max(TurnPixelsPerFrame, AimPixelsPerFrame)) : TurnTowards(aim, TurnPixelsPerFrame);
        if (gun == null) return;
        if (gun.bulletsLeft <= 0 && !gun.reloading)
        {
            ReleaseFire();
            _w.Input.Press(KeyCode.R);
            return;
        }
        float distance = Vector3.Distance(View.position, aim);
        // Fire once the sight is on the body: within most of its half width.
        float halfWidth = Seasoned ? f.HalfWidth : 0.12f;
        LastErr = err; LastTolerance = Mathf.Atan2(halfWidth, distance) * Mathf.Rad2Deg;
        float aimTolerance = Mathf.Atan2(halfWidth, distance) * Mathf.Rad2Deg;
        bool auto = !gun.semiAuto && !gun.burstFire;
        // Under fire the view shakes about the sight: with an automatic gun a player holds the
        // trigger through it while the sight itself is on the body.
        if (Seasoned && auto && _fireHeld && distance < 20f) aimTolerance *= 3f;
        bool onTarget = err < aimTolerance && InLineOfFire(f, distance + 2f);
        if (onTarget && !_fireHeld)
        {
            _w.Input.Hold(KeyCode.Mouse0);
            _fireHeld = true;
            ShotsFired++;
        }
        else if (_fireHeld && (!auto || !onTarget))
        {
            ReleaseFire();
        }
    }

    /// <summary>
    /// The seasoned player of the later levels: leads moving targets, flicks back onto them after
    /// a hit jolts the view, fires once the sight is on the body, and fetches health, rounds and
    /// guns it needs. Off, it plays as the first level's careful pistol player.
    /// </summary>
    public bool Seasoned;

    private Foe? _leadFoe, _chasing, _mine;
    private Vector3? _safe;
    private float _safeAt = -10f;
    private bool _covering;
    private float _hurtAt = -10f;
    private float _mineSince;
    private int _chaseStuck;
    private readonly Dictionary<Foe, float> _avoid = new();
    private Vector3 _goal;
    private Vector3 _leadFrom, _leadVelocity;
    public float LeadSeconds = 0.1f;

    /// <summary>Fastest turn while aiming at an enemy, pixels per frame (a flick back after a hit jolts the view).</summary>
    public float AimPixelsPerFrame = 28f;
    public float LastErr, LastTolerance;

    /// <summary>Rounds a weapon deals per second, for choosing what to draw.</summary>
    private static float Punch(Weapon w) => w.damage * MathF.Max(1, w.projectileCount) / MathF.Max(0.05f, w.fireRate);

    private float _switchAt;

    /// <summary>
    /// Draws the hardest-hitting carried gun that still has rounds, one wheel notch at a time
    /// (the HUD's wheel walks the slots). True while a switch is under way.
    /// </summary>
    public bool DrawBestWeapon()
    {
        var inv = Inventory;
        if (inv.switching) return true;
        Weapon? best = null;
        foreach (var w in inv.weapons)
        {
            if (w == null || !w.unlocked || AIPlayer.IsMeleeWeapon(w) || w.bulletsLeft + w.ammo <= 0) continue;
            if (best == null || Punch(w) > Punch(best)) best = w;
        }
        var gun = Gun;
        if (best == null || gun == best) return false;
        if (gun != null && !AIPlayer.IsMeleeWeapon(gun) && gun.bulletsLeft + gun.ammo > 0 && Punch(best) < Punch(gun) * 1.2f) return false;
        if (Time.time < _switchAt) return true;
        ReleaseFire();
        _w.Input.Scroll(1f);
        _switchAt = Time.time + 0.3f;
        return true;
    }

    public sealed class Outcome
    {
        public int Kills, Shots, TimesHit, VehicleKills, MinesCleared, Pickups, Retreats;
        public float DamageTaken, LowestHp = float.MaxValue;
        public bool Died;
        public float FirstHitAt = -1f;
    }

    /// <summary>Fire at soldiers within this range; walk on toward the nearest beyond it.</summary>
    public float EngageRange = 30f;

    /// <summary>Fire at helicopters and drones within this range (they fly high over the ground).</summary>
    public float AirRange = 60f;

    /// <summary>Drones are small: fire at them within this range only.</summary>
    public float DroneRange = 35f;

    /// <summary>Below this many hit points a health pickup within <see cref="PickupReach"/> is worth the detour.</summary>
    public float LowHealth = 50f;

    public float PickupReach = 30f;

    /// <summary>Below this many hit points the seasoned player leaves a fight for a health pickup in reach.</summary>
    public float RetreatHealth = 25f;

    /// <summary>How far (metres) the badly hurt player runs for health in the middle of a fight.</summary>
    public float RetreatReach = 15f;

    /// <summary>Below these hit points the seasoned player goes back to cover; it comes out above <see cref="ResumeAboveHp"/>.</summary>
    public float CoverBelowHp = 45f, ResumeAboveHp = 90f;

    /// <summary>In cover only enemies this close (metres) are answered.</summary>
    public float CoverCloseRange = 10f;

    /// <summary>With nothing in sight and fewer hit points than this, the seasoned player waits to heal before going on.</summary>
    public float HealBeforeAdvanceHp = 70f;

    /// <summary>Goals further than this (metres) are run to when nothing is in sight.</summary>
    public float SprintBeyond = 12f;

    /// <summary>Mines between these distances (metres) are shot: beyond the blast, near enough to matter.</summary>
    public float MineClearNear = 6.5f, MineClearFar = 16f;

    public float LogEvery = 5f;

    private static float Flat(Vector3 a, Vector3 b) => new Vector3(a.x - b.x, 0f, a.z - b.z).magnitude;

    /// <summary>Where a pickup the player needs lies: health when hurt, rounds for a carried gun running dry, a gun not yet carried.</summary>
    private Vector3? NeededPickup()
    {
        var feet = Feet;
        Vector3? best = null, far = null;
        Behaviour? farPickup = null;
        float bestFar = float.MaxValue;
        _pickupTarget = null;
        float bestD = PickupReach;
        void Consider(Behaviour p, float reach)
        {
            if (!p.IsAlive() || !p.gameObject.activeInHierarchy) return;
            var at = p.transform.position;
            if (MathF.Abs(at.y - feet.y) > 3f) return;
            float d = Flat(at, feet);
            if (d < bestD && d < reach && Reachable(p) && !GivenUp(p)) { bestD = d; best = at; _pickupTarget = p; }
            else if (d < reach && best == null && d < bestFar && Reachable(p) && !GivenUp(p)) { bestFar = d; far = at; farPickup = p; }
        }
        // Badly hurt, or with every gun about dry, a player goes further for what it needs.
        float hp = _w.Player.hitPoints;
        if (hp < LowHealth)
            foreach (var p in EngineObject.FindObjectsOfType<HealthPickup>()) Consider(p, hp < RetreatHealth ? PickupReach * 1.5f : PickupReach);
        var inv = Inventory;
        int rounds = 0;
        foreach (var w in inv.weapons)
            if (w != null && w.unlocked && !AIPlayer.IsMeleeWeapon(w)) rounds += w.bulletsLeft + w.ammo;
        float ammoReach = rounds < 60 ? PickupReach * 2.5f : PickupReach;
        foreach (var p in EngineObject.FindObjectsOfType<AmmoPickupDruvel>())
        {
            var w = inv[p.weaponID];
            if (w != null && w.unlocked && w.ammo < 2 * w.bulletsPerClip) Consider(p, ammoReach);
        }
        // With nothing better than the pistol a player fetches a gun from further off.
        bool onlyPistol = true;
        foreach (var w in inv.weapons)
            if (w != null && w.unlocked && !AIPlayer.IsMeleeWeapon(w) && w.id != WeaponID.M1911 && w.bulletsLeft + w.ammo > 0) onlyPistol = false;
        foreach (var p in EngineObject.FindObjectsOfType<WeaponPickupDruvel>())
        {
            var w = inv[p.weaponID];
            if (w == null || !w.unlocked) Consider(p, onlyPistol ? PickupReach * 2f : PickupReach * 0.8f);
        }
        if (best == null && far != null) { best = far; _pickupTarget = farPickup; }
        if (_pickupTarget != null) _pickupSince.TryAdd(_pickupTarget, Time.time);
        return best;
    }

    private readonly Dictionary<Behaviour, bool> _reachable = new();
    private readonly Dictionary<Behaviour, float> _pickupSince = new();
    private Behaviour? _pickupTarget;

    /// <summary>A pickup chased for longer than <see cref="PickupPatience"/> seconds is left where it is.</summary>
    public float PickupPatience = 10f;

    private bool GivenUp(Behaviour p) => _pickupSince.TryGetValue(p, out float since) && Time.time - since > PickupPatience;

    /// <summary>Whether a walk on the navigation mesh ends at the pickup (one behind a locked gate does not); asked once per pickup.</summary>
    private bool Reachable(Behaviour p)
    {
        if (_reachable.TryGetValue(p, out bool known)) return known;
        var at = p.transform.position;
        var path = new NavMeshPath();
        bool ok = NavMesh.CalculatePath(Feet, at, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete;
        if (ok)
        {
            var corners = path.corners;
            ok = corners.Length > 0 && Flat(corners[^1], at) < 1.5f;
        }
        _reachable[p] = ok;
        return ok;
    }

    private readonly Dictionary<ExplosiveObject, Foe> _barrels = new();

    /// <summary>An intact barrel within 3 m of <paramref name="at"/>, beyond its blast from the player but within 20 m, and in the line of fire; or null.</summary>
    private Foe? BarrelBeside(Vector3 at)
    {
        foreach (var b in EngineObject.FindObjectsOfType<ExplosiveObject>())
        {
            if (!b.IsAlive() || !b.gameObject.activeInHierarchy) continue;
            var p = b.transform.position;
            if (Flat(p, at) > 3f || Flat(p, Feet) < PropTuning.BarrelRadius + 1.5f || Flat(p, Feet) > 20f) continue;
            if (!_barrels.TryGetValue(b, out var foe)) _barrels[b] = foe = new Foe(b.transform, "barrel", false, false, () => b.IsAlive() && b.gameObject.activeInHierarchy);
            if (InLineOfFire(foe, EngageRange)) return foe;
        }
        return null;
    }

    /// <summary>The level's end point (the checkpoint the level is won at), or null.</summary>
    public Vector3? EndPoint()
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>())
            if (t.name == "End Point") return t.position;
        return null;
    }

    /// <summary>
    /// Plays until the level's win rule is met (every counted enemy down, the end point reached,
    /// the boss destroyed), the player is down, or the frames run out. Shoots the nearest enemy in
    /// the line of fire (helicopters and drones from further off), else fetches what it needs
    /// (health when hurt, rounds, a stronger gun nearby), runs for fresh cubes, and walks on
    /// toward the rule's goal: the nearest counted enemy, the end point, or the boss.
    /// </summary>
    public Outcome PlayLevel(int maxFrames, Action<string>? log = null)
    {
        var o = new Outcome();
        var player = _w.Player;
        var counter = player.GetComponent<EnemyCounter>();
        bool bossRule = counter != null && counter.hasBoss;
        bool endRule = counter != null && counter.hasEndingLocation && !bossRule;
        Vector3? endPoint = endRule ? EndPoint() : null;
        float prevHp = player.hitPoints;
        int lastAmmo = Gun != null ? Gun.bulletsLeft + Gun.ammo : 0;
        WeaponID lastGun = Gun?.id ?? WeaponID.Unarmed;
        float lastLog = -10f;
        Vector3? cubeSpot = null;
        float cubeUntil = 0f;
        var foes = Foes();
        var standing = new List<Foe>();
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (counter != null && counter.Won) break;
            standing.Clear();
            int counted = 0;
            Foe? boss = null;
            foreach (var f in foes)
            {
                if (!f.Standing) continue;
                standing.Add(f);
                if (f.Counted) counted++;
                if (f.Kind == "boss") boss = f;
            }
            if (!bossRule && !endRule && counted == 0) break;
            if (player.hitPoints <= 0f)
            {
                o.Died = true;
                break;
            }
            Foe? visible = null, nearest = null;
            float best = float.MaxValue, bestN = float.MaxValue;
            foreach (var f in standing)
            {
                if (f.Kind == "mine") continue;
                float d = Vector3.Distance(f.Position, _w.Body.position);
                if (f.Counted && d < bestN && !(_avoid.TryGetValue(f, out float until) && Time.time < until)) { bestN = d; nearest = f; }
                // Ground enemies close by come first; what flies is shot when nothing on foot is.
                // What runs in to blow up next to the player is shot first.
                float score = f.Flying ? d + EngageRange : f.Kind is "bomber" or "spider" ? d - 15f : d;
                float range = f.Kind == "drone" ? DroneRange : f.Flying ? AirRange : EngageRange;
                if (score < best && d < range && InLineOfFire(f, range))
                {
                    best = score;
                    visible = f;
                }
            }
            // The boss is the win: it is shot whenever it shows and nothing on foot is within reach.
            if (boss != null && (visible == null || visible.Flying || best > 15f) && InLineOfFire(boss, AirRange + 20f)) visible = boss;

            if (visible == null && Seasoned)
            {
                float bestMine = MineClearFar;
                foreach (var f in standing)
                {
                    if (f.Kind != "mine") continue;
                    float d = Flat(f.Position, Feet);
                    if (d > MineClearNear && d < bestMine && !(_avoid.TryGetValue(f, out float skip) && Time.time < skip) && InLineOfFire(f, MineClearFar + 2f)) { bestMine = d; visible = f; }
                }
                // A mine that a few seconds of fire has not set off is walked round instead.
                if (visible != null)
                {
                    if (!ReferenceEquals(visible, _mine)) { _mine = visible; _mineSince = Time.time; }
                    else if (Time.time - _mineSince > 3f) { _avoid[visible] = float.MaxValue; visible = null; _mine = null; }
                }
            }
            // Badly hurt with a health pickup in reach: break off and fetch it.
            bool retreat = Seasoned && visible != null && player.hitPoints < RetreatHealth;
            Vector3? pickup = (visible == null || retreat) && Seasoned ? NeededPickup() : null;
            if (retreat && pickup is Vector3 aid && Flat(aid, Feet) < RetreatReach) visible = null;
            else if (visible != null) pickup = null;

            // Cover: the last place no enemy could shoot at. Hurt, the seasoned player goes back
            // there and waits for its health to come back, answering only what comes close.
            bool inCover = false;
            if (Seasoned && pickup == null)
            {
                float now = Time.time;
                bool seen = false;
                foreach (var f in standing)
                {
                    if (f.Kind == "mine") continue;
                    float reach = f.Flying ? AirRange : f.Kind == "tank" ? TankTuning.FireRange + 2f : EngageRange + 5f;
                    if (Vector3.Distance(f.Position, _w.Body.position) < reach && InLineOfFire(f, reach)) { seen = true; break; }
                }
                if (!seen && now - _safeAt > 0.5f) { _safeAt = now; _safe = Feet; }
                if (!_covering && player.hitPoints < CoverBelowHp && _safe is Vector3) { _covering = true; o.Retreats++; }
                if (_covering && player.hitPoints >= ResumeAboveHp) _covering = false;
                // Still hit where it hides: that was no cover; it fights on.
                if (_covering && _safe is Vector3 hide && Flat(hide, Feet) < 1f && now - _hurtAt < 0.5f) { _covering = false; _safe = null; }
                if (_covering && _safe is Vector3 cover)
                {
                    if (visible != null && Vector3.Distance(visible.Position, _w.Body.position) > CoverCloseRange) visible = null;
                    if (visible == null)
                    {
                        inCover = true;
                        ReleaseFire();
                        if (Gun != null && Gun.bulletsLeft < Gun.bulletsPerClip && !Gun.reloading && Gun.ammo > 0) _w.Input.Press(KeyCode.R);
                        if (Flat(cover, Feet) > 0.8f && seen)
                        {
                            _w.Input.Hold(KeyCode.LeftShift);
                            WalkTowards(cover);
                        }
                        else
                        {
                            _w.Input.Release(KeyCode.LeftShift);
                            Stop();
                        }
                    }
                }
            }
            // An enemy beside a barrel is best brought down with the barrel, from beyond its blast.
            if (Seasoned && visible != null && !inCover && visible.Counted && BarrelBeside(visible.Position) is Foe barrel) visible = barrel;
            // Nothing in sight and hurt: with health that comes back, a player waits for it before
            // walking into the next fight (about 7 s unhurt, then 25 hp a second).
            if (Seasoned && !inCover && visible == null && pickup == null && player.regenerateHealth
                && player.hitPoints < HealBeforeAdvanceHp && Time.time - _hurtAt > 0.5f)
            {
                inCover = true;
                ReleaseFire();
                _w.Input.Release(KeyCode.LeftShift);
                Stop();
                if (Gun != null && Gun.bulletsLeft < Gun.bulletsPerClip && !Gun.reloading && Gun.ammo > 0) _w.Input.Press(KeyCode.R);
            }
            if (inCover) { }
            else if (visible != null)
            {
                _w.Input.Release(KeyCode.LeftShift);
                if (!(Seasoned && Gun is { } g && (g.bulletsLeft + g.ammo <= 0 || AIPlayer.IsMeleeWeapon(g)) && DrawBestWeapon()))
                {
                    ShootAt(visible);
                    // A fist fighter (or a walking bomb) closing in: step back while shooting.
                    if (Seasoned && visible.Kind is "navsoldier" or "bomber" or "spider" && Vector3.Distance(visible.Position, _w.Body.position) < 5f) _w.Input.Hold(KeyCode.S);
                }
            }
            else
            {
                ReleaseFire();
                bool switching = Seasoned && DrawBestWeapon();
                if (!switching && Gun != null && Gun.bulletsLeft < Gun.bulletsPerClip / 2 && !Gun.reloading && Gun.ammo > 0) _w.Input.Press(KeyCode.R);
                if (cubeSpot is Vector3 spot && Time.time < cubeUntil && Flat(spot, Feet) > 1f && pickup == null)
                {
                    // Run for the cubes before they fade.
                    _w.Input.Hold(KeyCode.LeftShift);
                    WalkTowards(spot);
                }
                else
                {
                    _w.Input.Release(KeyCode.LeftShift);
                    Vector3 goal;
                    if (pickup is Vector3 p) goal = p;
                    else if (endRule && endPoint is Vector3 end) goal = end;
                    else if (bossRule && boss != null)
                    {
                        // Under the boss but not right below it: a player shoots up at it from a little way off.
                        var at = boss.Position;
                        var away = new Vector3(Feet.x - at.x, 0f, Feet.z - at.z);
                        goal = Flat(at, Feet) > 12f ? new Vector3(at.x, 0f, at.z) + away.normalized * 10f : Feet + Vector3.Cross(away.normalized, Vector3.up) * 4f;
                    }
                    else if (nearest != null)
                    {
                        goal = nearest.Position;
                        // One that three walks in a row could not reach is left for a while for the next nearest.
                        if (!ReferenceEquals(nearest, _chasing)) { _chasing = nearest; _chaseStuck = StuckEvents; }
                        else if (Seasoned && StuckEvents - _chaseStuck >= 3)
                        {
                            _avoid[nearest] = Time.time + 20f;
                            _chasing = null;
                        }
                    }
                    else goal = Feet;
                    _goal = goal;
                    // Nothing in sight and a long way to go: the seasoned player runs.
                    if (Seasoned && Flat(goal, Feet) > SprintBeyond) _w.Input.Hold(KeyCode.LeftShift);
                    WalkTowards(goal);
                }
            }
            _w.Step();

            int ammoNow = Gun != null ? Gun.bulletsLeft + Gun.ammo : lastAmmo;
            WeaponID gunNow = Gun?.id ?? WeaponID.Unarmed;
            if (gunNow == lastGun && ammoNow < lastAmmo) o.Shots += lastAmmo - ammoNow;
            else if (gunNow == lastGun && ammoNow > lastAmmo) o.Pickups++;
            lastAmmo = ammoNow;
            lastGun = gunNow;
            if (player.hitPoints < prevHp)
            {
                _hurtAt = Time.time;
                if (log != null && prevHp - player.hitPoints >= 15f)
                {
                    var near = new System.Text.StringBuilder();
                    foreach (var f in standing)
                    {
                        float d = Vector3.Distance(f.Position, _w.Body.position);
                        if (d < 12f) near.Append($" {f.Kind}@{d:F1}");
                    }
                    foreach (var b in EngineObject.FindObjectsOfType<ExplosiveObject>())
                        if (Vector3.Distance(b.transform.position, _w.Body.position) < 9f) near.Append($" barrel@{Vector3.Distance(b.transform.position, _w.Body.position):F1}");
                    log($"t={Time.timeSinceLevelLoad:F1} big hit {prevHp - player.hitPoints:F0}:{near}");
                }
                o.DamageTaken += prevHp - player.hitPoints;
                o.TimesHit++;
                if (o.FirstHitAt < 0f) o.FirstHitAt = Time.timeSinceLevelLoad;
            }
            prevHp = player.hitPoints;
            o.LowestHp = MathF.Min(o.LowestHp, player.hitPoints);
            foreach (var f in standing)
            {
                if (f.Standing) continue;
                if (f.Kind == "mine")
                {
                    o.MinesCleared++;
                    continue;
                }
                if (!f.Counted)
                {
                    o.VehicleKills++;
                    log?.Invoke($"t={Time.timeSinceLevelLoad:F1} down: {f.Kind}, hp {player.hitPoints:F0}");
                    continue;
                }
                o.Kills++;
                cubeSpot = f.Root.IsAlive() ? f.Position : _w.Body.position;
                cubeUntil = Time.time + 6f;
                log?.Invoke($"t={Time.timeSinceLevelLoad:F1} kill #{o.Kills} {f.Kind} at {Vector3.Distance(cubeSpot.Value, _w.Body.position):F0} m, shots so far {o.Shots}, hp {player.hitPoints:F0}");
            }
            if (log != null && Time.timeSinceLevelLoad - lastLog >= LogEvery)
            {
                lastLog = Time.timeSinceLevelLoad;
                log($"t={lastLog:F0} goal {_goal} corner {_corner}/{_cornerCount} err {LastErr:F2}/{LastTolerance:F2} pos {_w.Body.position} hp {player.hitPoints:F0} {Gun?.id} {Gun?.bulletsLeft}/{Gun?.ammo} standing {standing.Count} counted {counted} target {visible} switching {Inventory.switching} weapons {string.Join(",", Inventory.weapons.Where(x => x != null && x.unlocked).Select(x => $"{x.id}:{x.bulletsLeft}+{x.ammo}"))}");
            }
        }
        Stop();
        ReleaseFire();
        return o;
    }

    public void ReleaseFire()
    {
        _w.Input.Release(KeyCode.Mouse0);
        _fireHeld = false;
    }
}
