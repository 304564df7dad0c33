/*
 * Checks scene loading from request to activation: single, additive, asynchronous and held-back
 * loads, unloading, and the clock that restarts with a level. NewHost registers three small scenes
 * whose builders and loaded events are recorded in two lists. Requests made through SceneManager
 * take effect only as the host steps, whereas host.LoadScene has finished the load when it
 * returns.
 */
namespace Cubeshot.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Holds a name for each run of a scene builder, so it shows whether a scene was really built
    /// and how often. The test framework makes a new instance for each test, so both lists start
    /// empty.
    /// </summary>
    private readonly List<string> _builds = new();
    private readonly List<(string, LoadSceneMode)> _loaded = new();

    /// <summary>
    /// Must run before a test touches SceneManager, because the registrations and the event handler
    /// belong to the host it creates. Registration order sets the build index: Menu is 0, Level1 is
    /// 1, Overlay is 2. The caller disposes the host.
    /// </summary>
    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "Menu", "Level1", "Overlay" })
            SceneRegistry.Register(name, s =>
            {
                _builds.Add(s.name);
                new GameObject(s.name + "Root");
            });
        SceneManager.sceneLoaded += (s, m) => _loaded.Add((s.name, m));
        return host;
    }

    [Fact]
    public void SingleLoadReplacesTheSceneAtTheEndOfTheFrame()
    {
        using var host = NewHost();
        host.LoadScene("Menu");
        SceneManager.LoadScene("Level1");
        Assert.Equal("Menu", SceneManager.GetActiveScene().name); // not yet
        host.Step();
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Null(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("Level1Root"));
        Assert.Equal([("Menu", LoadSceneMode.Single), ("Level1", LoadSceneMode.Single)], _loaded);
    }

    [Fact]
    public void RepeatedRequestsInOneFrameCoalesce()
    {
        using var host = NewHost();
        for (int i = 0; i < 5; i++) SceneManager.LoadScene("Menu");
        // Index 0 is Menu, so a request by number merges with those by name: six requests, one
        // build.
        SceneManager.LoadScene(0);
        host.Step();
        Assert.Equal(["Menu"], _builds);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveScene()
    {
        using var host = NewHost();
        host.LoadScene("Level1");
        host.LoadScene("Overlay", LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        Assert.Equal(("Overlay", LoadSceneMode.Additive), _loaded[^1]);
        var overlay = SceneManager.GetSceneByName("Overlay");
        Assert.Equal(["OverlayRoot"], overlay.GetRootGameObjects().Select(g => g.name));

        // The unload takes effect during the next step; the handle taken before it stays usable
        // and then reports that it is not loaded.
        SceneManager.UnloadSceneAsync(overlay);
        host.Step();
        Assert.False(overlay.isLoaded);
        Assert.Null(GameObject.Find("OverlayRoot"));
        Assert.NotNull(GameObject.Find("Level1Root"));
    }

    [Fact]
    public void AsyncLoadReportsProgressThenCompletes()
    {
        using var host = NewHost();
        var op = SceneManager.LoadSceneAsync("Level1");
        bool completed = false;
        op.completed += _ => completed = true;
        Assert.Equal(0f, op.progress);
        // The first step only prepares the scene: progress stops at 0.9 and no builder has run.
        // The second step builds it, raises completed and sets progress to 1.
        host.Step();
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Empty(_builds);
        host.Step();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Yielding the operation parks the routine until the load is done, so the logged frame
        /// shows when it went on and the progress must read 1.
        /// </summary>
        public System.Collections.IEnumerator LoadThenReport(string scene)
        {
            var op = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
            yield return op;
            log.Add($"{scene} loaded@{Time.frameCount} progress {op.progress}");
        }
    }

    [Fact]
    public void RoutinesCanWaitForAnAsyncLoadAndSurvivorsStay()
    {
        using var host = NewHost();
        host.LoadScene("Menu");
        var loader = new GameObject("loader").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        int start = Time.frameCount;
        loader.StartCoroutine(loader.LoadThenReport("Overlay"));
        host.Step(3);
        // The load needs two steps, as in the test above, and the waiting routine goes on in the
        // third.
        Assert.Equal([$"Overlay loaded@{start + 3} progress 1"], loader.log);
        host.LoadScene("Level1");
        Assert.True(loader != null);
        // The surviving object sits in a scene of its own, which sceneCount leaves out: the 1
        // below is Level1 alone.
        Assert.Equal("DontDestroyOnLoad", loader.gameObject.scene.name);
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void PreparedLoadWaitsUntilActivationIsAllowed()
    {
        using var host = NewHost();
        var op = SceneManager.LoadSceneAsync("Level1");
        op.allowSceneActivation = false;
        // More steps than a load needs, so only the withheld permission can be holding it at 0.9.
        host.Step(5);
        Assert.Equal(0.9f, op.progress);
        Assert.Empty(_builds);
        op.allowSceneActivation = true;
        // Preparation is already done, so one step after the permission is enough to build and
        // finish.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(["Level1"], _builds);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        using var host = NewHost();
        host.LoadScene("Menu");
        // A wrong name does not throw; the active scene stays and the error names the scene asked
        // for.
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Contains(host.World.Log.Errors, e => e.Message.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsOnSingleLoads()
    {
        using var host = NewHost();
        host.LoadScene("Menu");
        host.Step(10);
        // Ten headless steps of 0.02 s each.
        Assert.Equal(0.2f, Time.timeSinceLevelLoad, 4);
        host.LoadScene("Level1");
        Assert.Equal(0f, Time.timeSinceLevelLoad, 4);
    }
}
