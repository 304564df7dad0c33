namespace Cubeshot.Game;

/// <summary>
/// One ejected casing: a small physics body that rides with the weapon for a moment, then flies
/// on with the player's velocity; a visible twin follows it smoothly. Both go after
/// <see cref="shellDuration"/> seconds.
/// </summary>
public sealed class ShellEjection : Behaviour
{
    public AudioClip[] shellSounds = [];

    [NonSerialized] public FPSPlayer? FPSPlayerComponent;
    [NonSerialized] public FPSRigidBodyWalker? FPSWalkerComponent;
    [NonSerialized] public PlayerWeapons? PlayerWeaponsComponent;
    [NonSerialized] public Weapon? WeaponBehaviorComponent;
    [NonSerialized] public GameObject? playerObj;
    [NonSerialized] public GameObject? gunObj;
    [NonSerialized] public GameObject? lerpShell;
    [NonSerialized] public Transform myTransform = null!;

    public Vector3 tempPos, tempRot;
    public bool rotated;
    public bool parentState = true;
    public bool soundState = true;
    public float rotateAmt;
    public float shellRotateUp, shellRotateSide;
    public float shellRemovalTime;
    public int shellDuration = 5;
    public float startTime;

    private Rigidbody? _body;
    private Transform? _gun;
    private Vector3 _gunLast;
    private bool _launched;
    private bool _pooled;
    private bool _parked;

    /// <summary>Where parked casings wait: far below everything, out of sight and out of the way.</summary>
    private static readonly Vector3 ParkingSpot = new(0f, -10_000f, 0f);

    protected override void Start()
    {
        // A casing placed by hand (not ejected by a weapon) starts its life here.
        if (!_launched) Launch(pooled: false);
    }

    /// <summary>
    /// Starts one flight: rides with the weapon, spins, and goes after its duration. A pooled
    /// casing goes back to its weapon instead of being destroyed, to fly again at a later shot.
    /// </summary>
    public void Launch(bool pooled)
    {
        _launched = true;
        _pooled = pooled;
        _parked = false;
        parentState = true;
        soundState = true;
        myTransform = transform;
        if (playerObj != null)
        {
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            if (FPSPlayerComponent == null) FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        }
        if (PlayerWeaponsComponent == null) PlayerWeaponsComponent = Locator.Get<PlayerWeapons>();
        if (WeaponBehaviorComponent == null && PlayerWeaponsComponent != null) WeaponBehaviorComponent = PlayerWeaponsComponent.activeWeapon;
        float step = Time.fixedDeltaTime * 100f;
        if (WeaponBehaviorComponent != null)
        {
            shellRotateUp = WeaponBehaviorComponent.shellRotateUp / step;
            shellRotateSide = WeaponBehaviorComponent.shellRotateSide / step;
            shellDuration = WeaponBehaviorComponent.shellDuration;
        }
        startTime = Time.time;
        // Riding with the weapon without becoming its child: a physics body given a new parent
        // has its collider made anew in the physics library, twice a shot. The casing is carried
        // along by the weapon's own movement instead, until it lets go.
        _gun = gunObj != null ? gunObj.transform : null;
        if (_gun != null) _gunLast = _gun.position;
        shellRemovalTime = Time.time + shellDuration;
        _body ??= GetComponent<Rigidbody>();
        if (_body != null)
        {
            _body.maxAngularVelocity = 100f;
            if (Random.value < 0.5f) shellRotateUp = -shellRotateUp;
            _body.AddRelativeTorque(new Vector3(Random.Range(-1f, 1f) * shellRotateSide, Random.Range(0.5f, 1f) * shellRotateUp, 0f),
                ForceMode.Impulse);
        }
        rotateAmt = 0.1f;
    }

    protected override void Update()
    {
        if (_parked || lerpShell == null) return;
        float f = Math.Min(1f, 64f * Time.deltaTime);
        var t = lerpShell.transform;
        t.position = Vector3.Lerp(t.position, myTransform.position, f);
        var a = t.eulerAngles;
        var b = myTransform.eulerAngles;
        t.eulerAngles = new Vector3(Mathf.LerpAngle(a.x, b.x, f), Mathf.LerpAngle(a.y, b.y, f), Mathf.LerpAngle(a.z, b.z, f));
    }

    protected override void FixedUpdate()
    {
        if (_parked) return;
        if (Time.time >= shellRemovalTime)
        {
            var owner = WeaponBehaviorComponent;
            if (_pooled && owner != null) Park(owner);
            else
            {
                if (lerpShell != null) Destroy(lerpShell);
                Destroy(gameObject);
            }
            return;
        }
        if (!parentState) return;
        if (_gun != null)
        {
            var at = _gun.position;
            myTransform.position += at - _gunLast;
            _gunLast = at;
        }
        var walker = FPSWalkerComponent;
        bool moveNow = walker != null && (walker.sprintActive || walker.crouched || walker.proneMove);
        if (moveNow || Time.time - startTime > 0.35f) Detach();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_parked) return;
        if (soundState)
        {
            soundState = false;
            var clip = WeaponEffects.Pick(shellSounds);
            var effects = WeaponBehaviorComponent != null ? WeaponBehaviorComponent.WeaponEffectsComponent : null;
            if (clip != null && effects != null) effects.PlayVoice(clip, myTransform.position, 0.6f);
            else if (clip != null) AudioSource.PlayClipAtPoint(clip, myTransform.position, 0.6f);
        }
        if (collision.gameObject != null && collision.gameObject.layer == 15 && lerpShell != null)
        {
            // A moving platform swallows the visible casing; a pooled one comes back at its next flight.
            if (_pooled) lerpShell.SetActive(false);
            else
            {
                Destroy(lerpShell);
                lerpShell = null;
            }
        }
    }

    /// <summary>Out of play until the weapon ejects it again: still, hidden and far away.</summary>
    private void Park(Weapon owner)
    {
        _parked = true;
        if (myTransform.parent != null) myTransform.SetParent(null, true);
        // Still and weightless rather than kinematic: a change of motion type reshapes the
        // physics library's islands, which costs garbage at every shot.
        if (_body != null)
        {
            _body.useGravity = false;
            _body.velocity = Vector3.zero;
            _body.angularVelocity = Vector3.zero;
        }
        myTransform.position = ParkingSpot;
        if (lerpShell != null) lerpShell.SetActive(false);
        owner.ReturnShell(this);
    }

    private void Detach()
    {
        parentState = false;
        if (myTransform.parent != null) myTransform.SetParent(null, true);
        var playerBody = playerObj != null ? playerObj.GetComponent<Rigidbody>() : null;
        if (_body != null && playerBody != null) _body.AddForce(playerBody.velocity, ForceMode.VelocityChange);
    }
}
