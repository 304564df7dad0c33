/*
 * Fills the inherited flags and values from the engine's named axes and buttons each frame, then
 * rereads the press flags in each fixed step.
 */
namespace Cubeshot.Game;

/// <summary>The keyboard-and-gamepad twin of the input record, without touch controls.</summary>
[ExecutionOrder(-100)]
public sealed class InputControlKeyboard : InputRecord
{
    public bool exitHold;
    public float mouseWheel;

    protected override void Update()
    {
        ReadDirectionButtons();
        // With a dead zone of 0.25, a stick pushed 0.625 along one axis reads (0.625 - 0.25) /
        // 0.75 = 0.5.
        moveInput = DeadZone(Input.GetAxisRaw("Joystick Move X"), Input.GetAxisRaw("Joystick Move Y"), deadzone, out _);
        lookInput = DeadZone(Input.GetAxisRaw("Joystick Look X"), Input.GetAxisRaw("Joystick Look Y"), deadzone, out _);
        // The sum is not clamped: the right key plus a fully right stick gives 2.
        moveX = moveXButton + moveInput.x;
        moveY = moveYButton + moveInput.y;
        lookX = Input.GetAxisRaw("Mouse X") + AccelerateInput(lookInput.x);
        lookY = Input.GetAxisRaw("Mouse Y") + AccelerateInput(lookInput.y);
        mouseWheel = Input.GetAxis("Mouse Scroll Wheel");

        fireHold = Input.GetAxisRaw("Xbox R Trigger") > 0.1f || Input.GetButton("Fire");
        zoomHold = Input.GetAxisRaw("Xbox L Trigger") > 0.1f || Input.GetButton("Zoom");
        ReadDpad();

        ReadActionButtons();
        selectNextPress = Input.GetButtonDown("Select Next Weapon");
        selectPrevPress = Input.GetButtonDown("Select Previous Weapon");
        ReadWeaponSelectButtons();
    }

    /// <summary>
    /// Overwrites the flags Update fills, but the cross keeps separate latches here, so a press
    /// already seen by a frame still registers in a step.
    /// </summary>
    protected override void FixedUpdate() => ReadPressesForStep();
}
