namespace Cubeshot.Game;

/// <summary>
/// The persistent UI root: one canvas created with the first scene that holds it and kept across
/// every later load. It holds the HUD (bars, shield countdown, touch controls), the level's tap
/// screen, the loading overlay, the pause, settings, exit and confirmation panels and the two
/// sensitivity sliders; it prepares the HUD whenever a level scene has loaded and handles Escape
/// inside levels. Scenes load through its static <see cref="LoadScene(string)"/>.
/// </summary>
/// <remarks>
/// Direct children by position (other code reaches some of them so): 0 the HUD group, 1 the touch
/// controls, 2 the rate-us popup, 3 settings, 4 the pause panel, 5 the privacy panel inside
/// settings, 6 the loading overlay, 7 the tap screen, 8 the level-exit confirmation, then the rest.
/// The popups of later screens add their own fields in their own files of this class.
/// </remarks>
[ExecutionOrder(-900)]
public partial class UISimplifiedManager : Behaviour
{
    public const string FirstTimeKey = "FirstTime";
    public const string MovementKey = "Movement";
    public const string CameraKey = "Camera";
    /// <summary>Sensitivity slider steps; the value x 0.1 is the multiplier, so 10 is 1.0.</summary>
    public const int DefaultSensitivity = 10;

    public const int HudChild = 0, TouchChild = 1, SettingsInLevelChild = 4, PrivacyChild = 5, LoaderChild = 6, PauseReturnChild = 8;

    private sealed class Slot { public UISimplifiedManager? instance; }

    /// <summary>The live root; set at the creation of the first one.</summary>
    public static UISimplifiedManager? instance => PerWorld<Slot>.Current.instance;

    public LaunchController? launchController;

    // Set in the scene.
    public GameObject? m_GamePlayCanvas;
    public GameObject? m_TapCanvas;
    public GameObject? m_PowerUpCanvas;
    public GameObject? m_ControlScheme;
    public GameObject? m_ControlSchemeButton;
    public GameObject? rateUsGameObject;
    public GameObject? m_LevelCompleteCanvas;
    /// <summary>The free-ammunition notice and its refill.</summary>
    public EarnAmmoScript? m_EarnAmmoButton;
    public Slider? m_HealthBar, m_AmmoBar, m_StaminaBar;
    /// <summary>The touch-control group; the player's input reads touch controls only while it is shown.</summary>
    public GameObject? m_GamePlayButtons;
    public UIMovementTouch? m_CameraMovement;
    public Slider? m_MovementSlider, m_CameraSlider;
    /// <summary>Handed over by the loading overlay at its first frame.</summary>
    public Slider? m_TipSlider;
    public Text? m_LoadingText;
    public CubePickupUI? m_CubeUIManager;
    public UIGamePlay? gameplay;
    public UILoading? loader;
    /// <summary>Rewarded-offer uses in the current attempt; only logged.</summary>
    public int adsCount;
    public GameObject? invulnerabilityPanel;
    public Text? invulnerabilityCountText;
    public GameObject? noInternetPopUp;
    public GameObject? pausePanel;
    public GameObject? areYouSureExitPopup;
    public GameObject? areYouSureExitLevelPopup;
    public bool isComingFromPauseMenu;
    public GameObject? exitGamePanel;
    /// <summary>Scratch list refilled by <see cref="MenuBackButton"/>.</summary>
    [NonSerialized] public List<GameObject> childsOfUI = new();

    public UIGamePlay? GamePlay => gameplay;
    public UILoading? Loader => loader;
    public int AdsCount { get => adsCount; set => adsCount = value; }

    private bool _subscribed;
    private bool _closedByBack;

    // ---- lifecycle ----

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance != null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
        {
            // A later scene's copy: gone in the same frame, leaving the first root and the registry alone.
            DestroyImmediate(gameObject);
            return;
        }
        if (gameplay != null) Locator.Add(gameplay, false);
        Locator.Add(this, false);
        slot.instance = this;
        DontDestroyOnLoad(gameObject);
        if (gameplay != null && gameplay.controls.joystick != null) gameplay.controls.joystick.CreateVirtualAxes();

        if (PlayerPrefs.GetInt(FirstTimeKey, 0) != 1)
        {
            PlayerPrefs.SetInt(FirstTimeKey, 1);
            PlayerPrefs.SetInt(MovementKey, DefaultSensitivity);
            PlayerPrefs.SetInt(CameraKey, DefaultSensitivity);
            if (m_MovementSlider != null) m_MovementSlider.value = DefaultSensitivity;
            if (m_CameraSlider != null) m_CameraSlider.value = DefaultSensitivity;
        }
        else InitSensitivity();
        if (m_MovementSlider != null) m_MovementSlider.onValueChanged.AddListener(OnMovementSlider);
        if (m_CameraSlider != null) m_CameraSlider.onValueChanged.AddListener(OnCameraSlider);

        if (invulnerabilityPanel != null)
        {
            invulnerabilityCountText = invulnerabilityPanel.GetComponentInChildren<Text>(true);
            invulnerabilityPanel.SetActive(false);
        }

        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    protected override void OnEnable()
    {
        if (m_ControlSchemeButton != null) m_ControlSchemeButton.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        var slot = PerWorld<Slot>.Current;
        if (ReferenceEquals(slot.instance, this)) slot.instance = null;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        string scene = SceneManagement.Name;
        if (!scene.Contains("Level", StringComparison.Ordinal) || scene.Contains("Select", StringComparison.Ordinal)) return;
        if (pausePanel == null || !pausePanel.activeSelf)
        {
            // A sub-panel closed here is this press's whole effect: the back button's release must not act again.
            MenuBackButton();
            if (_closedByBack) BackButton.MarkHandled();
        }
        else if (isComingFromPauseMenu)
        {
            var confirmation = ChildAt(PauseReturnChild);
            bool wasShown = confirmation != null && confirmation.activeSelf;
            confirmation?.SetActive(true);
            isComingFromPauseMenu = false;
            // Showing it was this press's effect; when it was already up, back closes it as usual.
            if (!wasShown) BackButton.MarkHandled();
        }
    }

    // ---- HUD and shield ----

    /// <summary>Health bar = current / healthMax, full above the maximum.</summary>
    public void SetHealth(float current, float healthMax)
    {
        if (m_HealthBar == null) return;
        m_HealthBar.value = current > healthMax ? 1f : Ratio(current, healthMax);
    }

    /// <summary>Ammunition bar = loaded rounds / clip size.</summary>
    public void SetAmmo(float current, float clipMax)
    {
        if (m_AmmoBar != null) m_AmmoBar.value = Ratio(current, clipMax);
    }

    /// <summary>Stamina bar = current / max.</summary>
    public void SetStamina(float current, float max)
    {
        if (m_StaminaBar != null) m_StaminaBar.value = Ratio(current, max);
    }

    // A zero maximum reads as empty rather than dividing by zero.
    private static float Ratio(float current, float max) => max > 0f ? Mathf.Clamp01(current / max) : 0f;

    /// <summary>True restarts the shield panel's opening (hidden, then shown); false plays its closing.</summary>
    public void SetInvulnerabilityPanelStatus(bool invulnerabilityShield)
    {
        if (invulnerabilityPanel == null) return;
        if (invulnerabilityShield)
        {
            invulnerabilityPanel.SetActive(false);
            invulnerabilityPanel.SetActive(true);
            return;
        }
        var animator = invulnerabilityPanel.GetComponent<Animator>();
        if (animator != null && animator.enabled && animator.controller != null) animator.SetTrigger("CloseShieldTrigger");
        else DisableInvulnerabilityPanelEvent();
    }

    public void UpdateInvulnerabilityShieldText(string text)
    {
        if (invulnerabilityCountText != null) invulnerabilityCountText.text = text;
    }

    /// <summary>Hides the shield panel; the end of its closing animation calls it.</summary>
    public void DisableInvulnerabilityPanelEvent()
    {
        if (invulnerabilityPanel != null) invulnerabilityPanel.SetActive(false);
    }

    // ---- sensitivity ----

    public float GetMovementSensitivity() => m_MovementSlider != null ? m_MovementSlider.value * 0.1f : PlayerPrefs.GetInt(MovementKey, DefaultSensitivity) * 0.1f;

    public float GetCameraSensitivity() => m_CameraSlider != null ? m_CameraSlider.value * 0.1f : PlayerPrefs.GetInt(CameraKey, DefaultSensitivity) * 0.1f;

    public void MovementChange()
    {
        if (m_MovementSlider != null) PlayerPrefs.SetInt(MovementKey, (int)m_MovementSlider.value);
    }

    public void CameraChange()
    {
        if (m_CameraSlider != null) PlayerPrefs.SetInt(CameraKey, (int)m_CameraSlider.value);
    }

    private void OnMovementSlider(float _) => MovementChange();
    private void OnCameraSlider(float _) => CameraChange();

    public void InitSensitivity()
    {
        if (m_MovementSlider != null) m_MovementSlider.value = PlayerPrefs.GetInt(MovementKey, 0);
        if (m_CameraSlider != null) m_CameraSlider.value = PlayerPrefs.GetInt(CameraKey, 0);
    }

    public void RestoreDefaults()
    {
        if (m_MovementSlider != null) m_MovementSlider.value = DefaultSensitivity;
        if (m_CameraSlider != null) m_CameraSlider.value = DefaultSensitivity;
        // A slider already at 10 raises no change event; the stored values must say 10 all the same.
        PlayerPrefs.SetInt(MovementKey, DefaultSensitivity);
        PlayerPrefs.SetInt(CameraKey, DefaultSensitivity);
    }

    // ---- scene loading ----

    /// <summary>Through the loading overlay when a live root has one, else a plain asynchronous load.</summary>
    public static void LoadScene(string name) => LoadScene(name, null);

    /// <summary>As <see cref="LoadScene(string)"/>; <paramref name="call"/> runs once when the overlay finishes, and never without one.</summary>
    public static void LoadScene(string name, Action? call)
    {
        var root = instance;
        if (root != null && root.loader != null)
        {
            root.loader.LoadAsync(name, call);
            return;
        }
        SceneFlow.LoadAsyncPlain(name);
    }

    // ---- panels and buttons ----

    public void OpenScheme()
    {
        if (m_ControlScheme != null) m_ControlScheme.SetActive(true);
    }

    public void ExitGame() => Application.Quit();

    public void OpenPowerUpScreen()
    {
        if (m_PowerUpCanvas == null) return;
        m_PowerUpCanvas.SetActive(true);
        if (m_PowerUpCanvas.transform.childCount > 0) m_PowerUpCanvas.transform.GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>Leaves the current level for its map (or the menu); the exit confirmation's "yes".</summary>
    public void ExitLevel()
    {
        if (isComingFromPauseMenu)
        {
            ChildAt(PauseReturnChild)?.SetActive(false);
            isComingFromPauseMenu = false;
            Time.timeScale = 1f;
            // The pause panel lives on this root too; left up, it would cover the map.
            if (pausePanel != null) pausePanel.SetActive(false);
        }
        if (areYouSureExitLevelPopup != null) areYouSureExitLevelPopup.SetActive(false);
        string target = ExitTarget(SceneManagement.Name);
        // A map this build does not have yet: the player stays in the level, which plays on.
        if (!SceneFlow.CanLoad(target, this)) return;
        ChildAt(HudChild)?.SetActive(false);
        LightmapSettings.lightmaps = Array.Empty<LightmapData>();
        Resources.UnloadUnusedAssets();
        if (loader != null) loader.LoadAsync(target);
        else SceneFlow.LoadAsyncPlain(target, this);
    }

    /// <summary>
    /// Where leaving a level goes: downloadable levels ("LevelExt-{n}") to their map by number,
    /// scenes named for the sniper mode to the menu, every other level to the level map. A
    /// downloadable level whose number does not read goes to the level map, with a log line.
    /// </summary>
    public static string ExitTarget(string sceneName)
    {
        if (sceneName.Contains("LevelExt", StringComparison.Ordinal))
        {
            string digits = sceneName.Length > 9 ? sceneName.Substring(9) : "";
            if (int.TryParse(digits, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
                return n < 7 ? "LevelSelect1" : "LevelSelect2";
            Debug.LogWarning(string.Format("ExitLevel: \"{0}\" holds no level number after \"LevelExt-\"; going to {1}.", sceneName, SceneFlow.LevelSelect));
            return SceneFlow.LevelSelect;
        }
        return sceneName.Contains("Sniper", StringComparison.Ordinal) ? SceneFlow.Menu : SceneFlow.LevelSelect;
    }

    /// <summary>
    /// Closes the first recognised sub-panel that is shown. True when nothing was closed and fewer
    /// than three other panels are shown (the caller may then go on with its own back action).
    /// </summary>
    public bool MenuBackButton()
    {
        _closedByBack = false;
        childsOfUI.Clear();
        for (int i = 0; i < transform.childCount; i++) childsOfUI.Add(transform.GetChild(i).gameObject);
        int responses = 0;
        foreach (var child in childsOfUI)
        {
            if (!child.activeSelf) continue;
            string name = child.name;
            if (name.Contains("GPSWindow", StringComparison.Ordinal))
            {
                _closedByBack = true;
                child.SetActive(false);
                return false;
            }
            if (name.Contains("settings", StringComparison.Ordinal))
            {
                Debug.Log("Settings active", this);
                _closedByBack = true;
                var privacy = ChildAt(PrivacyChild);
                if (privacy == null || !privacy.activeSelf)
                {
                    Debug.Log("Closing settings", this);
                    if (child.TryGetComponent<SettingsManager>(out var settings)) settings.CloseButtonClicked();
                    child.SetActive(false);
                    if (SceneManagement.IsLevel) Debug.Log("Is Level", this);
                    return false;
                }
                Debug.Log("Closing privacy", this);
                privacy.SetActive(false);
                if (SceneManagement.IsLevel) ChildAt(SettingsInLevelChild)?.SetActive(true);
                else child.SetActive(true);
                return false;
            }
            if (name.Contains("privacy_policy", StringComparison.Ordinal))
            {
                _closedByBack = true;
                child.SetActive(false);
                ChildAt(SettingsInLevelChild)?.SetActive(true);
                return false;
            }
            if (name.Contains("rate_us", StringComparison.Ordinal)) return false;
            responses++;
        }
        Debug.Log(string.Format("Responses: {0}", responses), this);
        return responses < 3;
    }

    /// <summary>Waits while the loading overlay is shown; nothing starts it.</summary>
    public System.Collections.IEnumerator OpenPowerupOnLevelLoaded()
    {
        while (loader != null && loader.gameObject.activeSelf) yield return null;
    }

    private GameObject? ChildAt(int index) => index >= 0 && index < transform.childCount ? transform.GetChild(index).gameObject : null;

    // ---- level preparation ----

    /// <summary>
    /// After a scene load: a story level ("Level" + n, with or without "_Sh") opens paused under its
    /// tap screen with the HUD ready; a front-end scene puts the HUD away. Additive loads (the
    /// result screen beside a level) change nothing.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        if (launchController == null) launchController = Locator.Get<LaunchController>();
        if (launchController == null) return;
        string name = SceneManagement.Name;
        bool level = false;
        for (int i = 1; i <= launchController.levelCount; i++)
        {
            if (!name.Contains("Level" + i, StringComparison.Ordinal)) continue;
            level = true;
            PrepareLevel();
        }
        if (level || !SceneFlow.IsFrontEnd(name)) return;
        if (gameplay != null) gameplay.gameObject.SetActive(false);
        // Play locks and hides the pointer; menus are worked with it.
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    private void PrepareLevel()
    {
        if (gameplay != null)
        {
            gameplay.gameObject.SetActive(true);
            HudLayout.ResetForLevel(gameplay.GetComponent<UIInformationManager>());
        }
        BeginingOfLevelConfiguration();
        if (m_TapCanvas != null && m_TapCanvas.TryGetComponent<UISimplifiedMenu>(out var tap)) tap.SetLevelTag();
        if (gameplay != null)
        {
            if (gameplay.controls.joystick != null) gameplay.controls.joystick.enabled = true;
            var n = gameplay.normal;
            if (n.tapIcon != null && n.tapIcon.gameObject.activeSelf)
            {
                if (n.tapLabel != null) n.tapLabel.gameObject.SetActive(false);
                n.tapIcon.gameObject.SetActive(false);
                if (n.crosshairs != null) n.crosshairs.gameObject.SetActive(true);
            }
        }
        if (invulnerabilityPanel != null) invulnerabilityPanel.SetActive(false);
    }

    /// <summary>Stops time and shows the tap screen.</summary>
    public void BeginingOfLevelConfiguration()
    {
        Time.timeScale = 0f;
        if (m_TapCanvas != null) m_TapCanvas.SetActive(true);
    }
}
