namespace Cubeshot.Engine;

/// <summary>How a path query ended.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete = 0,
    /// <summary>The target cannot be reached: the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,
    /// <summary>No path.</summary>
    PathInvalid = 2,
}

/// <summary>A planned path: its corner points, start first.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> _corners = [];

    /// <summary>Whether the path reaches its target.</summary>
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corner points, start first.</summary>
    public Vector3[] corners => [.. _corners];

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _corners.Count);
        for (int i = 0; i < n; i++) results[i] = _corners[i];
        return n;
    }

    /// <summary>Empties the path.</summary>
    public void ClearCorners()
    {
        _corners.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}

/// <summary>
/// Queries on the running world's navigation mesh: the walkable floors baked from the level's
/// static colliders for each agent type. Queries without an agent type use type 0.
/// </summary>
public static class NavMesh
{
    /// <summary>Area mask that accepts every area.</summary>
    public const int AllAreas = -1;

    private static NavMeshSystem System => NavMeshSystem.For(World.Require());

    /// <summary>
    /// Finds the point of the mesh nearest to <paramref name="sourcePosition"/> within
    /// <paramref name="maxDistance"/> metres (3D). False, with <c>hit.hit</c> false, when there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if ((areaMask & 1) == 0) return false;
        var grid = System.Grid(0);
        if (!grid.Sample(sourcePosition, maxDistance, -1, out _, out var point))
        {
            hit.position = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
            hit.distance = float.PositiveInfinity;
            return false;
        }
        hit.position = point;
        hit.normal = Vector3.up;
        hit.distance = Vector3.Distance(point, sourcePosition);
        hit.mask = 1;
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// Walks the mesh in a straight line from <paramref name="sourcePosition"/> towards
    /// <paramref name="targetPosition"/>. True when the walk is blocked (an edge or a wall is in the
    /// way); <paramref name="hit"/> is where it stopped.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        var grid = System.Grid(0);
        if ((areaMask & 1) == 0 || !grid.Sample(sourcePosition, grid.Settings.agentHeight, -1, out int node, out var start))
        {
            hit.position = sourcePosition;
            return true;
        }
        bool clear = grid.Trace(node, start, targetPosition, out int last, out float fraction);
        var stop = clear ? targetPosition : Vector3.Lerp(start, targetPosition, fraction);
        stop.y = grid.NodeY(last);
        hit.position = stop;
        hit.normal = Vector3.up;
        hit.distance = Vector3.Distance(start, stop);
        hit.mask = 1;
        hit.hit = !clear;
        return !clear;
    }

    /// <summary>Plans from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> into <paramref name="path"/>; false when there is no path.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var grid = System.Grid(0);
        if ((areaMask & 1) == 0
            || !grid.Sample(sourcePosition, grid.Settings.agentHeight, -1, out int startNode, out var start)
            || !grid.Sample(targetPosition, float.PositiveInfinity, -1, out int endNode, out var end))
            return false;
        var status = grid.FindPath(start, startNode, end, endNode, path._corners);
        path.status = status switch
        {
            NavPathStatus.Complete => NavMeshPathStatus.PathComplete,
            NavPathStatus.Partial => NavMeshPathStatus.PathPartial,
            _ => NavMeshPathStatus.PathInvalid,
        };
        return status != NavPathStatus.Invalid;
    }

    /// <summary>
    /// Bakes the mesh of <paramref name="settings"/>' agent type from the static colliders of
    /// <paramref name="scene"/> now, and keeps those settings for that type.
    /// </summary>
    public static void Bake(Scene scene, NavMeshBuildSettings settings) => System.Bake(scene, settings);

    /// <summary>Sets the shape of an agent type (by its <c>agentTypeID</c>); its mesh is baked again on next use.</summary>
    public static void SetSettings(NavMeshBuildSettings settings) => System.SetSettings(settings);

    /// <summary>The shape of an agent type; type 0's when the type is unknown.</summary>
    public static NavMeshBuildSettings GetSettingsByID(int agentTypeID) => System.Settings(agentTypeID);

    /// <summary>Forgets the baked meshes; the next query bakes again from the level as it is.</summary>
    public static void RemoveAllNavMeshData() => System.Invalidate();
}
