namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>Every catalogue weapon on the player, its HUD texts, and the firing range south of the spawn.</summary>
    static partial void BuildWeaponsSection(PlaygroundContext ctx)
    {
        var cam = ctx.MainCamera.GetComponent<Camera>()!;
        var rig = WeaponRig.Attach(ctx.Player, ctx.Weapons, cam, WeaponRig.AddWeaponCamera(cam), ownAllWeapons: true);

        var canvas = ctx.Hud.GetComponent<RectTransform>();
        if (canvas != null)
        {
            var info = ctx.Hud.GetComponent<UIInformationManager>();
            if (info != null) info.m_AmmoText = Label("Ammo", canvas, new Vector2(1f, 0f), new Vector2(-140f, 40f), new Vector2(260f, 40f), "", 24);
            if (rig.Launcher != null)
            {
                Label("Granades Caption", canvas, new Vector2(1f, 0f), new Vector2(-140f, 80f), new Vector2(260f, 40f), "GRENADES:", 24);
                rig.Launcher.numberOfGranades = Label("Granades", canvas, new Vector2(1f, 0f), new Vector2(-20f, 80f), new Vector2(60f, 40f), "", 24);
            }
            var ui = ctx.Hud.GetComponent<UISimplifiedManager>();
            if (ui != null)
            {
                var notice = Label("Free Ammo", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(400f, 40f), "You got free ammo", 24);
                notice.alignment = TextAnchor.MiddleCenter;
                ui.m_EarnAmmoButton = notice.gameObject.AddComponent<EarnAmmoScript>();
                notice.gameObject.SetActive(false);
            }
        }

        // Shooting line 8 m north of the range area, downrange toward -Z.
        FiringRange.Build(PlaygroundValues.RangeArea + new Vector3(0f, 0f, 8f), 180f);
    }
}
