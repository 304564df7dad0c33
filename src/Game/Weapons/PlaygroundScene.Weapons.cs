namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>Every catalogue weapon on the player, its HUD texts, and the firing range south of the spawn.</summary>
    static partial void BuildWeaponsSection(PlaygroundContext ctx)
    {
        var cam = ctx.MainCamera.GetComponent<Camera>()!;
        var rig = WeaponRig.Attach(ctx.Player, ctx.Weapons, cam, WeaponRig.AddWeaponCamera(cam), ownAllWeapons: true);

        var info = ctx.Hud.GetComponentInChildren<UIInformationManager>(true);
        if (info != null && info.m_GrenadesText != null && rig.Launcher != null)
        {
            rig.Launcher.numberOfGranades = info.m_GrenadesText;
            info.m_GrenadesText.gameObject.SetActive(true);
        }

        // Shooting line 8 m north of the range area, downrange toward -Z.
        FiringRange.Build(PlaygroundValues.RangeArea + new Vector3(0f, 0f, 8f), 180f);
    }
}
