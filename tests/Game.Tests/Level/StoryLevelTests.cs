namespace Cubeshot.Game.Tests.Level;

/// <summary>
/// The shipped story levels, each built through the game's own scene path under both of its
/// names: it reads and builds with no warning, places the enemies its briefing announces under
/// the enemy manager, and every enemy and pickup stands on the navigation mesh within a walk of
/// the spawn.
/// </summary>
public class StoryLevelTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>The levels with every pickup in the open (Level1 keeps its shotgun behind a locked gate).</summary>
    public static TheoryData<int> OpenLevels => new() { 2, 3, 4, 5, 6 };

    private static GameWorld Build(string scene)
    {
        var w = new GameWorld();
        w.Host.LoadScene(scene);
        w.Step(3);
        return w;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_builds_with_no_warning_and_the_enemies_its_briefing_announces(int level)
    {
        using var w = Build(LevelCatalog.SceneName(level) + "_Sh");
        var problems = w.Host.World.Log.Entries.Where(e => e.Type is LogType.Warning or LogType.Error).Select(e => e.Message).ToList();
        Assert.Empty(problems);
        Assert.Equal(LevelCatalog.SceneName(level) + "_Sh", SceneManager.GetActiveScene().name);
        var manager = Locator.Get<EnemyManager>()!;
        Assert.Equal(LevelCatalog.Levels[level - 1].enemies, manager.transform.childCount);
        Assert.Equal(LevelCatalog.Levels[level - 1].enemies, LevelFile.Load(LevelCatalog.SceneName(level))!.CountedEnemies());
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.False(counter.Won);
    }

    [Theory]
    [MemberData(nameof(OpenLevels))]
    public void Every_enemy_and_pickup_is_reachable_on_the_navigation_mesh_from_the_spawn(int level)
    {
        using var w = Build(LevelCatalog.SceneName(level));
        var file = LevelFile.Load(LevelCatalog.SceneName(level))!;
        var spawn = LevelFile.Vec(file.spawn.at, "spawn")!.Value;
        var path = new NavMeshPath();
        var corners = new Vector3[256];
        var targets = new List<(string what, Vector3 at)>();
        int i = 0;
        foreach (var e in file.enemies)
        {
            i++;
            // Flying enemies start on the ground too: their pads must be reachable to fight under them.
            if (e.kind == "helicopter") continue;
            targets.Add(("enemy " + i + " (" + e.kind + ")", LevelFile.Vec(e.at, "enemy")!.Value));
        }
        foreach (var p in file.props)
            if (p.kind is "ammo" or "health" or "weapon" or "gold" or "healzone") targets.Add((p.kind + " at " + string.Join(",", p.at), LevelFile.Vec(p.at, p.kind)!.Value));
        if (file.endPoint != null) targets.Add(("end point", LevelFile.Vec(file.endPoint.at, "end")!.Value - new Vector3(0f, file.endPoint.size[1] / 2f, 0f)));

        var unreachable = new List<string>();
        foreach (var (what, at) in targets)
        {
            bool found = NavMesh.CalculatePath(spawn, at, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete;
            int n = found ? path.GetCornersNonAlloc(corners) : 0;
            var end = n > 0 ? corners[n - 1] : spawn;
            float flat = new Vector2(end.x - at.x, end.z - at.z).magnitude;
            if (!found || flat > 2f || MathF.Abs(end.y - at.y) > 1.5f) unreachable.Add(what + " (path ends at " + end + ")");
        }
        Assert.Empty(unreachable);
    }

    private static GameWorld Play(string scene)
    {
        var w = new GameWorld();
        w.Host.LoadScene(scene);
        w.Step(3);
        w.TapToPlay();
        w.Step(GameWorld.Frames(2f));
        return w;
    }

    [Fact]
    public void The_harbour_is_won_at_its_boat_with_its_guards_alive()
    {
        using var w = Play("Level4_Sh");
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.True(counter.hasEndingLocation);
        Assert.False(counter.Won);
        var end = LevelFile.Load("Level4")!.endPoint!;
        w.Body.position = new Vector3(end.at[0], end.at[1] - 0.3f, end.at[2]);
        w.Host.RunUntil(() => counter.Won, GameWorld.Frames(3f));
        Assert.True(counter.Won);
        Assert.Equal(LevelCatalog.Levels[3].enemies, Locator.Get<EnemyManager>()!.transform.childCount);
        Assert.Equal(1, PlayerPrefs.GetInt(string.Format(EnemyCounter.LevelUnlockedKey, 5), 0));
    }

    [Fact]
    public void The_last_level_is_won_when_its_boss_helicopter_is_destroyed_and_not_before()
    {
        using var w = Play("Level6_Sh");
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.True(counter.hasBoss);
        var boss = GameObject.Find(BossHelicopterFactory.Name);
        Assert.NotNull(boss);
        Assert.Same(boss, counter.helicopterBoss);
        w.Step(GameWorld.Frames(3f));
        Assert.False(counter.Won);
        boss!.GetComponent<HelicopterDamage>()!.BlockyExplosion();
        w.Host.RunUntil(() => counter.Won, GameWorld.Frames(3f));
        Assert.True(counter.Won);
        Assert.True(PlayerPrefs.GetInt(string.Format(EnemyCounter.LevelStarsKey, 6), 0) > 0);
    }

    private const string Ground = "{\"name\": \"Ground\", \"at\": [0, -1, 0], \"size\": [60, 2, 60], \"color\": \"#557744\", \"tag\": \"Dirt\"}";

    /// <summary>A small level of one soldier and <paramref name="entry"/>, built as "Level2" through the scene path.</summary>
    private static GameWorld BuildWith(string entry, string rule = "")
    {
        var json = "{\"spawn\": {\"at\": [0, 0, -20]}, " + rule + "\"blocks\": [" + Ground + "], \"enemies\": [{\"at\": [0, 0, 15]}, " + entry + "]}";
        var w = new GameWorld();
        SceneRegistry.Register("Level2", scene => LevelScene.Build(scene, "Level2", LevelFile.Parse(json, "Level2.json")));
        w.Host.LoadScene("Level2");
        w.Step(3);
        return w;
    }

    public static TheoryData<string, string, string> BadEnemies => new()
    {
        { "a tank without a route", "{\"kind\": \"tank\", \"at\": [5, 0, 5]}", "needs a route" },
        { "a drone with one point", "{\"kind\": \"drone\", \"at\": [5, 0, 5], \"route\": [[5, 10, 5]]}", "needs a route" },
        { "a boss without a search", "{\"kind\": \"boss\", \"at\": [5, 0, 5], \"route\": [[5, 0, 5], [9, 0, 9]]}", "needs a route and a search" },
        { "a helicopter box turned inside out", "{\"kind\": \"helicopter\", \"at\": [0, 15, 0], \"boxMin\": [10, 12, 10], \"boxMax\": [-10, 12, -10]}", "boxMax east and north" },
        { "a route point out of bounds", "{\"kind\": \"patrol\", \"at\": [5, 0, 5], \"route\": [[5, 0, 5], [5, 0, 1e6]]}", "beyond" },
        { "an unknown kind", "{\"kind\": \"dragon\", \"at\": [5, 0, 5]}", "kind 'dragon' is unknown" },
    };

    [Theory]
    [MemberData(nameof(BadEnemies))]
    public void An_enemy_entry_that_cannot_be_built_is_refused_and_the_rest_of_the_level_stands(string name, string entry, string why)
    {
        _ = name;
        using var w = BuildWith(entry);
        Assert.Contains(w.LogMessages(), m => m.Contains(why));
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
        Assert.Equal(1, Locator.Get<EnemyManager>()!.transform.childCount);
        Assert.True(GameObject.Find(TankFactory.VehiclesName) is not { } vehicles || vehicles.transform.Cast<Transform>().All(t => t.name is not ("Tank" or "Drone" or "Helicopter")));
        Assert.Null(GameObject.Find(BossHelicopterFactory.Name));
    }

    public static TheoryData<string, string, string, int> GoodEnemies => new()
    {
        { "patrol", "{\"kind\": \"patrol\", \"at\": [5, 0, 5], \"route\": [[5, 0, 5], [5, 0, 12], [10, 0, 12]]}", "PatrolSoldier", 2 },
        { "bomber standing watch", "{\"kind\": \"bomber\", \"at\": [5, 0, 5]}", "PatrolBomber", 2 },
        { "navigation soldier", "{\"kind\": \"navsoldier\", \"at\": [5, 0, 5], \"route\": [[5, 0, 5], [9, 0, 9]]}", "NavSoldier", 2 },
        { "spider", "{\"kind\": \"spider\", \"at\": [5, 0, 5]}", "Spiderbot", 2 },
        { "tank", "{\"kind\": \"tank\", \"at\": [5, 0, 5], \"route\": [[5, 0, 5], [5, 0, 15]]}", "Tank", 1 },
        { "drone", "{\"kind\": \"drone\", \"at\": [5, 0, 5], \"route\": [[5, 10, 5], [5, 10, 15]]}", "Drone", 1 },
        { "helicopter", "{\"kind\": \"helicopter\", \"at\": [0, 15, 0], \"boxMin\": [-10, 12, -10], \"boxMax\": [10, 12, 10]}", "Helicopter", 1 },
    };

    [Theory]
    [MemberData(nameof(GoodEnemies))]
    public void Each_enemy_family_is_placed_by_its_entry_and_only_ground_enemies_are_counted(string kind, string entry, string objectName, int counted)
    {
        _ = kind;
        using var w = BuildWith(entry);
        Assert.DoesNotContain(w.Host.World.Log.Entries, e => e.Type is LogType.Warning or LogType.Error);
        Assert.NotNull(GameObject.Find(objectName));
        Assert.Equal(counted, Locator.Get<EnemyManager>()!.transform.childCount);
    }

    [Fact]
    public void A_boss_rule_level_with_a_boss_is_played_and_the_boss_is_the_win_watchers()
    {
        using var w = BuildWith("{\"kind\": \"boss\", \"at\": [5, 0, 5], \"route\": [[-20, 0, 20], [20, 0, 20]], \"search\": [[-10, 0, 0], [10, 0, 0]]}",
            "\"rule\": {\"hasBoss\": true, \"killAll\": false}, ");
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.True(counter.hasBoss);
        Assert.Same(GameObject.Find(BossHelicopterFactory.Name), counter.helicopterBoss);
    }
}
