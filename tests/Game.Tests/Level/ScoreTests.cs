/*
 * Checks the end-of-level score: its parts and total, the gold earned from it, the stored high
 * score, and the level number read from a scene name. The scoring tests build a fresh rig per
 * case, feed it cubes through SetEnemyBlockPoints, then call SetTimeBonusPoints to close the sum.
 * That order matters, because cube points count towards the time and difficulty bonuses. The gold
 * and level-number tests call static methods and need no world.
 */
namespace Cubeshot.Game.Tests.Level;

public class ScoreTests
{
    /// <summary>A world whose active scene carries the level's name, with a player, a difficulty and the score.</summary>
    private sealed class ScoreRig : IDisposable
    {
        public ScoreRig(string sceneName, int band, int secondsLeft, int storedHighScore)
        {
            Host = new HeadlessHost();
            SceneRegistry.Register(sceneName, _ => { });
            Host.LoadScene(sceneName);
            new GameObject("Locator").AddComponent<Locator>();
            // Stored before GetHighScore is called below; with zero the key is left unset.
            if (storedHighScore > 0) PlayerPrefs.SetInt("HighScore", storedHighScore);
            var start = new GameObject("LaunchController");
            Difficulty = start.AddComponent<DynamicDifficultyManager>();
            Difficulty.m_DifficultySetting = (DynamicDifficultyManager.DifficultyRange)band;
            Player = new GameObject("FPS Player").AddComponent<FPSPlayer>();
            // The player's clock holds minutes and seconds apart: 95 s becomes 1 and 35.
            Player.countingDownMinutes = secondsLeft / 60;
            Player.countingDownSeconds = secondsLeft % 60;
            Points = new GameObject("PointSystemManager").AddComponent<PointSystemManager>();
            Points.player = Player;
            Points.dynamicDifficulty = Difficulty;
            Points.highScore = Points.GetHighScore();
            // The level comes first, since the finish bonus depends on it.
            Points.GetCurrentLevel();
            Points.SetLevelFinishBonus();
        }

        public HeadlessHost Host { get; }
        public DynamicDifficultyManager Difficulty { get; }
        public FPSPlayer Player { get; }
        public PointSystemManager Points { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// First row traced: 30 cubes give 300, plus level bonus 300 makes 600; 90 s left earns 90 % of
    /// that, 540; band 1 adds a quarter of 1140, 285; the total is 1425. In the Level4_Sh row a
    /// quarter of 3750 is 937.5 and the fraction is dropped, unlike gold, where 46.87 rounds to 47.
    /// </summary>
    public static IEnumerable<object[]> Cases => new object[][]
    {
        // scene, cubes, band, seconds left, stored high | level, level bonus, time bonus, difficulty bonus, total, gold, new high score
        new object[] { "Level1_Sh", 30, 1, 90, 0, 1, 300, 540, 285, 1425, 14, true },
        // 10 points and a bonus of 100 with 95 s left: p = 104.5 goes to the even 104.
        new object[] { "Level0", 1, 0, 95, 0, 0, 100, 104, 0, 214, 2, true },
        new object[] { "Level2", 0, 0, 0, 0, 2, 700, 0, 0, 700, 7, true },
        // Hard doubles the sum of the other three parts.
        new object[] { "Level1", 20, 2, 60, 0, 1, 300, 300, 800, 1600, 16, true },
        // A total equal to the stored high score is no new high score.
        new object[] { "Level1_Sh", 30, 1, 90, 1425, 1, 300, 540, 285, 1425, 14, false },
        new object[] { "Level4_Sh", 5, 1, 0, 99999, 4, 3700, 0, 937, 4687, 47, false },
        // The bonus table ends at level 5: level 12 earns its last entry and reports its own number.
        new object[] { "Level12", 0, 1, 0, 0, 12, 7900, 0, 1975, 9875, 99, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_end_of_level_score_adds_up(string scene, int cubes, int band, int secondsLeft, int storedHigh,
        int level, int levelBonus, int timeBonus, int difficultyBonus, int total, int gold, bool newHigh)
    {
        using var rig = new ScoreRig(scene, band, secondsLeft, storedHigh);
        for (int i = 0; i < cubes; i++) rig.Points.SetEnemyBlockPoints();
        rig.Points.SetTimeBonusPoints();

        var p = rig.Points;
        Assert.Equal(cubes, p.EnemyBlocksCollected);
        Assert.Equal(cubes * 10, p.CollectingEnemyBlocks);
        Assert.Equal(level, p.currentLevel);
        Assert.Equal(levelBonus, p.LevelFinishBonus);
        Assert.Equal(timeBonus, p.TimeCompletionBonus);
        Assert.Equal(difficultyBonus, p.DifficultyBonus);
        Assert.Equal(total, p.TotalPoints);
        Assert.Equal(gold, p.Gold);
        Assert.Equal(newHigh, p.isHighScore);
        // A lower total must leave the stored score alone: 4687 against 99999 keeps 99999.
        Assert.Equal(Math.Max(total, storedHigh), PlayerPrefs.GetInt("HighScore", 0));
    }

    [Fact]
    public void The_end_computation_runs_once()
    {
        using var rig = new ScoreRig("Level1", 1, 90, 0);
        rig.Points.SetEnemyBlockPoints();
        rig.Points.SetTimeBonusPoints();
        int total = rig.Points.TotalPoints;
        // Another cube and a longer clock would both raise the sum if it were computed again, so
        // an unchanged total shows the second call did nothing.
        rig.Points.SetEnemyBlockPoints();
        rig.Player.countingDownMinutes = 5;
        rig.Points.SetTimeBonusPoints();
        Assert.Equal(total, rig.Points.TotalPoints);
        Assert.False(rig.Points.doItOnce);
    }

    /// <summary>
    /// The halves tell the rounding rules apart: 2.5 goes down to 2 while 1.5 and 3.5 go up to 2
    /// and 4.
    /// </summary>
    [Theory]
    [InlineData(150, 2)]
    [InlineData(250, 2)]
    [InlineData(350, 4)]
    [InlineData(1425, 14)]
    [InlineData(0, 0)]
    public void Gold_is_a_hundredth_of_the_total_rounded_half_to_even(int total, int gold) =>
        Assert.Equal(gold, PointSystemManager.GoldFor(total));

    /// <summary>
    /// The digits right after "Level" count, however many, and whatever follows them is ignored; a
    /// name without them gives 0.
    /// </summary>
    [Theory]
    [InlineData("Level1_Sh", 1)]
    [InlineData("Level1", 1)]
    [InlineData("Level12_Sh", 12)]
    [InlineData("Level7x", 7)]
    [InlineData("Playground", 0)]
    [InlineData("Menu", 0)]
    public void The_level_number_comes_from_the_scene_name(string name, int level) =>
        Assert.Equal(level, PointSystemManager.LevelNumberFromName(name));
}
