namespace Cubeshot.Game;

/// <summary>
/// One level's score: points for the enemy cubes collected while playing, then at the end the
/// level bonus, the time bonus for the time left to beat, the difficulty bonus, the total, the
/// gold (cubes awarded for the score) and the high score. Lives in "UIPointSystem" beside the
/// result screen, which its end computation opens.
/// </summary>
public sealed class PointSystemManager : Behaviour
{
    public const string HighScoreKey = "HighScore";
    public const string OverallScoreKey = "OverallScore";

    // Values set in the scene.
    [SerializeField] public int PointsForEnemyBlock = 10;
    [SerializeField] public int[] PointsForLevel = { 100, 300, 700, 1700, 3700, 7900 };
    public ResultScreenController? resultScreen;

    // References found at the first frame.
    public FPSPlayer? player;
    public LaunchController? launchController;
    public DynamicDifficultyManager? dynamicDifficulty;

    // State.
    public int EnemyBlocksCollected;
    public int CollectingEnemyBlocks;
    public int LevelFinishBonus;
    public int TimeCompletionBonus;
    public int DifficultyBonus;
    public int TotalPoints;
    public int Gold;
    public int highScore;
    public int overallScore;
    /// <summary>The result screen may still be opened; cleared once it is.</summary>
    public bool levelcomplete = true;
    public bool isHighScore;
    public bool levelEndTriggered;
    public int currentLevel;
    public int dificultyLevel;
    /// <summary>The end-of-level computation has not run yet.</summary>
    public bool doItOnce = true;

    protected override void Awake() => Locator.Add(this, true);

    protected override void Start()
    {
        player = Locator.Get<FPSPlayer>();
        launchController = Locator.Get<LaunchController>();
        StartSystem();
    }

    // ---- public operations ----

    public void StartSystem()
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        if (player == null) return;
        if (launchController == null) launchController = Locator.Get<LaunchController>();
        if (launchController == null) return;
        if (dynamicDifficulty == null) dynamicDifficulty = launchController.GetComponent<DynamicDifficultyManager>();
        if (dynamicDifficulty == null) return;
        highScore = GetHighScore();
        overallScore = GetOverallScore();
        GetCurrentLevel();
        SetLevelFinishBonus();
    }

    /// <summary>The level number from the active scene's name: "Level1_Sh" gives 1, digits at 5 and 6 give 12.</summary>
    public void GetCurrentLevel() => currentLevel = LevelNumberFromName(SceneManagement.Name);

    public void SetLevelFinishBonus()
    {
        if (PointsForLevel.Length == 0)
        {
            LevelFinishBonus = 0;
            return;
        }
        currentLevel = Math.Clamp(currentLevel, 0, PointsForLevel.Length - 1);
        LevelFinishBonus = PointsForLevel[currentLevel];
    }

    /// <summary>One collected cube.</summary>
    public void SetEnemyBlockPoints()
    {
        EnemyBlocksCollected += 1;
        CollectingEnemyBlocks += PointsForEnemyBlock;
    }

    /// <summary>The end-of-level computation; runs once, then opens the result screen.</summary>
    public void SetTimeBonusPoints()
    {
        if (!doItOnce) return;
        doItOnce = false;
        GetCurrentLevel();
        int secondsLeft = player != null ? player.countingDownMinutes * 60 + player.countingDownSeconds : 0;
        TimeCompletionBonus = TimeBonus(secondsLeft, CollectingEnemyBlocks + LevelFinishBonus);
        SetDifficultyBonus();
    }

    public void SetDifficultyBonus()
    {
        if (dynamicDifficulty == null && launchController != null) dynamicDifficulty = launchController.GetComponent<DynamicDifficultyManager>();
        if (dynamicDifficulty == null) dynamicDifficulty = DynamicDifficultyManager.Instance;
        if (dynamicDifficulty != null)
        {
            dificultyLevel = (int)dynamicDifficulty.m_DifficultySetting;
            DifficultyBonus = DifficultyBonusFor(dificultyLevel, CollectingEnemyBlocks + LevelFinishBonus + TimeCompletionBonus, DifficultyBonus);
        }
        else
        {
            Debug.LogWarning("PointSystemManager: no difficulty manager; the difficulty bonus stays " + DifficultyBonus, this);
        }
        SetTotalPoints();
    }

    public void SetTotalPoints()
    {
        TotalPoints = CollectingEnemyBlocks + LevelFinishBonus + TimeCompletionBonus + DifficultyBonus;
        Gold = GoldFor(TotalPoints);
        if (TotalPoints > highScore)
        {
            highScore = TotalPoints;
            isHighScore = true;
            SetHighScore(TotalPoints);
        }
        OpenResultScreen();
    }

    public int GetHighScore() => PlayerPrefs.GetInt(HighScoreKey, 0);
    public int GetOverallScore() => PlayerPrefs.GetInt(OverallScoreKey, 0);
    public void SetHighScore(int value) => PlayerPrefs.SetInt(HighScoreKey, value);
    public void SetOverallScore(int value) => PlayerPrefs.SetInt(OverallScoreKey, value);

    public void GetSavedScores()
    {
        highScore = GetHighScore();
        overallScore = GetOverallScore();
    }

    public void OpenResultScreen()
    {
        if (resultScreen != null) resultScreen.Open();
        else Debug.LogError("PointSystemManager: no result screen is set in the scene", this);
    }

    public void LoadUIScoreCanvas() => SceneManagement.Load(UIPointSystemScene.SceneName, LoadSceneMode.Additive);

    public void ActiveResultScreen() => Invoke(nameof(LevelIsComplete), 5f);

    public void LevelIsComplete() => levelcomplete = true;

    // ---- the rules, in single precision as the scores were always computed ----

    /// <summary>"Level1_Sh" gives 1; digits at indexes 5 and 6 give a two-digit number; 0 when no digit stands at 5.</summary>
    public static int LevelNumberFromName(string name)
    {
        if (name.Length < 6 || !char.IsAsciiDigit(name[5])) return 0;
        int first = name[5] - '0';
        if (name.Length < 7 || name[6] == '_' || !char.IsAsciiDigit(name[6])) return first;
        return first * 10 + (name[6] - '0');
    }

    /// <summary>(seconds left / 100) x (cube points + level bonus), rounded half to even.</summary>
    public static int TimeBonus(int secondsLeft, int basePoints)
    {
        float share = secondsLeft / 100f;
        float p = share * basePoints;
        return RoundHalfEven(p);
    }

    /// <summary>Easy 0, medium a quarter (truncated), hard the whole base; any other band keeps <paramref name="previous"/>.</summary>
    public static int DifficultyBonusFor(int band, int basePoints, int previous) => band switch
    {
        0 => 0,
        1 => Truncate(basePoints * 0.25f),
        2 => basePoints,
        _ => previous,
    };

    /// <summary>One hundredth of the total, rounded half to even: 150 gives 2, 250 gives 2, 1425 gives 14.</summary>
    public static int GoldFor(int total) => RoundHalfEven(total * 0.01f);

    private static int RoundHalfEven(float value)
    {
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return double.IsFinite(r) && r >= int.MinValue && r <= int.MaxValue ? (int)r : int.MinValue;
    }

    private static int Truncate(float value) =>
        float.IsFinite(value) && value >= int.MinValue && value <= int.MaxValue ? (int)value : int.MinValue;
}

/// <summary>A snapshot of the finished score for the result screen's texts.</summary>
public sealed class UIPoitSystemController : Behaviour
{
    public PointSystemManager? pointSystem;
    public int[] Scores = { 1000, 100, 350, 500, 1250 };
    public int cubesCollected;
    public int gold;
    public int level;
    public int dificulty;
    public int overAllScore;
    public bool highscoreFlag;

    protected override void Awake() => Locator.Add(this, true);

    protected override void Start()
    {
        pointSystem = Locator.Get<PointSystemManager>();
        GetScores();
    }

    public void GetScores()
    {
        if (pointSystem == null) return;
        level = pointSystem.currentLevel;
        dificulty = pointSystem.dificultyLevel;
        Scores = new[]
        {
            pointSystem.CollectingEnemyBlocks, pointSystem.LevelFinishBonus, pointSystem.TimeCompletionBonus,
            pointSystem.DifficultyBonus, pointSystem.TotalPoints,
        };
        cubesCollected = pointSystem.EnemyBlocksCollected;
        gold = pointSystem.Gold;
        highscoreFlag = pointSystem.isHighScore;
        overAllScore = pointSystem.overallScore;
    }
}
