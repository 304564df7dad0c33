/*
 * Small value types for 2D and 4D float vectors and for 2D and 3D integer coordinates. The float
 * types compare with a small tolerance through ==, while their Equals is exact and pairs with
 * GetHashCode; for the integer types both agree. Implicit conversions link them to each other and
 * to Vector3, and Vector2.SmoothDamp relies on these to reuse the Vector3 version. Arithmetic
 * returns new values; an instance changes through its fields, its indexer and, on Vector2, Set and
 * Normalize.
 */
using System.Globalization;

namespace Cubeshot.Engine;

/// <summary>A 2D point or direction: screen pixels (origin bottom-left) or plane coordinates.</summary>
public partial struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Vector2 index must be 0 or 1") };
        set
        {
            if (index == 0) x = value;
            else if (index == 1) y = value;
            else throw new IndexOutOfRangeException("Vector2 index must be 0 or 1");
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Avoids the square root, so compare this with a squared limit when just the order of lengths
    /// matters.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;
    public readonly Vector2 normalized
    {
        get
        {
            float m = magnitude;
            // At or below this length the direction is mostly rounding noise, so zero is returned.
            // Callers can test the result for zero instead of expecting a unit vector in all
            // cases.
            return m > 1e-5f ? new Vector2(x / m, y / m) : zero;
        }
    }

    public void Normalize() => this = normalized;
    public void Set(float newX, float newY) { x = newX; y = newY; }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Works per component, so the result can be neither input: (1, 5) and (3, 2) give (1, 2).
    /// Paired with Max, it yields the corners of a bounding box.
    /// </summary>
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    /// <summary>
    /// A quarter turn counter-clockwise with the length kept: (1, 0) becomes (0, 1).
    /// </summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.y, v.x);
    /// <summary>
    /// n must have unit length, or the result is scaled wrongly. (1, -1) against (0, 1) has a dot
    /// product of -1 and gives (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 d, Vector2 n) => d - 2f * Dot(d, n) * n;

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sq = v.sqrMagnitude;
        // The root is taken for vectors that are too long and skipped otherwise. (6, 8) with a
        // limit of 5 compares 100 with 25 and is halved to (3, 4).
        if (sq > maxLength * maxLength) return v * (maxLength / MathF.Sqrt(sq));
        return v;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sq = d.sqrMagnitude;
        // The zero test comes first because the step below divides by the distance. Requiring a
        // non-negative step stops a negative one, whose square is positive, from landing on the
        // target; it moves away instead.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        // Unit direction times the step: from the origin towards (3, 4) with a step of 1 gives
        // (0.6, 0.8).
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        // The root of the product equals the product of both lengths, with one square root instead
        // of two.
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denom < 1e-15f) return 0f;
        // Rounding can push the ratio just past 1 for parallel vectors, and Acos would then return
        // NaN.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float a = Angle(from, to);
        // The sign comes from the 2D cross product: from (0, 1) to (1, 0) it is -1, so the angle
        // is -90. Opposite vectors usually give 0 here and so +180.
        return from.x * to.y - from.y * to.x < 0f ? -a : a;
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A ref argument must match its parameter type exactly, so the velocity is converted into
        // a Vector3 local first.
        Vector3 v = currentVelocity;
        Vector3 r = Vector3.SmoothDamp(current, target, ref v, smoothTime, maxSpeed, deltaTime);
        // Hands the updated velocity back to the caller; without this the spring would lose its
        // momentum between calls.
        currentVelocity = v;
        return r;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    /// <summary>
    /// Multiplies per component, like Scale; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Float division does not throw, so a zero component in b yields infinity or NaN.
    /// </summary>
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    /// <summary>
    /// The limit is a squared distance, so points closer than about 1e-5 count as equal. Such
    /// equality does not chain: a == b and b == c do not guarantee a == c. A vector containing NaN
    /// is not == to itself.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 9.99999944e-11f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    /// <summary>
    /// Exact per component, as hashing requires. Vectors 1e-6 apart satisfy == but remain different
    /// dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>
    /// The invariant culture keeps a dot as the decimal separator on every locale. Two decimals
    /// hide small differences: 0.001 prints as 0.00.
    /// </summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", x, y);
}

/// <summary>A 4-component vector (homogeneous points, shader values).</summary>
public partial struct Vector4 : IEquatable<Vector4>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    /// <summary>
    /// Sets w to 0, which makes a direction: multiplied by a matrix, it ignores the translation
    /// column. Pass 1 explicitly for a point.
    /// </summary>
    public Vector4(float x, float y, float z) : this(x, y, z, 0f) { }

    public static Vector4 zero => new(0f, 0f, 0f, 0f);
    public static Vector4 one => new(1f, 1f, 1f, 1f);
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z + w * w);
    public readonly float sqrMagnitude => x * x + y * y + z * z + w * w;

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException("Vector4 index must be 0 to 3") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Vector4 index must be 0 to 3");
            }
        }
    }

    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t)
    {
        // Clamps once, so the four components share the same t.
        t = Mathf.Clamp01(t);
        return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);
    /// <summary>
    /// Uses the same squared tolerance as Vector2, summed over four components, so w counts as much
    /// as the others.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).sqrMagnitude < 9.99999944e-11f;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);
    /// <summary>
    /// The result has w = 0, so a matrix product treats it as a direction. Build the Vector4 with w
    /// = 1 to have a position translated.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    /// <summary>
    /// Drops w without dividing by it: (2, 4, 6, 2) becomes (2, 4, 6), not (1, 2, 3). Divide first
    /// when converting a projected point.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    public readonly bool Equals(Vector4 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2}, {3:F2})", x, y, z, w);
}

/// <summary>Integer grid coordinates.</summary>
public partial struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public static Vector2Int zero => new(0, 0);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    /// <summary>
    /// Integers need no tolerance, so ==, Equals and the hash agree, and values work as dictionary
    /// keys for grid cells.
    /// </summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    /// <summary>
    /// Float holds whole numbers exactly up to 16,777,216; beyond that, neighbouring cells can
    /// convert to the same coordinate.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    public readonly bool Equals(Vector2Int other) => this == other;
    /// <summary>
    /// The type pattern fails on null and on any other boxed type, including a Vector2 with the
    /// same numbers.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>Integer 3D grid coordinates.</summary>
public partial struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;
    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
    public static Vector3Int zero => new(0, 0, 0);
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);
    /// <summary>
    /// Has the precision limit of the Vector2Int conversion. It gives the coordinate itself, with
    /// no half-cell offset towards a cell centre.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    public readonly bool Equals(Vector3Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
