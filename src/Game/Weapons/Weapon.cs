/*
 * Runs a held weapon through two loops that share one set of fields. FixedUpdate reads the body
 * state, cancels or starts reloads, works out readiness and sets the sprint pose. Update fades the
 * flash, turns the trigger into Fire calls according to the fire mode, and eases the model's
 * angles. The physics step passes its verdict to the frame step through _readyLastStep, while
 * waits are measured from startTime and shootStartTime. OnEnable and Start both begin with
 * FindPartners, because what follows depends on the references it gathers. Reload is a coroutine
 * started and stopped by name.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The component on every first-person weapon object: firearms, bows, wands, blades and the
/// grenade launcher, told apart only by their settings. The active weapon reads the player's
/// input and body state, decides when a shot may be fired, spends and reloads ammunition, and
/// plays the weapon's clips and sounds. Casts and hit routing live in WeaponHits.cs.
/// </summary>
public sealed partial class Weapon : Behaviour
{
    // Values set in the scene (or by the catalogue).
    public WeaponType type = WeaponType.None;
    /// <summary>
    /// Its text form is also the PlayerPrefs key for banked ammunition (see Start), so renaming an
    /// enum member orphans the rounds stored under the old name.
    /// </summary>
    public WeaponID id = WeaponID.Unarmed;
    public bool startedWeapon;
    public bool unlocked;
    public WeaponStats? stats;
    [NonSerialized] public UISimplifiedManager? managerUI;
    public GameObject? weaponDropObj;
    public GameObject? cameraObj;
    [NonSerialized] public EarnAmmoScript? m_AmmoButton;
    [NonSerialized] public LaunchController? launchController;
    public GameObject? weaponMesh;

    public int ammo = 150;
    public int bulletsPerClip = 30;
    /// <summary>Rounds per reload step: equal to the clip means a magazine weapon, smaller means shell by shell.</summary>
    public int bulletsToReload = 50;
    public int maxAmmo = 999;
    public int force = 200;
    public int projectileCount = 1;
    public int hitCount;

    public bool fireModeSelectable;
    /// <summary>
    /// Latch for the mode key: set while the key is up and cleared by an accepted press, so holding
    /// the key changes the mode once.
    /// </summary>
    public bool fireModeState;
    public bool semiAuto;
    /// <summary>
    /// Set once a semi-automatic pull has called Fire and cleared when the request ends, which
    /// limits a pull to one call.
    /// </summary>
    public bool semiState;
    public bool burstFire;
    public bool burstAndAuto;
    public int burstShots = 3;
    /// <summary>
    /// True from the start of a burst until it is aborted, or until it is complete and the trigger
    /// is released.
    /// </summary>
    public bool burstState;
    public int burstShotsFired;
    /// <summary>
    /// Set when a burst begins and cleared on release. It stops a held trigger from starting a
    /// second burst, even after the first was aborted.
    /// </summary>
    public bool burstHold;
    public bool silentShots;
    public bool fireableUnderwater = true;
    public bool waterFireState;
    public bool unarmed;
    /// <summary>Non-zero marks a melee weapon: seconds between the swing's start and its hit test.</summary>
    public float meleeSwingDelay;
    public bool oneSided;
    public bool swingSide;
    /// <summary>
    /// Game time of the last shot. Starting at -1 makes the elapsed time 1 second at time 0, so a
    /// weapon with a fire interval below that does not have to wait out a shot it never fired.
    /// </summary>
    public float shootStartTime = -1f;

    public bool showAimingCrosshair = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool dropWillDupe;
    public Vector3 weaponNormalPosition;
    public Vector3 weaponZoomPosition;
    public Vector3 weaponSprintPosition;
    public bool canZoom = true;
    public float zoomFOVScope = 55f;
    public float zoomFOV = 55f;
    public float swayAmountUnzoomed = 1f;
    public float swayAmountZoomed = 1f;
    public bool PistolSprintAnim;
    public float sprintBobAmountX = 1f, sprintBobAmountY = 1f;
    public float walkBobAmountX = 1f, walkBobAmountY = 1f;
    public float proneBobAmountX = 1f, proneBobAmountY = 1f;
    public Vector3 gunAnglesTarget;
    public Vector3 gunAngles;
    public Vector3 gunAngleVel;

    public bool canShoot = true;
    public bool shooting;
    public bool sprintAnimState;
    /// <summary>
    /// Despite its name, true while the weapon is ready. UpdateReadiness uses it to spot the step
    /// in which readiness returns.
    /// </summary>
    public bool sprintState;
    /// <summary>
    /// Time at which the weapon last went from not ready to ready.
    /// </summary>
    public float recoveryTime;
    public float horizontal;
    public float vertical;
    public float fireAnimSpeed = 1f;
    public LayerMask bulletMask;
    public LayerMask liquidMask;

    public int bulletsNeeded;
    public int bulletsLeft;
    public int bulletsReloaded;
    /// <summary>Seconds of a magazine reload, or of one shell-by-shell step.</summary>
    public float reloadTime = 1.75f;
    public float reloadStartTime;
    public bool reloadState;
    public bool sprintReloadState;
    public float reloadEndTime;
    public float reloadAnimSpeed = 1.15f;
    public float shellRldAnimSpeed = 0.7f;
    public float readyAnimSpeed = 1f;
    /// <summary>Seconds after selection before firing or the automatic reload.</summary>
    public float readyTime = 0.6f;
    public float recoveryTimeAmt;
    /// <summary>
    /// Moment the weapon was taken up. The automatic reload and bursts wait until readyTime has
    /// passed since then.
    /// </summary>
    public float startTime;
    public float reloadLastTime = 1.2f;
    public float reloadLastStartTime;
    public bool lastReload;
    /// <summary>
    /// True while a dry click is still owed: set when the trigger is up, cleared when the click
    /// plays.
    /// </summary>
    public bool cantFireState;

    public Transform? muzzleFlash;
    /// <summary>
    /// Flash alpha lost per second. Start and an accepted press of the mode key overwrite it for
    /// armed weapons, so a value set in the scene does not last.
    /// </summary>
    public float muzzleFlashReduction = 6.5f;
    public Color muzzleFlashColor = new(1f, 1f, 1f, 0f);
    public GameObject? muzzleLightObj;
    public float muzzleLightDelay = 0.1f;
    public float muzzleLightReduction = 100f;
    public bool useBarrelSmoke = true;
    public int barrelSmokeShots;
    public Transform? barrelSmokePos;
    public bool emitBarrelSmoke;
    public float barrelSmokeTime;
    public Color muzzleSmokeColor = new(1f, 1f, 1f, 1f);
    public float muzzleSmokeAlpha = 0.25f;

    public int bulletsJustFired;
    public float shotSpread;
    public float shotSpreadAmt;
    public Quaternion kickRotation = Quaternion.identity;
    public float kickUp = 7f;
    public float kickSide = 2f;
    public float kickUpAmt;
    public float kickSideAmt;
    public float kickBackAmtUnzoom = -0.025f;
    public float kickBackAmtZoom = -0.0175f;
    public bool useViewClimb;
    public float viewClimbUp = 1f;
    public float viewClimbSide = 1f;
    public float viewClimbRight = 0.75f;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f;
    public float aimDirRecoilIncrease = 2f;

    public GameObject? shellPrefabRB;
    public GameObject? shellPrefabMesh;
    public Vector3 shellEjectDirection;
    public Transform? shellEjectPosition;
    public Vector3 shellScale = Vector3.one;
    public float shellEjectDelay;
    public float shellForce = 0.2f;
    public float shellUp = 0.75f;
    public float shellSide = 1f;
    public float shellForward = 0.1f;
    public float shellRotateUp = 0.25f;
    public float shellRotateSide = 0.25f;
    public int shellDuration = 5;

    public bool shootsArrows;
    public GameObject? heldProjectileMesh;
    public bool ThrowAnim;
    public GameObject? projectileObj;
    public Transform? projetileOrigin;
    /// <summary>Distance the visual projectile moves per frame.</summary>
    public float projectileSpeed = 1f;
    public GameObject? impactObj;
    public float impactDuration = 0.5f;

    public AudioClip? fireSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd;
    public Sprite? mySprite;
    public Weapon.Values _values = new(10, 0.2f, 100f, 55f);
    public WeaponAttachmentManager? attachmentManager;
    public bool aiFire;

    // References found at start.
    [NonSerialized] public Transform myTransform = null!;
    [NonSerialized] public Transform? mainCamTransform;
    [NonSerialized] public FPSRigidBodyWalker? FPSWalkerComponent;
    [NonSerialized] public PlayerWeapons? playerWeapons;
    [NonSerialized] public Ironsights? IronsightsComponent;
    [NonSerialized] public FPSPlayer? player;
    [NonSerialized] public InputControl? InputComponent;
    [NonSerialized] public MouseLookBase? MouseLookComponent;
    [NonSerialized] public MouseLookBase? aimingSmoothmouseLook;
    [NonSerialized] public WeaponEffects? WeaponEffectsComponent;
    [NonSerialized] public AudioSource[] aSources = [];
    [NonSerialized] public AudioSource? firefx;
    [NonSerialized] public AudioSource? otherfx;
    [NonSerialized] public CapsuleCollider? capsule;

    private Animation? _gunAnim;      // sprint clips, on the weapon object
    private Animation? _meshAnim;     // "Fire", "Reload", "Ready", ... on weaponMesh
    private Renderer? _flashRenderer;
    private Light? _flashLight;
    private bool _readyLastStep;      // readiness of the last physics step, read by the frame step
    private float _refillLoggedAt = -1f;

    /// <summary>True for the blades: a non-zero swing delay.</summary>
    public bool IsMelee => meleeSwingDelay != 0f;
    /// <summary>True when rounds go in one step at a time.</summary>
    public bool IsShellByShell => bulletsToReload != bulletsPerClip;
    /// <summary>The shown ammunition text.</summary>
    public string AmmoText => string.Concat("AMMO: ", bulletsLeft.ToString(), "/", ammo.ToString());

    public Weapon.Values values => _values;
    public int damage => _values.damage;
    public float fireRate => _values.fireRate;
    public float range => _values.range;
    public float fov => _values.fov;
    public WeaponStats? Stats => stats;
    public WeaponAttachmentManager? AttachmentManager => attachmentManager;

    /// <summary>True while a reload (or a step of one) runs; mirrored into the sights.</summary>
    public bool reloading
    {
        get => _reloading;
        set
        {
            // Partners found later are not told the current value; the sights learn it at the next
            // assignment.
            _reloading = value;
            if (IronsightsComponent != null) IronsightsComponent.reloading = value;
        }
    }
    private bool _reloading;

    protected override void Awake()
    {
        myTransform = transform;
        // Copies of a template must not share their attachment records with it.
        if (attachmentManager != null) attachmentManager = attachmentManager.CopyFor(transform);
    }

    protected override void Start()
    {
        // Repeated here although OnEnable also does it, and placed ahead of the SetSpeed calls,
        // which silently do nothing while _gunAnim and _meshAnim are null.
        FindPartners();
        managerUI = Locator.Get<UISimplifiedManager>();
        if (managerUI != null && managerUI.m_EarnAmmoButton != null) m_AmmoButton = managerUI.m_EarnAmmoButton;
        launchController = Locator.Get<LaunchController>();

        if (unarmed)
        {
            canZoom = false;
        }
        else
        {
            // A blade starts with a full clip, which keeps the tests for an empty weapon (reload,
            // dry click, free refill) from applying to it.
            if (IsMelee) bulletsLeft = bulletsPerClip;
            else
            {
                if (muzzleFlash != null)
                {
                    _flashRenderer = muzzleFlash.GetComponent<Renderer>();
                    if (_flashRenderer != null)
                    {
                        _flashRenderer.enabled = false;
                        var mat = _flashRenderer.material;
                        // The material's own tint, when it has one, replaces the configured colour
                        // as the starting point for the fade in FadeFlash.
                        if (mat != null && mat.HasProperty("_TintColor")) muzzleFlashColor = mat.GetColor("_TintColor");
                    }
                }
                if (muzzleLightObj != null)
                {
                    _flashLight = muzzleLightObj.GetComponent<Light>();
                    if (_flashLight != null) _flashLight.enabled = false;
                }
                // The inner Max keeps the upper bound at zero or above, because Math.Clamp throws
                // when its minimum exceeds its maximum. With a clip of 30, a stored 45 becomes 30;
                // with a clip of -1 the result is 0.
                bulletsLeft = Math.Clamp(bulletsLeft, 0, Math.Max(0, bulletsPerClip));
            }
            // From full alpha, a multi-projectile weapon's flash fades in 1 / 2 = 0.5 s, a
            // semi-automatic's in about 0.29 s and the rest in about 0.15 s.
            muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
            // The same layers as bulletMask with bit 18 cleared. It is computed once here, so a
            // later change to bulletMask does not reach it.
            liquidMask = bulletMask.value & ~(1 << 18);
            shootStartTime = -1f;
            shotSpreadAmt = shotSpread;
            gunAngles = gunAnglesTarget;
            myTransform.localEulerAngles = gunAngles;
            // A negative speed runs the clip back towards its start, which is the raised pose;
            // UpdateSprintPose switches the sign when the weapon is lowered.
            SetSpeed(_gunAnim, "RifleSprinting", -1.5f);
            if (PistolSprintAnim) SetSpeed(_gunAnim, "PistolSprinting", -1.5f);
            SetSpeed(_meshAnim, "Fire", fireAnimSpeed);
            SetSpeed(_meshAnim, "Reload", reloadAnimSpeed);
            SetSpeed(_meshAnim, "Ready", readyAnimSpeed);
            if (IsShellByShell) SetSpeed(_meshAnim, "Neutral", 1.5f);
            ammo = Math.Clamp(ammo, 0, Math.Max(0, maxAmmo));
            // With the field defaults, 50 rounds per step against a clip of 30 becomes 30, so
            // IsShellByShell is false from here on and the weapon reloads by magazine.
            bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
            if (IsMelee) canZoom = false;
        }

        if (attachmentManager != null)
        {
            attachmentManager.Set(id);
            attachmentManager.Initialize();
            // The manager is passed into the calculation, so it needs its id and its set-up first.
            SetCurrentValues();
            // Pickups bank ammunition under the weapon's name while it is not owned.
            string key = id.ToString();
            ammo += PlayerPrefs.GetInt(key, 0);
            // Zeroed straight after being added, so the same banked rounds are not paid out again
            // at a later start. With 60 in reserve and 90 banked, the weapon begins with 150 and
            // the key holds 0.
            PlayerPrefs.SetInt(key, 0);
        }
    }

    protected override void OnEnable()
    {
        FindPartners();
        // The HUD shows whichever weapon wrote last: a weapon taken up again must write its own
        // counts even when they have not changed since it was put away.
        _shownLoaded = _shownReserve = int.MinValue;
        if (unarmed) return;
        // The draw sequence belongs to a real weapon switch. During the first two seconds of a
        // level, or when the object is enabled for another reason, the weapon appears without it
        // and startTime is left alone.
        if (Time.timeSinceLevelLoad > 2f && playerWeapons != null && playerWeapons.switching)
        {
            // The coroutine is started by name, and stopping by name works only for coroutines
            // started that way. Change both calls together.
            StopCoroutine("Reload");
            reloading = false;
            PlayOther(readySnd, Time.timeScale);
            // Set back by one frame, so the wait includes the current one. With a readyTime of 0.6
            // and a 0.02 s frame, the weapon is usable 0.58 s from now.
            startTime = Time.time - Time.deltaTime;
            // Snaps to the rest angles so that the easing in Update does not carry on from where
            // the weapon was when it was put away.
            gunAngles = gunAnglesTarget;
            CrossFade(_meshAnim, "Ready", 0.35f, readyAnimSpeed);
        }
    }

    protected override void FixedUpdate()
    {
        if (Time.timeScale <= 0f || Time.deltaTime <= 0f) return;
        var body = BodyState.Read(FPSWalkerComponent);
        horizontal = body.inputX;
        vertical = body.inputY;
        // Done before the unarmed exit, so that empty hands also replace the counts left on the
        // HUD by the previous weapon.
        UpdateAmmoDisplay();
        if (unarmed) return;

        bool fireHeld = InputComponent != null && InputComponent.fireHold;
        // Without a living player the last known readiness is carried forward, and the pose update
        // below still has a value to work with.
        bool ready = _readyLastStep;
        if (PlayerAlive)
        {
            float now = Time.time;
            // True during the closing part of a reload, reloadLastTime seconds from
            // reloadLastStartTime. Starting to sprint does not cancel the reload within that
            // window.
            lastReload = now < reloadLastStartTime + reloadLastTime;

            // Cancel a running reload when the body or the trigger asks for it.
            bool cancel = (body.sprinting && !lastReload && !fireHeld && !body.cancelSprint && body.moving)
                || (fireHeld && IsShellByShell && reloading && bulletsReloaded >= 2 * bulletsToReload)
                || body.hideWeapon;
            // A held trigger interrupts a shell-by-shell reload after two full steps: at one round
            // per step, once 2 rounds are in. While a cancel condition holds, the automatic reload
            // in the else branch is blocked too, so a reload is not cancelled and restarted in the
            // same step.
            if (cancel)
            {
                if (reloading) CancelReload(now);
            }
            else if (bulletsLeft <= 0 && now - shootStartTime > _values.fireRate && canShoot && ammo > 0
                && !reloading && !Switching && now > startTime + readyTime)
            {
                if (!IsShellByShell) SetSpeed(_meshAnim, "Reload", reloadAnimSpeed);
                StartCoroutine("Reload");
                SetSpeed(_meshAnim, "Ready", readyAnimSpeed);
            }

            if (body.canRun) CancelQueuedShells();

            // Comes after the cancel and start of reloads because a running reload counts as
            // ready, whatever the sprint or prone state.
            ready = UpdateReadiness(body, fireHeld, now);

            // Dry click: once per pull of the trigger on an empty weapon.
            if (!fireHeld)
            {
                cantFireState = true;
                // Releasing the trigger also lets aiFire make requests again, since UpdateTrigger
                // ignores it while this flag is set.
                waterFireState = false;
            }
            else if (cantFireState && ready && bulletsLeft <= 0 && ammo <= 0 && SprintClipBelow(0.35f))
            {
                PlayOther(noammoSnd, 1f);
                shooting = false;
                cantFireState = false;
            }

            UpdateFireModeToggle(ready);

            // A pause of more than 0.75 s since the last shot ends the run of shots, and the count
            // starts over.
            if (now - shootStartTime > 0.75f) bulletsJustFired = 0;
        }
        // Stored for UpdateTrigger, which runs per frame and aborts a burst when the last physics
        // step found the weapon not ready.
        _readyLastStep = ready;
        UpdateSprintPose(body, ready);
    }

    protected override void OnDisable() => EndPendingWork();

    protected override void Update()
    {
        // Placed ahead of the pause check, so it is called on paused frames as well.
        UpdatePendingWork();
        // The free refill runs only while the game runs: while paused nothing can spend
        // rounds, so there is nothing to refill and no reason to poll.
        if (Time.timeScale > 0f && !unarmed && bulletsPerClip > 0 && bulletsLeft <= 0 && ammo <= 0) FreeRefill();
        if (Time.timeScale <= 0f) return;
        // Sounds slow down and deepen with slow motion. This also replaces, on the next running
        // frame, whatever pitch PlayOther set on the shared source.
        if (firefx != null) firefx.pitch = Time.timeScale;
        if (otherfx != null) otherfx.pitch = Time.timeScale;
        if (unarmed) return;
        // A weapon with no player found counts as alive, so its trigger is still handled.
        if (PlayerAlive) UpdateTrigger();

        // The model's angles ease back even after death (the weapon stays in view).
        float dt = Time.smoothDeltaTime;
        // SmoothDampAngle divides by the time step, so a zero step would put invalid numbers into
        // the angles and their velocities.
        if (dt > 0f)
        {
            // The angle version takes the short way round: from 350 to 10 degrees it turns 20
            // forward, not 340 back. Each axis keeps its own speed in gunAngleVel between frames,
            // so that field must not be reset in passing.
            gunAngles.x = Mathf.SmoothDampAngle(gunAngles.x, gunAnglesTarget.x, ref gunAngleVel.x, 0.14f, Mathf.Infinity, dt);
            gunAngles.y = Mathf.SmoothDampAngle(gunAngles.y, gunAnglesTarget.y, ref gunAngleVel.y, 0.14f, Mathf.Infinity, dt);
            gunAngles.z = Mathf.SmoothDampAngle(gunAngles.z, gunAnglesTarget.z, ref gunAngleVel.z, 0.14f, Mathf.Infinity, dt);
            myTransform.localEulerAngles = gunAngles;
        }
    }

    /// <summary>Recomputes the current values from the weapon's shop data and switched-on attachments.</summary>
    public void SetCurrentValues()
    {
        // The current values go in as the starting point and the result replaces them. Without
        // shop data they stay as they are.
        if (stats != null) _values = stats.GetValues(_values, attachmentManager);
    }

    /// <summary>Takes the id from the object's name: the last id whose name contains it wins.</summary>
    public void SetID()
    {
        string objName = gameObject.name.ToLowerInvariant();
        // Every string contains the empty string, so an unnamed object would match all ids and end
        // up with the last one.
        if (objName.Length == 0) return;
        foreach (WeaponID value in Enum.GetValues<WeaponID>())
        {
            string valueName = value.ToString().ToLowerInvariant();
            // The id's name must contain the object's name, not the reverse: an object called
            // "bow" matches an id such as "LongBow", but "bow (1)" matches nothing and leaves id
            // unchanged. The loop does not stop at an exact match, so a later, longer name still
            // replaces it. Enum.GetValues sorts by numeric value, which makes the order of the
            // enum matter.
            if (valueName == objName || valueName.Contains(objName, StringComparison.Ordinal)) id = value;
        }
    }

    // ---------------------------------------------------------------- helpers

    internal bool PlayerAlive => player == null || player.hitPoints > 0f;
    internal bool Zoomed => player != null && player.zoomed;
    internal bool Switching => playerWeapons != null && playerWeapons.switching;

    /// <summary>The frame's flash fade, reload by hand, trigger and burst handling (alive only).</summary>
    private void UpdateTrigger()
    {
        float now = Time.time;
        FadeFlash(now);

        bool fireHeld = InputComponent != null && InputComponent.fireHold;
        bool reloadPress = InputComponent != null && InputComponent.reloadPress;
        // A reload by hand needs reserve rounds, space in the clip, a released trigger and a
        // finished fire interval, so it cannot cut into a shot.
        if (reloadPress && !reloading && ammo > 0 && bulletsLeft < bulletsPerClip
            && now - shootStartTime > _values.fireRate && !fireHeld)
        {
            // Cleared by UpdateReadiness as soon as the weapon counts as ready, which a running
            // reload brings about.
            sprintReloadState = true;
            StartCoroutine("Reload");
        }

        // The F key and aiFire count here only; fireHeld, used for the reload test above and in
        // FixedUpdate, reflects the input component alone.
        bool request = fireHeld || Input.GetKey(KeyCode.F) || (aiFire && !waterFireState);
        if (!request)
        {
            semiState = false;
            burstHold = false;
        }
        else if (!semiAuto && !burstFire)
        {
            // Called on every frame the trigger is held. No interval is checked here, so the
            // spacing of automatic shots is not decided by this method.
            Fire();
        }
        else if (burstFire && !semiAuto)
        {
            if (!burstState && !burstHold)
            {
                burstState = true;
                if (burstShotsFired < burstShots) burstHold = true;
            }
        }
        else if (semiAuto && !semiState)
        {
            Fire();
            // Set whether or not Fire produced a shot, so a pull made at a bad moment is used up
            // and the trigger must be released first.
            semiState = true;
        }

        // Runs regardless of the request, so a burst continues after a quick tap. With burstShots
        // at 3, Fire is called while the count is 0, 1 or 2; at 3 the burst stays closed until the
        // trigger is released, and then the count returns to 0.
        if (burstState)
        {
            // An interrupted burst is dropped, not resumed. burstHold stays set, so the next one
            // needs a fresh pull.
            if (!_readyLastStep || reloading || Switching || SprintClipPast("RifleSprinting", 0.35f)
                || now < startTime + readyTime)
            {
                burstState = false;
                burstShotsFired = 0;
            }
            else if (burstShotsFired < burstShots)
            {
                Fire();
            }
            else if (!request)
            {
                burstState = false;
                burstShotsFired = 0;
            }
        }

        // Keeps the shooting flag up between shots that follow one another within 0.4 s.
        if (now - shootStartTime > 0.4f) shooting = false;
    }

    /// <summary>
    /// Looks up the objects this weapon works with. It runs at every enabling and again in Start,
    /// so it has to stay repeatable. The order matters: playerWeapons and player come first because
    /// the later lookups fall back on them.
    /// </summary>
    private void FindPartners()
    {
        myTransform = transform;
        playerWeapons = Locator.Get<PlayerWeapons>();
        if (playerWeapons == null) playerWeapons = GetComponentInParent<PlayerWeapons>();
        player = Locator.Get<FPSPlayer>();
        if (player == null && playerWeapons != null && playerWeapons.playerObj != null)
            player = playerWeapons.playerObj.GetComponent<FPSPlayer>();
        var cam = Camera.main;
        mainCamTransform = cam != null ? cam.transform : playerWeapons != null && playerWeapons.mainCamTransform != null ? playerWeapons.mainCamTransform : null;
        var playerObj = player != null ? player.gameObject : playerWeapons != null ? playerWeapons.playerObj : null;
        if (player != null)
        {
            // The player's own references are preferred; the component lookups below fill in
            // whatever is still null.
            FPSWalkerComponent = player.FPSWalkerComponent;
            InputComponent = player.InputComponent;
            MouseLookComponent = player.MouseLookComponent;
        }
        if (playerObj != null)
        {
            if (FPSWalkerComponent == null) FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            if (InputComponent == null) InputComponent = playerObj.GetComponent<InputControl>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
        }
        if (IronsightsComponent == null && playerWeapons != null) IronsightsComponent = playerWeapons.IronsightsComponent;
        if (playerWeapons != null) WeaponEffectsComponent = playerWeapons.GetComponent<WeaponEffects>();
        if (IronsightsComponent != null) aimingSmoothmouseLook = IronsightsComponent.AimingSmoothMouseLookComponent;
        if (playerWeapons != null)
        {
            // The sources belong to PlayerWeapons and are shared by the weapons: the first for
            // shots, the second for everything else. If its list is too short, the components on
            // the object are taken instead, and a lone source serves both purposes.
            aSources = playerWeapons.aSources.Length >= 2 ? playerWeapons.aSources : playerWeapons.GetComponents<AudioSource>();
            firefx = aSources.Length > 0 ? aSources[0] : null;
            otherfx = aSources.Length > 1 ? aSources[1] : firefx;
            // Because the source is shared, a weapon must load its own shot sound when taken up,
            // or it would keep the clip of the one before.
            if (firefx != null && fireSnd != null) firefx.clip = fireSnd;
        }
        if (FPSWalkerComponent != null) capsule = FPSWalkerComponent.capsule;
        _gunAnim = GetComponent<Animation>();
        _meshAnim = weaponMesh != null ? weaponMesh.GetComponent<Animation>() : null;
    }

    /// <summary>
    /// The dry weapon gets its reserve back through the scene's ammunition offer (the UI root's,
    /// else the first in the scene), which fills the weapon in hand and shows its notice. When
    /// there is no offer, or this weapon is not the one in hand, it takes the offer's amount
    /// itself, so it is never left dry and never asks again every frame.
    /// </summary>
    private void FreeRefill()
    {
        if (m_AmmoButton == null) m_AmmoButton = FindObjectOfType<EarnAmmoScript>(true);
        if (m_AmmoButton != null)
        {
            m_AmmoButton.RewardAmmo();
            m_AmmoButton.ShowTemporalIndicator();
        }
        // Tested again because the offer may have filled this weapon already; a reserve above zero
        // is left alone.
        if (ammo <= 0) ammo = EarnAmmoScript.RefillAmount(bulletsPerClip, EarnAmmoScript.BalanceClipsPercent());
        // Time.time stays the same within a frame, so the message appears at most once per frame.
        if (_refillLoggedAt != Time.time)
        {
            _refillLoggedAt = Time.time;
            Debug.Log("You got free ammo", this);
        }
    }

    private void UpdateAmmoDisplay()
    {
        // Rewritten only on change: building the text every step would allocate each step.
        if (bulletsLeft == _shownLoaded && ammo == _shownReserve) return;
        _shownLoaded = bulletsLeft;
        _shownReserve = ammo;
        var hud = UIInformationManager.Instance;
        if (hud != null && hud.m_AmmoText != null) hud.m_AmmoText.text = CachedAmmoText();
        if (managerUI != null) managerUI.SetAmmo(bulletsLeft, bulletsPerClip);
    }
    /// <summary>
    /// No real count equals this value, so the first comparison fails and the HUD is written.
    /// OnEnable uses the same value to force a rewrite.
    /// </summary>
    private int _shownLoaded = int.MinValue, _shownReserve = int.MinValue;

    // Texts of the current reserve by rounds loaded: a held trigger walks down the same few
    // counts clip after clip, and a new text per shot would be garbage every few frames.
    private readonly Dictionary<int, string> _ammoTexts = new();
    private int _ammoTextsReserve = int.MinValue;

    private string CachedAmmoText()
    {
        // The texts contain the reserve, so they are valid for one reserve value. With 120 in
        // reserve, a clip going from 30 to 0 stores at most 31 texts, and a change of reserve
        // discards them.
        if (_ammoTextsReserve != ammo)
        {
            _ammoTexts.Clear();
            _ammoTextsReserve = ammo;
        }
        if (!_ammoTexts.TryGetValue(bulletsLeft, out var text)) _ammoTexts[bulletsLeft] = text = AmmoText;
        return text;
    }

    /// <summary>
    /// Decides whether the weapon is held up and usable, and copies the answer into canShoot.
    /// Climbing with a lowered gun ends the check early with false; a weapon hidden for another
    /// reason counts as ready.
    /// </summary>
    private bool UpdateReadiness(in BodyState body, bool fireHeld, float now)
    {
        bool ready;
        if (body.hideWeapon)
        {
            if (body.lowerGunForClimb)
            {
                if (IronsightsComponent != null) IronsightsComponent.climbMove = IsMelee ? -1.4f : -0.4f;
                canShoot = false;
                sprintState = false;
                return false;
            }
            ready = true;
        }
        else
        {
            if (IronsightsComponent != null) IronsightsComponent.climbMove = 0f;
            // Sprinting or lying prone rules readiness out unless something overrides it: a
            // reload, crouching, aiming with a firearm, a cancelled sprint, a jump, a fall of more
            // than 0.75, or a held trigger when not prone.
            ready = (!body.sprinting && !body.prone) || reloading || body.crouched || (Zoomed && !IsMelee)
                || body.cancelSprint || (!body.grounded && body.jumping) || body.fallingDistance > 0.75f
                || (fireHeld && !body.prone);
            if (ready) sprintReloadState = false;
            else ready = !(vertical != 0f || (horizontal != 0f && body.prone));
        }
        if (ready)
        {
            if (!sprintState)
            {
                // Stamped on the first ready step and not renewed while readiness lasts, so the
                // time since the weapon came up can be measured from it.
                recoveryTime = now;
                sprintState = true;
            }
            canShoot = true;
        }
        else
        {
            sprintState = false;
            canShoot = false;
        }
        return ready;
    }

    private void UpdateFireModeToggle(bool ready)
    {
        bool press = InputComponent != null && (InputComponent.fireModePress || InputComponent.xboxDpadUpPress);
        if (!press)
        {
            fireModeState = true;
            return;
        }
        // A press refused here leaves the latch set, so a key that is still held changes the mode
        // as soon as the weapon is ready and raised.
        if (!fireModeState || !ready || reloading || !SprintClipBelow(0.35f)) return;
        burstState = false;
        burstShotsFired = 0;
        if (fireModeSelectable)
        {
            // With burstAndAuto the order is semi, burst, automatic, then semi again. Without it,
            // semiAuto simply flips, and a weapon with burstFire set alternates between semi and
            // burst because UpdateTrigger checks semiAuto first.
            if (semiAuto)
            {
                semiAuto = false;
                if (burstAndAuto) burstFire = true;
            }
            else if (burstAndAuto && burstFire) burstFire = false;
            else semiAuto = true;
        }
        fireModeState = false;
        // The fade rate depends on the fire mode, so it has to be worked out again after a change;
        // the rule is the one used in Start.
        muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
        PlayOther(noammoSnd, 1f);
    }

    private void UpdateSprintPose(in BodyState body, bool ready)
    {
        string clip = PistolSprintAnim ? "PistolSprinting" : "RifleSprinting";
        float speed = PistolSprintAnim ? 4f : 2f;
        bool lower = !ready && !body.hideWeapon && !body.crouched
            && !(body.camBelowStanding && body.proneRisen) && !reloading && !body.cancelSprint && body.moving;
        // Acts on a change of pose alone. Restarting the cross-fade in every physics step would
        // keep the clip from playing through.
        if (lower && !sprintAnimState)
        {
            if (playerWeapons != null) playerWeapons.sprintSwitchTime = Time.time;
            var st = State(_gunAnim, clip);
            // Played backwards, the clip's time can run below zero. Without pulling it back, the
            // lowering would first have to make up that negative time and start late.
            if (st != null && st.time < 0f) st.time = 0f;
            CrossFade(_gunAnim, clip, 0.35f, speed);
            sprintAnimState = true;
            if (Switching && reloading) CrossFade(_meshAnim, "Reload", 0.35f, null);
        }
        else if (!lower && sprintAnimState)
        {
            if (playerWeapons != null) playerWeapons.sprintSwitchTime = Time.time;
            var st = State(_gunAnim, clip);
            // The same correction at the other end: time that ran past 1 second is pulled back, so
            // the weapon starts to rise at once.
            if (st != null && st.time > 1f) st.time = 1f;
            CrossFade(_gunAnim, clip, 0.35f, -speed);
            sprintAnimState = false;
        }
    }

    private void FadeFlash(float now)
    {
        if (_flashRenderer != null && _flashRenderer.enabled)
        {
            // Scaled by the frame time, so the fade takes equally long at any frame rate. The
            // renderer is switched off once alpha reaches zero.
            muzzleFlashColor.a -= muzzleFlashReduction * Time.deltaTime;
            var mat = _flashRenderer.material;
            if (mat != null) mat.SetColor("_TintColor", muzzleFlashColor);
            if (muzzleFlashColor.a <= 0f) _flashRenderer.enabled = false;
        }
        // The light holds its brightness for muzzleLightDelay after the shot and then drops. At
        // the default rate of 100 per second, an intensity of 1 is gone in 0.01 s, which is within
        // a single frame at 60 frames per second.
        if (_flashLight != null && _flashLight.enabled && _flashLight.intensity > 0f
            && now - shootStartTime > muzzleLightDelay)
        {
            _flashLight.intensity = Math.Max(0f, _flashLight.intensity - muzzleLightReduction * Time.deltaTime);
            if (_flashLight.intensity <= 0f) _flashLight.enabled = false;
        }
    }

    internal void PlayOther(AudioClip? clip, float pitch)
    {
        if (clip == null || otherfx == null) return;
        otherfx.pitch = pitch;
        otherfx.PlayOneShot(clip, 1f);
    }

    /// <summary>
    /// Gives null for a missing Animation as well as for an unknown clip. The helpers built on it
    /// then do nothing, so weapons may lack clips such as "Ready" or "Neutral".
    /// </summary>
    internal static AnimationState? State(Animation? anim, string clip)
    {
        if (anim == null || anim.GetClip(clip) == null) return null;
        return anim[clip];
    }

    internal static void SetSpeed(Animation? anim, string clip, float speed)
    {
        var st = State(anim, clip);
        if (st != null) st.speed = speed;
    }

    /// <summary>
    /// A null speed keeps the clip's current one. Rewinding comes before the fade, so that the clip
    /// blends in from its first frame.
    /// </summary>
    internal static void CrossFade(Animation? anim, string clip, float fade, float? speed, bool rewind = false)
    {
        var st = State(anim, clip);
        if (st == null) return;
        if (speed.HasValue) st.speed = speed.Value;
        if (rewind) anim!.Rewind(clip);
        anim!.CrossFade(clip, fade);
    }

    internal static void JumpToEnd(Animation? anim, string clip)
    {
        var st = State(anim, clip);
        if (st != null) st.normalizedTime = 1f;
    }

    internal Animation? GunAnimation => _gunAnim;
    internal Animation? MeshAnimation => _meshAnim;
    internal string SprintClipName => PistolSprintAnim ? "PistolSprinting" : "RifleSprinting";

    /// <summary>True when the sprint clip is below the fraction of its length (or absent).</summary>
    internal bool SprintClipBelow(float fraction)
    {
        var st = State(_gunAnim, SprintClipName);
        return st == null || st.normalizedTime < fraction;
    }

    /// <summary>
    /// An absent clip gives false here but true in SprintClipBelow; in both cases a weapon without
    /// a sprint clip is treated as raised and is not held back.
    /// </summary>
    private bool SprintClipPast(string clip, float fraction)
    {
        var st = State(_gunAnim, clip);
        return st != null && st.normalizedTime > fraction;
    }

    /// <summary>The walker's state as the weapon reads it; all false without a walker.</summary>
    internal readonly struct BodyState
    {
        public readonly float inputX, inputY, fallingDistance, playerHeightMod;
        public readonly bool sprinting, cancelSprint, moving, hideWeapon, lowerGunForClimb, lowerGunForSwim,
            holdingBreath, canRun, prone, proneMove, crouched, grounded, jumping, proneRisen, camBelowStanding;

        /// <summary>
        /// Copies the walker's fields once, so the checks within one physics step agree even if the
        /// walker changes in between.
        /// </summary>
        private BodyState(FPSRigidBodyWalker w)
        {
            inputX = w.inputX;
            inputY = w.inputY;
            fallingDistance = w.fallingDistance;
            playerHeightMod = w.playerHeightMod;
            sprinting = w.sprintActive;
            cancelSprint = w.cancelSprint;
            moving = w.moving;
            hideWeapon = w.hideWeapon;
            lowerGunForClimb = w.lowerGunForClimb;
            lowerGunForSwim = w.lowerGunForSwim;
            holdingBreath = w.holdingBreath;
            canRun = w.canRun;
            prone = w.prone;
            proneMove = w.proneMove;
            crouched = w.crouched;
            grounded = w.grounded;
            jumping = w.jumping;
            proneRisen = w.proneRisen;
            camBelowStanding = w.midPos < w.standingCamHeight;
        }

        /// <summary>
        /// With no walker the default value has neither sprinting nor prone set, so UpdateReadiness
        /// returns true, and because moving is false the weapon is not lowered.
        /// </summary>
        public static BodyState Read(FPSRigidBodyWalker? walker) => walker != null ? new BodyState(walker) : default;
    }
}
