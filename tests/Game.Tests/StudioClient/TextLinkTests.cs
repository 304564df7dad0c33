/*
 * Checks that tagged links in a UI label are coloured, can be clicked, and run the process
 * registered under their id. The constructor builds a headless host, an event system and one label
 * with three links; the tests then advance frames by hand and move a simulated mouse. Over turns a
 * link index into a screen point and Click presses there, while the outcome is read from panel
 * visibility, the log and the opened addresses. xUnit makes a new instance for each test, so no
 * host or label carries over.
 */
namespace Cubeshot.Game.Tests.StudioClient;

public sealed class TextLinkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Text _label;
    private readonly LinkData _links;

    public TextLinkTests()
    {
        var canvas = UiFactory.Canvas("Canvas");
        new GameObject("EventSystem", typeof(EventSystem));
        // The last two ids differ in case alone, which lets a tap on the third link show that
        // lookup is case-sensitive.
        _label = UiFactory.Text("Notes", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(900f, 60f),
            "Read the <link=\"Privacy\">privacy note</link> and <link=\"ToS\">terms</link> <link=\"tos\">here</link>", 20);
        _label.raycastTarget = true;
        _links = _label.gameObject.AddComponent<LinkData>();
        // The colour test reads link colours without stepping again, so LinkData must have done
        // its work within these two frames.
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A screen point over link <paramref name="index"/>, found by sweeping the label's middle line.</summary>
    private Vector2 Over(int index)
    {
        var rect = UiSystem.ScreenRectOf(_label.rectTransform!);
        // The stride of 2 could step over a link narrower than that, and the single sweep line
        // relies on the text fitting on one row.
        for (float x = rect.xMin; x <= rect.xMax; x += 2f)
        {
            var p = new Vector2(x, rect.center.y);
            if (_label.FindLinkAt(p) == index) return p;
        }
        throw new InvalidOperationException($"link {index} not found on the label");
    }

    private void Click(Vector2 at)
    {
        // The pointer rests on the spot for one frame before the button goes down, and two more
        // frames let the press be handled.
        _host.Input.MousePosition = at;
        _host.Step();
        _host.Input.PressMouse();
        _host.Step(2);
    }

    private static RegsiterToPlay SignUpPanel(out GameObject privacy, out GameObject tos)
    {
        var panel = new GameObject("Panel").AddComponent<RegsiterToPlay>();
        privacy = new GameObject("Privacy");
        tos = new GameObject("Terms");
        // Both start hidden, so an active one proves that its link ran.
        privacy.SetActive(false);
        tos.SetActive(false);
        panel.privacy = privacy;
        panel.tos = tos;
        return panel;
    }

    [Fact]
    public void Links_are_coloured_and_coloured_again_when_the_label_comes_back()
    {
        Assert.Equal(3, _label.linkCount);
        Assert.Equal(new[] { "Privacy", "ToS", "tos" }, Enumerable.Range(0, 3).Select(_label.GetLinkId));
        for (int i = 0; i < 3; i++) Assert.Equal((Color)LinkData.Cyan, _label.GetLinkColor(i));

        _label.gameObject.SetActive(false);
        _host.Step();
        // Hiding clears the flag, and the orange chosen while hidden is applied once the label is
        // shown again.
        Assert.False(_links.m_hasBeenChanged);
        _links.useOrange = true;
        _label.gameObject.SetActive(true);
        _host.Step();
        Assert.True(_links.m_hasBeenChanged);
        Assert.Equal((Color)LinkData.Orange, _label.GetLinkColor(1));
    }

    [Fact]
    public void Tapping_a_link_runs_its_process_and_tapping_elsewhere_does_nothing()
    {
        SignUpPanel(out var privacy, out var tos);
        _host.Step();

        var rect = UiSystem.ScreenRectOf(_label.rectTransform!);
        // This point is inside the label but off its links, because the text begins with plain
        // words.
        Click(new Vector2(rect.xMin + 4f, rect.center.y));
        Assert.False(privacy.activeSelf || tos.activeSelf);

        Click(Over(0));
        Assert.True(privacy.activeSelf);
        Assert.False(tos.activeSelf);
        Click(Over(1));
        Assert.True(tos.activeSelf);

        // Ids are case-sensitive: "tos" names no process.
        tos.SetActive(false);
        // Terms was hidden again just before, so a match that ignored case would reopen it and
        // fail the next assertion.
        Click(Over(2));
        Assert.False(tos.activeSelf);
        Assert.Contains(_host.World.Log.Entries, e => e.Message == "No link process is named \"tos\".");
    }

    [Fact]
    public void Privacy_and_terms_do_nothing_without_a_sign_up_panel()
    {
        Click(Over(0));
        Click(Over(1));
        Assert.Null(RegsiterToPlay.instance);
        Assert.Empty(_host.World.Application.OpenedUrls);
    }

    [Fact]
    public void The_search_link_opens_only_its_configured_address()
    {
        ServiceSettings.Current = new ServiceSettings();
        LinkProcessor.Process("Google");
        Assert.Empty(_host.World.Application.OpenedUrls);
        ServiceSettings.Current = new ServiceSettings { SearchUrl = "https://search.example/" };
        LinkProcessor.Process("Google");
        Assert.Equal(new[] { "https://search.example/" }, _host.World.Application.OpenedUrls);
        LinkProcessor.Process("Sweep");
        Assert.Contains(_host.World.Log.Entries, e => e.Message == "CALLLED SWEEEP");
        // Pins the whole set of registered ids, so adding or renaming a process means updating
        // this list.
        Assert.Equal(new[] { "Google", "Privacy", "Sweep", "ToS" }, LinkProcessor.m_links.Keys.Order());
    }
}
