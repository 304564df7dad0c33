namespace Cubeshot.Engine;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger on the screen this frame. Positions in pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 deltaPosition { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }
    public TouchPhase phase { get; set; }
}

/// <summary>
/// The device state a source writes each frame: which keys and buttons are held, the mouse, the
/// gamepad axes and the touches. Pixel coordinates have their origin at the bottom-left with y up.
/// </summary>
public sealed class InputDeviceState
{
    /// <summary>Largest <see cref="KeyCode"/> value + 1.</summary>
    public const int KeySlots = 512;

    /// <summary>Gamepad axes: 0 left stick x, 1 left stick y (up positive), 2 right x, 3 right y, 4 left trigger, 5 right trigger.</summary>
    public const int GamepadAxes = 8;

    internal readonly bool[] Held = new bool[KeySlots];
    /// <summary>Keys pressed at some point since the last poll, even if already released (quick taps).</summary>
    internal readonly bool[] PressedSincePoll = new bool[KeySlots];
    internal readonly float[] Axes = new float[GamepadAxes];
    internal readonly List<Touch> TouchList = new();

    /// <summary>Characters typed since the last poll, in order ('\b' for a backspace).</summary>
    internal readonly System.Text.StringBuilder Typed = new();

    /// <summary>Records a typed character.</summary>
    public void Type(char c) => Typed.Append(c);

    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement this frame in pixels (y up).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame (y: notches away from the user).</summary>
    public Vector2 MouseScroll { get; set; }

    /// <summary>Whether the device has a touch screen.</summary>
    public bool TouchSupported { get; set; }

    public bool IsHeld(KeyCode key) => (uint)key < KeySlots && Held[(int)key];

    /// <summary>Sets a key or button as held (true) or up (false).</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key >= KeySlots) return;
        Held[(int)key] = held;
        if (held) PressedSincePoll[(int)key] = true;
    }

    /// <summary>Records a press and release that both happened since the last poll.</summary>
    public void Tap(KeyCode key)
    {
        if ((uint)key >= KeySlots) return;
        PressedSincePoll[(int)key] = true;
    }

    public float GetAxis(int axis) => (uint)axis < GamepadAxes ? Axes[axis] : 0f;

    public void SetAxis(int axis, float value)
    {
        if ((uint)axis < GamepadAxes) Axes[axis] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The touches of this frame (the source replaces them each poll).</summary>
    public List<Touch> Touches => TouchList;

    public void ReleaseAll()
    {
        Array.Clear(Held);
        Array.Clear(Axes);
        MouseDelta = default;
        MouseScroll = default;
        TouchList.Clear();
    }
}

/// <summary>
/// The one seam that feeds devices into <c>Input</c>. The world calls <see cref="Poll"/> at the
/// start of every frame; the source writes the current state (held keys, mouse, gamepad, touches).
/// </summary>
public interface IInputSource
{
    void Poll(InputDeviceState state);
}

/// <summary>Whether and how the pointer is held by the window.</summary>
public enum CursorLockMode
{
    None = 0,
    Locked = 1,
    Confined = 2,
}

/// <summary>The current world's cursor wishes; the desktop backend applies them to the window.</summary>
public static class Cursor
{
    public static CursorLockMode lockState
    {
        get => World.Require().InputState.CursorLock;
        set => World.Require().InputState.CursorLock = value;
    }

    public static bool visible
    {
        get => World.Require().InputState.CursorVisible;
        set => World.Require().InputState.CursorVisible = value;
    }
}
