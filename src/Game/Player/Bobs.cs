/*
 * Turns the walker's state into camera sway, step sounds and landing clips, and keeps the world
 * near the origin. The two bobs read input and ground state from FPSRigidBodyWalker each frame,
 * run a phase timer while the player walks, and write smoothed offsets into the CameraKick found
 * on the main camera. VerticalBob also sets the step rhythm: each time its timer completes a turn
 * it asks Footsteps for a sound, which picks a clip by stance and ground. WorldRecenter works
 * apart from these and shifts the scene's root objects after the frame's updates.
 */
namespace Cubeshot.Game;

/// <summary>Sideways head bob: a sine of the step timer feeds the rig's sideways offset.</summary>
public sealed class HorizontalBob : Behaviour
{
    public GameObject? playerObj;
    /// <summary>
    /// Phase in radians, kept within one turn and set back to zero when the player stops or leaves
    /// the ground.
    /// </summary>
    public float timer;
    public float bobbingSpeed = 11f;
    public float bobbingAmount = 0.04f;
    public float translateChange;
    public float waveslice;
    /// <summary>
    /// Speed carried by SmoothDamp from frame to frame; resetting it would make the sway jerk.
    /// </summary>
    public float dampVelocity;
    public float totalAxes;
    public float dampOrg;
    public float dampTo;
    public float horizontal, vertical;
    public float inputSpeed;

    private FPSRigidBodyWalker? _walker;
    private CameraKick? _rig;

    protected override void Start()
    {
        if (playerObj != null) _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
        var cam = Camera.main;
        if (cam != null) _rig = cam.GetComponent<CameraKick>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // A paused game, or a missing walker or rig, leaves the timer and the last offset as they
        // are.
        if (Time.timeScale <= 0f || dt <= 0f || _walker == null || _rig == null) return;
        horizontal = _walker.inputX;
        vertical = _walker.inputY;
        if (_walker.moving && _walker.grounded)
        {
            waveslice = MathF.Sin(timer);
            // The larger axis rather than the sum, so walking diagonally does not quicken the bob.
            inputSpeed = MathF.Max(MathF.Abs(vertical), MathF.Abs(horizontal));
            // At full input the phase gains 11 radians a second, so one sway takes 2π / 11, about
            // 0.57 seconds. At half input it takes twice as long.
            timer += bobbingSpeed * inputSpeed * dt;
            // Subtracting a turn instead of zeroing keeps the overshoot, so the sine runs on
            // without a jump.
            if (timer > MathF.PI * 2f) timer -= MathF.PI * 2f;
        }
        else
        {
            waveslice = 0f;
            timer = 0f;
        }
        // Also false on the first step frame, when the sine is taken at phase zero; the target is
        // then the centre.
        if (waveslice != 0f)
        {
            totalAxes = MathF.Min(MathF.Abs(horizontal) + MathF.Abs(vertical), 1f);
            translateChange = waveslice * bobbingAmount * totalAxes;
            // Per frame of the target rate, so the sway is as wide at any frame rate.
            dampTo = translateChange * CameraKick.TargetFrameRate * 0.01f;
        }
        else dampTo = 0f;
        // Eases toward the target over roughly 0.1 seconds, which also brings the camera back to
        // the centre after a stop.
        dampOrg = Mathf.SmoothDamp(dampOrg, dampTo, ref dampVelocity, 0.1f, float.PositiveInfinity, dt);
        _rig.dampOriginX = dampOrg;
    }
}

/// <summary>
/// Vertical head bob with roll, pitch and yaw sway, footstep timing and the idle breathing bob;
/// it also carries the stance's camera height (the walker's midPos) into the rig.
/// </summary>
public sealed class VerticalBob : Behaviour
{
    public GameObject? playerObj;
    /// <summary>
    /// Two phases: timer drives height, pitch and footsteps, while timerRoll drives roll and yaw at
    /// half the base rate.
    /// </summary>
    public float timer, timerRoll;
    public float bobbingSpeed = 11f;
    public float dampOrg, dampTo;
    public Vector3 tempLocalEulerAngles;
    public float bobbingAmount = 0.05f;
    public float rollingAmount = 0.4f;
    public float yawingAmount = 0.3f;
    public float pitchingAmount = 0.4f;
    public float midpoint;
    public float idleYBob;
    public float translateChange, translateChangeRoll, translateChangePitch, translateChangeYaw;
    public float waveslice, wavesliceRoll;
    public float dampVelocity;
    /// <summary>
    /// Smoothing speed for the three angles, kept apart from the height's dampVelocity.
    /// </summary>
    public Vector3 dampVelocity2;
    public float totalAxes;
    public float horizontal, vertical;
    public float inputSpeed;
    public bool cameraIdleBob = true;
    public bool cameraSwimBob = true;

    private FPSRigidBodyWalker? _walker;
    private Footsteps? _footsteps;
    private CameraKick? _rig;

    protected override void Start()
    {
        if (playerObj != null)
        {
            _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
            _footsteps = playerObj.GetComponent<Footsteps>();
        }
        var cam = Camera.main;
        if (cam != null) _rig = cam.GetComponent<CameraKick>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (Time.timeScale <= 0f || dt <= 0f || _walker == null || _rig == null) return;
        var w = _walker;
        horizontal = w.inputX;
        vertical = w.inputY;
        midpoint = w.midPos;
        const float TwoPi = MathF.PI * 2f;

        // Being in the air counts as standing still here: the phases restart, so the next walk
        // begins at the start of a step.
        if (w.moving && w.grounded)
        {
            waveslice = MathF.Sin(timer);
            wavesliceRoll = MathF.Sin(timerRoll);
            inputSpeed = MathF.Max(MathF.Abs(vertical), MathF.Abs(horizontal));
            timer += bobbingSpeed * inputSpeed * dt;
            // Not scaled by input, unlike timer. At full input it runs at half the pace, 5.5
            // against 11 radians a second, so one roll to both sides spans two steps.
            timerRoll += 0.5f * bobbingSpeed * dt;
            if (timer > TwoPi)
            {
                timer -= TwoPi;
                // One sound for each full turn of the height phase, about 1.75 a second at full
                // input, so changing bobbingSpeed changes the step rhythm too.
                if (!w.noClimbingSfx && _footsteps != null) _footsteps.FootstepSfx();
            }
            if (timerRoll > TwoPi) timerRoll -= TwoPi;
        }
        else
        {
            waveslice = wavesliceRoll = 0f;
            timer = timerRoll = 0f;
            tempLocalEulerAngles = Vector3.zero;
        }

        if (waveslice != 0f)
        {
            totalAxes = MathF.Min(MathF.Abs(horizontal) + MathF.Abs(vertical), 1f);
            translateChange = waveslice * bobbingAmount * totalAxes;
            translateChangeRoll = wavesliceRoll * rollingAmount * totalAxes;
            translateChangePitch = waveslice * pitchingAmount * totalAxes;
            // Yaw leaves out totalAxes, so a light push on the stick turns the view as far as a
            // full one.
            translateChangeYaw = wavesliceRoll * yawingAmount;
            // The bob swings around the stance height, so crouching or rising moves the whole wave
            // with it.
            dampTo = midpoint + translateChange * CameraKick.TargetFrameRate * 0.01f;
            tempLocalEulerAngles = new Vector3(translateChangePitch, translateChangeYaw, translateChangeRoll);
        }
        else
        {
            // Swimming gives a wide slow wave of 0.08 with a period near 3.8 seconds, idling a
            // faint one of 0.015 near 5 seconds. With the swim bob off, a swimmer gets the idle
            // one if that is on.
            if (w.swimming && cameraSwimBob) idleYBob = MathF.Sin(Time.time * 1.65f) * 0.08f;
            else if (cameraIdleBob) idleYBob = MathF.Sin(Time.time * 1.25f) * 0.015f;
            else idleYBob = 0f;
            dampTo = midpoint + idleYBob;
        }

        // The walker decides how fast the height follows a change of stance; zero or less falls
        // back to 0.1.
        float smooth = w.camDampSpeed > 0f ? w.camDampSpeed : 0.1f;
        dampOrg = Mathf.SmoothDamp(dampOrg, dampTo, ref dampVelocity, smooth, float.PositiveInfinity, dt);
        _rig.dampOriginY = dampOrg;
        // Smooths from the value held in the rig, so the angles ease back to zero once the player
        // stops.
        _rig.bobAngles = Vector3.SmoothDamp(_rig.bobAngles, tempLocalEulerAngles, ref dampVelocity2, 0.1f, float.PositiveInfinity, dt);
    }
}

/// <summary>Footstep and landing sounds chosen by the walker's state and the ground's surface tag.</summary>
public sealed class Footsteps : Behaviour
{
    /// <summary>Surface tag of the ground, set by the walker's ground test.</summary>
    public string materialType = "Dirt";
    public float volumeAmt = 1f;
    public AudioClip? footStepClip;

    public float dirtStepVol = 0.6f, woodStepVol = 0.6f, metalStepVol = 0.6f, waterStepVol = 0.6f;
    public float climbStepVol = 0.6f, stoneStepVol = 0.6f, proneStepVol = 0.4f;
    public AudioClip[] dirtSteps = Array.Empty<AudioClip>(), woodSteps = Array.Empty<AudioClip>(), metalSteps = Array.Empty<AudioClip>();
    public AudioClip[] waterSteps = Array.Empty<AudioClip>(), climbSteps = Array.Empty<AudioClip>(), stoneSteps = Array.Empty<AudioClip>();
    public AudioClip[] proneSteps = Array.Empty<AudioClip>();
    public AudioClip? dirtLand, metalLand, woodLand, waterLand, stoneLand;

    private FPSRigidBodyWalker? _walker;
    private AudioSource? _source;

    protected override void Start()
    {
        _walker = GetComponent<FPSRigidBodyWalker>();
        _source = GetComponent<AudioSource>();
    }

    /// <summary>
    /// Plays one random step clip for the walker's state. Prone is tested before climbing and
    /// climbing before water, so a player crawling through water gets the prone sound.
    /// </summary>
    public void FootstepSfx()
    {
        var w = _walker;
        if (w == null) return;
        AudioClip[] set;
        float volume;
        if (w.prone) { set = proneSteps; volume = proneStepVol; }
        else if (w.climbing) { set = climbSteps; volume = climbStepVol; }
        else if (w.inWater) { set = waterSteps; volume = waterStepVol; }
        else
        {
            // Applies to ordinary steps alone: silent in the air and for 0.3 seconds after
            // touching down, which keeps a step from sounding right on the landing.
            if (!w.grounded || Time.time - w.landStartTime <= 0.3f) return;
            switch (materialType)
            {
                case "Wood": set = woodSteps; volume = woodStepVol; break;
                case "Metal": set = metalSteps; volume = metalStepVol; break;
                case "Stone": set = stoneSteps; volume = stoneStepVol; break;
                // An unknown tag sounds like dirt, as it does for landings.
                default: set = dirtSteps; volume = dirtStepVol; break;
            }
        }
        // Must come before the random pick, which would index into an empty array.
        if (set.Length == 0) return;
        footStepClip = set[Random.Range(0, set.Length)];
        volumeAmt = volume;
        // The player's own source sits at the player's position; a one-shot there allocates nothing.
        if (_source != null && footStepClip != null) _source.PlayOneShot(footStepClip, volumeAmt);
    }

    /// <summary>The landing clip for a ground tag: water, dirt, wood, metal, stone; anything else dirt.</summary>
    public AudioClip? LandingClip(string tag) => tag switch
    {
        "Water" => waterLand,
        "Wood" => woodLand,
        "Metal" => metalLand,
        "Stone" => stoneLand,
        _ => dirtLand,
    };
}

/// <summary>Moves the whole scene back toward the origin when the player wanders too far, keeping floats precise.</summary>
public sealed class WorldRecenter : Behaviour
{
    public GameObject[] objects = Array.Empty<GameObject>();
    /// <summary>Squared distance from the origin, m², beyond which the world is moved back.</summary>
    public float threshold = 1_000_000f;
    public bool refreshTerrain;
    /// <summary>
    /// Time of the last shift; starting at -10 makes it lie ten seconds back when the clock is at
    /// zero.
    /// </summary>
    public float worldRecenterTime = -10f;
    public bool removePrefabRoot;

    /// <summary>
    /// Runs after the Update calls, so the frame's movement is done before everything is shifted
    /// together.
    /// </summary>
    protected override void LateUpdate()
    {
        var p = transform.position;
        // Compares squares to avoid a root: 1,000,000 stands for 1000 metres. At (900, 2, 500) the
        // square is 1,060,004, so the world moves.
        if (p.sqrMagnitude <= threshold) return;
        worldRecenterTime = Time.time;
        // Height is left out, so from (900, 2, 500) this object ends at (0, 2, 0) and the ground
        // keeps its level.
        var offset = new Vector3(p.x, 0f, p.z);
        // Moving the roots carries their children along; shifting children as well would move them
        // twice.
        foreach (var root in gameObject.scene.GetRootGameObjects())
            root.transform.position -= offset;
    }
}
