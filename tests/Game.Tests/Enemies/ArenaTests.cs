/*
 * Runs the enemy arena both alone and as part of the playground scene. Fight registers a small
 * scene with a registry, a player and the arena, then loads it; the tests move time forward by
 * stepping the host at 50 steps a second. Combat is judged by loose results, such as health below
 * 100, rather than by exact damage, while the arena's layout and references are checked exactly.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>The arena section that the test scene adds: a dozen soldiers on a baked floor.</summary>
public class ArenaTests
{
    /// <summary>
    /// Away from the world's centre, so an arena that ignored its given origin would fail the
    /// position checks.
    /// </summary>
    private static readonly Vector3 Origin = new(100f, 0f, 0f);

    /// <summary>
    /// Owns the host and must be disposed. Manager and Player are filled by the scene callback, so
    /// they are null until LoadScene has run it.
    /// </summary>
    private sealed class Fight : IDisposable
    {
        public readonly HeadlessHost Host = new(seed: 2);
        public EnemyManager Manager = null!;
        public FPSPlayer Player = null!;

        public Fight(Vector3 playerAt)
        {
            SceneRegistry.Register("ArenaFight", _ =>
            {
                new GameObject("Locator").AddComponent<Locator>();
                // The tag and layer identify the player to the rest of the game, so this bare body
                // needs both, along with a collider that shots can hit.
                var body = new GameObject("FPS Player") { tag = "Player", layer = SoldierTuning.PlayerLayer };
                body.transform.position = playerAt;
                var capsule = body.AddComponent<CapsuleCollider>();
                capsule.height = 2f;
                capsule.radius = 0.4f;
                Player = body.AddComponent<FPSPlayer>();
                Manager = EnemyArena.Build(Origin);
            });
            Host.LoadScene("ArenaFight");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_arena_holds_a_dozen_soldiers_on_a_floor_baked_into_the_navigation_mesh()
    {
        // The player stands 60 units back from the origin, as this test is about the layout and
        // not the fight.
        using var fight = new Fight(Origin + new Vector3(0f, 1f, -60f));
        fight.Host.Step();
        Assert.Equal(12, fight.Manager.Children);
        for (int i = 0; i < fight.Manager.Children; i++)
            Assert.NotNull(fight.Manager[i].GetComponent<Enemy>());
        // At least one soldier must carry a weapon with an arrow, so the group is not armed with
        // guns alone.
        Assert.Contains(fight.Manager.enemies!, e => e.weapon!.arrow != null);

        // Looks for walkable ground within 1 unit of a point just above the floor, then checks
        // that the height found is the floor's own, to one decimal.
        Assert.True(NavMesh.SamplePosition(Origin + new Vector3(5f, 0.2f, -5f), out NavMeshHit hit, 1f, NavMesh.AllAreas));
        Assert.Equal(Origin.y, hit.position.y, 1);
        foreach (Enemy soldier in fight.Manager.enemies!)
        {
            Assert.Same(fight.Player.transform, soldier.target);
            Assert.Same(fight.Manager, soldier.manager);
        }
    }

    [Fact]
    public void Soldiers_notice_a_player_in_the_arena_and_shoot_at_it()
    {
        using var fight = new Fight(Origin + new Vector3(0f, 1f, -14f));
        // 500 steps at 50 a second are ten seconds of play.
        fight.Host.Step(50 * 10);
        Assert.Contains(fight.Manager.enemies!, e => e.state is Enemy.State.Follow or Enemy.State.Attack);
        Assert.True(fight.Player.hitPoints < 100f, "ten seconds among a dozen soldiers leave a mark");
    }

    [Fact]
    public void In_the_test_scene_the_arena_opens_onto_the_yard_and_its_soldiers_fight_the_player()
    {
        using var host = new HeadlessHost(seed: 8);
        GameBootstrap.Configure(host.World);
        host.LoadScene(PlaygroundValues.SceneName);
        var manager = Locator.Get<EnemyManager>()!;
        var player = Locator.Get<FPSPlayer>()!;
        // The arena's dozen ground soldiers; the patrol yard's enemies share the scene's manager.
        Assert.Equal(12, manager.GetComponentsInChildren<Enemy>().Length);

        // The gate: a mesh path leads from the yard's spawn into the arena.
        var path = new NavMeshPath();
        Vector3 inside = PlaygroundScene.EnemyArenaOrigin;
        Assert.True(NavMesh.CalculatePath(PlaygroundValues.SpawnPosition, inside, NavMesh.AllAreas, path));
        // CalculatePath can also succeed with a path that stops short, so the status must confirm
        // that the route gets all the way in.
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        host.Step(10);
        // The offset is given in the arena's own directions and turned by its yaw, so the point
        // stays at the gate if the arena is rotated.
        Vector3 gate = inside + Quaternion.Euler(0f, PlaygroundScene.EnemyArenaYaw, 0f) * new Vector3(0f, 1.2f, -12f);
        // Body and transform are moved together so that physics and scene agree on the player's
        // new place.
        player.GetComponent<Rigidbody>().position = gate;
        player.transform.position = gate;
        host.Step(50 * 8);
        Assert.True(player.hitPoints < 100f, "eight seconds at the gate draw fire");
    }
}
