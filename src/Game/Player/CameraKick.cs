namespace Cubeshot.Game;

/// <summary>
/// The camera rig on the main camera. After all updates it places the camera: a smoothed follow
/// of the player with the lean offset and bob offsets, animated kicks, strafe and lean roll, the
/// landing dip, and the respawn pose.
/// </summary>
[ExecutionOrder(-20)]
public sealed class CameraKick : Behaviour
{
    public bool respawn;
    public GameObject? gun;
    public GameObject? playerObj;
    public GameObject? weaponObj;

    public FPSRigidBodyWalker? FPSWalkerComponent;
    public FPSPlayer? FPSPlayerComponent;
    public WorldRecenter? WorldRecenterComponent;

    /// <summary>Kick rates, degrees per 1/75 s, animated by the rig's own clips; 0 while none plays.</summary>
    public float CameraYawAmt, CameraPitchAmt, CameraRollAmt;
    public Vector3 bobAngles;
    public float returnSpeed = 4f;
    public bool landState;
    public float landStartTime, landElapsedTime;
    public float landTime = 0.35f;
    public float landAmt = 20f;
    public float landValue;
    public float gunDown;
    public float dampOriginX, dampOriginY;
    public Vector3 tempLerpPos, dampVel;
    public float camSmoothSpeed = 0.075f;
    public float lerpSpeedAmt;
    public Transform? playerObjTransform;
    public Transform? mainCameraTransform;
    public bool leanState;
    public Vector3 targetPos;
    public float strafeRollAmt;
    public Vector3 spawnPointParent;
    public Quaternion spawnRotation = Quaternion.identity;

    /// <summary>Sideways roll per unit of strafe input while walking and sprinting; set by the aiming code.</summary>
    public float walkStrafeRoll = 1f;
    public float sprintStrafeRoll = 2f;

    /// <summary>Fraction of the landing dip handed to the weapon view.</summary>
    public float jumpAmt;

    private Animation? _animation;
    private Ironsights? _sights;

    /// <summary>Frames per second the bob amounts are set for: the game's target rate.</summary>
    public const float TargetFrameRate = 60f;

    public Quaternion SpawnRotation => spawnRotation;

    protected override void Awake() => Locator.Add(this, false);

    protected override void Start()
    {
        mainCameraTransform = transform;
        _animation = GetComponent<Animation>();
        if (playerObj != null)
        {
            playerObjTransform = playerObj.transform;
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
            WorldRecenterComponent = playerObj.GetComponent<WorldRecenter>();
        }
        var parent = transform.parent;
        spawnPointParent = parent != null ? parent.position : transform.position;
        spawnRotation = transform.rotation;
        tempLerpPos = targetPos = playerObjTransform != null ? playerObjTransform.position : transform.position;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (Time.timeScale <= 0f || dt <= 0f || playerObjTransform == null) return;
        var walker = FPSWalkerComponent;
        var player = playerObjTransform;
        float now = Time.time;

        if (_animation == null || !_animation.isPlaying) CameraYawAmt = CameraPitchAmt = CameraRollAmt = 0f;

        var recenter = WorldRecenterComponent;
        if (recenter != null && now - recenter.worldRecenterTime < 0.3f / Time.timeScale)
        {
            tempLerpPos = targetPos = player.position;
        }
        else
        {
            var normalParent = recenter != null && recenter.removePrefabRoot ? null
                : walker != null && walker.mainObj != null ? walker.mainObj.transform : null;
            bool onNormalParent = player.parent == normalParent;
            float smoothTarget = onNormalParent ? camSmoothSpeed : 0.025f;
            lerpSpeedAmt = Mathf.MoveTowards(lerpSpeedAmt, smoothTarget, dt);
            float lean = walker != null ? walker.leanPos : 0f;
            targetPos = player.position + player.right * lean;
            tempLerpPos = Vector3.SmoothDamp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, float.PositiveInfinity, dt);
        }

        var placed = tempLerpPos + player.right * dampOriginX + Vector3.up * dampOriginY;
        var rig = transform.parent;
        if (rig != null) rig.position = placed;
        transform.position = placed;

        returnSpeed = Time.timeSinceLevelLoad < 1f ? 32f : 4f;
        bool sprinting = walker != null && walker.canRun;
        // The aiming code owns the strafe roll amounts; the rig's own pair stands in without it.
        if (_sights == null && playerObj != null) _sights = playerObj.GetComponent<Ironsights>();
        strafeRollAmt = sprinting
            ? (_sights != null ? _sights.sprintStrafeRoll : sprintStrafeRoll)
            : (_sights != null ? _sights.walkStrafeRoll : walkStrafeRoll);

        transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.identity, dt * returnSpeed);

        // The bob angles are added once per frame of the target rate and the turn back takes a
        // share of the frame time, so the camera settles at bob x 60 / returnSpeed degrees: the
        // per-frame share is scaled by the frame time, or a fast frame rate piles the bob up
        // (200 frames a second rolled the view 15 degrees).
        float frames = dt * TargetFrameRate;
        var e = transform.localEulerAngles;
        float leanAmt = walker != null ? walker.leanAmt : 0f;
        float inputX = walker != null ? walker.inputX : 0f;
        transform.localEulerAngles = new Vector3(
            e.x - bobAngles.x * frames + CameraPitchAmt * dt * 75f,
            e.y + bobAngles.y * frames + CameraYawAmt * dt * 75f,
            e.z - bobAngles.z * frames + CameraRollAmt * dt * 75f - leanAmt * 3f * dt * returnSpeed - inputX * strafeRollAmt * dt * returnSpeed);

        LandingDip(walker, now, dt);
    }

    /// <summary>Back to the spawn pose without gliding there.</summary>
    public void Respawn()
    {
        float camHeight = FPSWalkerComponent != null ? FPSWalkerComponent.standingCamHeight : 0f;
        var p = spawnPointParent + Vector3.up * camHeight;
        var rig = transform.parent;
        if (rig != null) rig.position = p;
        transform.position = p;
        transform.rotation = spawnRotation;
        tempLerpPos = targetPos = p;
        dampVel = Vector3.zero;
    }

    private void LandingDip(FPSRigidBodyWalker? walker, float now, float dt)
    {
        landElapsedTime = now - landStartTime;
        if (walker != null)
        {
            if (walker.fallingDistance < 1.25f && !walker.jumping)
            {
                if (!landState)
                {
                    landStartTime = now;
                    landState = true;
                    landElapsedTime = 0f;
                }
            }
            else if (landElapsedTime > landTime)
            {
                landState = false;
            }
        }
        if (landState && landElapsedTime < landTime)
        {
            landValue += landElapsedTime < landTime / 2f ? -landAmt * dt : landAmt * dt;
        }
        else landValue = 0f;
        bool zoomed = FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
        gunDown = jumpAmt = landValue / (zoomed ? 192f : 96f);
    }
}

/// <summary>Marks and registers the game camera.</summary>
public sealed class GameCamera : Behaviour
{
    protected override void Awake() => Locator.Add(this, false);
}
