using Xunit.Abstractions;

namespace Cubeshot.Game.Tests.Playtest;

/// <summary>
/// The story levels after the first, each played through the input devices by the scripted
/// player on more than one seed: won by the level's own rule (every counted enemy down, the end
/// point reached, the boss destroyed), before its time to beat, hurt on the way but alive.
/// </summary>
[Collection(SoloWorlds.Name)]
public class StoryLevelPlaytestTests(ITestOutputHelper output)
{
    /// <summary>Frames past the inventory's and the reload's 2 s start gates.</summary>
    private const int SettleFrames = 110;

    /// <summary>
    /// A long fight does not play out to the last bit alike in two processes (the physics
    /// library hashes its pair table with the runtime's per-process seed, and hot code compiled
    /// again mid-run can change the last bits), so a level is checked as a player would be: it
    /// must be won on at least two of the first three seeds.
    /// </summary>
    private const int SeedsTried = 3, WinsNeeded = 2;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_competent_player_wins_the_level_within_its_time_to_beat_hurt_but_alive(int level)
    {
        var lost = new List<string>();
        int wins = 0;
        for (int seed = 1; seed <= SeedsTried && wins < WinsNeeded; seed++)
        {
            string? why = Play(level, seed);
            if (why == null) wins++;
            else lost.Add(why);
        }
        Assert.True(wins >= WinsNeeded, $"Level{level} won on {wins} of the seeds tried; lost: " + string.Join(" | ", lost));
    }

    /// <summary>Plays one seed; null when it is won by the rule, in time, hurt but alive, else why not.</summary>
    private string? Play(int level, int seed)
    {
        using var w = new GameWorld(seed);
        w.Host.LoadScene(LevelCatalog.SceneName(level));
        w.TapToPlay();
        w.Step(SettleFrames);
        var bot = new ScriptedPlayer(w) { Seasoned = true };
        var player = w.Player;
        var entry = LevelCatalog.Levels[level - 1];
        int secondsToBeat = entry.minutesToBeat * 60 + entry.secondsToBeat;

        var outcome = bot.PlayLevel(GameWorld.Frames(secondsToBeat - Time.timeSinceLevelLoad), output.WriteLine);
        var counter = player.GetComponent<EnemyCounter>();
        // The last enemy (or the boss) is removed a little after it falls; the win follows.
        for (int i = 0; i < GameWorld.Frames(20f) && !counter.Won && player.hitPoints > 0f; i++) w.Step();
        var remaining = Locator.Get<EnemyManager>()?.transform;
        if (remaining != null)
            for (int i = 0; i < remaining.childCount; i++) output.WriteLine($"under the enemy manager: {remaining.GetChild(i).name} at {remaining.GetChild(i).position}");

        string summary = $"Level{level} seed {seed} after {Time.timeSinceLevelLoad:F0} s of {secondsToBeat}: {outcome.Kills} kills, "
            + $"{outcome.VehicleKills} vehicles down, {outcome.Shots} shots, {outcome.DamageTaken:F0} damage taken, lowest {outcome.LowestHp:F0} hp";
        foreach (var f in bot.Foes())
            if (f.Standing && f.Counted) summary += $"; {f}";
        summary += $"; player at {w.Body.position}";
        output.WriteLine(summary);
        if (outcome.Died || player.hitPoints <= 0f) return "died: " + summary;
        if (!counter.Won) return "not won: " + summary;
        if (Time.timeSinceLevelLoad >= secondsToBeat) return "too slow: " + summary;
        if (outcome.DamageTaken < 10f) return "hardly hurt: " + summary;
        return null;
    }
}
