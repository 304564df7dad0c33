using Cubeshot.Game;
using Cubeshot.Game.Tests.Weapons;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>The player's own gun against a soldier, in the test scene: the shots go through the soldier's health.</summary>
public class PlayerShotTests
{
    [Fact]
    public void The_players_pistol_hurts_a_soldier_through_its_health_and_draws_it_into_the_fight()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        Transform view = range.Camera;
        // The view is above a soldier's head: look down until the aim meets the floor close by,
        // then stand the soldier on that line.
        for (int i = 0; i < 60 && !Physics.Raycast(view.position, view.forward, 12f); i++)
        {
            range.Host.Input.MoveMouse(new Vector2(0f, -4f));
            range.Host.Step();
        }
        Assert.True(Physics.Raycast(view.position, view.forward, out RaycastHit aim, 12f), $"the view looks along {view.forward}");
        Vector3 at = Vector3.Lerp(view.position, aim.point, 0.7f);
        Assert.True(Physics.Raycast(at, Vector3.down, out RaycastHit floor, 10f));
        Vector3 ahead = new Vector3(view.forward.x, 0f, view.forward.z).normalized;

        EnemyManager manager = Locator.Get<EnemyManager>()!;
        int before = manager.Children;
        Enemy soldier = SoldierFactory.Spawn(manager.transform, floor.point, Quaternion.LookRotation(-ahead).eulerAngles.y,
            SoldierFactory.CreateKit(dropRifles: false), bow: false, Enemy.BehaviourType.Idle);
        // Blind: only the hit can draw it into the fight.
        soldier.properties.sightMask = 0;
        manager.FindEnemies();
        manager.SetEnemies();
        range.Host.Step(2);
        Stats health = soldier.stats!;
        float full = health.Health;

        range.Pull(3);
        range.Host.Step(2);
        Assert.True(health.Health < full, $"health {health.Health} of {full}");
        Assert.True(soldier.isFollowing || soldier.state is Enemy.State.Follow or Enemy.State.Attack);

        GameObject body = soldier.gameObject;
        for (int i = 0; i < 8 && body.IsAlive(); i++)
        {
            range.Pull(3);
            range.Host.Step(15);
        }
        Assert.False(body.IsAlive());
        Assert.Equal(before, manager.Children);
    }
}
