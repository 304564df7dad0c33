namespace Cubeshot.Engine;

/// <summary>The tint colours of a control in each state.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor
        && selectedColor == o.selectedColor && disabledColor == o.disabledColor
        && colorMultiplier.Equals(o.colorMultiplier) && fadeDuration.Equals(o.fadeDuration);

    public override readonly bool Equals(object? obj) => obj is ColorBlock o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, pressedColor, disabledColor, colorMultiplier);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>
/// Base of the controls the pointer operates (buttons, sliders, toggles): the interactable flag, the pointer
/// state and the colour tint of the target graphic. A control is interactable when its own flag is set and
/// no canvas group above it says otherwise.
/// </summary>
public partial class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition
    {
        None,
        ColorTint,
    }

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _pressed;

    /// <summary>The control's own interactable flag.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pressed = false;
        }
    }

    /// <summary>The graphic the colour tint applies to; defaults to the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this)) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>The image used as target graphic, when it is one.</summary>
    public Image? image
    {
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>True while a pointer that went down on this control is held.</summary>
    protected bool IsPressed() => _pressed && IsInteractable();

    /// <summary>True while a pointer is over this control.</summary>
    protected bool IsHighlighted() => _hovered && IsInteractable();

    protected internal override void Awake()
    {
        if (_targetGraphic is null) targetGraphic = GetComponent<Graphic>();
        else _targetGraphic.TintSource = this;
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
    }

    /// <summary>Own flag, and every canvas group above (up to one that ignores its parents) allows interaction.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var group = t.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pressed = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <summary>The tint for the current state (white when the transition is off).</summary>
    internal Color CurrentTint()
    {
        if (transition != Transition.ColorTint) return Color.white;
        Color c = !IsInteractable() ? colors.disabledColor
            : _pressed ? colors.pressedColor
            : _hovered ? colors.highlightedColor
            : colors.normalColor;
        return c * colors.colorMultiplier;
    }
}

/// <summary>A push button: a click (down and up on it) raises <see cref="onClick"/> while it is interactable.</summary>
public partial class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click while the button is active and interactable.</summary>
    public EngineEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
