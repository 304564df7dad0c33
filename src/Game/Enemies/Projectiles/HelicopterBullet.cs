namespace Cubeshot.Game;

/// <summary>
/// A pooled bullet or bomb of a flying enemy. Its shooter places it at the muzzle and switches
/// it on; it flies straight on its physics body, hurts the player on a direct hit or by its
/// blast, kills a ground soldier it passes through, shows a pooled explosion and switches itself
/// off, which hands it back to its pool. A flight that hits nothing ends after
/// <see cref="secondsForDestroy"/>.
/// </summary>
public class HelicopterBullet : Behaviour
{
    /// <summary>
    /// The launch speed is <see cref="speed"/> per frame of the game's 60 frames per second, so
    /// a shot flies the same at any frame rate and also leaves at speed while the game is paused.
    /// </summary>
    public const float LaunchFrameSeconds = 1f / 60f;

    // Set by the template.
    public int damage = 10;
    public float secondsForDestroy = 4f;
    public float speed = 2400f;
    public float radiusForAreaDamage = 4f;
    public float areaDamage = 10f;
    public bool isBomb;

    // The owner's pool and sound channels, bound when the pool makes the copy.
    public GameObject? helicopterObject;
    public BulletPooling? bulletPooling;
    public HelicopterSoundManager? helicopterSoundManager;
    public GameObject? playerObject;

    private Rigidbody? _body;
    private BoxCollider? _box;
    private ProjectileSweep _sweep;
    // Seconds of game time into this flight; a clock rather than a timed routine, so a reused
    // copy allocates nothing.
    private float _age;

    /// <summary>Ties the copy to the pool that made it: its explosions and sounds come from there.</summary>
    public void Bind(BulletPooling pool)
    {
        bulletPooling = pool;
        helicopterObject = pool.gameObject;
        helicopterSoundManager = pool.GetComponent<HelicopterSoundManager>();
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _box = GetComponent<BoxCollider>();
    }

    protected override void Start()
    {
        FindPlayer();
        if (helicopterSoundManager == null && helicopterObject != null)
            helicopterSoundManager = helicopterObject.GetComponent<HelicopterSoundManager>();
    }

    protected override void OnEnable()
    {
        // A trigger pass on the last flight switched the box off; every flight starts with it on.
        if (_box != null) _box.enabled = true;
        _age = 0f;
        _sweep.Reset(transform.position);
        if (_body != null)
        {
            _body.angularVelocity = Vector3.zero;
            _body.velocity = transform.forward * (speed * LaunchFrameSeconds);
        }
    }

    protected override void FixedUpdate()
    {
        if (_sweep.Step(transform, out RaycastHit hit)) Hit(hit.collider);
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.collider);

    private void Hit(Collider collider)
    {
        if (!gameObject.activeSelf) return;
        // A soldier is passed through (its trigger pass kills it); the sweep sees its solid body too.
        if (collider.CompareTag("Enemy"))
        {
            OnTriggerEnter(collider);
            return;
        }
        GameObject other = collider.gameObject;
        if (other.CompareTag("Player"))
        {
            EnemyHits.HurtPlayer(other, damage);
        }
        else
        {
            AreaDamage();
            HitExplosion();
        }
        gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        EnemyHits.KillSoldier(other.gameObject);
        HitExplosion();
        if (_box != null) _box.enabled = false;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= secondsForDestroy) gameObject.SetActive(false);
    }

    /// <summary>The blast: the player within the radius (the edge counts) takes the area damage.</summary>
    public void AreaDamage()
    {
        if (!FindPlayer()) return;
        float r = radiusForAreaDamage;
        if ((playerObject!.transform.position - transform.position).sqrMagnitude <= r * r)
            EnemyHits.HurtPlayer(playerObject, (int)areaDamage);
    }

    /// <summary>The explosion sound, then a pooled explosion where the projectile is.</summary>
    public void HitExplosion()
    {
        if (helicopterSoundManager != null)
        {
            if (isBomb) helicopterSoundManager.PlayHelicopterExplosionSound();
            else helicopterSoundManager.PlaybulletExplosionSound();
        }
        GameObject? explosion = bulletPooling != null ? bulletPooling.GetExplosion() : null;
        if (explosion == null) return;
        explosion.SetActive(true);
        explosion.transform.SetPositionAndRotation(transform.position, transform.rotation);
    }

    private bool FindPlayer()
    {
        if (playerObject != null) return true;
        playerObject = GameObject.Find("FPS Player");
        if (playerObject == null && Locator.Get<FPSPlayer>() is { } player) playerObject = player.gameObject;
        return playerObject != null;
    }
}
