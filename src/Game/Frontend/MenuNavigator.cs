namespace Cubeshot.Game;

/// <summary>
/// Keyboard and gamepad control of a menu's buttons: up and down (arrows, W/S, the pad's cross or
/// left stick) move the highlight, Enter, Space or the pad's A button presses the highlighted
/// button. Of several menus on screen only the one shown last listens, so a popup takes the keys
/// from the menu under it and gives them back when it closes.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    private sealed class Slot { public readonly List<MenuNavigator> shown = new(); }

    /// <summary>The buttons in order, top to bottom; each holds a <see cref="Button"/> or a <see cref="UIButton"/>.</summary>
    public List<GameObject> items = new();
    /// <summary>Drawn round the highlighted button.</summary>
    public RectTransform? highlight;
    /// <summary>While any of these is shown (a gate or popup of another kind) the keys do nothing here.</summary>
    public List<GameObject> blockers = new();
    public int selected;

    /// <summary>How much larger than the button its highlight frame is, canvas units.</summary>
    public const float HighlightMargin = 14f;

    /// <summary>Stick travel that counts as a step.</summary>
    public const float StickStep = 0.5f;

    private int _enabledFrame = -1;
    private int _stickDirection;

    protected override void OnEnable()
    {
        var shown = PerWorld<Slot>.Current.shown;
        shown.Remove(this);
        shown.Add(this);
        // The press that opened this menu belongs to the menu that was listening.
        _enabledFrame = Time.frameCount;
        Select(selected);
    }

    protected override void OnDisable() => PerWorld<Slot>.Current.shown.Remove(this);

    /// <summary>True while this menu is the one that listens to the keys.</summary>
    public bool Listening
    {
        get
        {
            var shown = PerWorld<Slot>.Current.shown;
            for (int i = shown.Count - 1; i >= 0; i--)
            {
                if (shown[i] == null || !shown[i].isActiveAndEnabled) continue;
                return ReferenceEquals(shown[i], this);
            }
            return false;
        }
    }

    protected override void Update()
    {
        if (Time.frameCount == _enabledFrame || !Listening || Blocked()) return;
        int step = 0;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W)) step = -1;
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S)) step = 1;
        else step = StickEdge();
        if (step != 0) Move(step);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetKeyDown(KeyCode.JoystickButton0))
            Activate();
    }

    private bool Blocked()
    {
        foreach (var b in blockers)
            if (b != null && b.activeInHierarchy) return true;
        return false;
    }

    /// <summary>-1 or +1 in the frame the cross or the left stick crosses into a direction, else 0.</summary>
    private int StickEdge()
    {
        float y = Input.GetAxisRaw("Xbox Dpad Y");
        float stick = Input.GetAxisRaw("Joystick Move Y");
        if (Mathf.Abs(stick) > Mathf.Abs(y)) y = stick;
        int direction = y > StickStep ? -1 : y < -StickStep ? 1 : 0;
        int edge = direction != _stickDirection ? direction : 0;
        _stickDirection = direction;
        return edge;
    }

    /// <summary>Moves the highlight by <paramref name="step"/>, wrapping round and skipping hidden or disabled buttons.</summary>
    public void Move(int step)
    {
        int n = items.Count;
        if (n == 0) return;
        int at = selected;
        for (int tries = 0; tries < n; tries++)
        {
            at = ((at + step) % n + n) % n;
            if (Usable(items[at]))
            {
                Select(at);
                return;
            }
        }
    }

    public void Select(int index)
    {
        if (items.Count == 0) return;
        selected = Mathf.Clamp(index, 0, items.Count - 1);
        if (!Usable(items[selected]))
        {
            for (int i = 0; i < items.Count; i++)
                if (Usable(items[i])) { selected = i; break; }
        }
        if (highlight == null || items[selected] == null) return;
        var target = items[selected].GetComponent<RectTransform>();
        if (target == null) return;
        // A frame just behind the button: beside it in its parent, drawn right before it, a little larger.
        var parent = target.parent;
        if (parent == null) return;
        highlight.SetParent(parent, false);
        highlight.anchorMin = target.anchorMin;
        highlight.anchorMax = target.anchorMax;
        highlight.pivot = target.pivot;
        highlight.anchoredPosition = target.anchoredPosition;
        highlight.sizeDelta = target.sizeDelta + new Vector2(HighlightMargin, HighlightMargin);
        int at = target.GetSiblingIndex();
        highlight.SetSiblingIndex(highlight.GetSiblingIndex() < at ? at - 1 : at);
    }

    /// <summary>Presses the highlighted button as a click or a tap would.</summary>
    public void Activate()
    {
        if (selected < 0 || selected >= items.Count || !Usable(items[selected])) return;
        var item = items[selected];
        var button = item.GetComponent<Button>();
        if (button != null)
        {
            button.onClick.Invoke();
            return;
        }
        var touch = item.GetComponent<UIButton>();
        if (touch == null) return;
        touch.down?.Invoke();
        touch.onDown.Invoke();
        touch.up?.Invoke();
        touch.onUp.Invoke();
        touch.m_Status = false;
    }

    private static bool Usable(GameObject? item)
    {
        if (item == null || !item.activeInHierarchy) return false;
        var button = item.GetComponent<Button>();
        return button == null || button.IsInteractable();
    }
}
