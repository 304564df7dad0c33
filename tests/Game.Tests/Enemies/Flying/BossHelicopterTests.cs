/*
 * Runs the boss helicopter in a headless yard and checks how it picks a state from the player's
 * distance, alternates gun and bombs, fires, patrols and dies. Most tests start with the player
 * 500 m away, let a few frames pass, then place the player relative to the helicopter's current
 * position, because it keeps moving. Time advances only through the step calls, so the waits are
 * chosen to land just before or just after a timer runs out. The last test uses a level rig
 * instead, to tie the boss's destruction to winning the level.
 */
using Cubeshot.Game;
using Cubeshot.Game.Tests.Enemies.Vehicles;
using Cubeshot.Game.Tests.Level;
using States = Cubeshot.Game.HelicopterStatesController.States;

namespace Cubeshot.Game.Tests.Enemies.Flying;

public class BossHelicopterTests
{
    /// <summary>
    /// The callback spawns the boss while the yard is set up, and the closure hands it back beside
    /// the yard. The caller owns the yard and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (VehicleYard yard, GameObject boss) Yard(Vector3 player)
    {
        GameObject boss = null!;
        var yard = new VehicleYard(player, y => boss = BossHelicopterFactory.Spawn(Vector3.zero,
            [new Vector3(-30f, 0f, 30f), new Vector3(30f, 0f, 30f)],
            [new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, -20f)]));
        yard.Step();
        return (yard, boss);
    }

    /// <summary>Puts the player at a plain distance from the helicopter, level with it.</summary>
    private static void PlaceAt(VehicleYard yard, GameObject boss, float distance)
    {
        // Taking the helicopter's own height and z leaves x as the only difference, so the squared
        // distance is exactly distance squared: 40.5 gives 1640.25, just over 40 x 40 = 1600, and
        // still chases.
        Vector3 h = boss.transform.position;
        yard.MovePlayer(new Vector3(h.x + distance, h.y, h.z));
    }

    // Squared distances, edges inclusive: exactly the chase distance chases, exactly the attack
    // distance attacks.
    [Theory]
    [InlineData(60f, States.CHASING)]
    [InlineData(59f, States.CHASING)]
    [InlineData(40.5f, States.CHASING)]
    [InlineData(40f, States.ATTACKING)]
    [InlineData(10f, States.ATTACKING)]
    [InlineData(60.5f, States.FLYING)]
    public void The_state_follows_the_distance_with_inclusive_edges(float distance, States expected)
    {
        var (yard, boss) = Yard(new Vector3(0f, 0f, 500f));
        using var _ = yard;
        yard.Step(3);
        PlaceAt(yard, boss, distance);
        // A single frame leaves the helicopter almost no time to drift from the distance just set,
        // which matters for the cases half a metre from an edge.
        yard.Step();
        Assert.Equal(expected, boss.GetComponent<HelicopterStatesController>()!.currentState);
    }

    [Fact]
    public void The_attack_starts_with_the_gun_flips_to_the_bombing_run_which_the_distance_cannot_end_then_the_gun_again()
    {
        var (yard, boss) = Yard(new Vector3(0f, 0f, 500f));
        using var _ = yard;
        var states = boss.GetComponent<HelicopterStatesController>()!;
        var gun = boss.GetComponent<HelicopterAttack>()!;
        var bombs = boss.GetComponent<HelicopterSecondaryAttack>()!;
        yard.Step(3);
        PlaceAt(yard, boss, 20f);
        yard.Step(2);
        Assert.Equal(States.ATTACKING, states.currentState);
        Assert.True(gun.checkForPlayerInSight);
        Assert.False(bombs.startSecondaryAttack);

        // The gun phase lasts 10 s, so 10.1 s ends just after the switch to attack type 1, with
        // the new run barely begun.
        yard.StepSeconds(10.1f);
        Assert.Equal(1, states.attackType);
        Assert.True(states.secondaryAttackActivated);
        Assert.True(bombs.startSecondaryAttack);
        Assert.False(gun.checkForPlayerInSight);

        // Far away, but the run is frozen in the attack until it has lasted its 10 s.
        yard.MovePlayer(boss.transform.position + new Vector3(300f, 0f, 0f));
        yard.StepSeconds(5f);
        Assert.Equal(States.ATTACKING, states.currentState);
        Assert.True(bombs.BombsDropped >= 2);
        // 5 + 5.2 = 10.2 s after the player left, the run is over. The type returns to 0 and
        // distance counts again: 300 m is beyond the chase range, so the helicopter flies.
        yard.StepSeconds(5.2f);
        Assert.Equal(0, states.attackType);
        Assert.Equal(States.FLYING, states.currentState);
        Assert.False(bombs.startSecondaryAttack);
    }

    [Fact]
    public void A_search_that_gives_up_leaves_the_helicopter_blind_for_its_seconds_even_close_by()
    {
        var (yard, boss) = Yard(new Vector3(0f, 0f, 500f));
        using var _ = yard;
        var states = boss.GetComponent<HelicopterStatesController>()!;
        yard.Step(3);
        states.FromSearchToFly();
        // The second call comes while the first is still in force. The range checks at the end
        // show that the normal distances survive it and come back.
        states.FromSearchToFly();
        PlaceAt(yard, boss, 15f);
        // Blindness must still hold at 11.5 s and be gone at 12.5 s, so the two waits bracket its
        // end.
        yard.StepSeconds(11.5f);
        Assert.Equal(States.FLYING, states.currentState);
        Assert.True(states.Blind);
        yard.StepSeconds(1f);
        // The helicopter has moved during the wait, so the player is put 15 m away again before
        // the state is read.
        PlaceAt(yard, boss, 15f);
        yard.Step();
        Assert.Equal(States.ATTACKING, states.currentState);
        Assert.Equal(BossHelicopterTuning.ChaseDistance, states.chaseDistance);
        Assert.Equal(BossHelicopterTuning.AttackDistance, states.attackDistance);
    }

    // Degrees from the height difference over the distance, kept in [5, 30].
    [Theory]
    [InlineData(0f, 20f, 5f)]
    [InlineData(20f, 20f, 30f)]
    [InlineData(5f, 20f, 14.036f)]
    [InlineData(-10f, 20f, 5f)]
    [InlineData(3f, 0f, 30f)]
    public void The_gun_pitch_stays_within_its_limits(float height, float distance, float expected) =>
        Assert.Equal(expected, HelicopterSight.GunPitch(height, distance, 5f, 30f), 2);

    /// <summary>
    /// Ten shots 0.2 s apart span 9 x 0.2 = 1.8 s, so a burst is over by 2.3 s. The next 2.5 s, up
    /// to about 4.8 s, must stay silent, and the last 2.5 s cross the 5 s mark into a second burst.
    /// </summary>
    [Fact]
    public void The_gun_fires_bursts_of_ten_a_fifth_of_a_second_apart_every_five_seconds_and_hurts_the_player()
    {
        var (yard, boss) = Yard(new Vector3(0f, 0f, 500f));
        using var _ = yard;
        var gun = boss.GetComponent<HelicopterAttack>()!;
        yard.Step(3);
        PlaceAt(yard, boss, 25f);
        yard.Step(2);
        Assert.True(gun.checkForPlayerInSight);
        yard.StepSeconds(2.3f);
        int first = gun.BulletsFired;
        // The range allows for a few frames of delay before the first shot.
        Assert.InRange(first, 8, 10);
        yard.StepSeconds(2.5f);
        Assert.Equal(first, gun.BulletsFired);
        yard.StepSeconds(2.5f);
        Assert.True(gun.BulletsFired > first, $"{gun.BulletsFired} after {first}");
        Assert.True(yard.PlayerComponent.hitPoints < 100f);
    }

    [Fact]
    public void It_takes_off_to_its_height_then_flies_its_patrol_loop()
    {
        var (yard, boss) = Yard(new Vector3(0f, 0f, 500f));
        using var _ = yard;
        var movement = boss.GetComponent<HelicopterMovement>()!;
        yard.Host.RunUntil(() => movement.TookOff, 300);
        Assert.True(boss.GetComponent<NavMeshAgent>()!.baseOffset >= BossHelicopterTuning.TakeOffHeight);
        Assert.Equal(0, movement.waypointsCounter);
        // With two patrol points the counter goes 0, 1 and back to 0, so seeing both changes
        // proves one full loop. Each leg gets at most 1500 frames, or 30 s.
        yard.Host.RunUntil(() => movement.waypointsCounter == 1, 1500);
        Assert.Equal(1, movement.waypointsCounter);
        yard.Host.RunUntil(() => movement.waypointsCounter == 0, 1500);
        Assert.Equal(0, movement.waypointsCounter);
    }

    [Fact]
    public void The_killing_hit_bursts_it_into_cubes_once_and_removes_it()
    {
        var (yard, boss) = Yard(new Vector3(0f, 0f, 500f));
        using var _ = yard;
        var damage = boss.GetComponent<HelicopterDamage>()!;
        damage.ApplyDamage(300);
        Assert.Equal(BossHelicopterTuning.Health - 300f, damage.health);
        damage.ApplyDamage(5000);
        // This hit lands in the same frame as the killing one, before the object is removed, so it
        // would expose a second burst.
        damage.ApplyDamage(5000);
        Assert.Equal(1, damage.Bursts);
        // Removal is checked only after a frame has run; the cube count must then equal that of
        // one enemy.
        yard.Step();
        Assert.False(boss.IsAlive());
        Assert.Equal(CubePickupManager.CubesPerEnemy, yard.ActiveCubes());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boss_level_is_won_when_the_helicopter_is_destroyed(bool killAll)
    {
        using var rig = new LevelRig();
        var counter = rig.Counter;
        Vector3 at = rig.Player.transform.position;
        // The boss stands at the player's x and z, and both of its routes hold only that point, so
        // it has nowhere else to travel.
        GameObject boss = BossHelicopterFactory.Spawn(new Vector3(at.x, 0f, at.z), [new Vector3(at.x, 0f, at.z)], [new Vector3(at.x, 0f, at.z)]);
        counter.hasBoss = true;
        counter.killAll = killAll;
        counter.helicopterBoss = boss;
        rig.Seconds(0.5f);
        boss.GetComponent<HelicopterDamage>()!.ApplyDamage(100000);
        rig.Seconds(0.5f);
        // Without killAll the boss's destruction wins at once; with it, the level stays open until
        // the other enemies are dead too.
        Assert.Equal(!killAll, counter.Won);
        if (killAll)
        {
            rig.KillAllAndWait();
            Assert.True(counter.Won);
        }
        rig.Seconds(1.5f);
        // The extra wait gives a repeated win time to show: the count must still be one.
        Assert.Equal(1, rig.Opened());
    }
}
