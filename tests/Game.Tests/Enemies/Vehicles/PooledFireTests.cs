/*
 * Takes projectiles from a shooter's pool, launches them by hand and checks what they do to the
 * player, a soldier and the pool's explosions. Yard builds the scene with the shooter high above
 * the floor, and Fire poses and activates a copy. A copy's active flag is also its place in the
 * pool: active means taken, inactive means free. A hit or the end of its life therefore hands it
 * back without a separate call.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies.Vehicles;

public class PooledFireTests
{
    private static (VehicleYard yard, BulletPooling pool) Yard(Vector3 player, PooledFire.Settings? settings = null)
    {
        // Filled in by the callback while the yard is being built, so it is set before the step
        // and the return below.
        BulletPooling pool = null!;
        var yard = new VehicleYard(player, y =>
        {
            var shooter = new GameObject("Shooter");
            shooter.transform.position = new Vector3(0f, 30f, 0f);
            pool = PooledFire.Add(shooter, settings ?? new PooledFire.Settings { bullets = 3, bombs = 2, explosions = 2 });
        });
        yard.Step();
        return (yard, pool);
    }

    /// <summary>
    /// The pose comes before the activation, so the flight starts from the right place and anything
    /// run on enabling already sees it.
    /// </summary>
    private static void Fire(GameObject projectile, Vector3 at, Vector3 direction)
    {
        projectile.transform.SetPositionAndRotation(at, Quaternion.LookRotation(direction));
        projectile.SetActive(true);
    }

    [Fact]
    public void The_lowest_free_copy_is_handed_out_and_a_full_pool_gives_none()
    {
        var (yard, pool) = Yard(new Vector3(0f, 1f, 100f));
        using var _ = yard;
        Assert.Equal(3, pool.bulletList.Count);
        var taken = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            GameObject? b = pool.GetBullet();
            Assert.Same(pool.bulletList[i], b);
            // Sent upwards and 5 m apart, so the copies meet nothing and stay taken while the pool
            // is emptied.
            Fire(b!, new Vector3(i * 5f, 20f, 0f), Vector3.up);
            taken.Add(b!);
        }
        Assert.Null(pool.GetBullet());
        // Switching the copy off is all it takes to free it. Copies 1 and 2 are still out, so the
        // next request must return copy 0.
        taken[0].SetActive(false);
        Assert.Same(pool.bulletList[0], pool.GetBullet());
        // The copies live under the pool's holder and go with the pool's owner.
        Assert.True(pool.bulletList[0].transform.parent != null);
        EngineObject.Destroy(pool.gameObject);
        yard.Step(2);
        Assert.False(pool.bulletList[1].IsAlive());
    }

    [Fact]
    public void A_flight_that_hits_nothing_ends_after_its_life_and_a_reused_copy_gets_a_fresh_life()
    {
        var (yard, pool) = Yard(new Vector3(0f, 1f, 100f));
        using var _ = yard;
        GameObject b = pool.GetBullet()!;
        float life = b.GetComponent<HelicopterBullet>()!.secondsForDestroy;
        Fire(b, new Vector3(0f, 40f, 0f), Vector3.up);
        // In lifetimes: the first flight is cut at 0.8. The second is still up at 0.5, though 1.3
        // have passed since the first launch, and is over at 1.1. A timer left from the first
        // flight would end it too early.
        yard.StepSeconds(life * 0.8f);
        Assert.True(b.activeSelf);
        b.SetActive(false);
        Fire(b, new Vector3(0f, 40f, 0f), Vector3.up);
        yard.StepSeconds(life * 0.5f);
        Assert.True(b.activeSelf);
        yard.StepSeconds(life * 0.6f);
        Assert.False(b.activeSelf);
        Assert.All(pool.explosionList, e => Assert.False(e.activeSelf));
    }

    // The blast reaches the player within its radius, edge included; beyond it the explosion
    // still shows and sounds. A direct hit does exactly the bullet's damage and shows nothing.
    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.1f, false)]
    public void A_ground_hit_blasts_the_player_within_its_radius(float distance, bool hurt)
    {
        var (yard, pool) = Yard(new Vector3(distance, 1f, 0f));
        using var _ = yard;
        GameObject b = pool.GetBullet()!;
        var bullet = b.GetComponent<HelicopterBullet>()!;
        bullet.radiusForAreaDamage = 4f;
        bullet.areaDamage = 7.9f;
        // Dropped straight down onto the floor, 1 m below the player's centre: the distance to
        // the centre at the hit is sqrt(d^2 + 1).
        bullet.radiusForAreaDamage = MathF.Sqrt(4f * 4f + 1f);
        // The radius in force is sqrt(17) = 4.12 m. From 3.9 m away the centre is sqrt(16.21) =
        // 4.03 m off and is hit; from 4.1 m it is sqrt(17.81) = 4.22 m off and is spared.
        Fire(b, new Vector3(0f, 3f, 0f), Vector3.down);
        yard.StepSeconds(0.5f);
        Assert.False(b.activeSelf);
        // 7.9 of area damage takes 7 points, not 8: the fraction is dropped, leaving 93.
        Assert.Equal(hurt ? 93f : 100f, yard.PlayerComponent.hitPoints);
        Assert.Contains(pool.explosionList, e => e.activeSelf);
        Assert.Same(pool.GetComponent<HelicopterSoundManager>()!.bulletExplosionSound, pool.GetComponent<HelicopterSoundManager>()!.LastFx);
    }

    [Fact]
    public void A_direct_hit_does_the_bullets_damage_with_no_explosion_and_a_bomb_sounds_like_a_bomb()
    {
        var (yard, pool) = Yard(new Vector3(0f, 1f, 10f));
        using var _ = yard;
        GameObject b = pool.GetBullet()!;
        int damage = b.GetComponent<HelicopterBullet>()!.damage;
        // Launched at the height of the player's centre and 8 m short of it, so the flight meets
        // the player and not the floor.
        Fire(b, new Vector3(0f, 1f, 2f), Vector3.forward);
        yard.StepSeconds(0.6f);
        Assert.False(b.activeSelf);
        Assert.Equal(100f - damage, yard.PlayerComponent.hitPoints);
        Assert.All(pool.explosionList, e => Assert.False(e.activeSelf));

        GameObject bomb = pool.GetBomb()!;
        // Dropped more than 20 m from the player, since only its sound is of interest.
        Fire(bomb, new Vector3(20f, 3f, 0f), Vector3.down);
        yard.StepSeconds(1f);
        Assert.False(bomb.activeSelf);
        var sounds = pool.GetComponent<HelicopterSoundManager>()!;
        Assert.Same(sounds.helicopterExplosionSound, sounds.LastFx);
    }

    [Fact]
    public void A_soldier_in_the_path_is_killed_and_the_bullet_flies_on_then_a_reused_copy_has_its_box_again()
    {
        Enemy soldier = null!;
        BulletPooling pool = null!;
        using var yard = new VehicleYard(new Vector3(0f, 1f, 60f), y =>
        {
            pool = PooledFire.Add(new GameObject("Shooter"), new PooledFire.Settings { bullets = 1 });
            var manager = new GameObject("EnemyManager").AddComponent<EnemyManager>();
            soldier = SoldierFactory.Spawn(manager.transform, new Vector3(0f, 0f, 10f), 180f,
                SoldierFactory.CreateKit(dropRifles: false), bow: false, Enemy.BehaviourType.Idle);
            soldier.properties.sightMask = 0;
        });
        yard.Step(2);
        // Health is raised so far that the kill below cannot be put down to a soldier with few hit
        // points.
        soldier.stats!.maxHealth = 5000f;
        soldier.stats.health = 5000f;
        GameObject b = pool.GetBullet()!;
        var box = b.GetComponent<BoxCollider>()!;
        Fire(b, new Vector3(0f, 1.2f, 2f), Vector3.forward);
        yard.StepSeconds(0.4f);
        Assert.False(soldier.gameObject.IsAlive());
        Assert.True(b.activeSelf);
        // The box is off after the kill while the bullet stays active, which lets it fly on
        // without striking again.
        Assert.False(box.enabled);
        Assert.Contains(pool.explosionList, e => e.activeSelf);

        b.SetActive(false);
        Fire(b, new Vector3(0f, 40f, 0f), Vector3.up);
        // Checked with no frame stepped since Fire, so the activation itself must switch the box
        // back on. Otherwise a reused copy would pass through its targets.
        Assert.True(box.enabled);
    }
}
