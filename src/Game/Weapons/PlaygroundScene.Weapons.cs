namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>Every catalogue weapon on the player, and the firing range south of the spawn.</summary>
    static partial void BuildWeaponsSection(PlaygroundContext ctx)
    {
        var cam = ctx.MainCamera.GetComponent<Camera>()!;
        WeaponRig.Attach(ctx.Player, ctx.Weapons, cam, null, ownAllWeapons: true);
        // Shooting line 8 m north of the range area, downrange toward -Z.
        FiringRange.Build(PlaygroundValues.RangeArea + new Vector3(0f, 0f, 8f), 180f);
    }
}
