namespace Cubeshot.Game;

/// <summary>
/// Data and accessors of a ground enemy: six settings records that the scene fills per enemy,
/// and the run-time flags that the state machine, the sight routine and the weapon share.
/// </summary>
public class BaseEnemy : Cubeshot.Engine.Behaviour
{
    /// <summary>Timing ranges (seconds) and the kind of enemy.</summary>
    [Serializable]
    public sealed record class Properties
    {
        /// <summary>Rest before a roaming enemy picks a new point.</summary>
        public FloatGroupRange moveRange = new(1f, 2f, 3f);

        /// <summary>Pause before an attacking enemy turns to the player again.</summary>
        public FloatGroupRange lookRange = new(1.5f, 2f);

        /// <summary>Time between attacks.</summary>
        public FloatGroupRange attackRange = new(0.5f, 1f, 2f);

        public Enemy.Type type = Enemy.Type.Human;

        /// <summary>What the sight ray can hit; nothing by default, so the scene must set it.</summary>
        public LayerMask sightMask;
    }

    [Serializable]
    public sealed record class Behaviour
    {
        public int currentWaypoint;

        /// <summary>False: the enemy never starts to follow the player.</summary>
        public bool attack = true;

        /// <summary>True: an attack only aims and never fires.</summary>
        public bool explode;

        public Enemy.BehaviourType type = Enemy.BehaviourType.Idle;
    }

    /// <summary>Navigation agent speeds in m/s, and the turning rate factor (per second).</summary>
    [Serializable]
    public sealed record class Speed
    {
        public float walk = 1f;
        public float run = 6f;
        public float rotation = 5f;
    }

    [Serializable]
    public sealed record class Audio
    {
        /// <summary>Played once where the enemy dies; optional.</summary>
        public AudioClip? deadClip;
    }

    /// <summary>Distances in metres; the tests compare their squares.</summary>
    [Serializable]
    public sealed record class Distance
    {
        public float stop = 2f;
        public float attack = 5f;
        public float follow = 20f;
        public float listen = 30f;

        public float pow2Stop => stop * stop;
        public float pow2Attack => attack * attack;
        public float pow2Follow => follow * follow;
        public float pow2Listen => listen * listen;
    }

    /// <summary>
    /// Scene references of one enemy. A class, so that copying a soldier points the copy's
    /// references at the copy's own parts.
    /// </summary>
    [Serializable]
    public sealed record class Dependencies
    {
        /// <summary>At the eyes: origin of the sight ray and of line shots.</summary>
        public Transform? eyePoint;

        /// <summary>Template whose <see cref="RemoveBody.GunPickup"/> names the gun to drop.</summary>
        public GameObject? ragdollPrefab;

        public Animation? animation;
        public NavMeshAgent? navigation;
        public Stats? stats;
        public EnemyWeapon? weapon;

        /// <summary>Set by the manager when it binds the enemy.</summary>
        public EnemyManager? manager;

        public ExplosiveObject? explosive;
        public EnemyStateMachine? stateMachine;

        /// <summary>The body renderer: flashed on damage, its material colours the cube burst.</summary>
        public Renderer? renderer;

        // The weapon and the explosive are left out of equality on purpose.
        public bool Equals(Dependencies? other) =>
            other is not null && ReferenceEquals(eyePoint, other.eyePoint) && ReferenceEquals(ragdollPrefab, other.ragdollPrefab)
            && ReferenceEquals(animation, other.animation) && ReferenceEquals(navigation, other.navigation)
            && ReferenceEquals(stats, other.stats) && ReferenceEquals(manager, other.manager)
            && ReferenceEquals(stateMachine, other.stateMachine) && ReferenceEquals(renderer, other.renderer);

        public override int GetHashCode() =>
            HashCode.Combine(eyePoint, ragdollPrefab, animation, navigation, stats, manager, stateMachine, renderer);
    }

    public bool isFollowing;
    public bool isAttacking;
    public bool isRoaming;
    public bool onFollowRange;
    public bool onAttackRange;

    /// <summary>The player's transform, set by the manager.</summary>
    public Transform? target;

    public Vector3 alert;

    /// <summary>The target's position, refreshed each frame in Follow and Attack.</summary>
    public Vector3 targetPosition;

    /// <summary>The player collider's bounds when bound; all zero until then.</summary>
    public Bounds targetBounds;

    public Vector3 spawnPoint;
    public Collider? _collider;

    /// <summary>Run by the attack routine when it ends.</summary>
    [NonSerialized] public Action? onAttackOver;

    /// <summary>The running damage-flash routine, if any.</summary>
    [NonSerialized] public Coroutine? damageCoroutine;

    public Enemy.State _state;

    public Properties _properties = new();
    public Behaviour _behaviour = new();
    public Speed _speed = new();
    public Audio _audio = new();
    public Distance _distance = new();
    public Dependencies _dependencies = new();

    /// <summary>Bound to a target and a manager.</summary>
    public bool set =>
        target != null && targetBounds != default(Bounds) && _dependencies.manager != null;

    public bool attack => _behaviour.attack;

    /// <summary>
    /// Name of the first clip being played, in the order the clips were added, or the empty
    /// text. Any clip counts, not only the named ones every model carries.
    /// </summary>
    public string CurrentAnimation
    {
        get
        {
            Animation? anim = _dependencies.animation;
            if (anim == null) return "";
            foreach (AnimationState clip in anim)
                if (clip.enabled) return clip.name;
            return "";
        }
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public Vector3 SpawnPoint => spawnPoint;

    /// <summary>The navigation agent's velocity (zero without an agent).</summary>
    public Vector3 velocity => _dependencies.navigation != null ? _dependencies.navigation.velocity : Vector3.zero;

    public Collider? collider
    {
        get => _collider;
        set => _collider = value;
    }

    public Enemy.State state
    {
        get => _state;
        set => _state = value;
    }

    public Properties properties => _properties;

    public GameObject? ragdollPrefab
    {
        get => _dependencies.ragdollPrefab;
        set => _dependencies.ragdollPrefab = value;
    }

    public EnemyManager? manager
    {
        get => _dependencies.manager;
        set => _dependencies.manager = value;
    }

    public EnemyStateMachine? stateMachine => _dependencies.stateMachine;
    public Audio audio => _audio;
    public Animation? animation => _dependencies.animation;
    public NavMeshAgent? navigation => _dependencies.navigation;
    public Renderer? renderer => _dependencies.renderer;
    public ExplosiveObject? explosion => _dependencies.explosive;
    public Stats? stats => _dependencies.stats;
    public Speed speed => _speed;

    public float walk
    {
        get => _speed.walk;
        set => _speed.walk = value;
    }

    public float run
    {
        get => _speed.run;
        set => _speed.run = value;
    }

    public Distance distance => _distance;
    public Behaviour behaviour => _behaviour;
    public FloatGroupRange moveRange => _properties.moveRange;
    public FloatGroupRange lookRange => _properties.lookRange;
    public FloatGroupRange attackRange => _properties.attackRange;
    public Enemy.Type type => _properties.type;
    public EnemyWeapon? weapon => _dependencies.weapon;
    public Transform? eyePoint => _dependencies.eyePoint;

    /// <summary>The eye position, or the object's own position when no eye is set.</summary>
    public Vector3 eyePointPosition =>
        _dependencies.eyePoint != null ? _dependencies.eyePoint.position : transform.position;
}
