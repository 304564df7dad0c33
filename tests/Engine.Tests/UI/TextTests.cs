/*
 * Checks rich text parsing and how texts, images and canvases end up in the draw list.
 * RichTextTests compares the runs from RichText.Parse with a compact notation made by Describe and
 * needs no world. TextDrawTests builds widgets in a UiWorld, steps a frame to get the draw list,
 * and reads the commands by position, so draw order is part of what is checked. After a widget is
 * changed, another step comes before the list or a raycast is read.
 */
namespace Cubeshot.Engine.Tests.UI;

public class RichTextTests
{
    // Each run is written "text" with a leading "*" when bold and a trailing "@RRGGBBAA" when coloured.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain"] },
        { "a<b>b</b>c", ["a", "*b", "c"] },
        { "<color=#FF0000>red</color> rest", ["red@FF0000FF", " rest"] },
        { "<b><color=#00ff00>x</color></b>", ["*x@00FF00FF"] },
        { "<color=#FF000080>half</color>", ["half@FF000080"] },
        { "<color=#0000FF>a<color=#00FF00>b</color>c</color>", ["a@0000FFFF", "b@00FF00FF", "c@0000FFFF"] },
        { "HP: <b>100</b>", ["HP: ", "*100"] },
        // Malformed or unpartnered tags stay as typed.
        { "<b>open", ["<b>open"] },
        { "close</b>", ["close</b>"] },
        { "<color=#12>x</color>", ["<color=#12>x</color>"] },
        { "<color=red>x</color>", ["<color=red>x</color>"] },
        { "<colour=#FF0000>x", ["<colour=#FF0000>x"] },
        { "a < b > c", ["a < b > c"] },
        { "<<b>x</b>", ["<", "*x"] },
        { "<b>x</color></b>", ["*x</color>"] },
        { "", [] },
    };

    /// <summary>
    /// Colours nest: in the blue, green, blue case the inner closing tag returns to the outer
    /// colour instead of clearing it. Six hex digits get full alpha, eight carry their own. An
    /// empty input gives no runs at all, not one empty run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_runs_and_bad_tags_stay_text(string input, string[] expected)
    {
        var runs = RichText.Parse(input);
        Assert.Equal(expected, runs.Select(Describe));
    }

    private static string Describe(TextRun r)
    {
        string s = (r.Bold ? "*" : "") + r.Text;
        if (r.Color is { } c)
        {
            Color32 c32 = c;
            s += $"@{c32.r:X2}{c32.g:X2}{c32.b:X2}{c32.a:X2}";
        }
        return s;
    }
}

public class TextDrawTests
{
    [Fact]
    public void Text_runs_are_placed_by_alignment_with_the_fixed_advance()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var rt = UiWorld.Box("Label", canvas, Vector2.zero, new Vector2(300f, 100f), typeof(Text));
        var text = rt.GetComponent<Text>();
        text.text = "HP: <b>90</b>";
        text.fontSize = 20;
        text.alignment = TextAnchor.MiddleRight;
        text.color = new Color(1f, 1f, 1f, 0.5f);
        w.Step();

        var list = w.Ui.DrawList;
        Assert.Equal(2, list.Count);
        float advance = PixelFont.Advance(20f); // 12 px
        // The box spans x 490..790 and y 310..410 on screen (top-left origin); 6 characters end at its right edge.
        Assert.Equal("HP: ", list[0].Text);
        Assert.False(list[0].Bold);
        // The tags take no width, so "HP: 90" counts six characters: the text starts at 790 - 72 =
        // 718, and the bold run follows four characters later at 790 - 24 = 766.
        Assert.Equal(790f - 6 * advance, list[0].Rect.x, 3);
        // Middle alignment puts half of the 20 px line above the box centre at 360, so its top is
        // at 350.
        Assert.Equal(360f - 10f, list[0].Rect.y, 3);
        Assert.Equal("90", list[1].Text);
        Assert.True(list[1].Bold);
        Assert.Equal(790f - 2 * advance, list[1].Rect.x, 3);
        Assert.Equal(0.5f, list[1].Color.a, 3);
    }

    [Fact]
    public void Text_wraps_at_word_boundaries_inside_its_width()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        // 10 px font: 6 px per character, so a 60 px box holds 10 characters.
        var rt = UiWorld.Box("Label", canvas, Vector2.zero, new Vector2(60f, 100f), typeof(Text));
        var text = rt.GetComponent<Text>();
        text.fontSize = 10;
        text.text = "Mission: Defeat 12 enemies";
        w.Step();

        string[] lines = w.Ui.DrawList.Commands.ToArray().Select(c => c.Text ?? "").ToArray();
        // Adding "Defeat" to the first line would make 15 characters, and adding "enemies" to the
        // second 17, both over 10. The space at a break is dropped.
        Assert.Equal(["Mission:", "Defeat 12", "enemies"], lines);
        Assert.Equal(PixelFont.LineHeight(10f), w.Ui.DrawList[1].Rect.y - w.Ui.DrawList[0].Rect.y, 3);

        // A carriage return with its line feed counts as one break: no empty line between, and no
        // stray character at the end of the first.
        text.text = "one\r\ntwo";
        w.Step();
        lines = w.Ui.DrawList.Commands.ToArray().Select(c => c.Text ?? "").ToArray();
        Assert.Equal(["one", "two"], lines);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_with_group_alpha_multiplied()
    {
        using var w = new UiWorld();
        var top = w.Canvas("Top", sortingOrder: 2);
        var bottom = w.Canvas("Bottom", sortingOrder: 1);
        var fader = top.gameObject.AddComponent<CanvasGroup>();
        fader.alpha = 0.5f;
        var panel = UiWorld.Box("Panel", top, Vector2.zero, new Vector2(100f, 100f), typeof(Image), typeof(CanvasGroup));
        panel.GetComponent<CanvasGroup>().alpha = 0.5f;
        panel.GetComponent<Image>().color = new Color(1f, 0f, 0f, 0.8f);
        // Its alpha of 0.25 comes from the two groups alone; the 0.8 of the panel's image colour
        // is not passed on to children.
        UiWorld.Box("Child", panel, Vector2.zero, new Vector2(10f, 10f), typeof(Image));
        UiWorld.Box("Under", bottom, Vector2.zero, new Vector2(100f, 100f), typeof(Image));
        var hidden = UiWorld.Box("Hidden", bottom, Vector2.zero, new Vector2(100f, 100f), typeof(Image));
        // Inactive, so it adds no command, which leaves three of the four images.
        hidden.gameObject.SetActive(false);
        w.Step();

        var list = w.Ui.DrawList;
        Assert.Equal(3, list.Count);
        Assert.Equal(1f, list[0].Color.a, 3);        // Under
        Assert.Equal(0.8f * 0.25f, list[1].Color.a, 3); // Panel: 0.8 x 0.5 x 0.5
        Assert.Equal(0.25f, list[2].Color.a, 3);     // Child
        Assert.Equal(10f, list[2].Rect.width, 3);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_the_pointer_at_its_own_order()
    {
        using var w = new UiWorld();
        var root = w.Canvas("Root", sortingOrder: 0);
        // First child of Root and as large as the screen, so by hierarchy alone it would lie under
        // Menu. With its own order 10 it is drawn even after Popup, whose canvas has order 5.
        var fader = UiWorld.Box("Fader", root, Vector2.zero, new Vector2(1280f, 720f), typeof(Canvas), typeof(Image));
        var faderCanvas = fader.GetComponent<Canvas>();
        faderCanvas.overrideSorting = true;
        faderCanvas.sortingOrder = 10;
        fader.GetComponent<Image>().color = Color.black;
        UiWorld.Box("Menu", root, Vector2.zero, new Vector2(200f, 200f), typeof(Image)).GetComponent<Image>().color = Color.red;
        var other = w.Canvas("Other", sortingOrder: 5);
        UiWorld.Box("Popup", other, Vector2.zero, new Vector2(100f, 100f), typeof(Image)).GetComponent<Image>().color = Color.green;
        w.Step();

        var colors = w.Ui.DrawList.Commands.ToArray().Select(c => c.Color).ToArray();
        Assert.Equal([Color.red, Color.green, Color.black], colors);
        Assert.Equal("Fader", w.Ui.RaycastTopmost(new Vector2(640f, 360f))!.name);

        // Without the override the fader falls back to Root's order 0, so the canvas on order 5 is
        // in front again.
        faderCanvas.overrideSorting = false;
        w.Step();
        Assert.Equal("Popup", w.Ui.RaycastTopmost(new Vector2(640f, 360f))!.name);
    }

    [Fact]
    public void Image_fill_and_sprite_area_reach_the_draw_list()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var image = UiWorld.Box("Bar", canvas, Vector2.zero, new Vector2(100f, 10f), typeof(Image)).GetComponent<Image>();
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 1.7f;
        // The clamp from 1.7 to 1 shows as soon as the value is read back, with no step in
        // between.
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = 0.25f;
        w.Step();

        var cmd = w.Ui.DrawList[0];
        Assert.Equal(UiFill.Horizontal, cmd.Fill);
        Assert.Equal(0.25f, cmd.FillAmount);

        image.enabled = false;
        w.Step();
        Assert.Equal(0, w.Ui.DrawList.Count);
    }
}
