namespace Cubeshot.Game;

/// <summary>
/// An arrow: a rigid body launched at a point, turned along its flight, that hurts the player
/// it touches and otherwise sticks where it lands for a moment.
/// </summary>
public class ArrowProjectile : Behaviour
{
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

    private int _npcLayer = -1;

    protected override void Awake()
    {
        if (Body == null) Body = GetComponent<Rigidbody>();
        _npcLayer = LayerMask.NameToLayer("NPCs");
    }

    protected override void Update()
    {
        T += Time.deltaTime;
        if (T >= LifeSpan)
        {
            Destroy(gameObject);
            return;
        }
        if (Hit || Body == null) return;
        Vector3 v = Body.velocity;
        if (v.sqrMagnitude > 0f) transform.rotation = Quaternion.LookRotation(v, Vector3.up);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.gameObject;
        if (Hit || (_npcLayer >= 0 && other.layer == _npcLayer)) return;
        Hit = true;
        if (collision.collider != null && collision.collider.CompareTag("Player"))
        {
            if (player == null) player = other.GetComponent<FPSPlayer>();
            if (player != null) player.ApplyDamage(Damage);
            Destroy(gameObject);
            return;
        }
        if (Body != null) Body.isKinematic = true;
        Destroy(gameObject, StickTime);
    }

    /// <summary>Launches the arrow from in front of a ground soldier's chest at <paramref name="target"/>.</summary>
    public void Fire(EnemyWeapon shooter, int damage, Vector3 target)
    {
        Damage = damage;
        Transform from = shooter.transform;
        Vector3 at = from.position + from.up + from.forward;
        Vector3 impulse = ShotForce * (target - at);
        Launch(at, impulse);
    }

    private void Launch(Vector3 at, Vector3 impulse)
    {
        Quaternion heading = Quaternion.LookRotation(impulse, Vector3.up);
        transform.SetPositionAndRotation(at, heading);
        if (Body == null) return;
        Body.position = at;
        Body.rotation = heading;
        Body.AddForce(impulse, ForceMode.Impulse);
    }
}
