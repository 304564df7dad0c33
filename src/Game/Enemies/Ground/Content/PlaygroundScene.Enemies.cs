namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>
    /// Where the soldiers' arena stands in the test scene: west of the yard, its east edge on
    /// the yard's west edge (x = -30), turned so that its gate opens onto the yard.
    /// </summary>
    public static readonly Vector3 EnemyArenaOrigin = new(-30f - EnemyArena.Size * 0.5f, 0f, -10f);

    /// <summary>Turn of the arena: its gate faces +X.</summary>
    public const float EnemyArenaYaw = -90f;

    static partial void BuildEnemiesSection(PlaygroundContext ctx) =>
        EnemyArena.Build(EnemyArenaOrigin, EnemyArenaYaw, ctx.Surfaces);
}
