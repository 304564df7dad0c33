namespace Cubeshot.Game;

/// <summary>
/// The player's input for this frame as one flat record of hold and press flags and move and
/// look values, read by the walker, the camera, the player and the weapons. Keyboard mode reads
/// the engine's named axes and buttons; touch mode reads the on-screen widgets and the touch kit.
/// </summary>
[ExecutionOrder(-100)]
public sealed class InputControl : Behaviour
{
    // Values set in the scene.
    /// <summary>True: keyboard, mouse and gamepad; false: the on-screen touch widgets.</summary>
    public bool keyboard = true;
    public float deadzone = 0.25f;
    public Transform? m_Camera;
    public float m_XLookSlow1 = 0.8f;
    public float m_XLookSlow2 = 0.6f;

    // Found at the first frame.
    public UISimplifiedManager? managerUI;
    public InputControlReferences? references;

    // Action flags: "Hold" while held, "Press" only in the frame of the press.
    public bool fireHold, reloadPress, fireModePress, jumpHold, jumpPress, crouchHold, proneHold, sprintHold, zoomHold;
    public bool leanLeftHold, leanRightHold, useHold, holsterPress, dropPress, bulletTimePress, moveHold, movePress;
    public bool throwHold, helpPress, pausePress, restartHold, selectNextPress, selectPrevPress;
    public bool selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press;
    public bool selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap0Press;

    public bool leftHold, rightHold, forwardHold, backHold;
    public bool forwardAnalogHold, backAnalogHold;
    public float moveXButton, moveYButton;
    public Vector2 moveInput, lookInput;
    public float moveX, moveY;
    public float lookX, lookY;

    public bool xboxDpadLeftHold, xboxDpadRightHold, xboxDpadUpHold, xboxDpadDownHold;
    public bool xboxDpadLeftPress, xboxDpadRightPress, xboxDpadUpPress, xboxDpadDownPress;
    public bool xbdpLstate, xbdpRstate, xbdpUstate, xbdpDstate;

    public bool usingControllerLeftAnalog;

    public float mouseWheel => Input.GetAxis("Mouse Scroll Wheel");

    protected override void Start()
    {
        managerUI = FindObjectOfType<UISimplifiedManager>();
        references = GetComponent<InputControlReferences>();
    }

    protected override void Update()
    {
        if (keyboard) ReadKeyboard();
        else ReadTouch();
    }

    /// <summary>input x |input| x smoothed frame time x 60: a gentle curve for analog look.</summary>
    public float AccelerateInput(float input) => input * MathF.Abs(input) * Time.smoothDeltaTime * 60f;

    public void MouseLock(bool value) => Cursor.lockState = value ? CursorLockMode.Locked : CursorLockMode.None;

    /// <summary>Bound to the on-screen zoom button of some layouts.</summary>
    public void OnZoomButtonClick()
    {
        zoomHold = !zoomHold;
        Debug.Log(string.Format("zoom hold: {0}", zoomHold));
    }

    private void ReadKeyboard()
    {
        leftHold = Input.GetButton("Left");
        rightHold = Input.GetButton("Right");
        forwardHold = Input.GetButton("Forward");
        backHold = Input.GetButton("Back");
        DigitalMovement();
        Sticks();

        lookX = Input.GetAxisRaw("Mouse X") + AccelerateInput(lookInput.x);
        lookY = Input.GetAxisRaw("Mouse Y") + AccelerateInput(lookInput.y);

        fireHold = Input.GetAxisRaw("Xbox R Trigger") > 0.1f || Input.GetButton("Fire");
        zoomHold = Input.GetAxisRaw("Xbox L Trigger") > 0.1f || Input.GetButton("Zoom");

        Dpad();

        reloadPress = Input.GetButtonDown("Reload");
        fireModePress = Input.GetButtonDown("Fire Mode");
        jumpHold = Input.GetButton("Jump");
        jumpPress = Input.GetButtonDown("Jump");
        crouchHold = Input.GetButton("Crouch");
        proneHold = Input.GetButton("Prone");
        sprintHold = Input.GetButton("Sprint");
        leanLeftHold = Input.GetButton("Lean Left");
        leanRightHold = Input.GetButton("Lean Right");
        useHold = Input.GetButton("Use");
        holsterPress = Input.GetButtonDown("Holster Weapon");
        dropPress = Input.GetButtonDown("Drop Weapon");
        bulletTimePress = Input.GetButtonDown("Bullet Time");
        moveHold = Input.GetButton("Move Object");
        movePress = Input.GetButtonDown("Move Object");
        throwHold = Input.GetButton("Throw Object");
        helpPress = Input.GetButtonDown("Help");
        pausePress = Input.GetButtonDown("Pause");
        restartHold = Input.GetButton("Restart");

        var buttons = UIInputManager.instance;
        selectNextPress = buttons != null && buttons.GetRightSwap();
        selectPrevPress = buttons != null && buttons.GetleftSwap();

        WeaponSelectPresses();
    }

    private void ReadTouch()
    {
        var buttons = UIInputManager.instance;
        bool shown = buttons != null && managerUI != null && managerUI.m_GamePlayButtons != null && managerUI.m_GamePlayButtons.activeInHierarchy;

        if (shown)
        {
            leftHold = buttons!.GetLeft();
            rightHold = buttons.GetRight();
            forwardHold = buttons.GetForward();
            backHold = buttons.GetBack();
            useHold = buttons.GetPickUp();
        }
        else
        {
            leftHold = Input.GetButton("Left");
            rightHold = Input.GetButton("Right");
            forwardHold = Input.GetButton("Forward");
            backHold = Input.GetButton("Back");
        }
        DigitalMovement();
        Sticks();

        float slow = LookSlowDown();
        float sensitivity = managerUI != null ? managerUI.GetCameraSensitivity() : 1f;
        lookX = (TouchKit.GetAxisRaw("Mouse X") + AccelerateInput(lookInput.x)) * slow * sensitivity;
        if (shown)
        {
            bool anyDirection = leftHold || rightHold || forwardHold || backHold;
            lookY = (TouchKit.GetAxisRaw("Mouse Y") + AccelerateInput(lookInput.y)) * (anyDirection ? slow : 1f) * sensitivity;
            if (buttons!.GetZoom()) zoomHold = !zoomHold;
            fireHold = buttons.GetFire();
        }
        else
        {
            // With the touch controls hidden only the horizontal look is refreshed; the vertical
            // look is cleared so a stale value cannot keep turning the camera.
            lookY = 0f;
            fireHold = Input.GetAxisRaw("Xbox R Trigger") > 0.1f || TouchKit.GetButton("Fire");
            zoomHold = Input.GetAxisRaw("Xbox L Trigger") > 0.1f || TouchKit.GetButton("Zoom");
        }

        Dpad();

        reloadPress = buttons != null && buttons.GetReload();
        jumpPress = buttons != null && buttons.GetJump();
        crouchHold = buttons != null && buttons.GetCrouch();

        if (shown)
        {
            useHold = buttons!.GetPickUp();
        }
        else
        {
            useHold = TouchKit.GetButton("Use");
            WeaponSelectPresses();
        }

        proneHold = TouchKit.GetButton("Prone");
        leanLeftHold = TouchKit.GetButton("Lean Left");
        leanRightHold = TouchKit.GetButton("Lean Right");
        holsterPress = TouchKit.GetButtonDown("Holster Weapon");
        dropPress = TouchKit.GetButtonDown("Drop Weapon");
        bulletTimePress = TouchKit.GetButtonDown("Bullet Time");
        moveHold = TouchKit.GetButton("Move Object");
        movePress = TouchKit.GetButtonDown("Move Object");
        throwHold = TouchKit.GetButton("Throw Object");
        helpPress = TouchKit.GetButtonDown("Help");
        restartHold = TouchKit.GetButton("Restart");
        sprintHold = buttons != null && buttons.GetRun();
        pausePress = buttons != null && buttons.GetPause();
        selectNextPress = buttons != null && buttons.GetRightSwap();
        selectPrevPress = buttons != null && buttons.GetleftSwap();
    }

    private float LookSlowDown()
    {
        if (m_Camera == null) return 1f;
        float p = m_Camera.localEulerAngles.x;
        if (p > 60f && p < 300f) return m_XLookSlow2;
        if (p > 30f && p < 330f) return m_XLookSlow1;
        return 1f;
    }

    private void DigitalMovement()
    {
        moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
        moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;
    }

    private void Sticks()
    {
        moveInput = DeadZone(Input.GetAxisRaw("Joystick Move X"), Input.GetAxisRaw("Joystick Move Y"), deadzone, out bool moving);
        usingControllerLeftAnalog = moving;
        if (!moving)
        {
            forwardAnalogHold = false;
            backAnalogHold = false;
        }
        else if (moveInput.y > deadzone)
        {
            forwardAnalogHold = true;
            backAnalogHold = false;
        }
        else if (moveInput.y < -deadzone)
        {
            forwardAnalogHold = false;
            backAnalogHold = true;
        }
        lookInput = DeadZone(Input.GetAxisRaw("Joystick Look X"), Input.GetAxisRaw("Joystick Look Y"), deadzone, out _);
        moveX = moveXButton + moveInput.x;
        moveY = moveYButton + moveInput.y;
    }

    /// <summary>Radial dead zone: (0, 0) inside it, else rescaled so the edge of the zone reads 0.</summary>
    internal static Vector2 DeadZone(float x, float y, float deadzone, out bool outside)
    {
        float m = MathF.Sqrt(x * x + y * y);
        if (m < deadzone)
        {
            outside = false;
            return Vector2.zero;
        }
        outside = true;
        var direction = m > 0.00001f ? new Vector2(x / m, y / m) : Vector2.zero;
        return direction * ((m - deadzone) / (1f - deadzone));
    }

    private void Dpad()
    {
        float x = Input.GetAxisRaw("Xbox Dpad X");
        float y = Input.GetAxisRaw("Xbox Dpad Y");
        DpadAxis(x, ref xboxDpadRightHold, ref xboxDpadRightPress, ref xbdpRstate, ref xboxDpadLeftHold, ref xboxDpadLeftPress, ref xbdpLstate);
        DpadAxis(y, ref xboxDpadUpHold, ref xboxDpadUpPress, ref xbdpUstate, ref xboxDpadDownHold, ref xboxDpadDownPress, ref xbdpDstate);
    }

    internal static void DpadAxis(float value, ref bool posHold, ref bool posPress, ref bool posLatch, ref bool negHold, ref bool negPress, ref bool negLatch)
    {
        if (value > 0f)
        {
            posHold = true;
            negHold = false;
            posPress = !posLatch;
            posLatch = true;
        }
        else if (value < 0f)
        {
            negHold = true;
            posHold = false;
            negPress = !negLatch;
            negLatch = true;
        }
        else
        {
            posHold = negHold = posPress = negPress = posLatch = negLatch = false;
        }
    }

    private void WeaponSelectPresses()
    {
        selectWeap1Press = Input.GetButtonDown("Select Weapon 1");
        selectWeap2Press = Input.GetButtonDown("Select Weapon 2");
        selectWeap3Press = Input.GetButtonDown("Select Weapon 3");
        selectWeap4Press = Input.GetButtonDown("Select Weapon 4");
        selectWeap5Press = Input.GetButtonDown("Select Weapon 5");
        selectWeap6Press = Input.GetButtonDown("Select Weapon 6");
        selectWeap7Press = Input.GetButtonDown("Select Weapon 7");
        selectWeap8Press = Input.GetButtonDown("Select Weapon 8");
        selectWeap9Press = Input.GetButtonDown("Select Weapon 9");
        selectWeap0Press = Input.GetButtonDown("Select Weapon 0");
    }
}

/// <summary>Keeps a reference to the pause menu's object for the input record.</summary>
public sealed class InputControlReferences : Behaviour
{
    public GameObject? pauseMenu;

    protected override void Update()
    {
        if (pauseMenu != null) return;
        var pause = FindPauseMenu?.Invoke();
        if (pause != null) pauseMenu = pause;
    }

    /// <summary>Finds the scene's pause panel, inactive ones included; set by the front end when it exists.</summary>
    public static Func<GameObject?>? FindPauseMenu;
}
