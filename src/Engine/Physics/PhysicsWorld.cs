using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Runtime.CompilerServices;

namespace Cubeshot.Engine;

/// <summary>
/// One running game's physics: a Jitter world stepped single-threaded on the fixed step, the
/// registered colliders and bodies, the layer collision matrix and the contact bookkeeping.
/// Each step: transforms are pushed to Jitter, Jitter steps, dynamic bodies write their pose back,
/// then collision and trigger callbacks run.
/// </summary>
internal sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    /// <summary>Jitter's recommended largest step is 1/60 s; the game's fixed step is 0.02 s, so it is split in two.</summary>
    private const int Substeps = 2;

    public readonly Jitter2.World J;
    private readonly List<ColliderState> _colliders = new();
    private readonly List<ColliderState> _movers = new();
    private readonly List<BodyState> _bodies = new();
    private readonly Dictionary<ulong, ColliderState> _byShapeId = new();
    /// <summary>Bit j of entry i set: layers i and j collide.</summary>
    private readonly uint[] _layerCollides = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();

    /// <summary>Length of the current fixed step in seconds (forces and drag use it).</summary>
    public float FixedDeltaTime = 0.02f;
    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers = true;

    /// <summary>
    /// Jitter numbers bodies and shapes from one process-wide counter, and its pair table's order
    /// (so the order contacts are solved in) follows those numbers. Each world renumbers what it
    /// creates from its own counter, so a world replays the same way whatever ran before it or
    /// beside it in the process. The range starts far above anything the shared counter reaches,
    /// so the world's own null body and constraints (numbered by Jitter) never collide with it.
    /// </summary>
    private ulong _nextId = 1UL << 48;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong ShapeIdField(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(RigidBody.RigidBodyId))]
    private static extern ref ulong BodyIdField(RigidBody body);

    /// <summary>Gives a shape this world's next number; call before the shape joins a body.</summary>
    private void Renumber(Shape shape) => ShapeIdField(shape) = _nextId++;

    private RigidBody CreateBody()
    {
        var body = J.CreateRigidBody();
        BodyIdField(body) = _nextId++;
        return body;
    }

    /// <summary>
    /// A parked body taken back into use gets the number a new body would get, so a world numbers
    /// its bodies and shapes the same way whether they are new or reused.
    /// </summary>
    private void Renumber(RigidBody body) => BodyIdField(body) = _nextId++;

    /// <summary>Set when the Jitter world is freed; parked bodies are then gone with it.</summary>
    private bool _disposed;

    public void Dispose()
    {
        _disposed = true;
        J.Dispose();
    }

    /// <summary>
    /// Jitter cannot add a removed body back, so a collider or body that leaves physics keeps its
    /// Jitter body parked (static, shapeless, asleep) and its shapes detached; enabling it again
    /// (a pooled projectile's next shot) reuses them instead of allocating new ones. Parked bodies
    /// are freed when their component is destroyed.
    /// </summary>
    private static void Park(RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
    }

    /// <summary>Frees a parked body for good (its component was destroyed).</summary>
    internal void Release(RigidBody body)
    {
        if (_disposed || !body.IsValid || body.Shapes.Count != 0) return;
        J.Remove(body);
    }

    /// <summary>A detached shape of a collider that may be added to a body again.</summary>
    private static bool Detached(RigidBodyShape? shape) => shape is not null && shape.RigidBody is null;

    public PhysicsWorld()
    {
        J = new Jitter2.World { SubstepCount = Substeps, BroadPhaseFilter = this };
        Array.Fill(_layerCollides, uint.MaxValue);
        // Casts never report a collider they start inside (shots start inside the shooter's capsule).
        _rayPre = AcceptProxy;
        _rayPost = StartedOutside;
        _sweepPre = AcceptProxy;
        _sweepPost = StartedOutside;
    }

    /// <summary>The physics of the world a component lives in (null outside any world).</summary>
    public static PhysicsWorld? For(Component component) => WorldOf(component)?.PhysicsWorld;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;
    /// <summary>Bodies in the Jitter world, parked ones included.</summary>
    internal int JitterBodyCount => J.RigidBodies.Count;

    // ---- layer matrix and ignored pairs ---------------------------------------------------

    public bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int CollisionMaskOf(int layer) => unchecked((int)_layerCollides[layer & 31]);

    /// <summary>Pushes a character controller's pose to Jitter at once (before and after it moves).</summary>
    public void SyncController(ColliderState s) => SyncCollider(s);

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "Layers are 0 to 31.");
        if (collide) { _layerCollides[a] |= 1u << b; _layerCollides[b] |= 1u << a; }
        else { _layerCollides[a] &= ~(1u << b); _layerCollides[b] &= ~(1u << a); }
        if (!collide) DropFilteredContacts();
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    public bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey(a, b));

    public void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            if (_ignoredPairs.Add(PairKey(a, b))) DropFilteredContacts();
        }
        else _ignoredPairs.Remove(PairKey(a, b));
    }

    /// <summary>Whether two registered colliders may push each other (before any shape test).</summary>
    internal bool MayCollide(Collider a, Collider b)
        => LayersCollide(a.gameObject.layer, b.gameObject.layer) && !IsIgnored(a, b);

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        // Triggers never push: their overlaps are found by the trigger pass after the step.
        if (a.isTrigger || b.isTrigger) return false;
        return MayCollide(a, b);
    }

    /// <summary>Removes Jitter contacts that the filter would now refuse (matrix or pair changed at run time).</summary>
    private void DropFilteredContacts()
    {
        List<Arbiter>? doomed = null;
        foreach (var body in J.RigidBodies)
        {
            foreach (var arbiter in body.Contacts)
            {
                if (!ShapesOf(arbiter, out var a, out var b)) continue;
                if (a.Owner.isTrigger || b.Owner.isTrigger || !MayCollide(a.Owner, b.Owner))
                    (doomed ??= new()).Add(arbiter);
            }
        }
        if (doomed is null) return;
        foreach (var arbiter in doomed.Distinct()) J.Remove(arbiter);
    }

    /// <summary>Drops the Jitter contacts of one collider (it became a trigger).</summary>
    public void ForgetContacts(Collider c)
    {
        if (c.State is { Registered: true } s) s.JBody.ClearContactCache();
        DropFilteredContacts();
    }

    private bool ShapesOf(Arbiter arbiter, out ColliderState a, out ColliderState b)
    {
        ref var data = ref arbiter.Handle.Data;
        bool found = _byShapeId.TryGetValue(data.Key.Key1, out a!);
        found &= _byShapeId.TryGetValue(data.Key.Key2, out b!);
        return found;
    }

    // ---- registration ---------------------------------------------------------------------

    public void Register(Collider c)
    {
        var s = c.State;
        if (s is null || !ReferenceEquals(s.World, this)) c._state = s = new ColliderState(c, this);
        if (s.Registered) return;

        var t = c.transform;
        s.Parent = t.parent;
        var scale = Abs(t.lossyScale);
        s.SyncedScale = scale;
        // The shape is reused when it is free; it takes the collider's current size and scale.
        if (Detached(s.Primitive)) c.ResizePrimitive(s.Primitive, scale);
        else s.Primitive = c.CreatePrimitive(scale);
        s.Body = c is CharacterController ? null : c.FindBody();

        if (s.Body is null)
        {
            if (s.OwnBody is { IsValid: true } own && own.Shapes.Count == 0)
            {
                // Parked since this collider last left physics (always static).
                Renumber(own);
            }
            else
            {
                own = CreateBody();
                own.MotionType = MotionType.Static;
                s.OwnBody = own;
            }
            s.JBody = own;
            s.JBody.Tag = s;
            s.JBody.Friction = c.friction;
            s.SyncedPos = t.position;
            s.SyncedRot = t.rotation;
            StaticPose(c, s.SyncedPos, s.SyncedRot, out var pos, out var rot);
            s.JBody.Position = pos.ToJ();
            s.JBody.Orientation = rot.ToJ();
            s.Shape = s.Primitive;
            Renumber(s.Shape);
            s.JBody.AddShape(s.Shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var bs = s.Body.State!;
            s.JBody = bs.J;
            RelativePose(c, s.Body, out var relPos, out var relRot);
            s.SyncedPos = relPos;
            s.SyncedRot = relRot;
            bool direct = ReferenceEquals(c.transform, s.Body.transform) && c.LocalCenter == Vector3.zero
                && c.LocalAxisRotation == Quaternion.identity;
            if (direct) s.Shape = s.Primitive;
            else if (Detached(s.Offset) && ReferenceEquals(s.Offset!.OriginalShape, s.Primitive))
            {
                s.Offset.Translation = relPos.ToJ();
                s.Offset.Transformation = JMatrix.CreateFromQuaternion(relRot.ToJ());
                s.Shape = s.Offset;
            }
            else s.Shape = s.Offset = new OffsetProxy(c, s.Primitive, relPos.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()));
            Renumber(s.Shape);
            s.JBody.AddShape(s.Shape, MassInertiaUpdateMode.Preserve);
            bs.Colliders.Add(c);
            bs.ApplyMass();
        }

        s.Registered = true;
        s.Index = _colliders.Count;
        _colliders.Add(s);
        _byShapeId[s.Shape.ShapeId] = s;
        if (s.Body is not null || c is CharacterController)
        {
            s.MoverIndex = _movers.Count;
            _movers.Add(s);
        }
    }

    public void Unregister(Collider c, bool keepContacts = false)
    {
        var s = c.State;
        if (s is not { Registered: true }) return;
        s.Registered = false;
        _byShapeId.Remove(s.Shape.ShapeId);
        bool attached = s.JBody.IsValid && ReferenceEquals(s.Shape.RigidBody, s.JBody);
        if (s.Body is { } rb && rb.State is { } bs)
        {
            if (attached) s.JBody.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            bs.Colliders.Remove(c);
            bs.ApplyMass();
        }
        else if (s.Body is null)
        {
            // The collider's own static body: emptied and parked for the next time it is enabled.
            if (attached) s.JBody.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            if (s.JBody.IsValid && s.JBody.Shapes.Count != 0) J.Remove(s.JBody);
        }
        else if (attached)
        {
            s.JBody.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
        }
        SwapRemove(_colliders, s.Index, static (x, i) => x.Index = i);
        s.Index = -1;
        if (s.MoverIndex >= 0)
        {
            SwapRemove(_movers, s.MoverIndex, static (x, i) => x.MoverIndex = i);
            s.MoverIndex = -1;
        }
        s.Body = null;
        if (!keepContacts) DropPairsOf(c);
    }

    public void Register(Rigidbody rb)
    {
        if (rb.State is not null) return;
        var t = rb.transform;
        BodyState bs;
        if (rb._state is { Registered: false } parked && ReferenceEquals(parked.Owner, rb) && ReferenceEquals(parked.World, this)
            && parked.J.IsValid && parked.J.Shapes.Count == 0 && !parked.J.IsActive)
        {
            // Parked long enough for Jitter to have put it to sleep: taken back as if new. (A body
            // parked for under a step still has Jitter's pending sleep, which would freeze it.)
            bs = parked;
            Renumber(bs.J);
            bs.ResetForReuse();
        }
        else
        {
            if (rb._state is { Registered: false } stale && ReferenceEquals(stale.Owner, rb) && ReferenceEquals(stale.World, this))
                Release(stale.J);
            bs = new BodyState(rb, this, CreateBody());
            rb._state = bs;
        }
        var j = bs.J;
        j.Tag = bs;
        j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        bs.LastPos = t.position;
        bs.LastRot = t.rotation;
        j.Position = bs.LastPos.ToJ();
        j.Orientation = bs.LastRot.ToJ();
        j.AffectedByGravity = rb.useGravity;
        j.Friction = rb.friction;
        bs.Registered = true;
        bs.Index = _bodies.Count;
        _bodies.Add(bs);
        bs.ApplyMass();
        bs.ApplyDamping(force: true);
        bs.ApplyConstraints();
        if (!rb.isKinematic)
        {
            j.Velocity = bs.MaskLinear(rb.PendingVelocity).ToJ();
            j.AngularVelocity = bs.MaskAngular(rb.PendingAngularVelocity).ToJ();
        }
        j.SetActivationState(true);
        // Colliders below this body (down to the next body) now belong to it.
        var below = TakeScratch();
        rb.GetComponentsInChildren(true, below);
        foreach (var c in below)
        {
            if (c.State is { Registered: true } cs && !ReferenceEquals(cs.Body, rb) && c is not CharacterController
                && ReferenceEquals(c.FindBody(), rb))
                c.Reattach();
        }
        GiveBack(below);
    }

    /// <summary>Reused collider lists for (un)registering bodies; a stack, since reattaching may nest.</summary>
    private readonly Stack<List<Collider>> _scratch = new();

    private List<Collider> TakeScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<Collider>();

    private void GiveBack(List<Collider> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.State is not { } bs) return;
        bs.Registered = false;
        var held = TakeScratch();
        held.AddRange(bs.Colliders);
        foreach (var c in held)
        {
            // The collider moves to the next body up, or becomes static.
            c.Reattach();
        }
        GiveBack(held);
        bs.Colliders.Clear();
        if (!_disposed && bs.J.IsValid)
        {
            if (bs.J.Shapes.Count == 0) Park(bs.J);
            else J.Remove(bs.J);
        }
        SwapRemove(_bodies, bs.Index, static (x, i) => x.Index = i);
        bs.Index = -1;
    }

    /// <summary>Applies a changed size, radius, height or centre of a registered collider.</summary>
    public void RebuildGeometry(Collider c, bool centreOrAxisChanged)
    {
        var s = c.State!;
        if (centreOrAxisChanged)
        {
            // Moved in place where the shape allows it (no allocation when a centre changes every frame).
            if (s.Body is null)
            {
                var t = c.transform;
                StaticPose(c, t.position, t.rotation, out var wp, out var wr);
                s.SyncedPos = t.position;
                s.SyncedRot = t.rotation;
                s.JBody.Position = wp.ToJ();
                s.JBody.Orientation = wr.ToJ();
            }
            else if (s.Shape is OffsetProxy offset && s.Body.State is not null)
            {
                RelativePose(c, s.Body, out var relPos, out var relRot);
                s.SyncedPos = relPos;
                s.SyncedRot = relRot;
                offset.Translation = relPos.ToJ();
                offset.Transformation = JMatrix.CreateFromQuaternion(relRot.ToJ());
                AfterShapeChange(s);
            }
            else Reattach(c);
            return;
        }
        c.ResizePrimitive(s.Primitive, s.SyncedScale);
        AfterShapeChange(s);
    }

    private void Reattach(Collider c)
    {
        Unregister(c, keepContacts: true);
        Register(c);
    }

    private void AfterShapeChange(ColliderState s)
    {
        if (s.Body?.State is { } bs) bs.ApplyMass();
        J.DynamicTree.Update(s.Shape);
        s.JBody.SetActivationState(true);
    }

    // ---- transforms -----------------------------------------------------------------------

    /// <summary>Pose of a static collider's Jitter body: the shape's centre and axes in world space.</summary>
    private static void StaticPose(Collider c, Vector3 tPos, Quaternion tRot, out Vector3 pos, out Quaternion rot)
    {
        var centre = c.LocalCenter;
        if (c.Upright)
        {
            pos = tPos + Vector3.Scale(centre, Abs(c.transform.lossyScale));
            rot = Quaternion.identity;
            return;
        }
        pos = centre == Vector3.zero ? tPos : c.transform.TransformPoint(centre);
        var axis = c.LocalAxisRotation;
        rot = axis == Quaternion.identity ? tRot : tRot * axis;
    }

    /// <summary>Pose of a collider's shape relative to its body's transform.</summary>
    private static void RelativePose(Collider c, Rigidbody body, out Vector3 pos, out Quaternion rot)
    {
        var bt = body.transform;
        var ct = c.transform;
        var inv = Quaternion.Inverse(bt.rotation);
        var worldCentre = ct.TransformPoint(c.LocalCenter);
        pos = inv * (worldCentre - bt.position);
        rot = inv * ct.rotation * c.LocalAxisRotation;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>Full syncs a moved static collider stays on the quick list without moving again.</summary>
    private const int HotSyncs = 200;
    private readonly List<ColliderState> _hot = new();
    private readonly List<Collider> _reparented = new();

    /// <summary>
    /// Pushes moved transforms to Jitter: static colliders follow their objects, bodies moved by
    /// scripts are teleported, child colliders follow their place under their body. A full sync
    /// (before every step and at frame edges) looks at every collider; the quick sync before each
    /// query looks at bodies, their colliders and static colliders that moved lately, so queries
    /// stay cheap in a level of thousands of still boxes.
    /// </summary>
    public void SyncTransforms(bool full = false)
    {
        foreach (var bs in _bodies) SyncBody(bs);
        if (full)
        {
            foreach (var s in _colliders)
            {
                if (!ReferenceEquals(s.Owner.transform.parent, s.Parent))
                {
                    // Re-parented: it may now belong to another body, or none.
                    _reparented.Add(s.Owner);
                    continue;
                }
                bool moved = SyncCollider(s);
                if (s.Body is not null) continue;
                if (moved)
                {
                    if (s.HotCountdown == 0) _hot.Add(s);
                    s.HotCountdown = HotSyncs;
                }
            }
            if (_reparented.Count > 0)
            {
                foreach (var c in _reparented) Reattach(c);
                _reparented.Clear();
            }
            for (int i = _hot.Count - 1; i >= 0; i--)
            {
                var h = _hot[i];
                if (!h.Registered || --h.HotCountdown <= 0)
                {
                    h.HotCountdown = 0;
                    _hot.RemoveAt(i);
                }
            }
        }
        else
        {
            foreach (var m in _movers) SyncCollider(m);
            for (int i = _hot.Count - 1; i >= 0; i--)
            {
                var h = _hot[i];
                if (h.Registered) SyncCollider(h);
                else { h.HotCountdown = 0; _hot.RemoveAt(i); }
            }
        }
    }

    private static void SyncBody(BodyState bs)
    {
        var t = bs.Owner.transform;
        var pos = t.position;
        var rot = t.rotation;
        if (pos.Equals(bs.LastPos) && rot.Equals(bs.LastRot)) return;
        bs.J.Position = pos.ToJ();
        bs.J.Orientation = rot.ToJ();
        bs.LastPos = pos;
        bs.LastRot = rot;
        bs.J.SetActivationState(true);
    }

    /// <summary>Pushes one collider's pose and scale; true when anything changed.</summary>
    private bool SyncCollider(ColliderState s)
    {
        var c = s.Owner;
        var t = c.transform;
        bool changed = false;
        var scale = Abs(t.lossyScale);
        if (!scale.Equals(s.SyncedScale))
        {
            s.SyncedScale = scale;
            c.ResizePrimitive(s.Primitive, scale);
            AfterShapeChange(s);
            changed = true;
        }
        if (s.Body is null)
        {
            var pos = t.position;
            var rot = t.rotation;
            if (pos.Equals(s.SyncedPos) && rot.Equals(s.SyncedRot)) return changed;
            s.SyncedPos = pos;
            s.SyncedRot = rot;
            StaticPose(c, pos, rot, out var wp, out var wr);
            s.JBody.Position = wp.ToJ();
            s.JBody.Orientation = wr.ToJ();
            return true;
        }
        if (s.Shape is OffsetProxy offset && s.Body.State is not null)
        {
            RelativePose(c, s.Body, out var relPos, out var relRot);
            if (relPos.Equals(s.SyncedPos) && relRot.Equals(s.SyncedRot)) return changed;
            s.SyncedPos = relPos;
            s.SyncedRot = relRot;
            offset.Translation = relPos.ToJ();
            offset.Transformation = JMatrix.CreateFromQuaternion(relRot.ToJ());
            AfterShapeChange(s);
            return true;
        }
        return changed;
    }

    // ---- stepping -------------------------------------------------------------------------

    /// <summary>One fixed step of <paramref name="dt"/> seconds, then the contact callbacks.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        FixedDeltaTime = dt;
        SyncTransforms(full: true);
        foreach (var bs in _bodies)
        {
            bs.ApplyDamping(force: false);
            bs.PreStepVelocity = bs.J.Velocity.ToV();
            if (bs.HasMoveTarget)
            {
                bs.J.Velocity = ((bs.MoveTarget - bs.J.Position.ToV()) / dt).ToJ();
                bs.J.SetActivationState(true);
            }
        }

        J.Step(dt, false);

        foreach (var bs in _bodies)
        {
            var rb = bs.Owner;
            if (bs.HasMoveTarget)
            {
                bs.HasMoveTarget = false;
                bs.J.Position = bs.MoveTarget.ToJ();
                bs.J.Velocity = JVector.Zero;
            }
            else if (rb.isKinematic || !bs.J.IsActive) continue;
            var w = bs.J.AngularVelocity;
            float max = rb.maxAngularVelocity;
            if (w.LengthSquared() > max * max) bs.J.AngularVelocity = JVector.Normalize(w) * max;
            var t = rb.transform;
            t.position = bs.J.Position.ToV();
            if (!rb.isKinematic) t.rotation = bs.J.Orientation.ToQ();
            bs.LastPos = t.position;
            bs.LastRot = t.rotation;
        }

        UpdateContacts();
        DispatchContacts();
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if ((uint)index > (uint)last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
