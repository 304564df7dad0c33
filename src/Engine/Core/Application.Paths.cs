namespace Cubeshot.Engine;

/// <summary>The kind of device the game runs on; the values are the ones the game stores and compares.</summary>
public enum DeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}

public static partial class Application
{
    /// <summary>The read-only folder of files shipped beside the game ("StreamingAssets" next to the program).</summary>
    public static string streamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
}

/// <summary>Facts about the machine.</summary>
public static class SystemInfo
{
    /// <summary>Handheld on the mobile platforms, else desktop (the only window this game opens).</summary>
    public static DeviceType deviceType => Application.isMobilePlatform ? DeviceType.Handheld : DeviceType.Desktop;
}
