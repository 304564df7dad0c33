using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

/// <summary>
/// Base of every collision shape. A collider belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it; without one it is static and follows its object when the object moves.
/// A collider takes part in physics while it is enabled and its object is active in the hierarchy.
/// </summary>
/// <remarks>
/// Trigger colliders never push anything; they report <c>OnTriggerEnter/Stay/Exit</c> when they
/// overlap another collider and at least one of the two moves (it has a body or is a
/// <see cref="CharacterController"/>). Queries hit triggers unless told to ignore them.
/// </remarks>
public abstract partial class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.2f;

    [NonSerialized] internal ColliderState? _state;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (State is { Registered: true } s) s.World.ForgetContacts(this);
        }
    }

    /// <summary>
    /// Friction of a static collider's surface (0 slides freely; default 0.2). A contact uses the
    /// larger value of its two sides; a collider on a body uses its body's <see cref="Rigidbody.friction"/>.
    /// </summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0.2f;
            if (State is { Registered: true, Body: null } s) s.JBody.Friction = _friction;
        }
    }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var s = State;
            if (s is { Registered: true }) return s.Body;
            return FindBody();
        }
    }

    /// <summary>World-space axis-aligned box around the collider (zero size when it is not in physics).</summary>
    public Bounds bounds
    {
        get
        {
            var s = State;
            if (s is not { Registered: true }) return new Bounds(transform.position, Vector3.zero);
            s.World.SyncTransforms();
            s.WorldPose(out var pos, out var rot);
            s.Shape.CalculateBoundingBox(rot, pos, out var box);
            return box.ToBounds();
        }
    }

    /// <summary>
    /// The point on the collider nearest to <paramref name="position"/>; the position itself when it
    /// lies inside. A collider that is not in physics returns the position unchanged.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = State;
        if (s is not { Registered: true }) return position;
        s.World.SyncTransforms();
        s.WorldPose(out var pos, out var rot);
        var point = SupportPrimitives.CreatePoint();
        var jp = position.ToJ();
        if (!NarrowPhase.Distance(point, s.Shape, JQuaternion.Identity, rot, jp, pos, out _, out var onShape, out _, out _))
            return position;
        return onShape.ToV();
    }

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>
    /// Casts a ray against this collider alone. Direction need not be unit length; a ray that
    /// starts inside the collider does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var s = State;
        if (s is not { Registered: true }) return false;
        s.World.SyncTransforms();
        if (!s.Shape.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), out var n, out var lambda)) return false;
        if (n.LengthSquared() == 0f || lambda > maxDistance) return false;
        hitInfo = new RaycastHit { _collider = this, distance = lambda, normal = n.ToV(), point = ray.GetPoint(lambda) };
        return true;
    }

    // ---- shape description, given by each collider kind -------------------------------------

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Turn from the object's axes to the shape's own axes (capsules lie along local Y in Jitter).</summary>
    internal virtual Quaternion LocalAxisRotation => Quaternion.identity;

    /// <summary>Always upright in the world whatever the object's rotation (character controllers).</summary>
    internal virtual bool Upright => false;

    /// <summary>A new Jitter primitive for this collider at the object's (absolute) world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale);

    /// <summary>Resizes <paramref name="primitive"/> in place to the current values and scale.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale);

    /// <summary>Called by the kinds' setters when a size, radius, height or centre changes.</summary>
    internal void OnGeometryChanged(bool centreOrAxisChanged)
    {
        if (State is { Registered: true } s) s.World.RebuildGeometry(this, centreOrAxisChanged);
    }

    // ---- registration ---------------------------------------------------------------------

    /// <summary>This collider's runtime state; a copy made by Instantiate starts without one.</summary>
    internal ColliderState? State => _state is { } s && ReferenceEquals(s.Owner, this) ? s : null;

    /// <summary>The nearest live body on this object or above it.</summary>
    internal Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.GetComponent<Rigidbody>();
            if (rb != null && rb.IsInPhysics) return rb;
        }
        return null;
    }

    /// <summary>Joins or leaves the physics world to match enabled, active and alive.</summary>
    internal void RefreshRegistration()
    {
        bool want = enabled && this.IsAlive() && gameObject.activeInHierarchy;
        var s = State;
        if (want && s is not { Registered: true })
        {
            var world = PhysicsWorld.For(this);
            world?.Register(this);
        }
        else if (!want && s is { Registered: true })
        {
            s.World.Unregister(this);
        }
    }

    /// <summary>Joins physics (switching a collider off, or deactivating or destroying its object,
    /// leaves it and drops its contacts without exit callbacks).</summary>
    protected internal override void OnEnable() => RefreshRegistration();

    protected internal override void OnDisable()
    {
        if (State is { Registered: true } s) s.World.Unregister(this);
    }

    /// <summary>Frees the static body kept for this collider's next enabling.</summary>
    internal override void OnEngineDestroy()
    {
        if (State is { } s && s.OwnBody is { } own && !(s.Registered && ReferenceEquals(s.JBody, own)))
        {
            s.OwnBody = null;
            s.World.Release(own);
        }
    }

    /// <summary>Moves the collider to the body it now belongs to (after a body came or went).</summary>
    internal void Reattach()
    {
        if (State is not { Registered: true } s) return;
        var world = s.World;
        world.Unregister(this, keepContacts: true);
        world.Register(this);
    }
}

/// <summary>What the physics world keeps for one registered collider.</summary>
internal sealed class ColliderState(Collider owner, PhysicsWorld world)
{
    public readonly Collider Owner = owner;
    public readonly PhysicsWorld World = world;
    public bool Registered;
    /// <summary>The shape in the tree (a primitive, or an offset wrapper around <see cref="Primitive"/>).</summary>
    public RigidBodyShape Shape = null!;
    public RigidBodyShape Primitive = null!;
    /// <summary>The offset wrapper last used, kept with <see cref="Primitive"/> to be reused.</summary>
    public OffsetProxy? Offset;
    /// <summary>The collider's own static body, kept (parked when not in use) to be reused.</summary>
    public Jitter2.Dynamics.RigidBody? OwnBody;
    /// <summary>The Jitter body carrying the shape: the collider's own static body, or its Rigidbody's.</summary>
    public Jitter2.Dynamics.RigidBody JBody = null!;
    /// <summary>The engine body this collider belongs to, or null when static.</summary>
    public Rigidbody? Body;
    /// <summary>Pose and scale last pushed to Jitter (statics: world; on a body: relative to it).</summary>
    public Vector3 SyncedPos;
    public Quaternion SyncedRot;
    public Vector3 SyncedScale;
    /// <summary>Index in the world's list of colliders, for swap-removal.</summary>
    public int Index = -1;
    public int MoverIndex = -1;
    /// <summary>The object's parent when it registered, to notice re-parenting.</summary>
    public Transform? Parent;
    /// <summary>Full syncs left on the quick list of lately moved statics (0: not on it).</summary>
    public int HotCountdown;

    /// <summary>Pose Jitter uses for the shape's support map (the carrying body's pose).</summary>
    public void WorldPose(out JVector position, out JQuaternion orientation)
    {
        position = JBody.Position;
        orientation = JBody.Orientation;
    }
}
