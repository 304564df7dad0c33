/*
 * Checks what one shot does to the object it strikes, depending on that object's layer, tag and
 * attached components. Most tests select the pistol, place a box ahead of the camera, add
 * receivers, step so that they start, and then pull the trigger briefly. The damage is read
 * afterwards as the loss in each receiver's health, and the tables turn these losses into short
 * texts for comparison. Further tests cover water, hanging and loose props, surface marks and
 * empty effect sets.
 */
namespace Cubeshot.Game.Tests.Weapons;

/// <summary>Base of receivers that record what reached them.</summary>
public static class Receivers
{
    public abstract class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
    }

}

public class HitRoutingTests
{
    /// <summary>
    /// Expected holds one text per receiver that should react, made of a label and the amount lost.
    /// An empty array means that the shot must change nothing.
    /// </summary>
    public sealed record Case(string Name, int Layer, string Tag, Type[] Receivers, bool WithStats, string[] Expected)
    {
        public override string ToString() => Name;
    }

    // The pistol deals 22 per hit. The soldiers' receivers are the real ones, reached by type;
    // what they took is read back from their hit points, health and state.
    public static TheoryData<Case> Cases => new()
    {
        new("enemy: every receiver, the soldier reacts with 15", 13, "Enemy",
            [typeof(CharacterDamage), typeof(NPCcontroller)], true, ["CharacterDamage 22", "TakingDamage 15", "Stats 22"]),
        new("character not tagged enemy takes cover", 13, "Flesh", [typeof(NPCcontroller)], false, ["Cover"]),
        new("other layers take nothing", 0, "Stone", [typeof(CharacterDamage)], true, []),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shot_reaches_the_receivers_of_the_struck_layer(Case c)
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.M1911);
        var target = range.BoxAhead("Target", 2f, new Vector3(2f, 2f, 0.5f), c.Layer, c.Tag);
        // Receivers are added by type, so a table row can name any component without its own
        // branch here.
        var receivers = c.Receivers.Select(t => target.AddComponent(t)!).ToList();
        var recorders = receivers.OfType<Receivers.Recorder>().ToList();
        var soldier = receivers.OfType<CharacterDamage>().SingleOrDefault();
        var npc = receivers.OfType<NPCcontroller>().SingleOrDefault();
        Stats? stats = null;
        if (c.WithStats)
        {
            stats = target.AddComponent<Stats>();
            // Set before the first step, so Health starts at 1000; a hit of 22 leaves 978 and is
            // reported as "Stats 22".
            stats.maxHealth = 1000f;
        }
        range.Host.Step(2);
        // Read after the start-up frames, so values set while starting are not mistaken for
        // damage.
        float soldierHitPoints = soldier != null ? soldier.hitPoints : 0f;

        // Three frames are one pull, and the pistol is semi-automatic, so a single round of 22 is
        // fired.
        range.Pull(3);
        range.Host.Step(2);

        var calls = recorders.SelectMany(r => r.Calls).ToList();
        if (stats != null && stats.Health < 1000f) calls.Add($"Stats {1000f - stats.Health}");
        if (soldier != null && soldier.hitPoints < soldierHitPoints) calls.Add($"CharacterDamage {soldierHitPoints - soldier.hitPoints}");
        // 150 is the soldier's health at the start; a change to that default must be repeated
        // here, or the loss comes out wrong.
        if (npc != null && npc.health < 150f) calls.Add($"TakingDamage {150f - npc.health}");
        if (npc != null && npc.state == NPCcontroller.States.ducking) calls.Add("Cover");
        // Both sides are sorted, so the order in which receivers are hit is not part of the check.
        Assert.Equal(c.Expected.OrderBy(s => s), calls.OrderBy(s => s));
    }

    // On the vehicle layer only the first present of the tank's, the boss helicopter's, the
    // light helicopter's and the drone's receivers is hit.
    [Theory]
    [InlineData(true, true, true, false, "tank 22")]
    [InlineData(false, true, true, true, "boss 22")]
    [InlineData(false, false, true, true, "light 22")]
    [InlineData(true, false, true, false, "tank 22")]
    [InlineData(false, false, false, true, "drone 22")]
    public void A_shot_on_the_vehicle_layer_reaches_the_first_present_vehicle(bool tank, bool boss, bool light, bool drone, string expected)
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        // Together the rows fix the precedence as tank, boss, light helicopter, drone. For
        // example, with boss, light and drone all present, just "boss 22" may appear.
        var target = range.BoxAhead("Vehicle", 2f, new Vector3(2f, 2f, 0.5f), DamageRouting.VehicleLayer, "Metal");
        TankDamaged? t = tank ? target.AddComponent<TankDamaged>() : null;
        HelicopterDamage? b = boss ? target.AddComponent<HelicopterDamage>() : null;
        FlyingObjectDamaged? d = drone ? target.AddComponent<FlyingObjectDamaged>() : null;
        float bossHealth = b != null ? b.health : 0f, droneHealth = d != null ? d.health : 0f;
        HelicopterMovementController? l = null;
        if (light)
        {
            l = target.AddComponent<HelicopterMovementController>();
            // Keeps the light helicopter from flying out of the line of fire during the start-up
            // frames.
            l.isMoving = false;
        }
        float tankHealth = t != null ? t.health : 0f, lightHealth = l != null ? l.health : 0f;
        range.Host.Step(2);

        range.Pull(3);
        range.Host.Step(2);
        // Each vehicle that lost health adds an entry, so a second one would lengthen the joined
        // text and fail the comparison.
        var taken = new List<string>();
        if (t != null && t.health < tankHealth) taken.Add($"tank {tankHealth - t.health}");
        if (b != null && b.health < bossHealth) taken.Add($"boss {bossHealth - b.health}");
        if (d != null && d.health < droneHealth) taken.Add($"drone {droneHealth - d.health}");
        if (l != null && l.health < lightHealth) taken.Add($"light {lightHealth - l.health}");
        Assert.Equal(expected, string.Join(", ", taken));
    }

    /// <summary>
    /// Expected is a single text and not a list, because at most one receiver may react; an empty
    /// text means none did.
    /// </summary>
    public sealed record PropCase(string Name, int Layer, bool Breakable, bool Barrel, bool Mine, string Expected)
    {
        public override string ToString() => Name;
    }

    // Only the first present of breakable, barrel and mine takes the pistol's 22, on either breakable layer.
    public static TheoryData<PropCase> PropCases => new()
    {
        new("barrel before mine", 30, false, true, true, "barrel 22"),
        new("breakable before barrel", 30, true, true, false, "breakable 22"),
        new("mine alone", 30, false, false, true, "mine"),
        new("the blasts' breakable layer too", 19, false, true, true, "barrel 22"),
        new("a barrel on another layer takes nothing", 0, false, true, false, ""),
    };

    [Theory]
    [MemberData(nameof(PropCases))]
    public void A_shot_reaches_the_first_present_prop_receiver(PropCase c)
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var target = range.BoxAhead("Prop", 2f, new Vector3(2f, 2f, 0.5f), c.Layer, "Metal");
        BreakableObject? breakable = c.Breakable ? target.AddComponent<BreakableObject>() : null;
        Stats? health = null;
        if (c.Barrel)
        {
            health = target.AddComponent<Stats>();
            // A barrel keeps its health in Stats, and 1000 lets it outlast a hit of 22, so the
            // loss can still be read.
            health.maxHealth = 1000f;
            target.AddComponent<ExplosiveObject>();
        }
        // The reference is kept because the mine may be destroyed by the time it is checked. The
        // later test uses "is not null", since the overloaded != operator treats a destroyed
        // object as null.
        MineExplosion? mine = c.Mine ? target.AddComponent<MineExplosion>() : null;
        if (mine != null) mine.initPosMask = 0;
        range.Host.Step(2);

        range.Pull(3);
        var taken = new List<string>();
        // 150 is the breakable's starting hit points, so a remainder of 128 is reported as
        // "breakable 22".
        if (breakable != null && breakable.hitPoints < 150f) taken.Add($"breakable {150f - breakable.hitPoints}");
        if (health != null && health.Health < 1000f) taken.Add($"barrel {1000f - health.Health}");
        // A mine without a sound goes right after its blast: read its flag on the destroyed object.
        if (mine is not null && mine.detonated) taken.Add("mine");
        Assert.Equal(c.Expected, string.Join(", ", taken));
    }

    [Fact]
    public void A_shot_drops_a_hanging_prop()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var target = range.BoxAhead("Lamp", 2f, new Vector3(1f, 1f, 0.5f), DamageRouting.PropLayer, "Metal");
        var body = target.AddComponent<Rigidbody>();
        // Without gravity the lamp stays in front of the camera until it is shot, and gravity
        // coming on is the sign that it was released.
        body.useGravity = false;
        target.AddComponent<AppleFall>();
        range.Host.Step(2);

        range.Pull(3);
        Assert.True(body.useGravity);
    }

    [Fact]
    public void A_shot_into_water_also_hits_what_lies_below()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var water = range.BoxAhead("Water", 2f, new Vector3(3f, 3f, 0.2f), DamageRouting.WaterLayer, "Water");
        // The water is a trigger, not a solid collider, and the box a unit behind it must still
        // take the round.
        water.GetComponent<BoxCollider>()!.isTrigger = true;
        var below = range.BoxAhead("Below", 3f, new Vector3(3f, 3f, 0.5f), 13, "Enemy");
        var stats = below.AddComponent<Stats>();
        stats.maxHealth = 1000f;
        range.Host.Step(2);

        range.Pull(3);
        range.Host.Step(2);
        // The exact loss shows that the target took one full hit, neither weakened by the water
        // nor counted twice.
        Assert.Equal(1000f - 22f, stats.Health);
    }

    [Fact]
    public void A_flesh_hit_counts_and_leaves_no_mark()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.M1911);
        var body = range.BoxAhead("Body", 2f, new Vector3(2f, 2f, 0.5f), 0, "Flesh");
        var wall = range.BoxAhead("Wall", 2f, new Vector3(2f, 2f, 0.5f), 0, "Stone");
        // Moved 20 units aside, the wall is out of the line of fire, so the body is what the
        // pistol hits.
        wall.transform.position += range.Camera.right * 20f;
        range.Host.Step(2);
        range.Pull(3);
        range.Host.Step(2);
        Assert.Equal(1, w.hitCount);
        // Marks are parented to the object they land on, so having no children means that none was
        // left.
        Assert.Equal(0, body.transform.childCount);
    }

    [Fact]
    public void A_hard_surface_gets_a_mark_that_moves_with_it()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var wall = range.BoxAhead("Wall", 2f, new Vector3(2f, 2f, 0.5f), 0, "Metal");
        range.Host.Step(2);
        range.Pull(3);
        range.Host.Step(2);
        Assert.Equal(1, wall.transform.childCount);
        // The mark sits one level down, beneath a holder object that is the wall's direct child.
        var mark = wall.transform.GetChild(0).GetChild(0);
        Assert.NotNull(mark.GetComponent<FadeOutDecals>());
        // Within a couple of centimetres of the wall's near face.
        float depth = Vector3.Dot(mark.position - range.Camera.position, range.Camera.forward);
        // The near face is 2 units from the camera, and the depth is measured along the aim so
        // that sideways spread does not matter.
        Assert.InRange(depth, 1.9f, 2.05f);
    }

    [Fact]
    public void A_loose_prop_is_pushed_along_the_shot()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.Shotgun);
        var crate = range.BoxAhead("Crate", 2f, new Vector3(0.8f, 0.8f, 0.8f), DamageRouting.PropLayer, "Wood");
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 6f;
        body.useGravity = true;
        range.Host.Step(2);
        var start = crate.transform.position;

        range.Pull(2);
        range.Host.Step(5);
        // Projecting onto the aim leaves out the fall caused by gravity, so the crate counts as
        // pushed just when it moved away from the shooter.
        float along = Vector3.Dot(crate.transform.position - start, range.Camera.forward);
        Assert.True(along > 0.01f, $"the crate moved {along} m along the shot");
    }

    [Fact]
    public void Empty_sound_and_mark_sets_skip_their_effect()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var fx = range.Inventory.GetComponent<WeaponEffects>()!;
        // The sets are emptied before the shot, including those for the wall's own Metal tag.
        // Picking an entry from an empty array would throw, so the shot has to pass over them.
        fx.defaultImpactSounds = [];
        fx.metalImpactSounds = [];
        fx.metalMarks = [];
        fx.hitSound = null;
        var wall = range.BoxAhead("Wall", 2f, new Vector3(2f, 2f, 0.5f), 0, "Metal");
        range.Host.Step(2);

        range.Pull(3);
        range.Host.Step(2);
        // No child means that no mark, and no empty holder for one, was attached to the wall.
        Assert.Equal(0, wall.transform.childCount);
        Assert.Null(fx.hitSound);
    }
}
