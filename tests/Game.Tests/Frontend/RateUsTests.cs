/*
 * Drives the rating panel through a headless front end and checks which link each star opens, what
 * gets stored and which scene or panel follows. A Rig sets the service settings, registers the
 * next-level scenes, stores prefs and only then loads its scene. Tests reach the panel through
 * Show, the settings screen or the result screen, and step frames before checking what became
 * visible. The main path is SetStars, then ConfirmEmail or a wait, then the next level, whose
 * number comes from the LevelToZoom pref.
 */
namespace Cubeshot.Game.Tests.Frontend;

public class RateUsTests
{
    private const string Store = "https://store.example/cubeshot";
    private const string Feedback = "feedback@example.com";

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The prefs callback runs after the front end exists and before the scene loads, so the
        /// stored values are already there when the scene's components start.
        /// </summary>
        public Rig(string scene = "Level1", Action? prefs = null)
        {
            Front = new FrontendRig(standIns: false);
            ServiceSettings.Current = new ServiceSettings { StorePageUrl = Store, FeedbackEmail = Feedback };
            // Gives both next-level names a scene to load, leaving a name that is already
            // registered as it is.
            foreach (var name in new[] { "Level2_Sh", "Level1_Sh" })
                if (!SceneRegistry.Contains(name)) SceneRegistry.Register(name, _ => PlaygroundScene.BuildStartup());
            prefs?.Invoke();
            Front.Load(scene);
        }

        public FrontendRig Front { get; }
        public RateUsManager Rate => Front.Root.rateUs!;
        public IReadOnlyList<string> Opened => Front.Host.World.Application.OpenedUrls;
        public void Dispose() => Front.Dispose();
    }

    // Stars 1-3 (index 0-2) send the feedback mail, 4-5 the store page; by confirm at once or on
    // their own after 7 s of real time; closing after a level loads the next level's "_Sh" scene.
    [Theory]
    [InlineData(0, true, "mail")]
    [InlineData(2, false, "mail")]
    [InlineData(3, true, "store")]
    [InlineData(4, false, "store")]
    public void A_rating_after_a_level_opens_its_link_and_then_the_next_level(int star, bool confirm, string link)
    {
        // Level 2 stored here is what makes "Level2_Sh" the scene expected at the end.
        using var rig = new Rig(prefs: () => PlayerPrefs.SetInt(ResultScreenController.LevelToZoomKey, 2));
        rig.Rate.Show();
        rig.Front.Host.Step();
        rig.Rate.SetStars(star);
        Assert.False(rig.Rate.panelA!.activeSelf);
        Assert.True(rig.Rate.panleB!.activeSelf);
        // With star 2, Star0 to Star2 hold 1 and Star3 and Star4 hold 0. The default of -1 makes a
        // key that was never written fail, instead of passing for an unlit star.
        for (int i = 0; i < 5; i++) Assert.Equal(star >= i ? 1 : 0, PlayerPrefs.GetInt("Star" + i, -1));
        if (confirm) rig.Rate.ConfirmEmail();
        else
        {
            // After 6.5 s nothing may have opened. One more second makes 7.5 s, past the 7 s
            // limit, so the two steps enclose the moment the link opens on its own.
            rig.Front.Host.Step(GameWorld.Frames(6.5f));
            Assert.Empty(rig.Opened);
            rig.Front.Host.Step(GameWorld.Frames(1f));
        }
        string opened = Assert.Single(rig.Opened);
        if (link == "store") Assert.Equal(Store, opened);
        else
        {
            Assert.StartsWith("mailto:" + Feedback + "?subject=Customer%20Feedback&body=", opened);
            // Spaces must be written as %20: in a mailto link a plus sign is a literal plus, so
            // form-style encoding would show up in the mail text.
            Assert.DoesNotContain("+", opened);
        }
        rig.Front.RunUntilScene("Level2_Sh", 10);
        Assert.Equal("Level2_Sh", rig.Front.Scene);
        // Giving a rating also stores the don't-ask flag, with either link.
        Assert.Equal(1, PlayerPrefs.GetInt(RateUsManager.DontAskKey, 0));
    }

    [Fact]
    public void The_answer_shows_the_face_and_message_of_the_stars()
    {
        using var rig = new Rig();
        rig.Rate.Show();
        rig.Front.Host.Step();
        rig.Rate.SetStars(4);
        Assert.Same(rig.Rate.m_Faces[1], rig.Rate.m_Face!.sprite);
        // Message and star indexes do not simply match: star 4 takes entry 3, a blank line and the
        // last entry, while star 1 below takes entry 1 alone.
        Assert.Equal(rig.Rate.messageText[3] + "\n\n" + rig.Rate.messageText[^1], rig.Rate.message!.text);
        rig.Rate.SetStars(1);
        Assert.Same(rig.Rate.m_Faces[0], rig.Rate.m_Face.sprite);
        Assert.Equal(rig.Rate.messageText[1], rig.Rate.message.text);
    }

    [Fact]
    public void Asked_not_to_ask_it_closes_at_once_after_a_level_and_the_next_level_loads()
    {
        using var rig = new Rig(prefs: () =>
        {
            PlayerPrefs.SetInt(RateUsManager.DontAskKey, 1);
            // A stored level of 7 is expected to lead to Level1_Sh, not to a scene named after 7.
            PlayerPrefs.SetInt(ResultScreenController.LevelToZoomKey, 7);
        });
        rig.Rate.Show();
        rig.Front.RunUntilScene("Level1_Sh", 10);
        Assert.Equal("Level1_Sh", rig.Front.Scene);
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void Opened_from_settings_it_shows_the_stars_even_when_asked_not_to_and_closing_returns_to_settings()
    {
        using var rig = new Rig(scene: SceneFlow.Menu, prefs: () =>
        {
            PlayerPrefs.SetInt(RateUsManager.DontAskKey, 1);
            // Only Star0 is stored, so the first star must be gold and the second grey: the panel
            // shows the earlier rating.
            PlayerPrefs.SetInt("Star0", 1);
        });
        var settings = rig.Front.Root.settingsManager!;
        settings.gameObject.SetActive(true);
        rig.Front.Host.Step();
        settings.RateUsClicked();
        rig.Front.Host.Step();
        Assert.True(rig.Rate.gameObject.activeSelf);
        Assert.Same(rig.Rate.m_GoldStar, rig.Rate.m_Stars[0]!.GetComponent<Image>()!.sprite);
        Assert.Same(rig.Rate.m_GreyStar, rig.Rate.m_Stars[1]!.GetComponent<Image>()!.sprite);
        // Opened this way, closing leads back to the settings screen with the menu still loaded,
        // and fromSettings is cleared again.
        rig.Rate.Close();
        rig.Front.Host.Step(3);
        Assert.True(settings.gameObject.activeSelf);
        Assert.Equal(SceneFlow.Menu, rig.Front.Scene);
        Assert.False(rig.Rate.fromSettings);
    }

    [Fact]
    public void The_result_screens_next_opens_the_rating_while_levels_remain()
    {
        using var rig = new Rig();
        var screen = Locator.Get<ResultScreenController>()!;
        // From Level1 this stores 2 as the next level and opens the rating, but the scene must not
        // change yet.
        screen.NextLevel();
        rig.Front.Host.Step();
        Assert.True(rig.Rate.gameObject.activeSelf);
        Assert.Equal("Level1", rig.Front.Scene);
        Assert.Equal(2, PlayerPrefs.GetInt(ResultScreenController.LevelToZoomKey, 0));
    }

    [Fact]
    public void A_store_page_that_is_not_a_web_address_is_not_opened()
    {
        using var rig = new Rig();
        // Replaces the settings the Rig made. Star index 4 chooses the store page, so this address
        // is the one put to the test.
        ServiceSettings.Current = new ServiceSettings { StorePageUrl = "file:///etc/passwd", FeedbackEmail = Feedback };
        rig.Rate.Show();
        rig.Front.Host.Step();
        rig.Rate.SetStars(4);
        rig.Rate.ConfirmEmail();
        Assert.Empty(rig.Opened);
    }
}
