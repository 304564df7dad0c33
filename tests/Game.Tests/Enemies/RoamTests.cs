/*
 * Steps a ground arena frame by frame and judges a soldier's idling and roaming from the states
 * seen after each frame. Record gathers those states for a span of time, and Entries turns the
 * list into a count of separate visits to one state. The player stands 38 m off, so Idle and Roam
 * can be watched without a chase starting. Two tests pass fixed seeds to the arena, so their
 * roaming points repeat from run to run.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>Idling and roaming around the spawn point, with the player far out of earshot.</summary>
public class RoamTests
{
    private const float FarAway = 38f;

    /// <summary>Runs <paramref name="seconds"/> and returns the state of every frame.</summary>
    private static List<Enemy.State> Record(GroundArena arena, float seconds)
    {
        var states = new List<Enemy.State>();
        // The cast drops a partial frame: 2.5 frames' worth of seconds gives two steps.
        int frames = (int)(seconds / GroundArena.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            arena.Step();
            states.Add(arena.Soldier.state);
        }
        return states;
    }

    /// <summary>
    /// Counts runs of a state, not frames: Idle, Idle, Roam, Roam, Idle holds two entries of Idle
    /// and one of Roam. A list that opens in the state counts that as an entry.
    /// </summary>
    private static int Entries(List<Enemy.State> states, Enemy.State state)
    {
        int entries = 0;
        for (int i = 0; i < states.Count; i++)
            if (states[i] == state && (i == 0 || states[i - 1] != state)) entries++;
        return entries;
    }

    [Fact]
    public void An_idle_guard_never_roams()
    {
        using var arena = new GroundArena(GroundArena.OneSoldier(0f, FarAway));
        Vector3 start = arena.Soldier.position;
        var states = Record(arena, 10f);
        Assert.DoesNotContain(Enemy.State.Roam, states);
        Assert.True((arena.Soldier.position - start).sqrMagnitude < 1e-4f);
    }

    [Fact]
    public void A_roamer_rests_walks_to_points_near_its_spawn_and_rests_again()
    {
        using var arena = new GroundArena(GroundArena.OneSoldier(0f, FarAway, behaviour: Enemy.BehaviourType.Roam), seed: 17);
        Enemy soldier = arena.Soldier;
        Vector3 spawn = soldier.position;
        float farthest = 0f;
        var states = new List<Enemy.State>();
        // Stepped here rather than through Record because the distance from the spawn has to be
        // sampled on each frame; the end position alone could miss the farthest point.
        for (int i = 0; i < 1500; i++)
        {
            arena.Step();
            states.Add(soldier.state);
            farthest = MathF.Max(farthest, (soldier.position - spawn).magnitude);
        }

        Assert.Equal(Enemy.State.Idle, states[(int)(0.9f / GroundArena.FrameSeconds)]);
        Assert.True(Entries(states, Enemy.State.Roam) >= 2, "after a walk the soldier rests and walks again");
        // The lower bound proves that the soldier really left its spawn, the upper one that it
        // stayed near it.
        Assert.InRange(farthest, 0.3f, 5.5f);
        Assert.DoesNotContain(Enemy.State.Follow, states);
    }

    [Fact]
    public void A_failed_roam_point_search_rests_again_instead_of_heading_for_the_origin()
    {
        var layout = new GroundArena.Layout { noFloor = true, player = new Vector3(0f, 1f, -FarAway) };
        // The spawn lies away from the origin, so a walk to a zero destination would show up as
        // movement.
        layout.soldiers.Add((new Vector3(12f, 0f, 12f), 0f, false, Enemy.BehaviourType.Roam));
        using var arena = new GroundArena(layout);
        Enemy soldier = arena.Soldier;
        Vector3 start = soldier.position;

        var states = Record(arena, 12f);

        Assert.DoesNotContain(Enemy.State.Roam, states);
        Assert.False(soldier.stateMachine!.validDestination);
        Assert.True((soldier.position - start).sqrMagnitude < 1e-4f);
    }

    [Fact]
    public void Going_back_and_forth_between_idle_and_roam_keeps_one_sight_routine()
    {
        // A pen of walls 1.2 m around the spawn: most roaming points lie behind a wall and are
        // dropped at once, so the soldier re-enters Idle many times a second.
        var layout = GroundArena.OneSoldier(0f, FarAway, behaviour: Enemy.BehaviourType.Roam);
        // The inner faces stand at 1.7 - 0.5 = 1.2 m. The side walls span 4.4 m and the other two
        // fill the 2.4 m between them, leaving no gap at the corners.
        foreach (var (x, z, sx, sz) in new[] { (1.7f, 0f, 1f, 4.4f), (-1.7f, 0f, 1f, 4.4f), (0f, 1.7f, 2.4f, 1f), (0f, -1.7f, 2.4f, 1f) })
            layout.walls.Add((new Vector3(x, 1.5f, z), new Vector3(sx, 3f, sz)));
        layout.tune = soldier => soldier._properties.moveRange = new FloatGroupRange(0.1f);
        using var arena = new GroundArena(layout, seed: 5);

        const float seconds = 6f;
        var states = Record(arena, seconds);
        int idleEntries = Entries(states, Enemy.State.Idle);

        // The bound below only means something after many re-entries. Ten entries in 6 s allow 10
        // + 12 + 2 = 24 passes; routines left running from earlier entries would add their own
        // passes every half second.
        Assert.True(idleEntries >= 10, $"only {idleEntries} idle entries");
        // One routine: one pass per entry plus one per half second.
        Assert.InRange(arena.Soldier.sightPasses, 1, idleEntries + (int)(seconds / 0.5f) + 2);
    }
}
