namespace Cubeshot.Engine;

/// <summary>
/// The six planes of a camera's view volume, for skipping what it cannot see. Each plane's normal points
/// inwards and is unit length, so the signed distance of a point is <c>dot(n, p) + d</c>.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    /// <summary>The planes of clip space (x, y, z within ±w) pulled back through <paramref name="viewProjection"/>.</summary>
    public static Frustum From(Matrix4x4 viewProjection)
    {
        Vector4 r0 = viewProjection.GetRow(0), r1 = viewProjection.GetRow(1), r2 = viewProjection.GetRow(2), r3 = viewProjection.GetRow(3);
        return new Frustum(Norm(r3 + r0), Norm(r3 - r0), Norm(r3 + r1), Norm(r3 - r1), Norm(r3 + r2), Norm(r3 - r2));
    }

    /// <summary>The view volume of <paramref name="camera"/>.</summary>
    public static Frustum Of(Camera camera) => From(camera.projectionMatrix * camera.worldToCameraMatrix);

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool MayShow(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
        && Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius
        && Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => plane.x * p.x + plane.y * p.y + plane.z * p.z + plane.w;

    private static Vector4 Norm(Vector4 plane)
    {
        float length = MathF.Sqrt(plane.x * plane.x + plane.y * plane.y + plane.z * plane.z);
        return length > 0f ? new Vector4(plane.x / length, plane.y / length, plane.z / length, plane.w / length) : plane;
    }
}
