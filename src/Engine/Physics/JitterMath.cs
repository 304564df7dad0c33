using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

/// <summary>
/// Conversions between engine and Jitter maths. Both use the same numbers (Jitter does not care
/// about handedness), so these are plain component copies.
/// </summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.x, v.y, v.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.x, q.y, q.z, q.w);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(this in JBoundingBox box)
    {
        var b = new Bounds();
        b.SetMinMax(box.Min.ToV(), box.Max.ToV());
        return b;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
