/*
 * Exercises the hand-over offer from start to end: whether the first popup opens, how rewards are
 * computed and shown, how the result is saved, and how the floating block leads to the next
 * canvas. Each test owns a HeadlessHost, sets static state such as the provider or PlayerPrefs
 * after creating it, adds components, and steps frames so that they start and run. Values a
 * component reads on start must therefore be set before the first step that follows. Results are
 * read from component fields, active flags, recorded provider calls, analytics events and the log.
 */
namespace Cubeshot.Game.Tests.StudioClient;

public class TransitionOfferTests
{
    /// <summary>A save system whose game query answers what the test says (the shipped one answers nothing).</summary>
    private sealed class AnsweringSaveSystem : TransitionSaveSystem
    {
        /// <summary>
        /// Starts empty, which counts as no offer; the test sets it before the first frame.
        /// </summary>
        public string answer = "";
        public override string GetGame() => answer;
    }

    /// <summary>
    /// The menu starts visible and the popup hidden, so a decision to open flips both. Callers add
    /// the save system and step once before this, so it has started by the time the popup does.
    /// </summary>
    private static (GameObject hidden, GameObject first, TransitionPopupManager popup) Popup()
    {
        var hidden = new GameObject("Menu");
        var first = new GameObject("FirstPopup");
        first.SetActive(false);
        var popup = new GameObject("Transition").AddComponent<TransitionPopupManager>();
        popup.objectsToDisable = new GameObject?[] { hidden };
        popup.firstTransitionCanvas = first;
        return (hidden, first, popup);
    }

    /// <summary>
    /// A null in the second column leaves the key unset, which counts as not finished, just as a
    /// stored 0 does. The "TRUE" row shows that case is ignored, and "maybe" shows that other text
    /// is not a yes.
    /// </summary>
    public static TheoryData<string, int?, bool> Answers => new()
    {
        // provider's answer, "TransitionFinished", first popup shown
        { "", null, false },
        { "maybe", null, false },
        { "false", null, false },
        { "TRUE", null, true },
        { "true", 0, true },
        { "true", 1, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_first_popup_opens_only_on_a_yes_before_the_hand_over_is_done(string answer, int? finished, bool shown)
    {
        using var host = new HeadlessHost();
        var analytics = new JsonLinesAnalyticsProvider(null);
        AnalyticsSdk.Provider = analytics;
        new GameObject("Analytics").AddComponent<EventAnalytics>();
        // The pattern matches just when the value is present, so null rows never write the key.
        if (finished is int f) PlayerPrefs.SetInt("TransitionFinished", f);
        new GameObject("Saves").AddComponent<AnsweringSaveSystem>().answer = answer;
        host.Step();
        var (hidden, first, _) = Popup();
        host.Step();
        Assert.Equal(shown, first.activeSelf);
        // The menu is hidden exactly when the popup shows; if neither or both were visible, the
        // player would have no screen or two.
        Assert.Equal(!shown, hidden.activeSelf);
        Assert.Equal(shown, analytics.Events.Any(e => e.Name == "Transition_FirstPopUp_Opened"));
    }

    [Fact]
    public void The_shipped_offer_never_opens_and_registers_the_game_at_start()
    {
        using var host = new HeadlessHost();
        var provider = new DesktopTransitionProvider();
        TransitionProvider.Current = provider;
        new GameObject("Saves").AddComponent<TransitionSaveSystem>();
        host.Step();
        var (_, first, _) = Popup();
        host.Step();
        Assert.False(first.activeSelf);
        // Equality on the whole list also proves that nothing besides the registration reached the
        // provider during these frames.
        Assert.Equal(new[] { "InsertGame " + Application.identifier }, provider.Calls);
        Assert.False(TransitionSaveSystem.instance!.gameSaved);
        Assert.Contains(host.World.Log.Entries, e => e.Message == "There was a problem when saving the game");
    }

    /// <summary>
    /// A yes is stored as 1 and a no as 0. The read below defaults to -1, so a stored 0 can be told
    /// from a key that was never written.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "SAVED GAME True")]
    [InlineData(false, 0, "SAVED GAME False")]
    public void The_hand_over_is_recorded_as_the_provider_answers(bool answer, int stored, string log)
    {
        using var host = new HeadlessHost();
        var provider = new DesktopTransitionProvider { Answer = answer };
        TransitionProvider.Current = provider;
        new GameObject("Saves").AddComponent<TransitionSaveSystem>();
        // Must be stored before the first step, when the panel works out its rewards: 1000 / 100
        // gives 10 medals and 1000 * 3 gives 3000 coins.
        PlayerPrefs.SetInt("CubesPickup", 1000);
        var panel = new GameObject("Panel").AddComponent<TransitionAnimationsManager>();
        panel.medalsDivider = 100;
        panel.coinsMultiplier = 3;
        panel.finalChest = "gold";
        host.Step();
        Assert.Equal((10, 3000), (panel.finalMedals, panel.finalCoins));

        panel.SaveData();
        Assert.Equal(stored, PlayerPrefs.GetInt("TransitionFinished", -1));
        // The provider receives coins before medals, so 3000 precedes 10, the reverse of the tuple
        // checked above.
        Assert.Contains($"SaveFinishedGame {Application.identifier} 3000 10 gold", provider.Calls);
        Assert.Contains(host.World.Log.Entries, e => e.Message == log);
    }

    [Fact]
    public void A_provider_that_fails_raises_to_the_caller_and_nothing_is_stored()
    {
        using var host = new HeadlessHost();
        TransitionProvider.Current = new ThrowingProvider();
        var saves = new GameObject("Saves").AddComponent<TransitionSaveSystem>();
        // This provider also throws when the game is registered at start. With the flag off, that
        // failure does not end the test before the direct call below.
        host.ThrowOnFrameException = false;
        host.Step();
        Assert.Throws<InvalidOperationException>(() => saves.SaveFinishedGame(1, 2, "basic"));
        // The result is written after the provider has answered, so an exception leaves the key
        // missing and not stored as a refusal.
        Assert.False(PlayerPrefs.HasKey("TransitionFinished"));
    }

    private sealed class ThrowingProvider : ITransitionProvider
    {
        public bool InsertGame(string packageId) => throw new InvalidOperationException("no provider");
        public bool SaveFinishedGame(string packageId, string coins, string medals, string chest) => throw new InvalidOperationException("no provider");
        public bool Level6Finished(string packageId) => throw new InvalidOperationException("no provider");
    }

    /// <summary>
    /// Medals use integer division, so 99 / 100 gives 0. A divider of 0 gives 0 medals without an
    /// exception, and the coins are still paid: 1000 * 3 = 3000.
    /// </summary>
    public static TheoryData<int, int, int, int> Rewards => new()
    {
        // cubes, divider, multiplier, medals
        { 1000, 100, 3, 10 },
        { 1000, 0, 3, 0 },
        { 99, 100, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Medals_are_cubes_over_the_divider_and_coins_cubes_times_the_multiplier(int cubes, int divider, int multiplier, int medals)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("CubesPickup", cubes);
        var panel = new GameObject("Panel").AddComponent<TransitionAnimationsManager>();
        panel.medalsDivider = divider;
        panel.coinsMultiplier = multiplier;
        host.Step();
        Assert.Equal((medals, cubes * multiplier), (panel.finalMedals, panel.finalCoins));
    }

    [Fact]
    public void The_cube_count_goes_up_in_twentieths_then_lands_on_the_total()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("CubesPickup", 35);
        var panel = new GameObject("Panel").AddComponent<TransitionAnimationsManager>();
        panel.cubesText = new GameObject("Cubes").AddComponent<Text>();
        panel.medalsText = new GameObject("Medals").AddComponent<Text>();
        panel.containerMedalsText = new GameObject("MedalsBox").AddComponent<Text>();
        // 35 / 7 gives the 5 medals that both medal texts must show at the end.
        panel.medalsDivider = 7;
        host.Step();
        panel.CubesCounter();
        var seen = new List<string>();
        // Thirty frames outlast the count of about twenty, so the total has landed before the
        // checks.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Keeps a text just when it differs from the previous one, so frames without a change
            // do not add duplicates.
            if (seen.Count == 0 || seen[^1] != panel.cubesText.text) seen.Add(panel.cubesText.text);
        }
        // Steps of 35 / 20 = 1 a frame (the 20th and the total land in the same frame), then the total.
        Assert.Equal("35", seen[^1]);
        // Everything before the total must be 1, 2, 3 and so on without a gap, which catches a
        // skipped or repeated step.
        Assert.Equal(Enumerable.Range(1, seen.Count - 1).Select(n => n.ToString()), seen.Take(seen.Count - 1));
        Assert.InRange(seen.Count - 1, 19, 20);
        Assert.Equal(("5", "5"), (panel.medalsText.text, panel.containerMedalsText.text));
    }

    [Fact]
    public void The_countdown_shows_minutes_and_seconds_without_leading_zeros()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel").AddComponent<TransitionAnimationsManager>();
        panel.timerText = new GameObject("Timer").AddComponent<Text>();
        panel.secondsToEnd = 61;
        host.Step();
        panel.StartCounting();
        // The text is right before any further frame runs, so StartCounting writes it at once: 61
        // s is 1 minute and 1 second, without padding.
        Assert.Equal("1:1", panel.timerText.text);
        host.Step(50);
        Assert.Equal("1:0", panel.timerText.text);
        // Fifty frames of 0.02 s make a second. This runs 61 s with 60 s left, so the clock must
        // stop at 0:0 and not go negative.
        host.Step(50 * 61);
        Assert.Equal("0:0", panel.timerText.text);
    }

    [Fact]
    public void The_block_opens_once_whether_tapped_or_timed_out()
    {
        using var host = new HeadlessHost();
        var analytics = new JsonLinesAnalyticsProvider(null);
        AnalyticsSdk.Provider = analytics;
        new GameObject("Analytics").AddComponent<EventAnalytics>();
        var switcher = new GameObject("Switcher").AddComponent<TransitionAnimationsManager2>();
        switcher.parentCanvas = new GameObject("First");
        switcher.transitionCanvas = new GameObject("Main");
        switcher.transitionCanvas.SetActive(false);
        var block = new GameObject("Block").AddComponent<EtherBlock>();
        block.transitionAnimations = switcher;
        block.etherParticles = new GameObject("Burst");
        block.etherParticles.SetActive(false);
        block.etherParent = new GameObject("Body");
        block.timeToWaitForRewards = 1f;
        // Ten frames are 0.2 s, short of the 1 s wait, so the block has begun to rise but has not
        // opened by itself.
        host.Step(10);
        Assert.True(block.transform.position.y > 0f);

        // Two calls in a row, then a wait past the timeout, cover each way a second opening could
        // happen; the single closing event at the end shows that one took effect.
        block.OpenBlock();
        block.OpenBlock();
        Assert.True(block.etherParticles.activeSelf);
        Assert.False(block.etherParent.activeSelf);
        // 100 frames are 2 s, twice the wait for rewards, which leaves time for the canvases to
        // switch.
        host.Step(100);
        Assert.False(block.gameObject.activeSelf);
        Assert.True(switcher.transitionCanvas.activeSelf);
        Assert.False(switcher.parentCanvas.activeSelf);
        Assert.Single(analytics.Events, e => e.Name == "Transition_FirstPopUp_Closed");
    }

    [Fact]
    public void The_block_floats_between_its_limits()
    {
        using var host = new HeadlessHost();
        var block = new GameObject("Block").AddComponent<EtherBlock>();
        block.maxY = 0.5f;
        block.minY = -0.5f;
        block.Yspeed = 1f;
        // The run lasts 150 frames, or 3 s, so a wait of 100 s keeps the block from opening and
        // ending the motion.
        block.timeToWaitForRewards = 100f;
        var heights = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            heights.Add(block.transform.position.y);
        }
        // Equality to four decimals means that each limit is reached and that no frame overshoots
        // it by even part of a step.
        Assert.Equal(0.5f, heights.Max(), 4);
        Assert.Equal(-0.5f, heights.Min(), 4);
    }
}
