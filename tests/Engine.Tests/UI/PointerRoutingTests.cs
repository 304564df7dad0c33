/*
 * Checks which UI object gets pointer events, and in what order, for mouse clicks, drags and
 * touches. The tests build boxes on canvases, attach recorders that write "name:event" entries
 * into a list, drive the pointer and compare the list. Simple clicks go through w.Click; tests
 * that care about single frames set the position, held state or touches of w.Pointer and then call
 * Step, since a change takes effect when the next frame runs. On the 1280 x 720 screen a box's
 * offset and size read directly as pixels around Mid.
 */
namespace Cubeshot.Engine.Tests.UI;

public class PointerRoutingTests
{
    // Canvas centre on a 1280 x 720 screen, in pointer coordinates (origin bottom-left).
    private static readonly Vector2 Mid = new(640f, 360f);

    private static PointerRecorder Recorded(RectTransform rt, List<string> log)
    {
        var r = rt.gameObject.AddComponent<PointerRecorder>();
        r.log = log;
        return r;
    }

    [Fact]
    public void A_click_goes_to_the_topmost_target_only()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var log = new List<string>();
        Recorded(UiWorld.Box("Back", canvas, Vector2.zero, new Vector2(200f, 200f), typeof(Image)), log);
        // Back covers x 540..740 and Front 590..790, so Mid at x 640 hits both. The expected list
        // has no entry from Back, not even an enter.
        Recorded(UiWorld.Box("Front", canvas, new Vector2(50f, 0f), new Vector2(200f, 200f), typeof(Image)), log);

        w.Click(Mid);

        Assert.Equal(["Front:enter", "Front:down", "Front:up", "Front:click"], log);
    }

    [Fact]
    public void Leaving_a_pressed_target_sends_exit_then_up_without_a_click()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var log = new List<string>();
        var held = UiWorld.Box("Held", canvas, Vector2.zero, new Vector2(100f, 100f), typeof(Image));
        held.gameObject.AddComponent<PressRecorder>().log = log;

        // Held covers x 590..690 and the release is at x 940. The expected list holds no click
        // because the pointer has left, and no drag entries although the move is 300 px.
        w.Click(Mid, releaseAt: Mid + new Vector2(300f, 0f));

        Assert.Equal(["Held:enter", "Held:down", "Held:exit", "Held:up"], log);
    }

    [Theory]
    [InlineData(false, true, "Back")]  // the front group lets raycasts through
    [InlineData(true, true, "Front")]
    [InlineData(true, false, "Front")] // non-interactable still blocks
    public void Canvas_group_decides_whether_the_front_target_blocks(bool blocksRaycasts, bool interactable, string expected)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var log = new List<string>();
        Recorded(UiWorld.Box("Back", canvas, Vector2.zero, new Vector2(200f, 200f), typeof(Image)), log);
        // The group is 10 x 10 px while its child Front is 200 x 200: the flags act through the
        // hierarchy, not through the group's own area.
        var group = UiWorld.Box("Group", canvas, Vector2.zero, new Vector2(10f, 10f), typeof(CanvasGroup));
        var cg = group.GetComponent<CanvasGroup>();
        cg.blocksRaycasts = blocksRaycasts;
        cg.interactable = interactable;
        Recorded(UiWorld.Box("Front", group, Vector2.zero, new Vector2(200f, 200f), typeof(Image)), log);

        w.Click(Mid);

        Assert.Contains($"{expected}:click", log);
        // A click on the right target is not enough: no event may have leaked to the other box.
        Assert.DoesNotContain(log, e => !e.StartsWith(expected + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switched_off_raycaster_lets_the_pointer_through_its_canvas()
    {
        using var w = new UiWorld();
        var log = new List<string>();
        var fader = w.Canvas("Fader", sortingOrder: 9);
        // The blocker fills the screen on sorting order 9; switching off the raycaster takes its
        // whole canvas out of the hit test.
        fader.gameObject.AddComponent<GraphicRaycaster>().enabled = false;
        Recorded(UiWorld.Box("Blocker", fader, Vector2.zero, new Vector2(1280f, 720f), typeof(Image)), log);
        Recorded(UiWorld.Box("Under", w.Canvas("Menu"), Vector2.zero, new Vector2(100f, 100f), typeof(Image)), log);

        w.Click(Mid);

        Assert.Contains("Under:click", log);
        Assert.DoesNotContain(log, e => e.StartsWith("Blocker:", StringComparison.Ordinal));
    }

    [Fact]
    public void Higher_sorting_order_wins_even_when_created_first()
    {
        using var w = new UiWorld();
        var log = new List<string>();
        // Made first but sorted higher: if creation order decided, the canvas made later would lie
        // in front and Under would get the press.
        var top = w.Canvas("Top", sortingOrder: 5);
        var bottom = w.Canvas("Bottom", sortingOrder: 0);
        Recorded(UiWorld.Box("OnTop", top, Vector2.zero, new Vector2(100f, 100f), typeof(Image)), log);
        Recorded(UiWorld.Box("Under", bottom, Vector2.zero, new Vector2(100f, 100f), typeof(Image)), log);

        w.Click(Mid);

        Assert.Contains("OnTop:click", log);
        Assert.DoesNotContain("Under:down", log);
    }

    [Fact]
    public void Button_clicks_through_its_label_and_respects_interactable_and_groups()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var buttonRt = UiWorld.Box("Button", canvas, Vector2.zero, new Vector2(160f, 40f), typeof(Image), typeof(Button));
        // The label has the same rectangle as the button and lies in front of it, so the click
        // lands on the text and must be passed up to the parent.
        var label = UiWorld.Box("Label", buttonRt, Vector2.zero, new Vector2(160f, 40f), typeof(Text));
        label.GetComponent<Text>().text = "Play";
        var button = buttonRt.GetComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        w.Click(Mid);
        Assert.Equal(1, clicks);

        button.interactable = false;
        w.Click(Mid);
        Assert.Equal(1, clicks);

        button.interactable = true;
        // The group sits on the canvas, an ancestor of the button, and still disables it. Plain
        // recorders differ: the canvas group test expects their click even with interactable off.
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        w.Click(Mid);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressed_button_is_tinted_and_disabled_button_is_faded()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var rt = UiWorld.Box("Button", canvas, Vector2.zero, new Vector2(160f, 40f), typeof(Image), typeof(Button));
        var button = rt.GetComponent<Button>();

        w.Pointer.Position = Mid;
        w.Pointer.Held = true;
        w.Step(2);
        Assert.Equal(button.colors.pressedColor, w.Ui.DrawList[0].Color);

        w.Pointer.Held = false;
        // Released and disabled before the same step, so the next draw shows the disabled colours.
        // Just the alpha is compared, to three decimals.
        button.interactable = false;
        w.Step();
        Assert.Equal(button.colors.disabledColor.a, w.Ui.DrawList[0].Color.a, 3);
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_ends_on_release()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var log = new List<string>();
        Recorded(UiWorld.Box("Stick", canvas, Vector2.zero, new Vector2(300f, 300f), typeof(Image)), log);

        w.Pointer.Position = Mid;
        w.Step();
        w.Pointer.Held = true;
        w.Step();
        w.Pointer.Position = Mid + new Vector2(5f, 0f); // under the 10 px threshold
        w.Step();
        Assert.DoesNotContain("Stick:begindrag", log);
        // Now 40 px from the press point, so the drag begins and reports its first move in this
        // one frame. The press position stays at Mid, while delta counts from the last frame: 40 -
        // 5 = 35.
        w.Pointer.Position = Mid + new Vector2(40f, 0f);
        w.Step();
        var data = w.Ui.GetPointer(UiSystem.MousePointerId)!;
        Assert.Equal(Mid, data.pressPosition);
        Assert.Equal(new Vector2(35f, 0f), data.delta);
        w.Pointer.Held = false;
        w.Step();

        // The drag kept its target, so the release is still a click on it.
        Assert.Equal(["Stick:enter", "Stick:down", "Stick:begindrag", "Stick:drag", "Stick:up", "Stick:click", "Stick:enddrag"], log);
    }

    [Fact]
    public void Touches_press_and_release_with_their_finger_ids()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var log = new List<string>();
        Recorded(UiWorld.Box("Pad", canvas, Vector2.zero, new Vector2(100f, 100f), typeof(Image)), log);
        PointerEventData? seen = null;
        // Sits next to the recorder on the same object, and both get the down event. The event
        // data is kept so that the finger id can be checked after the touch has ended.
        var pad = canvas.transform.GetChild(0).gameObject.AddComponent<DownCapture>();
        pad.onDown = d => seen = d;

        w.Pointer.Touches.Add(new Touch { fingerId = 3, position = Mid, phase = TouchPhase.Began });
        w.Step();
        w.Pointer.Touches[0] = new Touch { fingerId = 3, position = Mid, phase = TouchPhase.Ended };
        w.Step();
        // Once the finger is gone nothing hovers over the pad, so the list ends with an exit,
        // which the mouse tests do not expect after a release over the target.
        w.Pointer.Touches.Clear();
        w.Step();

        Assert.Equal(3, seen!.pointerId);
        Assert.Equal(["Pad:enter", "Pad:down", "Pad:up", "Pad:click", "Pad:exit"], log);
    }

    [Fact]
    public void A_tap_that_ends_within_one_frame_still_clicks()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var log = new List<string>();
        Recorded(UiWorld.Box("Pad", canvas, Vector2.zero, new Vector2(100f, 100f), typeof(Image)), log);

        // The first report of this finger is already its end, so enter, down, up and click all
        // have to be made from one touch entry.
        w.Pointer.Touches.Add(new Touch { fingerId = 0, position = Mid, phase = TouchPhase.Ended });
        w.Step(2); // a source that repeats the end once more must not make a second tap
        w.Pointer.Touches.Clear();
        w.Step();

        Assert.Equal(["Pad:enter", "Pad:down", "Pad:up", "Pad:click", "Pad:exit"], log);
    }

    [Fact]
    public void Touches_made_up_from_the_mouse_leave_the_mouse_in_charge()
    {
        using var w = new UiWorld();
        // With this off, the touch entries run beside the mouse without getting a pointer of their
        // own, which is why GetPointer(0) is null at the end.
        w.Pointer.TouchScreen = false;
        var canvas = w.Canvas();
        var log = new List<string>();
        Recorded(UiWorld.Box("Pad", canvas, Vector2.zero, new Vector2(100f, 100f), typeof(Image)), log);

        w.Pointer.Position = Mid;
        w.Step();
        w.Pointer.Held = true;
        w.Pointer.Touches.Add(new Touch { fingerId = 0, position = Mid, phase = TouchPhase.Began });
        w.Step();
        w.Pointer.Held = false;
        w.Pointer.Touches[0] = new Touch { fingerId = 0, position = Mid, phase = TouchPhase.Ended };
        w.Step();
        w.Pointer.Touches.Clear();
        w.Step();

        // One press, seen once, by the mouse: it still hovers after the release.
        Assert.Equal(["Pad:enter", "Pad:down", "Pad:up", "Pad:click"], log);
        Assert.NotNull(w.Ui.GetPointer(UiSystem.MousePointerId)!.pointerEnter);
        Assert.Null(w.Ui.GetPointer(0));
    }

    private sealed class DownCapture : Behaviour, IPointerDownHandler
    {
        public Action<PointerEventData>? onDown;
        public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(eventData);
    }
}
