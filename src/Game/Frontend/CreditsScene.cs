/*
 * Builds the credits screen in code and gives it two ways out to the menu: the on-screen button,
 * and CreditsBack, which checks the back keys every frame. Register gives Build to the scene
 * registry as the credits scene's builder, so it has to run before that scene is loaded.
 */
namespace Cubeshot.Game;

/// <summary>The credits the menu names: the studio and who made the game, and the way back to the menu.</summary>
public static class CreditsScene
{
    public static void Register()
    {
        // A repeated call keeps the builder already registered.
        if (!SceneRegistry.Contains(SceneFlow.Credits)) SceneRegistry.Register(SceneFlow.Credits, Build);
    }

    public static void Build(Scene scene)
    {
        PlaygroundScene.BuildStartup();
        var root = UIRootBuilder.Ensure(touchControls: false);
        root.gameObject.SetActive(true);
        if (root.gameplay != null) root.gameplay.gameObject.SetActive(false);
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.AddComponent<Camera>().backgroundColor = FrontendLook.Opaque;
        camObject.AddComponent<AudioListener>();

        var settings = StudioSettings.Load();
        var canvas = UiFactory.Canvas("CreditsCanvas", FrontendLook.MenuOrder);
        var ui = UiKit.Fill("Credits", canvas.transform);
        UiKit.Label("Title", ui, new Vector2(0f, 230f), new Vector2(900f, 90f), FrontendLook.Title, 80).color = FrontendLook.Accent;
        UiKit.Label("Studio", ui, new Vector2(0f, 140f), new Vector2(900f, 50f), "A game by " + settings.Name, 32);
        string[] lines =
        [
            "Design, code and blocks: the " + settings.Name + " team",
            "Sounds: made by the game itself, note by note",
            "Thanks for playing!",
        ];
        // Rows step down by 50 from y = 50, so three lines sit at 50, 0 and -50. A sixth would
        // land at -200 and overlap the button at -220.
        for (int i = 0; i < lines.Length; i++)
            UiKit.Label("Line " + (i + 1), ui, new Vector2(0f, 50f - i * 50f), new Vector2(1000f, 40f), lines[i], 24);
        var back = UiKit.Button("Back", ui, new Vector2(0f, -220f), new Vector2(240f, 60f), FrontendLook.ButtonColor, 28);
        back.onClick.AddListener(() => SceneFlow.LoadPlain(SceneFlow.Menu));
        var nav = ui.gameObject.AddComponent<MenuNavigator>();
        nav.items.Add(back.gameObject);
        nav.highlight = UIRootBuilder.HighlightFrame(ui);
        ui.gameObject.AddComponent<CreditsBack>();
    }
}

/// <summary>Back in the credits returns to the menu.</summary>
public sealed class CreditsBack : Behaviour
{
    protected override void Update()
    {
        // With a close action on the stack, the press is left to BackButton.Poll, which runs that
        // action on release. BackButton.Press has no branch naming the credits, so leaving is
        // handled here, as the key goes down.
        if (BackButton.GetBackDown() && BackButton.StackSize() == 0) SceneFlow.LoadPlain(SceneFlow.Menu, this);
    }
}
