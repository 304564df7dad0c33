using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

/// <summary>
/// A kinematic, always-upright capsule that walks without a rigid body: <see cref="Move"/> slides it
/// along walls, climbs steps up to <see cref="stepOffset"/>, refuses slopes steeper than
/// <see cref="slopeLimit"/> and reports what it touched through <c>OnControllerColliderHit</c> on its
/// own object. It is a collider: rays hit it, bodies bump into it, and it triggers trigger volumes.
/// It collides with the layers its own layer collides with (the layer matrix), never with triggers
/// and never with colliders on its own object or its children.
/// </summary>
public partial class CharacterController : Collider
{
    /// <summary>Gap kept between the capsule and what it rests on or slides along, in metres.</summary>
    internal const float ContactGap = 0.01f;
    private const int MaxSlides = 4;
    private const int MaxHitsPerMove = 8;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.08f;
    private float _minMoveDistance = 0.001f;

    [NonSerialized] private CollisionFlags _flags;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private float _fallSpeed;
    [NonSerialized] private ControllerColliderHit[]? _hitPool;
    [NonSerialized] private int _hitCount;

    /// <summary>The capsule's centre relative to the object's position (object scale applies, rotation does not).</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center.Equals(value)) return; _center = value; OnGeometryChanged(true); }
    }

    /// <summary>Radius in metres.</summary>
    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; OnGeometryChanged(false); }
    }

    /// <summary>Total height in metres, caps included.</summary>
    public float height
    {
        get => _height;
        set { if (_height == value) return; _height = value; OnGeometryChanged(false); }
    }

    /// <summary>Steepest walkable slope in degrees; steeper surfaces act as walls.</summary>
    public float slopeLimit { get => _slopeLimit; set => _slopeLimit = Math.Clamp(value, 0f, 180f); }

    /// <summary>Tallest step in metres the controller climbs while walking on the ground.</summary>
    public float stepOffset { get => _stepOffset; set => _stepOffset = MathF.Max(0f, value); }

    /// <summary>Kept for scenes that set it; the controller keeps a fixed 1 cm gap to surfaces.</summary>
    public float skinWidth { get => _skinWidth; set => _skinWidth = MathF.Max(0f, value); }

    /// <summary>Moves shorter than this (metres) are skipped and keep the previous flags.</summary>
    public float minMoveDistance { get => _minMoveDistance; set => _minMoveDistance = MathF.Max(0f, value); }

    /// <summary>True when the last move touched ground below.</summary>
    public bool isGrounded => (_flags & CollisionFlags.Below) != 0;

    /// <summary>Sides touched during the last move.</summary>
    public CollisionFlags collisionFlags => _flags;

    /// <summary>Velocity of the last move in m/s (distance moved over that frame's time).</summary>
    public Vector3 velocity => _velocity;

    internal override Vector3 LocalCenter => _center;

    internal override bool Upright => true;

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        CapsuleCollider.Dimensions(_radius, _height, 1, absScale, out float r, out float length);
        return new CapsuleProxy(this, r, length);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        CapsuleCollider.Dimensions(_radius, _height, 1, absScale, out float r, out float length);
        var c = (CapsuleShape)primitive;
        c.Radius = r;
        c.Length = length;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space): up (with a step lift), then across with
    /// sliding, then down. Returns which sides touched. A controller that is not in physics (switched
    /// off or inactive) moves its transform freely and reports nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!JitterMath.IsFinite(motion)) return _flags;
        var world = State is { Registered: true } st ? st.World : null;
        var t = transform;
        if (world is null)
        {
            t.position += motion;
            _flags = CollisionFlags.None;
            return _flags;
        }
        if (motion.magnitude < _minMoveDistance) return _flags;

        var state = State!;
        world.SyncController(state);
        var start = t.position;
        var pos = start;
        _hitCount = 0;
        bool wasGrounded = isGrounded;

        var flags = CollisionFlags.None;
        Depenetrate(world, state, ref pos);
        var horizontal = new Vector3(motion.x, 0f, motion.z);
        bool tryStep = wasGrounded && _stepOffset > 0f && horizontal.sqrMagnitude > 1e-12f;
        var before = pos;
        int hitsBefore = _hitCount;
        if (!Walk(world, state, ref pos, motion, horizontal, tryStep ? _stepOffset : 0f, ref flags, out bool steppedOntoSteep) || steppedOntoSteep)
        {
            // A step that landed on ground too steep to stand on is undone and the move is redone flat.
            pos = before;
            _hitCount = hitsBefore;
            flags = CollisionFlags.None;
            Walk(world, state, ref pos, motion, horizontal, 0f, ref flags, out _);
        }

        t.position = pos;
        world.SyncController(state);
        float dt = World.Current?.Clock.deltaTime ?? 0f;
        _velocity = dt > 0f ? (pos - start) / dt : Vector3.zero;
        _flags = flags;
        DeliverHits(world);
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> m/s across the ground (its y is ignored) for this frame's
    /// time, falling under <see cref="Physics.gravity"/> while not grounded. Returns <see cref="isGrounded"/>.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var world = World.Current;
        float dt = world?.Clock.deltaTime ?? 0f;
        float g = State is { Registered: true } s ? s.World.J.Gravity.Y : -9.81f;
        if (isGrounded && _fallSpeed < 0f) _fallSpeed = 0f;
        _fallSpeed += g * dt;
        Move(new Vector3(speed.x * dt, _fallSpeed * dt, speed.z * dt));
        if (isGrounded) _fallSpeed = 0f;
        return isGrounded;
    }

    // ---- the move --------------------------------------------------------------------------

    /// <returns>False when the up pass could not make room for the step.</returns>
    private bool Walk(PhysicsWorld world, ColliderState state, ref Vector3 pos, Vector3 motion, Vector3 horizontal, float step,
        ref CollisionFlags flags, out bool steppedOntoSteep)
    {
        steppedOntoSteep = false;
        var startVolume = CapsuleVolume(state, pos);
        float startBottom = startVolume.Centre.y - startVolume.HalfLength - startVolume.Radius;
        float rise = MathF.Max(motion.y, 0f);
        float lifted = 0f;
        if (step + rise > 0f)
        {
            float moved = Sweep(world, state, ref pos, Vector3.up, step + rise, ref flags);
            lifted = MathF.Min(step, moved);
        }

        var remaining = horizontal;
        for (int i = 0; i < MaxSlides && remaining.sqrMagnitude > 1e-12f; i++)
        {
            float len = remaining.magnitude;
            var dir = remaining / len;
            if (!SweepHit(world, state, ref pos, dir, len, ref flags, out var hit, out float travelled)) break;
            remaining = dir * (len - travelled);
            var n = hit.normal;
            if (Vector3.Angle(n, Vector3.up) > _slopeLimit || AboveWalkableContact(state, pos, hit.point))
            {
                // A wall: slide along it without climbing.
                n.y = 0f;
                if (n.sqrMagnitude < 1e-12f) break;
                n.Normalize();
            }
            remaining -= n * Vector3.Dot(remaining, n);
        }

        float fall = lifted + MathF.Max(-motion.y, 0f);
        if (fall > 0f)
        {
            var landedFlags = CollisionFlags.None;
            bool landed = SweepHit(world, state, ref pos, Vector3.down, fall, ref landedFlags, out var ground, out _);
            flags |= landedFlags;
            // A step is taken only onto walkable ground no higher than the step offset.
            if (landed && step > 0f && lifted > 0f
                && (ground.point.y - startBottom > _stepOffset + ContactGap
                    || Vector3.Angle(SurfaceNormal(world, state, ground), Vector3.up) > _slopeLimit))
                steppedOntoSteep = true;
        }
        return true;
    }

    /// <summary>
    /// True when a contact sits higher on the capsule than a walkable slope could touch it: the
    /// bottom sphere meets a slope of angle a at r(1 - cos a) above the bottom, so anything higher
    /// is an edge or wall (a step too tall for the step lift) and must not be climbed by sliding.
    /// </summary>
    private bool AboveWalkableContact(ColliderState state, Vector3 pos, Vector3 point)
    {
        var v = CapsuleVolume(state, pos);
        float bottom = v.Centre.y - v.HalfLength - v.Radius;
        float limit = v.Radius * (1f - MathF.Cos(_slopeLimit * (MathF.PI / 180f))) + 0.01f;
        return point.y - bottom > limit;
    }

    /// <summary>
    /// The normal of the surface under a landing contact: a capsule landing on a step's edge gets a
    /// slanted contact normal, so a short ray down just inside the edge tells a step from a steep slope.
    /// </summary>
    private Vector3 SurfaceNormal(PhysicsWorld world, ColliderState state, in RaycastHit ground)
    {
        var axis = CapsuleVolume(state, transform.position).Centre;
        var toAxis = new Vector3(axis.x - ground.point.x, 0f, axis.z - ground.point.z);
        var nudge = toAxis.sqrMagnitude > 1e-8f ? toAxis.normalized * -0.01f : Vector3.zero;
        var from = ground.point + nudge + Vector3.up * 0.05f;
        if (world.Raycast(from, Vector3.down, out var below, 0.1f, 1 << (ground.collider.gameObject.layer & 31), QueryTriggerInteraction.Ignore, state)
            && ReferenceEquals(below.collider, ground.collider))
            return below.normal;
        return ground.normal;
    }

    private float Sweep(PhysicsWorld world, ColliderState state, ref Vector3 pos, Vector3 dir, float distance, ref CollisionFlags flags)
    {
        SweepHit(world, state, ref pos, dir, distance, ref flags, out _, out float travelled);
        return travelled;
    }

    /// <summary>Sweeps the capsule from <paramref name="pos"/>; moves it up to the gap before the first hit.</summary>
    private bool SweepHit(PhysicsWorld world, ColliderState state, ref Vector3 pos, Vector3 dir, float distance,
        ref CollisionFlags flags, out RaycastHit hit, out float travelled)
    {
        var volume = CapsuleVolume(state, pos);
        int mask = world.CollisionMaskOf(gameObject.layer);
        if (!world.Cast(volume, dir, out hit, distance + ContactGap, mask, QueryTriggerInteraction.Ignore, state, this))
        {
            pos += dir * distance;
            travelled = distance;
            return false;
        }
        travelled = MathF.Max(0f, MathF.Min(distance, hit.distance - ContactGap));
        pos += dir * travelled;
        var n = hit.normal;
        if (dir.y < 0f && n.y > 0.1f) flags |= CollisionFlags.Below;
        else if (dir.y > 0f && n.y < -0.1f) flags |= CollisionFlags.Above;
        else if (dir.y == 0f && Vector3.Angle(n, Vector3.up) <= _slopeLimit) flags |= CollisionFlags.Below; // walking into a ramp
        else flags |= CollisionFlags.Sides;
        RecordHit(hit, dir, travelled);
        return true;
    }

    /// <summary>Pushes the capsule out of colliders it overlaps (it was teleported or something moved into it).</summary>
    private void Depenetrate(PhysicsWorld world, ColliderState state, ref Vector3 pos)
    {
        var overlaps = world.RentColliderList();
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                overlaps.Clear();
                var volume = CapsuleVolume(state, pos);
                world.Overlap(volume, world.CollisionMaskOf(gameObject.layer), QueryTriggerInteraction.Ignore, overlaps, state, this);
                if (overlaps.Count == 0) return;
                var capsule = SupportPrimitives.CreateCapsule(volume.Radius, volume.HalfLength);
                bool moved = false;
                foreach (var other in overlaps)
                {
                    if (other.State is not { Registered: true } os) continue;
                    var centre = CapsuleVolume(state, pos).Centre.ToJ();
                    if (!NarrowPhase.MprEpa(capsule, os.Shape, JQuaternion.Identity, os.JBody.Orientation, centre, os.JBody.Position,
                            out _, out _, out var n, out float depth, 0.05f))
                        continue;
                    if (!(depth > 0f)) continue;
                    // n points from the other shape's deepest point toward ours: moving along -n separates us.
                    pos -= n.ToV() * (depth + ContactGap);
                    moved = true;
                }
                if (!moved) return;
            }
        }
        finally { world.ReturnColliderList(overlaps); }
    }

    private PhysicsWorld.CastVolume CapsuleVolume(ColliderState state, Vector3 pos)
    {
        var cap = (CapsuleShape)state.Primitive;
        var centre = pos + Vector3.Scale(_center, state.SyncedScale);
        float half = cap.Length * 0.5f;
        return PhysicsWorld.CastVolume.Capsule(centre - new Vector3(0f, half, 0f), centre + new Vector3(0f, half, 0f), cap.Radius);
    }

    private void RecordHit(in RaycastHit hit, Vector3 dir, float travelled)
    {
        _hitPool ??= new ControllerColliderHit[MaxHitsPerMove];
        if (_hitCount >= _hitPool.Length) return;
        var h = _hitPool[_hitCount] ??= new ControllerColliderHit();
        _hitCount++;
        h._controller = this;
        h._collider = hit.collider;
        h.point = hit.point;
        h.normal = hit.normal;
        h.moveDirection = dir;
        h.moveLength = travelled;
    }

    private void DeliverHits(PhysicsWorld world)
    {
        int n = _hitCount;
        _hitCount = 0;
        if (n == 0 || _hitPool is null) return;
        for (int i = 0; i < n; i++)
        {
            var h = _hitPool[i];
            if (h.collider.IsAlive()) world.SendControllerHit(gameObject, h);
        }
    }
}
