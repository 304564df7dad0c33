using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The rating popup on the UI root. After a won level (the result screen's Next while levels
/// remain) or from settings, the player taps one of five stars; a face and a message answer,
/// and seven seconds later (or at once on confirm) a good rating opens the game's store page and
/// a poor one a pre-filled feedback mail. Closing after a level loads the next level's "_Sh"
/// scene; elsewhere it goes to "Menu"; opened from settings it returns there.
/// </summary>
public class RateUsManager : Behaviour, IPopup
{
    public const string DontAskKey = "DontAsk";

    /// <summary>Seconds of real time from a star to the automatic link.</summary>
    public const float AutomationSeconds = 7f;

    public LaunchController? launchController;
    public int m_IndexHolder;
    public bool dontAsk;
    public UIGamePlay? gameplayUI;
    public bool fromSettings;
    public GameObject? panelA;
    public GameObject? panleB;
    public GameObject? settingsGameObject;
    public Text? message;
    public Image? m_Face;
    public Sprite? m_GreyStar, m_GoldStar;
    public Sprite?[] m_Faces = new Sprite?[3];
    public GameObject?[] m_Stars = new GameObject?[5];
    public string[] messageText =
    [
        "We are sorry you did not enjoy it. Tell us what went wrong and we will fix it!",
        "Thanks! Tell us what we could do better.",
        "Great, thank you!",
        "Awesome, you made our day!",
        "Would you leave us a rating on the store?",
    ];

    private Action? _shown, _hidden;

    protected override void Awake() => gameplayUI = Locator.Get<UIGamePlay>();

    protected override void OnEnable()
    {
        BackButton.AddPopUpFunctionality(Close, this);
        if (launchController == null) launchController = Locator.Get<LaunchController>() ?? LaunchController.Instance;
        if (panleB != null && panleB.activeSelf)
        {
            panleB.SetActive(false);
            panelA?.SetActive(true);
        }
        var shown = _shown;
        _shown = null;
        shown?.Invoke();
        dontAsk = PlayerPrefs.GetInt(DontAskKey, 0) == 1;
        if (!dontAsk || fromSettings) LoadStars();
        else Close();
    }

    protected override void OnDisable()
    {
        BackButton.CloseCurrentPopUp(this);
        var hidden = _hidden;
        _hidden = null;
        hidden?.Invoke();
    }

    public void AddShownListener(Action action) => _shown += action;

    public void AddHiddenListener(Action action) => _hidden += action;

    /// <summary>Opens the popup (the UI root's rate-us slot).</summary>
    public void Show()
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
    }

    /// <summary>The player's stars (index 0..4): stored, answered, and the link follows in 7 s.</summary>
    public void SetStars(int starIndex)
    {
        for (int i = 0; i < 5; i++) PlayerPrefs.SetInt("Star" + i, starIndex >= i ? 1 : 0);
        PlayerPrefs.SetInt(DontAskKey, 1);
        LoadStars();
        m_IndexHolder = starIndex;
        string closing = messageText.Length > 0 ? messageText[^1] : "";
        switch (starIndex)
        {
            case 0: Answer(Face(2), Text(0)); break;
            case 1: case 2: Answer(Face(0), Text(1)); break;
            case 3: Answer(Face(1), Text(2) + "\n\n" + closing); break;
            case 4: Answer(Face(1), Text(3) + "\n\n" + closing); break;
        }
        panelA?.SetActive(false);
        panleB?.SetActive(true);
        StopCoroutine(nameof(StartEmailAutomation));
        StartCoroutine(nameof(StartEmailAutomation));
    }

    public void ConfirmEmail()
    {
        if (m_IndexHolder > 2) OpenStorePage();
        else SendBadEmail();
        Close();
    }

    public void DontAskAgain()
    {
        PlayerPrefs.SetInt(DontAskKey, 1);
        Close();
    }

    public void LoadStars()
    {
        for (int i = 0; i < m_Stars.Length; i++)
        {
            if (m_Stars[i] == null || !m_Stars[i]!.TryGetComponent<Image>(out var image)) continue;
            image.sprite = PlayerPrefs.GetInt("Star" + i, 0) == 1 ? m_GoldStar : m_GreyStar;
        }
    }

    public void Prompted() => fromSettings = true;

    public void OverrideDontAsk() => dontAsk = false;

    public void ActiveGamePlayUIElements(bool value)
    {
        if (gameplayUI == null) return;
        if (gameplayUI.normal.crosshairs != null) gameplayUI.normal.crosshairs.enabled = value;
        if (gameplayUI.normal.tapIcon != null) gameplayUI.normal.tapIcon.enabled = value;
        if (gameplayUI.controls.joystick != null) gameplayUI.controls.joystick.enabled = value;
    }

    /// <summary>Opens the feedback mail with its subject and body filled in; nothing without a feedback address.</summary>
    public void SendBadEmail()
    {
        string address = ServiceSettings.Current.FeedbackEmail;
        if (string.IsNullOrEmpty(address))
        {
            Debug.Log("No feedback address is set; no mail is opened.", this);
            return;
        }
        string body = "Tell us what you think about our game, send suggestions and ideas! And feel free to report bugs!\nBundleID "
            + Application.identifier + " " + Application.version;
        UrlOpener.Open("mailto:" + address + "?subject=" + MyEscapeURL("Customer Feedback") + "&body=" + MyEscapeURL(body));
    }

    /// <summary>Form-encodes the text, then writes every blank as %20 instead of "+".</summary>
    public static string MyEscapeURL(string text) => System.Net.WebUtility.UrlEncode(text).Replace("+", "%20");

    public void Close()
    {
        gameObject.SetActive(false);
        bool fromSettingsNow = fromSettings;
        fromSettings = false;
        if (fromSettingsNow)
        {
            settingsGameObject?.SetActive(true);
            return;
        }
        Time.timeScale = 1f;
        settingsGameObject?.SetActive(false);
        if (SceneManagement.Name.Contains("Level", StringComparison.Ordinal))
        {
            int n = PlayerPrefs.GetInt(ResultScreenController.LevelToZoomKey, 1);
            PlayerPrefs.SetInt(ResultScreenController.LevelToZoomKey, n);
            int levelCount = launchController != null ? launchController._levels : 6;
            Debug.Log(string.Format("Check levelToZoom rateus {0} > {1}", n, levelCount), this);
            if (n > levelCount) n = 1;
            Debug.Log(string.Format("Next Level to load: {0}", n), this);
            string next = "Level" + n + "_Sh";
            if (SceneFlow.CanLoad(next, this)) SceneManagement.Load(next);
        }
        else if (SceneFlow.CanLoad(SceneFlow.Menu, this))
        {
            UISimplifiedManager.LoadScene(SceneFlow.Menu);
        }
    }

    public void RemovePopup() => Close();

    private Sprite? Face(int i) => i < m_Faces.Length ? m_Faces[i] : null;

    private string Text(int i) => i < messageText.Length ? messageText[i] : "";

    private void Answer(Sprite? face, string text)
    {
        if (m_Face != null) m_Face.sprite = face;
        if (message != null) message.text = text;
    }

    private void OpenStorePage()
    {
        string url = ServiceSettings.Current.StorePageUrl;
        if (string.IsNullOrEmpty(url)) Debug.Log("No store page is set; nothing is opened.", this);
        else UrlOpener.Open(url);
    }

    private IEnumerator StartEmailAutomation()
    {
        yield return new WaitForRealSeconds(AutomationSeconds);
        if (m_IndexHolder < 3) SendBadEmail();
        else OpenStorePage();
        Close();
    }
}
