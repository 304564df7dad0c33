using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>
/// The soldier's state machine as a table of situations: where the player stands, what blocks
/// the view, what happens on the way, and the state expected at given times. The soldier
/// stands at the origin looking along +Z; the values are the ones the levels use
/// (<see cref="SoldierTuning"/>: the attack distance, leaving attack beyond it x sqrt 2, the
/// listening radius, stop 6 m). The distances below follow those values.
/// </summary>
public class StateMachineTests
{
    private const float Listen = SoldierTuning.ListenDistance;
    private const float Attack = SoldierTuning.AttackDistance;
    /// <summary>Seen but outside the attack distance.</summary>
    private const float Noticed = (Attack + Listen) / 2f;
    /// <summary>Beyond the listening radius.</summary>
    private const float Unheard = Listen + 3f;
    /// <summary>Past attack x sqrt 2: attack is left for follow.</summary>
    private static readonly float BackedOff = Attack * MathF.Sqrt(2f) + 1.5f;
    /// <summary>Outside the attack distance but inside attack x sqrt 2 (attack is kept).</summary>
    private const float StillInRange = Attack * 1.2f;

    public sealed record Situation(
        string Name,
        GroundArena.Layout Layout,
        Action<GroundArena>? Prepare,
        (float at, Action<GroundArena> act)[] Script,
        (float at, Enemy.State state)[] Expect)
    {
        public override string ToString() => Name;
    }

    private static readonly (float, Action<GroundArena>)[] NoScript = [];

    private static GroundArena.Layout Player(float x, float z, float yaw = 0f) => GroundArena.OneSoldier(x, z, yaw);

    private static GroundArena.Layout Walled(float z, int layer = 0)
    {
        var layout = Player(0f, z);
        layout.walls.Add((new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 1f)));
        layout.wallLayer = layer;
        return layout;
    }

    private static GroundArena.Layout BehindVolume(float z)
    {
        var layout = Player(0f, z);
        layout.triggers.Add((new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 1f)));
        return layout;
    }

    private static void Hurt(GroundArena a) => a.Soldier.stats!.Damage(1f, Vector3.zero, a.Player.transform.position);

    private static void Rooted(GroundArena a) => a.Soldier.run = 0f;

    public static TheoryData<Situation> Situations => new()
    {
        new("first frame leaves Init for Idle", Player(0f, 38f), null, NoScript,
            [(0.02f, Enemy.State.Idle)]),
        new("a player beyond the listening radius is never noticed", Player(0f, Unheard), null, NoScript,
            [(3f, Enemy.State.Idle)]),
        new("a player in sight within the radius is noticed within half a second", Player(0f, Noticed), null, NoScript,
            [(0.6f, Enemy.State.Follow)]),
        new("a wall in the line of sight hides the player", Walled(Noticed), null, NoScript,
            [(3f, Enemy.State.Idle)]),
        // Stairs stop the soldiers' shots, so they must stop their sight too.
        new("a flight of stairs in the line of sight hides the player", Walled(Noticed, LevelScene.StairsLayer), null, NoScript,
            [(3f, Enemy.State.Idle)]),
        new("a trigger volume in the line of sight does not hide the player", BehindVolume(Noticed), null, NoScript,
            [(0.6f, Enemy.State.Follow)]),
        new("hurt while unseen, the soldier follows at once", Walled(Noticed), null, [(0.5f, Hurt)],
            [(0.48f, Enemy.State.Idle), (0.56f, Enemy.State.Follow)]),
        new("with attacks switched off it neither notices nor answers a hit", Player(0f, 10f),
            a => a.Soldier.behaviour.attack = false, [(1f, Hurt)],
            [(0.5f, Enemy.State.Idle), (2f, Enemy.State.Idle)]),
        new("a faced player inside the attack distance is attacked", Player(0f, 10f), null, NoScript,
            [(0.5f, Enemy.State.Attack)]),
        new("a player behind is followed: first a turn, then the attack", Player(0f, -12f), Rooted, NoScript,
            [(0.12f, Enemy.State.Follow), (1.5f, Enemy.State.Attack)]),
        new("a player who backs off beyond attack x sqrt 2 is followed again", Player(0f, 10f), Rooted,
            [(1f, a => a.MovePlayer(0f, BackedOff))],
            [(0.9f, Enemy.State.Attack), (2f, Enemy.State.Follow)]),
        new("a player who stays inside attack x sqrt 2 keeps being attacked", Player(0f, 10f), Rooted,
            [(1f, a => a.MovePlayer(0f, StillInRange))],
            [(0.9f, Enemy.State.Attack), (3f, Enemy.State.Attack)]),
        new("a chase that does not reach the attack distance gives up after 10 s", Player(0f, Unheard + 6f),
            a => a.Soldier.run = 0.5f, [(0.04f, Hurt)],
            [(0.1f, Enemy.State.Follow), (9.9f, Enemy.State.Follow), (10.4f, Enemy.State.Idle)]),
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Situation_leads_to_state(Situation situation)
    {
        using var arena = new GroundArena(situation.Layout);
        situation.Prepare?.Invoke(arena);

        var timeline = new List<(int frame, int order, Action step)>();
        foreach (var (at, act) in situation.Script)
            timeline.Add((Frames(at), 0, () => act(arena)));
        foreach (var (at, state) in situation.Expect)
            timeline.Add((Frames(at), 1, () => Assert.True(arena.Soldier.state == state,
                $"{situation.Name}: at {at} s expected {state}, was {arena.Soldier.state}")));
        timeline.Sort((a, b) => a.frame != b.frame ? a.frame.CompareTo(b.frame) : a.order.CompareTo(b.order));

        int frame = 0;
        foreach (var (at, _, step) in timeline)
        {
            arena.Step(at - frame);
            frame = at;
            step();
        }
    }

    [Fact]
    public void Follow_turns_in_place_until_facing_then_runs()
    {
        using var arena = new GroundArena(Player(0f, -18f));
        Enemy soldier = arena.Soldier;
        Vector3 start = soldier.position;

        arena.RunUntilState(Enemy.State.Follow, maxFrames: 10);
        // Turning from 180 degrees takes a few dozen frames; the agent gets no destination yet.
        arena.Step(5);
        Assert.False(soldier.stateMachine!.onSight);
        Assert.True((soldier.position - start).sqrMagnitude < 0.01f);

        arena.Host.RunUntil(() => soldier.stateMachine.onSight, 100);
        Assert.True(soldier.AngleTo(arena.Player.transform.position - soldier.position) < 12f);
        arena.Step(25);
        Assert.True(soldier.position.z < start.z - 1f, "the soldier runs towards the player once it faces it");
    }

    [Fact]
    public void Coming_back_into_range_while_an_attack_starts_does_not_bounce_back_to_follow()
    {
        // Attack -> the player backs off -> Follow -> the player comes back: the soldier attacks
        // already in Follow, so its first Attack frame sees a running attack and must not act on
        // the range test it last made before backing off.
        using var arena = new GroundArena(Player(0f, 10f));
        Rooted(arena);
        arena.StepSeconds(1f);
        Assert.Equal(Enemy.State.Attack, arena.Soldier.state);
        arena.MovePlayer(0f, BackedOff);
        arena.StepSeconds(4f);
        Assert.Equal(Enemy.State.Follow, arena.Soldier.state);

        arena.MovePlayer(0f, 10f);
        arena.RunUntilState(Enemy.State.Attack, maxFrames: 10);
        for (int i = 0; i < 50; i++)
        {
            arena.Step();
            Assert.Equal(Enemy.State.Attack, arena.Soldier.state);
        }
    }

    [Fact]
    public void Inside_the_stop_distance_the_soldier_stands()
    {
        using var arena = new GroundArena(Player(0f, 4f));
        arena.RunUntilState(Enemy.State.Attack, maxFrames: 20);
        Vector3 at = arena.Soldier.position;
        arena.StepSeconds(2f);
        Assert.True((arena.Soldier.position - at).sqrMagnitude < 0.01f);
    }

    [Fact]
    public void Death_destroys_the_soldier_on_the_next_frame_and_lowers_the_count()
    {
        // Timeline: damage between frames -> frame 1: the transition sees no health (Dead) ->
        // frame 2: Dead's entry destroys the object, removed at the end of that frame.
        var layout = GroundArena.OneSoldier(0f, 38f);
        layout.soldiers.Add((new Vector3(4f, 0f, 0f), 0f, false, Enemy.BehaviourType.Idle));
        layout.soldiers.Add((new Vector3(-4f, 0f, 0f), 0f, true, Enemy.BehaviourType.Idle));
        using var arena = new GroundArena(layout);
        arena.Step(3);
        Enemy victim = arena.Soldier;
        GameObject body = victim.gameObject;
        Assert.Equal(3, arena.Manager.Children);

        victim.stats!.Damage(10000f, Vector3.forward, arena.Player.transform.position);
        arena.Step();
        Assert.Equal(Enemy.State.Dead, victim.state);
        Assert.True(body.IsAlive());
        Assert.Equal(3, arena.Manager.Children);

        arena.Step();
        Assert.False(body.IsAlive());
        Assert.True(body == null);
        Assert.Equal(2, arena.Manager.Children);
    }

    [Fact]
    public void A_killing_hit_plays_the_death_sound_flashes_the_body_and_drops_the_rifle_above_the_soldier()
    {
        using var arena = new GroundArena(GroundArena.OneSoldier(0f, 38f));
        arena.Step(2);
        Enemy victim = arena.Soldier;
        Material skin = victim.renderer!.material;
        Vector3 at = victim.position;

        victim.stats!.Damage(10000f, Vector3.forward, Vector3.zero);

        Assert.Equal(Color.red, skin.color);
        GameObject? groan = GameObject.Find("One shot audio");
        Assert.NotNull(groan);
        Assert.Same(victim.audio.deadClip, groan!.GetComponent<AudioSource>().clip);
        Assert.Equal(at, groan.transform.position);
        GameObject? rifle = GameObject.Find("DroppedRifle(Clone)");
        Assert.NotNull(rifle);
        Assert.True((rifle!.transform.position - (at + new Vector3(0f, 1.5f, 0f))).sqrMagnitude < 1e-6f);
        Assert.True(victim.isFollowing, "the damage delegate runs after the death effects");
    }

    [Fact]
    public void A_killing_hit_bursts_the_soldier_into_cubes_of_its_own_colours_above_it()
    {
        var layout = GroundArena.OneSoldier(0f, 38f);
        layout.cubes = true;
        using var arena = new GroundArena(layout);
        arena.Step(2);
        Enemy victim = arena.Soldier;
        Vector3 at = victim.position;
        Assert.NotNull(victim.manager!.CubeManager);

        victim.stats!.Damage(10000f, Vector3.forward, Vector3.zero);

        var burst = victim.manager.CubeManager!.pool.Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(CubePickupManager.CubesPerEnemy, burst.Count);
        var outfit = SoldierModel.Rifleman;
        // The palette texture holds the outfit's colours and a white cell.
        Color32[] colours = [outfit.uniform, outfit.trousers, outfit.helmet, outfit.skin, outfit.boots, outfit.gear, Color.white];
        foreach (CubePickup cube in burst)
        {
            Vector3 offset = cube.transform.position - at;
            // The burst is centred 1 m above the feet; each cube is thrown up to 1 m aside and 2.5 m up.
            Assert.InRange(offset.y, 1f, 3.5f);
            Assert.InRange(new Vector2(offset.x, offset.z).magnitude, 0f, 1.5f);
            Assert.Contains((Color32)cube.GetComponent<Renderer>().material.color, colours);
        }
        Assert.Contains(burst, c => c.GetComponent<Renderer>().material.color != Color.white);
    }

    [Fact]
    public void The_damage_flash_ends_white_half_a_second_after_the_last_hit()
    {
        using var arena = new GroundArena(GroundArena.OneSoldier(0f, 38f));
        arena.Step(2);
        Enemy soldier = arena.Soldier;
        Material skin = soldier.renderer!.material;

        soldier.stats!.Damage(1f, Vector3.zero, Vector3.zero);
        arena.StepSeconds(0.3f);
        soldier.stats.Damage(1f, Vector3.zero, Vector3.zero);
        arena.StepSeconds(0.4f);
        Assert.Equal(Color.red, skin.color);
        arena.StepSeconds(0.2f);
        Assert.Equal(Color.white, skin.color);
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds / GroundArena.FrameSeconds);
}
