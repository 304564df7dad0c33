namespace Cubeshot.Game;

/// <summary>
/// One pooled cube of a burst: it jumps out, lies for 5 to 9 s, flies to the player who comes
/// within <see cref="grabDistance"/> and is collected within <see cref="pickUpDistance"/> of the
/// point half a metre above the player.
/// </summary>
public sealed class CubePickup : Behaviour
{
    public CubePickupManager? manager;

    // Values set in the scene (distances in metres, speeds in metres per second).
    public float lifetime = 5f;
    public float grabDistance = 2.5f;
    public float pickUpDistance = 1f;
    public float flySpeed = 40f;
    public float forwardSpeed = 4f;
    public int m_UpForce = 100;
    public int m_OutwardForce = 1000;

    // References found when first needed.
    [NonSerialized] public BoxCollider? box;
    [NonSerialized] public Material? material;
    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] public FPSPlayer? player;

    // State.
    /// <summary>Clock time (scaled) at which the cube disappears.</summary>
    public float curTimer;

    public Vector3 position => transform.position;

    public Vector3 playerPositionOffset => player != null ? player.transform.position + Vector3.up * 0.5f : Vector3.zero;

    protected override void Update()
    {
        if (Time.time >= curTimer) gameObject.SetActive(false);
        if (player == null) return;
        Vector3 here = transform.position;
        if ((here - player.transform.position).sqrMagnitude < grabDistance * grabDistance && rigidbody != null)
            rigidbody.velocity = (playerPositionOffset - here).normalized * flySpeed;
        if ((here - playerPositionOffset).sqrMagnitude < pickUpDistance * pickUpDistance) OnCollect();
    }

    // ---- public operations ----

    public void ActivateCube(Vector3 at, Color color)
    {
        GetDependencies();
        if (material != null) material.color = color;

        int sx = Random.Range(-1, 1);
        int sz = Random.Range(-1, 1);
        float d = Random.Range(0.1f, 1f);
        float up = Random.Range(0.25f, 2.5f);
        transform.position = new Vector3(at.x + d * sx, at.y + up, at.z + d * sz);

        lifetime = Random.Range(5, 10);
        curTimer = Time.time + lifetime;

        gameObject.SetActive(true);
        if (rigidbody == null) return;
        rigidbody.position = transform.position;
        rigidbody.velocity = Vector3.zero;
        var force = new Vector3(Random.Range(-m_OutwardForce, m_OutwardForce), Random.Range(m_UpForce, m_UpForce + 100),
            Random.Range(-m_OutwardForce, m_OutwardForce));
        rigidbody.AddForce(force, ForceMode.Force);
        if (player != null) rigidbody.velocity += player.transform.forward * forwardSpeed;
    }

    public void OnCollect()
    {
        gameObject.SetActive(false);
        BlockCurrency.Add(1);
        if (manager == null) return;
        manager.PlaySound();
        var points = manager.PointSystem;
        if (points != null) points.SetEnemyBlockPoints();
    }

    public void GetDependencies()
    {
        if (material == null && TryGetComponent<MeshRenderer>(out var renderer)) material = renderer.material;
        if (rigidbody == null) rigidbody = GetComponent<Rigidbody>();
        if (box == null) box = GetComponent<BoxCollider>();
        if (player == null) player = Locator.Get<FPSPlayer>();
    }
}
