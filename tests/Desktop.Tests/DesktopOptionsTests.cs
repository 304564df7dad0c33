/*
 * Checks how DesktopOptions.TryParse turns command-line arguments into settings, without opening a
 * window. Bad arguments must give false and an exact message, good ones must give true and the
 * expected values, and --help gives false with an empty message.
 */
namespace Cubeshot.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Each row holds the arguments and the full expected message, so a change of wording in the
    /// parser must be made here too. A following option is not taken as a value: --scene before
    /// --frames lacks its value, while -5 after --frames is read as the value and refused for its
    /// range.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--frames"], "--frames needs a value." },
        { ["--frames", "0"], "--frames needs a whole number of at least 1, not '0'." },
        { ["--frames", "ten"], "--frames needs a whole number of at least 1, not 'ten'." },
        { ["--frames", "-5"], "--frames needs a whole number of at least 1, not '-5'." },
        { ["--scene", "--frames", "3"], "--scene needs a value." },
        { ["--screenshot", "shot.bmp"], "--screenshot must name a .png file, not 'shot.bmp'." },
        { ["--screenshot", "/no/such/folder/shot.png"], "--screenshot: the folder '/no/such/folder' does not exist." },
        { ["--screenshot-frame", "5"], "--screenshot-frame needs --screenshot." },
        { ["--frames", "10", "--screenshot", "a.png", "--screenshot-frame", "11"], "--screenshot-frame 11 comes after the last frame (10)." },
        { ["--fullscreen"], "Unknown option '--fullscreen'." },
        { ["--headless"], "--headless needs --bot (only the bot plays without a window)." },
        { ["--bot", "--headless", "--screenshot", "a.png"], "--screenshot needs a window; leave out --headless." },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsAreNamed(string[] args, string message)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void ChecksRunTheGivenFramesAndShootTheLastByDefault()
    {
        Assert.True(DesktopOptions.TryParse(["--scene", "Sandbox", "--frames", "30", "--screenshot", "out.png"], out var o, out _));
        Assert.Equal("Sandbox", o.Scene);
        Assert.Equal(30, o.Frames);
        // No --screenshot-frame was given, so the picture falls on the last of the 30 frames.
        Assert.Equal(30, o.ScreenshotFrame);
        Assert.Equal(Path.GetFullPath("out.png"), o.ScreenshotPath);
    }

    [Fact]
    public void NoArgumentsPlayUntilTheWindowCloses()
    {
        Assert.True(DesktopOptions.TryParse([], out var o, out _));
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal(1280, o.Width);
        Assert.Equal(720, o.Height);
    }

    [Fact]
    public void TheBotSwitchIsOffUnlessAskedForAndNamedInTheHelp()
    {
        Assert.True(DesktopOptions.TryParse(["--scene", "Level1"], out var plain, out _));
        Assert.False(plain.Bot);
        // --headless is accepted here because --bot comes with it; alone it is one of the bad
        // arguments above.
        Assert.True(DesktopOptions.TryParse(["--scene", "Level1", "--bot", "--headless", "--frames", "100"], out var bot, out _));
        Assert.True(bot.Bot);
        Assert.True(bot.Headless);
        Assert.Contains("--bot", DesktopOptions.Usage);
        Assert.Contains("--headless", DesktopOptions.Usage);
    }

    [Fact]
    public void HelpIsNotAMistake()
    {
        // False alone does not mean a mistake: a caller has to look at whether the message is
        // empty.
        Assert.False(DesktopOptions.TryParse(["--help"], out _, out string error));
        Assert.Equal("", error);
    }
}
