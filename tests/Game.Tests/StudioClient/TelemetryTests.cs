/*
 * Checks what the game reports to its servers, using a loopback server that records each request.
 * Level telemetry runs through DataManager: Start prepares settings, scenes and the component, a
 * key press or direct call posts a sample, and the test steps the host until the request or its
 * reply has arrived. The received body is then turned back into an AnalyticsLevel and compared
 * field by field. DataAnalysisManager is tested separately, for markers made from downloaded
 * positions and for the form it posts.
 */
namespace Cubeshot.Game.Tests.StudioClient;

public class TelemetryTests
{
    /// <summary>
    /// Token and GameKey travel in the "token" and "game" headers. They differ so that a swap would
    /// show, and neither may appear in the log.
    /// </summary>
    private const string Token = "11111111-2222-4333-8444-555555555555";
    private const string GameKey = "66666666-7777-4888-8999-aaaaaaaaaaaa";

    /// <summary>
    /// Sets the settings and the build variant text and loads Level3 before adding DataManager, so
    /// the component finds them on its first frame. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static (HeadlessHost host, DataManager manager) Start(LoopbackServer server, string bvc = "17")
    {
        var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings { TelemetryUrl = server.BaseAddress + "/", TelemetryToken = Token, TelemetryGameKey = GameKey };
        ReadLoadBVC.BVC = bvc;
        // The scenes get empty builders; only their names matter, since DataManager names samples
        // and resets its count by level.
        foreach (var name in new[] { "Level3", "LevelSelect", "Level4", "Menu" })
            SceneRegistry.Register(name, _ => { });
        host.LoadScene("Level3");
        var manager = new GameObject("Data").AddComponent<DataManager>();
        host.Step();
        return (host, manager);
    }

    /// <summary>
    /// Two presses must give two separate posts. "Hard" is sent as "hard", the build variant text
    /// "17" as the number 17, and the value is 0 because no death was added.
    /// </summary>
    [Fact]
    public void Each_Down_arrow_press_posts_the_death_sample_of_the_level_as_sent()
    {
        using var server = LoopbackServer.Start();
        var (host, manager) = Start(server);
        using var _ = host;
        manager.SetDifficulty("Hard");

        for (int i = 0; i < 2; i++)
        {
            host.Input.Press(KeyCode.DownArrow);
            host.Step(2);
        }
        // The server counts a request before the game has its reply, so the second wait is needed
        // for the status lines checked below.
        host.StepUntil(() => server.Received.Count == 2);
        host.StepUntilIdle();

        foreach (var r in server.Received)
        {
            Assert.Equal("/api/AnalyticsLevel/", r.PathAndQuery);
            Assert.Equal(("application/x-protobuf", "application/x-protobuf", Token, GameKey),
                (r.Header("content-type"), r.Header("accept"), r.Header("token"), r.Header("game")));
            var sample = TalvekBufferSerializer.Deserialize<AnalyticsLevel>(r.Body);
            Assert.Equal(("Level3Deaths", 17, "hard", 0f), (sample.level, sample.BVC, sample.dificulty, sample.value));
        }
        Assert.Contains("Level Level3Deaths", host.Messages());
        Assert.Equal(2, host.Messages().Count(m => m == "Status :: 200"));
        Assert.DoesNotContain(host.Messages(), m => m.Contains(Token) || m.Contains(GameKey));
    }

    /// <summary>
    /// The count is tied to the last level played: LevelSelect and Menu leave it at 2, and only
    /// Level4, a different level, sets it to 0.
    /// </summary>
    [Fact]
    public void The_death_count_survives_the_level_map_and_resets_on_another_level()
    {
        using var server = LoopbackServer.Start();
        var (host, manager) = Start(server);
        using var _ = host;
        manager.IncreaseDeathCount(2);
        // Zero and negative amounts are ignored: after 2, 0 and -4 the count is still 2, not -2.
        manager.IncreaseDeathCount(0);
        manager.IncreaseDeathCount(-4);
        Assert.Equal(2, manager._DeathNumber);
        Assert.Contains("Adding death counter: 2", host.Messages());

        host.LoadScene("LevelSelect");
        Assert.Equal(2, manager._DeathNumber);
        host.LoadScene("Menu");
        Assert.Equal(2, manager._DeathNumber);
        host.LoadScene("Level4");
        Assert.Equal(0, manager._DeathNumber);

        manager.IncreaseDeathCount(3);
        manager.SendAnalytics(AnalyticType.Deaths);
        host.StepUntil(() => server.Received.Count == 1);
        var sample = TalvekBufferSerializer.Deserialize<AnalyticsLevel>(server.Received[0].Body);
        // No difficulty was set in this test, so the sample carries an empty string.
        Assert.Equal(("Level4Deaths", 3f, ""), (sample.level, sample.value, sample.dificulty));
    }

    /// <summary>
    /// A null line means that none of the known status messages may be logged, as for 403.
    /// </summary>
    public static TheoryData<int, string?> Statuses => new()
    {
        { 200, "Status :: 200" },
        { 401, "Aunthentication invalid. Error: 401" },
        { 404, "Not Found: 404" },
        { 405, "Method Not Allowed: 405" },
        { 500, "Internal Server Error: 500" },
        { 403, null },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_servers_status_is_logged_error_statuses_included(int status, string? line)
    {
        using var server = LoopbackServer.Start();
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, status);
        var (host, manager) = Start(server);
        using var _ = host;
        // Remembers the log length so that only messages from this post are examined.
        int before = host.Messages().Count;
        manager.PostAnalyticsLevelDeaths();
        host.StepUntilIdle();
        var after = host.Messages().Skip(before).ToList();
        // These prefixes, spelling included, must match the logged text; if that text changes and
        // this list does not, the 403 row would no longer notice a wrong message.
        string[] statusLines = { "Status :: ", "Aunthentication invalid", "Not Found: ", "Method Not Allowed: ", "Internal Server Error: " };
        if (line is null) Assert.DoesNotContain(after, m => statusLines.Any(m.StartsWith));
        else Assert.Contains(line, after);
    }

    /// <summary>
    /// ReadLoadBVC keeps the text as it was read, and DataManager turns it into a number. "-3" is a
    /// valid code, while "beta" and the empty text both become 0.
    /// </summary>
    public static TheoryData<string, int> Codes => new()
    {
        { "42", 42 },
        { "-3", -3 },
        { "beta", 0 },
        { "", 0 },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_build_variant_code_that_is_not_a_number_reads_as_unknown(string text, int value)
    {
        using var host = new HeadlessHost();
        Resources.RegisterText("BVCText", text);
        ReadLoadBVC.LoadBVC();
        Assert.Equal(text, ReadLoadBVC.BVC);
        var manager = new GameObject("Data").AddComponent<DataManager>();
        host.Step();
        Assert.Equal(value, manager._BVC);
    }

    /// <summary>
    /// Two different posts share one "not configured" line, so the message must not be repeated per
    /// call, and nothing may be left pending.
    /// </summary>
    [Fact]
    public void Without_a_telemetry_server_nothing_is_sent_and_one_line_says_so()
    {
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings();
        var manager = new GameObject("Data").AddComponent<DataManager>();
        host.Step();
        manager.PostAnalyticsLevelDeaths();
        manager.PostAnalyticsLevelTime();
        Assert.Single(host.Messages(), m => m.Contains("not configured"));
        Assert.Equal(0, StudioWebPoller.Require().Pending);
    }

    /// <summary>
    /// Type 1 becomes "Death", 0 "Ammo" and 2 "Exit", in the order received. The second entry gives
    /// its type and x as strings, so "4.5" must be read as the number 4.5.
    /// </summary>
    [Fact]
    public void Downloaded_positions_become_markers_by_type()
    {
        using var server = LoopbackServer.Start();
        server.Handler = (ctx, _) => LoopbackServer.Reply(ctx, 200,
            """[{"type":1,"x_pos":1,"y_pos":2,"z_pos":3},{"type":"0","x_pos":"4.5","y_pos":0,"z_pos":0},{"type":2,"x_pos":0,"y_pos":0,"z_pos":9}]""");
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings { PositionDownloadUrl = server.BaseAddress + "/get_locations_ld" };
        var parent = new GameObject("Markers").transform;
        var logger = new GameObject("Logger").AddComponent<DataAnalysisManager>();
        logger.parent_positions = parent;
        host.Step();
        logger.ReceiveData();
        host.StepUntil(() => parent.childCount == 3);
        Assert.Equal(new[] { "Death", "Ammo", "Exit" }, Enumerable.Range(0, 3).Select(i => parent.GetChild(i).name));
        Assert.Equal(new Vector3(4.5f, 0f, 0f), parent.GetChild(1).position);
    }

    /// <summary>
    /// Each entry is written as (x,y,z,type) and entries are joined with "@", so the second one
    /// reads (-1,0.5,0,0) with a point as decimal mark.
    /// </summary>
    [Fact]
    public void The_position_logger_posts_its_entries_as_one_form()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        ServiceSettings.Current = new ServiceSettings { PositionPostUrl = server.BaseAddress + "/receive_locations_ld" };
        var logger = new GameObject("Logger").AddComponent<DataAnalysisManager>();
        logger.sendToURL = true;
        host.Step();
        logger.AddEvent(new Vector3(1, 2, 3), 1);
        logger.AddEvent(new Vector3(-1, 0.5f, 0), 0);
        logger.SendData();
        host.StepUntil(() => server.Received.Count == 1);
        var r = server.Received[0];
        Assert.StartsWith("/receive_locations_ld?var=", r.PathAndQuery);
        Assert.Equal("application/x-www-form-urlencoded", r.Header("content-type"));
        // Parsing undoes the form encoding, so the fields are compared as their decoded text.
        var form = System.Web.HttpUtility.ParseQueryString(r.Text);
        Assert.Equal("(1,2,3,1)@(-1,0.5,0,0)", form["Data"]);
        Assert.Contains("Package:" + Application.identifier, form["Info"]);
    }
}
