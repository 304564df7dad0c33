using Jitter2.Collision.Shapes;

namespace Cubeshot.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis of the object's scale.</summary>
public partial class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The sphere's centre in the object's local space.</summary>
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

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale) => new SphereProxy(this, WorldRadius(absScale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
        => ((SphereShape)primitive).Radius = WorldRadius(absScale);

    private float WorldRadius(Vector3 s) => MathF.Max(MathF.Abs(_radius) * MathF.Max(s.x, MathF.Max(s.y, s.z)), 1e-3f);
}
