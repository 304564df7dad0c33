/*
 * Loads the playground scene and checks what exists after start-up, what outlives a reload and
 * when sign-in begins. The registry, the launch controller and the difficulty manager must stay
 * the same instances across loads, while the copies that the scene brings along remove themselves.
 * Sign-in is observed through log messages, since it starts after a delay. Preferences that steer
 * start-up have to be set before LoadPlayground.
 */
namespace Cubeshot.Game.Tests.Core;

public class StartupTests
{
    [Fact]
    public void The_test_scene_holds_the_registry_the_start_up_singleton_and_the_player_objects()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        Assert.NotNull(Locator.I);
        Assert.NotNull(LaunchController.Instance);
        Assert.Same(LaunchController.Instance, Locator.Get<LaunchController>());
        Assert.NotNull(GameObject.Find("FPS Player"));
        Assert.NotNull(GameObject.Find("FPS Camera"));
        Assert.NotNull(GameObject.Find("FPS Weapons"));
        Assert.NotNull(DynamicDifficultyManager.Instance);
        // The fallback of -1 shows that start-up really wrote 0 here; a missing key would
        // otherwise look the same.
        Assert.Equal(0, PlayerPrefs.GetInt("MobileDevice", -1));
        Assert.Equal(1, PlayerPrefs.GetInt(LaunchController.ProBuildKey, -1));
    }

    [Fact]
    public void The_start_up_objects_survive_a_reload_and_the_new_copies_remove_themselves()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var registry = Locator.I;
        var launch = LaunchController.Instance!;
        // A mark on the first controller. Finding 42 after the reload shows that its state was
        // kept as well as its identity.
        launch.nextUnlockedLevel = 42;
        var ladder = DynamicDifficultyManager.Instance;

        w.LoadPlayground();

        Assert.Same(registry, Locator.I);
        Assert.Same(launch, LaunchController.Instance);
        Assert.Same(ladder, DynamicDifficultyManager.Instance);
        // Single fails if the copy from the second load is still in the scene.
        Assert.Single(EngineObject.FindObjectsOfType<LaunchController>());
        Assert.Single(EngineObject.FindObjectsOfType<Locator>());
        Assert.Same(launch, Locator.Get<LaunchController>());
        Assert.Equal(42, launch.nextUnlockedLevel);
        // The player has to be reachable through the kept registry after the reload, too.
        Assert.NotNull(Locator.Get<FPSPlayer>());
    }

    [Fact]
    public void Without_a_previous_sign_in_nothing_signs_in_at_start_up()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        // Runs past the five-second delay used by the next test, so silence here means that no
        // sign-in was scheduled.
        w.StepSeconds(6f);
        Assert.False(w.Host.World.Log.Contains("GPS Initialize"));
    }

    [Fact]
    public void After_a_previous_sign_in_the_sign_in_starts_five_seconds_in()
    {
        using var w = new GameWorld();
        // The stored 0 marks an earlier sign-in, and it must be in place before the scene loads.
        PlayerPrefs.SetInt("GPSNoFirstTime", 0);
        w.LoadPlayground();
        // Checks at 4.5 and then 5.5 seconds enclose the five-second delay without depending on
        // the exact frame.
        w.StepSeconds(4.5f);
        Assert.False(w.Host.World.Log.Contains("GPS Initialize"));
        w.StepSeconds(1f);
        Assert.True(w.Host.World.Log.Contains("GPS Initialize"));
        // The desktop services sign the local player in at once.
        Assert.True(w.Host.World.Log.Contains("GooglePlayLogin.success: True"));
    }
}
