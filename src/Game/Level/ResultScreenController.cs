using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The result screen of a won level, in "UIPointSystem" beside the score. It fills its texts from
/// a score snapshot, counts the score parts up one after another, adds the gold to the cube
/// balance, shows one to three stars by the difficulty band, adds the total to the overall score
/// and offers retry, home and next level. The screen's animators drive the counters: the counter
/// machine (<see cref="anim"/>) plays one state per part, a clip event starts the cube points
/// (<see cref="ScoreCounterTrigger"/>) and each part state's exit starts the next part (the
/// state behaviours below); the gold row's state adds the gold; this object's own animator shows
/// the leaderboard panel, whose clip event adds the overall score.
/// </summary>
public sealed class ResultScreenController : Behaviour, IPopup
{
    public const string ModesFinishedKey = "ModesFinished";
    public const string GameFinishedKey = "GameFinished";
    public const string LevelToZoomKey = "LevelToZoom";
    public const string ComesFromMenuKey = "ComesFromMenu";
    public const string SignInAllowedKey = "GPSNoFirstTime";

    // Values set in the scene.
    public UIPoitSystemController? UIPointSystem;
    /// <summary>The leaderboard panel: today, week and all-time tabs and the posting of this result.</summary>
    public LeaderboardManager? leaderboard;
    public GameObject? parentCanvas;
    public Text? level, pointsCollected, FinishedLevelLabel, dificultyScore, timeBonusScore, levelBonusScore,
        cubesCollected, goldText, finalScore, finalScoreFly, OverAllScore, CubesScore;
    /// <summary>The screen's state machines: this object's own, the counters', the leaderboard panel's, the high-score label's, the total's glow and the gold row's.</summary>
    public Animator? resultScreenAnim, anim, leaderboardAnim, HighscoreAnim, GlowAnim, goldAnim;
    public GameObject? GoldObject, finalScoreUI, bonusesUI, finalScoreLabelUI, overAllScoreObj, totalCubesUI;
    public GameObject?[] stars = new GameObject?[3];
    /// <summary>[0] the earned star, [1] the grey star.</summary>
    public Sprite?[] starsSprites = new Sprite?[2];
    /// <summary>Seconds between the final score, the gold step and the leaderboard step.</summary>
    public float timeBetweenScores = 2f;
    /// <summary>Seconds of one bonus count.</summary>
    public float duration = 0.2f;
    /// <summary>Seconds between two stars appearing.</summary>
    public float timeBetweenStars = 0.5f;
    public bool isGoldBonus = true;

    // State.
    public bool Highscore;
    /// <summary>The counters may still run.</summary>
    public bool doItOnce = true;
    public int scoreNum;
    public int targetScore;
    public bool updatingScore;

    private bool _open;
    private bool _goldAdded;
    private bool _overallAdded;
    private bool _leaving;
    private bool _skipped;
    private bool _finalShown;

    /// <summary>The screen is shown and has not been closed or reset since.</summary>
    public bool IsOpen => _open;

    /// <summary>The gold of this result went into the cube balance.</summary>
    public bool GoldAdded => _goldAdded;

    protected override void Awake() => Locator.Add(this, true);

    protected override void Start()
    {
        if (UIPointSystem == null) UIPointSystem = Locator.Get<UIPoitSystemController>();
    }

    // However the screen goes away (a button, the level reloaded, the game closed), the result is paid.
    protected override void OnDisable()
    {
        SettleRewards();
        ResetResultsScreen();
    }

    // ---- opening and texts ----

    /// <summary>Shows the screen and starts filling it; a screen that is already open stays as it is.</summary>
    public void Open()
    {
        if (parentCanvas == null) return;
        if (_open) return;
        _open = true;
        parentCanvas.SetActive(true);
        // The screen's object stands from the level's load; what counts is the screen being shown.
        PlayerPrefs.SetInt(ModesFinishedKey, PlayerPrefs.GetInt(ModesFinishedKey, 0) + 1);
        Debug.Log("Result screen opened", this);
        SetUIScores();
        if (PlayerPrefs.HasKey(SignInAllowedKey) && leaderboard != null) leaderboard.LogIn();
    }

    public void SetUIScores()
    {
        if (UIPointSystem == null) UIPointSystem = Locator.Get<UIPoitSystemController>();
        if (UIPointSystem != null) UIPointSystem.GetScores();
        Invoke(nameof(SetScores), 0.1f);
    }

    public void SetScores()
    {
        var s = UIPointSystem;
        if (s == null) return;
        Write(pointsCollected, s.Scores[0]);
        Write(dificultyScore, s.Scores[3]);
        Write(timeBonusScore, s.Scores[2]);
        Write(levelBonusScore, s.Scores[1]);
        // After a skip the final score already shows the total; the count would start from 0.
        if (finalScore != null && doItOnce) finalScore.text = "0";
        Write(cubesCollected, s.cubesCollected);
        Write(goldText, s.gold);
        if (level != null) level.text = "Level " + s.level + " Cleared!";
        if (FinishedLevelLabel != null) FinishedLevelLabel.text = "Finish Level " + s.level;
        Highscore = s.highscoreFlag;
        Write(OverAllScore, s.overAllScore);
        UpdateLeaderboard();
        StartCounters();
    }

    /// <summary>
    /// Points the panel at this level's board and hands it the total; with the player's sign-in
    /// permission it is posted (the panel posts one result once, however often this runs).
    /// </summary>
    public void UpdateLeaderboard()
    {
        if (leaderboard == null) return;
        int lvl = UIPointSystem != null ? UIPointSystem.level : 0;
        string board = LeaderboardCatalog.BoardFor(lvl);
        if (board.Length > 0) leaderboard.leaderboardID = board;
        int total = Total;
        leaderboard.SaveScoreForLaterUse(total, leaderboard.leaderboardID);
        if (!PlayerPrefs.HasKey(SignInAllowedKey)) return;
        leaderboard.LogIn();
        leaderboard.AddScore(total, leaderboard.leaderboardID);
    }

    // ---- the counter chain ----

    /// <summary>Starts the counter machine; its clips and states call the part counters in turn.</summary>
    public void StartCounters()
    {
        if (!doItOnce) return;
        Trigger(anim, "CollectingEnemyBlocks");
    }

    public void StartCollectingEnemyBlocksAnimation() => CountPart(0);
    public void StartLevelFinishBonusAnimation() => CountPart(1);
    public void StartTimeCompletionBonusAnimation() => CountPart(2);
    public void StartDifficultyBonusAnimation() => CountPart(3);

    /// <summary>
    /// The total at once, then the high-score, gold and leaderboard steps. Runs once per showing:
    /// the counter machine reaches it from two states, and a skip has shown the total already.
    /// </summary>
    public void StartFinalScoreAnimation()
    {
        if (_finalShown) return;
        _finalShown = true;
        Trigger(GlowAnim, "glow");
        int total = Total;
        Write(finalScore, total);
        Write(finalScoreFly, total);
        if (finalScoreUI != null) finalScoreUI.SetActive(true);
        HighScoreAnim();
    }

    /// <summary>Heads the running count for <paramref name="target"/>; starts one when none runs.</summary>
    public void UpdateScore(int target, float duration, Action? onComplete, int scoreNumber, int UItarget)
    {
        targetScore = target;
        if (!updatingScore) StartCoroutine(IE_UpdateScore(duration, onComplete, UItarget, scoreNumber));
    }

    public IEnumerator IE_UpdateScore(float duration, Action? onComplete, int UItarget, int scoreNumber)
    {
        updatingScore = true;
        float start = scoreNumber;
        float t = 0f;
        while (true)
        {
            if (scoreNumber == targetScore)
            {
                onComplete?.Invoke();
                updatingScore = false;
                yield break;
            }
            t += Time.deltaTime / duration;
            float value = start + (targetScore - start) * Mathf.Clamp01(t);
            scoreNumber = float.IsFinite(value) && value >= int.MinValue && value <= int.MaxValue ? (int)value : int.MinValue;
            if (UItarget == 1) { if (CubesScore != null) CubesScore.text = "x " + scoreNumber; }
            else if (UItarget == 2) Write(OverAllScore, scoreNumber);
            else
            {
                Write(finalScore, scoreNumber);
                scoreNum = scoreNumber;
            }
            yield return null;
        }
    }

    public void HighScoreAnim()
    {
        doItOnce = false;
        if (Highscore && HighscoreAnim != null) HighscoreAnim.gameObject.SetActive(true);
        Invoke(isGoldBonus ? nameof(StartGoldBonusPoints) : nameof(StartLeaderboardAnimation), timeBetweenScores);
    }

    public void StartHighScoreAnimation() => Trigger(anim, "HighScore");

    /// <summary>Shows the gold row; its state machine enters the state that adds the gold (<see cref="GoldEarnedScore"/>).</summary>
    public void StartGoldBonusPoints()
    {
        Trigger(HighscoreAnim, "reset");
        if (HighscoreAnim != null) HighscoreAnim.gameObject.SetActive(false);
        if (GoldObject != null) GoldObject.SetActive(true);
        Invoke(nameof(StartLeaderboardAnimation), timeBetweenScores);
    }

    /// <summary>Adds this result's gold to the cube balance (once) and counts the balance label up in 1 s.</summary>
    public void AddGoldCubes()
    {
        if (_goldAdded) return;
        _goldAdded = true;
        int gold = UIPointSystem != null ? UIPointSystem.gold : 0;
        int balance = BlockCurrency.Balance;
        BlockCurrency.Add(gold);
        PlayerPrefs.Save();
        // The label ends on the stored balance, which the currency's cap may hold below balance + gold.
        int after = BlockCurrency.Balance;
        if (!_leaving) Show(totalCubesUI, true);
        // A skip shows the new balance at once: its count would share the one running count
        // with the overall score's and end on the wrong label.
        if (_skipped) { if (CubesScore != null) CubesScore.text = "x " + after; }
        else if (!_leaving) UpdateScore(after, 1f, null, balance, 1);
    }

    /// <summary>This object's animator shows the leaderboard panel; its clip's event adds the overall score.</summary>
    public void StartLeaderboardAnimation()
    {
        if (HighscoreAnim != null) HighscoreAnim.gameObject.SetActive(false);
        Trigger(resultScreenAnim, "leaderboard");
        StarsAnimation();
    }

    public void StarsAnimation()
    {
        StartCoroutine(CheckFinalScore(null));
        int band = UIPointSystem != null ? UIPointSystem.dificulty : 0;
        var grey = starsSprites.Length > 1 ? starsSprites[1] : null;
        if (band == 1) SetStar(2, grey);
        else if (band == 0)
        {
            SetStar(1, grey);
            SetStar(2, grey);
        }
        StartCoroutine(StarsAppearance(null));
    }

    public IEnumerator StarsAppearance(Action? onComplete)
    {
        var wait = new WaitForSeconds(timeBetweenStars);
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] != null) stars[i]!.SetActive(true);
            yield return wait;
        }
        onComplete?.Invoke();
    }

    public IEnumerator CheckFinalScore(Action? onComplete)
    {
        string total = Total.ToString();
        while (finalScore != null && finalScore.text != total)
        {
            finalScore.text = total;
            yield return null;
        }
        onComplete?.Invoke();
    }

    /// <summary>Adds this result's total to the overall score (once) and counts its label up in 1 s.</summary>
    public void SetOverAllScore()
    {
        if (_overallAdded) return;
        _overallAdded = true;
        if (!_leaving) Show(overAllScoreObj, true);
        var s = UIPointSystem;
        if (s == null) return;
        int overall = s.overAllScore;
        int total = Total;
        // Saturates: a sum past the integer range must not wrap round to a negative score.
        int sum = (int)Math.Clamp((long)overall + total, int.MinValue, int.MaxValue);
        if (_skipped) Write(OverAllScore, sum);
        else if (!_leaving) UpdateScore(sum, 1f, null, overall, 2);
        s.overAllScore = sum;
        var points = Locator.Get<PointSystemManager>();
        if (points != null)
        {
            points.SetOverallScore(s.overAllScore);
            PlayerPrefs.Save();
        }
    }

    public void SetLeaderboardValues()
    {
        if (leaderboard == null) return;
        leaderboard.ClearLeaderboard();
        leaderboard.LoadScores(LeaderboardTimeSpan.AllTime);
    }

    public void ShowLeaderboard()
    {
        if (PlayerPrefs.HasKey(SignInAllowedKey) && leaderboard != null) leaderboard.OnShowLeaderBoard();
    }

    public void FinalPoints()
    {
        int total = Total;
        Write(finalScore, total);
        Write(finalScoreFly, total);
        if (finalScoreUI != null) finalScoreUI.SetActive(true);
        Trigger(resultScreenAnim, "leaderboard");
        // A skip shows the panel at once rather than from the screen's clip a frame later.
        if (leaderboardAnim != null) leaderboardAnim.gameObject.SetActive(true);
        Trigger(leaderboardAnim, "open");
        Trigger(HighscoreAnim, "reset");
        Trigger(goldAnim, "reset");
        StarsAnimation();
    }

    /// <summary>Skips the counts: the final score at once, the gold and the overall score added, then the stars.</summary>
    public void CancelAnimation()
    {
        if (!doItOnce) return;
        doItOnce = false;
        _skipped = true;
        _finalShown = true;
        StopAllCoroutines();
        updatingScore = false;
        Trigger(anim, "CancelAnimation");
        FinalPoints();
        AddGoldCubes();
        SetOverAllScore();
    }

    public void CloseResultsScreen()
    {
        gameObject.SetActive(false);
        if (parentCanvas != null) parentCanvas.SetActive(false);
    }

    public void ResetResultsScreen()
    {
        _open = false;
        _finalShown = false;
        scoreNum = 0;
        CancelInvoke();
        Trigger(resultScreenAnim, "reset");
        Trigger(anim, "reset");
        Trigger(leaderboardAnim, "reset");
        if (leaderboardAnim != null) leaderboardAnim.gameObject.SetActive(false);
        Trigger(HighscoreAnim, "reset");
        if (HighscoreAnim != null) HighscoreAnim.gameObject.SetActive(false);
        Trigger(goldAnim, "reset");
        Show(overAllScoreObj, false);
        if (finalScoreUI != null) finalScoreUI.SetActive(false);
        if (bonusesUI != null) bonusesUI.transform.localPosition = Vector3.zero;
        if (finalScoreLabelUI != null) finalScoreLabelUI.transform.localPosition = _finalScoreLabelHome;
        if (goldAnim != null) goldAnim.gameObject.SetActive(false);
        doItOnce = true;
        var earned = starsSprites.Length > 0 ? starsSprites[0] : null;
        SetStar(1, earned);
        SetStar(2, earned);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i]!.SetActive(false);
        if (GoldObject != null) GoldObject.SetActive(false);
        Show(totalCubesUI, false);
    }

    // ---- buttons ----

    /// <summary>The back button: skip, close, then the level map.</summary>
    public void RemovePopup()
    {
        CancelAnimation();
        // Before closing: the close resets the screen, after which nothing would be paid.
        SettleRewards();
        CloseResultsScreen();
        LeaveTo("LevelSelect");
    }

    public void PauseGame() => Time.timeScale = 0f;

    public void GoHome()
    {
        Time.timeScale = 1f;
        LeaveTo("Menu");
    }

    public void Retry()
    {
        Time.timeScale = 1f;
        SettleRewards();
        if (parentCanvas != null) parentCanvas.SetActive(false);
        SceneManagement.LoadAsync(SceneManagement.Index);
    }

    public void NextLevel()
    {
        Time.timeScale = 1f;
        SettleRewards();
        int n = SceneManagement.LevelIndex;
        if (parentCanvas != null) parentCanvas.SetActive(false);
        if (PlayerPrefs.GetInt(GameFinishedKey, 0) != 1)
        {
            PlayerPrefs.SetInt(LevelToZoomKey, n + 1);
            PlayerPrefs.SetInt(ComesFromMenuKey, 1);
        }
        else PlayerPrefs.SetInt(ComesFromMenuKey, 0);
        Debug.Log(string.Format("Next Level to load: {0} + 1: {1}", n, n + 1), this);
        int levelCount = LaunchController.Instance != null ? LaunchController.Instance._levels : 6;
        if (n < levelCount)
        {
            // The rate-us popup loads the next level when it closes (at once when the player asked not to be asked).
            Debug.Log("Loading next level via RateUS", this);
            PlayerPrefs.Save();
            var rate = UISimplifiedManager.instance != null ? UISimplifiedManager.instance.rateUs : null;
            if (rate != null) rate.Show();
            else SceneFlow.LoadPlain("Level" + (n + 1) + "_Sh", this);
            return;
        }
        PlayerPrefs.SetInt(GameFinishedKey, 1);
        int z = PlayerPrefs.GetInt(LevelToZoomKey, 0);
        Debug.Log(string.Format("Check levelToZoom resultscreen {0} > {1}", z, levelCount), this);
        if (z >= levelCount) PlayerPrefs.SetInt(LevelToZoomKey, 1);
        Debug.Log("Loading next level via ResultScreen", this);
        PlayerPrefs.Save();
        SceneManagement.LoadAsync("Level" + PlayerPrefs.GetInt(LevelToZoomKey, 1) + "_Sh");
    }

    public void GPSChecker() => NextLevel();

    public void ItsDone() { }

    // ---- helpers ----

    private Vector3 _finalScoreLabelHome = new(0f, 14.47499f, 0f);

    /// <summary>Where the total's label stands when the screen is reset (its place in the layout).</summary>
    public Vector3 finalScoreLabelHome { get => _finalScoreLabelHome; set => _finalScoreLabelHome = value; }

    /// <summary>Sets a trigger on a state machine that runs (one on a hidden object has nothing to move).</summary>
    private static void Trigger(Animator? animator, string trigger)
    {
        if (animator != null && animator.isInitialized) animator.SetTrigger(trigger);
    }

    /// <summary>Shows or hides a label together with its animation state machine.</summary>
    private static void Show(GameObject? target, bool on)
    {
        if (target == null) return;
        if (target.TryGetComponent<Animator>(out var animator)) animator.enabled = on;
        target.SetActive(on);
    }

    private int Total => UIPointSystem != null && UIPointSystem.Scores.Length > 4 ? UIPointSystem.Scores[4] : 0;

    private void CountPart(int part)
    {
        if (!doItOnce) return;
        Trigger(GlowAnim, "glow");
        int value = UIPointSystem != null && UIPointSystem.Scores.Length > part ? UIPointSystem.Scores[part] : 0;
        UpdateScore(scoreNum + value, duration, null, scoreNum, 0);
    }

    /// <summary>What this result pays must not depend on watching the screen to its end.</summary>
    private void SettleRewards()
    {
        if (!_open) return;
        _leaving = true;
        AddGoldCubes();
        SetOverAllScore();
    }

    private void LeaveTo(string scene)
    {
        SettleRewards();
        PlayerPrefs.Save();
        if (SceneRegistry.Contains(scene)) SceneManagement.LoadAsync(scene);
        else
        {
            // The menus are not part of this build yet: start the game's first scene again.
            Debug.LogWarning("No scene " + scene + " yet; loading " + GameBootstrap.FirstScene, this);
            SceneManagement.LoadAsync(GameBootstrap.FirstScene);
        }
    }

    private void SetStar(int index, Sprite? sprite)
    {
        if (index >= stars.Length || stars[index] == null) return;
        if (stars[index]!.TryGetComponent<Image>(out var image)) image.sprite = sprite;
    }

    private static void Write(Text? text, int value)
    {
        if (text != null) text.text = value.ToString();
    }
}

/// <summary>Colours one star by the difficulty band: gold up to the band, grey above it.</summary>
public sealed class StarHandleScript : Behaviour
{
    public int m_StarIndex;
    public Sprite? m_GreyStar;
    public Sprite? m_GoldStar;
    public Image? m_ThisStar;

    protected override void Awake() => m_ThisStar = GetComponent<Image>();

    protected override void OnEnable()
    {
        if (m_ThisStar == null) return;
        var ddm = DynamicDifficultyManager.Instance;
        int band = ddm != null ? (int)ddm.m_DifficultySetting : 0;
        m_ThisStar.sprite = band >= m_StarIndex ? m_GoldStar : m_GreyStar;
    }
}
