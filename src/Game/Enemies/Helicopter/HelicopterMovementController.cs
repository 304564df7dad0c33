using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The light helicopter: drifts at random inside a box marked by four named objects, faces a
/// point just below the player, fires an unguided bullet every <see cref="bulletTime"/>
/// seconds, flashes red when hit, and at zero health falls burning and is removed 5 s later.
/// </summary>
/// <remarks>
/// Flight steps run at most every <see cref="updateTime"/> seconds and move, count the drift
/// timer and count the fire timer by the time since the previous step, so the helicopter flies
/// and fires at the same pace at any frame rate. The wreck's push is an impulse per frame of the
/// game's 60 frames per second, applied in the physics step.
/// </remarks>
public class HelicopterMovementController : Behaviour
{
    public const string FrontPivot = "ClampHelicpoterFrontPivot";
    public const string BackPivot = "ClampHelicpoterBackPivot";
    public const string LeftPivot = "ClampHelicpoterLeftPivot";
    public const string RightPivot = "ClampHelicpoterRightPivot";

    /// <summary>Drift speed per unit of <see cref="target"/>, metres per second.</summary>
    public const float DriftSpeed = 10f;

    /// <summary>Seconds a shot flies before it goes away.</summary>
    public const float BulletLife = 5f;

    /// <summary>Seconds from the killing hit to the wreck's removal.</summary>
    public const float WreckSeconds = 5f;

    /// <summary>Seconds of real time a hit's red flash lasts.</summary>
    public const float FlashSeconds = 1f;

    private const float ReferenceFrame = 1f / 60f;

    // Set by the scene.
    public bool isMoving = true;
    public float health = 100f;
    public float velocity = 2f;
    public float updateTime = 0.02f;
    public float HelicopterYOffset = 15f;
    public float playerTargetHeightOffset = -2f;
    public GameObject? bullet;
    public Transform? bulletOrigin;
    public float bulletForce = 1f;
    public float bulletTime = 5f;
    public float firetimer;
    public GameObject? meshObject;
    public GameObject? fireFX;
    public Vector3 isDownVelocity = new(0.8f, 0f, 0f);

    // Found at the first frame.
    public Transform?[] pivots = new Transform?[4];
    public Transform? player;
    public Transform? playerTarget;
    public Renderer? _renderer;
    public Rigidbody? _rb;

    // State.
    public Vector3 target;
    public float timer;
    public int sec;
    public float updateCount;

    private ObjectRack? _bullets;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    protected override void Start()
    {
        target = ResetTarget();
        timer = 0f;
        sec = Random.Range(1, 3);

        var fps = FindObjectOfType<FPSPlayer>();
        player = fps != null ? fps.transform : null;
        playerTarget = player != null ? player.Find("target") : null;
        pivots = [Pivot(FrontPivot), Pivot(BackPivot), Pivot(LeftPivot), Pivot(RightPivot)];
        if (player != null && playerTarget == null)
        {
            var aim = new GameObject("target");
            aim.transform.SetParent(player, false);
            aim.transform.localPosition = new Vector3(0f, playerTargetHeightOffset, 0f);
            playerTarget = aim.transform;
        }
        if (meshObject != null) _renderer = meshObject.GetComponent<Renderer>();
        _bullets = new ObjectRack(bullet, name + " Bullets");
    }

    protected override void OnDestroy() => _bullets?.DestroyAll();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        updateCount += dt;
        if (!isMoving || updateCount < updateTime) return;

        float step = updateCount;
        updateCount = 0f;
        timer += step;
        if (timer > sec)
        {
            target = ResetTarget();
            timer = 0f;
            sec = Random.Range(1, 3);
        }
        transform.Translate(target * (DriftSpeed * step), Space.Self);
        transform.position = ClampToBox(transform.position);
        if (playerTarget != null && (playerTarget.position - transform.position).sqrMagnitude > 1e-8f)
            transform.LookAt(playerTarget);

        firetimer += step;
        if (firetimer >= bulletTime)
        {
            firetimer = 0f;
            Fire();
        }
    }

    protected override void FixedUpdate()
    {
        if (_rb != null) _rb.AddForce(isDownVelocity * (Time.deltaTime / ReferenceFrame), ForceMode.Impulse);
    }

    /// <summary>A new drift: each axis uniform in [-velocity, velocity].</summary>
    public Vector3 ResetTarget()
    {
        float v = MathF.Abs(velocity);
        return new Vector3(Random.Range(-v, v), Random.Range(-v, v), Random.Range(-v, v));
    }

    /// <summary>Clears the drift timer and returns a new wait of 1 or 2 seconds.</summary>
    public int ResetSec()
    {
        timer = 0f;
        return Random.Range(1, 3);
    }

    /// <summary>
    /// Keeps a point inside the box: x between the front and back limits, z between the right
    /// and left limits, height from the front limit up to <see cref="HelicopterYOffset"/> above
    /// it. Limits given the other way round still make a box.
    /// </summary>
    public Vector3 ClampToBox(Vector3 p)
    {
        Transform? front = pivots.Length > 0 ? pivots[0] : null;
        Transform? back = pivots.Length > 1 ? pivots[1] : null;
        Transform? left = pivots.Length > 2 ? pivots[2] : null;
        Transform? right = pivots.Length > 3 ? pivots[3] : null;
        if (front != null && back != null) p.x = Between(p.x, front.position.x, back.position.x);
        if (front != null) p.y = Between(p.y, front.position.y, front.position.y + HelicopterYOffset);
        if (right != null && left != null) p.z = Between(p.z, right.position.z, left.position.z);
        return p;
    }

    /// <summary>One unguided shot from the muzzle, along the way the helicopter faces.</summary>
    public void Fire()
    {
        Debug.Log("Helicoper fire", this);
        if (bulletOrigin == null || _bullets == null) return;
        GameObject? shot = _bullets.Take(bulletOrigin.position, bulletOrigin.rotation);
        if (shot == null) return;
        ShotsFired++;
        var body = shot.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.position = bulletOrigin.position;
            body.rotation = bulletOrigin.rotation;
            body.angularVelocity = Vector3.zero;
            // The launch impulse along the bullet's own forward, as the velocity it gives: a copy
            // made this frame may not be in the physics yet, and a body keeps a velocity until then.
            body.velocity = bulletOrigin.rotation * new Vector3(0f, 0f, bulletForce / body.mass);
        }
        var controller = shot.GetComponent<HelicopterBulletController>();
        if (controller != null) controller.Launch(BulletLife);
    }

    /// <summary>The hit routing's entry: a red flash, and the fall at zero health.</summary>
    public void TakeDamage(float damageTaken)
    {
        StartCoroutine(nameof(HitColor));
        if (health <= 0f) return;
        health -= damageTaken;
        if (health > 0f) return;

        health = 0f;
        isMoving = false;
        _rb = GetComponent<Rigidbody>();
        if (_rb == null) _rb = gameObject.AddComponent<Rigidbody>();
        _rb.useGravity = true;
        _rb.isKinematic = false;
        if (fireFX != null) fireFX.SetActive(true);
        Destroy(gameObject, WreckSeconds);
        SetColour(new Color(1f, 0f, 0f, 1f));
    }

    private IEnumerator HitColor()
    {
        SetColour(new Color(1f, 0f, 0f, 1f));
        yield return new WaitForRealSeconds(FlashSeconds);
        SetColour(Color.white);
    }

    private void SetColour(Color colour)
    {
        if (_renderer == null) return;
        foreach (Material m in _renderer.materials) m.SetColor("_Color", colour);
    }

    private static Transform? Pivot(string name) => GameObject.Find(name) is { } go ? go.transform : null;

    private static float Between(float value, float a, float b) => Mathf.Clamp(value, MathF.Min(a, b), MathF.Max(a, b));
}
