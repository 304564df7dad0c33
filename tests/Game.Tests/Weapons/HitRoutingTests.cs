namespace Cubeshot.Game.Tests.Weapons;

/// <summary>Stand-ins for the receivers of vehicles and props, found by class name.</summary>
public static class Receivers
{
    public abstract class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
    }

    public sealed class AppleFall : Recorder { public void ApplyDamage(float damage) => Calls.Add($"AppleFall {damage}"); }
    public sealed class TankDamaged : Recorder { public void ApplyDamage(int damage) => Calls.Add($"Tank {damage}"); }
    public sealed class HelicopterDamage : Recorder { public void ApplyDamage(int damage) => Calls.Add($"Helicopter {damage}"); }
    public sealed class HelicopterMovementController : Recorder { public void TakeDamage(float damageTaken) => Calls.Add($"HeliMove {damageTaken}"); }
    public sealed class ExplosiveObject : Recorder { public void Damage(float damage) => Calls.Add($"Explosive {damage}"); }
    public sealed class MineExplosion : Recorder { public void ApplyDamage(float damage) => Calls.Add($"Mine {damage}"); }
}

public class HitRoutingTests
{
    public sealed record Case(string Name, int Layer, string Tag, Type[] Receivers, bool WithStats, string[] Expected)
    {
        public override string ToString() => Name;
    }

    // The pistol deals 22 per hit. The soldiers' receivers are the real ones, reached by type;
    // what they took is read back from their hit points, health and state.
    public static TheoryData<Case> Cases => new()
    {
        new("prop", 9, "Wood", [typeof(Receivers.AppleFall)], false, ["AppleFall 22"]),
        new("enemy: every receiver, the soldier reacts with 15", 13, "Enemy",
            [typeof(CharacterDamage), typeof(NPCcontroller)], true, ["CharacterDamage 22", "TakingDamage 15", "Stats 22"]),
        new("character not tagged enemy takes cover", 13, "Flesh", [typeof(NPCcontroller)], false, ["Cover"]),
        new("vehicle: only the first present", 29, "Metal",
            [typeof(Receivers.HelicopterDamage), typeof(Receivers.TankDamaged)], false, ["Tank 22"]),
        new("vehicle: movement controller alone", 29, "Metal", [typeof(Receivers.HelicopterMovementController)], false, ["HeliMove 22"]),
        new("breakable: only the first present", 30, "Metal",
            [typeof(Receivers.MineExplosion), typeof(Receivers.ExplosiveObject)], false, ["Explosive 22"]),
        new("other layers take nothing", 0, "Stone", [typeof(Receivers.AppleFall), typeof(CharacterDamage)], true, []),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shot_reaches_the_receivers_of_the_struck_layer(Case c)
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.M1911);
        var target = range.BoxAhead("Target", 2f, new Vector3(2f, 2f, 0.5f), c.Layer, c.Tag);
        var receivers = c.Receivers.Select(t => target.AddComponent(t)!).ToList();
        var recorders = receivers.OfType<Receivers.Recorder>().ToList();
        var soldier = receivers.OfType<CharacterDamage>().SingleOrDefault();
        var npc = receivers.OfType<NPCcontroller>().SingleOrDefault();
        Stats? stats = null;
        if (c.WithStats)
        {
            stats = target.AddComponent<Stats>();
            stats.maxHealth = 1000f;
        }
        range.Host.Step(2);
        float soldierHitPoints = soldier != null ? soldier.hitPoints : 0f;

        range.Pull(3);
        range.Host.Step(2);

        var calls = recorders.SelectMany(r => r.Calls).ToList();
        if (stats != null && stats.Health < 1000f) calls.Add($"Stats {1000f - stats.Health}");
        if (soldier != null && soldier.hitPoints < soldierHitPoints) calls.Add($"CharacterDamage {soldierHitPoints - soldier.hitPoints}");
        if (npc != null && npc.health < 150f) calls.Add($"TakingDamage {150f - npc.health}");
        if (npc != null && npc.state == NPCcontroller.States.ducking) calls.Add("Cover");
        Assert.Equal(c.Expected.OrderBy(s => s), calls.OrderBy(s => s));
    }

    [Fact]
    public void A_shot_into_water_also_hits_what_lies_below()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var water = range.BoxAhead("Water", 2f, new Vector3(3f, 3f, 0.2f), DamageRouting.WaterLayer, "Water");
        water.GetComponent<BoxCollider>()!.isTrigger = true;
        var below = range.BoxAhead("Below", 3f, new Vector3(3f, 3f, 0.5f), 13, "Enemy");
        var stats = below.AddComponent<Stats>();
        stats.maxHealth = 1000f;
        range.Host.Step(2);

        range.Pull(3);
        range.Host.Step(2);
        Assert.Equal(1000f - 22f, stats.Health);
    }

    [Fact]
    public void A_flesh_hit_counts_and_leaves_no_mark()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.M1911);
        var body = range.BoxAhead("Body", 2f, new Vector3(2f, 2f, 0.5f), 0, "Flesh");
        var wall = range.BoxAhead("Wall", 2f, new Vector3(2f, 2f, 0.5f), 0, "Stone");
        wall.transform.position += range.Camera.right * 20f;
        range.Host.Step(2);
        range.Pull(3);
        range.Host.Step(2);
        Assert.Equal(1, w.hitCount);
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
        var mark = wall.transform.GetChild(0).GetChild(0);
        Assert.NotNull(mark.GetComponent<FadeOutDecals>());
        // Within a couple of centimetres of the wall's near face.
        float depth = Vector3.Dot(mark.position - range.Camera.position, range.Camera.forward);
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
        float along = Vector3.Dot(crate.transform.position - start, range.Camera.forward);
        Assert.True(along > 0.01f, $"the crate moved {along} m along the shot");
    }

    [Fact]
    public void Empty_sound_and_mark_sets_skip_their_effect()
    {
        using var range = new WeaponRange();
        range.Select(WeaponID.M1911);
        var fx = range.Inventory.GetComponent<WeaponEffects>()!;
        fx.defaultImpactSounds = [];
        fx.metalImpactSounds = [];
        fx.metalMarks = [];
        fx.hitSound = null;
        var wall = range.BoxAhead("Wall", 2f, new Vector3(2f, 2f, 0.5f), 0, "Metal");
        range.Host.Step(2);

        range.Pull(3);
        range.Host.Step(2);
        Assert.Equal(0, wall.transform.childCount);
        Assert.Null(fx.hitSound);
    }
}
