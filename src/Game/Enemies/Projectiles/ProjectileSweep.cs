namespace Cubeshot.Game;

/// <summary>
/// The path a fast projectile covered since the last physics step, checked with a ray: a shell
/// or bullet moves a metre or more per step, further than it can overlap a thin body, so its
/// hits are found along its path rather than left to the contacts. Trigger volumes are ignored.
/// </summary>
public struct ProjectileSweep
{
    private Vector3 _last;
    private bool _armed;

    /// <summary>Starts a new path at <paramref name="from"/> (the launch point).</summary>
    public void Reset(Vector3 from)
    {
        _last = from;
        _armed = true;
    }

    /// <summary>
    /// True when a solid collider (not one of <paramref name="self"/>'s) lies on the path from
    /// the last call to the projectile's position now.
    /// </summary>
    public bool Step(Transform self, out RaycastHit hit)
    {
        hit = default;
        Vector3 now = self.position;
        if (!_armed)
        {
            Reset(now);
            return false;
        }
        Vector3 path = now - _last;
        float length = path.magnitude;
        Vector3 from = _last;
        _last = now;
        if (length < 1e-4f) return false;
        // All hits, nearest taken: the projectile's own box sits at the end of its path and must
        // not hide what it passed through on the way.
        RaycastHit[] hits = Buffer ??= new RaycastHit[8];
        int n = Physics.RaycastNonAlloc(from, path / length, hits, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            Collider? c = hits[i].collider;
            if (c == null || c.transform.IsChildOf(self) || hits[i].distance >= nearest) continue;
            nearest = hits[i].distance;
            hit = hits[i];
        }
        return nearest < float.PositiveInfinity;
    }

    // One per thread: worlds of side-by-side tests step on different threads.
    [ThreadStatic] private static RaycastHit[]? Buffer;
}
