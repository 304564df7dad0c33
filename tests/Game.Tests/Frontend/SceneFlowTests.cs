/*
 * Checks the routes between scenes by playing them on a headless front end: menu, first level,
 * shop, level loader, splash, comic and exit from a level. Most tests start a FrontendRig, store
 * the prefs that steer the route, act by key, click or direct call, and run frames until the
 * expected scene is active. Two things are watched on the way: whether the loading overlay of the
 * UI root opens, and whether the root, the pointer and the time scale are left in the right state.
 * FirstTimeLevel1 and LevelToZoom are the prefs that decide between targets.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>Who loads what: the front end's routes from a scene and a player's action to the scene that loads.</summary>
public class SceneFlowTests
{
    /// <summary>
    /// The navigator sits on the same object as UIMenu, so the menu scene must be loaded before
    /// this is called.
    /// </summary>
    private static MenuNavigator MenuKeys() => EngineObject.FindObjectOfType<UIMenu>()!.GetComponent<MenuNavigator>();

    /// <summary>The menu's buttons in their order on screen: Play, Tutorial, Weapon Upgrade, Leaderboards, Credits, Quit.</summary>
    public static IEnumerable<object?[]> MenuRoutes() => new[]
    {
        // button, "FirstTimeLevel1" stored, scene loaded, through the overlay
        new object?[] { 0, null, "Level1", true },
        new object?[] { 0, 1, "LevelSelect", false },
        new object?[] { 1, 1, "Tutorial", true },
        new object?[] { 2, 1, "WeaponUpgrade", true },
        new object?[] { 4, 1, "Credits", false },
    };

    [Theory]
    [MemberData(nameof(MenuRoutes))]
    public void The_menus_buttons_pressed_with_the_keys_load_their_scenes(int button, int? firstTime, string scene, bool overlay)
    {
        using var rig = new FrontendRig();
        // Null leaves the key absent, which makes Play go straight to Level1. With 1 stored, the
        // same button opens LevelSelect.
        if (firstTime is int f) PlayerPrefs.SetInt(UIMenu.FirstTimeLevel1Key, f);
        rig.StartToMenu();
        var keys = MenuKeys();
        // The selection starts at 0 and each tap moves it one place, so button 4 takes four taps.
        for (int i = 0; i < button; i++) rig.Tap(KeyCode.DownArrow);
        Assert.Equal(button, keys.selected);

        rig.Input.Press(KeyCode.Return);
        // A single frame shows whether the overlay opened, before the scene has had time to load
        // and close it.
        rig.Host.Step();
        Assert.Equal(overlay, rig.Root.loader!.gameObject.activeSelf);
        rig.RunUntilScene(scene, 10);
        // In the row that starts without the key, pressing Play must have stored it. The other
        // rows must leave it at 1.
        Assert.Equal(1, PlayerPrefs.GetInt(UIMenu.FirstTimeLevel1Key, 0));
        if (button == 0) Assert.Equal(0, PlayerPrefs.GetInt(UIMenu.ComesFromMenuKey, -1));
    }

    [Fact]
    public void The_first_Play_goes_into_level_1_under_its_tap_screen_and_the_second_opens_the_map()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        rig.Click(EngineObject.FindObjectOfType<UIMenu>()!.playButton!.gameObject);
        rig.RunUntilScene("Level1", 10);
        Assert.True(PowerUp.m_WaitedForPlay);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.Root.m_TapCanvas!.activeSelf);
        Assert.Equal("LVL 1", rig.Root.m_TapCanvas.GetComponent<UISimplifiedMenu>()!.levelName!.text);

        // The level loaded paused, so the overlay's bar waited: it finishes half a second after the tap.
        Assert.True(rig.Root.loader!.gameObject.activeSelf);
        rig.World.TapToPlay();
        Assert.False(rig.Root.m_TapCanvas.activeSelf);
        Assert.True(rig.Root.gameplay!.gameObject.activeSelf);
        // At 0.02 s per frame, 20 to 30 frames are 0.4 to 0.6 s, the range around the half second
        // expected after the tap.
        Assert.InRange(rig.Host.RunUntil(() => !rig.Root.loader.gameObject.activeSelf, 40), 20, 30);

        // Play locked the pointer; back in the menu it is free again and clicks reach the buttons.
        rig.Host.Step(5);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        rig.Load("Menu");
        Assert.False(rig.Root.gameplay.gameObject.activeSelf);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        rig.Click(EngineObject.FindObjectOfType<UIMenu>()!.playButton!.gameObject);
        // The same button now leads to the map, because the first Play stored FirstTimeLevel1.
        rig.RunUntilScene("LevelSelect", 10);
    }

    [Fact]
    public void Once_the_shop_has_loaded_the_UI_root_is_put_away_though_the_menu_is_gone()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        EngineObject.FindObjectOfType<UIMenu>()!.LoadWeaponUpgrade();
        rig.RunUntilScene("WeaponUpgrade", 10);
        // The extra frames let the overlay finish after the scene has become active. The root is
        // put away only then.
        rig.Host.Step(40);
        Assert.False(rig.Root.gameObject.activeSelf);
        Assert.Empty(rig.Host.World.Log.Errors);
        // The next overlay load brings the root back, and so does back to the menu.
        UISimplifiedManager.LoadScene("Credits");
        Assert.True(rig.Root.gameObject.activeSelf);
        rig.RunUntilScene("Credits", 10);
        // Hides the root by hand and loads the shop directly, so that only the Escape route can be
        // what shows it again.
        rig.Root.gameObject.SetActive(false);
        rig.Load("WeaponUpgrade");
        rig.Tap(KeyCode.Escape);
        rig.RunUntilScene("Menu", 10);
        rig.Host.Step();
        Assert.True(rig.Root.gameObject.activeSelf);
    }

    [Theory]
    // Every menu button's scene is built now: the overlay's route stands for a route to a scene the build lacks.
    [InlineData("Missing Scene")]
    public void A_route_to_a_scene_this_build_lacks_logs_and_stays_on_the_menu(string missing)
    {
        using var rig = new FrontendRig(standIns: false);
        // With the flag stored, Play would head for the map and not for Level1.
        PlayerPrefs.SetInt(UIMenu.FirstTimeLevel1Key, 1);
        rig.StartToMenu();
        var menu = EngineObject.FindObjectOfType<UIMenu>()!;
        switch (missing)
        {
            case "LevelSelect": menu.PlayButton(); break;
            case "Tutorial": menu.LoadTutorial(); break;
            case "WeaponUpgrade": menu.LoadWeaponUpgrade(); break;
            case "Credits": menu.CreditButton(); break;
            default: UISimplifiedManager.LoadScene(missing); break;
        }
        rig.Host.Step(5);
        Assert.Equal("Menu", rig.Scene);
        Assert.True(menu.gameObject.activeInHierarchy);
        Assert.True(rig.Root.gameObject.activeSelf);
        // An overlay left open after a refused load would cover the menu, so it must be closed
        // while the root stays active.
        Assert.False(rig.Root.loader!.gameObject.activeSelf);
        // Exactly one warning must name the scene, in quotes, so a load that is retried and logged
        // again fails here.
        Assert.Equal(1, rig.Warnings("\"" + missing + "\" is not part of this build"));
    }

    [Theory]
    // "FirstTimeLevel1", "LevelToZoom" (null: absent) -> the level loader's scene
    [InlineData(null, 4, "Level1_Sh")]
    [InlineData(1, null, "Level1_Sh")]
    [InlineData(1, 0, "Level1_Sh")]
    [InlineData(1, 7, "Level1_Sh")]
    [InlineData(1, 4, "Level4_Sh")]
    public void The_level_loader_resumes_at_the_level_chosen_last(int? firstTime, int? zoom, string scene)
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        if (firstTime is int f) PlayerPrefs.SetInt(UIMenu.FirstTimeLevel1Key, f);
        else PlayerPrefs.DeleteKey(UIMenu.FirstTimeLevel1Key);
        if (zoom is int z) PlayerPrefs.SetInt(UIMenu.LevelToZoomKey, z);
        // The loader needs no scene of its own: added to a bare object, it opens the overlay
        // within the next frame.
        new GameObject("Loader").AddComponent<SimplifiedLevelLoader>();
        rig.Host.Step();
        Assert.True(rig.Root.loader!.gameObject.activeSelf);
        // Only the row with the flag and level 4 resumes at Level4_Sh. An absent level, 0 or 7
        // falls back to Level1_Sh, and without the flag even a stored 4 is passed over.
        rig.RunUntilScene(scene, 10);
        Assert.Equal(1, PlayerPrefs.GetInt(UIMenu.FirstTimeLevel1Key, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(UIMenu.ComesFromMenuKey, 0));
    }

    [Fact]
    public void The_splash_loads_the_menu_once_more_than_a_tenth_of_a_second_of_frame_time_has_passed()
    {
        using var rig = new FrontendRig();
        rig.Host.LoadScene(SceneFlow.Splash);
        // 0.02 s per frame: the sixth frame passes 0.1 s.
        rig.Host.Step(5);
        // Five frames make 0.1 s, which is not yet more than a tenth, so the splash must still be
        // there.
        Assert.Equal(SceneFlow.Splash, rig.Scene);
        // The sixth frame passes the limit and the seventh leaves room for the load to take
        // effect.
        rig.Host.Step(2);
        Assert.Equal("Menu", rig.Scene);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void The_comic_shows_its_panels_in_turn_and_then_loads_level_1_through_the_overlay()
    {
        using var rig = new FrontendRig();
        rig.Host.LoadScene(SceneFlow.Cinematic);
        rig.Host.Step();
        var comic = EngineObject.FindObjectOfType<ComicController>()!;
        // Two pages of three panels: 0.3 + 2 x (3 x slide + 0.5 + 1) seconds of game time.
        float seconds = 0.3f + 2f * (3f * comic.m_TimeBetweenSlides + 0.5f + 1f);
        // Stops 0.2 s before the computed end. With a slide time of 1 s the total would be 9.3 s,
        // so the checks would fall at 9.1 s and 9.4 s.
        rig.World.StepSeconds(seconds - 0.2f);
        Assert.Equal(SceneFlow.Cinematic, rig.Scene);
        // By now the second page must be the one showing.
        Assert.True(comic.m_ComicImages[1]!.activeSelf);
        rig.World.StepSeconds(0.3f);
        Assert.True(rig.Root.loader!.gameObject.activeSelf);
        rig.RunUntilScene("Level1", 10);
    }

    [Theory]
    [InlineData("LevelExt-8", "LevelSelect2")]
    [InlineData("LevelExt-6", "LevelSelect1")]
    [InlineData("Sniper2", "Menu")]
    [InlineData("Level4", "LevelSelect")]
    [InlineData("Level4_Sh", "LevelSelect")]
    [InlineData("LevelExt-", "LevelSelect")]
    [InlineData("LevelExt-Ex", "LevelSelect")]
    [InlineData("LevelExt", "LevelSelect")]
    public void Leaving_a_level_goes_to_its_map_and_a_name_without_a_number_to_the_level_map(string scene, string target)
    {
        // No scene is loaded: the target is worked out from the name alone. Extension level 6
        // belongs to LevelSelect1 and 8 to LevelSelect2, while "LevelExt-" and "LevelExt-Ex" have
        // no number to go by and fall back to LevelSelect.
        using var host = new HeadlessHost();
        Assert.Equal(target, UISimplifiedManager.ExitTarget(scene));
    }

    [Fact]
    public void Leaving_a_level_through_the_exit_confirmation_loads_the_map_through_the_overlay()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        // The level loads paused under its tap screen, so it has to be started before Escape can
        // open the pause panel.
        rig.World.TapToPlay();
        rig.Tap(KeyCode.Escape);
        var pause = rig.Root.pausePanel!;
        Assert.True(pause.activeSelf);
        // This only opens the confirmation. The load starts with ExitLevel.
        pause.GetComponent<PauseManager>()!.ReturnToMenu();
        Assert.True(rig.Root.areYouSureExitLevelPopup!.activeSelf);
        rig.Root.ExitLevel();
        Assert.True(rig.Root.loader!.gameObject.activeSelf);
        rig.RunUntilScene("LevelSelect", 10);
        Assert.False(pause.activeSelf);
        Assert.False(rig.Root.areYouSureExitLevelPopup.activeSelf);
        // The level was left from its pause panel, so time must run again or the map would stand
        // still.
        Assert.Equal(1f, Time.timeScale);
    }
}
