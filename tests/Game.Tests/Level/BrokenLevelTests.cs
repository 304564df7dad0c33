/*
 * Builds level JSON from small string pieces, loads it as Level2 and reads the outcome from the
 * log, the active scene and PlayerPrefs. Level composes the text, and Load registers a scene that
 * parses and builds it, then runs some frames. One group of cases must end in the fallback scene;
 * the other two must stay in Level2 with just the bad entry missing. A plain level is tested too,
 * as the baseline that the altered ones depart from.
 */
namespace Cubeshot.Game.Tests.Level;

/// <summary>
/// Level files with faults, loaded as a level scene through the game's own scene path. A file
/// that cannot be read, or that would be won before any play, never becomes a level: the game
/// says why and goes to the fallback scene, writing no progress. Entries with numbers out of
/// bounds are refused one by one, naming the entry, and the rest of the level is built.
/// </summary>
public class BrokenLevelTests
{
    /// <summary>A small level that plays: ground, a spawn and one soldier.</summary>
    private const string Ground = "{\"name\": \"Ground\", \"at\": [0, -1, 0], \"size\": [40, 2, 40], \"tag\": \"Dirt\"}";
    /// <summary>
    /// A bare property without outer braces, so it can be joined with further properties in the
    /// rest argument of Level.
    /// </summary>
    private const string OneSoldier = "\"enemies\": [{\"at\": [0, 0, 12], \"yaw\": 180}]";

    /// <summary>
    /// The blocks text is placed straight after the ground entry, so it must start with a comma.
    /// The rest text replaces the default soldier, so a case that adds a rule or stairs has to
    /// repeat OneSoldier to keep the level playable.
    /// </summary>
    private static string Level(string blocks = "", string rest = OneSoldier) =>
        "{\"spawn\": {\"at\": [0, 0, -10]}, \"blocks\": [" + Ground + blocks + "], " + rest + "}";

    /// <summary>Registers "Level2" from <paramref name="json"/> and loads it like the window does.</summary>
    private static GameWorld Load(string json, int frames = 10)
    {
        // The caller owns the returned world and must dispose it.
        var w = new GameWorld();
        // Parsing happens inside the scene builder, so malformed text fails during the load, as
        // part of the path under test.
        SceneRegistry.Register("Level2", scene => LevelScene.Build(scene, "Level2", LevelFile.Parse(json, "Level2.json")));
        w.Host.LoadScene("Level2");
        w.Step(frames);
        return w;
    }

    /// <summary>
    /// Columns are a case label, the JSON, and a piece of text the log must contain. 1e39 is above
    /// the largest float, about 3.4e38, so it turns into infinity; with both soldiers refused for
    /// that, the level counts as having none.
    /// </summary>
    public static TheoryData<string, string, string> Unplayable => new()
    {
        { "not JSON", "{ blocks: [", "is malformed" },
        { "a wrong type", "{\"blocks\": 3}", "is malformed" },
        { "cut off", "{\"spawn\": {\"at\": [0, 0,", "is malformed" },
        { "no soldier under the all-enemies rule", Level(rest: "\"enemies\": []"), "places none" },
        { "every soldier refused", Level(rest: "\"enemies\": [{\"at\": [0, 0, 1e39]}, {\"at\": [0, 0, 5], \"yaw\": 1e39}]"), "places none" },
        { "an end-point rule without an end point", Level(rest: OneSoldier + ", \"rule\": {\"hasEndingLocation\": true}"), "places none" },
        { "a boss rule", Level(rest: OneSoldier + ", \"rule\": {\"hasBoss\": true, \"killAll\": false}"), "boss" },
        { "a spawn out of bounds", "{\"spawn\": {\"at\": [0, 0, 1e6]}, \"blocks\": [" + Ground + "], " + OneSoldier + "}", "spawn" },
        { "a spawn turned by infinity", "{\"spawn\": {\"at\": [0, 0, 0], \"yaw\": 1e39}, \"blocks\": [" + Ground + "], " + OneSoldier + "}", "spawn" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_level_that_cannot_be_played_goes_to_the_fallback_scene_and_writes_no_progress(string name, string json, string why)
    {
        // The label is there to identify the case in test results; the discard marks it as
        // deliberately unused.
        _ = name;
        using var w = Load(json, frames: 20);
        var log = w.LogMessages();
        Assert.Contains(log, m => m.Contains(why));
        // The start and end of the message are checked separately because the reason, which
        // differs by case, stands between them.
        Assert.Contains(log, m => m.StartsWith("Level Level2 cannot be played: ", StringComparison.Ordinal) && m.EndsWith("; loading " + LevelScene.FallbackScene + " instead", StringComparison.Ordinal));
        Assert.Equal(LevelScene.FallbackScene, SceneManager.GetActiveScene().name);
        Assert.Null(EngineObject.FindObjectOfType<EnemyCounter>());
        // Ten seconds of game time give a delayed win or save the chance to happen before the keys
        // are checked.
        w.StepSeconds(10f);
        foreach (var key in new[] { "levelStars2", "levelUnlocked3", "LastLevelPlayed", "locksChanged", "Killed", "WeaponWon1" })
            Assert.False(PlayerPrefs.HasKey(key), key + " was written");
    }

    [Fact]
    public void The_small_level_of_these_tests_plays()
    {
        // If this fails, the cases below prove little, because their levels are this one with an
        // entry added or replaced.
        using var w = Load(Level());
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
        Assert.Equal(1, Locator.Get<EnemyManager>()!.transform.childCount);
        Assert.DoesNotContain(w.Host.World.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>A named entry with numbers the physics or the navigation bake cannot take.</summary>
    public static TheoryData<string, string, string> OutOfBounds => new()
    {
        { "a block turned by infinity", ", {\"name\": \"Spin\", \"at\": [3, 0.5, 0], \"size\": [1, 1, 1], \"yaw\": 1e39}", "Spin" },
        { "a block tipped by infinity", ", {\"name\": \"Tip\", \"at\": [3, 0.5, 0], \"size\": [1, 1, 1], \"pitch\": -1e39}", "Tip" },
        { "a block too big for the physics", ", {\"name\": \"Huge\", \"at\": [3, 0.5, 0], \"size\": [1e38, 1, 1]}", "Huge" },
        { "a block a kilometre long", ", {\"name\": \"Long\", \"at\": [3, 0.5, 0], \"size\": [1, 1, 1e5]}", "Long" },
        { "a block with no size", ", {\"name\": \"Flat\", \"at\": [3, 0.5, 0], \"size\": [1, 0, 1]}", "Flat" },
        { "a block far away", ", {\"name\": \"Far\", \"at\": [3, 0.5, 1e6], \"size\": [1, 1, 1]}", "Far" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void An_entry_out_of_bounds_is_refused_naming_it_and_the_rest_plays(string name, string block, string entry)
    {
        _ = name;
        // Sixty frames, so the physics runs long enough for a bad number that slipped through to
        // throw or to move the player off the ground.
        using var w = Load(Level(block), frames: 60);
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
        // A refused entry is a warning, not an error, which lets the check further down demand a
        // log without errors.
        Assert.Contains(w.Host.World.Log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("Level entry '" + entry + "'", StringComparison.Ordinal)
            && e.Message.EndsWith("it is refused", StringComparison.Ordinal));
        // The warning alone is not enough: no object with the entry's name may have been built.
        Assert.Null(GameObject.Find(entry));
        Assert.Equal(1, Locator.Get<EnemyManager>()!.transform.childCount);
        // The physics kept stepping: nothing threw, and the player stands on the ground.
        Assert.DoesNotContain(w.Host.World.Log.Entries, e => e.Type is LogType.Exception or LogType.Error);
        Assert.InRange(w.Player.transform.position.y, 0.5f, 2.5f);
    }

    /// <summary>
    /// Soldiers have no name in the JSON, so the log names them by position counted from 1: "enemy
    /// 2" is the second. The deep stairs have no single huge number; 10 steps of depth 100 make
    /// 1000.
    /// </summary>
    public static TheoryData<string, string, string> OtherEntries => new()
    {
        { "a soldier turned by infinity", "\"enemies\": [{\"at\": [0, 0, 12]}, {\"at\": [4, 0, 12], \"yaw\": 1e39}]", "enemy 2" },
        { "a soldier far away", "\"enemies\": [{\"at\": [0, 0, 12]}, {\"at\": [4, 0, -1e5]}]", "enemy 2" },
        { "stairs with an infinite rise", OneSoldier + ", \"stairs\": [{\"name\": \"Steep\", \"at\": [5, 0, 0], \"rise\": 1e39}]", "Steep" },
        { "stairs a kilometre deep", OneSoldier + ", \"stairs\": [{\"name\": \"Deep\", \"at\": [5, 0, 0], \"steps\": 10, \"depth\": 100}]", "Deep" },
        { "a building too big", OneSoldier + ", \"buildings\": [{\"name\": \"Barn\", \"at\": [5, 0, 0], \"size\": [8, 4, 1e38]}]", "Barn" },
        { "a building with an infinite door", OneSoldier + ", \"buildings\": [{\"name\": \"Shed\", \"at\": [5, 0, 0], \"doorWidth\": 1e39}]", "Shed" },
    };

    [Theory]
    [MemberData(nameof(OtherEntries))]
    public void Soldiers_stairs_and_buildings_out_of_bounds_are_refused_naming_them(string name, string rest, string entry)
    {
        _ = name;
        using var w = Load(Level(rest: rest), frames: 30);
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
        Assert.Contains(w.Host.World.Log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("Level entry '" + entry + "'", StringComparison.Ordinal)
            && e.Message.EndsWith("it is refused", StringComparison.Ordinal));
        Assert.Null(GameObject.Find(entry));
        // In the soldier cases this is the valid first one, so a bad entry does not take its
        // neighbours with it.
        Assert.Equal(1, Locator.Get<EnemyManager>()!.transform.childCount);
        Assert.DoesNotContain(w.Host.World.Log.Entries, e => e.Type is LogType.Exception or LogType.Error);
    }
}
