/*
 * Drives the sign-up from the country check to the relay requests and checks the panel,
 * PlayerPrefs, analytics events, host log and a loopback server's received requests. Most cases go
 * through Rig in a fixed order: the constructor sets the static settings and stored values,
 * OpenPanel builds and wires the panel, Fill enters the form, and SendEmail starts the requests.
 * The host's frames move only when a test steps it, so results that need a frame or a reply are
 * read after a step or a wait. SignUpPanelTests uses the panel as the game builds it instead and
 * works it with simulated mouse and keyboard. A few cases check the address pattern, the community
 * button and the progress slider on their own.
 */
namespace Cubeshot.Game.Tests.StudioClient;

/// <summary>The sign-up panel on a small rig: country, form and relay are set per case.</summary>
public sealed class SignUpTests
{
    /// <summary>
    /// Expected in the api-token header of the relay requests and searched for in the log, where it
    /// must not appear.
    /// </summary>
    private const string RelayKey = "relay-key-for-tests";

    /// <summary>
    /// Owns the host, so each test holds its rig in a using declaration and the host ends with it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly JsonLinesAnalyticsProvider Analytics = new(null);
        public readonly DesktopScreenRecorder Recorder = new();
        /// <summary>
        /// This and the fields below stay null until OpenPanel runs; calling Fill before that
        /// throws a NullReferenceException.
        /// </summary>
        public RegsiterToPlay Panel = null!;
        public ValidateEmailCheckBox Check = null!;
        public Button Send = null!;
        public TextField Name = null!, Address = null!;
        public Toggle[] Toggles = null!;
        public GameObject Wait = null!, Failed = null!, BadAddress = null!, Loading = null!;

        /// <summary>
        /// The field initializers have already created the host when this body runs. Settings and
        /// stored values are written before the startup components are added, and two frames then
        /// let those components run.
        /// </summary>
        public Rig(string? country, string relay = "", bool registered = false)
        {
            AnalyticsSdk.Provider = Analytics;
            ScreenRecorderSdk.Recorder = Recorder;
            // Pins the date because the birth date sent is worked out from the age; with a moving
            // clock the fixed text expected for age 30 would stop matching.
            StudioClock.Override = () => new DateTime(2025, 5, 20, 15, 0, 0);
            // The key is set only together with an address, so the default empty relay leaves both
            // empty, which is the "relay not configured" case.
            ServiceSettings.Current = new ServiceSettings { MarketingRelayUrl = relay, MarketingRelayKey = relay.Length > 0 ? RelayKey : "" };
            // With null the key is left absent, which is how a test puts the panel in its waiting
            // state.
            if (country is not null) PlayerPrefs.SetString("CountryData", country);
            if (registered) PlayerPrefs.SetInt("Register", 1);
            var startup = new GameObject("Startup");
            startup.AddComponent<EventAnalytics>();
            startup.AddComponent<TalvekManager>();
            startup.AddComponent<ThirdPartyServices>();
            Host.Step(2);
        }

        /// <summary>
        /// Builds the panel by hand and assigns its references before the first step, so code that
        /// runs on a frame finds them set. After the two steps the panel has decided whether to
        /// stay open, provided the country is known.
        /// </summary>
        public void OpenPanel()
        {
            var root = new GameObject("RegisterToPlay");
            Wait = Child(root, "Wait");
            Failed = Child(root, "Failed");
            BadAddress = Child(root, "BadAddress");
            Loading = Child(root, "LoadingCountry");
            Panel = root.AddComponent<RegsiterToPlay>();
            Panel.m_wait = Wait;
            Panel.m_failed = Failed;
            // m_email takes the notice for an invalid address, not the input; the address input is
            // m_field on the check.
            Panel.m_email = BadAddress;
            Panel.m_loadingCountry = Loading;
            Panel.ageText = new GameObject("Age").AddComponent<Text>();

            var button = new GameObject("Send");
            button.transform.SetParent(root.transform);
            Send = button.AddComponent<Button>();
            // The check sits on the same object as the Button it enables; SignUpPanelTests relies
            // on the same layout to find the send button.
            Check = button.AddComponent<ValidateEmailCheckBox>();
            Name = new GameObject("Name").AddComponent<TextField>();
            Address = new GameObject("Address").AddComponent<TextField>();
            Toggles = new[] { new GameObject("Consent1").AddComponent<Toggle>(), new GameObject("Consent2").AddComponent<Toggle>() };
            Check.m_fieldName = Name;
            Check.m_field = Address;
            Check.m_toggles = Toggles;
            Check.m_rtp = Panel;
            Host.Step(2);
        }

        /// <summary>
        /// Sets the values directly instead of typing them and hands the age to OnValueChange. The
        /// closing step lets the check refresh the send button, so its state can be read as soon as
        /// this returns.
        /// </summary>
        public void Fill(string name, string address, int age, bool consent = true)
        {
            Name.text = name;
            Address.text = address;
            foreach (var t in Toggles) t.isOn = consent;
            Panel.OnValueChange(age);
            Host.Step();
        }

        /// <summary>
        /// Children start inactive, so a later assertion that one is active proves the panel
        /// switched it on.
        /// </summary>
        private static GameObject Child(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform);
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// Queried again on each read, so it can be used before and after further steps.
        /// </summary>
        public IEnumerable<string> Events => Analytics.Events.Select(e => e.Name);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows separate two decisions. Recording depends on the country alone, so "CA" with a
    /// stored sign-up still records while its panel closes. The country match is case-sensitive:
    /// "us" is treated like "GB".
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Countries => new()
    {
        // country, "Register" stored, panel stays open, recording started
        { "GB", false, false, false },
        { "CA", false, true, true },
        { "US", false, true, true },
        { "CA", true, false, true },
        { "us", false, false, false },
    };

    /// <summary>
    /// The event is expected exactly when the panel stays open. The loading notice is off in all
    /// rows because the country is stored before the panel opens, so there is nothing to wait for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Countries))]
    public void The_panel_opens_only_for_CA_and_US_players_who_have_not_signed_up(string country, bool registered, bool open, bool recording)
    {
        using var rig = new Rig(country, registered: registered);
        rig.OpenPanel();
        Assert.Equal(open, rig.Panel.gameObject.activeSelf);
        Assert.Equal(recording, rig.Recorder.IsRecording);
        Assert.Equal(open, rig.Events.Contains("SawRegisterToPlay"));
        Assert.False(rig.Loading.activeSelf);
    }

    /// <summary>
    /// Covers both ways out of the wait: a country that arrives late keeps the panel open, and a
    /// finished lookup with no country closes it.
    /// </summary>
    [Fact]
    public void The_panel_waits_for_the_country_and_gives_up_when_the_lookup_ends_without_one()
    {
        using var rig = new Rig(null);
        rig.OpenPanel();
        Assert.True(rig.Loading.activeSelf);
        // Ten frames with neither a country nor a finished lookup must not close the panel.
        rig.Host.Step(10);
        Assert.True(rig.Panel.gameObject.activeSelf);

        PlayerPrefs.SetString("CountryData", "US");
        rig.Host.Step(3);
        Assert.False(rig.Loading.activeSelf);
        Assert.True(rig.Panel.gameObject.activeSelf);

        // This rig has to start without the "US" stored above, or the panel would find a country
        // and stay open.
        using var none = new Rig(null);
        none.OpenPanel();
        // Marks the lookup as ended while CountryData is still absent, the combination that makes
        // the panel give up.
        GetInternet.m_done = true;
        none.Host.Step(2);
        Assert.False(none.Panel.gameObject.activeSelf);
    }

    /// <summary>
    /// Each disabled row breaks one condition and leaves the rest valid. A name of spaces counts as
    /// empty, and the age limit lies between 13, refused, and 14, accepted.
    /// </summary>
    public static TheoryData<string, string, bool, int, bool> Forms => new()
    {
        // name, address, consent boxes on, age, send enabled
        { "Ana", "ana@mail.net", true, 30, true },
        { "  ", "ana@mail.net", true, 30, false },
        { "Ana", "", true, 30, false },
        { "Ana", "ana@mail.net", false, 30, false },
        { "Ana", "ana@mail.net", true, 0, false },
        { "Ana", "ana@mail.net", true, 12, false },
        { "Ana", "ana@mail.net", true, 13, false },
        { "Ana", "ana@mail.net", true, 14, true },
        // The address is checked only when sent.
        { "Ana", "not an address", true, 30, true },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_send_button_needs_a_complete_form_and_an_allowed_age(string name, string address, bool consent, int age, bool enabled)
    {
        using var rig = new Rig("US");
        rig.OpenPanel();
        rig.Fill(name, address, age, consent);
        Assert.Equal(enabled, rig.Send.interactable);
    }

    /// <summary>
    /// No step is needed between the calls, as OnValueChange writes the label at once. The plus
    /// appears in the label for 40, while GetAge gives the plain number, as checked with 12.
    /// </summary>
    [Fact]
    public void The_age_label_shows_a_plus_at_the_top_of_the_slider()
    {
        using var rig = new Rig("US");
        rig.OpenPanel();
        rig.Panel.OnValueChange(40);
        Assert.Equal("40+", rig.Panel.ageText!.text);
        rig.Panel.OnValueChange(12);
        Assert.Equal("12", rig.Panel.ageText.text);
        Assert.Equal(12, rig.Panel.GetAge);
    }

    /// <summary>
    /// Follows one sign-up to its end: ContactCollector.Progress is 1 when SendEmail returns and 5
    /// once the four requests are through, and only then is "Register" expected in PlayerPrefs.
    /// </summary>
    [Fact]
    public void A_sign_up_sends_four_requests_a_second_apart_and_closes_the_panel_for_good()
    {
        using var server = LoopbackServer.Start();
        // Only the sync reply carries the contact id the later requests need. 98765432109 is
        // larger than a 32-bit integer can hold, so a narrower type for the id would break the
        // bodies checked below.
        server.Handler = (ctx, req) => req.PathAndQuery == "/relay/api/3/contact/sync"
            ? LoopbackServer.Reply(ctx, 201, """{"contact":{"id":"98765432109","email":"ana@mail.net"}}""")
            : LoopbackServer.Reply(ctx, 201, "{}");
        // The address includes a path, which must stay in front of "/api/3/" in all four requests.
        using var rig = new Rig("CA", relay: server.BaseAddress + "/relay");
        rig.OpenPanel();
        rig.Fill("Ana", "ana@mail.net", 30);
        rig.Panel.SendEmail();
        Assert.True(rig.Wait.activeSelf);
        Assert.Equal(1, ContactCollector.Progress);

        rig.Host.StepUntil(() => !rig.Panel.gameObject.activeSelf, 15);
        Assert.Equal(5, ContactCollector.Progress);
        Assert.False(rig.Wait.activeSelf);
        // This stored 1 is what keeps the panel closed next time, as the registered "CA" row of
        // Countries shows.
        Assert.Equal(1, PlayerPrefs.GetInt("Register", 0));

        var r = server.Received;
        Assert.Equal(new[] { "/relay/api/3/contact/sync", "/relay/api/3/contactLists", "/relay/api/3/fieldValues", "/relay/api/3/contactTags" },
            r.Select(x => x.PathAndQuery));
        // The body is compared as text and not as parsed JSON, so key order, spacing and the empty
        // fields are all part of what is checked.
        Assert.StartsWith("{ \"contact\":{\"email\":\"ana@mail.net\",\"phone\":\"\",\"firstName\":\"Ana\",\"lastName\":\"\",", r[0].Text);
        Assert.Contains("\"links\":{\"bounceLogs\":\"\",", r[0].Text);
        Assert.EndsWith("\"scoreValues\":\"\"},\"id\":\"\"}}", r[0].Text);
        Assert.DoesNotContain("cdate", r[0].Text);
        // The id arrives as a JSON string but leaves as a bare number, here and in the two bodies
        // after it.
        Assert.Equal("{ \"contactList\":{\"list\":1,\"contact\":98765432109,\"status\":1}}", r[1].Text);
        // Age 30 on 2025-05-20: born no later than 1995-05-20 by the average year.
        Assert.Equal("{ \"fieldValue\":{\"contact\":98765432109,\"field\":1,\"value\":\"1995-05-20\"}}", r[2].Text);
        Assert.Equal("{ \"contactTag\":{\"contact\":98765432109,\"tag\":8}}", r[3].Text);
        Assert.All(r, x => Assert.Equal(("application/json", RelayKey), (x.Header("content-type"), x.Header("api-token"))));
        // Each request leaves at least one second of the game's real-time clock (50 headless frames)
        // after the one before it.
        var sentAt = rig.Host.World.Log.Entries.Where(e => e.Message.StartsWith("POST ")).Select(e => e.Frame).ToList();
        // Without this count the loop below would pass on an empty list, for instance if the "POST
        // " log text changed.
        Assert.Equal(4, sentAt.Count);
        // Frames come from the log, so they measure when a request left and not when the server
        // got it. Frames 10 and 60 would pass; 10 and 59 would fail.
        for (int i = 1; i < sentAt.Count; i++) Assert.True(sentAt[i] - sentAt[i - 1] >= 50, $"request {i} left {sentAt[i] - sentAt[i - 1]} frames after the one before");

        var logs = rig.Host.Messages();
        // All three values do go out in the requests, but none may turn up in a log message.
        Assert.DoesNotContain(logs, m => m.Contains("ana@mail.net") || m.Contains("1995-05-20") || m.Contains(RelayKey));
        Assert.Contains("Email Sent", logs);
        // Compares the whole list in order, so an extra or repeated event fails too. The first
        // comes from opening the panel, the others from sending.
        Assert.Equal(new[] { "SawRegisterToPlay", "SendEmail-RegisterToPlay", "SendButtonPress", "RegisterToPlay" }, rig.Events);
    }

    /// <summary>
    /// The status matters only for the request the row names; other requests get 200. The id goes
    /// unquoted into later bodies, so a value like 12,"status":9 would add a field of its own there
    /// and has to be refused.
    /// </summary>
    public static TheoryData<string, int, string> Breaks => new()
    {
        // where it breaks, status of that request, reply of the first request
        { "sync refused", 500, """{"contact":{"id":"12"}}""" },
        { "id not a string", 200, """{"contact":{"id":12}}""" },
        { "id not digits", 200, """{"contact":{"id":"12,\"status\":9"}}""" },
        { "lists refused", 500, """{"contact":{"id":"12"}}""" },
    };

    /// <summary>
    /// The names in Breaks steer the handler and the assertions by plain string comparison, so
    /// renaming a row means changing them here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_failed_step_stops_the_sign_up_takes_the_overlay_down_and_keeps_the_panel(string where, int status, string first)
    {
        using var server = LoopbackServer.Start();
        server.Handler = (ctx, req) =>
        {
            bool sync = req.PathAndQuery.EndsWith("contact/sync");
            if (sync) return LoopbackServer.Reply(ctx, where == "sync refused" ? status : 200, first);
            return LoopbackServer.Reply(ctx, where == "lists refused" ? status : 200, "{}");
        };
        using var rig = new Rig("US", relay: server.BaseAddress + "/");
        rig.OpenPanel();
        rig.Fill("Ana", "ana@mail.net", 30);
        rig.Panel.SendEmail();
        rig.Host.StepUntil(() => rig.Failed.activeSelf, 10);

        Assert.False(rig.Wait.activeSelf);
        Assert.True(rig.Panel.gameObject.activeSelf);
        // With no stored sign-up the panel can open again, so the player may retry later.
        Assert.False(PlayerPrefs.HasKey("Register"));
        // A refused sync or an unusable id stops after one request; refused lists stop after the
        // second, before field values and tags.
        Assert.Equal(where == "lists refused" ? 2 : 1, server.Received.Count);
        if (where.StartsWith("id")) Assert.Contains("CANT PARSE", rig.Host.Messages());
    }

    /// <summary>
    /// The rig's default relay is empty. The notice replaces the waiting overlay, exactly one log
    /// line gives the reason, and no request is left pending.
    /// </summary>
    [Fact]
    public void Without_a_relay_nothing_is_sent_and_the_player_is_told()
    {
        using var rig = new Rig("US");
        rig.OpenPanel();
        rig.Fill("Ana", "ana@mail.net", 30);
        rig.Panel.SendEmail();
        rig.Host.Step(2);
        Assert.True(rig.Failed.activeSelf);
        Assert.False(rig.Wait.activeSelf);
        Assert.Single(rig.Host.Messages(), m => m.Contains("relay not configured"));
        Assert.Equal(0, StudioWebPoller.Require().Pending);
    }

    public static TheoryData<int, bool> Ages => new()
    {
        { 0, false }, { 12, false }, { 13, false }, { 14, true }, { 30, true },
    };

    /// <summary>
    /// Calls SendEmail directly, past the send button that is disabled for ages 0, 12 and 13, so
    /// the sending path must apply the age limit itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ages))]
    public void Nothing_is_sent_for_a_player_who_is_not_old_enough(int age, bool sent)
    {
        using var server = LoopbackServer.Start();
        // The 500 reply ends an accepted sign-up at its first request, which keeps the expected
        // count at 1.
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, 500);
        using var rig = new Rig("US", relay: server.BaseAddress + "/");
        rig.OpenPanel();
        rig.Fill("Ana", "ana@mail.net", age);
        rig.Panel.SendEmail();
        Assert.Equal(sent, RegsiterToPlay.IsOldEnough());
        // Turns the stored birth date back into years against the pinned clock; the result must be
        // the age entered, also for 0 and for the refused ages.
        Assert.Equal(age, (StudioClock.Now - RegsiterToPlay.StoredBirthDate()!.Value).GetYears());
        // A request that must not come cannot be waited for, so the refused ages run for a fixed
        // time and then count zero.
        if (sent) rig.Host.StepUntil(() => server.Received.Count == 1);
        else rig.Host.StepFor(0.3);
        Assert.Equal(sent ? 1 : 0, server.Received.Count);
    }

    /// <summary>
    /// "ana@nodot" is enough to enable the button, since the address is judged only on sending.
    /// SendEmail must then stop at the notice, before the overlay or a request.
    /// </summary>
    [Fact]
    public void An_invalid_address_shows_its_notice_and_sends_nothing()
    {
        using var server = LoopbackServer.Start();
        using var rig = new Rig("US", relay: server.BaseAddress + "/");
        rig.OpenPanel();
        rig.Fill("Ana", "ana@nodot", 30);
        rig.Panel.SendEmail();
        rig.Host.StepFor(0.2);
        Assert.True(rig.BadAddress.activeSelf);
        Assert.False(rig.Wait.activeSelf);
        Assert.Empty(server.Received);
    }

    public static TheoryData<string?, bool> Addresses => new()
    {
        { "ana@mail.example.com", true },
        { "a@bb.co", true },
        { "a@b.co", false },
        { "ana.maria@sub.mail.info", true },
        { "ana@192.168.10.1", true },
        { "ñandú@correo.com", true },
        { "ana@nodot", false },
        { "ana@mail.examples", false },
        { "@mail.example", false },
        { "ana mail.example", false },
        { "ana@256.1.1.1x", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Addresses_are_checked_by_the_sign_up_pattern(string? address, bool valid) => Assert.Equal(valid, Email.IsEmail(address));

    /// <summary>
    /// The first click takes 20 to 1020 and shows the popup; the second leaves 1020 and hides it.
    /// The link is opened both times, and the label follows the balance without a step.
    /// </summary>
    [Fact]
    public void The_community_button_pays_1000_cubes_once_and_always_opens_its_link()
    {
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings { CommunityUrl = "https://chat.example/invite/abc" };
        var popup = new GameObject("Popup");
        popup.SetActive(false);
        var label = new GameObject("Cubes").AddComponent<Text>();
        label.gameObject.AddComponent<CubesAmountText>().MyText = label;
        var button = new GameObject("Community").AddComponent<DiscordButton>();
        button.m_discordPopUp = popup;
        BlockCurrency.Balance = 20;

        button.ClickDiscord();
        Assert.Equal(1020, BlockCurrency.Balance);
        Assert.True(popup.activeSelf);
        Assert.Equal("x 1020", label.text);

        button.ClickDiscord();
        Assert.Equal(1020, BlockCurrency.Balance);
        Assert.False(popup.activeSelf);
        Assert.Equal(new[] { "https://chat.example/invite/abc", "https://chat.example/invite/abc" }, host.World.Application.OpenedUrls);
    }

    [Fact]
    public void The_progress_slider_follows_the_sign_up()
    {
        using var host = new HeadlessHost();
        var slider = new GameObject("Progress").AddComponent<Slider>();
        // Raised before the progress is set so that 3 lies inside the slider's range; 5 is also
        // the value a completed sign-up ends on.
        slider.maxValue = 5;
        slider.gameObject.AddComponent<SliderUpdater>().m_slider = slider;
        ContactCollector.Progress = 3;
        host.Step();
        Assert.Equal(3f, slider.value);
    }
}

/// <summary>The panel as the menu builds it, driven through the pointer and the keyboard.</summary>
public sealed class SignUpPanelTests
{
    /// <summary>
    /// No country is stored here, so three frames after the menu loads the panel must have closed
    /// itself.
    /// </summary>
    [Fact]
    public void The_menu_carries_the_panel_and_it_closes_itself_when_the_country_is_unknown()
    {
        using var w = new GameWorld();
        ServiceSettings.Current = new ServiceSettings();
        w.Host.LoadScene("Menu");
        w.Step(3);
        // Inactive objects are included because the closed panel would otherwise not be found.
        var panel = EngineObject.FindObjectOfType<RegsiterToPlay>(includeInactive: true);
        Assert.NotNull(panel);
        Assert.False(panel!.gameObject.activeSelf);
    }

    [Fact]
    public void A_player_types_the_form_ticks_the_boxes_and_the_send_button_comes_alive()
    {
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings();
        PlayerPrefs.SetString("CountryData", "US");
        new GameObject("Talvek").AddComponent<TalvekManager>();
        // Clicks and typing reach the controls through this object, which the hand-built rig does
        // without.
        new GameObject("EventSystem", typeof(EventSystem));
        host.Step(2);
        var panel = SignUpPanel.Build();
        host.Step(3);
        Assert.True(panel.gameObject.activeSelf);

        // The tests below rely on the order in the hierarchy: index 0 is the name, index 1 the
        // address.
        var fields = panel.GetComponentsInChildren<TextField>();
        var send = panel.GetComponentInChildren<ValidateEmailCheckBox>()!.GetComponent<Button>()!;
        Click(host, fields[0].gameObject);
        // \b is a backspace: "Anx" loses its x and "na" follows, giving "Anna". The "<b>" must
        // survive as plain characters in both the value and the shown text.
        host.Input.Type("Anx\bna <b>");
        host.Step(2);
        // Clicking the second field must take the focus from the first; otherwise the address
        // would be typed into the name.
        Click(host, fields[1].gameObject);
        host.Input.Type("ana@mail.net");
        host.Step(2);
        Assert.Equal(("Anna <b>", "ana@mail.net"), (fields[0].text, fields[1].text));
        Assert.Equal("Anna <b>", fields[0].textComponent!.text);
        Assert.False(fields[0].isFocused);

        foreach (var toggle in panel.GetComponentsInChildren<Toggle>()) Click(host, toggle.gameObject);
        // Sets the slider, not the panel, so the age only arrives if the built panel has the two
        // connected; 20 is above the age limit.
        panel.GetComponentInChildren<Slider>()!.value = 20;
        host.Step(2);
        Assert.True(send.interactable);
        Assert.Equal("20", panel.ageText!.text);
    }

    /// <summary>
    /// Moves the pointer to the target's centre and lets a frame pass before pressing, then gives
    /// two frames for the press to take effect. The target must have a RectTransform, or the cast
    /// throws.
    /// </summary>
    private static void Click(HeadlessHost host, GameObject target)
    {
        host.Input.MousePosition = UiSystem.ScreenRectOf((RectTransform)target.transform).center;
        host.Step();
        host.Input.PressMouse();
        host.Step(2);
    }
}
