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

    public static TheoryData<int, int> Runs() => new()
    {
        { 2, 1 }, { 2, 2 },
        { 3, 1 }, { 3, 2 },
        { 4, 1 }, { 4, 2 },
        { 5, 1 }, { 5, 2 },
        { 6, 1 }, { 6, 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_competent_player_wins_the_level_within_its_time_to_beat_hurt_but_alive(int level, int seed)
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
        Assert.False(outcome.Died, summary);
        Assert.True(player.hitPoints > 0f, summary);
        Assert.True(counter.Won, summary);
        Assert.True(Time.timeSinceLevelLoad < secondsToBeat, summary);
        Assert.True(outcome.DamageTaken >= 10f, summary);
    }
}
