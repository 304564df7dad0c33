namespace Cubeshot.Game;

/// <summary>
/// The ground soldier's gun. One trigger pull (<see cref="Fire"/>) starts a burst that the
/// weapon then fires by itself, one shot per <c>fireRate</c> seconds at frame granularity, at
/// the target with a random spread: a line shot from the eyes, or an arrow when the weapon has
/// an arrow template. Only shots that land count towards the burst.
/// </summary>
public class EnemyWeapon : BaseEnemyWeapon
{
    private const int LayerProp = 9;
    private const int LayerPlayer = 11;
    private const int LayerPlayerAlt = 20;
    private const int LayerSoldier = 13;
    private const int LayerBreakable = 19;

    public float destroyTimer = 3f;

    [NonSerialized] private readonly ArrowQuiver _quiver = new();

    protected override void Start()
    {
        bullets = maxBullets;
        fireCoolDown = -2f * fireRate;
        DynamicDifficultyManager? difficulty = DynamicDifficultyManager.Instance;
        currentDamage = difficulty != null ? damage * difficulty.GetDifficulty() : damage;
    }

    protected override void Update()
    {
        fireTimer = Time.time - fireCoolDown;
        if (fireTimer >= fireRate) shooting = false;

        if (finishShooting || shotsFired >= burstShots + randShotsAmt)
        {
            finishShooting = true;
            randBurstState = false;
            shotsFired = 0;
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
        if (fireTimer > flashTime)
        {
            flash.enabled = false;
        }
        else if (mFlashState)
        {
            flash.enabled = true;
            mFlashState = false;
        }
    }

    protected override void OnDestroy() => _quiver.DestroyParked();

    /// <summary>Pulls the trigger: one shot unless the gun is still cooling down.</summary>
    public void Fire()
    {
        if (bullets == 0) return;
        if (reloading)
        {
            shooting = false;
        }
        else if (!shooting)
        {
            FireOneShot();
            fireCoolDown = Time.time;
            shooting = true;
            finishShooting = false;
        }
        else if (fireTimer >= fireRate)
        {
            shooting = false;
        }
    }

    /// <summary>Counts one shot and asks for a flash.</summary>
    public void RemoveAmmo()
    {
        shotsFired++;
        mFlashState = true;
        enabled = true;
    }

    public void EmmitParticles(Vector3 at, Vector3 normal, int layer)
    {
    }

    private void FireOneShot()
    {
        Enemy? owner = enemy;
        if (owner == null || owner.target == null) return;

        damageResult = Random.Range(currentDamage, 2f * currentDamage);
        FloatRange spread = inaccuracy;
        Vector3 aim = owner.target.position + new Vector3(spread.Get(), spread.Get(), spread.Get());

        bool happened = arrow != null ? FireArrow(aim) : RaycastShot(aim);
        if (!happened) return;
        PlayAudio();
        mFlashState = true;
        shotsFired++;
        enabled = true;
    }

    private bool RaycastShot(Vector3 to)
    {
        Vector3 eye = enemy!.eyePointPosition;
        if (!Physics.Linecast(eye, to, out RaycastHit hit)) return false;

        if (hit.rigidbody != null)
            hit.rigidbody.AddForceAtPosition((to - eye) / (Time.fixedDeltaTime * 100f), hit.point);

        GameObject struck = hit.collider.gameObject;
        switch (struck.layer)
        {
            case LayerProp: HitProp(struck); break;
            case LayerPlayer:
            case LayerPlayerAlt: HitPlayer(struck); break;
            case LayerSoldier: HitSoldier(struck); break;
            case LayerBreakable: HitBreakable(struck); break;
        }
        return true;
    }

    private bool FireArrow(Vector3 to)
    {
        ArrowProjectile? projectile = _quiver.Take(arrow!);
        if (projectile == null) return false;
        projectile.Fire(this, (int)damageResult, to);
        return true;
    }

    private void HitProp(GameObject struck)
    {
        appleFall = struck.GetComponent<AppleFall>();
        if (appleFall != null) appleFall.ApplyDamage(damageResult);
    }

    private void HitSoldier(GameObject struck)
    {
        characterDamage = struck.GetComponent<CharacterDamage>();
        if (characterDamage != null) characterDamage.ApplyDamage(damageResult, Vector3.zero, position);
    }

    private void HitBreakable(GameObject struck) =>
        EnemyShotHits.Breakable(struck, damageResult, out breakableObject, out explosiveObject, out mineExplosion);

    /// <summary>
    /// A hit on the player's body goes to the player, a hit on its lean collider to the lean
    /// receiver (which passes it on): exactly one of them per shot, whichever was struck.
    /// </summary>
    private void HitPlayer(GameObject struck)
    {
        LeanColliderDamage? lean = struck.GetComponent<LeanColliderDamage>();
        if (lean != null)
        {
            leanColliderDamage = lean;
            RegisterMarker();
            lean.ApplyDamage(damageResult);
            return;
        }

        if (player == null) player = struck.GetComponent<FPSPlayer>();
        if (player == null) return;
        RegisterMarker();
        player.ApplyDamage((int)damageResult);
    }

    /// <summary>Shows or refreshes the HUD marker that points at this weapon, when the marker system runs.</summary>
    private void RegisterMarker()
    {
        DamageIndicatorSystem? markers = DamageIndicatorSystem._instance;
        if (markers == null) return;
        if (markers.player == null && player != null) markers.player = player.transform;
        if (markers.camera == null)
        {
            GameObject? cameraObject = GameObject.Find("FPS Camera");
            if (cameraObject != null) markers.camera = cameraObject.GetComponentInChildren<Camera>(false);
        }
        Func<Transform, bool>? inside = DamageIndicatorSystem.CheckIfObjectInside;
        if (inside != null && inside(transform)) DamageIndicatorSystem.createIndicator?.Invoke(transform);
    }

    private void PlayAudio()
    {
        AudioSource? source = audio.source;
        if (source == null || !source.enabled || audio.fireClip == null) return;
        source.clip = audio.fireClip;
        source.pitch = Random.Range(audio.fireMinPitch, 1f);
        float volume = source.volume;
        source.PlayOneShot(audio.fireClip, volume > 0f ? 0.9f / volume : 0f);
    }
}
