namespace Cubeshot.Game;

/// <summary>The keyboard-and-gamepad twin of the input record, without touch controls.</summary>
[ExecutionOrder(-100)]
public sealed class InputControlKeyboard : Behaviour
{
    public float deadzone = 0.25f;

    public bool fireHold, reloadPress, fireModePress, jumpHold, jumpPress, crouchHold, proneHold, sprintHold, zoomHold;
    public bool leanLeftHold, leanRightHold, useHold, holsterPress, dropPress, bulletTimePress, moveHold, movePress;
    public bool throwHold, helpPress, pausePress, restartHold, selectNextPress, selectPrevPress, exitHold;
    public bool selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press;
    public bool selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap0Press;

    public bool leftHold, rightHold, forwardHold, backHold;
    public float moveXButton, moveYButton;
    public Vector2 moveInput, lookInput;
    public float moveX, moveY, lookX, lookY;
    public float mouseWheel;

    public bool xboxDpadLeftHold, xboxDpadRightHold, xboxDpadUpHold, xboxDpadDownHold;
    public bool xboxDpadLeftPress, xboxDpadRightPress, xboxDpadUpPress, xboxDpadDownPress;
    public bool xbdpLstate, xbdpRstate, xbdpUstate, xbdpDstate;

    protected override void Update()
    {
        leftHold = Input.GetButton("Left");
        rightHold = Input.GetButton("Right");
        forwardHold = Input.GetButton("Forward");
        backHold = Input.GetButton("Back");
        moveXButton = leftHold && !rightHold ? -1f : rightHold && !leftHold ? 1f : 0f;
        moveYButton = forwardHold && !backHold ? 1f : backHold && !forwardHold ? -1f : 0f;
        moveInput = InputControl.DeadZone(Input.GetAxisRaw("Joystick Move X"), Input.GetAxisRaw("Joystick Move Y"), deadzone, out _);
        lookInput = InputControl.DeadZone(Input.GetAxisRaw("Joystick Look X"), Input.GetAxisRaw("Joystick Look Y"), deadzone, out _);
        moveX = moveXButton + moveInput.x;
        moveY = moveYButton + moveInput.y;
        lookX = Input.GetAxisRaw("Mouse X") + Accelerate(lookInput.x);
        lookY = Input.GetAxisRaw("Mouse Y") + Accelerate(lookInput.y);
        mouseWheel = Input.GetAxis("Mouse Scroll Wheel");

        fireHold = Input.GetAxisRaw("Xbox R Trigger") > 0.1f || Input.GetButton("Fire");
        zoomHold = Input.GetAxisRaw("Xbox L Trigger") > 0.1f || Input.GetButton("Zoom");
        InputControl.DpadAxis(Input.GetAxisRaw("Xbox Dpad X"), ref xboxDpadRightHold, ref xboxDpadRightPress, ref xbdpRstate, ref xboxDpadLeftHold, ref xboxDpadLeftPress, ref xbdpLstate);
        InputControl.DpadAxis(Input.GetAxisRaw("Xbox Dpad Y"), ref xboxDpadUpHold, ref xboxDpadUpPress, ref xbdpUstate, ref xboxDpadDownHold, ref xboxDpadDownPress, ref xbdpDstate);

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
        selectNextPress = Input.GetButtonDown("Select Next Weapon");
        selectPrevPress = Input.GetButtonDown("Select Previous Weapon");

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

    private static float Accelerate(float input) => input * MathF.Abs(input) * Time.smoothDeltaTime * 60f;
}
