using System.Net.NetworkInformation;
using System.Text.Json;

namespace Cubeshot.Game;

/// <summary>
/// Asks the studio's country service for the player's country once per installation and stores
/// the answer under "CountryData", where the backend client waits for it. Every road through the
/// lookup ends with <see cref="m_done"/> set; nothing is retried in the same run.
/// </summary>
public class GetInternet : Behaviour
{
    public const string CountryKey = "CountryData";
    public const string NoAnswerLog = "NO INTERNET, NO MESSAGE, OR JUST A PROBLEM";

    private sealed class Slot { public bool done; public bool started; }

    /// <summary>The lookup has ended in this run, with or without an answer.</summary>
    public static bool m_done
    {
        get => PerWorld<Slot>.Current.done;
        set => PerWorld<Slot>.Current.done = value;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // Once per run: a start-up object built again by a later scene asks nothing.
        var slot = PerWorld<Slot>.Current;
        if (slot.started) return;
        slot.started = true;
        StartCoroutine(GetCountry());
    }

    private System.Collections.IEnumerator GetCountry()
    {
        if (PlayerPrefs.HasKey(CountryKey))
        {
            m_done = true;
            yield break;
        }
        var settings = ServiceSettings.Current;
        if (settings.CountryServiceUrl.Length == 0)
        {
            Debug.Log("Country service not configured: the country lookup sends nothing.");
            m_done = true;
            yield break;
        }
        if (!CountryRequest.TryBuild(settings.CountryServiceUrl, "Country lookup", out var address))
        {
            m_done = true;
            yield break;
        }

        WebReply? reply = null;
        StudioWeb.Get(address, WebRequestOptions.Backend, r => reply = r);
        while (reply is null) yield return null;

        if (!reply.Success || reply.Body.Length == 0)
        {
            m_done = true;
            Debug.Log(NoAnswerLog);
            yield break;
        }
        // The reply may carry more than the country (an address, a city): only the country is logged.
        string body = reply.Text;
        m_done = true;
        CountryRequest.ParseJson(body, CountryKey);
    }
}

/// <summary>
/// A twin of <see cref="GetInternet"/> on a second host, storing under "CountryCode", which nothing
/// reads. It has no done flag.
/// </summary>
public class LocationManager : Behaviour
{
    public const string CountryKey = "CountryCode";

    /// <summary>The request address built at the first frame.</summary>
    public string voskURL = string.Empty;

    protected override void Start() => StartCoroutine(GetCountry());

    private System.Collections.IEnumerator GetCountry()
    {
        if (PlayerPrefs.HasKey(CountryKey)) yield break;
        var settings = ServiceSettings.Current;
        if (settings.LocationServiceUrl.Length == 0)
        {
            Debug.Log("Second country service not configured: its lookup sends nothing.");
            yield break;
        }
        if (!CountryRequest.TryBuild(settings.LocationServiceUrl, "Second country lookup", out var address)) yield break;
        voskURL = address.ToString();

        WebReply? reply = null;
        StudioWeb.Get(address, WebRequestOptions.Backend, r => reply = r);
        while (reply is null) yield return null;
        if (!reply.Success || reply.Body.Length == 0)
        {
            Debug.Log(GetInternet.NoAnswerLog);
            yield break;
        }
        CountryRequest.ParseJson(reply.Text, CountryKey);
    }
}

/// <summary>The country service's address and reply.</summary>
public static class CountryRequest
{
    /// <summary>The service base + "/api/cascade/" + the application's identifier.</summary>
    public static bool TryBuild(string baseAddress, string what, out Uri address)
    {
        address = null!;
        string trimmed = baseAddress.Trim().TrimEnd('/');
        return StudioWeb.TryParseAddress(trimmed + "/api/cascade/" + Uri.EscapeDataString(Application.identifier), what, out address);
    }

    /// <summary>
    /// Reads "location" and its "country"; stores the country under <paramref name="key"/> only when
    /// it is a string. Returns the stored country, or null.
    /// </summary>
    public static string? ParseJson(string jsonTxt, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(jsonTxt);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("location", out var location) || location.ValueKind != JsonValueKind.Object) return null;
            if (!location.TryGetProperty("country", out var country)) return null;
            Debug.Log("LOCATION " + country.ToString());
            if (country.ValueKind != JsonValueKind.String) return null;
            string value = country.GetString()!;
            PlayerPrefs.SetString(key, value);
            PlayerPrefs.Save();
            return value;
        }
        catch (JsonException)
        {
            Debug.LogWarning("Country reply is not JSON; nothing stored.");
            return null;
        }
    }
}

/// <summary>
/// One reachability probe per call of <see cref="CheckForInternetConnection"/>: a read of a
/// configured public page. The flag is false until a probe completes without error.
/// </summary>
public class InternetPing : Behaviour
{
    private sealed class Slot { public InternetPing? instance; }

    public static InternetPing? Instance
    {
        get => PerWorld<Slot>.Current.instance;
        private set => PerWorld<Slot>.Current.instance = value;
    }

    public bool m_InternetAvailable;
    public float m_PingStartTime;
    public static float m_WaitingTime = 2f;

    protected override void Start()
    {
        Instance = this;
        CheckForInternetConnection();
    }

    public void CheckForInternetConnection()
    {
        m_InternetAvailable = false;
        var settings = ServiceSettings.Current;
        if (settings.ProbeUrl.Length == 0)
        {
            Debug.Log("Reachability probe not configured: the game counts as offline.");
            return;
        }
        if (!StudioWeb.TryParseAddress(settings.ProbeUrl, "Reachability probe", out var address)) return;
        StudioWeb.Get(address, new WebRequestOptions { LogRequest = false }, reply =>
        {
            if (this != null) m_InternetAvailable = reply.Success;
        });
    }
}

/// <summary>Whether the machine reports any network at all.</summary>
public class InternetConnection : Behaviour
{
    private sealed class Slot { public InternetConnection? instance; }

    public static InternetConnection? instance
    {
        get => PerWorld<Slot>.Current.instance;
        private set => PerWorld<Slot>.Current.instance = value;
    }

    protected override void Start()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public static bool HasConnection() => NetworkInterface.GetIsNetworkAvailable();
}

/// <summary>The platform's device kind, copied at the first frame: 0 unknown, 1 handheld, 2 console, 3 desktop.</summary>
public class DetectDeviceType : Behaviour
{
    private sealed class Slot { public DetectDeviceType? instance; }

    public static DetectDeviceType? instance
    {
        get => PerWorld<Slot>.Current.instance;
        private set => PerWorld<Slot>.Current.instance = value;
    }

    public DeviceType deviceType;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => deviceType = SystemInfo.deviceType;
}
