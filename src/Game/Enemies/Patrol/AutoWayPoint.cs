namespace Cubeshot.Game;

/// <summary>
/// One point of a patrol chain. Points are numbered from 1; <see cref="connected"/> holds every
/// point of the chain (this one included), so its size is the number of the chain's last point.
/// The patrolling soldier walks the numbers up to the last, then back down to 1, and so on.
/// </summary>
public class AutoWayPoint : Behaviour
{
    public int waypointNumber;
    public List<AutoWayPoint> connected = new();

    public Vector3 position => transform.position;

    /// <summary>
    /// Numbers and links the points of one chain in order: the first becomes 1, and every point
    /// lists the whole chain.
    /// </summary>
    public static void Link(IReadOnlyList<AutoWayPoint> chain)
    {
        for (int i = 0; i < chain.Count; i++)
        {
            chain[i].waypointNumber = i + 1;
            chain[i].connected = new List<AutoWayPoint>(chain);
        }
    }
}
