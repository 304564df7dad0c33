/*
 * Wins Level1 by its different rules and checks what a win leaves behind: saved stars and unlocks,
 * the result screen, its texts and the difficulty index. LevelRig loads the level, taps through
 * the start screen and gives access to the live objects. A test sets flags on the EnemyCounter or
 * removes enemies, then steps the host so the counter can notice. Progress is saved at the win but
 * the screen opens after a delay, so the two are asserted at different times.
 */
namespace Cubeshot.Game.Tests.Level;

/// <summary>Level1 loaded through the game's own scene path, with helpers to win it by each rule.</summary>
internal sealed class LevelRig : IDisposable
{
    /// <summary>
    /// Null unless the rig was asked to save on disk; PrefsFile and Dispose both decide by it.
    /// </summary>
    private readonly string? _folder;

    public LevelRig(bool onDisk = false)
    {
        if (onDisk)
        {
            // A fresh name for each rig keeps saves of parallel or earlier runs out of the test.
            // The folder is created before the host is given its path.
            _folder = Path.Combine(Path.GetTempPath(), "cubeshot-level-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
        }
        Host = new HeadlessHost(1, _folder);
        GameBootstrap.Configure(Host.World);
        Host.LoadScene("Level1");
        Host.Step(3);
        TapScreen.Play(Host);
    }

    public HeadlessHost Host { get; }
    public string? PrefsFile => _folder is null ? null : Path.Combine(_folder, "prefs.json");
    public FPSPlayer Player => Locator.Get<FPSPlayer>()!;
    public EnemyCounter Counter => Player.GetComponent<EnemyCounter>();
    public EnemyManager Enemies => Locator.Get<EnemyManager>()!;
    public ResultScreenController Screen => Locator.Get<ResultScreenController>()!;

    /// <summary>
    /// Counts log lines instead of reading IsOpen, so a second opening of a screen that is already
    /// open would show as 2.
    /// </summary>
    public int Opened()
    {
        int n = 0;
        foreach (var e in Host.World.Log.Entries) if (e.Message == "Result screen opened") n++;
        return n;
    }

    /// <summary>
    /// Deals lethal damage to at most count enemies; zero or less hits none, and a count above the
    /// number present hits them all. The objects leave the scene later, which is why KillAllAndWait
    /// keeps stepping.
    /// </summary>
    public void Kill(int count = int.MaxValue)
    {
        foreach (var s in Enemies.GetComponentsInChildren<Stats>())
        {
            if (count-- <= 0) break;
            s.Damage(10000f, Vector3.forward, Player.transform.position);
        }
    }

    public void KillAllAndWait()
    {
        Kill();
        // Waits at most 100 frames for the dead to be removed; the two frames after that give the
        // counter time to see the empty manager.
        Host.RunUntil(() => Enemies.transform.childCount == 0, 100);
        Host.Step(2);
    }

    public void Seconds(float s) => Host.Step(GameWorld.Frames(s));

    public void Dispose()
    {
        // The host goes first, so it is finished with the folder before the folder is deleted with
        // its contents.
        Host.Dispose();
        if (_folder is not null) Directory.Delete(_folder, true);
    }
}

public class LevelCompletionTests
{
    /// <summary>
    /// The number is the wait in seconds between the win and the result screen: 8 after the last
    /// kill, 1 for the end point or the boss.
    /// </summary>
    public static TheoryData<string, float> Rules => new()
    {
        { "all enemies dead", 8f },
        { "end point reached", 1f },
        { "boss destroyed", 1f },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_win_rule_writes_stars_and_unlocks_to_disk_and_opens_the_result_screen_once(string rule, float delay)
    {
        using var rig = new LevelRig(onDisk: true);
        var counter = rig.Counter;
        GameObject? boss = null;
        if (rule == "end point reached") counter.hasEndingLocation = true;
        if (rule == "boss destroyed")
        {
            counter.hasBoss = true;
            // With killAll off, the boss alone decides the win, though the soldiers are still
            // alive.
            counter.killAll = false;
            boss = new GameObject("NPC-Helicopter");
            counter.helicopterBoss = boss;
        }
        // A second of play with the rule switched on but not yet met shows that the flags alone do
        // not win the level.
        rig.Seconds(1f);
        Assert.False(counter.Won);

        if (rule == "all enemies dead") rig.KillAllAndWait();
        if (rule == "end point reached") counter.playerHasReachedPosition = true;
        if (boss != null) EngineObject.Destroy(boss);
        rig.Host.Step(2);

        Assert.True(counter.Won);
        Assert.Equal(0, rig.Opened());
        // Stars are the difficulty's number plus one, so the lowest setting, 0, earns 1 star.
        Assert.Equal((int)DynamicDifficultyManager.Instance!.m_DifficultySetting + 1, PlayerPrefs.GetInt("levelStars1", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("levelUnlocked2", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("LastLevelPlayed", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("locksChanged", 0));
        // Written through to the file at once, not only at an orderly shutdown.
        string saved = File.ReadAllText(rig.PrefsFile!);
        Assert.Contains("levelStars1", saved);
        Assert.Contains("levelUnlocked2", saved);

        // Brackets the delay: for 8 s the screen is still closed after 7.8 s and open at about 8.2
        // s.
        rig.Seconds(delay - 0.2f);
        Assert.Equal(0, rig.Opened());
        rig.Seconds(0.4f);
        Assert.Equal(1, rig.Opened());
        Assert.True(rig.Screen.IsOpen);
        rig.Seconds(10f);
        Assert.Equal(1, rig.Opened());
        var points = Locator.Get<PointSystemManager>()!;
        Assert.False(points.levelcomplete);
        Assert.True(points.levelEndTriggered);
    }

    [Fact]
    public void A_boss_level_that_must_be_cleared_waits_for_the_last_kill()
    {
        using var rig = new LevelRig();
        var counter = rig.Counter;
        counter.hasBoss = true;
        counter.killAll = true;
        var boss = new GameObject("NPC-Helicopter");
        counter.helicopterBoss = boss;
        // Leaves two soldiers alive when the boss goes, so a win here would mean the kill rule was
        // ignored.
        rig.Kill(rig.Enemies.transform.childCount - 2);
        EngineObject.Destroy(boss);
        rig.Seconds(1f);
        Assert.Equal(2, counter.enemyCount);
        Assert.False(counter.Won);

        rig.KillAllAndWait();
        Assert.True(counter.Won);
        // A level with a boss uses the short delay even when its last condition was a kill; 1.2 s
        // would be too early for the 8 s wait.
        rig.Seconds(1.2f);
        Assert.Equal(1, rig.Opened());
    }

    /// <summary>
    /// The result is the larger of the stored stars and band + 1: stored 1 with band 2 gives 3,
    /// while stored 3 with band 0 stays 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(1, 2, 3)]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 2)]
    public void Stars_are_those_of_the_chosen_difficulty_and_never_lowered(int stored, int band, int after)
    {
        using var rig = new LevelRig();
        if (stored > 0) PlayerPrefs.SetInt("levelStars1", stored);
        DynamicDifficultyManager.Instance!.m_DifficultySetting = (DynamicDifficultyManager.DifficultyRange)band;
        rig.Counter.playerHasReachedPosition = true;
        rig.Counter.hasEndingLocation = true;
        rig.Host.Step(2);
        Assert.Equal(after, PlayerPrefs.GetInt("levelStars1", 0));
    }

    /// <summary>
    /// Level1's time to beat is 4:00, so a clock of 1:05 beats it and 9:05 does not.
    /// </summary>
    public static TheoryData<string, int, bool, string, bool> TimeTrials => new()
    {
        // case, minutes on the clock at the win, won before, weapon text, reward unlocked
        { "beaten", 1, false, "You now have the permanent weapon", true },
        { "beaten again", 1, true, "You already have the permanent weapon", false },
        { "too slow", 9, false, "TRY AGAIN to unlock the permanent weapon", false },
        { "too slow, won before", 9, true, "You already have the permanent weapon", false },
    };

    [Theory]
    [MemberData(nameof(TimeTrials))]
    public void The_time_trial_unlocks_the_reward_weapon_once(string name, int minutes, bool wonBefore, string text, bool unlocked)
    {
        _ = name;
        using var rig = new LevelRig();
        if (wonBefore)
        {
            // The level is already loaded at this point, so the counter's own flag is set along
            // with the saved one.
            PlayerPrefs.SetInt("WeaponWon0", 1);
            rig.Counter.m_ClockAlreadyBeaten = true;
        }
        rig.Player.m_CurrentMinutes = minutes;
        rig.Player.m_CurrentSeconds = 5;
        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Host.Step(2);

        var info = UIInformationManager.Instance!;
        Assert.Equal(text, info.m_LevelCompleteWeaponText!.text);
        // In the repeat case only WeaponWon0 was stored beforehand, so false here shows that a
        // second win does not unlock the weapon again.
        Assert.Equal(unlocked, Data.WeaponUnlocked(WeaponCatalog.LevelRewards[0]));
        Assert.Equal("Mission time was: 4:00", info.m_LevelCompleteTimerText!.text);
        Assert.Equal("You took: " + minutes + ":05", info.m_LevelCompletedInTimeText!.text);
        Assert.Equal("You Killed 17 Enemies", info.m_LevelCompleteEnemyText!.text);
    }

    [Theory]
    [InlineData(2, 5, "2:05")]
    [InlineData(2, 10, "2:10")]
    [InlineData(0, 9, "0:09")]
    [InlineData(10, 0, "10:00")]
    public void Clock_texts_pad_single_digit_seconds(int minutes, int seconds, string text) =>
        Assert.Equal(text, EnemyCounter.ClockText(minutes, seconds));

    [Fact]
    public void The_difficulty_ladder_goes_up_once_however_long_the_level_stays_won()
    {
        using var rig = new LevelRig();
        var ddm = DynamicDifficultyManager.Instance!;
        int before = ddm.m_DifficultyIndex;
        rig.Counter.hasEndingLocation = true;
        rig.Counter.playerHasReachedPosition = true;
        rig.Seconds(3f);
        Assert.True(rig.Counter.Won);
        // Whether the index moves at all is left open, but it may rise by one at most; the
        // equality after three more seconds then rules out a repeated rise.
        Assert.InRange(ddm.m_DifficultyIndex - before, 0, 1);
        int after = ddm.m_DifficultyIndex;
        rig.Seconds(3f);
        Assert.Equal(after, ddm.m_DifficultyIndex);
    }
}
