namespace Cubeshot.Game;

/// <summary>
/// The player's input for this frame as one flat record of hold and press flags and move and
/// look values, read by the walker, the camera, the player and the weapons. Keyboard mode reads
/// the engine's named axes and buttons; touch mode reads the on-screen widgets and the touch kit.
/// </summary>
[ExecutionOrder(-100)]
public sealed class InputControl : InputRecord
{
    // Values set in the scene (the stick dead zone is on the base, with the flags both records share).
    /// <summary>True: keyboard, mouse and gamepad; false: the on-screen touch widgets.</summary>
    public bool keyboard = true;
    public Transform? m_Camera;
    public float m_XLookSlow1 = 0.8f;
    public float m_XLookSlow2 = 0.6f;

    // Found at the first frame.
    public UISimplifiedManager? managerUI;
    public InputControlReferences? references;

    // Flags only this record keeps.
    public bool forwardAnalogHold, backAnalogHold;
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

    protected override void FixedUpdate()
    {
        if (keyboard) ReadPressesForStep();
    }

    /// <summary>The UI root's camera sensitivity (1 with no root).</summary>
    private float CameraSensitivity => managerUI != null ? managerUI.GetCameraSensitivity() : 1f;

    public void MouseLock(bool value) => Cursor.lockState = value ? CursorLockMode.Locked : CursorLockMode.None;

    /// <summary>Bound to the on-screen zoom button of some layouts.</summary>
    public void OnZoomButtonClick()
    {
        zoomHold = !zoomHold;
        Debug.Log(string.Format("zoom hold: {0}", zoomHold));
    }

    private void ReadKeyboard()
    {
        ReadDirectionButtons();
        Sticks();

        // The settings screen's camera slider applies to mouse and pad look as it does to touch look.
        float sensitivity = CameraSensitivity;
        lookX = (Input.GetAxisRaw("Mouse X") + AccelerateInput(lookInput.x)) * sensitivity;
        lookY = (Input.GetAxisRaw("Mouse Y") + AccelerateInput(lookInput.y)) * sensitivity;

        fireHold = Input.GetAxisRaw("Xbox R Trigger") > 0.1f || Input.GetButton("Fire");
        zoomHold = Input.GetAxisRaw("Xbox L Trigger") > 0.1f || Input.GetButton("Zoom");

        ReadDpad();
        ReadActionButtons();

        var buttons = UIInputManager.instance;
        selectNextPress = buttons != null && buttons.GetRightSwap();
        selectPrevPress = buttons != null && buttons.GetleftSwap();

        ReadWeaponSelectButtons();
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

        ReadDpad();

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
            ReadWeaponSelectButtons();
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
