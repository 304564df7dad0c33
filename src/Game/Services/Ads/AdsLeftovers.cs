namespace Cubeshot.Game;

/// <summary>Hides objects meant only for players in the EU whenever it is enabled and the country is not known to be in the EU.</summary>
public sealed class EUExclusiveGO : Behaviour
{
    public GameObject?[] EUExclusiveGOs = [];

    protected override void OnEnable()
    {
        if (CrossPlatformAdsManager.isEU) return;
        foreach (var go in EUExclusiveGOs)
            if (go != null) go.SetActive(false);
    }
}

/// <summary>A static event for collapsing an ad control; nothing in the game subscribes or raises it.</summary>
public static class Interoper
{
    public static event EventHandler? CollapseAdControl;

    public static void RaiseCollapsedAdControl() => CollapseAdControl?.Invoke(null, EventArgs.Empty);
}

public enum VideoResult { RewardPlayer = 0, DoNotRewardPlayer = 1 }

/// <summary>An empty sample of an ad caller; nothing uses it.</summary>
public class ExampleScript : Behaviour
{
    public void ShowAd() { }
    public void ShowInterstitialAd() { }
    public void RewardFunction() { }
    protected override void Update() { }
    public virtual void onVideoAdWatched(VideoResult result) { }
    public virtual void onVideoFailed() { }
}
