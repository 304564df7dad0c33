/*
 * Checks which link targets get through UrlOpener.Open: each row runs in its own headless host,
 * and the return value, the list of opened links and the log must all agree.
 */
namespace Cubeshot.Game.Tests.Services;

public class UrlOpenerTests
{
    public static TheoryData<string?, bool> Targets => new()
    {
        { "https://studio.example/page?a=1&b=2", true },
        { "http://studio.example/", true },
        { "mailto:feedback@studio.example?subject=Customer%20Feedback", true },
        { "HTTPS://STUDIO.EXAMPLE/", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "ftp://studio.example/", false },
        { "/usr/bin/xterm", false },
        { "studio.example", false },
        { "--help", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Only_http_https_and_mailto_targets_reach_the_platform(string? target, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, UrlOpener.Open(target));
        // Opened targets must arrive exactly as given, so the upper-case address may not come out
        // normalised.
        if (opened) Assert.Equal(new[] { target! }, host.World.Application.OpenedUrls);
        else Assert.Empty(host.World.Application.OpenedUrls);
        // Exactly one matching entry may be logged, whichever way the case goes.
        Assert.Single(host.World.Log.Entries, e => e.Message.StartsWith(opened ? "Opening link: " : "A link was not opened"));
    }
}
