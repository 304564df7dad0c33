namespace Cubeshot.Engine;

/// <summary>The platform the game runs on.</summary>
public enum RuntimePlatform
{
    LinuxPlayer = 13,
    WindowsPlayer = 2,
    OSXPlayer = 1,
    Android = 11,
    IPhonePlayer = 8,
}

/// <summary>A world's application state: identity, frame-rate wish, quit request and opened links.</summary>
public sealed class ApplicationState
{
    private readonly string? _dataFolder;
    private string? _tempFolder;
    private readonly List<string> _openedUrls = new();

    internal ApplicationState(string? dataFolder) => _dataFolder = dataFolder;

    public string Version { get; set; } = "1.0.0";
    public string Identifier { get; set; } = "com.cubeshot.game";
    public string ProductName { get; set; } = "Cubeshot";
    public string CompanyName { get; set; } = "Cubeshot";
    /// <summary>Frames per second the window keeps to; 0 or less runs as fast as the machine allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Set by <c>Application.Quit</c>; the host closes once it sees it.</summary>
    public bool QuitRequested { get; internal set; }
    internal bool QuitHandled { get; set; }

    /// <summary>Opens links for the desktop backend; null records only (tests).</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Every link the game asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    internal void OpenUrl(string url)
    {
        _openedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    /// <summary>
    /// The folder for the game's own files: the world's data folder, or (in-memory worlds) a
    /// temporary folder made on first use and removed by <see cref="DeleteTemporaryFolder"/>.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            if (_dataFolder is not null) return _dataFolder;
            if (_tempFolder is null)
            {
                _tempFolder = Path.Combine(Path.GetTempPath(), "cubeshot-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_tempFolder);
            }
            return _tempFolder;
        }
    }

    internal void DeleteTemporaryFolder()
    {
        if (_tempFolder is null) return;
        try { Directory.Delete(_tempFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _tempFolder = null;
    }
}

/// <summary>The current world's application facts and requests.</summary>
public static partial class Application
{
    private static ApplicationState State => World.Require().Application;

    /// <summary>Frames per second the window keeps to (60 unless set); 0 or less runs uncapped.</summary>
    public static int targetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>Asks the host to close after this frame (behaviours get OnApplicationQuit at its end).</summary>
    public static void Quit() => State.QuitRequested = true;

    /// <summary>Opens a link in the system's browser or mail program (recorded in tests).</summary>
    public static void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        State.OpenUrl(url);
    }

    /// <summary>The game's data folder ($XDG_DATA_HOME/Cubeshot on the desktop).</summary>
    public static string persistentDataPath => State.PersistentDataPath;

    public static string version => State.Version;
    public static string identifier => State.Identifier;
    public static string productName => State.ProductName;
    public static string companyName => State.CompanyName;
    public static RuntimePlatform platform => State.Platform;
    public static bool isMobilePlatform => State.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static bool isEditor => false;
    public static bool isPlaying => World.Current is not null;
}

/// <summary>A world's screen facts, set by the host.</summary>
public sealed class ScreenState
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public float dpi { get; set; } = 96f;
    public bool fullScreen { get; set; }
}

/// <summary>The current world's screen, in pixels.</summary>
public static class Screen
{
    public static int width => World.Require().Screen.width;
    public static int height => World.Require().Screen.height;
    public static float dpi => World.Require().Screen.dpi;

    public static bool fullScreen
    {
        get => World.Require().Screen.fullScreen;
        set => World.Require().Screen.fullScreen = value;
    }
}
