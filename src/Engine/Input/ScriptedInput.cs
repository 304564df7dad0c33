namespace Cubeshot.Engine;

/// <summary>
/// Input from a script, for tests and the developer bot. Changes show at the next frame's poll:
/// <see cref="Press"/> holds a key for exactly one frame (down that frame, up the next),
/// <see cref="Hold(KeyCode)"/> until <see cref="Release"/>, <see cref="Hold(KeyCode, int)"/> for a
/// number of frames. Mouse movement and wheel last one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly World _world;
    private readonly Dictionary<KeyCode, int> _held = new();   // frames left; -1 = until released
    private readonly List<KeyCode> _scratch = new();
    private readonly List<KeyCode> _taps = new();
    private readonly float[] _axes = new float[InputDeviceState.GamepadAxes];
    private readonly List<ScriptedTouch> _touches = new();
    private Vector2 _mousePosition;
    private Vector2 _pendingDelta;
    private Vector2 _pendingScroll;

    private sealed class ScriptedTouch
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastPosition;
        public bool Began = true;
        public bool Ending;
    }

    public ScriptedInput(World world) => _world = world;

    /// <summary>Reported as the device's touch support.</summary>
    public bool TouchSupported { get; set; } = true;

    // ---- keys and buttons -----------------------------------------------------------------------

    /// <summary>Down at the next frame, up the frame after.</summary>
    public void Press(KeyCode key) => _held[key] = 1;

    /// <summary>Held from the next frame until <see cref="Release"/>.</summary>
    public void Hold(KeyCode key) => _held[key] = -1;

    /// <summary>Held for the next <paramref name="frames"/> frames.</summary>
    public void Hold(KeyCode key, int frames)
    {
        if (frames <= 0) _held.Remove(key);
        else _held[key] = frames;
    }

    public void Release(KeyCode key) => _held.Remove(key);

    /// <summary>A press and release that both land before the next poll (a quick click or tap).</summary>
    public void Tap(KeyCode key) => _taps.Add(key);

    public bool IsHeld(KeyCode key) => _held.ContainsKey(key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void PressMouse(int button = 0) => Press(KeyCode.Mouse0 + button);
    public void HoldMouse(int button = 0) => Hold(KeyCode.Mouse0 + button);
    public void ReleaseMouse(int button = 0) => Release(KeyCode.Mouse0 + button);

    // ---- mouse ----------------------------------------------------------------------------------

    /// <summary>The pointer position in pixels (bottom-left origin, y up); no movement delta.</summary>
    public Vector2 MousePosition
    {
        get => _mousePosition;
        set => _mousePosition = value;
    }

    /// <summary>Moves the pointer: the delta shows for one frame, the position stays.</summary>
    public void MoveMouse(Vector2 delta)
    {
        _pendingDelta += delta;
        _mousePosition += delta;
    }

    /// <summary>Turns the wheel for one frame (y: notches away from the user).</summary>
    public void Scroll(float notches) => _pendingScroll += new Vector2(0f, notches);

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Types <paramref name="text"/> in the next frame ('\b' for a backspace).</summary>
    public void Type(string text) => _typed.Append(text);

    // ---- gamepad --------------------------------------------------------------------------------

    /// <summary>Sets a gamepad axis (it stays until changed); see <see cref="InputDeviceState.GamepadAxes"/>.</summary>
    public void SetGamepadAxis(int axis, float value)
    {
        if ((uint)axis < (uint)_axes.Length) _axes[axis] = Math.Clamp(value, -1f, 1f);
    }

    // ---- touches --------------------------------------------------------------------------------

    /// <summary>A finger goes down (phase Began at the next frame).</summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        _touches.RemoveAll(t => t.Id == fingerId);
        _touches.Add(new ScriptedTouch { Id = fingerId, Position = position, LastPosition = position });
    }

    /// <summary>A finger moves (Moved at the next frame; Stationary after that).</summary>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        foreach (var t in _touches) if (t.Id == fingerId) t.Position = position;
    }

    /// <summary>A finger lifts (Ended at the next frame, then gone).</summary>
    public void EndTouch(int fingerId)
    {
        foreach (var t in _touches) if (t.Id == fingerId) t.Ending = true;
    }

    // ---- virtual input --------------------------------------------------------------------------

    /// <summary>Sets a virtual axis, as an on-screen stick would.</summary>
    public void SetAxis(string name, float value) => _world.InputState.SetVirtualAxis(name, value);

    /// <summary>Holds or releases a virtual button, as an on-screen button would.</summary>
    public void SetButton(string name, bool held) => _world.InputState.SetVirtualButton(name, held);

    /// <summary>Lets go of every key, button, axis and touch.</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        _taps.Clear();
        Array.Clear(_axes);
        _touches.Clear();
        _pendingDelta = default;
        _pendingScroll = default;
    }

    // ---- the poll -------------------------------------------------------------------------------

    void IInputSource.Poll(InputDeviceState state)
    {
        Array.Clear(state.Held);
        _scratch.Clear();
        foreach (var pair in _held) _scratch.Add(pair.Key);
        foreach (var key in _scratch)
        {
            int left = _held[key];
            state.SetKey(key, true);
            if (left > 0)
            {
                // Counted down here, so a key pressed for n frames is held in exactly n polls.
                if (left == 1) _held.Remove(key);
                else _held[key] = left - 1;
            }
        }
        foreach (var key in _taps) state.Tap(key);
        _taps.Clear();
        for (int i = 0; i < _axes.Length; i++) state.SetAxis(i, _axes[i]);
        state.MousePosition = _mousePosition;
        state.MouseDelta = _pendingDelta;
        state.MouseScroll = _pendingScroll;
        for (int i = 0; i < _typed.Length; i++) state.Type(_typed[i]);
        _typed.Clear();
        _pendingDelta = default;
        _pendingScroll = default;
        state.TouchSupported = TouchSupported;

        state.Touches.Clear();
        float dt = _world.Clock.unscaledDeltaTime;
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            var phase = t.Ending ? TouchPhase.Ended : t.Began ? TouchPhase.Began : t.Position != t.LastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            state.Touches.Add(new Touch
            {
                fingerId = t.Id,
                position = t.Position,
                deltaPosition = t.Began ? default : t.Position - t.LastPosition,
                deltaTime = dt,
                tapCount = 1,
                phase = phase,
            });
            t.Began = false;
            t.LastPosition = t.Position;
        }
        _touches.RemoveAll(static t => t.Ending);
    }
}
