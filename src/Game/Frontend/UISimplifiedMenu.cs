namespace Cubeshot.Game;

/// <summary>
/// The level's tap screen on the UI root: "LVL n" and the level's mission over the paused level,
/// until the player taps (or clicks, or presses Enter, Space or the pad's A button).
/// </summary>
public sealed class UISimplifiedMenu : Behaviour
{
    public const string LevelToZoomKey = "LevelToZoom";

    public UISimplifiedManager? UI;
    public GameObject? gameplayButtons;
    public UIButton? tapToPlayButton;
    public Text? levelName;
    public Text? levelMision;
    /// <summary>One mission per level, index = level - 1.</summary>
    public string[] levelMissions = Array.Empty<string>();
    /// <summary>False on a keyboard-and-mouse desktop: the touch controls stay hidden after the tap.</summary>
    public bool showTouchControls;

    private bool _subscribed;

    protected override void Awake()
    {
        Locator.Add(this, false);
        SetLevelTag();
    }

    protected override void Start()
    {
        UI = Locator.Get<UISimplifiedManager>();
        if (_subscribed) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
    }

    protected override void OnEnable()
    {
        Time.timeScale = 0f;
        if (tapToPlayButton != null) tapToPlayButton.AddOnUp(CloseTapScreen);
    }

    protected override void OnDisable()
    {
        if (tapToPlayButton != null) tapToPlayButton.RemoveOnUp(CloseTapScreen);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetKeyDown(KeyCode.JoystickButton0))
            CloseTapScreen();
    }

    /// <summary>
    /// The level whose tag is shown: the loaded story level itself; elsewhere "LevelToZoom" (1 when
    /// it is 0 or absent).
    /// </summary>
    public static int ShownLevel(string sceneName)
    {
        int n = SceneManagement.LevelIndexOf(sceneName);
        if (n >= 1) return n;
        n = PlayerPrefs.GetInt(LevelToZoomKey, 1);
        return n <= 0 ? 1 : n;
    }

    public void SetLevelTag() => SetLevelTag(ShownLevel(SceneManagement.Name));

    public void SetLevelTag(int n)
    {
        if (levelName != null) levelName.text = "LVL " + n;
        if (levelMision != null) levelMision.text = n >= 1 && n <= levelMissions.Length ? levelMissions[n - 1] : "";
    }

    /// <summary>A story level loaded on its own (not a map, not a scene added beside it) opens under the tap screen.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single || !IsTapLevel(scene.name)) return;
        Time.timeScale = 0f;
        ActiveTapScreen();
    }

    /// <summary>The scenes that open under the tap screen: story levels by number, "_Sh" or not.</summary>
    public static bool IsTapLevel(string sceneName)
    {
        int n = SceneManagement.LevelIndexOf(sceneName);
        int count = LaunchController.Instance != null ? LaunchController.Instance.levelCount : 6;
        return n >= 1 && n <= count;
    }

    public void ActiveTapScreen()
    {
        SetLevelTag();
        Time.timeScale = 0f;
        gameObject.SetActive(true);
    }

    public void PauseGame() => Time.timeScale = 0f;

    /// <summary>The tap: time runs again, the touch controls show (when playing by touch) and the screen goes.</summary>
    public void CloseTapScreen()
    {
        if (!gameObject.activeSelf) return;
        Time.timeScale = 1f;
        if (gameplayButtons != null && showTouchControls) gameplayButtons.SetActive(true);
        gameObject.SetActive(false);
    }

    public void CreditButton() => SceneFlow.LoadPlain(SceneFlow.Credits, this);

    public void LoadTutorial() => UIMenu.StartTutorial(this);

    public void LoadWeaponUpgrade() => UIMenu.StartWeaponUpgrade(this);

    public void InternalLoadWeaponUpgrade() => UIMenu.HideForWeaponUpgrade(gameObject);

    public void CreatePrefsForLevelSelect() => UIMenu.CreatePrefsForLevelSelectStatic();

    public void InitializeButtons() { }
    public void UnsetButtons() { }
    public void MoreGamesButton() { }
    public void TrailerButton() { }
}
