namespace Cubeshot.Game.Tests.Playtest;

/// <summary>
/// A world replays the same way whatever ran before it or beside it in the process: long
/// playtests (and the bot's end-to-end runs) can then be checked exactly. Runs in parallel with
/// the other tests on purpose.
/// </summary>
public class ReplayTests
{
    private static string Fight(int seed, float seconds)
    {
        using var w = new GameWorld(seed);
        w.Host.LoadScene("Level1");
        w.TapToPlay();
        w.Step(110);
        var bot = new ScriptedPlayer(w);
        var o = bot.PlayLevel(GameWorld.Frames(seconds));
        var p = w.Body.position;
        var sb = new System.Text.StringBuilder($"kills {o.Kills}, shots {o.Shots}, damage {o.DamageTaken:R}, player at ({p.x:R}, {p.y:R}, {p.z:R})");
        foreach (var e in bot.Soldiers())
        {
            var q = e.transform.position;
            sb.Append($"; {e.name} {e.state} ({q.x:R}, {q.y:R}, {q.z:R})");
        }
        return sb.ToString();
    }

    [Fact]
    public void A_fight_replays_exactly_after_other_worlds_ran_in_the_process()
    {
        string first = Fight(3, 45f);
        // Other worlds in between move every process-wide counter on.
        foreach (var level in new[] { "Level2", "Level5" })
        {
            using var other = new GameWorld(7);
            other.Host.LoadScene(level);
            other.TapToPlay();
            other.Step(80);
        }
        Assert.Equal(first, Fight(3, 45f));
    }
}
