namespace Cubeshot.Game;

/// <summary>What a flying enemy's sight ray met.</summary>
public enum SightResult
{
    Nothing,
    Player,
    Other,
}

/// <summary>
/// The flying enemies' sight test: the eye turns towards the player (at most 10 radians per
/// second of its forward, and it ends up looking at the player), and a ray along the turned
/// direction reports whether the first thing it meets is the player.
/// </summary>
public static class HelicopterSight
{
    public static SightResult Test(Transform eye, Vector3 player, float range, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Vector3 toPlayer = player - eye.position;
        Vector3 d = Vector3.RotateTowards(eye.forward, toPlayer, Time.deltaTime * 10f, 0.5f);
        if (toPlayer.sqrMagnitude > 1e-8f) eye.LookAt(player);
        if (d.sqrMagnitude < 1e-8f) d = eye.forward;
        if (!Physics.Raycast(eye.position, d.normalized, out hit, MathF.Max(range, 0f), layerMask)) return SightResult.Nothing;
        return hit.collider != null && hit.collider.CompareTag("Player") ? SightResult.Player : SightResult.Other;
    }

    /// <summary>
    /// A gun's pitch towards a point below or level with it, in degrees: an arc tangent of the
    /// height difference over the distance that stays finite at distance 0, clamped to
    /// [<paramref name="min"/>, <paramref name="max"/>] (limits in either order).
    /// </summary>
    public static float GunPitch(float height, float distance, float min, float max)
    {
        float angle = Mathf.Atan2(height, MathF.Max(distance, 0f)) * (180f / 3.1415927f);
        return Mathf.Clamp(angle, MathF.Min(min, max), MathF.Max(min, max));
    }
}
