/*
 * Checks two country lookups, the connection probe and the handover of a stored country to
 * TalvekManager. GetInternet asks the service, stores a country under CountryData and sets m_done
 * however the lookup ends; TalvekManager starts from that stored value, while LocationManager
 * keeps its own key. Each test fills ServiceSettings before adding the component, then steps
 * frames until the state it waits for appears.
 */
namespace Cubeshot.Game.Tests.StudioClient;

public class CountryLookupTests
{
    /// <summary>
    /// A country that is a number is logged but not stored, and a country outside location is
    /// ignored. A null log value means that no particular line is expected.
    /// </summary>
    public static TheoryData<string, int, string, string?, string?> Replies => new()
    {
        // case, status, reply body, stored country (null: none), a log line expected
        { "country string", 200, """{"location":{"country":"CA","city":"Somewhere"},"ip":"203.0.113.9"}""", "CA", "LOCATION CA" },
        { "country number", 200, """{"location":{"country":7}}""", null, "LOCATION 7" },
        { "no location", 200, """{"country":"US"}""", null, null },
        { "not JSON", 200, "<html>", null, null },
        { "empty reply", 200, "", null, GetInternet.NoAnswerLog },
        { "server error", 500, """{"location":{"country":"US"}}""", null, GetInternet.NoAnswerLog },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_lookup_stores_only_a_string_country_and_always_ends(string _, int status, string body, string? stored, string? log)
    {
        using var server = LoopbackServer.Start();
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, status, body);
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings { CountryServiceUrl = server.BaseAddress };
        new GameObject("GetInternet").AddComponent<GetInternet>();
        // Adding the component does not finish the lookup when a request is needed; it takes later
        // frames.
        Assert.False(GetInternet.m_done);

        host.StepUntil(() => GetInternet.m_done);
        var request = Assert.Single(server.Received);
        Assert.Equal(("GET", "/api/cascade/" + Application.identifier), (request.Method, request.PathAndQuery));
        // A missing key is turned into null, so a row with null demands that nothing was stored,
        // not even an empty string.
        Assert.Equal(stored, PlayerPrefs.HasKey("CountryData") ? PlayerPrefs.GetString("CountryData") : null);
        if (log is not null) Assert.Contains(log, host.Messages());
        // The reply's other members (an address) never reach the log.
        Assert.DoesNotContain(host.Messages(), m => m.Contains("203.0.113.9"));
    }

    [Fact]
    public void A_stored_country_is_never_asked_again_and_the_backend_client_picks_it_up()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("CountryData", "US");
        ServiceSettings.Current = new ServiceSettings { CountryServiceUrl = server.BaseAddress };
        new GameObject("GetInternet").AddComponent<GetInternet>();
        // No frame has been stepped yet: with a stored country the lookup is done as soon as the
        // component is added.
        Assert.True(GetInternet.m_done);
        var client = new GameObject("Talvek").AddComponent<TalvekManager>();
        host.Step(3);
        Assert.Empty(server.Received);
        // The client is initialised although no backend address is configured; the stored country
        // is enough.
        Assert.True(TalvekManager.Init);
        Assert.Equal("US", client.GetCountryCode());
        Assert.Contains("CountryLoaded::US", host.Messages());
    }

    [Fact]
    public void Without_a_configured_service_the_lookup_ends_at_once_and_says_so()
    {
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings();
        new GameObject("GetInternet").AddComponent<GetInternet>();
        host.Step();
        Assert.True(GetInternet.m_done);
        Assert.False(PlayerPrefs.HasKey("CountryData"));
        Assert.Single(host.Messages(), m => m.Contains("not configured"));
    }

    [Fact]
    public void The_probe_reads_false_until_a_read_completes_without_error()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        // The handler reads this variable at each request, so setting it to 503 later changes the
        // next answer.
        int status = 200;
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, status, "ok");
        ServiceSettings.Current = new ServiceSettings { ProbeUrl = server.BaseAddress + "/page" };
        var ping = new GameObject("Ping").AddComponent<InternetPing>();
        Assert.False(ping.m_InternetAvailable);
        host.Step();
        Assert.Same(ping, InternetPing.Instance);
        host.StepUntilIdle();
        Assert.True(ping.m_InternetAvailable);

        status = 503;
        ping.CheckForInternetConnection();
        // The flag was true a moment ago and no frame has passed, so the new check itself clears
        // it before the answer arrives.
        Assert.False(ping.m_InternetAvailable);
        host.StepUntilIdle();
        Assert.False(ping.m_InternetAvailable);
    }

    [Fact]
    public void The_second_lookup_stores_under_its_own_key()
    {
        using var server = LoopbackServer.Start();
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, 200, """{"location":{"country":"GB"}}""");
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings { LocationServiceUrl = server.BaseAddress + "/" };
        var twin = new GameObject("Location").AddComponent<LocationManager>();
        host.StepUntil(() => PlayerPrefs.HasKey("CountryCode"));
        Assert.Equal("GB", PlayerPrefs.GetString("CountryCode"));
        // The two lookups read the same reply format but do not share a key, so this one leaves
        // the country used by the backend client unset.
        Assert.False(PlayerPrefs.HasKey("CountryData"));
        Assert.EndsWith("/api/cascade/" + Application.identifier, twin.voskURL);
    }
}
