/*
 * Presses back through a front-end rig and checks what closes, pauses or changes scene. Open
 * popups put a close action on a shared static stack, and a back press runs the newest one. Only
 * with an empty stack does back act by scene: a quit question in the menu, pause in a level, a
 * return to the menu from some other screens. The tests load a scene first, then open popups or
 * tap keys, and read the panels, the stack size and the time scale.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>The back button as frame scenarios: each back press is the key down in one frame and up in the next.</summary>
public class BackButtonTests
{
    private static GameObject Popup(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Switched off before the helper is added, so the popup joins the stack when a test
        // activates it and not while it is being built.
        go.SetActive(false);
        go.AddComponent<BackButtonPopUpHelper>();
        return go;
    }

    [Fact]
    public void Two_popups_close_newest_first_and_then_back_acts_by_scene()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var a = Popup("A");
        var b = Popup("B");
        a.SetActive(true);
        b.SetActive(true);
        Assert.Equal(2, BackButton.StackSize());

        rig.Tap(KeyCode.Escape);
        Assert.False(b.activeSelf);
        Assert.True(a.activeSelf);
        rig.Tap(KeyCode.Escape);
        Assert.False(a.activeSelf);
        Assert.Equal(0, BackButton.StackSize());
        // The flag must be down again once the press is over, or the next press could be taken as
        // already handled.
        Assert.False(BackButton.usedBackButton);

        rig.Tap(KeyCode.Escape);
        Assert.True(rig.Root.exitGamePanel!.activeSelf);
        // The quit question is a popup of its own: back closes it again.
        rig.Tap(KeyCode.Escape);
        Assert.False(rig.Root.exitGamePanel.activeSelf);
        Assert.Equal("Menu", rig.Scene);
    }

    [Fact]
    public void A_popup_closed_by_its_own_button_leaves_the_stack_and_back_then_acts_by_scene()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var a = Popup("A");
        a.SetActive(true);
        a.GetComponent<BackButtonPopUpHelper>().ClosePopUp();
        // One frame is stepped before the stack is read, so the entry has to be gone by then
        // without any back press.
        rig.Host.Step();
        Assert.Equal(0, BackButton.StackSize());

        rig.Tap(KeyCode.Escape);
        Assert.True(rig.Root.exitGamePanel!.activeSelf);
        Assert.False(a.activeSelf);
    }

    /// <summary>A screen of its own that closes the pause panel as Escape goes down (before the back button's release).</summary>
    private sealed class ClosesPauseOnEscapeDown : Behaviour
    {
        protected override void Update()
        {
            var ui = UISimplifiedManager.instance;
            // GetKeyDown holds only in the frame the key goes down, so this acts once per press
            // and only while the pause panel is showing.
            if (!Input.GetKeyDown(KeyCode.Escape) || ui == null || ui.pausePanel == null || !ui.pausePanel.activeSelf) return;
            ui.pausePanel.SetActive(false);
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_pauses_a_level_and_the_next_back_resumes_it(bool anotherHandlerClosesPauseOnKeyDown)
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        // Added only after play has begun. The level then has two handlers for one key, and the
        // panel is already closed when the release reaches the back button.
        if (anotherHandlerClosesPauseOnKeyDown) new GameObject("Pause Escape").AddComponent<ClosesPauseOnEscapeDown>();
        var pause = rig.Root.pausePanel!;

        rig.Tap(KeyCode.Escape);
        Assert.True(pause.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // One press acts once: the release must not reopen what the press closed.
        rig.Tap(KeyCode.Escape);
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Five idle frames catch a reopening that comes late, after the release has been handled.
        rig.Host.Step(5);
        Assert.False(pause.activeSelf);
    }

    [Fact]
    public void Back_on_the_exit_question_opened_from_pause_returns_to_pause_and_the_next_back_resumes()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        rig.Tap(KeyCode.Escape);
        var pause = rig.Root.pausePanel!;
        var question = rig.Root.areYouSureExitLevelPopup!;
        pause.GetComponent<PauseManager>()!.ReturnToMenu();
        Assert.True(question.activeSelf);

        rig.Tap(KeyCode.Escape);
        Assert.False(question.activeSelf);
        Assert.True(pause.activeSelf);
        // Closing the question must leave time stopped, because the pause panel beneath it is
        // still open; only the second back restores the scale to 1.
        Assert.Equal(0f, Time.timeScale);
        rig.Tap(KeyCode.Escape);
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Level1", rig.Scene);
    }

    [Theory]
    [InlineData("LevelSelect")]
    [InlineData("Tutorial")]
    [InlineData("WeaponUpgrade")]
    public void Back_with_no_popup_open_leaves_these_scenes_for_the_menu(string scene)
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        rig.Load(scene);
        rig.Tap(KeyCode.Escape);
        // The scene may change some frames after the tap, so the rig is run on until the menu is
        // reached.
        rig.RunUntilScene("Menu", 10);
    }

    [Fact]
    public void Back_in_a_scene_without_a_back_rule_does_nothing()
    {
        using var rig = new FrontendRig();
        rig.World.LoadPlayground();
        rig.Tap(KeyCode.Escape);
        rig.Host.Step(3);
        Assert.Equal(PlaygroundValues.SceneName, rig.Scene);
        Assert.False(rig.Root.pausePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so the count outlives the object when its scene is unloaded. For the same reason
        /// the test resets it before use.
        /// </summary>
        public static int runs;
        public void Close() => runs++;
    }

    [Fact]
    public void A_close_action_left_by_a_screen_of_an_unloaded_scene_is_dropped_not_run()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        Marker.runs = 0;
        var stale = new GameObject("Map Manager").AddComponent<Marker>();
        // Registers the action directly, with no popup helper that could take it off the stack
        // when the object goes away.
        BackButton.AddPopUpFunctionality(stale.Close);
        Assert.Equal(1, BackButton.StackSize());

        rig.Load("LevelSelect");
        Assert.Equal(0, BackButton.StackSize());
        // With the stale entry dropped, this press finds an empty stack and follows the scene's
        // own rule back to the menu. Had the entry stayed, it would have used up the press and
        // raised the count.
        rig.Tap(KeyCode.Escape);
        rig.RunUntilScene("Menu", 10);
        Assert.Equal(0, Marker.runs);
    }

    [Fact]
    public void The_pads_back_button_pauses_play_but_its_B_button_stays_the_players_until_a_popup_is_open()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        var pause = rig.Root.pausePanel!;

        rig.Tap(BackButton.PadB);
        Assert.False(pause.activeSelf);
        rig.Tap(BackButton.PadBack);
        Assert.True(pause.activeSelf);
        // The same button that did nothing during play now closes the pause panel, since an open
        // panel is what gives it its back role.
        rig.Tap(BackButton.PadB);
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
