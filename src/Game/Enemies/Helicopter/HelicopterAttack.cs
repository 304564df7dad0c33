/*
 * Runs the boss helicopter's gun between StartAttackingMode and StopAttackingMode. While
 * checkForPlayerInSight is set, Update turns the body, tests the sight ray, pitches the gun and
 * starts or cancels the countdown to the search. Firing runs beside it in coroutines:
 * StartShooting launches a Shots burst per round, and Shots calls Shoot for each bullet. Shoot
 * casts its own ray from the muzzle and does not consult playerInSight, so sight and firing share
 * only the player's transform, the reach and the layer mask.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The boss helicopter's gun. In the gun attack the helicopter sinks, tilts its nose down, turns
/// towards the player and fires bursts of pooled bullets, each shot only when its aim ray would
/// hit the player. Once the sight ray has been blocked for <see cref="secondsToStartSearching"/>
/// seconds without the player reappearing, the search begins.
/// </summary>
public class HelicopterAttack : Behaviour
{
    // Set by the scene.
    public int layerMask = Physics.DefaultRaycastLayers;
    public Transform? turretPointTransform;
    public Transform? turretGunTransform;
    public float minimumTurretRotation = 5f;
    public float maximumTurretRotation = 30f;
    /// <summary>
    /// Added to the player's height when the gun is pitched; Shoot's own aim does not use it.
    /// </summary>
    public float heightOffset;
    public Transform? bulletInstantiationTransform;
    public Transform? ghostObject;
    public float inaccuracyDegree;
    public float rateBetweenBullets = 0.2f;
    /// <summary>
    /// Counted from the start of one burst to the start of the next. Ten bullets 0.2 s apart take 2
    /// s, which leaves about 3 s of silence in a 5 s round.
    /// </summary>
    public float rateBetweenShots = 5f;
    /// <summary>
    /// Compared with a whole-number counter, so a fraction rounds up: 2.5 gives three shots.
    /// </summary>
    public float numberOfBulletsPerShot = 10f;
    public float secondsToStartSearching = 5f;

    // State.
    public float attackDistance;
    public bool checkForPlayerInSight;
    /// <summary>
    /// True from a sighting until the ray is next blocked, when the countdown starts. It begins
    /// false, so a blocked ray starts no countdown before the player has been seen once.
    /// </summary>
    public bool waitStarted;
    public bool playerInSight;
    public HelicopterStatesController? helicopterStates;
    public HelicopterMovement? helicopterMovement;
    public HelicopterChase? helicopterChase;
    public HelicopterAnimations? helicopterAnimations;
    public HelicopterSoundManager? helicopterSoundManager;
    public BulletPooling? bulletPooling;
    public Transform? playerTransform;

    /// <summary>Bullets that left the gun.</summary>
    public int BulletsFired { get; private set; }

    public bool PlayerInSight => playerInSight;

    protected override void Start()
    {
        helicopterStates = GetComponent<HelicopterStatesController>();
        helicopterMovement = GetComponent<HelicopterMovement>();
        helicopterChase = GetComponent<HelicopterChase>();
        helicopterAnimations = GetComponent<HelicopterAnimations>();
        helicopterSoundManager = GetComponent<HelicopterSoundManager>();
        bulletPooling = GetComponent<BulletPooling>();
        if (helicopterChase != null) playerTransform = helicopterChase.playerTransform;
        // The rays reach as far as the chase, not only the attack distance.
        if (helicopterStates != null) attackDistance = helicopterStates.chaseDistance;
    }

    protected override void Update()
    {
        if (!checkForPlayerInSight) return;
        // Read again each frame, because the chase may find the player in its own Start, after
        // this component's Start has run.
        if (helicopterChase != null) playerTransform = helicopterChase.playerTransform;
        if (playerTransform == null) return;

        Vector3 flat = playerTransform.position - transform.position;
        // Dropping the height keeps the turn level. With the player straight above or below,
        // nothing is left to face and the turn is skipped.
        flat.y = 0f;
        // The turn covers a share of the remaining angle: about a sixth per frame at 60 frames per
        // second, and all of it once a frame lasts 0.1 s or more.
        if (flat.sqrMagnitude > 1e-8f)
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(flat), MathF.Min(Time.deltaTime * 10f, 1f));

        if (turretPointTransform == null) return;
        // Any other result, such as SightResult.Nothing, changes neither the flags nor a running
        // countdown.
        switch (HelicopterSight.Test(turretPointTransform, playerTransform.position, attackDistance, layerMask, out _))
        {
            case SightResult.Player:
                playerInSight = true;
                if (!waitStarted)
                {
                    waitStarted = true;
                    StopCoroutine(nameof(ChangeToSearchMode));
                }
                RotateTurretAndShoot();
                break;
            case SightResult.Other:
                playerInSight = false;
                // Acts only on the change from seen to blocked; otherwise every blocked frame
                // would start another countdown.
                if (waitStarted)
                {
                    waitStarted = false;
                    StartCoroutine(nameof(ChangeToSearchMode));
                }
                break;
        }
    }

    /// <summary>
    /// Expects that no attack is running, since each call starts another StartShooting loop.
    /// </summary>
    public void StartAttackingMode()
    {
        checkForPlayerInSight = true;
        helicopterMovement?.GoDownToAttack();
        helicopterAnimations?.StartFrontTilt();
        StartCoroutine(nameof(StartShooting));
    }

    public void StopAttackingMode()
    {
        checkForPlayerInSight = false;
        helicopterMovement?.GoUpAgain();
        helicopterAnimations?.StopTilts();
        StopCoroutine(nameof(StartShooting));
        // Shots is a coroutine of its own, so stopping StartShooting alone would let the current
        // burst finish.
        StopCoroutine(nameof(Shots));
    }

    public Transform? GetTurretPointTransform() => turretPointTransform;

    /// <summary>Pitches the gun down towards the player, within its limits; it only aims.</summary>
    public void RotateTurretAndShoot()
    {
        if (turretGunTransform == null || playerTransform == null) return;
        float distance = Vector3.Distance(transform.position, playerTransform.position);
        float angle = HelicopterSight.GunPitch(transform.position.y - (playerTransform.position.y + heightOffset), distance,
            minimumTurretRotation, maximumTurretRotation);
        Quaternion q = turretGunTransform.localRotation;
        turretGunTransform.localEulerAngles = new Vector3(angle, q.y, q.z);
    }

    /// <summary>One shot: the aim point with its spread, and a bullet only when the aim ray meets the player.</summary>
    public void Shoot()
    {
        if (playerTransform == null || bulletInstantiationTransform == null) return;
        Vector3 p = playerTransform.position;
        // Size of one spread step at the player's distance: 20 m at 2 degrees gives 20 x 0.035 =
        // 0.7 m. At 0 degrees the aim is exactly the player's position.
        float r = Vector3.Distance(p, transform.position) * MathF.Tan(inaccuracyDegree * 3.1415927f / 180f);
        // The upper bound is exclusive, so each factor is -1, 0 or 1. That makes nine possible aim
        // points, spread along world x and y only.
        int a = Random.Range(-1, 2), b = Random.Range(-1, 2);
        Vector3 aim = new(p.x + r * a, p.y + r * b, p.z);
        if (ghostObject != null)
        {
            ghostObject.position = aim;
            if ((transform.position - aim).sqrMagnitude > 1e-8f) ghostObject.LookAt(transform);
        }
        Vector3 muzzle = bulletInstantiationTransform.position;
        Vector3 toAim = aim - muzzle;
        if (toAim.sqrMagnitude < 1e-8f) return;
        bulletInstantiationTransform.rotation = Quaternion.LookRotation(toAim);
        // A spread aim point whose ray misses the player, meets cover first or finds nothing
        // within attackDistance produces no bullet. A larger spread therefore thins out the burst
        // instead of sending shots past the player.
        if (!Physics.Raycast(muzzle, toAim.normalized, out RaycastHit hit, attackDistance, layerMask)
            || hit.collider == null || !hit.collider.CompareTag("Player"))
            return;
        GameObject? bullet = bulletPooling != null ? bulletPooling.GetBullet() : null;
        // When the pool hands out nothing, the shot is dropped and not counted.
        if (bullet == null) return;
        // The pose is set before activation, so the bullet becomes active at the muzzle and
        // already facing the aim point.
        bullet.transform.SetPositionAndRotation(muzzle, bulletInstantiationTransform.rotation);
        bullet.SetActive(true);
        BulletsFired++;
    }

    /// <summary>The authoring step: the standard values and the level's aim point.</summary>
    public void SetUpHelicopterAttack()
    {
        heightOffset = 0f;
        minimumTurretRotation = 5f;
        maximumTurretRotation = 30f;
        // If the level has no such object, the present aim marker is kept.
        if (GameObject.Find("GhostObject") is { } ghost) ghostObject = ghost.transform;
        secondsToStartSearching = 5f;
        inaccuracyDegree = 0f;
        rateBetweenBullets = 0.2f;
        rateBetweenShots = 5f;
        numberOfBulletsPerShot = 10f;
    }

    private IEnumerator ChangeToSearchMode()
    {
        // Update stops this coroutine by name when the player is seen again, so the line after the
        // wait runs only if the sight stayed lost.
        yield return new WaitForSeconds(secondsToStartSearching);
        helicopterStates?.FromAttackToSearch();
    }

    /// <summary>
    /// Each firing loop has its own wait, because the pause between rounds and the pause between
    /// bullets run at the same time.
    /// </summary>
    private WaitCache _shotsWait, _bulletWait;

    private IEnumerator StartShooting()
    {
        while (true)
        {
            StartCoroutine(nameof(Shots));
            yield return _shotsWait.For(rateBetweenShots);
            // Ends the old burst before the next begins, so bursts never overlap. Forty bullets at
            // 0.2 s would need 8 s and are cut off after about 25 in a 5 s round.
            StopCoroutine(nameof(Shots));
        }
    }

    private IEnumerator Shots()
    {
        for (int counter = 0; counter < numberOfBulletsPerShot; counter++)
        {
            Shoot();
            // Played for every attempt, including those where Shoot holds the bullet back.
            helicopterSoundManager?.PlayShootingSound();
            yield return _bulletWait.For(rateBetweenBullets);
            helicopterSoundManager?.StopFxSound();
        }
    }
}
