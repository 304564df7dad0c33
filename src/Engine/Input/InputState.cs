namespace Cubeshot.Engine;

/// <summary>
/// A world's input for the current frame: polled once at the start of the frame from the
/// <see cref="IInputSource"/>, with down/up edges against the previous frame, smoothed axes and the
/// virtual registry.
/// </summary>
internal sealed class InputState
{
    private sealed class VirtualButtonState
    {
        public bool Held, PressedSincePoll, ReleasedSincePoll, PrevHeld, Down, Up;
    }

    private readonly World _world;
    private readonly InputDeviceState _device = new();
    private readonly bool[] _prevHeld = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _held = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _down = new bool[InputDeviceState.KeySlots];
    private readonly bool[] _up = new bool[InputDeviceState.KeySlots];
    private readonly Dictionary<string, List<InputAxis>> _axes = new(StringComparer.Ordinal);
    private readonly List<InputAxis> _allAxes = new();
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButtonState> _virtualButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Touch[] _touchArray = Array.Empty<Touch>();
    private bool _anyHeld, _anyDown;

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
    public bool TouchSupported { get; private set; }
    public bool AnyKey => _anyHeld;
    public bool AnyKeyDown => _anyDown;

    /// <summary>Start of frame: read the source, then derive edges, axes and virtual edges.</summary>
    public void Poll()
    {
        var d = _device;
        d.MouseDelta = default;
        d.MouseScroll = default;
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
        for (int k = 0; k < InputDeviceState.KeySlots; k++)
        {
            bool was = _held[k];
            bool now = d.Held[k];
            bool tapped = d.PressedSincePoll[k] && !now;
            _prevHeld[k] = was;
            _held[k] = now;
            _down[k] = (now && !was) || (tapped && !was);
            _up[k] = (was && !now) || tapped;
            _anyHeld |= now;
            _anyDown |= _down[k];
        }
        MousePosition = d.MousePosition;
        MouseDelta = d.MouseDelta;
        MouseScroll = d.MouseScroll;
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
        }

        float dt = _world.Clock.unscaledDeltaTime;
        for (int i = 0; i < _allAxes.Count; i++) UpdateAxis(_allAxes[i], dt);
    }

    private void UpdateAxis(InputAxis a, float dt)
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
        a.Raw = raw;
        a.Value = raw;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    // ---- keys -----------------------------------------------------------------------------------

    public bool GetKey(KeyCode key) => (uint)key < InputDeviceState.KeySlots && key != KeyCode.None && _held[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < InputDeviceState.KeySlots && key != KeyCode.None && _down[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < InputDeviceState.KeySlots && key != KeyCode.None && _up[(int)key];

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
        return which == 0 ? b.PrevHeld : which == 1 ? b.Down : b.Up;
    }

    /// <summary>Sets every smoothed axis back to 0.</summary>
    public void ResetAxes()
    {
        foreach (var a in _allAxes)
        {
            a.Value = 0f;
            a.Raw = 0f;
        }
    }
}
