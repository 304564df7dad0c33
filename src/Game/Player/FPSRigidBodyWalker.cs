/*
 * Moves a first-person body in two loops. Update handles stances, landing and the jump launch once
 * per frame; FixedUpdate does the physics work. A fixed step reads the inputs, runs the grounded
 * or airborne bookkeeping with the grounded flag left by the step before, sets climb or swim
 * speed, repeats the ground and slope tests, then applies the planar drive and the vertical
 * forces. The loops share public flags such as grounded, jumping, crouched, prone and
 * sprintActive, so a change in one loop shows up in the other. The class only reads climbing and
 * swimming, and both count as being grounded.
 */
namespace Cubeshot.Game;

/// <summary>
/// The player's physical body: a capsule on a rigid body with frozen rotation. Owns stances,
/// leaning, jumping and landing, sprint with stamina, falls and fall damage, swimming and
/// drowning, ladders, stair steps, ground and slope tests, the player's yaw and extra gravity.
/// The planar drive runs here at the stick bridge's speed (<see cref="Movement.speed"/>).
/// </summary>
[ExecutionOrder(-10)]
public sealed class FPSRigidBodyWalker : Behaviour
{
    /// <summary>
    /// The mode only picks sprintDelay in Start: hold gives 0 s, so a release ends the sprint;
    /// toggle gives 999 s, so in practice a second press ends it; both gives 0.4 s, which tells a
    /// tap from a hold.
    /// </summary>
    public enum sprintType { hold = 0, toggle = 1, both = 2 }

    // ---- values set in the scene ----
    public GameObject? mainObj;
    public GameObject? weaponObj;
    public GameObject? CameraObj;
    public GameObject? leanObj;
    /// <summary>
    /// Metres added to the 2 m base height. Start derives the capsule, camera, lean, cast and jump
    /// values from it, so a change after Start reaches only capsuleCastDist.
    /// </summary>
    public float playerHeightMod;
    public LayerMask clipMask;
    public ForwardCollision forwardCollision = new();
    public AudioClip? landfx;

    // ---- links, found at creation and at the first frame ----
    public UISimplifiedManager? managerUI;
    public MouseLookBase? SmoothMouseLookComponent;
    public FPSPlayer? player;
    public InputControl? InputComponent;
    public Footsteps? FootstepsComponent;
    public WorldRecenter? WorldRecenterComponent;
    public Transform? myTransform;
    public Transform? mainCamTransform;
    public NavMeshAgent? agent;
    public Movement? movement;
    public CapsuleCollider? capsule;
    public CapsuleCollider? leanCol;
    private Rigidbody _rb = null!;

    // ---- input ----
    public float inputX, inputY, inputXSmoothed, inputYSmoothed;
    public float InputXLerpSpeed, InputYLerpSpeed;
    public float InputLerpSpeed = 3f;

    // ---- speeds, m/s ----
    public float walkSpeed = 4f;
    public float m_SlowWalkSpeed = 2f;
    public float sprintSpeed = 9f;
    public float swimSpeed = 4f;
    public float climbSpeed = 4f;
    public float jumpSpeed = 3f;
    /// <summary>
    /// Planar speed that Drive falls back on when there is no Movement component. Start sets it to
    /// 0.
    /// </summary>
    public float speed;

    // ---- sprint and stamina ----
    public sprintType sprintMode = sprintType.both;
    public float sprintDelay = 0.4f;
    public bool limitedSprint = true;
    public bool sprintRegenWait = true;
    public float sprintRegenTime = 3f;
    public bool breathFxState;
    public float staminaForSprint = 5f;
    /// <summary>
    /// Stamina left, kept between 0 and staminaForSprint. Running drains 2 per second, so the
    /// default 5 lasts 2.5 s.
    /// </summary>
    public float staminaForSprintAmt;
    public bool catchBreathSound = true;
    public bool staminaDepleted;
    public bool canRun = true;
    public bool sprintActive;
    public bool sprintBtnState;
    public float sprintStartTime;
    public float sprintStart = -2f;
    public float sprintEnd;
    public bool sprintEndState;
    public bool sprintStartState;
    public bool cancelSprint;
    public float sprintStopTime;
    public bool sprintStopState = true;

    // ---- stances ----
    public bool allowProne = true;
    public bool crouched, crouchRisen, crouchState;
    public bool prone, proneRisen, proneState, proneMove;
    public bool moving;
    public float crouchHeightPercentage = 0.5f;
    public float standingCamHeight = 0.9f;
    public float crouchingCamHeight = 0.45f;
    public float proneCamHeight = -0.3f;
    public float standingCapsuleheight = 2f;
    public float crouchingCapsuleHeight = 1.25f;
    /// <summary>
    /// Camera height above the body's centre for the current stance. GroundedStep sets it after the
    /// speed factors have read it, so those factors see the stance of the step before.
    /// </summary>
    public float midPos = 0.9f;
    public float camDampSpeed;

    // ---- leaning ----
    public bool allowLeaning = true;
    public float leanDistance = 0.75f;
    public float leanAmt;
    public float leanPos;
    public float leanVel;
    public Vector3 leanCheckPos, leanCheckPos2;
    public bool leanState;

    // ---- speed factors ----
    public float limitStrafeSpeed = 1f;
    public float diagonalStrafeAmt = 0.7071f;
    public float backwardSpeedPercentage = 0.6f;
    public float crouchSpeedPercentage = 0.35f;
    public float crouchSpeedAmt = 1f;
    public float proneSpeedPercentage = 0.45f;
    public float proneSpeedAmt = 1f;
    public float strafeSpeedPercentage = 0.8f;
    public float speedAmtY = 1f;
    public float speedAmtX = 1f;
    public bool zoomSpeed;
    public float zoomSpeedPercentage = 0.6f;
    public float zoomSpeedAmt = 1f;

    // ---- ground and slope ----
    public int gravity = 15;
    public int maxVelocityChange = 5;
    public int slopeLimit = 50;
    public Vector3 moveDirection;
    public Vector3 velocityChange;
    public Vector3 velocity;
    public bool grounded;
    public bool rayTooSteep;
    public bool capsuleTooSteep;
    public float capsuleCastHeight = 0.75f;
    public float capsuleCastDist = 0.4f;
    public float rayCastHeight = 2.6f;
    public bool parentState;
    public float lowpos;

    // ---- water ----
    public bool inWater, holdingBreath, belowWater, swimming;
    public bool canWaterJump = true;
    public float swimmingVerticalSpeed;
    public float swimStartTime, diveStartTime;
    public bool drowning;
    /// <summary>
    /// Earliest time of the next drowning hit, not the time when drowning began.
    /// </summary>
    public float drownStartTime;
    public float holdBreathDuration = 15f;
    public float drownDamage = 7f;
    public bool lowerGunForSwim = true;

    // ---- falling and jumping ----
    public float airTime;
    /// <summary>
    /// Armed on grounded steps, so that airTime is stamped once, on the first airborne step.
    /// </summary>
    public bool airTimeState;
    public float fallDamageThreshold = 5.5f;
    public float fallDamageMultiplier = 2f;
    public float fallStartLevel;
    public float fallingDistance;
    public bool falling;
    public bool jumping;
    public float jumpTimer;
    public bool jumpfxstate = true;
    /// <summary>
    /// Jump key re-armed. It goes false on landing and comes back only after the key is released,
    /// so holding the key does not bounce the player.
    /// </summary>
    public bool jumpBtn = true;
    public float landStartTime;
    public float antiBunnyHopFactor = 0.35f;

    // ---- climbing and weapon ----
    public bool climbing;
    public bool noClimbingSfx;
    public float verticalSpeedAmt = 4f;
    public bool lowerGunForClimb = true;
    public bool lowerGunForHold = true;
    public bool holdingObject;
    public bool hideWeapon;

    // ---- stairs ----
    public float stairHeight = 1f;
    public bool isStair;
    private Coroutine? _stairRoutine;

    /// <summary>
    /// Reused by each overlap query to avoid allocating. Only a count of zero matters to the
    /// caller, so four slots are enough.
    /// </summary>
    private readonly Collider[] _overlap = new Collider[4];
    private Transform? _platform;
    private Vector3 _platformLastPosition;
    private Vector3 _platformVelocity;

    public float RayCastHeight => rayCastHeight;
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Rigidbody RigidBody { get => _rb; set => _rb = value; }

    private float Now => Time.time;

    // ---- lifecycle ----

    protected override void Awake()
    {
        Locator.Add(this, true);
        // Fetched here and not in Start, so that RigidBody is already set when Start methods run.
        _rb = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        managerUI = Locator.Get<UISimplifiedManager>();
        _rb.freezeRotation = true;
        _rb.useGravity = true;
        // The drive sets the planar velocity itself; ground friction would only eat into it.
        _rb.friction = 0f;

        capsule = GetComponent<CapsuleCollider>();
        if (leanObj != null) leanCol = leanObj.GetComponent<CapsuleCollider>();
        myTransform = transform;
        var cam = Camera.main;
        mainCamTransform = cam != null ? cam.transform : null;
        if (CameraObj != null) SmoothMouseLookComponent = CameraObj.GetComponent<MouseLookBase>();
        player = GetComponent<FPSPlayer>();
        InputComponent = GetComponent<InputControl>();
        FootstepsComponent = GetComponent<Footsteps>();
        WorldRecenterComponent = GetComponent<WorldRecenter>();
        agent = GetComponent<NavMeshAgent>();

        // Replaces the field's initial 3 s and any value set in the scene.
        sprintRegenTime = 6f;
        speed = 0f;
        staminaForSprintAmt = staminaForSprint;

        // With playerHeightMod 0 this gives height 2, radius 0.5 and a lean distance of 0.75.
        float height = 2f + playerHeightMod;
        if (capsule != null)
        {
            capsule.height = height;
            capsule.radius = height / 4f;
            if (leanCol != null) leanCol.radius = capsule.radius;
        }
        leanDistance = height * 0.375f;

        // The stance heights use their own base of 2.2. With no height change that gives a
        // standing capsule of 2.2, a crouching one of 2.2 x 0.5 x 1.25 = 1.375, and camera heights
        // of 0.924 and 0.462.
        float s = 2.2f + playerHeightMod;
        standingCapsuleheight = s;
        crouchingCapsuleHeight = s * crouchHeightPercentage * 1.25f;
        standingCamHeight = s * 0.42f;
        crouchingCamHeight = crouchHeightPercentage * s * 0.42f;
        midPos = standingCamHeight;

        capsuleCastHeight = height * 0.375f;
        rayCastHeight = height * 1.3f;
        // The divisor equals 2 / height, so jumpSpeed grows in step with body height: a modifier
        // of 0.5 gives 3 / 0.8 = 3.75. It scales the field in place, so running it twice would
        // scale it twice.
        jumpSpeed /= 1f - playerHeightMod / height;

        lowpos = transform.position.y;
        sprintDelay = sprintMode switch { sprintType.hold => 0f, sprintType.toggle => 999f, _ => 0.4f };

        movement = GetComponent<Movement>();
        forwardCollision.Set(transform, capsule);
    }

    protected override void Update()
    {
        if (InputComponent == null || player == null || capsule == null) return;
        var input = InputComponent;
        forwardCollision.Update();
        // Any active speed power-up lifts the stamina limit. This overwrites the field every
        // frame, so a value set elsewhere does not last.
        limitedSprint = PowerUp.speed == 0;

        Stances(input);

        moving = MathF.Abs(inputY) > 0.15f || MathF.Abs(inputX) > 0.15f;
        if (!grounded) return;

        float now = Now;
        if (jumping)
        {
            // The ground cast can still reach the floor just after take-off, so grounded may stay
            // true for a moment. The 0.05 s wait keeps that from being taken for a landing.
            if (now - jumpTimer > 0.05f)
            {
                if (!inWater) player.PlayAtCamera(landfx, 1f);
                PlayCamera("CameraLand");
                jumpfxstate = true;
                jumpBtn = false;
                jumping = false;
            }
            return;
        }

        // Needs a fresh press, a standing body and 0.35 s since the last landing. A steep slope
        // blocks the jump, except in water, where footing does not matter.
        if (input.jumpPress && !player.zoomed && jumpBtn && !crouched && !prone && !belowWater && !climbing && canWaterJump
            && now - landStartTime > antiBunnyHopFactor && (!rayTooSteep || inWater))
        {
            jumpTimer = now;
            if (jumpfxstate)
            {
                player.PlayAtCamera(player.jumpfx, 1f);
                jumpfxstate = false;
            }
            PlayCamera("CameraJump");
            var v = _rb.velocity;
            // The square root of 2 x height x gravity is the launch speed for that height: 3 and
            // 15 give about 9.5 m/s. Vertical speed is replaced, not added to, so a rising or
            // sinking body jumps equally fast. Engine gravity acts as well as the gravity field,
            // so the real peak is below jumpSpeed metres.
            _rb.velocity = new Vector3(v.x, MathF.Sqrt(2f * jumpSpeed * gravity), v.z);
            jumping = true;
        }

        if (!input.jumpHold && now - landStartTime > antiBunnyHopFactor) jumpBtn = true;
    }

    /// <summary>
    /// The order matters: ReadInput must precede the sprint logic that uses inputY, the ground and
    /// slope tests must precede Drive, and TrackPlatform must refresh the platform velocity that
    /// Drive adds. Nothing runs while time is stopped.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (managerUI != null) managerUI.SetStamina(staminaForSprintAmt, staminaForSprint);
        if (Time.timeScale <= 0f || InputComponent == null || player == null || capsule == null) return;
        var input = InputComponent;
        float dt = Time.fixedDeltaTime;
        float now = Now;
        float radius = capsule.radius;

        // Snapshot for the whole step. ClimbOrSwimVertical and Drive work from it, so it must be
        // taken before either changes the body.
        velocity = _rb.velocity;
        // With radius 0.5 and no height modifier this is 0.26 prone, 0.51 crouched and 0.4
        // standing. StairCheck looks ahead twice this far.
        capsuleCastDist = prone ? radius * 0.5f + 0.01f : crouched ? radius + 0.01f : playerHeightMod * 0.2f + 0.4f;

        // A dead player's inputs are not refreshed and keep their last values, which is why
        // ZeroInputs has to clear them.
        if (player.hitPoints > 0f) ReadInput(input, dt);

        hideWeapon = (holdingBreath && lowerGunForSwim) || (climbing && lowerGunForClimb) || (holdingObject && lowerGunForHold);

        if (grounded)
        {
            GroundedStep(input, dt, now, radius);
        }
        else
        {
            if (airTimeState)
            {
                airTime = now;
                airTimeState = false;
            }
            fallingDistance = fallStartLevel - transform.position.y;
            if (!falling)
            {
                falling = true;
                // The fall is measured from the first airborne step, not from the highest point. A
                // jump that lands at its starting level therefore counts as a fall of about zero.
                fallStartLevel = transform.position.y;
            }
        }

        // Skipped during a jump, as it would overwrite the launch speed and hold the player in the
        // water.
        if ((climbing || swimming) && !jumping) ClimbOrSwimVertical(input, radius);

        Drowning(now);
        GroundTest(radius);
        SlopeTest(radius);

        // Full input on both axes has length 1.41; the factor 0.7071 brings it back to 1, so a
        // diagonal is no faster than a straight line.
        limitStrafeSpeed = MathF.Abs(inputX) > 0.5f && MathF.Abs(inputY) > 0.5f ? diagonalStrafeAmt : 1f;

        // Only the camera's yaw is copied, so looking up or down does not tilt the capsule.
        if (CameraObj != null) _rb.rotation = Quaternion.Euler(0f, CameraObj.transform.eulerAngles.y, 0f);

        TrackPlatform(dt);
        Drive(input, now);
        VerticalForces(input, dt, now, radius);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (capsule == null) return;
        // Height of the bottom sphere's centre. Contacts at or above it are walls beside the body,
        // not ground, and are skipped below.
        float bottomSphere = transform.position.y - capsule.height / 2f + capsule.radius;
        float bottom = transform.position.y - capsule.height / 2f;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < collision.contactCount; i++)
        {
            var contact = collision.GetContact(i);
            if (contact.point.y >= bottomSphere) continue;
            if (!parentState && collision.gameObject.layer == 15
                && (contact.normal.sqrMagnitude == 0f || Vector3.Angle(contact.normal, Vector3.up) <= 70f))
            {
                AttachToPlatform(collision.transform);
            }
            lowest = MathF.Min(lowest, contact.point.y);
            lowpos = lowest;
            capsuleTooSteep = Vector3.Angle(contact.normal, Vector3.up) > slopeLimit && !inWater && lowpos < bottom - 0.2f;
        }
    }

    /// <summary>
    /// Runs for any collider the body leaves, not just platforms. The platform is dropped only if
    /// it is the one left, then parentState is brought back in line with _platform.
    /// </summary>
    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.layer == 15 && _platform != null && collision.transform == _platform) DetachFromPlatform();
        parentState = _platform != null;
        inWater = false;
        capsuleTooSteep = false;
        lowpos = transform.position.y;
    }

    // ---- public operations ----

    /// <summary>Fall damage: the whole part of multiplier x distance, through the player's damage entry.</summary>
    public void CalculateFallingDamage(float fallDistance)
    {
        // A multiplier of zero or less turns fall damage off. The cast drops the fraction: a 6.3 m
        // fall at 2 gives 12.6, applied as 12.
        if (fallDamageMultiplier > 0f && player != null) player.ApplyDamage((int)(fallDamageMultiplier * fallDistance));
    }

    /// <summary>
    /// Marks a stair when the space at stairHeight above the base is clear ahead and there is
    /// ground below the base. With the defaults, standing, that is 0.8 m forward and up to 2 m
    /// down.
    /// </summary>
    public void StairCheck(Vector3 sweepBase)
    {
        bool blocked = Physics.Raycast(sweepBase + Vector3.up * stairHeight, transform.forward, 2f * capsuleCastDist, clipMask);
        isStair = !blocked && Physics.Raycast(sweepBase, Vector3.down, 2f * stairHeight, clipMask);
    }

    public void StairStep()
    {
        // The stored routine stops a second one from starting beside it, which would move the body
        // twice per frame.
        if (_stairRoutine == null) _stairRoutine = StartCoroutine(IE_StairStep());
    }

    /// <summary>Zeroes the inputs and ends any sprint; used when the player dies.</summary>
    public void ZeroInputs()
    {
        inputX = inputY = inputXSmoothed = inputYSmoothed = 0f;
        sprintActive = false;
        // Keeps the sprint blocked until a later GroundedStep clears the flag, which it does only
        // while the zoom button is up.
        cancelSprint = true;
    }

    // ---- helpers ----

    private System.Collections.IEnumerator IE_StairStep()
    {
        // Moves up and forward by stairHeight once per frame, in the body's own axes, for as long
        // as the step is still reported.
        while (forwardCollision.step)
        {
            transform.Translate(new Vector3(0f, stairHeight, stairHeight), Space.Self);
            yield return null;
        }
        _stairRoutine = null;
    }

    /// <summary>
    /// Turns held buttons into single stance changes. crouchState and proneState are latches: they
    /// are set once a press has been handled and cleared on release, or while swimming or climbing.
    /// Crouched and prone are never both left true.
    /// </summary>
    private void Stances(InputControl input)
    {
        if (!input.crouchHold || swimming || climbing)
        {
            crouchState = false;
            // Sprinting, climbing or swimming raises a crouched body, but only where there is
            // room. Under a low ceiling it stays down and is tested again next frame.
            if (crouched && (sprintActive || climbing || swimming) && RoomToStand())
            {
                crouched = false;
                camDampSpeed = 0.2f;
            }
        }
        else if (!crouchState)
        {
            if (crouched)
            {
                if (RoomToStandFromCrouch())
                {
                    crouched = false;
                    camDampSpeed = 0.2f;
                }
            }
            else if (prone)
            {
                if (RoomForCrouch())
                {
                    camDampSpeed = 0.25f;
                    crouched = true;
                    crouchRisen = false;
                    prone = false;
                    sprintActive = false;
                }
            }
            else
            {
                // Going down needs no room test, as the new capsule is shorter than the standing
                // one.
                crouched = true;
                camDampSpeed = 0.1f;
                sprintActive = false;
            }
            // Set even when the stance change was refused for lack of room, so the player must
            // release and press again to retry.
            crouchState = true;
        }

        if (allowProne)
        {
            if (!input.proneHold || swimming || climbing)
            {
                proneState = false;
                if (prone && (sprintActive || climbing || swimming) && RoomToStand())
                {
                    prone = false;
                    camDampSpeed = 0.25f;
                }
            }
            else if (!proneState)
            {
                if (prone)
                {
                    if (RoomToStand())
                    {
                        prone = false;
                        camDampSpeed = 0.25f;
                    }
                }
                else
                {
                    crouched = false;
                    camDampSpeed = 0.1f;
                    prone = true;
                    sprintActive = false;
                }
                crouchRisen = false;
                proneRisen = false;
                proneState = true;
            }
        }

        if (input.jumpHold && (crouched || prone))
        {
            if (RoomToStand())
            {
                camDampSpeed = crouched ? 0.2f : 0.25f;
                crouched = false;
                prone = false;
            }
            // Restarts the anti-hop delay. Without it, the press that raises the body would also
            // pass the jump test later in the same frame.
            landStartTime = Now;
        }

        if (mainCamTransform != null)
        {
            // The camera has risen once it passes 95 % of a stance height: about 0.88 m for
            // standing and 0.44 m for crouching with the default sizes.
            float camAbove = mainCamTransform.position.y - transform.position.y;
            if (camAbove > 0.95f * standingCamHeight)
            {
                camDampSpeed = 0.1f;
                if (!prone) proneRisen = true;
            }
            if (camAbove > 0.95f * crouchingCamHeight && !crouchRisen)
            {
                camDampSpeed = 0.1f;
                crouchRisen = true;
            }
        }
        // Update works out moving after this call, so this uses the value from the frame before.
        proneMove = moving && prone;
    }

    /// <summary>A capsule of 0.9 x radius from just above the bottom sphere up to standing height touches nothing.</summary>
    private bool RoomToStand()
    {
        // Sphere centres are measured from the feet of the present capsule, whatever its height.
        // The 0.1 lift and the 10 % thinner radius keep the floor and walls the body already
        // touches from counting as obstacles.
        var c = capsule!;
        float r = c.radius;
        var bottom = transform.position + Vector3.down * (c.height / 2f - r) + Vector3.up * 0.1f;
        var top = bottom + Vector3.up * (standingCapsuleheight - 0.1f - 2f * r);
        return CapsuleFree(bottom, top, r * 0.9f);
    }

    /// <summary>A standing capsule resting on the crouched body's feet touches nothing.</summary>
    private bool RoomToStandFromCrouch()
    {
        var c = capsule!;
        float r = c.radius;
        // Half the height difference lifts the centre so that the feet stay level: (2.2 - 1.375) /
        // 2 = 0.41 m. This test uses the full radius, so it is stricter at the sides than
        // RoomToStand.
        var centre = transform.position + Vector3.up * (standingCapsuleheight / 2f - crouchingCapsuleHeight / 2f);
        var bottom = centre + Vector3.down * (standingCapsuleheight / 2f - r) + Vector3.up * 0.1f;
        var top = centre + Vector3.up * (standingCapsuleheight / 2f - r);
        return CapsuleFree(bottom, top, r);
    }

    private bool RoomForCrouch()
    {
        var c = capsule!;
        float r = c.radius;
        var bottom = transform.position + Vector3.down * (c.height / 2f - r) + Vector3.up * 0.1f;
        // The lower limit of 0 turns the shape into a single sphere when the crouching height is
        // less than two radii, instead of putting the top below the bottom.
        var top = bottom + Vector3.up * MathF.Max(crouchingCapsuleHeight - 0.1f - 2f * r, 0f);
        return CapsuleFree(bottom, top, r * 0.9f);
    }

    /// <summary>
    /// Triggers do not count. clipMask has to leave out the player's own colliders, or the body
    /// would block itself and never stand up.
    /// </summary>
    private bool CapsuleFree(Vector3 bottom, Vector3 top, float r)
        => Physics.OverlapCapsuleNonAlloc(bottom, top, r, _overlap, clipMask, QueryTriggerInteraction.Ignore) == 0;

    /// <summary>
    /// Fills the raw and smoothed axes for this step. A wall ahead limits forward input, a sprint
    /// forces it to full, and a step ahead moves the body up directly. The smoothed pair is used by
    /// Drive when Movement reports no stick direction.
    /// </summary>
    private void ReadInput(InputControl input, float dt)
    {
        float stickVertical = forwardCollision.vertical;
        if (forwardCollision.wall)
        {
            if (!grounded || forwardCollision.step) inputY = input.moveY;
            else
            {
                // On the ground against a wall, only backward input is taken over; otherwise
                // inputY keeps its former value.
                if (input.moveY < 0f) inputY = input.moveY;
                // High enough to switch smoothing off: at a 0.02 s step 128 x 0.02 is over 1 and
                // clamps to 1, so the smoothed value lands on inputY at once. A rate of 3 closes 6
                // % of the gap per step.
                InputYLerpSpeed = 128f;
            }
        }
        else
        {
            if (sprintActive)
            {
                inputY = 1f;
                inputYSmoothed = 1f;
            }
            else inputY = input.moveY;
            InputYLerpSpeed = swimming ? 3f : InputLerpSpeed;
            bool forward = input.forwardHold || input.forwardAnalogHold;
            if (forward && forwardCollision.step)
            {
                inputY = 0f;
                isStair = false;
                var movementSpeed = movement != null ? movement.speed : speed;
                // Places the body on the step instead of pushing it: up by stairHeight and forward
                // by one step of travel. Full stick at 4 m/s and 0.02 s gives 0.08 m.
                _rb.position = _rb.position + new Vector3(0f, stairHeight, 0f) + transform.forward * (stickVertical * movementSpeed * dt);
            }
        }

        // A prone player looking up past 25 cannot crawl. The smoothed axes are zeroed as well, so
        // the body stops without a glide.
        bool proneLookingUp = prone && SmoothMouseLookComponent != null && SmoothMouseLookComponent.inputY > 25f;
        if (proneLookingUp)
        {
            inputY = 0f;
            if (!forwardCollision.wall) inputYSmoothed = 0f;
        }

        InputXLerpSpeed = swimming ? 3f : InputLerpSpeed;
        inputX = input.moveX;
        if (proneLookingUp)
        {
            inputX = 0f;
            inputXSmoothed = 0f;
        }

        inputXSmoothed = Mathf.Lerp(inputXSmoothed, inputX, Mathf.Clamp01(dt * InputXLerpSpeed));
        inputYSmoothed = Mathf.Lerp(inputYSmoothed, inputY, Mathf.Clamp01(dt * InputYLerpSpeed));
    }

    /// <summary>
    /// Handles landing first, then the sprint state, stamina, the speed ramp, the stance factors,
    /// capsule size and lean. Stamina and ramp both depend on the running flag, so the sprint
    /// decision has to come before them. It also runs while climbing or swimming.
    /// </summary>
    private void GroundedStep(InputControl input, float dt, float now, float radius)
    {
        var p = player!;
        float y = transform.position.y;

        airTimeState = true;
        if (falling)
        {
            fallingDistance = 0f;
            landStartTime = now;
            // Two limits apply: over 2 m plays the landing effects, over 5.5 m also hurts. Water
            // mutes the sound and prevents the damage.
            float fell = fallStartLevel - y;
            if (fell > 2f)
            {
                if (!inWater) p.PlayAtCamera(landfx, 1f);
                PlayCamera("CameraLand");
            }
            if (fell > fallDamageThreshold && !inWater) CalculateFallingDamage(fell);
            falling = false;
        }

        // Sprint button: a press flips the sprint when the last release was recent enough
        // (always, as the release lies in the past); a release after a long hold ends it.
        float ts = Time.timeScale;
        // Press and release are found by comparing with the last step, so sprintBtnState may be
        // updated only after both tests.
        bool down = input.sprintHold && !sprintBtnState;
        bool up = !input.sprintHold && sprintBtnState;
        sprintBtnState = input.sprintHold;
        if (inputY != 0f)
        {
            if (down)
            {
                sprintStart = now;
                if (sprintEnd - now < sprintDelay * ts) sprintActive = !sprintActive;
            }
            else if (up)
            {
                sprintEnd = now;
                // With a delay of 0.4 s, a 0.2 s tap leaves the sprint on until the next press,
                // while a 1 s hold ends it on release.
                if (now - sprintStart > sprintDelay * ts) sprintActive = false;
            }
        }
        else if (!input.sprintHold)
        {
            sprintActive = false;
        }

        bool zoomAllowedHeld = input.zoomHold && p.WeaponAllowsZoom;
        // Keyboard and gamepad movement count as the on-screen stick.
        bool pushedNotBack = (input.moveY > 0f || input.moveX != 0f) && input.moveY >= 0f;
        // A sprint ends on firing, reloading, aiming, backing up, jumping, swimming, climbing or
        // empty stamina. Pure strafing passes here, but running below still needs forward
        // movement.
        bool allowed = (!sprintActive || !(input.fireHold || input.reloadPress || zoomAllowedHeld))
                       && (!p.zoomed || !input.fireHold)
                       && pushedNotBack && !jumping && !swimming && !climbing
                       && (!limitedSprint || staminaForSprintAmt > 0f);
        if (!allowed)
        {
            cancelSprint = true;
            sprintActive = false;
            // breathFxState lets the sound play once per exhaustion; it is cleared when stamina is
            // refilled.
            if (limitedSprint && staminaForSprintAmt <= 0f && !breathFxState && catchBreathSound && p.catchBreath != null)
            {
                p.PlayAtCamera(p.catchBreath, 1f);
                breathFxState = true;
            }
        }
        // Unless zoom is held, the cancel lasts just this step. Holding zoom keeps it set, so the
        // sprint cannot resume until the button is released.
        if (!sprintActive && cancelSprint && !input.zoomHold) cancelSprint = false;

        if (limitedSprint && staminaForSprintAmt <= 0f) staminaDepleted = true;

        bool running = sprintActive && !crouched && !prone && !cancelSprint && (inputY > 0f || input.moveY > 0f);
        if (!running)
        {
            if (sprintStopState)
            {
                // Stamped once per stop. Running re-arms sprintStopState, so standing idle does
                // not push the recovery wait forward.
                sprintStopTime = now;
                sprintStopState = false;
            }
            canRun = false;
            if (limitedSprint)
            {
                if (sprintRegenWait)
                {
                    if (staminaDepleted)
                    {
                        // After full exhaustion nothing comes back for sprintRegenTime, then the
                        // whole amount returns at once. A partly used reserve instead refills at
                        // 0.25 per second, so going from 1 to 5 takes 16 s.
                        if (now - sprintStopTime > sprintRegenTime)
                        {
                            staminaForSprintAmt = staminaForSprint;
                            staminaDepleted = false;
                            breathFxState = false;
                        }
                    }
                    else if (staminaForSprintAmt < staminaForSprint)
                    {
                        staminaForSprintAmt = MathF.Min(staminaForSprintAmt + 0.25f * dt, staminaForSprint);
                    }
                }
                else
                {
                    staminaForSprintAmt = MathF.Min(staminaForSprintAmt + dt, staminaForSprint);
                    breathFxState = false;
                }
            }
        }
        else
        {
            canRun = true;
            p.zoomed = false;
            sprintStopState = true;
            if (limitedSprint && staminaForSprintAmt > 0f) staminaForSprintAmt = MathF.Max(staminaForSprintAmt - 2f * dt, 0f);
        }

        // Speed ramp of the bridge; the power-up factor applies to this step only.
        float k = 1f + PowerUp.speedIncreasePercentage * PowerUp.speed;
        if (movement != null)
        {
            float target, rate;
            if (running) { target = sprintSpeed * k; rate = 12f; }
            else if (swimming) { target = swimSpeed * k; rate = 16f; }
            else { target = walkSpeed * k; rate = 16f; }
            // Within 0.1 of the target the speed is left alone, and Min and Max stop it from
            // overshooting. Going from 4 to 9 m/s at 12 per second takes about 0.42 s.
            if (movement.speed < target - 0.1f) movement.speed = MathF.Min(movement.speed + rate * dt, target);
            else if (movement.speed > target + 0.1f) movement.speed = MathF.Max(movement.speed - rate * dt, target);
        }

        // These factors move by 1 per second, so changes of stance blend in: the crouch factor
        // takes 0.65 s to go from 1 to 0.35.
        zoomSpeedAmt = Mathf.MoveTowards(zoomSpeedAmt, zoomSpeed ? zoomSpeedPercentage : 1f, dt);
        // The midPos test also holds while prone, so a prone body gets both factors: 0.35 x 0.45
        // is about 0.16.
        crouchSpeedAmt = Mathf.MoveTowards(crouchSpeedAmt, crouched || midPos < standingCamHeight ? crouchSpeedPercentage : 1f, dt);
        proneSpeedAmt = Mathf.MoveTowards(proneSpeedAmt, prone && midPos < standingCamHeight ? proneSpeedPercentage : 1f, dt);
        speedAmtY = Mathf.MoveTowards(speedAmtY, inputY < 0f ? backwardSpeedPercentage : 1f, dt);
        // Applies to pure sideways movement; any forward or backward input lifts the strafe
        // penalty.
        speedAmtX = Mathf.MoveTowards(speedAmtX, inputX != 0f && inputY == 0f ? strafeSpeedPercentage : 1f, dt);

        if (Time.timeSinceLevelLoad > 0.5f)
        {
            bool dead = p.hitPoints <= 0f;
            if (prone || dead)
            {
                midPos = proneCamHeight;
                // A dead body gets the prone size too: 1.375 / 1.15 is about 1.2 m with the
                // default sizes.
                SetCapsuleHeight(crouchingCapsuleHeight / 1.15f);
            }
            else if (crouched)
            {
                midPos = crouchingCamHeight;
                SetCapsuleHeight(crouchingCapsuleHeight);
            }
            else
            {
                midPos = standingCamHeight;
                SetCapsuleHeight(standingCapsuleheight);
            }
        }

        Lean(input, dt, radius);
    }

    private void SetCapsuleHeight(float height)
    {
        if (capsule != null && capsule.height != height) capsule.height = height;
    }

    /// <summary>
    /// Picks a full lean or none: both buttons together cancel out, and any obstacle along the
    /// sweep sets the target to zero instead of shortening the lean. leanPos then eases toward the
    /// target.
    /// </summary>
    private void Lean(InputControl input, float dt, float radius)
    {
        float target = 0f;
        if (allowLeaning && leanDistance > 0f && Time.timeSinceLevelLoad > 0.5f && player!.hitPoints > 0f
            && !sprintActive && !prone && grounded && input.leanLeftHold != input.leanRightHold)
        {
            var pos = transform.position;
            // A crouched capsule is too short for the raised start: with radius 0.5 its upper
            // point is only 0.19 above the centre, below the 0.5 used when standing.
            leanCheckPos = crouched ? pos : pos + Vector3.up * radius;
            leanCheckPos2 = pos + Vector3.up * (capsule!.height / 2f - radius);
            var side = input.leanLeftHold ? -transform.right : transform.right;
            bool blocked = Physics.CapsuleCast(leanCheckPos, leanCheckPos2, radius * 0.8f, side, out _, leanDistance, clipMask);
            if (!blocked) target = input.leanLeftHold ? -leanDistance : leanDistance;
        }
        leanAmt = target;
        leanPos = Mathf.SmoothDamp(leanPos, leanAmt, ref leanVel, 0.1f, float.PositiveInfinity, dt);
        if (leanCol != null)
        {
            // Follows the target, not the eased position, so the collider is on from the first
            // step of a lean.
            bool on = MathF.Abs(leanAmt) > 0.1f;
            if (leanCol.enabled != on) leanCol.enabled = on;
            float h = crouched ? 0.75f : 1.5f;
            if (leanCol.height != h) leanCol.height = h;
        }
    }

    /// <summary>
    /// Replaces the vertical speed on every call, so gravity or earlier motion cannot build up.
    /// Without forward input it is zero, which holds the body at its height.
    /// </summary>
    private void ClimbOrSwimVertical(InputControl input, float radius)
    {
        float pitch = SmoothMouseLookComponent != null ? SmoothMouseLookComponent.inputY : 0f;
        if (input.moveY > 0.1f)
        {
            if (climbing)
            {
                // The view pitch steers the climb. With climbSpeed 4, a level view climbs at 1
                // m/s, pitch 36 reaches the limit of 4, pitch -12 stands still and anything lower
                // descends.
                verticalSpeedAmt = Mathf.Clamp(climbSpeed * pitch / 48f + 1f, -climbSpeed, climbSpeed);
            }
            else
            {
                verticalSpeedAmt = Mathf.Clamp(verticalSpeedAmt, -swimSpeed, swimSpeed);
                if (belowWater)
                {
                    // Looking down dives only while there is no ground close below; near the
                    // bottom the vertical speed becomes 0 so the body is not pressed into it.
                    if (pitch > -15f || !GroundBelow(radius)) verticalSpeedAmt = swimSpeed * pitch / 48f + 1f;
                    else verticalSpeedAmt = 0f;
                }
                else
                {
                    // At the surface only a steep downward look starts a dive: pitch -60 gives 1 -
                    // 4 x 1.25 = -4 m/s.
                    verticalSpeedAmt = pitch < -55f ? 1f - swimSpeed * MathF.Abs(pitch / 48f) : 0f;
                }
            }
            _rb.velocity = new Vector3(velocity.x, verticalSpeedAmt, velocity.z);
        }
        else
        {
            verticalSpeedAmt = 0f;
            _rb.velocity = new Vector3(velocity.x, 0f, velocity.z);
        }
    }

    /// <summary>
    /// Makes the same cast as GroundTest but changes no state, so it can be asked at any point in a
    /// step.
    /// </summary>
    private bool GroundBelow(float radius)
    {
        var c = capsule!;
        var p1 = transform.position;
        var p2 = p1 + Vector3.up * (c.height / 2f - 1.25f * radius);
        return Physics.CapsuleCast(p1, p2, radius * 0.9f, Vector3.down, out _, capsuleCastHeight, clipMask);
    }

    private void Drowning(float now)
    {
        if (holdingBreath)
        {
            // The warning state starts at two thirds of the breath: 10 s of the default 15. Damage
            // starts after the full 15 s and repeats every 1.75 s.
            if (now - diveStartTime > holdBreathDuration / 1.5f) drowning = true;
            if (now - diveStartTime > holdBreathDuration && drownStartTime < now)
            {
                player!.ApplyDamage((int)drownDamage);
                drownStartTime = now + 1.75f;
            }
        }
        else if (drowning)
        {
            // The gasp is heard only if the warning state was reached, so a short dive ends
            // silently.
            player!.PlayAtCamera(player.gasp, 0.75f);
            drowning = false;
        }
    }

    /// <summary>
    /// Sets grounded for Drive in this step and for GroundedStep in the next. Standing, the cast
    /// reaches 0.45 + 0.75 = 1.2 m below the centre, about 0.1 m past the feet of a 2.2 m capsule.
    /// </summary>
    private void GroundTest(float radius)
    {
        var c = capsule!;
        var p1 = transform.position;
        var p2 = p1 + Vector3.up * (c.height / 2f - 1.25f * radius);
        if (Physics.CapsuleCast(p1, p2, radius * 0.9f, Vector3.down, out RaycastHit hit, capsuleCastHeight, clipMask))
        {
            grounded = true;
            // The ground under the feet also tells which moving platform carries the body.
            bool onPlatform = hit.collider.gameObject.layer == 15
                && (hit.normal.sqrMagnitude == 0f || Vector3.Angle(hit.normal, Vector3.up) <= 70f);
            if (onPlatform && _platform == null) AttachToPlatform(hit.collider.transform);
            else if (!onPlatform && _platform != null) DetachFromPlatform();
            if (!inWater && !swimming && FootstepsComponent != null)
            {
                var clip = FootstepsComponent.LandingClip(hit.collider.tag);
                if (clip != null) landfx = clip;
            }
        }
        else
        {
            // A jump does not drop the platform here; OnCollisionExit does that when contact with
            // it ends.
            if (_platform != null && !jumping) DetachFromPlatform();
            // Ladders and water count as ground, so sprint, speed and stance handling keep running
            // there.
            grounded = climbing || swimming;
            if (climbing && !inWater && FootstepsComponent != null && FootstepsComponent.dirtLand != null) landfx = FootstepsComponent.dirtLand;
        }
    }

    private void SlopeTest(float radius)
    {
        var pos = transform.position;
        rayTooSteep = false;
        if (!Physics.Raycast(pos, Vector3.down, out RaycastHit hit, rayCastHeight, clipMask)) return;
        if (Vector3.Angle(hit.normal, Vector3.up) > slopeLimit && !inWater)
        {
            // Probes one radius along the last drive direction. A slope is too steep only if the
            // ground there is level with or above the point below the body, so walking down it
            // stays possible. A still body probes the same point twice and counts as too steep.
            var ahead = pos + moveDirection.normalized * radius;
            if (Physics.Raycast(ahead, Vector3.down, out RaycastHit hit2, rayCastHeight, clipMask))
                rayTooSteep = hit2.point.y >= hit.point.y;
        }
        if (FootstepsComponent != null) FootstepsComponent.materialType = hit.collider.tag;
    }

    private void Drive(InputControl input, float now)
    {
        var p = player!;
        bool alive = p.hitPoints > 0f && !p.restarting;
        if (!alive)
        {
            // Lets a dead body topple. The lock is restored on the first step the player is alive
            // again.
            _rb.freezeRotation = false;
            if (SmoothMouseLookComponent != null && SmoothMouseLookComponent.enabled) SmoothMouseLookComponent.enabled = false;
            return;
        }
        if (!_rb.freezeRotation) _rb.freezeRotation = true;
        // Steering lasts 0.3 s after leaving the ground; after that the body keeps its momentum.
        if (!(grounded || climbing || swimming || now - airTime < 0.3f)) return;

        // Only when both the contact test and the ray test find the slope too steep is the drive
        // replaced by a downward push.
        if (!capsuleTooSteep || climbing || swimming || !rayTooSteep)
        {
            float factors = speedAmtX * speedAmtY * crouchSpeedAmt * proneSpeedAmt * zoomSpeedAmt;
            var local = movement != null && movement.StickDirection(out var stick)
                ? stick * factors
                : new Vector3(inputXSmoothed * limitStrafeSpeed, 0f, inputYSmoothed * limitStrafeSpeed) * factors;
            var d = transform.TransformDirection(local);
            var target = movement != null ? movement.DriveTarget(d) : d * speed;
            // Stored before the platform's motion is added, so SlopeTest probes along the player's
            // own movement and not the platform's.
            moveDirection = target;
            target += new Vector3(_platformVelocity.x, 0f, _platformVelocity.z);
            // Each axis changes by at most 5 m/s per step: reaching 9 m/s from rest takes one step
            // of 5 and one of 4.
            velocityChange.x = Mathf.Clamp(target.x - velocity.x, -maxVelocityChange, maxVelocityChange);
            velocityChange.z = Mathf.Clamp(target.z - velocity.z, -maxVelocityChange, maxVelocityChange);
            velocityChange.y = 0f;
            if (climbing)
            {
                // A target of zero cancels vertical motion, so the player hangs on the ladder.
                // Jump and crouch climb and descend at 3 m/s by default and override the
                // view-steered speed.
                float climbTarget = 0f;
                if (input.moveY > 0.1f) climbTarget = verticalSpeedAmt;
                if (input.jumpHold)
                {
                    climbTarget = climbSpeed * 0.75f;
                    inputY = 1f;
                    inputYSmoothed = 1f;
                }
                else if (input.crouchHold)
                {
                    climbTarget = -climbSpeed * 0.75f;
                    inputY = -1f;
                    inputYSmoothed = 1f;
                }
                // The climb value is the body's vertical speed on the ladder, not an increment.
                velocityChange.y = climbTarget - _rb.velocity.y;
            }
            _rb.AddForce(velocityChange, ForceMode.VelocityChange);
            if (agent != null) agent.Warp(transform.position);
        }
        else
        {
            _rb.AddForce(new Vector3(0f, -2f, 0f), ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Exactly one regime applies per step: climbing, swimming or normal gravity. Each sets
    /// useGravity itself, so leaving a ladder or the water needs no clean-up elsewhere.
    /// </summary>
    private void VerticalForces(InputControl input, float dt, float now, float radius)
    {
        if (climbing)
        {
            if (_rb.useGravity) _rb.useGravity = false;
            return;
        }
        if (swimming)
        {
            if (_rb.useGravity) _rb.useGravity = false;
            if (now - swimStartTime < 0.2f && now - landStartTime < 0.3f)
            {
                if (!GroundBelow(radius)) _rb.AddForce(new Vector3(0f, -6f, 0f), ForceMode.VelocityChange);
                return;
            }
            float target;
            bool instant = false;
            if (input.jumpHold)
            {
                if (belowWater)
                {
                    target = 3f;
                    // Rising with held breath locks the water jump. It is unlocked at the surface
                    // once the jump key is up, so holding the key from below does not shoot the
                    // player out of the water.
                    if (holdingBreath) canWaterJump = false;
                }
                else
                {
                    // Cuts the lift at once at the surface; easing it out would carry the body
                    // above the water.
                    target = 0f;
                    instant = true;
                }
            }
            else if (input.crouchHold) target = -3f;
            else if (belowWater) target = -0.2f;
            else
            {
                target = 0f;
                instant = true;
            }
            // Eases by 4 m/s per second, so going from 0 to the full rise of 3 takes 0.75 s.
            swimmingVerticalSpeed = instant ? target : Mathf.MoveTowards(swimmingVerticalSpeed, target, 4f * dt);
            if (!belowWater && !input.jumpHold) canWaterJump = true;
            // Added to the speed that ClimbOrSwimVertical set earlier in this step. As that call
            // rewrites the vertical speed each time, the additions do not pile up unless a jump is
            // running.
            _rb.AddForce(new Vector3(0f, swimmingVerticalSpeed, 0f), ForceMode.VelocityChange);
            return;
        }
        if (!_rb.useGravity) _rb.useGravity = true;
        // Multiplying by mass makes the acceleration equal to gravity for any body mass. It comes
        // on top of the engine's own gravity.
        _rb.AddForce(Vector3.down * (_rb.mass * gravity), ForceMode.Force);
    }

    private void AttachToPlatform(Transform platform)
    {
        _platform = platform;
        // Start of the velocity measurement. Without it, the first TrackPlatform call would divide
        // the distance from an old platform's position by one step and fling the body.
        _platformLastPosition = platform.position;
        transform.SetParent(platform, true);
        parentState = true;
    }

    private void DetachFromPlatform()
    {
        _platform = null;
        var recenter = WorldRecenterComponent;
        // The body returns under mainObj, or to the scene root if the prefab root is removed or
        // mainObj is missing. World position is kept in either case.
        var parent = recenter != null && recenter.removePrefabRoot ? null : mainObj != null ? mainObj.transform : null;
        transform.SetParent(parent, true);
        parentState = false;
    }

    /// <summary>The carrying platform's velocity over the last physics step; the drive moves the body relative to it.</summary>
    private void TrackPlatform(float dt)
    {
        if (_platform == null)
        {
            _platformVelocity = Vector3.zero;
            return;
        }
        // A platform can vanish while carrying the player, so this is checked before its position
        // is read.
        if (!_platform.IsAlive())
        {
            DetachFromPlatform();
            _platformVelocity = Vector3.zero;
            return;
        }
        var now = _platform.position;
        // A platform that moved 0.04 m in a 0.02 s step gives 2 m/s.
        _platformVelocity = dt > 0f ? (now - _platformLastPosition) / dt : Vector3.zero;
        _platformLastPosition = now;
    }

    private void PlayCamera(string state)
    {
        var anim = mainCamTransform != null ? mainCamTransform.GetComponent<Animation>() : null;
        // A missing camera, animation component or clip simply means no effect, so callers need no
        // checks. The rewind below lets a repeated effect start from its beginning.
        if (anim == null || anim.GetClip(state) == null) return;
        anim.Rewind(state);
        anim.CrossFade(state, 0.35f);
    }
}
