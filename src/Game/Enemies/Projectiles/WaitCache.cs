namespace Cubeshot.Game;

/// <summary>
/// One reusable wait for a firing loop: the same <see cref="WaitForSeconds"/> while the length
/// stays the same, so a gun that fires all fight long makes no garbage per shot. A wait only
/// holds its length, so a routine may yield one instance again and again.
/// </summary>
internal struct WaitCache
{
    private WaitForSeconds? _wait;
    private float _seconds;

    public WaitForSeconds For(float seconds)
    {
        if (_wait == null || _seconds != seconds)
        {
            _wait = new WaitForSeconds(seconds);
            _seconds = seconds;
        }
        return _wait;
    }
}
