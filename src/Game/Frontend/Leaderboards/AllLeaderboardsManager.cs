/*
 * Runs the leaderboards popup, from its buttons through the score request to the rows on screen. A
 * button or tab sets leaderboardID or ldType, then OnLoadScores shows a placeholder row and asks
 * LeaderboardHandler for the page; the answer arrives in OnLeaderboardUsersLoaded, which fills the
 * rows and marks the local player's. Rows are children of grid with a fixed child order: rank,
 * name, score, highlight. Start does the set-up and the first load, while later openings go
 * through OnEnable. The selected board, span and level are kept while the popup is closed.
 * LeaderboardComingSoon is separate and only hides its object.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The leaderboards popup: one level board's page (up to <see cref="LeaderboardCatalog.PopupRows"/>
/// rows) for today, the week or all time, level buttons 1 to 6 and a page button stepping through
/// them, sign-in and sign-out, the cube balance with the rewarded-video button and the way to the
/// shop. The local player's row is highlighted when they are on the page; every highlight is
/// cleared whenever a new page is asked for. The shop and video buttons hold exactly one handler
/// each while the popup is shown.
/// </summary>
public sealed class AllLeaderboardsManager : Behaviour, IPopup
{
    public const string NoData = "No data";

    /// <summary>
    /// Holds the latest popup per world, so separate worlds do not share one static reference.
    /// </summary>
    private sealed class Slot { public AllLeaderboardsManager? alm; }

    /// <summary>The latest popup (set at its first frame).</summary>
    public static AllLeaderboardsManager? _ALM => PerWorld<Slot>.Current.alm;

    // Values set in the scene.
    public int rewaredCubes = LeaderboardCatalog.RewardedCubes;
    /// <summary>
    /// OnLoadScores reads this, so it must be set before the call.
    /// </summary>
    public string leaderboardID = LeaderboardCatalog.BoardFor(1);
    public Text? cubesLabel, messageLog;
    public UIButton? weaponUpgradesButton, plusCubesButtons;
    public string myScores = "";
    /// <summary>
    /// The rank, name and score arrays run in parallel, one slot per row. The rank array's length
    /// is the limit used by the loops.
    /// </summary>
    public Text?[] leaderboardRanks = new Text?[LeaderboardCatalog.PopupRows];
    public Text?[] leaderboardNames = new Text?[LeaderboardCatalog.PopupRows];
    public Text?[] leaderboardScores = new Text?[LeaderboardCatalog.PopupRows];
    public List<int> rankList = new();
    public List<string> nameIDList = new();
    public List<string> nameList = new();
    public List<string> scoreList = new();
    /// <summary>
    /// The span outlives a change of level: choosing another level while on the weekly tab loads
    /// that level's weekly page.
    /// </summary>
    public LeaderboardTimeSpan ldType = LeaderboardTimeSpan.Daily;
    public Transform? grid;
    public Text? info;
    public string currentMode = "AllTime";
    public int currentLevel = 1;
    public GameObject? rowsPrefabs;
    public Toggle?[] buttonSelected = new Toggle?[6];
    public GameObject?[] buttonModeSelected = new GameObject?[3];
    /// <summary>
    /// One flag per level, at index level - 1. A level button whose flag is set does nothing when
    /// clicked.
    /// </summary>
    public bool[] selectedLevels = new bool[6];
    public bool m_isFirstTime = true;
    public LaunchController? launchController;

    /// <summary>
    /// Set by Start. Until then OnEnable does nothing, because the text references are not ready.
    /// </summary>
    private bool _started;
    private bool _handlersOn;

    /// <summary>
    /// The first enable comes before Start, which does this work itself. On later openings the load
    /// is skipped, as m_isFirstTime is already false, and the handlers that OnDisable removed go
    /// back on.
    /// </summary>
    protected override void OnEnable()
    {
        if (!_started) return;
        FirstTimeLoad();
        AddHandlers();
    }

    /// <summary>
    /// The order matters: the text references must be found before clearing, which writes through
    /// them, and clearing hides every row, so it has to come before the first load shows the
    /// placeholder. A page loaded before the first frame is cleared here and, while m_isFirstTime
    /// is still set, level 1's daily page is asked for.
    /// </summary>
    protected override void Start()
    {
        _started = true;
        selectedLevels = new bool[6];
        selectedLevels[0] = true;
        PerWorld<Slot>.Current.alm = this;
        if (launchController == null) launchController = LaunchController.Instance;
        SetUITextReferences();
        clearLeaderboard();
        UpdateCubes();
        FirstTimeLoad();
        AddHandlers();
    }

    protected override void OnDisable() => RemoveHandlers();

    // ---- set-up ----

    public void SetUITextReferences()
    {
        if (grid == null) return;
        // Stops at the shorter of the rows in the scene and the slots, so spare rows stay unused
        // and spare slots stay null. The setters skip null slots.
        for (int i = 0; i < grid.childCount && i < leaderboardRanks.Length; i++)
        {
            var row = grid.GetChild(i);
            leaderboardRanks[i] = TextAt(row, 0, true);
            leaderboardNames[i] = TextAt(row, 1, false);
            leaderboardScores[i] = TextAt(row, 2, false);
        }
    }

    public void UpdateCubes()
    {
        if (cubesLabel != null) cubesLabel.text = "x " + BlockCurrency.Balance;
    }

    /// <summary>
    /// Blanks the texts and also hides each row and its highlight. A row must be shown again with
    /// ShowRow before new text can be seen.
    /// </summary>
    public void clearLeaderboard()
    {
        EmptyRows(leaderboardRanks.Length);
        if (grid == null) return;
        for (int i = 0; i < grid.childCount; i++)
        {
            grid.GetChild(i).gameObject.SetActive(false);
            SetHighlight(i, false);
        }
    }

    public void InicializeLeaderboardFields() => clearLeaderboard();

    // ---- loading ----

    public void OnLoadScores(LeaderboardTimeSpan timeSpan)
    {
        EnsureReferences();
        EmptyRows(leaderboardRanks.Length);
        ClearHighlights();
        ShowRow(0, true);
        SetText(leaderboardNames, 0, NoData);
        // The first row's name text goes along with the request, and it already shows the
        // placeholder. The answer comes back through the callback.
        LeaderboardHandler.CallRefresh(leaderboardID, timeSpan, OnLeaderboardUsersLoaded, At(leaderboardNames, 0), LeaderboardCatalog.PopupRows);
    }

    /// <summary>
    /// Fills as many rows as both the data and the popup have, so ranks beyond the last slot are
    /// dropped. UserNames and Score must be at least as long as the rows shown. Rows past the data
    /// are not touched here; they are blank because the request emptied them beforehand.
    /// </summary>
    public void OnLeaderboardUsersLoaded(LeaderBoardData data)
    {
        EnsureReferences();
        Log("There was " + data.UserNames.Length + " profiles loaded \n");
        EmptyRows(data.Rank.Length);
        // Takes the placeholder row away; the loop shows it again when there is at least one
        // entry.
        ShowRow(0, false);
        int rows = Math.Min(data.Rank.Length, leaderboardRanks.Length);
        for (int i = 0; i < rows; i++)
        {
            var rank = At(leaderboardRanks, i);
            Log("LeaderbardRank: " + (rank != null ? rank.name : ""));
            ShowRow(i, true);
            SetText(leaderboardRanks, i, data.Rank[i] + "°");
            SetText(leaderboardNames, i, data.UserNames[i]);
            SetText(leaderboardScores, i, data.Score[i]);
            Log("LeaderbardRowUpdated: " + i);
        }
        if (rows == 0)
        {
            // An empty board says so rather than leaving a blank list under a stale status.
            ShowRow(0, true);
            SetText(leaderboardNames, 0, NoData);
        }
        OnLeaderboardLocalUserRankMatch(data);
    }

    /// <summary>
    /// Compares user names, not ids, and stops at the first match. An empty local name matches
    /// nobody, so a nameless player does not light up a nameless row. A match beyond the popup's
    /// rows ends the search without a highlight.
    /// </summary>
    public void OnLeaderboardLocalUserRankMatch(LeaderBoardData data)
    {
        var me = GameServices.Provider.LocalUser;
        Log("Local User ID: " + me.Id);
        // Row 0 is cleared too: a highlight left on it from an earlier page would name the wrong player.
        ClearHighlights();
        for (int q = 0; q < data.UserNames.Length; q++)
        {
            Log("\nUser ID: " + data.UserNames[q]);
            if (data.UserNames[q] != me.UserName || me.UserName.Length == 0) continue;
            Log("\nLocal User Rank Found" + q);
            if (q < LeaderboardCatalog.PopupRows) ShowHighlight(q, data.Rank[q] + "°", data.UserNames[q], data.Score[q]);
            return;
        }
        Log("\nLocal User Rank Not Found");
    }

    // ---- buttons ----

    public void OnClick(GameObject button)
    {
        // Buttons are told apart by object name, so renaming one in the scene disconnects it. An
        // unknown name only refreshes the level text.
        string name = button.name;
        switch (name)
        {
            case "LdrBrdTodayBtn": Tab(LeaderboardTimeSpan.Daily, "Today", 0); break;
            case "LdrBrdWeekBtn": Tab(LeaderboardTimeSpan.Weekly, "Week", 1); break;
            case "LdrBrdAllTimeBtn": Tab(LeaderboardTimeSpan.AllTime, "AllTime", 2); break;
            case "ButtonLogIn": LogIn(); break;
            case "ButtonLogOut": OnLogOut(); break;
            default:
                // Accepts "Lvl1Btn" to "Lvl6Btn". For "Lvl3Btn" the fourth character gives '3' -
                // '0' = 3, so flag 2 is checked and level 3's board is loaded. "Lvl7Btn" fails the
                // range check and "Lvl10Btn" the length check.
                if (name.Length == 7 && name.StartsWith("Lvl", StringComparison.Ordinal) && name.EndsWith("Btn", StringComparison.Ordinal)
                    && name[3] >= '1' && name[3] <= '6')
                {
                    int n = name[3] - '0';
                    // The level is already on screen, so it is not requested again.
                    if (selectedLevels[n - 1]) break;
                    clearLeaderboard();
                    SelectPageOnlyOnce(n);
                    leaderboardID = LeaderboardCatalog.BoardFor(n);
                    OnLoadScores(ldType);
                    Log("Getting leaderboard Level" + n + "...\n");
                    currentLevel = n;
                    setButtonSelected(false, n - 1);
                }
                break;
        }
        SetInfoText(currentLevel, currentMode);
    }

    /// <summary>
    /// Sets one flag and clears the others, which is what lets a click on the current level be
    /// ignored. A level outside 1 to 6 would clear them all.
    /// </summary>
    public void SelectPageOnlyOnce(int level)
    {
        for (int i = 0; i < selectedLevels.Length; i++) selectedLevels[i] = i == level - 1;
    }

    /// <summary><paramref name="group"/>: true for the span tabs, false for the level toggles.</summary>
    public void setButtonSelected(bool group, int button)
    {
        if (!group)
        {
            // Everything goes off before the chosen one comes on, so at most one stays lit. An
            // index out of range leaves them all off.
            foreach (var t in buttonSelected) if (t != null) t.isOn = false;
            if (button >= 0 && button < buttonSelected.Length && buttonSelected[button] != null) buttonSelected[button]!.isOn = true;
        }
        else
        {
            foreach (var o in buttonModeSelected) if (o != null) o.SetActive(false);
            if (button >= 0 && button < buttonModeSelected.Length && buttonModeSelected[button] != null) buttonModeSelected[button]!.SetActive(true);
        }
    }

    public void SetInfoText(int level, string mode = "")
    {
        if (info != null) info.text = "Level " + level;
    }

    /// <summary>The page button: the next level's board with the same span, level 6 wrapping to level 1.</summary>
    public void pageChange()
    {
        clearLeaderboard();
        // Level 3 leads to 4, and level 6 back to 1. The flags are updated as well as
        // currentLevel, so the level buttons agree with the page reached this way.
        int next = currentLevel < 6 ? currentLevel + 1 : 1;
        leaderboardID = LeaderboardCatalog.BoardFor(next);
        SelectPageOnlyOnce(next);
        OnLoadScores(ldType);
        setButtonSelected(false, next - 1);
        currentLevel = next;
        SetInfoText(currentLevel, currentMode);
    }

    public void LogIn()
    {
        Log("Checking if user is logged...\n");
        var p = GameServices.Provider;
        if (p.IsAuthenticated) Log("Already Logged In\n");
        else
        {
            Log("Logging in..\n");
            p.Authenticate(ok =>
            {
                // The answer can arrive after the popup has been destroyed, when its log and
                // coroutines must not be touched.
                if (!this.IsAlive()) return;
                if (!ok) { Log("Login failed\n"); return; }
                Log("Login Sucess\n");
                // Stopping a load that is still waiting before starting another keeps repeated
                // sign-ins from loading twice. Stopping by name works because the coroutine was
                // also started by name.
                StopCoroutine(nameof(firstLeaderboardData));
                StartCoroutine(nameof(firstLeaderboardData));
            });
        }
        // Outside the callback, so it runs for a player already signed in too and does not depend
        // on the result.
        LeaderboardHandler.Init(true);
    }

    /// <summary>
    /// Only signs out; the rows on screen stay until the next load.
    /// </summary>
    public void OnLogOut()
    {
        GameServices.Provider.SignOut();
        Log("Log Out");
    }

    public void OpenAllLeaderboard()
    {
        // Read before activating, so that opening a popup already on screen refreshes it without
        // adding a second back button entry. Once started, it reopens on the board and span last
        // chosen.
        bool wasShown = gameObject.activeSelf;
        gameObject.SetActive(true);
        if (!wasShown) BackButton.AddPopUpFunctionality(CloseAllLeaderboard, this);
        UpdateCubes();
        OnLoadScores(ldType);
    }

    public void CloseAllLeaderboard()
    {
        // Closing twice is harmless. The object is switched off before the back button is told, so
        // a call that comes back here ends at this check.
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        BackButton.CloseCurrentPopUp(this);
    }

    public void RemovePopup() => CloseAllLeaderboard();

    public void LoadWeaponUpgrade()
    {
        UISimplifiedManager.LoadScene("WeaponUpgrade");
        var root = UISimplifiedManager.instance;
        // Puts the shared UI root away while the shop is open; BuildMenu turns it on again.
        if (root != null) root.gameObject.SetActive(false);
    }

    /// <summary>The free-cube button: the cubes come only with a watched video.</summary>
    public void ShowAd()
    {
        CrossPlatformAdsManager.ShowRewardedAdOrSkip(() =>
        {
            // The cubes are added and saved even if the popup was closed or destroyed during the
            // video. Only the label update needs it alive.
            BlockCurrency.Add(rewaredCubes);
            PlayerPrefs.Save();
            if (this.IsAlive()) UpdateCubes();
        }, () =>
        {
            if (this.IsAlive()) UpdateCubes();
        });
    }

    public void AnalyticsForLeaderboard()
    {
        Debug.Log("Analytics", this);
        var ea = EventAnalytics.Instance;
        if (ea != null) ea.SendOffCustomEvent("SixLevelsLeaderboard");
    }

    /// <summary>
    /// Waits two seconds after a sign-in, then asks for the daily page of the current board.
    /// </summary>
    public IEnumerator firstLeaderboardData()
    {
        yield return new WaitForSeconds(2f);
        OnLoadScores(LeaderboardTimeSpan.Daily);
    }

    // ---- helpers ----

    // A page can be asked for before the first frame (the popup opened and loaded at once).
    private void EnsureReferences()
    {
        // An empty first slot is taken to mean that the references were not yet looked up, so the
        // usual call costs only this test.
        if (grid != null && grid.childCount > 0 && leaderboardRanks.Length > 0 && leaderboardRanks[0] == null) SetUITextReferences();
    }

    /// <summary>
    /// Loads level 1's daily page once. The flag keeps later openings from resetting the player's
    /// choice, and setting it to true again makes the next enable start over.
    /// </summary>
    private void FirstTimeLoad()
    {
        if (!m_isFirstTime) return;
        leaderboardID = LeaderboardCatalog.BoardFor(1);
        currentLevel = 1;
        EmptyRows(leaderboardRanks.Length);
        ShowRow(0, true);
        SetText(leaderboardNames, 0, NoData);
        LeaderboardHandler.CallRefresh(leaderboardID, LeaderboardTimeSpan.Daily, OnLeaderboardUsersLoaded, At(leaderboardNames, 0), LeaderboardCatalog.PopupRows);
        m_isFirstTime = false;
    }

    private void AddHandlers()
    {
        // Start and OnEnable both come here, and a second listener would open the shop or the
        // video twice for one press. Named methods are used, not lambdas, so RemoveListener can
        // find them again.
        if (_handlersOn) return;
        _handlersOn = true;
        if (weaponUpgradesButton != null) weaponUpgradesButton.onUp.AddListener(LoadWeaponUpgrade);
        if (plusCubesButtons != null) plusCubesButtons.onUp.AddListener(ShowAd);
    }

    private void RemoveHandlers()
    {
        if (!_handlersOn) return;
        _handlersOn = false;
        if (weaponUpgradesButton != null) weaponUpgradesButton.onUp.RemoveListener(LoadWeaponUpgrade);
        if (plusCubesButtons != null) plusCubesButtons.onUp.RemoveListener(ShowAd);
    }

    /// <summary>
    /// Sets the span before loading, as the load uses it. The tab number is the index into
    /// buttonModeSelected: 0 today, 1 week, 2 all time. Pressing the current tab again reloads its
    /// page.
    /// </summary>
    private void Tab(LeaderboardTimeSpan span, string mode, int tab)
    {
        ldType = span;
        OnLoadScores(ldType);
        currentMode = mode;
        setButtonSelected(true, tab);
    }

    private void EmptyRows(int count)
    {
        for (int i = 0; i < count && i < leaderboardRanks.Length; i++)
        {
            SetText(leaderboardRanks, i, "");
            SetText(leaderboardNames, i, "");
            SetText(leaderboardScores, i, "");
        }
    }

    private void ClearHighlights()
    {
        if (grid == null) return;
        for (int i = 0; i < grid.childCount; i++) SetHighlight(i, false);
    }

    private void ShowRow(int i, bool on)
    {
        if (grid != null && i < grid.childCount) grid.GetChild(i).gameObject.SetActive(on);
    }

    /// <summary>
    /// The highlight is a row's fourth child. A missing grid, a row out of range or a row with
    /// fewer children gives null, and the callers then do nothing.
    /// </summary>
    private Transform? Highlight(int i) => grid != null && i < grid.childCount && grid.GetChild(i).childCount > 3 ? grid.GetChild(i).GetChild(3) : null;

    private void SetHighlight(int i, bool on)
    {
        var h = Highlight(i);
        if (h != null) h.gameObject.SetActive(on);
    }

    /// <summary>
    /// The highlight has its own rank, name and score texts, laid out like a row's, so the values
    /// are copied into it.
    /// </summary>
    private void ShowHighlight(int i, string rank, string name, string score)
    {
        var h = Highlight(i);
        if (h == null) return;
        h.gameObject.SetActive(true);
        var r = TextAt(h, 0, true);
        if (r != null) r.text = rank;
        var n = TextAt(h, 1, false);
        if (n != null) n.text = name;
        var s = TextAt(h, 2, false);
        if (s != null) s.text = score;
    }

    /// <summary>The text of child <paramref name="index"/>, or of that child's own first child when <paramref name="nested"/>.</summary>
    private static Text? TextAt(Transform row, int index, bool nested)
    {
        if (index >= row.childCount) return null;
        var t = row.GetChild(index);
        // The rank text sits one level deeper than the other two: row, child 0, its child 0. A
        // missing child gives null, not an exception.
        if (nested) { if (t.childCount == 0) return null; t = t.GetChild(0); }
        return t.GetComponent<Text>();
    }

    private void Log(string line)
    {
        if (messageLog == null) return;
        // The log only helps while looking at it; keep its tail so a long session does not grow it without end.
        string text = messageLog.text + line;
        // With 3,990 characters kept and 30 added, the text is 4,020 long and the oldest 20 are
        // dropped. Callers supply their own line breaks.
        if (text.Length > 4000) text = text[^4000..];
        messageLog.text = text;
    }

    /// <summary>
    /// Guards the upper end only, so the index must not be negative. Through SetText, a write to a
    /// missing slot is silently dropped.
    /// </summary>
    private static Text? At(Text?[] texts, int i) => i < texts.Length ? texts[i] : null;

    private static void SetText(Text?[] texts, int i, string value)
    {
        var t = At(texts, i);
        if (t != null) t.text = value;
    }
}

/// <summary>Hides its own object whenever it is enabled.</summary>
public sealed class LeaderboardComingSoon : Behaviour
{
    /// <summary>
    /// Switching itself off here means that SetActive(true) on this object leaves it hidden.
    /// </summary>
    protected override void OnEnable() => gameObject.SetActive(false);
}
