namespace Cubeshot.Game;

/// <summary>
/// The tank's shell: a rigid body that hurts the player, kills a soldier it touches and leaves
/// an explosion. After a contact it is spent: its box switches off and it goes away 0.5 s later
/// (back to its tank's rack). Passing through a soldier's trigger kills the soldier and also
/// spends the shell.
/// </summary>
public class proyectileController : Behaviour
{
    /// <summary>Seconds a spent shell stays before it goes away.</summary>
    public const float SpentSeconds = 0.5f;

    /// <summary>Seconds an explosion stays.</summary>
    public const float ExplosionSeconds = 4f;

    /// <summary>Seconds a shell that never touches anything flies before it goes away.</summary>
    public const float LifeSeconds = 6f;

    // Set by the template; the gun writes its own damage into each shell it fires.
    public int damage = 15;
    public AudioClip? sound;
    public GameObject? explosionPrefab;

    public AudioSource? hitSound;

    private BoxCollider? _box;
    private Rigidbody? _body;
    private ProjectileSweep _sweep;
    private bool _spent;
    private ObjectRack? _explosions;
    // When the shell goes away, in seconds of game time into its flight (a clock, not a routine:
    // firing allocates nothing once the rack is full).
    private float _age;
    private float _goAwayAt;

    /// <summary>Whether the shell has hit something on this flight.</summary>
    public bool Spent => _spent;

    protected override void Awake()
    {
        _box = GetComponent<BoxCollider>();
        _body = GetComponent<Rigidbody>();
        hitSound = GetComponent<AudioSource>();
        if (hitSound != null)
        {
            hitSound.clip = sound;
            hitSound.loop = false;
        }
    }

    protected override void OnEnable()
    {
        _spent = false;
        if (_box != null) _box.enabled = true;
        _age = 0f;
        _goAwayAt = LifeSeconds;
    }

    protected override void OnDestroy() => _explosions?.DestroyAll();

    /// <summary>Sends the shell off from where it is at <paramref name="velocity"/>, m/s.</summary>
    public void Launch(Vector3 velocity)
    {
        if (_body != null)
        {
            _body.position = transform.position;
            _body.rotation = transform.rotation;
            _body.angularVelocity = Vector3.zero;
            _body.velocity = velocity;
        }
        _sweep.Reset(transform.position);
    }

    protected override void FixedUpdate()
    {
        if (!_spent && _sweep.Step(transform, out RaycastHit hit)) Hit(hit.collider.gameObject);
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject);

    private void Hit(GameObject other)
    {
        if (_spent) return;
        Debug.Log(other.tag, this);
        if (other.CompareTag("Player"))
        {
            if (hitSound != null) hitSound.Play();
            EnemyHits.HurtPlayer(other, damage);
            Debug.Log("Player Hit!!", this);
        }
        else if (other.CompareTag("Enemy"))
        {
            Debug.Log("NPC Hit!!", this);
            EnemyHits.KillSoldier(other);
        }
        Spend();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent) return;
        Debug.Log(TagLogLines.For("Projectile trigger with: ", other.tag), this);
        if (!other.CompareTag("Enemy")) return;
        Debug.Log("NPC Hit!!", this);
        EnemyHits.KillSoldier(other.gameObject);
        Spend();
    }

    private void Spend()
    {
        _spent = true;
        HitExplosion();
        if (_box != null) _box.enabled = false;
        _goAwayAt = _age + SpentSeconds;
    }

    private void HitExplosion()
    {
        if (explosionPrefab == null) return;
        _explosions ??= new ObjectRack(explosionPrefab, name + " Explosions");
        GameObject? copy = _explosions.Take(transform.position, Quaternion.identity);
        if (copy != null && copy.GetComponent<ExplosionDestroy>() is { } fade) fade.secondsToDestroy = ExplosionSeconds;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= _goAwayAt) gameObject.SetActive(false);
    }
}
