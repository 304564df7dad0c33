/*
 * Exercises the score boards from three sides: DesktopGameServices on its own, the permission gate
 * in LeaderboardHandler, and the result panel that posts and shows scores. Tests of the gate and
 * the panel put a HeldProvider into GameServices.Provider and look at what it recorded; the others
 * use the desktop provider, which answers its callbacks before the call returns, so results are
 * read on the next line. Provider, preferences and LaunchController.m_action are shared static
 * state, so each test opens a GameWorld or LevelRig before touching them. Permission is given by
 * storing GPSChecker.PermissionKey, with any value.
 */
namespace Cubeshot.Game.Tests.Services;

/// <summary>The desktop boards, the sign-in gate in front of them, and the result panel's posting.</summary>
public class LeaderboardTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 11, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A platform whose answers wait until the test releases them, recording what was sent.</summary>
    private sealed class HeldProvider : IGameServicesProvider
    {
        /// <summary>
        /// Tests set this to start signed in; Authenticate overwrites it with AllowSignIn.
        /// </summary>
        public bool Signed;
        public bool AllowSignIn = true;
        /// <summary>
        /// Calls in the order they arrived, as text that tests compare word for word. Only
        /// sign-ins, page loads and reports are written here.
        /// </summary>
        public readonly List<string> Sent = new();
        /// <summary>
        /// Only LoadScores answers are kept back. Sign-in, user names and reports are answered
        /// inside the call, so ReleaseAll is needed just for pages.
        /// </summary>
        public readonly List<Action> Held = new();
        /// <summary>
        /// Rows must be entered in rank order with their ranks filled in, since LoadScores hands
        /// them on without sorting. A board with no entry gives an empty page.
        /// </summary>
        public readonly Dictionary<string, List<ScoreRecord>> Boards = new();

        public void Activate() { }
        public void EnableDebugLog(bool on) { }
        public void Authenticate(Action<bool> done) { Sent.Add("sign-in"); Signed = AllowSignIn; done(Signed); }
        public bool IsAuthenticated => Signed;
        public UserProfile LocalUser => Signed ? new UserProfile("me", "Me") : new UserProfile("", "");
        public void LoadScores(string boardId, LeaderboardTimeSpan span, int rows, Action<ScorePage> done)
        {
            Sent.Add($"load {boardId} {span} {rows}");
            var list = Boards.TryGetValue(boardId, out var l) ? l : new List<ScoreRecord>();
            // The local player is searched for in the whole list, not just in the rows of the
            // page, so "me" in row 30 is still found when 25 rows are asked. Without such a row
            // the answer carries rank 0 and value 0.
            Held.Add(() => done(new ScorePage(list.Take(rows).ToList(), list.FirstOrDefault(r => r.UserId == "me") ?? new ScoreRecord("me", 0, 0))));
        }
        public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> done) =>
            done(userIds.Select(id => new UserProfile(id, id == "me" ? "Me" : "Name of " + id)).ToList());
        public void ReportScore(long score, string boardId, Action<bool> done) { Sent.Add($"report {score} {boardId}"); done(true); }
        public void ShowLeaderboardUI(string boardId) { }
        public void SignOut() => Signed = false;

        public void ReleaseAll()
        {
            // The list is copied and emptied before any answer runs, because an answer may ask for
            // another page. That request then waits for the next release, where adding to a list
            // being looped over would throw.
            var held = Held.ToArray();
            Held.Clear();
            foreach (var a in held) a();
        }
    }

    // ---- the desktop provider ----

    public static TheoryData<int, LeaderboardTimeSpan, bool> Spans => new()
    {
        // Hours before noon of the reporting day, span asked, on the page.
        { 0, LeaderboardTimeSpan.Daily, true },
        { 0, LeaderboardTimeSpan.Weekly, true },
        { 0, LeaderboardTimeSpan.AllTime, true },
        { 24, LeaderboardTimeSpan.Daily, false },       // yesterday
        { 24, LeaderboardTimeSpan.Weekly, true },
        { 24, LeaderboardTimeSpan.AllTime, true },
        { 12, LeaderboardTimeSpan.Daily, true },        // midnight of today
        { 13, LeaderboardTimeSpan.Daily, false },       // an hour before it
        { 24 * 8, LeaderboardTimeSpan.Weekly, false },  // more than a week ago
        { 24 * 8, LeaderboardTimeSpan.AllTime, true },
    };

    /// <summary>
    /// The score is reported hoursAgo before noon and read back at noon, so each row tests one
    /// distance in time. Daily follows the calendar day and not the last 24 hours: 12 hours back is
    /// 00:00 today and counts, 13 hours back is 23:00 yesterday and does not. For Weekly, 24 hours
    /// back is inside and 192 hours, eight days, is outside.
    /// </summary>
    [Theory, MemberData(nameof(Spans))]
    public void A_reported_score_is_on_the_pages_of_the_spans_that_cover_its_time(int hoursAgo, LeaderboardTimeSpan span, bool onPage)
    {
        using var world = new GameWorld();
        var now = Noon.AddHours(-hoursAgo);
        // The clock closes over the variable, not its value, so assigning now further down moves
        // the provider's time while the same provider and database stay in use.
        var p = new DesktopGameServices(Application.persistentDataPath, () => now);
        PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, "Ada");
        // Signing in has to come before the report, since a signed-out player's report is answered
        // with false.
        p.Authenticate(_ => { });
        bool ok = false;
        p.ReportScore(4200, "level2", r => ok = r);
        Assert.True(ok);

        now = Noon;
        ScorePage? page = null;
        p.LoadScores("level2", span, 25, r => page = r);
        Assert.NotNull(page);
        Assert.Equal(onPage ? 1 : 0, page!.Scores.Count);
        // The only score on the board has rank 1. A score outside the span leaves the local player
        // unranked for that span, with rank 0, though it is still stored.
        Assert.Equal(onPage ? 1 : 0, page.LocalPlayer.Rank);
        // The desktop boards use the player's name as the user id, and the formatted value is the
        // plain number.
        if (onPage) Assert.Equal(("Ada", "4200"), (page.Scores[0].UserId, page.Scores[0].FormattedValue));
    }

    [Fact]
    public void Boards_keep_each_players_best_rank_them_and_give_rank_0_off_the_board()
    {
        using var world = new GameWorld();
        var now = Noon;
        var p = new DesktopGameServices(Application.persistentDataPath, () => now);
        // Reports a score as the named player. Changing player takes both steps, the stored name
        // and a new sign-in. The clock moves on a minute after each report, so no two scores share
        // a time and ties have a clear earlier and later one.
        void As(string name, long score)
        {
            PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, name);
            p.Authenticate(_ => { });
            p.ReportScore(score, "level1", _ => { });
            now = now.AddMinutes(1);
        }
        // After the six reports the board is Bo 900, Cy 500, Di 500, Ed 50: Bo's 900 replaces 300,
        // and the later 100 changes nothing.
        As("Bo", 300);
        As("Cy", 500);
        As("Bo", 900);
        As("Bo", 100);   // lower than Bo's best: the best stays
        As("Di", 500);   // ties Cy, later: below Cy
        As("Ed", 50);

        // Ed was the last to sign in, so Di signs in again to become the local player of the next
        // page.
        PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, "Di");
        p.Authenticate(_ => { });
        ScorePage page = null!;
        p.LoadScores("level1", LeaderboardTimeSpan.AllTime, 3, r => page = r);
        // A tie does not share a rank: Cy reached 500 two minutes before Di, so they are 2 and 3.
        // Three rows were asked for, which leaves Ed out.
        Assert.Equal(new[] { ("Bo", 900L, 1), ("Cy", 500L, 2), ("Di", 500L, 3) }, page.Scores.Select(r => (r.UserId, r.Value, r.Rank)));
        Assert.Equal(3, page.LocalPlayer.Rank);

        // Ed is ranked though beyond the page; a player with no score on the board has rank 0.
        PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, "Ed");
        p.Authenticate(_ => { });
        p.LoadScores("level1", LeaderboardTimeSpan.AllTime, 3, r => page = r);
        Assert.Equal((4, 50L), (page.LocalPlayer.Rank, page.LocalPlayer.Value));
        // Nobody has reported to level3, so the page is empty and Ed, ranked on level1, has no
        // rank here.
        p.LoadScores("level3", LeaderboardTimeSpan.AllTime, 3, r => page = r);
        Assert.Equal((0, 0), (page.Scores.Count, page.LocalPlayer.Rank));
    }

    [Fact]
    public void Nothing_is_reported_while_signed_out_and_the_local_name_falls_back_to_the_login_name()
    {
        using var world = new GameWorld();
        var p = new DesktopGameServices(Application.persistentDataPath, () => Noon);
        // Nullable, so that a callback that is never called fails the assertion too: null is not
        // false.
        bool? ok = null;
        p.ReportScore(10, "level1", r => ok = r);
        Assert.False(ok);
        Assert.Equal("", p.LocalUser.UserName);
        p.Authenticate(_ => { });
        // No player name is stored in this test, so the login name of the system is used, or
        // "Player" where that is empty.
        Assert.Equal(Environment.UserName.Length > 0 ? Environment.UserName : "Player", p.LocalUser.UserName);
    }

    /// <summary>
    /// The second content starts with the 16 bytes that open every SQLite 3 file, so a look at
    /// those bytes alone would take it for a real database. Both cases must end in the same way:
    /// the file moved aside, a log entry, and boards that work.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("SQLite format 3\0 truncated header")]
    public void A_damaged_board_database_is_set_aside_and_play_goes_on_with_empty_boards(string content)
    {
        using var world = new GameWorld();
        string folder = Application.persistentDataPath;
        string path = Path.Combine(folder, DesktopGameServices.FileName);
        // Written before the provider exists, so the provider meets the damaged file the first
        // time it opens its database.
        File.WriteAllText(path, content + new string('x', 4096));
        // An unrelated preference, checked again below to show that recovering the boards leaves
        // the player's other data alone.
        PlayerPrefs.SetInt("CubesPickup", 77);
        PlayerPrefs.Save();
        var p = new DesktopGameServices(folder, () => Noon);
        p.Authenticate(_ => { });

        ScorePage? page = null;
        p.LoadScores("level1", LeaderboardTimeSpan.AllTime, 25, r => page = r);
        Assert.Empty(page!.Scores);
        Assert.True(File.Exists(path + ".corrupt-1"));
        // The damaged file is renamed with its contents unchanged, not deleted, so its data can
        // still be examined.
        Assert.Equal(content + new string('x', 4096), File.ReadAllText(path + ".corrupt-1"));
        Assert.Contains(world.Host.World.Log.Entries, e => e.Message.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(77, PlayerPrefs.GetInt("CubesPickup"));

        // The fresh database takes scores again.
        bool ok = false;
        p.ReportScore(5, "level1", r => ok = r);
        Assert.True(ok);
        p.LoadScores("level1", LeaderboardTimeSpan.AllTime, 25, r => page = r);
        Assert.Single(page!.Scores);
    }

    /// <summary>
    /// A lock is not damage. The provider must give up on the database for now without moving it
    /// aside, because the scores in it are good and readable once the lock is gone.
    /// </summary>
    [Fact]
    public void A_locked_board_database_is_logged_and_left_as_it_is_while_the_boards_read_empty()
    {
        using var world = new GameWorld();
        string folder = Application.persistentDataPath;
        // Creates the database and puts one score in it, so there is something to lose if the
        // locked file were treated as damaged.
        var first = new DesktopGameServices(folder, () => Noon);
        first.Authenticate(_ => { });
        first.ReportScore(40, "level1", _ => { });
        string path = Path.Combine(folder, DesktopGameServices.FileName);
        // With pooling off, disposing the connection really closes the file. A pooled connection
        // could stay open after the block and disturb the checks that follow.
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            holder.Open();
            using var lockIt = holder.CreateCommand();
            // Holds the lock until the connection is disposed at the end of the block, which also
            // ends the unfinished transaction.
            lockIt.CommandText = "BEGIN EXCLUSIVE";
            lockIt.ExecuteNonQuery();

            var p = new DesktopGameServices(folder, () => Noon);
            p.Authenticate(_ => { });
            ScorePage? page = null;
            p.LoadScores("level1", LeaderboardTimeSpan.AllTime, 25, r => page = r);
            Assert.Empty(page!.Scores);
            bool? ok = null;
            p.ReportScore(5, "level1", r => ok = r);
            Assert.False(ok);
            // The empty page and the refused report come from the provider having marked itself
            // unavailable, not from an empty board: the 40 is still stored.
            Assert.True(p.Unavailable);
        }
        Assert.False(File.Exists(path + ".corrupt-1"));
        Assert.Contains(world.Host.World.Log.Entries, e => e.Message.Contains("cannot be used", StringComparison.Ordinal));
        // A new provider is used once the lock is gone, and it finds the old score. It reads the
        // page without signing in, which only reporting needs.
        ScorePage? again = null;
        new DesktopGameServices(folder, () => Noon).LoadScores("level1", LeaderboardTimeSpan.AllTime, 25, r => again = r);
        Assert.Single(again!.Scores);
    }

    // ---- the gate and the loader ----

    public static TheoryData<bool, bool, string[]> Gate => new()
    {
        // Permission, signed in already, what reaches the platform for one page request.
        { false, false, [] },
        { false, true, [] },
        { true, false, ["sign-in", "load level1 AllTime 25"] },
        { true, true, ["load level1 AllTime 25"] },
    };

    /// <summary>
    /// Being signed in does not stand in for permission: the second row is signed in and still
    /// sends nothing. With permission but no sign-in, the gate signs in first and then loads.
    /// </summary>
    [Theory, MemberData(nameof(Gate))]
    public void Page_requests_reach_the_platform_only_with_the_players_permission(bool permission, bool signedIn, string[] sent)
    {
        using var world = new GameWorld();
        var p = new HeldProvider { Signed = signedIn };
        GameServices.Provider = p;
        // The stored value is 0, because having the key at all is what counts as permission.
        if (permission) PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        int answers = 0;
        LeaderboardHandler.CallRefresh("level1", LeaderboardTimeSpan.AllTime, _ => answers++, null);
        p.ReleaseAll();
        Assert.Equal(sent, p.Sent);
        // Without permission the callback is not called at all, not even with an empty result, so
        // a caller must not wait for it.
        Assert.Equal(permission ? 1 : 0, answers);
    }

    /// <summary>
    /// Both pages are pending at the same time. If the handler kept the callback or the result in
    /// one shared place, the second request would overwrite the first and level1's caller would get
    /// level2's rows.
    /// </summary>
    [Fact]
    public void Each_request_answers_its_own_caller_though_a_second_one_starts_before_the_first_answer()
    {
        using var world = new GameWorld();
        var p = new HeldProvider { Signed = true };
        p.Boards["level1"] = [new ScoreRecord("a", 10, 1)];
        p.Boards["level2"] = [new ScoreRecord("b", 20, 1), new ScoreRecord("me", 5, 2)];
        GameServices.Provider = p;
        PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        LeaderBoardData? first = null, second = null;
        LeaderboardHandler.CallRefresh("level1", LeaderboardTimeSpan.Daily, d => first = d, null);
        LeaderboardHandler.CallRefresh("level2", LeaderboardTimeSpan.Weekly, d => second = d, null);
        p.ReleaseAll();
        // The pages carry only user ids; the names come from a LoadUsers call made once the page
        // has arrived.
        Assert.Equal(["Name of a"], first!.UserNames);
        Assert.Equal(["Name of b", "Me"], second!.UserNames);
        Assert.Equal(2, second.PlayerScore!.Rank);
        // A board that is not a level board is not asked for.
        LeaderboardHandler.CallRefresh("nope", LeaderboardTimeSpan.Daily, _ => throw new InvalidOperationException(), null);
        // Still the two loads from above: the unknown board was turned away before reaching the
        // platform, and its callback, which throws, did not run.
        Assert.Equal(2, p.Sent.Count);
    }

    /// <summary>
    /// Two things could post a score twice: the screen calling AddScore again, and the sign-in
    /// action that the panel hooks up to post a waiting score. Both are tried on one panel before
    /// it is destroyed.
    /// </summary>
    [Fact]
    public void The_result_panel_posts_a_won_level_once_and_a_panel_that_went_away_never_posts_again()
    {
        using var world = new GameWorld();
        var p = new HeldProvider { Signed = true };
        GameServices.Provider = p;
        PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        var go = new GameObject("Panel");
        var panel = go.AddComponent<LeaderboardManager>();
        // Runs a frame so that the new component has been started before it is given a score.
        world.Host.Step();

        panel.AddScore(1250, "level3");
        panel.AddScore(1250, "level3");            // the screen asking again
        LaunchController.m_action?.Invoke();       // a later sign-in
        p.ReleaseAll();
        Assert.Single(p.Sent, s => s.StartsWith("report", StringComparison.Ordinal));
        Assert.Equal("report 1250 level3", p.Sent.First(s => s.StartsWith("report", StringComparison.Ordinal)));

        EngineObject.Destroy(go);
        // Destruction takes effect in the frame, and the panel must then have taken itself out of
        // the static action. Left there, it would run again at the next panel's sign-in.
        world.Host.Step();
        Assert.Null(LaunchController.m_action);
        var second = new GameObject("Next level's panel").AddComponent<LeaderboardManager>();
        world.Host.Step();
        // Keeps the score until a sign-in; invoking the action on the next line stands for that
        // sign-in.
        second.SaveScoreForLaterUse(90, "level4");
        LaunchController.m_action?.Invoke();
        Assert.Equal(["report 1250 level3", "report 90 level4"], p.Sent.Where(s => s.StartsWith("report", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_panel_shows_the_top_three_and_the_local_player_off_the_page_with_the_question_mark_at_rank_0()
    {
        using var world = new GameWorld();
        var p = new HeldProvider { Signed = true };
        p.Boards["level1"] = [new ScoreRecord("a", 30, 1), new ScoreRecord("b", 20, 2)];
        GameServices.Provider = p;
        PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        var go = new GameObject("Panel", typeof(RectTransform));
        var panel = go.AddComponent<LeaderboardManager>();
        // Rows 0 to 2 are the top three and row 3 is the local player's own.
        for (int i = 0; i < 4; i++)
        {
            panel.leaderboardRanks[i] = UiKit.Label("R" + i, go.transform, Vector2.zero, Vector2.one, "", 10);
            panel.leaderboardNames[i] = UiKit.Label("N" + i, go.transform, Vector2.zero, Vector2.one, "", 10);
            panel.leaderboardScores[i] = UiKit.Label("S" + i, go.transform, Vector2.zero, Vector2.one, "", 10);
        }
        panel.m_questionMarkbutton = UiKit.Button("?", go.transform, Vector2.zero, Vector2.one, Color.white);
        // The labels and the button are assigned before the first frame, so they are in place when
        // the panel starts.
        world.Host.Step();
        panel.LoadScores(LeaderboardTimeSpan.AllTime);
        p.ReleaseAll();
        string Row(int i) => $"{panel.leaderboardRanks[i]!.text}|{panel.leaderboardNames[i]!.text}|{panel.leaderboardScores[i]!.text}";
        // The board has two scores, so the third row is blank. "me" is not on it, so the provider
        // answers with rank 0, which the panel shows as "0°" and "No data" in place of a score.
        Assert.Equal(["1°|Name of a|30", "2°|Name of b|20", "||", "0°|Me|No data"], Enumerable.Range(0, 4).Select(Row));
        Assert.True(panel.m_questionMarkbutton.gameObject.activeSelf);
    }
}

/// <summary>A won level 1 and its result screen's panel, over the desktop boards.</summary>
public class ResultBoardTests
{
    private static int Reports(DesktopGameServices p) => p.ReportCount;

    /// <summary>
    /// Both cases must end with exactly one post. They differ in when: with permission the finished
    /// level posts by itself, without it nothing leaves until the sign-in button is clicked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_is_posted_once_with_permission_and_only_after_the_sign_in_button_without(bool permission)
    {
        using var rig = new Cubeshot.Game.Tests.Level.LevelRig();
        var p = new DesktopGameServices(Application.persistentDataPath);
        GameServices.Provider = p;
        PlayerPrefs.SetString(DesktopGameServices.PlayerNameKey, "Ada");
        if (permission) PlayerPrefs.SetInt(GPSChecker.PermissionKey, 0);
        // These two flags win the level without playing it; the screen then opens through the
        // game's normal frames.
        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Host.RunUntil(() => rig.Screen.IsOpen, 100);
        // Lets the opened screen run on before the total is read and the posts are counted.
        rig.Host.Step(GameWorld.Frames(12f));
        int total = Locator.Get<PointSystemManager>()!.TotalPoints;
        var panel = rig.Screen.leaderboard!;

        if (!permission)
        {
            Assert.Equal(0, Reports(p));
            // The text ends in a space here, unlike the "No data" of an answered page without a
            // score.
            Assert.Equal("No data ", panel.leaderboardNames[0]!.text);   // nothing asked, nothing answered
            // The panel's sign-in button is the player's permission: the result goes up then, and the button goes away.
            panel.GPSButton!.GetComponent<Button>()!.onClick.Invoke();
            rig.Host.Step(GameWorld.Frames(4f));
            Assert.True(PlayerPrefs.HasKey(GPSChecker.PermissionKey));
            // The button's parent is what gets hidden, so the button's own active flag would not
            // show it.
            Assert.False(panel.GPSButton.transform.parent!.gameObject.activeSelf);
        }
        // The two cases meet here, the second one having posted only after the click. The
        // provider's count and the panel's own count must agree.
        Assert.Equal(1, Reports(p));
        Assert.Equal(1, panel.PostCount);
        ScorePage page = null!;
        p.LoadScores("level1", LeaderboardTimeSpan.Daily, 25, r => page = r);
        Assert.Equal((1, (long)total), (page.LocalPlayer.Rank, page.LocalPlayer.Value));

        // The all-time tab shows the player first and again in the player's own row.
        panel.ShowAllTimeResults();
        Assert.Equal(("1°", "Ada", total.ToString()), (panel.leaderboardRanks[0]!.text, panel.leaderboardNames[0]!.text, panel.leaderboardScores[0]!.text));
        Assert.Equal(("1°", "Ada"), (panel.leaderboardRanks[3]!.text, panel.leaderboardNames[3]!.text));
        // Looking at the boards must not post again.
        Assert.Equal(1, Reports(p));
    }
}
