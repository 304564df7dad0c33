using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The continue popup: opening it counts the death (the "Deaths" preference and the difficulty
/// ladder), stops the game and starts a countdown in real seconds that declines the continue
/// when it runs out. The answers themselves are <see cref="SaveLifeScript"/>'s, on the same object.
/// </summary>
public sealed class UISaveMe : Behaviour, IPopup
{
    public const string DeathsKey = "Deaths";
    /// <summary>The countdown when no start-up object gives one, seconds.</summary>
    public const int DefaultCountdown = 15;
    public const string SelfDestructPrefix = "This message will self-destruct in ";
    public const string SelfDestructSuffix = " Seconds";

    public int closeSeconds;
    public int deaths;
    public UISimplifiedManager? UI;
    public GameObject? touchController;
    public SaveLifeScript? saveLife;
    public GameObject? saveButtonGameObject;
    public GameObject? noInternetGameObject;
    public Text? selfDestructLabel;
    /// <summary>The countdown is held.</summary>
    public bool isPaused;

    private bool _touchWasShown;
    private string[]? _labels;

    protected override void Start()
    {
        if (saveLife == null) saveLife = GetComponent<SaveLifeScript>();
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
        if (touchController == null && UI != null) touchController = UI.m_GamePlayButtons;
    }

    protected override void OnEnable()
    {
        if (saveLife == null) saveLife = GetComponent<SaveLifeScript>();
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
        if (touchController == null && UI != null) touchController = UI.m_GamePlayButtons;
        Open();
        Time.timeScale = 0f;
        // Back answers this popup (a decline once the guard second is over), never the pause panel under it.
        BackButton.AddPopUpFunctionality(RemovePopup, this);
    }

    protected override void OnDisable()
    {
        // Only what the popup hid comes back: keyboard play keeps the touch controls hidden.
        if (_touchWasShown && touchController != null) touchController.SetActive(true);
        _touchWasShown = false;
        BackButton.CloseCurrentPopUp(this);
    }

    /// <summary>Counts the death and starts the countdown.</summary>
    public void Open()
    {
        _touchWasShown = touchController != null && touchController.activeSelf;
        if (touchController != null) touchController.SetActive(false);
        deaths = CountDeath();
        isPaused = false;
        StartCoroutine("Close");
    }

    /// <summary>"Deaths" + 1, saved, and one death on the difficulty ladder; the new total.</summary>
    internal static int CountDeath()
    {
        int total = PlayerPrefs.GetInt(DeathsKey, 0) + 1;
        PlayerPrefs.SetInt(DeathsKey, total);
        PlayerPrefs.Save();
        var ladder = DynamicDifficultyManager.Instance;
        if (ladder != null) ladder.IncrementDeath();
        return total;
    }

    /// <summary>The countdown limit: the start-up object's, else 15 seconds.</summary>
    public static int CountdownSeconds()
    {
        var launch = LaunchController.Instance;
        return launch != null ? launch.autoWatchTime : DefaultCountdown;
    }

    /// <summary>Counts the limit down to 0 once a real second; a second after 0 the continue is declined.</summary>
    public IEnumerator Close()
    {
        closeSeconds = -1;
        int limit = CountdownSeconds();
        while (true)
        {
            if (closeSeconds >= limit)
            {
                var logic = UI != null && UI.m_SaveLifeButton != null ? UI.m_SaveLifeButton : saveLife;
                if (logic != null) logic.DontSave();
                yield break;
            }
            // A rewarded video over the window holds the count as the popup's own hold does.
            if (!isPaused && !RewardedVideoPanel.AnyOpen) closeSeconds++;
            if (selfDestructLabel != null) selfDestructLabel.text = Label(limit - closeSeconds);
            yield return new WaitForRealSeconds(1f);
        }
    }

    /// <summary>The label for <paramref name="seconds"/> left; the common values are made once.</summary>
    private string Label(int seconds)
    {
        if (_labels == null || _labels.Length != DefaultCountdown * 4 + 2)
        {
            _labels = new string[DefaultCountdown * 4 + 2];
            for (int i = 0; i < _labels.Length; i++) _labels[i] = SelfDestructPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + SelfDestructSuffix;
        }
        return (uint)seconds < (uint)_labels.Length ? _labels[seconds] : SelfDestructPrefix + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + SelfDestructSuffix;
    }

    /// <summary>Ends the countdown (every routine of the popup).</summary>
    public void StopAutoClose() => StopAllCoroutines();

    /// <summary>Holds or releases the countdown.</summary>
    public void PauseCounter(bool paused) => isPaused = paused;

    /// <summary>Shows the continue button with a network, the no-connection note without one.</summary>
    public void InternetAvailable()
    {
        bool online = InternetPing.Instance != null && InternetPing.Instance.m_InternetAvailable;
        if (saveButtonGameObject != null) saveButtonGameObject.SetActive(online);
        if (noInternetGameObject != null) noInternetGameObject.SetActive(!online);
    }

    /// <summary>Back: the decline. Inside the guard second it is ignored and back stays with this popup.</summary>
    public void RemovePopup()
    {
        if (!gameObject.activeSelf) return;
        if (saveLife != null) saveLife.DontSave();
        if (gameObject.activeSelf) KeepBack(this, RemovePopup);
    }

    /// <summary>Puts a popup's back action on the stack again after a press it ignored (the guard second).</summary>
    internal static void KeepBack(EngineObject owner, Action action)
    {
        // Clears the flag of the press that popped the action (or drops the popup's own entry), then pushes a fresh one.
        BackButton.CloseCurrentPopUp(owner);
        BackButton.AddPopUpFunctionality(action, owner);
    }
}

/// <summary>
/// The second continue popup: counts the death as the first does and offers a revive for a
/// watched video. The video goes through the ads layer, which reports the reward; only a build
/// without the ads layer revives at once, with a log line.
/// </summary>
public sealed class UIRemoveAdsGameplay : Behaviour, IPopup
{
    public int deaths;
    public UISimplifiedManager? UI;
    public GameObject? touchController;
    public LaunchController? launchController;
    public UIButton? watchVideo;
    public GameObject? noInternetGameObject;
    public SaveLifeScript? saveLife;

    private bool _touchWasShown;
    private bool _subscribed;
    private UIButton.Down? _watch;

    protected override void Awake()
    {
        launchController = Locator.Get<LaunchController>();
        UI = Locator.Get<UISimplifiedManager>();
    }

    protected override void Start()
    {
        if (touchController == null && UI != null) touchController = UI.m_GamePlayButtons;
    }

    protected override void OnEnable()
    {
        if (saveLife == null) saveLife = GetComponent<SaveLifeScript>();
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
        if (touchController == null && UI != null) touchController = UI.m_GamePlayButtons;
        if (watchVideo != null && !_subscribed)
        {
            _watch ??= WatchVideo;
            watchVideo.down += _watch;
            _subscribed = true;
        }
        _touchWasShown = touchController != null && touchController.activeSelf;
        if (touchController != null) touchController.SetActive(false);
        deaths = UISaveMe.CountDeath();
        Time.timeScale = 0f;
        BackButton.AddPopUpFunctionality(RemovePopup, this);
    }

    protected override void OnDisable()
    {
        if (watchVideo != null && _subscribed && _watch != null) watchVideo.down -= _watch;
        _subscribed = false;
        if (_touchWasShown && touchController != null) touchController.SetActive(true);
        _touchWasShown = false;
        if (UI != null) UI.adsCount = 0;
        BackButton.CloseCurrentPopUp(this);
    }

    /// <summary>The watch-video button: the revive comes with the reward the ads layer reports.</summary>
    public void WatchVideo()
    {
        if (CrossPlatformAdsManager.Instance == null)
        {
            Debug.Log("No ads layer in this build: the video revive is granted without a video.", this);
            Revive();
            return;
        }
        CrossPlatformAdsManager.Instance.ShowRewardedAd(Revive, null);
    }

    private void Revive()
    {
        // The reward may come after the popup was answered another way.
        if (!gameObject.activeSelf || saveLife == null) return;
        saveLife.SaveLife();
        gameObject.SetActive(false);
    }

    /// <summary>No thanks: the decline. Inside the guard second nothing happens and the popup stays.</summary>
    public void ClosePopup()
    {
        if (saveLife == null || !saveLife.CanAnswer) return;
        saveLife.DontSave();
        gameObject.SetActive(false);
    }

    /// <summary>Back: the same decline; while the guard holds, back stays with this popup.</summary>
    public void RemovePopup()
    {
        if (!gameObject.activeSelf) return;
        ClosePopup();
        if (gameObject.activeSelf) UISaveMe.KeepBack(this, RemovePopup);
    }

    /// <summary>Shows the no-connection note exactly while the network is unreachable.</summary>
    public void InternetAvailable()
    {
        bool online = InternetPing.Instance != null && InternetPing.Instance.m_InternetAvailable;
        if (noInternetGameObject != null) noInternetGameObject.SetActive(!online);
    }
}
