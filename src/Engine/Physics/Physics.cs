namespace Cubeshot.Engine;

/// <summary>
/// Queries and settings of the running world's physics.
/// </summary>
/// <remarks>
/// Policies shared by every query:
/// <list type="bullet">
/// <item>Directions need not be unit length; a zero or non-finite direction finds nothing.</item>
/// <item>Distances are in metres; an infinite (or larger than 100 km) distance reaches 100 km.</item>
/// <item>Layer masks select the layers of the colliders that can be found (bit <c>1 &lt;&lt; layer</c>).
/// The layer collision matrix does not apply to queries.</item>
/// <item>Triggers are hit unless the query passes <see cref="QueryTriggerInteraction.Ignore"/>
/// (<see cref="QueryTriggerInteraction.UseGlobal"/> follows <see cref="queriesHitTriggers"/>, true by default).</item>
/// <item>A ray or shape cast does not report a collider that it starts inside (or touching): shots
/// and ground probes start inside the caster's own capsule. Overlaps do report such colliders.</item>
/// <item>"All" and "NonAlloc" casts return hits nearest first; overlaps return colliders in a stable
/// order. NonAlloc variants fill the caller's buffer and return how many were written.</item>
/// <item>Static colliders moved by scripts are seen by queries at once after they first move; a
/// collider that has been still for a long time is picked up by the next frame edge or fixed step,
/// or at once after <see cref="SyncTransforms"/>.</item>
/// </list>
/// </remarks>
public static class Physics
{
    /// <summary>Layer 2, "Ignore Raycast".</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast": the default mask of rays and casts.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>Every layer: the default mask of overlaps.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>Gravity in m/s² applied to bodies that use it (default (0, -9.81, 0)).</summary>
    public static Vector3 gravity
    {
        get => W.J.Gravity.ToV();
        set { if (JitterMath.IsFinite(value)) W.J.Gravity = value.ToJ(); }
    }

    /// <summary>Whether queries that pass <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    /// <summary>Pushes every moved transform to physics now.</summary>
    public static void SyncTransforms() => W.SyncTransforms(full: true);

    // ---- layer matrix -------------------------------------------------------------------------

    /// <summary>Stops (or restores) collisions and trigger callbacks between two layers; applies from the next step.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.SetLayerCollision(layer1, layer2, !ignore);

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        return !W.LayersCollide(layer1, layer2);
    }

    /// <summary>Stops (or restores) collisions and trigger callbacks between two colliders.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        W.SetIgnored(collider1, collider2, ignore);
    }

    /// <summary>True when <see cref="IgnoreCollision"/> switched the pair off.</summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.IsIgnored(collider1, collider2);

    // ---- rays -------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>A segment test from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return W.Raycast(start, d, out hitInfo, d.magnitude, layerMask, queryTriggerInteraction);
    }

    /// <summary>Every hit along the ray, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = W;
        var list = w.RentHitList();
        try { w.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list); return list.ToArray(); }
        finally { w.ReturnHitList(list); }
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Hits along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = W;
        var list = w.RentHitList();
        try { w.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list); return CopyHits(list, results); }
        finally { w.ReturnHitList(list); }
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ---- sphere casts -------------------------------------------------------------------------

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(PhysicsWorld.CastVolume.Sphere(origin, radius), direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit of the swept sphere, nearest first (a new array; reach capped at 1 km).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAllArray(PhysicsWorld.CastVolume.Sphere(origin, radius), direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAllBuffer(PhysicsWorld.CastVolume.Sphere(origin, radius), direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCastNonAlloc(ray.origin, radius, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ---- capsule casts ------------------------------------------------------------------------

    /// <summary>Sweeps a capsule whose end spheres are centred on <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(PhysicsWorld.CastVolume.Capsule(point1, point2, radius), direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAllArray(PhysicsWorld.CastVolume.Capsule(point1, point2, radius), direction, maxDistance, layerMask, queryTriggerInteraction);

    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAllBuffer(PhysicsWorld.CastVolume.Capsule(point1, point2, radius), direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ---- box casts ----------------------------------------------------------------------------

    /// <summary>Sweeps a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => BoxCast(center, halfExtents, direction, out _, orientation, maxDistance, layerMask, queryTriggerInteraction);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction)
        => BoxCast(center, halfExtents, direction, out _, Quaternion.identity);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo)
        => BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.identity);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(PhysicsWorld.CastVolume.Box(center, halfExtents, orientation), direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAllArray(PhysicsWorld.CastVolume.Box(center, halfExtents, orientation), direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction)
        => BoxCastAll(center, halfExtents, direction, Quaternion.identity);

    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CastAllBuffer(PhysicsWorld.CastVolume.Box(center, halfExtents, orientation), direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results)
        => BoxCastNonAlloc(center, halfExtents, direction, results, Quaternion.identity);

    // ---- overlaps -----------------------------------------------------------------------------

    /// <summary>Colliders touching or inside the sphere (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapArray(PhysicsWorld.CastVolume.Sphere(position, radius), layerMask, queryTriggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapBuffer(PhysicsWorld.CastVolume.Sphere(position, radius), results, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching or inside the capsule between the two sphere centres (a new array).</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapArray(PhysicsWorld.CastVolume.Capsule(point0, point1, radius), layerMask, queryTriggerInteraction);

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapBuffer(PhysicsWorld.CastVolume.Capsule(point0, point1, radius), results, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching or inside the turned box (a new array).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapArray(PhysicsWorld.CastVolume.Box(center, halfExtents, orientation), layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapBuffer(PhysicsWorld.CastVolume.Box(center, halfExtents, orientation), results, layerMask, queryTriggerInteraction);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results)
        => OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.identity);

    // ---- helpers ------------------------------------------------------------------------------

    private static RaycastHit[] CastAllArray(in PhysicsWorld.CastVolume v, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        var w = W;
        var list = w.RentHitList();
        try { w.CastAll(v, direction, maxDistance, mask, qti, list); return list.ToArray(); }
        finally { w.ReturnHitList(list); }
    }

    private static int CastAllBuffer(in PhysicsWorld.CastVolume v, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = W;
        var list = w.RentHitList();
        try { w.CastAll(v, direction, maxDistance, mask, qti, list); return CopyHits(list, results); }
        finally { w.ReturnHitList(list); }
    }

    private static Collider[] OverlapArray(in PhysicsWorld.CastVolume v, int mask, QueryTriggerInteraction qti)
    {
        var w = W;
        var list = w.RentColliderList();
        try { w.Overlap(v, mask, qti, list); return list.ToArray(); }
        finally { w.ReturnColliderList(list); }
    }

    private static int OverlapBuffer(in PhysicsWorld.CastVolume v, Collider[] results, int mask, QueryTriggerInteraction qti)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = W;
        var list = w.RentColliderList();
        try
        {
            w.Overlap(v, mask, qti, list);
            int n = Math.Min(list.Count, results.Length);
            list.CopyTo(0, results, 0, n);
            return n;
        }
        finally { w.ReturnColliderList(list); }
    }

    private static int CopyHits(List<RaycastHit> hits, RaycastHit[] results)
    {
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }
}
