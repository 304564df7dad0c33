namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>
    /// The start-up objects, the HUD and the first-person player exactly as the test scene makes
    /// them, for level scenes that bring their own world around them.
    /// </summary>
    internal static PlaygroundContext BuildPlayerRig(Scene scene, bool keyboardControls)
    {
        var ctx = new PlaygroundContext(scene, keyboardControls);
        BuildStartup();
        BuildHud(ctx);
        BuildPlayer(ctx);
        return ctx;
    }
}
