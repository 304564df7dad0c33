/*
 * Covers two tools that work beside normal play: a key that wipes a fixed list of saved values,
 * and a panel that shows a message from the developer with a link. The wipe test fills the saved
 * values, presses the key and checks what is left. The panel tests fill and show the panel, follow
 * its link, and check the opened addresses and the analytics event, first on a bare panel and then
 * on the one that the UI root builds.
 */
namespace Cubeshot.Game.Tests.Services;

public class DeveloperToolsTests
{
    [Fact]
    public void The_key_wipe_runs_once_per_press_and_never_by_itself()
    {
        using var host = new HeadlessHost();
        foreach (var key in DeleteTesting.Keys) PlayerPrefs.SetString(key, "x");
        // A value outside the wiped list, here to prove that the wipe leaves other progress alone.
        PlayerPrefs.SetInt("CubesPickup", 50);
        new GameObject("Dev").AddComponent<DeleteTesting>();

        host.Step(5);
        Assert.All(DeleteTesting.Keys, key => Assert.True(PlayerPrefs.HasKey(key)));

        // The test never releases the key, yet the wipe must not repeat in the five frames further
        // down, so it has to react to the press and not to the key being held.
        host.Input.Press(KeyCode.M);
        host.Step();
        Assert.All(DeleteTesting.Keys, key => Assert.False(PlayerPrefs.HasKey(key)));

        // A sign-up made after the wipe survives the following frames.
        PlayerPrefs.SetInt("Register", 1);
        host.Step(5);
        Assert.True(PlayerPrefs.HasKey("Register"));
        Assert.Equal(50, PlayerPrefs.GetInt("CubesPickup", 0));
        Assert.Single(host.World.Log.Entries, e => e.Message == "DELETING");
    }

    /// <summary>
    /// Only absolute http and https addresses may open; local files, scripts, bare paths and an
    /// empty link are refused.
    /// </summary>
    public static TheoryData<string, bool> Links => new()
    {
        { "https://studio.example/news", true },
        { "http://studio.example/", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "/usr/bin/xterm", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_developer_message_opens_only_web_links_and_reports_the_click(string link, bool opened)
    {
        using var host = new HeadlessHost();
        var sdk = new JsonLinesAnalyticsProvider(null);
        AnalyticsSdk.Provider = sdk;
        var go = new GameObject("DevMessage");
        var panel = go.AddComponent<DevMessagePanel>();
        // Only the title and warning texts are attached. FillData is also given a body and a
        // button label, so it has to cope with text fields that are not set.
        panel.titleTxt = new GameObject("Title").AddComponent<Text>();
        panel.warningText = new GameObject("Warning").AddComponent<Text>();
        // Hidden first, so that the active state checked below can only come from ShowMessage.
        go.SetActive(false);

        panel.FillData("News", "Body", "Open", "Leaves the game", link);
        panel.ShowMessage();
        panel.GoToURL();

        Assert.True(go.activeSelf);
        Assert.Equal(("News", "Leaves the game"), (panel.titleTxt.text, panel.warningText.text));
        Assert.Equal(opened ? [link] : [], host.World.Application.OpenedUrls);
        // The click is reported even when the link is refused, so the event counts clicks and not
        // opened pages.
        Assert.Equal("DevMessage_ClickedLink", Assert.Single(sdk.Events).Name);
    }

    [Fact]
    public void The_UI_root_carries_the_developer_message_panel_hidden_until_shown()
    {
        using var world = new GameWorld();
        var sdk = new JsonLinesAnalyticsProvider(null);
        AnalyticsSdk.Provider = sdk;
        var root = UIRootBuilder.Ensure(touchControls: false);
        world.Step();
        var panel = root.devMessagePanelScript!;
        Assert.False(panel.gameObject.activeSelf);

        panel.FillData("News", "Two new levels", "Read more", "Opens your browser", "https://studio.example/news");
        panel.ShowMessage();
        world.Step();
        // Goes through the built button and not GoToURL, which checks the wiring as well. The path
        // follows the names in the panel's hierarchy, so renaming either object breaks this
        // lookup.
        panel.transform.Find("Card/Link Button")!.GetComponent<Button>()!.onClick.Invoke();

        // Following the link leaves the panel open.
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(("News", "Read more"), (panel.titleTxt!.text, panel.buttonText!.text));
        Assert.Equal(["https://studio.example/news"], world.Host.World.Application.OpenedUrls);
        Assert.Equal("DevMessage_ClickedLink", Assert.Single(sdk.Events).Name);
    }
}
