/*
 * Checks the immediate-mode GUI: clicks on buttons, depth order, and the draw commands that
 * styles, rotation and layout produce. Small behaviours make their GUI calls in OnGUI and count
 * the buttons that returned true, while the tests step a UiWorld and read those counts or its draw
 * list. Input comes either from w.Click or from a TapSource put in as the world's input source,
 * which can press and release within one frame. The GUI state is static, so a depth, colour or
 * matrix set by one call stays in force for the next.
 */
namespace Cubeshot.Engine.Tests.UI;

public class ImmediateGuiTests
{
    /// <summary>Draws one button per entry each GUI pass and counts the clicks each returned.</summary>
    private sealed class Buttons : Behaviour
    {
        public (Rect rect, int depth)[] buttons = [];
        public int[] clicks = [];

        protected internal override void OnGUI()
        {
            // Runs on the first pass, when clicks is still empty, and again if the number of
            // buttons changes, which drops the counts so far. Expecting [0] therefore also proves
            // that a GUI pass ran, since without one the array would have no entries.
            if (clicks.Length != buttons.Length) clicks = new int[buttons.Length];
            for (int i = 0; i < buttons.Length; i++)
            {
                GUI.depth = buttons[i].depth;
                if (GUI.Button(buttons[i].rect, $"B{i}")) clicks[i]++;
            }
        }
    }

    // GUI rectangles have a top-left origin; the pointer has a bottom-left one. On a 720 px tall screen
    // the GUI point (x, y) is the pointer point (x, 720 - y).
    private static Vector2 Pointer(float guiX, float guiY) => new(guiX, 720f - guiY);

    private static Buttons Make(UiWorld w, params (Rect, int)[] buttons)
    {
        var b = new GameObject("Gui").AddComponent<Buttons>();
        b.buttons = buttons;
        return b;
    }

    [Fact]
    public void A_click_returns_true_exactly_once()
    {
        using var w = new UiWorld();
        var gui = Make(w, (new Rect(10f, 10f, 100f, 30f), 0));

        // GUI point (50, 20) becomes pointer point (50, 700), inside the button's 10..110 by
        // 10..40. The extra frames afterwards would raise the count if the same click were
        // reported again.
        w.Click(Pointer(50f, 20f));
        w.Step(3);

        Assert.Equal([1], gui.clicks);
    }

    [Theory]
    [InlineData(300f, 20f, 50f, 20f)]  // pressed outside, released over it
    [InlineData(50f, 20f, 300f, 20f)]  // pressed over it, released outside
    public void Press_and_release_must_both_be_over_the_button(float downX, float downY, float upX, float upY)
    {
        using var w = new UiWorld();
        var gui = Make(w, (new Rect(10f, 10f, 100f, 30f), 0));

        w.Click(Pointer(downX, downY), Pointer(upX, upY));

        Assert.Equal([0], gui.clicks);
    }

    [Fact]
    public void Overlapping_buttons_give_the_click_to_the_lowest_depth()
    {
        using var w = new UiWorld();
        // The point (100, 100) lies in all three rectangles: 0..200, 50..150 and 80..130 on both
        // axes. The depths 0, 1 and -1 thus decide, and the last one wins.
        var gui = Make(w, (new Rect(0f, 0f, 200f, 200f), 0), (new Rect(50f, 50f, 100f, 100f), 1), (new Rect(80f, 80f, 50f, 50f), -1));

        w.Click(Pointer(100f, 100f));

        Assert.Equal([0, 0, 1], gui.clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks_once()
    {
        using var w = new UiWorld();
        var gui = Make(w, (new Rect(10f, 10f, 100f, 30f), 0));
        var tap = new TapSource { Position = Pointer(50f, 20f) };
        w.World.InputSource = tap;

        // A frame with the mouse button up comes first, so the tap starts from a released state.
        w.Step();
        tap.TapNext = true;
        w.Step();
        w.Step(3);

        Assert.Equal([1], gui.clicks);
    }

    /// <summary>Sets its depth outside the GUI pass (a shop stand does it at its first frame), then draws a button.</summary>
    private sealed class DepthOutsidePass : Behaviour
    {
        public int clicks;

        /// <summary>
        /// OnGUI sets no depth itself, so the 2 written here is still the value when the test reads
        /// it at the end.
        /// </summary>
        protected internal override void Update() => GUI.depth = 2;

        protected internal override void OnGUI()
        {
            if (GUI.Button(new Rect(10f, 10f, 100f, 30f), "Buy")) clicks++;
        }
    }

    [Fact]
    public void Touching_gui_state_outside_the_pass_does_not_eat_the_click()
    {
        using var w = new UiWorld();
        var gui = new GameObject("Stand").AddComponent<DepthOutsidePass>();
        var tap = new TapSource { Position = Pointer(50f, 20f) };
        w.World.InputSource = tap;

        // A tap within one frame: its release is played in the next frame, which Update reaches first.
        w.Step();
        tap.TapNext = true;
        w.Step(3);

        Assert.Equal(1, gui.clicks);
        Assert.Equal(2, GUI.depth);
    }

    private sealed class TapSource : IInputSource
    {
        public Vector2 Position;
        public bool TapNext;

        public void Poll(InputDeviceState state)
        {
            state.MousePosition = Position;
            // The key is set to released on each poll and TapNext is used up by the poll that sees
            // it, so one request gives one tap and not a held button.
            state.SetKey(KeyCode.Mouse0, false);
            if (TapNext) state.Tap(KeyCode.Mouse0);
            TapNext = false;
        }
    }

    private sealed class Styled : Behaviour
    {
        protected internal override void OnGUI()
        {
            GUI.depth = 5;
            GUI.color = new Color(1f, 1f, 1f, 0.5f);
            var style = new GUIStyle { fontSize = 20, alignment = TextAnchor.UpperCenter, fontStyle = FontStyle.Bold };
            style.normal.textColor = new Color(0f, 0f, 0.5f, 1f);
            GUI.Label(new Rect(0f, 0f, 120f, 40f), "12.0 ms", style);
            GUI.depth = 0;
            GUI.color = Color.white;
            // The rotation applies to the box that follows, and the identity matrix set after it
            // keeps it from later controls.
            GUIUtility.RotateAroundPivot(90f, new Vector2(100f, 100f));
            GUI.Box(new Rect(50f, 90f, 100f, 20f), string.Empty);
            GUI.matrix = Matrix4x4.identity;
        }
    }

    [Fact]
    public void Styles_depth_and_rotation_shape_the_drawn_commands()
    {
        using var w = new UiWorld();
        new GameObject("Gui").AddComponent<Styled>();
        w.Step();

        var list = w.Ui.DrawList;
        Assert.Equal(2, list.Count);
        // Depth 5 is drawn first, underneath the depth-0 box.
        var label = list[0];
        Assert.Equal(UiDrawKind.Text, label.Kind);
        Assert.True(label.Bold);
        Assert.Equal(20f, label.FontSize);
        // The GUI colour multiplies the text colour: alpha 1 x 0.5 = 0.5, while blue stays 0.5 x
        // 1.
        Assert.Equal(new Color(0f, 0f, 0.5f, 0.5f), label.Color);
        // A new style has no padding: 7 characters of 12 px centred in 120 px.
        Assert.Equal((120f - 7 * 12f) / 2f, label.Rect.x, 3);

        var box = list[1];
        Assert.Equal(UiDrawKind.FilledRect, box.Kind);
        Assert.Equal(90f, box.Rotation, 2);
        Assert.Equal(100f, box.Rect.width, 2);
        // The box's top-left corner (50, 90) turned 90 degrees clockwise about (100, 100) lands at (110, 50).
        Assert.Equal(110f, box.Pivot.x, 2);
        Assert.Equal(50f, box.Pivot.y, 2);
    }

    private sealed class Layout : Behaviour
    {
        public int clicks;

        protected internal override void OnGUI()
        {
            GUILayout.BeginArea(new Rect(100f, 100f, 200f, 300f));
            GUILayout.Label("Title");
            if (GUILayout.Button("Go", GUILayout.Height(40f))) clicks++;
            GUILayout.EndArea();
        }
    }

    [Fact]
    public void Layout_stacks_controls_inside_the_area()
    {
        using var w = new UiWorld();
        var layout = new GameObject("Gui").AddComponent<Layout>();
        w.Step();

        var list = w.Ui.DrawList;
        var title = list[0];
        Assert.Equal("Title", title.Text);
        // The text starts 2 px in from the area corner (100, 100), whereas the button below takes
        // the full 200 px width.
        Assert.Equal(102f, title.Rect.x, 3);
        Assert.Equal(102f, title.Rect.y, 3);
        var button = list[1];
        Assert.Equal(UiDrawKind.FilledRect, button.Kind);
        Assert.Equal(200f, button.Rect.width, 3);
        Assert.Equal(40f, button.Rect.height, 3);

        // Aims at the rectangle that was drawn, so the test needs no fixed y for the stacked
        // button. The centre is in GUI coordinates and has to be flipped for the pointer.
        w.Click(Pointer(button.Rect.center.x, button.Rect.center.y));
        Assert.Equal(1, layout.clicks);
    }
}
