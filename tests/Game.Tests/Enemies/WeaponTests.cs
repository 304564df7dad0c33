/*
 * Fires a soldier's gun or bow and compares the player's hit points before and after. Range builds
 * an arena layout whose tune callback switches the state machine off and fixes burst, damage and
 * inaccuracy, so shots come only from the Fire calls a test makes. Hits then steps the arena and
 * turns drops in hit points into a list of landed shots. Two frames are stepped after building
 * before a test touches the gun, and repeated pulls need a pause longer than the fire rate between
 * them. The last two tests go through the soldier itself instead, one with its state machine
 * running and one through its Attack routine.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// The soldier's gun fired by hand (the state machine switched off) at a player standing 8 m in
/// front: burst lengths, damage bounds against the difficulty multiplier, misses.
/// </summary>
public class WeaponTests
{
    /// <summary>
    /// Leaving difficultyIndex null builds the arena without a difficulty manager, which counts as
    /// a multiplier of 1.
    /// </summary>
    private static GroundArena.Layout Range(int burst, int random, float damage, int? difficultyIndex = null,
        bool bow = false, float z = 8f)
    {
        var layout = GroundArena.OneSoldier(0f, z, bow: bow);
        layout.difficultyIndex = difficultyIndex;
        layout.tune = soldier =>
        {
            soldier.stateMachine!.enabled = false;
            BaseEnemyWeapon.Properties gun = soldier.weapon!.properties;
            gun.burstShots = burst;
            gun.randomShots = random;
            gun.damage = damage;
            // An inaccuracy range of zero width keeps the shots on target, so a miss in a test
            // comes from the scene and not from a random spread.
            gun.inaccuracy = new FloatRange(0f, 0f);
        };
        return layout;
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns the player's hit-point losses, one per landed shot.</summary>
    private static List<(int frame, float loss)> Hits(GroundArena arena, int frames)
    {
        var hits = new List<(int, float)>();
        float hp = arena.PlayerComponent.hitPoints;
        for (int f = 0; f < frames; f++)
        {
            arena.Step();
            float now = arena.PlayerComponent.hitPoints;
            // The frame number starts at 0 for the first step after the call, and losses are
            // compared frame by frame, so two shots landing in the same frame would show up as one
            // larger entry.
            if (now < hp) hits.Add((f, hp - now));
            hp = now;
        }
        return hits;
    }

    [Fact]
    public void One_trigger_pull_fires_a_burst_of_three_shots_a_fire_rate_apart()
    {
        using var arena = new GroundArena(Range(burst: 3, random: 0, damage: 10f));
        arena.Step(2);
        EnemyWeapon gun = arena.Soldier.weapon!;

        float before = arena.PlayerComponent.hitPoints;
        gun.Fire();
        // The first shot lands inside Fire itself, before any frame is stepped. Hits takes its
        // starting value afterwards, so it sees only the other two shots of the burst.
        Assert.True(arena.PlayerComponent.hitPoints < before, "the first shot goes off inside the pull");
        var hits = Hits(arena, 60);

        // Later shots wait until a full fire rate (6 frames) has passed since the one before.
        Assert.Equal(2, hits.Count);
        // Frame numbers start at 0, so adding 1 gives the steps since the pull. The window of 5 to
        // 8 leaves room for rounding around the 6-frame fire rate.
        Assert.InRange(hits[0].frame + 1, 5, 8);
        Assert.InRange(hits[1].frame - hits[0].frame, 5, 8);
        Assert.True(gun.finishShooting);
        Assert.Equal(0, gun.shotsFired);
    }

    [Fact]
    public void A_pull_during_the_cool_down_fires_nothing()
    {
        using var arena = new GroundArena(Range(burst: 1, random: 0, damage: 10f));
        arena.Step(2);
        EnemyWeapon gun = arena.Soldier.weapon!;
        gun.Fire();
        float afterFirst = arena.PlayerComponent.hitPoints;
        arena.Step();
        gun.Fire();
        Assert.Equal(afterFirst, arena.PlayerComponent.hitPoints);
        // Thirty frames are five fire rates, so a pull that was merely queued during the cool-down
        // would also be caught here.
        Assert.Empty(Hits(arena, 30));
    }

    /// <summary>
    /// The multiplier is 0.5 + 0.125 x index: index 4 gives 1.0, and index 8 gives 1.5.
    /// </summary>
    public static TheoryData<string, int?, float, float> DamageBounds => new()
    {
        // name, ladder index (increment 0.125), expected base damage per shot; shots deal base..2 x base
        { "no difficulty manager", null, 10f, 1f },
        { "medium (1.0)", 4, 10f, 1f },
        { "top of the ladder (1.5)", 8, 10f, 1.5f },
        { "bottom of the ladder (0.5)", 0, 10f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(DamageBounds))]
    public void Shot_damage_is_base_times_multiplier_up_to_twice_that_truncated(string name, int? index, float damage, float multiplier)
    {
        _ = name;
        using var arena = new GroundArena(Range(burst: 1, random: 0, damage: damage, difficultyIndex: index), seed: 21);
        arena.Step(2);
        EnemyWeapon gun = arena.Soldier.weapon!;
        Assert.Equal(damage * multiplier, gun.currentDamage, 4);

        // At the top of the ladder the base is 10 x 1.5 = 15, so a shot takes 15 to 30. Three
        // shots cost at most 90, which keeps a player of 100 hit points alive through the loop.
        float lo = MathF.Floor(damage * multiplier), hi = MathF.Floor(2f * damage * multiplier);
        for (int i = 0; i < 3; i++)
        {
            float before = arena.PlayerComponent.hitPoints;
            gun.Fire();
            float loss = before - arena.PlayerComponent.hitPoints;
            Assert.InRange(loss, lo, hi);
            Assert.Equal(MathF.Floor(gun.damageResult), loss);
            // Ten frames outlast the 6-frame fire rate, so the next pull is not swallowed by the
            // cool-down.
            arena.Step(10);
        }
    }

    [Fact]
    public void Bursts_add_a_random_extra_below_the_random_bound()
    {
        using var arena = new GroundArena(Range(burst: 2, random: 3, damage: 0f), seed: 4);
        // Twenty-five bursts are fired at one player, so both the zero damage and the
        // invincibility keep the target standing throughout.
        arena.PlayerComponent.invencibilityActive = true;
        arena.Step(2);
        EnemyWeapon gun = arena.Soldier.weapon!;
        var sizes = new HashSet<int>();
        for (int burst = 0; burst < 25; burst++)
        {
            gun.Fire();
            int longest = gun.shotsFired;
            for (int f = 0; f < 60 && !(gun.finishShooting && gun.shotsFired == 0); f++)
            {
                arena.Step();
                // The counter falls back to 0 when a burst ends, so its peak is recorded along the
                // way. With 2 base shots and an extra of 0, 1 or 2 (the bound 3 is excluded), the
                // peak lies between 2 and 4.
                longest = Math.Max(longest, gun.shotsFired);
            }
            Assert.InRange(longest, 2, 4);
            sizes.Add(longest);
            arena.Step(10);
        }
        Assert.True(sizes.Count > 1, "the extra is drawn per burst");
    }

    [Fact]
    public void Missed_shots_do_not_count_and_the_burst_goes_on_until_shots_land()
    {
        using var arena = new GroundArena(Range(burst: 3, random: 0, damage: 10f));
        arena.Step(2);
        EnemyWeapon gun = arena.Soldier.weapon!;
        var body = arena.Player.GetComponent<Collider>();
        // Without its collider the body cannot be struck, so shots pass through while the rest of
        // the player stays as it was.
        body.enabled = false;

        gun.Fire();
        arena.StepSeconds(1f);
        Assert.Equal(0, gun.shotsFired);
        Assert.False(gun.finishShooting);
        Assert.Equal(100f, arena.PlayerComponent.hitPoints);

        body.enabled = true;
        var hits = Hits(arena, 60);
        // All three shots of the burst are still owed, because the misses of the past second were
        // not counted; no new pull is needed.
        Assert.Equal(3, hits.Count);
        Assert.True(gun.finishShooting);
    }

    [Fact]
    public void Each_shot_hurts_the_player_once_whether_it_strikes_the_body_or_the_lean_volume()
    {
        using var arena = new GroundArena(Range(burst: 1, random: 0, damage: 10f));
        // The lean volume stands between the soldier and the body, as when the player leans out.
        var lean = new GameObject("Lean") { layer = SoldierTuning.PlayerLayerAlt };
        lean.transform.SetParent(arena.Player.transform, false);
        lean.transform.localPosition = new Vector3(0f, 0f, -0.8f);
        var volume = lean.AddComponent<CapsuleCollider>();
        volume.isTrigger = true;
        volume.radius = 0.3f;
        volume.height = 1.5f;
        lean.AddComponent<LeanColliderDamage>();
        arena.Step(2);
        EnemyWeapon gun = arena.Soldier.weapon!;

        void ShotHurtsOnce()
        {
            float before = arena.PlayerComponent.hitPoints;
            gun.Fire();
            // The loss must equal one damage roll, truncated. If a shot hurt the player through
            // both the body and the lean volume, the loss would be double and the comparison would
            // fail.
            Assert.Equal(MathF.Floor(gun.damageResult), before - arena.PlayerComponent.hitPoints);
            arena.Step(10);
        }

        ShotHurtsOnce();              // the lean volume
        volume.enabled = false;
        arena.Step();
        ShotHurtsOnce();              // the body
        volume.enabled = true;
        arena.Step();
        ShotHurtsOnce();              // the lean volume again, both receivers now known
        Assert.NotNull(gun.player);
        Assert.NotNull(gun.leanColliderDamage);
    }

    [Fact]
    public void An_archer_hurts_the_player_with_an_arrow()
    {
        using var arena = new GroundArena(Range(burst: 1, random: 0, damage: 6f, bow: true, z: 10f));
        arena.Step(2);
        EnemyWeapon bow = arena.Soldier.weapon!;
        bow.Fire();
        Assert.NotNull(GameObject.Find("Arrow(Clone)"));

        // Unlike a bullet, the arrow needs time to fly, so the arena runs until the damage shows.
        // The roll is the same as for bullets, from the base 6 up to 12.
        arena.Host.RunUntil(() => arena.PlayerComponent.hitPoints < 100f, 75);
        Assert.InRange(100f - arena.PlayerComponent.hitPoints, 6f, 12f);
        arena.Step(2);
        Assert.True(GameObject.Find("Arrow(Clone)")!.GetComponent<ArrowProjectile>().Parked, "a spent arrow waits for the next shot");
    }

    [Fact]
    public void An_arrow_template_without_an_arrow_shoots_nothing_and_leaves_no_copies()
    {
        var layout = Range(burst: 1, random: 0, damage: 6f, bow: true, z: 10f);
        Action<Enemy> tune = layout.tune!;
        layout.tune = soldier =>
        {
            // The layout's own tuning has to run first: replacing it outright would leave the
            // state machine on and the burst settings unset.
            tune(soldier);
            soldier.weapon!.dependencies.arrow = GameObject.CreateTemplate("NotAnArrow");
        };
        using var arena = new GroundArena(layout);
        arena.Step(2);
        EnemyWeapon bow = arena.Soldier.weapon!;

        bow.Fire();
        // The burst keeps trying (nothing lands), one try per fire rate.
        for (int i = 0; i < 100; i++)
        {
            arena.Step();
            // Checked after each step, so a copy left behind by any of the repeated tries is
            // noticed, not only one that survives to the end.
            Assert.Null(GameObject.Find("NotAnArrow(Clone)"));
        }
        Assert.False(bow.finishShooting);
        Assert.Equal(100f, arena.PlayerComponent.hitPoints);
    }

    [Fact]
    public void A_soldier_that_only_aims_never_fires()
    {
        var layout = GroundArena.OneSoldier(0f, 10f);
        // This layout does not come from Range, so the state machine stays on and brings the
        // soldier into Attack by itself; the explode flag is what keeps it from firing there.
        layout.tune = soldier => soldier.behaviour.explode = true;
        using var arena = new GroundArena(layout);
        arena.StepSeconds(6f);
        Assert.Equal(Enemy.State.Attack, arena.Soldier.state);
        Assert.Equal(100f, arena.PlayerComponent.hitPoints);
    }

    [Fact]
    public void A_new_attack_replaces_a_stale_one_instead_of_running_beside_it()
    {
        using var arena = new GroundArena(Range(burst: 1, random: 0, damage: 10f));
        arena.Step(2);
        Enemy soldier = arena.Soldier;
        int first = 0, second = 0;

        soldier.Attack(() => first++);
        arena.Step();
        soldier.isAttacking = false; // what leaving the Attack state does mid-routine
        soldier.Attack(() => second++);
        var hits = Hits(arena, 100);

        // Had the first routine gone on beside the second, there could be two hits or two
        // callbacks. Only the newer attack may finish, and the callback of the replaced one is
        // dropped.
        Assert.Single(hits);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.False(soldier.isAttacking);
    }
}
