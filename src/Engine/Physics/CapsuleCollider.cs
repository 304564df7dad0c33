using Jitter2.Collision.Shapes;

namespace Cubeshot.Engine;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> along the local
/// axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z). Height and radius may change at run time
/// (crouching); the change applies at once, to queries and to the next step.
/// </summary>
public partial class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center.Equals(value)) return; _center = value; OnGeometryChanged(true); }
    }

    /// <summary>Radius in metres before the object's scale.</summary>
    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; OnGeometryChanged(false); }
    }

    /// <summary>Total height in metres, caps included, before the object's scale; never less than two radii in effect.</summary>
    public float height
    {
        get => _height;
        set { if (_height == value) return; _height = value; OnGeometryChanged(false); }
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y (default), 2 = Z. Other values are clamped.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            int v = Math.Clamp(value, 0, 2);
            if (_direction == v) return;
            _direction = v;
            OnGeometryChanged(true);
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override Quaternion LocalAxisRotation => AxisRotation(_direction);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        Dimensions(_radius, _height, _direction, absScale, out float r, out float length);
        return new CapsuleProxy(this, r, length);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        Dimensions(_radius, _height, _direction, absScale, out float r, out float length);
        var c = (CapsuleShape)primitive;
        c.Radius = r;
        c.Length = length;
    }

    /// <summary>The turn that lays Jitter's Y-axis capsule along the given local axis.</summary>
    internal static Quaternion AxisRotation(int axis) => axis switch
    {
        0 => Quaternion.FromToRotation(Vector3.up, Vector3.right),
        2 => Quaternion.FromToRotation(Vector3.up, Vector3.forward),
        _ => Quaternion.identity,
    };

    /// <summary>World radius and straight length for a capsule of the given local size and scale.</summary>
    internal static void Dimensions(float radius, float height, int axis, Vector3 s, out float r, out float length)
    {
        float axisScale = axis == 0 ? s.x : axis == 2 ? s.z : s.y;
        float radiusScale = axis == 0 ? MathF.Max(s.y, s.z) : axis == 2 ? MathF.Max(s.x, s.y) : MathF.Max(s.x, s.z);
        r = MathF.Max(MathF.Abs(radius) * radiusScale, 1e-3f);
        float h = MathF.Abs(height) * axisScale;
        length = MathF.Max(h - 2f * r, 0f);
    }
}
