/*
 * Drives an AIRunLog by hand through its two outlets. With an empty host text the lines go to an
 * HTML file; with a host address they go out as form posts and the pictures as multipart uploads.
 * The log has no clock of its own here: a test passes elapsed seconds to Tick, then steps the
 * HeadlessHost until a LoopbackServer has received the requests. The server's Received list is
 * what the upload tests inspect, so they wait for a count before reading it.
 */
using Cubeshot.Game.Tests.StudioClient;

namespace Cubeshot.Game.Tests.AutoPlayer;

/// <summary>The bot's run log: batched lines, written to the data folder or posted to the log host.</summary>
public class AIRunLogTests
{
    /// <summary>
    /// Composes a unique path but creates nothing on disk, so a test can tell whether the log made
    /// the folder or left it alone.
    /// </summary>
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "cubeshot-runlog-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Without_a_host_lines_wait_for_the_send_and_land_in_a_folder_it_creates()
    {
        using var host = new HeadlessHost();
        // Two missing levels: the temp folder and PlayerAI inside it. The log has to create both,
        // and the clean-up deletes the parent.
        string folder = Path.Combine(TempFolder(), "PlayerAI");
        try
        {
            var log = new AIRunLog("", folder, "app_1.0_7");
            log.Record("first", immediate: false);
            log.Record("second", immediate: false);
            // Lines recorded without the immediate flag stay in memory until the send interval has
            // passed, so no file exists yet.
            Assert.False(File.Exists(log.LocalLogPath));

            // Passes one full send interval in a single call. By the time the next Record returns,
            // the two waiting lines and the new one are on disk, in order and after one skeleton.
            log.Tick(log.sendTime);
            log.Record("third", immediate: false);
            Assert.Equal(AIRunLog.Skeleton + "first<br>second<br>third<br>", File.ReadAllText(log.LocalLogPath));
            Assert.Equal("PlayerAIData_app_1.0_7.html", Path.GetFileName(log.LocalLogPath));

            // An immediate line needs no further Tick: it is appended behind the earlier lines
            // before Record returns.
            log.Record("death", immediate: true);
            Assert.EndsWith("third<br>death<br>", File.ReadAllText(log.LocalLogPath));
        }
        finally
        {
            // The folder is missing if the test failed before the first write, and deleting a
            // missing folder would throw and hide the real failure.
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
        // One immediate record leads to two requests, one that creates the remote log and one that
        // appends the line, so the wait is for both.
        host.StepUntil(() => server.Received.Count >= 2);

        // The two posts travel side by side; the server sees them in either order.
        var init = Assert.Single(server.Received, r => r.PathAndQuery.StartsWith(AIRunLog.InitPath + "?var=", StringComparison.Ordinal));
        var write = Assert.Single(server.Received, r => r.PathAndQuery.StartsWith(AIRunLog.WritePath + "?var=", StringComparison.Ordinal));
        Assert.Equal("POST", init.Method);
        Assert.Equal("POST", write.Method);
        // Parsing undoes the form encoding, so the comparisons below are made on plain text, with
        // the markup of the skeleton and the br tags restored.
        var initForm = System.Web.HttpUtility.ParseQueryString(init.Text);
        var writeForm = System.Web.HttpUtility.ParseQueryString(write.Text);
        Assert.Equal(AIRunLog.Skeleton, initForm["action"]);
        Assert.Equal("Result screen reached<br>", writeForm["action"]);
        Assert.Equal("PlayerAIData_app_1.0_7.html", writeForm["file"]);
        // With a host set, text lines leave no local copy, not even an empty folder.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void With_a_host_the_pictures_the_window_saved_are_uploaded_as_the_same_bytes_under_this_runs_names()
    {
        using var server = LoopbackServer.Start();
        using var host = new HeadlessHost();
        string folder = TempFolder();
        try
        {
            var log = new AIRunLog(server.BaseAddress + "/", folder, "app_1.0_7");
            var map = new GameObject("mapCamera").AddComponent<Camera>();
            map.targetTexture = new RenderTexture(64, 32);
            // Asking for a picture does not produce the file in this headless run. The log has to
            // remember the name and look for the file on later ticks.
            log.MapScreenshot(map);
            log.Screenshot("result");
            // Nothing is sent before the window has saved the pictures.
            log.Tick(0.02f);
            Assert.Empty(server.Received);

            // The window saves them after the frame (here by hand: a headless world draws nothing).
            byte[] mapPng = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3], shotPng = [0x89, 0x50, 0x4E, 0x47, 9, 8];
            // WriteAllBytes does not create folders and the test has not made this one, so the log
            // must have created it by now. The two byte arrays differ in length and ending, which
            // would expose swapped uploads.
            File.WriteAllBytes(log.LocalMapShotPath, mapPng);
            File.WriteAllBytes(Path.Combine(folder, log.ShotName("result")), shotPng);
            log.Tick(0.02f);
            host.StepUntil(() => server.Received.Count >= 2);

            foreach (var (name, bytes) in new[] { ("MapScreenshot_app_1.0_7.png", mapPng), ("Screenshot_app_1.0_7_result.png", shotPng) })
            {
                // Finds the request by the file name in its multipart header, as the two uploads
                // may arrive in either order. Single fails both when a name is missing and when it
                // was sent twice.
                var post = Assert.Single(server.Received, r => r.Text.Contains("filename=\"" + name + "\"", StringComparison.Ordinal));
                Assert.Equal("POST", post.Method);
                Assert.Equal(AIRunLog.ScreenshotPath, post.PathAndQuery);
                Assert.StartsWith("multipart/form-data; boundary=", post.Header("Content-Type"));
                Assert.Contains("name=\"action\"\r\n\r\nUpload Image\r\n", post.Text);
                Assert.Contains("Content-Type: image/png", post.Text);
                // The uploaded part is the local copy, byte for byte.
                int start = IndexOf(post.Body, "image/png\r\n\r\n"u8.ToArray()) + "image/png\r\n\r\n".Length;
                // Compares raw bytes from the body rather than its text form, since picture bytes
                // may not survive decoding to a string.
                Assert.Equal(bytes, post.Body.AsSpan(start, bytes.Length).ToArray());
                // The line break and dashes that open the next boundary must follow at once, which
                // proves that nothing was added after the picture's last byte.
                Assert.Equal("\r\n--"u8.ToArray(), post.Body.AsSpan(start + bytes.Length, 4).ToArray());
            }
            // Each picture goes once.
            log.Tick(0.02f);
            // Half a second of stepping gives a repeated upload time to arrive before the count is
            // checked again.
            host.StepFor(0.5);
            Assert.Equal(2, server.Received.Count);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Returns the offset of the first match, or -1 when there is none. The bound lets the needle
    /// end exactly at the last byte; a needle longer than the haystack skips the loop.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    /// <summary>
    /// The three parts are joined by underscores, and slashes and spaces inside them become
    /// underscores too. Empty parts keep their separators: "a b" with two empty parts gives "a_b"
    /// plus two underscores. Dots stay, which is harmless to the name once no slash is left.
    /// </summary>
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
