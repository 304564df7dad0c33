namespace Cubeshot.Game;

/// <summary>Puts the service wrappers on the start-up object (which survives loads and removes later copies of itself).</summary>
public static class ServicesRig
{
    /// <summary>
    /// Adds the wrappers unless a start-up object from an earlier scene is already alive: the
    /// copy is removed at the end of the frame, but wrappers on it would still hear this scene's
    /// load and report it a second time.
    /// </summary>
    public static void Attach(GameObject startup)
    {
        var live = LaunchController.Instance;
        if (live != null && live.gameObject != startup) return;
        startup.AddComponent<EventAnalytics>();
        startup.AddComponent<CrossPlatformAdsManager>();
    }
}
