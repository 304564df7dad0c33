using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

/// <summary>A Jitter shape that knows the collider it stands for (found from tree proxies and contacts).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class BoxProxy(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class SphereProxy(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Capsule along local Y; <c>length</c> is the straight part between the two cap centres.</summary>
internal sealed class CapsuleProxy(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider placed off its body's origin (a child object, a centre offset or a turned capsule).</summary>
internal sealed class OffsetProxy(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
