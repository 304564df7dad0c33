namespace Cubeshot.Engine;

/// <summary>
/// The current world's list of scenes in build-index order. Each scene is a builder that creates
/// its objects; <c>new GameObject</c> inside a builder lands in the scene being built, and the
/// objects' Awake/OnEnable run after the builder returns.
/// </summary>
public static class SceneRegistry
{
    /// <summary>Adds <paramref name="name"/> at the next build index (re-registering replaces the builder). Returns the index.</summary>
    public static int Register(string name, Action<Scene> build) => World.Require().Scenes.Register(name, -1, build);

    /// <summary>Adds <paramref name="name"/> at an explicit build index.</summary>
    public static int Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        return World.Require().Scenes.Register(name, buildIndex, build);
    }

    /// <summary>Number of build indices in use (gaps included).</summary>
    public static int Count => World.Require().Scenes.RegisteredCount;

    public static bool Contains(string name) => World.Require().Scenes.Find(name) is not null;

    /// <summary>The build index of <paramref name="name"/>, or -1.</summary>
    public static int IndexOf(string name) => World.Require().Scenes.Find(name)?.Index ?? -1;

    /// <summary>The scene name at <paramref name="buildIndex"/>, or null.</summary>
    public static string? NameAt(int buildIndex) => World.Require().Scenes.Find(buildIndex)?.Name;
}

/// <summary>
/// Loads and unloads scenes of the current world. Loads happen at the end of the frame that asked;
/// repeated requests in one frame coalesce; an asynchronous load is prepared at the end of the frame
/// that asked (progress 0.9) and done at the end of the next.
/// </summary>
public static class SceneManager
{
    private static SceneSystem Scenes => World.Require().Scenes;

    /// <summary>Loaded scenes (the survivors' scene not counted).</summary>
    public static int sceneCount => Scenes.LoadedCount;

    /// <summary>Scenes in the registry.</summary>
    public static int sceneCountInBuildSettings => Scenes.RegisteredCount;

    /// <summary>After a scene's objects got Awake and OnEnable (before their Start).</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove { if (World.Current is { } w) w.Scenes.SceneLoaded -= value; }
    }

    /// <summary>After a scene's objects were destroyed.</summary>
    public static event Action<Scene> sceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove { if (World.Current is { } w) w.Scenes.SceneUnloaded -= value; }
    }

    /// <summary>(previous, new) when the active scene changes.</summary>
    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => Scenes.ActiveSceneChanged += value;
        remove { if (World.Current is { } w) w.Scenes.ActiveSceneChanged -= value; }
    }

    public static Scene GetActiveScene() => Scenes.Active;

    public static bool SetActiveScene(Scene scene) => Scenes.SetActive(scene);

    public static Scene GetSceneAt(int index) => Scenes.At(index);

    /// <summary>The first loaded scene named <paramref name="name"/>, or an invalid scene.</summary>
    public static Scene GetSceneByName(string name) => Scenes.ByName(name);

    public static Scene GetSceneByBuildIndex(int buildIndex) => Scenes.ByBuildIndex(buildIndex);

    /// <summary>Loads <paramref name="sceneName"/> at the end of this frame.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
        => Scenes.RequestLoad(Scenes.Find(sceneName), sceneName, mode, false);

    public static void LoadScene(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => Scenes.RequestLoad(Scenes.Find(sceneBuildIndex), "#" + sceneBuildIndex, mode, false);

    /// <summary>Loads over two frame ends; null (and an error in the log) for an unknown scene.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
        => Scenes.RequestLoad(Scenes.Find(sceneName), sceneName, mode, true)!;

    public static AsyncOperation LoadSceneAsync(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => Scenes.RequestLoad(Scenes.Find(sceneBuildIndex), "#" + sceneBuildIndex, mode, true)!;

    /// <summary>Unloads a loaded scene at the end of this frame (OnDisable of all its objects, then OnDestroy).</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => Scenes.RequestUnload(scene.Data)!;

    public static AsyncOperation UnloadSceneAsync(string sceneName) => Scenes.RequestUnload(Scenes.ByName(sceneName).Data)!;

    public static AsyncOperation UnloadSceneAsync(int sceneBuildIndex) => Scenes.RequestUnload(Scenes.ByBuildIndex(sceneBuildIndex).Data)!;

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        var data = scene.Data;
        if (go is null || go._destroyed || data is null || !data.IsLoaded || go._transform._parent is not null || go._inTemplate) return;
        go._scene?.Roots.Remove(go);
        data.Roots.Add(go);
        Assign(go, data);

        static void Assign(GameObject g, SceneData d)
        {
            g._scene = d;
            foreach (var c in g._transform._children) Assign(c._gameObject, d);
        }
    }
}
