namespace Cubeshot.Game;

/// <summary>The studio client's constants.</summary>
public static class TalvekConfig
{
    /// <summary>The sign-up's contact tag.</summary>
    public const int ACTIVE_GAMEID = 8;

    /// <summary>The sign-up's mailing-list id.</summary>
    public const int ACTIVE_EVENTLIST = 1;

    /// <summary>Preference key of the sign-up's birth date.</summary>
    public const string DATESAVED = "ex5999";

    public const string SYSTEMMEMORY = "ex877";
    public static string KEYSAVED = "Prev";
}

/// <summary>The studio client's wall clock: the local time, or a test's own.</summary>
public static class StudioClock
{
    private sealed class Slot { public Func<DateTime>? now; }

    /// <summary>Replaces the clock for the current world (null restores the local clock).</summary>
    public static Func<DateTime>? Override
    {
        get => PerWorld<Slot>.Current.now;
        set => PerWorld<Slot>.Current.now = value;
    }

    public static DateTime Now => PerWorld<Slot>.Current.now?.Invoke() ?? DateTime.Now;

    public static DateTime Today => Now.Date;
}

/// <summary>One request waiting for the country.</summary>
public sealed class QueueAction
{
    public string url = string.Empty;
    public byte[] data = Array.Empty<byte>();
    public Action<string, byte[]>? onComplete;

    /// <summary>The body's message type, or null.</summary>
    public Type? t;
}

/// <summary>
/// The studio backend client. It waits for the country (stored by the country lookup), holding
/// every request until then; once it is known, held requests leave one per 15 frames in the order
/// they were made, a paged-message request getting the country written into its body. Requests go
/// out as protocol-buffers posts with the studio's application id and secret; the completion runs
/// only for a request that succeeded.
/// </summary>
public class TalvekManager : Behaviour
{
    /// <summary>Requests held beyond this are dropped, oldest first (the country may never come).</summary>
    public const int MaxQueued = 64;

    public const int FramesBetweenQueued = 15;

    private sealed class Slot
    {
        public TalvekManager? instance;
        public bool init;
    }

    public static TalvekManager? Instance => PerWorld<Slot>.Current.instance;

    /// <summary>The country is known.</summary>
    public static bool Init
    {
        get => PerWorld<Slot>.Current.init;
        private set => PerWorld<Slot>.Current.init = value;
    }

    // Set in the scene, or read from the studio client settings when left empty.
    public string urlProduction = string.Empty;
    public string stageUrl = string.Empty;
    public bool isStage;
    public string appId = string.Empty;
    public string appSecret = string.Empty;

    /// <summary>Time-out and redirect limit of the backend's requests.</summary>
    public WebRequestOptions requestOptions = WebRequestOptions.Backend;

    public string m_countryData = string.Empty;
    public readonly Queue<QueueAction> m_callWebQueue = new();
    public bool m_isInitilized;

    private bool _toldNotConfigured;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance != null && !ReferenceEquals(slot.instance, this))
        {
            Destroy(this);
            return;
        }
        slot.instance = this;
        DontDestroyOnLoad(gameObject);

        var settings = ServiceSettings.Current;
        if (urlProduction.Length == 0) urlProduction = settings.BackendUrl;
        if (stageUrl.Length == 0) stageUrl = settings.BackendStageUrl;
        if (appId.Length == 0) appId = settings.BackendAppId;
        if (appSecret.Length == 0) appSecret = settings.BackendAppSecret;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        StartCoroutine(GetCountry());
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        var slot = PerWorld<Slot>.Current;
        if (ReferenceEquals(slot.instance, this)) slot.instance = null;
    }

    public string GetCountryCode() => m_countryData;

    private System.Collections.IEnumerator GetCountry()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            if (!PlayerPrefs.HasKey(GetInternet.CountryKey)) continue;
            m_countryData = PlayerPrefs.GetString(GetInternet.CountryKey, string.Empty);
            Debug.Log("CountryLoaded::" + m_countryData);
            m_isInitilized = true;
            Init = true;
            yield break;
        }
    }

    protected override void Update()
    {
        if (!m_isInitilized || m_callWebQueue.Count == 0) return;
        if (Time.frameCount % FramesBetweenQueued != 0) return;

        var action = m_callWebQueue.Dequeue();
        if (action.t == typeof(RequestMessage))
        {
            try
            {
                var request = TalvekBufferSerializer.Deserialize<RequestMessage>(action.data);
                request.Country = m_countryData;
                action.data = TalvekBufferSerializer.Serialize(request);
                Debug.Log("Re-serializing Country for Request");
            }
            catch (IOException e)
            {
                Debug.LogWarning("A held request's body could not be read back; dropped: " + e.Message);
                return;
            }
        }
        CallWebService(action.url, action.data, action.onComplete, action.t);
    }

    /// <summary>The base address (staging or production) with <paramref name="relativeUrl"/> resolved against it.</summary>
    public string GetUrl(string relativeUrl)
    {
        string baseUrl = isStage ? stageUrl : urlProduction;
        return new Uri(new Uri(baseUrl), relativeUrl).ToString();
    }

    /// <summary>
    /// Posts <paramref name="data"/> to <paramref name="url"/> under the backend; held until the
    /// country is known. <paramref name="onComplete"/> gets "" and the reply bytes on success only.
    /// </summary>
    public void CallWebService(string url, byte[] data, Action<string, byte[]>? onComplete, Type? type)
    {
        if (!m_isInitilized)
        {
            if (m_callWebQueue.Count >= MaxQueued)
            {
                var dropped = m_callWebQueue.Dequeue();
                Debug.LogWarning($"Studio request queue full while the country is unknown: dropped the oldest ({dropped.url}).");
            }
            m_callWebQueue.Enqueue(new QueueAction { url = url, data = data, onComplete = onComplete, t = type });
            return;
        }

        string baseUrl = isStage ? stageUrl : urlProduction;
        if (baseUrl.Length == 0)
        {
            if (!_toldNotConfigured) Debug.Log("Studio backend not configured: its requests are not sent.");
            _toldNotConfigured = true;
            return;
        }
        if (!StudioWeb.TryParseAddress(baseUrl, "Studio backend", out _)) return;
        if (!StudioWeb.TryParseAddress(GetUrl(url), "Studio backend", out var address)) return;

        var headers = new[]
        {
            new KeyValuePair<string, string>("accept", "application/x-protobuf"),
            new KeyValuePair<string, string>("token", appSecret),
            new KeyValuePair<string, string>("game", appId),
        };
        StudioWeb.Post(address, data, "application/x-protobuf", headers, requestOptions, reply =>
        {
            if (!reply.Success) return;
            Debug.Log("RESPONSE GOT");
            onComplete?.Invoke(string.Empty, reply.Body);
        });
    }

    /// <summary>The country-reply reader; nothing in the game calls it.</summary>
    public void ParseJson(string jsonTxt) => CountryRequest.ParseJson(jsonTxt, GetInternet.CountryKey);

    /// <summary>Reads an object whose only member "array" holds the items.</summary>
    public static T[] FromJsonArray<T>(string json) => JsonUtility.FromJson<ArrayWrapper<T>>(json)?.array ?? Array.Empty<T>();

    public static string ToJsonArray<T>(T[] array) => JsonUtility.ToJson(new ArrayWrapper<T> { array = array });

    [Serializable]
    public sealed class ArrayWrapper<T>
    {
        public T[] array = Array.Empty<T>();
    }
}
