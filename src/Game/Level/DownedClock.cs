namespace Cubeshot.Game;

/// <summary>
/// Measures how long the player has stayed down (no hit points left), for the stand-ins that act
/// after a while on the ground. Getting back up starts the count again.
/// </summary>
internal struct DownedClock
{
    private bool _down;
    private float _downSince;

    /// <summary>True once <paramref name="player"/> has been down for at least <paramref name="seconds"/> of game time.</summary>
    public bool DownFor(FPSPlayer player, float seconds)
    {
        if (player.hitPoints > 0f)
        {
            _down = false;
            return false;
        }
        if (!_down)
        {
            _down = true;
            _downSince = Time.time;
        }
        return Time.time - _downSince >= seconds;
    }
}
