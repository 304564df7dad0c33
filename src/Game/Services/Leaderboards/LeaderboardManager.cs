namespace Cubeshot.Game;

/// <summary>
/// The result screen's leaderboard panel: today, week and all-time tabs over four rows (the top
/// three, then the local player) and the posting of the level's score. A won level's score goes
/// to its board once, however many times the screen, the sign-in button or a later sign-in ask
/// for it. The panel hears successful sign-ins only while it lives: it subscribes at its first
/// frame and unsubscribes when it is destroyed, so a panel of an earlier level never posts again.
/// </summary>
public sealed class LeaderboardManager : Behaviour
{
    public const string NoData = "No data";

    // Values set in the scene.
    public string DebugMessage = "";
    public Image? buttonImageSelected;
    public string leaderboardID = LeaderboardCatalog.BoardFor(1);
    public Text? messageLog;
    public Text?[] leaderboardRanks = new Text?[4];
    public Text?[] leaderboardNames = new Text?[4];
    public Text?[] leaderboardScores = new Text?[4];
    /// <summary>[0] the selected tab, [1] the others.</summary>
    public Color[] buttonStatesColors = [new Color(1f, 0.78f, 0.2f, 1f), new Color(0.25f, 0.27f, 0.32f, 1f)];
    public GameObject?[] lbButtons = [];
    public Image? allTimeButtonImage, weekButtonImage, todayButtonImage;
    public Button? m_questionMarkbutton;
    public GameObject? m_popUpZero;
    public GameObject? areYouSurePopup;
    public GameObject? GPSButton;
    public GameObject?[] leaderboardDissapear = [];

    // The pending post.
    public string m_leaderboard = "";
    public int m_score;

    private Action? _postingAction;
    private string? _posted;

    /// <summary>Times this panel sent a score to the platform.</summary>
    public int PostCount { get; private set; }

    protected override void Start()
    {
        Debug.Log(string.Format("GPS Granted: {0}", GPSChecker.HasPermission), this);
        _postingAction = PostPending;
        LaunchController.m_action += _postingAction;
        if (m_questionMarkbutton != null) m_questionMarkbutton.onClick.AddListener(ShowPopUpZero);
        if (GPSChecker.HasPermission)
        {
            var gps = GPSChecker.instance;
            if (gps != null && gps.RSLeaderboardButton == null) gps.RSLeaderboardButton = GPSButton;
            var button = gps != null && gps.RSLeaderboardButton != null ? gps.RSLeaderboardButton : GPSButton;
            if (button != null && button.transform.parent != null) button.transform.parent.gameObject.SetActive(false);
            LogIn();
        }
    }

    protected override void OnEnable()
    {
        if (GPSChecker.HasPermission) SelectButton(LeaderboardTimeSpan.AllTime);
    }

    protected override void OnDestroy()
    {
        if (_postingAction != null) LaunchController.m_action -= _postingAction;
        _postingAction = null;
        if (m_questionMarkbutton != null) m_questionMarkbutton.onClick.RemoveListener(ShowPopUpZero);
    }

    public void LogIn()
    {
        if (!GPSChecker.HasPermission) return;
        Debug.Log("GPS Init from leaderboard manager --------------------------------------------", this);
        LeaderboardHandler.Init(false);
    }

    public void SelectButton(LeaderboardTimeSpan timeSpan)
    {
        if (buttonImageSelected != null && buttonStatesColors.Length > 1) buttonImageSelected.color = buttonStatesColors[1];
        buttonImageSelected = timeSpan switch
        {
            LeaderboardTimeSpan.Daily => todayButtonImage,
            LeaderboardTimeSpan.Weekly => weekButtonImage,
            LeaderboardTimeSpan.AllTime => allTimeButtonImage,
            _ => buttonImageSelected,
        };
        if (buttonImageSelected != null && buttonStatesColors.Length > 0) buttonImageSelected.color = buttonStatesColors[0];
    }

    public void ShowAllTimeResults() { SelectButton(LeaderboardTimeSpan.AllTime); LoadScores(LeaderboardTimeSpan.AllTime); }

    public void ShowWeekResults() { SelectButton(LeaderboardTimeSpan.Weekly); LoadScores(LeaderboardTimeSpan.Weekly); }

    public void ShowTodayResults() { SelectButton(LeaderboardTimeSpan.Daily); LoadScores(LeaderboardTimeSpan.Daily); }

    public void LoadScores(LeaderboardTimeSpan timeSpan)
    {
        ClearLeaderboard();
        SetText(leaderboardNames, 0, NoData + " ");
        LeaderboardHandler.CallRefresh(leaderboardID, timeSpan, UsersLoaded, At(leaderboardNames, 0));
    }

    public void OnShowLeaderBoard() => GameServices.Provider.ShowLeaderboardUI(leaderboardID);

    public void SaveScoreForLaterUse(int score, string board)
    {
        if (board != m_leaderboard || score != m_score) _posted = null;
        m_leaderboard = board;
        m_score = score;
    }

    /// <summary>Posts the score now when signed in; a later sign-in posts it otherwise. Either way only once.</summary>
    public void AddScore(int score, string board)
    {
        SaveScoreForLaterUse(score, board);
        if (GameServices.Provider.IsAuthenticated) Post(refresh: false);
    }

    public void Logout() => GameServices.Provider.SignOut();

    public void ClearLeaderboard()
    {
        for (int i = 0; i < 4; i++)
        {
            SetText(leaderboardRanks, i, "");
            SetText(leaderboardNames, i, "");
            SetText(leaderboardScores, i, "");
        }
        if (m_questionMarkbutton != null) m_questionMarkbutton.gameObject.SetActive(false);
    }

    public void LoadUsers() { }

    public void PrintScore() { }

    public void UsersLoaded(LeaderBoardData data)
    {
        int rows = Math.Min(leaderboardNames.Length - 1, data.UserNames.Length);
        for (int i = 0; i < rows; i++)
        {
            SetText(leaderboardNames, i, data.UserNames[i]);
            if (At(leaderboardRanks, i) != null)
            {
                SetText(leaderboardRanks, i, data.Rank[i] + "°");
                SetText(leaderboardScores, i, data.Score[i]);
            }
        }
        LocalUserRankMatch(data);
    }

    /// <summary>Row 3 shows the local player: their line of the page, else their own record (a question mark when unranked).</summary>
    public void LocalUserRankMatch(LeaderBoardData data)
    {
        string me = GameServices.Provider.LocalUser.UserName;
        for (int i = 0; i < data.UserNames.Length; i++)
        {
            if (data.UserNames[i] != me) continue;
            SetText(leaderboardRanks, 3, data.Rank[i] + "°");
            SetText(leaderboardNames, 3, data.UserNames[i]);
            SetText(leaderboardScores, 3, data.Score[i]);
            if (m_questionMarkbutton != null) m_questionMarkbutton.gameObject.SetActive(false);
            return;
        }
        int rank = data.PlayerScore?.Rank ?? 0;
        SetText(leaderboardRanks, 3, rank + "°");
        if (m_questionMarkbutton != null) m_questionMarkbutton.gameObject.SetActive(rank == 0);
        SetText(leaderboardNames, 3, me);
        var snapshot = Locator.Get<UIPoitSystemController>();
        SetText(leaderboardScores, 3, snapshot != null && snapshot.Scores.Length > 4 ? snapshot.Scores[4].ToString() : NoData);
    }

    // ---- helpers ----

    /// <summary>The posting action run after each successful sign-in.</summary>
    private void PostPending()
    {
        if (!this.IsAlive()) return;
        Post(refresh: true);
    }

    private void Post(bool refresh)
    {
        if (!GPSChecker.HasPermission || m_leaderboard.Length == 0) return;
        string key = m_leaderboard + "\n" + m_score;
        if (_posted == key)
        {
            // Already on the board: a later sign-in only shows the board again.
            if (refresh) ShowPosted();
            return;
        }
        Debug.Log(string.Format("posting {0} tox LB {1}", m_score, m_leaderboard), this);
        _posted = key;
        PostCount++;
        GameServices.Provider.ReportScore(m_score, m_leaderboard, ok =>
        {
            if (!this.IsAlive()) return;
            if (ok)
            {
                Debug.Log("Refreshign LB", this);
                ShowPosted();
            }
            else
            {
                // Not on the board: the next sign-in may try again.
                _posted = null;
                Debug.LogWarning("ERROR LB", this);
                ClearLeaderboard();
                SetText(leaderboardNames, 0, "ERRORS ERRORS");
            }
        });
    }

    private void ShowPosted()
    {
        ClearLeaderboard();
        SetText(leaderboardNames, 0, NoData);
        LeaderboardHandler.CallRefresh(leaderboardID, LeaderboardTimeSpan.AllTime, UsersLoaded, At(leaderboardNames, 0));
    }

    private void ShowPopUpZero()
    {
        if (m_popUpZero != null) m_popUpZero.SetActive(true);
    }

    private static Text? At(Text?[] texts, int i) => i < texts.Length ? texts[i] : null;

    private static void SetText(Text?[] texts, int i, string value)
    {
        var t = At(texts, i);
        if (t != null) t.text = value;
    }
}
