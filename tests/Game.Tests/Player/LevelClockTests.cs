/*
 * Tests the level timer, which counts up the time played and shows what is left of the time to
 * beat. A helper loads a level with a two-minute limit and starts play; the tests then step time
 * forward and compare the on-screen text with the player's elapsed and remaining values.
 */
namespace Cubeshot.Game.Tests.Player;

public class LevelClockTests
{
    /// <summary>The test scene under a level's name, with a level clock whose second level has 2:00 to beat.</summary>
    private static GameWorld Level2()
    {
        var w = new GameWorld();
        SceneRegistry.Register("Level2", scene =>
        {
            PlaygroundScene.Build(scene);
            var tm = new GameObject("TimeManager").AddComponent<TimeManager>();
            // Index 1 is the second level, matching the m_LevelIndex checked below.
            tm.m_MinutesToBeat[1] = 2;
            tm.m_SecondsToBeat[1] = 0;
        });
        w.Host.LoadScene("Level2");
        w.Step();
        w.TapToPlay();
        return w;
    }

    [Fact]
    public void The_clock_counts_down_the_time_to_beat_and_stops_at_zero_in_red()
    {
        using var w = Level2();
        var text = UIInformationManager.Instance!.m_TimerText!;
        Assert.Equal("2:00", text.text);
        Assert.Equal(1, TimeManager.Instance!.m_LevelIndex);
        w.StepSeconds(1.01f);
        Assert.Equal("1:59", text.text);
        Assert.Equal(Color.white, text.color);
        Assert.Equal(1, w.Player.GetSeconds());

        w.StepSeconds(119f);
        Assert.Equal("0:00", text.text);
        Assert.Equal(Color.red, text.color);
        // Now 125 seconds in: the countdown stays at 0:00 while the elapsed time runs on to 2:05.
        w.StepSeconds(5f);
        Assert.Equal("0:00", text.text);
        Assert.Equal(2, w.Player.GetMinutes());
        Assert.Equal(5, w.Player.GetSeconds());
    }

    [Fact]
    public void Stopping_the_clock_freezes_it()
    {
        using var w = Level2();
        w.StepSeconds(3.01f);
        w.Player.StopClock();
        w.StepSeconds(3f);
        Assert.Equal(3, w.Player.GetSeconds());
        // 2:00 less 3 seconds leaves 1:57, of which this is the seconds part.
        Assert.Equal(57, w.Player.CountingDownSeconds);
    }

    [Fact]
    public void Without_a_level_clock_every_clock_value_is_zero()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.StepSeconds(2f);
        Assert.Equal(0, w.Player.GetSeconds());
        Assert.Equal(0, w.Player.CountingDownMinutes);
    }
}
