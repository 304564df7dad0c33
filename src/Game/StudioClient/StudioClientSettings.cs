using System.Text.Json;

namespace Cubeshot.Game;

/// <summary>
/// The studio client's hosts and secrets. None is set by default: with a host missing, the feature
/// that needs it sends nothing and logs one line saying so. Values come from "studio-client.json"
/// in the game's data folder (a JSON object of strings), and an environment variable
/// CUBESHOT_STUDIO_&lt;KEY&gt; (key in upper case) wins over the file. Secrets are never logged.
/// </summary>
public sealed class StudioClientSettings
{
    public const string FileName = "studio-client.json";
    public const string EnvironmentPrefix = "CUBESHOT_STUDIO_";

    // Keys.
    public const string CountryServiceUrl = "CountryServiceUrl";
    public const string LocationServiceUrl = "LocationServiceUrl";
    public const string ProbeUrl = "ProbeUrl";
    public const string BackendUrl = "BackendUrl";
    public const string BackendStageUrl = "BackendStageUrl";
    public const string BackendAppId = "BackendAppId";
    public const string BackendAppSecret = "BackendAppSecret";
    public const string TelemetryUrl = "TelemetryUrl";
    public const string TelemetryToken = "TelemetryToken";
    public const string TelemetryGameKey = "TelemetryGameKey";
    public const string PositionPostUrl = "PositionPostUrl";
    public const string PositionDownloadUrl = "PositionDownloadUrl";
    public const string MarketingRelayUrl = "MarketingRelayUrl";
    public const string MarketingRelayKey = "MarketingRelayKey";
    public const string CommunityUrl = "CommunityUrl";
    public const string SearchUrl = "SearchUrl";
    public const string TransitionStoreUrl = "TransitionStoreUrl";
    public const string TransitionProviderAnswer = "TransitionProviderAnswer";

    private sealed class Slot { public StudioClientSettings? settings; }

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public StudioClientSettings() { }

    public StudioClientSettings(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>The running world's settings, read on first use; tests may set their own.</summary>
    public static StudioClientSettings Current
    {
        get => PerWorld<Slot>.Current.settings ??= Load(Application.persistentDataPath);
        set => PerWorld<Slot>.Current.settings = value;
    }

    /// <summary>The value of <paramref name="key"/>, or "" when it is not set.</summary>
    public string Get(string key) => _values.TryGetValue(key, out var v) ? v : string.Empty;

    public bool Has(string key) => Get(key).Length > 0;

    /// <summary>Reads the file in <paramref name="dataFolder"/> and the environment. A broken file is logged and ignored.</summary>
    public static StudioClientSettings Load(string dataFolder)
    {
        var settings = new StudioClientSettings();
        string path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
                foreach (var member in doc.RootElement.EnumerateObject())
                {
                    if (member.Value.ValueKind == JsonValueKind.String) settings._values[member.Name] = member.Value.GetString()!;
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Studio client settings in {FileName} could not be read ({e.GetType().Name}); using none.");
            }
        }

        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is not string name || !name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal)) continue;
            string suffix = name[EnvironmentPrefix.Length..];
            foreach (string key in AllKeys)
            {
                if (string.Equals(key, suffix, StringComparison.OrdinalIgnoreCase)) settings._values[key] = entry.Value as string ?? "";
            }
        }
        return settings;
    }

    private static readonly string[] AllKeys =
    {
        CountryServiceUrl, LocationServiceUrl, ProbeUrl, BackendUrl, BackendStageUrl, BackendAppId, BackendAppSecret,
        TelemetryUrl, TelemetryToken, TelemetryGameKey, PositionPostUrl, PositionDownloadUrl, MarketingRelayUrl,
        MarketingRelayKey, CommunityUrl, SearchUrl, TransitionStoreUrl, TransitionProviderAnswer,
    };
}
