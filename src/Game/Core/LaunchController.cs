using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The start-up singleton on the persistent start-up object: level count, the continue popup's
/// countdown, the studio identity, the delayed sign-in, the start-up preferences, and the
/// per-frame back-button poll. A copy created by a later scene destroys its own object.
/// </summary>
[ExecutionOrder(-999)]
public sealed class LaunchController : Behaviour
{
    public enum Studio { Duskvale = 0, Mornwick = 1, Harrowmere = 2, Thistlecombe = 3 }

    /// <summary>Preference key of the build-edition flag.</summary>
    public const string ProBuildKey = "ProBuild";

    private sealed class Slot { public LaunchController? instance; public Action? action; }

    public static LaunchController? Instance => PerWorld<Slot>.Current.instance;

    // Values set in the scene.
    public int _autoWatchTime = 15;
    public Studio _studio = Studio.Duskvale;
    public bool ProBuild = true;
    public bool desktop;
    public string[] studioEmails = { "hello@duskvale.example", "hello@mornwick.example", "hello@harrowmere.example", "hello@thistlecombe.example" };
    public int _levels = 6;

    // State.
    public int nextUnlockedLevel;

    /// <summary>Run after a successful sign-in; set by the leaderboard code.</summary>
    public static Action? m_action
    {
        get => PerWorld<Slot>.Current.action;
        set => PerWorld<Slot>.Current.action = value;
    }

    public int levelCount => _levels;
    public int autoWatchTime => _autoWatchTime;
    public Studio studio => _studio;
    public string Email => (int)_studio >= 0 && (int)_studio < studioEmails.Length ? studioEmails[(int)_studio] : "";

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance is not null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        if (PlayerPrefs.HasKey("GPSNoFirstTime")) StartCoroutine(GPSLateInit());
        slot.instance = this;
        Locator.Add(this, false);
        DontDestroyOnLoad(gameObject);
        // Held power-ups last across runs: they apply from the first level, not only once an offer loaded them.
        PowerUp.Load();
    }

    protected override void Start()
    {
        nextUnlockedLevel = PlayerPrefs.GetInt("NextLevelIndex", 0);
        PlayerPrefs.SetInt(ProBuildKey, ProBuild ? 1 : 0);
        PlayerPrefs.SetInt("MobileDevice", desktop ? 0 : 1);
        PlayerPrefs.Save();
    }

    protected override void Update() => BackButton.Poll();

    public void GooglePlayLogIn()
    {
        Debug.Log("GPS Initialize ---------------------------------");
        GameServices.Activate();
        if (GameServices.IsAuthenticated) return;
        GameServices.Authenticate(static success =>
        {
            if (success) m_action?.Invoke();
            Debug.Log(string.Format("GooglePlayLogin.success: {0} ------------------------------------------------------", success));
        });
    }

    public void GooglePlayLogout() => GameServices.SignOut();

    public IEnumerator GPSLateInit()
    {
        yield return new WaitForSeconds(5f);
        GooglePlayLogIn();
    }
}
