namespace Cubeshot.Game;

/// <summary>
/// What the two smooth looks share: sensitivity, limits, the accumulated angles, the pitch
/// (with recoil) that the walker reads, and the recoil that weapon kicks add.
/// </summary>
public abstract class MouseLookBase : Behaviour
{
    public float sensitivity = 4f;
    public float sensitivityAmt = 4f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -85f;
    public float maximumY = 85f;
    public float rotationX;
    public float rotationY;
    /// <summary>Pitch in degrees including recoil; positive looks up.</summary>
    public float inputY;
    public float smoothSpeed = 0.35f;
    public Quaternion originalRotation = Quaternion.identity;
    public Transform? myTransform;
    /// <summary>Pending recoil in degrees, added by weapon kicks.</summary>
    public float recoilX;
    public float recoilY;

    /// <summary>The input record this look reads.</summary>
    protected abstract InputControl? LookInput { get; }

    protected override void Start()
    {
        myTransform = transform;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
        var cam = Camera.main;
        float yaw = cam != null ? cam.transform.eulerAngles.y : transform.eulerAngles.y;
        originalRotation = Quaternion.AngleAxis(yaw, Vector3.up);
        sensitivityAmt = sensitivity;
        Cursor.visible = false;
    }

    protected override void Update()
    {
        float ts = Time.timeScale;
        if (ts <= 0f || Time.smoothDeltaTime <= 0f)
        {
            if (ts <= 0f)
            {
                Cursor.lockState = CursorLockMode.None;
                Cursor.visible = true;
            }
            return;
        }
        bool lookValid = UpdateCursor();
        var input = LookInput;
        float lookX = input != null && lookValid ? input.lookX : 0f;
        float lookY = input != null && lookValid ? input.lookY : 0f;
        rotationX += lookX * sensitivityAmt * ts;
        rotationY += lookY * sensitivityAmt * ts;

        if (recoilY > maximumY - lookY * sensitivityAmt * ts)
        {
            rotationY += recoilY;
            recoilY = 0f;
        }
        if (recoilX > maximumX - lookX * sensitivityAmt * ts)
        {
            rotationX += recoilX;
            recoilX = 0f;
        }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = recoilY + rotationY;

        if (!TargetRotation(out var target)) return;
        var t = transform;
        var next = Quaternion.Slerp(t.localRotation, target, smoothSpeed * Time.smoothDeltaTime * 60f / ts);
        var e = next.eulerAngles;
        t.localRotation = Quaternion.Euler(e.x, e.y, 0f);
    }

    /// <summary>Where the look turns this frame; false leaves the rotation as it is.</summary>
    protected virtual bool TargetRotation(out Quaternion target)
    {
        target = LookRotation();
        return true;
    }

    /// <summary>Yaw about up, then pitch about the negative right axis, so positive pitch looks up.</summary>
    protected Quaternion LookRotation()
        => originalRotation * Quaternion.AngleAxis(rotationX + recoilX, Vector3.up) * Quaternion.AngleAxis(rotationY + recoilY, Vector3.left);

    /// <summary>Locks or frees the cursor; false when this frame's look input must be ignored.</summary>
    protected abstract bool UpdateCursor();

    /// <summary>The angle's signed remainder after division by 360, clamped to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max) => Mathf.Clamp(angle % 360f, min, max);
}

/// <summary>Mouse look for keyboard play: always locks and hides the cursor while playing.</summary>
public sealed class SmoothMouseLookKeyboard : MouseLookBase
{
    public GameObject? playerObj;
    public InputControl? InputComponent;

    protected override InputControl? LookInput => InputComponent;

    protected override void Start()
    {
        if (playerObj == null)
        {
            var kick = Camera.main != null ? Camera.main.GetComponent<CameraKick>() : null;
            if (kick != null) playerObj = kick.playerObj;
        }
        if (playerObj != null) InputComponent = playerObj.GetComponent<InputControl>();
        base.Start();
    }

    protected override bool UpdateCursor()
    {
        // Locking the pointer moves it to the window's centre; that jump is no look.
        bool wasLocked = Cursor.lockState == CursorLockMode.Locked;
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        return wasLocked;
    }
}

/// <summary>Mouse look for touch play: locks the cursor only while a look touch is active, and can snap toward an enemy.</summary>
public sealed class SmoothMouseLook : MouseLookBase
{
    public InputControl? input;
    public bool isSnapping;
    public GameObject? currentEnemy;

    protected override InputControl? LookInput => input;

    protected override void Start()
    {
        var player = Locator.Get<FPSPlayer>();
        if (player == null) player = FindObjectOfType<FPSPlayer>();
        if (player != null) input = player.GetComponent<InputControl>();
        base.Start();
    }

    protected override bool UpdateCursor()
    {
        bool wasLocked = Cursor.lockState == CursorLockMode.Locked;
        if (TouchKit.ActiveController)
        {
            Cursor.lockState = CursorLockMode.Locked;
            Cursor.visible = false;
            // As with the mouse: the frame that locks the pointer moves it, which is no look.
            return wasLocked;
        }
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        return true;
    }

    protected override bool TargetRotation(out Quaternion target)
    {
        if (!isSnapping)
        {
            target = LookRotation();
            return true;
        }
        if (currentEnemy == null || !currentEnemy.activeInHierarchy)
        {
            target = Quaternion.identity;
            return false;
        }
        var to = currentEnemy.transform.position - transform.position;
        to.y = 0f;
        var facing = Quaternion.LookRotation(to, Vector3.up);
        target = facing * Quaternion.AngleAxis(rotationY + recoilY, Vector3.left);
        return true;
    }
}

/// <summary>A plain per-axis look; kept for scenes that want one, nothing enables it by default.</summary>
public sealed class MouseLook : Behaviour
{
    public float sensitivityX = 4f;
    public float sensitivityY = 4f;
    public float minimumY = -85f;
    public float maximumY = 85f;
    private float _rotationY;

    protected override void Update()
    {
        transform.Rotate(0f, Input.GetAxis("Mouse X") * sensitivityX, 0f, Space.World);
        _rotationY = Mathf.Clamp(_rotationY + Input.GetAxis("Mouse Y") * sensitivityY, minimumY, maximumY);
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(-_rotationY, e.y, 0f);
    }
}
