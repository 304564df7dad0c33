using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The sign-in window and the gate in front of everything that talks to the game services. The
/// player's permission is the presence of <see cref="PermissionKey"/>; without it the window asks,
/// and once it is given the event that asked goes on: 0 opens the leaderboards popup, 1 opens the
/// result screen, 2 posts the result from the result screen's panel.
/// </summary>
public sealed class GPSChecker : Behaviour
{
    public const string PermissionKey = "GPSNoFirstTime";

    private sealed class Slot { public GPSChecker? instance; }

    /// <summary>The latest sign-in window built.</summary>
    public static GPSChecker? instance => PerWorld<Slot>.Current.instance is { } c && c.IsAlive() ? c : null;

    /// <summary>The player has allowed sign-in once.</summary>
    public static bool HasPermission => PlayerPrefs.HasKey(PermissionKey);

    // Values set in the scene.
    public GameObject? GPSWindow;
    public GameObject? AllLeaderboardPanel;
    public GameObject? RSLeaderboardButton;
    public int source;

    protected override void Awake() => PerWorld<Slot>.Current.instance = this;

    public void GPSCheckSource(int source)
    {
        this.source = source;
        CheckGPSFlag();
    }

    public void CheckGPSFlag()
    {
        if (HasPermission) CarryOnWithTheEventThen();
        else if (GPSWindow != null)
        {
            GPSWindow.SetActive(true);
            BackButton.AddPopUpFunctionality(CloseWindow, this);
        }
    }

    public void PermissionGranted()
    {
        PlayerPrefs.SetInt(PermissionKey, 0);
        PlayerPrefs.Save();
        if (GPSWindow != null && GPSWindow.activeSelf)
        {
            GPSWindow.SetActive(false);
            BackButton.CloseCurrentPopUp(this);
        }
        var launch = LaunchController.Instance;
        if (launch != null) launch.GooglePlayLogIn();
        CarryOnWithTheEventThen();
    }

    public void PermissionGranted(int source)
    {
        this.source = source;
        PermissionGranted();
    }

    /// <summary>The window's decline: nothing is sent; a result screen that was waiting opens anyway.</summary>
    public void CloseWindow()
    {
        if (GPSWindow != null && GPSWindow.activeSelf)
        {
            GPSWindow.SetActive(false);
            BackButton.CloseCurrentPopUp(this);
        }
        if (source == 1) StartResultScreen();
    }

    public void CarryOnWithTheEventThen()
    {
        Debug.Log(string.Format("GPS Event: {0}", source), this);
        switch (source)
        {
            case 0:
                if (AllLeaderboardPanel != null)
                {
                    var popup = AllLeaderboardPanel.GetComponent<AllLeaderboardsManager>();
                    if (popup != null) popup.OpenAllLeaderboard();
                    else AllLeaderboardPanel.SetActive(true);
                    if (popup != null) popup.LogIn();
                }
                break;
            case 1:
                StartResultScreen();
                break;
            case 2:
                if (RSLeaderboardButton == null)
                {
                    var button = Locator.Get<GPSLeaderboardButton>();
                    if (button != null) RSLeaderboardButton = button.gameObject;
                }
                if (RSLeaderboardButton != null && RSLeaderboardButton.transform.parent != null)
                    RSLeaderboardButton.transform.parent.gameObject.SetActive(false);
                var screen = Locator.Get<ResultScreenController>();
                if (screen != null)
                {
                    screen.UpdateLeaderboard();
                    screen.Invoke(nameof(ResultScreenController.UpdateLeaderboard), 3f);
                }
                Debug.Log("Loggin into the leaderboard-------------------------------", this);
                break;
        }
    }

    public void StartResultScreen() => StartCoroutine(ResultScreenCall());

    public IEnumerator ResultScreenCall()
    {
        if (GPSWindow != null) GPSWindow.SetActive(false);
        Debug.Log("Closing window", this);
        yield return new WaitForRealSeconds(0.1f);
        var counter = Locator.Get<EnemyCounter>();
        if (counter != null) counter.StartResultScreen();
    }
}

/// <summary>The result screen panel's sign-in button: pressing it is the player's permission, and posts the result.</summary>
public sealed class GPSLeaderboardButton : Behaviour
{
    public Button? button;

    protected override void Awake()
    {
        Locator.Add(this, true);
        if (button == null) button = GetComponent<Button>();
    }

    protected override void Start()
    {
        if (button != null) button.onClick.AddListener(Grant);
    }

    protected override void OnDestroy()
    {
        if (button != null) button.onClick.RemoveListener(Grant);
    }

    private static void Grant()
    {
        var gps = GPSChecker.instance;
        if (gps == null) return;
        gps.source = 2;
        gps.PermissionGranted();
    }
}

/// <summary>A pulsing sign-in button that grants permission like <see cref="GPSLeaderboardButton"/>.</summary>
public sealed class GPSPermissionGranted : Behaviour
{
    public Button? button;
    public RectTransform? rect;
    public float[] PulsarValues = [0.2044977f, 0.22f];

    protected override void Awake()
    {
        if (button == null) button = GetComponent<Button>();
        if (rect == null) rect = GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        if (button != null) button.onClick.AddListener(Grant);
    }

    protected override void OnDestroy()
    {
        if (button != null) button.onClick.RemoveListener(Grant);
    }

    // One pulse takes 2 s: the ping-pong of the clock with length 1.
    protected override void Update()
    {
        if (rect == null || PulsarValues.Length < 2) return;
        float p = Mathf.PingPong(Time.time, 1f);
        float s = PulsarValues[0] + (PulsarValues[1] - PulsarValues[0]) * p;
        rect.localScale = new Vector3(s, s, s);
    }

    private static void Grant()
    {
        var gps = GPSChecker.instance;
        if (gps == null) return;
        gps.source = 2;
        gps.PermissionGranted();
    }
}

/// <summary>Moves its object up one level at its first frame: its parent becomes its former grandparent.</summary>
public sealed class GPSPatchController : Behaviour
{
    protected override void Start()
    {
        var parent = transform.parent;
        if (parent != null) transform.SetParent(parent.parent, false);
    }
}
