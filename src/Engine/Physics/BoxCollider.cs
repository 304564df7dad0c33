using Jitter2.Collision.Shapes;

namespace Cubeshot.Engine;

/// <summary>An oriented box of <see cref="size"/> metres around <see cref="center"/> (both in local space).</summary>
public partial class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center.Equals(value)) return; _center = value; OnGeometryChanged(true); }
    }

    /// <summary>The box's full size along the object's local axes, before the object's scale.</summary>
    public Vector3 size
    {
        get => _size;
        set { if (_size.Equals(value)) return; _size = value; OnGeometryChanged(false); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale) => new BoxProxy(this, WorldSize(absScale).ToJ());

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
        => ((BoxShape)primitive).Size = WorldSize(absScale).ToJ();

    private Vector3 WorldSize(Vector3 absScale)
    {
        // Jitter needs a positive extent on every axis; a flat box keeps a millimetre.
        const float min = 1e-3f;
        return new Vector3(MathF.Max(MathF.Abs(_size.x) * absScale.x, min),
            MathF.Max(MathF.Abs(_size.y) * absScale.y, min),
            MathF.Max(MathF.Abs(_size.z) * absScale.z, min));
    }
}
