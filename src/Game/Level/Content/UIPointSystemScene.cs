namespace Cubeshot.Game;

/// <summary>
/// The additive scene "UIPointSystem" that every level loads beside itself: the level's score,
/// its snapshot for the texts, and the result screen with its texts, stars and buttons.
/// </summary>
public static class UIPointSystemScene
{
    public const string SceneName = "UIPointSystem";

    // Values set in the scene: the score rules and the screen's pacing.
    public const int PointsForEnemyBlock = 10;
    public static readonly int[] PointsForLevel = { 100, 300, 700, 1700, 3700, 7900 };
    public const float ResultDuration = 0.6f;
    public const float TimeBetweenParts = 0.3f;
    public const float TimeBetweenScores = 1.5f;
    public const bool GoldBonus = true;

    private static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.82f);
    private static readonly Color Card = new(0.13f, 0.16f, 0.22f, 0.96f);
    private static readonly Color Accent = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color ButtonColor = new(0.22f, 0.5f, 0.85f, 1f);
    private static readonly Color GoldStar = new(1f, 0.82f, 0.15f, 1f);
    private static readonly Color GreyStar = new(0.35f, 0.35f, 0.38f, 1f);

    public static void Build(Scene scene)
    {
        var score = new GameObject("PointSystemManager");
        var points = score.AddComponent<PointSystemManager>();
        points.PointsForEnemyBlock = PointsForEnemyBlock;
        points.PointsForLevel = (int[])PointsForLevel.Clone();
        var snapshot = score.AddComponent<UIPoitSystemController>();

        var root = new GameObject("ResultScreenCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 50;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        var rootRect = root.AddComponent<RectTransform>();

        var controllerObj = new GameObject("ResultScreen");
        controllerObj.AddComponent<RectTransform>().SetParent(rootRect, false);
        var screen = controllerObj.AddComponent<ResultScreenController>();
        points.resultScreen = screen;
        screen.UIPointSystem = snapshot;
        screen.duration = ResultDuration;
        screen.timeBetweenParts = TimeBetweenParts;
        screen.timeBetweenScores = TimeBetweenScores;
        screen.isGoldBonus = GoldBonus;

        var panel = UiKit.Fill("ResultPanel", rootRect);
        var back = panel.gameObject.AddComponent<Image>();
        back.color = Backdrop;
        screen.parentCanvas = panel.gameObject;

        var card = UiKit.Panel("Card", panel, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(720f, 640f), Card).rectTransform!;
        screen.level = UiKit.Label("Level", card, new Vector2(0f, 262f), new Vector2(680f, 60f), "Level 1 Cleared!", 44);
        screen.level.color = Accent;
        screen.FinishedLevelLabel = UiKit.Label("FinishedLevel", card, new Vector2(0f, 220f), new Vector2(680f, 30f), "Finish Level 1", 22);

        var bonuses = UiKit.Rect("Bonuses", card, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(680f, 260f));
        screen.bonusesUI = bonuses.gameObject;
        float y = 95f;
        screen.pointsCollected = Row(bonuses, "Cubes", ref y, out screen.cubesCollected);
        screen.levelBonusScore = Row(bonuses, "Level bonus", ref y, out _);
        screen.timeBonusScore = Row(bonuses, "Time bonus", ref y, out _);
        screen.dificultyScore = Row(bonuses, "Difficulty bonus", ref y, out _);

        var finalRect = UiKit.Rect("FinalScore", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -88f), new Vector2(680f, 60f));
        screen.finalScoreLabelUI = UiKit.Label("FinalScoreLabel", finalRect, new Vector2(-170f, 0f), new Vector2(300f, 60f), "TOTAL", 34, TextAnchor.MiddleLeft).gameObject;
        screen.finalScore = UiKit.Label("FinalScoreValue", finalRect, new Vector2(170f, 0f), new Vector2(300f, 60f), "0", 40, TextAnchor.MiddleRight);
        screen.finalScore.color = Accent;
        screen.finalScoreUI = UiKit.Label("FinalScoreFly", card, new Vector2(170f, -88f), new Vector2(300f, 60f), "", 40, TextAnchor.MiddleRight).gameObject;
        screen.finalScoreFly = screen.finalScoreUI.GetComponent<Text>();
        screen.finalScoreFly.color = Accent;
        screen.finalScoreUI.SetActive(false);

        screen.HighscoreAnim = UiKit.Label("HighScore", card, new Vector2(0f, -128f), new Vector2(680f, 40f), "NEW HIGH SCORE!", 30).gameObject;
        screen.HighscoreAnim.GetComponent<Text>().color = new Color(1f, 0.4f, 0.3f, 1f);
        screen.HighscoreAnim.SetActive(false);

        var gold = UiKit.Rect("Gold", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -168f), new Vector2(680f, 40f));
        screen.GoldObject = gold.gameObject;
        screen.goldAnim = gold.gameObject;
        UiKit.Label("GoldLabel", gold, new Vector2(-170f, 0f), new Vector2(300f, 40f), "Gold", 26, TextAnchor.MiddleLeft);
        screen.goldText = UiKit.Label("GoldValue", gold, new Vector2(170f, 0f), new Vector2(300f, 40f), "0", 26, TextAnchor.MiddleRight);
        gold.gameObject.SetActive(false);

        var cubes = UiKit.Rect("TotalCubes", card, new Vector2(0.5f, 0.5f), new Vector2(200f, -210f), new Vector2(260f, 36f));
        screen.totalCubesUI = cubes.gameObject;
        screen.CubesScore = UiKit.Label("CubesScore", cubes, Vector2.zero, new Vector2(260f, 36f), "x 0", 26, TextAnchor.MiddleRight);
        cubes.gameObject.SetActive(false);

        var overall = UiKit.Rect("OverallScore", card, new Vector2(0.5f, 0.5f), new Vector2(-200f, -210f), new Vector2(260f, 36f));
        screen.overAllScoreObj = overall.gameObject;
        UiKit.Label("OverallLabel", overall, new Vector2(-60f, 0f), new Vector2(140f, 36f), "Overall", 20, TextAnchor.MiddleLeft);
        screen.OverAllScore = UiKit.Label("OverallValue", overall, new Vector2(70f, 0f), new Vector2(120f, 36f), "0", 22, TextAnchor.MiddleRight);
        overall.gameObject.SetActive(false);
        screen.leaderboardPanel = overall.gameObject;

        var earned = UiKit.Solid("StarEarned", GoldStar);
        var grey = UiKit.Solid("StarGrey", GreyStar);
        screen.starsSprites = new Sprite?[] { earned, grey };
        screen.stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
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
        var skip = card.gameObject.AddComponent<Button>();
        skip.onClick.AddListener(screen.CancelAnimation);

        panel.gameObject.SetActive(false);
    }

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
