/*
 * Plays one run of Level1 in order: shot down, continued, fallen out, continued, enemies killed,
 * result screen open. The steps build on each other, since the death count and the final win are
 * checked on the same world that went through both deaths.
 */
namespace Cubeshot.Game.Tests.Level;

/// <summary>Level1 played through the window's scene path with deaths on the way.</summary>
public class ContinueRunTests
{
    [Fact]
    public void A_player_who_is_shot_down_and_later_falls_out_continues_both_times_and_still_wins_Level1()
    {
        using var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(5);
        w.TapToPlay();
        w.Settle();
        var ui = UISimplifiedManager.instance!;
        var popup = ui.saveMe!;
        var player = w.Player;
        // Read before the first death, as the place where the second continue must put the player.
        var spawn = Data.PlayerSpawnPoint();

        // Shot down where the player stands.
        var downAt = w.Body.position;
        player.ApplyDamage(1000);
        Assert.True(popup.gameObject.activeSelf);
        w.Step(GameWorld.Frames(1.1f));
        ui.m_SaveLifeButton!.SaveLife();
        Assert.Equal(100f, player.hitPoints);
        // A player who was shot continues on the spot; the fall further down continues at the
        // spawn instead.
        Assert.True(Vector3.Distance(downAt, w.Body.position) < 0.5f);
        w.StepSeconds(3.5f);

        // Out over the valley wall: the fall volume below catches the player.
        w.Teleport(new Vector3(300f, 5f, 300f));
        w.Host.RunUntil(() => popup.gameObject.activeSelf, GameWorld.Frames(8f));
        // RunUntil also stops at its frame limit, so the condition has to be asserted again
        // afterwards.
        Assert.True(popup.gameObject.activeSelf);
        w.Step(GameWorld.Frames(1.1f));
        ui.m_SaveLifeButton.SaveLife();
        Assert.True(Vector3.Distance(spawn, w.Body.position) < 0.5f);
        Assert.Equal(2, PlayerPrefs.GetInt(UISaveMe.DeathsKey, 0));
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);

        var manager = Locator.Get<EnemyManager>()!;
        // The components are collected before the loop starts, so enemies that die during it do
        // not disturb it.
        foreach (var s in manager.GetComponentsInChildren<Stats>())
            s.Damage(10000f, (s.transform.position - player.transform.position).normalized, player.transform.position);
        w.Host.RunUntil(() => manager.transform.childCount == 0, 200);
        w.Step(2);
        Assert.True(player.GetComponent<EnemyCounter>().Won);
        var screen = Locator.Get<ResultScreenController>()!;
        w.Host.RunUntil(() => screen.IsOpen, GameWorld.Frames(8.5f));
        Assert.True(screen.IsOpen);
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
    }
}
