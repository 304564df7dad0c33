/*
 * Builds the end-of-level result screen and the score object linked to it, all from code. Build
 * creates the widgets, stores them in the fields of a ResultScreenController, and leaves the
 * result panel hidden while the controller's own object stays active. Small animator controllers
 * made by the helper methods pace the display: their clips call methods by name through events,
 * and behaviours attached to their states run with those states. Clips find their targets by
 * object path, so the names given to widgets in Build and Row must match the paths used by the
 * machine builders.
 */
namespace Cubeshot.Game;

/// <summary>
/// The additive scene "UIPointSystem" that every level loads beside itself: the level's score,
/// its snapshot for the texts, and the result screen with its texts, stars, buttons and the
/// state machines whose clips and states drive its counters.
/// </summary>
public static class UIPointSystemScene
{
    public const string SceneName = "UIPointSystem";

    // Values set in the scene: the score rules and the screen's pacing.
    public const int PointsForEnemyBlock = 10;
    public static readonly int[] PointsForLevel = { 100, 300, 700, 1700, 3700, 7900 };
    /// <summary>
    /// Passed to the screen as its duration. It is 0.3 s shorter than PartSeconds, which is the
    /// room each part state has for its pause.
    /// </summary>
    public const float ResultDuration = 0.6f;
    /// <summary>Seconds each part state of the counter machine plays: the count, then a short pause.</summary>
    public const float PartSeconds = 0.9f;
    public const float TimeBetweenScores = 1.5f;
    /// <summary>Seconds into the leaderboard clip at which the overall score is added.</summary>
    public const float OverallScoreAt = 0.2f;
    public const bool GoldBonus = true;
    /// <summary>The store's help page behind the screen's "?" button; empty (no button) unless a build sets one.</summary>
    public const string HelpPageUrl = "";

    /// <summary>
    /// At 0.82 alpha the full-screen backdrop dims the level behind the result screen without
    /// hiding it completely.
    /// </summary>
    private static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.82f);
    private static readonly Color Card = new(0.13f, 0.16f, 0.22f, 0.96f);
    private static readonly Color Accent = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color ButtonColor = new(0.22f, 0.5f, 0.85f, 1f);
    private static readonly Color GoldStar = new(1f, 0.82f, 0.15f, 1f);
    private static readonly Color GreyStar = new(0.35f, 0.35f, 0.38f, 1f);

    /// <summary>
    /// Objects that start hidden are switched off only after their children and animators are in
    /// place, and within this same call, so none of them is shown for a frame first.
    /// </summary>
    public static void Build(Scene scene)
    {
        var score = new GameObject("PointSystemManager");
        var points = score.AddComponent<PointSystemManager>();
        points.PointsForEnemyBlock = PointsForEnemyBlock;
        // The copy gives the component its own array, so changing an entry there leaves the shared
        // table as it is for the next build.
        points.PointsForLevel = (int[])PointsForLevel.Clone();
        var snapshot = score.AddComponent<UIPoitSystemController>();

        var root = new GameObject("ResultScreenCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 50;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        // A match of 0.5 weighs width and height equally when the 1280 x 720 layout is scaled to a
        // screen of another shape.
        scaler.matchWidthOrHeight = 0.5f;
        var rootRect = root.AddComponent<RectTransform>();

        // The controller and its animator sit one level above the panel that gets hidden. Hiding
        // the panel therefore leaves them active and able to show it again.
        var controllerRect = UiKit.Fill("ResultScreen", rootRect);
        var controllerObj = controllerRect.gameObject;
        var screen = controllerObj.AddComponent<ResultScreenController>();
        points.resultScreen = screen;
        screen.UIPointSystem = snapshot;
        screen.duration = ResultDuration;
        screen.timeBetweenScores = TimeBetweenScores;
        screen.isGoldBonus = GoldBonus;

        var panel = UiKit.Fill("ResultPanel", controllerRect);
        var back = panel.gameObject.AddComponent<Image>();
        back.color = Backdrop;
        screen.parentCanvas = panel.gameObject;

        var card = UiKit.Panel("Card", panel, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(720f, 640f), Card).rectTransform!;
        screen.level = UiKit.Label("Level", card, new Vector2(0f, 262f), new Vector2(680f, 60f), "Level 1 Cleared!", 44);
        screen.level.color = Accent;
        screen.FinishedLevelLabel = UiKit.Label("FinishedLevel", card, new Vector2(0f, 220f), new Vector2(680f, 30f), "Finish Level 1", 22);

        var bonuses = UiKit.Rect("Bonuses", card, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(680f, 260f));
        screen.bonusesUI = bonuses.gameObject;
        // Row lowers y by 43 after each use, so the four rows land at 95, 52, 9 and -34. Their
        // order here is their order on screen.
        float y = 95f;
        screen.pointsCollected = Row(bonuses, "Cubes", ref y, out screen.cubesCollected);
        screen.levelBonusScore = Row(bonuses, "Level bonus", ref y, out _);
        screen.timeBonusScore = Row(bonuses, "Time bonus", ref y, out _);
        screen.dificultyScore = Row(bonuses, "Difficulty bonus", ref y, out _);
        // The animator sits on the rows' parent, so the counter clips can name a row's value
        // directly, as in "CubesValue".
        screen.anim = Animate(bonuses.gameObject, CounterMachine());
        // Animation events go to components on the animator's own object, so this one has to be on
        // the same object as the counter animator.
        bonuses.gameObject.AddComponent<ScoreCounterTrigger>();

        var finalRect = UiKit.Rect("FinalScore", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -88f), new Vector2(680f, 60f));
        screen.finalScoreLabelUI = UiKit.Label("FinalScoreLabel", finalRect, new Vector2(-170f, 0f), new Vector2(300f, 60f), "TOTAL", 34, TextAnchor.MiddleLeft).gameObject;
        // Read after the label has been placed, so that it holds the label's resting position.
        screen.finalScoreLabelHome = screen.finalScoreLabelUI.transform.localPosition;
        screen.finalScore = UiKit.Label("FinalScoreValue", finalRect, new Vector2(170f, 0f), new Vector2(300f, 60f), "0", 40, TextAnchor.MiddleRight);
        screen.finalScore.color = Accent;
        screen.GlowAnim = Animate(finalRect.gameObject, GlowMachine());
        // This copy of the total is a child of the card, not of finalRect. Its place (170, -88) is
        // finalRect's (0, -88) plus the value label's (170, 0), so it starts exactly over the
        // total.
        screen.finalScoreUI = UiKit.Label("FinalScoreFly", card, new Vector2(170f, -88f), new Vector2(300f, 60f), "", 40, TextAnchor.MiddleRight).gameObject;
        screen.finalScoreFly = screen.finalScoreUI.GetComponent<Text>();
        screen.finalScoreFly.color = Accent;
        screen.finalScoreUI.SetActive(false);

        var highScore = UiKit.Label("HighScore", card, new Vector2(0f, -128f), new Vector2(680f, 40f), "NEW HIGH SCORE!", 30);
        highScore.color = new Color(1f, 0.4f, 0.3f, 1f);
        screen.HighscoreAnim = Animate(highScore.gameObject, PopMachine("HighScore", "reset"));
        highScore.gameObject.SetActive(false);

        var gold = UiKit.Rect("Gold", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -168f), new Vector2(680f, 40f));
        screen.GoldObject = gold.gameObject;
        screen.goldAnim = Animate(gold.gameObject, GoldMachine());
        UiKit.Label("GoldLabel", gold, new Vector2(-170f, 0f), new Vector2(300f, 40f), "Gold", 26, TextAnchor.MiddleLeft);
        screen.goldText = UiKit.Label("GoldValue", gold, new Vector2(170f, 0f), new Vector2(300f, 40f), "0", 26, TextAnchor.MiddleRight);
        // The gold row has to stay inactive until it is due: its machine starts in the state that
        // pays out the gold, so showing the row is what sets off the payment.
        gold.gameObject.SetActive(false);

        var cubes = UiKit.Rect("TotalCubes", card, new Vector2(0.5f, 0.5f), new Vector2(200f, -210f), new Vector2(260f, 36f));
        screen.totalCubesUI = cubes.gameObject;
        screen.CubesScore = UiKit.Label("CubesScore", cubes, Vector2.zero, new Vector2(260f, 36f), "x 0", 26, TextAnchor.MiddleRight);
        // The pop animator is disabled as well as hidden, so activating the object alone does not
        // play the pop; the animator has to be enabled too.
        Animate(cubes.gameObject, PopMachine("TotalCubes", null)).enabled = false;
        cubes.gameObject.SetActive(false);

        // The leaderboard panel: in this build it holds the overall score.
        var board = UiKit.Rect("Leaderboard", card, new Vector2(0.5f, 0.5f), new Vector2(-200f, -210f), new Vector2(260f, 36f));
        screen.leaderboardAnim = Animate(board.gameObject, LeaderboardMachine());
        var overall = UiKit.Rect("OverallScore", board, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(260f, 36f));
        screen.overAllScoreObj = overall.gameObject;
        UiKit.Label("OverallLabel", overall, new Vector2(-60f, 0f), new Vector2(140f, 36f), "Overall", 20, TextAnchor.MiddleLeft);
        screen.OverAllScore = UiKit.Label("OverallValue", overall, new Vector2(70f, 0f), new Vector2(120f, 36f), "0", 22, TextAnchor.MiddleRight);
        Animate(overall.gameObject, PopMachine("OverallScore", null)).enabled = false;
        overall.gameObject.SetActive(false);
        // As a child of board, the panel is hidden and shown with it, and it swells with the
        // overall score whenever a clip scales board.
        screen.leaderboard = BuildLeaderboardPanel(board);
        board.gameObject.SetActive(false);
        // The path is relative to controllerObj and spells out the object names used above.
        // Renaming the panel, the card or the board without changing it would leave the clip
        // without a target.
        screen.resultScreenAnim = Animate(controllerObj, ScreenMachine("ResultPanel/Card/Leaderboard"));

        var earned = UiKit.Solid("StarEarned", GoldStar);
        var grey = UiKit.Solid("StarGrey", GreyStar);
        // The order matters to whoever indexes this array: 0 is the earned star, 1 the grey one.
        screen.starsSprites = new Sprite?[] { earned, grey };
        screen.stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The offsets (i - 1) * 80 give x = -80, 0 and 80, which centres the three stars on
            // the card. The quarter-colour squares are turned 45 degrees below to stand as
            // diamonds.
            var star = UiKit.Panel("Star" + (i + 1), card, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 80f, 163f), new Vector2(46f, 46f), Color.white);
            star.sprite = earned;
            star.transform.localRotation = Quaternion.Euler(0f, 0f, 45f);
            star.gameObject.SetActive(false);
            screen.stars[i] = star.gameObject;
        }

        var retry = UiKit.Button("RETRY", card, new Vector2(-220f, -272f), new Vector2(190f, 60f), ButtonColor);
        retry.onClick.AddListener(screen.Retry);
        var home = UiKit.Button("HOME", card, new Vector2(0f, -272f), new Vector2(190f, 60f), ButtonColor);
        home.onClick.AddListener(screen.GoHome);
        var next = UiKit.Button("NEXT", card, new Vector2(220f, -272f), new Vector2(190f, 60f), new Color(0.2f, 0.7f, 0.35f, 1f));
        next.onClick.AddListener(screen.NextLevel);
        // A tap on the card skips the counts.
        card.GetComponent<Image>().raycastTarget = true;
        // UiKit.Panel makes images that ignore clicks, so the card's raycastTarget has to be on
        // for this button to work. The buttons on top of the card still take their own clicks.
        var skip = card.gameObject.AddComponent<Button>();
        skip.onClick.AddListener(screen.CancelAnimation);
        // The store's help page, when one is set.
        if (HelpPageUrl.Length > 0)
        {
            var help = UiKit.Button("?", card, new Vector2(320f, 280f), new Vector2(50f, 50f), ButtonColor);
            var page = help.gameObject.AddComponent<PopUp0Position>();
            page.helpPageUrl = HelpPageUrl;
            help.onClick.AddListener(page.ClickOpen);
        }

        // Only the panel is hidden here. The controller's object must stay active for its animator
        // to run.
        panel.gameObject.SetActive(false);
    }

    // ---- the state machines ----

    private static Animator Animate(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>A clip that swells the object at <paramref name="path"/> to <paramref name="peak"/> and back over <paramref name="seconds"/>.</summary>
    private static AnimationClip Pulse(string name, string path, float seconds, float from, float peak)
    {
        var clip = new AnimationClip(name);
        // The curve goes from the start scale to the peak at 40% of the time, then settles at 1
        // whatever the start was. With 0.35 s, 0.6 and 1.1, the scale is 0.6 at 0 s, 1.1 at 0.14 s
        // and 1 at 0.35 s.
        var curve = AnimationCurve.Polyline(0f, from, seconds * 0.4f, peak, seconds, 1f);
        // The path is relative to the object holding the animator, and an empty path means that
        // object itself. Only x and y are driven, since the widgets are flat.
        clip.SetCurve(path, typeof(Transform), "localScale.x", curve);
        clip.SetCurve(path, typeof(Transform), "localScale.y", curve);
        return clip;
    }

    /// <summary>
    /// Adds a transition without a condition that fires at exit time 1, once the source state's
    /// clip has played through in full. This is what chains the counter states without any trigger.
    /// </summary>
    private static AnimatorStateTransition After(AnimatorState from, AnimatorState to)
    {
        var t = from.AddTransition(to);
        t.hasExitTime = true;
        t.exitTime = 1f;
        return t;
    }

    /// <summary>
    /// In If mode only the trigger counts, so the threshold of 0 has no effect.
    /// </summary>
    private static void OnTrigger(AnimatorStateTransition t, string trigger) => t.AddCondition(AnimatorConditionMode.If, 0f, trigger);

    /// <summary>
    /// Lets a trigger reach a state from wherever the machine is. With toSelf false, the trigger
    /// does not restart a state that is already playing; with true, it plays again from the start.
    /// </summary>
    private static void AnyOn(AnimatorStateMachine machine, AnimatorState to, string trigger, bool toSelf = false)
    {
        var t = machine.AddAnyStateTransition(to);
        t.canTransitionToSelf = toSelf;
        OnTrigger(t, trigger);
    }

    /// <summary>
    /// The counter machine: one state per score part, each playing <see cref="PartSeconds"/>.
    /// The first state's clip starts the cube points; leaving each state starts the next part;
    /// leaving the difficulty bonus shows the total.
    /// </summary>
    private static AnimatorController CounterMachine()
    {
        var c = new AnimatorController { name = "ResultCounters" };
        foreach (var p in new[] { "CollectingEnemyBlocks", "CancelAnimation", "HighScore", "reset" })
            c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        var m = c.layers[0].stateMachine;
        // The first state added is the one a machine starts in, so Idle must come first here or
        // the counting would begin without its trigger.
        var idle = m.AddState("Idle");
        var cubes = m.AddState("EnemyCubes");
        // "CubesValue" is the name Row builds from the caption "Cubes" plus "Value". The other
        // three clips follow the same rule, spaces included, so a caption and its path have to
        // change together.
        var cubesClip = Pulse("CountEnemyCubes", "CubesValue", PartSeconds, 1f, 1.25f);
        cubesClip.AddEvent(new AnimationEvent(0f, nameof(ScoreCounterTrigger.triggerCounter0)));
        cubes.motion = cubesClip;
        cubes.AddStateMachineBehaviour<CollectedEnemyCubesScore>();
        var level = m.AddState("LevelBonus");
        level.motion = Pulse("CountLevelBonus", "Level bonusValue", PartSeconds, 1f, 1.25f);
        level.AddStateMachineBehaviour<LevelFinishBonusScore>();
        var time = m.AddState("TimeBonus");
        time.motion = Pulse("CountTimeBonus", "Time bonusValue", PartSeconds, 1f, 1.25f);
        time.AddStateMachineBehaviour<TimeCompletionBonusScore>();
        var difficulty = m.AddState("DifficultyBonus");
        difficulty.motion = Pulse("CountDifficultyBonus", "Difficulty bonusValue", PartSeconds, 1f, 1.25f);
        difficulty.AddStateMachineBehaviour<DifficultyBonusScore>();
        // FinalScore, HighScore and Skipped have no clip and no timed way out. The machine rests
        // in them until a trigger moves it on.
        var final = m.AddState("FinalScore");
        final.AddStateMachineBehaviour<FinalBonusScore>();
        var highScore = m.AddState("HighScore");
        var skipped = m.AddState("Skipped");

        // From this trigger on, the four parts follow each other by exit time alone: 4 x 0.9 s, or
        // 3.6 s of clips before FinalScore.
        OnTrigger(idle.AddTransition(cubes), "CollectingEnemyBlocks");
        After(cubes, level);
        After(level, time);
        After(time, difficulty);
        After(difficulty, final);
        // The high score can only be reached from FinalScore, so it cannot cut into the counting.
        OnTrigger(final.AddTransition(highScore), "HighScore");
        // Any state can jump to Skipped, which has no timed exit, so the parts still to come are
        // not entered. Only "reset" leads from there back to Idle, ready for another count.
        AnyOn(m, skipped, "CancelAnimation");
        AnyOn(m, idle, "reset");
        return c;
    }

    /// <summary>The total's glow: each "glow" swells the total once.</summary>
    private static AnimatorController GlowMachine()
    {
        var c = new AnimatorController { name = "TotalGlow" };
        c.AddParameter("glow", AnimatorControllerParameterType.Trigger);
        var m = c.layers[0].stateMachine;
        var idle = m.AddState("Idle");
        var glow = m.AddState("Glow");
        glow.motion = Pulse("Glow", "FinalScoreValue", 0.3f, 1f, 1.15f);
        After(glow, idle);
        // Allowing the state to restart itself makes a second "glow" within the 0.3 s swell the
        // total again instead of being passed over.
        AnyOn(m, glow, "glow", toSelf: true);
        return c;
    }

    /// <summary>A label that pops in as it is shown; <paramref name="reset"/> (when given) stills it.</summary>
    private static AnimatorController PopMachine(string name, string? reset)
    {
        var c = new AnimatorController { name = name };
        var m = c.layers[0].stateMachine;
        var pop = m.AddState("Pop");
        pop.motion = Pulse(name + "Pop", "", 0.35f, 0.6f, 1.1f);
        var shown = m.AddState("Shown");
        After(pop, shown);
        // The parameter is added only when a name is given, so callers passing null must not set a
        // reset trigger on their machine.
        if (reset != null)
        {
            c.AddParameter(reset, AnimatorControllerParameterType.Trigger);
            AnyOn(m, shown, reset);
        }
        return c;
    }

    /// <summary>The gold row: it pops in, and entering its first state adds the gold to the balance.</summary>
    private static AnimatorController GoldMachine()
    {
        var c = new AnimatorController { name = "Gold" };
        c.AddParameter("reset", AnimatorControllerParameterType.Trigger);
        var m = c.layers[0].stateMachine;
        // GoldEarned has to be added first, as the starting state. No transition leads back to it,
        // so neither the move to Shown nor a "reset" enters it, and pays, a second time.
        var earned = m.AddState("GoldEarned");
        earned.motion = Pulse("GoldPop", "", 0.35f, 0.6f, 1.1f);
        earned.AddStateMachineBehaviour<GoldEarnedScore>();
        var shown = m.AddState("Shown");
        var idle = m.AddState("Idle");
        After(earned, shown);
        AnyOn(m, idle, "reset");
        return c;
    }

    /// <summary>
    /// The level board beside the card: span tabs, the top three, the local player's row, the
    /// unranked question mark and the sign-in button (its parent is put away once sign-in is allowed).
    /// </summary>
    private static LeaderboardManager BuildLeaderboardPanel(RectTransform board)
    {
        // The board rectangle sits at the card's lower left; the panel stands right of the card.
        var panel = UiKit.Panel("LeaderboardPanel", board, new Vector2(0.5f, 0.5f), new Vector2(700f, 210f), new Vector2(260f, 380f), Card);
        // The panel's place works out to x = -200 + 700 = 500 and y = 0 on the card. Being 260
        // wide it spans 370 to 630, which leaves 10 units beside the card's edge at 360 and stays
        // inside the 640 half-width of the reference screen.
        var lb = panel.gameObject.AddComponent<LeaderboardManager>();
        var rt = panel.rectTransform!;
        UiKit.Label("Title", rt, new Vector2(0f, 165f), new Vector2(240f, 36f), "Leaderboard", 26).color = Accent;
        string[] tabs = ["Today", "Week", "All"];
        var images = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var tab = UiKit.Button(tabs[i], rt, new Vector2((i - 1) * 82f, 125f), new Vector2(78f, 34f), lb.buttonStatesColors[1], 18);
            // UiKit.Button puts the Image and the Button on one object, so either can be fetched
            // from the other, as the listeners below do.
            images[i] = tab.GetComponent<Image>()!;
        }
        (lb.todayButtonImage, lb.weekButtonImage, lb.allTimeButtonImage) = (images[0], images[1], images[2]);
        images[0].GetComponent<Button>()!.onClick.AddListener(lb.ShowTodayResults);
        images[1].GetComponent<Button>()!.onClick.AddListener(lb.ShowWeekResults);
        images[2].GetComponent<Button>()!.onClick.AddListener(lb.ShowAllTimeResults);
        lb.lbButtons = [images[0].gameObject, images[1].gameObject, images[2].gameObject];
        for (int i = 0; i < 4; i++)
        {
            // Row 3, the local player, stands apart from the top three.
            float y = 80f - i * 40f - (i == 3 ? 20f : 0f);
            // The four rows lie at y = 80, 40, 0 and -60. The slots are assigned by index, so the
            // manager's arrays must already hold at least four entries.
            lb.leaderboardRanks[i] = UiKit.Label("Rank" + i, rt, new Vector2(-95f, y), new Vector2(56f, 34f), "", 20, TextAnchor.MiddleLeft);
            lb.leaderboardNames[i] = UiKit.Label("Name" + i, rt, new Vector2(-10f, y), new Vector2(120f, 34f), "", 20, TextAnchor.MiddleLeft);
            lb.leaderboardScores[i] = UiKit.Label("Score" + i, rt, new Vector2(80f, y), new Vector2(80f, 34f), "", 20, TextAnchor.MiddleRight);
        }
        lb.leaderboardRanks[3]!.color = Accent;
        lb.leaderboardNames[3]!.color = Accent;
        // At y = -60 the question mark shares the line of row 3, the local player's row. It starts
        // hidden, as does the explanation it belongs to.
        lb.m_questionMarkbutton = UiKit.Button("?", rt, new Vector2(-60f, -60f), new Vector2(30f, 30f), lb.buttonStatesColors[1], 20);
        lb.m_questionMarkbutton.gameObject.SetActive(false);
        var help = UiKit.Panel("NotRanked", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(250f, 60f), Backdrop);
        UiKit.Label("Text", help.rectTransform!, Vector2.zero, new Vector2(240f, 56f), "Post a score to get your rank on this level's board.", 16);
        help.gameObject.SetActive(false);
        lb.m_popUpZero = help.gameObject;
        // The sign-in button gets a parent of its own because that parent is what gets put away.
        // Placed directly on the panel, it would take the whole leaderboard with it.
        var signIn = UiKit.Rect("SignIn", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(240f, 50f));
        var gps = UiKit.Button("Sign in to post", signIn, Vector2.zero, new Vector2(220f, 44f), new Color(0.2f, 0.55f, 0.3f, 1f), 20);
        gps.gameObject.AddComponent<GPSLeaderboardButton>().button = gps;
        lb.GPSButton = gps.gameObject;
        return lb;
    }

    /// <summary>
    /// Swells the board once on "open". Open has no timed exit and does not restart itself, so
    /// "reset" must bring the machine back to Shown before another "open" can play.
    /// </summary>
    private static AnimatorController LeaderboardMachine()
    {
        var c = new AnimatorController { name = "Leaderboard" };
        c.AddParameter("open", AnimatorControllerParameterType.Trigger);
        c.AddParameter("reset", AnimatorControllerParameterType.Trigger);
        var m = c.layers[0].stateMachine;
        var shown = m.AddState("Shown");
        var open = m.AddState("Open");
        open.motion = Pulse("LeaderboardOpen", "", 0.3f, 0.8f, 1.08f);
        AnyOn(m, open, "open");
        AnyOn(m, shown, "reset");
        return c;
    }

    /// <summary>
    /// The screen's own machine: "leaderboard" shows the leaderboard panel at <paramref name="board"/>
    /// and, part way in, adds the total to the overall score.
    /// </summary>
    private static AnimatorController ScreenMachine(string board)
    {
        var c = new AnimatorController { name = "ResultScreen" };
        c.AddParameter("leaderboard", AnimatorControllerParameterType.Trigger);
        c.AddParameter("reset", AnimatorControllerParameterType.Trigger);
        var m = c.layers[0].stateMachine;
        var counting = m.AddState("Counting");
        var leaderboard = m.AddState("Leaderboard");
        var clip = Pulse("ShowLeaderboard", board, 0.4f, 0.6f, 1.1f);
        // The board is inactive after Build, and an animator on an inactive object does not run.
        // This curve, played from the controller's object, is what switches the board on.
        clip.SetCurve(board, typeof(GameObject), "active", AnimationCurve.Constant(0f, 0.4f, 1f));
        clip.AddEvent(new AnimationEvent(0f, nameof(ResultScreenController.SetLeaderboardValues)));
        // The event time must lie within the 0.4 s clip or the overall score would not be added.
        // At 0.2 s it comes after the leaderboard values have been set at 0 s.
        clip.AddEvent(new AnimationEvent(OverallScoreAt, nameof(ResultScreenController.SetOverAllScore)));
        leaderboard.motion = clip;
        // A repeated "leaderboard" does not re-enter the state, so its events are not started
        // again until "reset" has moved the machine to Counting.
        AnyOn(m, leaderboard, "leaderboard");
        AnyOn(m, counting, "reset");
        return c;
    }

    /// <summary>
    /// Makes one caption and value pair at height y, then moves y down for the next caller. Only
    /// the caption "Cubes" gets the extra count label; for other captions extra is null.
    /// </summary>
    private static Text Row(Transform parent, string caption, ref float y, out Text? extra)
    {
        UiKit.Label(caption + "Label", parent, new Vector2(-170f, y), new Vector2(300f, 40f), caption, 26, TextAnchor.MiddleLeft);
        extra = null;
        if (caption == "Cubes") extra = UiKit.Label("CubesCollected", parent, new Vector2(10f, y), new Vector2(120f, 40f), "0", 22);
        var value = UiKit.Label(caption + "Value", parent, new Vector2(170f, y), new Vector2(300f, 40f), "0", 26, TextAnchor.MiddleRight);
        y -= 43f;
        return value;
    }
}
