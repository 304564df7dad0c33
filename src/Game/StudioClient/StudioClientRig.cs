namespace Cubeshot.Game;

/// <summary>The studio client's values that a build sets, in one place.</summary>
public static class StudioClientValues
{
    /// <summary>The build-variant code this build carries as its "BVCText" resource.</summary>
    public const string BuildVariantCode = "0";
}

/// <summary>
/// Puts the studio client's persistent components on the start-up object (which survives loads
/// and removes later copies of itself). The telemetry key handler is carried only when a telemetry
/// server is configured, so the Down-arrow key (also a movement key) does nothing in plain play.
/// </summary>
public static class StudioClientRig
{
    public static void Attach(GameObject startup)
    {
        startup.AddComponent<GetInternet>();
        startup.AddComponent<InternetConnection>();
        startup.AddComponent<InternetPing>();
        startup.AddComponent<DetectDeviceType>();
        startup.AddComponent<TalvekManager>();
        startup.AddComponent<ThirdPartyServices>();
        startup.AddComponent<TransitionSaveSystem>();
        if (ServiceSettings.Current.TelemetryUrl.Length > 0) startup.AddComponent<DataManager>();
    }

    /// <summary>Before the first scene: the build-variant resource and its reading.</summary>
    public static void Boot()
    {
        if (Resources.Load<TextAsset>(ReadLoadBVC.ResourceName) is null) Resources.RegisterText(ReadLoadBVC.ResourceName, StudioClientValues.BuildVariantCode);
        ReadLoadBVC.LoadBVC();
    }
}
