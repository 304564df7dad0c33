namespace Cubeshot.Game;

/// <summary>The main menu in "Menu": Play, Tutorial, Weapon Upgrade and Credits.</summary>
public sealed class UIMenu : Behaviour
{
    public const string FirstTimeLevel1Key = "FirstTimeLevel1";
    public const string ComesFromMenuKey = "ComesFromMenu";
    public const string LevelToZoomKey = "LevelToZoom";

    public UISimplifiedManager? UI;
    public UIButton? playButton, weaponButton, tutorialButton;
    public GameObject? trailerButton, trailerText, allLeaderboardsButton;
    public LaunchController? launchController;

    protected override void Awake() => Locator.Add(this, false);

    protected override void Start()
    {
        UI = Locator.Get<UISimplifiedManager>();
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    protected override void OnEnable()
    {
        if (playButton != null) playButton.AddOnUp(PlayButton);
        if (tutorialButton != null) tutorialButton.AddOnUp(LoadTutorial);
        if (weaponButton != null) weaponButton.AddOnUp(LoadWeaponUpgrade);
    }

    protected override void OnDisable()
    {
        if (playButton != null) playButton.RemoveOnUp(PlayButton);
        if (tutorialButton != null) tutorialButton.RemoveOnUp(LoadTutorial);
        if (weaponButton != null) weaponButton.RemoveOnUp(LoadWeaponUpgrade);
    }

    /// <summary>The first Play goes straight into level 1 through the overlay; later ones open the level map.</summary>
    public void PlayButton()
    {
        PowerUp.WaitedForPlay();
        PlayerPrefs.SetInt(ComesFromMenuKey, 0);
        if (GetFisrtTimeEvent() == 1)
        {
            SceneFlow.LoadPlain(SceneFlow.LevelSelect, this);
            return;
        }
        if (!SceneFlow.CanLoad(SceneFlow.FirstLevel, this)) return;
        SetFisrtTimeEvent();
        PlayerPrefs.Save();
        var ui = UI != null ? UI : UISimplifiedManager.instance;
        if (ui != null && ui.transform.childCount > UISimplifiedManager.TouchChild)
            ui.transform.GetChild(UISimplifiedManager.TouchChild).gameObject.SetActive(false);
        UISimplifiedManager.LoadScene(SceneFlow.FirstLevel);
    }

    public void LoadTutorial() => StartTutorial(this);

    public void LoadWeaponUpgrade() => StartWeaponUpgrade(this);

    public void CreditButton() => SceneFlow.LoadPlain(SceneFlow.Credits, this);

    public void InternalLoadWeaponUpgrade() => HideForWeaponUpgrade(this != null ? gameObject : null);

    public int GetFisrtTimeEvent()
    {
        if (PlayerPrefs.HasKey(FirstTimeLevel1Key)) return PlayerPrefs.GetInt(FirstTimeLevel1Key, 0);
        PlayerPrefs.SetInt(FirstTimeLevel1Key, 0);
        return 0;
    }

    public void SetFisrtTimeEvent() => PlayerPrefs.SetInt(FirstTimeLevel1Key, 1);

    public void MoreGamesButton() { }
    public void TrailerButton() { }

    public void CreatePrefsForLevelSelect() => CreatePrefsForLevelSelectStatic();

    // ---- shared with the tap screen ----

    /// <summary>The tutorial through the overlay, with the HUD shown; a build without it stays on the menu.</summary>
    internal static void StartTutorial(Behaviour menu)
    {
        if (!SceneFlow.CanLoad(SceneFlow.Tutorial, menu)) return;
        UISimplifiedManager.LoadScene(SceneFlow.Tutorial);
        menu.gameObject.SetActive(false);
        var ui = UISimplifiedManager.instance;
        if (ui != null && ui.gameplay != null) ui.gameplay.gameObject.SetActive(true);
    }

    /// <summary>The shop through the overlay; once the overlay finishes, the menu and the whole UI root are put away.</summary>
    internal static void StartWeaponUpgrade(Behaviour menu)
    {
        if (!SceneFlow.CanLoad(SceneFlow.WeaponUpgrade, menu)) return;
        var menuObject = menu.gameObject;
        UISimplifiedManager.LoadScene(SceneFlow.WeaponUpgrade, () => HideForWeaponUpgrade(menuObject));
    }

    /// <summary>
    /// Hides the UI root, then the menu when it still exists: by the time the overlay finishes the
    /// menu's scene is usually gone, and that must not keep the root on screen.
    /// </summary>
    internal static void HideForWeaponUpgrade(GameObject? menuObject)
    {
        var ui = UISimplifiedManager.instance;
        if (ui != null) ui.gameObject.SetActive(false);
        if (menuObject != null) menuObject.SetActive(false);
    }

    internal static void CreatePrefsForLevelSelectStatic()
    {
        if (!PlayerPrefs.HasKey(ComesFromMenuKey)) PlayerPrefs.SetInt(ComesFromMenuKey, 0);
        if (PlayerPrefs.HasKey(LevelToZoomKey)) PlayerPrefs.SetInt(LevelToZoomKey, 1);
    }
}
