using System.Collections;

namespace Cubeshot.Game;

/// <summary>Loads a scene plainly after a number of real seconds.</summary>
public sealed class QuickSceneChanger : Behaviour
{
    public float delayTime = 0.1f;
    public string targetScene = SceneFlow.Menu;

    protected override void Start() => StartCoroutine(Change());

    private IEnumerator Change()
    {
        yield return new WaitForSecondsRealtime(delayTime);
        SceneFlow.LoadPlain(targetScene, this);
    }
}

/// <summary>The version label: "Version: " and the game's version.</summary>
public sealed class VersionSettings : Behaviour
{
    public Text? versionTxt;

    protected override void Start() => SetVersion();

    public void SetVersion()
    {
        if (versionTxt != null) versionTxt.text = "Version: " + Application.version;
    }
}

/// <summary>A scene button that loads a scene by name (its object's name when none is set).</summary>
public sealed class LoadScene : Behaviour
{
    public string LevelToLoad = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(LevelToLoad)) LevelToLoad = gameObject.name;
    }

    public void OnClick() => SceneFlow.LoadPlain(LevelToLoad, this);
}

/// <summary>The quit button.</summary>
public sealed class ExitGameManager : Behaviour
{
    public void ExitGame() => Application.Quit();
}

/// <summary>
/// Sends the player on to the level chosen last: level 1 on the first run, else the "_Sh" scene
/// of "LevelToZoom", through the loading overlay.
/// </summary>
public sealed class SimplifiedLevelLoader : Behaviour
{
    public UISimplifiedManager? UI;
    public LaunchController? launchController;

    protected override void Start()
    {
        UI = Locator.Get<UISimplifiedManager>();
        launchController = FindObjectOfType<LaunchController>();
        LoadLevel();
    }

    public void LoadLevel()
    {
        PowerUp.WaitedForPlay();
        PlayerPrefs.SetInt(UIMenu.ComesFromMenuKey, 1);
        if (GetFisrtTimeEvent() != 1)
        {
            SetFisrtTimeEvent();
            UISimplifiedManager.LoadScene("Level1_Sh");
            return;
        }
        int zoom = PlayerPrefs.GetInt(UIMenu.LevelToZoomKey, 0);
        Debug.Log(string.Format("Level to load: {0}", zoom), this);
        UISimplifiedManager.LoadScene(GetLevelName(zoom));
    }

    /// <summary>"Level" + n + "_Sh"; level 1 for a number below 1 or above the level count.</summary>
    public string GetLevelName(int levelIndex)
    {
        int count = launchController != null ? launchController.levelCount : 6;
        int n = levelIndex <= 0 || levelIndex > count ? 1 : levelIndex;
        return "Level" + n + "_Sh";
    }

    public int GetFisrtTimeEvent()
    {
        if (PlayerPrefs.HasKey(UIMenu.FirstTimeLevel1Key)) return PlayerPrefs.GetInt(UIMenu.FirstTimeLevel1Key, 0);
        PlayerPrefs.SetInt(UIMenu.FirstTimeLevel1Key, 0);
        return 0;
    }

    public void SetFisrtTimeEvent() => PlayerPrefs.SetInt(UIMenu.FirstTimeLevel1Key, 1);

    public IEnumerator LevelLoader()
    {
        yield return new WaitForSeconds(0.5f);
        LoadLevel();
    }
}
