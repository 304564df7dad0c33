namespace Cubeshot.Game;

/// <summary>
/// The drone's sight and guns: whether it hears and sees the player, aiming the gun (making up
/// for the body's nose-down tilt), aimed shots with their spread, and the figure-eight volleys at
/// a fixed gun angle. Bullets come from the drone's own pool.
/// </summary>
public class FlyingObjectAttack : Behaviour
{
    // Set by the scene.
    public float listenerRange = 50f;
    public float attackRange = 30f;
    public float rangeToSearch = 4f;
    public Transform? turrenGunTransform;
    public Transform? bulletInstantiationTransform;
    public float heightOffset;
    public int layerMask = Physics.DefaultRaycastLayers;
    public float minmumTurretRotation = -10f;
    public float maximumTurretRotation = 60f;
    public float numberOfBulletsPerFire = 4f;
    public float fireRate = 2f;
    public float bulletRate = 0.2f;
    public float inaccuracyDegree = 2f;
    public Transform? ghostObject;
    public float numberOfBulletsPerFireForEight = 3f;
    public float fireRateForEight = 1f;
    public float bulletRateForEight = 0.15f;
    public float turretAngles = 25f;

    public float frontTiltDegrees;
    public FlyingObjectAnimations? flyingObjectAnimations;
    public BulletPooling? bulletPooling;

    /// <summary>Bullets that left the gun.</summary>
    public int BulletsFired { get; private set; }

    protected override void Awake()
    {
        flyingObjectAnimations = GetComponent<FlyingObjectAnimations>();
        bulletPooling = GetComponent<BulletPooling>();
    }

    /// <summary>Turns the gun towards the player and tells whether the first thing on its way is the player.</summary>
    public bool IsInSight(Vector3 p) =>
        turrenGunTransform != null && HelicopterSight.Test(turrenGunTransform, p, listenerRange, layerMask, out _) == SightResult.Player;

    /// <summary>Pitches the gun at the player within its limits; true when the ray towards the player reaches it.</summary>
    public bool AimToPlayer(Vector3 p)
    {
        if (turrenGunTransform == null) return false;
        if (flyingObjectAnimations != null) frontTiltDegrees = flyingObjectAnimations.frontTiltDegrees;
        float distance = Vector3.Distance(transform.position, p);
        float angle = HelicopterSight.GunPitch(transform.position.y - (p.y + heightOffset), distance, -90f, 90f) - frontTiltDegrees;
        angle = Mathf.Clamp(angle, MathF.Min(minmumTurretRotation, maximumTurretRotation), MathF.Max(minmumTurretRotation, maximumTurretRotation));
        Quaternion q = turrenGunTransform.localRotation;
        turrenGunTransform.localEulerAngles = new Vector3(angle, q.y, q.z);
        Vector3 toPlayer = p - turrenGunTransform.position;
        if (toPlayer.sqrMagnitude < 1e-8f) return false;
        if (!Physics.Raycast(turrenGunTransform.position, toPlayer.normalized, out RaycastHit hit, attackRange, layerMask) || hit.collider == null)
            return false;
        Debug.Log(TagLogLines.For("RAYCAST TAG: ", hit.collider.tag), this);
        return hit.collider.CompareTag("Player");
    }

    /// <summary>An aimed shot at <paramref name="p"/> with the spread; no ray decides.</summary>
    public void Shoot(Vector3 p)
    {
        if (bulletInstantiationTransform == null) return;
        float r = Vector3.Distance(transform.position, p) * MathF.Tan(inaccuracyDegree * 3.1415927f / 180f);
        int a = Random.Range(-1, 2), b = Random.Range(-1, 2);
        Vector3 aim = new(p.x + r * a, p.y + r * b, p.z);
        if (ghostObject != null)
        {
            ghostObject.position = aim;
            if ((transform.position - aim).sqrMagnitude > 1e-8f) ghostObject.LookAt(transform);
        }
        Vector3 toAim = aim - bulletInstantiationTransform.position;
        if (toAim.sqrMagnitude > 1e-8f) bulletInstantiationTransform.rotation = Quaternion.LookRotation(toAim);
        Fire();
    }

    /// <summary>A volley shot of the figure-eight: the gun at its fixed angle, fired along the muzzle.</summary>
    public void Shoot2()
    {
        if (turrenGunTransform != null)
        {
            Quaternion q = turrenGunTransform.rotation;
            turrenGunTransform.localEulerAngles = new Vector3(turretAngles, q.y, q.z);
        }
        Fire();
    }

    private void Fire()
    {
        if (bulletInstantiationTransform == null) return;
        GameObject? bullet = bulletPooling != null ? bulletPooling.GetBullet() : null;
        if (bullet == null) return;
        bullet.transform.SetPositionAndRotation(bulletInstantiationTransform.position, bulletInstantiationTransform.rotation);
        bullet.SetActive(true);
        BulletsFired++;
    }

    public float GetListenerRange() => listenerRange;
    public float GetAttackRange() => attackRange;
    public float GetNumberOfBulletsPerFire() => numberOfBulletsPerFire;
    public float GetRangeToSearch() => rangeToSearch;
    public float GetFireRate() => fireRate;
    public float GetBulletRate() => bulletRate;
    public float GetNumberOfBulletsPerFireEight() => numberOfBulletsPerFireForEight;
    public float GetFireRateForEight() => fireRateForEight;
    public float GetBulletRateForEight() => bulletRateForEight;
}
