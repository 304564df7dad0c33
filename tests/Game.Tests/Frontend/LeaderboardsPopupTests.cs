/*
 * Fills the desktop score boards with made-up players and checks how the leaderboards popup and
 * the level map show them. Boards reports the scores and signs out again, so any later sign-in
 * comes from the game itself. Whether the game may sign in depends on a permission key in the
 * preferences: without it the menu button opens the sign-in window first, and with it the popup
 * opens directly.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>The leaderboards popup opened from the menu, over the desktop boards.</summary>
public class LeaderboardsPopupTests
{
    /// <summary>
    /// A standing clock for the provider, so scores reported during set-up can't slip off today's
    /// page at midnight.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 5, 2, 15, 0, 0, TimeSpan.Zero);

    /// <summary>Level 1's board with <paramref name="others"/> players above the local player "Me" (so Me is ranked others + 1).</summary>
    private static DesktopGameServices Boards(int others, string board = "level1")
    {
        var p = new DesktopGameServices(Application.persistentDataPath, () => Now);
        GameServices.Provider = p;
        // Scores run down from 1000, so even the 150th player, at 851, stays above the 10 that Me
        // reports. The name is stored before signing in because it decides whose score is
        // reported.
        for (int i = 0; i < others; i++)
        {
            PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, "P" + i);
            p.Authenticate(_ => { });
            p.ReportScore(1000 - i, board, _ => { });
        }
        // Me comes last so that this name is still stored when the game signs in later.
        PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, "Me");
        p.Authenticate(_ => { });
        p.ReportScore(10, board, _ => { });
        p.SignOut();
        return p;
    }

    /// <summary>
    /// Finds the button by its object name and clicks it through the pointer routing. The returned
    /// popup may still be shut, when the sign-in window came up instead.
    /// </summary>
    private static AllLeaderboardsManager OpenFromMenu(FrontendRig rig)
    {
        var button = EngineObject.FindObjectsOfType<Button>().First(b => b.gameObject.name == "Leaderboards Button");
        rig.Click(button.gameObject);
        return rig.Root.allLeaderboards!;
    }

    private static Transform Row(AllLeaderboardsManager popup, int i) => popup.grid!.GetChild(i);

    /// <summary>
    /// The fourth child of a row is its highlight, and a row counts as highlighted while that child
    /// is active.
    /// </summary>
    private static List<int> Highlighted(AllLeaderboardsManager popup) =>
        Enumerable.Range(0, popup.grid!.childCount).Where(i => Row(popup, i).GetChild(3).gameObject.activeSelf).ToList();

    [Fact]
    public void From_the_menu_the_first_time_the_sign_in_window_asks_and_allowing_opens_the_popup_on_todays_level_1_page()
    {
        using var rig = new FrontendRig();
        Boards(6);
        rig.StartToMenu();
        var popup = OpenFromMenu(rig);
        var window = rig.Root.gpsChecker!.GPSWindow!;
        Assert.True(window.activeSelf);
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(PlayerPrefs.HasKey(GPSChecker.PermissionKey));

        rig.Click(window.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Sign in Button").gameObject);
        rig.Host.Step(3);
        Assert.False(window.activeSelf);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(PlayerPrefs.HasKey(GPSChecker.PermissionKey));
        // Six others and Me fill seven of the hundred rows; the rest must be hidden.
        Assert.Equal(7, Enumerable.Range(0, 100).Count(i => Row(popup, i).gameObject.activeSelf));
        // Me is 7th: the highlight on row 6 with the rank and its degree sign.
        Assert.Equal([6], Highlighted(popup));
        Assert.Equal("7°", Row(popup, 6).GetChild(3).GetChild(0).GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal("Level 1", popup.info!.text);
        // With another kind of provider the list is empty and the check fails rather than being
        // skipped.
        Assert.Contains(AnalyticsSdk.Provider is JsonLinesAnalyticsProvider j ? j.Events : [], e => e.Name == "SixLevelsLeaderboard");

        // Back closes it.
        rig.Tap(KeyCode.Escape);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void Declining_sends_nothing_and_keeps_the_popup_shut()
    {
        using var rig = new FrontendRig();
        var p = Boards(2);
        rig.StartToMenu();
        OpenFromMenu(rig);
        var window = rig.Root.gpsChecker!.GPSWindow!;
        rig.Click(window.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Not now Button").gameObject);
        Assert.False(window.activeSelf);
        Assert.False(rig.Root.allLeaderboards!.gameObject.activeSelf);
        // Declining must leave no trace: no sign-in, and no key, so the question isn't taken as
        // answered.
        Assert.False(p.IsAuthenticated);
        Assert.False(PlayerPrefs.HasKey(GPSChecker.PermissionKey));
    }

    [Fact]
    public void Paging_wraps_from_level_6_clears_the_highlight_and_the_shown_level_does_not_reload()
    {
        using var rig = new FrontendRig();
        // The presence of the key is what grants permission; its value of 0 doesn't matter.
        PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        Boards(150);                 // more than a page: the popup shows 100 rows
        rig.StartToMenu();
        var popup = OpenFromMenu(rig);
        rig.Host.Step(2);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(100, Enumerable.Range(0, 100).Count(i => Row(popup, i).gameObject.activeSelf));
        Assert.Empty(Highlighted(popup));   // Me is 151st, off the page

        // The week tab, then level 2's board: empty, nothing highlighted.
        popup.OnClick(popup.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "LdrBrdWeekBtn").gameObject);
        Assert.Equal(LeaderboardTimeSpan.Weekly, popup.ldType);
        var lvl2 = popup.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Lvl2Btn").gameObject;
        // Changing the level keeps the week tab. A board without scores still shows its first row,
        // which carries the No data text.
        popup.OnClick(lvl2);
        Assert.Equal(("level2", 2), (popup.leaderboardID, popup.currentLevel));
        Assert.True(Row(popup, 0).gameObject.activeSelf);
        Assert.Equal("No data", Row(popup, 0).GetChild(1).GetComponent<Text>()!.text);
        // A reload would write over this text, so finding it afterwards proves that clicking the
        // shown level did nothing.
        popup.leaderboardNames[0]!.text = "marker";
        popup.OnClick(lvl2);         // the shown level: no reload
        Assert.Equal("marker", popup.leaderboardNames[0]!.text);

        // Four steps go from level 2 to 6, and the fifth wraps round to level 1 with the weekly
        // span kept.
        for (int i = 0; i < 4; i++) popup.pageChange();
        Assert.Equal(6, popup.currentLevel);
        popup.pageChange();
        Assert.Equal(("level1", 1, LeaderboardTimeSpan.Weekly), (popup.leaderboardID, popup.currentLevel, popup.ldType));
        Assert.True(popup.buttonSelected[0]!.isOn);
        // Exactly one toggle may be on, so the one for level 6 has to be off again.
        Assert.Equal(1, popup.buttonSelected.Count(t => t!.isOn));
    }

    [Fact]
    public void A_highlight_on_row_0_is_cleared_when_the_next_page_does_not_hold_the_player()
    {
        using var rig = new FrontendRig();
        PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        Boards(0);                   // Me first on level 1
        rig.StartToMenu();
        var popup = OpenFromMenu(rig);
        rig.Host.Step(2);
        Assert.Equal([0], Highlighted(popup));
        // The first row stays in use for an empty board, so its highlight isn't hidden along with
        // the row and has to be switched off by itself.
        popup.pageChange();          // level 2: nobody
        Assert.Empty(Highlighted(popup));
    }

    [Fact]
    public void The_video_button_grants_cubes_only_for_a_watched_video_and_reopening_keeps_one_handler_each()
    {
        using var rig = new FrontendRig();
        PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        Boards(1);
        rig.StartToMenu();
        var popup = OpenFromMenu(rig);
        rig.Host.Step(2);
        // Three more openings after the first; a handler added at each would make the count 4
        // instead of 1, and one press would then act four times.
        for (int i = 0; i < 3; i++)
        {
            popup.CloseAllLeaderboard();
            rig.Host.Step();
            popup.OpenAllLeaderboard();
            rig.Host.Step();
        }
        Assert.Equal(1, popup.plusCubesButtons!.onUp.GetListenerCount());
        Assert.Equal(1, popup.weaponUpgradesButton!.onUp.GetListenerCount());

        // No ads manager ready: no video, no cubes.
        int before = BlockCurrency.Balance;
        popup.plusCubesButtons.onUp.Invoke();
        rig.Host.Step();
        Assert.Equal(before, BlockCurrency.Balance);
        // The label has to agree with the unchanged balance as well.
        Assert.Equal("x " + before, popup.cubesLabel!.text);
    }
}

/// <summary>The level map's per-level ranks from the desktop boards.</summary>
public class LevelSelectRankTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_map_shows_the_players_rank_per_level_with_a_trophy_for_the_top_three_only_with_permission(bool permission)
    {
        using var rig = new FrontendRig(standIns: false);
        var p = new DesktopGameServices(Application.persistentDataPath);
        GameServices.Provider = p;
        // Signs in under the given name and reports one score; the name must be stored before
        // Authenticate, which picks the player from it.
        void Report(string name, long score, string board)
        {
            PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, name);
            p.Authenticate(_ => { });
            p.ReportScore(score, board, _ => { });
        }
        Report("Me", 700, "level1");                 // 1st
        // Four players with 900 to 903 stand above the 100 that Me reports, which makes Me fifth
        // and outside the top three.
        for (int i = 0; i < 4; i++) Report("P" + i, 900 + i, "level2");
        Report("Me", 100, "level2");                 // 5th
        // Signed out before the map loads, so that being signed in later could only be the map's
        // doing.
        p.SignOut();
        if (permission) PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        rig.Load(SceneFlow.LevelSelect);
        rig.Host.Step(2);
        var map = NewLevelSelectManager.instance!;

        if (!permission)
        {
            // Without permission the ranks are hidden and the map must not even sign in.
            Assert.All(map.UIRanks, t => Assert.False(t!.gameObject.activeSelf));
            Assert.False(p.IsAuthenticated);
            return;
        }
        // Levels without a score of the player's show a dash as rank and an empty score. Rank 1
        // gets its trophy and rank 5 doesn't.
        Assert.Equal(["1", "5", "-", "-", "-", "-"], map.UIRanks.Select(t => t!.text));
        Assert.Equal(["700", "100", "", "", "", ""], map.UIScores.Select(t => t!.text));
        Assert.True(map.rankTrophyImgs[0]!.gameObject.activeSelf);
        Assert.False(map.rankTrophyImgs[1]!.gameObject.activeSelf);
    }
}
