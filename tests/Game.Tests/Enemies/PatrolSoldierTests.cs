/*
 * Runs one soldier in a small simulated scene and checks its state after stepping frames. Rig
 * builds a FoeRig whose enemies callback spawns the soldier through PatrolFactory, Soldier fetches
 * its AI, and Step, StepSeconds or RunUntil moves the game on before the asserts. The gun and
 * arrow tests go through Gun, which calls Rig, switches the brain off and supplies the aim point,
 * so that shots come only from the test's own Fire calls. The rig is disposable and each test
 * holds it in a using. Where no fight is wanted, the player is put far out of sight range.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// The patrolling soldier on its character-controller body: what it notices, how it walks its
/// chain and searches, its hit points, and its gun and arrows against the player's one damage
/// entry. The soldier stands at the origin facing +Z unless a test says otherwise.
/// </summary>
public class PatrolSoldierTests
{
    /// <summary>
    /// With a route the soldier starts on route[0] and is given the first waypoint, so an empty
    /// array would fail; with none it stands at the origin without a chain. The tune action goes
    /// into Spawn, while FPSWalker is assigned after Spawn has returned.
    /// </summary>
    private static FoeRig Rig(Vector3 player, PatrolTuning.Kind kind = PatrolTuning.Kind.Gunner, Action<AI>? tune = null,
        Vector3[]? route = null, int? difficultyIndex = null, bool lean = false, bool cubes = false,
        List<(Vector3, Vector3)>? walls = null, float yaw = 0f)
    {
        var layout = new FoeRig.Layout
        {
            player = player,
            difficultyIndex = difficultyIndex,
            lean = lean,
            cubes = cubes,
            walls = walls ?? [],
        };
        // Spawning waits for this callback because it needs the rig's own Manager and Stance,
        // which are not there yet while the layout is being filled in.
        layout.enemies = rig =>
        {
            AutoWayPoint? first = route != null ? PatrolFactory.Route("Route", route) : null;
            Vector3 at = route != null ? route[0] : Vector3.zero;
            AI brain = PatrolFactory.Spawn(rig.Manager.transform, at, yaw, PatrolFactory.CreateKit(), kind, first, tune);
            brain.FPSWalker = rig.Stance;
        };
        return new FoeRig(layout);
    }

    /// <summary>
    /// Searches under the manager, so it needs a soldier that is still there; tests that destroy it
    /// take their references first.
    /// </summary>
    private static AI Soldier(FoeRig rig) => rig.Manager.GetComponentInChildren<AI>()!;

    // ---- perception ----

    public sealed record Sight(string Name, string Stance, float Distance, bool HeardShot, bool SilentShot, bool SeenBefore,
        int Hits, bool Seen)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list each property, so that a case
        /// shows up under its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    // Sight range 30 m standing, x0.4 crouched (12 m), x0.3 prone (9 m); a heard unsilenced shot
    // makes the base range six times longer for good, a sighting makes each test's range three
    // times longer, and each hit taken triples the base range.
    public static TheoryData<Sight> SightCases => new()
    {
        new("standing inside 30 m", "stand", 29f, false, false, false, 0, true),
        new("standing beyond 30 m", "stand", 31f, false, false, false, 0, false),
        new("crouched inside 12 m", "crouch", 11.5f, false, false, false, 0, true),
        new("crouched beyond 12 m", "crouch", 12.5f, false, false, false, 0, false),
        new("prone inside 9 m", "prone", 8.5f, false, false, false, 0, true),
        new("prone beyond 9 m", "prone", 9.5f, false, false, false, 0, false),
        new("a heard shot: six times as far", "stand", 170f, true, false, false, 0, true),
        new("a silenced shot is not heard", "stand", 40f, true, true, false, 0, false),
        new("seen once: crouched seen at 35 m", "crouch", 35f, false, false, true, 0, true),
        new("seen once: crouched not at 37 m", "crouch", 37f, false, false, true, 0, false),
        new("two hits: nine times as far", "stand", 265f, false, false, false, 2, true),
        new("two hits: not beyond 270 m", "stand", 275f, false, false, false, 2, false),
    };

    /// <summary>
    /// The distances sit just either side of a computed range. Crouched after a sighting gives 30 x
    /// 0.4 x 3 = 36 m, so 35 is seen and 37 is not; two hits give 30 x 3 x 3 = 270 m, so 265 is
    /// seen and 275 is not; a heard shot gives 30 x 6 = 180 m, which covers 170.
    /// </summary>
    [Theory]
    [MemberData(nameof(SightCases))]
    public void The_soldier_notices_the_player_by_stance_distance_shots_and_hits(Sight c)
    {
        // Standing watch, far from everything: the test calls the sight test itself.
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 500f), tune: ai => ai.targetPlayer = true);
        rig.Step(2);
        AI ai = Soldier(rig);
        ai.FPSWalker = rig.Stance;
        ai.PlayerWeaponsComponent = rig.Inventory;

        // The shot is heard inside this one CanSeeTarget call, made with the gun firing 20 m away.
        // Clearing shooting and sawPlayer afterwards leaves only the lasting effect of the shot;
        // otherwise the sighting at 20 m would triple the range as well.
        if (c.HeardShot)
        {
            rig.MovePlayer(0f, 20f);
            rig.PlayerGun.shooting = true;
            rig.PlayerGun.silentShots = c.SilentShot;
            ai.CanSeeTarget();
            rig.PlayerGun.shooting = false;
            ai.sawPlayer = false;
        }
        // One point of damage is enough, since the range grows with the number of hits and not
        // with their size.
        for (int i = 0; i < c.Hits; i++) ai.GetComponent<CharacterDamage>()!.ApplyDamage(1f, Vector3.zero, Vector3.zero);
        // Written after the shot and the hits, so the final sight test starts from the case's
        // value whatever those steps left behind.
        ai.sawPlayer = c.SeenBefore;
        rig.Stance.crouched = c.Stance == "crouch";
        rig.Stance.prone = c.Stance == "prone";
        rig.MovePlayer(0f, c.Distance);
        // No frame runs between the move and the sight test, so the new positions have to be
        // pushed to the physics scene by hand.
        Physics.SyncTransforms();

        Assert.Equal(c.Seen, ai.CanSeeTarget());
    }

    [Fact]
    public void A_wall_hides_the_player_and_sets_the_soldier_on_its_way_round()
    {
        // The wall stands halfway to a player only 10 m off, well inside the 30 m range, so
        // distance cannot be what hides the player.
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 10f), walls: [(new Vector3(0f, 1.5f, 5f), new Vector3(6f, 3f, 0.5f))]);
        rig.Step(2);
        AI ai = Soldier(rig);

        Assert.False(ai.CanSeeTarget());
        Assert.True(ai.pursueTarget);
        Assert.False(ai.sawPlayer);
    }

    // ---- patrol and search ----

    [Fact]
    public void The_soldier_walks_its_chain_up_to_the_last_point_and_back_down()
    {
        Vector3[] route = [new(0f, 0f, 0f), new(0f, 0f, 6f), new(0f, 0f, 12f)];
        using var rig = Rig(new Vector3(200f, FoeRig.PlayerCentre, 0f), route: route);
        AI ai = Soldier(rig);
        var visited = new List<int>();
        // Records the target waypoint only when it changes, so the list holds the order of targets
        // and not one entry per frame. The frame cap ends the loop if the soldier gets stuck.
        for (int f = 0; f < 3000 && visited.Count < 5; f++)
        {
            rig.Step();
            int now = ai.curWayPoint!.waypointNumber;
            if (visited.Count == 0 || visited[^1] != now) visited.Add(now);
        }

        // Numbers start at 1 and the soldier already stands on point 1, so its first target is 2.
        // It then turns round at both ends: 3, back through 2 to 1, and out to 2 again.
        Assert.Equal([2, 3, 2, 1, 2], visited);
        Assert.Equal(AI.Phase.Patrol, ai.phase);
        Assert.Equal(0f, ai.transform.position.x, 1);
    }

    [Fact]
    public void Patrolling_once_ends_at_the_last_point_standing_watch()
    {
        Vector3[] route = [new(0f, 0f, 0f), new(0f, 0f, 5f)];
        using var rig = Rig(new Vector3(200f, FoeRig.PlayerCentre, 0f), route: route, tune: ai => ai.patrolOnce = true);
        AI ai = Soldier(rig);

        rig.Host.RunUntil(() => ai.phase == AI.Phase.StandWatch, 1500);

        Assert.Equal(AI.Phase.StandWatch, ai.phase);
        Assert.Equal(2, ai.curWayPoint!.waypointNumber);
        // A point counts as reached from PickNextWaypointDistance away, so the soldier may stop
        // that far short of z = 5; the extra 0.1 m allows for the length of a step.
        Assert.InRange(ai.transform.position.z, 5f - PatrolTuning.PickNextWaypointDistance - 0.1f, 5.1f);
    }

    [Fact]
    public void A_soldier_without_a_chain_stands_watch()
    {
        // Patrolling is asked for, but Rig passes no first waypoint, so the soldier has to fall
        // back to standing watch.
        using var rig = Rig(new Vector3(200f, FoeRig.PlayerCentre, 0f), tune: ai => ai.doPatrol = true);
        rig.Step(3);
        Assert.Equal(AI.Phase.StandWatch, Soldier(rig).phase);
    }

    [Fact]
    public void A_soldier_that_loses_the_player_runs_to_where_it_last_saw_it_and_waits_there()
    {
        // Seen at 12 m by a soldier that holds its fire, then gone out of reach: it gets there
        // within its 3 s countdown.
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 12f), tune: ai => ai.shootRange = 0f);
        AI ai = Soldier(rig);
        rig.Host.RunUntil(() => ai.attacking, 100);
        Assert.True(ai.sawPlayer);
        rig.Step(2);
        Vector3 seen = ai.lastVisiblePlayerPosition;
        // At 400 m the player is beyond even the tripled range of 90 m, so the remembered position
        // can no longer be refreshed.
        rig.MovePlayer(0f, 400f);

        rig.Host.RunUntil(() => Flat(ai.transform.position - seen) < 0.55f, 400);
        // The countdown is read on arrival. A value strictly between 0 and 3 shows that the
        // soldier got there in time, and the same value three seconds later shows that the
        // countdown stands still while it waits at the place.
        float left = ai.timeout;
        rig.StepSeconds(3f);

        Assert.True(Flat(ai.transform.position - seen) < 0.55f, $"{Flat(ai.transform.position - seen)} m from the place");
        Assert.InRange(left, 0.01f, 2.99f);
        Assert.Equal(left, ai.timeout);
        Assert.True(ai.attacking);
    }

    [Fact]
    public void The_soldier_runs_in_but_stays_five_metres_off_and_fires_only_facing_the_player()
    {
        // The player stands 30 degrees off to the side at 12 m: the soldier must turn before it fires.
        using var rig = Rig(new Vector3(6f, FoeRig.PlayerCentre, 10.4f));
        AI ai = Soldier(rig);
        float full = rig.PlayerHitPoints;
        rig.Host.RunUntil(() => rig.PlayerHitPoints < full, 400);
        Assert.True(rig.PlayerHitPoints < full, "the soldier fired and hit");
        Vector3 flat = rig.Player.transform.position - ai.transform.position;
        flat.y = 0f;
        // The angle is measured in the ground plane, as the two pivots differ in height, and one
        // degree is allowed for movement around the moment of the shot.
        Assert.True(Vector3.Angle(ai.transform.forward, flat) < ai.shootAngle + 1f);

        rig.StepSeconds(6f);
        // The start distance is the root of 6² + 10.4², about 12.0 m, so the upper bound says it
        // never ended up farther off; the lower one lets it overrun the stopping distance by 0.6
        // m.
        Assert.InRange(Flat(rig.Player.transform.position - ai.transform.position), PatrolTuning.DontComeCloserRange - 0.6f, 12.1f);
        Assert.Equal(AI.Clip.Run, RunClip(ai));
    }

    [Fact]
    public void When_the_hunt_ends_the_soldier_lowers_its_gun_and_goes_back_to_its_watch()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 8f));
        AI ai = Soldier(rig);
        // Waiting for ShootRecover first proves that a shot was fired; only the return to Attack
        // after it is the state in which the aim clip must be playing.
        rig.Host.RunUntil(() => ai.phase == AI.Phase.ShootRecover, 300);
        rig.Host.RunUntil(() => ai.phase == AI.Phase.Attack, 100);
        Assert.True(ai.animation!.IsPlaying(AI.Clip.Aim));

        // Taking the target away ends the hunt. This soldier has no chain, so the phase it goes
        // back to is StandWatch.
        ai.target = null;
        rig.Step(2);

        Assert.Equal(AI.Phase.StandWatch, ai.phase);
        Assert.False(ai.animation.IsPlaying(AI.Clip.Aim));
        Assert.Equal(ai.walkSpeed, ai.speedAmt);
    }

    // The run clip is named "runNoWeap": asking for a speed above walking plays it.
    private static string RunClip(AI ai)
    {
        // This changes the soldier's speed, so call it after the checks that depend on its
        // movement.
        ai.SetSpeed(ai.runSpeed);
        return ai.animation!.IsPlaying("runNoWeap") ? AI.Clip.Run : "none";
    }

    [Fact]
    public void A_spawn_chance_of_zero_removes_the_soldier_when_it_is_switched_on()
    {
        // The chance goes in through tune because it must be in place before the soldier is
        // switched on.
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 20f), tune: ai => ai.randomSpawnChance = 0f);
        rig.Step(2);
        Assert.Equal(0, rig.Manager.Children);
    }

    // ---- hit points ----

    public static TheoryData<int, int, int?, float> DamageCases => new()
    {
        // bullet, bulletRIP, difficulty index (none: no manager), hit points removed by a 10-point hit
        { 0, 0, null, 10f },
        { 1, 0, null, 12.5f },
        { 0, 1, null, 15f },
        { 1, 1, null, 17.5f },
        { 1, 0, 8, 12.5f },
    };

    /// <summary>
    /// The power-ups add to one factor and do not multiply: 10 x (1 + 0.25 + 0.5) = 17.5, where a
    /// product would give 18.75. The last row removes the same 12.5 as the second, so difficulty
    /// scales the hit points but not the damage taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Hits_take_the_power_up_factor_and_hit_points_scale_with_the_difficulty(int bullet, int bulletRip, int? difficulty, float removed)
    {
        using var rig = Rig(new Vector3(200f, FoeRig.PlayerCentre, 0f), difficultyIndex: difficulty);
        rig.Step(2);
        PowerUp.bullet = bullet;
        PowerUp.bulletRIP = bulletRip;
        CharacterDamage health = Soldier(rig).GetComponent<CharacterDamage>()!;
        float multiplier = difficulty is null ? 1f : DynamicDifficultyManager.Instance!.GetDifficulty();
        Assert.Equal(PatrolTuning.HitPoints * multiplier, health.hitPoints, 3);

        float before = health.hitPoints;
        float range = Soldier(rig).attackRange;
        health.ApplyDamage(10f, Vector3.zero, Vector3.zero);

        Assert.Equal(removed, before - health.hitPoints, 3);
        Assert.Equal(range * 3f, Soldier(rig).attackRange, 3);
    }

    [Fact]
    public void The_last_hit_bursts_the_soldier_into_cubes_once_and_the_manager_counts_it_gone()
    {
        using var rig = Rig(new Vector3(200f, FoeRig.PlayerCentre, 0f), cubes: true);
        rig.Step(2);
        AI ai = Soldier(rig);
        CharacterDamage health = ai.GetComponent<CharacterDamage>()!;
        CubePickupManager cubes = Locator.Get<CubePickupManager>()!;
        // Counted before the kill, so cubes that are already active do not spoil the comparison.
        int active = cubes.pool.Count(c => c.gameObject.activeSelf);

        // Both hits and the Die message arrive before the next frame, while the dead soldier can
        // still receive them. One burst of cubes must come out of the three, and hit points must
        // stop at 0 instead of going far below.
        health.ApplyDamage(1000f, Vector3.zero, Vector3.zero);
        health.ApplyDamage(1000f, Vector3.zero, Vector3.zero);
        ai.SendMessage("Die");
        rig.Step();

        Assert.Equal(0f, health.hitPoints);
        Assert.Equal(active + CubePickupManager.CubesPerEnemy, cubes.pool.Count(c => c.gameObject.activeSelf));
        Assert.Equal(0, rig.Manager.Children);
    }

    // ---- gun and arrows ----

    private static (FoeRig rig, AI ai, NPCAttack gun) Gun(int burst, float damage, int? difficulty = null, bool lean = false, float z = 8f)
    {
        // The caller owns the returned rig and must dispose it. With the brain off, no random
        // extra shots and no inaccuracy, one Fire gives exactly the asked burst along a known
        // line.
        var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, z), difficultyIndex: difficulty, lean: lean, tune: ai =>
        {
            ai.enabled = false;
            NPCAttack gun = ai.GetComponent<NPCAttack>()!;
            gun.burstShots = burst;
            gun.randomShots = 0;
            gun.damage = damage;
            gun.inaccuracy = 0f;
        });
        // These frames let the gun start up and apply the difficulty, so damage is already scaled
        // on return: 10 at a multiplier of 1.5 reads back as 15.
        rig.Step(2);
        AI brain = Soldier(rig);
        // Where the brain would have seen it: the body's centre, a quarter metre down.
        brain.lastVisiblePlayerPosition = rig.Player.transform.position + Vector3.down * 0.25f;
        return (rig, brain, brain.GetComponent<NPCAttack>()!);
    }

    [Fact]
    public void One_fire_gives_a_burst_of_three_shots_a_fire_rate_apart_and_misses_count()
    {
        var (rig, ai, gun) = Gun(burst: 3, damage: 10f);
        using var _ = rig;
        // Aimed at empty ground far to the side: every shot misses.
        ai.lastVisiblePlayerPosition = new Vector3(60f, 40f, 0f);
        var shots = new List<int>();
        float last = gun.shootStartTime;
        gun.Fire();
        // Missed shots leave no mark on the player, so a change of shootStartTime stands for a
        // shot. The window of 60 frames is 1.2 s, room for about ten shots at this rate, so a
        // burst that ran on would be caught.
        for (int f = 0; f < 60; f++)
        {
            if (gun.shootStartTime != last) shots.Add(f);
            last = gun.shootStartTime;
            rig.Step();
        }

        Assert.Equal(3, shots.Count);
        // 0.12 s apart: six frames, or one more when the sum of steps falls just short.
        Assert.InRange(shots[1] - shots[0], 6, 7);
        Assert.InRange(shots[2] - shots[1], 6, 7);
        Assert.True(gun.doneShooting);
        Assert.Equal(100f, rig.PlayerHitPoints);
    }

    public static TheoryData<bool, bool> GunHitCases => new()
    {
        // lean volume round the body, armour held
        { false, false },
        { true, false },
        { false, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(GunHitCases))]
    public void Each_shot_lands_once_with_the_difficulty_and_armour_factors(bool lean, bool armour)
    {
        // Damage 10 at a multiplier of 1.5 (index 8 of a 0.125 ladder) gives shots of 15 to 30.
        var (rig, ai, gun) = Gun(burst: 1, damage: 10f, difficulty: 8, lean: lean);
        using var _ = rig;
        Assert.Equal(15f, gun.damage, 3);
        PowerUp.armor = armour ? 1 : 0;

        // With the lean volume, shots alternate between the bare body and the volume round it,
        // so a gun that remembered both receivers would hurt the player twice.
        for (int shot = 0; shot < 6; shot++)
        {
            // Even shots switch the volume off and odd ones switch it on; in the cases without a
            // lean volume there is nothing to switch.
            if (rig.Lean != null) rig.Lean.GetComponent<Collider>()!.enabled = shot % 2 == 1;
            Physics.SyncTransforms();
            float before = rig.PlayerHitPoints;
            gun.Fire();
            float dealt = gun.damageAmt;
            Assert.InRange(dealt, 15f, 30f);
            // The rolled damage is cut to a whole number before the armour factor is applied: a
            // roll of 22.7 counts as 22 times the factor. No frame is stepped first, so the hit
            // lands within Fire itself.
            Assert.Equal((int)dealt * PowerUp.DamageTakenFactor, before - rig.PlayerHitPoints, 3);
            rig.Step(10);
            // A shot deals at most 30, so healing at 40 or below keeps the player alive through
            // the six shots. The next pass reads its starting hit points afresh.
            if (rig.PlayerHitPoints <= 40f) rig.PlayerComponent.HealPlayer(100f);
        }
    }

    [Fact]
    public void An_arrow_flies_at_the_player_and_hurts_it_through_its_damage_entry()
    {
        var (rig, ai, gun) = Gun(burst: 1, damage: 6f, z: 10f);
        using var _ = rig;
        // The assignment inside the assert arms the gun with the arrow template and also checks
        // that the kit has one; Fire then launches an arrow.
        Assert.NotNull(gun.ArrowObj = PatrolFactory.CreateKit().arrowTemplate);

        gun.Fire();
        // The damage is rolled when the arrow leaves, so it is read now and compared after the
        // flight, which takes several frames.
        int dealt = (int)gun.damageAmt;
        rig.Host.RunUntil(() => rig.PlayerHitPoints < 100f, 150);

        Assert.Equal(100f - dealt, rig.PlayerHitPoints);
    }

    [Fact]
    public void A_difficulty_drop_rescales_the_gun_and_the_hit_points()
    {
        var (rig, ai, gun) = Gun(burst: 1, damage: 10f, difficulty: 8);
        using var _ = rig;
        CharacterDamage health = ai.GetComponent<CharacterDamage>()!;
        float hp = health.hitPoints;
        DynamicDifficultyManager ddm = DynamicDifficultyManager.Instance!;
        // Changing the index alone does not reach the soldier; the message below makes its
        // components rescale.
        ddm.m_DifficultyIndex = 7;

        ai.gameObject.SendMessage("RecalculateDifficulty");

        // The gun is rescaled from its base of 10, not from the 15 it had: one rung down is 1.375,
        // giving 13.75. Hit points are converted from their current value instead, so damage
        // already taken keeps its proportion.
        Assert.Equal(10f * ddm.GetDifficulty(), gun.damage, 3);
        Assert.Equal(hp / ddm.GetPreviousDifficulty() * ddm.GetDifficulty(), health.hitPoints, 3);
    }

    // ---- the walking bomb ----

    [Fact]
    public void The_walking_bomb_runs_up_to_the_player_and_sets_off_its_charge_once()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 14f), kind: PatrolTuning.Kind.Mine);
        AI ai = Soldier(rig);
        rig.Host.RunUntil(() => ai.Exploded, 600);

        Assert.True(ai.Exploded);
        // Checked as soon as the charge goes off, with half a metre of slack for the distance
        // covered while running.
        Assert.True(Flat(rig.Player.transform.position - ai.transform.position) < PatrolTuning.MineShootRange + 0.5f);
        Assert.True(ai.GetComponent<ExplosiveObject>()!.detonated);
        rig.StepSeconds(0.3f);
        Assert.True(rig.PlayerHitPoints < 100f, "the blast reached the player");
        // Gone once its blast has sounded.
        rig.Host.RunUntil(() => rig.Manager.Children == 0, 200);
        Assert.Equal(0, rig.Manager.Children);
    }

    /// <summary>
    /// Length over the ground only: the player's pivot is at its centre and the soldier's at its
    /// feet, so height would distort each distance.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector3(v.x, 0f, v.z).magnitude;
}
