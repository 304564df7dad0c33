/*
 * Feeds analytics from scene objects: one component initialises the provider, one turns a player's
 * entry into a trigger into a custom event, and one keeps rewarded-video counters and builds
 * events from them. The checkpoint trigger reports through EventAnalytics, while AnalyticsManager
 * calls the provider directly. Both routes end at the same AnalyticsSdk.Provider. AnalyticsManager
 * must have run Start before its counters hold the saved totals and its Instance can be found.
 */
namespace Cubeshot.Game;

/// <summary>Initialises the analytics platform at its first frame (the wrapper also does, at its creation).</summary>
public sealed class StartupAnalytics : Behaviour
{
    protected override void Start() => AnalyticsSdk.Provider.Initialize();
}

/// <summary>Reports, once per scene visit, that the player reached a checkpoint of the level.</summary>
public sealed class AnalyticsCheckPointTrigger : Behaviour
{
    /// <summary>The checkpoint's number, set in the scene.</summary>
    public int triggerNum;

    /// <summary>
    /// For trigger 3 in a scene named Level5, the event is "Level5_checkpoints" with Checkpoint =
    /// "3".
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var analytics = EventAnalytics.Instance;
        if (analytics != null)
            analytics.SendOffCustomEvent(SceneManagement.Name + "_checkpoints", new Dictionary<string, string> { ["Checkpoint"] = triggerNum.ToString() });
        // Runs even when no wrapper was found, so that visit's event is dropped rather than sent
        // on a later entry.
        gameObject.SetActive(false);
    }
}

/// <summary>
/// The older analytics wrapper: the same counters and preferences as <see cref="EventAnalytics"/>
/// with its own event names. Nothing in the game calls its senders.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    private sealed class Slot { public AnalyticsManager? instance; }

    /// <summary>
    /// Null until Start has run in the current world, so callers have to check it.
    /// </summary>
    public static AnalyticsManager? Instance => PerWorld<Slot>.Current.instance;

    public int m_DeathVideosWatchedTotal;
    public int m_DeathVideosWatchedSession;
    public int m_AmmoVideosWatchedTotal;
    public int m_AmmoVideosWatchedSession;
    public int m_PowerUpVideosWatchedTotal;
    public int m_PowerUpVideosWatchedSession;
    public int m_NumberOfDeaths;
    public int m_NumberOfDeathWatches;
    public int m_NumberOfAmmoWatches;

    /// <summary>
    /// Looked up on each call, so a provider set later takes effect at once.
    /// </summary>
    private static IAnalyticsProvider Sdk => AnalyticsSdk.Provider;

    protected override void Start()
    {
        // A missing key leaves the field at the value it already has.
        if (PlayerPrefs.HasKey(EventAnalytics.DeathTotalKey)) m_DeathVideosWatchedTotal = PlayerPrefs.GetInt(EventAnalytics.DeathTotalKey, 0);
        if (PlayerPrefs.HasKey(EventAnalytics.AmmoTotalKey)) m_AmmoVideosWatchedTotal = PlayerPrefs.GetInt(EventAnalytics.AmmoTotalKey, 0);
        if (PlayerPrefs.HasKey(EventAnalytics.PowerUpTotalKey)) m_PowerUpVideosWatchedTotal = PlayerPrefs.GetInt(EventAnalytics.PowerUpTotalKey, 0);
        PerWorld<Slot>.Current.instance = this;
        ResetLevelCounts();
    }

    /// <summary>
    /// Session counts and totals carry on across levels; only the per-level counts restart.
    /// </summary>
    private void OnLevelWasLoaded() => ResetLevelCounts();

    /// <summary>
    /// With a saved total of 12, the first watch of a run gives total 13, session 1 and level 1,
    /// and stores 13.
    /// </summary>
    public void IncrementDeathWatches()
    {
        m_DeathVideosWatchedTotal++;
        m_DeathVideosWatchedSession++;
        m_NumberOfDeathWatches++;
        PlayerPrefs.SetInt(EventAnalytics.DeathTotalKey, m_DeathVideosWatchedTotal);
    }

    public void IncrementAmmoWatches()
    {
        m_AmmoVideosWatchedTotal++;
        m_AmmoVideosWatchedSession++;
        m_NumberOfAmmoWatches++;
        PlayerPrefs.SetInt(EventAnalytics.AmmoTotalKey, m_AmmoVideosWatchedTotal);
    }

    public void IncrementPowerUpWatches()
    {
        m_PowerUpVideosWatchedTotal++;
        m_PowerUpVideosWatchedSession++;
        PlayerPrefs.SetInt(EventAnalytics.PowerUpTotalKey, m_PowerUpVideosWatchedTotal);
    }

    // The desktop has no separate engine analytics service: the platform gets the event once.
    public void SendLevelTime(string level, float time) =>
        Sdk.CustomEvent(level + " time", new Dictionary<string, string> { ["Time"] = time.ToString(System.Globalization.CultureInfo.InvariantCulture) });

    /// <summary>
    /// The checkpoint is part of the event name, not a parameter: level "Level5" and checkpoint 2
    /// give "Level5_CheckPoint_2_Reached".
    /// </summary>
    public void SendCheckPoint(string level, int checkPoint) =>
        Sdk.CustomEvent(string.Format("{0}_CheckPoint_{1}_Reached", level, checkPoint), null);

    /// <summary>
    /// The group is the same for every level, unlike EventAnalytics.OnLevelFinished, which picks it
    /// by number; level 7 gives stage "Level_7".
    /// </summary>
    public void SendLevelCompleted(int level) =>
        Sdk.ProgressionEvent(ProgressionStatus.Complete, "Brackenmoor", string.Format("Level_{0}", level));

    public void SendLevelRestarted(int level) { }

    public void SendOffDeathVideos() => Sdk.CustomEvent("deathVideos", Counts(m_DeathVideosWatchedTotal, m_DeathVideosWatchedSession, m_NumberOfDeathWatches));

    public void SendOffAmmoVideos() => Sdk.CustomEvent("ammoVideos", Counts(m_AmmoVideosWatchedTotal, m_AmmoVideosWatchedSession, m_NumberOfAmmoWatches));

    public void SendOffPowerUpVideos() { }

    private void ResetLevelCounts()
    {
        m_NumberOfDeaths = 0;
        m_NumberOfDeathWatches = 0;
        m_NumberOfAmmoWatches = 0;
    }

    /// <summary>
    /// "Level" carries the count of watches in the current level, not the level's number.
    /// </summary>
    private static Dictionary<string, string> Counts(int total, int session, int level) => new()
    {
        ["Total"] = total.ToString(),
        ["Session"] = session.ToString(),
        ["Level"] = level.ToString(),
    };
}
