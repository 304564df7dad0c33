/*
 * Kills the player in a headless game and checks the continue popups by what can be seen from
 * outside: label text, time scale, active scene, hit points and stored counters. Each test builds
 * its own host and disposes of it at the end. The usual path is a lethal hit, which opens the
 * popup with time stopped, then PassGuard, because presses in the first second are ignored, and
 * then SaveLife, DontSave, Escape or a rewarded video. The static accessors read the live UI root,
 * so they work only once a scene has loaded.
 */
namespace Cubeshot.Game.Tests.Frontend;

/// <summary>The continue popups over a live scene: countdown, revive, decline, the death counters and back.</summary>
public class ContinuePopupTests
{
    /// <summary>
    /// Looked up again at each use, because every world has its own root; reading it before a scene
    /// has made one throws.
    /// </summary>
    private static UISimplifiedManager Root => UISimplifiedManager.instance ?? throw new InvalidOperationException("no UI root");
    private static UISaveMe Popup => Root.saveMe!;
    private static string Scene => SceneManager.GetActiveScene().name;
    private static string Label => Popup.selfDestructLabel!.text;
    /// <summary>
    /// Compared as a whole string, so spacing and capitals have to match the popup's text exactly.
    /// </summary>
    private static string Shows(int seconds) => "This message will self-destruct in " + seconds + " Seconds";

    /// <summary>Past the guard second after the popup showed (frames run in real time too).</summary>
    private static void PassGuard(GameWorld w) => w.Step(GameWorld.Frames(SaveLifeScript.GuardSeconds) + 2);

    /// <summary>
    /// The countdown goes in after the scene has made the LaunchController and before any hit,
    /// because the label is expected to show it the moment the popup opens. The caller disposes of
    /// the world.
    /// </summary>
    private static GameWorld Yard(int countdown = 15)
    {
        var w = new GameWorld();
        w.LoadPlayground();
        LaunchController.Instance!._autoWatchTime = countdown;
        return w;
    }

    // ---- countdown ----

    public static TheoryData<int, float, float> Countdowns => new()
    {
        // limit, second at which the counter is held (or -1), seconds it stays held
        { 10, -1f, 0f },
        { 15, -1f, 0f },
        { 3, -1f, 0f },
        { 10, 3.5f, 5f },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_runs_in_real_seconds_with_time_stopped_and_declines_a_second_after_zero(int limit, float holdAt, float holdFor)
    {
        using var w = Yard(limit);
        w.Player.ApplyDamage(500);
        Assert.Equal(Shows(limit), Label);
        Assert.Equal(0f, Time.timeScale);

        // Seconds already stepped when the final wait is worked out. For limit 10 held at 3.5 for
        // 5, this becomes 8.5, so the wait is 10 + 5 + 0.1 - 8.5 = 6.6 s, and the counted time is
        // 3.5 + 6.6 = 10.1 s.
        float held = 0f;
        if (holdAt >= 0f)
        {
            w.StepSeconds(holdAt);
            string before = Label;
            Popup.PauseCounter(true);
            w.StepSeconds(holdFor);
            Assert.Equal(before, Label);
            Popup.PauseCounter(false);
            held = holdAt + holdFor;
        }
        // The label reads limit - (whole real seconds counted); the held seconds are not counted.
        w.StepSeconds(limit + holdFor + 0.1f - held);
        // A tenth of a second past zero the label has run out, yet the popup is still up and the
        // level still loaded.
        Assert.Equal(Shows(0), Label);
        Assert.True(Popup.gameObject.activeSelf);
        Assert.Equal(PlaygroundValues.SceneName, Scene);
        Assert.Equal(0f, Time.timeScale);

        // Now 0.9 s after zero, just short of the decline; the next 0.2 s makes it 1.1 s and
        // crosses it. The time scale of 1 afterwards shows that the decline also starts time
        // again.
        w.StepSeconds(0.8f);
        Assert.Equal(PlaygroundValues.SceneName, Scene);
        w.StepSeconds(0.2f);
        Assert.NotEqual(PlaygroundValues.SceneName, Scene);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Without_a_start_up_object_the_countdown_is_15_seconds()
    {
        using var host = new HeadlessHost();
        Assert.Equal(15, UISaveMe.CountdownSeconds());
    }

    [Fact]
    public void Hiding_the_popup_ends_its_countdown()
    {
        using var w = Yard(5);
        w.Player.ApplyDamage(500);
        // Two whole seconds are counted by 2.5 s, so the label stays at 5 - 2 = 3. The ten seconds
        // that follow would be more than enough to reach zero and decline if the countdown were
        // still running.
        w.StepSeconds(2.5f);
        Popup.gameObject.SetActive(false);
        w.StepSeconds(10f);
        Assert.Equal(PlaygroundValues.SceneName, Scene);
        Assert.Equal(Shows(3), Label);
    }

    // ---- revive ----

    public enum Cause { LethalHit, FallIntoTheDeathZone, LeavingTheLevelVolume }

    /// <summary>
    /// The number is the hit points held before the death. Falls start from 150 and from 30 to show
    /// that the revive sets 100 from either side instead of adding to what was left.
    /// </summary>
    public static TheoryData<Cause, float> Revives => new()
    {
        { Cause.LethalHit, 60f },
        { Cause.FallIntoTheDeathZone, 150f },
        { Cause.FallIntoTheDeathZone, 30f },
        { Cause.LeavingTheLevelVolume, 80f },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void Continue_revives_at_100_with_a_three_second_shield_and_only_a_fall_returns_to_the_spawn_point(Cause cause, float hitPoints)
    {
        using var w = Yard();
        w.TapToPlay();
        w.Settle();
        var spawn = Data.PlayerSpawnPoint();
        w.Player.hitPoints = hitPoints;
        Vector3 at;
        switch (cause)
        {
            case Cause.LethalHit:
                // Taken before the hit, since a lethal hit has to revive the player on the spot.
                at = w.Body.position;
                w.Player.ApplyDamage(500);
                break;
            case Cause.FallIntoTheDeathZone:
                // Off the yard: nothing below but the fall volume.
                w.Teleport(new Vector3(500f, 0f, 500f));
                // Allows up to six seconds of falling. The height check afterwards shows that the
                // popup came from reaching the kill zone and not from something higher up.
                w.Host.RunUntil(() => Popup.gameObject.activeSelf, GameWorld.Frames(6f));
                at = w.Body.position;
                Assert.True(at.y < KillZones.Top + 1f, "fell to " + at.y);
                break;
            default:
                var volume = new GameObject("Level Volume");
                volume.transform.position = w.Body.position;
                var box = volume.AddComponent<BoxCollider>();
                // The box reaches 5 units to each side of the player, so a teleport of 30 along x
                // lands well outside. The frames stepped before it let the player be inside first,
                // as there is no exit without an overlap.
                box.size = new Vector3(10f, 10f, 10f);
                box.isTrigger = true;
                volume.AddComponent<KillOnExit>();
                w.Step(3);
                w.Teleport(w.Body.position + new Vector3(30f, 0f, 0f));
                w.Host.RunUntil(() => Popup.gameObject.activeSelf, 20);
                at = w.Body.position;
                break;
        }
        Assert.True(Popup.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        PassGuard(w);
        Root.m_SaveLifeButton!.SaveLife();
        Assert.False(Popup.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(100f, w.Player.hitPoints);
        Assert.True(w.Player.invencibilityActive);
        // Only the plain hit keeps its place; a fall and leaving the volume both put the player
        // back at the spawn point, where the same death can't follow at once.
        var expected = cause == Cause.LethalHit ? at : spawn;
        Assert.True(Vector3.Distance(expected, w.Body.position) < 0.5f, "at " + w.Body.position + ", expected " + expected);

        // The shield has to swallow this hit whole. The two waits then bracket its end, 0.2 s
        // before and 0.2 s after, and the same 40 damage takes 100 down to 60.
        w.Player.ApplyDamage(40);
        Assert.Equal(100f, w.Player.hitPoints);
        w.StepSeconds(SaveLifeScript.ShieldSeconds - 0.2f);
        Assert.True(w.Player.invencibilityActive);
        w.StepSeconds(0.4f);
        Assert.False(w.Player.invencibilityActive);
        w.Player.ApplyDamage(40);
        Assert.Equal(60f, w.Player.hitPoints);
    }

    [Fact]
    public void A_revive_stops_at_the_players_maximum_and_presses_inside_the_guard_second_do_nothing()
    {
        using var w = Yard();
        // Set below 100 so that the cap decides the result: the revive gives 80, not 100.
        w.Player.maximumHitPoints = 80f;
        w.Player.ApplyDamage(500);
        var logic = Root.m_SaveLifeButton!;
        // Read after the hit, so the rise of one checked below belongs to the two early presses
        // taken together.
        int ads = Root.adsCount;
        // No frame has run since the popup opened, so both presses fall inside the guard second:
        // neither a revive nor a scene change may follow.
        logic.SaveLife();
        logic.DontSave();
        Assert.True(Popup.gameObject.activeSelf);
        Assert.Equal(ads + 1, Root.adsCount);
        Assert.Equal(PlaygroundValues.SceneName, Scene);

        PassGuard(w);
        logic.SaveLife();
        Assert.Equal(80f, w.Player.hitPoints);
    }

    // ---- decline ----

    [Theory]
    [InlineData(false, "LevelSelect")]
    [InlineData(true, "Level1")]
    public void Declining_loads_the_map_or_with_a_power_up_held_spends_it_and_replays_the_level(bool powerUpHeld, string loaded)
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        if (powerUpHeld)
        {
            // Set in memory and then saved, because the test later checks that both the field and
            // the stored value are back at zero.
            PowerUp.armor = 1;
            PowerUp.Save();
        }
        // Kept to prove that the level was really rebuilt: after a replay the registered player
        // must be a different object.
        var first = rig.World.Player;
        first.ApplyDamage(500);
        PassGuard(rig.World);
        Root.m_SaveLifeButton!.DontSave();
        rig.Host.Step(2);

        Assert.Equal(loaded, rig.Scene);
        // A replayed level opens paused under its tap screen, as every level does.
        Assert.Equal(powerUpHeld ? 0f : 1f, Time.timeScale);
        Assert.False(Popup.gameObject.activeSelf);
        Assert.True(rig.Host.World.Log.Contains("CORRECTFADE"));
        Assert.Equal(0, PowerUp.armor);
        // Spent power-ups are saved as spent.
        Assert.Equal(0, PlayerPrefs.GetInt("armorBonus", 0));
        // The died flag is raised only when there was no power-up to spend on a replay.
        Assert.Equal(!powerUpHeld, PowerUp.m_PlayerDied);
        if (powerUpHeld) Assert.NotSame(first, Locator.Get<FPSPlayer>());

        // The dead player's fade went with its scene: nothing reloads over the one that replaced it.
        int loads = 0;
        // Subscribed after the decline has loaded its scene, so that load isn't counted and only a
        // late second one would be.
        SceneManager.sceneLoaded += (_, _) => loads++;
        rig.World.StepSeconds(4f);
        Assert.Equal(0, loads);
        Assert.Equal(loaded, rig.Scene);
    }

    // ---- counters ----

    [Fact]
    public void Each_opening_counts_one_death_however_many_times_the_popup_is_shown()
    {
        using var w = Yard();
        var ladder = DynamicDifficultyManager.Instance!;
        // Folds the ladder into one number, so a death shows whether it lands in one of the three
        // counters or moves the difficulty index.
        int ladderDeaths() => ladder.m_EasyDeaths + ladder.m_MediumDeaths + ladder.m_HardDeaths + ladder.m_DifficultyIndex * 100;
        int before = ladderDeaths();

        // Two lethal hits and a direct call all ask for the popup while it is up, and together
        // they count as one death.
        w.Player.ApplyDamage(500);
        w.Player.ApplyDamage(500);
        Root.ShowFallContinuePopup();
        w.Step(3);
        Assert.Equal(1, PlayerPrefs.GetInt(UISaveMe.DeathsKey, 0));
        Assert.NotEqual(before, ladderDeaths());
        int afterOne = ladderDeaths();

        PassGuard(w);
        Root.m_SaveLifeButton!.SaveLife();
        w.StepSeconds(SaveLifeScript.ShieldSeconds + 0.2f);
        // Activating the second popup's object is enough to count as an opening, without any hit.
        Root.removeAds!.gameObject.SetActive(true);
        Assert.Equal(2, PlayerPrefs.GetInt(UISaveMe.DeathsKey, 0));
        Assert.NotEqual(afterOne, ladderDeaths());
        Assert.Equal(0f, Time.timeScale);
        // The lethal hit puts the second popup away and opens the first.
        PassGuard(w);
        Root.removeAds.saveLife!.SaveLife();
        // The shield must have run out or the hit below would not kill. Showing the second popup
        // makes the third death and the hit that opens the first popup the fourth.
        w.StepSeconds(SaveLifeScript.ShieldSeconds + 0.2f);
        Root.removeAds.gameObject.SetActive(true);
        w.Player.ApplyDamage(500);
        Assert.False(Root.removeAds.gameObject.activeSelf);
        Assert.True(Popup.gameObject.activeSelf);
        Assert.Equal(4, PlayerPrefs.GetInt(UISaveMe.DeathsKey, 0));
    }

    // ---- back ----

    [Fact]
    public void Back_on_the_continue_popup_is_ignored_in_the_guard_second_then_declines_and_never_opens_pause()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        rig.World.Player.ApplyDamage(500);

        rig.Tap(KeyCode.Escape);
        Assert.True(Popup.gameObject.activeSelf);
        Assert.False(Root.pausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // P must not bring up the pause panel over the popup either.
        rig.Tap(KeyCode.P);
        Assert.False(Root.pausePanel.activeSelf);

        PassGuard(rig.World);
        rig.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.Equal("LevelSelect", rig.Scene);
        Assert.False(Root.pausePanel.activeSelf);
        // An empty stack shows that the declined popup left no back handler behind to catch a
        // later press.
        Assert.Equal(0, BackButton.StackSize());
    }

    [Fact]
    public void Escape_on_the_second_continue_popup_declines()
    {
        using var rig = new FrontendRig();
        rig.Load("Level1");
        rig.World.TapToPlay();
        // Opened by hand, so the player is unhurt here and only the popup's own handling of Escape
        // is tested.
        Root.removeAds!.gameObject.SetActive(true);
        PassGuard(rig.World);
        rig.Tap(KeyCode.Escape);
        rig.Host.Step();
        Assert.Equal("LevelSelect", rig.Scene);
        Assert.False(Root.removeAds.gameObject.activeSelf);
        Assert.False(Root.pausePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    // ---- the video revive ----

    [Fact]
    public void The_video_revive_comes_only_with_the_reward_the_ads_layer_reports()
    {
        var ads = new DesktopAdsProvider { VideoSeconds = 0.5f };
        using var w = new GameWorld();
        // The provider and the ad unit have to be in place before the scene loads, because the ads
        // manager is expected to be initialized three frames later.
        AdsSdk.Provider = ads;
        ServiceSettings.Current = new ServiceSettings { AdUnitId = "unit-test" };
        w.LoadPlayground();
        w.Step(3);
        Assert.True(CrossPlatformAdsManager.adsInitialized);
        w.Player.ApplyDamage(500);
        // The hit opens the first popup; it is put away because the video is offered by the second
        // one.
        Root.saveMe!.gameObject.SetActive(false);
        var video = Root.removeAds!;
        video.gameObject.SetActive(true);
        PassGuard(w);

        video.WatchVideo();
        // The video is running: the player must still be dead and the popup still up, since
        // opening the video alone earns nothing.
        w.Step(2);
        Assert.True(RewardedVideoPanel.AnyOpen);
        Assert.True(w.Player.hitPoints <= 0f);
        Assert.True(video.gameObject.activeSelf);
        // Three seconds is only an upper bound for a video of half a second; the revive is
        // expected as soon as the panel is gone.
        w.Host.RunUntil(() => !RewardedVideoPanel.AnyOpen, GameWorld.Frames(3f));
        Assert.Equal(100f, w.Player.hitPoints);
        Assert.False(video.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Root.adsCount);
    }

    [Fact]
    public void A_video_closed_early_revives_nobody()
    {
        var ads = new DesktopAdsProvider { VideoSeconds = 2f };
        using var w = new GameWorld();
        AdsSdk.Provider = ads;
        ServiceSettings.Current = new ServiceSettings { AdUnitId = "unit-test" };
        w.LoadPlayground();
        w.Step(3);
        w.Player.ApplyDamage(500);
        Root.saveMe!.gameObject.SetActive(false);
        Root.removeAds!.gameObject.SetActive(true);
        PassGuard(w);
        Root.removeAds.WatchVideo();
        // Five frames are far less than the two-second video, so Close comes before the reward is
        // due.
        w.Step(5);
        EngineObject.FindObjectOfType<RewardedVideoPanel>()!.Close();
        // Waits past the video's full length, so a reward still running on a timer would have
        // shown up by now.
        w.StepSeconds(3f);
        Assert.True(w.Player.hitPoints <= 0f);
        Assert.True(Root.removeAds.gameObject.activeSelf);
    }
}
