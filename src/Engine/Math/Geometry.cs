/*
 * Plain geometric values for layout and spatial queries: a 2D rectangle, a 3D box, a ray and a
 * plane. Rect stores a corner and a size, while Bounds stores a centre and half-sizes, so their
 * edges are computed on each read and edge setters must rewrite the stored fields. Rect excludes
 * its maximum edges; Bounds includes its whole surface. Bounds.IntersectRay and Plane.Raycast take
 * a Ray and return a distance along it, which is in world units because Ray normalises its
 * direction.
 */
using System.Globalization;

namespace Cubeshot.Engine;

/// <summary>An axis-aligned rectangle: position is its minimum corner.</summary>
public partial struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect zero => new(0f, 0f, 0f, 0f);
    /// <summary>
    /// The corners are not sorted: a maximum below the minimum gives a negative size, and such a
    /// Rect contains no point.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// Moves the whole rectangle with its size unchanged, whereas setting min resizes it.
    /// </summary>
    public Vector2 position { readonly get => new(x, y); set { x = value.x; y = value.y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.x; height = value.y; } }
    public Vector2 center
    {
        readonly get => new(x + width / 2f, y + height / 2f);
        set { x = value.x - width / 2f; y = value.y - height / 2f; }
    }
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }

    /// <summary>
    /// The far edge is read before x changes, because xMax is computed from x. With x = 2 and width
    /// = 3, setting xMin to 4 keeps the far edge at 5 and leaves width 1.
    /// </summary>
    public float xMin { readonly get => x; set { float xm = xMax; x = value; width = xm - x; } }
    public float yMin { readonly get => y; set { float ym = yMax; y = value; height = ym - y; } }
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }

    /// <summary>
    /// Half-open, so a point on the shared edge of two adjacent rectangles belongs to just one of
    /// them, and a zero-size Rect contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;
    public readonly bool Contains(Vector3 p) => Contains(new Vector2(p.x, p.y));
    /// <summary>
    /// Strict comparisons: rectangles that only touch along an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => x.Equals(o.x) && y.Equals(o.y) && width.Equals(o.width) && height.Equals(o.height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, width, height);
}

/// <summary>An axis-aligned box in world space.</summary>
public partial struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    /// <summary>
    /// Keeps the opposite corner in place, so both centre and extents change; setting size keeps
    /// the centre instead.
    /// </summary>
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Extents come first because the centre is built from them: min 2 and max 6 give extents
        // 2, then centre 4. Here min and max are the parameters, not the properties.
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>
    /// Only ever grows the box. A default Bounds is a point at the origin, so start from the first
    /// real point or the origin ends up included.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));
    public void Encapsulate(Bounds b) { Encapsulate(b.center - b.extents); Encapsulate(b.center + b.extents); }
    /// <summary>
    /// The amount is the total growth per axis: 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount, amount, amount) * 0.5f;
    public void Expand(Vector3 amount) => extents += amount * 0.5f;

    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return p.x >= lo.x && p.x <= hi.x && p.y >= lo.y && p.y <= hi.y && p.z >= lo.z && p.z <= hi.z;
    }

    public readonly bool Intersects(Bounds b)
    {
        Vector3 lo = min, hi = max, blo = b.min, bhi = b.max;
        // Boxes that merely touch count as intersecting, unlike Rect.Overlaps.
        return lo.x <= bhi.x && hi.x >= blo.x && lo.y <= bhi.y && hi.y >= blo.y && lo.z <= bhi.z && hi.z >= blo.z;
    }

    /// <summary>
    /// Clamps p to the box on each axis, so a point inside comes back unchanged and SqrDistance
    /// gives 0 for it.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Min(Vector3.Max(p, min), max);
    public readonly float SqrDistance(Vector3 p) => (ClosestPoint(p) - p).sqrMagnitude;

    /// <summary>Slab test; <paramref name="distance"/> is 0 when the ray starts inside.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // The range of ray distances still inside every slab tested so far. Starting at 0 rejects
        // boxes behind the origin.
        float tmin = 0f, tmax = float.PositiveInfinity;
        Vector3 lo = min, hi = max;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.origin[i], d = ray.direction[i];
            // Parallel to this slab: dividing would give useless values, so the ray misses if it
            // starts outside and otherwise the axis sets no limit.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo[i] || o > hi[i]) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo[i] - o) * inv, t2 = (hi[i] - o) * inv;
            // A negative direction reaches the high face first, so the two are swapped to keep t1
            // as the entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            // The latest entry lies past the earliest exit. For a slab from -4 to -2, origin 0 and
            // direction 1, tmin stays 0 while tmax becomes -2: a miss.
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);
    public readonly bool Equals(Bounds o) => center.Equals(o.center) && extents.Equals(o.extents);
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

/// <summary>A half-line; the direction is kept normalised.</summary>
public partial struct Ray
{
    /// <summary>
    /// Private so that writes go through the constructor or the setter, which both normalise.
    /// </summary>
    private Vector3 _direction;
    public Vector3 origin;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; _direction = direction.normalized; }

    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}

/// <summary>A plane: points p with Dot(normal, p) + distance = 0.</summary>
public partial struct Plane
{
    /// <summary>
    /// The distance methods need unit length. The constructors ensure it, but a direct write to
    /// this field does not.
    /// </summary>
    public Vector3 normal;
    public float distance;

    public Plane(Vector3 inNormal, Vector3 inPoint) { normal = inNormal.normalized; distance = -Vector3.Dot(normal, inPoint); }
    /// <summary>
    /// d is stored as given, not rescaled with the normal, so it must be measured against the unit
    /// normal.
    /// </summary>
    public Plane(Vector3 inNormal, float d) { normal = inNormal.normalized; distance = d; }

    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;
    /// <summary>
    /// A point exactly on the plane counts as not on the positive side.
    /// </summary>
    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;
    public readonly Vector3 ClosestPointOnPlane(Vector3 p) => p - normal * GetDistanceToPoint(p);

    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        // Solves Dot(normal, origin + t * direction) + distance = 0 for t. For normal (0, 1, 0),
        // distance -3 and a ray from (0, 5, 0) straight down, vdot = -1 and ndot = -2, so enter =
        // 2.
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(vdot) < 1e-9f) { enter = 0f; return false; }
        enter = ndot / vdot;
        // For a plane behind the origin this returns false with a negative enter, while a parallel
        // ray leaves it at 0.
        return enter > 0f;
    }
}
