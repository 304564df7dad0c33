namespace Cubeshot.Game.Tests.Playtest;

/// <summary>
/// Level1 played by a player with a person's aim, reactions and field of view who falls back to
/// cover when hurt (<see cref="CarefulPlayer"/>). A person who plays that way wins on easy and on
/// medium within a few attempts: each attempt is a fresh start of the level with the next seed,
/// and one of the first three wins. (A fight's small physics differences between processes make
/// the single attempt vary; a win within three holds.)
/// </summary>
[Collection(SoloWorlds.Name)]
public class Level1CarefulPlayerTests
{
    public static TheoryData<DynamicDifficultyManager.DifficultyRange, int> Bands => new()
    {
        { DynamicDifficultyManager.DifficultyRange.easy, 3 },
        { DynamicDifficultyManager.DifficultyRange.medium, 3 },
    };

    internal static CarefulPlayer.Outcome Attempt(DynamicDifficultyManager.DifficultyRange band, int seed)
    {
        using var w = new GameWorld(seed);
        w.Host.LoadScene("Level1");
        w.Step(2);
        // The band is chosen before the level starts: the soldiers read it at their first frame.
        DynamicDifficultyManager.Instance!.DifficultySelected((int)band);
        SceneManagement.Load("Level1");
        w.Step(5);
        w.TapToPlay();
        // Past the inventory's and the reload's 2 s start gates.
        w.Step(110);
        return new CarefulPlayer(w, seed).Play(GameWorld.Frames(300f));
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void A_careful_player_with_a_persons_aim_wins_Level1_within_a_few_attempts(DynamicDifficultyManager.DifficultyRange band, int attempts)
    {
        var tries = new List<string>();
        for (int seed = 1; seed <= attempts; seed++)
        {
            var outcome = Attempt(band, seed);
            if (!outcome.Died && outcome.Kills == LevelCatalog.Levels[0].enemies) return;
            tries.Add($"seed {seed}: {outcome}");
        }
        Assert.Fail($"not won on {band} in {attempts} attempts: " + string.Join(" | ", tries));
    }
}
