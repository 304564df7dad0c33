/*
 * Checks the player's input path, from raw sticks, keys and touches to the values gameplay reads
 * and the motion they cause. The first class calls the stick and cross helpers and the touch
 * widgets directly, or sets key states, and reads the resulting flags and axes. The second runs
 * whole scenes through a simulated mouse or gamepad and looks at the body's velocity or the view
 * angle. Simulated device changes show up only after frames have been stepped, so every test steps
 * between setting a device and checking its effect.
 */
namespace Cubeshot.Game.Tests.Player;

public class InputTests
{
    /// <summary>
    /// Beyond the zone the length is rescaled as (length - 0.25) / (1 - 0.25), so 0.625 gives 0.375
    /// / 0.75 = 0.5 with the direction kept. A stick exactly on the edge counts as moved but still
    /// reads zero, while (0.2, 0.1) has length 0.224 and is inside.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Sticks => new()
    {
        // x, y, result x, result y, outside the dead zone
        { 0.2f, 0.1f, 0f, 0f, false },
        { 0f, 1f, 0f, 1f, true },
        { 0.25f, 0f, 0f, 0f, true },
        { 0f, -0.625f, 0f, -0.5f, true },
        { 0.6f, 0.8f, 0.6f, 0.8f, true },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Sticks_have_a_radial_dead_zone_rescaled_to_start_at_zero(float x, float y, float rx, float ry, bool outside)
    {
        // The expected values are worked out for a radius of 0.25 and must be recomputed if it
        // changes; full pushes of length 1 stay 1.
        var v = InputControl.DeadZone(x, y, 0.25f, out bool moved);
        Assert.Equal(rx, v.x, 4);
        Assert.Equal(ry, v.y, 4);
        Assert.Equal(outside, moved);
    }

    [Fact]
    public void Pad_cross_presses_last_one_frame_and_holds_last_while_pushed()
    {
        // The flags passed by ref carry the state from one frame to the next, so the same
        // variables have to go into successive calls.
        bool hold = false, press = false, latch = false, nHold = false, nPress = false, nLatch = false;
        var presses = new List<bool>();
        foreach (var value in new[] { 1f, 1f, 1f, 0f, 1f })
        {
            InputControl.DpadAxis(value, ref hold, ref press, ref latch, ref nHold, ref nPress, ref nLatch);
            presses.Add(press);
        }
        Assert.Equal(new[] { true, false, false, false, true }, presses);
        // The cross is still pushed to the positive side here, so this one call must both drop
        // that hold and press the negative side.
        InputControl.DpadAxis(-1f, ref hold, ref press, ref latch, ref nHold, ref nPress, ref nLatch);
        Assert.True(nHold && nPress && !hold);
    }

    [Fact]
    public void Rolling_the_pad_cross_from_side_to_side_presses_each_side_in_one_frame()
    {
        bool hold = false, press = false, latch = false, nHold = false, nPress = false, nLatch = false;
        var seen = new List<string>();
        // left, straight to right, held, straight back to left, held
        foreach (var value in new[] { -1f, 1f, 1f, -1f, -1f })
        {
            InputControl.DpadAxis(value, ref hold, ref press, ref latch, ref nHold, ref nPress, ref nLatch);
            // Upper case marks a press and lower case a hold, left before right in each pair, so
            // "L-l-" is a new left push and "---r" is right held with no new press.
            seen.Add((nPress ? "L" : "-") + (press ? "R" : "-") + (nHold ? "l" : "-") + (hold ? "r" : "-"));
        }
        Assert.Equal(["L-l-", "-R-r", "---r", "L-l-", "--l-"], seen);
    }

    private static GameWorld Keyboard()
    {
        var w = new GameWorld();
        w.LoadPlayground();
        return w;
    }

    [Fact]
    public void Keys_fill_the_record_and_opposite_keys_cancel()
    {
        using var w = Keyboard();
        var input = w.Player.GetComponent<InputControl>()!;
        w.Input.Hold(KeyCode.A);
        w.Input.Hold(KeyCode.D);
        w.Input.Hold(KeyCode.W);
        w.Step();
        Assert.True(input.leftHold && input.rightHold);
        // Both flags stay set while the combined sideways value is 0, so code that reads only the
        // flags sees two directions at once.
        Assert.Equal(0f, input.moveXButton);
        Assert.Equal(1f, input.moveY);

        // Press needs no release call: the flag is up after one step and down after the next.
        w.Input.Press(KeyCode.R);
        w.Step();
        Assert.True(input.reloadPress);
        w.Step();
        Assert.False(input.reloadPress);
    }

    [Fact]
    public void Touch_buttons_give_one_press_per_tap_and_zoom_toggles()
    {
        using var w = new GameWorld();
        w.Host.LoadScene(PlaygroundValues.TouchSceneName);
        w.Step();
        var input = w.Player.GetComponent<InputControl>()!;
        Assert.False(input.keyboard);
        var buttons = UIInputManager.instance!;

        // The pointer goes down and is not lifted, so the second step shows that the press flag
        // ends by itself and not because of a release.
        buttons.m_ReloadButton!.OnPointerDown(new PointerEventData());
        w.Step();
        Assert.True(input.reloadPress);
        w.Step();
        Assert.False(input.reloadPress);

        // zoomHold changes on the pointer down: on at the first, untouched by the pointer up and
        // three more steps, off at the second.
        buttons.m_ZoomButton!.OnPointerDown(new PointerEventData());
        w.Step();
        Assert.True(input.zoomHold);
        buttons.m_ZoomButton.OnPointerUp(new PointerEventData());
        w.Step(3);
        Assert.True(input.zoomHold);
        buttons.m_ZoomButton.OnPointerDown(new PointerEventData());
        w.Step();
        Assert.False(input.zoomHold);
    }

    [Fact]
    public void Sliding_off_a_held_button_releases_it_without_the_up_events()
    {
        using var w = new GameWorld();
        var button = new GameObject("b").AddComponent<UIButton>();
        int downs = 0, ups = 0;
        button.AddOnDown(() => downs++);
        button.AddOnUp(() => ups++);
        button.OnPointerDown(new PointerEventData());
        // The exit clears the pressed state, so the pointer up that follows finds nothing to
        // release. Code that relies on AddOnUp gets no call when a finger slides off.
        button.OnPointerExit(new PointerEventData());
        button.OnPointerUp(new PointerEventData());
        Assert.False(button.m_Status);
        Assert.Equal(1, downs);
        Assert.Equal(0, ups);
    }

    [Fact]
    public void The_stick_knob_stops_at_its_radius_and_the_axis_reads_one()
    {
        using var w = new GameWorld();
        w.Host.LoadScene(PlaygroundValues.TouchSceneName);
        w.Step();
        var stick = EngineObject.FindObjectOfType<Joystick>()!;
        var basePoint = (Vector2)stick.bottom!.position;
        stick.OnPointerDown(new PointerEventData { position = basePoint });
        // The 300 units must exceed the stick's radius for this to test the clamp: the knob then
        // stops at the radius and the axis at 1.
        stick.OnDrag(new PointerEventData { position = basePoint + new Vector2(300f, 0f) });
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"), 4);
        Assert.Equal(stick.radius, ((Vector2)stick.top!.position - basePoint).magnitude, 1);
        stick.OnPointerUp(new PointerEventData());
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void A_short_swipe_fires_nothing()
    {
        using var w = new GameWorld();
        var swipe = new GameObject("s").AddComponent<UISwipe>();
        int right = 0;
        swipe.onSwipeRight = () => right++;
        // 40 units is too short and 100 units is enough, so the limit lies between them. Each
        // swipe is measured from its own pointer down.
        swipe.OnPointerDown(new PointerEventData { position = new Vector2(100f, 0f) });
        swipe.OnPointerUp(new PointerEventData { position = new Vector2(140f, 0f) });
        Assert.Equal(0, right);
        swipe.OnPointerDown(new PointerEventData { position = new Vector2(100f, 0f) });
        swipe.OnPointerUp(new PointerEventData { position = new Vector2(200f, 0f) });
        Assert.Equal(1, right);
    }
}

public class DevicePlayTests
{
    /// <summary>
    /// The transform position is used as a mouse position without conversion, which works only
    /// while canvas units and screen pixels agree.
    /// </summary>
    private static Vector2 Centre(UIButton button) => ((RectTransform)button.transform).position;

    [Fact]
    public void Clicking_the_on_screen_jump_button_jumps()
    {
        using var w = new GameWorld();
        w.Host.LoadScene(PlaygroundValues.TouchSceneName);
        w.StepSeconds(1f);
        w.Settle();
        // A jump too soon after landing is refused, so the click waits another half second.
        w.StepSeconds(0.5f);
        var jump = UIInputManager.instance!.m_JumpButton!;
        w.Input.MousePosition = Centre(jump);
        // The pointer rests on the button for a frame before the press, so the move and the press
        // do not arrive together.
        w.Step();
        w.Input.PressMouse();
        // Stops on the frame where jumping turns true, so the upward speed is read near take-off,
        // before gravity has used it up.
        w.Host.RunUntil(() => w.Walker.jumping, 10);
        Assert.True(w.Body.velocity.y > 5f);
    }

    [Fact]
    public void Dragging_the_stick_forward_walks_forward()
    {
        using var w = new GameWorld();
        w.Host.LoadScene(PlaygroundValues.TouchSceneName);
        w.StepSeconds(1f);
        // Yaw 90 points the player along +X, which is why forward motion is read from velocity.x.
        w.Face(90f);
        w.Settle();
        var stick = EngineObject.FindObjectOfType<Joystick>()!;
        var start = (Vector2)stick.bottom!.position;
        w.Input.MousePosition = start;
        w.Step();
        w.Input.HoldMouse();
        w.Step(2);
        w.Input.MousePosition = start + new Vector2(0f, 150f);
        w.StepSeconds(1.5f);
        Assert.True(VirtualInput.GetAxis("Vertical") > 0.9f);
        Assert.True(UIInputManager.instance!.GetForward());
        Assert.True(w.Body.velocity.x > 3.5f, $"velocity {w.Body.velocity}");
        w.Input.ReleaseMouse();
        w.StepSeconds(1f);
        // The axis returns to exactly 0, while the body gets a second to slow down and may still
        // creep a little.
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.True(w.PlanarSpeed < 0.5f);
    }

    /// <summary>
    /// The share is the length of the push and the heading is atan2(right, up): (0.5, 0.866) has
    /// length 1 and angle 30 degrees. The 0.2 row must walk at a fifth of the speed, so a rescaled
    /// dead zone of 0.25 on this path would fail it.
    /// </summary>
    public static TheoryData<float, float, float, float> StickPushes => new()
    {
        // knob offset in stick radii (right, up) -> share of the walking speed, heading off forward (degrees, right positive)
        { 0f, 0.2f, 0.2f, 0f },
        { 0f, 0.6f, 0.6f, 0f },
        { 0.5f, 0.866f, 1f, 30f },
        { -0.7071f, 0.7071f, 1f, -45f },
    };

    [Theory]
    [MemberData(nameof(StickPushes))]
    public void The_stick_walks_at_its_push_in_its_direction(float right, float up, float speedShare, float heading)
    {
        using var w = new GameWorld();
        w.Host.LoadScene(PlaygroundValues.TouchSceneName);
        w.StepSeconds(1f);
        w.Face(90f);
        w.Settle();
        var stick = EngineObject.FindObjectOfType<Joystick>()!;
        var start = (Vector2)stick.bottom!.position;
        w.Input.MousePosition = start;
        w.Step();
        w.Input.HoldMouse();
        w.Step(2);
        w.Input.MousePosition = start + new Vector2(right, up) * stick.radius;
        w.StepSeconds(1.5f);

        // Facing +X, the player's right is -Z.
        var v = w.Body.velocity;
        float walk = w.Walker.walkSpeed;
        // The margin is ten percent of the expected speed: at a walk speed of 4, the 0.2 row
        // allows 0.72 to 0.88.
        Assert.InRange(w.PlanarSpeed, walk * speedShare * 0.9f, walk * speedShare * 1.1f);
        // The last argument is a tolerance of 3 degrees, not a number of decimals, because it is a
        // float.
        Assert.Equal(heading, MathF.Atan2(-v.z, v.x) * Mathf.Rad2Deg, 3f);
        w.Input.ReleaseMouse();
        w.Step();
    }

    [Fact]
    public void Dragging_in_the_look_area_turns_the_view()
    {
        using var w = new GameWorld();
        w.Host.LoadScene(PlaygroundValues.TouchSceneName);
        w.StepSeconds(1f);
        var area = (RectTransform)UIInputManager.instance!.m_MoveCamera!.transform;
        var start = (Vector2)area.position + new Vector2(0f, 150f);
        w.Input.MousePosition = start;
        w.Step();
        w.Input.HoldMouse();
        w.Step(2);
        // Read after the press, so a change of view caused by the press itself does not count as
        // turning.
        float before = w.Look.rotationX;
        for (int i = 0; i < 20; i++)
        {
            w.Input.MousePosition = start + new Vector2(5f * (i + 1), 0f);
            w.Step();
        }
        w.Input.ReleaseMouse();
        w.Step(5);
        Assert.True(w.Look.rotationX > before + 1f, $"yaw {before} -> {w.Look.rotationX}");
    }

    [Fact]
    public void The_gamepad_stick_walks_and_the_triggers_fire_and_zoom()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        w.Face(90f);
        w.Settle();
        var input = w.Player.GetComponent<InputControl>()!;
        // Axis 1 at +1 walks forward, axis 5 fires and axis 4 zooms. An axis keeps its value until
        // it is set again, hence the explicit zeros later.
        w.Input.SetGamepadAxis(1, 1f);
        w.Input.SetGamepadAxis(5, 1f);
        w.StepSeconds(1.5f);
        Assert.True(input.forwardAnalogHold && input.usingControllerLeftAnalog);
        Assert.True(input.fireHold);
        Assert.True(w.Body.velocity.x > 3.5f, $"velocity {w.Body.velocity}");
        w.Input.SetGamepadAxis(1, 0f);
        w.Input.SetGamepadAxis(5, 0f);
        w.Input.SetGamepadAxis(4, 1f);
        w.Step(2);
        Assert.False(input.fireHold);
        Assert.True(input.zoomHold);
    }
}
