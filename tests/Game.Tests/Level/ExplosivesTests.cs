/*
 * Tests how barrels, mines, breakable objects and hanging props take damage, wait, blast and
 * disappear. Most tests open a Rig, which loads the playground with a sound recorder and a prop
 * factory, place props around Site, step once so that they initialise, and then set one off. The
 * shot mine uses a WeaponRange instead, since it needs a real weapon. Results are read after steps
 * chosen to fall just before or just after the 0.2 s blast delay, from health, the props' own
 * flags and the recorded sounds.
 */
using Cubeshot.Game.Tests.Weapons;

namespace Cubeshot.Game.Tests.Level;

/// <summary>
/// Barrels, mines and breakables in the test scene, built by the same factory as the levels,
/// away from the yard in the air (no ground; static colliders stay where they are put).
/// </summary>
public class ExplosivesTests
{
    private static readonly Vector3 Site = new(0f, 40f, 300f);

    private sealed class Rig : IDisposable
    {
        public readonly GameWorld W = new();
        public readonly SoundLog Sounds = new();
        public readonly PropFactory Props = new();

        public Rig()
        {
            // The recorder replaces the audio backend before the playground loads, so the sounds
            // started by the scene are captured from the beginning.
            W.Host.World.GetOrAddSubsystem<AudioSystem>().Backend = Sounds;
            W.LoadPlayground();
        }

        /// <summary>A static target on the enemy layer with a large health, made of <paramref name="colliders"/> boxes.</summary>
        public Stats Enemy(Vector3 at, int colliders = 1)
        {
            var go = new GameObject("Target");
            go.layer = PropTuning.EnemyLayer;
            go.transform.position = at;
            // The boxes are 1.8, 1.5 and 1.2 high and share one object and one Stats, so an
            // overlap query can find the same target several times.
            for (int i = 0; i < colliders; i++)
            {
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(0.6f, 1.8f - 0.3f * i, 0.6f);
            }
            var stats = go.AddComponent<Stats>();
            stats.maxHealth = 1000f;
            return stats;
        }

        /// <summary>
        /// Thin along X and 4 m wide and high, because the blast tests put target and barrel on a
        /// line along X and the wall has to cut it.
        /// </summary>
        public GameObject Wall(Vector3 at) =>
            WallBox(at, new Vector3(0.3f, 4f, 4f));

        private static GameObject WallBox(Vector3 at, Vector3 size)
        {
            var go = new GameObject("Wall");
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = size;
            return go;
        }

        /// <summary>The player held still at <paramref name="at"/> (its body kinematic).</summary>
        public FPSPlayer PlayerAt(Vector3 at)
        {
            var body = W.Body;
            // A kinematic body neither falls nor is pushed, so the player stays at the distance
            // the test chose. SyncTransforms hands the new position to the physics at once rather
            // than at the next step.
            body.isKinematic = true;
            W.Teleport(at);
            Physics.SyncTransforms();
            return W.Player;
        }

        public void Dispose() => W.Dispose();
    }

    public sealed record BlastCase(string Name, bool Player, float Distance, bool Wall, int Colliders, float Expected)
    {
        /// <summary>
        /// The test runner labels each case with this text, so the name stands in for the full list
        /// of record fields.
        /// </summary>
        public override string ToString() => Name;
    }

    // Barrel: 200 at the centre, falling linearly to 0 at 7 m; hits below 1 point are dropped.
    public static TheoryData<BlastCase> BlastCases => new()
    {
        new("enemy at the centre takes all of it", false, 0f, false, 1, 200f),
        new("enemy at half the radius takes half", false, 3.5f, false, 1, 100f),
        new("enemy just inside the radius takes under a point: nothing", false, 6.99f, false, 1, 0f),
        new("enemy at the radius takes nothing", false, 7f, false, 1, 0f),
        new("enemy behind a wall is spared", false, 3.5f, true, 1, 0f),
        new("enemy of three colliders is hit once", false, 3.5f, false, 3, 100f),
        new("player in the open", true, 5.25f, false, 1, 50f),
        new("player behind a wall is spared", true, 5.25f, true, 1, 0f),
    };

    [Theory]
    [MemberData(nameof(BlastCases))]
    public void A_barrel_blast_falls_off_with_distance_and_needs_a_clear_line(BlastCase c)
    {
        using var r = new Rig();
        // Player and enemy keep their health in different places, so each branch supplies a reader
        // that turns it into damage taken, from a start of 100 for the player and 1000 for the
        // enemy.
        Func<float> taken;
        Vector3 target = Site;
        if (c.Player)
        {
            var player = r.PlayerAt(Site);
            taken = () => 100f - player.hitPoints;
        }
        else
        {
            var stats = r.Enemy(Site, c.Colliders);
            taken = () => 1000f - stats.Health;
        }
        // Lowering the barrel by half its height puts its middle level with Site, so the distance
        // to the target is purely horizontal. At 5.25 m the damage is 200 * (7 - 5.25) / 7 = 50;
        // at 6.99 m it would be about 0.29, which is under one point and dropped.
        var barrel = r.Props.Barrel(Site + new Vector3(c.Distance, -PropTuning.BarrelSize.y / 2f, 0f));
        if (c.Wall) r.Wall(Site + new Vector3(c.Distance / 2f, 0f, 0f));
        r.W.Step();

        // Explode only starts the delay. Nothing may be hurt after 0.1 s, and by 0.3 s the blast
        // must have happened.
        barrel.Explode();
        r.W.StepSeconds(0.1f);
        Assert.Equal(0f, taken());
        r.W.StepSeconds(0.2f);
        Assert.True(barrel.audioPlayed);
        Assert.Equal(c.Expected, taken(), 2);
    }

    [Fact]
    public void Three_barrels_in_a_row_go_off_one_after_another_and_the_chain_keeps_to_its_kind()
    {
        using var r = new Rig();
        // 4 m apart: each reaches only its neighbour (85.7 damage against 60 health).
        var first = r.Props.Barrel(Site);
        var second = r.Props.Barrel(Site + new Vector3(4f, 0f, 0f));
        // At 8 m the third barrel is outside the first one's 7 m radius, so it can be reached only
        // through the second. The mine and the bomb both stand 3 m from the first barrel; with
        // equal distance, only their kind can explain why one goes off and the other does not.
        var third = r.Props.Barrel(Site + new Vector3(8f, 0f, 0f));
        var mine = r.Props.Mine(Site + new Vector3(0f, 0f, 3f));
        var bomb = r.Props.Barrel(Site + new Vector3(0f, 0f, -3f), name: "Bomb");
        var bombObj = bomb.gameObject;
        var bombStats = bombObj.GetComponent<Stats>()!;
        // The swap is done before the first step, so that the bomb starts its life as the newer
        // kind.
        MakeNewerKind(bombObj);
        r.W.Step();
        var newer = bombObj.GetComponent<ExplosiveObjectNew>()!;

        // The two flags mark two moments: detonated is set as soon as the health is gone,
        // audioPlayed when the blast itself happens after the delay. Each link of the chain
        // therefore adds about 0.2 s.
        first.Damage(1000f);
        Assert.True(first.detonated);
        Assert.False(second.detonated);

        // 0.2 s later the first blasts and sets off its neighbour and the mine, not the bomb.
        r.W.StepSeconds(0.22f);
        Assert.True(first.audioPlayed);
        Assert.True(second.detonated);
        Assert.False(third.detonated);
        Assert.True(mine.detonated);
        Assert.False(newer.detonated);
        Assert.Equal(bombStats.MaxHealth, bombStats.Health);

        r.W.StepSeconds(0.2f);
        Assert.True(second.audioPlayed);
        Assert.True(third.detonated);
        r.W.StepSeconds(0.2f);
        Assert.True(third.audioPlayed);
        Assert.Equal(3, r.Sounds.Started.Count(s => s.name == "barrel blast"));
        // Each goes once its sound has ended.
        r.W.StepSeconds(2f);
        // A destroyed engine object compares equal to null although the variable still holds a
        // reference.
        Assert.True(first == null && second == null && third == null);
    }

    /// <summary>Turns a factory barrel into the newer kind (same values, same health).</summary>
    private static void MakeNewerKind(GameObject go)
    {
        // The values are copied before the old component goes. DestroyImmediate removes it at
        // once, so the two kinds never run side by side on this object.
        var old = go.GetComponent<ExplosiveObject>()!;
        var newer = go.AddComponent<ExplosiveObjectNew>();
        newer.explosionDamage = old.explosionDamage;
        newer.radius = old.radius;
        EngineObject.DestroyImmediate(old);
    }

    [Fact]
    public void A_mine_stepped_on_beeps_then_blasts_the_player_once()
    {
        using var r = new Rig();
        var ground = new Vector3(14f, 0f, -28f);
        var mine = r.Props.Mine(ground + new Vector3(0f, 0.5f, 0f));
        r.W.Step(2);
        // Settled on the yard's ground.
        Assert.Equal(0f, mine.transform.position.y, 2);

        // Stepping on the mine starts with the beep alone: at the moment of triggering the player
        // still has all 100 points. The explosion sound and the damage come together after the
        // delay, and the later check half a second on shows that no second hit follows.
        r.W.Teleport(ground + new Vector3(0f, 1.1f, 0f));
        r.W.Host.RunUntil(() => mine.triggered, 10);
        Assert.True(mine.detonated);
        Assert.Equal(1, r.Sounds.Count(mine.beepFx));
        Assert.Equal(0, r.Sounds.Count(mine.explosionFX));
        Assert.Equal(100f, r.W.Player.hitPoints);

        r.W.StepSeconds(0.22f);
        Assert.Equal(1, r.Sounds.Count(mine.explosionFX));
        Assert.Equal(100f - PropTuning.MineDamage, r.W.Player.hitPoints, 2);
        r.W.StepSeconds(0.5f);
        Assert.Equal(100f - PropTuning.MineDamage, r.W.Player.hitPoints, 2);
    }

    [Fact]
    public void A_shot_mine_explodes_at_once_and_blasts_enemies_with_only_a_health_component_after_the_delay()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var props = new PropFactory();
        var cam = range.Camera;
        // The mine hangs 2.5 m along the line of aim, lowered by half its height so that the shot
        // meets its middle.
        var at = cam.position + cam.forward * 2.5f - new Vector3(0f, PropTuning.MineSize.y / 2f, 0f);
        var mine = props.Mine(at);
        // Held at eye height: it must not settle on the ground below.
        mine.initPosMask = 0;
        var enemy = new GameObject("Enemy") { layer = PropTuning.EnemyLayer };
        // The enemy stands 1.2 m to the side with a box 0.5 m wide, so its near edge is 0.95 m off
        // the line of fire and the bullet cannot hurt it. Any loss of health comes from the mine.
        enemy.transform.position = at + cam.right * 1.2f + Vector3.up * 0.5f;
        enemy.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 0.5f);
        var stats = enemy.AddComponent<Stats>();
        stats.maxHealth = 500f;
        range.Host.Step(2);

        // A shot takes another path than a step: detonated is set but triggered is not, and the
        // explosion sound plays at once with no beep. The damage still waits for the delay.
        range.Pull(2);
        Assert.True(mine.detonated);
        Assert.False(mine.triggered);
        Assert.Equal(1, range.Sounds.Count(mine.explosionFX));
        Assert.Equal(0, range.Sounds.Count(mine.beepFx));
        Assert.Equal(500f, stats.Health);

        range.Host.Step(GameWorld.Frames(0.22f));
        Assert.Equal(500f - PropTuning.MineDamage, stats.Health, 2);
        // The shooter's body, 2 m from the mine, is inside 1.5 x the trigger radius too.
        Assert.Equal(100f - PropTuning.MineDamage, range.Player.hitPoints, 2);
    }

    public static TheoryData<string, int, bool> TriggerLayers => new()
    {
        { "player", PropTuning.PlayerLayer, true },
        { "enemy", PropTuning.EnemyLayer, true },
        { "breakable", PropTuning.BreakableLayer, true },
        { "hanging prop", PropTuning.HangingLayer, true },
        { "default", 0, false },
        { "vehicle", 29, false },
    };

    [Theory]
    [MemberData(nameof(TriggerLayers))]
    public void Only_some_layers_set_a_mine_off_by_entering_it(string what, int layer, bool setsOff)
    {
        using var r = new Rig();
        var mine = r.Props.Mine(Site);
        var mover = new GameObject(what) { layer = layer };
        mover.transform.position = Site + new Vector3(5f, 0.3f, 0f);
        mover.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var body = mover.AddComponent<Rigidbody>();
        body.isKinematic = true;
        r.W.Step(2);

        // The body moves 0.25 m per step from 5 m out to the mine's centre, reached on the
        // twentieth step. It starts outside and is moved through physics, so the mine sees it
        // enter.
        for (int i = 0; i < 20; i++)
        {
            body.MovePosition(Site + new Vector3(5f - 0.25f * (i + 1), 0.3f, 0f));
            r.W.Step();
        }
        Assert.Equal(setsOff, mine.triggered);
    }

    [Fact]
    public void A_mine_ignores_what_enters_it_just_after_the_world_was_moved_back()
    {
        using var r = new Rig();
        var mine = r.Props.Mine(Site);
        r.W.Step(2);
        // Stamping the recenter time with the present moment puts the following steps right after
        // a world shift. The player is then placed 0.8 m above the mine's base, and being there
        // must not count as stepping on it.
        r.W.Player.GetComponent<WorldRecenter>()!.worldRecenterTime = Time.time;
        var player = r.PlayerAt(Site + new Vector3(0f, 0.8f, 0f));
        r.W.Step(3);
        Assert.False(mine.triggered);
        Assert.Equal(100f, player.hitPoints);
    }

    [Fact]
    public void Two_hits_that_empty_a_breakable_in_one_frame_break_it_once()
    {
        using var r = new Rig();
        var go = new GameObject("Fence") { layer = PropTuning.BreakableLayer };
        go.transform.position = Site;
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshRenderer>();
        var audio = go.AddComponent<AudioSource>();
        audio.clip = AudioSynth.Click("fence crack");
        var fence = go.AddComponent<BreakableObject>();
        fence.hitPoints = 100f;
        r.W.Step();

        // The second hit takes the 100 points to below zero and the third lands on an object
        // already empty, all before a step runs. One crack sound shows that the breaking ran once.
        fence.ApplyDamage(60f);
        fence.ApplyDamage(60f);
        fence.ApplyDamage(60f);
        r.W.Step();
        Assert.True(fence.broken);
        Assert.Equal(1, r.Sounds.Count(audio.clip));
        Assert.False(go.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(go.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_broken_lock_opens_its_gate_on_the_next_frame_and_goes_after_its_time()
    {
        using var r = new Rig();
        var gateHolder = new GameObject("Gate Holder");
        var gate = new GameObject("Gate");
        gate.transform.SetParent(gateHolder.transform, false);
        var opener = gate.AddComponent<openGate>();
        // Lock and gate are given the same parent, and the test sets no other link between them.
        var crate = r.Props.Crate(Site, gateHolder.transform, "Lock");
        crate.isLock = true;
        crate.time = 1f;
        r.W.Step();

        // Damage equal to the hit points is enough. Particles and collider change within the call,
        // while the gate waits for a later frame. The crate itself must outlive its 1 s: it is
        // still there after 0.9 s and gone 0.2 s later.
        crate.ApplyDamage(PropTuning.CrateHitPoints);
        Assert.True(crate.broken);
        Assert.True(crate.breakParticles!.activeSelf);
        Assert.False(crate.GetComponent<BoxCollider>()!.enabled);
        Assert.False(opener.played);
        r.W.Step(2);
        Assert.True(opener.played);
        r.W.StepSeconds(0.9f);
        Assert.True(crate != null);
        r.W.StepSeconds(0.2f);
        Assert.True(crate == null);
    }

    [Fact]
    public void A_hanging_prop_drops_when_hit_and_blasts_do_not_reach_breakable_crates()
    {
        using var r = new Rig();
        var hanging = r.Props.Hanging(Site + new Vector3(2f, 0f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.white);
        var crate = r.Props.Crate(Site + new Vector3(-2f, -0.5f, 0f));
        var barrel = r.Props.Barrel(Site - new Vector3(0f, PropTuning.BarrelSize.y / 2f, 0f));
        r.W.Step();
        var start = hanging.transform.position;
        // Half a second without movement shows that the prop really hangs, so the later fall must
        // come from the blast. Crate and prop are on opposite sides, each about 2 m from the
        // barrel and well inside its radius.
        r.W.StepSeconds(0.5f);
        Assert.Equal(start, hanging.transform.position);

        barrel.Explode();
        r.W.StepSeconds(0.8f);
        // Thrown up by the blast, then it falls.
        Assert.True(hanging.GetComponent<Rigidbody>()!.useGravity);
        Assert.NotEqual(start, hanging.transform.position);
        r.W.StepSeconds(2f);
        Assert.True(hanging.transform.position.y < start.y - 1f);
        Assert.False(crate.broken);
    }
}
