namespace Cubeshot.Game;

/// <summary>
/// The front end's scene names and its guarded loads: a route to a scene this build does not
/// have logs a warning and leaves the player where they are instead of loading nothing.
/// </summary>
public static class SceneFlow
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string LevelSelect = "LevelSelect";
    public const string WeaponUpgrade = "WeaponUpgrade";
    public const string Tutorial = "Tutorial";
    public const string Credits = "Credits";
    public const string Cinematic = "Cinematic";
    public const string FirstLevel = "Level1";

    /// <summary>Scenes with no level play in them: the HUD is put away when one of them loads.</summary>
    public static bool IsFrontEnd(string name) =>
        name is Splash or Menu or WeaponUpgrade or Credits or Cinematic
        || name.StartsWith(LevelSelect, StringComparison.Ordinal);

    /// <summary>True when <paramref name="sceneName"/> is in this build; otherwise logs why nothing loads.</summary>
    public static bool CanLoad(string? sceneName, EngineObject? context = null)
    {
        if (!string.IsNullOrEmpty(sceneName) && SceneRegistry.Contains(sceneName)) return true;
        Debug.LogWarning(string.Format("The scene \"{0}\" is not part of this build yet; staying in \"{1}\".", sceneName, SceneManagement.Name), context);
        return false;
    }

    /// <summary>A plain load by name, when the scene exists.</summary>
    public static void LoadPlain(string sceneName, EngineObject? context = null)
    {
        if (CanLoad(sceneName, context)) SceneManagement.Load(sceneName);
    }

    /// <summary>A plain asynchronous load by name, when the scene exists; null otherwise.</summary>
    public static AsyncOperation? LoadAsyncPlain(string sceneName, EngineObject? context = null)
        => CanLoad(sceneName, context) ? SceneManagement.LoadAsync(sceneName) : null;
}
