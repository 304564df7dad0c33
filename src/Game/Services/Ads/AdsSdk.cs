namespace Cubeshot.Game;

/// <summary>An error reported by the advertising platform.</summary>
public sealed record AdError(string Message);

/// <summary>What a finished rewarded video grants, as the platform reports it.</summary>
public readonly record struct AdReward(string Type, double Amount);

public enum AdapterState { NotReady = 0, Ready = 1 }

/// <summary>One mediation adapter's state after initialisation.</summary>
public sealed record AdapterStatus(string Name, AdapterState State);

/// <summary>The consent question sent to the platform.</summary>
/// <param name="TagForUnderAgeOfConsent">The player is treated as under the age of consent.</param>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent);

/// <summary>
/// The advertising platform as the game uses it: consent first, then initialisation, then
/// rewarded videos. Callbacks run on the main thread.
/// </summary>
public interface IAdsProvider
{
    /// <summary>Ask the platform to raise every ad event on the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Refreshes the consent state; <paramref name="done"/> gets the error, or null.</summary>
    void UpdateConsentInfo(ConsentRequest request, Action<AdError?> done);

    /// <summary>Shows the consent form when the platform needs one; <paramref name="done"/> when it ends.</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> done);

    /// <summary>Opens the privacy-options form (the player can change the answers).</summary>
    void ShowPrivacyOptionsForm(Action<AdError?> done);

    /// <summary>Consent allows ads to be requested.</summary>
    bool CanRequestAds { get; }

    void Initialize(Action<IReadOnlyList<AdapterStatus>> done);

    /// <summary>Loads a rewarded video; <paramref name="done"/> gets the ad or an error.</summary>
    void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> done);
}

/// <summary>A loaded rewarded video.</summary>
public interface IRewardedAd
{
    bool CanShowAd();

    /// <summary>Shows the video; <paramref name="onReward"/> runs only when the platform grants the reward.</summary>
    void Show(Action<AdReward> onReward);

    event Action? FullScreenContentClosed;
    event Action<AdError>? FullScreenContentFailed;

    string ResponseInfo { get; }

    void Destroy();
}

/// <summary>The advertising platform of the running world: the desktop provider unless a test sets its own.</summary>
public static class AdsSdk
{
    private sealed class Slot { public IAdsProvider? provider; }

    public static IAdsProvider Provider
    {
        get => PerWorld<Slot>.Current.provider ??= new DesktopAdsProvider();
        set => PerWorld<Slot>.Current.provider = value;
    }
}
