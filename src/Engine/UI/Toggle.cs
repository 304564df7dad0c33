namespace Cubeshot.Engine;

/// <summary>
/// An on/off control. A click flips <see cref="isOn"/>; every change raises <see cref="onValueChanged"/>.
/// In a <see cref="ToggleGroup"/> at most one toggle is on, and without <see cref="ToggleGroup.allowSwitchOff"/>
/// the one that is on stays on until another is switched on.
/// </summary>
public partial class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? graphic;

    /// <summary>Raised with the new state after each change.</summary>
    public EngineEvent<bool> onValueChanged = new();

    private bool _isOn;
    private ToggleGroup? _group;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The exclusive group this toggle belongs to, or null.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (the group still switches others off).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    internal void Set(bool value, bool sendCallback)
    {
        if (value == _isOn) return;
        var g = _group;
        bool grouped = g is not null && g.isActiveAndEnabled && isActiveAndEnabled;
        // A fixed group never ends up with nothing on: switching off the only one that is on is refused.
        if (!value && grouped && !g!.allowSwitchOff && !g.AnyOtherOn(this)) return;
        _isOn = value;
        if (value && grouped) g!.NotifyToggleOn(this, sendCallback);
        UpdateGraphic();
        if (sendCallback) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (graphic is not null) graphic.HiddenByToggle = !_isOn;
    }
}

/// <summary>Makes its toggles exclusive: switching one on switches the others off.</summary>
public partial class ToggleGroup : Behaviour
{
    /// <summary>Whether every toggle of the group may be off at once.</summary>
    public bool allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    protected internal override void Start() => EnsureValidState();

    protected internal override void OnEnable() => EnsureValidState();

    /// <summary>Adds a toggle (done by the toggle itself when its group is set).</summary>
    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Switches every other toggle off because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Copy first: a listener may move toggles in or out of the group.
        var others = _toggles.ToArray();
        bool wasAllowed = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in others)
            {
                if (!ReferenceEquals(t, toggle)) t.Set(false, sendCallback);
            }
        }
        finally
        {
            allowSwitchOff = wasAllowed;
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (t.isOn && !ReferenceEquals(t, except)) return true;
        return false;
    }

    /// <summary>The toggles of the group that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles) if (t.isOn) yield return t;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    /// <summary>Switches every toggle off, even when the group does not allow it.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var all = _toggles.ToArray();
        bool wasAllowed = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in all) t.Set(false, sendCallback);
        }
        finally
        {
            allowSwitchOff = wasAllowed;
        }
    }

    /// <summary>Without switch-off, one toggle is on: the first when none is, only the first of several.</summary>
    public void EnsureValidState()
    {
        if (allowSwitchOff || _toggles.Count == 0) return;
        Toggle? first = GetFirstActiveToggle();
        if (first is null) _toggles[0].isOn = true;
        else NotifyToggleOn(first);
    }
}
