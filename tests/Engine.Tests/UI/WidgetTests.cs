/*
 * Checks sliders, toggle groups, engine events and copied buttons against a live UI world. Each
 * test builds its own UiWorld, whose constructor enters the world, and disposes it at the end, so
 * no widget outlives its test. Values are set either straight from code or through the scripted
 * pointer, which reaches a widget only when a frame is stepped. Listeners write into local lists
 * or counters, and the tests compare these with the widget's final state, so a missing or an extra
 * notification fails as surely as a wrong value.
 */
namespace Cubeshot.Engine.Tests.UI;

public class SliderTests
{
    public static TheoryData<float, float, bool, float, float> Clamping => new()
    {
        // min, max, whole numbers, value set, value read
        { 0f, 1f, false, 0.25f, 0.25f },
        { 0f, 1f, false, 2f, 1f },
        { 0f, 1f, false, -3f, 0f },
        { 0f, 100f, true, 41.6f, 42f },
        { 0f, 100f, true, 42.5f, 42f }, // halves go to even
        { 0f, 100f, true, 250f, 100f },
        { 5f, 1f, false, 3f, 5f },      // an inverted range never throws
        { 0f, 1f, false, float.NaN, 0f },
    };

    /// <summary>
    /// The range is set before the value, so the set value meets its final limits and rounding.
    /// With min 5 and max 1, setting 3 reads 5: the minimum wins when the range is inverted. NaN
    /// also ends at the minimum, here 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clamping))]
    public void Value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var w = new UiWorld();
        var slider = new GameObject("Slider", typeof(RectTransform), typeof(Slider)).GetComponent<Slider>();
        slider.maxValue = max;
        slider.minValue = min;
        slider.wholeNumbers = whole;

        slider.value = set;

        Assert.Equal(expected, slider.value);
    }

    /// <summary>
    /// Follows one slider through seven writes. 10 is reported; 10.2 rounds to 10 and the next 10
    /// is equal, so both stay silent. 20 arrives without notice, which makes the following 20 no
    /// change either. Shrinking the maximum to 15 pulls the value down and is reported, and 99
    /// clamps to the 15 already held.
    /// </summary>
    [Fact]
    public void Value_changed_fires_once_per_actual_change_from_code()
    {
        using var w = new UiWorld();
        var slider = new GameObject("Slider", typeof(RectTransform), typeof(Slider)).GetComponent<Slider>();
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.value = 10f;
        slider.value = 10.2f;   // rounds to the same value
        slider.value = 10f;
        slider.SetValueWithoutNotify(20f);
        slider.value = 20f;
        slider.maxValue = 15f;  // the range shrinks under the value
        slider.value = 99f;     // already at the top

        Assert.Equal([10f, 15f], seen);
        Assert.Equal(15f, slider.value);
    }

    [Fact]
    public void Pressing_and_dragging_moves_the_value_along_the_track()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var track = UiWorld.Box("Slider", canvas, Vector2.zero, new Vector2(200f, 20f), typeof(Image), typeof(Slider));
        var slider = track.GetComponent<Slider>();
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var fill = UiWorld.Element("Fill", track, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero, typeof(Image));
        slider.fillRect = fill;
        int changes = 0;
        slider.onValueChanged.AddListener(_ => changes++);

        // The track spans x 540..740 on screen.
        w.Pointer.Position = new Vector2(590f, 360f);
        // A frame with the button up comes first, so the pointer already rests on the track when
        // the press begins.
        w.Step();
        w.Pointer.Held = true;
        w.Step();
        Assert.Equal(2f, slider.value); // 50 / 200 of 10 = 2.5, halves to even
        w.Pointer.Position = new Vector2(700f, 360f);
        w.Step();
        // 700 lies 160 units into the 200 unit track, so the value is 160 / 200 of 10 = 8.
        Assert.Equal(8f, slider.value);
        w.Pointer.Position = new Vector2(900f, 360f); // past the end
        w.Step();
        w.Pointer.Held = false;
        w.Step();

        Assert.Equal(10f, slider.value);
        // One change each for 0 to 2, 2 to 8 and 8 to 10; the release adds none.
        Assert.Equal(3, changes);
        Assert.Equal(1f, fill.anchorMax.x);
    }
}

public class ToggleGroupTests
{
    /// <summary>
    /// Puts three toggles at x 440, 640 and 840 on a 1280 x 720 screen, all at y 360, so a click at
    /// (640, 360) lands on T1. No frame is stepped here; callers set their starting state before
    /// the group's first frame.
    /// </summary>
    private static (Toggle[] toggles, ToggleGroup group, List<string> log) Build(UiWorld w, bool allowSwitchOff)
    {
        var canvas = w.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var rt = UiWorld.Box($"T{i}", canvas, new Vector2(-200f + 200f * i, 0f), new Vector2(100f, 100f), typeof(Image), typeof(Toggle));
            var t = rt.GetComponent<Toggle>();
            // The lambda needs its own copy: the loop variable is shared by all closures and would
            // read 3 in each by the time a toggle reports.
            int index = i;
            t.onValueChanged.AddListener(on => log.Add($"T{index}:{on}"));
            t.group = group;
            toggles[i] = t;
        }
        return (toggles, group, log);
    }

    [Fact]
    public void Switching_one_on_switches_the_others_off()
    {
        using var w = new UiWorld();
        var (t, _, log) = Build(w, allowSwitchOff: false);
        t[0].isOn = true;
        // Drops the entry from switching T0 on, leaving only what the next switch causes.
        log.Clear();

        t[2].isOn = true;

        Assert.Equal([false, false, true], t.Select(x => x.isOn));
        // The order matters too: the old toggle reports off before the new one reports on.
        Assert.Equal(["T0:False", "T2:True"], log);
    }

    [Fact]
    public void A_fixed_group_keeps_its_last_toggle_on()
    {
        using var w = new UiWorld();
        var (t, _, log) = Build(w, allowSwitchOff: false);
        // Done before any frame runs, because a fixed group with nothing on picks its first
        // toggle, which would add T0 to the log.
        t[1].isOn = true;

        w.Click(new Vector2(640f, 360f)); // a click on the toggle that is on
        t[1].isOn = false;

        Assert.True(t[1].isOn);
        // Neither the click nor the write from code may raise an event: a refused change has to
        // stay silent, not flip off and on again.
        Assert.Equal(["T1:True"], log);
    }

    [Fact]
    public void A_free_group_lets_the_last_toggle_go_off_by_click()
    {
        using var w = new UiWorld();
        var (t, group, log) = Build(w, allowSwitchOff: true);
        t[1].isOn = true;

        w.Click(new Vector2(640f, 360f));

        Assert.False(t[1].isOn);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["T1:True", "T1:False"], log);
    }

    [Fact]
    public void A_fixed_group_starts_with_its_first_toggle_on()
    {
        using var w = new UiWorld();
        var (t, group, _) = Build(w, allowSwitchOff: false);
        w.Step();
        Assert.Same(t[0], group.GetFirstActiveToggle());
        Assert.Single(group.ActiveToggles());
    }
}

public class EngineEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_changes_during_invoke_wait_for_the_next_one()
    {
        using var w = new UiWorld();
        var e = new EngineEvent<int>();
        var log = new List<string>();
        // A named function, so that the delegate made for removal equals the one that was added;
        // two separate lambdas would not match.
        void Second(int v) => log.Add($"second {v}");
        e.AddListener(v =>
        {
            log.Add($"first {v}");
            e.RemoveListener(Second);
            e.AddListener(x => log.Add($"late {x}"));
        });
        e.AddListener(Second);
        e.AddListener(_ => throw new InvalidOperationException("listener fault"));

        e.Invoke(1);
        e.Invoke(2);

        // The first call runs Second although it was just removed, and leaves out the new
        // listener. The second call runs the one added during the first, but not the one it adds
        // itself. That "late 2" appears after the throwing listener also shows that a fault stops
        // neither the later listeners nor the caller.
        Assert.Equal(["first 1", "second 1", "first 2", "late 2"], log);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Copies_of_a_button_keep_the_template_listeners_but_not_each_others()
    {
        using var w = new UiWorld();
        var template = GameObject.CreateTemplate("Button");
        template.AddComponent<RectTransform>();
        var button = template.AddComponent<Button>();
        int templateCalls = 0, firstCalls = 0;
        button.onClick.AddListener(() => templateCalls++);

        var first = EngineObject.Instantiate(button);
        var second = EngineObject.Instantiate(button);
        first.onClick.AddListener(() => firstCalls++);
        // Only the second copy is invoked: the listener inherited from the template must run once,
        // and the one added to the first copy must not run.
        second.onClick.Invoke();

        Assert.Equal(1, templateCalls);
        Assert.Equal(0, firstCalls);
        Assert.IsType<RectTransform>(first.transform);
    }
}
