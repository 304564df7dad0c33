namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>
    /// The persistent UI root with its HUD (built by the first scene that needs it, kept after);
    /// the touch controls show only when this scene is played with them.
    /// </summary>
    private static void BuildHud(PlaygroundContext ctx)
    {
        var ui = UIRootBuilder.Ensure(touchControls: !ctx.KeyboardControls);
        ctx.Hud = ui.gameObject;
        // The test yard is no story level: nothing else shows its HUD.
        if (ui.gameplay != null) ui.gameplay.gameObject.SetActive(true);
    }
}
