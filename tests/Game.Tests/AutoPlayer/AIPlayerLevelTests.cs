namespace Cubeshot.Game.Tests.AutoPlayer;

/// <summary>The developer bot playing Level1 on its own, from the tap screen to the result screen.</summary>
[Collection(Playtest.SoloWorlds.Name)]
public class AIPlayerLevelTests
{
    [Fact]
    public void Switched_on_the_bot_wins_Level1_and_answers_the_result_screen()
    {
        using var w = new GameWorld(1);
        AIPlayer.SwitchedOn = true;
        AIPlayer.QuitAfterResult = true;
        w.Host.LoadScene("Level1");
        var bot = w.Player.GetComponent<AIPlayer>();
        Assert.NotNull(bot);
        // Usually won in under two minutes of game time; a run pinned in a corner for a while still wins.
        int frames = w.Host.RunUntil(() => bot.resultScreenReached, GameWorld.Frames(2400f));
        Console.WriteLine($"bot: {frames} frames, {bot.DeathStatistics()}");
        Assert.True(bot.resultScreenReached, $"after {frames} frames: {bot.DeathStatistics()}, state {bot.aiState}");
        Assert.True(w.Player.GetComponent<EnemyCounter>().Won);
        Assert.False(w.Player.GetComponent<InputControl>().enabled);
        Assert.Contains(w.LogMessages(), m => m.StartsWith("Bot statistics: deaths ", StringComparison.Ordinal));
        Assert.True(AIPlayer.RunReachedResult);
        // No log host is set: the run log is a page in the data folder's "PlayerAI" folder.
        string page = File.ReadAllText(bot.runLog!.LocalLogPath);
        Assert.StartsWith(AIRunLog.Skeleton + "Bot started on Level1<br>", page);
        Assert.Contains("Result screen reached on Level1 after ", page);
        Assert.Contains("Bot statistics: deaths ", page);
    }

    [Fact]
    public void Switched_off_the_bot_leaves_the_player_its_own_input()
    {
        using var w = new GameWorld(1);
        w.Host.LoadScene("Level1");
        w.TapToPlay();
        w.Step(20);
        var bot = w.Player.GetComponent<AIPlayer>();
        Assert.False(bot.isActive);
        Assert.True(w.Player.GetComponent<InputControl>().enabled);
        Assert.Equal(AIPlayer.AIState.Idle, bot.aiState);
        Assert.Equal(0f, bot.timeInSeconds);
    }
}
