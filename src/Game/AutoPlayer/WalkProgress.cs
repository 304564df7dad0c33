namespace Cubeshot.Game;

/// <summary>
/// Notices a walker caught on a corner: under half a metre made good across the ground in a
/// second of walking. Checks run in windows of one second; a gap of more than 1.5 s between two
/// calls (the walk stopped) starts a fresh window, as does <see cref="Reset"/>.
/// </summary>
internal struct WalkProgress
{
    private bool _started;
    private float _since;
    private Vector3 _from;

    public void Reset() => _started = false;

    /// <summary>Called each frame the walker means to move; true once per window that made less than 0.5 m.</summary>
    public bool Stalled(float now, Vector3 feet)
    {
        if (!_started || now - _since > 1.5f)
        {
            _started = true;
            _since = now;
            _from = feet;
            return false;
        }
        if (now - _since < 1f) return false;
        var moved = feet - _from;
        _since = now;
        _from = feet;
        return new Vector3(moved.x, 0f, moved.z).magnitude < 0.5f;
    }
}
