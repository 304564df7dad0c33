namespace Cubeshot.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set in code or by pressing and dragging
/// the pointer along it. Every change of the value, whether from code or the pointer, raises
/// <see cref="onValueChanged"/> once; setting the value it already has raises nothing.
/// </summary>
public partial class Slider : Selectable, IDragHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    /// <summary>Stretched from the start to the value along the slider (anchors are moved).</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value along the slider; its parent is the area the pointer drags over.</summary>
    public RectTransform? handleRect;

    public Direction direction = Direction.LeftToRight;

    /// <summary>Raised with the new value after each change.</summary>
    public EngineEvent<float> onValueChanged = new();

    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;

    public float minValue
    {
        get => _minValue;
        set
        {
            if (_minValue.Equals(value)) return;
            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue.Equals(value)) return;
            _maxValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Rounds the value to whole numbers (halves to even).</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, kept in [minValue, maxValue] (and whole when asked).</summary>
    public virtual float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        // The value follows the pointer from the first pixel, so no drag threshold.
        eventData.useDragThreshold = false;
        FollowPointer(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        FollowPointer(eventData.position);
    }

    /// <summary>Clamps (and rounds) a candidate value; never throws, even with min above max.</summary>
    private float ClampValue(float input)
    {
        if (float.IsNaN(input)) input = _minValue;
        float v = Mathf.Clamp(input, _minValue, _maxValue);
        return _wholeNumbers ? Mathf.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        float next = ClampValue(input);
        if (_value.Equals(next)) return;
        _value = next;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(next);
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        if (fillRect is not null)
        {
            Vector2 min = fillRect.anchorMin, max = fillRect.anchorMax;
            if (Reversed) { min[axis] = 1f - n; max[axis] = 1f; }
            else { min[axis] = 0f; max[axis] = n; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            float at = Reversed ? 1f - n : n;
            min[axis] = at;
            max[axis] = at;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        RectTransform? area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? transform as RectTransform;
        if (area is null) return;
        UiSystem.Of(this)?.LayoutNow();
        Rect r = area.rect;
        Vector3 local = area.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        int axis = Axis;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0f) return;
        float t = ((axis == 0 ? local.x : local.y) - (axis == 0 ? r.x : r.y)) / size;
        t = Mathf.Clamp01(t);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
