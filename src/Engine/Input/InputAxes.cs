namespace Cubeshot.Engine;

/// <summary>What drives an axis binding.</summary>
public enum AxisSource
{
    /// <summary>Positive and negative keys, smoothed by sensitivity and gravity.</summary>
    Keys = 0,
    /// <summary>Horizontal mouse movement per frame, times sensitivity.</summary>
    MouseX = 1,
    /// <summary>Vertical mouse movement per frame (up positive), times sensitivity.</summary>
    MouseY = 2,
    /// <summary>Wheel movement per frame, times sensitivity.</summary>
    MouseScroll = 3,
    /// <summary>A gamepad axis (see <see cref="InputDeviceState.GamepadAxes"/>), with a dead zone.</summary>
    Gamepad = 4,
}

/// <summary>One binding of a named axis or button. Several bindings may share a name; the strongest wins.</summary>
public sealed class InputAxis
{
    public string name = "";
    public AxisSource source = AxisSource.Keys;
    public KeyCode positiveButton;
    public KeyCode negativeButton;
    public KeyCode altPositiveButton;
    public KeyCode altNegativeButton;
    /// <summary>Units per second the value falls back to 0 with no key held.</summary>
    public float gravity = 3f;
    /// <summary>Keys: units per second towards the target. Mouse: scale per pixel. Gamepad: scale.</summary>
    public float sensitivity = 3f;
    /// <summary>Gamepad values below this magnitude read 0.</summary>
    public float dead = 0.19f;
    /// <summary>Keys: pressing the opposite direction jumps to 0 first.</summary>
    public bool snap = true;
    public bool invert;
    public int gamepadAxis;

    internal float Value;
    internal float Raw;
    // Gamepad: the value of a push that began since the last fixed step began (0: none), and the one
    // the running fixed step sees when the axis is back at rest (see InputState.BeginFixedStep).
    internal float PendingPush;
    internal float StepPush;

    internal bool AnyKeyHeld(InputState s)
        => s.GetKey(positiveButton) || s.GetKey(negativeButton) || s.GetKey(altPositiveButton) || s.GetKey(altNegativeButton);

    internal bool AnyKeyDown(InputState s)
        => s.GetKeyDown(positiveButton) || s.GetKeyDown(negativeButton) || s.GetKeyDown(altPositiveButton) || s.GetKeyDown(altNegativeButton);

    internal bool AnyKeyUp(InputState s)
        => s.GetKeyUp(positiveButton) || s.GetKeyUp(negativeButton) || s.GetKeyUp(altPositiveButton) || s.GetKeyUp(altNegativeButton);
}

/// <summary>
/// The current world's named axes and buttons. The engine defines "Horizontal", "Vertical",
/// "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Fire1", "Fire2", "Jump", "Submit" and "Cancel";
/// the game adds its own.
/// </summary>
public static class InputAxes
{
    /// <summary>Adds a binding under <c>axis.name</c> (beside any already there).</summary>
    public static InputAxis Define(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        World.Require().InputState.AddAxis(axis);
        return axis;
    }

    /// <summary>A key-driven axis (or a button when only <paramref name="positive"/> is given).</summary>
    public static InputAxis Define(string name, KeyCode positive, KeyCode negative = KeyCode.None,
        KeyCode altPositive = KeyCode.None, KeyCode altNegative = KeyCode.None,
        float gravity = 3f, float sensitivity = 3f, bool snap = true)
        => Define(new InputAxis
        {
            name = name, positiveButton = positive, negativeButton = negative, altPositiveButton = altPositive,
            altNegativeButton = altNegative, gravity = gravity, sensitivity = sensitivity, snap = snap,
        });

    /// <summary>A button held by any of <paramref name="keys"/> (reads 1 while held as an axis).</summary>
    public static void DefineButton(string name, params KeyCode[] keys)
    {
        foreach (var k in keys)
            Define(new InputAxis { name = name, positiveButton = k, gravity = 1000f, sensitivity = 1000f, snap = false });
    }

    /// <summary>A mouse axis: pixels of movement this frame times <paramref name="sensitivity"/>.</summary>
    public static InputAxis DefineMouse(string name, AxisSource source, float sensitivity = 0.1f, bool invert = false)
        => Define(new InputAxis { name = name, source = source, sensitivity = sensitivity, invert = invert });

    /// <summary>A gamepad axis with a dead zone.</summary>
    public static InputAxis DefineGamepad(string name, int gamepadAxis, float dead = 0.19f, float sensitivity = 1f, bool invert = false)
        => Define(new InputAxis { name = name, source = AxisSource.Gamepad, gamepadAxis = gamepadAxis, dead = dead, sensitivity = sensitivity, invert = invert });

    /// <summary>Removes every binding of <paramref name="name"/>.</summary>
    public static void Remove(string name) => World.Require().InputState.RemoveAxis(name);

    public static bool IsDefined(string name) => World.Require().InputState.HasAxis(name);

    internal static void DefineDefaults(InputState s)
    {
        void Add(InputAxis a) => s.AddAxis(a);
        Add(new InputAxis { name = "Horizontal", positiveButton = KeyCode.RightArrow, negativeButton = KeyCode.LeftArrow, altPositiveButton = KeyCode.D, altNegativeButton = KeyCode.A });
        Add(new InputAxis { name = "Horizontal", source = AxisSource.Gamepad, gamepadAxis = 0, sensitivity = 1f });
        Add(new InputAxis { name = "Vertical", positiveButton = KeyCode.UpArrow, negativeButton = KeyCode.DownArrow, altPositiveButton = KeyCode.W, altNegativeButton = KeyCode.S });
        Add(new InputAxis { name = "Vertical", source = AxisSource.Gamepad, gamepadAxis = 1, sensitivity = 1f });
        Add(new InputAxis { name = "Mouse X", source = AxisSource.MouseX, sensitivity = 0.1f });
        Add(new InputAxis { name = "Mouse X", source = AxisSource.Gamepad, gamepadAxis = 2, sensitivity = 1f });
        Add(new InputAxis { name = "Mouse Y", source = AxisSource.MouseY, sensitivity = 0.1f });
        Add(new InputAxis { name = "Mouse Y", source = AxisSource.Gamepad, gamepadAxis = 3, sensitivity = 1f });
        Add(new InputAxis { name = "Mouse ScrollWheel", source = AxisSource.MouseScroll, sensitivity = 0.1f });
        Button("Fire1", KeyCode.LeftControl, KeyCode.Mouse0, KeyCode.JoystickButton0);
        Button("Fire2", KeyCode.LeftAlt, KeyCode.Mouse1, KeyCode.JoystickButton1);
        Button("Jump", KeyCode.Space, KeyCode.JoystickButton3);
        Button("Submit", KeyCode.Return, KeyCode.KeypadEnter, KeyCode.JoystickButton0);
        Button("Cancel", KeyCode.Escape, KeyCode.JoystickButton1);

        void Button(string name, params KeyCode[] keys)
        {
            foreach (var k in keys) Add(new InputAxis { name = name, positiveButton = k, gravity = 1000f, sensitivity = 1000f, snap = false });
        }
    }
}
