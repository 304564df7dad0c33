/*
 * Plays Level1 from loading to the final score in a headless world. The first tests check what is
 * in place after loading and how the health label follows damage. The long one brings the player
 * close to the first soldier, kills them all, waits for the win and the result screen, and then
 * recomputes the score from the cubes collected and the time left. Its steps depend on their
 * order, because the balance first grows by the cubes and only later by the gold.
 */
namespace Cubeshot.Game.Tests.Level;

public class LevelRunTests
{
    private static EnemyManager Enemies() => Locator.Get<EnemyManager>() ?? throw new InvalidOperationException("no enemy manager");

    [Fact]
    public void Level1_loads_with_its_soldiers_the_cube_pool_and_the_result_screen_beside_it()
    {
        using var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(3);
        w.TapToPlay();
        Assert.Equal(LevelCatalog.Levels[0].enemies, Enemies().transform.childCount);
        // The result screen lives in a second scene loaded beside the level, while Level1 stays
        // the active one.
        Assert.True(SceneManager.GetSceneByName(UIPointSystemScene.SceneName).isLoaded);
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        Assert.NotNull(Locator.Get<ResultScreenController>());
        Assert.NotNull(Locator.Get<PointSystemManager>());
        Assert.NotNull(Locator.Get<CubePickupManager>());
        Assert.Equal(4, TimeManager.Instance!.m_MinutesToBeat[0]);
        Assert.Equal("17", UIInformationManager.Instance!.m_EnemyText!.text);
    }

    /// <summary>
    /// Health starts at 100, so 30 damage leaves 70; 104 leaves -4, which the label shows as 0.
    /// </summary>
    [Theory]
    [InlineData(30, "HP: 70")]
    [InlineData(100, "HP: 0")]
    // A hit larger than what is left takes the points below 0; the label stops at 0.
    [InlineData(104, "HP: 0")]
    [InlineData(250, "HP: 0")]
    public void The_health_label_never_reads_below_zero(int damage, string label)
    {
        using var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(3);
        w.Player.ApplyDamage(damage);
        // The label is refreshed by a frame, so it is read only after one has passed.
        w.Step();
        Assert.Equal(label, UIInformationManager.Instance!.m_HealthText!.text);
    }

    [Fact]
    public void Killing_every_soldier_wins_Level1_and_the_result_screen_opens_once_with_the_total()
    {
        using var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(5);
        w.TapToPlay();
        var manager = Enemies();
        var player = w.Player;
        // The balance may not start at zero, so what the level earns is measured as a difference
        // from this value.
        int balanceBefore = BlockCurrency.Balance;

        // The player walks up to the first soldier, so its cubes fly in and score.
        var first = manager.transform.GetChild(0).position;
        var near = first + new Vector3(0f, 1.2f, -1.5f);
        // Both the body and the transform are moved, so physics and scene agree on the new place
        // before the next step.
        player.GetComponent<Rigidbody>().position = near;
        player.transform.position = near;
        w.Step();

        // The scripted player's shots: every soldier takes lethal damage from the player's side.
        var stats = manager.GetComponentsInChildren<Stats>();
        Assert.Equal(17, stats.Length);
        // The list was gathered before the first hit, so soldiers removed along the way do not
        // disturb the loop.
        foreach (var s in stats)
            s.Damage(10000f, (s.transform.position - player.transform.position).normalized, player.transform.position);
        w.Host.RunUntil(() => manager.transform.childCount == 0, 200);

        var counter = player.GetComponent<EnemyCounter>();
        w.Step(2);
        Assert.True(counter.Won);
        Assert.Equal(1, PlayerPrefs.GetInt("levelUnlocked2", 0));
        Assert.False(counter.m_SendOffLevelComplete);
        Assert.True(PlayerPrefs.GetInt("levelStars1", 0) >= 1, "stars " + PlayerPrefs.GetInt("levelStars1", -5) + " band " + DynamicDifficultyManager.Instance!.m_DifficultySetting);

        var screen = Locator.Get<ResultScreenController>()!;
        Assert.False(screen.IsOpen);
        // The screen opens 8 s after the last kill; the limit of 8.5 s leaves some slack and keeps
        // the wait from running on.
        w.Host.RunUntil(() => screen.IsOpen, GameWorld.Frames(8.5f));
        w.StepSeconds(1f);
        Assert.Equal(1, w.LogMessages().Count(m => m == "Result screen opened"));
        // The pointer stays free for the screen's buttons.
        Assert.Equal(CursorLockMode.None, Cursor.lockState);

        var points = Locator.Get<PointSystemManager>()!;
        // Read before the gold is paid in, so the difference is exactly the number of cubes that
        // reached the player.
        int cubes = BlockCurrency.Balance - balanceBefore;
        int secondsLeft = player.countingDownMinutes * 60 + player.countingDownSeconds;
        int band = (int)DynamicDifficultyManager.Instance!.m_DifficultySetting;
        // The bonuses build on each other: with 20 cubes the base is 20 * 10 + 300 = 500, the time
        // bonus is worked out from 500, and the difficulty bonus from 500 plus that time bonus.
        int time = PointSystemManager.TimeBonus(secondsLeft, cubes * 10 + 300);
        int total = cubes * 10 + 300 + time + PointSystemManager.DifficultyBonusFor(band, cubes * 10 + 300 + time, 0);
        // With no cubes the score sums would still agree, so this guards against a run in which
        // nothing was collected.
        Assert.True(cubes > 0, "no cube reached the player");
        Assert.Equal(cubes, points.EnemyBlocksCollected);
        Assert.Equal(total, points.TotalPoints);

        // The counters climb to the total, then the gold goes into the balance.
        w.StepSeconds(8f);
        var finalText = GameObject.Find("FinalScoreValue")!.GetComponent<Text>();
        Assert.Equal(total.ToString(), finalText.text);
        // By now the gold for the total has been added on top of the cubes, so both are part of
        // the difference.
        Assert.Equal(cubes + PointSystemManager.GoldFor(total), BlockCurrency.Balance - balanceBefore);
        Assert.Equal(1, w.LogMessages().Count(m => m == "Result screen opened"));
    }
}
