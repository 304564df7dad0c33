namespace Cubeshot.Game;

/// <summary>
/// The settings popup: the sensitivity sliders, the frame-rate readout switch, the privacy
/// options and the rate-us entry. Inside a level it stands in for the pause panel, which comes
/// back when settings close. The touch look area is put away while it is open.
/// </summary>
public sealed class SettingsManager : Behaviour, IPopup
{
    /// <summary>A two-sided switch: the left side lit when on, the right side when off.</summary>
    [Serializable]
    public sealed class ToggleButton
    {
        public bool on;
        public Image? left, right;
        public Sprite? onSprite, offSprite;

        public bool On => on;

        public void TurnOn(bool value)
        {
            on = value;
            if (left != null) left.sprite = on ? onSprite : offSprite;
            if (right != null) right.sprite = on ? offSprite : onSprite;
        }

        public void Press() => TurnOn(!on);

        public void Initialize() => TurnOn(false);
    }

    public bool m_RateUsClicked;
    public GameObject? m_CameraMoveTouch;
    public GameObject? MyPauseCanvas;
    public GameObject? rateUsButton, privacyPolicyButton;
    public Text? m_SettingsText, m_FpsText;
    public ToggleButton toggleButton = new();
    /// <summary>The percentage readouts beside the two sensitivity sliders.</summary>
    public Text? m_MovementValueText, m_CameraValueText;

    private bool _lookWasShown;
    private UISimplifiedManager? _ui;

    protected override void Start()
    {
        toggleButton.TurnOn(false);
        ShowFpsState();
    }

    protected override void OnEnable()
    {
        BackButton.AddPopUpFunctionality(CloseButtonClicked, this);
        m_RateUsClicked = false;
        if (_ui == null) _ui = UISimplifiedManager.instance;
        if (_ui != null)
        {
            if (_ui.m_MovementSlider != null) _ui.m_MovementSlider.onValueChanged.AddListener(OnSliderMoved);
            if (_ui.m_CameraSlider != null) _ui.m_CameraSlider.onValueChanged.AddListener(OnSliderMoved);
        }
        ShowSensitivity();
        ShowFpsState();
        _lookWasShown = m_CameraMoveTouch != null && m_CameraMoveTouch.activeSelf;
        if (m_CameraMoveTouch != null) m_CameraMoveTouch.SetActive(false);
    }

    protected override void OnDisable()
    {
        BackButton.CloseCurrentPopUp(this);
        if (_ui != null)
        {
            if (_ui.m_MovementSlider != null) _ui.m_MovementSlider.onValueChanged.RemoveListener(OnSliderMoved);
            if (_ui.m_CameraSlider != null) _ui.m_CameraSlider.onValueChanged.RemoveListener(OnSliderMoved);
        }
        if (SceneManagement.Name == SceneFlow.Menu && Time.timeScale == 0f && !m_RateUsClicked) Time.timeScale = 1f;
        // The look area comes back wherever it was put away, a level's touch play included.
        if (_lookWasShown && m_CameraMoveTouch != null) m_CameraMoveTouch.SetActive(true);
        _lookWasShown = false;
    }

    /// <summary>Close (also back): settings go, and inside a level the pause panel comes back.</summary>
    public void CloseButtonClicked()
    {
        gameObject.SetActive(false);
        if (SceneManagement.IsLevel && MyPauseCanvas != null) MyPauseCanvas.SetActive(true);
    }

    public void RemovePopup() => CloseButtonClicked();

    /// <summary>The privacy and consent options of the ads layer.</summary>
    public void ShowPrivacyPopUp() => CrossPlatformAdsManager.ShowConsent();

    /// <summary>The rate-us entry: the popup keeps the time stopped when it opens from here.</summary>
    public void RateUsClicked()
    {
        m_RateUsClicked = true;
        if (_ui == null) _ui = UISimplifiedManager.instance;
        var rate = _ui != null ? _ui.rateUsGameObject : null;
        if (_ui != null && _ui.rateUs != null) _ui.rateUs.Prompted();
        if (rate != null && rate.transform.childCount > 0) rate.SetActive(true);
        else Debug.LogWarning("The rate-us popup is not part of this build yet.", this);
    }

    /// <summary>Flips the frame-rate readout on the start-up object, when it has one.</summary>
    public void ToggleFPS()
    {
        var display = FpsDisplay();
        if (display == null) return;
        toggleButton.Press();
        display.enabled = toggleButton.On;
        ShowFpsState();
    }

    private static FPSDisplay? FpsDisplay()
    {
        var launch = LaunchController.Instance;
        return launch != null ? launch.GetComponent<FPSDisplay>() : null;
    }

    private void ShowFpsState()
    {
        if (m_FpsText != null) m_FpsText.text = toggleButton.On ? "ON" : "OFF";
    }

    private void OnSliderMoved(float _) => ShowSensitivity();

    private void ShowSensitivity()
    {
        if (_ui == null) return;
        if (m_MovementValueText != null && _ui.m_MovementSlider != null) m_MovementValueText.text = Percent(_ui.m_MovementSlider.value);
        if (m_CameraValueText != null && _ui.m_CameraSlider != null) m_CameraValueText.text = Percent(_ui.m_CameraSlider.value);
    }

    /// <summary>A slider step is a tenth: 10 reads "100%".</summary>
    public static string Percent(float sliderValue) =>
        ((int)MathF.Round(sliderValue * 10f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}

/// <summary>The control help: the keyboard-and-mouse page or the controller page, switched by its button.</summary>
public sealed class ControlScheme : Behaviour
{
    public Sprite? controllerImage, mouseKeyboardImage;
    public Text? buttonText;
    public Image? controlSchemeImage;
    public bool isMouse = true;
    /// <summary>The two pages as text, shown with their picture.</summary>
    public GameObject? controllerHelp, mouseKeyboardHelp;

    /// <summary>The switch button: to the controller page when the mouse page shows, and back.</summary>
    public void ChangeControllScheme()
    {
        if (isMouse)
        {
            if (controlSchemeImage != null) controlSchemeImage.sprite = controllerImage;
            if (buttonText != null) buttonText.text = "Mouse & Keyboard";
            isMouse = false;
            Debug.Log("1", this);
        }
        else
        {
            if (controlSchemeImage != null) controlSchemeImage.sprite = mouseKeyboardImage;
            if (buttonText != null) buttonText.text = "Controller";
            isMouse = true;
            Debug.Log("2", this);
        }
        if (controllerHelp != null) controllerHelp.SetActive(!isMouse);
        if (mouseKeyboardHelp != null) mouseKeyboardHelp.SetActive(isMouse);
    }
}
