namespace Cubeshot.Game;

/// <summary>
/// Everything a world needs before the game's first scene: the scenes, the named input axes
/// and buttons, and the layer names. The desktop entry point and the headless tests call
/// <see cref="Configure"/> once per world, then load <see cref="FirstScene"/>.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The scene the game opens with.</summary>
    public static string FirstScene = SceneFlow.Splash;

    /// <summary>
    /// Scenes that only ever load beside a level (additively) and need that level's objects: the game
    /// never starts at them.
    /// </summary>
    public static readonly IReadOnlyList<string> AdditiveOnlyScenes = [UIPointSystemScene.SceneName];

    /// <summary>The game's part of <see cref="StartupWarmUp"/>: first-use work of libraries only the game uses.</summary>
    public static void WarmUp() => EncryptedPrefs.WarmUp();

    public static void Configure(World world)
    {
        using var scope = world.Enter();
        RegisterScenes();
        DefineInput();
        NameLayers();
        StudioClientRig.Boot();
    }

    private static void RegisterScenes()
    {
        FrontendScenes.Register();
        CreditsScene.Register();
        WeaponUpgradeScene.Register();
        LevelSelectScene.Register();
        TutorialScene.Register();
        if (!SceneRegistry.Contains(PlaygroundValues.SceneName)) SceneRegistry.Register(PlaygroundValues.SceneName, PlaygroundScene.Build);
        // The same test scene played with the on-screen touch widgets, driven by the mouse.
        if (!SceneRegistry.Contains(PlaygroundValues.TouchSceneName)) SceneRegistry.Register(PlaygroundValues.TouchSceneName, PlaygroundScene.BuildTouch);
        // The story levels, each also under its "_Sh" name, and the result screen they load beside them.
        for (int level = 1; level <= LevelCatalog.Levels.Length; level++)
        {
            string name = LevelCatalog.SceneName(level);
            if (!SceneRegistry.Contains(name)) SceneRegistry.Register(name, LevelScene.Builder(name));
            if (!SceneRegistry.Contains(name + "_Sh")) SceneRegistry.Register(name + "_Sh", LevelScene.Builder(name));
        }
        if (!SceneRegistry.Contains(UIPointSystemScene.SceneName)) SceneRegistry.Register(UIPointSystemScene.SceneName, UIPointSystemScene.Build);
    }

    private static void NameLayers()
    {
        LayerMask.SetLayerName(8, "WeaponModels");
        LayerMask.SetLayerName(9, "Props");
        LayerMask.SetLayerName(11, "Player");
        LayerMask.SetLayerName(13, "Enemies");
        LayerMask.SetLayerName(14, "ScreenFade");
        LayerMask.SetLayerName(15, "MovingPlatforms");
        LayerMask.SetLayerName(16, "Stairs");
        LayerMask.SetLayerName(19, "Breakables");
        LayerMask.SetLayerName(20, "PlayerLean");
        LayerMask.SetLayerName(21, "NPCs");
        LayerMask.SetLayerName(29, "Vehicles");
        LayerMask.SetLayerName(30, "Explosives");
    }

    private static void DefineInput()
    {
        if (InputAxes.IsDefined("Forward")) return;

        InputAxes.DefineButton("Left", KeyCode.A, KeyCode.LeftArrow);
        InputAxes.DefineButton("Right", KeyCode.D, KeyCode.RightArrow);
        InputAxes.DefineButton("Forward", KeyCode.W, KeyCode.UpArrow);
        InputAxes.DefineButton("Back", KeyCode.S, KeyCode.DownArrow);
        InputAxes.DefineButton("Fire", KeyCode.Mouse0);
        InputAxes.DefineButton("Zoom", KeyCode.Mouse1);
        InputAxes.DefineButton("Reload", KeyCode.R, KeyCode.JoystickButton2);
        InputAxes.DefineButton("Fire Mode", KeyCode.B);
        // "Jump" is the engine's (Space and a gamepad button); the pad's south button is added here.
        InputAxes.DefineButton("Jump", KeyCode.JoystickButton0);
        InputAxes.DefineButton("Crouch", KeyCode.C, KeyCode.JoystickButton1);
        InputAxes.DefineButton("Prone", KeyCode.Z);
        InputAxes.DefineButton("Sprint", KeyCode.LeftShift, KeyCode.JoystickButton8);
        InputAxes.DefineButton("Lean Left", KeyCode.Q);
        InputAxes.DefineButton("Lean Right", KeyCode.E);
        // Not F: the weapon reads F held as a fire request.
        InputAxes.DefineButton("Use", KeyCode.U, KeyCode.JoystickButton5);
        InputAxes.DefineButton("Holster Weapon", KeyCode.H);
        InputAxes.DefineButton("Drop Weapon", KeyCode.G);
        InputAxes.DefineButton("Bullet Time", KeyCode.T);
        InputAxes.DefineButton("Move Object", KeyCode.X);
        InputAxes.DefineButton("Throw Object", KeyCode.V);
        InputAxes.DefineButton("Help", KeyCode.F1);
        InputAxes.DefineButton("Pause", KeyCode.P, KeyCode.JoystickButton7);
        InputAxes.DefineButton("Restart", KeyCode.F9);
        InputAxes.DefineButton("Select Weapon 1", KeyCode.Alpha1);
        InputAxes.DefineButton("Select Weapon 2", KeyCode.Alpha2);
        InputAxes.DefineButton("Select Weapon 3", KeyCode.Alpha3);
        InputAxes.DefineButton("Select Weapon 4", KeyCode.Alpha4);
        InputAxes.DefineButton("Select Weapon 5", KeyCode.Alpha5);
        InputAxes.DefineButton("Select Weapon 6", KeyCode.Alpha6);
        InputAxes.DefineButton("Select Weapon 7", KeyCode.Alpha7);
        InputAxes.DefineButton("Select Weapon 8", KeyCode.Alpha8);
        InputAxes.DefineButton("Select Weapon 9", KeyCode.Alpha9);
        InputAxes.DefineButton("Select Weapon 0", KeyCode.Alpha0);
        InputAxes.DefineButton("Select Next Weapon", KeyCode.PageUp, KeyCode.JoystickButton4);
        InputAxes.DefineButton("Select Previous Weapon", KeyCode.PageDown);
        // Hand grenades: Y, the middle mouse button or the pad's north button (G drops the weapon).
        InputAxes.DefineButton(UIGamePlay.GranadeButtonName, KeyCode.Y, KeyCode.Mouse2, KeyCode.JoystickButton3);

        InputAxes.DefineGamepad("Joystick Move X", 0, dead: 0f);
        InputAxes.DefineGamepad("Joystick Move Y", 1, dead: 0f);
        InputAxes.DefineGamepad("Joystick Look X", 2, dead: 0f);
        InputAxes.DefineGamepad("Joystick Look Y", 3, dead: 0f);
        InputAxes.DefineGamepad("Xbox L Trigger", 4, dead: 0f);
        InputAxes.DefineGamepad("Xbox R Trigger", 5, dead: 0f);
        // Axes 6 and 7 carry the pad's cross when the device reports it as axes.
        InputAxes.DefineGamepad("Xbox Dpad X", 6, dead: 0f);
        InputAxes.DefineGamepad("Xbox Dpad Y", 7, dead: 0f);
        InputAxes.DefineMouse("Mouse Scroll Wheel", AxisSource.MouseScroll, 0.1f);

        // The look stick has its own axes above; the mouse axes carry only the mouse, so the
        // stick is not counted twice.
        InputAxes.Remove("Mouse X");
        InputAxes.Remove("Mouse Y");
        InputAxes.DefineMouse("Mouse X", AxisSource.MouseX, 0.1f);
        InputAxes.DefineMouse("Mouse Y", AxisSource.MouseY, 0.1f);
    }
}
