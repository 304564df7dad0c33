namespace Cubeshot.Game;

/// <summary>
/// An arrow: a rigid body launched at a point, turned along its flight, that hurts the player
/// it touches and otherwise sticks where it lands for a moment.
/// </summary>
/// <remarks>
/// Arrows are reused: the weapon that shot one keeps it and, once it is done, parks it out of
/// the way (kinematic, hidden, far below the level) until the next shot, so a long fight does
/// not create and destroy an object per arrow. An arrow without a live owner is destroyed.
/// </remarks>
public class ArrowProjectile : Behaviour
{
    /// <summary>Where parked arrows wait, far below any level.</summary>
    internal static readonly Vector3 ParkedAt = new(0f, -5000f, 0f);

    public FPSPlayer? player;

    /// <summary>Impulse per metre of distance to the aim point.</summary>
    public float ShotForce = 1f;

    /// <summary>Seconds before a free-flying arrow is removed.</summary>
    public float LifeSpan = 5f;

    /// <summary>Seconds a stuck arrow stays.</summary>
    public float StickTime = 0.75f;

    public Rigidbody? Body;
    public int Damage = 1;

    /// <summary>Age in seconds.</summary>
    public float T;

    public bool Hit;

    [NonSerialized] private Renderer? _renderer;
    [NonSerialized] private Behaviour? _owner;
    [NonSerialized] private float _removeAt = float.PositiveInfinity;
    private int _npcLayer = -1;

    /// <summary>Waiting for its next shot.</summary>
    public bool Parked { get; private set; }

    protected override void Awake()
    {
        if (Body == null) Body = GetComponent<Rigidbody>();
        _renderer = GetComponentInChildren<Renderer>(false);
        _npcLayer = LayerMask.NameToLayer("NPCs");
    }

    protected override void Update()
    {
        if (Parked) return;
        T += Time.deltaTime;
        if (T >= LifeSpan || T >= _removeAt)
        {
            Remove();
            return;
        }
        if (Hit || Body == null) return;
        Vector3 v = Body.velocity;
        if (v.sqrMagnitude > 0f) transform.rotation = Quaternion.LookRotation(v, Vector3.up);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.gameObject;
        if (Parked || Hit || (_npcLayer >= 0 && other.layer == _npcLayer)) return;
        Hit = true;
        if (collision.collider != null && collision.collider.CompareTag("Player"))
        {
            if (player == null) player = other.GetComponent<FPSPlayer>();
            if (player != null) player.ApplyDamage(Damage);
            Remove();
            return;
        }
        if (Body != null) Body.isKinematic = true;
        _removeAt = T + StickTime;
    }

    /// <summary>Launches the arrow from in front of a ground soldier's chest at <paramref name="target"/>.</summary>
    public void Fire(EnemyWeapon shooter, int damage, Vector3 target)
    {
        _owner = shooter;
        Damage = damage;
        Transform from = shooter.transform;
        Vector3 at = from.position + from.up + from.forward;
        Launch(at, ShotForce * (target - at));
    }

    /// <summary>
    /// Launches the arrow from in front of a patrolling soldier's chest at <paramref name="target"/>,
    /// aimed 1.5 m high so that its arc comes down on the point.
    /// </summary>
    public void Fire(NPCAttack shooter, int damage, Vector3 target)
    {
        _owner = shooter;
        Damage = damage;
        Transform from = shooter.transform;
        Vector3 at = from.position + from.up + from.forward;
        Launch(at, ShotForce * (target + from.up * 1.5f - at));
    }

    private void Launch(Vector3 at, Vector3 impulse)
    {
        Parked = false;
        Hit = false;
        T = 0f;
        _removeAt = float.PositiveInfinity;
        if (_renderer != null) _renderer.enabled = true;

        Quaternion heading = Quaternion.LookRotation(impulse, Vector3.up);
        transform.SetPositionAndRotation(at, heading);
        if (Body == null) return;
        Body.isKinematic = false;
        Body.position = at;
        Body.rotation = heading;
        Body.velocity = Vector3.zero;
        Body.angularVelocity = Vector3.zero;
        Body.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>Done: back to its weapon's rack, or gone when the weapon is gone.</summary>
    private void Remove()
    {
        if (_owner == null)
        {
            Destroy(gameObject);
            return;
        }
        Parked = true;
        if (_renderer != null) _renderer.enabled = false;
        if (Body != null)
        {
            Body.isKinematic = true;
            Body.position = ParkedAt;
        }
        transform.position = ParkedAt;
    }
}
