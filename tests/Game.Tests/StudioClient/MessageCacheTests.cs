/*
 * Runs Newsletter.Load and SpecialEvent.Load through the real client and checks when they ask the
 * backend and when they answer from PlayerPrefs. The constructor prepares a server, a host and an
 * initialised client for each test; tests then steer by changing _now and _page, which the clock
 * and the handler read at each use. The number of received requests tells a cached answer from a
 * fetched one.
 */
namespace Cubeshot.Game.Tests.StudioClient;

/// <summary>The news and special-event caches against a loopback backend, on a test clock.</summary>
public sealed class MessageCacheTests : IDisposable
{
    private readonly LoopbackServer _server = LoopbackServer.Start();
    private readonly HeadlessHost _host = new();
    private DateTime _now = new(2025, 6, 10, 12, 0, 0);
    private List<TalvekMessageData> _page = new();

    public MessageCacheTests()
    {
        StudioClock.Override = () => _now;
        PlayerPrefs.SetString("CountryData", "US");
        ServiceSettings.Current = new ServiceSettings { BackendUrl = _server.BaseAddress + "/" };
        var client = new GameObject("Talvek").AddComponent<TalvekManager>();
        _host.StepUntil(() => client.m_isInitilized);
        _server.Handler = (ctx, _) =>
        {
            using var buffer = new MemoryStream();
            TalvekBufferSerializer.SerializeList(buffer, _page);
            return LoopbackServer.Reply(ctx, 200, buffer.ToArray());
        };
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Turns a callback into a return value. An answer given during the call ends the wait without
    /// a frame, and the done flag, not the value, ends it, so a null answer cannot keep it waiting
    /// until the time limit.
    /// </summary>
    private T Wait<T>(Action<Action<T>> call) where T : class
    {
        T? got = null;
        bool done = false;
        call(v => { got = v; done = true; });
        _host.StepUntil(() => done);
        return got!;
    }

    private RequestMessage LastRequest() => TalvekBufferSerializer.Deserialize<RequestMessage>(_server.Received[^1].Body);

    [Fact]
    public void News_within_90_minutes_comes_from_the_cache_without_expired_items()
    {
        _page = new()
        {
            new TalvekMessageData { Id = 5, Subject = "old", ExpirationDate = new DateTime(2025, 6, 11) },
            new TalvekMessageData { Id = 9, Subject = "new", ExpirationDate = new DateTime(2025, 7, 1) },
        };
        var first = Wait<Newsletter[]>(Newsletter.Load);
        // The page came as 5, 9 and is returned as 9, 5, so the newest id goes first. With nothing
        // cached the request asks from id 0.
        Assert.Equal(new ulong[] { 9, 5 }, first.Select(n => n.id));
        Assert.Equal(0UL, LastRequest().MinID);
        Assert.Equal((1, 1, 0), (LastRequest().page, LastRequest().Limit, LastRequest().MessageType));
        Assert.True(PlayerPrefs.HasKey("ex_ne9040"));
        Assert.Contains("\"array\"", PlayerPrefs.GetString("ex_ne9041"));

        // 89 minutes later: from the cache.
        _now = _now.AddMinutes(89);
        int asked = _server.Received.Count;
        var cached = Wait<Newsletter[]>(Newsletter.Load);
        Assert.Equal(asked, _server.Received.Count);
        Assert.Equal(new ulong[] { 9, 5 }, cached.Select(n => n.id));

        // Past 90 minutes: ask again from the newest id.
        _now = _now.AddMinutes(2);
        _page = new() { new TalvekMessageData { Id = 12, Subject = "newer" } };
        var refreshed = Wait<Newsletter[]>(Newsletter.Load);
        // The cached answer at 89 minutes did not restart the period; had it done so, this call 91
        // minutes after the fetch would still be answered from the cache.
        Assert.Equal(asked + 1, _server.Received.Count);
        Assert.Equal(9UL, LastRequest().MinID);
        Assert.Equal(new ulong[] { 12, 9, 5 }, refreshed.Select(n => n.id));
    }

    [Fact]
    public void Expired_news_is_dropped_when_answering_from_the_cache()
    {
        _now = new DateTime(2025, 6, 10, 23, 0, 0);
        _page = new()
        {
            new TalvekMessageData { Id = 1, ExpirationDate = new DateTime(2025, 6, 10, 18, 0, 0) },
            new TalvekMessageData { Id = 2 },
        };
        Wait<Newsletter[]>(Newsletter.Load);
        // After midnight, within 90 minutes of the late check.
        _now = new DateTime(2025, 6, 11, 0, 20, 0);
        // From 23:00 to 00:20 is 80 minutes, so no request goes out, and the item that ended at
        // 18:00 must be missing from the cached answer.
        int asked = _server.Received.Count;
        var cached = Wait<Newsletter[]>(Newsletter.Load);
        Assert.Equal(asked, _server.Received.Count);
        // Id 2 came with no expiration (the backend's unset date): it never expires.
        Assert.Equal(new ulong[] { 2 }, cached.Select(n => n.id));
    }

    [Fact]
    public void The_special_event_is_fetched_once_a_day_and_an_empty_reply_asks_again()
    {
        _page = new();
        Assert.Null(WaitEvent());
        Assert.Contains("SERVER RESPONSE :: Empty No Event is Active ", _host.Messages());
        Assert.Equal(1, LastRequest().MessageType);

        _page = new() { new TalvekMessageData { Id = 77, Subject = "Summer" } };
        var ev = WaitEvent();
        // The first, empty reply did not count as today's check, so a second request goes out on
        // the same day.
        Assert.Equal(2, _server.Received.Count);
        Assert.Equal(77UL, ev!.id);
        Assert.Equal("2025-06-10", PlayerPrefs.GetString("ex_ev710"));

        // Eight hours on it is 20:00 on the same day, so the cache answers; one day later the date
        // differs from the stored 2025-06-10 and a third request is sent.
        _now = _now.AddHours(8);
        Assert.Equal("Summer", WaitEvent()!.subject);
        Assert.Equal(2, _server.Received.Count);

        _now = _now.AddDays(1);
        WaitEvent();
        Assert.Equal(3, _server.Received.Count);
    }

    private SpecialEvent? WaitEvent()
    {
        SpecialEvent? got = null;
        bool done = false;
        SpecialEvent.Load(e => { got = e; done = true; });
        _host.StepUntil(() => done);
        return got;
    }
}
