namespace Cubeshot.Game;

/// <summary>Puts the service wrappers on the start-up object (which survives loads and removes later copies of itself).</summary>
public static class ServicesRig
{
    public static void Attach(GameObject startup)
    {
        startup.AddComponent<EventAnalytics>();
        startup.AddComponent<CrossPlatformAdsManager>();
    }
}
