/*
 * Switches the HUD, menu and power-up canvases as scenes load, and offers other code one place to
 * set bars, read sensitivities and start scene loads. Awake claims the per-world slot and
 * subscribes to the scene-loaded event, which then drives the canvases by scene name.
 * Sensitivities live both in sliders and in PlayerPrefs, under keys shared with
 * UISimplifiedManager, so a change there affects both roots. Scene loads go through the loading
 * overlay if there is one, and its closing also decides when the power-up offer appears.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The second UI root: a twin of <see cref="UISimplifiedManager"/> for scenes that carry it,
/// with a menu canvas where the main root has its tap screen. It keeps the first instance and
/// survives loads; in a story level ("Level" + n exactly) it shows the HUD without stopping
/// time, on the level map it opens the power-up offer (once the loading overlay has finished),
/// and in the menu it shows the menu canvas.
/// </summary>
public class UIManager : Behaviour
{
    private sealed class Slot { public UIManager? instance; }

    /// <summary>
    /// A destroyed root can still sit in the slot, so it is filtered out here and callers get null.
    /// </summary>
    public static UIManager? instance => PerWorld<Slot>.Current.instance is { } i && i.IsAlive() ? i : null;

    public GameObject? m_GamePlayCanvas;
    public GameObject? m_MenuCanvas;
    public GameObject? m_PowerUpCanvas;
    public GameObject? m_ControlScheme;
    public GameObject? invulnerabilityPanel;
    public Text? invulnerabilityCountText;
    public Slider? m_HealthBar, m_AmmoBar, m_StaminaBar;
    public Slider? m_MovementSlider, m_CameraSlider;
    public UIGamePlay? gameplay;
    public UILoading? loader;
    public RateUsManager? rateUs;
    public UIDifficultySelection? difficultySelection;
    public GameObject? areYouSureExitLevelPopup;
    public int adsCount;
    /// <summary>
    /// Highest level number recognised on a scene load: 6 accepts Level1 to Level6, and Level7
    /// would leave the canvases as they are.
    /// </summary>
    public int levelCount = 6;

    public UIGamePlay? GamePlay => gameplay;
    public UILoading? Loader => loader;
    public RateUsManager? RateUs => rateUs;
    public UIDifficultySelection? DifficultySelection => difficultySelection;
    public int AdsCount { get => adsCount; set => adsCount = value; }

    /// <summary>
    /// Set only by the root that won the slot, so a duplicate destroyed in Awake has nothing to
    /// unsubscribe.
    /// </summary>
    private bool _subscribed;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        // A living earlier root wins and the newcomer removes its whole object; a dead one is
        // simply replaced. The return matters because Destroy takes effect later, and the rest of
        // Awake would otherwise still run and take over the slot.
        if (slot.instance != null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        slot.instance = this;
        DontDestroyOnLoad(gameObject);
        if (gameplay != null) Locator.Add(gameplay, false);
        Locator.Add(this, false);
        // The movement key stands for both settings: when it is missing, the camera value is
        // written too. This must come before InitSensitivity, which reads a missing key as 0.
        if (!PlayerPrefs.HasKey(UISimplifiedManager.MovementKey))
        {
            PlayerPrefs.SetInt(UISimplifiedManager.MovementKey, UISimplifiedManager.DefaultSensitivity);
            PlayerPrefs.SetInt(UISimplifiedManager.CameraKey, UISimplifiedManager.DefaultSensitivity);
        }
        InitSensitivity();
        if (invulnerabilityPanel != null) invulnerabilityPanel.SetActive(false);
        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep calling this root after its destruction.
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Additive loads leave the current screen as it is; only a load that replaces the scene
        // switches canvases.
        if (mode != LoadSceneMode.Single || !this.IsAlive()) return;
        string name = scene.name;
        for (int i = 1; i <= levelCount; i++)
        {
            // The whole name is compared, so Level12 is not taken for Level1.
            if (name != "Level" + i) continue;
            m_PowerUpCanvas?.SetActive(false);
            m_GamePlayCanvas?.SetActive(true);
            // The root outlives each scene, so these widgets would otherwise enter the level in
            // whatever state the last one left them.
            if (gameplay != null)
            {
                if (gameplay.controls.joystick != null) gameplay.controls.joystick.enabled = true;
                if (gameplay.normal.crosshairs != null) gameplay.normal.crosshairs.enabled = true;
                if (gameplay.normal.tapIcon != null) gameplay.normal.tapIcon.enabled = false;
            }
            invulnerabilityPanel?.SetActive(false);
        }
        if (name == SceneFlow.LevelSelect)
        {
            m_MenuCanvas?.SetActive(false);
            m_GamePlayCanvas?.SetActive(false);
            // While the overlay is showing, the offer waits in its close list, which runs when the
            // overlay is hidden. With the overlay already hidden that list would not run until the
            // next load closed, so the offer opens directly.
            if (loader != null && loader.gameObject.activeInHierarchy) loader.AddOnClose(OpenPowerUpScreen);
            else OpenPowerUpScreen();
            return;
        }
        if (name == SceneFlow.Menu)
        {
            m_MenuCanvas?.SetActive(true);
            m_GamePlayCanvas?.SetActive(false);
            m_PowerUpCanvas?.SetActive(false);
        }
    }

    public void SetHealth(float current, float healthMax)
    {
        // Health above the maximum shows a full bar, even when the maximum is 0: 5 of 0 gives 1
        // here, while SetAmmo gives 0 for the same numbers.
        if (m_HealthBar != null) m_HealthBar.value = current > healthMax ? 1f : Ratio(current, healthMax);
    }

    public void SetAmmo(float current, float clipMax)
    {
        if (m_AmmoBar != null) m_AmmoBar.value = Ratio(current, clipMax);
    }

    public void SetStamina(float current, float max)
    {
        if (m_StaminaBar != null) m_StaminaBar.value = Ratio(current, max);
    }

    public void SetInvulnerabilityPanelStatus(bool shield)
    {
        if (invulnerabilityPanel == null) return;
        // Switching off first makes a panel that is already showing go through disable and enable
        // again, so a renewed shield restarts whatever the panel does on enable.
        invulnerabilityPanel.SetActive(false);
        if (shield) invulnerabilityPanel.SetActive(true);
    }

    public void UpdateInvulnerabilityShieldText(string text)
    {
        if (invulnerabilityCountText != null) invulnerabilityCountText.text = text;
    }

    public void DisableInvulnerabilityPanelEvent() => invulnerabilityPanel?.SetActive(false);

    /// <summary>
    /// The slider takes precedence and PlayerPrefs serves only when there is none; a value of 10
    /// becomes a factor of 1.
    /// </summary>
    public float GetMovementSensitivity() => (m_MovementSlider != null ? m_MovementSlider.value : PlayerPrefs.GetInt(UISimplifiedManager.MovementKey, UISimplifiedManager.DefaultSensitivity)) * 0.1f;

    public float GetCameraSensitivity() => (m_CameraSlider != null ? m_CameraSlider.value : PlayerPrefs.GetInt(UISimplifiedManager.CameraKey, UISimplifiedManager.DefaultSensitivity)) * 0.1f;

    public void MovementChange()
    {
        // The cast drops the fraction, so 7.9 is stored as 7 and comes back as 7 the next time the
        // sliders are filled.
        if (m_MovementSlider != null) PlayerPrefs.SetInt(UISimplifiedManager.MovementKey, (int)m_MovementSlider.value);
    }

    public void CameraChange()
    {
        if (m_CameraSlider != null) PlayerPrefs.SetInt(UISimplifiedManager.CameraKey, (int)m_CameraSlider.value);
    }

    public void InitSensitivity()
    {
        // The fallback is 0 here but DefaultSensitivity in the getters; Awake writes the keys
        // first, so its own call finds stored values.
        if (m_MovementSlider != null) m_MovementSlider.value = PlayerPrefs.GetInt(UISimplifiedManager.MovementKey, 0);
        if (m_CameraSlider != null) m_CameraSlider.value = PlayerPrefs.GetInt(UISimplifiedManager.CameraKey, 0);
    }

    public void RestoreDefaults()
    {
        if (m_MovementSlider != null) m_MovementSlider.value = UISimplifiedManager.DefaultSensitivity;
        if (m_CameraSlider != null) m_CameraSlider.value = UISimplifiedManager.DefaultSensitivity;
        // Written directly as well, so the defaults are stored even when a slider is missing.
        PlayerPrefs.SetInt(UISimplifiedManager.MovementKey, UISimplifiedManager.DefaultSensitivity);
        PlayerPrefs.SetInt(UISimplifiedManager.CameraKey, UISimplifiedManager.DefaultSensitivity);
    }

    /// <summary>Through this root's loading overlay when it has one, else a plain asynchronous load.</summary>
    public static void LoadScene(string name) => LoadScene(name, null);

    public static void LoadScene(string name, Action? call)
    {
        var root = instance;
        if (root != null && root.loader != null) root.loader.LoadAsync(name, call);
        else SceneFlow.LoadAsyncPlain(name);
    }

    public void OpenScheme() => m_ControlScheme?.SetActive(true);

    public void ExitGame() => Application.Quit();

    public void ExitLevel()
    {
        areYouSureExitLevelPopup?.SetActive(false);
        // Must precede the load: the overlay's bar advances with game time, so at time scale 0 it
        // would never fill and the overlay would not close.
        Time.timeScale = 1f;
        string target = UISimplifiedManager.ExitTarget(SceneManagement.Name);
        // Covers the branch without an overlay too. On refusal the scene stays, but the popup is
        // already closed and time is running again.
        if (!SceneFlow.CanLoad(target, this)) return;
        if (loader != null) loader.LoadAsync(target);
        else SceneFlow.LoadAsyncPlain(target, this);
    }

    public void MenuBackButton() => BackButton.Press();

    public void OpenPowerUpScreen()
    {
        if (m_PowerUpCanvas == null) return;
        m_PowerUpCanvas.SetActive(true);
        // Activating the canvas does not wake a child that was switched off itself, so the first
        // child is activated too. The count check is needed because GetChild(0) fails on a canvas
        // without children.
        if (m_PowerUpCanvas.transform.childCount > 0) m_PowerUpCanvas.transform.GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>
    /// Coroutine form of the same wait: it polls the overlay once a frame and opens the offer when
    /// it is gone, or at the first step if there is no loader. It does nothing until run with
    /// StartCoroutine.
    /// </summary>
    public IEnumerator OpenPowerupOnLevelLoaded()
    {
        while (loader != null && loader.gameObject.activeInHierarchy) yield return null;
        OpenPowerUpScreen();
    }

    /// <summary>
    /// Bar fill from 0 to 1: 30 of 120 gives 0.25, 150 of 100 gives 1 and negative amounts give 0.
    /// A maximum of zero or less gives 0 and avoids the division.
    /// </summary>
    private static float Ratio(float current, float max) => max > 0f ? Mathf.Clamp01(current / max) : 0f;
}
