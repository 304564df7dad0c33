/*
 * Three-component float arithmetic for positions and directions. Nearly all of it is pure: static
 * methods and operators return new values, while the indexer setter, Set, Scale and the instance
 * Normalize change the vector they are called on. Lengths and dot products underlie the rest, so
 * angles, projections, clamped moves, rotations and interpolation build on them. Inputs too short
 * to have a direction are caught by small thresholds before a division, and turning is delegated
 * to Quaternion.AngleAxis, which is given degrees and a unit axis.
 */
using System.Globalization;

namespace Cubeshot.Engine;

/// <summary>A point or direction in left-handed world space (+X right, +Y up, +Z forward), metres.</summary>
public partial struct Vector3 : IEquatable<Vector3>
{
    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Skips the square root, so comparisons of lengths can use it against a squared limit, as
    /// ClampMagnitude and MoveTowards do.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>This vector scaled to length 1, or zero when it is too short to have a direction.</summary>
    public readonly Vector3 normalized => Normalize(this);

    /// <summary>
    /// Overwrites the vector in place; called on a property's result it would change only a
    /// temporary copy.
    /// </summary>
    public void Normalize() => this = Normalize(this);
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }
    public void Scale(Vector3 s) { x *= s.x; y *= s.y; z *= s.z; }

    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.magnitude;
        // The threshold keeps rounding noise from being blown up into a direction. A NaN length
        // also fails the comparison and gives zero.
        return m > 1e-5f ? v / m : zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// Extrapolates when t lies outside 0 to 1. At t = 1 rounding can leave the result slightly off
    /// b.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.sqrMagnitude;
        // The root is taken only when the limit is exceeded. For (3, 4, 0) and a limit of 2, 25 >
        // 4, so the factor is 2 / 5 and the result is (1.2, 1.6, 0).
        if (sq > maxLength * maxLength) return v * (maxLength / MathF.Sqrt(sq));
        return v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sq = d.sqrMagnitude;
        // Returning the target itself makes arrival exact, and the zero test prevents dividing by
        // a zero distance below. A negative delta skips the arrival test and so moves away from
        // the target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> while its length moves by at most <paramref name="maxMagnitudeDelta"/>.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float cm = current.magnitude, tm = target.magnitude;
        // Without a usable direction at either end there is no angle to turn through, so the move
        // is a straight line limited by the magnitude delta alone.
        if (cm < 1e-6f || tm < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        Vector3 cd = current / cm, td = target / tm;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos would
        // return NaN.
        float dot = Mathf.Clamp(Dot(cd, td), -1f, 1f);
        float angle = MathF.Acos(dot);
        float newMag = Mathf.MoveTowards(cm, tm, maxMagnitudeDelta);
        // The remaining turn fits in this step, so the target direction is used directly and no
        // rotation error builds up.
        if (angle <= maxRadiansDelta || angle < 1e-6f) return td * newMag;
        Vector3 axis = Cross(cd, td);
        if (axis.sqrMagnitude < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Cross(cd, MathF.Abs(cd.y) < 0.99f ? up : right);
        }
        // Reached only when the angle exceeds the allowed step, so the full step is turned. The
        // axis is normalised because the cross product's length is the sine of the angle, not 1.
        Quaternion q = Quaternion.AngleAxis(maxRadiansDelta * Mathf.Rad2Deg, axis.normalized);
        return (q * cd) * newMag;
    }

    /// <summary>Unsigned angle in degrees, 0 when either vector is (near) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, signed by the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        float s = Dot(axis, Cross(from, to));
        // From right to up the cross product is (0, 0, 1), so the result is 90 about forward and
        // -90 about back. A zero dot product keeps the positive angle.
        return s < 0f ? -a : a;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.sqrMagnitude;
        if (sq < 1e-15f) return zero;
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) gives 6 / 4 = 1.5, hence (3, 0, 0).
        return onNormal * (Dot(v, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// <summary>
    /// Expects a unit normal, as nothing here divides by its length. With up as normal, (1, -1, 0)
    /// becomes (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Dot(direction, normal) * normal;

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float am = a.magnitude, bm = b.magnitude;
        if (am < 1e-6f || bm < 1e-6f) return LerpUnclamped(a, b, t);
        float angle = Angle(a, b);
        Vector3 axis = Cross(a, b);
        // Parallel and opposite vectors have a vanishing cross product and so define no turning
        // axis; they are blended linearly.
        if (axis.sqrMagnitude < 1e-12f) return LerpUnclamped(a, b, t);
        Quaternion q = Quaternion.AngleAxis(angle * t, axis.normalized);
        // Direction and length are interpolated separately: the unit vector is rotated, then
        // scaled to the blended length.
        return (q * (a / am)) * Mathf.LerpUnclamped(am, bm, t);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The lower bound keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x without calling Exp. With smoothTime 0.5 and deltaTime 0.25, omega is
        // 4, x is 1 and the result is 1 / 2.715, about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        // Limiting the remaining distance limits the speed. The target is then shifted to match,
        // so the real one must be kept in originalTo for the overshoot test.
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // A positive dot product means the output lies beyond the real target as seen from
        // current; it is then snapped there and the velocity becomes zero.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : zero;
        }
        return output;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate equality: the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944e-11f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>
    /// Exact per component, unlike the tolerant == operator: vectors 5e-6 apart are == but not
    /// Equals. Hash-based collections rely on this one, which agrees with GetHashCode.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", x, y, z);
    public readonly string ToString(string format) => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x.ToString(format, CultureInfo.InvariantCulture), y.ToString(format, CultureInfo.InvariantCulture), z.ToString(format, CultureInfo.InvariantCulture));

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    /// <summary>
    /// Drops z without a cast, so a trip through Vector2 and back returns z = 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
}
