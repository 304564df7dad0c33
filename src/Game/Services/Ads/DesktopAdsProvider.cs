namespace Cubeshot.Game;

/// <summary>
/// The advertising platform on the desktop: no ad network. A rewarded video is a short in-window
/// panel with a countdown and a close button; it grants the reward when the countdown completes
/// and nothing when it is closed early. Faults can be scripted for tests.
/// </summary>
public sealed class DesktopAdsProvider : IAdsProvider
{
    // Scripted faults; all off by default.
    public AdError? ConsentError;
    public AdError? ConsentFormError;
    public AdError? LoadError;
    public AdError? OpenError;
    /// <summary>Consent says no ads may be requested.</summary>
    public bool RefuseAds;
    /// <summary>Every shown video is closed before it grants its reward.</summary>
    public bool CloseWithoutReward;

    /// <summary>Seconds (real time) a video runs before it grants its reward.</summary>
    public float VideoSeconds = RewardedVideoPanel.DefaultSeconds;

    // What the game asked, for tests.
    public ConsentRequest? LastConsentRequest { get; private set; }
    public int InitializeCount { get; private set; }
    public int LoadCount { get; private set; }
    public int PrivacyOptionsShown { get; private set; }
    public string? LastAdUnitId { get; private set; }
    public DesktopRewardedAd? LastLoaded { get; private set; }

    private bool _consentUpdated;

    public bool RaiseAdEventsOnMainThread { get; set; }

    public bool CanRequestAds => _consentUpdated && !RefuseAds;

    public void UpdateConsentInfo(ConsentRequest request, Action<AdError?> done)
    {
        LastConsentRequest = request;
        _consentUpdated = ConsentError is null;
        done(ConsentError);
    }

    // Nothing personalised is ever shown here, so no consent form is needed beyond the question
    // the game already sent; a scripted form error still reaches the caller.
    public void LoadAndShowConsentFormIfRequired(Action<AdError?> done) => done(ConsentFormError);

    public void ShowPrivacyOptionsForm(Action<AdError?> done)
    {
        PrivacyOptionsShown++;
        AdsPrivacyPanel.Open(done);
    }

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> done)
    {
        InitializeCount++;
        done([new AdapterStatus("DesktopRewardedPanel", AdapterState.Ready)]);
    }

    public void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> done)
    {
        LoadCount++;
        LastAdUnitId = adUnitId;
        if (LoadError is not null)
        {
            done(null, LoadError);
            return;
        }
        var ad = new DesktopRewardedAd(this, LoadCount);
        LastLoaded = ad;
        done(ad, null);
    }
}

/// <summary>A desktop rewarded video: shown once as a <see cref="RewardedVideoPanel"/>.</summary>
public sealed class DesktopRewardedAd : IRewardedAd
{
    private readonly DesktopAdsProvider _provider;
    private readonly int _number;

    internal DesktopRewardedAd(DesktopAdsProvider provider, int number)
    {
        _provider = provider;
        _number = number;
    }

    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }
    public RewardedVideoPanel? Panel { get; private set; }

    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    public string ResponseInfo => "desktop rewarded panel #" + _number;

    public bool CanShowAd() => !Shown && !Destroyed;

    public void Show(Action<AdReward> onReward)
    {
        if (!CanShowAd()) return;
        Shown = true;
        var mode = _provider.OpenError is not null ? RewardedVideoPanel.Mode.FailToOpen
            : _provider.CloseWithoutReward ? RewardedVideoPanel.Mode.CloseEarly
            : RewardedVideoPanel.Mode.Play;
        Panel = RewardedVideoPanel.Open(_provider.VideoSeconds, mode, onReward,
            () => FullScreenContentClosed?.Invoke(),
            () => FullScreenContentFailed?.Invoke(_provider.OpenError ?? new AdError("the panel could not open")));
    }

    // A destroyed ad keeps a panel that is already on screen: the player is watching it.
    public void Destroy() => Destroyed = true;
}
