namespace Cubeshot.Game;

/// <summary>The active scene's name and index, the level rules read from scene names, and scene loads.</summary>
public static class SceneManagement
{
    public static Scene Active => SceneManager.GetActiveScene();
    public static string Name => SceneManager.GetActiveScene().name;
    public static int Index => SceneManager.GetActiveScene().buildIndex;
    public static int Count => SceneManager.sceneCountInBuildSettings;
    public static int SceneCountInBuildSettings => SceneManager.sceneCountInBuildSettings;

    /// <summary>Build index of the loaded scene named "Menu"; -1 when none is loaded.</summary>
    public static int MenuIndex
    {
        get
        {
            var menu = SceneManager.GetSceneByName("Menu");
            return menu.IsValid() && menu.isLoaded ? menu.buildIndex : -1;
        }
    }

    public static bool IsTutorial => Name == "Tutorial";
    public static bool IsLevel => IsLevelName(Name);
    public static int LevelIndex => LevelIndexOf(Name);
    public static int GetLevelNumber => LevelNumberOf(Name);

    /// <summary>A level is a name holding "LevelExt", or of at least 6 characters with a digit at index 5.</summary>
    public static bool IsLevelName(string name)
    {
        if (name.Length < 6) return false;
        if (name.Contains("LevelExt", StringComparison.Ordinal)) return true;
        return char.IsAsciiDigit(name[5]);
    }

    /// <summary>
    /// "Level4" and "Level4_Sh" give 4, "Level12_Sh" 12; -1 for a name that is no level or whose
    /// characters at 5 (and 6, when the number has two digits) are not digits.
    /// </summary>
    public static int LevelIndexOf(string name)
    {
        if (!IsLevelName(name) || !char.IsAsciiDigit(name[5])) return -1;
        if (name.Length == 6 || name[6] == '_') return name[5] - '0';
        if (!char.IsAsciiDigit(name[6])) return -1;
        return (name[5] - '0') * 10 + (name[6] - '0');
    }

    /// <summary>"Level4_Sh" gives 4, "Level12_Sh" 12; every other name, "Level4" included, gives 0.</summary>
    public static int LevelNumberOf(string name)
    {
        if (name.Length <= 5) return 0;
        if (name.Length == 9 && name[6] == '_' && char.IsAsciiDigit(name[5])) return name[5] - '0';
        if (name.Length == 10 && name[7] == '_' && char.IsAsciiDigit(name[5]) && char.IsAsciiDigit(name[6]))
            return (name[5] - '0') * 10 + (name[6] - '0');
        return 0;
    }

    public static void Load(string sceneName) => SceneManager.LoadScene(sceneName, LoadSceneMode.Single);
    public static void Load(int sceneBuildIndex) => SceneManager.LoadScene(sceneBuildIndex, LoadSceneMode.Single);
    public static void Load(int sceneBuildIndex, LoadSceneMode mode) => SceneManager.LoadScene(sceneBuildIndex, mode);
    public static void Load(string sceneName, LoadSceneMode mode) => SceneManager.LoadScene(sceneName, mode);

    public static AsyncOperation LoadAsync(int sceneBuildIndex) => SceneManager.LoadSceneAsync(sceneBuildIndex, LoadSceneMode.Single);
    public static AsyncOperation LoadAsync(string sceneName) => SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
    public static AsyncOperation LoadAsync(int sceneBuildIndex, LoadSceneMode mode) => SceneManager.LoadSceneAsync(sceneBuildIndex, mode);
    public static AsyncOperation LoadAsync(string sceneName, LoadSceneMode mode) => SceneManager.LoadSceneAsync(sceneName, mode);
}
