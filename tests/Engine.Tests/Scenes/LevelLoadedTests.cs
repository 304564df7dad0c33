/*
 * Checks which behaviours receive OnLevelWasLoaded after a scene load, with or without the index
 * parameter, and that sceneLoaded is raised before them. The receivers and the event handler
 * append to one shared log, whose order is compared with the expected list.
 */
namespace Cubeshot.Engine.Tests.Scenes;

public class LevelLoadedTests
{
    /// <summary>
    /// Static because the scene builders create the receivers and give the test no reference to
    /// them. It outlives a test case, so it must be cleared before the load under test.
    /// </summary>
    private static readonly List<string> s_log = new();

    private sealed class WithIndex : Behaviour
    {
        private void OnLevelWasLoaded(int level) => s_log.Add($"{name}:{level}");
    }

    private sealed class WithoutArgument : Behaviour
    {
        private void OnLevelWasLoaded() => s_log.Add($"{name}:none");
    }

    /// <summary>Who hears the level-loaded notification after a load, and in what order relative to the event.</summary>
    public static TheoryData<string, LoadSceneMode, string[]> Loads() => new()
    {
        // Scene B holds "b" (index, active), "bQuiet" (no-arg) and "bHidden" (inactive); "keep" survives; "a" lives in A.
        { "B", LoadSceneMode.Single, ["event:B", "keep:1", "b:1", "bQuiet:none"] },
        { "B", LoadSceneMode.Additive, ["event:B", "a:1", "keep:1", "b:1", "bQuiet:none"] },
        { "A", LoadSceneMode.Single, ["event:A", "keep:0", "a:0"] },
    };

    [Theory, MemberData(nameof(Loads))]
    public void ActiveReceiversHearItAfterTheEvent(string scene, LoadSceneMode mode, string[] expected)
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("A", _ => new GameObject("a").AddComponent<WithIndex>());
        SceneRegistry.Register("B", _ =>
        {
            new GameObject("b").AddComponent<WithIndex>();
            new GameObject("bQuiet").AddComponent<WithoutArgument>();
            var hidden = new GameObject("bHidden");
            hidden.AddComponent<WithIndex>();
            hidden.SetActive(false);
        });
        // "A" was registered first and so has index 0, "B" has index 1; these are the numbers in
        // the expected entries.
        host.LoadScene("A");
        var keep = new GameObject("keep");
        keep.AddComponent<WithIndex>();
        EngineObject.DontDestroyOnLoad(keep);
        SceneManager.sceneLoaded += (s, _) => s_log.Add("event:" + s.name);
        // Loading "A" has already notified its own receiver, and that entry must not count.
        s_log.Clear();

        host.LoadScene(scene, mode);

        Assert.Equal(expected, s_log);
    }
}
