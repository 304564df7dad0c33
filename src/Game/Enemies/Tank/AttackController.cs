using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The tank's gun. It turns the turret towards the player, pitches the barrel with a random
/// spread, and fires a shell every <see cref="fireRate"/> seconds while a ray along the barrel
/// meets the player. When that ray has met something else for <see cref="isLostTime"/> seconds,
/// it marks where the player was last seen and sends the tank searching there.
/// </summary>
/// <remarks>
/// Shells and their explosions are kept for reuse (see <see cref="ObjectRack"/>): a spent shell
/// is switched off, and the racks go with the tank.
/// </remarks>
public class AttackController : Behaviour
{
    /// <summary>Metres of the side rays that check the muzzle is clear.</summary>
    public const float SideCheck = 2f;

    /// <summary>Lowest and highest barrel pitch before the spread, degrees (up positive).</summary>
    public const float MinPitch = -5f, MaxPitch = 60f;

    // Set by the scene.
    public float fireRate = 3f;
    /// <summary>Turret turning speed, radians per second.</summary>
    public float aiming = 1.2f;
    public int damage = 15;
    public float bulletSpeed = 100f;
    public float fireRange = 50f;
    public float attackRange = 80f;
    public bool shoot;
    public float inaccuracyXYDegree = 5f;
    public float inaccuracyZDegree = 2f;
    public GameObject? head;
    public GameObject? proyectile;
    public Transform? spawnPoint;
    public Coroutine? fireControl;
    public Animator? barrelAnim;
    public Animator? tankAnim;
    public GameObject? fireParticle;
    public GameObject? dustParticle;
    public AudioSource? turretSound;
    public AudioSource? shootSound;
    public bool Aiming;
    public float isLostTime = 10f;
    public Transform? GhostObject;
    public Transform? GhostObject2;
    public Vector3 lastPlayerPos;
    public bool isPlayerLost;
    public Coroutine? isLostTimer;
    public Transform? barrel;
    /// <summary>Height subtracted from the player's height in the barrel's pitch: about the barrel's own height in the level.</summary>
    public float playerHeightOffset = 73.3f;

    private TankStateController? _state;
    private TankIdle? _idle;
    private ObjectRack? _shells;
    private bool _onTarget;

    /// <summary>Shells fired so far.</summary>
    public int ShellsFired { get; private set; }

    protected override void Awake()
    {
        shoot = true;
        _state = GetComponent<TankStateController>();
        _idle = GetComponent<TankIdle>();
        if (head != null)
        {
            Transform turret = head.transform;
            if (turret.childCount > 0 && turret.GetChild(0).childCount > 0)
                barrelAnim = turret.GetChild(0).GetChild(0).GetComponent<Animator>();
            if (turret.parent != null) tankAnim = turret.parent.GetComponent<Animator>();
        }
        if (fireParticle != null) fireParticle.SetActive(false);
        if (dustParticle != null) dustParticle.SetActive(false);

        var ai = GetComponent<TankAIController>();
        if (head != null)
        {
            turretSound = head.GetComponent<AudioSource>();
            if (turretSound != null)
            {
                turretSound.clip = ai != null ? ai.Clip(2) : null;
                turretSound.loop = true;
            }
        }
        if (spawnPoint != null)
        {
            shootSound = spawnPoint.GetComponent<AudioSource>();
            if (shootSound != null)
            {
                shootSound.clip = ai != null ? ai.Clip(1) : null;
                shootSound.loop = false;
            }
        }
        _shells = new ObjectRack(proyectile, name + " Shells");
    }

    protected override void OnDestroy() => _shells?.DestroyAll();

    /// <summary>Turns the turret towards the player unless something blocks the muzzle while firing.</summary>
    public void IsAiming(GameObject player)
    {
        if (head == null) return;
        if (spawnPoint != null && _state != null && _state.myAIState == TankStateController.AIStates._Firing)
        {
            Vector3 at = spawnPoint.position;
            bool blocked = Physics.Raycast(at, -spawnPoint.right, out RaycastHit side, SideCheck)
                || Physics.Raycast(at, spawnPoint.right, out side, SideCheck);
            if (blocked && side.collider != null && !side.collider.CompareTag("Enemy"))
            {
                if (_idle != null) _idle.IsNotAiming();
                return;
            }
        }

        Aiming = true;
        Transform turret = head.transform;
        Vector3 from = barrel != null ? barrel.position : turret.position;
        Vector3 flat = player.transform.position - from;
        flat.y = 0f;
        if (flat.sqrMagnitude > 1e-6f)
        {
            Vector3 forward = Vector3.RotateTowards(turret.forward, flat, aiming * Time.deltaTime, 0.5f);
            if (forward.sqrMagnitude > 1e-8f) turret.rotation = Quaternion.LookRotation(forward);
        }
        if (turretSound != null && !turretSound.isPlaying) turretSound.Play();
    }

    /// <summary>Aims the muzzle with its jitter, pitches the barrel, and fires when the barrel's ray meets the player.</summary>
    public void FireProjectile(GameObject player)
    {
        if (spawnPoint == null) return;
        Vector3 target = player.transform.position;
        float d = Vector3.Distance(transform.position, target);
        float t = MathF.Tan(inaccuracyXYDegree * MathF.PI / 180f);
        int i = Random.Range(-1, 2);
        int j = Random.Range(-1, 2);
        if (GhostObject != null)
        {
            GhostObject.position = new Vector3(target.x + d * t * i, target.y + d * t * j, target.z);
            if ((transform.position - GhostObject.position).sqrMagnitude > 1e-8f) GhostObject.LookAt(transform);
            if ((GhostObject.position - spawnPoint.position).sqrMagnitude > 1e-8f) spawnPoint.LookAt(GhostObject);
        }

        if (barrel != null)
        {
            Vector3 e = barrel.localEulerAngles;
            barrel.localEulerAngles = new Vector3(BarrelPitch(target.y, d, Random.Range(-inaccuracyZDegree, inaccuracyZDegree)), e.y, e.z);
        }

        Vector3 along = barrel != null ? barrel.forward : spawnPoint.forward;
        if (!Physics.Raycast(spawnPoint.position, along, out RaycastHit hit, 2f * fireRange)) return;
        lastPlayerPos = target;
        if (hit.collider != null && hit.collider.CompareTag("Player"))
        {
            // Said when the barrel first finds the player, not on every frame it stays on target.
            if (!_onTarget) Debug.Log("Target looked...", this);
            _onTarget = true;
            if (turretSound != null) turretSound.Stop();
            if (shoot)
            {
                shoot = false;
                fireControl = StartCoroutine(WaitAndShoot(fireRate));
            }
            SetLostFalse();
        }
        else if (!isPlayerLost)
        {
            _onTarget = false;
            isPlayerLost = true;
            isLostTimer = StartCoroutine(nameof(IsLostCount));
        }
    }

    /// <summary>
    /// The barrel's local x angle: minus the pitch towards the player's height (clamped to
    /// [<see cref="MinPitch"/>, <see cref="MaxPitch"/>]) plus the spread. The pitch is an
    /// arc tangent of height over distance that stays finite at distance 0.
    /// </summary>
    public float BarrelPitch(float playerY, float distance, float spread)
    {
        float a = Mathf.Atan2(playerY - playerHeightOffset, MathF.Max(distance, 0f)) * Mathf.Rad2Deg;
        a = Mathf.Clamp(a, MinPitch, MaxPitch);
        return -(spread + a);
    }

    /// <summary>Ends the lost-sight countdown.</summary>
    public void SetLostFalse()
    {
        isPlayerLost = false;
        StopCoroutine(nameof(IsLostCount));
        isLostTimer = null;
    }

    public float GetFireRange() => fireRange;

    public float GetAttackRange() => attackRange;

    public void StopTurretSound()
    {
        if (turretSound != null) turretSound.Stop();
    }

    private IEnumerator WaitAndShoot(float waitTime)
    {
        if (shootSound != null) shootSound.Play();
        Debug.Log("FiredBullet", this);
        if (spawnPoint != null)
        {
            GameObject? shell = _shells?.Take(spawnPoint.position, spawnPoint.rotation);
            if (shell != null)
            {
                ShellsFired++;
                var controller = shell.GetComponent<proyectileController>();
                if (controller != null)
                {
                    controller.damage = damage;
                    controller.Launch(spawnPoint.forward * bulletSpeed);
                }
            }
        }
        if (barrelAnim != null) barrelAnim.SetTrigger("Fire");
        if (tankAnim != null) tankAnim.SetTrigger("Fire");
        SwitchOn(fireParticle);
        SwitchOn(dustParticle);
        yield return new WaitForSeconds(waitTime);
        shoot = true;
    }

    // Nothing switches the effects off between shots: switching one off and on again replays it.
    private static void SwitchOn(GameObject? effect)
    {
        if (effect == null) return;
        if (effect.activeSelf) effect.SetActive(false);
        effect.SetActive(true);
    }

    private IEnumerator IsLostCount()
    {
        yield return new WaitForSeconds(isLostTime);
        if (_state != null)
        {
            _state.isSearching = true;
            _state.myAIState = TankStateController.AIStates._Searching;
        }
        if (GhostObject2 != null) GhostObject2.position = lastPlayerPos;
    }

    private IEnumerator ReturnToIdle()
    {
        yield return new WaitForSeconds(3f);
        if (_state != null)
        {
            _state.isSearching = false;
            _state.myAIState = TankStateController.AIStates._Idle;
        }
    }
}
