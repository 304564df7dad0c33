using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// The navigation-mesh soldier: its decisions every half second (sight trigger, view cone,
/// walls, striking distance), cover when shot at, its health and death, and its limb blows.
/// The soldier stands at the origin facing +Z unless a test says otherwise.
/// </summary>
public class NavSoldierTests
{
    private static FoeRig Rig(Vector3 player, List<(Vector3, Vector3)>? walls = null, Vector3[]? patrol = null,
        Action<NPCcontroller>? tune = null, Vector3? at = null)
    {
        var layout = new FoeRig.Layout { player = player, walls = walls ?? [] };
        layout.enemies = rig =>
        {
            NPCcontroller npc = NavSoldierFactory.Spawn(rig.Manager.transform, at ?? Vector3.zero, 0f, NavSoldierFactory.CreateKit(), patrol);
            tune?.Invoke(npc);
        };
        return new FoeRig(layout);
    }

    private static NPCcontroller Soldier(FoeRig rig) => EngineObject.FindObjectOfType<NPCcontroller>()!;

    public sealed record Decision(string Name, Vector3 Player, bool Wall, NPCcontroller.States[] Expected)
    {
        public override string ToString() => Name;
    }

    private static readonly NPCcontroller.States[] Strikes = [NPCcontroller.States.attack, NPCcontroller.States.attack1, NPCcontroller.States.attack2];
    private static readonly NPCcontroller.States[] PatrolOrSearch = [NPCcontroller.States.patrol, NPCcontroller.States.idle];

    // With the class's own striking range (16, compared with the squared distance: 4 m): a seen
    // player beyond it is chased, one within it struck; unseen (outside the 110 degree cone,
    // behind a wall, or beyond the sight trigger) the soldier patrols or searches, unless the
    // player is that close anyway.
    public static TheoryData<Decision> Decisions => new()
    {
        new("seen at 10 m: chase", new Vector3(0f, FoeRig.PlayerCentre, 10f), false, [NPCcontroller.States.chase]),
        new("seen at 3.5 m: strike", new Vector3(0f, FoeRig.PlayerCentre, 3.5f), false, Strikes),
        new("at 10 m, 60 degrees off the nose: unseen", new Vector3(8.66f, FoeRig.PlayerCentre, 5f), false, PatrolOrSearch),
        new("behind a wall at 10 m: unseen", new Vector3(0f, FoeRig.PlayerCentre, 10f), true, PatrolOrSearch),
        new("beyond the sight trigger: unseen", new Vector3(0f, FoeRig.PlayerCentre, NavSoldierTuning.SightRadius + 4f), false, PatrolOrSearch),
        new("unseen behind it at 3 m: strike", new Vector3(0f, FoeRig.PlayerCentre, -3f), false, Strikes),
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_soldier_decides_every_half_second_by_sight_and_squared_distance(Decision c)
    {
        List<(Vector3, Vector3)> walls = c.Wall ? [(new Vector3(0f, 1.5f, 5f), new Vector3(6f, 3f, 0.5f))] : [];
        using var rig = Rig(c.Player, walls, tune: npc => npc.attackRange = 16f);
        NPCcontroller npc = Soldier(rig);

        // The first decision comes after half a second of frames; until then it patrols.
        rig.Step(24);
        Assert.Equal(NPCcontroller.States.patrol, npc.state);
        rig.Step(3);

        Assert.Contains(npc.state, c.Expected);
        // Squared, from where it stood at the decision (a chaser has moved a step since).
        float d2 = (c.Player - npc.transform.position).sqrMagnitude;
        Assert.InRange(npc.distanceToPlayer, d2 * 0.95f, d2 * 1.05f);
    }

    [Fact]
    public void A_chased_player_is_followed_and_struck_once_close()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 9f));
        NPCcontroller npc = Soldier(rig);
        rig.Host.RunUntil(() => npc.state == NPCcontroller.States.chase, 60);

        rig.Host.RunUntil(() => npc.state is NPCcontroller.States.attack or NPCcontroller.States.attack1 or NPCcontroller.States.attack2, 300);

        Assert.Contains(npc.state, Strikes);
        Assert.True(npc.distanceToPlayer <= NavSoldierTuning.AttackRange, $"struck from {MathF.Sqrt(npc.distanceToPlayer)} m");
    }

    [Fact]
    public void Shot_at_it_ducks_for_five_seconds_and_a_second_order_meanwhile_is_ignored()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 10f));
        NPCcontroller npc = Soldier(rig);
        rig.StepSeconds(1f);

        npc.Cover();
        Assert.Equal(NPCcontroller.States.ducking, npc.state);
        rig.StepSeconds(0.6f);
        Assert.True(npc.coverMode);

        rig.StepSeconds(2f);
        npc.Cover();
        rig.StepSeconds(2.3f);
        Assert.Equal(NPCcontroller.States.ducking, npc.state);
        Assert.True(npc.coverMode);

        // Five seconds after the cover began (at the first decision after the order): back to patrol.
        rig.StepSeconds(0.7f);
        Assert.False(npc.coverMode);
        Assert.NotEqual(NPCcontroller.States.ducking, npc.state);
    }

    [Fact]
    public void Damage_short_of_its_health_leaves_it_standing_and_the_rest_kills_it_for_good()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 30f));
        NPCcontroller npc = Soldier(rig);
        rig.Step(2);
        Assert.Equal(1, rig.Manager.Children);

        npc.TakingDamage(149f);
        Assert.Equal(1f, npc.health);
        Assert.True(npc.isAlive);

        npc.TakingDamage(1f);
        rig.Step();
        Assert.False(npc.isAlive);
        Assert.False(npc.enabled);
        Assert.Equal(NPCcontroller.States.dead, npc.state);
        // The body stays in the level, but out of the enemy count.
        Assert.True(npc.gameObject.IsAlive());
        Assert.Equal(0, rig.Manager.Children);

        npc.Cover();
        npc.TakingDamage(50f);
        Assert.Equal(NPCcontroller.States.dead, npc.state);
        Assert.Equal(0f, npc.health);
    }

    [Fact]
    public void Its_blows_hurt_the_player_a_blow_at_a_time_and_a_dead_soldier_hurts_nobody()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 1.3f));
        NPCcontroller npc = Soldier(rig);
        rig.StepSeconds(3f);

        float lost = 100f - rig.PlayerHitPoints;
        Assert.True(lost > 0f, "the blows landed");
        Assert.Equal(0f, lost % NavSoldierTuning.DamagePower);

        npc.TakingDamage(1000f);
        rig.Step(2);
        rig.PlayerComponent.HealPlayer(100f);
        float healed = rig.PlayerHitPoints;
        // The body lies where it fell; walk the player through its limbs.
        for (int i = 0; i < 40; i++)
        {
            rig.MovePlayer(MathF.Sin(i * 0.5f) * 0.6f, 0.8f + (i % 5) * 0.3f);
            rig.Step();
        }
        Assert.Equal(healed, rig.PlayerHitPoints);
    }

    [Fact]
    public void On_patrol_it_walks_its_own_points_in_turn_and_stands_with_fewer_than_two()
    {
        Vector3[] points = [new(0f, 0f, 0f), new(6f, 0f, 0f)];
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, -40f), patrol: points);
        NPCcontroller npc = Soldier(rig);
        rig.Step(2);
        Assert.Equal(2, npc.patrolPoints.Count);
        Assert.Null(npc.patrolPoints[0].parent);

        var reached = new List<int>();
        for (int f = 0; f < 1500 && reached.Count < 3; f++)
        {
            int before = npc.currentPatrolPoint;
            rig.Step();
            if (npc.currentPatrolPoint != before) reached.Add(before);
        }
        Assert.Equal([0, 1, 0], reached);

        using var lone = Rig(new Vector3(0f, FoeRig.PlayerCentre, -40f), patrol: [new Vector3(6f, 0f, 0f)]);
        NPCcontroller still = Soldier(lone);
        lone.StepSeconds(3f);
        Assert.Contains(still.state, PatrolOrSearch);
        Assert.True(still.transform.position.magnitude < 0.05f);
    }

    [Fact]
    public void The_developer_keys_do_nothing_unless_switched_on()
    {
        using var rig = Rig(new Vector3(0f, FoeRig.PlayerCentre, 40f));
        NPCcontroller npc = Soldier(rig);
        rig.Step(2);

        rig.Host.Input.Press(KeyCode.E);
        rig.Host.Input.Press(KeyCode.Q);
        rig.Step(2);
        Assert.Equal(NavSoldierTuning.Health, npc.health);
        Assert.NotEqual(NPCcontroller.States.ducking, npc.state);

        npc.developerKeys = true;
        rig.Host.Input.Press(KeyCode.E);
        rig.Step(2);
        Assert.Equal(NavSoldierTuning.Health - 50f, npc.health);
    }
}
