using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

/// <summary>
/// Puts its object under physics: a dynamic body is moved by gravity, forces and contacts and writes
/// its pose to the transform after every fixed step; a kinematic body follows its transform (or
/// <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed. The colliders on the
/// object and on its children (down to the next body) make up its shape. Moving the transform of a
/// body from a script teleports it before the next step.
/// </summary>
public partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _maxAngularVelocity = 7f;
    private RigidbodyInterpolation _interpolation;
    private float _friction = 0.6f;
    // Values given while the body is not in physics (before its object is active).
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NonSerialized] internal BodyState? _state;

    /// <summary>Mass in kilograms (at least 1e-7).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(float.IsFinite(value) ? value : 1f, 1e-7f);
            State?.ApplyMass();
        }
    }

    /// <summary>Linear drag: the velocity is divided by (1 + drag × step) every fixed step.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); State?.ApplyDamping(force: true); }
    }

    /// <summary>Angular drag, applied like <see cref="drag"/> to the angular velocity.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); State?.ApplyDamping(force: true); }
    }

    /// <summary>Whether the world's gravity (<see cref="Physics.gravity"/>) pulls the body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (State is { } s) { s.J.AffectedByGravity = value; s.J.SetActivationState(true); }
        }
    }

    /// <summary>A kinematic body is moved only by its transform or <see cref="MovePosition"/>.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (State is { } s)
            {
                s.J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { s.J.Velocity = JVector.Zero; s.J.AngularVelocity = JVector.Zero; }
                s.ApplyMass();
                s.J.SetActivationState(true);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; State?.ApplyConstraints(); }
    }

    /// <summary>Shorthand for freezing (or releasing) all three rotation axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Largest angular speed in radians per second (default 7).</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Kept for scenes that set it; the stepped pose is always written to the transform.</summary>
    public RigidbodyInterpolation interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>
    /// Friction of this body's contacts (0 slides freely; default 0.6). A contact uses the larger
    /// value of its two sides; colliders on the body share it.
    /// </summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0.6f;
            if (State is { } s) s.J.Friction = _friction;
        }
    }

    /// <summary>Linear velocity in m/s (world space).</summary>
    public Vector3 velocity
    {
        get => State is { } s ? s.J.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _velocity = value;
            if (State is { } s && !_isKinematic)
            {
                s.J.Velocity = s.MaskLinear(value).ToJ();
                s.J.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world space), capped by <see cref="maxAngularVelocity"/>.</summary>
    public Vector3 angularVelocity
    {
        get => State is { } s ? s.J.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (State is { } s && !_isKinematic)
            {
                s.J.AngularVelocity = s.MaskAngular(Vector3.ClampMagnitude(value, _maxAngularVelocity)).ToJ();
                s.J.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => State is { } s ? s.J.Position.ToV() : transform.position;
        set
        {
            transform.position = value;
            if (State is { } s) s.Teleport(value, s.J.Orientation.ToQ());
        }
    }

    /// <summary>The body's rotation; setting it teleports the body and its transform.</summary>
    public Quaternion rotation
    {
        get => State is { } s ? s.J.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            if (State is { } s) s.Teleport(s.J.Position.ToV(), value);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step. A kinematic body sweeps
    /// there with the matching velocity (pushing dynamic bodies on its way); a dynamic one teleports.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return;
        if (State is not { } s) { transform.position = position; return; }
        if (_isKinematic) { s.HasMoveTarget = true; s.MoveTarget = position; }
        else this.position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> (applied at once).</summary>
    public void MoveRotation(Quaternion rotation) => this.rotation = rotation.normalized;

    /// <summary>Adds a force (or impulse, acceleration, velocity change) at the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (State is not { } s || _isKinematic || !JitterMath.IsFinite(force)) return;
        var impulse = s.ToImpulse(force, mode);
        s.J.Velocity += s.MaskLinear(impulse / _mass).ToJ();
        s.J.SetActivationState(true);
    }

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> with the force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (State is not { } s || _isKinematic || !JitterMath.IsFinite(force) || !JitterMath.IsFinite(position)) return;
        var impulse = s.ToImpulse(force, mode);
        s.J.Velocity += s.MaskLinear(impulse / _mass).ToJ();
        var arm = position - s.J.Position.ToV();
        s.AddAngularImpulse(Vector3.Cross(arm, impulse));
        s.J.SetActivationState(true);
    }

    /// <summary>Adds a torque (world axes). Acceleration and VelocityChange ignore the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (State is not { } s || _isKinematic || !JitterMath.IsFinite(torque)) return;
        float dt = s.World.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.VelocityChange: s.AddAngularVelocity(torque); break;
            case ForceMode.Acceleration: s.AddAngularVelocity(torque * dt); break;
            case ForceMode.Impulse: s.AddAngularImpulse(torque); break;
            default: s.AddAngularImpulse(torque * dt); break;
        }
        s.J.SetActivationState(true);
    }

    /// <summary><see cref="AddTorque(Vector3, ForceMode)"/> with the torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The push acts
    /// at the body's collider point nearest to the centre, falls off linearly to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 means no fall-off), and its direction is
    /// taken from a centre lowered by <paramref name="upwardsModifier"/> metres, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (State is not { } s || _isKinematic || !float.IsFinite(explosionForce) || !JitterMath.IsFinite(explosionPosition)) return;
        var target = s.NearestColliderPoint(explosionPosition);
        float distance = Vector3.Distance(target, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - Vector3.up * upwardsModifier;
        var dir = target - from;
        dir = dir.sqrMagnitude > 1e-12f ? dir.normalized : Vector3.up;
        AddForceAtPosition(dir * (explosionForce * falloff), target, mode);
    }

    /// <summary>Puts the body to sleep until something wakes it.</summary>
    public void Sleep() => State?.J.SetActivationState(false);

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => State?.J.SetActivationState(true);

    /// <summary>True while the body sleeps (it is at rest and skipped by the solver).</summary>
    public bool IsSleeping() => State is { } s && !s.J.IsActive;

    // ---- registration ---------------------------------------------------------------------

    internal BodyState? State => _state is { Registered: true } s && ReferenceEquals(s.Owner, this) ? s : null;

    internal bool IsInPhysics => State is not null;

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    /// <summary>Joins physics when its object becomes active.</summary>
    protected internal override void OnEnable()
    {
        if (State is null) PhysicsWorld.For(this)?.Register(this);
    }

    /// <summary>Frees the Jitter body kept for this body's next enabling.</summary>
    internal override void OnEngineDestroy()
    {
        if (_state is { Registered: false } s && ReferenceEquals(s.Owner, this)) s.World.Release(s.J);
    }

    /// <summary>Leaves physics (its colliders become static or join the next body up); the velocity is kept.</summary>
    protected internal override void OnDisable()
    {
        if (State is not { } s) return;
        _velocity = s.J.Velocity.ToV();
        _angularVelocity = s.J.AngularVelocity.ToV();
        s.World.Unregister(this);
    }
}

/// <summary>What the physics world keeps for one registered body.</summary>
internal sealed class BodyState(Rigidbody owner, PhysicsWorld world, RigidBody j)
{
    public readonly Rigidbody Owner = owner;
    public readonly PhysicsWorld World = world;
    public readonly RigidBody J = j;
    public bool Registered;
    public readonly List<Collider> Colliders = new();
    /// <summary>Transform pose as last written or read, to notice scripts moving the object.</summary>
    public Vector3 LastPos;
    public Quaternion LastRot;
    public Vector3 PreStepVelocity;
    public bool HasMoveTarget;
    public Vector3 MoveTarget;
    public float DampingDt = -1f;
    public int Index = -1;

    /// <summary>Clears what a previous time in physics left, before the body is registered again.</summary>
    public void ResetForReuse()
    {
        Colliders.Clear();
        PreStepVelocity = Vector3.zero;
        HasMoveTarget = false;
        MoveTarget = Vector3.zero;
        DampingDt = -1f;
    }

    public void ApplyMass()
    {
        // Jitter scales the shapes' inertia to the mass; a body without shapes keeps a unit sphere's.
        J.SetMassInertia(Owner.mass);
    }

    public void ApplyDamping(bool force)
    {
        float dt = World.FixedDeltaTime;
        if (!force && dt == DampingDt) return;
        DampingDt = dt;
        // Per-step factor equivalent to dividing by (1 + drag * dt).
        static float Factor(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
        J.Damping = (Factor(Owner.drag, dt), Factor(Owner.angularDrag, dt));
    }

    public void ApplyConstraints()
    {
        var c = Owner.constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (J.AllowedMotion != axes) J.AllowedMotion = axes;
    }

    public Vector3 MaskLinear(Vector3 v)
    {
        var c = Owner.constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.x = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.z = 0f;
        return v;
    }

    public Vector3 MaskAngular(Vector3 v)
    {
        var c = Owner.constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.x = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.z = 0f;
        return v;
    }

    /// <summary>The impulse (N·s) that a force of the given mode gives over one fixed step.</summary>
    public Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        float dt = World.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Impulse => force,
            ForceMode.VelocityChange => force * Owner.mass,
            ForceMode.Acceleration => force * (Owner.mass * dt),
            _ => force * dt,
        };
    }

    public void AddAngularImpulse(Vector3 angularImpulse)
    {
        ref var data = ref J.Data;
        var dw = JVector.Transform(angularImpulse.ToJ(), data.InverseInertiaWorld).ToV();
        if (dw.sqrMagnitude == 0f && angularImpulse.sqrMagnitude > 0f)
        {
            // The world inertia is filled in by the first step; before it, use the body-space one.
            var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), J.Orientation);
            dw = JVector.Transform(JVector.Transform(local, J.InverseInertia), J.Orientation).ToV();
        }
        AddAngularVelocity(dw);
    }

    public void AddAngularVelocity(Vector3 dw)
    {
        var w = J.AngularVelocity.ToV() + MaskAngular(dw);
        J.AngularVelocity = Vector3.ClampMagnitude(w, Owner.maxAngularVelocity).ToJ();
    }

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        J.Position = position.ToJ();
        J.Orientation = rotation.ToJ();
        var t = Owner.transform;
        LastPos = t.position;
        LastRot = t.rotation;
        J.SetActivationState(true);
    }

    public Vector3 NearestColliderPoint(Vector3 point)
    {
        var best = J.Position.ToV();
        float bestSq = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var p = c.ClosestPoint(point);
            float d = (p - point).sqrMagnitude;
            if (d < bestSq) { bestSq = d; best = p; }
        }
        return best;
    }
}
