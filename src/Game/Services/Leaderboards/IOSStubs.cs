namespace Cubeshot.Game;

/// <summary>The other phone platform's settings asset: its store id, loaded from the resources once on first use.</summary>
public sealed class iOSAppSettings
{
    public const string ResourceName = "iOSAppSettings";

    private sealed class Slot { public iOSAppSettings? instance; }

    public string iOSStoreID = "Insert number here";

    public static iOSAppSettings Instance
    {
        get
        {
            var slot = PerWorld<Slot>.Current;
            if (slot.instance is not null) return slot.instance;
            var settings = Resources.Load<iOSAppSettings>(ResourceName);
            if (settings is null)
            {
                settings = new iOSAppSettings();
                Resources.Register(ResourceName, settings);
            }
            return slot.instance = settings;
        }
    }
}

/// <summary>
/// The other phone platform's board client: a singleton that survives scene loads. Sign-in and its
/// board screen do nothing and a report is refused; loading a board only logs what it finds.
/// </summary>
public sealed class IOSGameCenterManager : Behaviour
{
    private sealed class Slot { public IOSGameCenterManager? instance; }

    public static IOSGameCenterManager? Instance => PerWorld<Slot>.Current.instance is { } m && m.IsAlive() ? m : null;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance is not null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        slot.instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void AuthenticateToGameCenter() { }

    public void ShowLeaderboard() { }

    public bool ReportScore(long score, string boardId) => false;

    public void LoadScores(string boardId)
    {
        if (!GPSChecker.HasPermission) return;
        var p = GameServices.Provider;
        p.LoadScores(boardId, LeaderboardTimeSpan.AllTime, LeaderboardCatalog.PanelRows, page =>
        {
            Debug.Log(string.Format("There are {0} players in the leaderboard", page.Scores.Count));
            var ids = new List<string>();
            foreach (var r in page.Scores)
            {
                Debug.Log(string.Format("User with id '{0}' and scored {1}, rank is {2}", r.UserId, r.Value, r.Rank));
                if (!ids.Contains(r.UserId)) ids.Add(r.UserId);
            }
            p.LoadUsers(ids, users =>
            {
                if (users.Count > 0) Debug.Log(string.Format("User with id '{0}' is {1}", users[0].Id, users[0].UserName));
            });
        });
    }
}

/// <summary>The other platform's tracking prompt: nothing to do on this one.</summary>
public sealed class IOSAPPTrackManager : Behaviour
{
}

/// <summary>Hides its own object whenever it is enabled (what it holds belongs to the other phone platform).</summary>
public sealed class iOSGameObjectEnabler : Behaviour
{
    protected override void OnEnable() => gameObject.SetActive(false);
}
