/*
 * Exercises the rewarded-ad manager in a headless world against a scripted ads platform. A test
 * builds a Rig, whose constructor installs the provider, the settings and two scenes in static
 * state, then calls Start, which adds the manager and runs its first frame: consent,
 * initialisation and the first load. It then calls ShowRewardedAd with two counting callbacks,
 * steps frames, and compares the counts with the platform's own load counters. Failures have to be
 * scripted before Start, because consent is already settled when Start returns.
 */
namespace Cubeshot.Game.Tests.Services;

public class AdsTests
{
    /// <summary>A world with a scripted ads platform and the manager on a surviving object.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly DesktopAdsProvider Sdk = new() { VideoSeconds = 0.2f };
        /// <summary>
        /// Null until Start has run, so a test that skips Start has to create its own manager.
        /// </summary>
        public CrossPlatformAdsManager Manager = null!;

        public Rig(Action<DesktopAdsProvider>? script = null)
        {
            // The script runs before the manager exists, so an error it sets is already in force
            // for the first consent request and the first load.
            script?.Invoke(Sdk);
            AdsSdk.Provider = Sdk;
            ServiceSettings.Current = new ServiceSettings { AdUnitId = "unit-7" };
            SceneRegistry.Register("AdsA", _ => new GameObject("Floor"));
            SceneRegistry.Register("AdsB", _ => new GameObject("Floor"));
        }

        public Rig Start()
        {
            // The scene is loaded before the manager is added. Every later scene load makes the
            // manager load a fresh ad, so the reverse order could disturb the load counts, which
            // start from exactly 1.
            Host.LoadScene("AdsA");
            Manager = new GameObject("Startup").AddComponent<CrossPlatformAdsManager>();
            // This one frame takes the manager through consent, initialisation and the first ad
            // request.
            Host.Step();
            return this;
        }

        public bool Panel => EngineObject.FindObjectOfType<RewardedVideoPanel>() != null;

        /// <summary>Runs until no reward panel is open (at most five seconds of frames).</summary>
        public void WatchToTheEnd() => Host.RunUntil(() => !Panel, 250);

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<string, Action<DesktopAdsProvider>> ConsentFailures => new()
    {
        { "consent update error", sdk => sdk.ConsentError = new AdError("offline") },
        { "consent form error", sdk => sdk.ConsentFormError = new AdError("form") },
        { "ads may not be requested", sdk => sdk.RefuseAds = true },
    };

    [Theory]
    [MemberData(nameof(ConsentFailures))]
    public void Without_consent_no_ad_is_ever_loaded_and_only_the_after_action_runs(string name, Action<DesktopAdsProvider> script)
    {
        _ = name;
        using var rig = new Rig(script).Start();
        int rewards = 0, afters = 0;

        // Shows once before and once after a scene change, since a scene load is another moment at
        // which an ad would be fetched. The after action runs for each show, giving (0, 2), so the
        // caller's flow goes on without an ad.
        rig.Manager.ShowRewardedAd(() => rewards++, () => afters++);
        rig.Host.LoadScene("AdsB");
        rig.Host.Step(3);
        rig.Manager.ShowRewardedAd(() => rewards++, () => afters++);
        rig.Host.Step(30);

        Assert.Equal(0, rig.Sdk.InitializeCount);
        Assert.Equal(0, rig.Sdk.LoadCount);
        Assert.False(CrossPlatformAdsManager.adsInitialized);
        Assert.False(rig.Panel);
        Assert.Equal((0, 2), (rewards, afters));
    }

    [Fact]
    public void Before_initialisation_only_the_after_action_runs()
    {
        using var rig = new Rig();
        rig.Host.LoadScene("AdsA");
        var manager = new GameObject("Startup").AddComponent<CrossPlatformAdsManager>();
        int rewards = 0, afters = 0;

        // Its first frame (consent, initialisation) has not run yet.
        manager.ShowRewardedAd(() => rewards++, () => afters++);

        Assert.Equal((0, 1), (rewards, afters));
        // Zero loads means the early call did not start a load of its own ahead of consent.
        Assert.Equal(0, rig.Sdk.LoadCount);
    }

    [Fact]
    public void A_watched_video_rewards_once_after_the_call_returned_and_a_new_one_is_loaded()
    {
        using var rig = new Rig().Start();
        Assert.Equal(1, rig.Sdk.LoadCount);
        Assert.Equal("unit-7", rig.Sdk.LastAdUnitId);
        int rewards = 0, afters = 0;

        rig.Manager.ShowRewardedAd(() => rewards++, () => afters++);

        // The after action runs inside the call, while the reward waits for the end of the video:
        // (0, 1) here, (1, 1) once it is watched.
        Assert.Equal((0, 1), (rewards, afters));
        rig.Host.Step();
        Assert.True(rig.Panel);
        Assert.True(RewardedVideoPanel.AnyOpen);
        // Game time stands still while the panel is open, so a countdown on scaled time would
        // never end and WatchToTheEnd would run out of frames.
        Assert.Equal(0f, Time.timeScale);
        rig.WatchToTheEnd();

        Assert.False(RewardedVideoPanel.AnyOpen);
        Assert.Equal((1, 1), (rewards, afters));
        Assert.Equal(1f, Time.timeScale);
        // One load came from Start and one replaces the ad that was just used up.
        Assert.Equal(2, rig.Sdk.LoadCount);
        Assert.NotNull(rig.Manager.rewardedAd);
        Assert.True(rig.Manager.rewardedAd!.CanShowAd());
    }

    public static TheoryData<string, Action<DesktopAdsProvider>> NoRewardShows => new()
    {
        { "closed before the end", sdk => sdk.CloseWithoutReward = true },
        { "failed to open", sdk => sdk.OpenError = new AdError("no surface") },
    };

    [Theory]
    [MemberData(nameof(NoRewardShows))]
    public void A_video_that_is_not_watched_grants_nothing_and_is_replaced(string name, Action<DesktopAdsProvider> script)
    {
        _ = name;
        using var rig = new Rig(script).Start();
        int rewards = 0, afters = 0;

        rig.Manager.ShowRewardedAd(() => rewards++, () => afters++);
        rig.WatchToTheEnd();
        // WatchToTheEnd counts 250 frames as five seconds, so 20 frames are 0.4 s, twice the
        // length of the 0.2 s video. A reward granted late would show up in the counts below.
        rig.Host.Step(20);

        Assert.Equal((0, 1), (rewards, afters));
        Assert.Equal(2, rig.Sdk.LoadCount);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_player_closing_the_panel_early_gets_no_reward()
    {
        // A 5 s video leaves plenty to run when the panel is closed after about ten frames (0.2
        // s).
        using var rig = new Rig(sdk => sdk.VideoSeconds = 5f).Start();
        int rewards = 0;
        rig.Manager.ShowRewardedAd(() => rewards++, null);
        rig.Host.Step(10);

        var panel = EngineObject.FindObjectOfType<RewardedVideoPanel>()!;
        // About 4.8 s remain at this point and the text still says 5, so the fraction is not cut
        // off.
        Assert.Equal("Reward in 5", panel.countdownText!.text);
        // A click on the close button, through the pointer routing (it sits 210 units below the centre).
        rig.Host.Input.MousePosition = new Vector2(640f, 150f);
        rig.Host.Input.Tap(KeyCode.Mouse0);
        // 300 frames are 6 s, longer than the whole video, so a countdown that went on after the
        // close would have paid out by now.
        rig.Host.Step(300);

        Assert.Equal(0, rewards);
        Assert.False(rig.Panel);
        Assert.Equal(2, rig.Sdk.LoadCount);
    }

    [Fact]
    public void A_failed_load_holds_no_ad_and_the_next_show_asks_for_a_fresh_one()
    {
        using var rig = new Rig(sdk => sdk.LoadError = new AdError("no fill")).Start();
        Assert.Null(rig.Manager.rewardedAd);
        Assert.Equal(1, rig.Sdk.LoadCount);

        rig.Manager.ShowRewardedAd();
        // The count has not moved when the call returns; the second load is seen only after the
        // frames stepped below.
        Assert.Equal(1, rig.Sdk.LoadCount);

        // Cleared before another frame runs, so the fresh load succeeds. Two shows were asked for
        // by then, yet the total ends at 2, which is one new load and not two.
        rig.Sdk.LoadError = null;
        int rewards = 0, afters = 0;
        rig.Manager.ShowRewardedAd(() => rewards++, () => afters++);
        rig.Host.Step(30);

        Assert.Equal(2, rig.Sdk.LoadCount);
        Assert.NotNull(rig.Manager.rewardedAd);
        // The fresh ad is only held. It does not open by itself for the earlier request, so the
        // player has to ask again.
        Assert.False(rig.Panel);
        Assert.Equal((0, 1), (rewards, afters));
    }

    [Fact]
    public void Every_scene_load_replaces_the_held_ad()
    {
        using var rig = new Rig().Start();
        // Kept before the scene change because LastLoaded moves on to the new ad, and the old one
        // must still be checked for having been destroyed.
        var first = rig.Sdk.LastLoaded!;

        rig.Host.LoadScene("AdsB");
        rig.Host.Step();

        Assert.True(first.Destroyed);
        Assert.Equal(2, rig.Sdk.LoadCount);
        Assert.Same(rig.Sdk.LastLoaded, rig.Manager.rewardedAd);
        Assert.Same(rig.Manager, CrossPlatformAdsManager.Instance);
    }

    /// <summary>
    /// Only a stored 1 lifts the tag. A missing answer and an unexpected value such as 7 both fall
    /// on the cautious side and count as under age.
    /// </summary>
    public static TheoryData<int?, bool> AgeAnswers => new()
    {
        // stored answer (1 of age, 0 under age, none) -> tagged as under the age of consent
        { null, true },
        { 0, true },
        { 1, false },
        { 7, true },
    };

    [Theory]
    [MemberData(nameof(AgeAnswers))]
    public void The_consent_request_sends_the_players_answer_or_under_age(int? stored, bool underAge)
    {
        using var rig = new Rig();
        // Written between building the rig and Start, because the consent request goes out in the
        // manager's first frame and reads the answer then.
        if (stored is int v) PlayerPrefs.SetInt(AdsPrivacyPanel.AgeOfConsentKey, v);
        rig.Start();

        Assert.Equal(underAge, rig.Sdk.LastConsentRequest!.TagForUnderAgeOfConsent);
    }

    [Fact]
    public void The_privacy_options_store_the_answer_for_the_next_consent_request()
    {
        using var rig = new Rig().Start();
        CrossPlatformAdsManager.ShowConsent();
        rig.Host.Step();
        var form = EngineObject.FindObjectOfType<AdsPrivacyPanel>()!;

        form.Answer(true);
        rig.Host.Step();

        Assert.Equal(1, rig.Sdk.PrivacyOptionsShown);
        Assert.Null(EngineObject.FindObjectOfType<AdsPrivacyPanel>());
        // Answering true means of age, so the tag turns false. No second request is made here; the
        // test reads the value that the next one would carry.
        Assert.False(AdsPrivacyPanel.TagForUnderAgeOfConsent);
    }
}
