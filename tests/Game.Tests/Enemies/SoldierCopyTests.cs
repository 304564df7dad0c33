/*
 * Clones a live soldier and checks that the clone's references lead to its own components, not the
 * source's. It then kills the source and checks that the clone lives on, since a shared part could
 * let damage to one reach the other.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>Levels may place one soldier and copy it: a copy must be a soldier of its own.</summary>
public class SoldierCopyTests
{
    [Fact]
    public void A_copied_soldier_uses_its_own_parts_and_fights_on_its_own()
    {
        using var arena = new GroundArena(GroundArena.OneSoldier(0f, 38f));
        Enemy original = arena.Soldier;
        // Parenting the copy to the manager makes it count among the manager's children, which is
        // read below.
        GameObject copyObject = EngineObject.Instantiate(original.gameObject, new Vector3(6f, 0f, 0f), Quaternion.identity, arena.Manager.transform);
        Enemy copy = copyObject.GetComponent<Enemy>();

        Assert.Same(copyObject.GetComponent<NavMeshAgent>(), copy.navigation);
        Assert.Same(copyObject.GetComponent<Stats>(), copy.stats);
        Assert.Same(copyObject.GetComponent<Animation>(), copy.animation);
        Assert.Same(copyObject.GetComponent<EnemyStateMachine>(), copy.stateMachine);
        Assert.Same(copy, copy.stateMachine!.enemy);
        Assert.Same(copy, copy.weapon!.enemy);
        Assert.True(copy.eyePoint!.IsChildOf(copyObject.transform));
        Assert.True(copy.renderer!.transform.IsChildOf(copyObject.transform));
        Assert.NotSame(original.stateMachine!.timer, copy.stateMachine.timer);
        Assert.NotSame(original.properties, copy.properties);

        arena.Step(3);
        Assert.Equal(2, arena.Manager.Children);
        // Far more damage than a soldier's health, and two frames follow because the body is
        // destroyed only after the state machine has entered Dead.
        original.stats!.Damage(10000f, Vector3.zero, Vector3.zero);
        arena.Step(2);
        Assert.Equal(1, arena.Manager.Children);
        Assert.True(copy.IsAlive());
        Assert.True(copy.stats!.Alive);
        Assert.Equal(Enemy.State.Idle, copy.state);
    }
}
