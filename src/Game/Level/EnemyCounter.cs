using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The level's win watcher, on "FPS Player". Each frame it counts the enemies left and tests the
/// level's rule: all enemies dead, or (boss and end-point levels) the end point reached or the
/// boss destroyed. When the level is won it stops the clock, does the level's bookkeeping once
/// (difficulty ladder, analytics, stars, next-level unlock, time-trial weapon, saved to disk) and
/// schedules the result screen once.
/// </summary>
public sealed class EnemyCounter : Behaviour
{
    public const string KilledKey = "Killed";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string NextLevelKey = "NextLevel";
    public const string LastLevelPlayedKey = "LastLevelPlayed";
    public const string LocksChangedKey = "locksChanged";
    public const string LevelUnlockedKey = "levelUnlocked{0}";
    public const string LevelStarsKey = "levelStars{0}";

    /// <summary>Seconds from the win to the result screen: all-enemies levels, boss and end-point levels.</summary>
    public const float AllEnemiesDelay = 8f, BossOrEndPointDelay = 1f;

    // References found at the first frame.
    public LaunchController? launchController;
    public UISimplifiedManager? UI;
    public FPSPlayer? player;
    public EnemyManager? manager;

    // Values set in the scene.
    public bool hasBoss;
    public bool killAll;
    public bool hasEndingLocation;
    public GameObject? pointingArrow;
    public GameObject? helicopterBoss;

    // State.
    /// <summary>Set by the end-point trigger.</summary>
    public bool playerHasReachedPosition;
    public bool m_SendOffLevelComplete;
    public int enemyCount;
    public int enemiesInLevel;
    public bool m_ClockAlreadyBeaten;
    public string m_EnemiesKilled = "";
    public GameObject? m_CFMovement;

    private bool _won;

    /// <summary>The level has been won; the bookkeeping ran and the result screen is scheduled.</summary>
    public bool Won => _won;

    protected override void Start()
    {
        launchController = Locator.Get<LaunchController>();
        UI = Locator.Get<UISimplifiedManager>();
        player = Locator.Get<FPSPlayer>();
        manager = Locator.Get<EnemyManager>();

        var info = UIInformationManager.Instance;
        // The number rule reads only "_Sh" names; a level opened by its plain name shows its index instead of 0.
        int shown = SceneManagement.GetLevelNumber;
        if (shown == 0 && SceneManagement.LevelIndex > 0) shown = SceneManagement.LevelIndex;
        if (info != null && info.m_LevelText != null) info.m_LevelText.text = shown.ToString();

        m_SendOffLevelComplete = true;
        enemyCount = enemiesInLevel = manager != null ? manager.transform.childCount : 0;

        PlayerPrefs.SetInt(KilledKey, enemyCount);
        PlayerPrefs.SetInt(CurrentLevelKey, SceneManagement.Index);
        PlayerPrefs.SetInt(NextLevelKey, SceneManagement.Index + 1);
        PlayerPrefs.Save();

        var clock = TimeManager.Instance;
        if (clock != null) m_ClockAlreadyBeaten = PlayerPrefs.GetInt("WeaponWon" + clock.m_LevelIndex, 0) == 1;
        m_EnemiesKilled = "You Killed " + PlayerPrefs.GetInt(KilledKey, 0) + " Enemies";
        m_CFMovement = GameObject.Find("CF-Looking");
        ShowEnemiesLeft();
    }

    protected override void Update()
    {
        if (player != null && player.hitPoints < 11f) PowerUp.NoPowerUp();
        var clock = TimeManager.Instance;
        var difficulty = DynamicDifficultyManager.Instance;
        if (SceneManagement.IsTutorial || clock == null || difficulty == null) return;

        if (!_won && IsWon(out float delay)) Win(clock, difficulty, delay);

        if (manager != null)
        {
            int count = manager.transform.childCount;
            if (count != enemyCount)
            {
                enemyCount = count;
                ShowEnemiesLeft();
            }
        }
    }

    // ---- public operations ----

    /// <summary>Reached by the delayed call of the win: computes the score and opens the result screen.</summary>
    public void StartResultScreen()
    {
        var points = Locator.Get<PointSystemManager>();
        if (points == null)
        {
            // The score's scene is not loaded (yet): try again shortly rather than never show a result.
            Invoke(nameof(StartResultScreen), 0.5f);
            return;
        }
        points.levelEndTriggered = true;
        if (!points.levelcomplete) return;
        if (m_CFMovement != null) m_CFMovement.SetActive(false);
        points.SetTimeBonusPoints();
        var screen = Locator.Get<ResultScreenController>();
        if (screen == null) return;
        screen.Open();
        points.levelcomplete = false;
        FreePointer();
    }

    public FPSPlayer? GetPlayer() => player;

    public IEnumerator WaitForRealSeconds(float time)
    {
        float start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup < start + time) yield return null;
    }

    // ---- helpers ----

    /// <summary>The view stops following the mouse, which would keep the pointer locked, so the screen's buttons can be clicked.</summary>
    private void FreePointer()
    {
        var look = player != null ? player.MouseLookComponent : null;
        if (look != null)
            foreach (var each in look.GetComponents<MouseLookBase>()) each.enabled = false;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    private bool IsWon(out float delay)
    {
        if (hasBoss || hasEndingLocation)
        {
            delay = BossOrEndPointDelay;
            if (enemyCount == 0 && pointingArrow != null && !pointingArrow.activeSelf) pointingArrow.SetActive(true);
            if (playerHasReachedPosition) return true;
            return helicopterBoss == null && SceneManagement.IsLevel && hasBoss && !(killAll && enemyCount > 0);
        }
        delay = AllEnemiesDelay;
        return enemyCount == 0 && SceneManagement.IsLevel;
    }

    private void Win(TimeManager clock, DynamicDifficultyManager difficulty, float delay)
    {
        _won = true;
        if (player != null) player.StopClock();
        Invoke(nameof(StartResultScreen), delay);

        int level = SceneManagement.LevelIndex;
        if (m_SendOffLevelComplete)
        {
            m_SendOffLevelComplete = false;
            difficulty.IncrementDifficulty();
            SendAnalytics();
            string starsKey = string.Format(LevelStarsKey, level);
            int stars = (int)difficulty.m_DifficultySetting + 1;
            if (PlayerPrefs.GetInt(starsKey, 0) < stars) PlayerPrefs.SetInt(starsKey, stars);
        }

        int minutes = player != null ? player.m_CurrentMinutes : 0;
        int seconds = player != null ? player.m_CurrentSeconds : 0;
        clock.m_MinutesToTest = minutes;
        clock.m_SecondsToTest = seconds;
        string name = SceneManagement.Name;
        int digit = name.Length > 5 && char.IsAsciiDigit(name[5]) ? name[5] - '0' : 0;
        clock.m_LevelIndex = Math.Max(digit - 1, 0);

        var rewards = RewardWeapons();
        // Boss and end-point levels clamp both slots as well: played outside the story numbering
        // they would otherwise point at slot -2 or past the list.
        bool bossRule = hasBoss || hasEndingLocation;
        int w = Math.Clamp(clock.m_LevelIndex, 0, 5);
        int r = bossRule ? Math.Clamp(level - 1, 0, Math.Max(rewards.Length - 1, 0)) : Math.Min(level - 1, rewards.Length - 1);

        var info = UIInformationManager.Instance;
        var image = info != null ? info.m_CongratsWeaponImage : null;
        if (image != null) image.m_Index = w;
        PlayerPrefs.SetInt(LastLevelPlayedKey, level);
        PlayerPrefs.SetInt(LocksChangedKey, 1);
        PlayerPrefs.SetInt(string.Format(LevelUnlockedKey, level + 1), 1);
        SetText(info?.m_LevelCompleteEnemyText, m_EnemiesKilled);

        int beatMinutes = At(clock.m_MinutesToBeat, clock.m_LevelIndex);
        int beatSeconds = At(clock.m_SecondsToBeat, clock.m_LevelIndex);
        SetText(info?.m_LevelCompleteTimerText, "Mission time was: " + ClockText(beatMinutes, beatSeconds));
        SetText(info?.m_LevelCompletedInTimeText, "You took: " + ClockText(minutes, seconds));

        string weaponText;
        bool unlocked;
        if (clock.CompletedInTime())
        {
            unlocked = true;
            if (m_ClockAlreadyBeaten) weaponText = "You already have the permanent weapon";
            else
            {
                if (r >= 0 && r < rewards.Length) Data.WeaponUnlocked(rewards[r], true);
                else Debug.LogWarning("EnemyCounter: no reward weapon for slot " + r, this);
                weaponText = "You now have the permanent weapon";
            }
        }
        else if (m_ClockAlreadyBeaten)
        {
            unlocked = true;
            weaponText = "You already have the permanent weapon";
        }
        else
        {
            unlocked = false;
            weaponText = "TRY AGAIN to unlock the permanent weapon";
        }
        if (image != null)
        {
            image.m_WeaponUnlocked = unlocked;
            image.SetWeapon();
        }
        SetText(info?.m_LevelCompleteWeaponText, weaponText);

        // The stars, the unlocks and the reward weapon must survive a crash or a forced quit.
        PlayerPrefs.Save();
    }

    /// <summary>"m:ss": the separator is ":" for seconds above 9, else ":0".</summary>
    public static string ClockText(int minutes, int seconds) => minutes + (seconds > 9 ? ":" : ":0") + seconds;

    private void SendAnalytics()
    {
        var analytics = EventAnalytics.Instance;
        if (analytics == null) return;
        int level = SceneManagement.GetLevelNumber;
        analytics.OnLevelFinished(level);
        analytics.SendOffCustomEvent("Level_" + level + "_stats", new Dictionary<string, string>
        {
            ["NumberOfDeaths"] = analytics.m_NumberOfDeaths.ToString(),
            ["NumberOfDeathWatches"] = analytics.m_NumberOfDeathWatches.ToString(),
            ["NumberOfAmmoWatches"] = analytics.m_NumberOfAmmoWatches.ToString(),
        });
    }

    private static WeaponID[] RewardWeapons()
    {
        var weapons = Locator.Get<PlayerWeapons>();
        return weapons != null ? weapons.UnlockableIDs : WeaponCatalog.LevelRewards;
    }

    private void ShowEnemiesLeft()
    {
        var info = UIInformationManager.Instance;
        if (manager != null && info != null && info.m_EnemyText != null) info.m_EnemyText.text = enemyCount.ToString();
    }

    private static int At(int[] values, int i) => i >= 0 && i < values.Length ? values[i] : 0;

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}

/// <summary>The time-trial weapon on the completion texts, in colour when won and grey when not.</summary>
public sealed class WeaponImageSwap : Behaviour
{
    public int m_Index;
    public bool m_WeaponUnlocked;
    public Sprite?[] m_Grey = Array.Empty<Sprite?>();
    public Sprite?[] m_Colour = Array.Empty<Sprite?>();

    public void SetWeapon()
    {
        if (!TryGetComponent<Image>(out var image)) return;
        var sprites = m_WeaponUnlocked ? m_Colour : m_Grey;
        if (m_Index < 0 || m_Index >= sprites.Length) return;
        image.sprite = sprites[m_Index];
        // The picture stays hidden on the HUD until a win shows it.
        image.enabled = true;
    }
}

/// <summary>The buttons of the older completed-level panel.</summary>
public sealed class CompletedLevelScript : Behaviour
{
    public LaunchController? launchController;
    public UISimplifiedManager? managerUI;

    protected override void Start()
    {
        launchController = Locator.Get<LaunchController>();
        managerUI = Locator.Get<UISimplifiedManager>();
    }

    public void TryAgain()
    {
        Time.timeScale = 1f;
        SceneManagement.Load(SceneManagement.Index);
    }

    public void NextLevel()
    {
        Time.timeScale = 1f;
        if (managerUI == null) managerUI = Locator.Get<UISimplifiedManager>();
        if (managerUI == null) return;
        int levels = launchController != null ? launchController._levels : 6;
        if (SceneManagement.LevelIndex < levels) gameObject.SetActive(false);
        else SceneManagement.Load("LevelSelect");
    }

    public void GameTrailer() { }
}
