namespace Cubeshot.Game;

/// <summary>
/// What the input record and its keyboard twin share: the hold and press flags, the move and look
/// values, the pad's cross, and the readers of the engine's named buttons, which both read alike.
/// </summary>
public abstract class InputRecord : Behaviour
{
    // Values set in the scene.
    public float deadzone = 0.25f;

    // Action flags: "Hold" while held, "Press" only in the frame of the press.
    public bool fireHold, reloadPress, fireModePress, jumpHold, jumpPress, crouchHold, proneHold, sprintHold, zoomHold;
    public bool leanLeftHold, leanRightHold, useHold, holsterPress, dropPress, bulletTimePress, moveHold, movePress;
    public bool throwHold, helpPress, pausePress, restartHold, selectNextPress, selectPrevPress;
    public bool selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press;
    public bool selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap0Press;

    public bool leftHold, rightHold, forwardHold, backHold;
    public float moveXButton, moveYButton;
    public Vector2 moveInput, lookInput;
    public float moveX, moveY;
    public float lookX, lookY;

    public bool xboxDpadLeftHold, xboxDpadRightHold, xboxDpadUpHold, xboxDpadDownHold;
    public bool xboxDpadLeftPress, xboxDpadRightPress, xboxDpadUpPress, xboxDpadDownPress;
    public bool xbdpLstate, xbdpRstate, xbdpUstate, xbdpDstate;

    // The cross's latches for the fixed step's view of its presses (see ReadPressesForStep).
    private bool _stepLatchL, _stepLatchR, _stepLatchU, _stepLatchD;

    /// <summary>input x |input| x smoothed frame time x 60: a gentle curve for analog look.</summary>
    public float AccelerateInput(float input) => input * MathF.Abs(input) * Time.smoothDeltaTime * 60f;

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

    internal static void DpadAxis(float value, ref bool posHold, ref bool posPress, ref bool posLatch, ref bool negHold, ref bool negPress, ref bool negLatch)
    {
        // Rolling straight from one side to the other ends the first side's press and latch too,
        // so each press is true in one frame only and a roll back presses again.
        if (value > 0f)
        {
            posHold = true;
            negHold = negPress = negLatch = false;
            posPress = !posLatch;
            posLatch = true;
        }
        else if (value < 0f)
        {
            negHold = true;
            posHold = posPress = posLatch = false;
            negPress = !negLatch;
            negLatch = true;
        }
        else
        {
            posHold = negHold = posPress = negPress = posLatch = negLatch = false;
        }
    }

    /// <summary>The four direction buttons and the digital move they make.</summary>
    protected void ReadDirectionButtons()
    {
        leftHold = Input.GetButton("Left");
        rightHold = Input.GetButton("Right");
        forwardHold = Input.GetButton("Forward");
        backHold = Input.GetButton("Back");
        DigitalMovement();
    }

    /// <summary>-1, 0 or 1 on each axis from the direction flags; opposite directions cancel.</summary>
    protected void DigitalMovement()
    {
        moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
        moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;
    }

    /// <summary>The action buttons, from reload to restart, as the keyboard and the pad set them.</summary>
    protected void ReadActionButtons()
    {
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
    }

    protected void ReadDpad()
    {
        DpadAxis(Input.GetAxisRaw("Xbox Dpad X"), ref xboxDpadRightHold, ref xboxDpadRightPress, ref xbdpRstate, ref xboxDpadLeftHold, ref xboxDpadLeftPress, ref xbdpLstate);
        DpadAxis(Input.GetAxisRaw("Xbox Dpad Y"), ref xboxDpadUpHold, ref xboxDpadUpPress, ref xbdpUstate, ref xboxDpadDownHold, ref xboxDpadDownPress, ref xbdpDstate);
    }

    /// <summary>
    /// Reads the press flags again inside a fixed step, for the readers in <c>FixedUpdate</c> (the
    /// weapon's fire-mode key and the cross's up): there the engine reports the presses made since
    /// the previous step, each in one step only, whatever the frame rate. <c>Update</c> reads them
    /// again for the frame's readers, so both see every press once.
    /// </summary>
    protected void ReadPressesForStep()
    {
        ReadActionButtons();
        ReadWeaponSelectButtons();
        DpadAxis(Input.GetAxisRaw("Xbox Dpad X"), ref xboxDpadRightHold, ref xboxDpadRightPress, ref _stepLatchR, ref xboxDpadLeftHold, ref xboxDpadLeftPress, ref _stepLatchL);
        DpadAxis(Input.GetAxisRaw("Xbox Dpad Y"), ref xboxDpadUpHold, ref xboxDpadUpPress, ref _stepLatchU, ref xboxDpadDownHold, ref xboxDpadDownPress, ref _stepLatchD);
    }

    protected void ReadWeaponSelectButtons()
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
