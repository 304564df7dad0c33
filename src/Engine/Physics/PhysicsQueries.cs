/*
 * Answers scene queries (ray casts, shape casts and overlap tests) against the colliders held in
 * Jitter's dynamic tree. A query first rejects unusable input, then pushes moved transforms to
 * Jitter and opens a `QueryScope` that puts its mask, trigger rule and skips into the `_q` fields,
 * which `AcceptProxy` reads. The single-hit casts let the tree call that filter and keep one hit;
 * the all-hits and overlap queries gather candidates into a rented list, then filter and test each
 * one exactly. Because filter state and scratch lists are shared fields of the world, queries may
 * nest on one thread but must not run in parallel.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Longest distance a query reaches, in metres; "infinite" casts stop here.</summary>
    internal const float MaxQueryDistance = 100_000f;
    /// <summary>How far a cast reaches when asked for all hits without a limit.</summary>
    private const float MaxSweepAllDistance = 1_000f;

    // Filter state of the query in progress. Filters are our own code and never start another
    // query, but the state is still saved and restored around each query so nesting stays safe.
    private int _qMask;
    private bool _qTriggers;
    private Collider? _qSkipRoot;
    private ColliderState? _qSkip;
    /// <summary>
    /// These four delegates are created once in the constructor and reused, so a cast allocates
    /// none. They receive just the proxy or the result, which is why the query's settings have to
    /// travel through the fields above.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    // Scratch lists, rented per query so that a nested query gets its own.
    private readonly Stack<List<IDynamicTreeProxy>> _proxyLists = new();
    private readonly Stack<List<RaycastHit>> _hitLists = new();
    /// <summary>
    /// `List.Sort` is not stable, so hits at exactly equal distances may come out in any order.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>
    /// A zero normal is how a ray that begins inside a shape shows up, since there is no entry
    /// surface to report.
    /// </summary>
    private static bool StartedOutside(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0f;
    /// <summary>
    /// The extra `Lambda` test also refuses shapes the volume already touches before it has moved
    /// at all.
    /// </summary>
    private static bool StartedOutside(DynamicTree.SweepCastResult r) => r.Normal.LengthSquared() > 0f && r.Lambda > 0f;

    /// <summary>
    /// Serves both as the tree's pre-filter in `Raycast` and `Cast` and as a direct call in the
    /// loops of the other queries. It depends on an open `QueryScope`; outside one it would judge
    /// by whatever values the fields last held.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        // Refusing foreign proxies here is what makes the later casts to `IColliderShape` in
        // `MakeHit` and `Overlap` valid.
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        // With mask 9 (layers 0 and 3), layer 3 gives 9 & 8 = 8 and passes, while layer 2 gives 9
        // & 4 = 0 and is refused. The comparison is with zero, not "greater than zero", because
        // the bit of layer 31 makes the int negative.
        if ((_qMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (!_qTriggers && c.isTrigger) return false;
        // Ignored pairs count only when the query is made on behalf of a collider; with no
        // `_qSkip` there is no second collider to form a pair with.
        if (_qSkip is not null && (ReferenceEquals(c.State, _qSkip) || IsIgnored(c, _qSkip.Owner))) return false;
        if (_qSkipRoot is not null && c.transform.IsChildOf(_qSkipRoot.transform)) return false;
        return true;
    }

    /// <summary>
    /// Holds the previous filter values while a query runs and puts them back on `Dispose`. Scopes
    /// must close in the reverse order of opening, which `using var` ensures, also on early returns
    /// and exceptions.
    /// </summary>
    private readonly struct QueryScope : IDisposable
    {
        private readonly PhysicsWorld _w;
        private readonly int _mask;
        private readonly bool _triggers;
        private readonly Collider? _skipRoot;
        private readonly ColliderState? _skip;

        public QueryScope(PhysicsWorld w, int mask, QueryTriggerInteraction qti, ColliderState? skip = null, Collider? skipRoot = null)
        {
            _w = w;
            // The old values have to be read before the assignments below overwrite them.
            _mask = w._qMask; _triggers = w._qTriggers; _skip = w._qSkip; _skipRoot = w._qSkipRoot;
            w._qMask = mask;
            w._qTriggers = qti switch
            {
                QueryTriggerInteraction.Ignore => false,
                QueryTriggerInteraction.Collide => true,
                _ => w.QueriesHitTriggers,
            };
            // Assigned even when null, so a nested query does not inherit the skips of the one
            // around it.
            w._qSkip = skip;
            w._qSkipRoot = skipRoot;
        }

        public void Dispose()
        {
            _w._qMask = _mask; _w._qTriggers = _triggers; _w._qSkip = _skip; _w._qSkipRoot = _skipRoot;
        }
    }

    private List<IDynamicTreeProxy> RentProxies() => _proxyLists.Count > 0 ? _proxyLists.Pop() : new List<IDynamicTreeProxy>(64);
    /// <summary>
    /// Clearing before the push keeps pooled lists from holding on to proxies and hands the next
    /// renter an empty list. A list must be returned once and not touched afterwards.
    /// </summary>
    private void Return(List<IDynamicTreeProxy> list) { list.Clear(); _proxyLists.Push(list); }
    private List<RaycastHit> RentHits() => _hitLists.Count > 0 ? _hitLists.Pop() : new List<RaycastHit>(16);
    private void Return(List<RaycastHit> list) { list.Clear(); _hitLists.Push(list); }

    private static bool Direction(Vector3 direction, out JVector unit)
    {
        float len = direction.magnitude;
        // Written as a negated "greater than" so that a NaN length fails too; the second test
        // stops infinite lengths. The result must have unit length because the casts report
        // `lambda` as a distance in metres: (0, 0, 5) becomes (0, 0, 1).
        if (!(len > 1e-12f) || !float.IsFinite(len)) { unit = default; return false; }
        unit = (direction / len).ToJ();
        return true;
    }

    /// <summary>
    /// NaN is handled first because `Math.Clamp` would pass it through. Negative distances become 0
    /// and infinity becomes 100,000.
    /// </summary>
    private static float Reach(float maxDistance) => float.IsNaN(maxDistance) ? 0f : Math.Clamp(maxDistance, 0f, MaxQueryDistance);

    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, JVector normal, float distance)
        => new() { _collider = ((IColliderShape)proxy).Owner, point = point, normal = normal.ToV(), distance = distance };

    // ---- rays -----------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask,
        QueryTriggerInteraction qti, ColliderState? skip = null)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !JitterMath.IsFinite(origin)) return false;
        float reach = Reach(maxDistance);
        // Scripts may have moved objects since the last step, so the quick sync must come before
        // the tree is read.
        SyncTransforms();
        using var scope = new QueryScope(this, mask, qti, skip);
        if (!J.DynamicTree.RayCast(origin.ToJ(), dir, reach, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        // The impact point follows from the unit direction: from (0, 5, 0) straight down with
        // `lambda` 4 it is (0, 1, 0).
        hit = MakeHit(proxy!, origin + dir.ToV() * lambda, normal, lambda);
        return true;
    }

    /// <summary>All ray hits, nearest first, into <paramref name="results"/> (or a rented list when null).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, List<RaycastHit> results)
    {
        if (!Direction(direction, out var dir) || !JitterMath.IsFinite(origin)) return 0;
        float reach = Reach(maxDistance);
        SyncTransforms();
        using var scope = new QueryScope(this, mask, qti);
        var candidates = RentProxies();
        try
        {
            var sink = new ProxySink(candidates);
            var o = origin.ToJ();
            // This tree query takes neither a length nor a filter, so the loop below applies both
            // itself.
            J.DynamicTree.Query(ref sink, o, dir);
            foreach (var proxy in candidates)
            {
                if (!AcceptProxy(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                if (!shape.RayCast(o, dir, out var n, out float lambda)) continue;
                if (n.LengthSquared() == 0f || lambda > reach) continue; // started inside, or too far
                results.Add(MakeHit(proxy, origin + dir.ToV() * lambda, n, lambda));
            }
        }
        finally { Return(candidates); }
        // Sorts and counts the whole list, so entries the caller left in it are included; pass an
        // empty list to get just this query's hits.
        results.Sort(ByDistance);
        return results.Count;
    }

    // ---- shape casts ----------------------------------------------------------------------

    public enum CastShape { Sphere, Capsule, Box }

    /// <summary>A query shape: a sphere (radius), a capsule (radius, half length) or a box (half extents).</summary>
    public readonly struct CastVolume(CastShape kind, float radius, float halfLength, Vector3 halfExtents, Vector3 centre, Quaternion orientation)
    {
        /// <summary>
        /// `Kind` decides which sizes matter; the factory methods set the ones a shape does not use
        /// to zero.
        /// </summary>
        public readonly CastShape Kind = kind;
        public readonly float Radius = radius;
        public readonly float HalfLength = halfLength;
        public readonly Vector3 HalfExtents = halfExtents;
        public readonly Vector3 Centre = centre;
        public readonly Quaternion Orientation = orientation;

        /// <summary>
        /// A negative radius becomes 0, while NaN survives `MathF.Max` and is caught later by
        /// `IsFinite`.
        /// </summary>
        public static CastVolume Sphere(Vector3 centre, float radius) => new(CastShape.Sphere, MathF.Max(radius, 0f), 0f, default, centre, Quaternion.identity);

        /// <summary>A capsule between the centres of its two end spheres.</summary>
        public static CastVolume Capsule(Vector3 point1, Vector3 point2, float radius)
        {
            var axis = point2 - point1;
            float len = axis.magnitude;
            // Points that nearly coincide give no usable axis to divide by, so the capsule stays
            // upright with almost no length. For (0, 0, 0) and (0, 2, 0) the half length is 1 and
            // the centre (0, 1, 0); the radius adds the round caps on top of that.
            var rot = len > 1e-6f ? Quaternion.FromToRotation(Vector3.up, axis / len) : Quaternion.identity;
            return new(CastShape.Capsule, MathF.Max(radius, 0f), len * 0.5f, default, (point1 + point2) * 0.5f, rot);
        }

        public static CastVolume Box(Vector3 centre, Vector3 halfExtents, Quaternion orientation)
            => new(CastShape.Box, 0f, 0f, new Vector3(MathF.Abs(halfExtents.x), MathF.Abs(halfExtents.y), MathF.Abs(halfExtents.z)), centre, orientation.normalized);

        public bool IsFinite => JitterMath.IsFinite(Centre) && float.IsFinite(Radius) && float.IsFinite(HalfLength) && JitterMath.IsFinite(HalfExtents);

        /// <summary>World bounding box of the volume, swept by <paramref name="sweep"/>.</summary>
        public JBoundingBox SweptBox(Vector3 sweep)
        {
            // Half size of the world-aligned box around the volume. An upright capsule with half
            // length 1 and radius 0.5 gives (0.5, 1.5, 0.5).
            Vector3 ext = Kind switch
            {
                CastShape.Sphere => new Vector3(Radius, Radius, Radius),
                CastShape.Capsule => Abs(Orientation * new Vector3(0f, HalfLength, 0f)) + new Vector3(Radius, Radius, Radius),
                _ => RotatedExtents(HalfExtents, Orientation),
            };
            var a = Centre;
            var b = Centre + sweep;
            // Spans the start and end positions, each grown by the extents; a zero sweep gives the
            // plain bounding box that `Overlap` uses.
            return new JBoundingBox(Vector3.Min(a, b).ToJ() - ext.ToJ(), Vector3.Max(a, b).ToJ() + ext.ToJ());
        }

        /// <summary>
        /// Adds up how far each rotated half axis reaches along the world axes. A box of half
        /// extents (1, 1, 1) turned 45° about z gives roughly (1.41, 1.41, 1).
        /// </summary>
        private static Vector3 RotatedExtents(Vector3 e, Quaternion q)
        {
            var x = Abs(q * new Vector3(e.x, 0f, 0f));
            var y = Abs(q * new Vector3(0f, e.y, 0f));
            var z = Abs(q * new Vector3(0f, 0f, e.z));
            return x + y + z;
        }
    }

    public bool Cast(in CastVolume v, Vector3 direction, out RaycastHit hit, float maxDistance, int mask,
        QueryTriggerInteraction qti, ColliderState? skip = null, Collider? skipRoot = null)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !v.IsFinite) return false;
        float reach = Reach(maxDistance);
        SyncTransforms();
        using var scope = new QueryScope(this, mask, qti, skip, skipRoot);
        var pos = v.Centre.ToJ();
        var rot = v.Orientation.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        switch (v.Kind)
        {
            case CastShape.Sphere:
                found = J.DynamicTree.SweepCastSphere(v.Radius, pos, dir, reach, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
                break;
            case CastShape.Capsule:
                found = J.DynamicTree.SweepCastCapsule(v.Radius, v.HalfLength, rot, pos, dir, reach, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
                break;
            default:
                found = J.DynamicTree.SweepCastBox(v.HalfExtents.ToJ(), rot, pos, dir, reach, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
                break;
        }
        if (!found || proxy is null) return false;
        // Jitter's sweep normal points from the cast shape into the hit one; ours points back out.
        hit = MakeHit(proxy, pointB.ToV(), -normal, lambda);
        return true;
    }

    public int CastAll(in CastVolume v, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, List<RaycastHit> results)
    {
        if (!Direction(direction, out var dir) || !v.IsFinite) return 0;
        // Limited further than in `Cast`, since the bounding box of the whole sweep is searched
        // and a long one would collect a great many candidates. An infinite distance ends up as
        // 1,000.
        float reach = MathF.Min(Reach(maxDistance), MaxSweepAllDistance);
        SyncTransforms();
        using var scope = new QueryScope(this, mask, qti);
        var candidates = RentProxies();
        try
        {
            var sink = new ProxySink(candidates);
            var box = v.SweptBox(dir.ToV() * reach);
            // The box around a diagonal sweep covers far more than the path itself, so these are
            // only candidates until the exact sweep below confirms them.
            J.DynamicTree.Query(ref sink, box);
            var pos = v.Centre.ToJ();
            var rot = v.Orientation.ToJ();
            foreach (var proxy in candidates)
            {
                if (!AcceptProxy(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                bool hit;
                JVector pB, n;
                float lambda;
                switch (v.Kind)
                {
                    case CastShape.Sphere:
                        hit = shape.Sweep(SupportPrimitives.CreateSphere(v.Radius), rot, pos, dir, out _, out pB, out n, out lambda);
                        break;
                    case CastShape.Capsule:
                        hit = shape.Sweep(SupportPrimitives.CreateCapsule(v.Radius, v.HalfLength), rot, pos, dir, out _, out pB, out n, out lambda);
                        break;
                    default:
                        hit = shape.Sweep(SupportPrimitives.CreateBox(v.HalfExtents.ToJ()), rot, pos, dir, out _, out pB, out n, out lambda);
                        break;
                }
                // Applies by hand what `Cast` leaves to `StartedOutside` and the tree's reach: no
                // hits from a starting overlap, none beyond the limit. The negated comparison also
                // drops a NaN `lambda`.
                if (!hit || n.LengthSquared() == 0f || !(lambda > 0f) || lambda > reach) continue;
                results.Add(MakeHit(proxy, pB.ToV(), -n, lambda));
            }
        }
        finally { Return(candidates); }
        results.Sort(ByDistance);
        return results.Count;
    }

    // ---- overlaps -------------------------------------------------------------------------

    /// <summary>Colliders overlapping the volume, in tree order, into <paramref name="results"/>.</summary>
    public int Overlap(in CastVolume v, int mask, QueryTriggerInteraction qti, List<Collider> results,
        ColliderState? skip = null, Collider? skipRoot = null)
    {
        if (!v.IsFinite) return 0;
        SyncTransforms();
        using var scope = new QueryScope(this, mask, qti, skip, skipRoot);
        var candidates = RentProxies();
        try
        {
            var sink = new ProxySink(candidates);
            var box = v.SweptBox(Vector3.zero);
            J.DynamicTree.Query(ref sink, box);
            var pos = v.Centre.ToJ();
            var rot = v.Orientation.ToJ();
            foreach (var proxy in candidates)
            {
                if (!AcceptProxy(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                // A shape in the tree has been added to a body, and its geometry is expressed
                // relative to that body, so the body's pose is what the overlap test needs.
                var body = shape.RigidBody!;
                var bodyRot = body.Orientation;
                var bodyPos = body.Position;
                bool overlap = v.Kind switch
                {
                    CastShape.Sphere => NarrowPhase.Overlap(SupportPrimitives.CreateSphere(v.Radius), shape, rot, bodyRot, pos, bodyPos),
                    CastShape.Capsule => NarrowPhase.Overlap(SupportPrimitives.CreateCapsule(v.Radius, v.HalfLength), shape, rot, bodyRot, pos, bodyPos),
                    _ => NarrowPhase.Overlap(SupportPrimitives.CreateBox(v.HalfExtents.ToJ()), shape, rot, bodyRot, pos, bodyPos),
                };
                if (overlap) results.Add(((IColliderShape)proxy).Owner);
            }
        }
        finally { Return(candidates); }
        return results.Count;
    }

    /// <summary>
    /// Lets other engine code borrow from the same pool as `RentHits`; pair each call with
    /// `ReturnHitList`, and copy out the hits first because returning clears the list.
    /// </summary>
    internal List<RaycastHit> RentHitList() => RentHits();
    internal void ReturnHitList(List<RaycastHit> list) => Return(list);

    private readonly Stack<List<Collider>> _colliderLists = new();
    internal List<Collider> RentColliderList() => _colliderLists.Count > 0 ? _colliderLists.Pop() : new List<Collider>(16);
    internal void ReturnColliderList(List<Collider> list) { list.Clear(); _colliderLists.Push(list); }
}
