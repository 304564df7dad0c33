namespace Cubeshot.Engine;

/// <summary>
/// The current world's input for this frame (polled at the frame's start). Positions are pixels
/// with the origin at the bottom-left, y up.
/// </summary>
public static class Input
{
    private static InputState State => World.Require().InputState;

    /// <summary>The smoothed value of a named axis in [-1, 1] (mouse axes: movement times sensitivity).</summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName, false);

    /// <summary>The unsmoothed value of a named axis (-1, 0 or 1 for keys).</summary>
    public static float GetAxisRaw(string axisName) => State.GetAxis(axisName, true);

    public static bool GetButton(string buttonName) => State.GetButton(buttonName, 0);
    public static bool GetButtonDown(string buttonName) => State.GetButton(buttonName, 1);
    public static bool GetButtonUp(string buttonName) => State.GetButton(buttonName, 2);

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => (uint)button < 7 && State.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => (uint)button < 7 && State.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => (uint)button < 7 && State.GetKeyUp(KeyCode.Mouse0 + button);

    public static Vector3 mousePosition => State.MousePosition;

    /// <summary>Mouse movement this frame in pixels.</summary>
    public static Vector2 mouseDelta => State.MouseDelta;

    public static Vector2 mouseScrollDelta => State.MouseScroll;

    public static bool mousePresent => true;

    public static int touchCount => State.Touches.Length;

    public static Touch GetTouch(int index)
    {
        var t = State.Touches;
        if ((uint)index >= (uint)t.Length) throw new ArgumentOutOfRangeException(nameof(index), $"There are {t.Length} touches; index {index} is out of range.");
        return t[index];
    }

    /// <summary>This frame's touches (one array reused while the count stays the same).</summary>
    public static Touch[] touches => State.Touches;

    public static bool touchSupported => State.TouchSupported;

    /// <summary>Any key or mouse button held.</summary>
    public static bool anyKey => State.AnyKey;

    /// <summary>Any key or mouse button pressed this frame.</summary>
    public static bool anyKeyDown => State.AnyKeyDown;

    /// <summary>Characters typed this frame, in order ('\b' for a backspace); empty when none.</summary>
    public static string inputString => State.InputString;

    /// <summary>Sets every smoothed axis back to 0.</summary>
    public static void ResetInputAxes() => State.ResetAxes();
}
