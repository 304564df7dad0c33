namespace Cubeshot.Engine;

/// <summary>
/// A world's input for the current frame: polled once at the start of the frame from the
/// <see cref="IInputSource"/>, with down/up edges against the previous frame, smoothed axes and the
/// virtual registry.
/// </summary>
/// <remarks>
/// Press and release edges have two views. Outside a fixed step an edge is true in the one frame
/// whose poll saw it. Inside a fixed step an edge is true in the first fixed step that runs after
/// the poll that saw it, and in no later step: frames without a step (high frame rates) keep their
/// edges for the next step, and frames with several steps (low frame rates) give them to the first
/// only. Edges seen while the time scale is 0 are dropped from the fixed view, since no step runs
/// for them and a pause menu's clicks must not reach the game when it resumes.
/// Gamepad axes (the sticks and the pad's cross) have no edges, but the same holds for their pushes:
/// inside a fixed step an axis that is back at rest reads the value of a push that began and ended
/// since the previous step began, in that one step, so a push shorter than a step between two steps
/// is seen once. Only one push per axis can show in a step (the latest).
/// </remarks>
internal sealed class InputState
{
    private sealed class VirtualButtonState
    {
        public bool Held, PressedSincePoll, ReleasedSincePoll, PrevHeld, Down, Up;
        public bool PendingDown, PendingUp, FixedDown, FixedUp;
    }

    private readonly World _world;
    private readonly InputDeviceState _device = new();
    private readonly bool[] _prevHeld = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _held = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _down = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _up = new bool[InputDeviceState.KeySlots];
    // Edges polled since the last fixed step began, and the edges the running fixed step sees.
    private readonly bool[] _pendingDown = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _pendingUp = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _fixedDown = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _fixedUp = new bool[InputDeviceState.KeySlots];
    private readonly Dictionary<string, List<InputAxis>> _axes = new(StringComparer.Ordinal);
    private readonly List<InputAxis> _allAxes = new();
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButtonState> _virtualButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Touch[] _touchArray = Array.Empty<Touch>();
    private bool _anyHeld, _anyDown, _pendingAnyDown, _fixedAnyDown;

    public InputState(World world)
    {
        _world = world;
        InputAxes.DefineDefaults(this);
    }

    public IInputSource? Source { get; set; }
    public CursorLockMode CursorLock { get; set; }
    public bool CursorVisible { get; set; } = true;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScroll { get; private set; }

    /// <summary>Characters typed this frame ('\b' for a backspace); empty when none.</summary>
    public string InputString { get; private set; } = string.Empty;
    public bool TouchSupported { get; private set; }
    public bool AnyKey => _anyHeld;
    public bool AnyKeyDown => InFixedStep ? _fixedAnyDown : _anyDown;

    private bool InFixedStep => _world.Clock.inFixedTimeStep;

    /// <summary>Start of frame: read the source, then derive edges, axes and virtual edges.</summary>
    public void Poll()
    {
        var d = _device;
        d.MouseDelta = default;
        d.MouseScroll = default;
        d.Typed.Clear();
        Array.Clear(d.PressedSincePoll);
        try
        {
            Source?.Poll(d);
        }
        catch (Exception e)
        {
            _world.ReportException(e, null);
        }

        _anyHeld = false;
        _anyDown = false;
        // Paused: no fixed step will run for these edges (see the remarks).
        bool keepForStep = _world.Clock.timeScale > 0f;
        for (int k = 0; k < InputDeviceState.KeySlots; k++)
        {
            bool was = _held[k];
            bool now = d.Held[k];
            bool tapped = d.PressedSincePoll[k] && !now;
            _prevHeld[k] = was;
            _held[k] = now;
            bool down = (now && !was) || (tapped && !was);
            bool up = (was && !now) || tapped;
            _down[k] = down;
            _up[k] = up;
            _anyHeld |= now;
            _anyDown |= down;
            if (keepForStep)
            {
                _pendingDown[k] |= down;
                _pendingUp[k] |= up;
            }
        }
        if (keepForStep) _pendingAnyDown |= _anyDown;
        MousePosition = d.MousePosition;
        MouseDelta = d.MouseDelta;
        MouseScroll = d.MouseScroll;
        InputString = d.Typed.Length == 0 ? string.Empty : d.Typed.ToString();
        TouchSupported = d.TouchSupported;
        if (_touchArray.Length != d.TouchList.Count) _touchArray = new Touch[d.TouchList.Count];
        d.TouchList.CopyTo(_touchArray);

        foreach (var b in _virtualButtons.Values)
        {
            b.Down = (b.Held || b.PressedSincePoll) && !b.PrevHeld;
            b.Up = (b.PrevHeld && !b.Held) || (b.PressedSincePoll && !b.Held) || (b.ReleasedSincePoll && b.Held && b.PrevHeld);
            b.PrevHeld = b.Held;
            b.PressedSincePoll = false;
            b.ReleasedSincePoll = false;
            if (keepForStep)
            {
                b.PendingDown |= b.Down;
                b.PendingUp |= b.Up;
            }
        }

        float dt = _world.Clock.unscaledDeltaTime;
        for (int i = 0; i < _allAxes.Count; i++) UpdateAxis(_allAxes[i], dt, keepForStep);
    }

    /// <summary>
    /// A fixed step begins: it sees the edges polled since the previous step began, and they are
    /// used up, so the next step sees only newer ones.
    /// </summary>
    public void BeginFixedStep()
    {
        Array.Copy(_pendingDown, _fixedDown, InputDeviceState.KeySlots);
        Array.Copy(_pendingUp, _fixedUp, InputDeviceState.KeySlots);
        Array.Clear(_pendingDown);
        Array.Clear(_pendingUp);
        _fixedAnyDown = _pendingAnyDown;
        _pendingAnyDown = false;
        for (int i = 0; i < _allAxes.Count; i++)
        {
            var a = _allAxes[i];
            a.StepPush = a.PendingPush;
            a.PendingPush = 0f;
        }
        foreach (var b in _virtualButtons.Values)
        {
            b.FixedDown = b.PendingDown;
            b.FixedUp = b.PendingUp;
            b.PendingDown = false;
            b.PendingUp = false;
        }
    }

    private void UpdateAxis(InputAxis a, float dt, bool keepForStep)
    {
        float raw;
        switch (a.source)
        {
            case AxisSource.MouseX: raw = MouseDelta.x * a.sensitivity; break;
            case AxisSource.MouseY: raw = MouseDelta.y * a.sensitivity; break;
            case AxisSource.MouseScroll: raw = MouseScroll.y * a.sensitivity; break;
            case AxisSource.Gamepad:
            {
                float v = _device.GetAxis(a.gamepadAxis);
                raw = MathF.Abs(v) < a.dead ? 0f : v * a.sensitivity;
                break;
            }
            default:
            {
                float target = 0f;
                if (GetKey(a.positiveButton) || GetKey(a.altPositiveButton)) target += 1f;
                if (GetKey(a.negativeButton) || GetKey(a.altNegativeButton)) target -= 1f;
                if (a.invert) target = -target;
                a.Raw = target;
                float value = a.Value;
                if (target != 0f)
                {
                    if (a.snap && value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
                    value = MoveTowards(value, target, a.sensitivity * dt);
                }
                else value = MoveTowards(value, 0f, a.gravity * dt);
                a.Value = value;
                return;
            }
        }
        if (a.invert) raw = -raw;
        // A push begins when the axis leaves rest; its latest value is kept for the next step.
        if (keepForStep && a.source == AxisSource.Gamepad && raw != 0f && (a.Raw == 0f || a.PendingPush != 0f)) a.PendingPush = raw;
        a.Raw = raw;
        a.Value = raw;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    // ---- keys -----------------------------------------------------------------------------------

    public bool GetKey(KeyCode key) => (uint)key < InputDeviceState.KeySlots && key != KeyCode.None && _held[(int)key];
    public bool GetKeyDown(KeyCode key)
        => (uint)key < InputDeviceState.KeySlots && key != KeyCode.None && (InFixedStep ? _fixedDown : _down)[(int)key];

    public bool GetKeyUp(KeyCode key)
        => (uint)key < InputDeviceState.KeySlots && key != KeyCode.None && (InFixedStep ? _fixedUp : _up)[(int)key];

    public Touch[] Touches => _touchArray;

    // ---- axes -----------------------------------------------------------------------------------

    public void AddAxis(InputAxis axis)
    {
        ArgumentException.ThrowIfNullOrEmpty(axis.name);
        if (!_axes.TryGetValue(axis.name, out var list)) _axes[axis.name] = list = new List<InputAxis>(2);
        list.Add(axis);
        _allAxes.Add(axis);
    }

    public void RemoveAxis(string name)
    {
        if (_axes.Remove(name, out var list)) foreach (var a in list) _allAxes.Remove(a);
    }

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    private List<InputAxis>? Bindings(string name)
    {
        if (_axes.TryGetValue(name, out var list)) return list;
        if (_virtualAxes.ContainsKey(name) || _virtualButtons.ContainsKey(name)) return null;
        if (_reportedMissing.Add(name)) Debug.LogError($"Input axis '{name}' is not set up.");
        return null;
    }

    public float GetAxis(string name, bool raw)
    {
        float best = 0f;
        var list = Bindings(name);
        if (list is not null)
            for (int i = 0; i < list.Count; i++)
            {
                float v = raw ? list[i].Raw : list[i].Value;
                if (v == 0f && InFixedStep) v = list[i].StepPush;
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
        if (_virtualAxes.TryGetValue(name, out var virt) && MathF.Abs(virt) > MathF.Abs(best)) best = virt;
        return best;
    }

    /// <summary>0 held, 1 down, 2 up.</summary>
    public bool GetButton(string name, int which)
    {
        var list = Bindings(name);
        if (list is not null)
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (a.source != AxisSource.Keys) continue;
                if (which == 0 ? a.AnyKeyHeld(this) : which == 1 ? a.AnyKeyDown(this) : a.AnyKeyUp(this)) return true;
            }
        return VirtualButton(name, which);
    }

    // ---- virtual registry -----------------------------------------------------------------------

    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = value;
    public float GetVirtualAxis(string name) => _virtualAxes.GetValueOrDefault(name);
    public bool HasVirtualAxis(string name) => _virtualAxes.ContainsKey(name);
    public bool HasVirtualButton(string name) => _virtualButtons.ContainsKey(name);

    public void RemoveVirtual(string name)
    {
        _virtualAxes.Remove(name);
        _virtualButtons.Remove(name);
    }

    public void SetVirtualButton(string name, bool held)
    {
        if (!_virtualButtons.TryGetValue(name, out var b)) _virtualButtons[name] = b = new VirtualButtonState();
        if (held && !b.Held) b.PressedSincePoll = true;
        if (!held && b.Held) b.ReleasedSincePoll = true;
        b.Held = held;
    }

    public bool VirtualButton(string name, int which)
    {
        if (!_virtualButtons.TryGetValue(name, out var b)) return false;
        if (which == 0) return b.PrevHeld;
        if (InFixedStep) return which == 1 ? b.FixedDown : b.FixedUp;
        return which == 1 ? b.Down : b.Up;
    }

    /// <summary>Sets every smoothed axis back to 0.</summary>
    public void ResetAxes()
    {
        foreach (var a in _allAxes)
        {
            a.Value = 0f;
            a.Raw = 0f;
            a.PendingPush = 0f;
            a.StepPush = 0f;
        }
    }
}
