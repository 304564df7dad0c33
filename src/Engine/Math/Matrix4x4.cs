/*
 * Holds an affine or projective transform as sixteen floats, with builders, products and readers
 * for it. Translate, Rotate, Scale, TRS and the two projections create matrices, and operator *
 * chains them so that the right-hand one acts first. Points and directions go through the Multiply
 * methods, which differ in how they treat translation and the bottom row. GetPosition, lossyScale
 * and rotation take a matrix apart again and expect a TRS-like one. The default value is the zero
 * matrix, so start from identity when filling fields by hand.
 */
namespace Cubeshot.Engine;

/// <summary>A 4x4 matrix acting on column vectors: p' = M * p; translation lives in column 3.</summary>
public partial struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// The first digit is the row and the second the column: m03 sits in row 0, column 3.
    /// </summary>
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };
    public static Matrix4x4 zero => default;

    public float this[int row, int column]
    {
        // Row 1, column 2 maps to 1 + 2 * 4 = 9, which is m12. Just the combined index is
        // range-checked, so keep both arguments within 0 to 3: row 4, column 0 would read m01.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Column-major index: 0..3 is column 0.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Matrix4x4 index must be 0 to 15"),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Matrix4x4 index must be 0 to 15");
            }
        }
    }

    /// <summary>
    /// Columns 0 to 2 are where the x, y and z axes end up, and column 3 is where the origin ends
    /// up, provided the bottom row is 0, 0, 0, 1.
    /// </summary>
    public readonly Vector4 GetColumn(int i) => new(this[0, i], this[1, i], this[2, i], this[3, i]);
    public readonly Vector4 GetRow(int i) => new(this[i, 0], this[i, 1], this[i, 2], this[i, 3]);
    public void SetColumn(int i, Vector4 c) { this[0, i] = c.x; this[1, i] = c.y; this[2, i] = c.z; this[3, i] = c.w; }
    public void SetRow(int i, Vector4 r) { this[i, 0] = r.x; this[i, 1] = r.y; this[i, 2] = r.z; this[i, 3] = r.w; }

    public static Matrix4x4 Translate(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m03 = v.x; m.m13 = v.y; m.m23 = v.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m00 = v.x; m.m11 = v.y; m.m22 = v.z;
        return m;
    }

    /// <summary>
    /// Expects a unit quaternion and does not normalise it; other lengths give a matrix that is not
    /// a pure rotation. A quarter turn about +Y has y = w = 0.7071, so m02 = 1 and m20 = -1, which
    /// sends +Z to +X.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        Matrix4x4 m = identity;
        m.m00 = 1f - 2f * (yy + zz); m.m01 = 2f * (xy - wz); m.m02 = 2f * (xz + wy);
        m.m10 = 2f * (xy + wz); m.m11 = 1f - 2f * (xx + zz); m.m12 = 2f * (yz - wx);
        m.m20 = 2f * (xz - wy); m.m21 = 2f * (yz + wx); m.m22 = 1f - 2f * (xx + yy);
        return m;
    }

    /// <summary>Translation * rotation * scale.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        Matrix4x4 m = Rotate(q);
        // Scaling the columns equals Rotate(q) * Scale(s) without a full product. Scaling rows
        // instead would stretch along the parent's axes after the rotation.
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        m.m03 = pos.x; m.m13 = pos.y; m.m23 = pos.z;
        return m;
    }

    /// <summary>A left-handed perspective projection looking along +Z into clip space [-1, 1].</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float zNear, float zFar)
    {
        // Cotangent of half the vertical field of view: 90 degrees gives 1. The x term is also
        // divided by aspect, which is width over height.
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        Matrix4x4 m = zero;
        m.m00 = f / aspect;
        m.m11 = f;
        // These two terms put depth at -1 on the near plane and 1 on the far one after the divide
        // by w. At z = zNear the sum is -zNear, and w is zNear. The planes must differ, or this
        // divides by zero.
        m.m22 = (zFar + zNear) / (zFar - zNear);
        m.m23 = -2f * zFar * zNear / (zFar - zNear);
        // Copies z into w, so the later divide by w shrinks distant things.
        m.m32 = 1f;
        return m;
    }

    /// <summary>
    /// A left-handed parallel projection looking along +Z into clip space [-1, 1]: x within
    /// ±<paramref name="halfWidth"/> and y within ±<paramref name="halfHeight"/> metres fill the view.
    /// </summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float zNear, float zFar)
    {
        Matrix4x4 m = zero;
        m.m00 = 1f / halfWidth;
        m.m11 = 1f / halfHeight;
        // Depth is linear here: with planes at 0 and 10, m22 is 0.2 and m23 is -1, so z = 5 lands
        // on 0. With w fixed at 1 there is no shrinking with distance.
        m.m22 = 2f / (zFar - zNear);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// The version to use with projections, since it applies the bottom row and divides by w.
    /// </summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // A w of 0 has no finite point, so the coordinates are left undivided; a w of 1 needs no
        // divide.
        if (w != 0f && w != 1f) { w = 1f / w; x *= w; y *= w; z *= w; }
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Skips the bottom row and the divide, so it matches MultiplyPoint only when that row is 0, 0,
    /// 0, 1, as TRS builds it.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// For directions and offsets: translation is left out, but scale still applies, so a unit
    /// vector may come back with another length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    public readonly Matrix4x4 transpose
    {
        get
        {
            Matrix4x4 t = default;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    t[c, r] = this[r, c];
            return t;
        }
    }

    /// <summary>The inverse, or zero when the matrix is singular.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            // System.Numerics uses row vectors, i.e. our transpose; inverse commutes with transpose.
            var n = new System.Numerics.Matrix4x4(
                m00, m10, m20, m30,
                m01, m11, m21, m31,
                m02, m12, m22, m32,
                m03, m13, m23, m33);
            // Invert reports failure for a matrix that flattens space, such as a scale with a zero
            // axis. Callers can detect this by comparing the result with zero.
            if (!System.Numerics.Matrix4x4.Invert(n, out var i)) return zero;
            // Copies back with rows and columns swapped, undoing the transposed layout used above:
            // M12 goes to m10.
            return new Matrix4x4
            {
                m00 = i.M11, m10 = i.M12, m20 = i.M13, m30 = i.M14,
                m01 = i.M21, m11 = i.M22, m21 = i.M23, m31 = i.M24,
                m02 = i.M31, m12 = i.M32, m22 = i.M33, m32 = i.M34,
                m03 = i.M41, m13 = i.M42, m23 = i.M43, m33 = i.M44,
            };
        }
    }

    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>
    /// Measures the length of each axis column. Lengths carry no sign, so a scale of -2 reads back
    /// as 2.
    /// </summary>
    public readonly Vector3 lossyScale => new(
        new Vector3(m00, m10, m20).magnitude,
        new Vector3(m01, m11, m21).magnitude,
        new Vector3(m02, m12, m22).magnitude);

    public readonly Quaternion rotation
    {
        get
        {
            Vector3 s = lossyScale;
            // A collapsed axis has no direction left and would divide by zero below, so the
            // rotation falls back to identity.
            if (s.x == 0f || s.y == 0f || s.z == 0f) return Quaternion.identity;
            // Dividing by the scale leaves the unit axes that FromBasis requires.
            return Quaternion.FromBasis(new Vector3(m00, m10, m20) / s.x, new Vector3(m01, m11, m21) / s.y, new Vector3(m02, m12, m22) / s.z);
        }
    }

    /// <summary>
    /// Each cell is a row of a times a column of b, so (a * b) * p equals a * (b * p): b acts on
    /// the point first. Swapping the operands generally changes the result.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r = default;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                r[i, j] = a[i, 0] * b[0, j] + a[i, 1] * b[1, j] + a[i, 2] * b[2, j] + a[i, 3] * b[3, j];
        return r;
    }

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Exact per-element comparison, also used by ==, so there is no tolerance for rounding.
    /// float.Equals treats NaN as equal to NaN, which keeps a matrix equal to itself.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o)
    {
        for (int i = 0; i < 16; i++) if (!this[i].Equals(o[i])) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes the diagonal and the translation. Matrices that differ elsewhere can share a hash,
    /// and Equals then tells them apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(m00, m11, m22, m33, m03, m13, m23);
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);
}
