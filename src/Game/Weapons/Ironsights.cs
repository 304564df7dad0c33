/*
 * Computes the local position of the weapon in hand each frame from a sum of small offsets, and
 * steers the fields of view, view bobs and look sensitivity with it. Start gathers the components;
 * PlayerWeapons.SetActiveWeapon supplies weapon and gun, and Update idles until both exist. Update
 * first eases toward the targets left by the previous frame, then works out the body's state and
 * stores new targets for an aimed or a hip pose. GunSway feeds side and raise, and PlayerWeapons
 * feeds switchMove.
 */
namespace Cubeshot.Game;

/// <summary>
/// Places the weapon in hand every frame (normal, aimed, sprinting, airborne, climbing and
/// switching poses), bobs it with the body's movement, eases the cameras' field of view, slows
/// the look while aiming and plays the sights sounds once per change of pose.
/// </summary>
public sealed class Ironsights : Behaviour
{
    /// <summary>
    /// PlayerWeapons passes this on as a plain int through IPlayerWeaponView.ZoomMode, so the
    /// numbers matter as well as the names.
    /// </summary>
    public enum zoomType { hold = 0, toggle = 1, both = 2 }

    // Values set in the scene.
    public GameObject? playerObj;
    public GameObject? weaponObj;
    public GameObject? CameraObj;
    public Camera? WeapCameraObj;
    public float defaultFov = 75f;
    public float sprintFov = 85f;
    /// <summary>The weapon camera draws at the main camera's field of view minus this.</summary>
    public float weaponCamFovDiff = 20f;
    /// <summary>Narrowest view of the weapon camera, degrees.</summary>
    public const float MinWeaponCameraFov = 15f;
    public zoomType zoomMode = zoomType.both;
    /// <summary>
    /// Factor on the look sensitivity while the aimed pose holds; leaving the pose applies 1 again.
    /// </summary>
    public float zoomSensitivity = 0.5f;
    public AudioClip? sightsUpSnd;
    public AudioClip? sightsDownSnd;
    public float sprintStrafeRoll = 2f, walkStrafeRoll = 1f;
    public bool cameraIdleBob = true, cameraSwimBob = true;
    public float WalkHorizontalBobAmount = 0.11f, WalkVerticalBobAmount = 0.075f, WalkBobPitchAmount = 0.0175f,
        WalkBobRollAmount = 0.01f, WalkBobYawAmount = 0.01f, WalkBobSpeed = 12f;
    public float CrouchHorizontalBobAmount = 0.11f, CrouchVerticalBobAmount = 0.075f, CrouchBobPitchAmount = 0.025f,
        CrouchBobRollAmount = 0.055f, CrouchBobYawAmount = 0.055f, CrouchBobSpeed = 8f;
    public float ProneHorizontalBobAmount = 0.25f, ProneVerticalBobAmount = 0.075f, ProneBobPitchAmount = 0.04f,
        ProneBobRollAmount = 0.03f, ProneBobYawAmount = 0.1f, ProneBobSpeed = 8f;
    public float ZoomHorizontalBobAmount = 0.016f, ZoomVerticalBobAmount = 0.0075f, ZoomBobPitchAmount = 0.001f,
        ZoomBobRollAmount = 0.008f, ZoomBobYawAmount = 0.008f, ZoomBobSpeed = 8f;
    public float SprintHorizontalBobAmount = 0.135f, SprintVerticalBobAmount = 0.16f, SprintBobPitchAmount = 0.12f,
        SprintBobRollAmount = 0.075f, SprintBobYawAmount = 0.075f, SprintBobSpeed = 19f;
    public float horizontalGunPosAmt = -0.02f;
    /// <summary>
    /// Scales the view's bob amounts down to weapon size. A walk amount of 0.11 sideways becomes a
    /// swing of 0.11 * 0.015 * 2 = 0.0033 at most when gunRunSide and the weapon's factor are 1.
    /// </summary>
    public float gunup = 0.015f, gunRunSide = 1f, gunRunUp = 1f;

    // References.
    [NonSerialized] public MouseLookBase? SmoothMouseLook;
    [NonSerialized] public MouseLookBase? AimingSmoothMouseLookComponent;
    [NonSerialized] public PlayerWeapons? PlayerWeaponsComponent;
    [NonSerialized] public FPSRigidBodyWalker? FPSWalker;
    [NonSerialized] public FPSPlayer? FPSPlayerComponent;
    [NonSerialized] public InputControl? InputComponent;
    /// <summary>
    /// Set together with gun by PlayerWeapons.SetActiveWeapon; GunSway also takes its weapon from
    /// here.
    /// </summary>
    [NonSerialized] public Weapon? weapon;
    [NonSerialized] public GameObject? gunObj;
    [NonSerialized] public Transform? gun;
    [NonSerialized] public Transform? mainCamTransform;

    // State.
    public float nextPosX, nextPosY, nextPosZ, zPosRecNext;
    public float newPosX, newPosY, newPosZ, zPosRec;
    /// <summary>
    /// Velocities that SmoothDamp keeps per axis between frames; recZDamp and dampFOV do the same
    /// for the kick and the view. Only the easing calls should write them.
    /// </summary>
    public Vector3 dampVel;
    public float recZDamp;
    public Vector3 tempGunPos;
    public float nextFov = 75f, newFov = 75f;
    /// <summary>
    /// A smoothing time in seconds, so a smaller value is quicker; the same holds for yDampSpeed
    /// and zDampSpeed.
    /// </summary>
    public float FovSmoothSpeed = 0.15f;
    public float dampFOV;
    /// <summary>
    /// True while the sights are down and the raising sound may play, false once they are up.
    /// </summary>
    public bool zoomSfxState = true;
    /// <summary>
    /// Blocks the aimed pose here and the zoomed sway in GunSway;
    /// PlayerWeapons.PrepareWeaponSwitching clears it.
    /// </summary>
    public bool reloading;
    public float weaponSprintXPositionAmt;
    public float HBamt = 0.075f, HRamt = 0.125f, HYamt = 0.125f, HPamt = 0.1f, GBamt = 0.075f;
    public float sprintBob, sprintBobAmtX, sprintBobAmtY;
    public float yDampSpeed, zDampSpeed;
    public float bobDir, bobMove, sideMove;
    /// <summary>
    /// Height offset during a switch: PlayerWeapons sets -0.4, or -1.2 when a melee weapon is put
    /// away, and returns it to 0 when the new weapon is activated.
    /// </summary>
    public float switchMove;
    public float climbMove;
    public float jumpmove, jumpAmt;
    public float idleX, idleY;
    /// <summary>
    /// Written by GunSway from the camera's turn rate.
    /// </summary>
    public float side, raise;
    public float gunAnimTime;
    public float proneSwayX = 1f, proneSwayY = 1f;

    private CameraKick? _cameraKick;
    [NonSerialized] public VerticalBob? VerticalBob;
    [NonSerialized] public HorizontalBob? HorizontalBob;
    private float _bobPhase;
    /// <summary>
    /// Negative means not captured yet; SetSensitivity fills it on its first use.
    /// </summary>
    private float _baseSensitivity = -1f;
    private bool _aiming;

    protected override void Start()
    {
        var cam = Camera.main;
        mainCamTransform = cam != null ? cam.transform : CameraObj != null ? CameraObj.transform : null;
        if (playerObj == null) playerObj = gameObject;
        FPSWalker = playerObj.GetComponent<FPSRigidBodyWalker>();
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        InputComponent = playerObj.GetComponent<InputControl>();
        if (weaponObj != null) PlayerWeaponsComponent = weaponObj.GetComponent<PlayerWeapons>();
        if (PlayerWeaponsComponent == null) PlayerWeaponsComponent = Locator.Get<PlayerWeapons>();
        // A look component set beforehand wins, then the player's, then one on the camera's
        // parent. The aiming look falls back to the result, so this must come first.
        if (SmoothMouseLook == null && FPSPlayerComponent != null) SmoothMouseLook = FPSPlayerComponent.MouseLookComponent;
        if (SmoothMouseLook == null && mainCamTransform != null && mainCamTransform.parent != null)
            SmoothMouseLook = mainCamTransform.parent.GetComponent<MouseLookBase>();
        if (mainCamTransform != null)
        {
            _cameraKick = mainCamTransform.GetComponent<CameraKick>();
            VerticalBob = mainCamTransform.GetComponent<VerticalBob>();
            HorizontalBob = mainCamTransform.GetComponent<HorizontalBob>();
        }

        if (AimingSmoothMouseLookComponent == null) AimingSmoothMouseLookComponent = SmoothMouseLook;
        // Starting from the camera's present view avoids a visible zoom on the first frames.
        if (cam != null) newFov = nextFov = cam.fieldOfView > 0f ? cam.fieldOfView : defaultFov;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Paused frames and frames before the first weapon is set leave every eased value and
        // target as it was.
        if (Time.timeScale <= 0f || dt <= 0f || weapon == null || gun == null) return;
        float now = Time.time;
        var w = weapon;
        var body = Weapon.BodyState.Read(FPSWalker);

        // 1. Ease the weapon position.
        newPosX = Mathf.SmoothDamp(newPosX, nextPosX, ref dampVel.x, Math.Max(0.0001f, yDampSpeed), Mathf.Infinity, dt);
        // The targets and smoothing times come from the pose chosen in the previous frame.
        // yDampSpeed serves x as well as y, and is zero until a pose has been chosen once, hence
        // the floor.
        newPosY = Mathf.SmoothDamp(newPosY, nextPosY, ref dampVel.y, Math.Max(0.0001f, yDampSpeed), Mathf.Infinity, dt);
        newPosZ = Mathf.SmoothDamp(newPosZ, nextPosZ, ref dampVel.z, Math.Max(0.0001f, zDampSpeed), Mathf.Infinity, dt);
        // Kept apart from newPosZ so that the kick has its own 0.25 second easing whichever pose
        // is held.
        zPosRec = Mathf.SmoothDamp(zPosRec, zPosRecNext, ref recZDamp, 0.25f, Mathf.Infinity, dt);

        // 2. Field of view of both cameras.
        var cam = mainCamTransform != null ? mainCamTransform.GetComponent<Camera>() : null;
        if (cam != null)
        {
            // Eases from the camera's actual view rather than from newFov, so a change made to the
            // camera elsewhere is smoothed from where it stands.
            newFov = Mathf.SmoothDamp(cam.fieldOfView, nextFov, ref dampFOV, FovSmoothSpeed, Mathf.Infinity, dt);
            cam.fieldOfView = newFov;
            // A scope's narrow view minus the difference would leave the weapon camera no view at all.
            if (WeapCameraObj != null) WeapCameraObj.fieldOfView = Math.Max(MinWeaponCameraFov, newFov - weaponCamFovDiff);
        }

        bool zoomed = FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
        bool alive = FPSPlayerComponent == null || FPSPlayerComponent.hitPoints > 0f;

        // 3. Kick-back for a tenth of a second after each shot.
        zPosRecNext = now - w.shootStartTime < 0.1f && w.shootStartTime > 0f
            ? (zoomed ? w.kickBackAmtZoom : w.kickBackAmtUnzoom) : 0f;

        // 4. Movement state.
        bool sprintingForward = body.sprinting && body.inputY > 0f && !body.prone;
        // Only a provisional target: the aimed pose further down replaces it with the weapon's own
        // view, so that block has to come later.
        nextFov = sprintingForward ? sprintFov : defaultFov;
        float sprintX = w.weaponSprintPosition.x;
        weaponSprintXPositionAmt = Mathf.MoveTowards(weaponSprintXPositionAmt, body.sprinting ? sprintX : 0f, 16f * dt);
        sprintBob = body.sprinting ? 216f : body.moving && !zoomed ? 128f : 96f;
        bobMove = body.crouched ? -0.005f : body.prone ? -0.0125f : 0f;

        // 5. Bob amounts of the state, eased; standing still they die away.
        float hTarget, vTarget, pitch, roll, yaw, speed;
        // The order decides when states overlap: zoom beats sprint, then prone, then crouch. The
        // weapon's own factors apply to sprint, prone and walk, but not to zoom or crouch.
        if (zoomed) (hTarget, vTarget, pitch, roll, yaw, speed) = (ZoomHorizontalBobAmount, ZoomVerticalBobAmount, ZoomBobPitchAmount, ZoomBobRollAmount, ZoomBobYawAmount, ZoomBobSpeed);
        else if (body.sprinting) (hTarget, vTarget, pitch, roll, yaw, speed) = (SprintHorizontalBobAmount * w.sprintBobAmountX, SprintVerticalBobAmount * w.sprintBobAmountY, SprintBobPitchAmount, SprintBobRollAmount, SprintBobYawAmount, SprintBobSpeed);
        else if (body.prone) (hTarget, vTarget, pitch, roll, yaw, speed) = (ProneHorizontalBobAmount * w.proneBobAmountX, ProneVerticalBobAmount * w.proneBobAmountY, ProneBobPitchAmount, ProneBobRollAmount, ProneBobYawAmount, ProneBobSpeed);
        else if (body.crouched) (hTarget, vTarget, pitch, roll, yaw, speed) = (CrouchHorizontalBobAmount, CrouchVerticalBobAmount, CrouchBobPitchAmount, CrouchBobRollAmount, CrouchBobYawAmount, CrouchBobSpeed);
        else (hTarget, vTarget, pitch, roll, yaw, speed) = (WalkHorizontalBobAmount * w.walkBobAmountX, WalkVerticalBobAmount * w.walkBobAmountY, WalkBobPitchAmount, WalkBobRollAmount, WalkBobYawAmount, WalkBobSpeed);
        bool moving = body.moving && body.grounded;
        // Being airborne counts as standing still here. The speed is left alone, so the view bobs
        // still receive the speed of the state while the amounts fade.
        if (!moving) hTarget = vTarget = pitch = roll = yaw = 0f;
        // Linear steps: a walk amount of 0.075 fades to nothing in 0.075 / 0.5 = 0.15 seconds.
        GBamt = Mathf.MoveTowards(GBamt, vTarget, 0.5f * dt);
        HBamt = Mathf.MoveTowards(HBamt, hTarget, 0.5f * dt);
        HPamt = Mathf.MoveTowards(HPamt, pitch, 0.75f * dt);
        HRamt = Mathf.MoveTowards(HRamt, roll, 0.75f * dt);
        HYamt = Mathf.MoveTowards(HYamt, yaw, 0.75f * dt);
        // Comes after the easing so that the camera gets this frame's amounts, the same ones the
        // weapon uses below.
        FeedViewBob(speed);
        // Adding up speed * dt keeps the swing continuous when the speed changes; time multiplied
        // by speed would make it jump. The phase holds while standing.
        if (moving) _bobPhase += speed * dt;
        float bobX = Mathf.Sin(_bobPhase * 0.5f) * HBamt * gunup * gunRunSide * 2f;
        // The absolute value makes the weapon dip once on each side of the swing, two dips per
        // sideways cycle. At walk speed 12 that is a dip about every 0.52 seconds.
        float bobY = Mathf.Abs(Mathf.Sin(_bobPhase * 0.5f)) * GBamt * gunup * gunRunUp * -2f;
        bobDir = Mathf.Sin(_bobPhase) != 0f ? 1f : -1f;

        // 6. Crawling sways a rifle more than a pistol.
        bool crawling = body.prone && body.moving;
        // These multiply the weapon's bob in the hip pose only; the aimed pose uses a fixed
        // quarter of it.
        proneSwayX = crawling ? (w.PistolSprintAnim ? 1.5f : 3.5f) : 1f;
        proneSwayY = crawling ? (w.PistolSprintAnim ? 2.5f : 4.5f) : 1f;

        // The camera rig's landing dip lowers the weapon too.
        if (_cameraKick != null) jumpAmt = _cameraKick.jumpAmt;

        // 8. Airborne offsets.
        if (body.jumping || body.fallingDistance > 1.25f)
            jumpmove = zoomed ? -0.01f : (now - _airStart < 0.175f ? 0.015f : -0.025f);
        else
        {
            jumpmove = 0f;
            // Refreshed on each frame that is not airborne, so now - _airStart is the time since
            // leaving the ground: the weapon lifts for 0.175 seconds, then hangs lower.
            _airStart = now;
        }

        // 11. Idle drift.
        float divisor = w.IsMelee ? 4800f : 800f;
        idleX = Mathf.Sin(now * 0.75f) / divisor;
        // Twice the sideways frequency, which draws a small looping drift. The reach is 1 / 800 =
        // 0.00125, or about 0.0002 for melee weapons.
        idleY = Mathf.Sin(now * 1.5f) / divisor;

        bool switching = PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
        // Being zoomed is not enough: while switching, reloading, getting ready or coming out of
        // the sprint clip, the weapon stays in the hip pose, although the bob amounts above
        // already follow zoomed.
        bool aimPose = zoomed && alive && !switching && now > w.startTime + w.readyTime && !reloading
            && w.SprintClipBelow(0.35f) && !w.IsMelee && w.id != WeaponID.Unarmed && !w.lastReload;
        bool quiet = w.IsMelee || w.id == WeaponID.Unarmed || w.unarmed;
        if (aimPose)
        {
            // Overrides the sprint or default view chosen earlier in this frame.
            nextFov = w.fov;
            FovSmoothSpeed = 0.09f;
            yDampSpeed = 0.09f;
            zDampSpeed = 0.15f;
            // Sway is cut to two thirds and bob to a quarter so that the sights stay near the aim
            // point.
            nextPosX = idleX + w.weaponZoomPosition.x + side / 1.5f + bobX * 0.25f;
            nextPosY = jumpmove + jumpAmt + climbMove + switchMove + bobMove + idleY + w.weaponZoomPosition.y + raise / 1.5f + bobY * 0.25f;
            nextPosZ = w.weaponZoomPosition.z;
            if (FPSWalker != null) FPSWalker.zoomSpeed = true;
            // _aiming turns the held pose into a single event, so the sound and the sensitivity
            // change happen on entry and not on each aimed frame.
            if (!_aiming)
            {
                _aiming = true;
                if (!quiet && zoomSfxState) PlaySights(sightsUpSnd);
                zoomSfxState = false;
                SetSensitivity(zoomSensitivity);
            }
        }
        else
        {
            FovSmoothSpeed = 0.18f;
            // A switch is eased more slowly, which smooths the larger switchMove offset.
            yDampSpeed = switching ? 0.2f : 0.1f;
            zDampSpeed = 0.1f;
            float lean = FPSWalker != null ? FPSWalker.leanAmt : 0f;
            // The hip pose adds offsets the aimed one leaves out: the sprint shift, sideMove,
            // horizontalGunPosAmt and the lean, where a leanAmt of 6 moves the weapon by 0.1.
            nextPosX = side + idleX + sideMove + horizontalGunPosAmt + w.weaponNormalPosition.x + weaponSprintXPositionAmt
                + lean / 60f + bobX * proneSwayX;
            nextPosY = raise + idleY + bobMove + climbMove + switchMove + jumpAmt + jumpmove + w.weaponNormalPosition.y
                + bobY * proneSwayY;
            nextPosZ = w.weaponNormalPosition.z;
            if (FPSWalker != null) FPSWalker.zoomSpeed = false;
            // The counterpart of the entry above: it runs once on leaving the aimed pose,
            // including when a reload or a switch ends it.
            if (_aiming)
            {
                _aiming = false;
                if (!quiet && !zoomSfxState) PlaySights(sightsDownSnd);
                zoomSfxState = true;
                SetSensitivity(1f);
            }
        }

        // 7. Write the position.
        tempGunPos = new Vector3(newPosX, newPosY, newPosZ + zPosRec);
        // The position is written whole, so an offset has to go through the targets or zPosRec to
        // last beyond this frame.
        gun.localPosition = tempGunPos;
        var anim = Weapon.State(w.GunAnimation, w.SprintClipName);
        gunAnimTime = anim != null ? anim.normalizedTime : 0f;
    }

    /// <summary>
    /// Time.time of the last frame that did not count as airborne.
    /// </summary>
    private float _airStart;

    /// <summary>
    /// The view bobs take this state's speed (half of it sideways) and the eased amounts: aiming
    /// nearly stills the view, sprinting shakes it most.
    /// </summary>
    private void FeedViewBob(float speed)
    {
        if (VerticalBob != null)
        {
            VerticalBob.bobbingAmount = GBamt;
            VerticalBob.rollingAmount = HRamt;
            VerticalBob.yawingAmount = HYamt;
            VerticalBob.pitchingAmount = HPamt;
            VerticalBob.bobbingSpeed = speed;
            VerticalBob.cameraIdleBob = cameraIdleBob;
            VerticalBob.cameraSwimBob = cameraSwimBob;
        }
        if (HorizontalBob != null)
        {
            HorizontalBob.bobbingAmount = HBamt;
            // Half speed matches the weapon's own bob, which takes the sine of half the phase.
            HorizontalBob.bobbingSpeed = speed / 2f;
        }
    }

    private void PlaySights(AudioClip? clip)
    {
        if (clip != null && mainCamTransform != null) AudioSource.PlayClipAtPoint(clip, mainCamTransform.position, 1f);
    }

    private void SetSensitivity(float factor)
    {
        if (SmoothMouseLook == null) return;
        // Captured once, so repeated aiming scales the same base and does not compound: a base of
        // 4 gives 2 at a factor of 0.5 and 4 again at 1.
        if (_baseSensitivity < 0f) _baseSensitivity = SmoothMouseLook.sensitivity;
        SmoothMouseLook.sensitivityAmt = _baseSensitivity * factor;
        // A separate aiming look is scaled from its own sensitivity. When both fields hold the
        // same component, as after the fallback in Start, the line above has already set it.
        if (AimingSmoothMouseLookComponent != null && AimingSmoothMouseLookComponent != SmoothMouseLook)
            AimingSmoothMouseLookComponent.sensitivityAmt = AimingSmoothMouseLookComponent.sensitivity * factor;
    }
}
