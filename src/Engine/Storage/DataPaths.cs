namespace Cubeshot.Engine;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class DataPaths
{
    /// <summary>Name of the game's folder inside the user's data folder.</summary>
    public const string FolderName = "Cubeshot";

    /// <summary>
    /// $XDG_DATA_HOME/Cubeshot when XDG_DATA_HOME is an absolute path, else ~/.local/share/Cubeshot
    /// (a relative XDG_DATA_HOME is ignored, as the XDG rules ask).
    /// </summary>
    public static string DefaultDataFolder => Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, FolderName);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
