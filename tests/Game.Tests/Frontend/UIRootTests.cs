/*
 * Checks the persistent UI root from outside: a FrontendRig starts the menu or loads a scene, the
 * test acts by key taps, clicks or direct calls, and then reads the root's public fields,
 * PlayerPrefs and Time.timeScale. The scene name matters, because it decides whether the root
 * opens a tap screen and which level that screen shows. Scenes registered by a test must be in
 * SceneRegistry before they are loaded, and preferences that stand for an earlier run must be
 * written before StartToMenu. A level stays at time scale 0 until it is tapped, so tests of play
 * go through the tap first.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>The persistent UI root: one for the whole run, first-run sensitivity, and how it prepares each scene that loads.</summary>
public class UIRootTests
{
    [Fact]
    public void The_root_survives_loads_and_a_later_copy_removes_itself_in_the_same_frame()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var first = rig.Root;

        // A scene that carries its own copy of the root, as a scene made elsewhere might.
        UISimplifiedManager? copy = null;
        // The builder runs during the load, so the closure is the way to get hold of the second
        // root.
        SceneRegistry.Register("WithCopy", _ => copy = UIRootBuilder.Build());
        rig.Host.LoadScene("WithCopy");
        // No frame is stepped between the load and this check, so a copy that waited for the next
        // frame to go would fail here.
        Assert.False(copy.IsAlive());
        Assert.Same(first, UISimplifiedManager.instance);
        Assert.Same(first, Locator.Get<UISimplifiedManager>());
        // The argument includes inactive objects, so a copy that was only switched off would still
        // be counted.
        Assert.Single(EngineObject.FindObjectsOfType<UISimplifiedManager>(true));

        rig.Load("Level1");
        rig.Load("Menu");
        Assert.Same(first, UISimplifiedManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<UISimplifiedManager>(true));
    }

    [Fact]
    public void The_first_run_sets_both_sensitivities_to_10_and_the_sliders_store_whole_steps()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var ui = rig.Root;
        Assert.Equal(1, PlayerPrefs.GetInt(UISimplifiedManager.FirstTimeKey, 0));
        Assert.Equal((10, 10), (PlayerPrefs.GetInt("Movement", 0), PlayerPrefs.GetInt("Camera", 0)));
        Assert.Equal(10f, ui.m_CameraSlider!.value);
        // The sensitivity is a tenth of the stored step: 10 gives 1, 15 gives 1.5 and 4 gives 0.4.
        Assert.Equal(1f, ui.GetCameraSensitivity(), 5);

        // 15.4 is stored as 15, and the sensitivity follows the stored step: it reads 1.5, not
        // 1.54.
        ui.m_CameraSlider.value = 15.4f;
        Assert.Equal(15, PlayerPrefs.GetInt("Camera", 0));
        Assert.Equal(1.5f, ui.GetCameraSensitivity(), 5);
        ui.RestoreDefaults();
        Assert.Equal((10, 10), (PlayerPrefs.GetInt("Movement", 0), PlayerPrefs.GetInt("Camera", 0)));
    }

    [Fact]
    public void A_later_run_reads_the_stored_sensitivities()
    {
        using var rig = new FrontendRig();
        // The flag marks the first run as done and must be set before the root starts; with it,
        // the stored 4 is kept instead of the first-run 10.
        PlayerPrefs.SetInt(UISimplifiedManager.FirstTimeKey, 1);
        PlayerPrefs.SetInt("Camera", 4);
        rig.StartToMenu();
        Assert.Equal(0.4f, rig.Root.GetCameraSensitivity(), 5);
    }

    /// <summary>
    /// The bar value is current divided by maximum, held to at most 1 (150 of 100 shows 1), and a
    /// maximum of 0 shows an empty bar instead of dividing by zero.
    /// </summary>
    [Theory]
    // bar setter, current, maximum -> bar
    [InlineData("health", 150f, 100f, 1f)]
    [InlineData("health", 25f, 100f, 0.25f)]
    [InlineData("ammo", 3f, 12f, 0.25f)]
    [InlineData("ammo", 5f, 0f, 0f)]
    [InlineData("stamina", 2.5f, 5f, 0.5f)]
    public void The_HUD_bars_show_the_share_of_their_maximum(string bar, float current, float max, float shown)
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var ui = rig.Root;
        // Stamina is the default branch here and in the switch below, so a new bar name needs a
        // case in both or it would test stamina.
        var slider = bar switch { "health" => ui.m_HealthBar!, "ammo" => ui.m_AmmoBar!, _ => ui.m_StaminaBar! };
        switch (bar)
        {
            case "health": ui.SetHealth(current, max); break;
            case "ammo": ui.SetAmmo(current, max); break;
            default: ui.SetStamina(current, max); break;
        }
        Assert.Equal(shown, slider.value, 4);
    }

    /// <summary>
    /// Puts the ordinary playground under a level's name, so whatever the root shows for that level
    /// comes from the scene name and not from the contents.
    /// </summary>
    private static void RegisterLevelScene(string name) =>
        SceneRegistry.Register(name, scene => PlaygroundScene.Build(scene));

    [Fact]
    public void A_level_opens_paused_under_its_own_tap_screen_whatever_level_is_marked_next()
    {
        using var rig = new FrontendRig();
        RegisterLevelScene("Level2_Sh");
        // Level 5 is marked next on purpose, to conflict with the level 2 that is loaded: the tap
        // screen has to take its number from the scene.
        PlayerPrefs.SetInt(UIMenu.LevelToZoomKey, 5);
        rig.StartToMenu();
        rig.Load("Level2_Sh");
        var tap = rig.Root.m_TapCanvas!;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(tap.activeSelf);
        var screen = tap.GetComponent<UISimplifiedMenu>()!;
        Assert.Equal("LVL 2", screen.levelName!.text);
        // Missions is indexed from zero, so level 2 reads entry 1.
        Assert.Equal(FrontendLook.Missions[1], screen.levelMision!.text);

        rig.Tap(KeyCode.Return);
        Assert.False(tap.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Keyboard play: the touch controls stay hidden.
        Assert.False(rig.Root.m_GamePlayButtons!.activeSelf);
    }

    [Fact]
    public void The_result_screen_added_beside_a_level_does_not_pause_it_again()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        Assert.True(SceneManager.GetSceneByName(UIPointSystemScene.SceneName).isLoaded);
        // The level has already brought in its result scene, so that one is unloaded first and a
        // frame is run; the additive load below is then a real scene load during play.
        SceneManager.UnloadSceneAsync(UIPointSystemScene.SceneName);
        rig.Host.Step();
        SceneManagement.Load(UIPointSystemScene.SceneName, LoadSceneMode.Additive);
        rig.Host.Step(2);
        Assert.True(SceneManager.GetSceneByName(UIPointSystemScene.SceneName).isLoaded);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Root.m_TapCanvas!.activeSelf);
    }

    [Theory]
    [InlineData("LevelSelect")]
    [InlineData("Menu")]
    public void The_maps_and_the_menu_open_without_a_tap_screen_and_with_the_HUD_put_away(string scene)
    {
        using var rig = new FrontendRig();
        // The level is tapped into play before leaving it, so the checks below are made on a root
        // that has come out of a running level.
        rig.Load("Level1");
        rig.World.TapToPlay();
        rig.Load(scene);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Root.m_TapCanvas!.activeSelf);
        Assert.False(rig.Root.gameplay!.gameObject.activeSelf);
    }

    [Fact]
    public void Touch_play_shows_the_touch_controls_after_the_tap()
    {
        using var rig = new FrontendRig();
        // BuildTouch in place of Build is what makes this touch play; after the tap the controls
        // must show, where the keyboard test expects them hidden.
        SceneRegistry.Register("Level3", scene => PlaygroundScene.BuildTouch(scene));
        rig.Load("Level3");
        Assert.True(rig.Root.m_TapCanvas!.activeSelf);
        rig.Click(rig.Root.m_TapCanvas);
        Assert.True(rig.Root.m_GamePlayButtons!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_in_a_level_closes_the_privacy_panel_inside_settings_and_leaves_settings_open()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        var root = rig.Root.transform;
        // The panels are found by child position under the root, so reordering the root's children
        // breaks this test even when the behaviour is the same.
        var settings = root.GetChild(3).gameObject;
        var privacy = root.GetChild(UISimplifiedManager.PrivacyChild).gameObject;
        settings.SetActive(true);
        privacy.SetActive(true);
        // Taken with both panels open: closing the privacy panel must leave the back stack at this
        // same depth.
        int stack = BackButton.StackSize();

        rig.Tap(KeyCode.Escape);
        Assert.False(privacy.activeSelf);
        Assert.True(settings.activeSelf);
        Assert.True(root.GetChild(UISimplifiedManager.SettingsInLevelChild).gameObject.activeSelf);
        Assert.Equal(stack, BackButton.StackSize());
    }

    [Fact]
    public void The_shield_panel_restarts_when_shown_and_its_countdown_label_is_its_first_text()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        var ui = rig.Root;
        ui.SetInvulnerabilityPanelStatus(true);
        Assert.True(ui.invulnerabilityPanel!.activeSelf);
        ui.UpdateInvulnerabilityShieldText("3");
        // The lookup returns the first Text in the panel's hierarchy, inactive ones included, so a
        // Text placed ahead of the countdown label would be read instead.
        Assert.Equal("3", ui.invulnerabilityPanel.GetComponentInChildren<Text>(true)!.text);
        ui.SetInvulnerabilityPanelStatus(false);
        Assert.False(ui.invulnerabilityPanel.activeSelf);
    }
}
