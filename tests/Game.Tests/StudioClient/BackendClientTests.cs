/*
 * Drives TalvekManager, StudioWeb and Message against a real HTTP server on the loopback address,
 * one headless frame at a time. A typical test creates the server and host, stores a country, adds
 * the client and waits until it is initialised before sending. Replies arrive over the network, so
 * tests step frames until a callback, a log line or an idle poller shows the end; to show that a
 * callback is absent they step a few frames more. ServiceSettings.Current and PlayerPrefs are
 * shared state that must be filled before the client needs them.
 */
namespace Cubeshot.Game.Tests.StudioClient;

public class BackendClientTests
{
    private const string Secret = "0f3c2a8e-1111-4222-8333-944455556666";
    private const string AppId = "7d1e5b2c-aaaa-4bbb-8ccc-dddd0000eeee";

    /// <summary>
    /// Settings go in before the component is added, so whatever it reads while starting is already
    /// this server's. The base path must end in a slash: "/v1/" plus "api/Thing" gives
    /// "/v1/api/Thing", while "/v1" would lose its last segment. A HeadlessHost must already exist,
    /// as each caller makes sure.
    /// </summary>
    private static TalvekManager StartClient(LoopbackServer server, string basePath = "/v1/")
    {
        ServiceSettings.Current = new ServiceSettings {
            BackendUrl = server.BaseAddress + basePath,
            BackendAppId = AppId,
            BackendAppSecret = Secret,
        };
        return new GameObject("Talvek").AddComponent<TalvekManager>();
    }

    [Fact]
    public void Requests_wait_for_the_country_then_leave_one_per_15_frames_in_order_with_the_country_in_the_body()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        var client = StartClient(server);
        host.Step(3);

        var replies = new List<string>();
        Message.Load<Message>(1, 1, items => replies.Add("first:" + items.Length), 0, 0);
        Message.Load<Message>(2, 5, items => replies.Add("second:" + items.Length), 1, 42);
        // Forty frames contain at least two multiples of 15, so it is the missing country and not
        // the pace of sending that holds the queue back.
        host.Step(40);
        Assert.Empty(server.Received);
        Assert.Equal(2, client.m_callWebQueue.Count);

        PlayerPrefs.SetString("CountryData", "CA");
        var leftAt = new List<int>();
        // A shrinking queue marks the frame in which a request left. The bound of 60 frames stops
        // the loop if nothing leaves, and the count of two departures below then fails.
        for (int frame = 0; frame < 60 && client.m_callWebQueue.Count > 0; frame++)
        {
            int before = client.m_callWebQueue.Count;
            host.Step();
            if (client.m_callWebQueue.Count >= before) continue;
            leftAt.Add(Time.frameCount);
            // Let it arrive before the next leaves, so the server sees them in leaving order.
            Assert.True(SpinWait.SpinUntil(() => server.Received.Count == leftAt.Count, 5000));
        }
        Assert.True(TalvekManager.Init);
        Assert.Equal(2, leftAt.Count);
        // Sending is tied to the global frame count: leaving at frames 45 and 60 would pass, 46
        // and 61 would not.
        Assert.All(leftAt, f => Assert.Equal(0, f % 15));
        Assert.Equal(15, leftAt[1] - leftAt[0]);

        host.StepUntil(() => replies.Count == 2);
        // The server's default answer is 200 with an empty body, which reads as a page without
        // items, so each callback runs with length 0.
        Assert.Equal(new[] { "first:0", "second:0" }, replies);
        var received = server.Received;
        Assert.Equal(2, received.Count);
        var first = TalvekBufferSerializer.Deserialize<RequestMessage>(received[0].Body);
        var second = TalvekBufferSerializer.Deserialize<RequestMessage>(received[1].Body);
        // CA was stored only after both calls, so finding it here means the body was written again
        // at sending time. The second tuple also shows the argument order of Load: page 2, limit
        // 5, then after the callback type 1 and MinID 42.
        Assert.Equal(("CA", 1, 1, 0, 0UL), (first.Country, first.page, first.Limit, first.MessageType, first.MinID));
        Assert.Equal(("CA", 2, 5, 1, 42UL), (second.Country, second.page, second.Limit, second.MessageType, second.MinID));
        Assert.Contains("Re-serializing Country for Request", host.Messages());
    }

    [Fact]
    public void A_post_carries_the_studio_headers_a_fixed_length_and_the_continue_expectation_and_logs_no_secret()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("CountryData", "US");
        var client = StartClient(server);
        host.StepUntil(() => client.m_isInitilized);

        string? error = null;
        byte[]? body = null;
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, 200, new byte[] { 1, 2, 3 });
        client.CallWebService("api/Thing", new byte[] { 9, 8 }, (e, b) => { error = e; body = b; }, null);
        host.StepUntil(() => body is not null);

        Assert.Equal("", error);
        Assert.Equal(new byte[] { 1, 2, 3 }, body);
        var r = Assert.Single(server.Received);
        Assert.Equal(("POST", "/v1/api/Thing"), (r.Method, r.PathAndQuery));
        Assert.Equal("application/x-protobuf", r.Header("content-type"));
        Assert.Equal("application/x-protobuf", r.Header("accept"));
        Assert.Equal(Secret, r.Header("token"));
        Assert.Equal(AppId, r.Header("game"));
        // The length equals the two body bytes. Header gives an empty string for a header that was
        // not sent, so the next check means no chunked transfer.
        Assert.Equal("2", r.Header("content-length"));
        Assert.Equal("", r.Header("transfer-encoding"));
        Assert.Equal("100-continue", r.Header("expect"));
        Assert.Equal(new byte[] { 9, 8 }, r.Body);
        Assert.DoesNotContain(host.Messages(), m => m.Contains(Secret) || m.Contains(AppId));
        Assert.Contains(host.Messages(), m => m.Contains("/v1/api/Thing"));
    }

    public static TheoryData<string, int> Failures => new()
    {
        { "server error", 500 },
        { "not found", 404 },
        { "redirect to another host", 307 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_runs_no_callback_and_headers_never_reach_another_host(string _, int status)
    {
        using var server = LoopbackServer.Start();
        using var other = LoopbackServer.Start();
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("CountryData", "US");
        var client = StartClient(server);
        host.StepUntil(() => client.m_isInitilized);

        server.Handler = (ctx, _) =>
        {
            if (status == 307) ctx.Response.Headers.Location = other.BaseAddress + "/steal";
            return LoopbackServer.Reply(ctx, status);
        };
        bool called = false;
        client.CallWebService("api/Thing", new byte[] { 1 }, (_, _) => called = true, null);
        host.StepUntilIdle();
        host.Step(5);

        Assert.False(called);
        // One received request proves that the call did go out, so the silent callback is the
        // result of the failure. The empty list of the other server shows that neither the token
        // nor the body followed the redirect.
        Assert.Single(server.Received);
        Assert.Empty(other.Received);
    }

    [Fact]
    public void A_redirect_within_the_same_host_is_followed_with_the_body()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("CountryData", "US");
        var client = StartClient(server);
        host.StepUntil(() => client.m_isInitilized);

        server.Handler = (ctx, req) =>
        {
            // The Location is relative, so host and port stay the same. A 307 asks for the same
            // method and body again, which is why the second request must carry the byte 5 as well
            // as the token.
            if (req.PathAndQuery == "/v1/old") { ctx.Response.Headers.Location = "/v1/new"; return LoopbackServer.Reply(ctx, 307); }
            return LoopbackServer.Reply(ctx, 200, new byte[] { 7 });
        };
        byte[]? reply = null;
        client.CallWebService("old", new byte[] { 5 }, (_, b) => reply = b, null);
        host.StepUntil(() => reply is not null);
        Assert.Equal(new byte[] { 7 }, reply);
        Assert.Equal(new[] { "/v1/old", "/v1/new" }, server.Received.Select(r => r.PathAndQuery));
        Assert.All(server.Received, r => Assert.Equal(Secret, r.Header("token")));
        Assert.Equal(new byte[] { 5 }, server.Received[1].Body);
    }

    [Fact]
    public void A_backend_request_that_outlasts_its_time_out_runs_no_callback()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        // The server answers after 3 s and the client gives up after 300 ms, far inside the 10 s
        // that StepUntilIdle allows.
        server.Handler = async (ctx, _) => { await Task.Delay(3000); await LoopbackServer.Reply(ctx, 200, new byte[] { 1 }); };
        PlayerPrefs.SetString("CountryData", "US");
        var client = StartClient(server);
        client.requestOptions = new WebRequestOptions { Timeout = TimeSpan.FromMilliseconds(300), MaxRedirects = 32 };
        host.StepUntil(() => client.m_isInitilized);
        bool called = false;
        client.CallWebService("api/Slow", new byte[] { 1 }, (_, _) => called = true, null);
        host.StepUntilIdle();
        host.Step(3);
        Assert.False(called);
        Assert.DoesNotContain("RESPONSE GOT", host.Messages());
    }

    [Fact]
    public void A_request_that_outlasts_its_time_out_fails()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        server.Handler = async (ctx, _) => { await Task.Delay(3000); await LoopbackServer.Reply(ctx, 200); };
        WebReply? reply = null;
        // Calling StudioWeb directly shows the layer below: here the callback does run on a
        // time-out, with Success false and an error text, whereas TalvekManager runs no callback
        // for it.
        StudioWeb.Post(new Uri(server.BaseAddress + "/slow"), new byte[] { 1 }, "application/x-protobuf", null,
            new WebRequestOptions { Timeout = TimeSpan.FromMilliseconds(300) }, r => reply = r);
        host.StepUntil(() => reply is not null);
        Assert.False(reply!.Success);
        Assert.Equal("Request timeout", reply.Error);
    }

    /// <summary>
    /// Plain http passes for the local machine, with or without a port, and is refused for a remote
    /// name. An address without a scheme is refused because it is not absolute.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://studio.example/api/", true },
        { "http://127.0.0.1:5000/", true },
        { "http://localhost/", true },
        { "http://studio.example/", false },
        { "ftp://studio.example/", false },
        { "studio.example/api", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_https_or_loopback_http_addresses_are_used(string address, bool used)
    {
        using var host = new HeadlessHost();
        Assert.Equal(used, StudioWeb.TryParseAddress(address, "test", out _));
    }

    /// <summary>
    /// A base without a closing slash loses its last segment: "/a/b" with "c" gives "/a/c". With
    /// "/api/" and "api/..." the segment api appears twice. A relative path with a leading slash
    /// replaces the whole base path.
    /// </summary>
    public static TheoryData<string, string, string> Resolution => new()
    {
        // base, relative, address: standard URI reference resolution.
        { "https://studio.example/api/", "api/TalvekMessages/Pagination", "https://studio.example/api/api/TalvekMessages/Pagination" },
        { "https://studio.example/api", "api/TalvekMessages/Pagination", "https://studio.example/api/TalvekMessages/Pagination" },
        { "https://studio.example/a/b", "c", "https://studio.example/a/c" },
        { "https://studio.example/a/", "/root", "https://studio.example/root" },
    };

    [Theory]
    [MemberData(nameof(Resolution))]
    public void GetUrl_resolves_the_path_against_the_base_address(string baseUrl, string relative, string expected)
    {
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings();
        var client = new GameObject("Talvek").AddComponent<TalvekManager>();
        client.urlProduction = baseUrl;
        Assert.Equal(expected, client.GetUrl(relative));
        // GetUrl chooses its base on each call, so flipping isStage takes effect at once. The
        // stage base is a bare root, so the expected address is that root plus the path without
        // its leading slash.
        client.isStage = true;
        client.stageUrl = "https://stage.example/";
        Assert.Equal("https://stage.example/" + relative.TrimStart('/'), client.GetUrl(relative));
    }

    [Fact]
    public void Without_a_country_the_queue_keeps_only_the_newest_requests()
    {
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings();
        var client = new GameObject("Talvek").AddComponent<TalvekManager>();
        // No frame is stepped, so nothing can leave the queue by being sent. Requests r0, r1 and
        // r2 are pushed out by the last three calls, which leaves r3 in front and one log line for
        // each loss.
        for (int i = 0; i < TalvekManager.MaxQueued + 3; i++) client.CallWebService("r" + i, Array.Empty<byte>(), null, null);
        Assert.Equal(TalvekManager.MaxQueued, client.m_callWebQueue.Count);
        Assert.Equal("r3", client.m_callWebQueue.Peek().url);
        Assert.Equal(3, host.Messages().Count(m => m.Contains("dropped the oldest")));
    }

    [Fact]
    public void A_page_of_messages_becomes_items_in_reply_order_and_an_unset_date_reads_as_absent()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("CountryData", "CA");
        var client = StartClient(server);
        host.StepUntil(() => client.m_isInitilized);

        var page = new[]
        {
            new TalvekMessageData { Id = 30, Subject = "s30", Message = "m", Uri = "https://studio.example/n", PublishDate = new DateTime(2024, 3, 5), ExpirationDate = new DateTime(2024, 4, 1), CustomData = "c", sweepTakes = "w", ele = "e" },
            // The backend leaves dates unset as the smallest date, which a file time cannot hold.
            new TalvekMessageData { Id = 10 },
            new TalvekMessageData { Id = 20, Subject = "s20" },
        };
        using var buffer = new MemoryStream();
        TalvekBufferSerializer.SerializeList(buffer, page);
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, 200, buffer.ToArray());

        Message[]? items = null;
        Message.Load<Message>(1, 3, m => items = m, 0, 0);
        host.StepUntil(() => items is not null);

        var got = items!;
        Assert.Equal(new ulong[] { 30, 10, 20 }, got.Select(m => m.id));
        var full = got[0];
        Assert.Equal(("s30", "m", "https://studio.example/n", "c", "w", "e"), (full.subject, full.message, full.url, full.customData, full.sweep, full.eli));
        // The date is sent without a kind and is read as UTC: midnight on 1 April must give the
        // UTC file time, whatever the machine's time zone.
        Assert.Equal(new DateTime(2024, 4, 1, 0, 0, 0, DateTimeKind.Utc).ToFileTimeUtc(), full.expiration!.Value.value);
        Assert.Null(got[1].expiration);
        Assert.Null(got[1].publish);
        Assert.Equal("/v1/api/TalvekMessages/Pagination", server.Received[0].PathAndQuery);
    }

    [Fact]
    public void An_unreadable_page_is_logged_and_runs_no_callback()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("CountryData", "CA");
        var client = StartClient(server);
        host.StepUntil(() => client.m_isInitilized);
        // 0a opens field 1 as length-delimited, 05 promises five bytes and just one follows, so
        // the list cannot be read even though the status is 200.
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, 200, new byte[] { 0x0a, 0x05, 0x01 });

        bool called = false;
        Message.Load<Message>(1, 1, _ => called = true, 0, 0);
        host.StepUntil(() => host.Messages().Any(m => m.StartsWith("ERROR ERROR")));
        host.Step(3);
        Assert.False(called);
    }

    [Fact]
    public void Without_a_configured_backend_nothing_is_sent_and_one_line_says_so()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("CountryData", "CA");
        ServiceSettings.Current = new ServiceSettings();
        var client = new GameObject("Talvek").AddComponent<TalvekManager>();
        host.Step(2);
        Message.Load<Message>(1, 1, _ => { }, 0, 0);
        Message.Load<Message>(1, 1, _ => { }, 0, 0);
        // At least two multiples of 15 fall within 35 frames, so both requests get their turn.
        // They must be removed from the queue without being sent, and the missing address is
        // logged once, not once per request.
        host.Step(35);
        Assert.Empty(client.m_callWebQueue);
        Assert.Single(host.Messages(), m => m.Contains("not configured"));
        Assert.Equal(0, StudioWebPoller.Require().Pending);
    }
}
