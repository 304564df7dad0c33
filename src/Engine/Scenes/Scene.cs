namespace Cubeshot.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every scene first; only objects marked to survive stay.</summary>
    Single = 0,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive = 1,
}

/// <summary>The world's record of one loaded (or unloaded) scene.</summary>
internal sealed class SceneData
{
    private static int s_nextHandle;

    public SceneData(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public int Handle { get; }
    public bool IsLoaded { get; set; }
    public List<GameObject> Roots { get; } = new();
}

/// <summary>A handle to a scene: its name, build index, load state and root objects.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? _data;

    internal Scene(SceneData? data) => _data = data;

    internal SceneData? Data => _data;

    /// <summary>The registered name; "" for an invalid scene.</summary>
    public string name => _data?.Name ?? "";

    /// <summary>Index in the scene registry; -1 when not registered (survivor scene, the world's first empty scene).</summary>
    public int buildIndex => _data?.BuildIndex ?? -1;

    public bool isLoaded => _data?.IsLoaded ?? false;

    /// <summary>A number that tells loaded copies of one scene apart.</summary>
    public int handle => _data?.Handle ?? 0;

    public int rootCount => _data?.Roots.Count ?? 0;

    public bool IsValid() => _data is not null;

    /// <summary>The scene's top-level objects, in hierarchy order.</summary>
    public GameObject[] GetRootGameObjects() => _data is null ? Array.Empty<GameObject>() : _data.Roots.ToArray();

    /// <summary>Fills <paramref name="rootGameObjects"/> (cleared first) with the scene's top-level objects.</summary>
    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        rootGameObjects.Clear();
        if (_data is not null) rootGameObjects.AddRange(_data.Roots);
    }

    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => _data?.Handle ?? 0;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => name;
}

/// <summary>
/// A scene load or unload in progress. Yield it from a routine to wait for it; <see cref="completed"/>
/// runs once it is done (at once for handlers added after that).
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 when requested, 0.9 once prepared, 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    /// <summary>Unused by the engine; kept for callers that set it.</summary>
    public int priority { get; set; }

    /// <summary>When false, a prepared load waits (at progress 0.9) until it is set to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
