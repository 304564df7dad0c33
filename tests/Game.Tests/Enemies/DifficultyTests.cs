/*
 * Checks that a player death which lowers the difficulty rescales the current health of soldiers
 * already in the arena at once, with no frame stepped in between.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

public class DifficultyTests
{
    [Fact]
    public void A_ladder_drop_rescales_the_health_of_every_live_soldier()
    {
        var layout = GroundArena.OneSoldier(0f, 38f);
        layout.soldiers.Add((new Vector3(5f, 0f, 0f), 0f, true, Enemy.BehaviourType.Idle));
        layout.soldiers.Add((new Vector3(-5f, 0f, 0f), 0f, false, Enemy.BehaviourType.Idle));
        layout.difficultyIndex = 4;
        using var arena = new GroundArena(layout);
        arena.Step(2);
        var ddm = DynamicDifficultyManager.Instance!;
        // A single death is then enough to move the index from 4 to 3.
        ddm.m_TimesToDieToLower = 1;
        Enemy hurt = arena.Soldiers[1], dead = arena.Soldiers[2];
        hurt.stats!.Damage(20f, Vector3.zero, Vector3.zero);
        dead.stats!.Damage(10000f, Vector3.zero, Vector3.zero);
        arena.Step(3);
        Assert.False(dead.IsAlive());

        ddm.IncrementDeath();

        Assert.Equal(3, ddm.m_DifficultyIndex);
        Assert.Equal(SoldierTuning.MaxHealth * 0.875f, arena.Soldiers[0].stats!.health, 3);
        // The 20 points come off first and the remainder is scaled by 1 - 0.125 = 0.875, so
        // earlier damage is kept.
        Assert.Equal((SoldierTuning.MaxHealth - 20f) * 0.875f, hurt.stats.health, 3);
        Assert.Equal(2, arena.Manager.Children);
    }
}
