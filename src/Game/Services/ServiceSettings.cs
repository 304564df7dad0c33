using System.Text.Json;

namespace Cubeshot.Game;

/// <summary>
/// The build settings of the outside services: ad unit, service addresses, keys, the encrypted
/// preferences' password and salt, the studio's contact address. Every value is empty unless
/// configured, so an unconfigured game sends nothing anywhere. Values come from "services.json" in
/// the game's data folder, then from environment variables (which win). None of them is ever
/// written to the log; <see cref="ToString"/> says only which ones are set.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>File name of the settings in the data folder.</summary>
    public const string FileName = "services.json";

    /// <summary>Environment variables, by the setting they fill.</summary>
    public static readonly IReadOnlyDictionary<string, string> EnvironmentNames = new Dictionary<string, string>
    {
        [nameof(AdUnitId)] = "CUBESHOT_AD_UNIT_ID",
        [nameof(IpEchoUrl)] = "CUBESHOT_IP_ECHO_URL",
        [nameof(GeolocationUrl)] = "CUBESHOT_GEOLOCATION_URL",
        [nameof(AnalyticsKey)] = "CUBESHOT_ANALYTICS_KEY",
        [nameof(AnalyticsSecret)] = "CUBESHOT_ANALYTICS_SECRET",
        [nameof(RecordingKey)] = "CUBESHOT_RECORDING_KEY",
        [nameof(PrefsPassword)] = "CUBESHOT_PREFS_PASSWORD",
        [nameof(PrefsSalt)] = "CUBESHOT_PREFS_SALT",
        [nameof(ContactEmail)] = "CUBESHOT_CONTACT_EMAIL",
        [nameof(CountryServiceUrl)] = "CUBESHOT_COUNTRY_SERVICE_URL",
        [nameof(LocationServiceUrl)] = "CUBESHOT_LOCATION_SERVICE_URL",
        [nameof(ProbeUrl)] = "CUBESHOT_PROBE_URL",
        [nameof(BackendUrl)] = "CUBESHOT_BACKEND_URL",
        [nameof(BackendStageUrl)] = "CUBESHOT_BACKEND_STAGE_URL",
        [nameof(BackendAppId)] = "CUBESHOT_BACKEND_APP_ID",
        [nameof(BackendAppSecret)] = "CUBESHOT_BACKEND_APP_SECRET",
        [nameof(TelemetryUrl)] = "CUBESHOT_TELEMETRY_URL",
        [nameof(TelemetryToken)] = "CUBESHOT_TELEMETRY_TOKEN",
        [nameof(TelemetryGameKey)] = "CUBESHOT_TELEMETRY_GAME_KEY",
        [nameof(PositionPostUrl)] = "CUBESHOT_POSITION_POST_URL",
        [nameof(PositionDownloadUrl)] = "CUBESHOT_POSITION_DOWNLOAD_URL",
        [nameof(MarketingRelayUrl)] = "CUBESHOT_MARKETING_RELAY_URL",
        [nameof(MarketingRelayKey)] = "CUBESHOT_MARKETING_RELAY_KEY",
        [nameof(CommunityUrl)] = "CUBESHOT_COMMUNITY_URL",
        [nameof(SearchUrl)] = "CUBESHOT_SEARCH_URL",
        [nameof(TransitionStoreUrl)] = "CUBESHOT_TRANSITION_STORE_URL",
        [nameof(StorePageUrl)] = "CUBESHOT_STORE_PAGE_URL",
        [nameof(FeedbackEmail)] = "CUBESHOT_FEEDBACK_EMAIL",
        [nameof(BalanceServerUrl)] = "CUBESHOT_BALANCE_SERVER_URL",
        [nameof(BotLogUrl)] = "CUBESHOT_BOT_LOG_URL",
    };

    private sealed class Slot { public ServiceSettings? current; }

    /// <summary>The rewarded ad unit of the studio's ads account.</summary>
    public string AdUnitId { get; init; } = "";
    /// <summary>Answers the caller's public IP address as plain text.</summary>
    public string IpEchoUrl { get; init; } = "";
    /// <summary>Base address of the geolocation service; the address text and "/json/" follow it.</summary>
    public string GeolocationUrl { get; init; } = "";
    public string AnalyticsKey { get; init; } = "";
    public string AnalyticsSecret { get; init; } = "";
    public string RecordingKey { get; init; } = "";
    public string PrefsPassword { get; init; } = "";
    public string PrefsSalt { get; init; } = "";
    public string ContactEmail { get; init; } = "";

    // The studio client's hosts and secrets.
    /// <summary>Base address of the studio's country service ("/api/cascade/" and the application id follow it).</summary>
    public string CountryServiceUrl { get; init; } = "";
    /// <summary>The country service's second host, whose answer nothing reads.</summary>
    public string LocationServiceUrl { get; init; } = "";
    /// <summary>A public page read to tell whether the web is reachable.</summary>
    public string ProbeUrl { get; init; } = "";
    /// <summary>Base address of the studio backend (production).</summary>
    public string BackendUrl { get; init; } = "";
    /// <summary>Base address of the studio backend's staging host.</summary>
    public string BackendStageUrl { get; init; } = "";
    /// <summary>This game's id at the studio backend.</summary>
    public string BackendAppId { get; init; } = "";
    /// <summary>This game's secret at the studio backend.</summary>
    public string BackendAppSecret { get; init; } = "";
    /// <summary>Base address of the level-telemetry server.</summary>
    public string TelemetryUrl { get; init; } = "";
    public string TelemetryToken { get; init; } = "";
    public string TelemetryGameKey { get; init; } = "";
    /// <summary>The older position logger's post address.</summary>
    public string PositionPostUrl { get; init; } = "";
    /// <summary>The older position logger's download address.</summary>
    public string PositionDownloadUrl { get; init; } = "";
    /// <summary>The studio's relay to the mailing-list service (the service's own key stays on the relay).</summary>
    public string MarketingRelayUrl { get; init; } = "";
    /// <summary>The relay's access key, sent as "Api-Token".</summary>
    public string MarketingRelayKey { get; init; } = "";
    /// <summary>The community chat server's invitation.</summary>
    public string CommunityUrl { get; init; } = "";
    /// <summary>The search engine a text link may open.</summary>
    public string SearchUrl { get; init; } = "";
    /// <summary>The store page of the studio's other game.</summary>
    public string TransitionStoreUrl { get; init; } = "";
    /// <summary>The game's store page, opened after a good rating.</summary>
    public string StorePageUrl { get; init; } = "";
    /// <summary>The address a poor rating's feedback mail goes to.</summary>
    public string FeedbackEmail { get; init; } = "";
    /// <summary>Base address of the balance server (nothing fetches from it).</summary>
    public string BalanceServerUrl { get; init; } = "";
    /// <summary>Base address of the studio's test server that takes the developer bot's run log (none: files in the data folder).</summary>
    public string BotLogUrl { get; init; } = "";

    /// <summary>
    /// The settings of the running world: loaded from its data folder and the environment on first
    /// use; tests set their own.
    /// </summary>
    public static ServiceSettings Current
    {
        get
        {
            var slot = PerWorld<Slot>.Current;
            return slot.current ??= Load(World.Current is null ? null : Application.persistentDataPath);
        }
        set => PerWorld<Slot>.Current.current = value;
    }

    /// <summary>Reads the settings file of a folder (when present), then the environment.</summary>
    public static ServiceSettings Load(string? folder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var file = new Dictionary<string, string>(StringComparer.Ordinal);
        if (folder is not null)
        {
            string path = Path.Combine(folder, FileName);
            if (File.Exists(path)) ReadFile(path, file);
        }
        string Get(string name)
        {
            string? env = environment(EnvironmentNames[name]);
            if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
            return file.TryGetValue(name, out var v) ? v : "";
        }
        return new ServiceSettings
        {
            AdUnitId = Get(nameof(AdUnitId)),
            IpEchoUrl = Get(nameof(IpEchoUrl)),
            GeolocationUrl = Get(nameof(GeolocationUrl)),
            AnalyticsKey = Get(nameof(AnalyticsKey)),
            AnalyticsSecret = Get(nameof(AnalyticsSecret)),
            RecordingKey = Get(nameof(RecordingKey)),
            PrefsPassword = Get(nameof(PrefsPassword)),
            PrefsSalt = Get(nameof(PrefsSalt)),
            ContactEmail = Get(nameof(ContactEmail)),
            CountryServiceUrl = Get(nameof(CountryServiceUrl)),
            LocationServiceUrl = Get(nameof(LocationServiceUrl)),
            ProbeUrl = Get(nameof(ProbeUrl)),
            BackendUrl = Get(nameof(BackendUrl)),
            BackendStageUrl = Get(nameof(BackendStageUrl)),
            BackendAppId = Get(nameof(BackendAppId)),
            BackendAppSecret = Get(nameof(BackendAppSecret)),
            TelemetryUrl = Get(nameof(TelemetryUrl)),
            TelemetryToken = Get(nameof(TelemetryToken)),
            TelemetryGameKey = Get(nameof(TelemetryGameKey)),
            PositionPostUrl = Get(nameof(PositionPostUrl)),
            PositionDownloadUrl = Get(nameof(PositionDownloadUrl)),
            MarketingRelayUrl = Get(nameof(MarketingRelayUrl)),
            MarketingRelayKey = Get(nameof(MarketingRelayKey)),
            CommunityUrl = Get(nameof(CommunityUrl)),
            SearchUrl = Get(nameof(SearchUrl)),
            TransitionStoreUrl = Get(nameof(TransitionStoreUrl)),
            StorePageUrl = Get(nameof(StorePageUrl)),
            FeedbackEmail = Get(nameof(FeedbackEmail)),
            BalanceServerUrl = Get(nameof(BalanceServerUrl)),
            BotLogUrl = Get(nameof(BotLogUrl)),
        };
    }

    // A broken settings file is logged (never its contents) and the game runs unconfigured.
    private static void ReadFile(string path, Dictionary<string, string> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!EnvironmentNames.ContainsKey(p.Name))
                {
                    LogWarning($"Service settings: unknown setting \"{p.Name}\" in {FileName} ignored.");
                    continue;
                }
                if (p.Value.ValueKind == JsonValueKind.String) into[p.Name] = p.Value.GetString()!.Trim();
                else LogWarning($"Service settings: \"{p.Name}\" in {FileName} is not text; ignored.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            into.Clear();
            LogWarning($"Service settings: {FileName} could not be read ({e.GetType().Name}); every service stays unconfigured.");
        }
    }

    private static void LogWarning(string message)
    {
        if (World.Current is not null) Debug.LogWarning(message);
    }

    /// <summary>Which settings are set, never their values.</summary>
    public override string ToString()
    {
        var set = new List<string>();
        if (AdUnitId.Length > 0) set.Add(nameof(AdUnitId));
        if (IpEchoUrl.Length > 0) set.Add(nameof(IpEchoUrl));
        if (GeolocationUrl.Length > 0) set.Add(nameof(GeolocationUrl));
        if (AnalyticsKey.Length > 0) set.Add(nameof(AnalyticsKey));
        if (AnalyticsSecret.Length > 0) set.Add(nameof(AnalyticsSecret));
        if (RecordingKey.Length > 0) set.Add(nameof(RecordingKey));
        if (PrefsPassword.Length > 0) set.Add(nameof(PrefsPassword));
        if (PrefsSalt.Length > 0) set.Add(nameof(PrefsSalt));
        if (ContactEmail.Length > 0) set.Add(nameof(ContactEmail));
        if (CountryServiceUrl.Length > 0) set.Add(nameof(CountryServiceUrl));
        if (LocationServiceUrl.Length > 0) set.Add(nameof(LocationServiceUrl));
        if (ProbeUrl.Length > 0) set.Add(nameof(ProbeUrl));
        if (BackendUrl.Length > 0) set.Add(nameof(BackendUrl));
        if (BackendStageUrl.Length > 0) set.Add(nameof(BackendStageUrl));
        if (BackendAppId.Length > 0) set.Add(nameof(BackendAppId));
        if (BackendAppSecret.Length > 0) set.Add(nameof(BackendAppSecret));
        if (TelemetryUrl.Length > 0) set.Add(nameof(TelemetryUrl));
        if (TelemetryToken.Length > 0) set.Add(nameof(TelemetryToken));
        if (TelemetryGameKey.Length > 0) set.Add(nameof(TelemetryGameKey));
        if (PositionPostUrl.Length > 0) set.Add(nameof(PositionPostUrl));
        if (PositionDownloadUrl.Length > 0) set.Add(nameof(PositionDownloadUrl));
        if (MarketingRelayUrl.Length > 0) set.Add(nameof(MarketingRelayUrl));
        if (MarketingRelayKey.Length > 0) set.Add(nameof(MarketingRelayKey));
        if (CommunityUrl.Length > 0) set.Add(nameof(CommunityUrl));
        if (SearchUrl.Length > 0) set.Add(nameof(SearchUrl));
        if (TransitionStoreUrl.Length > 0) set.Add(nameof(TransitionStoreUrl));
        if (BotLogUrl.Length > 0) set.Add(nameof(BotLogUrl));
        return "ServiceSettings(set: " + (set.Count == 0 ? "none" : string.Join(", ", set)) + ")";
    }
}
