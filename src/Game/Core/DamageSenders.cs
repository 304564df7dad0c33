namespace Cubeshot.Game;

/// <summary>Delivers its damage by method name to whatever enters its trigger, once, then removes itself.</summary>
public sealed class UFPSDamageSender : Behaviour
{
    public float damage;
    public string methodName = "Damage";

    protected override void OnTriggerEnter(Collider other)
    {
        other.gameObject.SendMessageUpwards(methodName, damage, SendMessageOptions.DontRequireReceiver);
        Destroy(gameObject);
    }
}

/// <summary>Casts forward and delivers damage by method name to the hit object; called by animation or scene events.</summary>
public sealed class UFPS_DamageSender : Behaviour
{
    public LayerMask mask;
    public float maxDistance = 2.1f;
    public string methodName = "Damage";
    public AudioClip? hitSound;

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    public void SendDamage(float damage)
    {
        if (!Physics.Raycast(transform.position, transform.forward, out RaycastHit hit, maxDistance, mask)) return;
        hit.collider.gameObject.SendMessageUpwards(methodName, damage, SendMessageOptions.DontRequireReceiver);
        if (_source != null && hitSound != null) _source.PlayOneShot(hitSound, 1f);
    }
}
