namespace Cubeshot.Engine;

/// <summary>How a <see cref="World"/> is set up. Hosts fill it; defaults suit tests.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Folder for preferences and the log file. Null keeps both in memory (tests and the headless
    /// host); the desktop host passes <see cref="DataPaths.DefaultDataFolder"/>.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Also write log entries to the console: warnings and errors, or every entry with <see cref="VerboseConsole"/>.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>The console shows info entries too (the developer log lines of the game).</summary>
    public bool VerboseConsole { get; init; }

    /// <summary>
    /// Preferences are written by a background writer, so <c>PlayerPrefs.Save</c> never holds up a
    /// frame for the disk (the window); the world's end waits for the writes.
    /// </summary>
    public bool BackgroundPreferenceWrites { get; init; }

    /// <summary>Where console lines go; null for the process's standard output and error.</summary>
    public TextWriter? ConsoleWriter { get; init; }

    /// <summary>The device seam read at the start of every frame; null means no devices.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Screen size in pixels and dots per inch, until the host reports a change.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public float ScreenDpi { get; init; } = 96f;
}

/// <summary>
/// One running game: clock, input, scenes, objects, preferences, random source and log, plus the
/// subsystems other engine areas register (physics, audio, navigation, UI). The host creates it and
/// calls <see cref="Frame"/> once per frame. While it steps, <see cref="Current"/> points at it and
/// the static facades (<c>Time</c>, <c>Input</c>, <c>SceneManager</c>, ...) read it.
/// </summary>
/// <remarks>
/// Frame order: input poll; subsystem <c>FrameStart</c>; <c>Start</c> of new components; fixed
/// steps (each: <c>FixedUpdate</c>, subsystem <c>FixedStep</c> (physics and contacts), routines
/// waiting for the fixed step); <c>Update</c>; delayed calls and routines; subsystem
/// <c>AfterUpdate</c>; <c>LateUpdate</c>; subsystem <c>AfterLateUpdate</c>; GUI pass (subsystem
/// <c>BeginGui</c>, <c>OnGUI</c>, <c>EndGui</c>); end-of-frame routines; due destroys; scene loads
/// requested this frame; subsystem <c>FrameEnd</c>.
/// </remarks>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? t_current;

    private readonly List<WorldSubsystem> _subsystems = new();
    private bool _disposed;
    private int _frameDepth;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Random = new RandomSource(options.Seed);
        Log = new Log(options.DataFolder, options.LogToConsole, options.VerboseConsole, options.ConsoleWriter);
        Clock = new WorldClock();
        Objects = new ObjectRegistry(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        InputState = new InputState(this) { Source = options.InputSource };
        Scenes = new SceneSystem(this);
        Prefs = new PrefsStore(options.DataFolder is null ? null : Path.Combine(options.DataFolder, PrefsStore.FileName), Log)
        {
            BackgroundWrites = options.BackgroundPreferenceWrites,
        };
        Application = new ApplicationState(options.DataFolder);
        Screen = new ScreenState { width = options.ScreenWidth, height = options.ScreenHeight, dpi = options.ScreenDpi };
    }

    /// <summary>The world stepping on this thread (or entered by a host); null when none.</summary>
    public static World? Current => t_current;

    /// <summary>The current world, or a clear error when code runs outside one.</summary>
    internal static World Require()
        => t_current ?? throw new InvalidOperationException("No engine world is running on this thread: create a HeadlessHost or enter a World first.");

    public WorldOptions Options { get; }

    /// <summary>This world's log: every Debug entry, readable by tests.</summary>
    public Log Log { get; }

    /// <summary>The world's random source (also what the static <c>Random</c> reads).</summary>
    public RandomSource Random { get; }

    /// <summary>Application-level state: quit requests, opened links, identity, data folder.</summary>
    public ApplicationState Application { get; }

    /// <summary>Screen size the host reports.</summary>
    public ScreenState Screen { get; }

    /// <summary>Names of layers 0-31 ("" when unnamed), what <see cref="LayerMask"/> reads.</summary>
    internal string[] LayerNames { get; } = LayerMask.CreateEngineNames();

    /// <summary>The clock (what <c>Time</c> reads).</summary>
    public WorldClock Clock { get; }

    internal ObjectRegistry Objects { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InputState InputState { get; }
    internal SceneSystem Scenes { get; }
    internal PrefsStore Prefs { get; }

    /// <summary>The device seam polled at the start of each frame.</summary>
    public IInputSource? InputSource
    {
        get => InputState.Source;
        set => InputState.Source = value;
    }

    /// <summary>Number of completed frames.</summary>
    public int FrameCount => Clock.frameCount;

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool IsInFrame => _frameDepth > 0;

    // ---- entering -------------------------------------------------------------------------------

    /// <summary>
    /// Makes this world current on this thread until the returned scope is disposed (then the
    /// previous one is restored). Hosts hold a scope while they are alive; <see cref="Frame"/>
    /// enters by itself.
    /// </summary>
    public Scope Enter()
    {
        var scope = new Scope(t_current, Cubeshot.Engine.Random.SourceOverride);
        t_current = this;
        Cubeshot.Engine.Random.SourceOverride = Random;
        return scope;
    }

    /// <summary>Restores the previously current world on dispose.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? _previous;
        private readonly RandomSource? _previousRandom;

        internal Scope(World? previous, RandomSource? previousRandom)
        {
            _previous = previous;
            _previousRandom = previousRandom;
        }

        public void Dispose()
        {
            t_current = _previous;
            Cubeshot.Engine.Random.SourceOverride = _previousRandom;
        }
    }

    // ---- subsystems -----------------------------------------------------------------------------

    /// <summary>Adds a subsystem; its hooks run in the order subsystems were added.</summary>
    public T AddSubsystem<T>(T subsystem) where T : WorldSubsystem
    {
        ArgumentNullException.ThrowIfNull(subsystem);
        if (subsystem.World is not null) throw new InvalidOperationException("The subsystem already belongs to a world.");
        subsystem.World = this;
        _subsystems.Add(subsystem);
        using (Enter()) subsystem.OnAdded();
        return subsystem;
    }

    /// <summary>The first subsystem of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSubsystem<T>() where T : WorldSubsystem
    {
        for (int i = 0; i < _subsystems.Count; i++)
            if (_subsystems[i] is T t) return t;
        return null;
    }

    /// <summary>The subsystem of type <typeparamref name="T"/>, created and added on first use.</summary>
    public T GetOrAddSubsystem<T>() where T : WorldSubsystem, new() => GetSubsystem<T>() ?? AddSubsystem(new T());

    internal List<WorldSubsystem> Subsystems => _subsystems;

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame that took <paramref name="realDeltaSeconds"/> of real time (the headless host
    /// passes exactly <c>Time.fixedDeltaTime</c>).
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_frameDepth > 0) throw new InvalidOperationException("World.Frame is not re-entrant.");
        using var scope = Enter();
        _frameDepth++;
        try
        {
            RunFrame(realDeltaSeconds);
        }
        finally
        {
            _frameDepth--;
        }
    }

    private void RunFrame(float realDeltaSeconds)
    {
        var clock = Clock;
        clock.BeginFrame(realDeltaSeconds);
        InputState.Poll();
        for (int i = 0; i < _subsystems.Count; i++) Guard(_subsystems[i], SubsystemHook.FrameStart);

        Lifecycle.RunStarts();

        int steps = clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            clock.BeginFixedStep();
            InputState.BeginFixedStep();
            Lifecycle.Run(LifecyclePhase.FixedUpdate);
            for (int i = 0; i < _subsystems.Count; i++) Guard(_subsystems[i], SubsystemHook.FixedStep);
            Routines.RunFixed();
            clock.EndFixedStep();
        }

        Lifecycle.Run(LifecyclePhase.Update);
        Routines.RunFrame();
        for (int i = 0; i < _subsystems.Count; i++) Guard(_subsystems[i], SubsystemHook.AfterUpdate);
        Lifecycle.Run(LifecyclePhase.LateUpdate);
        for (int i = 0; i < _subsystems.Count; i++) Guard(_subsystems[i], SubsystemHook.AfterLateUpdate);

        for (int i = 0; i < _subsystems.Count; i++) Guard(_subsystems[i], SubsystemHook.BeginGui);
        Lifecycle.Run(LifecyclePhase.OnGUI);
        for (int i = 0; i < _subsystems.Count; i++) Guard(_subsystems[i], SubsystemHook.EndGui);

        Routines.RunEndOfFrame();
        Objects.RunDueDestroys();
        Scenes.RunPendingLoads();
        if (Application.QuitRequested && !Application.QuitHandled) RunQuit();
        for (int i = 0; i < _subsystems.Count; i++) Guard(_subsystems[i], SubsystemHook.FrameEnd);

        Lifecycle.Compact();
        Objects.Compact();
        clock.EndFrame();
    }

    private void RunQuit()
    {
        Application.QuitHandled = true;
        Lifecycle.Broadcast(LifecyclePhase.OnApplicationQuit, false);
    }

    /// <summary>Tells every live behaviour that the application lost (true) or regained focus.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        using var scope = Enter();
        Lifecycle.Broadcast(LifecyclePhase.OnApplicationPause, paused);
    }

    internal void NotifySceneLoaded(Scene scene, LoadSceneMode mode)
    {
        for (int i = 0; i < _subsystems.Count; i++)
        {
            try { _subsystems[i].SceneLoaded(scene, mode); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (int i = 0; i < _subsystems.Count; i++)
        {
            try { _subsystems[i].SceneUnloading(scene); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    private enum SubsystemHook { FrameStart, FixedStep, AfterUpdate, AfterLateUpdate, BeginGui, EndGui, FrameEnd }

    private void Guard(WorldSubsystem s, SubsystemHook hook)
    {
        try
        {
            switch (hook)
            {
                case SubsystemHook.FrameStart: s.FrameStart(); break;
                case SubsystemHook.FixedStep: s.FixedStep(Clock.fixedDeltaTime); break;
                case SubsystemHook.AfterUpdate: s.AfterUpdate(); break;
                case SubsystemHook.AfterLateUpdate: s.AfterLateUpdate(); break;
                case SubsystemHook.BeginGui: s.BeginGui(); break;
                case SubsystemHook.EndGui: s.EndGui(); break;
                case SubsystemHook.FrameEnd: s.FrameEnd(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, null);
        }
    }

    /// <summary>Logs an exception thrown by game code or a subsystem and lets the frame go on.</summary>
    internal void ReportException(Exception e, EngineObject? context)
    {
        Log.Exception(e, context);
        ExceptionRaised?.Invoke(e);
    }

    /// <summary>Raised for every exception that game code threw inside the frame (after logging).</summary>
    public event Action<Exception>? ExceptionRaised;

    // ---- shutdown -------------------------------------------------------------------------------

    /// <summary>
    /// Ends the world: OnApplicationQuit (unless already sent), every object destroyed
    /// (OnDisable, then OnDestroy), subsystems disposed, unsaved preferences written when the
    /// preferences live in a file, and the log closed.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        using (Enter())
        {
            if (!Application.QuitHandled) RunQuit();
            Scenes.UnloadEverything();
            for (int i = _subsystems.Count - 1; i >= 0; i--)
            {
                try { _subsystems[i].Dispose(); }
                catch (Exception e) { Log.Exception(e, null); }
            }
            Prefs.SaveIfDirty();
            Prefs.Flush();
        }
        _disposed = true;
        Log.Dispose();
    }
}

/// <summary>
/// A per-world service that another engine area hooks into the frame (physics, audio, navigation,
/// UI). Override only the hooks you need; each runs with <see cref="World.Current"/> set, in the
/// order subsystems were added. Exceptions are logged and the frame goes on.
/// </summary>
public abstract class WorldSubsystem : IDisposable
{
    /// <summary>The owning world, set by <see cref="World.AddSubsystem{T}"/>.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Right after the subsystem joins its world.</summary>
    protected internal virtual void OnAdded() { }

    /// <summary>After the input poll, before <c>Start</c> of new components.</summary>
    protected internal virtual void FrameStart() { }

    /// <summary>Once per fixed step, after every <c>FixedUpdate</c> (physics steps and sends contacts here).</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>After <c>Update</c>, delayed calls and routines; before <c>LateUpdate</c> (animation samples here).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After <c>LateUpdate</c> (audio follows listeners, cameras settle).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>Before the <c>OnGUI</c> pass (immediate-mode state resets here).</summary>
    protected internal virtual void BeginGui() { }

    /// <summary>After the <c>OnGUI</c> pass (retained UI lays out and handles pointers here).</summary>
    protected internal virtual void EndGui() { }

    /// <summary>Last in the frame: after destroys and scene loads.</summary>
    protected internal virtual void FrameEnd() { }

    /// <summary>A scene finished loading (after its objects' Awake and OnEnable).</summary>
    protected internal virtual void SceneLoaded(Scene scene, LoadSceneMode mode) { }

    /// <summary>A scene is about to unload, before any of its objects get OnDisable.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    /// <summary>The world ends.</summary>
    public virtual void Dispose() { }
}
