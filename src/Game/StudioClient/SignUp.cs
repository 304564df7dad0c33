using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Cubeshot.Game;

/// <summary>
/// A one-line text entry of the sign-up form. A click gives it the keyboard (taking it from any
/// other field); typed characters are added, backspace removes the last one, and the label shows
/// the text with a caret while the field has the keyboard.
/// </summary>
public class TextField : Behaviour, IPointerClickHandler
{
    public const int MaxLength = 80;

    private sealed class Slot { public TextField? focused; }

    public Text? textComponent;

    private string _text = string.Empty;

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (_text.Length > MaxLength) _text = _text[..MaxLength];
            Show();
        }
    }

    public bool isFocused => ReferenceEquals(PerWorld<Slot>.Current.focused, this);

    public void OnPointerClick(PointerEventData eventData) => Focus();

    public void Focus()
    {
        var slot = PerWorld<Slot>.Current;
        var before = slot.focused;
        slot.focused = this;
        if (before != null && !ReferenceEquals(before, this)) before.Show();
        Show();
    }

    protected override void OnDisable()
    {
        var slot = PerWorld<Slot>.Current;
        if (ReferenceEquals(slot.focused, this)) slot.focused = null;
    }

    protected override void Update()
    {
        if (!isFocused) return;
        string typed = Input.inputString;
        if (typed.Length == 0) return;
        string next = _text;
        foreach (char c in typed)
        {
            if (c == '\b') { if (next.Length > 0) next = next[..^1]; }
            else if (!char.IsControl(c) && next.Length < MaxLength) next += c;
        }
        text = next;
    }

    private void Show()
    {
        if (textComponent != null) textComponent.text = isFocused ? _text + "_" : _text;
    }
}

/// <summary>The last complete name and address of the sign-up form.</summary>
public static class FieldNameUpdater
{
    private sealed class Slot { public string name = string.Empty; public string email = string.Empty; }

    public static string fieldName { get => PerWorld<Slot>.Current.name; set => PerWorld<Slot>.Current.name = value ?? string.Empty; }

    public static string fieldEmail { get => PerWorld<Slot>.Current.email; set => PerWorld<Slot>.Current.email = value ?? string.Empty; }
}

/// <summary>Whole years and months of a span, by the average calendar year and month.</summary>
public static class TimeSpanExtensions
{
    public static int GetYears(this TimeSpan span) => (int)(span.Days / 365.2425);

    public static int GetMonths(this TimeSpan span) => (int)(span.Days / 30.436875);
}

/// <summary>The sign-up's e-mail address check.</summary>
public static class Email
{
    private static readonly Regex Pattern = new(
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$",
        RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    public static bool IsEmail(string? email)
    {
        if (email is null) return false;
        try { return Pattern.IsMatch(email); }
        catch (RegexMatchTimeoutException) { return false; }
    }
}

/// <summary>
/// The mailing-list panel, for players in "CA" and "US". It waits for the country, closes itself
/// for other countries and for players who have signed up, and sends the form through
/// <see cref="ContactCollector"/>. Nothing is sent for a player the age check refuses.
/// </summary>
public class RegsiterToPlay : Behaviour
{
    public const string RegisterKey = "Register";

    /// <summary>More whole years than this (by <see cref="TimeSpanExtensions.GetYears"/>) are needed to sign up.</summary>
    public const int MinimumYears = 13;

    /// <summary>The age slider's top, shown with a "+".</summary>
    public const int TopAge = 40;

    private sealed class Slot { public RegsiterToPlay? instance; }

    public static RegsiterToPlay? instance => PerWorld<Slot>.Current.instance;

    // Set in the scene.
    public string m_keySL = string.Empty;
    public Text? ageText;
    public GameObject? m_wait;
    public GameObject? privacy;
    public GameObject? tos;
    public GameObject? m_loadingCountry;
    public GameObject? m_email;

    /// <summary>Shown when the sign-up could not be sent; the panel stays open.</summary>
    public GameObject? m_failed;

    public int m_selectedAge;

    public int GetAge => m_selectedAge;

    protected override void Start()
    {
        var recorder = ScreenRecorderSdk.Recorder;
        recorder.Setup(m_keySL.Length > 0 ? m_keySL : ServiceSettings.Current.RecordingKey);
        PerWorld<Slot>.Current.instance = this;
        if (CountryKnown()) Open();
        else
        {
            if (m_loadingCountry != null) m_loadingCountry.SetActive(true);
            StartCoroutine(WaitForCountry());
        }
    }

    protected override void OnDestroy()
    {
        var slot = PerWorld<Slot>.Current;
        if (ReferenceEquals(slot.instance, this)) slot.instance = null;
    }

    private static bool CountryKnown() => TalvekManager.Init;

    private System.Collections.IEnumerator WaitForCountry()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            var client = TalvekManager.Instance;
            if (CountryKnown() || GetInternet.m_done || (client != null && client.m_isInitilized)) break;
        }
        Open();
    }

    private void Open()
    {
        if (m_loadingCountry != null) m_loadingCountry.SetActive(false);
        var client = TalvekManager.Instance;
        string country = client != null ? client.m_countryData : string.Empty;
        if (country != "CA" && country != "US")
        {
            gameObject.SetActive(false);
            return;
        }
        if (PlayerPrefs.HasKey(RegisterKey)) gameObject.SetActive(false);
        else EventAnalytics.Instance?.SendOffCustomEvent("SawRegisterToPlay");
        var recorder = ScreenRecorderSdk.Recorder;
        if (!recorder.IsRecording) recorder.StartRecording();
    }

    /// <summary>Bound to the age slider.</summary>
    public void OnValueChange(float val)
    {
        m_selectedAge = (int)val;
        if (ageText != null) ageText.text = val.ToString(CultureInfo.InvariantCulture) + (val == TopAge ? "+" : "");
    }

    /// <summary>Whether the age chosen on the slider can sign up.</summary>
    public bool AgeAllowed => m_selectedAge > MinimumYears;

    /// <summary>Bound to the send button.</summary>
    public void SendEmail()
    {
        StoreBirthDate(m_selectedAge);
        if (!IsOldEnough())
        {
            Debug.Log("Sign-up refused: the player is not old enough; nothing is sent.");
            return;
        }
        string address = FieldNameUpdater.fieldEmail;
        if (address.Length == 0) return;
        if (!Email.IsEmail(address))
        {
            if (m_email != null) m_email.SetActive(true);
            return;
        }
        EventAnalytics.Instance?.SendOffCustomEvent("SendEmail-RegisterToPlay");
        if (m_failed != null) m_failed.SetActive(false);
        if (m_wait != null) m_wait.SetActive(true);
        var contact = new Contact { email = address, firstName = FieldNameUpdater.fieldName, lastName = string.Empty };
        ContactCollector.Create(contact, OnSignedUp, OnFailed);
    }

    private void OnSignedUp()
    {
        var services = ThirdPartyServices.m_instance;
        if (services == null) return;
        services.StartCoroutine(CloseAfterFrame());
    }

    private System.Collections.IEnumerator CloseAfterFrame()
    {
        yield return new WaitForEndOfFrame();
        var analytics = EventAnalytics.Instance;
        analytics?.SendOffCustomEvent("SendButtonPress");
        Debug.Log("Email Sent");
        if (this == null) yield break;
        if (m_wait != null) m_wait.SetActive(false);
        gameObject.SetActive(false);
        PlayerPrefs.SetInt(RegisterKey, 1);
        PlayerPrefs.Save();
        analytics?.SendOffCustomEvent("RegisterToPlay");
    }

    // A failed sign-up takes the waiting overlay down and says so; the panel stays for another try.
    private void OnFailed()
    {
        if (this == null) return;
        if (m_wait != null) m_wait.SetActive(false);
        if (m_failed != null) m_failed.SetActive(true);
    }

    /// <summary>
    /// Stores the birth date that the chosen age stands for: the latest date at which a player of
    /// that age was born, by the same average year <see cref="IsOldEnough"/> measures with, so the
    /// age reads back as chosen.
    /// </summary>
    public static void StoreBirthDate(int age)
    {
        var today = StudioClock.Today;
        int days = (int)Math.Ceiling(Math.Max(0, age) * 365.2425);
        var birth = DateTime.SpecifyKind(today.AddDays(-days), DateTimeKind.Utc);
        PlayerPrefs.SetString(TalvekConfig.DATESAVED, JsonUtility.ToJson(JsonDateTime.FromDateTime(birth)));
    }

    /// <summary>The stored birth date, or null when none or unreadable.</summary>
    public static DateTime? StoredBirthDate()
    {
        if (!PlayerPrefs.HasKey(TalvekConfig.DATESAVED)) return null;
        try
        {
            var jdt = JsonUtility.FromJson<JsonDateTime>(PlayerPrefs.GetString(TalvekConfig.DATESAVED, ""));
            return DateTime.SpecifyKind(DateTime.FromFileTimeUtc(jdt.value), DateTimeKind.Unspecified);
        }
        catch (Exception e) when (e is ArgumentException)
        {
            return null;
        }
    }

    /// <summary>True when more than <see cref="MinimumYears"/> whole years lie between the stored birth date and now.</summary>
    public static bool IsOldEnough()
    {
        var birth = StoredBirthDate();
        if (birth is null) return false;
        return (StudioClock.Now - birth.Value).GetYears() > MinimumYears;
    }
}

/// <summary>Keeps the send button enabled only for a complete form and an allowed age.</summary>
public class ValidateEmailCheckBox : Behaviour
{
    public Toggle[] m_toggles = Array.Empty<Toggle>();
    public bool shouldBeActive;
    public TextField? m_fieldName;
    public TextField? m_field;
    public GameObject? active;
    public GameObject? nactive;
    public bool autoValidateName;
    public RegsiterToPlay? m_rtp;

    private Button? m_b;

    protected override void Start()
    {
        m_b = GetComponent<Button>();
        if (autoValidateName && m_fieldName != null) m_fieldName.text = "GAMER";
    }

    protected override void Update()
    {
        string name = m_fieldName != null ? m_fieldName.text : string.Empty;
        string address = m_field != null ? m_field.text : string.Empty;
        bool complete = !string.IsNullOrWhiteSpace(name) && !string.IsNullOrWhiteSpace(address);
        if (complete)
        {
            foreach (var toggle in m_toggles)
            {
                if (toggle == null || !toggle.isOn) { complete = false; break; }
            }
        }
        shouldBeActive = complete;
        if (complete)
        {
            if (active != null) active.SetActive(true);
            if (nactive != null) nactive.SetActive(false);
            FieldNameUpdater.fieldEmail = address;
            FieldNameUpdater.fieldName = name;
        }
        else
        {
            if (nactive != null) nactive.SetActive(true);
            if (active != null) active.SetActive(false);
        }
        if (m_b != null) m_b.interactable = m_rtp != null && m_rtp.AgeAllowed && complete;
    }
}

/// <summary>Opens the studio's community server and pays 1000 cubes the first time.</summary>
public class DiscordButton : Behaviour
{
    public const string RewardKey = "ex438999c19";
    public const int Reward = 1000;

    public GameObject? m_discordPopUp;
    public string URL = string.Empty;

    public void ClickDiscord()
    {
        string target = URL.Length > 0 ? URL : ServiceSettings.Current.CommunityUrl;
        if (target.Length == 0) Debug.Log("Community address not configured: nothing is opened.");
        else UrlOpener.Open(target);

        if (PlayerPrefs.HasKey(RewardKey))
        {
            Debug.Log("Entro a funcion");
            if (m_discordPopUp != null) m_discordPopUp.SetActive(false);
        }
        else
        {
            BlockCurrency.Add(Reward);
            PlayerPrefs.SetInt(RewardKey, 1);
            PlayerPrefs.Save();
            if (m_discordPopUp != null) m_discordPopUp.SetActive(true);
        }
        var counter = FindObjectOfType<CubesAmountText>();
        if (counter != null) counter.SetCubes();
    }
}

/// <summary>Shows the sign-up's progress (1 to 5) on a slider.</summary>
public class SliderUpdater : Behaviour
{
    public Slider? m_slider;

    protected override void Update()
    {
        if (m_slider != null) m_slider.value = ContactCollector.Progress;
    }
}

// The marketing service's records. Written by hand in declaration order: a missing string is
// written as "", a missing nested record with all its fields "", dates and untyped members not at all.

public class Contact
{
    public DateTime? cdate;
    public string? email, phone, firstName, lastName, orgid, segmentio_id, bounced_hard, bounced_soft, bounced_date, ip, ua, hash,
        socialdata_lastcheck, email_local, email_domain, sentcnt, rating_tstamp, gravatar, deleted, anonymized;
    public DateTime? udate;
    public string? deleted_at, created_utc_timestamp, updated_utc_timestamp;
    public Links? links;
    public string? id;
    public object? organization;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (name, value) in new[]
            {
                ("email", email), ("phone", phone), ("firstName", firstName), ("lastName", lastName), ("orgid", orgid),
                ("segmentio_id", segmentio_id), ("bounced_hard", bounced_hard), ("bounced_soft", bounced_soft),
                ("bounced_date", bounced_date), ("ip", ip), ("ua", ua), ("hash", hash), ("socialdata_lastcheck", socialdata_lastcheck),
                ("email_local", email_local), ("email_domain", email_domain), ("sentcnt", sentcnt), ("rating_tstamp", rating_tstamp),
                ("gravatar", gravatar), ("deleted", deleted), ("anonymized", anonymized), ("deleted_at", deleted_at),
                ("created_utc_timestamp", created_utc_timestamp), ("updated_utc_timestamp", updated_utc_timestamp),
            })
            {
                w.WriteString(name, value ?? string.Empty);
            }
            w.WritePropertyName("links");
            (links ?? new Links()).Write(w);
            w.WriteString("id", id ?? string.Empty);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

public class Links
{
    public string? bounceLogs, contactAutomations, contactData, contactGoals, contactLists, contactLogs, contactTags, contactDeals,
        deals, fieldValues, geoIps, notes, organization, plusAppend, trackingLogs, scoreValues;

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (name, value) in new[]
        {
            ("bounceLogs", bounceLogs), ("contactAutomations", contactAutomations), ("contactData", contactData),
            ("contactGoals", contactGoals), ("contactLists", contactLists), ("contactLogs", contactLogs), ("contactTags", contactTags),
            ("contactDeals", contactDeals), ("deals", deals), ("fieldValues", fieldValues), ("geoIps", geoIps), ("notes", notes),
            ("organization", organization), ("plusAppend", plusAppend), ("trackingLogs", trackingLogs), ("scoreValues", scoreValues),
        })
        {
            w.WriteString(name, value ?? string.Empty);
        }
        w.WriteEndObject();
    }
}

/// <summary>
/// Registers a contact with the mailing-list service in four requests, each one second of real time
/// after the previous answer: the contact, its list, its birth-date field, its tag. The contact id
/// is kept exactly as the service gave it (digits only). Personal data never reaches the log.
/// </summary>
public static class ContactCollector
{
    public const string SyncPath = "api/3/contact/sync";
    public const string ListsPath = "api/3/contactLists";
    public const string FieldValuesPath = "api/3/fieldValues";
    public const string TagsPath = "api/3/contactTags";

    private sealed class Slot { public int progress; }

    /// <summary>1 when the contact is sent, 2 after its answer, 3 after the list's, 4 after the field's, 5 when done.</summary>
    public static int Progress
    {
        get => PerWorld<Slot>.Current.progress;
        set => PerWorld<Slot>.Current.progress = value;
    }

    /// <summary>Runs the four requests; <paramref name="callback"/> after the fourth answer, <paramref name="onFailed"/> when any step stops.</summary>
    public static void Create(Contact contact, Action callback, Action? onFailed = null)
    {
        var services = ThirdPartyServices.m_instance;
        if (services == null)
        {
            Debug.LogWarning("No mailing-list service object: the sign-up is not sent.");
            onFailed?.Invoke();
            return;
        }
        Progress = 1;
        string body = "{ \"contact\":" + contact.ToJson() + "}";
        services.CallWebService(SyncPath, body, (error, text) => OnContact(services, error, text, callback, onFailed), onFailed);
    }

    private static void OnContact(ThirdPartyServices services, string error, string text, Action callback, Action? onFailed)
    {
        if (error.Length > 0) { Debug.Log(error); onFailed?.Invoke(); return; }
        Progress = 2;
        string? id = ReadContactId(text);
        if (id is null)
        {
            Debug.Log("CANT PARSE");
            onFailed?.Invoke();
            return;
        }
        string body = "{ \"contactList\":{\"list\":" + TalvekConfig.ACTIVE_EVENTLIST + ",\"contact\":" + id + ",\"status\":1}}";
        Debug.Log("JSON IS::" + body);
        Debug.Log("JSON Co::" + body);
        services.StartCoroutine(AfterASecond(() =>
        {
            Debug.Log("CAll NEW Co::" + body);
            services.CallWebService(ListsPath, body, (e, _) => OnList(services, id, e, callback, onFailed), onFailed);
        }));
    }

    private static void OnList(ThirdPartyServices services, string id, string error, Action callback, Action? onFailed)
    {
        if (error.Length > 0) Debug.Log(error);
        Progress = 3;
        var birth = RegsiterToPlay.StoredBirthDate();
        if (birth is null)
        {
            Debug.LogWarning("The stored birth date could not be read; the sign-up stops.");
            onFailed?.Invoke();
            return;
        }
        // The body carries the birth date: it is not logged.
        string body = "{ \"fieldValue\":{\"contact\":" + id + ",\"field\":1,\"value\":\"" +
            birth.Value.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "\"}}";
        services.StartCoroutine(AfterASecond(() =>
            services.CallWebService(FieldValuesPath, body, (e, _) => OnFieldValue(services, id, e, callback, onFailed), onFailed)));
    }

    private static void OnFieldValue(ThirdPartyServices services, string id, string error, Action callback, Action? onFailed)
    {
        Progress = 4;
        Debug.Log("tim::" + error);
        string body = "{ \"contactTag\":{\"contact\":" + id + ",\"tag\":" + TalvekConfig.ACTIVE_GAMEID + "}}";
        services.StartCoroutine(AfterASecond(() =>
            services.CallWebService(TagsPath, body, (_, _) =>
            {
                Progress = 5;
                callback();
            }, onFailed)));
    }

    private static System.Collections.IEnumerator AfterASecond(Action then)
    {
        yield return new WaitForSecondsRealtime(1f);
        then();
    }

    /// <summary>The reply's contact.id when it is a string of digits; null otherwise.</summary>
    public static string? ReadContactId(string reply)
    {
        try
        {
            using var doc = JsonDocument.Parse(reply);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("contact", out var c) || c.ValueKind != JsonValueKind.Object) return null;
            if (!c.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) return null;
            string text = id.GetString()!;
            // Written into the next bodies as a JSON number: digits only, kept as given.
            if (text.Length == 0 || !text.All(char.IsAsciiDigit)) return null;
            return text;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// The sign-up's door to the mailing-list service. The service's own key can read the whole
/// contact list, so the game talks only to the studio's relay (a setting); the relay holds that
/// key. With no relay configured the sign-up sends nothing and says so.
/// </summary>
public class ThirdPartyServices : Behaviour
{
    private sealed class Slot { public ThirdPartyServices? instance; public bool toldNotConfigured; }

    public static ThirdPartyServices? m_instance => PerWorld<Slot>.Current.instance;

    public string serviceURL = string.Empty;
    public string apikey = string.Empty;
    public string apifield = "Api-Token";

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
        if (serviceURL.Length == 0) serviceURL = settings.MarketingRelayUrl;
        if (apikey.Length == 0) apikey = settings.MarketingRelayKey;
    }

    protected override void Start()
    {
        if (serviceURL.Length > 0 && !serviceURL.EndsWith('/')) serviceURL += "/";
    }

    protected override void OnDestroy()
    {
        var slot = PerWorld<Slot>.Current;
        if (ReferenceEquals(slot.instance, this)) slot.instance = null;
    }

    protected override void OnApplicationQuit()
    {
        var recorder = ScreenRecorderSdk.Recorder;
        if (recorder.IsRecording) recorder.StopRecording();
    }

    /// <summary>Posts the JSON <paramref name="data"/>; <paramref name="onComplete"/> gets "" and the reply on success only.</summary>
    public void CallWebService(string url, string data, Action<string, string> onComplete, Action? onFailed = null)
    {
        if (serviceURL.Length == 0)
        {
            var slot = PerWorld<Slot>.Current;
            if (!slot.toldNotConfigured) Debug.Log("Mailing-list relay not configured: the sign-up is not sent anywhere.");
            slot.toldNotConfigured = true;
            onFailed?.Invoke();
            return;
        }
        string baseUrl = serviceURL.EndsWith('/') ? serviceURL : serviceURL + "/";
        if (!StudioWeb.TryParseAddress(baseUrl, "Mailing-list relay", out var root) ||
            !StudioWeb.TryParseAddress(new Uri(root, url).ToString(), "Mailing-list relay", out var address))
        {
            onFailed?.Invoke();
            return;
        }
        var headers = apikey.Length > 0 ? new[] { new KeyValuePair<string, string>(apifield, apikey) } : null;
        StudioWeb.Post(address, Encoding.UTF8.GetBytes(data), "application/json", headers, WebRequestOptions.Marketing, reply =>
        {
            if (reply.Success)
            {
                onComplete(string.Empty, reply.Text);
                return;
            }
            Debug.LogWarning("A sign-up request failed: " + reply.Error);
            onFailed?.Invoke();
        });
    }
}
