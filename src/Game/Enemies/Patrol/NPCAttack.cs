namespace Cubeshot.Game;

/// <summary>
/// The patrolling soldier's gun. "Fire" from the brain's shot starts a burst that the gun fires
/// by itself, one shot per <see cref="fireRate"/> seconds at frame granularity: a ray from the
/// soldier's eyes towards where it last saw the player, with a random spread, hurting what it
/// hits by the hit object's layer; or, with an <see cref="ArrowObj"/>, an arrow launched there.
/// Misses count towards the burst.
/// </summary>
public class NPCAttack : Behaviour
{
    private const int PropLayer = 9;
    private const int PlayerLayer = 11;
    private const int CharacterLayer = 13;
    private const int BreakableLayer = 19;
    private const int PlayerLeanLayer = 20;

    // ---- receivers of the last hits
    public FPSPlayer? player;
    public LeanColliderDamage? leanColliderDamage;
    public CharacterDamage? characterDamage;
    public AppleFall? appleFall;
    public BreakableObject? breakableObject;
    public ExplosiveObject? explosiveObject;
    public MineExplosion? mineExplosion;
    public AI? AIComponent;
    public Transform? myTransform;

    // ---- values set in the scene
    public float range = 100f;

    /// <summary>Spread added to each coordinate of the aim point, plus or minus metres.</summary>
    public float inaccuracy = 0.5f;

    /// <summary>Seconds between the shots of a burst.</summary>
    public float fireRate = 0.097f;

    public int burstShots;

    /// <summary>Upper bound (excluded) of the random extra shots of a burst.</summary>
    public int randomShots;

    public float force = 20f;

    /// <summary>Damage per shot before the random factor of 1 to 2; scaled by the difficulty at the first frame.</summary>
    public float damage = 10f;

    public float damageAmt;
    public int bulletsPerClip = 50;
    public int ammo = 150;
    public float reloadTime = 1.75f;
    public float flashTime = 0.02f;

    // ---- state
    public bool doneShooting = true;
    public int shotsFired;
    public bool randBurstState;
    public int randShotsAmt;
    public bool shooting;
    public bool reloading;
    public bool mFlashState;

    public Renderer? muzzleFlash;

    /// <summary>Template carrying an <see cref="ArrowProjectile"/>; when set, shots are arrows.</summary>
    public GameObject? ArrowObj;

    public AudioClip? firesnd;
    public float fireSndRandPitch = 0.86f;
    public AudioClip? reloadsnd;
    public AudioClip? noammosnd;

    public int bulletsLeft;
    public float shootStartTime;
    public float shootElapsedTime;

    [NonSerialized] private AudioSource? _voice;

    [NonSerialized] private readonly ArrowQuiver _quiver = new();

    protected override void Start()
    {
        myTransform = transform;
        if (AIComponent == null) AIComponent = GetComponent<AI>();
        _voice = GetComponent<AudioSource>();
        bulletsLeft = bulletsPerClip;
        shootStartTime = -2f * fireRate;
        DynamicDifficultyManager? difficulty = DynamicDifficultyManager.Instance;
        if (difficulty != null) damage *= difficulty.GetDifficulty();
    }

    protected override void Update()
    {
        shootElapsedTime = Time.time - shootStartTime;
        if (shootElapsedTime >= fireRate) shooting = false;

        if (doneShooting || shotsFired >= burstShots + randShotsAmt)
        {
            shotsFired = 0;
            doneShooting = true;
            randBurstState = false;
            return;
        }

        Fire();
        if (!randBurstState)
        {
            randShotsAmt = Random.Range(0, randomShots);
            randBurstState = true;
        }
    }

    protected override void LateUpdate()
    {
        Renderer? flash = muzzleFlash;
        if (flash == null) return;
        if (shootElapsedTime < flashTime)
        {
            if (!mFlashState) return;
            flash.enabled = true;
            mFlashState = false;
        }
        else if (!mFlashState)
        {
            flash.enabled = false;
        }
    }

    protected override void OnDestroy() => _quiver.DestroyParked();

    /// <summary>Pulls the trigger (the brain's "Fire"): one shot unless the gun is still cooling down.</summary>
    public void Fire()
    {
        if (bulletsLeft == 0) return;
        if (!reloading && !shooting)
        {
            OneShot();
            shootStartTime = Time.time;
            shooting = true;
            doneShooting = false;
        }
        else if (!reloading && shooting && shootElapsedTime < fireRate)
        {
        }
        else
        {
            shooting = false;
        }
    }

    public int GetBulletsLeft() => bulletsLeft;

    /// <summary>Reached by name after a one-step drop of the difficulty ladder.</summary>
    public void RecalculateDifficulty()
    {
        DynamicDifficultyManager? difficulty = DynamicDifficultyManager.Instance;
        if (difficulty == null) return;
        damage = damage / difficulty.GetPreviousDifficulty() * difficulty.GetDifficulty();
    }

    private void OneShot()
    {
        Transform self = myTransform != null ? myTransform : transform;
        AI? brain = AIComponent;
        float eyeHeight = brain != null ? brain.eyeHeight : 0f;
        Vector3 seen = brain != null ? brain.lastVisiblePlayerPosition : self.position + self.forward * range;
        Vector3 aim = seen + new Vector3(
            Random.Range(-inaccuracy, inaccuracy),
            Random.Range(-inaccuracy, inaccuracy) - 0.5f * eyeHeight,
            Random.Range(-inaccuracy, inaccuracy));

        Vector3 here = self.position;
        Vector3 along = aim - here;
        Vector3 eye = here + new Vector3(0f, eyeHeight, 0f);
        if (along.sqrMagnitude > 1e-8f && Physics.Raycast(eye, along, out RaycastHit hit, range, Physics.DefaultRaycastLayers))
        {
            if (hit.rigidbody != null)
                hit.rigidbody.AddForceAtPosition(along * force / (Time.fixedDeltaTime * 100f), hit.point);
            damageAmt = Random.Range(damage, 2f * damage);
            if (ArrowObj == null) Route(hit.collider.gameObject, here);
            else LaunchArrow(aim);
        }

        PlaySound();
        shotsFired++;
        mFlashState = true;
        enabled = true;
    }

    private void Route(GameObject struck, Vector3 from)
    {
        switch (struck.layer)
        {
            case PropLayer:
                appleFall = struck.GetComponent<AppleFall>();
                if (appleFall != null) appleFall.ApplyDamage(damageAmt);
                break;
            case PlayerLayer:
            case PlayerLeanLayer:
                HitPlayer(struck);
                break;
            case CharacterLayer:
                characterDamage = struck.GetComponent<CharacterDamage>();
                if (characterDamage != null) characterDamage.ApplyDamage(damageAmt, Vector3.zero, from);
                Stats? stats = struck.GetComponent<Stats>();
                if (stats != null) stats.Damage(damageAmt, Vector3.zero, from);
                break;
            case BreakableLayer:
                EnemyShotHits.Breakable(struck, damageAmt, out breakableObject, out explosiveObject, out mineExplosion);
                break;
        }
    }

    /// <summary>
    /// A hit on the lean volume goes to it (it passes the hit on to the player), a hit on the
    /// body to the player: one of them per shot, whichever was struck.
    /// </summary>
    private void HitPlayer(GameObject struck)
    {
        LeanColliderDamage? lean = struck.GetComponent<LeanColliderDamage>();
        if (lean != null)
        {
            leanColliderDamage = lean;
            lean.ApplyDamage(damageAmt);
            return;
        }
        FPSPlayer? body = struck.GetComponent<FPSPlayer>();
        if (body == null) return;
        player = body;
        body.ApplyDamage((int)damageAmt);
    }

    private void LaunchArrow(Vector3 at) => _quiver.Take(ArrowObj!)?.Fire(this, (int)damageAmt, at);

    private void PlaySound()
    {
        AudioSource? voice = _voice;
        if (voice == null || !voice.enabled || firesnd == null) return;
        voice.clip = firesnd;
        voice.pitch = Random.Range(fireSndRandPitch, 1f);
        // The shot plays at 0.9 whatever the source's volume; a muted source stays silent.
        float volume = voice.volume;
        if (volume > 0f) voice.PlayOneShot(firesnd, 0.9f / volume);
    }
}
