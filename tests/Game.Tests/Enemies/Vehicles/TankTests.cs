/*
 * Drives a tank against a player body in a headless yard and checks its choice of state, aiming,
 * search, shells, damage and driving. SpawnTank runs inside the yard's build callback, so the tank
 * exists once the constructor returns, and the tests then step frames and read the tank's
 * components. The distance between tank and player picks the behaviour under test: with the
 * default ranges it fires below 20 m, attacks between 20 and 60 m and otherwise patrols. Changing
 * a spawn position can therefore change which branch a test exercises.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies.Vehicles;

public class TankTests
{
    /// <summary>
    /// The ranges and health are written over the factory's values straight after spawning, before
    /// the tank's first stepped frame, so its first decision already uses them.
    /// </summary>
    private static GameObject SpawnTank(Vector3 at, float fireRange = 20f, float attackRange = 60f, float health = 400f)
    {
        GameObject tank = TankFactory.Spawn(at, 0f, TankFactory.CreateKit(), []);
        var gun = tank.GetComponent<AttackController>()!;
        gun.fireRange = fireRange;
        gun.attackRange = attackRange;
        tank.GetComponent<TankDamaged>()!.health = health;
        return tank;
    }

    // Plain distances with both edges exclusive: at exactly the firing distance the tank neither
    // fires nor attacks, so it patrols.
    [Theory]
    [InlineData(19f, TankStateController.AIStates._Firing)]
    [InlineData(30f, TankStateController.AIStates._Attacking)]
    [InlineData(59.5f, TankStateController.AIStates._Attacking)]
    [InlineData(70f, TankStateController.AIStates._Idle)]
    [InlineData(20f, TankStateController.AIStates._Idle)]
    [InlineData(60f, TankStateController.AIStates._Idle)]
    public void The_state_follows_the_distance_to_the_player(float distance, TankStateController.AIStates expected)
    {
        GameObject tank = null!;
        // The tank's origin and the player's centre are at the same height, so the distance is flat.
        using var yard = new VehicleYard(new Vector3(0f, 0f, distance), y => tank = SpawnTank(Vector3.zero));
        yard.Step(2);
        var state = tank.GetComponent<TankStateController>()!;
        Assert.Equal(expected, state.myAIState);
        // A patrolling tank drives right up to its target (stopping distance 0), while a firing or
        // attacking one keeps the engaged distance, so the agent's value shows which branch last
        // set it.
        float stopping = expected == TankStateController.AIStates._Idle ? 0f : TankStateController.EngagedStoppingDistance;
        Assert.Equal(stopping, tank.GetComponent<NavMeshAgent>()!.stoppingDistance);
    }

    // Pitch = atan2(player height - offset, distance) in degrees, clamped to [-5, 60]; the
    // barrel's local x angle is minus (pitch + spread).
    [Theory]
    [InlineData(1f, 1f, 50f, 0f, 0f)]
    [InlineData(11f, 1f, 10f, 0f, -45f)]
    [InlineData(1000f, 1f, 10f, 0f, -60f)]
    [InlineData(1000f, 1f, 10f, 2f, -62f)]
    [InlineData(-1000f, 1f, 10f, 0f, 5f)]
    [InlineData(-1000f, 1f, 10f, -2f, 7f)]
    [InlineData(5f, 1f, 0f, 0f, -60f)]
    [InlineData(1f, 1f, 0f, 0f, 0f)]
    public void The_barrel_pitch_is_clamped_before_its_spread_and_finite_at_distance_zero(
        float playerY, float offset, float distance, float spread, float expected)
    {
        using var yard = new VehicleYard(new Vector3(0f, 1f, 30f), y => SpawnTank(Vector3.zero));
        var gun = EngineObject.FindObjectOfType<AttackController>()!;
        gun.playerHeightOffset = offset;
        // Player height 11, offset 1 and distance 10 give atan2(10, 10) = 45, so the angle is -45.
        // Height 1000 gives about 89 degrees, clamped to 60; a spread of 2 is added after the
        // clamp, hence -62. At distance 0, atan2 still yields 90 degrees (clamped to 60) for a
        // height difference of 4, and 0 for no difference, where a plain division would not be
        // finite.
        float angle = gun.BarrelPitch(playerY, distance, spread);
        Assert.True(float.IsFinite(angle));
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void The_aim_point_jitters_by_whole_steps_of_the_spread_on_each_axis()
    {
        GameObject tank = null!;
        using var yard = new VehicleYard(new Vector3(0f, 0f, 100f), y => tank = SpawnTank(Vector3.zero, fireRange: 150f, attackRange: 200f));
        var gun = tank.GetComponent<AttackController>()!;
        // One step is the sideways offset of 5 degrees at 100 m, about 8.75 m. The player stands
        // at x = 0 and y = 0, so the ghost's x and y are the jitter itself, and dividing by the
        // step must give a whole number.
        float step = 100f * MathF.Tan(5f * MathF.PI / 180f);
        var seenX = new HashSet<int>();
        var seenY = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            yard.Step();
            Vector3 ghost = gun.GhostObject!.position;
            float ix = ghost.x / step, iy = ghost.y / step;
            Assert.Equal(MathF.Round(ix), ix, 3);
            Assert.Equal(MathF.Round(iy), iy, 3);
            Assert.InRange(MathF.Round(ix), -1f, 1f);
            seenX.Add((int)MathF.Round(ix));
            seenY.Add((int)MathF.Round(iy));
        }
        // Three distinct values on x, all within -1 to 1, mean that -1, 0 and 1 each turned up.
        // The draw is random, so 60 frames are sampled under the yard's fixed default seed.
        Assert.Equal(3, seenX.Count);
        Assert.Equal(3, seenY.Count);
    }

    [Fact]
    public void A_blocked_line_of_fire_sends_the_tank_searching_after_its_countdown_and_the_search_gives_up()
    {
        GameObject tank = null!;
        using var yard = new VehicleYard(new Vector3(0f, 1f, 15f), y =>
        {
            tank = SpawnTank(Vector3.zero, fireRange: 20f, attackRange: 60f);
            // The wall spans x -6 to 6, y 0 to 5 and z 9.5 to 10.5, which puts it across the
            // straight line from the tank at z 0 to the player at z 15.
            VehicleYard.Wall(new Vector3(0f, 2.5f, 10f), new Vector3(12f, 5f, 1f));
        });
        var state = tank.GetComponent<TankStateController>()!;
        var gun = tank.GetComponent<AttackController>()!;
        yard.StepSeconds(1f);
        // The state depends on distance alone, so at about 15 m the tank is in its firing state
        // even though the wall blocks the shot; the lost flag is what goes with the held fire.
        Assert.Equal(TankStateController.AIStates._Firing, state.myAIState);
        Assert.True(gun.isPlayerLost);
        Assert.Equal(0, gun.ShellsFired);

        // 10.5 s have now passed in total, enough for the countdown to end but not for the search
        // that follows it to run out.
        yard.StepSeconds(9.5f);
        Assert.Equal(TankStateController.AIStates._Searching, state.myAIState);
        Assert.True(state.isSearching);
        Assert.Equal(new Vector3(0f, 1f, 15f), gun.GhostObject2!.position);

        // The last seen place is behind the wall: the search runs out after 10 s.
        yard.StepSeconds(10.5f);
        Assert.False(state.isSearching);
        Assert.NotEqual(TankStateController.AIStates._Searching, state.myAIState);
    }

    [Fact]
    public void A_clear_line_of_fire_cancels_the_countdown_and_the_shells_hurt_the_player()
    {
        GameObject tank = null!;
        using var yard = new VehicleYard(new Vector3(0f, 1f, 15f), y => tank = SpawnTank(Vector3.zero));
        var gun = tank.GetComponent<AttackController>()!;
        // With the player's centre at height 1 and 15 m away, the pitch is atan2(1 - 2.2, 15),
        // about -4.6 degrees: a slight dip that stays just inside the -5 limit.
        gun.playerHeightOffset = 2.2f;
        // No sideways spread: every shell flies at the player.
        gun.inaccuracyXYDegree = 0f;
        yard.StepSeconds(8f);
        Assert.False(gun.isPlayerLost);
        Assert.True(gun.ShellsFired >= 2, $"{gun.ShellsFired} shells");
        Assert.True(yard.PlayerComponent.hitPoints < 100f, $"health {yard.PlayerComponent.hitPoints}");
        // The loss has to be a whole multiple of the shell damage, so a partial or scaled hit
        // would leave a remainder.
        Assert.Equal(0f, (100f - yard.PlayerComponent.hitPoints) % TankTuning.ShellDamage, 3);
    }

    [Fact]
    public void A_shell_kills_a_soldier_it_touches_whatever_its_health()
    {
        GameObject tank = null!;
        Enemy soldier = null!;
        using var yard = new VehicleYard(new Vector3(30f, 1f, 0f), y =>
        {
            tank = SpawnTank(Vector3.zero);
            var manager = new GameObject("EnemyManager").AddComponent<EnemyManager>();
            soldier = SoldierFactory.Spawn(manager.transform, new Vector3(0f, 0f, 12f), 180f,
                SoldierFactory.CreateKit(dropRifles: false), bow: false, Enemy.BehaviourType.Idle);
            soldier.properties.sightMask = 0;
        });
        yard.Step(2);
        soldier.stats!.maxHealth = 5000f;
        // Set after the first frames, once the soldier's stats are there to change. With 5000
        // health, its removal has to come from the touch and not from ordinary damage.
        soldier.stats.health = 5000f;
        var gun = tank.GetComponent<AttackController>()!;
        // Launched by hand from the gun's own template, 4 m short of the soldier; at 30 m/s it
        // arrives in under 0.2 s. The player is 30 m off to the side, outside the 20 m firing
        // range, so the tank adds no shells of its own.
        GameObject shell = EngineObject.Instantiate(gun.proyectile!, new Vector3(0f, 1f, 8f), Quaternion.identity);
        shell.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 30f);
        yard.StepSeconds(1f);
        Assert.False(soldier.gameObject.IsAlive());
    }

    [Fact]
    public void A_dying_tank_bursts_into_cubes_once_however_many_hits_land_and_is_gone_after_its_black_moment()
    {
        GameObject tank = null!;
        using var yard = new VehicleYard(new Vector3(0f, 1f, 150f), y => tank = SpawnTank(Vector3.zero, health: 100f));
        yard.Step(2);
        var damaged = tank.GetComponent<TankDamaged>()!;
        // At a multiplier of 1 the second hit already takes the 100 health below zero, so the last
        // two land on a dying tank and must not start another death.
        for (int i = 0; i < 4; i++) damaged.ApplyDamage(60);
        yard.Step();
        Assert.Equal(TankStateController.AIStates._Death, tank.GetComponent<TankStateController>()!.myAIState);
        Assert.Equal(TankDamaged.DeadColour, damaged.tankRenderer!.material.color);
        yard.StepSeconds(0.2f);
        var ai = tank.GetComponent<TankAIController>()!;
        Assert.Equal(1, ai.Bursts);
        // The cubes are counted in the manager's pool, so a second burst would show here as more
        // active cubes than one enemy's worth. They must also outlast the tank, which is why the
        // count is repeated after its removal.
        Assert.Equal(CubePickupManager.CubesPerEnemy, yard.ActiveCubes());
        yard.StepSeconds(0.2f);
        Assert.False(tank.IsAlive());
        Assert.Equal(CubePickupManager.CubesPerEnemy, yard.ActiveCubes());
    }

    [Fact]
    public void Damage_is_multiplied_and_flashes_red_then_back()
    {
        GameObject tank = null!;
        using var yard = new VehicleYard(new Vector3(0f, 1f, 150f), y => tank = SpawnTank(Vector3.zero));
        yard.Step(2);
        var damaged = tank.GetComponent<TankDamaged>()!;
        Color original = damaged.OriginalColour;
        damaged.damageDealt = 2;
        damaged.ApplyDamage(10);
        // 400 health less 10 times the multiplier of 2 leaves 380.
        Assert.Equal(380f, damaged.health);
        yard.Step();
        Assert.Equal(TankDamaged.HitColour, damaged.cannonRenderer!.material.color);
        yard.StepSeconds(0.6f);
        Assert.Equal(original, damaged.barrelRenderer!.material.color);
    }

    [Fact]
    public void A_tank_facing_away_turns_in_place_before_it_drives()
    {
        GameObject tank = null!;
        // The player is behind the tank, inside the attack distance and beyond the 45 m at which
        // an attacking tank stops.
        using var yard = new VehicleYard(new Vector3(0f, 1f, -55f), y => tank = SpawnTank(Vector3.zero, fireRange: 20f, attackRange: 60f));
        yard.Step(3);
        var move = tank.GetComponent<TankMovement>()!;
        Assert.True(move.isRotating);
        // Turning and driving exclude each other: the agent is held while the turn lasts, or the
        // tank would drive off in an arc.
        Assert.True(tank.GetComponent<NavMeshAgent>()!.isStopped);
        Vector3 start = tank.transform.position;
        // Turning 150 degrees at 1 rad/s takes about 2.6 s; it has not driven before then.
        yard.StepSeconds(2f);
        Assert.True(move.isRotating);
        Assert.True(Vector3.Distance(start, tank.transform.position) < 0.1f);
        // The turn ends early in these 8 s, and the rest is left for driving. The player is
        // towards negative z, so z must fall.
        yard.StepSeconds(8f);
        Assert.False(move.isRotating);
        Assert.True(tank.transform.position.z < start.z - 1f, $"at {tank.transform.position}");
    }
}
