namespace Cubeshot.Engine.Tests.UI;

public class RichTextLinkTests
{
    public static TheoryData<string, string> Texts => new()
    {
        // text, the runs as "text|link index|link id" joined by " / "
        { "Read <link=\"Privacy\">this</link> now", "Read|-1| / this|0|Privacy / now|-1|" },
        { "<link=ToS>a</link><link=\"Sweep\">b</link>", "a|0|ToS / b|1|Sweep" },
        { "<link=\"A\"><b>bold</b> plain</link>", "bold|0|A / plain|0|A" },
        // A link inside a link, an unclosed link and an empty id stay text.
        { "<link=\"A\">x<link=\"B\">y</link></link>", "x<link=\"B\">y|0|A / </link>|-1|" },
        { "<link=\"A\">open", "<link=\"A\">open|-1|" },
        { "<link=\"\">e</link>", "<link=\"\">e</link>|-1|" },
        { "<link=a\"b>e</link>", "<link=a\"b>e</link>|-1|" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Link_tags_mark_their_runs_with_an_index_and_id(string text, string expected)
    {
        var runs = RichText.Parse(text);
        Assert.Equal(expected, string.Join(" / ", runs.Select(r => $"{r.Text.Trim()}|{r.LinkIndex}|{r.Link}")));
    }
}
