/*
 * Wins a level and follows its result screen through the score count, the gold payment, the stars
 * and the overall score, both when it runs to its end and when it is skipped or left early. Most
 * tests start from Won, which sets the difficulty band and the balance, raises the win flags and
 * steps until the screen is open. They then let game time pass or call a button's method, and
 * compare labels, BlockCurrency and PlayerPrefs with the values held by PointSystemManager. The
 * starting balance is normally 100, so 100 + gold means paid once and 100 + 2 x gold would mean
 * paid twice. The last test stands apart and checks which addresses the help button opens.
 */
namespace Cubeshot.Game.Tests.Level;

public class ResultScreenTests
{
    /// <summary>Wins Level1 at its end point and runs until the result screen is open.</summary>
    private static LevelRig Won(int band = 1, int balance = 100)
    {
        // The caller owns the rig and must dispose it. Band and balance are set before the win
        // flags, so they are in place when the screen opens.
        var rig = new LevelRig();
        DynamicDifficultyManager.Instance!.m_DifficultySetting = (DynamicDifficultyManager.DifficultyRange)band;
        BlockCurrency.Balance = balance;
        // The two flags together make an end-point win. It is noticed while frames run, hence the
        // bounded wait for the screen.
        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Host.RunUntil(() => rig.Screen.IsOpen, 100);
        return rig;
    }

    /// <summary>
    /// Find is relied on to see active objects only, so asking for a label whose panel is not shown
    /// yet fails with a null reference.
    /// </summary>
    private static Text TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_full_screen_counts_up_pays_the_gold_once_and_shows_the_stars_of_the_band(int band, int stars)
    {
        using var rig = Won(band);
        var points = Locator.Get<PointSystemManager>()!;
        int total = points.TotalPoints, gold = points.Gold;
        // With no gold the payment checks below would pass even if nothing were ever paid.
        Assert.True(gold > 0);

        rig.Host.RunUntil(() => rig.Screen.GoldAdded, GameWorld.Frames(10f));
        Assert.Equal(100 + gold, BlockCurrency.Balance);
        Assert.Equal(total.ToString(), TextOf("FinalScoreValue").text);
        // The balance label counts from the old balance to the new one in one second.
        rig.Host.Step();
        // Only the prefix is checked here, because the number is still moving one frame after the
        // payment.
        Assert.StartsWith("x ", TextOf("CubesScore").text);
        rig.Seconds(1.1f);
        Assert.Equal("x " + (100 + gold), TextOf("CubesScore").text);

        rig.Seconds(4f);
        // All the stars end up active, earned or not; an unearned one is told by this grey sprite.
        // Band 0 therefore shows one star with another sprite, and band 2 shows three.
        var grey = rig.Screen.starsSprites[1];
        int earned = 0;
        foreach (var star in rig.Screen.stars)
        {
            Assert.True(star!.activeSelf);
            if (star.GetComponent<Image>().sprite != grey) earned++;
        }
        Assert.Equal(stars, earned);
        // points.overallScore still holds the value from before this win, so the stored score is
        // that plus this level's total.
        Assert.Equal(points.overallScore + total, PlayerPrefs.GetInt("OverallScore", 0));
        // Checked again after the stars, when a second payment would have shown.
        Assert.Equal(100 + gold, BlockCurrency.Balance);
    }

    [Theory]
    [InlineData(9990)]
    // Above the cap (the daily reward pays uncapped): the next add brings it down to the cap.
    [InlineData(10005)]
    public void The_balance_label_ends_on_the_capped_balance(int balance)
    {
        using var rig = Won(balance: balance);
        rig.Host.RunUntil(() => rig.Screen.GoldAdded, GameWorld.Frames(10f));
        rig.Seconds(1.2f);
        // From 9990 any gold of 9 or more reaches the cap, while from 10005 the payment has to
        // lower the balance to 9999.
        Assert.Equal(9999, BlockCurrency.Balance);
        Assert.Equal("x 9999", TextOf("CubesScore").text);
    }

    [Fact]
    public void The_overall_score_saturates_instead_of_wrapping()
    {
        using var rig = new LevelRig();
        // Set before the win so that the level's total is added to it. Any total above 5 passes
        // int.MaxValue, and a plain int sum would wrap to a negative score.
        Locator.Get<PointSystemManager>()!.overallScore = int.MaxValue - 5;
        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Host.RunUntil(() => rig.Screen.IsOpen, 100);
        // Skipping the counts stores the overall score within the call, so no further frames are
        // needed before the checks.
        rig.Screen.CancelAnimation();
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("OverallScore", 0));
        Assert.Equal(int.MaxValue.ToString(), TextOf("OverallValue").text);
    }

    [Fact]
    public void Stars_appear_half_a_second_apart()
    {
        using var rig = Won();
        rig.Host.RunUntil(() => rig.Screen.stars[0]!.activeSelf, GameWorld.Frames(12f));
        Assert.False(rig.Screen.stars[1]!.activeSelf);
        // Half a second is 25 frames and 0.52 s is 26, one to spare. The next step brings the sum
        // to 51 frames, just past the 50 at which the third star is due.
        rig.Seconds(0.52f);
        Assert.True(rig.Screen.stars[1]!.activeSelf);
        Assert.False(rig.Screen.stars[2]!.activeSelf);
        rig.Seconds(0.5f);
        Assert.True(rig.Screen.stars[2]!.activeSelf);
    }

    [Theory]
    [InlineData(0.8f)]
    // Before the texts are filled (0.1 s after opening): filling them must not put the total back to 0.
    [InlineData(0f)]
    public void A_skip_during_the_counts_shows_the_total_at_once_and_still_pays_the_gold(float after)
    {
        using var rig = Won();
        var points = Locator.Get<PointSystemManager>()!;
        int overall = points.overallScore, total = points.TotalPoints, gold = points.Gold;
        rig.Seconds(after);
        // The gold must still be unpaid here, or the check after the skip would prove nothing
        // about the skip.
        Assert.False(rig.Screen.GoldAdded);
        rig.Screen.CancelAnimation();
        Assert.Equal(total.ToString(), TextOf("FinalScoreValue").text);
        // No frame runs between the skip and this check, so the payment must happen inside
        // CancelAnimation.
        Assert.Equal(100 + gold, BlockCurrency.Balance);
        rig.Seconds(2f);
        Assert.True(rig.Screen.stars[0]!.activeSelf);
        Assert.Equal(total.ToString(), TextOf("FinalScoreValue").text);
        // Each label ends on its own value, not on the other's.
        Assert.Equal("x " + (100 + gold), TextOf("CubesScore").text);
        Assert.Equal((overall + total).ToString(), TextOf("OverallValue").text);
        // In an undisturbed run the gold step comes within ten seconds, so a count still running
        // after the skip would pay again in this span.
        rig.Seconds(10f);
        Assert.Equal(100 + gold, BlockCurrency.Balance);
        Assert.Equal(overall + total, PlayerPrefs.GetInt("OverallScore", 0));
    }

    [Theory]
    [InlineData("retry", false)]
    [InlineData("home", false)]
    [InlineData("next", false)]
    [InlineData("back", false)]
    // The level started again under the screen (the player went down in a boss or end-point level).
    [InlineData("reload", false)]
    // Between the final score and the gold step the counts can no longer be skipped.
    [InlineData("retry", true)]
    [InlineData("back", true)]
    public void Leaving_before_the_gold_step_keeps_the_gold(string button, bool afterFinalScore)
    {
        using var rig = Won();
        var points = Locator.Get<PointSystemManager>()!;
        int gold = points.Gold, total = points.TotalPoints;
        // doItOnce turns false once the final score is reached, which is still before the gold
        // step, as the next check confirms. The other rows leave half a second into the counts.
        if (afterFinalScore) rig.Host.RunUntil(() => !rig.Screen.doItOnce, GameWorld.Frames(10f));
        else rig.Seconds(0.5f);
        Assert.False(rig.Screen.GoldAdded);
        // Today's daily reward is already collected, so the menu that some buttons lead to pays nothing.
        var today = LocalDayClock.Shared.Today();
        PlayerPrefs.SetString(DailyRewardManager.RewardedDayKey, today.WeekdayName);
        PlayerPrefs.SetInt(DailyRewardManager.RewardedDayNumberKey, today.DayOfYear);
        PlayerPrefs.SetInt(DailyRewardManager.DayCounterKey, 1);
        // Kept in a local so that this same screen can be asked further down whether it is still
        // alive, even when a reload has brought a new one.
        var screen = rig.Screen;
        switch (button)
        {
            case "retry": screen.Retry(); break;
            case "home": screen.GoHome(); break;
            case "next":
                // Asked before not to rate: the rating closes at once and the next level loads.
                PlayerPrefs.SetInt(RateUsManager.DontAskKey, 1);
                // Registered before the button is pressed, so that the load has a scene to go to.
                StandIn("Level2_Sh");
                screen.NextLevel();
                break;
            // The buttons have to pay before their call returns; a reload gets one frame, in which
            // the old scene goes and the gold must be saved.
            case "reload": SceneManagement.Load(SceneManagement.Name); rig.Host.Step(); break;
            // Takes the "back" rows.
            default: screen.RemovePopup(); break;
        }
        Assert.Equal(100 + gold, BlockCurrency.Balance);
        // Gone with its scene, whichever scene the button leads to.
        rig.Host.RunUntil(() => !screen.IsAlive(), 200);
        // One more second in the new scene, in case anything left over from the old screen pays
        // again.
        rig.Seconds(1f);
        Assert.Equal(100 + gold, BlockCurrency.Balance);
        Assert.Equal(points.overallScore + total, PlayerPrefs.GetInt("OverallScore", 0));
    }

    [Fact]
    public void Closing_the_game_on_the_screen_keeps_the_gold_on_disk()
    {
        // The prefs have to be in a file, because a second host reads them after the first is
        // gone.
        using var rig = new LevelRig(onDisk: true);
        BlockCurrency.Balance = 100;
        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Host.RunUntil(() => rig.Screen.IsOpen, 100);
        var points = Locator.Get<PointSystemManager>()!;
        // Read while the first host is alive; after the restart they are the expected values.
        int gold = points.Gold, total = points.TotalPoints, overall = points.overallScore;
        rig.Seconds(0.5f);
        Assert.False(rig.Screen.GoldAdded);
        // Disposed in the middle of the counts, as if the window were closed; the gold has not
        // been added yet, so this is the last chance to store it.
        rig.Host.Dispose();

        // Opens the folder that holds the first host's prefs file. No scene is loaded, so no scene
        // code can pay or score anything before the checks.
        using var again = new HeadlessHost(1, Path.GetDirectoryName(rig.PrefsFile));
        Assert.Equal(100 + gold, BlockCurrency.Balance);
        Assert.Equal(overall + total, PlayerPrefs.GetInt("OverallScore", 0));
    }

    [Fact]
    public void Next_after_level_one_notes_the_next_level_to_show_and_asks_for_a_rating_on_the_way()
    {
        using var rig = Won();
        StandIn("Level2_Sh");
        rig.Screen.NextLevel();
        // Both notes are written inside NextLevel, before any frame runs and before the rating is
        // answered.
        Assert.Equal(2, PlayerPrefs.GetInt("LevelToZoom", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("ComesFromMenu", 0));
        rig.Host.Step();
        var rate = UISimplifiedManager.instance!.rateUs!;
        Assert.True(rate.gameObject.activeSelf);
        // The level change waits for the rating: Level1 stays active until the popup is closed.
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        rate.Close();
        rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Level2_Sh", 200);
    }

    // The next level's scene, when this build has none yet.
    private static void StandIn(string scene)
    {
        // The registry is static, so the check leaves alone a scene that the game or another test
        // has already registered.
        if (!SceneRegistry.Contains(scene)) SceneRegistry.Register(scene, _ => PlaygroundScene.BuildStartup());
    }

    [Fact]
    public void Modes_finished_counts_the_times_the_screen_is_shown_not_the_level_loads()
    {
        using var rig = new LevelRig();
        Assert.Equal(0, PlayerPrefs.GetInt("ModesFinished", 0));
        // Loads the level twice and gets past its tap screen each time. If loading counted as
        // finishing, the value below would no longer be 0.
        for (int i = 0; i < 2; i++)
        {
            SceneManagement.Load(SceneManagement.Name);
            rig.Host.Step(3);
            TapScreen.Play(rig.Host);
        }
        Assert.Equal(0, PlayerPrefs.GetInt("ModesFinished", 0));

        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Host.RunUntil(() => rig.Screen.IsOpen, 100);
        // The win watcher and the score open it in the same frame, and it stays open for seconds.
        rig.Seconds(3f);
        // Opening a screen that is already open must not count a second time.
        rig.Screen.Open();
        Assert.Equal(1, PlayerPrefs.GetInt("ModesFinished", 0));

        rig.Screen.Retry();
        rig.Seconds(2f);
        // Looked up again because Retry loads the level anew, and the controller registered now is
        // the new level's.
        Assert.False(Locator.Get<ResultScreenController>()!.IsOpen);
        Assert.Equal(1, PlayerPrefs.GetInt("ModesFinished", 0));
    }

    [Fact]
    public void The_counter_machine_counts_the_parts_in_turn_each_state_starting_the_next()
    {
        using var rig = new LevelRig();
        var points = Locator.Get<PointSystemManager>()!;
        // Gives the cube part some points, so that the first count has something to show.
        for (int i = 0; i < 7; i++) points.SetEnemyBlockPoints();
        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Host.RunUntil(() => rig.Screen.IsOpen, 100);
        // Scores holds the cubes, the level, time and difficulty bonuses, and last the whole
        // total. If the parts were 70, 100, 30 and 50, the text would read 70 as LevelBonus
        // begins, then 170, 200 and 250, and Scores[4] would be 250.
        var s = Locator.Get<UIPoitSystemController>()!;
        var counters = rig.Screen.anim!;
        var final = TextOf("FinalScoreValue");
        // Each part state is left with its own part counted onto the running total.
        var expected = new List<(string state, string text)>
        {
            ("LevelBonus", s.Scores[0].ToString()),
            ("TimeBonus", (s.Scores[0] + s.Scores[1]).ToString()),
            ("DifficultyBonus", (s.Scores[0] + s.Scores[1] + s.Scores[2]).ToString()),
            ("FinalScore", (s.Scores[0] + s.Scores[1] + s.Scores[2] + s.Scores[3]).ToString()),
        };
        // If these parts were zero, neighbouring texts would be equal and a state that counted
        // nothing would go unnoticed.
        Assert.True(s.Scores[0] > 0 && s.Scores[1] > 0, "cube points " + s.Scores[0]);
        // Starts the loop from the first counting state, so each later state is met in its turn.
        rig.Host.RunUntil(() => counters.GetCurrentAnimatorStateInfo(0).IsName("EnemyCubes"), 50);
        foreach (var (state, text) in expected)
        {
            string before = final.text;
            // The condition also records: in each frame before the state it stores the text, and
            // in the frame the state is seen it returns first. So before keeps the last text shown
            // ahead of the state. A negative result means the frames ran out.
            Assert.True(rig.Host.RunUntil(() =>
            {
                if (counters.GetCurrentAnimatorStateInfo(0).IsName(state)) return true;
                before = final.text;
                return false;
            }, 100) >= 0, "never reached " + state);
            // Until the state begins, the text shows what the states before it counted.
            Assert.Equal(text, before);
        }
        Assert.Equal(s.Scores[4].ToString(), final.text);
        // By the FinalScore state the flag is already down, which is what the test for leaving
        // after the final score waits for.
        Assert.False(rig.Screen.doItOnce);
    }

    [Fact]
    public void The_gold_comes_from_the_gold_rows_state_and_the_overall_score_from_the_leaderboard_clip_once_each()
    {
        using var rig = Won();
        var points = Locator.Get<PointSystemManager>()!;
        int overall = points.overallScore, total = points.TotalPoints, gold = points.Gold;
        var goldRow = rig.Screen.goldAnim!;
        var board = rig.Screen.resultScreenAnim!;

        // The gold goes in as the gold row is shown and its machine enters its first state.
        rig.Host.RunUntil(() => rig.Screen.GoldObject!.activeSelf || rig.Screen.GoldAdded, GameWorld.Frames(10f));
        // The wait ends when either one happens; requiring both at that point shows that they fall
        // in the same frame.
        Assert.True(rig.Screen.GoldObject!.activeSelf && rig.Screen.GoldAdded);
        Assert.True(goldRow.GetCurrentAnimatorStateInfo(0).IsName("GoldEarned"));
        Assert.Equal(100 + gold, BlockCurrency.Balance);

        rig.Host.RunUntil(() => board.GetCurrentAnimatorStateInfo(0).IsName("Leaderboard"), GameWorld.Frames(5f));
        // Entering the Leaderboard state alone stores nothing; the score is written a moment into
        // its clip, within the 0.3 s stepped next.
        Assert.Equal(overall, PlayerPrefs.GetInt("OverallScore", 0));
        rig.Seconds(0.3f);
        Assert.Equal(overall + total, PlayerPrefs.GetInt("OverallScore", 0));
        Assert.True(GameObject.Find("OverallValue") != null, "the leaderboard panel is not shown");

        // Runs well past both payments so that a repeated gold or score step would show in the
        // checks below.
        rig.Seconds(6f);
        var log = rig.Host.World.Log.Entries;
        // Counts the runs of the gold step itself, next to the balance it leaves behind.
        Assert.Equal(1, log.Count(e => e.Message == "Starting add Gold Cubes"));
        Assert.Equal(100 + gold, BlockCurrency.Balance);
        Assert.Equal(overall + total, PlayerPrefs.GetInt("OverallScore", 0));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("https://help.example.org/store?page=1", "https://help.example.org/store?page=1")]
    [InlineData("http://help.example.org/", "http://help.example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("not an address", null)]
    public void The_help_button_opens_only_a_web_address_that_is_set(string setting, string? opened)
    {
        // A bare host is enough: the component is made by hand and no scene is loaded.
        using var host = new HeadlessHost();
        var help = new GameObject("Help").AddComponent<PopUp0Position>();
        help.helpPageUrl = setting;
        help.ClickOpen();
        // The http and https rows must be opened exactly as set, query included. A null row
        // expects that nothing was opened, as with the file and javascript schemes and text that
        // is no address.
        Assert.Equal(opened is null ? [] : new[] { opened }, host.World.Application.OpenedUrls);
    }
}
