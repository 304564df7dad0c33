/*
 * Checks how the game decides whether the player is in the EU: it asks an echo service for the
 * player's address, then a geolocation service for that address's country. Most tests run both
 * services on a loopback server, and the Rig points the settings at it, records whether the policy
 * was accepted and adds the ads manager. RunLookup then steps frames until the manager's static
 * countryLookupEnded flag is set, and tests read isEU and the server's request list. The other
 * tests cover an unreachable service, empty settings and the objects shown only in the EU.
 */
namespace Cubeshot.Game.Tests.Services;

public class CountryCheckTests
{
    private const string Germany = "{\"country_name\":\"Germany\",\"country_code_iso3\":\"DEU\"}";

    /// <summary>
    /// The answer is true only for a member's three-letter code in capitals within a complete JSON
    /// object. The error 500 row sends a valid German body, so the status alone must decide. The
    /// oversized row pads the same body with spaces, which leaves the JSON valid, so only its
    /// length can turn the answer to false.
    /// </summary>
    public static TheoryData<string, string, int, string, bool> Replies => new()
    {
        // case, echo reply, geolocation status, geolocation reply -> EU
        { "Germany", "203.0.113.9", 200, Germany, true },
        { "a trailing newline on the address", "203.0.113.9\n", 200, Germany, true },
        { "an IPv6 address", "2001:db8::7", 200, Germany, true },
        { "the last member in the list", "203.0.113.9", 200, "{\"country_name\":\"Sweden\",\"country_code_iso3\":\"SWE\"}", true },
        { "lower case code", "203.0.113.9", 200, "{\"country_name\":\"Germany\",\"country_code_iso3\":\"deu\"}", false },
        { "two-letter code", "203.0.113.9", 200, "{\"country_name\":\"Germany\",\"country_code_iso3\":\"DE\"}", false },
        { "not a member", "203.0.113.9", 200, "{\"country_name\":\"United Kingdom\",\"country_code_iso3\":\"GBR\"}", false },
        { "no code", "203.0.113.9", 200, "{\"country_name\":\"Germany\"}", false },
        { "null code", "203.0.113.9", 200, "{\"country_code_iso3\":null}", false },
        { "broken JSON", "203.0.113.9", 200, "{\"country_code_iso3\":\"DEU\"", false },
        { "a JSON list", "203.0.113.9", 200, "[\"DEU\"]", false },
        { "a server error", "203.0.113.9", 500, Germany, false },
        { "a reply over the size limit", "203.0.113.9", 200, Germany + new string(' ', CountryCheck.MaxReplyBytes), false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task The_EU_answer_follows_the_services_replies(string name, string echo, int geoStatus, string geo, bool eu)
    {
        _ = name;
        // Any path besides the two expected ones gets a 404, so a wrongly built address cannot
        // pass for a good reply.
        await using var server = LoopbackServer.Start(path =>
            path == "/ip" ? (200, echo) : path.StartsWith("/geo/", StringComparison.Ordinal) ? (geoStatus, geo) : (404, ""));
        // Declared after the server because it reads the server's address, and so disposed before
        // it: the world ends while the server is still up.
        using var rig = new Rig(server, accepted: true);

        rig.RunLookup();

        Assert.Equal(eu, CrossPlatformAdsManager.isEU);
        // Failing rows also make exactly two requests, which means a bad geolocation reply is not
        // asked for again.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal("/geo/" + echo.Trim() + "/json/", server.Requests.Last());
    }

    /// <summary>
    /// The echo text becomes part of the next request's path, so it must be one plain address.
    /// Parsing alone is not enough to tell: .NET's IPAddress.TryParse accepts "1" and reads it as
    /// 0.0.0.1.
    /// </summary>
    public static TheoryData<string> BadEchoes => new()
    {
        "", "not an address", "203.0.113.9/../../admin", "203.0.113.9?x=1", "203.0.113.9\n198.51.100.1",
        "1", "0x7f.1.1.1", "203.0.113.256", "fe80::1%eth0", "<html>203.0.113.9</html>",
    };

    [Theory]
    [MemberData(nameof(BadEchoes))]
    public async Task An_echo_reply_that_is_not_one_address_goes_no_further(string echo)
    {
        // Every path but /ip answers Germany, so a lookup that went on regardless would show up
        // both as an EU answer and as a second request.
        await using var server = LoopbackServer.Start(path => path == "/ip" ? (200, echo) : (200, Germany));
        using var rig = new Rig(server, accepted: true);

        rig.RunLookup();

        Assert.False(CrossPlatformAdsManager.isEU);
        Assert.Equal(new[] { "/ip" }, server.Requests.ToArray());
    }

    [Fact]
    public async Task Nothing_is_looked_up_before_the_policy_is_accepted()
    {
        await using var server = LoopbackServer.Start(path => path == "/ip" ? (200, "203.0.113.9") : (200, Germany));
        using var rig = new Rig(server, accepted: false);

        rig.Host.Step(20);
        // Stepped frames take almost no real time, while requests run on the thread pool. The
        // pause gives a request sent too early time to reach the server before the list is
        // checked.
        Thread.Sleep(100);
        rig.Host.Step(5);
        Assert.Empty(server.Requests);
        // The lookup is still waiting and has not been given up, which is why accepting the policy
        // below can start it.
        Assert.False(CrossPlatformAdsManager.countryLookupEnded);

        var gate = PrivacyPolicyPanel.Build();
        // Gives the new panel a frame to start before its accept method is called.
        rig.Host.Step();
        gate.AcceptPolicy();
        rig.RunLookup();

        Assert.True(CrossPlatformAdsManager.isEU);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void An_unreachable_echo_service_leaves_the_country_unknown()
    {
        using var host = new HeadlessHost();
        // Port 9 on the loopback (discard) has no listener here: the connection is refused.
        ServiceSettings.Current = new ServiceSettings { IpEchoUrl = "http://127.0.0.1:9/ip", GeolocationUrl = "http://127.0.0.1:9/geo/" };
        AdsSdk.Provider = new DesktopAdsProvider();
        EncryptedPrefs.Current = EncryptedPrefs.FromPassword("pw", "salt");
        // Marks the policy as accepted before the manager is added; without it the lookup would
        // wait and the loop below would run to its deadline.
        EncryptedPrefs.Current.SetInt(PrivacyPolicyAgreement.Key, 1);
        new GameObject("Startup").AddComponent<CrossPlatformAdsManager>();

        // Bounded by the clock and not by a frame count, because a refused connection takes real
        // time whatever the frame rate.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!CrossPlatformAdsManager.countryLookupEnded && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }

        // The loop also ends at the deadline, so this tells a finished lookup from a timeout.
        Assert.True(CrossPlatformAdsManager.countryLookupEnded);
        Assert.False(CrossPlatformAdsManager.isEU);
        Assert.Contains(host.World.Log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("Country check failed", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_services_configured_nothing_is_sent_and_the_country_stays_unknown()
    {
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings();
        AdsSdk.Provider = new DesktopAdsProvider();
        EncryptedPrefs.Current = EncryptedPrefs.FromPassword("pw", "salt");
        EncryptedPrefs.Current.SetInt(PrivacyPolicyAgreement.Key, 1);
        new GameObject("Startup").AddComponent<CrossPlatformAdsManager>();

        // Ten frames without sleeps are enough here, as there is no network reply to wait for.
        host.RunUntil(() => CrossPlatformAdsManager.countryLookupEnded, 10);

        Assert.False(CrossPlatformAdsManager.isEU);
    }

    [Fact]
    public void EU_only_objects_hide_unless_the_player_is_known_to_be_in_the_EU()
    {
        using var host = new HeadlessHost();
        // The holder is inactive while its list is filled, so the component does its check when
        // the test activates it and not before the list is set. The null entry makes sure that an
        // empty slot is skipped. The shown object is not a child of the holder, so only the
        // component can change its active state.
        GameObject MakeGroup(out GameObject shown)
        {
            shown = new GameObject("PrivacyButton");
            var holder = new GameObject("EUOnly");
            holder.SetActive(false);
            holder.AddComponent<EUExclusiveGO>().EUExclusiveGOs = [shown, null];
            return holder;
        }

        var early = MakeGroup(out var earlyObject);
        early.SetActive(true);
        CrossPlatformAdsManager.isEU = true;
        var late = MakeGroup(out var lateObject);
        late.SetActive(true);
        // The answer arriving later does not bring back what was hidden.
        early.SetActive(false);
        // lateObject must stay visible after the flag turns false and a frame passes, so the flag
        // is read when the group is activated and not on every frame.
        CrossPlatformAdsManager.isEU = false;
        host.Step();

        Assert.False(earlyObject.activeSelf);
        Assert.True(lateObject.activeSelf);
    }

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();

        public Rig(LoopbackServer server, bool accepted)
        {
            ServiceSettings.Current = new ServiceSettings { IpEchoUrl = server.BaseUrl + "/ip", GeolocationUrl = server.BaseUrl + "/geo/" };
            AdsSdk.Provider = new DesktopAdsProvider();
            EncryptedPrefs.Current = EncryptedPrefs.FromPassword("pw", "salt");
            if (accepted) EncryptedPrefs.Current.SetInt(PrivacyPolicyAgreement.Key, 1);
            // Added last, after the settings, the provider and the stored acceptance that its
            // lookup depends on.
            new GameObject("Startup").AddComponent<CrossPlatformAdsManager>();
        }

        /// <summary>Steps frames while the requests run on the thread pool (at most ten seconds).</summary>
        public void RunLookup()
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Needs both parts: Step lets the manager move on, and Sleep lets the thread pool
            // finish the requests. A lookup that never ends throws here and does not hang the test
            // run.
            while (!CrossPlatformAdsManager.countryLookupEnded)
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("the country lookup did not end");
                Host.Step();
                Thread.Sleep(2);
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
