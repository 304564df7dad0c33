namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>
    /// Where the patrol yard lies in the test scene: south-east of the yard, its north edge on
    /// the yard's south edge (z = -30), reached across the corner by the firing range.
    /// </summary>
    public static readonly Vector3 PatrolYardOrigin = new(20f, 0f, -30f);

    // The yard's enemies join the arena's manager, so the scene keeps one enemy count.
    static partial void BuildPatrolSection(PlaygroundContext ctx)
    {
        GameObject? existing = GameObject.Find("EnemyManager");
        PatrolYard.Build(PatrolYardOrigin, existing != null ? existing.GetComponent<EnemyManager>() : null, ctx.Surfaces);
    }
}
