/*
 * Represents rotations as quaternions and converts them to and from Euler angles, angle and axis,
 * look directions and basis vectors. Builders such as LookRotation and FromToRotation mostly end
 * in Normalize, because rotating a vector and converting to a matrix assume unit length.
 * LookRotation goes through FromBasis, the Slerp and Lerp families blend two rotations, and
 * RotateTowards turns a limit in degrees into a Slerp fraction. Both q and -q describe the same
 * rotation, so Angle and the blends correct for the sign. The default value is all zeros, which is
 * not the identity.
 */
using System.Globalization;

namespace Cubeshot.Engine;

/// <summary>
/// A rotation. Euler angles apply Z, then X, then Y (about the world axes), and read back in [0, 360).
/// Positive angles about +Y turn +Z towards +X.
/// </summary>
public partial struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// For a unit quaternion, x, y and z are the axis times the sine of half the angle, and w is
    /// the cosine of half the angle.
    /// </summary>
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException("Quaternion index must be 0 to 3") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Quaternion index must be 0 to 3");
            }
        }
    }

    public readonly Quaternion normalized => Normalize(this);
    public void Normalize() => this = Normalize(this);
    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        // Without a usable length there is no rotation to recover, so identity is returned. This
        // also turns a default, all-zero quaternion into a valid one.
        return m < 1e-12f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    /// <summary>
    /// Angles are recomputed from the rotation, so they can differ from those set: setting (100, 0,
    /// 0) reads back as about (80, 180, 180), the same orientation. Avoid reading, changing one
    /// angle and writing back in a loop.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs makes q and -q count as the same rotation, and Min keeps rounding from pushing the
        // value outside the domain of Acos.
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // Differences below about 0.16 degrees are reported as exactly 0, a result that
        // RotateTowards tests for.
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < 1e-20f) return identity;
        // The conjugate divided by the squared length, so it is also a true inverse for
        // quaternions that are not of unit length.
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 a = axis.normalized;
        // A zero axis normalises to zero and defines no rotation.
        if (a.sqrMagnitude == 0f) return identity;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(a.x * s, a.y * s, a.z * s, MathF.Cos(half));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        // Negating all four parts keeps the rotation but makes w non-negative, so the angle is at
        // most 180: 270 degrees about +Y comes out as 90 about -Y.
        Quaternion q = w < 0f ? new Quaternion(-x, -y, -z, -w) : this;
        q = Normalize(q);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        // Near zero rotation the axis is undefined and the division unstable, so a fixed unit axis
        // is returned.
        axis = s < 1e-6f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qy * qx * qz
        Quaternion qx = new(sx, 0f, 0f, cx), qy = new(0f, sy, 0f, cy), qz = new(0f, 0f, sz, cz);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    private static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        // Just the entries of the rotation matrix that the angles need. For this order m12 is
        // -sin(x), while m02 and m22 are sin(y) and cos(y), both times cos(x); m10 and m11 hold z
        // in the same way.
        float m00 = 1f - 2f * (yy + zz), m02 = 2f * (xz + wy);
        float m10 = 2f * (xy + wz), m11 = 1f - 2f * (xx + zz), m12 = 2f * (yz - wx);
        float m20 = 2f * (xz - wy), m22 = 1f - 2f * (xx + yy);
        float sx = Mathf.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        // Atan2 cancels the shared cos(x), which works until x nears 90 degrees and both arguments
        // fade to zero. The limit lies about 0.26 degrees short of vertical.
        if (MathF.Abs(sx) < 0.99999f)
        {
            ex = MathF.Asin(sx);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: roll folds into yaw.
            ex = sx > 0f ? MathF.PI / 2f : -MathF.PI / 2f;
            // With z fixed at 0, m00 and -m20 are the cosine and sine of the combined yaw. Euler
            // angles (90, 30, 10) read back as about (90, 20, 0).
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
    }

    private static float Wrap360(float a)
    {
        // The remainder keeps the sign of a, so -90 needs a turn added to give 270. A tiny
        // negative such as -1e-6 rounds up to exactly 360 in that addition, which the last test
        // turns into 0.
        a %= 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>
    /// The rotation whose +Z looks along <paramref name="forward"/> with +Y as close to <paramref name="upwards"/>
    /// as possible. A zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude == 0f) return identity;
        Vector3 r = Vector3.Cross(upwards, f);
        // Also catches a zero upwards vector, since the cross product vanishes then too.
        if (r.sqrMagnitude < 1e-10f)
        {
            // Up parallel to forward: choose any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.x) < 0.9f ? Vector3.right : Vector3.forward, f);
            // The second cross product leaves the helper axis minus its part along f. For a
            // forward of straight up, right becomes exactly +X.
            r = Vector3.Cross(f, r);
            if (r.sqrMagnitude < 1e-10f) return FromToRotation(Vector3.forward, f);
        }
        r = r.normalized;
        // f and r are perpendicular unit vectors, so u already has unit length. The order of the
        // operands matters: swapping them would point u down.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Rotation whose matrix columns are the given orthonormal axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch first finds one component from a square root and divides the others by four
        // times it. Choosing by the trace or the largest diagonal entry keeps that divisor away
        // from zero. A half turn about +Y has the diagonal (-1, 1, -1), takes the m11 branch with
        // s = 4 and gives y = 1.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 a = fromDirection.normalized, b = toDirection.normalized;
        if (a.sqrMagnitude == 0f || b.sqrMagnitude == 0f) return identity;
        float d = Vector3.Dot(a, b);
        // Directions within about 0.08 degrees of each other count as equal.
        if (d >= 1f - 1e-6f) return identity;
        if (d <= -1f + 1e-6f)
        {
            // Opposite directions have a zero cross product and so no unique axis; a perpendicular
            // one will do. The second attempt covers a lying along the x axis, where the first
            // gives zero.
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis.normalized);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin(angle) and w is 1 + cos(angle); normalising turns these
        // into the sine and cosine of half the angle, with no trigonometric calls.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public void SetFromToRotation(Vector3 from, Vector3 to) => this = FromToRotation(from, to);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // A negative dot product means the blend would go the long way round. Negating b keeps its
        // rotation and picks the short arc.
        if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        float k0, k1;
        // For nearly equal rotations sin(theta) approaches zero, so linear weights replace the
        // division; the normalisation below corrects the length.
        if (cos > 0.9995f)
        {
            k0 = 1f - t;
            k1 = t;
        }
        else
        {
            float theta = MathF.Acos(cos);
            float sin = MathF.Sin(theta);
            k0 = MathF.Sin((1f - t) * theta) / sin;
            k1 = MathF.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion(a.x * k0 + b.x * k1, a.y * k0 + b.y * k1, a.z * k0 + b.z * k1, a.w * k0 + b.w * k1));
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Blends in a straight line and renormalises. It follows the same arc as Slerp with less work,
    /// but the turning speed is not constant between the ends.
    /// </summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Returning here avoids dividing by zero and lands exactly on the target.
        if (angle == 0f) return to;
        // With 90 degrees left and a limit of 30, t is 1/3. The cap at 1 prevents overshoot, while
        // a negative limit gives a negative t and turns away from the target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>
    /// In a * b the rotation b is applied first, then a; the order matters.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Expects a unit q and does not check it. A quarter turn about +Y applied to (0, 0, 1) has tx
    /// = 1.414, which gives x = 0.7071 * 1.414 = 1 and z = 1 - 1 = 0.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v + 2w(q×v) + 2 q×(q×v)
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>Approximate equality: the dot product is above 0.999999.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    /// <summary>
    /// The dot product keeps its sign in this comparison, so q and -q count as different although
    /// they rotate vectors alike.
    /// </summary>
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Exact, unlike ==, and consistent with GetHashCode. Two quaternions can satisfy == and still
    /// be separate dictionary keys.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);
}
