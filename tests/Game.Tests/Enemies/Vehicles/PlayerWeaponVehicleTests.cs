/*
 * Fires the player's pistol at a spawned tank and a light helicopter in the weapon range and
 * follows the damage to their destruction. Both targets are placed along the camera's view, since
 * nothing here aims the gun, and their health is lowered to keep the shooting short.
 */
using Cubeshot.Game;
using Cubeshot.Game.Tests.Weapons;

namespace Cubeshot.Game.Tests.Enemies.Vehicles;

/// <summary>The player's own gun against the vehicles, in the test scene: hits on the vehicle layer reach their receivers.</summary>
public class PlayerWeaponVehicleTests
{
    /// <summary>
    /// Stops at the target's death or after the given pulls, whichever comes first, and asserts
    /// nothing, so callers must check the result. An empty magazine is reloaded, with 150 frames
    /// allowed for it.
    /// </summary>
    private static void ShootUntilGone(WeaponRange range, GameObject target, int pulls)
    {
        for (int i = 0; i < pulls && target.IsAlive(); i++)
        {
            range.Pull(3);
            range.Host.Step(12);
            if (range.Inventory.activeWeapon is { } w && w.bulletsLeft == 0)
            {
                range.Host.Input.Press(KeyCode.R);
                range.Host.Step(150);
            }
        }
    }

    [Fact]
    public void The_players_pistol_destroys_a_tank_through_its_receiver()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        Transform view = range.Camera;
        // The height is dropped before normalizing, so the tank stands a true 14 m ahead on the
        // ground even if the camera is tilted.
        Vector3 ahead = new Vector3(view.forward.x, 0f, view.forward.z).normalized;
        Vector3 at = new Vector3(view.position.x, 0f, view.position.z) + ahead * 14f;
        GameObject tank = TankFactory.Spawn(at, Quaternion.LookRotation(-ahead).eulerAngles.y, TankFactory.CreateKit(), []);
        var damaged = tank.GetComponent<TankDamaged>()!;
        damaged.health = 60f;
        range.Host.Step(2);
        range.Pull(3);
        range.Host.Step(2);
        Assert.True(damaged.health < 60f, $"health {damaged.health}");
        ShootUntilGone(range, tank, 20);
        range.Host.Step(30);
        Assert.False(tank.IsAlive());
        // Whole-number division: the active cubes must amount to one full burst and less than two.
        Assert.Equal(1, EngineObject.FindObjectsOfType<CubePickup>().Count(c => c.gameObject.activeSelf) / CubePickupManager.CubesPerEnemy);
    }

    [Fact]
    public void The_players_pistol_brings_down_a_light_helicopter_through_its_receiver()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        Transform view = range.Camera;
        GameObject go = SimpleHelicopterFactory.Spawn(view.position + view.forward * 18f, view.position + new Vector3(-40f, -5f, -40f),
            view.position + new Vector3(40f, 5f, 40f));
        var heli = go.GetComponent<HelicopterMovementController>()!;
        // Held still so that it stays in the line of fire.
        heli.isMoving = false;
        heli.health = 30f;
        range.Host.Step(2);
        ShootUntilGone(range, go, 1);
        Assert.True(heli.health < 30f, $"health {heli.health}");
        // Loops on health rather than on the object, because the wreck outlives its last hit point
        // by WreckSeconds.
        for (int i = 0; i < 10 && heli.health > 0f; i++)
        {
            range.Pull(3);
            range.Host.Step(12);
        }
        Assert.Equal(0f, heli.health);
        range.Host.Step(GameWorld.Frames(HelicopterMovementController.WreckSeconds + 0.2f));
        Assert.False(go.IsAlive());
    }
}
