using System.Globalization;

namespace Cubeshot.Game;

/// <summary>
/// A studio message as the caches keep it (stored through the JSON utility). A date the backend
/// sent that a file time cannot hold (before 1601, such as an unset date) is kept as absent.
/// </summary>
[Serializable]
public class Message
{
    public const string PaginationPath = "api/TalvekMessages/Pagination";

    public ulong id;
    public string? message;
    public string? subject;
    public string? url;
    public JsonDateTime? expiration;
    public JsonDateTime? publish;
    public string? customData;
    public string? sweep;
    public string? eli;

    /// <summary>Expired: the expiration lies before today (an absent expiration never expires).</summary>
    internal bool ExpiredBefore(DateTime todayLocal) =>
        expiration is { } e && DateTime.FromFileTimeUtc(e.value) < todayLocal.ToUniversalTime();

    /// <summary>
    /// Asks the backend for page <paramref name="page"/> of messages of <paramref name="type"/> newer
    /// than <paramref name="minId"/>; <paramref name="callback"/> gets them in reply order, and is not
    /// run when the request fails or the reply cannot be read.
    /// </summary>
    public static void Load<T>(int page, int limit, Action<T[]> callback, int type, ulong minId) where T : Message, new()
    {
        var client = TalvekManager.Instance;
        if (client == null)
        {
            Debug.LogWarning("No studio backend client: messages are not requested.");
            return;
        }
        Debug.Log("COUNTRY::" + client.m_countryData);
        var request = new RequestMessage
        {
            page = page,
            Limit = limit,
            Country = client.m_countryData,
            CurrentDateTime = StudioClock.Today.ToUniversalTime(),
            MessageType = type,
            MinID = minId,
        };
        Debug.Log("asking for it");
        var body = TalvekBufferSerializer.Serialize(request);
        client.CallWebService(PaginationPath, body, (error, reply) => OnPage(error, reply, callback), typeof(RequestMessage));
    }

    private static void OnPage<T>(string error, byte[] reply, Action<T[]> callback) where T : Message, new()
    {
        if (!string.IsNullOrEmpty(error))
        {
            Debug.LogError("THERE WAS AN ERROR REQUESTING MESSAGES::" + error);
            return;
        }
        T[] items;
        try
        {
            var list = TalvekBufferSerializer.Deserialize<List<TalvekMessageData>>(reply);
            Debug.Log("The Server response was serialized correctly, processing DATA ...");
            items = new T[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var data = list[i];
                var item = new T();
                item.message = data.Message; Debug.Log("Message serialized...");
                item.subject = data.Subject; Debug.Log("subject serialized...");
                item.url = data.Uri; Debug.Log("URI serialized...");
                item.expiration = ToJsonDate(data.ExpirationDate); Debug.Log("ex serialized...");
                item.publish = ToJsonDate(data.PublishDate); Debug.Log("pub serialized...");
                item.customData = data.CustomData; Debug.Log("cd serialized...");
                item.sweep = data.sweepTakes; Debug.Log("sw serialized...");
                item.eli = data.ele; Debug.Log("el serialized...");
                item.id = data.Id;
                items[i] = item;
            }
        }
        catch (Exception e) when (e is IOException or InvalidCastException)
        {
            Debug.LogError("ERROR ERROR" + e.Message);
            return;
        }
        callback(items);
    }

    private static JsonDateTime? ToJsonDate(DateTime date)
    {
        // Dates read from the wire carry no kind; the backend's dates are universal time.
        var jdt = JsonDateTime.TryFromDateTime(DateTime.SpecifyKind(date, DateTimeKind.Utc));
        if (jdt is null) Debug.Log("A message date outside what a file time holds is read as absent.");
        return jdt;
    }
}

/// <summary>
/// The news cache: the newest items first, asked for again 90 minutes after the last check, kept
/// in two preferences. Nothing in the game calls it; its members can be bound in scenes.
/// </summary>
[Serializable]
public class Newsletter : Message
{
    public const string LastCheckKey = "ex_ne9040";
    public const string ListKey = "ex_ne9041";
    public static readonly TimeSpan m_timeSpan = TimeSpan.FromMinutes(90);

    /// <summary>Kept in the cached JSON, so an item read once stays read.</summary>
    public bool m_hasBeenOpened;

    private sealed class Slot
    {
        public readonly List<Newsletter> list = new();
        public DateTime? lastTimeChecked;
        public bool initilized;
    }

    private static Slot State => PerWorld<Slot>.Current;

    internal static List<Newsletter> m_newsletters => State.list;

    internal static DateTime? m_lastTimeChecked
    {
        get => State.lastTimeChecked;
        set => State.lastTimeChecked = value;
    }

    internal static bool m_initilized => State.initilized;

    public static Newsletter[] News => State.list.ToArray();

    public bool HasBeenOpened => m_hasBeenOpened;

    public static void Load(Action<Newsletter[]> callback)
    {
        var s = State;
        if (!PlayerPrefs.HasKey(LastCheckKey))
        {
            Request(0, callback);
            return;
        }
        s.lastTimeChecked ??= ReadLastCheck();

        if (s.lastTimeChecked is null || s.lastTimeChecked < StudioClock.Now)
        {
            if (!PlayerPrefs.HasKey(ListKey)) { Request(0, callback); return; }
            if (!s.initilized) FillFromCache();
            Request(FirstId(), callback);
            return;
        }

        if (!PlayerPrefs.HasKey(ListKey)) { Request(0, callback); return; }
        if (!s.initilized) FillFromCache();
        RemoveExpired();
        callback(News);
    }

    public static void UpdateFromServer(Action<Newsletter[]> callback) => Request(FirstId(), callback);

    public static void ExecuteNewsRetrieval(Newsletter[] items, Action<Newsletter[]>? callback)
    {
        var s = State;
        s.lastTimeChecked = StudioClock.Now + m_timeSpan;
        s.initilized = true;
        if (items.Length > 0)
        {
            if (s.list.Count > 0) RemoveExpired();
            else Debug.Log(TalvekManager.ToJsonArray(items));
            s.list.AddRange(items);
            SortNewestFirst();
            Save();
        }
        callback?.Invoke(News);
    }

    public void ChangeOpenState(Action? callback)
    {
        m_hasBeenOpened = true;
        Save();
        callback?.Invoke();
    }

    private static void Request(ulong minId, Action<Newsletter[]> callback) =>
        Load<Newsletter>(1, 1, items => ExecuteNewsRetrieval(items, callback), 0, minId);

    // With the list empty there is no newest id: ask from the start.
    private static ulong FirstId() => State.list.Count > 0 ? State.list[0].id : 0;

    private static void FillFromCache()
    {
        var s = State;
        s.list.Clear();
        try
        {
            s.list.AddRange(TalvekManager.FromJsonArray<Newsletter>(PlayerPrefs.GetString(ListKey, "")));
        }
        catch (ArgumentException)
        {
            Debug.LogWarning("The cached news list could not be read; starting empty.");
        }
        s.list.RemoveAll(n => n is null);
        SortNewestFirst();
        s.initilized = true;
    }

    private static void RemoveExpired()
    {
        var list = State.list;
        var today = StudioClock.Today;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].ExpiredBefore(today)) list.RemoveAt(i);
        }
    }

    private static void SortNewestFirst() => State.list.Sort((a, b) => b.id.CompareTo(a.id));

    private static void Save()
    {
        var s = State;
        PlayerPrefs.SetString(ListKey, TalvekManager.ToJsonArray(s.list.ToArray()));
        if (s.lastTimeChecked is { } t) PlayerPrefs.SetString(LastCheckKey, t.ToString("G", CultureInfo.CurrentCulture));
        PlayerPrefs.Save();
    }

    private static DateTime? ReadLastCheck()
    {
        if (DateTime.TryParse(PlayerPrefs.GetString(LastCheckKey, ""), CultureInfo.CurrentCulture, DateTimeStyles.None, out var t)) return t;
        Debug.LogWarning("The news check time could not be read; asking again.");
        return null;
    }
}

/// <summary>The active special event, fetched at most once a day and kept in two preferences.</summary>
[Serializable]
public class SpecialEvent : Message
{
    public const string DayKey = "ex_ev710";
    public const string EventKey = "ex_ev711";

    public static void Load(Action<SpecialEvent?> callback)
    {
        var today = StudioClock.Today;
        if (PlayerPrefs.HasKey(DayKey) && PlayerPrefs.HasKey(EventKey) && !(ReadDay() < today))
        {
            SpecialEvent? cached = null;
            try { cached = JsonUtility.FromJson<SpecialEvent>(PlayerPrefs.GetString(EventKey, "")); }
            catch (ArgumentException) { Debug.LogWarning("The cached special event could not be read; asking again."); }
            if (cached is not null)
            {
                callback(cached);
                return;
            }
        }

        Load<SpecialEvent>(1, 1, events =>
        {
            if (events.Length > 0)
            {
                PlayerPrefs.SetString(DayKey, StudioClock.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                PlayerPrefs.SetString(EventKey, JsonUtility.ToJson(events[0]));
                PlayerPrefs.Save();
                callback(events[0]);
            }
            else
            {
                Debug.Log("SERVER RESPONSE :: Empty No Event is Active ");
                callback(null);
            }
        }, 1, 0);
    }

    // An unreadable day counts as long ago, so the event is asked for again.
    private static DateTime ReadDay() =>
        DateTime.TryParseExact(PlayerPrefs.GetString(DayKey, ""), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : DateTime.MinValue;
}
