namespace Cubeshot.Game;

/// <summary>
/// The light helicopter's bullet. It hurts the player it touches; otherwise it explodes only on
/// untagged level geometry that is not a vehicle, and bounces off anything tagged and off the
/// helicopters. Done, or after its life time, it goes back to its helicopter's rack.
/// </summary>
public class HelicopterBulletController : Behaviour
{
    /// <summary>Seconds an explosion stays.</summary>
    public const float ExplosionSeconds = 2f;

    // Set by the template.
    public int damage = 8;
    public GameObject? hitExplosion;

    private ObjectRack? _explosions;
    private ProjectileSweep _sweep;
    private float _age;
    private float _life = float.PositiveInfinity;

    /// <summary>Starts a flight that ends after <paramref name="seconds"/> unless the bullet hits first.</summary>
    public void Launch(float seconds)
    {
        _age = 0f;
        _life = seconds;
        _sweep.Reset(transform.position);
    }

    protected override void OnDestroy() => _explosions?.DestroyAll();

    protected override void FixedUpdate()
    {
        if (_sweep.Step(transform, out RaycastHit hit)) Hit(hit.collider.gameObject);
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject);

    private void Hit(GameObject other)
    {
        if (!gameObject.activeSelf) return;
        Debug.Log(TagLogLines.For("Helicopter bullet hit: ", other.tag), this);
        if (other.CompareTag("Player"))
        {
            EnemyHits.HurtPlayer(other, damage);
        }
        else if (!other.CompareTag("Untagged") || other.layer == DamageRouting.VehicleLayer)
        {
            return;
        }
        if (hitExplosion != null)
        {
            _explosions ??= new ObjectRack(hitExplosion, name + " Explosions");
            GameObject? copy = _explosions.Take(transform.position, transform.rotation);
            if (copy != null && copy.GetComponent<ExplosionDestroy>() is { } fade) fade.secondsToDestroy = ExplosionSeconds;
        }
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= _life) gameObject.SetActive(false);
    }
}
