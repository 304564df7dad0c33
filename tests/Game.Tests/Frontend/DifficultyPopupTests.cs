namespace Cubeshot.Game.Tests.Frontend;

public class DifficultyPopupTests
{
    /// <summary>
    /// The prefs action runs after the rig has made the store and before the level loads, so the
    /// popup opens on those values.
    /// </summary>
    private static (FrontendRig rig, UIDifficultySelection popup) InLevel1(Action? prefs = null)
    {
        var rig = new FrontendRig(standIns: false);
        prefs?.Invoke();
        rig.Load("Level1");
        var popup = rig.Root.difficultySelection!;
        popup.Open();
        rig.Host.Step(2);
        return (rig, popup);
    }

    [Fact]
    public void In_level_1_it_offers_level_2_with_its_mission_and_reward_and_selects_the_stored_difficulty()
    {
        var (rig, popup) = InLevel1();
        // A deconstructed variable can't be declared with using, so the rig is bound a second time
        // to be disposed of.
        using var _ = rig;
        Assert.Equal("Level 2", popup.title!.text);
        // The catalog counts from zero, so index 1 is level 2.
        Assert.Equal("Mission: Defeat " + LevelCatalog.Levels[1].enemies + "  enemies", popup.content1!.text);
        Assert.Equal("Finish mission within " + TimeManager.FormatTimeRequire(1) + " and get this permanent weapon", popup.content2!.text);
        // Nothing stored: easy, stored at once.
        Assert.Equal(0, Data.DifficultySelected());
        Assert.Same(popup.difficultyButton[0]!.selected, popup.difficultyButton[0]!.image!.sprite);
    }

    [Fact]
    public void A_choice_goes_to_the_ladder_and_the_store_at_once()
    {
        // With level 2's reward weapon already owned, the second line drops the time limit and
        // says so.
        var (rig, popup) = InLevel1(() => Data.WeaponUnlocked(WeaponCatalog.LevelRewards[1], true));
        using var _ = rig;
        Assert.Equal("You have already unlocked the permanent weapon", popup.content2!.text);
        popup.SetMode(2);
        Assert.Equal(2, Data.DifficultySelected());
        Assert.Equal(DynamicDifficultyManager.DifficultyRange.hard, DynamicDifficultyManager.Instance!.m_DifficultySetting);
        Assert.Same(popup.difficultyButton[2]!.selected, popup.difficultyButton[2]!.image!.sprite);
        Assert.Same(popup.difficultyButton[0]!.unselected, popup.difficultyButton[0]!.image!.sprite);
        // Out of range: the clamped button, the value handed on as it is.
        popup.SetMode(7);
        Assert.Same(popup.difficultyButton[2]!.selected, popup.difficultyButton[2]!.image!.sprite);
        Assert.Equal(7, Data.DifficultySelected());
    }

    [Fact]
    public void Close_returns_to_the_menu()
    {
        var (rig, popup) = InLevel1();
        using var _ = rig;
        popup.Close();
        rig.RunUntilScene(SceneFlow.Menu, 300);
        Assert.Equal(SceneFlow.Menu, rig.Scene);
    }
}
