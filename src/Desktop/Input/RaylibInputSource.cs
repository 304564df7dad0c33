using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse, first gamepad and a mouse-emulated touch into the engine's input
/// state each frame. Pixel positions are turned from the window's top-left origin to the engine's
/// bottom-left one.
/// </summary>
/// <remarks>
/// Touch emulation: while the left mouse button is held, finger 0 follows the pointer (began on the press
/// frame, ended on the release frame), so touch-driven widgets can be tried with a mouse. The device still
/// reports no touch screen.
/// Gamepad: axes 0-3 are the sticks (y up positive), 4-5 the triggers (0 released to 1 pulled), 6-7 the
/// D-pad (x right, y up); buttons are JoystickButton0 A, 1 B, 2 X, 3 Y, 4 left bumper, 5 right bumper,
/// 6 back, 7 start, 8 left stick, 9 right stick.
/// </remarks>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (Rl.KeyboardKey key, KeyCode code)[] s_keys = BuildKeys();
    private static readonly KeyCode[] s_codeOfKey = BuildKeyIndex();

    private static readonly (Rl.GamepadButton button, KeyCode code)[] s_pad =
    [
        (Rl.GamepadButton.RightFaceDown, KeyCode.JoystickButton0),
        (Rl.GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (Rl.GamepadButton.RightFaceLeft, KeyCode.JoystickButton2),
        (Rl.GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
        (Rl.GamepadButton.LeftTrigger1, KeyCode.JoystickButton4),
        (Rl.GamepadButton.RightTrigger1, KeyCode.JoystickButton5),
        (Rl.GamepadButton.MiddleLeft, KeyCode.JoystickButton6),
        (Rl.GamepadButton.MiddleRight, KeyCode.JoystickButton7),
        (Rl.GamepadButton.LeftThumb, KeyCode.JoystickButton8),
        (Rl.GamepadButton.RightThumb, KeyCode.JoystickButton9),
    ];

    // Mouse0 left, Mouse1 right, Mouse2 middle, and their X button numbers.
    private static readonly Rl.MouseButton[] s_mouse = [Rl.MouseButton.Left, Rl.MouseButton.Right, Rl.MouseButton.Middle];
    private static readonly int[] s_xButton = [1, 3, 2];

    private readonly RawButtonWatch? _raw = RawButtonWatch.TryOpen();
    private readonly int[] _rawPresses = new int[4];
    private readonly bool[] _wasDown = new bool[3];
    // Raw presses of the previous poll that the window has not shown as a press yet.
    private readonly int[] _unmatched = new int[3];
    private bool _tappedLeft;
    private bool _touching;
    private Vector2 _lastTouch;
    // The pointer jumps when the window opens or the cursor is locked or freed (Raylib recentres it);
    // those jumps are not the player's movement, so the next polls report no mouse delta.
    private int _quietDeltaPolls = 2;

    /// <summary>Ignores the mouse movement of the next two polls (after the cursor mode changes).</summary>
    public void IgnoreMouseJump() => _quietDeltaPolls = 2;

    public void Poll(InputDeviceState state)
    {
        foreach (var (key, code) in s_keys) state.SetKey(code, Rl.Raylib.IsKeyDown(key));
        // Raylib queues every key press of the last event poll, so a key pressed and released within one
        // poll (no longer down) still counts as one press and one release.
        for (int key = Rl.Raylib.GetKeyPressed(); key != 0; key = Rl.Raylib.GetKeyPressed())
        {
            if ((uint)key < (uint)s_codeOfKey.Length && s_codeOfKey[key] != KeyCode.None) state.Tap(s_codeOfKey[key]);
            if (key == (int)Rl.KeyboardKey.Backspace) state.Type('\b');
        }
        // Typed characters (with the keyboard layout applied), for text entry.
        for (int c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF && !char.IsSurrogate((char)Math.Min(c, 0xFFFF)))
                foreach (char part in char.ConvertFromUtf32(c)) state.Type(part);
        }

        PollMouseButtons(state);

        int height = Rl.Raylib.GetScreenHeight();
        var mouse = Rl.Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        var delta = Rl.Raylib.GetMouseDelta();
        var wheel = Rl.Raylib.GetMouseWheelMoveV();
        state.MousePosition = position;
        if (_quietDeltaPolls > 0)
        {
            _quietDeltaPolls--;
            delta = default;
        }
        state.MouseDelta = new Vector2(delta.X, -delta.Y);
        state.MouseScroll = new Vector2(wheel.X, wheel.Y);
        state.TouchSupported = false;

        PollGamepad(state);
        EmulateTouch(state, position);
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>
    /// Held buttons from the window; presses the window missed from the raw events. The raw queue is
    /// read later than the window's, so a press can show there one poll before the window shows it:
    /// a raw press still unmatched one poll later was pressed and released within one poll, and
    /// counts as one press and one release then.
    /// </summary>
    private void PollMouseButtons(InputDeviceState state)
    {
        Array.Clear(_rawPresses);
        if (_raw is not null)
        {
            _raw.Drain(_rawPresses);
            // Raw events are screen-wide: only presses while the window has the pointer are the player's.
            if (!Rl.Raylib.IsCursorOnScreen() && !Rl.Raylib.IsCursorHidden()) Array.Clear(_rawPresses);
        }
        _tappedLeft = false;
        for (int i = 0; i < s_mouse.Length; i++)
        {
            var code = KeyCode.Mouse0 + i;
            bool down = Rl.Raylib.IsMouseButtonDown(s_mouse[i]);
            state.SetKey(code, down);
            int raw = _rawPresses[s_xButton[i]];
            if (down && !_wasDown[i])
            {
                if (_unmatched[i] > 0) _unmatched[i]--;
                else if (raw > 0) raw--;
            }
            _wasDown[i] = down;
            bool tapped = _unmatched[i] > 0;
            _unmatched[i] = raw;
            if (!tapped) continue;
            state.Tap(code);
            if (i == 0) _tappedLeft = true;
        }
    }

    private static void PollGamepad(InputDeviceState state)
    {
        const int pad = 0;
        if (!Rl.Raylib.IsGamepadAvailable(pad))
        {
            for (int a = 0; a < InputDeviceState.GamepadAxes; a++) state.SetAxis(a, 0f);
            foreach (var (_, code) in s_pad) state.SetKey(code, false);
            return;
        }
        state.SetAxis(0, Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX));
        state.SetAxis(1, -Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY));
        state.SetAxis(2, Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightX));
        state.SetAxis(3, -Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightY));
        // Triggers rest at -1 and reach 1 when pulled all the way.
        state.SetAxis(4, (Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetAxis(5, (Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        float dx = (Rl.Raylib.IsGamepadButtonDown(pad, Rl.GamepadButton.LeftFaceRight) ? 1f : 0f)
                 - (Rl.Raylib.IsGamepadButtonDown(pad, Rl.GamepadButton.LeftFaceLeft) ? 1f : 0f);
        float dy = (Rl.Raylib.IsGamepadButtonDown(pad, Rl.GamepadButton.LeftFaceUp) ? 1f : 0f)
                 - (Rl.Raylib.IsGamepadButtonDown(pad, Rl.GamepadButton.LeftFaceDown) ? 1f : 0f);
        state.SetAxis(6, dx);
        state.SetAxis(7, dy);
        foreach (var (button, code) in s_pad)
        {
            bool down = Rl.Raylib.IsGamepadButtonDown(pad, button);
            state.SetKey(code, down);
            if (!down && Rl.Raylib.IsGamepadButtonPressed(pad, button)) state.Tap(code);
        }
    }

    private void EmulateTouch(InputDeviceState state, Vector2 position)
    {
        state.Touches.Clear();
        bool down = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        bool pressed = _tappedLeft && !down;
        if (down || _touching || pressed)
        {
            TouchPhase phase;
            if (!_touching) phase = down ? TouchPhase.Began : TouchPhase.Ended; // a tap within one frame ends at once
            else if (!down) phase = TouchPhase.Ended;
            else phase = position == _lastTouch ? TouchPhase.Stationary : TouchPhase.Moved;
            Vector2 delta = _touching ? position - _lastTouch : Vector2.zero;
            state.Touches.Add(new Touch
            {
                fingerId = 0,
                position = position,
                deltaPosition = delta,
                deltaTime = Rl.Raylib.GetFrameTime(),
                tapCount = 1,
                phase = phase,
            });
            _touching = down;
            _lastTouch = position;
        }
    }

    private static KeyCode[] BuildKeyIndex()
    {
        int max = 0;
        foreach (var (key, _) in s_keys) max = Math.Max(max, (int)key);
        var index = new KeyCode[max + 1];
        foreach (var (key, code) in s_keys) index[(int)key] = code;
        return index;
    }

    private static (Rl.KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(Rl.KeyboardKey, KeyCode)>
        {
            (Rl.KeyboardKey.Backspace, KeyCode.Backspace), (Rl.KeyboardKey.Tab, KeyCode.Tab),
            (Rl.KeyboardKey.Enter, KeyCode.Return), (Rl.KeyboardKey.Pause, KeyCode.Pause),
            (Rl.KeyboardKey.Escape, KeyCode.Escape), (Rl.KeyboardKey.Space, KeyCode.Space),
            (Rl.KeyboardKey.Apostrophe, KeyCode.Quote), (Rl.KeyboardKey.Comma, KeyCode.Comma),
            (Rl.KeyboardKey.Minus, KeyCode.Minus), (Rl.KeyboardKey.Period, KeyCode.Period),
            (Rl.KeyboardKey.Slash, KeyCode.Slash), (Rl.KeyboardKey.Semicolon, KeyCode.Semicolon),
            (Rl.KeyboardKey.Equal, KeyCode.Equals), (Rl.KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (Rl.KeyboardKey.Backslash, KeyCode.Backslash), (Rl.KeyboardKey.RightBracket, KeyCode.RightBracket),
            (Rl.KeyboardKey.Grave, KeyCode.BackQuote), (Rl.KeyboardKey.Delete, KeyCode.Delete),
            (Rl.KeyboardKey.Insert, KeyCode.Insert), (Rl.KeyboardKey.Home, KeyCode.Home),
            (Rl.KeyboardKey.End, KeyCode.End), (Rl.KeyboardKey.PageUp, KeyCode.PageUp),
            (Rl.KeyboardKey.PageDown, KeyCode.PageDown), (Rl.KeyboardKey.Up, KeyCode.UpArrow),
            (Rl.KeyboardKey.Down, KeyCode.DownArrow), (Rl.KeyboardKey.Left, KeyCode.LeftArrow),
            (Rl.KeyboardKey.Right, KeyCode.RightArrow), (Rl.KeyboardKey.CapsLock, KeyCode.CapsLock),
            (Rl.KeyboardKey.ScrollLock, KeyCode.ScrollLock), (Rl.KeyboardKey.NumLock, KeyCode.Numlock),
            (Rl.KeyboardKey.LeftShift, KeyCode.LeftShift), (Rl.KeyboardKey.RightShift, KeyCode.RightShift),
            (Rl.KeyboardKey.LeftControl, KeyCode.LeftControl), (Rl.KeyboardKey.RightControl, KeyCode.RightControl),
            (Rl.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (Rl.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (Rl.KeyboardKey.LeftSuper, KeyCode.LeftCommand), (Rl.KeyboardKey.RightSuper, KeyCode.RightCommand),
            (Rl.KeyboardKey.KeyboardMenu, KeyCode.Menu), (Rl.KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
            (Rl.KeyboardKey.KpDivide, KeyCode.KeypadDivide), (Rl.KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (Rl.KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (Rl.KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (Rl.KeyboardKey.KpEnter, KeyCode.KeypadEnter), (Rl.KeyboardKey.KpEqual, KeyCode.KeypadEquals),
        };
        for (int i = 0; i < 26; i++) list.Add((Rl.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        for (int i = 0; i < 12; i++) list.Add((Rl.KeyboardKey.F1 + i, KeyCode.F1 + i));
        return [.. list];
    }
}
