namespace Cubeshot.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors, a pivot, an
/// offset and a size. Under a screen-space canvas, world space is screen pixels (origin bottom-left), so
/// <c>position</c> of an element is where its pivot is on screen.
/// </summary>
/// <remarks>
/// <see cref="anchoredPosition"/> is the stored truth; the transform's <c>localPosition</c> is kept equal to
/// the anchor reference point plus it. Code that moves the element through <c>position</c> or
/// <c>localPosition</c> is noticed at the next read or layout and folded back into
/// <see cref="anchoredPosition"/>, so both styles of moving a widget work.
/// </remarks>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The localPosition last written from the anchored position; a different value means someone moved us.
    private Vector3 _writtenLocal;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Absorb(); _anchorMin = value; WriteLocal(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Absorb(); _anchorMax = value; WriteLocal(); }
    }

    /// <summary>The point the element is positioned, rotated and scaled about, as a fraction of its own size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { Absorb(); _pivot = value; WriteLocal(); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Absorb(); return _anchoredPosition; }
        set { _anchoredPosition = value; WriteLocal(); }
    }

    /// <summary>The size beyond the distance between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Absorb(); _sizeDelta = value; WriteLocal(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            Vector2 delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += Vector2.Scale(delta, Vector2.one - _pivot);
            WriteLocal();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            Vector2 delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += Vector2.Scale(delta, _pivot);
            WriteLocal();
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is at the origin.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ComputeSize();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentRect().size;
        Vector2 sd = sizeDelta;
        int i = (int)axis;
        sd[i] = size - parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = sd;
    }

    /// <summary>Writes the four corners in world space (screen pixels under a screen-space canvas) into
    /// <paramref name="corners"/>: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("corners needs room for 4 points", nameof(corners));
        Sync();
        Rect r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>Axis of <see cref="SetSizeWithCurrentAnchors"/>.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Size in own units: the parent's size between the anchors plus <see cref="sizeDelta"/>.</summary>
    internal Vector2 ComputeSize()
    {
        if (CanvasSize is { } fixedSize) return fixedSize;
        Vector2 parentSize = ParentRect().size;
        return new Vector2(
            parentSize.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x,
            parentSize.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
    }

    /// <summary>Set by a root canvas: its rectangle is the screen in canvas units, whatever the anchors say.</summary>
    internal Vector2? CanvasSize;

    /// <summary>
    /// Folds outside moves into the anchored position, then writes localPosition from it; called top-down by
    /// the UI's layout each frame so children follow a parent that changed size.
    /// </summary>
    internal void Sync()
    {
        Absorb();
        WriteLocal();
    }

    /// <summary>Places a root canvas: pivot at <paramref name="screenPosition"/>, scaled by <paramref name="scale"/>.</summary>
    internal void PlaceAsRootCanvas(Vector2 size, Vector2 screenPosition, float scale)
    {
        CanvasSize = size;
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchoredPosition = screenPosition;
        Vector3 local = new(screenPosition.x, screenPosition.y, 0f);
        if (parent is null)
        {
            localPosition = local;
            localScale = new Vector3(scale, scale, scale);
            localRotation = Quaternion.identity;
        }
        else
        {
            // A canvas below a plain object still covers the screen: place it in world space.
            position = local;
            localRotation = Quaternion.identity;
            Vector3 parentScale = parent.lossyScale;
            localScale = new Vector3(SafeDiv(scale, parentScale.x), SafeDiv(scale, parentScale.y), SafeDiv(scale, parentScale.z));
        }
        _writtenLocal = localPosition;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>Where the anchored position is measured from, in the parent's space (relative to its pivot).</summary>
    private Vector2 AnchorReference()
    {
        Rect pr = ParentRect();
        return new Vector2(
            pr.x + pr.width * (_anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x),
            pr.y + pr.height * (_anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y));
    }

    private void Absorb()
    {
        if (CanvasSize is not null) return;
        Vector3 local = localPosition;
        if (local.x == _writtenLocal.x && local.y == _writtenLocal.y) return;
        Vector2 reference = AnchorReference();
        _anchoredPosition = new Vector2(local.x - reference.x, local.y - reference.y);
        _writtenLocal = local;
    }

    private void WriteLocal()
    {
        if (CanvasSize is not null) return;
        Vector2 reference = AnchorReference();
        Vector3 local = localPosition;
        var wanted = new Vector3(reference.x + _anchoredPosition.x, reference.y + _anchoredPosition.y, local.z);
        if (wanted.x != local.x || wanted.y != local.y) localPosition = wanted;
        _writtenLocal = wanted;
    }
}
