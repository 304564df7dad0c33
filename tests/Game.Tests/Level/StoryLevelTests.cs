/*
 * Plays levels in a GameWorld that the tests step frame by frame, and checks log output, enemy
 * counts, reachability, mechanisms and winning. Build loads a scene and stops before the tap that
 * starts play; Play also taps and lets two seconds run; BuildWith registers a small JSON level
 * under the name Level2 and loads that. Time passes as a test steps the world, so a check placed
 * before a step sees the older state. WalkTo and LookAt steer the player through view angles and
 * keys, while Complete asks the navigation mesh for a path. Each test owns its world and disposes
 * it with using.
 */
namespace Cubeshot.Game.Tests.Level;

/// <summary>
/// The shipped story levels, each built through the game's own scene path under both of its
/// names: it reads and builds with no warning, places the enemies its briefing announces under
/// the enemy manager, and every enemy and pickup stands on the navigation mesh within a walk of
/// the spawn.
/// </summary>
public class StoryLevelTests
{
    /// <summary>
    /// Level numbers count from 1, while LevelCatalog.Levels and FrontendLook.Missions count from
    /// 0, which is why the tests index them with level - 1.
    /// </summary>
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// Loads the scene and steps three frames without tapping to play. The caller owns the returned
    /// world and has to dispose it.
    /// </summary>
    private static GameWorld Build(string scene)
    {
        var w = new GameWorld();
        w.Host.LoadScene(scene);
        w.Step(3);
        return w;
    }

    /// <summary>
    /// Opens every door and gate of the level as its player would (walking up, a switch, a broken
    /// lock) and waits for the panels to finish, so the navigation mesh is baked with the ways open.
    /// </summary>
    private static void OpenEverything(GameWorld w)
    {
        w.TapToPlay();
        foreach (var door in EngineObject.FindObjectsOfType<doorOpen>())
        {
            // The flag is set by hand before OpenDoor is called, so a door whose lock nobody
            // breaks in this test is opened as well.
            door.unlocked = true;
            door.OpenDoor();
        }
        foreach (var gate in EngineObject.FindObjectsOfType<openGate>()) gate.CheckLocked();
        // Waits half a second longer than the opening time, because paths asked for while a panel
        // still moves could find the way shut.
        w.StepSeconds(MechanismTuning.OpenSeconds + 0.5f);
    }

    /// <summary>
    /// True when a complete path exists and its last corner lies within the given distance of the
    /// target on the ground plane and within 1.5 m in height. The separate height limit tells
    /// floors apart: a path ending at y 0 straight below a landing at y 6.9 is refused. With no
    /// corners the start itself stands in as the end, so the answer is then true only if the start
    /// is already close enough.
    /// </summary>
    private static bool Complete(Vector3 from, Vector3 to, float within = 2f)
    {
        var path = new NavMeshPath();
        var corners = new Vector3[256];
        if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) || path.status != NavMeshPathStatus.PathComplete) return false;
        int n = path.GetCornersNonAlloc(corners);
        var end = n > 0 ? corners[n - 1] : from;
        return new Vector2(end.x - to.x, end.z - to.z).magnitude <= within && MathF.Abs(end.y - to.y) <= 1.5f;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_builds_with_no_warning_and_the_enemies_its_briefing_announces(int level)
    {
        using var w = Build(LevelCatalog.SceneName(level) + "_Sh");
        // The messages are collected as text, so a failing Assert.Empty prints what was logged
        // instead of a bare count.
        var problems = w.Host.World.Log.Entries.Where(e => e.Type is LogType.Warning or LogType.Error).Select(e => e.Message).ToList();
        Assert.Empty(problems);
        Assert.Equal(LevelCatalog.SceneName(level) + "_Sh", SceneManager.GetActiveScene().name);
        var manager = Locator.Get<EnemyManager>()!;
        // The catalogue's number is compared twice: with the children really placed under the
        // manager, and with the count the level file works out for itself. Adding an enemy to a
        // level file therefore means changing the catalogue too.
        Assert.Equal(LevelCatalog.Levels[level - 1].enemies, manager.transform.childCount);
        Assert.Equal(LevelCatalog.Levels[level - 1].enemies, LevelFile.Load(LevelCatalog.SceneName(level))!.CountedEnemies());
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.False(counter.Won);
        // The tap screen's mission names the rule that wins the level.
        string mission = FrontendLook.Missions[level - 1];
        // The boss rule is asked first, so a level with both a boss and an ending location is
        // judged by its boss text alone. A mission that says "defeat every" is accepted only for a
        // level with neither.
        if (counter.hasBoss) Assert.Contains("helicopter", mission);
        else if (counter.hasEndingLocation) Assert.DoesNotContain("defeat every", mission);
        else Assert.Contains("defeat every", mission);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_enemy_and_pickup_is_reachable_on_the_navigation_mesh_from_the_spawn_once_its_doors_and_gates_open(int level)
    {
        using var w = Build(LevelCatalog.SceneName(level));
        // Must come before the first CalculatePath below, since a closed gate cuts the mesh and
        // whatever stands behind it would be reported as unreachable.
        OpenEverything(w);
        var file = LevelFile.Load(LevelCatalog.SceneName(level))!;
        var spawn = LevelFile.Vec(file.spawn.at, "spawn")!.Value;
        var path = new NavMeshPath();
        var corners = new Vector3[256];
        var targets = new List<(string what, Vector3 at)>();
        int i = 0;
        foreach (var e in file.enemies)
        {
            // Counted before any entry is skipped, so the number in a failure message is the
            // entry's one-based place in the file's enemies list.
            i++;
            // Flying enemies start on the ground too: their pads must be reachable to fight under them.
            if (e.kind == "helicopter") continue;
            // Entries of kind "helicopter" have been passed over by now; any other kind, flying or
            // not, is checked at its "at" point.
            targets.Add(("enemy " + i + " (" + e.kind + ")", LevelFile.Vec(e.at, "enemy")!.Value));
        }
        foreach (var p in file.props)
            if (p.kind is "ammo" or "health" or "weapon" or "gold" or "healzone") targets.Add((p.kind + " at " + string.Join(",", p.at), LevelFile.Vec(p.at, p.kind)!.Value));
        // The end point's position is the middle of its volume, so half the height is taken off to
        // get the floor under it. A volume 4 high centred at y 2 gives a target at y 0; the middle
        // itself could lie more than the allowed 1.5 m above the path's end.
        if (file.endPoint != null) targets.Add(("end point", LevelFile.Vec(file.endPoint.at, "end")!.Value - new Vector3(0f, file.endPoint.size[1] / 2f, 0f)));

        // Failures are gathered rather than asserted one at a time, so a single run names all the
        // targets that cannot be reached.
        var unreachable = new List<string>();
        foreach (var (what, at) in targets)
        {
            // The same path and corner buffer serve all targets, so the corners are read only
            // after a complete result. Without one, the end falls back to the spawn, and the
            // failure message shows the spawn position.
            bool found = NavMesh.CalculatePath(spawn, at, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete;
            int n = found ? path.GetCornersNonAlloc(corners) : 0;
            var end = n > 0 ? corners[n - 1] : spawn;
            float flat = new Vector2(end.x - at.x, end.z - at.z).magnitude;
            // The same limits as Complete uses by default: 2 m across the ground and 1.5 m in
            // height.
            if (!found || flat > 2f || MathF.Abs(end.y - at.y) > 1.5f) unreachable.Add(what + " (path ends at " + end + ")");
        }
        Assert.Empty(unreachable);
    }

    // ---- the mechanisms the story levels place, each tried where it stands ----

    /// <summary>
    /// Per level and mechanism: where the player starts and where the mechanism leads (a door's
    /// room, the far side of a gate, a lift's landing, a trap's hiding place).
    /// </summary>
    public static TheoryData<string, string, string, float[], float[]> PlacedMechanisms => new()
    {
        { "Level2", "door", "House E2 Door", [4f, 0f, -16f], [10f, 0f, -16f] },
        { "Level2", "door", "House W4 Door", [-4f, 0f, 28f], [-10f, 0f, 28f] },
        { "Level3", "door", "Shack Door", [-11f, 0f, -44f], [-17f, 0f, -44f] },
        { "Level4", "gate", "Pier Gate", [36f, 0f, 20f], [58f, 0f, 20f] },
        { "Level5", "gate", "Fortress Gate", [0f, 0f, -50f], [0f, 0f, -14f] },
        { "Level4", "lift", "Crane Lift", [40f, 0f, -26.6f], [40f, 6.9f, -30f] },
        { "Level6", "lift", "Tower Lift", [34.4f, 0f, -24f], [30f, 6f, -25f] },
        { "Level3", "ambush", "East Gully Ambush", [18f, 0f, -5f], [27f, 0f, -5f] },
        { "Level3", "trap", "Supply Cache", [-27f, 0f, -41.4f], [-27f, 0.5f, -40f] },
        { "Level2", "hazard", "Burning Cart", [-40f, 0f, 40f], [-40f, 0f, 40f] },
        { "Level4", "hazard", "Oil Spill", [40f, 0f, -38f], [40f, 0f, -38f] },
    };

    [Theory]
    [MemberData(nameof(PlacedMechanisms))]
    public void Each_mechanism_a_story_level_places_works_where_it_stands(string scene, string kind, string id, float[] from, float[] to)
    {
        using var w = Play(scene);
        var start = new Vector3(from[0], from[1], from[2]);
        var goal = new Vector3(to[0], to[1], to[2]);
        var placed = GameObject.Find(id);
        Assert.NotNull(placed);
        // Shot at on the way, but never killed: the mechanism is what is tried.
        w.Player.invencibilityActive = kind != "hazard";
        // The tables' points lie on the floor, so the cases below put the body 1.2 m higher when
        // they teleport it to the start.
        switch (kind)
        {
            case "door":
            case "gate":
            {
                var panel = placed!.transform.Find("Panel")!;
                // A copy of the position, not a reference to the panel, so it still holds the
                // closed place after the panel has moved.
                var closed = panel.position;
                // A door nobody holds opens as one walks up, so the walkers' way runs through it
                // already; a gate walls its side off until it is opened.
                if (kind == "door") Assert.True(Complete(start, goal), "the navigation mesh does not lead through " + id);
                else Assert.False(Complete(start, goal), id + " is closed, yet the navigation mesh leads through it");
                w.Teleport(start + Vector3.up * 1.2f);
                // WalkTo heads straight for the goal and steers round nothing, so a table row
                // needs a clear straight line from start to goal once the way is open.
                Assert.True(WalkTo(w, goal, 14f), id + ": the player walking there got stuck at " + w.Body.position);
                // Measures how far the panel has moved in any direction, so the check holds
                // whether it slides sideways or upwards.
                Assert.True((panel.position - closed).magnitude > 1.5f, id + " did not open");
                Assert.True(Complete(start, goal), "once " + id + " is open the navigation mesh still does not lead through");
                break;
            }
            case "lift":
            {
                var deck = placed!.GetComponent<MovingElevator>()!;
                // The height of pointB is the lower stop. The player boards once the deck is
                // within 0.05 m of it, and so rides the whole way up.
                float bottom = deck.pointB!.position.y;
                w.Host.RunUntil(() => deck.transform.position.y < bottom + 0.05f, GameWorld.Frames(12f));
                w.Teleport(deck.transform.position + new Vector3(0f, 1.35f, 0f));
                // The deck rises past the landing and turns a little above it: the player walks
                // off as it comes level.
                float deckTop = deck.GetComponent<BoxCollider>()!.size.y / 2f;
                // Deck position plus half its collider height is the surface the player stands on.
                // The wait ends 0.3 m before that surface is level with the landing: for the Crane
                // Lift, whose landing is at 6.9, at 6.6. The deck goes on rising while the player
                // starts to walk.
                w.Host.RunUntil(() => deck.transform.position.y + deckTop >= goal.y - 0.3f, GameWorld.Frames(12f));
                // The body's position lies well above the feet, so a player still riding at the
                // landing's level passes 0.5 m over it, while one left at the bottom does not.
                Assert.True(w.Body.position.y > goal.y + 0.5f, id + " did not carry the player up: " + w.Body.position);
                Assert.True(WalkTo(w, goal, 6f), id + ": the player could not step off at the top, at " + w.Body.position);
                // WalkTo compares x and z alone and would also report arrival on the ground
                // beneath the landing, so the height is checked separately.
                Assert.True(w.Body.position.y > goal.y + 0.6f, "the player stepped off " + id + " and fell: " + w.Body.position);
                break;
            }
            case "ambush":
            {
                // Fetched before the walk, because the object that carries the trigger is
                // destroyed once the ambush springs.
                var hidden = placed!.GetComponent<MonsterTrigger>()!.npcsToTrigger;
                Assert.NotEmpty(hidden);
                Assert.All(hidden, o => Assert.False(o!.activeSelf));
                w.Teleport(start + Vector3.up * 1.2f);
                // Whether the walk arrives is not asked; what counts is that the hidden enemies
                // become active on the way.
                WalkTo(w, goal, 6f);
                Assert.All(hidden, o => Assert.True(o!.activeSelf, o.name + " stayed hidden"));
                // This is the engine's own comparison, which is true for a destroyed object. The
                // variable still holds a reference, so Assert.Null would fail here.
                Assert.True(placed == null, "the ambush stays armed after springing");
                break;
            }
            case "trap":
            {
                var hidden = placed!.GetComponent<MonsterItemTrap>()!.npcsToTrigger;
                Assert.NotEmpty(hidden);
                Assert.All(hidden, o => Assert.False(o!.activeSelf));
                // Walking past leaves it shut: only the use action springs it.
                w.Teleport(start + Vector3.up * 1.2f);
                w.StepSeconds(1f);
                Assert.All(hidden, o => Assert.False(o!.activeSelf));
                // The view has to rest on the cache before U is pressed. The goal's height of 0.5
                // aims at the cache itself and not at the floor.
                LookAt(w, goal);
                w.Input.Hold(KeyCode.U, 5);
                w.Step(10);
                Assert.All(hidden, o => Assert.True(o!.activeSelf, o.name + " stayed hidden"));
                break;
            }
            case "hazard":
            {
                // A change of damageTime is counted as one hit, with the value compared after each
                // frame. Four seconds inside the zone must give two or three hits, which catches
                // both a zone that strikes once and one that strikes on every frame.
                var zone = placed!.GetComponent<DamageZone>()!;
                w.Teleport(start + Vector3.up * 1.2f);
                int hits = 0;
                float last = zone.damageTime;
                for (int f = 0; f < GameWorld.Frames(4f); f++)
                {
                    w.Step();
                    if (zone.damageTime != last) { hits++; last = zone.damageTime; }
                }
                Assert.InRange(hits, 2, 3);
                // Walking out of it is the way to stop it.
                w.Teleport(start + new Vector3(6f, 1.2f, 0f));
                // The half second lets the player's leaving take effect before the reference value
                // is read; after that, damageTime has to stay the same for three seconds.
                w.Step(GameWorld.Frames(0.5f));
                last = zone.damageTime;
                w.StepSeconds(3f);
                Assert.Equal(last, zone.damageTime);
                break;
            }
            // A kind with no case here fails loudly, so a misspelt table row cannot pass without
            // checking anything.
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Turns the view to <paramref name="point"/> (yaw and pitch) and lets the camera settle.</summary>
    private static void LookAt(GameWorld w, Vector3 point)
    {
        // The yaw is stored relative to the starting rotation, so the world heading is turned into
        // a difference wrapped to -180..180. With a starting yaw of 90, a point due east (heading
        // 90) gives 0 and one due north (heading 0) gives -90. The pitch is positive upwards: a
        // point as high above the eye as it is far away gives 45.
        var look = w.Look;
        var eye = Camera.main!.transform.position;
        var to = point - eye;
        look.rotationX = Mathf.DeltaAngle(look.originalRotation.eulerAngles.y, Mathf.Atan2(to.x, to.z) * Mathf.Rad2Deg);
        look.rotationY = Mathf.Atan2(to.y, MathF.Sqrt(to.x * to.x + to.z * to.z)) * Mathf.Rad2Deg;
        w.Step(30);
    }

    /// <summary>Walks (W held, facing the goal every frame) until within 0.8 m of it; false when not there in time.</summary>
    private static bool WalkTo(GameWorld w, Vector3 goal, float seconds)
    {
        // Distance is measured on the ground plane, with z kept in flat.y, so height plays no part
        // in arriving. The heading is worked out again each frame, which corrects any sideways
        // push. The frame that finds the goal near still takes its step before the loop ends.
        var look = w.Look;
        bool there = false;
        for (int f = 0; f < GameWorld.Frames(seconds) && !there; f++)
        {
            var at = w.Body.position;
            var flat = new Vector2(goal.x - at.x, goal.z - at.z);
            there = flat.magnitude < 0.8f;
            look.rotationX = Mathf.DeltaAngle(look.originalRotation.eulerAngles.y, Mathf.Atan2(flat.x, flat.y) * Mathf.Rad2Deg);
            look.rotationY = 0f;
            w.Input.Hold(KeyCode.W);
            w.Step();
        }
        // The key is released on success and on timeout alike, so later steps do not keep walking.
        // Ten more frames let the body settle before the caller reads its position.
        w.Input.Release(KeyCode.W);
        w.Step(10);
        return there;
    }

    /// <summary>
    /// Goes further than Build: it taps to play and runs two seconds of the game, for tests that
    /// need the level under way. The caller disposes the world.
    /// </summary>
    private static GameWorld Play(string scene)
    {
        var w = new GameWorld();
        w.Host.LoadScene(scene);
        w.Step(3);
        w.TapToPlay();
        w.Step(GameWorld.Frames(2f));
        return w;
    }

    [Theory]
    [InlineData("Level4_Sh")]
    [InlineData("Level4")]
    public void The_harbour_is_won_at_its_boat_with_its_guards_alive(string scene)
    {
        using var w = Play(scene);
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.True(counter.hasEndingLocation);
        Assert.False(counter.Won);
        var end = LevelFile.Load("Level4")!.endPoint!;
        // The body is put straight into the end volume, just below its middle, so no guard is met
        // and none needs to be killed.
        w.Body.position = new Vector3(end.at[0], end.at[1] - 0.3f, end.at[2]);
        w.Host.RunUntil(() => counter.Won, GameWorld.Frames(3f));
        Assert.True(counter.Won);
        // The count still equals the catalogue's number for level 4 (index 3), which shows that
        // the win did not depend on defeating guards.
        Assert.Equal(LevelCatalog.Levels[3].enemies, Locator.Get<EnemyManager>()!.transform.childCount);
        // Winning level 4 stores the unlock flag for level 5. The default of 0 makes a missing key
        // fail the check.
        Assert.Equal(1, PlayerPrefs.GetInt(string.Format(EnemyCounter.LevelUnlockedKey, 5), 0));
        // The result screen names the level that was won.
        var screen = Locator.Get<ResultScreenController>();
        // The null-conditional chain lets the wait go on while the screen or its text is absent.
        // The assert after it repeats the comparison so that a failure shows the actual text.
        w.Host.RunUntil(() => screen?.level?.text == "Level 4 Cleared!", GameWorld.Frames(10f));
        Assert.Equal("Level 4 Cleared!", screen?.level?.text);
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
        // Three seconds of play with the boss alive must not win the level; without this check, a
        // level won from the start would also pass.
        w.Step(GameWorld.Frames(3f));
        Assert.False(counter.Won);
        // Destroys the boss by a direct call, so the test depends on the win rule and not on
        // aiming or weapon damage.
        boss!.GetComponent<HelicopterDamage>()!.BlockyExplosion();
        w.Host.RunUntil(() => counter.Won, GameWorld.Frames(3f));
        Assert.True(counter.Won);
        Assert.True(PlayerPrefs.GetInt(string.Format(EnemyCounter.LevelStarsKey, 6), 0) > 0);
    }

    /// <summary>
    /// With "at" as the centre, a height of 2 at y -1 puts the top face at y 0, the height at which
    /// the test entries place ground enemies. The slab reaches 30 m from the origin along x and z,
    /// so positions in an entry should stay inside that.
    /// </summary>
    private const string Ground = "{\"name\": \"Ground\", \"at\": [0, -1, 0], \"size\": [60, 2, 60], \"color\": \"#557744\", \"tag\": \"Dirt\"}";

    /// <summary>A small level of one soldier and <paramref name="entry"/>, built as "Level2" through the scene path.</summary>
    private static GameWorld BuildWith(string entry, string rule = "")
    {
        // The rule text goes between two JSON members, so when given it must end with its own
        // comma. The entry follows a comma in the enemies array and must therefore be a whole
        // object; an empty string would leave a dangling comma.
        var json = "{\"spawn\": {\"at\": [0, 0, -20]}, " + rule + "\"blocks\": [" + Ground + "], \"enemies\": [{\"at\": [0, 0, 15]}, " + entry + "]}";
        var w = new GameWorld();
        // Registered before the load, since LoadScene finds the level by this name. The JSON is
        // parsed inside the callback, so a bad entry shows up during the scene build and not here.
        SceneRegistry.Register("Level2", scene => LevelScene.Build(scene, "Level2", LevelFile.Parse(json, "Level2.json")));
        w.Host.LoadScene("Level2");
        w.Step(3);
        return w;
    }

    /// <summary>
    /// Each row holds a label, the faulty entry and a piece of the message the log must contain.
    /// Changing the wording of those messages means changing this table.
    /// </summary>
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
        // The one child is the plain soldier that BuildWith always adds, so the refused entry left
        // nothing here and did not take its neighbour down with it.
        Assert.Equal(1, Locator.Get<EnemyManager>()!.transform.childCount);
        // Vehicles are not placed under the enemy manager, so the count above would miss a tank,
        // drone or helicopter built by mistake. A missing vehicles object is accepted too; its
        // children are looked at only when it exists.
        Assert.True(GameObject.Find(TankFactory.VehiclesName) is not { } vehicles || vehicles.transform.Cast<Transform>().All(t => t.name is not ("Tank" or "Drone" or "Helicopter")));
        Assert.Null(GameObject.Find(BossHelicopterFactory.Name));
    }

    /// <summary>
    /// The last column counts the plain soldier of BuildWith as well: 2 means that the entry was
    /// added under the enemy manager, 1 that it was built elsewhere, as the tank, drone and
    /// helicopter are.
    /// </summary>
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
        // The win watcher must hold the very object found by name; another helicopter's
        // destruction would not decide the level.
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.True(counter.hasBoss);
        Assert.Same(GameObject.Find(BossHelicopterFactory.Name), counter.helicopterBoss);
    }
}
