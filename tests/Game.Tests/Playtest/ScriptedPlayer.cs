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

    /// <summary>Holds W toward <paramref name="goal"/> along the navigation mesh (replanned when the goal moves).</summary>
    public void WalkTowards(Vector3 goal)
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
        TurnTowards(new Vector3(next.x, View.position.y, next.z), TurnPixelsPerFrame);
        _w.Input.Hold(KeyCode.W);
    }

    public void Stop()
    {
        _w.Input.Release(KeyCode.W);
        _w.Input.Release(KeyCode.S);
        _w.Input.Release(KeyCode.A);
        _w.Input.Release(KeyCode.D);
        _walkCheckAt = -1f;
        _unstickUntil = 0f;
    }

    private float _walkCheckAt = -1f, _unstickUntil;
    private Vector3 _walkCheckFrom;
    private bool _unstickLeft;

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
        _w.Input.Release(KeyCode.W);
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

    public sealed class Outcome
    {
        public int Kills, Shots, TimesHit;
        public float DamageTaken, LowestHp = float.MaxValue;
        public bool Died;
        public float FirstHitAt = -1f;
    }

    /// <summary>Fire at soldiers within this range; walk on toward the nearest beyond it.</summary>
    public float EngageRange = 30f;

    /// <summary>
    /// Plays until every soldier is down, the player is, or the frames run out: shoots the
    /// nearest soldier in the line of fire, else walks to where the last one fell (for its
    /// cubes) and then on toward the nearest soldier, reloading between fights.
    /// </summary>
    public Outcome PlayLevel(int maxFrames, Action<string>? log = null)
    {
        var o = new Outcome();
        var player = _w.Player;
        float prevHp = player.hitPoints;
        int lastAmmo = Gun != null ? Gun.bulletsLeft + Gun.ammo : 0;
        float lastLog = -10f;
        Vector3? cubeSpot = null;
        float cubeUntil = 0f;
        var alive = new List<Enemy>();
        for (int frame = 0; frame < maxFrames; frame++)
        {
            alive.Clear();
            alive.AddRange(Soldiers());
            if (alive.Count == 0) break;
            if (player.hitPoints <= 0f)
            {
                o.Died = true;
                break;
            }
            Enemy? visible = null, nearest = null;
            float best = float.MaxValue, bestN = float.MaxValue;
            foreach (var e in alive)
            {
                float d = Vector3.Distance(e.transform.position, _w.Body.position);
                if (d < bestN) { bestN = d; nearest = e; }
                if (d < best && d < EngageRange && InLineOfFire(e, EngageRange)) { best = d; visible = e; }
            }
            if (visible != null)
            {
                _w.Input.Release(KeyCode.LeftShift);
                ShootAt(visible);
            }
            else
            {
                ReleaseFire();
                if (Gun != null && Gun.bulletsLeft < Gun.bulletsPerClip / 2 && !Gun.reloading) _w.Input.Press(KeyCode.R);
                if (cubeSpot is Vector3 spot && Time.time < cubeUntil
                    && new Vector3(spot.x - Feet.x, 0f, spot.z - Feet.z).magnitude > 1f)
                {
                    // Run for the cubes before they fade.
                    _w.Input.Hold(KeyCode.LeftShift);
                    WalkTowards(spot);
                }
                else
                {
                    _w.Input.Release(KeyCode.LeftShift);
                    WalkTowards(nearest!.transform.position);
                }
            }
            _w.Step();

            int ammoNow = Gun != null ? Gun.bulletsLeft + Gun.ammo : lastAmmo;
            if (ammoNow < lastAmmo) o.Shots += lastAmmo - ammoNow;
            lastAmmo = ammoNow;
            if (player.hitPoints < prevHp)
            {
                o.DamageTaken += prevHp - player.hitPoints;
                o.TimesHit++;
                if (o.FirstHitAt < 0f) o.FirstHitAt = Time.timeSinceLevelLoad;
            }
            prevHp = player.hitPoints;
            o.LowestHp = MathF.Min(o.LowestHp, player.hitPoints);
            foreach (var e in alive)
            {
                if (e.IsAlive() && e.stats != null && e.stats.Health > 0f) continue;
                o.Kills++;
                cubeSpot = e.IsAlive() ? e.transform.position : _w.Body.position;
                cubeUntil = Time.time + 6f;
                log?.Invoke($"t={Time.timeSinceLevelLoad:F1} kill #{o.Kills} at {Vector3.Distance(cubeSpot.Value, _w.Body.position):F0} m, shots so far {o.Shots}, hp {player.hitPoints:F0}");
            }
            if (log != null && Time.timeSinceLevelLoad - lastLog >= 5f)
            {
                lastLog = Time.timeSinceLevelLoad;
                var sb = new System.Text.StringBuilder();
                foreach (var e in alive)
                {
                    if (!e.IsAlive() || e.state is Enemy.State.Idle) continue;
                    sb.Append($" {e.name[0]}{e.state}@{Vector3.Distance(e.transform.position, _w.Body.position):F0}");
                }
                log($"t={lastLog:F0} pos {_w.Body.position} hp {player.hitPoints:F0} clip {Gun?.bulletsLeft}/{Gun?.ammo} busy:{sb}");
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
