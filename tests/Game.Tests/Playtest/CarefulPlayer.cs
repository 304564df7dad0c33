namespace Cubeshot.Game.Tests.Playtest;

/// <summary>
/// A scripted player with a person's limits, for judging how hard Level1 is: its aim wanders by
/// a few tenths of a degree per shot, it reacts a moment after a soldier comes into view, it
/// clicks the pistol at a person's pace and it cannot see through the back of its head (it only
/// fights soldiers within its field of view, turning to the nearest one it hears shooting). It
/// uses cover as a careful person does: when hurt it walks back to the last place no soldier
/// could see, waits there until its health has come back, and fights on.
/// </summary>
internal sealed class CarefulPlayer
{
    private readonly GameWorld _w;
    private readonly ScriptedPlayer _bot;
    private readonly System.Random _random;

    public CarefulPlayer(GameWorld w, int seed)
    {
        _w = w;
        // About 90 degrees a second at 50 frames a second: a person's quick turn, not a snap.
        _bot = new ScriptedPlayer(w) { TurnPixelsPerFrame = 6f };
        _random = new System.Random(seed);
    }

    /// <summary>Spread of the aim, degrees (one standard deviation per shot).</summary>
    public float AimErrorDegrees = 2f;

    /// <summary>How close to its aim point the view must be before it clicks, degrees (the view bobs as a person's does).</summary>
    public float AimToleranceDegrees = 1.2f;

    /// <summary>Seconds from a soldier coming into view to the first shot at it.</summary>
    public float ReactionSeconds = 0.8f;

    /// <summary>Fewest seconds between two pistol clicks.</summary>
    public float ShotInterval = 0.5f;

    /// <summary>Soldiers farther than this are walked to, not shot at.</summary>
    public float EngageRange = 26f;

    /// <summary>Half the field of view the player fights within, degrees.</summary>
    public float ViewHalfAngle = 40f;

    /// <summary>Below these hit points it goes back to cover; it comes out again above <see cref="ResumeAboveHp"/>.</summary>
    public float RetreatBelowHp = 60f;
    public float ResumeAboveHp = 90f;

    /// <summary>In cover it answers only soldiers this close (metres), and turns round to one that close.</summary>
    public float CloseRange = 10f;

    public sealed class Outcome
    {
        public int Kills, Shots, Retreats;
        public float DamageTaken, LowestHp = float.MaxValue;
        public bool Died;
        public float Seconds;
        public string Last = "";
        public override string ToString() =>
            $"{(Died ? "died" : "alive")} after {Seconds:F0} s: {Kills} kills, {Shots} shots, {Retreats} retreats, {DamageTaken:F0} damage, lowest {LowestHp:F0} hp{Last}";
    }

    public Outcome Play(int maxFrames)
    {
        var o = new Outcome();
        var player = _w.Player;
        float prevHp = player.hitPoints;
        int lastAmmo = Ammo();
        Enemy? target = null;
        float targetSince = 0f, lastShot = -10f, lastSafeCheck = -10f;
        Vector3 aimOffset = Vector3.zero;
        Vector3? safe = null;
        bool retreating = false, fireDown = false;
        var alive = new List<Enemy>();
        var seen = new List<Enemy>();
        for (int frame = 0; frame < maxFrames; frame++)
        {
            alive.Clear();
            alive.AddRange(_bot.Soldiers());
            if (alive.Count == 0) break;
            if (player.hitPoints <= 0f)
            {
                o.Died = true;
                o.Last = $" at {_w.Body.position}, retreating {retreating}, safe {safe}:";
                foreach (var e in alive)
                    if (e.state is Enemy.State.Follow or Enemy.State.Attack)
                        o.Last += $" {e.name[0]}{e.state}@{Vector3.Distance(e.transform.position, _w.Body.position):F0}{(_bot.InLineOfFire(e, 60f) ? "v" : "")}";
                break;
            }
            float now = Time.time;

            // What a person sees: soldiers in the line of fire and inside the field of view.
            seen.Clear();
            bool anyInSight = false;
            foreach (var e in alive)
            {
                if (!_bot.InLineOfFire(e, 60f)) continue;
                // Cover is where no soldier that is after the player can shoot it.
                if (e.state is Enemy.State.Follow or Enemy.State.Attack) anyInSight = true;
                float d = Vector3.Distance(e.transform.position, _w.Body.position);
                if (d < EngageRange && Vector3.Angle(_bot.View.forward, ScriptedPlayer.Chest(e) - _bot.View.position) < ViewHalfAngle) seen.Add(e);
            }
            if (!anyInSight && now - lastSafeCheck > 0.5f)
            {
                lastSafeCheck = now;
                safe = _bot.Feet;
            }

            if (!retreating && player.hitPoints < RetreatBelowHp && safe is not null)
            {
                retreating = true;
                o.Retreats++;
            }
            if (retreating && player.hitPoints >= ResumeAboveHp) retreating = false;

            Enemy? nearestSeen = null;
            float best = float.MaxValue;
            foreach (var e in seen)
            {
                float d = Vector3.Distance(e.transform.position, _w.Body.position);
                if (d < best) { best = d; nearestSeen = e; }
            }
            // In cover it only answers a soldier that comes round the corner.
            if (retreating && nearestSeen != null && best > CloseRange) nearestSeen = null;

            if (fireDown)
            {
                _w.Input.Release(KeyCode.Mouse0);
                fireDown = false;
            }
            var gun = _bot.Gun;
            if (nearestSeen != null && gun != null)
            {
                _bot.Stop();
                if (!ReferenceEquals(nearestSeen, target))
                {
                    target = nearestSeen;
                    targetSince = now;
                    aimOffset = DrawOffset(nearestSeen);
                }
                var point = ScriptedPlayer.Chest(nearestSeen) + aimOffset;
                float err = _bot.TurnTowards(point, _bot.TurnPixelsPerFrame);
                if (gun.bulletsLeft <= 0 && !gun.reloading) _w.Input.Press(KeyCode.R);
                else if (err < AimToleranceDegrees && now - targetSince >= ReactionSeconds && now - lastShot >= ShotInterval && !gun.reloading)
                {
                    _w.Input.Hold(KeyCode.Mouse0);
                    fireDown = true;
                    lastShot = now;
                    aimOffset = DrawOffset(nearestSeen);
                }
            }
            else
            {
                target = null;
                if (gun != null && gun.bulletsLeft < gun.bulletsPerClip / 2 && !gun.reloading) _w.Input.Press(KeyCode.R);
                Enemy? close = retreating ? NearestInLineOfFire(alive, CloseRange) : null;
                if (close != null)
                {
                    // A soldier that followed it into cover is shooting from close by: it turns to face it.
                    _bot.Stop();
                    _bot.TurnTowards(ScriptedPlayer.Chest(close), _bot.TurnPixelsPerFrame);
                }
                else if (retreating && safe is Vector3 spot)
                {
                    if (new Vector3(spot.x - _bot.Feet.x, 0f, spot.z - _bot.Feet.z).magnitude > 0.8f) _bot.WalkTowards(spot);
                    else _bot.Stop();
                }
                else
                {
                    // Toward the nearest soldier; one that is shooting is turned to first.
                    Enemy nearest = alive[0];
                    float bn = float.MaxValue;
                    foreach (var e in alive)
                    {
                        float d = Vector3.Distance(e.transform.position, _w.Body.position);
                        if (d < bn) { bn = d; nearest = e; }
                    }
                    if (bn < EngageRange && _bot.InLineOfFire(nearest, EngageRange))
                    {
                        _bot.Stop();
                        _bot.TurnTowards(ScriptedPlayer.Chest(nearest), _bot.TurnPixelsPerFrame);
                    }
                    else _bot.WalkTowards(nearest.transform.position);
                }
            }

            _w.Step();

            int ammoNow = Ammo();
            if (ammoNow < lastAmmo) o.Shots += lastAmmo - ammoNow;
            lastAmmo = ammoNow;
            if (player.hitPoints < prevHp) o.DamageTaken += prevHp - player.hitPoints;
            prevHp = player.hitPoints;
            o.LowestHp = MathF.Min(o.LowestHp, player.hitPoints);
            foreach (var e in alive)
                if (!e.IsAlive() || e.stats == null || e.stats.Health <= 0f) o.Kills++;
        }
        _bot.Stop();
        _bot.ReleaseFire();
        o.Seconds = Time.timeSinceLevelLoad;
        return o;
    }

    private Enemy? NearestInLineOfFire(List<Enemy> alive, float range)
    {
        Enemy? nearest = null;
        float best = range;
        foreach (var e in alive)
        {
            float d = Vector3.Distance(e.transform.position, _bot.Feet);
            if (d < best && _bot.InLineOfFire(e, range)) { best = d; nearest = e; }
        }
        return nearest;
    }

    private int Ammo() => _bot.Gun != null ? _bot.Gun.bulletsLeft + _bot.Gun.ammo : 0;

    /// <summary>Where this shot's aim ends up off the chest: an angular error turned into metres at the soldier's distance.</summary>
    private Vector3 DrawOffset(Enemy e)
    {
        float d = Vector3.Distance(_bot.View.position, ScriptedPlayer.Chest(e));
        float side = Gaussian() * AimErrorDegrees * Mathf.Deg2Rad * d;
        float up = Gaussian() * AimErrorDegrees * Mathf.Deg2Rad * d;
        var right = Vector3.Cross(Vector3.up, (ScriptedPlayer.Chest(e) - _bot.View.position).normalized).normalized;
        return right * side + Vector3.up * up;
    }

    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
