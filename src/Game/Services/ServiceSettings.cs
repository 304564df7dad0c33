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
        return "ServiceSettings(set: " + (set.Count == 0 ? "none" : string.Join(", ", set)) + ")";
    }
}
