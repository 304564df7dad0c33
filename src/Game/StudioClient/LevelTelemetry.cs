/*
 * Sends two kinds of developer measurement to remote servers: protocol-buffer level samples, and
 * form-encoded event positions that can be downloaded again as markers. A level sample goes from
 * DataManager, which holds the counters and builds it, to RestfulManager, which adds the headers
 * and posts it, and the reply status ends in TokenManager's log. DataAnalysisManager works apart
 * from that path, with its own addresses and its own posts, and shares only the build-variant text
 * with it. That text has to be loaded before DataManager starts, because DataManager parses it
 * once and keeps the number. Singletons and flags live in per-world slots instead of plain static
 * fields.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cubeshot.Game;

/// <summary>The build-variant code, read once at start-up from the text resource "BVCText".</summary>
public static class ReadLoadBVC
{
    public const string ResourceName = "BVCText";

    private sealed class Slot { public string bvc = "0"; }

    /// <summary>
    /// Holds "0" until LoadBVC finds the resource, and a null assignment also becomes "0", so
    /// readers never get null.
    /// </summary>
    public static string BVC
    {
        get => PerWorld<Slot>.Current.bvc;
        set => PerWorld<Slot>.Current.bvc = value ?? "0";
    }

    /// <summary>Runs before the first scene.</summary>
    public static void LoadBVC()
    {
        var text = Resources.Load<TextAsset>(ResourceName);
        if (text is null)
        {
            Debug.LogWarning($"No \"{ResourceName}\" resource: the build-variant code stays {BVC}.");
            return;
        }
        // Trimming matters because Parse accepts a leading sign but no white space: a resource
        // holding "12" and a line break would otherwise read as 0.
        BVC = text.text.Trim();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "BVC: {0}", BVC));
    }

    /// <summary>The code as a decimal integer; text that is not one logs and reads as 0 (unknown).</summary>
    public static int Parse(string bvc)
    {
        // "-3" gives -3, while "1.2", an empty text and "3000000000" (too large for an int) all
        // fall through to 0.
        if (int.TryParse(bvc, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        Debug.LogWarning("The build-variant code is not a decimal integer; it reads as unknown (0).");
        return 0;
    }
}

/// <summary>The two kinds of level sample; their names are also the samples' name suffixes.</summary>
public enum AnalyticType
{
    Time = 0,
    Deaths = 1,
}

/// <summary>
/// Developer-side level measurement: the current level's death count, difficulty and time, posted
/// one sample at a time to the telemetry server. The only trigger in play is the Down-arrow key,
/// which posts the death sample of the current level.
/// </summary>
public class DataManager : Behaviour
{
    public const string SamplePath = "api/AnalyticsLevel/ ";

    private sealed class Slot { public DataManager? instance; }

    /// <summary>
    /// Null until Start of the first DataManager has run, and null again once that one is
    /// destroyed.
    /// </summary>
    public static DataManager? Instance => PerWorld<Slot>.Current.instance;

    /// <summary>
    /// Filled in Start, so SendAnalytics does nothing before then.
    /// </summary>
    public readonly Dictionary<AnalyticType, Action> AnalyticFunctions = new();
    public int _BVC;
    public int _DeathNumber;
    public string _LevelName = string.Empty;
    public string _Difficulty = string.Empty;
    public float _Time;

    /// <summary>
    /// True while ResetValues is attached to the static scene event. It keeps the handler from
    /// being attached twice, and keeps a duplicate that never subscribed from detaching anything.
    /// </summary>
    private bool _subscribed;

    protected override void Start()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance != null && !ReferenceEquals(slot.instance, this))
        {
            // Removes just this component; the game object and whatever else sits on it stay.
            // Returning here leaves the duplicate unsubscribed and the first instance in place.
            Destroy(this);
            return;
        }
        slot.instance = this;
        DontDestroyOnLoad(gameObject);
        SceneManager.activeSceneChanged += ResetValues;
        _subscribed = true;
        _BVC = ReadLoadBVC.Parse(ReadLoadBVC.BVC);
        AnalyticFunctions[AnalyticType.Time] = PostAnalyticsLevelTime;
        AnalyticFunctions[AnalyticType.Deaths] = PostAnalyticsLevelDeaths;
    }

    /// <summary>
    /// The scene event is static and would go on calling a disabled component, so the handler is
    /// taken off here and put back in OnEnable.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_subscribed) return;
        SceneManager.activeSceneChanged -= ResetValues;
        _subscribed = false;
    }

    protected override void OnEnable()
    {
        // The first enabling comes before Start, when Instance is not yet this object, so Start
        // does the first subscription. This method subscribes again only after a later disable and
        // enable.
        if (_subscribed || !ReferenceEquals(Instance, this)) return;
        SceneManager.activeSceneChanged += ResetValues;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        var slot = PerWorld<Slot>.Current;
        // A duplicate being destroyed must not clear the slot that still belongs to the first
        // instance.
        if (ReferenceEquals(slot.instance, this)) slot.instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.DownArrow)) PostAnalyticsLevelDeaths();
    }

    private void ResetValues(Scene current, Scene next)
    {
        // Going to "Level3" resets the counters; going to "LevelSelect", "Menu" or "level3" (the
        // match is case-sensitive) keeps them. The difficulty survives every scene change.
        if (!next.name.Contains("Level", StringComparison.Ordinal) || next.name == "LevelSelect") return;
        _LevelName = string.Empty;
        _DeathNumber = 0;
        _Time = 0f;
    }

    public void IncreaseDeathCount(int amount)
    {
        // Zero and negative amounts are ignored, so the count can't be lowered through this
        // method.
        if (amount <= 0) return;
        _DeathNumber += amount;
        Debug.LogWarning("Adding death counter: " + _DeathNumber);
    }

    /// <summary>
    /// Null becomes an empty text, and the invariant lower-casing gives the same result whatever
    /// the machine's language.
    /// </summary>
    public void SetDifficulty(string difficulty) => _Difficulty = (difficulty ?? string.Empty).ToLowerInvariant();

    public void SendAnalytics(AnalyticType type)
    {
        if (AnalyticFunctions.TryGetValue(type, out var action)) action();
    }

    public void PostAnalyticsLevelDeaths() => PostSample(AnalyticType.Deaths, _DeathNumber);

    public void PostAnalyticsLevelTime()
    {
        var clock = TimeManager.Instance;
        // The value comes from the TimeManager clock in seconds: 2 minutes and 30 seconds give
        // 150. Without a clock, 0 is posted.
        float toBeat = clock == null ? 0f : clock.m_MinutesToTest * 60 + clock.m_SecondsToTest;
        PostSample(AnalyticType.Time, toBeat);
    }

    private void PostSample(AnalyticType type, float value)
    {
        // The enum member's name is joined to the scene name, so a death sample in "Level3" is
        // sent as "Level3Deaths". Renaming a member of AnalyticType therefore changes what the
        // server receives.
        _LevelName = SceneManager.GetActiveScene().name + type;
        var sample = new AnalyticsLevel { level = _LevelName, BVC = _BVC, dificulty = _Difficulty, value = value };
        RestfulManager.Post(SamplePath, TalvekBufferSerializer.Serialize(sample));
        // These lines are logged whether or not Post sent anything, since Post returns no result.
        Debug.LogWarning("Level " + sample.level);
        Debug.LogWarning("BVC " + sample.BVC);
        Debug.LogWarning("Difficulty " + sample.dificulty);
        Debug.LogWarning(type + " " + value.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Posts protocol-buffers samples to the telemetry server (base address + location, as text).</summary>
public static class RestfulManager
{
    private sealed class Slot { public bool toldNotConfigured; }

    public static void Post(string location, byte[] data)
    {
        var settings = ServiceSettings.Current;
        if (settings.TelemetryUrl.Length == 0)
        {
            // Said once per world, so repeated key presses without a server don't fill the log.
            var slot = PerWorld<Slot>.Current;
            if (!slot.toldNotConfigured) Debug.Log("Telemetry server not configured: level samples are not sent.");
            slot.toldNotConfigured = true;
            return;
        }
        // Base and location are joined as plain text with no separator added, so the slash between
        // them has to come from the setting.
        if (!StudioWeb.TryParseAddress(settings.TelemetryUrl + location, "Telemetry", out var address)) return;
        var headers = new[]
        {
            new KeyValuePair<string, string>("accept", "application/x-protobuf"),
            new KeyValuePair<string, string>("token", settings.TelemetryToken),
            new KeyValuePair<string, string>("game", settings.TelemetryGameKey),
        };
        // Error statuses reach the status log too, so a refused token shows up.
        StudioWeb.Post(address, data, "application/x-protobuf", headers, WebRequestOptions.Backend, reply =>
        {
            if (reply.Status != 0) TokenManager.CheckResponse(reply.Status);
        });
    }

    public static void Get(string location, byte[] data) { }
}

/// <summary>Logs the telemetry server's answer.</summary>
public static class TokenManager
{
    public static void CheckResponse(long response)
    {
        // Other codes, such as 204 or 503, leave no log line here.
        switch (response)
        {
            case 200: Debug.Log("Status :: " + response); break;
            case 401: Debug.LogError("Aunthentication invalid. Error: " + response); break;
            case 404: Debug.LogWarning("Not Found: " + response); break;
            case 405: Debug.Log("Method Not Allowed: " + response); break;
            case 500: Debug.LogError("Internal Server Error: " + response); break;
        }
    }
}

/// <summary>
/// The older position logger: times the level (reported as an analytics event when disabled or
/// at quit) and holds form posts of event positions and their download as markers, which nothing
/// in the game calls.
/// </summary>
public class DataAnalysisManager : Behaviour
{
    private sealed class Slot { public DataAnalysisManager? instance; }

    public static DataAnalysisManager? instance => PerWorld<Slot>.Current.instance;

    public readonly List<Vector4> positionsArray = new();
    public string URL = string.Empty;
    public string info = string.Empty;
    public string postDataURL = string.Empty;
    public string downloadDataURL = string.Empty;
    public bool sendToURL;
    public float levelTime;
    public GameObject? deathTemplate;
    public GameObject? ammoTemplate;
    public GameObject? exitTemplate;
    public Transform? parent_positions;

    protected override void Start()
    {
        PerWorld<Slot>.Current.instance = this;
        var settings = ServiceSettings.Current;
        // An address already set on the component wins; the build setting fills in only an empty
        // one.
        if (postDataURL.Length == 0) postDataURL = settings.PositionPostUrl;
        if (downloadDataURL.Length == 0) downloadDataURL = settings.PositionDownloadUrl;
    }

    protected override void Update() => levelTime += Time.deltaTime;

    protected override void OnDisable() => ReportTime();

    protected override void OnApplicationQuit() => ReportTime();

    private void ReportTime()
    {
        var analytics = EventAnalytics.Instance;
        if (analytics == null) return;
        analytics.SendOffCustomEvent(SceneManager.GetActiveScene().name + " time",
            new Dictionary<string, string> { ["Time"] = levelTime.ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>
    /// The event type travels as the fourth component, w, beside the position.
    /// </summary>
    public void AddEvent(Vector3 position, int type) => positionsArray.Add(new Vector4(position.x, position.y, position.z, type));

    public void SendSingleData(Vector3 V3data, int type)
    {
        string data = Entry(new Vector4(V3data.x, V3data.y, V3data.z, type));
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Sending data event: {0}", data));
        // The entry is logged in any case but leaves the machine only when an address is set and
        // sendToURL is on. It is not added to positionsArray.
        if (postDataURL.Length > 0 && sendToURL) PostData(data);
    }

    /// <summary>
    /// Joins the entries with '@', for example "(1,2,3,1)@(4,5,6,0)", and leaves them in the list
    /// afterwards.
    /// </summary>
    public void SendData()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < positionsArray.Count; i++)
        {
            if (i > 0) sb.Append('@');
            sb.Append(Entry(positionsArray[i]));
        }
        if (postDataURL.Length > 0 && sendToURL) PostData(sb.ToString());
    }

    /// <summary>
    /// Invariant formatting keeps the decimal mark a point, so commas separate only the four
    /// fields.
    /// </summary>
    private static string Entry(Vector4 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0},{1},{2},{3})", v.x, v.y, v.z, v.w);

    private void PostData(string data)
    {
        // The random query value makes the address differ from one post to the next.
        URL = postDataURL + "?var=" + Random.value.ToString(CultureInfo.InvariantCulture);
        info = string.Format(CultureInfo.InvariantCulture, "Game:{0},Version:{1},Level:{2},Package:{3},BVC:{4}",
            Application.productName, Application.version, SceneManager.GetActiveScene().name, Application.identifier, ReadLoadBVC.BVC);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Info: {0}, DATA: {1}", info, data));
        if (!StudioWeb.TryParseAddress(URL, "Position log", out var address)) return;
        // Each value is escaped, so an '&' or '=' inside the product or scene name can't split the
        // form into extra fields.
        string form = "Data=" + Uri.EscapeDataString(data) + "&Info=" + Uri.EscapeDataString(info)
            + "&Time=" + Uri.EscapeDataString(Time.timeSinceLevelLoad.ToString(CultureInfo.InvariantCulture));
        StudioWeb.Post(address, Encoding.UTF8.GetBytes(form), "application/x-www-form-urlencoded", null, new WebRequestOptions(), reply =>
        {
            if (reply.Success) Debug.Log("PlayerAI data added: " + reply.Text);
            else Debug.Log("There was an error saving data: " + reply.Error);
        });
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SendingData to Remote Log: {0}", address.GetLeftPart(UriPartial.Path)));
    }

    public void ReceiveData()
    {
        if (!StudioWeb.TryParseAddress(downloadDataURL, "Position log", out var address))
        {
            if (downloadDataURL.Length == 0) Debug.Log("Position log download not configured: nothing is fetched.");
            return;
        }
        StudioWeb.Get(address, new WebRequestOptions(), reply =>
        {
            // The reply may arrive after this component was destroyed; no markers are made then.
            if (this == null) return;
            if (!reply.Success)
            {
                Debug.Log("There was an error getting data: " + reply.Error);
                return;
            }
            PlaceMarkers(reply.Text);
        });
    }

    /// <summary>Makes one marker per downloaded entry: type 1 a death, 0 ammunition, any other an exit.</summary>
    public void PlaceMarkers(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not an array");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                // The cast drops any fraction, so 1.9 counts as type 1.
                int type = (int)Number(e, "type");
                var at = new Vector3(Number(e, "x_pos"), Number(e, "y_pos"), Number(e, "z_pos"));
                var (template, name) = type switch { 1 => (deathTemplate, "Death"), 0 => (ammoTemplate, "Ammo"), _ => (exitTemplate, "Exit") };
                var marker = template != null ? Instantiate(template, at, Quaternion.identity, parent_positions) : new GameObject(name);
                // With no template an empty object stands in for the marker. It is placed first
                // and parented second, with its world position kept, so the parent's own offset
                // doesn't move it.
                if (template == null)
                {
                    marker.transform.position = at;
                    if (parent_positions != null) marker.transform.SetParent(parent_positions, true);
                }
                marker.name = name;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // One unreadable entry, such as one lacking "x_pos", ends the whole loop; markers made
            // from earlier entries remain in the scene.
            Debug.LogWarning("The position download could not be read: " + e.Message);
        }
    }

    // The server sends numbers, sometimes as text.
    private static float Number(JsonElement e, string name)
    {
        // A missing property throws KeyNotFoundException and unparsable text FormatException, both
        // caught in PlaceMarkers. The number 1.5 and the text "1.5" give the same result in any
        // culture.
        var v = e.GetProperty(name);
        return v.ValueKind == JsonValueKind.String
            ? float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
            : v.GetSingle();
    }
}
