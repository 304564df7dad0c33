/*
 * Checks the overlay that covers scene loads, and the separate screen fader. Most tests start a
 * rig at the menu, call LoadScene and step frames, comparing the label, which follows the load,
 * with the bar, which eases over scaled time. The overlay closes once the bar is full, and that is
 * when the load's action runs, so the frame counts matter as much as the final state. One test
 * leaves out the UI root to pin down the fallback.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>The loading overlay over real asynchronous loads, stepped one fixed frame (0.02 s) at a time.</summary>
public class LoadingOverlayTests
{
    [Theory]
    // load progress -> the label's number: percent rounded, halves to the even neighbour.
    [InlineData(0.9f, 90)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.005f, 0)]
    [InlineData(1f, 100)]
    public void The_label_shows_the_loads_progress_with_halves_to_even(float progress, int percent)
    {
        // 0.125 is 12.5 percent and goes down to 12, while 0.375 is 37.5 and goes up to 38; both
        // land on the even neighbour.
        Assert.Equal(percent, UILoading.LabelPercent(progress));
        Assert.Equal("Loading " + percent + "%", string.Format(UILoading.LabelFormat, UILoading.LabelPercent(progress)));
    }

    [Theory]
    // from, to, ease time -> bar
    [InlineData(0f, 90f, 0.2f, 18f)]
    [InlineData(0f, 90f, 1.5f, 90f)]
    [InlineData(0f, 100f, -1f, 0f)]
    [InlineData(20f, 60f, 0.5f, 40f)]
    public void The_bar_eases_between_two_values_with_the_time_clamped(float from, float to, float time, float bar)
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var loader = rig.Root.loader!;
        // The value is from + (to - from) * time with time held to 0..1: 0 to 90 at 0.2 gives 18,
        // a time of 1.5 stops at 90, and -1 stays at from.
        loader.SetLoadingBar(from, to, time);
        Assert.Equal(bar, loader.loadingBar!.value, 3);
    }

    /// <summary>
    /// Steps before it looks, so the smallest result is 1. Returns -1 if the overlay is still
    /// active after max frames; callers must treat that as a failure.
    /// </summary>
    private static int FramesUntilHidden(FrontendRig rig, int max = 200)
    {
        var loader = rig.Root.loader!;
        for (int i = 1; i <= max; i++)
        {
            rig.Host.Step();
            if (!loader.gameObject.activeSelf) return i;
        }
        return -1;
    }

    [Fact]
    public void A_load_shows_one_tip_eases_the_bar_over_half_a_second_and_runs_its_action_once_at_the_end()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var loader = rig.Root.loader!;
        int runs = 0;
        UISimplifiedManager.LoadScene("Credits", () => runs++);
        Assert.True(loader.gameObject.activeSelf);
        int shownTips = 0;
        foreach (var tip in loader.element) if (tip != null && tip.activeSelf) shownTips++;
        Assert.Equal(1, shownTips);

        // Three frames finish the load itself, so the label reads 100% while the bar is still on
        // its way and the action has not run.
        rig.Host.Step(3);
        Assert.Equal("Credits", rig.Scene);
        Assert.Equal("Loading 100%", loader.loadingLabel!.text);
        Assert.InRange(loader.loadingBar!.value, 1f, 99f);
        Assert.Equal(0, runs);

        // 2 x 0.02 s of ease per frame: full after 25 frames in all, hidden at the next step.
        int frames = 3 + FramesUntilHidden(rig);
        Assert.InRange(frames, 25, 27);
        Assert.Equal(1, runs);
        foreach (var tip in loader.element) Assert.False(tip!.activeSelf);

        // This load passes no action. The count staying at 1 shows that the first one was dropped
        // after its run and is not repeated.
        UISimplifiedManager.LoadScene("Tutorial");
        Assert.True(FramesUntilHidden(rig) > 0);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void At_time_scale_zero_the_bar_holds_still_while_the_label_follows_the_load()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var loader = rig.Root.loader!;
        Time.timeScale = 0f;
        rig.Host.Step();
        UISimplifiedManager.LoadScene("Credits");
        // 40 frames would be more than enough at normal speed, where the overlay closes after
        // about 25.
        rig.Host.Step(40);
        Assert.True(loader.gameObject.activeSelf);
        Assert.Equal(0f, loader.loadingBar!.value);
        Assert.Equal("Loading 100%", loader.loadingLabel!.text);

        Time.timeScale = 1f;
        // The full ease is still ahead once time runs again, so the frames spent at scale zero
        // added nothing.
        Assert.InRange(FramesUntilHidden(rig), 24, 27);
    }

    [Fact]
    public void A_second_load_while_shown_resets_the_bar_keeps_the_tip_and_closes_only_when_it_is_done()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var loader = rig.Root.loader!;
        UISimplifiedManager.LoadScene("Credits");
        rig.Host.Step(10);
        int tip = loader.elementIndex;
        Assert.True(loader.loadingBar!.value > 0f);

        // Ten frames in, the first load's overlay is still up, so this call meets a visible
        // overlay with a partly filled bar.
        UISimplifiedManager.LoadScene("Tutorial");
        Assert.Equal(0f, loader.loadingBar.value);
        Assert.Equal(tip, loader.elementIndex);
        // Counted from the second call, the wait is a whole ease again because the bar went back
        // to 0.
        int frames = FramesUntilHidden(rig);
        Assert.InRange(frames, 25, 27);
        Assert.Equal("Tutorial", rig.Scene);
    }

    [Fact]
    public void Hiding_the_overlay_ends_its_load_with_the_waiting_actions_run_once()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var loader = rig.Root.loader!;
        int loaded = 0, closed = 0;
        UISimplifiedManager.LoadScene("Credits", () => loaded++);
        loader.AddOnClose(() => closed++);
        // Four frames are well short of the ease, so both actions are still waiting when the
        // overlay is switched off.
        rig.Host.Step(4);
        loader.gameObject.SetActive(false);
        // These frames go past the time of a normal close, so a second run of either action would
        // show in the counts.
        rig.Host.Step(30);
        Assert.Equal((1, 1), (loaded, closed));
    }

    [Fact]
    public void Without_a_UI_root_a_load_is_a_plain_asynchronous_one_and_its_action_never_runs()
    {
        // A bare host stands in place of the rig, so no UI root exists and there is no overlay
        // whose closing could run the action.
        using var host = new HeadlessHost();
        GameBootstrap.Configure(host.World);
        SceneRegistry.Register("Plain", _ => { });
        int runs = 0;
        UISimplifiedManager.LoadScene("Plain", () => runs++);
        host.Step(3);
        Assert.Equal("Plain", SceneManager.GetActiveScene().name);
        host.Step(30);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void A_fade_in_at_speed_1_takes_about_a_second_runs_its_action_once_and_never_starts_again()
    {
        using var rig = new FrontendRig();
        rig.StartToMenu();
        var canvas = UiFactory.Canvas("Fader");
        var fader = canvas.gameObject.AddComponent<UIFader>();
        // Starts fully transparent, so at speed 1 the alpha is close to the seconds elapsed: about
        // 0.9 after 0.9 s, and full by 1.1 s.
        fader.image = UiFactory.Image("Fade", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Color(0f, 0f, 0f, 0f));
        fader.speed = 1f;
        fader.fadeInColor = Color.black;
        int ins = 0;
        fader.FadeIn(() => ins++);
        rig.World.StepSeconds(0.9f);
        Assert.Equal(0, ins);
        Assert.InRange(fader.image.color.a, 0.85f, 0.95f);
        rig.World.StepSeconds(0.2f);
        Assert.Equal(1, ins);
        Assert.Equal(1f, fader.image.color.a, 4);

        // Two seconds would be enough for another whole fade, so the unchanged count means the
        // second request was ignored.
        fader.FadeIn(() => ins++);
        rig.World.StepSeconds(2f);
        Assert.Equal(1, ins);
        Assert.Same(fader, UIFader.instance);
    }
}
