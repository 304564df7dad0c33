namespace Cubeshot.Engine;

/// <summary>Screen-point helpers for rectangles under screen-space canvases (the camera argument is unused there).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point (pixels, bottom-left origin) in <paramref name="rect"/>'s own space, pivot at the origin.
    /// False when the rectangle cannot be inverted (zero scale).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector3 scale = rect.lossyScale;
        if (MathF.Abs(scale.x) < 1e-6f || MathF.Abs(scale.y) < 1e-6f)
        {
            localPoint = Vector2.zero;
            return false;
        }
        Vector3 local = rect.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    /// <summary>Whether the screen point (pixels, bottom-left origin) falls inside <paramref name="rect"/>, rotation included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var p)) return false;
        Rect r = rect.rect;
        return p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
    }
}
