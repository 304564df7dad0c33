namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>
    /// Where the patrol yard lies in the test scene: south-east of the yard, clear of the
    /// vehicle field, joined to the yard's south edge (z = -30) by a strip of ground at its
    /// west end. Its nearest enemies are some 50 m from the spawn point.
    /// </summary>
    public static readonly Vector3 PatrolYardOrigin = new(20f, 0f, -44f);

    // The yard's enemies join the arena's manager, so the scene keeps one enemy count.
    static partial void BuildPatrolSection(PlaygroundContext ctx)
    {
        const float depth = PlaygroundValues.GroundDepth;
        float join = -30f - PatrolYardOrigin.z;
        ctx.Box("Path To Patrol Yard", new Vector3(PatrolYardOrigin.x + 6f, -depth / 2f, -30f - join / 2f),
            new Vector3(12f, depth, join), PlaygroundValues.GroundColor, tag: "Dirt");
        GameObject? existing = GameObject.Find("EnemyManager");
        PatrolYard.Build(PatrolYardOrigin, existing != null ? existing.GetComponent<EnemyManager>() : null, ctx.Surfaces);
    }
}
