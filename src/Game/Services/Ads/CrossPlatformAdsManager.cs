using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The game's one door to the advertising platform, on the start-up object that survives loads.
/// At its first frame it asks for consent (sending the player's stored answer about the age of
/// consent, or "under age" when there is none), initialises the platform only when consent allows
/// ads, then keeps one rewarded video loaded: reloaded after every close, every failed opening and
/// every scene load. It also runs the EU check once per run, and only after the privacy policy has
/// been accepted. Rewards are granted only when the platform reports them.
/// </summary>
public sealed class CrossPlatformAdsManager : Behaviour
{
    /// <summary>ISO 3166-1 alpha-3 codes of the EU member states.</summary>
    public static readonly string[] EU_ISO =
    {
        "AUT", "BEL", "BGR", "HRV", "CYP", "CZE", "DNK", "EST", "FIN", "FRA", "DEU", "GRC", "HUN", "IRL",
        "ITA", "LVA", "LTU", "LUX", "MLT", "NLD", "POL", "PRT", "ROU", "SVK", "SVN", "ESP", "SWE",
    };

    private sealed class Slot
    {
        public CrossPlatformAdsManager? instance;
        public bool isEU;
        public bool adsInitialized;
        public bool euConsent = true;
        public bool countryChecked;
        public bool countryLookupEnded;
    }

    private static Slot S => PerWorld<Slot>.Current;

    /// <summary>The live manager, set at its first frame; a later manager takes over.</summary>
    public static CrossPlatformAdsManager? Instance => S.instance;

    /// <summary>The player's country is in <see cref="EU_ISO"/>; can only turn true, once per run.</summary>
    public static bool isEU
    {
        get => S.isEU;
        internal set => S.isEU = value;
    }

    /// <summary>The platform reported its initialisation as complete (never cleared).</summary>
    public static bool adsInitialized
    {
        get => S.adsInitialized;
        private set => S.adsInitialized = value;
    }

    /// <summary>This run's country lookup has ended (answered, failed or not configured).</summary>
    public static bool countryLookupEnded => S.countryLookupEnded;

    /// <summary>Kept for the platform's consent API; nothing reads it.</summary>
    public static bool euConsent
    {
        get => S.euConsent;
        set => S.euConsent = value;
    }

    /// <summary>The rewarded ad unit; from the build settings when the scene leaves it empty.</summary>
    public string _adUnitId = "";

    /// <summary>The one loaded rewarded video, or null.</summary>
    public IRewardedAd? rewardedAd;

    private IAdsProvider _sdk = null!;
    private bool _subscribed;

    protected override void Awake()
    {
        _sdk = AdsSdk.Provider;
        if (_adUnitId.Length == 0) _adUnitId = ServiceSettings.Current.AdUnitId;
    }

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
        _sdk.RaiseAdEventsOnMainThread = true;
        S.instance = this;
        _sdk.UpdateConsentInfo(new ConsentRequest(AdsPrivacyPanel.TagForUnderAgeOfConsent), OnConsentInfoUpdated);
        if (!S.countryChecked)
        {
            S.countryChecked = true;
            StartCoroutine(SetCountry());
        }
        DontDestroyOnLoad(gameObject);
    }

    // ---- rewarded videos ----

    /// <summary>
    /// Shows the held video when it can be shown; <paramref name="onReward"/> runs once, later,
    /// only when the platform reports the reward. With no video a fresh load is asked for and
    /// <paramref name="onReward"/> never runs for this call. <paramref name="after"/> always runs
    /// before this returns (callers re-arm their buttons with it).
    /// </summary>
    public void ShowRewardedAd(Action? onReward, Action? after)
    {
        var ad = rewardedAd;
        if (ad != null && ad.CanShowAd())
        {
            bool granted = false;
            ad.Show(reward =>
            {
                if (granted) return;
                granted = true;
                Debug.Log(string.Format("Rewarded ad rewarded the user. Type: {0}.", reward.Type));
                onReward?.Invoke();
            });
        }
        else
        {
            LoadRewardedAd();
        }
        after?.Invoke();
    }

    /// <summary>Shows the held video with a reward handler that only logs; with no video, nothing happens.</summary>
    public void ShowRewardedAd()
    {
        var ad = rewardedAd;
        if (ad == null || !ad.CanShowAd()) return;
        ad.Show(reward => Debug.Log(string.Format("Rewarded ad rewarded the user. Type: {0}.", reward.Type)));
    }

    /// <summary>
    /// The rewarded entry for callers that may run without a manager (a test scene): with none,
    /// only <paramref name="after"/> runs, as before initialisation.
    /// </summary>
    public static void ShowRewardedAdOrSkip(Action? onReward, Action? after)
    {
        var manager = Instance;
        if (manager != null) manager.ShowRewardedAd(onReward, after);
        else after?.Invoke();
    }

    /// <summary>Drops the held video and asks for a new one; nothing before initialisation.</summary>
    public void LoadRewardedAd()
    {
        if (!adsInitialized) return;
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Debug.Log("Loading the rewarded ad.");
        _sdk.LoadRewardedAd(_adUnitId, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Debug.LogError("Rewarded ad failed to load an ad with error : " + (error?.Message ?? "no ad"));
                return;
            }
            Debug.Log("Rewarded ad loaded with response : " + ad.ResponseInfo);
            rewardedAd = ad;
            RegisterReloadHandler(ad);
        });
    }

    /// <summary>Re-opens consent from the settings screen, then the privacy options.</summary>
    public static void ShowConsent()
    {
        var sdk = AdsSdk.Provider;
        sdk.LoadAndShowConsentFormIfRequired(error =>
        {
            if (error != null)
            {
                Debug.LogError("Error showing privacy options form with error: " + error.Message);
                return;
            }
            sdk.ShowPrivacyOptionsForm(optionsError =>
            {
                if (optionsError != null) Debug.LogError("Error showing privacy options form with error: " + optionsError.Message);
            });
        });
    }

    /// <summary>Mediation needs no set-up here.</summary>
    public void SetAdMediation() { }

    // ---- consent and initialisation ----

    private void OnConsentInfoUpdated(AdError? error)
    {
        if (error != null)
        {
            // No ads in this run: the platform stays uninitialised.
            Debug.LogError("Error showing privacy ::" + error.Message);
            return;
        }
        _sdk.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Debug.LogError("Error showing privacy options form with error: " + formError.Message);
                return;
            }
            Debug.Log("Consent form loaded");
            if (_sdk.CanRequestAds) InitAds();
        });
    }

    private void InitAds()
    {
        _sdk.Initialize(statuses =>
        {
            foreach (var status in statuses)
            {
                if (status.State == AdapterState.NotReady) Debug.LogWarning("Adapter: " + status.Name + " not ready.");
                else if (status.State == AdapterState.Ready) Debug.Log("Adapter: " + status.Name + " is initialized.");
            }
            adsInitialized = true;
            if (this != null) LoadRewardedAd();
        });
    }

    private void RegisterReloadHandler(IRewardedAd ad)
    {
        ad.FullScreenContentClosed += () =>
        {
            Debug.Log("Rewarded Ad full screen content closed.");
            if (this != null) LoadRewardedAd();
        };
        ad.FullScreenContentFailed += error =>
        {
            Debug.LogError("Rewarded ad failed to open full screen content with error : " + error.Message);
            if (this != null) LoadRewardedAd();
        };
    }

    private void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode) => LoadRewardedAd();

    // ---- the EU check ----

    private IEnumerator SetCountry()
    {
        yield return LookUpCountry();
        S.countryLookupEnded = true;
    }

    private IEnumerator LookUpCountry()
    {
        // The player's address goes nowhere before the privacy policy is accepted.
        if (!PrivacyPolicyAgreement.IsAccepted) yield return new WaitUntil(static () => PrivacyPolicyAgreement.IsAccepted);
        var settings = ServiceSettings.Current;
        if (!CountryCheck.IsConfigured(settings))
        {
            Debug.Log("Country check: no IP-echo and geolocation services are configured; the country stays unknown.");
            yield break;
        }
        var lookup = CountryCheck.LookupAsync(settings.IpEchoUrl, settings.GeolocationUrl);
        if (!lookup.IsCompleted) yield return new WaitUntil(() => lookup.IsCompleted);
        var result = lookup.Result;
        if (result.GeolocationJson is null)
        {
            Debug.LogWarning("Country check failed: " + result.Error + ". The country stays unknown.");
            yield break;
        }
        var data = CountryCheck.ReadReply(result.GeolocationJson);
        if (data is null)
        {
            Debug.LogWarning("Country check: the geolocation reply could not be read. The country stays unknown.");
            yield break;
        }
        Debug.Log("Zone " + data.country_name + " " + data.country_code_iso3);
        foreach (var code in EU_ISO)
        {
            if (string.Equals(data.country_code_iso3, code, StringComparison.Ordinal))
            {
                isEU = true;
                break;
            }
        }
    }
}
