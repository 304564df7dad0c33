/*
 * Checks hand grenades and launcher grenades: fuse time, blast reach, damage, supply count and
 * reuse of the pool. WeaponRange supplies the host, player, camera and weapons; Throw launches the
 * current pool grenade and Dummy places a target with health. A grenade's first child is its blast
 * object, so the tests step until that becomes active and then read health or elapsed time.
 */
namespace Cubeshot.Game.Tests.Weapons;

public class GrenadeTests
{
    /// <summary>
    /// Picks the grenade before launching, because a throw moves the pool on to its next entry.
    /// </summary>
    private static (BlockyGranadeLauncher launcher, GameObject grenade) Throw(WeaponRange range)
    {
        var launcher = BlockyGranadeLauncher.instance!;
        var grenade = launcher.granadeObject[launcher.currentGranade]!;
        launcher.LaunchGranade();
        return (launcher, grenade);
    }

    /// <summary>
    /// The default health is high enough to survive a blast, so the damage can be read as a
    /// difference.
    /// </summary>
    private static GameObject Dummy(string name, Vector3 at, float health = 1000f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.layer = 13;
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.6f);
        go.AddComponent<Stats>().maxHealth = health;
        return go;
    }

    [Fact]
    public void A_hand_grenade_bursts_after_its_fuse_and_hurts_what_stands_in_the_blast_once()
    {
        using var range = new WeaponRange();
        var (launcher, grenade) = Throw(range);
        float thrown = range.Now;
        // The supply starts at three, and a throw takes one.
        Assert.Equal(2, launcher.granades);
        var blast = grenade.transform.GetChild(0).gameObject;

        // Hold the grenade still in the open, then set dummies near it and beyond its blast.
        range.Host.Step(5);
        var body = grenade.GetComponent<Rigidbody>()!;
        // Kinematic stops the flight so that the distances below are exact, while the fuse goes on
        // burning.
        body.isKinematic = true;
        var spot = range.Camera.position + range.Camera.forward * 6f;
        grenade.transform.position = spot;
        var near = Dummy("Near", spot + new Vector3(1.5f, 0f, 0f));
        // The box is 0.6 wide, so its near side is still 2.7 beyond the blast radius.
        var far = Dummy("Far", spot + new Vector3(WeaponCatalog.GrenadeBlastRadius + 3f, 0f, 0f));

        range.Host.RunUntil(() => blast.activeSelf, 400);
        float fuse = range.Now - thrown;
        Assert.InRange(fuse, WeaponCatalog.GrenadeFuse - 0.05f, WeaponCatalog.GrenadeFuse + 0.05f);

        // The blast stays around for these frames; the exact loss checked next would be doubled if
        // it hurt the same target twice.
        range.Host.Step(60);
        Assert.Equal(1000f - WeaponCatalog.GrenadeDamage, near.GetComponent<Stats>()!.Health);
        Assert.Equal(1000f, far.GetComponent<Stats>()!.Health);
        // After the blast and its sound the grenade is back in the pool.
        range.Host.RunUntil(() => !grenade.activeSelf, 400);
    }

    [Fact]
    public void Standing_in_the_blast_costs_the_player_its_damage()
    {
        using var range = new WeaponRange();
        var (_, grenade) = Throw(range);
        range.Host.Step(5);
        grenade.GetComponent<Rigidbody>()!.isKinematic = true;
        // One unit from the player, which shows that the thrower is not spared by the grenade.
        grenade.transform.position = range.Player.transform.position + new Vector3(1f, 0f, 0f);
        float before = range.Player.hitPoints;
        var blast = grenade.transform.GetChild(0).gameObject;
        range.Host.RunUntil(() => blast.activeSelf, 400);
        range.Host.Step(30);
        Assert.Equal(before - WeaponCatalog.GrenadeDamage, range.Player.hitPoints);
    }

    [Fact]
    public void Without_grenades_nothing_is_thrown()
    {
        using var range = new WeaponRange();
        var launcher = BlockyGranadeLauncher.instance!;
        launcher.granades = 0;
        launcher.LaunchGranade();
        range.Host.Step(2);
        Assert.All(launcher.granadeObject, g => Assert.False(g!.activeSelf));
        // The count must stay at 0 and not drop to -1.
        Assert.Equal(0, launcher.granades);
    }

    [Fact]
    public void A_launcher_grenade_bursts_on_the_wall_it_hits()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.GrenadeLauncher);
        var wall = range.BoxAhead("Wall", 8f, new Vector3(6f, 6f, 0.5f), 0, "Stone");
        var dummy = Dummy("ByTheWall", wall.transform.position - range.Camera.forward * 1.2f + Vector3.up * 0f);
        range.Host.Step(2);
        int loaded = w.bulletsLeft;

        range.Pull(3);
        Assert.Equal(loaded - 1, w.bulletsLeft);
        range.Host.Step(120);
        // Checks for some loss and not an exact figure, since the target is hurt by a burst whose
        // place depends on the flight.
        Assert.True(dummy.GetComponent<Stats>()!.Health < 1000f, "the blast by the wall reaches the dummy");
    }

    [Fact]
    public void A_pool_grenade_thrown_again_starts_a_fresh_fuse()
    {
        using var range = new WeaponRange();
        var launcher = BlockyGranadeLauncher.instance!;
        // Raises the supply from three to four while the pool keeps three objects, which makes the
        // fourth throw reuse one.
        launcher.AddGranades(1);
        var first = launcher.granadeObject[0]!;
        var blast = first.transform.GetChild(0).gameObject;
        for (int i = 0; i < 3; i++)
        {
            launcher.LaunchGranade();
            range.Host.Step(25);
        }
        // The pool of three wraps: the fourth throw reuses the first grenade while its fuse burns.
        launcher.LaunchGranade();
        float rethrown = range.Now;
        Assert.Equal(0, launcher.granades);

        range.Host.RunUntil(() => blast.activeSelf, 400);
        // The first throw was 75 frames, or 1.5 s, earlier. A fuse that kept its old time would
        // burst that much too soon, far outside the 0.05 s tolerance.
        Assert.InRange(range.Now - rethrown, WeaponCatalog.GrenadeFuse - 0.05f, WeaponCatalog.GrenadeFuse + 0.05f);
    }
}
