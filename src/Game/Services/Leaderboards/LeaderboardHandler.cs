namespace Cubeshot.Game;

/// <summary>A board page as the screens show it: names, formatted scores and ranks in page order, and the local player's record.</summary>
public sealed class LeaderBoardData
{
    public string[] UserNames = [];
    public string[] Score = [];
    public int[] Rank = [];
    public ScoreRecord? PlayerScore;
}

/// <summary>
/// Loads a board page with the players' names and hands it to its caller. Nothing reaches the
/// platform until the player has allowed sign-in (<see cref="GPSChecker.HasPermission"/>).
/// Each request carries its own callback, board, span and status text through the platform's
/// answers, so a second request made while the first is still on its way does not take over the
/// first one's answer; the statics below only remember the latest request. An answer for a
/// screen that has gone away is dropped.
/// </summary>
public static class LeaderboardHandler
{
    private sealed class Request
    {
        public int index;
        public LeaderboardTimeSpan span;
        public int rows;
        public Action<LeaderBoardData>? callback;
        public Text? text;
    }

    private sealed class Slot
    {
        public int index;
        public Action<LeaderBoardData>? callback;
        public LeaderboardTimeSpan span = LeaderboardTimeSpan.AllTime;
        public Text? text;
        public IReadOnlyList<ScoreRecord> scores = [];
        public ScoreRecord? player;
        public string[] userIds = [];
        public Dictionary<string, UserProfile> users = new();
    }

    private static Slot S => PerWorld<Slot>.Current;

    public static IReadOnlyList<string> leaderBoardCollection => LeaderboardCatalog.BoardIds;
    public static int m_index => S.index;
    public static Action<LeaderBoardData>? m_callback => S.callback;
    public static LeaderboardTimeSpan m_timeSpan => S.span;
    public static Text? m_text => S.text;
    public static IReadOnlyList<ScoreRecord> m_scores => S.scores;
    public static ScoreRecord? m_player => S.player;
    public static IReadOnlyList<string> m_usersIDs => S.userIds;
    public static IReadOnlyDictionary<string, UserProfile> m_dictionaryUsers => S.users;

    /// <summary>Signs in; with <paramref name="reload"/> the page of the latest board is loaded after a successful sign-in.</summary>
    public static void Init(bool reload)
    {
        var s = S;
        s.callback = null;
        s.text = null;
        AuthenticatePlayer(null, reload);
    }

    public static void AuthenticatePlayer(Action<LeaderBoardData>? callback, bool reload)
    {
        if (!GPSChecker.HasPermission) return;
        var s = S;
        s.callback = callback;
        var request = new Request { index = s.index, span = s.span, rows = LeaderboardCatalog.PanelRows, callback = callback };
        var p = GameServices.Provider;
        p.EnableDebugLog(true);
        p.Activate();
        p.Authenticate(ok =>
        {
            if (reload) Authentiation(ok, request);
            else AuthentiationNoRefresh(ok);
        });
    }

    public static void AuthentiationNoRefresh(bool success) { }

    private static void Authentiation(bool success, Request request)
    {
        // A failed sign-in leaves the request unanswered; the next one tries again.
        if (success) Refresh(request);
    }

    public static void RefreshLeaderBoards(int index) =>
        Refresh(new Request { index = index, span = S.span, rows = LeaderboardCatalog.PanelRows, callback = S.callback, text = S.text });

    public static void CallRefresh(int index, Action<LeaderBoardData>? callback, Text? text)
    {
        if (index < 0 || index >= leaderBoardCollection.Count) return;
        var s = S;
        s.callback = callback;
        s.index = index;
        CheckUserAndRefresh(new Request { index = index, span = s.span, rows = LeaderboardCatalog.PanelRows, callback = callback, text = text });
    }

    /// <summary>Loads <paramref name="rows"/> rows of a level board for the span; a board that is not a level board is not asked for.</summary>
    public static void CallRefresh(string boardId, LeaderboardTimeSpan timeSpan, Action<LeaderBoardData>? callback, Text? text, int rows = LeaderboardCatalog.PanelRows)
    {
        int index = LeaderboardCatalog.IndexOf(boardId);
        if (index < 0) return;
        if (!GPSChecker.HasPermission) return;
        if (text != null) text.text = "Requesting Data";
        var s = S;
        s.text = text;
        s.callback = callback;
        s.index = index;
        s.span = timeSpan;
        CheckUserAndRefresh(new Request { index = index, span = timeSpan, rows = rows, callback = callback, text = text });
    }

    private static void CheckUserAndRefresh(Request request)
    {
        if (!GPSChecker.HasPermission) return;
        if (GameServices.Provider.IsAuthenticated) Refresh(request);
        else
        {
            var p = GameServices.Provider;
            p.EnableDebugLog(true);
            p.Activate();
            p.Authenticate(ok => Authentiation(ok, request));
        }
    }

    private static void Refresh(Request request)
    {
        if (!GPSChecker.HasPermission) return;
        string board = leaderBoardCollection[request.index];
        GameServices.Provider.LoadScores(board, request.span, request.rows, page =>
        {
            if (request.text.IsAlive()) request.text.text = "Loading Data";
            var s = S;
            s.scores = page.Scores;
            s.player = page.LocalPlayer;
            var ids = new string[page.Scores.Count];
            for (int i = 0; i < ids.Length; i++) ids[i] = page.Scores[i].UserId;
            s.userIds = ids;
            GetUsers(request, page, ids);
        });
    }

    private static void GetUsers(Request request, ScorePage page, string[] ids)
    {
        if (!GameServices.Provider.IsAuthenticated) return;
        GameServices.Provider.LoadUsers(ids, users => UsersAndScoresLoaded(request, page, users));
    }

    private static void UsersAndScoresLoaded(Request request, ScorePage page, IReadOnlyList<UserProfile> users)
    {
        var byId = new Dictionary<string, UserProfile>();
        foreach (var u in users) byId[u.Id] = u;
        S.users = byId;
        int n = page.Scores.Count;
        var data = new LeaderBoardData { UserNames = new string[n], Score = new string[n], Rank = new int[n], PlayerScore = page.LocalPlayer };
        for (int i = 0; i < n; i++)
        {
            var rec = page.Scores[i];
            data.Rank[i] = rec.Rank;
            data.Score[i] = rec.FormattedValue;
            data.UserNames[i] = byId.TryGetValue(rec.UserId, out var u) ? u.UserName : rec.UserId;
        }
        var callback = request.callback;
        if (callback is null) return;
        // A screen that went away while its page was on the way gets nothing.
        if (callback.Target is EngineObject owner && !owner.IsAlive()) return;
        callback(data);
    }
}
