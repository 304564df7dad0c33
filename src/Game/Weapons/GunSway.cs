/*
 * Turns its own object after the camera each frame and hands small sideways and upward offsets to
 * Ironsights, which adds them to the weapon's position. Start finds the camera and the player's
 * components. Update then picks a sway strength from the body's state, measures how far the camera
 * turned since the last frame, writes side and raise, and damps the rotation. The last camera
 * angles, the roll and the damping velocities carry over between frames. Nothing moves while the
 * game is paused or no weapon is in hand.
 */
namespace Cubeshot.Game;

/// <summary>
/// Turns the weapons against the camera's turning: the weapon lags a little behind the look,
/// offsets sideways and up by the turn rate, and rolls into turns.
/// </summary>
public sealed class GunSway : Behaviour
{
    // Values set in the scene.
    public GameObject? cameraObj;
    public GameObject? playerObj;
    public GameObject? weaponObj;
    /// <summary>Seconds the weapon's rotation takes to catch up with the camera's.</summary>
    public float dampSpeed = 0.05f;
    public float swayAmount = 1f;
    public float rollSwayAmount = 1f;
    public float walkBobYawAmount = 1f, walkBobRollAmount = 1f, sprintBobYawAmount = 1f, sprintBobRollAmount = 1f;

    // References.
    [NonSerialized] public FPSRigidBodyWalker? FPSWalkerComponent;
    [NonSerialized] public Ironsights? IronsightsComponent;
    [NonSerialized] public Weapon? WeaponBehaviorComponent;
    [NonSerialized] public HorizontalBob? HorizontalBob;
    [NonSerialized] public FPSPlayer? FPSPlayerComponent;
    [NonSerialized] public Transform myTransform = null!;

    // State.
    public Vector3 dampVelocity1, dampVelocity2, dampVelocity6;
    public Vector3 targetRotation, targetRotation2;
    public float targetRotationRoll, zAxis1, zAxis2;
    public float localSide, localRaise;
    public float swingAmt = 0.035f;
    /// <summary>
    /// Offset per degree per second of turning, with swingAmt as its limit. Update sets both from
    /// the pose before reading them, so these starting values do not shape the offsets.
    /// </summary>
    public float swingSpeed = 9f;
    public float localRoll, rollSpeed;
    public float gunBobRoll = 10f, gunBobYaw = 16f;

    private Transform? _cam;
    private Vector3 _lastCamAngles;
    private bool _hasLast;

    protected override void Start()
    {
        myTransform = transform;
        _cam = cameraObj != null ? cameraObj.transform : Camera.main != null ? Camera.main!.transform : null;
        if (_cam != null) HorizontalBob = _cam.GetComponent<HorizontalBob>();
        if (playerObj != null)
        {
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // The turn rate below divides by dt, so a frame of zero length has to leave here.
        if (Time.timeScale <= 0f || dt <= 0f || _cam == null) return;
        // Read again each frame because PlayerWeapons.SetActiveWeapon swaps the weapon held by
        // Ironsights.
        WeaponBehaviorComponent = IronsightsComponent != null ? IronsightsComponent.weapon : null;
        var w = WeaponBehaviorComponent;
        if (w == null) return;
        var body = Weapon.BodyState.Read(FPSWalkerComponent);
        bool zoomed = FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
        bool reloading = IronsightsComponent != null && IronsightsComponent.reloading;
        float unzoomed = w.swayAmountUnzoomed;

        // 1. Sway strength of the pose.
        if (body.sprinting)
        {
            swingAmt = swayAmount * 0.02f * unzoomed;
            swingSpeed = swayAmount * 0.000025f * unzoomed;
            // With no roll speed the roll target is zero, so targetRotationRoll eases back to
            // level during a sprint.
            rollSpeed = 0f;
        }
        else if (zoomed && !w.IsMelee && !reloading)
        {
            swingAmt = swayAmount * 0.025f * w.swayAmountZoomed;
            swingSpeed = swayAmount * 0.0001f * w.swayAmountZoomed;
            rollSpeed = rollSwayAmount * 0.075f * w.swayAmountZoomed;
        }
        else
        {
            // Zoomed melee weapons and zoomed reloads land here too. With both factors at 1,
            // turning 100 degrees per second gives an offset of 0.015, and the limit of 0.035 is
            // met at about 233.
            swingAmt = swayAmount * 0.035f * unzoomed;
            swingSpeed = swayAmount * 0.00015f * unzoomed;
            rollSpeed = rollSwayAmount * 0.025f * unzoomed;
        }
        gunBobYaw = Mathf.MoveTowards(gunBobYaw, body.sprinting ? 12f * sprintBobYawAmount : -16f * walkBobYawAmount, 60f * dt);
        gunBobRoll = Mathf.MoveTowards(gunBobRoll, 15f * (body.sprinting ? sprintBobRollAmount : walkBobRollAmount), 60f * dt);

        // 2. Offsets from the turn rate of the camera.
        var angles = _cam.eulerAngles;
        // The first pass compares the angles with themselves, so the weapon does not jolt by the
        // camera's starting angle.
        if (!_hasLast)
        {
            _lastCamAngles = angles;
            _hasLast = true;
        }
        // DeltaAngle takes the short way round: from 359 to 1 degrees is a change of 2, not -358.
        float yawChange = Mathf.DeltaAngle(_lastCamAngles.y, angles.y);
        float pitchChange = Mathf.DeltaAngle(_lastCamAngles.x, angles.x);
        _lastCamAngles = angles;
        localSide = Mathf.Clamp(-swingSpeed * (yawChange / dt), -swingAmt, swingAmt);
        localRaise = Mathf.Clamp(swingSpeed * (pitchChange / dt), -swingAmt, swingAmt);
        if (IronsightsComponent != null)
        {
            IronsightsComponent.side = localSide;
            IronsightsComponent.raise = localRaise;
        }

        // 3. Roll into turns, and follow the camera's rotation with a short lag.
        targetRotationRoll = Mathf.Lerp(targetRotationRoll, -3f * rollSpeed * yawChange, Math.Min(1f, 5f * dt));
        // The roll comes from the degrees turned in this frame, not from the rate: at a rollSpeed
        // of 0.025, 4 degrees aim for -0.3. It is added to the camera's own z, so a camera tilt
        // carries over.
        var target = new Vector3(angles.x, angles.y, angles.z + targetRotationRoll);
        var current = myTransform.eulerAngles;
        // Each axis is damped as an angle so that it crosses 0/360 the short way. The velocity
        // must persist between frames or the motion loses its smoothness.
        current.x = Mathf.SmoothDampAngle(current.x, target.x, ref dampVelocity1.x, dampSpeed, Mathf.Infinity, dt);
        current.y = Mathf.SmoothDampAngle(current.y, target.y, ref dampVelocity1.y, dampSpeed, Mathf.Infinity, dt);
        current.z = Mathf.SmoothDampAngle(current.z, target.z, ref dampVelocity1.z, dampSpeed, Mathf.Infinity, dt);
        myTransform.rotation = Quaternion.Euler(current);
    }
}
