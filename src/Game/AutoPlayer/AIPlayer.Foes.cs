namespace Cubeshot.Game;

public sealed partial class AIPlayer
{
    /// <summary>The families the bot fights; each has its own health and its own way of falling.</summary>
    public enum FoeKind { Soldier, Patrol, Bomber, NavSoldier, Spider, Tank, Helicopter, Boss, Drone, Other }

    /// <summary>
    /// One enemy the bot may fight, whatever its family: where to aim, whether it still stands,
    /// whether it flies (shot at when seen, never walked to) and whether it blows up beside the
    /// player (fought from a distance).
    /// </summary>
    public sealed class Foe
    {
        public readonly GameObject root;
        public readonly FoeKind kind;
        private readonly Behaviour? _health;
        private Collider? _body;

        public Foe(GameObject root, FoeKind kind, Behaviour? health)
        {
            this.root = root;
            this.kind = kind;
            _health = health;
        }

        /// <summary>Seconds of game time before which the bot leaves this one alone (it could not be reached).</summary>
        public float ignoreUntil;

        /// <summary>Where the bot last saw it get nearer on a walk (for giving up on foes it cannot reach).</summary>
        public float chaseSince = -1f, bestChaseDistance = float.PositiveInfinity;

        public bool Flying => kind is FoeKind.Helicopter or FoeKind.Boss or FoeKind.Drone;

        /// <summary>Spiders and walking bombs blow up beside the player: kill them before they come close.</summary>
        public bool Blast => kind is FoeKind.Spider or FoeKind.Bomber;

        /// <summary>Metres the bot keeps from it while shooting: bombs blow up within a few metres, navigation soldiers strike with fists and feet.</summary>
        public float KeepAway => kind switch { FoeKind.Spider or FoeKind.Bomber => 9f, FoeKind.NavSoldier => 4f, _ => 0f };

        public Vector3 Position => root.transform.position;

        public bool Standing
        {
            get
            {
                if (!root.IsAlive() || !root.activeInHierarchy) return false;
                switch (_health)
                {
                    case Enemy e: return e.IsAlive() && e.stats != null && e.stats.Health > 0f;
                    case CharacterDamage c: return c.IsAlive() && c.hitPoints > 0f;
                    case NPCcontroller n: return n.IsAlive() && n.enabled && n.health > 0f;
                    case SpiderbotController s:
                        return s.IsAlive() && (s.stats == null || s.stats.Health > 0f) && s.doItOnce
                            && (root.transform.childCount == 0 || root.transform.GetChild(0).gameObject.activeSelf);
                    case TankDamaged t: return t.IsAlive() && t.health > 0f;
                    case HelicopterDamage h: return h.IsAlive() && h.health > 0f;
                    case HelicopterMovementController m: return m.IsAlive() && m.health > 0f;
                    case FlyingObjectDamaged d: return d.IsAlive() && d.health > 0f;
                    default: return true;
                }
            }
        }

        /// <summary>The middle of its body: the bounds of its own solid collider, else a chest height above its feet.</summary>
        public Vector3 AimPoint
        {
            get
            {
                if (_body == null || !_body.IsAlive() || !_body.enabled)
                {
                    // The part tagged "Enemy" is where a hit hurts (a navigation soldier only ducks elsewhere).
                    _body = null;
                    foreach (var c in root.GetComponentsInChildren<Collider>())
                    {
                        if (!c.enabled || c.isTrigger) continue;
                        if (c.gameObject.CompareTag("Enemy")) { _body = c; break; }
                        _body ??= c;
                    }
                }
                if (_body != null)
                {
                    var b = _body.bounds;
                    // Tall bodies are aimed at the chest rather than the belly.
                    var centre = b.center;
                    if (b.size.y > 1.2f && !Flying) centre.y = b.min.y + b.size.y * 0.68f;
                    return centre;
                }
                return Position + Vector3.up * 1.2f;
            }
        }

        /// <summary>The foe for an object of the enemy manager or of the vehicles, by the family its components show.</summary>
        public static Foe Of(GameObject go)
        {
            if (go.GetComponent<Enemy>() is { } e) return new Foe(go, FoeKind.Soldier, e);
            if (go.GetComponent<CharacterDamage>() is { } c)
                return new Foe(go, go.GetComponent<AI>() is { Mine: true } ? FoeKind.Bomber : FoeKind.Patrol, c);
            if (go.GetComponent<NPCcontroller>() is { } n) return new Foe(go, FoeKind.NavSoldier, n);
            if (go.GetComponent<SpiderbotController>() is { } s) return new Foe(go, FoeKind.Spider, s);
            if (go.GetComponent<TankDamaged>() is { } t) return new Foe(go, FoeKind.Tank, t);
            if (go.GetComponent<HelicopterDamage>() is { } h) return new Foe(go, FoeKind.Boss, h);
            if (go.GetComponent<HelicopterMovementController>() is { } m) return new Foe(go, FoeKind.Helicopter, m);
            if (go.GetComponent<FlyingObjectDamaged>() is { } d) return new Foe(go, FoeKind.Drone, d);
            return new Foe(go, FoeKind.Other, null);
        }
    }

    private readonly List<Foe> _foes = new();
    private readonly HashSet<GameObject> _known = new();

    /// <summary>The enemies of the level: every object of the enemy manager (the ones the win counts) and the vehicles.</summary>
    private void GatherFoes()
    {
        for (int i = _foes.Count - 1; i >= 0; i--)
        {
            if (_foes[i].Standing) continue;
            _known.Remove(_foes[i].root);
            _foes.RemoveAt(i);
        }
        var manager = Locator.Get<EnemyManager>();
        if (manager != null)
        {
            var t = manager.transform;
            for (int i = 0; i < t.childCount; i++) Consider(t.GetChild(i).gameObject);
        }
        // Vehicles are placed with the level, not sent in later: looking for them now and then is enough.
        if (Time.time < _vehiclesLookedAt + VehicleLookSeconds && _vehiclesLookedAt >= 0f) return;
        _vehiclesLookedAt = Time.time;
        foreach (var v in FindObjectsOfType<TankDamaged>()) Consider(v.gameObject);
        foreach (var v in FindObjectsOfType<HelicopterDamage>()) Consider(v.gameObject);
        foreach (var v in FindObjectsOfType<HelicopterMovementController>()) Consider(v.gameObject);
        foreach (var v in FindObjectsOfType<FlyingObjectDamaged>()) Consider(v.gameObject);
    }

    private const float VehicleLookSeconds = 2f;
    private float _vehiclesLookedAt = -1f;

    private void Consider(GameObject go)
    {
        if (!go.IsAlive() || _known.Contains(go)) return;
        var foe = Foe.Of(go);
        if (!foe.Standing) return;
        _known.Add(go);
        _foes.Add(foe);
    }

    /// <summary>The foes the bot knows of (for tests and the log).</summary>
    public IReadOnlyList<Foe> Foes => _foes;
}
