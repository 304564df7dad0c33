namespace Cubeshot.Game;

/// <summary>
/// The stick bridge: turns the on-screen stick's virtual axes into the touch direction flags,
/// and gives the walker its planar drive target at <see cref="speed"/>, which the walker ramps
/// toward the walk, sprint or swim speed. The walker applies the target inside its own physics
/// step, so the two never fight over the body's velocity.
/// </summary>
public sealed class Movement : Behaviour
{
    public static class Axis
    {
        public static float horizontal = 1f;
        public static float vertical = 1f;
    }

    // Values set in the scene.
    public float speed = 4f;

    public bool jump;
    public bool dashing;
    public Transform? currentTransform;
    public Joystick? joystick;
    public BounceEffect? bounce;
    public UIInputManager? inputManager;
    public FPSRigidBodyWalker? physics;
    private Rigidbody? _rb;
    private InputControl? _input;

    protected override void Awake()
    {
        currentTransform = transform;
        _rb = GetComponent<Rigidbody>();
        _input = GetComponent<InputControl>();
    }

    protected override void Start()
    {
        physics = Locator.Get<FPSRigidBodyWalker>();
        bounce = Locator.Get<BounceEffect>();
        joystick = FindObjectOfType<Joystick>();
        inputManager = FindObjectOfType<UIInputManager>();
    }

    protected override void Update()
    {
        if (inputManager == null) return;
        float v = VirtualInput.GetAxis("Vertical");
        float h = VirtualInput.GetAxis("Horizontal");
        if (v > 0.05f)
        {
            inputManager.getForward = true;
            inputManager.getBack = false;
        }
        else
        {
            inputManager.getForward = false;
            inputManager.getBack = v < -0.05f;
        }
        if (h > 0.05f)
        {
            inputManager.getRight = true;
            inputManager.getLeft = false;
        }
        else
        {
            inputManager.getRight = false;
            inputManager.getLeft = h < -0.05f;
        }
    }

    /// <summary>
    /// In touch play, the stick's own analog push in the player's frame, (H, 0, V): a light push
    /// walks slowly and a slanted one walks along its slant. False while the stick rests, and
    /// always in keyboard and pad play, whose input the walker reads itself.
    /// </summary>
    public bool StickDirection(out Vector3 local)
    {
        local = Vector3.zero;
        if (_input == null || _input.keyboard) return false;
        float h = VirtualInput.GetAxis("Horizontal");
        float v = VirtualInput.GetAxis("Vertical");
        if (h == 0f && v == 0f) return false;
        local = new Vector3(h, 0f, v);
        return true;
    }

    /// <summary>
    /// The planar velocity the body should have for the world input direction <paramref name="d"/>
    /// (already scaled by the walker's stance and strafe factors): reflected off a wall while
    /// bouncing, straight ahead while dashing, else d x <see cref="speed"/>.
    /// </summary>
    public Vector3 DriveTarget(Vector3 d)
    {
        if (bounce != null && bounce.IsBouncing)
        {
            var n = bounce.Normal;
            return (d - 2f * Vector3.Dot(d, n) * n) * speed;
        }
        if (dashing && currentTransform != null) return currentTransform.forward * speed;
        return d * speed;
    }

    /// <summary>A stick jump: 10 m/s up while the virtual "Jump" is held, once until the body stops rising or falling.</summary>
    public void Jump()
    {
        if (_rb == null) return;
        if (_rb.velocity.y == 0f) jump = false;
        if (!VirtualInput.GetButton("Jump") || jump) return;
        _rb.velocity += new Vector3(0f, 10f, 0f);
        jump = true;
    }
}
