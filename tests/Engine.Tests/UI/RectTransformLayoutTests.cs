/*
 * Checks that the anchors, pivot, position and size of a RectTransform give the right screen
 * rectangle, at different window sizes and after changes. Each test builds an element on a UiWorld
 * canvas, steps a frame so that the layout matches the screen, and compares edges through
 * AssertRect. Offsets and sizes are in canvas units on a 1280 x 720 reference, so a larger window
 * multiplies them by the canvas scale.
 */
namespace Cubeshot.Engine.Tests.UI;

public class RectTransformLayoutTests
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    // Screen rectangles are pixels with the origin at the bottom-left, as xMin, yMin, xMax, yMax.
    public static TheoryData<string, int, int, float, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // name, screen w, h, match, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected
        { "top-right corner at reference size", 1280, 720, 0f, Vector2.one, Vector2.one, Vector2.one,
            new(-10f, -10f), new(200f, 100f), Rect.MinMaxRect(1070f, 610f, 1270f, 710f) },
        { "top-right corner at twice the size", 2560, 1440, 0f, Vector2.one, Vector2.one, Vector2.one,
            new(-10f, -10f), new(200f, 100f), Rect.MinMaxRect(2140f, 1220f, 2540f, 1420f) },
        { "top-right corner on a taller screen, matching width", 1280, 960, 0f, Vector2.one, Vector2.one, Vector2.one,
            new(-10f, -10f), new(200f, 100f), Rect.MinMaxRect(1070f, 850f, 1270f, 950f) },
        { "top-right corner on a taller screen, matching height", 1280, 960, 1f, Vector2.one, Vector2.one, Vector2.one,
            new(-10f, -10f), new(200f, 100f), Rect.MinMaxRect(1280f - 10f * 4f / 3f - 200f * 4f / 3f, 960f - 10f * 4f / 3f - 100f * 4f / 3f, 1280f - 10f * 4f / 3f, 960f - 10f * 4f / 3f) },
        { "bottom stretch with margins", 1280, 720, 0f, Vector2.zero, new(1f, 0.5f), Center,
            Vector2.zero, new(-20f, -20f), Rect.MinMaxRect(10f, 10f, 1270f, 350f) },
        { "bottom stretch with margins at twice the size", 2560, 1440, 0f, Vector2.zero, new(1f, 0.5f), Center,
            Vector2.zero, new(-20f, -20f), Rect.MinMaxRect(20f, 20f, 2540f, 700f) },
        { "centred box moved left", 1920, 1080, 0.5f, Center, Center, Center,
            new(-100f, 0f), new(100f, 50f), Rect.MinMaxRect(960f - 225f, 540f - 37.5f, 960f - 75f, 540f + 37.5f) },
    };

    /// <summary>
    /// Match picks the scale: 0 takes width / 1280 and 1 takes height / 720, so 1280 x 960 gives 1
    /// or 4/3. Stretched anchors add sizeDelta to the anchored span: the bottom stretch spans 1280
    /// x 360, less 20 each way and centred, which gives 10..1270 by 10..350. The centred box scales
    /// by 1.5, so its centre is at x 960 - 150 = 810 and its width is 150.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_element_on_screen(string name, int width, int height, float match,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Rect expected)
    {
        using var w = new UiWorld(width, height);
        var canvas = w.Canvas(match: match);
        var rt = UiWorld.Element(name, canvas, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        w.Step();

        AssertRect(expected, UiSystem.ScreenRectOf(rt));
    }

    [Fact]
    public void Children_follow_their_parent_when_the_window_is_resized()
    {
        using var w = new UiWorld(1280, 720);
        var canvas = w.Canvas();
        // The panel covers 440..840 by 260..460. The child hangs on its bottom-left corner with an
        // offset of 5, so it starts at (445, 265).
        var panel = UiWorld.Box("Panel", canvas, Vector2.zero, new Vector2(400f, 200f));
        var child = UiWorld.Element("Child", panel, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(5f, 5f), new Vector2(50f, 50f));
        w.Step();
        AssertRect(Rect.MinMaxRect(445f, 265f, 495f, 315f), UiSystem.ScreenRectOf(child));

        // Both sides double, so the scale is 2 by width and by height alike. The child's pixels
        // double too, while its anchoredPosition stays in canvas units.
        w.World.Screen.width = 2560;
        w.World.Screen.height = 1440;
        w.Step();
        AssertRect(Rect.MinMaxRect(890f, 530f, 990f, 630f), UiSystem.ScreenRectOf(child));
        Assert.Equal(new Vector2(5f, 5f), child.anchoredPosition);
    }

    [Fact]
    public void Moving_through_the_transform_is_folded_into_the_anchored_position()
    {
        using var w = new UiWorld(1280, 720);
        var canvas = w.Canvas();
        var rt = UiWorld.Element("Knob", canvas, Vector2.zero, Vector2.zero, Center, new Vector2(100f, 100f), new Vector2(40f, 40f));
        w.Step();
        Assert.Equal(new Vector3(100f, 100f, 0f), rt.position);

        // Screen-space placement (a floating stick jumps to the finger).
        rt.position = new Vector3(300f, 200f, 0f);
        // Read before the next step: a new position must show in anchoredPosition at once. The
        // numbers agree because the anchors are at the screen's corner and the scale is 1.
        Assert.Equal(new Vector2(300f, 200f), rt.anchoredPosition);
        w.Step();
        AssertRect(Rect.MinMaxRect(280f, 180f, 320f, 220f), UiSystem.ScreenRectOf(rt));
    }

    [Fact]
    public void Scale_and_rotation_turn_the_drawn_rectangle_about_the_pivot()
    {
        using var w = new UiWorld(1280, 720);
        var canvas = w.Canvas();
        var rt = UiWorld.Box("Needle", canvas, Vector2.zero, new Vector2(100f, 20f), typeof(Image));
        rt.localScale = new Vector3(2f, 2f, 1f);
        rt.localRotation = Quaternion.Euler(0f, 0f, 90f);
        w.Step();

        var cmd = w.Ui.DrawList[0];
        Assert.Equal(UiDrawKind.TexturedRect, cmd.Kind);
        // The command keeps the unrotated rectangle, 100 x 20 doubled to 200 x 40 about (640,
        // 360), and carries the turn separately in Rotation and Pivot.
        AssertRect(Rect.MinMaxRect(540f, 340f, 740f, 380f), cmd.Rect);
        Assert.Equal(640f, cmd.Pivot.x, 3);
        Assert.Equal(360f, cmd.Pivot.y, 3);
        // Counter-clockwise in the y-up UI is anticlockwise on screen too: -90 degrees in the draw list.
        Assert.Equal(-90f, cmd.Rotation, 2);

        // The hit area turns with it: the needle now points up.
        Assert.NotNull(w.Ui.RaycastTopmost(new Vector2(640f, 450f)));
        // The turned needle covers x 620..660 and y 260..460. This point lies in the unrotated
        // rectangle, so a hit test that ignored the rotation would find it.
        Assert.Null(w.Ui.RaycastTopmost(new Vector2(730f, 360f)));
    }

    /// <summary>
    /// Compares to two decimals, as scales such as 4/3 do not give exact floats.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.xMin, actual.xMin, 2);
        Assert.Equal(expected.yMin, actual.yMin, 2);
        Assert.Equal(expected.xMax, actual.xMax, 2);
        Assert.Equal(expected.yMax, actual.yMax, 2);
    }
}
