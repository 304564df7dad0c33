/*
 * Covers small front-end parts that have no test class of their own here: the pain overlay, the
 * sensitivity label, the particle spawner, a second UI manager, the older level-end screen and the
 * credits. Simple widgets are built by hand in a scene registered on the spot, while those that
 * depend on scene changes run on a FrontendRig. Time is passed by stepping frames, with
 * GameWorld.Frames turning seconds into a frame count.
 */
namespace Cubeshot.Game.Tests.Frontend;

public class SmallWidgetTests
{
    [Fact]
    public void The_pain_overlay_fades_and_hides_itself_after_about_two_seconds_at_rate_2()
    {
        using var host = new HeadlessHost(1);
        BloodController blood = null!;
        SceneRegistry.Register("Blood", _ =>
        {
            var go = new GameObject("Blood", typeof(RectTransform));
            // Kept inactive while it is put together, so the component does not wake before
            // FadeRate is set.
            go.SetActive(false);
            go.AddComponent<Image>();
            blood = go.AddComponent<BloodController>();
            blood.FadeRate = 2f;
        });
        host.LoadScene("Blood");
        blood.gameObject.SetActive(true);
        blood.ResetFade();
        host.Step(GameWorld.Frames(1.5f));
        Assert.True(blood.gameObject.activeSelf);
        // 1.5 s and 0.7 s make 2.2 s: the overlay is still up at the first check and must be gone
        // at the second.
        host.Step(GameWorld.Frames(0.7f));
        Assert.False(blood.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(7.5f, "75%")]
    [InlineData(10f, "100%")]
    [InlineData(1f, "10%")]
    public void The_sensitivity_label_is_the_value_times_ten(float value, string label) =>
        Assert.Equal(label, SensitivityPercentage.Label(value));

    [Fact]
    public void The_particle_spawner_places_each_effect_at_its_time()
    {
        using var host = new HeadlessHost(1);
        _UIParticleSpawner spawner = null!;
        SceneRegistry.Register("Spawner", _ =>
        {
            var template = GameObject.CreateTemplate("Effect");
            spawner = new GameObject("Spawner").AddComponent<_UIParticleSpawner>();
            spawner.particleList = [template, template, template];
            spawner.particleSpawnTime = [0f, 0f, 1f];
            // Five seconds outlast the test, so all three effects must still be alive at the end.
            spawner.particleDestroyTime = [5f, 5f, 5f];
        });
        host.LoadScene("Spawner");
        host.Step(3);
        // Both entries due at 0 s are out after three frames. The third, due at 1 s, needs the
        // further second below.
        Assert.Equal(2, spawner.currentObj);
        host.Step(GameWorld.Frames(1f));
        Assert.Equal(3, spawner.currentObj);
        Assert.All(spawner.particleInternalList, p => Assert.True(p != null && p.IsAlive()));
    }

    [Fact]
    public void The_second_root_shows_the_hud_in_a_level_by_its_exact_name_without_stopping_time()
    {
        var rig = new FrontendRig(standIns: false);
        using var _ = rig;
        foreach (var name in new[] { "Level2", "Level2_Sh" })
            if (!SceneRegistry.Contains(name)) SceneRegistry.Register(name, _ => PlaygroundScene.BuildStartup());
        rig.Load(SceneFlow.Menu);
        var go = new GameObject("UIManager");
        // Inactive until its canvases are assigned, so the manager finds them when it wakes on
        // activation.
        go.SetActive(false);
        var twin = go.AddComponent<UIManager>();
        twin.m_GamePlayCanvas = new GameObject("Game Play");
        twin.m_GamePlayCanvas.transform.SetParent(go.transform);
        twin.m_MenuCanvas = new GameObject("Menu Canvas");
        twin.m_MenuCanvas.transform.SetParent(go.transform);
        twin.m_PowerUpCanvas = new GameObject("Power Ups");
        twin.m_PowerUpCanvas.transform.SetParent(go.transform);
        // Hidden beforehand, so that finding it active in Level2 can only come from the scene
        // change.
        twin.m_GamePlayCanvas.SetActive(false);
        go.SetActive(true);

        rig.Load("Level2_Sh");
        // "Level2_Sh" must not count as Level2: the name is compared whole, not by its start.
        Assert.False(twin.m_GamePlayCanvas.activeSelf);
        rig.Load("Level2");
        Assert.True(twin.m_GamePlayCanvas.activeSelf);
        rig.Load(SceneFlow.Menu);
        Assert.True(twin.m_MenuCanvas.activeSelf);
        Assert.False(twin.m_GamePlayCanvas.activeSelf);
        rig.Load(SceneFlow.LevelSelect);
        Assert.True(twin.m_PowerUpCanvas.activeSelf);
        Assert.False(twin.m_MenuCanvas.activeSelf);

        // A later manager must remove itself and leave the first as the instance. The step gives
        // the destruction time to happen.
        var copy = new GameObject("UIManager 2").AddComponent<UIManager>();
        rig.Host.Step();
        Assert.False(copy.IsAlive());
        Assert.Same(twin, UIManager.instance);
    }

    [Fact]
    public void The_older_level_end_screen_waits_for_the_offer_then_draws_its_score_page()
    {
        using var rig = new FrontendRig(standIns: false);
        rig.Load("Level1");
        PlayerPrefs.SetInt("Killed", 12);
        var screen = new GameObject("GuiTemp").AddComponent<GuiTemp>();
        screen.level = GuiTemp.Level.Score;
        rig.Host.Step(3);
        // The offer may already be over after three frames, so the blank page is checked only
        // while it is still up.
        if (screen.startingOffer) Assert.Empty(screen.DrawnLines);
        rig.Host.RunUntil(() => !screen.startingOffer, 50);
        rig.Host.Step(2);
        Assert.Contains("You Killed 12 Enemies", screen.DrawnLines);
        Assert.Contains(screen.DrawnLines, l => l.Contains("timer"));
        screen.level = GuiTemp.Level.Credits;
        // The lines are those of the latest drawing, so a changed level shows only after further
        // frames.
        rig.Host.Step(2);
        Assert.Contains(screen.DrawnLines, l => l.StartsWith("Project Manager", StringComparison.Ordinal));
    }

    [Fact]
    public void The_credits_lead_back_to_the_menu()
    {
        using var rig = new FrontendRig(standIns: false);
        rig.Load(SceneFlow.Credits);
        Assert.Equal(SceneFlow.Credits, rig.Scene);
        // Escape leaves the credits early, and the menu must be active within the limit given
        // below.
        rig.Tap(KeyCode.Escape);
        rig.RunUntilScene(SceneFlow.Menu, 30);
        Assert.Equal(SceneFlow.Menu, rig.Scene);
    }
}
