namespace Cubeshot.Game.Tests.Playtest;

/// <summary>
/// Level1 played through the input devices by a scripted player: walking with W along the
/// navigation mesh, turning with mouse moves and firing the weapon in hand with the left button.
/// Runs after the parallel tests, one world at a time: the long fights are the slowest tests and
/// would otherwise hold a core each while the rest of the suite waits.
/// </summary>
[Collection(SoloWorlds.Name)]
public class Level1PlaytestTests
{
    /// <summary>Frames past the inventory's and the reload's 2 s start gates.</summary>
    private const int SettleFrames = 110;

    private static (GameWorld w, ScriptedPlayer bot) Start(int seed)
    {
        var w = new GameWorld(seed);
        w.Host.LoadScene("Level1");
        w.TapToPlay();
        w.Step(SettleFrames);
        return (w, new ScriptedPlayer(w));
    }

    [Fact]
    public void The_player_starts_with_the_pistol_in_hand_and_the_number_keys_switch_weapons()
    {
        var (w, bot) = Start(1);
        using var _ = w;
        Assert.Equal(WeaponID.M1911, bot.Gun!.id);
        Assert.Equal(bot.Gun.bulletsPerClip, bot.Gun.bulletsLeft);

        // The HUD's slot keys: the key left of 1 is the bare hands, 1 the blade, 2 the pistol.
        foreach (var (key, id) in new[] { (KeyCode.Alpha1, WeaponID.Machete), (KeyCode.BackQuote, WeaponID.Unarmed), (KeyCode.Alpha2, WeaponID.M1911) })
        {
            w.Input.Press(key);
            w.Host.RunUntil(() => bot.Gun != null && bot.Gun.id == id && !bot.Inventory.switching, 120);
            Assert.Equal(id, bot.Gun!.id);
        }
    }

    [Fact]
    public void The_nearest_soldier_notices_the_player_shoots_back_and_falls_to_four_pistol_hits()
    {
        var (w, bot) = Start(2);
        using var _ = w;
        var player = w.Player;
        Enemy soldier = bot.Soldiers().OrderBy(e => Vector3.Distance(e.transform.position, w.Body.position)).First();
        GameObject body = soldier.gameObject;
        int hits = 0;
        soldier.stats!.onDamage += (_, _, _) => hits++;

        // Walk up without firing until it opens fire and the player is hurt.
        bool hurt = w.Host.RunUntil(() =>
        {
            if (Vector3.Distance(soldier.transform.position, w.Body.position) > 14f) bot.WalkTowards(soldier.transform.position);
            else bot.Stop();
            return player.hitPoints < 100f;
        }, GameWorld.Frames(40f)) >= 0 && player.hitPoints < 100f;
        bot.Stop();
        Assert.True(hurt, $"not hurt; the soldier is {soldier.state} at {Vector3.Distance(soldier.transform.position, w.Body.position):F1} m");
        Assert.NotEqual(Enemy.State.Idle, soldier.state);

        // Then shoot it with the pistol.
        w.Host.RunUntil(() =>
        {
            if (body.IsAlive() && soldier.stats.Health > 0f) bot.ShootAt(soldier);
            else bot.ReleaseFire();
            return !body.IsAlive();
        }, GameWorld.Frames(15f));
        Assert.False(body.IsAlive(), $"the soldier is still up with {soldier.stats.Health} health after {hits} hits");
        Assert.Equal(4, hits);
        Assert.True(player.hitPoints >= 60f, $"a single soldier left the player {player.hitPoints} hit points");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_competent_player_wins_Level1_within_the_time_to_beat_hurt_but_alive(int seed)
    {
        var (w, bot) = Start(seed);
        using var _ = w;
        var player = w.Player;
        int cubesBefore = BlockCurrency.Balance;
        int secondsToBeat = LevelCatalog.Levels[0].minutesToBeat * 60 + LevelCatalog.Levels[0].secondsToBeat;

        var outcome = bot.PlayLevel(GameWorld.Frames(secondsToBeat - Time.timeSinceLevelLoad));
        var counter = player.GetComponent<EnemyCounter>();
        // The last soldier is removed the frame after it falls; the win follows.
        for (int i = 0; i < 20 && !counter.Won; i++) w.Step();

        string summary = $"after {Time.timeSinceLevelLoad:F0} s: {outcome.Kills} kills, {bot.Soldiers().Count} left, "
            + $"{outcome.Shots} shots, {outcome.DamageTaken:F0} damage taken, lowest {outcome.LowestHp:F0} hp";
        foreach (var e in bot.Soldiers()) summary += $"; {e.name} {e.state} at {e.transform.position}";
        summary += $"; player at {w.Body.position}";
        Assert.False(outcome.Died, summary);
        Assert.True(bot.Soldiers().Count == 0, summary);
        Assert.True(counter.Won, summary);
        Assert.True(Time.timeSinceLevelLoad < secondsToBeat, summary);
        // The soldiers fight back: the level hurts, but a careful player is never close to death.
        Assert.True(outcome.DamageTaken >= 10f, summary);
        Assert.True(outcome.LowestHp >= 25f, summary);
        // About four to six pistol rounds per soldier, misses included.
        Assert.InRange(outcome.Shots, 17 * 4, 17 * 8);
        Assert.True(BlockCurrency.Balance - cubesBefore >= 10, $"{BlockCurrency.Balance - cubesBefore} cubes collected; {summary}");
    }
}

/// <summary>The long fights: run after the parallel tests, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloWorlds
{
    public const string Name = "Solo worlds";
}
