using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The level select's per-level ranks: the local player's all-time record on each of the six
/// level boards, handed to the map's labels once all six have answered and again every
/// <see cref="timeToRefresh"/> seconds. Without the player's sign-in permission nothing is asked
/// and the rank and score displays are hidden.
/// </summary>
public sealed class LeaderboardUserDataManager : Behaviour
{
    // Values set in the scene.
    public float timeToRefresh = LeaderboardCatalog.LevelSelectRefreshSeconds;
    public GameObject?[] ScoreGroup = [];
    public GameObject?[] RankGroup = [];

    // State.
    public ScoreRecord? playerScore;
    public string[] ranks = new string[6];
    public string[] scores = new string[6];
    public string[] leaderboardIds = new string[6];

    private int _pending;

    protected override void Awake()
    {
        for (int i = 0; i < leaderboardIds.Length; i++)
        {
            leaderboardIds[i] = LeaderboardCatalog.BoardFor(i + 1);
            ranks[i] = "";
            scores[i] = "";
        }
        if (GPSChecker.HasPermission) LogIn();
        else
        {
            foreach (var o in ScoreGroup) if (o != null) o.SetActive(false);
            foreach (var o in RankGroup) if (o != null) o.SetActive(false);
        }
    }

    // The scene sets the groups after creation; hide them again at the first frame when they came late.
    protected override void Start()
    {
        if (GPSChecker.HasPermission) return;
        foreach (var o in ScoreGroup) if (o != null) o.SetActive(false);
        foreach (var o in RankGroup) if (o != null) o.SetActive(false);
    }

    public void LogIn()
    {
        if (!GPSChecker.HasPermission) return;
        var p = GameServices.Provider;
        if (p.IsAuthenticated) getData();
        else
        {
            p.Activate();
            p.Authenticate(ok =>
            {
                if (ok && this.IsAlive()) getData();
            });
        }
    }

    public void getData()
    {
        Refresh();
        StopCoroutine(nameof(GetLbData));
        StartCoroutine(nameof(GetLbData));
    }

    public IEnumerator GetLbData()
    {
        var wait = new WaitForSeconds(Mathf.Max(1f, timeToRefresh));
        while (true)
        {
            yield return wait;
            Refresh();
        }
    }

    public void Logout() => GameServices.Provider.SignOut();

    /// <summary>Loads the local player's record of one board into <see cref="ranks"/> and <see cref="scores"/> at <paramref name="index"/>.</summary>
    public void LoadScores(string boardId, int index, LeaderboardTimeSpan timeSpan) => LoadScores(boardId, index, timeSpan, null);

    // ---- helpers ----

    /// <summary>Asks all six boards; the labels are filled once the last one has answered.</summary>
    private void Refresh()
    {
        if (!GPSChecker.HasPermission || !GameServices.Provider.IsAuthenticated) return;
        _pending = leaderboardIds.Length;
        for (int i = 0; i < leaderboardIds.Length; i++) LoadScores(leaderboardIds[i], i, LeaderboardTimeSpan.AllTime, OneAnswered);
    }

    private void OneAnswered()
    {
        if (--_pending > 0) return;
        var map = NewLevelSelectManager.instance;
        if (map != null) map.GetLeaderboardData(scores, ranks);
    }

    private void LoadScores(string boardId, int index, LeaderboardTimeSpan timeSpan, Action? then)
    {
        if (!GPSChecker.HasPermission || index < 0 || index >= ranks.Length) return;
        // Only the local player's record is read; one row keeps the page small.
        GameServices.Provider.LoadScores(boardId, timeSpan, 1, page =>
        {
            if (!this.IsAlive()) return;
            playerScore = page.LocalPlayer;
            // Off the board (rank 0) shows the map's dash rather than a rank of "0".
            ranks[index] = page.LocalPlayer.Rank > 0 ? page.LocalPlayer.Rank.ToString() : "-";
            scores[index] = page.LocalPlayer.Rank > 0 ? page.LocalPlayer.FormattedValue : "";
            then?.Invoke();
        });
    }
}
