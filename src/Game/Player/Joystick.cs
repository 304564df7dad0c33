/*
 * Turns pointer events on a UI control into values on two named VirtualInput axes, which Movement
 * reads for walking. Start records the resting place, a press recentres the base under the finger,
 * drags write the axes, and release sends the rest position through the same axis update.
 * CreateVirtualAxes must run before drags reach the axes; until then only the graphics move.
 */
namespace Cubeshot.Game;

/// <summary>
/// The floating movement stick: the base jumps to the finger, the knob follows within
/// <see cref="radius"/> pixels, and the offset feeds two virtual axes.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public enum AxisOption { Both = 0, OnlyHorizontal = 1, OnlyVertical = 2 }

    // Values set in the scene.
    public AxisOption axesToUse = AxisOption.Both;
    /// <summary>
    /// Movement reads "Horizontal" and "Vertical" by literal name, so changing either name here
    /// cuts it off from the stick.
    /// </summary>
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public RectTransform? bottom;
    public RectTransform? top;
    public Slider? sliderRadius;
    public Graphic[] graphic = Array.Empty<Graphic>();

    public bool deactivate;
    /// <summary>
    /// Drags are measured from bottomPosition, which moves with each press; startBottomPosition
    /// keeps the place to return to.
    /// </summary>
    public Vector3 newTopPosition, bottomPosition, startBottomPosition, startTopScale;
    public bool use_x, use_y;
    public int radius = 200;

    private bool _registered;

    /// <summary>Current value of the horizontal virtual axis.</summary>
    public float Horizontal => _registered && use_x ? VirtualInput.GetAxis(horizontalAxisName) : 0f;
    public float Vertical => _registered && use_y ? VirtualInput.GetAxis(verticalAxisName) : 0f;

    protected override void Start()
    {
        if (bottom != null)
        {
            bottomPosition = bottom.position;
            startBottomPosition = bottom.position;
        }
        SetRadius();
        if (top != null) startTopScale = top.localScale;
    }

    protected override void Update() => SetRadius();

    public void CreateVirtualAxes()
    {
        // Settled here, so a later change of axesToUse has no effect until this runs again.
        use_x = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        use_y = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        if (use_x) VirtualInput.SetAxis(horizontalAxisName, 0f);
        if (use_y) VirtualInput.SetAxis(verticalAxisName, 0f);
        _registered = true;
    }

    public void SetColor(Color color)
    {
        foreach (var g in graphic)
            if (g != null) g.color = color;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Vector3 q = eventData.position;
        newTopPosition = q;
        bottomPosition = q;
        if (bottom != null) bottom.position = q;
        if (top != null) top.position = q;
    }

    public void OnDrag(PointerEventData eventData)
    {
        Vector3 offset = (Vector3)eventData.position - bottomPosition;
        offset.z = 0f;
        // Cutting the length, not each component, keeps the direction: at radius 200 a drag of
        // (300, 400) becomes (120, 160), giving axes 0.6 and 0.8.
        if (offset.magnitude > radius) offset = offset.normalized * radius;
        newTopPosition = offset;
        var knob = bottomPosition + offset;
        if (top != null) top.position = knob;
        UpdateVirtualAxes(knob);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Reset before the axis update, which subtracts bottomPosition: with both at the rest
        // point the difference is 0.
        bottomPosition = startBottomPosition;
        if (bottom != null)
        {
            bottom.position = startBottomPosition;
            bottom.localScale = Vector3.one;
        }
        if (top != null)
        {
            top.position = startBottomPosition;
            top.localScale = startTopScale;
        }
        UpdateVirtualAxes(startBottomPosition);
    }

    private void SetRadius()
    {
        // The cast drops the fraction: slider 5.9 counts as 5 and gives 150 pixels. Without a
        // slider the scene's radius stands.
        if (sliderRadius != null) radius = (20 - (int)sliderRadius.value) * 10;
    }

    private void UpdateVirtualAxes(Vector3 v)
    {
        // A slider at its top end gives radius 0: the axes would divide by it.
        if (deactivate || radius <= 0) return;
        var b = bottomPosition;
        if (!_registered) return;
        if (use_x) VirtualInput.SetAxis(horizontalAxisName, (v.x - b.x) / radius);
        if (use_y) VirtualInput.SetAxis(verticalAxisName, (v.y - b.y) / radius);
    }
}
