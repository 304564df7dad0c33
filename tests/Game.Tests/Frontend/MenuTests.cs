/*
 * Starts the front end at the menu and checks what the player sees and which panel receives the
 * keys. The rig's options choose the starting state: reward due or collected, policy accepted or
 * not. Stored values are set before StartToMenu, and key taps then show whether the popup, the
 * privacy gate or the menu itself answers.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>The main menu as a player meets it: the version, the daily reward popup, the privacy gate, and the keys.</summary>
public class MenuTests
{
    [Fact]
    public void The_menu_shows_the_version_and_the_cube_balance()
    {
        using var rig = new FrontendRig();
        BlockCurrency.Balance = 321;
        rig.StartToMenu();
        var texts = EngineObject.FindObjectsOfType<Text>();
        Assert.Contains(texts, t => t.text == "Version: " + Application.version);
        Assert.Contains(texts, t => t.text == "x 321");
    }

    [Fact]
    public void A_due_daily_reward_opens_its_popup_over_the_menu_and_back_collects_it()
    {
        using var rig = new FrontendRig(rewardCollected: false);
        BlockCurrency.Balance = 100;
        rig.StartToMenu();
        var manager = EngineObject.FindObjectOfType<DailyRewardManager>()!;
        var popup = manager.dailyRewardPopUp!;
        Assert.True(popup.activeSelf);
        Assert.False(manager.ui!.activeSelf);
        Assert.Equal("Today", manager.dayText[0]!.text);
        Assert.Equal("Day 2", manager.dayText[1]!.text);
        int reward = manager.day1Reward;
        Assert.Equal("+ " + reward + " cubes", manager.rewardText!.text);
        // The balance already includes the reward while the popup is open. Escape below closes the
        // popup and refreshes the shown count; it does not add the cubes a second time.
        Assert.Equal(100 + reward, BlockCurrency.Balance);

        rig.Tap(KeyCode.Escape);
        Assert.False(popup.activeSelf);
        Assert.True(manager.ui.activeSelf);
        Assert.Equal("x " + (100 + reward), manager.earnedCubesText!.text);
        // The popup was the only thing open: the next back asks to quit.
        rig.Tap(KeyCode.Escape);
        Assert.True(rig.Root.exitGamePanel!.activeSelf);
    }

    [Fact]
    public void A_second_visit_on_the_same_day_opens_no_reward_popup()
    {
        // The rig is built without rewardCollected: false, so today's reward counts as taken.
        using var rig = new FrontendRig();
        rig.StartToMenu();
        Assert.False(EngineObject.FindObjectOfType<DailyRewardManager>()!.dailyRewardPopUp!.activeSelf);
    }

    [Fact]
    public void Until_the_privacy_policy_is_accepted_its_panel_takes_the_menus_keys()
    {
        using var rig = new FrontendRig(acceptPolicy: false);
        rig.StartToMenu();
        var gate = EngineObject.FindObjectOfType<PrivacyPolicyAgreement>()!;
        Assert.True(gate.privacyPolicyAgreement!.activeSelf);

        // Enter presses the gate's first button (accept), not the menu's Play.
        rig.Tap(KeyCode.Return);
        Assert.False(gate.privacyPolicyAgreement.activeSelf);
        Assert.True(PrivacyPolicyAgreement.IsAccepted);
        // Still being in the menu with the loader hidden shows that Enter did not reach Play as
        // well.
        Assert.Equal("Menu", rig.Scene);
        Assert.False(rig.Root.loader!.gameObject.activeSelf);
    }

    [Fact]
    public void The_pads_cross_and_A_button_work_the_menu_and_the_keys_wrap_round()
    {
        using var rig = new FrontendRig();
        // Needed for the last step: with this key stored, Play opens LevelSelect.
        PlayerPrefs.SetInt(UIMenu.FirstTimeLevel1Key, 1);
        rig.StartToMenu();
        var keys = EngineObject.FindObjectOfType<UIMenu>()!.GetComponent<MenuNavigator>();
        // The selection starts at 0, so up wraps to the last item and down returns to the first.
        rig.Tap(KeyCode.UpArrow);
        Assert.Equal(keys.items.Count - 1, keys.selected);
        rig.Tap(KeyCode.DownArrow);
        Assert.Equal(0, keys.selected);

        // A value of -1 on this axis counts as one push down. It is held for three frames and then
        // released to 0, which ends the push.
        rig.Input.SetGamepadAxis(7, -1f);
        rig.Host.Step(3);
        rig.Input.SetGamepadAxis(7, 0f);
        rig.Host.Step();
        // One step per push of the cross, however long it is held.
        Assert.Equal(1, keys.selected);
        rig.Tap(KeyCode.W);
        Assert.Equal(0, keys.selected);
        // The selection is back at 0, so the pad button presses Play.
        rig.Tap(KeyCode.JoystickButton0);
        rig.RunUntilScene("LevelSelect", 10);
    }
}
