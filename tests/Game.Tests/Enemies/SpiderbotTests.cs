/*
 * Drives one spider-bot in a rig with a player and reads its fields, animator and model as time
 * passes. The table test sets a state and distance by hand and calls Decide directly, while the
 * others let the bot's own timer decide and watch what follows. Rig builds the scene, Bot finds
 * the spawned controller, and PlaceAt moves the player relative to the bot's present position,
 * which matters because the bot walks. Decisions and the steps after the jump run on half-second
 * delays, so the waits are chosen to fall on either side of them.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// The spider-bot with the scene's values (wakes within 12 m, jumps within 2 m, decides every
/// 0.5 s): its states by distance, the jump with the blast half a second later, no blast once
/// the level has ended, and its model hiding.
/// </summary>
public class SpiderbotTests
{
    /// <summary>
    /// The points option is switched on because one test sets the level-end flag on rig.Points.
    /// </summary>
    private static FoeRig Rig(Vector3 player)
    {
        var layout = new FoeRig.Layout { player = player, points = true };
        layout.enemies = rig => SpiderFactory.Spawn(rig.Manager.transform, Vector3.zero, 0f, SpiderFactory.CreateKit());
        return new FoeRig(layout);
    }

    private static SpiderbotController Bot(FoeRig rig) => rig.Manager.GetComponentInChildren<SpiderbotController>()!;

    /// <summary>
    /// The model is the bot's first child, so it can be hidden while the bot's own object stays
    /// active.
    /// </summary>
    private static bool ModelShown(SpiderbotController bot) => bot.transform.GetChild(0).gameObject.activeSelf;

    /// <summary>Puts the player <paramref name="distance"/> metres due north of the bot, level with it.</summary>
    private static void PlaceAt(FoeRig rig, SpiderbotController bot, float distance)
    {
        Vector3 at = bot.transform.position;
        // Equal x and y leave the whole offset on z, so the squared distance is simply distance *
        // distance.
        rig.Player.transform.position = new Vector3(at.x, at.y, at.z + distance);
    }

    /// <summary>
    /// The rows on the spheres fix the edges. At exactly 2 m the bot attacks, so that edge is
    /// inclusive. At exactly 12 m neither Idle nor Chase changes, so the outcome depends on the
    /// state before, and both cases are listed.
    /// </summary>
    public static TheoryData<string, float, SpiderbotController.SpiderState, SpiderbotController.SpiderState, bool> States => new()
    {
        // case, distance, state before, state after, follows the player
        { "far: idle", 20f, SpiderbotController.SpiderState.Chase, SpiderbotController.SpiderState.Idle, false },
        { "inside the listening distance: chase", 6f, SpiderbotController.SpiderState.Idle, SpiderbotController.SpiderState.Chase, true },
        { "inside the attack distance: attack", 1.5f, SpiderbotController.SpiderState.Chase, SpiderbotController.SpiderState.Attack, false },
        { "on the attack sphere: attack", 2f, SpiderbotController.SpiderState.Chase, SpiderbotController.SpiderState.Attack, false },
        { "on the listening sphere, idle: stays idle", 12f, SpiderbotController.SpiderState.Idle, SpiderbotController.SpiderState.Idle, false },
        { "on the listening sphere, chasing: stays chasing", 12f, SpiderbotController.SpiderState.Chase, SpiderbotController.SpiderState.Chase, true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_state_follows_the_squared_distance_to_the_player(string name, float distance,
        SpiderbotController.SpiderState before, SpiderbotController.SpiderState after, bool follows)
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 40f));
        rig.Step(2);
        SpiderbotController bot = Bot(rig);
        // Set by hand so that a row can start from a state the distance alone would not produce.
        bot.spiderState = before;
        PlaceAt(rig, bot, distance);

        bot.Decide();

        Assert.True(after == bot.spiderState, name);
        // The field holds the square of the distance: 6 m reads 36, and 1.5 m reads 2.25.
        Assert.Equal(distance * distance, bot.distanceToTarget, 2);
        // Following needs both the flag and Chase, so a bot in Attack counts as not following
        // whatever the flag says.
        Assert.Equal(follows, bot.isAttacking && bot.spiderState == SpiderbotController.SpiderState.Chase);
    }

    [Fact]
    public void It_wakes_at_the_next_decision_walks_at_the_player_jumps_and_blows_up_half_a_second_later()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 8f));
        SpiderbotController bot = Bot(rig);
        Animator animator = bot.GetComponent<Animator>()!;

        // Decisions come every 0.5 s: the bot is still idle a few frames before the first.
        rig.Step(20);
        Assert.Equal(SpiderbotController.SpiderState.Idle, bot.spiderState);
        // The first decision is due shortly after the 20 frames above, so a small frame limit is
        // enough.
        rig.Host.RunUntil(() => bot.spiderState == SpiderbotController.SpiderState.Chase, 10);
        rig.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(SpiderbotController.WalkState));

        rig.Host.RunUntil(() => bot.spiderState == SpiderbotController.SpiderState.Attack, 250);
        // The flag is already down when Attack is first seen; the tests below rely on it staying
        // down after the jump.
        Assert.False(bot.doItOnce);
        rig.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(SpiderbotController.JumpState));

        // Blast at 0.5 s after the jump, the model hidden 0.5 s after that; the wreck goes
        // once its blast has sounded, and with it the enemy count.
        ExplosiveObject explosive = bot.GetComponent<ExplosiveObject>()!;
        // Counted from the jump, plus the two frames above: 0.4 s is before the blast, 0.6 s after
        // it, 0.9 s before the model hides, and 1.05 s after it.
        rig.StepSeconds(0.4f);
        Assert.False(explosive.detonated);
        rig.StepSeconds(0.2f);
        Assert.True(explosive.detonated);
        rig.StepSeconds(0.3f);
        Assert.True(ModelShown(bot));
        Assert.True(rig.PlayerHitPoints < 100f, "the blast reached the player");
        rig.StepSeconds(0.15f);
        Assert.False(ModelShown(bot));
        rig.StepSeconds(2f);
        Assert.False(bot.gameObject.IsAlive());
        Assert.Equal(0, rig.Manager.Children);
    }

    [Fact]
    public void A_level_ended_within_the_half_second_keeps_the_bot_from_blowing_up()
    {
        // At 1.5 m the player is already inside the attack distance, so the bot attacks without
        // having to walk there.
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 1.5f));
        SpiderbotController bot = Bot(rig);
        rig.Host.RunUntil(() => bot.spiderState == SpiderbotController.SpiderState.Attack, 40);
        // Raised after the jump has begun but before the blast is due, so the pending sequence
        // itself has to notice it.
        rig.Points!.levelEndTriggered = true;

        rig.StepSeconds(2f);

        // Two seconds cover both half-second delays, so a model still shown means that the hiding
        // was called off as well as the blast.
        Assert.True(ModelShown(bot));
        Assert.False(bot.GetComponent<ExplosiveObject>()!.detonated);
        Assert.False(bot.doItOnce);
        Assert.Equal(100f, rig.PlayerHitPoints);
    }

    [Fact]
    public void Leaving_and_coming_back_inside_the_attack_distance_starts_no_second_blast()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 1.5f));
        SpiderbotController bot = Bot(rig);
        rig.Host.RunUntil(() => bot.spiderState == SpiderbotController.SpiderState.Attack, 40);
        // Kept to compare by reference: a second start would put another Coroutine object in the
        // field.
        Coroutine? first = bot.coroutine;
        Assert.NotNull(first);

        // 6 m lies between the 2 m and 12 m distances, which brings the bot back to Chase before
        // the player returns.
        PlaceAt(rig, bot, 6f);
        rig.Host.RunUntil(() => bot.spiderState == SpiderbotController.SpiderState.Chase, 40);
        PlaceAt(rig, bot, 1f);
        rig.Host.RunUntil(() => bot.spiderState == SpiderbotController.SpiderState.Attack, 40);

        Assert.Same(first, bot.coroutine);
        Assert.False(bot.doItOnce);
    }

    [Fact]
    public void Its_model_hides_once_its_health_is_gone()
    {
        // At 30 m the bot has no reason to jump, so a blast here can only come from its lost
        // health.
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 30f));
        SpiderbotController bot = Bot(rig);
        rig.Step(2);
        Stats stats = bot.GetComponent<Stats>()!;

        stats.Damage(stats.Health, Vector3.zero, Vector3.zero);
        // Slightly longer than one half-second decision interval.
        rig.StepSeconds(0.55f);

        Assert.False(ModelShown(bot));
        Assert.False(bot.isAttacking);
        // Emptied, its explosive goes off by itself.
        Assert.True(bot.GetComponent<ExplosiveObject>()!.detonated);
    }
}
