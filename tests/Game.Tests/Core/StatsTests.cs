/*
 * Checks how Stats turns hits into lost health and events, how difficulty scales starting health,
 * and how a forward ray delivers damage. Prop builds a world with one Stats object and records its
 * events in a list, so tests can check their order as well as their number. Health is set when the
 * component starts, so maxHealth and the difficulty must be in place before the step that follows
 * its creation. DamageSenderTests uses its own small receiver in place of Stats.
 */
namespace Cubeshot.Game.Tests.Core;

public class StatsTests
{
    /// <summary>
    /// The caller must dispose the returned world. All three callbacks write to the same list,
    /// which keeps their relative order.
    /// </summary>
    private static (GameWorld w, Stats stats, List<string> events) Prop(float maxHealth, DynamicDifficultyManager? ddmHolder = null)
    {
        var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        var stats = new GameObject("prop").AddComponent<Stats>();
        // Must come before the step: starting health is computed from this value once, and later
        // changes do not reach it.
        stats.maxHealth = maxHealth;
        var events = new List<string>();
        stats.onDamageTaken.AddListener(() => events.Add("taken"));
        stats.onNoMoreHealth.AddListener(() => events.Add("no more health"));
        // The invariant culture keeps 12.5 written with a point on machines that use a decimal
        // comma.
        stats.onDamage += (amount, dir, pos) => events.Add("delegate " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Step();
        return (w, stats, events);
    }

    /// <summary>
    /// The bonuses add up instead of multiplying: 25% and 50% together give 10 * 1.75 = 17.5, where
    /// multiplying would give 18.75.
    /// </summary>
    public static TheoryData<int, int, float, float> PowerUpCases => new()
    {
        // bullet, bulletRIP, damage, health lost
        { 0, 0, 10f, 10f },
        { 1, 0, 10f, 12.5f },
        { 0, 1, 10f, 15f },
        { 1, 1, 10f, 17.5f },
    };

    [Theory]
    [MemberData(nameof(PowerUpCases))]
    public void Bullet_power_ups_raise_the_damage_taken(int bullet, int bulletRIP, float damage, float lost)
    {
        var (w, stats, events) = Prop(100f);
        using (w)
        {
            PowerUp.bullet = bullet;
            PowerUp.bulletRIP = bulletRIP;
            stats.Damage(damage, Vector3.forward, Vector3.zero);
            Assert.Equal(100f - lost, stats.Health, 3);
            // The delegate reports the raised amount, not the amount passed to Damage.
            Assert.Equal(new[] { "taken", "delegate " + lost.ToString(System.Globalization.CultureInfo.InvariantCulture) }, events);
        }
    }

    [Fact]
    public void A_lethal_hit_raises_taken_then_no_more_health_then_the_delegate_and_later_hits_nothing()
    {
        var (w, stats, events) = Prop(30f);
        using (w)
        {
            stats.Damage(50f, Vector3.zero, Vector3.zero);
            // Health stops at 0 instead of falling to -20, while the delegate still reports the
            // full 50 and not the 30 that were left.
            Assert.Equal(0f, stats.Health);
            Assert.False(stats.Alive);
            Assert.Equal(new[] { "taken", "no more health", "delegate 50" }, events);
            stats.Damage(5f, Vector3.zero, Vector3.zero);
            // A dead object ignores further hits entirely, so the list stays at three entries and
            // death cannot be announced twice.
            Assert.Equal(3, events.Count);
        }
    }

    [Fact]
    public void Health_starts_at_maximum_times_the_difficulty_multiplier()
    {
        using var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        var ddm = new GameObject("ladder").AddComponent<DynamicDifficultyManager>();
        ddm.m_Increment = 0.125f;
        w.Step();
        ddm.AssignIncrements();
        ddm.DifficultySelected(2);
        ddm.IncrementDifficulty();
        Assert.Equal(1.5f, ddm.GetDifficulty(), 5);

        // Created after the difficulty is set, because the multiplier is read when the component
        // starts: 100 * 1.5 = 150.
        var stats = new GameObject("enemy").AddComponent<Stats>();
        stats.maxHealth = 100f;
        w.Step();
        Assert.Equal(150f, stats.Health, 3);
        // Changing the maximum later leaves current health alone; it is neither rescaled nor
        // capped at 80.
        stats.MaxHealth = 80f;
        Assert.Equal(150f, stats.Health, 3);
    }

    [Fact]
    public void A_destroyed_ladder_counts_as_none()
    {
        using var w = new GameWorld();
        new GameObject("Locator", typeof(Locator));
        var ladder = new GameObject("ladder");
        var ddm = ladder.AddComponent<DynamicDifficultyManager>();
        ddm.m_Increment = 0.125f;
        ddm.AssignIncrements();
        ddm.DifficultySelected(2);
        ddm.IncrementDifficulty();
        w.Step();
        // The manager had a raised difficulty before it was destroyed, so health above 100 below
        // would mean that its multiplier was still being read.
        EngineObject.Destroy(ladder);
        w.Step();

        var stats = new GameObject("enemy").AddComponent<Stats>();
        stats.maxHealth = 100f;
        w.Step();
        Assert.Equal(100f, stats.Health);
        // Recalculating must also treat the destroyed manager as absent, not just the first
        // computation.
        stats.RecalculateDifficulty();
        Assert.Equal(100f, stats.Health);
    }

    [Fact]
    public void Without_a_ladder_health_is_the_maximum_and_rescaling_changes_nothing()
    {
        // Prop creates no difficulty manager, so the multiplier counts as 1 both at the start and
        // on recalculation.
        var (w, stats, _) = Prop(70f);
        using (w)
        {
            Assert.Equal(70f, stats.Health);
            stats.RecalculateDifficulty();
            Assert.Equal(70f, stats.Health);
        }
    }
}

public class DamageSenderTests
{
    /// <summary>
    /// Adds up what it receives, so a hit delivered twice would show as 20 instead of 10.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public float taken;
        public void Damage(float amount) => taken += amount;
    }

    /// <summary>
    /// The sender stands at the origin facing along z. The box is 0.2 deep, so its near face is at
    /// 1.9 in the first row and 2.9 in the second; the ray's reach lies between them.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(3f, 0f)]
    public void The_forward_sender_hurts_what_its_ray_reaches_and_its_parents(float distance, float taken)
    {
        using var w = new GameWorld();
        var root = new GameObject("target root");
        var receiver = root.AddComponent<Receiver>();
        var part = new GameObject("target part");
        // The collider sits on the child and the receiver on the parent, so damage arrives only if
        // it is passed up the hierarchy.
        part.transform.SetParent(root.transform, false);
        part.transform.position = new Vector3(0f, 0f, distance);
        part.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        var sender = new GameObject("sender").AddComponent<UFPS_DamageSender>();
        // Accepts every layer, which leaves distance as the one thing that decides the outcome.
        sender.mask = Physics.AllLayers;
        w.Step(2);

        sender.SendDamage(10f);
        Assert.Equal(taken, receiver.taken);
    }
}
