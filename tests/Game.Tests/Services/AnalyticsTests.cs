/*
 * Checks which analytics events the game reports and in what form. The Rig puts EventAnalytics on
 * an object that survives scene loads and gives it a provider that keeps events in memory and,
 * when given a folder, also writes them as JSON lines. Tests load stub scenes or call the wrapper,
 * then compare the output of Sent, which turns each event into a short string through Describe. A
 * last class repeats the scene-load check with the game's real levels.
 */
namespace Cubeshot.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Holds names on both sides of the level-name rule: "level3_Sh" with a small l and
    /// "LevelSelect1" must send nothing. A scene used by a test below has to be listed here to be
    /// registered.
    /// </summary>
    private static readonly string[] Scenes =
        { "Menu", "LevelSelect", "LevelSelect1", "Level1", "Level6_Sh", "Level7_Sh", "Level12_Sh", "Level13_Sh", "LevelExt", "Shop", "level3_Sh" };

    /// <summary>A world with the wrapper on a surviving object and an in-memory analytics platform.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly JsonLinesAnalyticsProvider Sdk;
        public readonly EventAnalytics Wrapper;

        public Rig(string? dataFolder = null, Action? before = null)
        {
            Host = new HeadlessHost(dataFolder: dataFolder);
            Sdk = new JsonLinesAnalyticsProvider(dataFolder);
            AnalyticsSdk.Provider = Sdk;
            foreach (var name in Scenes) SceneRegistry.Register(name, _ => new GameObject("Floor"));
            // Runs once the host exists but before the wrapper is added, so that saved totals are
            // in place when the wrapper first needs them.
            before?.Invoke();
            var go = new GameObject("Startup");
            // Without this the first LoadScene would remove the object, and the wrapper would miss
            // later loads.
            EngineObject.DontDestroyOnLoad(go);
            Wrapper = go.AddComponent<EventAnalytics>();
            Host.Step();
        }

        public List<string> Sent() => Sdk.Events.Select(Describe).ToList();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Gives "start World_2/Level_7" for progression, the bare name for an event without
    /// parameters, and "Level7_Sh_checkpoints Checkpoint=3" for one with them. A status other than
    /// Start reads as "complete", and parameters keep the order in which the event lists them, so
    /// expected strings depend on that order.
    /// </summary>
    private static string Describe(AnalyticsEvent e)
    {
        if (e.Status is { } status) return (status == ProgressionStatus.Start ? "start " : "complete ") + e.Group + "/" + e.Name;
        if (e.Parameters is null) return e.Name;
        return e.Name + " " + string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value));
    }

    /// <summary>
    /// Each row holds a label, the scenes to load in order and the events expected. Groups are six
    /// levels wide, so 6 and 7, and 12 and 13, sit on either side of an edge: 6 is in World_1, 7
    /// and 12 in World_2, 13 in World_3.
    /// </summary>
    public static TheoryData<string, string[], string[]> SceneSequences => new()
    {
        // Menus are reported until the first level select; level numbers follow the scene-name rule,
        // under which "Level1" and "LevelExt" are level 0.
        { "menu twice before the level select", ["Menu", "Menu"], ["start Menus/MainMenu", "start Menus/MainMenu"] },
        { "after the first level select no menu is reported", ["Menu", "LevelSelect", "Menu", "LevelSelect"], ["start Menus/MainMenu", "start Menus/LevelSelect"] },
        { "level groups at their edges", ["Level6_Sh", "Level7_Sh", "Level12_Sh", "Level13_Sh"],
            ["start World_1/Level_6", "start World_2/Level_7", "start World_2/Level_12", "start World_3/Level_13"] },
        { "level scenes without the short suffix", ["Level1", "LevelExt"], ["start World_1/Level_0", "start World_1/Level_0"] },
        { "other scenes send nothing", ["LevelSelect1", "Shop", "level3_Sh"], [] },
    };

    [Theory]
    [MemberData(nameof(SceneSequences))]
    public void Scene_loads_report_menus_and_levels(string name, string[] loads, string[] expected)
    {
        _ = name;
        using var rig = new Rig();
        foreach (var scene in loads) rig.Host.LoadScene(scene);

        // No frame is stepped after the loads, so events must be recorded by the time LoadScene
        // returns.
        Assert.Equal(expected, rig.Sent());
    }

    [Fact]
    public void Video_counters_continue_the_saved_totals()
    {
        // Saves totals for deaths and power-ups but none for ammo, which covers a missing key
        // starting from 0.
        using var rig = new Rig(before: () =>
        {
            PlayerPrefs.SetInt(EventAnalytics.DeathTotalKey, 4);
            PlayerPrefs.SetInt(EventAnalytics.PowerUpTotalKey, 2);
        });
        var a = rig.Wrapper;

        a.IncrementDeathWatches();
        a.SendOffDeathVideos();
        a.IncrementAmmoWatches();
        a.IncrementAmmoWatches();
        a.SendOffAmmoVideos();
        a.IncrementPowerUpWatches();
        a.SendOffPowerUpVideos();

        // Total goes on from the saved value while Session starts at 0: deaths 4 + 1 = 5 with
        // Session 1, ammo 0 + 2 = 2 with Session 2, power-ups 2 + 1 = 3. The power-up event
        // carries no Level parameter.
        Assert.Equal([
            "DeathVideoWatched Total=5,Session=1,Level=1",
            "AmmoVideoWatched Total=2,Session=2,Level=2",
            "PowerUpVideoWatched Total=3,Session=1",
        ], rig.Sent());
        // The new totals must also be written back, or the next session would count from the old
        // ones.
        Assert.Equal((5, 2, 3), (PlayerPrefs.GetInt(EventAnalytics.DeathTotalKey, 0),
            PlayerPrefs.GetInt(EventAnalytics.AmmoTotalKey, 0), PlayerPrefs.GetInt(EventAnalytics.PowerUpTotalKey, 0)));
    }

    [Fact]
    public void Each_event_is_one_JSON_line_in_the_data_folder()
    {
        // A fresh GUID keeps runs at the same time from sharing a file, which matters because the
        // whole file is compared.
        string folder = Path.Combine(Path.GetTempPath(), "cubeshot-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The rig is disposed before the file is read, so the comparison covers what is on
            // disk after the world has ended.
            using (var rig = new Rig(folder))
            {
                rig.Host.LoadScene("Level13_Sh");
                rig.Wrapper.OnLevelFinished(13);
                rig.Wrapper.SendOffCustomEvent("Level_13_stats", new Dictionary<string, string> { ["NumberOfDeaths"] = "0", ["Say \"hi\""] = "a\nb" });
                rig.Wrapper.SendOffCustomEvent("UseHandGranade");
            }
            var lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalyticsProvider.FileName));
            Assert.Equal([
                "{\"kind\":\"progression\",\"status\":\"start\",\"group\":\"World_3\",\"stage\":\"Level_13\"}",
                "{\"kind\":\"progression\",\"status\":\"complete\",\"group\":\"World_3\",\"stage\":\"Level_13\"}",
                "{\"kind\":\"custom\",\"name\":\"Level_13_stats\",\"parameters\":{\"NumberOfDeaths\":\"0\",\"Say \\u0022hi\\u0022\":\"a\\nb\"}}",
                "{\"kind\":\"custom\",\"name\":\"UseHandGranade\"}",
            ], lines);
        }
        finally
        {
            // The folder may not exist if the test failed early, and deleting a missing one would
            // throw and hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_checkpoint_reports_once_and_only_for_the_player()
    {
        using var rig = new Rig();
        rig.Host.LoadScene("Level7_Sh");
        var checkpoint = new GameObject("Checkpoint");
        var box = checkpoint.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        checkpoint.AddComponent<AnalyticsCheckPointTrigger>().triggerNum = 3;

        var crate = new GameObject("Crate");
        // Gravity is off so that the crate stays inside the trigger, which sits at the origin too.
        // It overlaps for five frames without the Player tag and must leave the checkpoint active.
        crate.AddComponent<Rigidbody>().useGravity = false;
        crate.AddComponent<BoxCollider>();
        crate.transform.position = Vector3.zero;
        rig.Host.Step(5);
        Assert.True(checkpoint.activeSelf);

        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<Rigidbody>().useGravity = false;
        player.AddComponent<BoxCollider>();
        player.transform.position = Vector3.zero;
        rig.Host.Step(5);

        // The checkpoint switches itself off on the player's touch. The player stays inside it for
        // all five frames, yet one event is sent.
        Assert.False(checkpoint.activeSelf);
        Assert.Equal(["start World_2/Level_7", "Level7_Sh_checkpoints Checkpoint=3"], rig.Sent());
    }
}

/// <summary>
/// Uses the full game world, where loading a level also builds the start-up object, so a second
/// load brings a second copy of the wrapper and the ads manager.
/// </summary>
public class AnalyticsInTheGameTests
{
    [Fact]
    public void Each_level_load_is_reported_once_though_every_level_builds_a_start_up_copy()
    {
        using var world = new GameWorld();
        var sdk = new JsonLinesAnalyticsProvider(null);
        // Set after the world is built and before the first load, so that both level starts land
        // in this list.
        AnalyticsSdk.Provider = sdk;

        world.Host.LoadScene("Level1");
        world.Step(3);
        world.Host.LoadScene("Level1");
        world.Step(3);

        // Two loads must give two starts; a surviving extra wrapper would report the second load
        // twice and make it three. "Level1" lacks the short suffix and therefore counts as
        // Level_0.
        Assert.Equal(2, sdk.Events.Count(e => e.Status == ProgressionStatus.Start && e.Name == "Level_0"));
        Assert.Single(EngineObject.FindObjectsOfType<EventAnalytics>());
        Assert.Single(EngineObject.FindObjectsOfType<CrossPlatformAdsManager>());
    }
}
