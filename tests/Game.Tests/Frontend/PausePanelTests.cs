/*
 * Plays through pausing inside a level: opening and resuming, the control help, the weapon cards,
 * leaving, restarting and the settings. Tests enter Level1 through a rig, or build the playground
 * world when they need control over the weapons, then read the panel through the shared UI root.
 * Time scale is the common thread: it must stay 0 while any of these panels is open over the level
 * and return to 1 on resume. Escape unwinds the open panels one at a time.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>The pause panel, the control help and settings as frame scenarios inside a level.</summary>
public class PausePanelTests
{
    /// <summary>
    /// Looked up on each use, so the helpers below follow the current root, and a missing root
    /// fails with a clear message instead of a null reference.
    /// </summary>
    private static UISimplifiedManager Root => UISimplifiedManager.instance ?? throw new InvalidOperationException("no UI root");
    private static GameObject Panel => Root.pausePanel!;
    private static PauseManager Pause => Panel.GetComponent<PauseManager>()!;

    private static FrontendRig InLevel1()
    {
        var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        return rig;
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.JoystickButton7)]
    public void Every_pause_key_shows_the_panel_with_time_stopped_and_the_same_key_resumes(KeyCode key)
    {
        using var rig = InLevel1();
        rig.Tap(key);
        Assert.True(Panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Finish mission within 4:00 to win", Pause.m_MissionText!.text);
        // The panel repeats the HUD's enemy and timer texts, so the HUD serves as the expected
        // value.
        Assert.Equal(UIInformationManager.Instance!.m_EnemyText!.text, Pause.m_EnemyText!.text);
        Assert.Equal(UIInformationManager.Instance.m_TimerText!.text, Pause.m_TimeText!.text);
        Assert.NotNull(Pause.m_MissionRewardImage!.sprite);

        rig.Tap(key);
        Assert.False(Panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // A few more frames make sure the key press that closed the panel does not open it again.
        rig.Host.Step(5);
        Assert.False(Panel.activeSelf);
        Assert.Equal(0, BackButton.StackSize());
    }

    [Fact]
    public void The_HUD_pause_button_in_touch_play_shows_the_panel()
    {
        using var rig = new FrontendRig();
        rig.Load(PlaygroundValues.TouchSceneName);
        rig.Click(UIInputManager.instance!.m_PauseButton!.gameObject);
        rig.Host.Step(2);
        Assert.True(Panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void F1_opens_the_control_help_over_the_pause_panel_and_back_closes_one_at_a_time()
    {
        using var rig = InLevel1();
        rig.Tap(KeyCode.F1);
        var help = Root.m_ControlScheme!;
        Assert.True(Panel.activeSelf);
        Assert.True(help.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        var scheme = help.GetComponent<ControlScheme>()!;
        // The button names the scheme it would switch to: it reads Controller while the mouse and
        // keyboard help is showing. Each press swaps both, so three presses give the sequence
        // checked below.
        Assert.Equal("Controller", scheme.buttonText!.text);
        Assert.True(scheme.mouseKeyboardHelp!.activeSelf);
        var texts = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            scheme.ChangeControllScheme();
            texts.Add(scheme.buttonText.text);
            Assert.Equal(!scheme.isMouse, scheme.controllerHelp!.activeSelf);
        }
        Assert.Equal(new[] { "Mouse & Keyboard", "Controller", "Mouse & Keyboard" }, texts);

        // Escape removes the help first and leaves the pause panel up; time starts again only
        // after the second press.
        rig.Tap(KeyCode.Escape);
        Assert.False(help.activeSelf);
        Assert.True(Panel.activeSelf);
        rig.Tap(KeyCode.Escape);
        Assert.False(Panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>Owns the first four weapons of the yard's inventory only, with the given one in hand.</summary>
    private static List<Weapon> FourWeapons(GameWorld w, PlayerWeapons pw, int inHand)
    {
        // Filled in the inventory's order, so owned[0] to owned[3] are the expected card order. A
        // negative inHand selects bare hands.
        var owned = new List<Weapon>();
        foreach (var weapon in pw.weapons)
        {
            if (weapon.id == WeaponID.Unarmed) continue;
            // The count is read before the weapon is added, so the first four armed entries are
            // unlocked and the later ones are locked.
            weapon.unlocked = owned.Count < 4;
            if (weapon.unlocked) owned.Add(weapon);
        }
        pw.SelectWeapon(inHand < 0 ? WeaponID.Unarmed : owned[inHand].id);
        // Gives the weapon switch time to finish before a test reads currentWeaponID.
        w.StepSeconds(2f);
        return owned;
    }

    /// <summary>
    /// The text a card is expected to show; the tests use it to tell which weapon a card holds.
    /// </summary>
    private static string Ammo(Weapon w) => w.bulletsLeft + "/" + w.ammo;

    [Fact]
    public void The_cards_show_the_neighbours_of_the_weapon_in_hand_wrap_round_and_resume_takes_up_the_middle_one()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.StepSeconds(2.5f);
        var pw = Locator.Get<PlayerWeapons>()!;
        var owned = FourWeapons(w, pw, inHand: 2);
        // The panel is expected to display this name as Machete, which is checked when the weapon
        // reaches the middle card.
        owned[0].name = "Knife";
        Assert.Equal(owned[2].id, pw.currentWeaponID);

        Panel.SetActive(true);
        Assert.Equal(Ammo(owned[1]), Pause.LeftWeapon.WeaponAmmo!.text);
        Assert.Equal(Ammo(owned[2]), Pause.MidWeapon.WeaponAmmo!.text);
        Assert.Equal(Ammo(owned[3]), Pause.RightWeapon.WeaponAmmo!.text);
        Assert.Equal(owned[2].name, Pause.m_WeaponName!.text);

        // Two moves right from index 2 go through 3 and wrap to 0, which leaves 3 on the left and
        // 1 on the right.
        Pause.RightWeaponButton();
        Pause.RightWeaponButton();
        Assert.Equal(Ammo(owned[0]), Pause.MidWeapon.WeaponAmmo.text);
        Assert.Equal(Ammo(owned[3]), Pause.LeftWeapon.WeaponAmmo.text);
        Assert.Equal(Ammo(owned[1]), Pause.RightWeapon.WeaponAmmo.text);
        Assert.Equal("Machete", Pause.m_WeaponName.text);

        // Closing applies the middle card, so the hand changes from owned[2] to owned[0] once the
        // switch has had its time.
        Pause.ClosePauseCanvas();
        w.StepSeconds(2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(owned[0].id, pw.currentWeaponID);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Resuming_without_moving_the_cards_keeps_the_weapon_state_bare_hands_included(int inHand)
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.StepSeconds(2.5f);
        var pw = Locator.Get<PlayerWeapons>()!;
        var owned = FourWeapons(w, pw, inHand);
        var before = pw.currentWeaponID;

        Panel.SetActive(true);
        Pause.ClosePauseCanvas();
        w.StepSeconds(2f);
        Assert.Equal(before, pw.currentWeaponID);
        // Confirms that the setup really had the intended weapon, or none, in hand; otherwise the
        // comparison above could pass on the wrong state.
        Assert.Equal(inHand < 0 ? WeaponID.Unarmed : owned[inHand].id, before);
    }

    [Theory]
    [InlineData("LevelExt-Ex")]
    [InlineData("LevelExt-")]
    [InlineData("Level9")]
    public void Pause_in_a_level_without_a_known_number_reads_no_time_and_never_throws(string scene)
    {
        using var w = new GameWorld();
        // The playground is registered under the odd name, so the scene content is ordinary and
        // only the name differs.
        SceneRegistry.Register(scene, PlaygroundScene.Build);
        w.Host.LoadScene(scene);
        w.Step(3);
        Panel.SetActive(true);
        Assert.Equal("Finish mission within 0:00 to win", Pause.m_MissionText!.text);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Menu_asks_first_and_only_the_answer_leaves_once()
    {
        using var rig = InLevel1();
        rig.Tap(KeyCode.P);
        var question = Root.areYouSureExitLevelPopup!;
        Pause.ReturnToMenu();
        // Thirty frames without a scene change show that ReturnToMenu just raises the question and
        // that time stays stopped.
        rig.Host.Step(30);
        Assert.Equal("Level1", rig.Scene);
        Assert.True(question.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        int loads = 0;
        // Attached after Level1 has loaded, so it counts only what leaving causes; additive loads
        // are ignored.
        SceneManager.sceneLoaded += (_, mode) => { if (mode == LoadSceneMode.Single) loads++; };
        Root.ExitLevel();
        // Leaving a level ends at the level map, not at the main menu. The 30 frames after it give
        // a second load the chance to show up in the count.
        rig.RunUntilScene("LevelSelect", 200);
        rig.Host.Step(30);
        Assert.Equal(1, loads);
        Assert.False(question.activeSelf);
        Assert.False(Panel.activeSelf);
    }

    [Fact]
    public void Restart_goes_through_the_loading_overlay_and_opens_the_level_again()
    {
        using var rig = InLevel1();
        var first = rig.World.Player;
        rig.Tap(KeyCode.P);
        Pause.RestartLevel();
        Assert.False(Panel.activeSelf);
        Assert.True(Root.loader!.gameObject.activeSelf);
        // The scene is called Level1 before and after, so the name cannot prove a restart. A
        // player object other than the first one does.
        rig.Host.RunUntil(() => Locator.Get<FPSPlayer>() is { } p && !ReferenceEquals(p, first), 300);
        Assert.Equal("Level1", rig.Scene);
    }

    // ---- settings ----

    [Fact]
    public void Settings_from_pause_store_the_sliders_switch_the_frame_rate_readout_and_close_back_to_pause()
    {
        using var rig = InLevel1();
        rig.Tap(KeyCode.P);
        Pause.OpenSettings();
        var settings = Root.settingsManager!;
        Assert.True(settings.gameObject.activeSelf);
        // Settings take the place of the pause panel instead of lying over it, and time stays
        // stopped throughout.
        Assert.False(Panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("100%", settings.m_CameraValueText!.text);

        // The label is the slider value times ten: 15 reads 150% and 7 reads 70%. The stored
        // number is the slider value itself.
        Root.m_CameraSlider!.value = 15f;
        Root.m_MovementSlider!.value = 7f;
        Assert.Equal(15, PlayerPrefs.GetInt(UISimplifiedManager.CameraKey, 0));
        Assert.Equal(7, PlayerPrefs.GetInt(UISimplifiedManager.MovementKey, 0));
        Assert.Equal("150%", settings.m_CameraValueText.text);
        Assert.Equal("70%", settings.m_MovementValueText!.text);

        var display = LaunchController.Instance!.GetComponent<FPSDisplay>()!;
        Assert.False(display.enabled);
        settings.ToggleFPS();
        Assert.True(display.enabled);
        Assert.True(settings.toggleButton.On);
        settings.ToggleFPS();
        Assert.False(display.enabled);

        // Back from settings returns to the pause panel with time still at 0; a second Escape
        // resumes play.
        rig.Tap(KeyCode.Escape);
        Assert.False(settings.gameObject.activeSelf);
        Assert.True(Panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        rig.Tap(KeyCode.Escape);
        Assert.False(Panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(20f, 2f)]
    [InlineData(5f, 0.5f)]
    public void The_camera_slider_scales_the_mouse_look(float slider, float factor)
    {
        // Returns the yaw change for one fixed mouse move. Each call builds its own world, so
        // neither the look angle nor the input carries over between the two measurements.
        float Turn(float value)
        {
            using var w = new GameWorld();
            w.LoadPlayground();
            w.Step(5);
            UISimplifiedManager.instance!.m_CameraSlider!.value = value;
            float before = w.Look.rotationX;
            w.Input.MoveMouse(new Vector2(30f, 0f));
            w.Step(3);
            return w.Look.rotationX - before;
        }
        float reference = Turn(10f);
        // Without this check a look that never moved would pass, since zero times any factor is
        // zero.
        Assert.NotEqual(0f, reference);
        // Slider 10 is the neutral setting, so 20 must turn twice as far and 5 half as far for the
        // same mouse move.
        Assert.Equal(reference * factor, Turn(slider), 3);
    }
}
