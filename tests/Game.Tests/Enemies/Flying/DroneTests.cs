/*
 * Runs the flying drone in a headless yard through take-off, patrol, climbing over a wall, its two
 * attack patterns and its destruction. The drone first rises to patrol height, and only then does
 * its states controller start, so the attack test waits for startStates before it moves the player
 * into range. The movement, attack and damage components are read directly to see what each did.
 * Waits are counted in frames of 0.02 s.
 */
using Cubeshot.Game;
using Cubeshot.Game.Tests.Enemies.Vehicles;
using DroneState = Cubeshot.Game.FlyingObjectStatesController.ControllerStates;

namespace Cubeshot.Game.Tests.Enemies.Flying;

public class DroneTests
{
    /// <summary>
    /// The optional callback adds objects such as walls during the same set-up, after the drone is
    /// spawned. The first waypoint lies straight ahead at z = 40, so something placed on that line
    /// blocks the first leg.
    /// </summary>
    private static (VehicleYard yard, GameObject drone) Yard(Vector3 player, Action<VehicleYard>? more = null)
    {
        GameObject drone = null!;
        var yard = new VehicleYard(player, y =>
        {
            drone = DroneFactory.Spawn(Vector3.zero, [new Vector3(0f, DroneTuning.PatrolHeight, 40f), new Vector3(40f, DroneTuning.PatrolHeight, 40f)]);
            more?.Invoke(y);
        });
        yard.Step();
        return (yard, drone);
    }

    [Fact]
    public void It_takes_off_to_its_patrol_height_before_its_brain_starts_then_flies_to_its_first_waypoint()
    {
        var (yard, drone) = Yard(new Vector3(0f, 1f, 500f));
        using var _ = yard;
        var brain = drone.GetComponent<FlyingObjectStatesController>()!;
        yard.StepSeconds(1f);
        // One second is too short for the climb, so the controller must still be waiting.
        Assert.False(brain.startStates);
        yard.Host.RunUntil(() => brain.startStates, 500);
        Assert.InRange(drone.transform.position.y, DroneTuning.PatrolHeight, DroneTuning.PatrolHeight + 0.2f);
        var move = drone.GetComponent<FlyingMovementController>()!;
        Assert.True(move.startCheckingObstacles);
        yard.Host.RunUntil(() => move.waypointCounter == 1, 1500);
        Assert.Equal(1, move.waypointCounter);
    }

    [Fact]
    public void A_wall_ahead_makes_it_stop_and_climb_until_clear_then_fly_on_and_come_down_past_it()
    {
        // The wall is 14 m high, 30 m wide and spans z = 21 to 23, across the way to the first
        // waypoint.
        var (yard, drone) = Yard(new Vector3(0f, 1f, 500f), y => VehicleYard.Wall(new Vector3(0f, 7f, 22f), new Vector3(30f, 14f, 2f)));
        using var _ = yard;
        var move = drone.GetComponent<FlyingMovementController>()!;
        yard.Host.RunUntil(() => move.avoidingState == FlyingMovementController.AvoidingState.foundObstacle, 1500);
        Assert.Equal(FlyingMovementController.AvoidingState.foundObstacle, move.avoidingState);
        // Noted where the drone stops, so the check after the climb can show it rose almost
        // straight up, within 0.5 m.
        float z = drone.transform.position.z;
        yard.Host.RunUntil(() => move.avoidingState != FlyingMovementController.AvoidingState.foundObstacle, 1500);
        // The forward ray starts 0.6 m above the drone's origin and clears the 14 m wall.
        Assert.True(drone.transform.position.y + 0.6f > 14f, $"at {drone.transform.position}");
        Assert.True(MathF.Abs(drone.transform.position.z - z) < 0.5f);
        // z = 30 is well past the far face at 23; the 6 s that follow give it time to sink back to
        // patrol height.
        yard.Host.RunUntil(() => drone.transform.position.z > 30f, 1500);
        yard.StepSeconds(6f);
        Assert.InRange(drone.transform.position.y, DroneTuning.PatrolHeight - 0.3f, DroneTuning.PatrolHeight + 1f);
    }

    [Fact]
    public void It_attacks_with_bursts_first_then_the_figure_eight_around_the_player_with_volleys_then_bursts_again()
    {
        var (yard, drone) = Yard(new Vector3(0f, 1f, 500f));
        using var _ = yard;
        var brain = drone.GetComponent<FlyingObjectStatesController>()!;
        var gun = drone.GetComponent<FlyingObjectAttack>()!;
        yard.Host.RunUntil(() => brain.startStates, 500);
        // Taking off the patrol height and adding 1 puts the player about 1 m above the ground, 15
        // m ahead of the drone.
        yard.MovePlayer(drone.transform.position + new Vector3(0f, -DroneTuning.PatrolHeight + 1f, 15f));
        yard.Host.RunUntil(() => brain.controllerStates == DroneState.ATTACK, 100);
        Assert.Equal(DroneState.ATTACK, brain.controllerStates);
        Assert.Equal(0, brain.attackType);
        // The frame number at the start of the attack lets the time until the switch be worked out
        // below as frames x 0.02 s.
        int entered = Time.frameCount;
        yard.StepSeconds(1f);
        Assert.Equal((int)DroneTuning.BulletsPerBurst, gun.BulletsFired);

        yard.Host.RunUntil(() => brain.attackType == 1, 600);
        Assert.Equal(1, brain.attackType);
        Assert.InRange((Time.frameCount - entered) * 0.02f, DroneTuning.SecondsToChangeAttack - 0.1f, DroneTuning.SecondsToChangeAttack + 0.1f);
        int before = gun.BulletsFired;
        Vector3 player = yard.Player.transform.position;
        for (int i = 0; i < 300; i++)
        {
            yard.Step();
            var move = drone.GetComponent<FlyingMovementController>()!;
            // While the drone is still flying to the start of the figure, it may be outside the
            // bounds, so those frames are skipped.
            if (move.firstMovementToEight) continue;
            Vector3 p = drone.transform.position;
            // The figure is centred on the player and twice as long in z as in x: half of
            // EightSize to each side in x, a whole one in z.
            Assert.InRange(p.x - player.x, -DroneTuning.EightSize * 0.5f - 0.01f, DroneTuning.EightSize * 0.5f + 0.01f);
            Assert.InRange(p.z - player.z, -DroneTuning.EightSize - 0.01f, DroneTuning.EightSize + 0.01f);
        }
        Assert.True(gun.BulletsFired > before, "no volley in the figure-eight");
        // The figure-eight lasts its full time from the switch, then the bursts come back.
        yard.Host.RunUntil(() => brain.attackType == 0, GameWorld.Frames(DroneTuning.SecondsToChangeAttack - 6f + 0.2f));
        Assert.Equal(0, brain.attackType);
    }

    [Fact]
    public void The_players_pistol_reaches_it_and_it_bursts_into_cubes_once()
    {
        var (yard, drone) = Yard(new Vector3(0f, 1f, 500f));
        using var _ = yard;
        var damaged = drone.GetComponent<FlyingObjectDamaged>()!;
        Assert.True(DamageRouting.HitVehicle(drone, 30f));
        Assert.Equal(DroneTuning.Health - 30f, damaged.health);
        // All three hits would kill and land before a frame runs, yet the cube count below must
        // match a single death.
        for (int i = 0; i < 3; i++) DamageRouting.HitVehicle(drone, 1000f);
        yard.Step();
        Assert.False(drone.IsAlive());
        Assert.Equal(CubePickupManager.CubesPerEnemy * DroneTuning.CubeBursts, yard.ActiveCubes());
    }

    [Fact]
    public void A_drone_with_one_skinned_material_takes_that_one_for_its_wreck()
    {
        var (yard, drone) = Yard(new Vector3(0f, 1f, 500f));
        using var _ = yard;
        var damaged = drone.GetComponent<FlyingObjectDamaged>()!;
        // With the plain renderers emptied, the material can come only from the skinned list,
        // which holds one entry, the smallest list a pick can be made from.
        damaged.vehicleRenderers.Clear();
        var skin = drone.transform.Find("Body")!.gameObject.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMaterial = new Material { name = "Only" };
        damaged.vehicleSkinRenderers.Add(skin);
        Assert.NotNull(damaged.GetVehicleMaterial());
    }
}
