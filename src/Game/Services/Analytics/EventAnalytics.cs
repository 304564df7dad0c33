namespace Cubeshot.Game;

/// <summary>
/// The one wrapper every report goes through: a progression event for each menu, level-select
/// and level scene entered and for each level won, the custom events of the game, and the
/// rewarded-video counters, whose totals are saved under "DVWTotal", "AVWTotal" and "PVWTotal".
/// </summary>
public partial class EventAnalytics : Behaviour
{
    public const string DeathTotalKey = "DVWTotal";
    public const string AmmoTotalKey = "AVWTotal";
    public const string PowerUpTotalKey = "PVWTotal";

    private sealed class Slot { public EventAnalytics? instance; }

    /// <summary>The wrapper of the running game, set at its first frame.</summary>
    public static EventAnalytics? Instance
    {
        get => PerWorld<Slot>.Current.instance;
        private set => PerWorld<Slot>.Current.instance = value;
    }

    // Counters: totals over all runs, per run, and per level statistics.
    public int m_DeathVideosWatchedTotal;
    public int m_DeathVideosWatchedSession;
    public int m_AmmoVideosWatchedTotal;
    public int m_AmmoVideosWatchedSession;
    public int m_PowerUpVideosWatchedTotal;
    public int m_PowerUpVideosWatchedSession;
    public int m_NumberOfDeaths;
    public int m_NumberOfDeathWatches;
    public int m_NumberOfAmmoWatches;

    /// <summary>The level-select scene has not been entered yet in this run.</summary>
    public bool m_FirstTime = true;

    private bool _subscribed;

    private static IAnalyticsProvider Sdk => AnalyticsSdk.Provider;

    protected override void Awake() => Sdk.Initialize();

    protected override void OnEnable()
    {
        if (_subscribed) return;
        SceneManager.sceneLoaded += OnLevelFinishedLoading;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        SceneManager.sceneLoaded -= OnLevelFinishedLoading;
        _subscribed = false;
    }

    protected override void Start()
    {
        if (PlayerPrefs.HasKey(DeathTotalKey)) m_DeathVideosWatchedTotal = PlayerPrefs.GetInt(DeathTotalKey, 0);
        if (PlayerPrefs.HasKey(AmmoTotalKey)) m_AmmoVideosWatchedTotal = PlayerPrefs.GetInt(AmmoTotalKey, 0);
        if (PlayerPrefs.HasKey(PowerUpTotalKey)) m_PowerUpVideosWatchedTotal = PlayerPrefs.GetInt(PowerUpTotalKey, 0);
        Instance = this;
        m_NumberOfDeaths = 0;
        m_NumberOfDeathWatches = 0;
        m_NumberOfAmmoWatches = 0;
    }

    // ---- progression ----

    /// <summary>"World_1" for levels up to 6 (and below 1), "World_2" for 7 to 12, "World_3" above.</summary>
    public static string LevelGroup(int levelNum) => levelNum <= 6 ? "World_1" : levelNum <= 12 ? "World_2" : "World_3";

    public void OnLevelStarted(int levelNum) =>
        Sdk.ProgressionEvent(ProgressionStatus.Start, LevelGroup(levelNum), "Level_" + levelNum);

    /// <summary>A level's completion as a progression event.</summary>
    public void OnLevelFinished(int levelNum) =>
        Sdk.ProgressionEvent(ProgressionStatus.Complete, LevelGroup(levelNum), "Level_" + levelNum);

    // ---- custom events ----

    /// <summary>A custom event without parameters.</summary>
    public void SendOffCustomEvent(string eventName) => Sdk.CustomEvent(eventName, null);

    /// <summary>A custom event with a table of text parameters.</summary>
    public void SendOffCustomEvent(string eventName, IReadOnlyDictionary<string, string> eventObject) =>
        Sdk.CustomEvent(eventName, eventObject);

    // ---- rewarded-video counters ----

    public void IncrementDeathWatches()
    {
        m_DeathVideosWatchedTotal++;
        m_DeathVideosWatchedSession++;
        m_NumberOfDeathWatches++;
        PlayerPrefs.SetInt(DeathTotalKey, m_DeathVideosWatchedTotal);
    }

    public void SendOffDeathVideos() => SendOffCustomEvent("DeathVideoWatched", new Dictionary<string, string>
    {
        ["Total"] = m_DeathVideosWatchedTotal.ToString(),
        ["Session"] = m_DeathVideosWatchedSession.ToString(),
        ["Level"] = m_NumberOfDeathWatches.ToString(),
    });

    public void IncrementAmmoWatches()
    {
        m_AmmoVideosWatchedTotal++;
        m_AmmoVideosWatchedSession++;
        m_NumberOfAmmoWatches++;
        PlayerPrefs.SetInt(AmmoTotalKey, m_AmmoVideosWatchedTotal);
    }

    public void SendOffAmmoVideos() => SendOffCustomEvent("AmmoVideoWatched", new Dictionary<string, string>
    {
        ["Total"] = m_AmmoVideosWatchedTotal.ToString(),
        ["Session"] = m_AmmoVideosWatchedSession.ToString(),
        ["Level"] = m_NumberOfAmmoWatches.ToString(),
    });

    public void IncrementPowerUpWatches()
    {
        m_PowerUpVideosWatchedTotal++;
        m_PowerUpVideosWatchedSession++;
        PlayerPrefs.SetInt(PowerUpTotalKey, m_PowerUpVideosWatchedTotal);
    }

    /// <summary>Power-up videos have no per-level count.</summary>
    public void SendOffPowerUpVideos() => SendOffCustomEvent("PowerUpVideoWatched", new Dictionary<string, string>
    {
        ["Total"] = m_PowerUpVideosWatchedTotal.ToString(),
        ["Session"] = m_PowerUpVideosWatchedSession.ToString(),
    });

    public void RestartAnalyticStats()
    {
        m_NumberOfDeaths = 0;
        m_NumberOfDeathWatches = 0;
        m_NumberOfAmmoWatches = 0;
    }

    // ---- scene rule ----

    private void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        string name = scene.name;
        Debug.Log(string.Format("== Level {0} loaded, mode: {1}", name, mode));
        if (name == "Menu" && m_FirstTime)
        {
            Sdk.ProgressionEvent(ProgressionStatus.Start, "Menus", "MainMenu");
        }
        else if (name == "LevelSelect" && m_FirstTime)
        {
            m_FirstTime = false;
            Sdk.ProgressionEvent(ProgressionStatus.Start, "Menus", "LevelSelect");
        }
        else if (name.Contains("Level", StringComparison.Ordinal) && !name.Contains("LevelSelect", StringComparison.Ordinal))
        {
            OnLevelStarted(SceneManagement.GetLevelNumber);
        }
    }
}
