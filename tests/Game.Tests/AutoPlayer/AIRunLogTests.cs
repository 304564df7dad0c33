using Cubeshot.Game.Tests.StudioClient;

namespace Cubeshot.Game.Tests.AutoPlayer;

/// <summary>The bot's run log: batched lines, written to the data folder or posted to the log host.</summary>
public class AIRunLogTests
{
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "cubeshot-runlog-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Without_a_host_lines_wait_for_the_send_and_land_in_a_folder_it_creates()
    {
        using var host = new HeadlessHost();
        string folder = Path.Combine(TempFolder(), "PlayerAI");
        try
        {
            var log = new AIRunLog("", folder, "app_1.0_7");
            log.Record("first", immediate: false);
            log.Record("second", immediate: false);
            Assert.False(File.Exists(log.LocalLogPath));

            log.Tick(log.sendTime);
            log.Record("third", immediate: false);
            Assert.Equal(AIRunLog.Skeleton + "first<br>second<br>third<br>", File.ReadAllText(log.LocalLogPath));
            Assert.Equal("PlayerAIData_app_1.0_7.html", Path.GetFileName(log.LocalLogPath));

            log.Record("death", immediate: true);
            Assert.EndsWith("third<br>death<br>", File.ReadAllText(log.LocalLogPath));
        }
        finally
        {
            if (Directory.Exists(Path.GetDirectoryName(folder)!)) Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }

    [Fact]
    public void With_a_host_the_log_is_created_then_appended_by_form_posts_naming_only_this_run()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        string folder = TempFolder();
        var log = new AIRunLog(server.BaseAddress + "/", folder, "app_1.0_7");
        log.Record("Result screen reached", immediate: true);
        host.StepUntil(() => server.Received.Count >= 2);

        // The two posts travel side by side; the server sees them in either order.
        var init = Assert.Single(server.Received, r => r.PathAndQuery.StartsWith(AIRunLog.InitPath + "?var=", StringComparison.Ordinal));
        var write = Assert.Single(server.Received, r => r.PathAndQuery.StartsWith(AIRunLog.WritePath + "?var=", StringComparison.Ordinal));
        Assert.Equal("POST", init.Method);
        Assert.Equal("POST", write.Method);
        var initForm = System.Web.HttpUtility.ParseQueryString(init.Text);
        var writeForm = System.Web.HttpUtility.ParseQueryString(write.Text);
        Assert.Equal(AIRunLog.Skeleton, initForm["action"]);
        Assert.Equal("Result screen reached<br>", writeForm["action"]);
        Assert.Equal("PlayerAIData_app_1.0_7.html", writeForm["file"]);
        Assert.False(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("com.studio.game", "1.2", "3", "com.studio.game_1.2_3")]
    [InlineData("../../etc", "1", "x/y", ".._.._etc_1_x_y")]
    [InlineData("a b", "", "", "a_b__")]
    public void The_run_identity_only_ever_names_a_file(string identifier, string version, string variant, string expected)
    {
        string id = AIRunLog.RunIdentityOf(identifier, version, variant);
        Assert.Equal(expected, id);
        Assert.DoesNotContain('/', id);
    }
}
