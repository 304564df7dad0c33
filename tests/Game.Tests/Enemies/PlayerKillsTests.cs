using Cubeshot.Game;
using Cubeshot.Game.Tests.Weapons;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// The player's own pistol in the test scene against a patrolling soldier, a navigation-mesh
/// soldier and a spider-bot, each placed on the line of sight and kept from fighting back:
/// the hits go through each family's own damage entry, and the dead leave the enemy count.
/// </summary>
public class PlayerKillsTests
{
    /// <summary>
    /// Looks down until the aim meets the floor close by, and returns the floor point under the
    /// aim line where the line is <paramref name="height"/> above the floor, and the way back to the player.
    /// </summary>
    private static (Vector3 at, float yaw) OnTheAimLine(WeaponRange range, float height)
    {
        Transform view = range.Camera;
        for (int i = 0; i < 60 && !Physics.Raycast(view.position, view.forward, 12f); i++)
        {
            range.Host.Input.MoveMouse(new Vector2(0f, -4f));
            range.Host.Step();
        }
        Assert.True(Physics.Raycast(view.position, view.forward, out RaycastHit floor, 12f), $"the view looks along {view.forward}");
        float drop = view.position.y - floor.point.y;
        Vector3 along = Vector3.Lerp(view.position, floor.point, (drop - height) / drop);
        Vector3 at = new(along.x, floor.point.y, along.z);
        Vector3 back = view.position - at;
        back.y = 0f;
        return (at, Quaternion.LookRotation(back, Vector3.up).eulerAngles.y);
    }

    /// <summary>Pulls the trigger until <paramref name="dead"/> holds, at most <paramref name="pulls"/> times.</summary>
    private static void ShootUntil(WeaponRange range, Func<bool> dead, int pulls)
    {
        for (int i = 0; i < pulls && !dead(); i++)
        {
            range.Pull(3);
            range.Host.Step(15);
        }
    }

    [Fact]
    public void A_patrolling_soldier_dies_by_the_pistol_and_leaves_the_count()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var (at, yaw) = OnTheAimLine(range, 1.2f);
        EnemyManager manager = Locator.Get<EnemyManager>()!;
        int before = manager.Children;
        // Switched off: it neither turns nor shoots back.
        AI ai = PatrolFactory.Spawn(manager.transform, at, yaw, PatrolFactory.CreateKit(), PatrolTuning.Kind.Gunner, null, a => a.enabled = false);
        range.Host.Step(2);
        CharacterDamage health = ai.GetComponent<CharacterDamage>()!;
        float full = health.hitPoints;
        Assert.Equal(before + 1, manager.Children);

        range.Pull(3);
        range.Host.Step(2);
        Assert.Equal(full - WeaponCatalog.Get(WeaponID.M1911)!.Damage, health.hitPoints, 3);
        GameObject body = ai.gameObject;
        ShootUntil(range, () => !body.IsAlive(), 14);

        Assert.False(body.IsAlive());
        Assert.Equal(before, manager.Children);
    }

    [Fact]
    public void A_navigation_mesh_soldier_hit_in_the_body_dies_and_leaves_the_count_as_a_body()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var (at, yaw) = OnTheAimLine(range, 1.35f);
        EnemyManager manager = Locator.Get<EnemyManager>()!;
        int before = manager.Children;
        NPCcontroller npc = NavSoldierFactory.Spawn(manager.transform, at, yaw, NavSoldierFactory.CreateKit());
        // Blind, so it stands and takes the shots.
        npc.InsightTrigger!.radius = 0.01f;
        npc.health = 45f;
        range.Host.Step(2);

        range.Pull(3);
        range.Host.Step(2);
        Assert.Equal(45f - Weapon.NpcReactionDamage, npc.health);
        ShootUntil(range, () => !npc.isAlive, 10);

        Assert.False(npc.isAlive);
        Assert.True(npc.gameObject.IsAlive());
        Assert.Equal(before, manager.Children);
    }

    [Fact]
    public void A_spider_bot_shot_to_pieces_blows_up_and_leaves_the_count()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var (at, yaw) = OnTheAimLine(range, 0.35f);
        EnemyManager manager = Locator.Get<EnemyManager>()!;
        int before = manager.Children;
        SpiderbotController bot = SpiderFactory.Spawn(manager.transform, at, yaw, SpiderFactory.CreateKit());
        // Deaf to the player, so it sits still.
        bot.listenRange = 0f;
        range.Host.Step(2);
        Stats stats = bot.GetComponent<Stats>()!;

        ShootUntil(range, () => stats.Health <= 0f, 8);
        range.Host.Step(30);

        Assert.Equal(0f, stats.Health);
        Assert.False(bot.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(bot.GetComponent<ExplosiveObject>()!.detonated);
        GameObject wreck = bot.gameObject;
        range.Host.RunUntil(() => !wreck.IsAlive(), 200);
        Assert.Equal(before, manager.Children);
    }
}
