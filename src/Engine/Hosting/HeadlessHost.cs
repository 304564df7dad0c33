namespace Cubeshot.Engine;

/// <summary>
/// Runs a world without a window: every frame advances exactly one fixed step of time (so one
/// FixedUpdate per frame at time scale 1), input comes from <see cref="Input"/>, and scenes load
/// through <see cref="SceneManager"/> exactly as in the window. While alive, its world is current
/// on the creating thread. By default an exception thrown by game code during a frame fails that
/// <see cref="Step"/> (after the frame ends), so tests do not pass over a broken frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly World.Scope _scope;
    private readonly List<Exception> _frameExceptions = new();
    private bool _disposed;

    /// <param name="seed">Seed of the world's random source.</param>
    /// <param name="dataFolder">Folder for preferences and the log file; null keeps both in memory.</param>
    public HeadlessHost(int seed = 1, string? dataFolder = null)
    {
        World = new World(new WorldOptions { Seed = seed, DataFolder = dataFolder });
        Input = new ScriptedInput(World);
        World.InputSource = Input;
        World.ExceptionRaised += e => _frameExceptions.Add(e);
        _scope = World.Enter();
    }

    public World World { get; }

    /// <summary>The scripted devices the world reads.</summary>
    public ScriptedInput Input { get; }

    /// <summary>When true (default), a frame in which game code threw makes <see cref="Step"/> throw.</summary>
    public bool ThrowOnFrameException { get; set; } = true;

    /// <summary>Frames run so far.</summary>
    public int FrameCount => World.FrameCount;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (int i = 0; i < frames; i++)
        {
            _frameExceptions.Clear();
            World.Frame(World.Clock.fixedDeltaTime);
            if (ThrowOnFrameException && _frameExceptions.Count > 0)
            {
                var errors = _frameExceptions.ToArray();
                _frameExceptions.Clear();
                throw new AggregateException($"Game code threw during frame {World.FrameCount}.", errors);
            }
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="maxFrames"/> frames; throws <see cref="TimeoutException"/> naming the frame count.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int n = 0; n < maxFrames; n++)
        {
            if (condition()) return n;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met after {maxFrames} frames (world frame {World.FrameCount}).");
    }

    /// <summary>Loads a scene by name through SceneManager and steps until it is the loaded active scene.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!SceneRegistry.Contains(name)) throw new ArgumentException($"Scene '{name}' is not in the scene registry.", nameof(name));
        return Load(() => SceneManager.LoadScene(name, mode), s => s.name == name);
    }

    /// <summary>Loads a scene by build index through SceneManager and steps until it is loaded.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (SceneRegistry.NameAt(buildIndex) is null) throw new ArgumentException($"No scene at build index {buildIndex}.", nameof(buildIndex));
        return Load(() => SceneManager.LoadScene(buildIndex, mode), s => s.buildIndex == buildIndex);
    }

    private Scene Load(Action request, Func<Scene, bool> isTarget)
    {
        using (World.Enter())
        {
            Scene loaded = default;
            void OnLoaded(Scene s, LoadSceneMode _)
            {
                if (isTarget(s)) loaded = s;
            }
            SceneManager.sceneLoaded += OnLoaded;
            try
            {
                request();
                RunUntil(() => loaded.IsValid(), 10);
            }
            finally
            {
                SceneManager.sceneLoaded -= OnLoaded;
            }
            return loaded;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            World.Dispose();
            World.Application.DeleteTemporaryFolder();
        }
        finally
        {
            _scope.Dispose();
        }
    }
}
