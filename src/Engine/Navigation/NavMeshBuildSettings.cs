namespace Cubeshot.Engine;

/// <summary>
/// The shape of one kind of walker the mesh is baked for. Each agent type gets its own baked
/// heightfield: a wide tank and a small spider do not fit through the same gaps.
/// </summary>
public struct NavMeshBuildSettings
{
    /// <summary>Identifier that agents name through <see cref="NavMeshAgent.agentTypeID"/>.</summary>
    public int agentTypeID;
    /// <summary>Metres kept clear between the walkable area and walls or drop-offs.</summary>
    public float agentRadius;
    /// <summary>Metres of head room a floor needs to count as walkable.</summary>
    public float agentHeight;
    /// <summary>Highest step, in metres, the agent walks up or down between neighbouring cells.</summary>
    public float agentClimb;
    /// <summary>Steepest walkable surface, in degrees from horizontal.</summary>
    public float agentSlope;
    /// <summary>Cell edge in metres; 0 picks the radius, within 0.2..0.5.</summary>
    public float voxelSize;

    /// <summary>A person-sized walker: radius 0.5, height 2, step 0.4, slope 45.</summary>
    public static NavMeshBuildSettings Default => new()
    {
        agentTypeID = 0,
        agentRadius = 0.5f,
        agentHeight = 2f,
        agentClimb = 0.4f,
        agentSlope = 45f,
    };

    // One radius per cell: walls are kept within half a cell of the radius, and the planner has few
    // enough cells to plan across a 100 m level in a millisecond or two.
    internal readonly float CellSize => voxelSize > 0f ? voxelSize : Mathf.Clamp(agentRadius, 0.2f, 0.5f);
}

/// <summary>The nearest point found on the mesh by <see cref="NavMesh.SamplePosition"/>.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh.</summary>
    public Vector3 position;
    /// <summary>The surface normal there (the mesh is a heightfield of flat cells: up).</summary>
    public Vector3 normal;
    /// <summary>Metres from the queried point to <see cref="position"/>.</summary>
    public float distance;
    /// <summary>Area bit of the cell (all cells are walkable area 0, mask 1).</summary>
    public int mask;
    /// <summary>True when a point was found.</summary>
    public bool hit;
}

/// <summary>A solid box the bake treats as level geometry, in world space.</summary>
internal readonly record struct NavBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
{
    public static NavBox Axis(Vector3 center, Vector3 size) => new(center, size * 0.5f, Quaternion.identity);
}

/// <summary>How a path query ended.</summary>
internal enum NavPathStatus
{
    /// <summary>No path: the start or the target is off every mesh.</summary>
    Invalid,
    /// <summary>The path ends at the target.</summary>
    Complete,
    /// <summary>The target is unreachable: the path ends at the nearest reachable point.</summary>
    Partial,
}
