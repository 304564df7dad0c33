/*
 * Runs the level map: Awake registers the manager and its back action, and Start reads the saved
 * progress into locks, stars, light mask and difficulty buttons. A platform tap arrives through
 * instance and SetLevel, which sets level, the field that the camera, the briefing and the start
 * button share. NextLevel and PreviousLevel change it through Step and a short coroutine, while
 * the difficulty buttons only record selectedDifficulty until StartLevel passes it on.
 * CloseInfoCanvas undoes SetLevel so that the next tap can open the briefing again. PlatformLook
 * draws the lock state that RefreshLocks hands it.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The level map. Each platform shows whether its level is open and the stars it has earned
/// ("levelUnlocked{n}", "levelStars{n}", written by level completion); clicking a platform
/// moves the map camera to it and opens the briefing, where the player picks a difficulty and
/// starts the level, which loads through the loading overlay one second later.
/// </summary>
/// <remarks>
/// The live manager is the instance platforms report to, so a second visit to the map never
/// routes taps to the manager of the first. The close action the map puts on the back stack
/// goes with the map.
/// </remarks>
public class NewLevelSelectManager : Behaviour
{
    public const int LevelCount = 6;

    private sealed class Slot { public NewLevelSelectManager? instance; }

    /// <summary>The live map's manager, or null.</summary>
    public static NewLevelSelectManager? instance
    {
        get
        {
            var s = PerWorld<Slot>.Current;
            // A destroyed manager is reported as null, so the platforms' null-conditional calls do
            // nothing instead of reaching a dead map.
            return s.instance != null && s.instance.IsAlive() ? s.instance : null;
        }
    }

    // Set by the scene.
    public BoxCollider?[] platformsCollider = [];
    public LevelInfoManager? levelInfoManager;
    public Animator? cameraAnimator;
    public Animator? missionInfoAnimator;
    public float timeToStartNewAnimation = 0.6f;
    public Light? sceneLight;
    /// <summary>
    /// Indexed by how many levels are open, 0 to 6, hence one slot more than there are levels.
    /// </summary>
    public int[] layerMasks = new int[LevelCount + 1];
    public LevelSelected?[] levelsInScene = new LevelSelected?[LevelCount];
    public GameObject?[] unlockedAnimations = new GameObject?[LevelCount];
    /// <summary>The per-level ranks and scores of the local player.</summary>
    public LeaderboardUserDataManager? leaderboardData;
    public Text?[] UIScores = [];
    public Text?[] UIRanks = [];
    public Image?[] rankTrophyImgs = [];
    public GameObject?[] standardMedal = [];
    public Sprite? goldenTrophy, silverTrophy, bronzeTrophy, normalMedal;
    public Sprite?[] starsSprites = new Sprite?[2];
    public Image?[] starsLevel1 = [], starsLevel2 = [], starsLevel3 = [], starsLevel4 = [], starsLevel5 = [], starsLevel6 = [];
    public Image?[] difficultyButtons = new Image?[3];
    public Color difficultyBtnSelectedColor = new(1f, 0.8f, 0.2f, 1f);
    public Color difficultyOutlineSelectedColor = Color.white;
    public Color difficultyOutlineNormalColor = Color.black;
    public Text? earnedCubes;
    public GameObject? levelInfoPanel;

    // State.
    public int level = 1;
    public bool alreadyPlayShowInfo;
    public bool coroutineRunning;
    public string levelUnlockKey = "";
    public LaunchController? launchController;
    public Color difficultyBtnNormalColor = Color.white;
    /// <summary>
    /// 0 is easy, 1 medium and 2 hard, which is also the button's index in difficultyButtons.
    /// </summary>
    public int selectedDifficulty = 1;
    public DynamicDifficultyManager? dynamicDifficultyManager;
    public UISimplifiedManager? uiManager;

    /// <summary>The scene that the start button loads (set when the level starts).</summary>
    public string? StartedScene { get; private set; }

    protected override void Awake()
    {
        PerWorld<Slot>.Current.instance = this;
        BackButton.AddPopUpFunctionality(CloseInfoCanvas, this);
    }

    protected override void Start()
    {
        launchController = FindObjectOfType<LaunchController>();
        CreatePrefsForUnlockedLevels();
        SetLevelsUnlocked();
        SetStars();
        InitializeBtnColors();
        ShowCubes();
        dynamicDifficultyManager = Locator.Get<DynamicDifficultyManager>() ?? DynamicDifficultyManager.Instance;
        uiManager = Locator.Get<UISimplifiedManager>();
    }

    protected override void OnDestroy()
    {
        var s = PerWorld<Slot>.Current;
        // A newer map may have registered itself already; its manager must stay, so only this
        // one's own entry is cleared.
        if (ReferenceEquals(s.instance, this)) s.instance = null;
        // What the map pushed goes with it: the menu's first back must not run a dead map's action.
        BackButton.CloseCurrentPopUp(this);
    }

    // ---- focus ----

    public void SetLevel(int lvl)
    {
        level = Math.Clamp(lvl, 1, LevelCount);
        if (cameraAnimator != null) cameraAnimator.SetInteger("selectedLevel", level);
        if (levelInfoManager != null) levelInfoManager.SetInfo(level, IsLocked(level));
        if (!alreadyPlayShowInfo)
        {
            alreadyPlayShowInfo = true;
            PlayShowInfo();
            // With the colliders off, taps no longer reach the platforms behind the briefing;
            // CloseInfoCanvas turns them back on.
            HideCollider();
        }
    }

    public void NextLevel() => Step(level >= LevelCount ? 1 : level + 1);

    public void PreviousLevel() => Step(level <= 1 ? LevelCount : level - 1);

    public void SelectEasyMode() => SelectMode(0);

    public void SelectMediumMode() => SelectMode(1);

    public void SelectHardMode() => SelectMode(2);

    /// <summary>Hands the chosen difficulty to the ladder and stores it; the level loads a second later.</summary>
    public void StartLevel()
    {
        if (IsLocked(level)) return;
        if (missionInfoAnimator != null) missionInfoAnimator.SetTrigger("finishInfo");
        // Looked up again in case there was no manager yet when Start ran; if there still is none,
        // the choice is only stored through Data.
        if (dynamicDifficultyManager == null) dynamicDifficultyManager = DynamicDifficultyManager.Instance;
        dynamicDifficultyManager?.DifficultySelected(selectedDifficulty);
        Data.DifficultySelected(selectedDifficulty);
        // A second press within the wait restarts it, so one load follows rather than two.
        StopCoroutine(nameof(WaitAndStartLevel));
        StartCoroutine(nameof(WaitAndStartLevel));
    }

    public void CloseInfoCanvas()
    {
        if (missionInfoAnimator != null) missionInfoAnimator.SetTrigger("hideInfo");
        if (cameraAnimator != null) cameraAnimator.SetInteger("selectedLevel", 0);
        ShowCollider();
        alreadyPlayShowInfo = false;
        SelectMediumMode();
    }

    public void BackToMenu() => SceneFlow.LoadPlain(SceneFlow.Menu, this);

    // ---- what the map shows ----

    public void ShowCubes()
    {
        if (earnedCubes != null) earnedCubes.text = BlockCurrency.Balance.ToString();
    }

    public void SetStars()
    {
        Image?[][] all = [starsLevel1, starsLevel2, starsLevel3, starsLevel4, starsLevel5, starsLevel6];
        // Every star is emptied first, so calling this again after a stored count drops leaves no
        // filled star behind.
        foreach (var stars in all)
            foreach (var star in stars)
                if (star != null) star.sprite = starsSprites.Length > 0 ? starsSprites[0] : null;
        Sprite? filled = starsSprites.Length > 1 ? starsSprites[1] : null;
        for (int n = 1; n <= LevelCount; n++)
        {
            int s = PlayerPrefs.GetInt(string.Format("levelStars{0}", n), 0);
            // A stored value outside 1 to 3 counts as no stars. With 2 stored for level 4, the
            // first two images of starsLevel4 are filled.
            int count = s is >= 1 and <= 3 ? s : 0;
            Image?[] stars = all[n - 1];
            for (int k = 0; k < count && k < stars.Length; k++)
                if (stars[k] != null) stars[k]!.sprite = filled;
        }
    }

    public void SetLevelsUnlocked()
    {
        // count is how many levels are open and picks the light's mask; highest is the last open
        // one and picks the effect. They differ if there is a gap: with 1 and 3 open, count is 2
        // and highest is 3.
        int count = 0, highest = 0;
        for (int i = 1; i <= LevelCount; i++)
        {
            levelUnlockKey = string.Format("levelUnlocked{0}", i);
            int stored = PlayerPrefs.GetInt(levelUnlockKey, 0);
            Debug.Log("LEVEL " + i + " " + stored, this);
            if (stored == 1)
            {
                // Locks are only opened here; a level without a stored 1 keeps the isLocked that
                // its platform already has.
                if (levelsInScene[i - 1] is { } platform) platform.isLocked = false;
                count++;
                highest = i;
            }
            // Set again on each pass, so the mask that remains is the one for the final count.
            if (sceneLight != null && count < layerMasks.Length) sceneLight.cullingMask = layerMasks[count];
        }
        foreach (var effect in unlockedAnimations) effect?.SetActive(false);
        // Picks the one effect to show, as an index one below the level. With highest 3 it is slot
        // 2, and with nothing open it is slot 0. Highest 1 gives -1, as does 6 once GameFinished
        // is no longer 0, and then no effect shows.
        int show = highest switch
        {
            0 => 0,
            >= 2 and <= 5 => highest - 1,
            6 when PlayerPrefs.GetInt("GameFinished", 0) == 0 => 5,
            _ => -1,
        };
        if (show >= 0 && show < unlockedAnimations.Length) unlockedAnimations[show]?.SetActive(true);
        // Must follow the loop above, because it draws the isLocked values set there.
        RefreshLocks();
    }

    /// <summary>
    /// Writes only missing keys, so values saved earlier survive each visit to the map.
    /// </summary>
    public void CreatePrefsForUnlockedLevels()
    {
        for (int i = 2; i <= LevelCount; i++)
        {
            string key = "UnlockedLevel" + i;
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 0);
        }
        if (!PlayerPrefs.HasKey("GameFinished")) PlayerPrefs.SetInt("GameFinished", 0);
    }

    public void InitializeBtnColors()
    {
        // The normal colour has to be read before SelectMediumMode, which paints it onto the
        // buttons and then recolours the medium one. Without a first button the field keeps the
        // colour it had.
        if (difficultyButtons.Length > 0 && difficultyButtons[0] != null) difficultyBtnNormalColor = difficultyButtons[0]!.color;
        SelectMediumMode();
    }

    public void ReturnBtnToNormal()
    {
        foreach (var b in difficultyButtons)
        {
            if (b == null) continue;
            b.transform.localScale = Vector3.one;
            b.color = difficultyBtnNormalColor;
        }
    }

    public void ShowCollider()
    {
        foreach (var c in platformsCollider) if (c != null) c.enabled = true;
    }

    public void HideCollider()
    {
        foreach (var c in platformsCollider) if (c != null) c.enabled = false;
    }

    public void PlayShowInfo()
    {
        if (missionInfoAnimator != null) missionInfoAnimator.SetTrigger("showInfo");
    }

    /// <summary>Per-level scores and ranks from the leaderboards, with a trophy for the first three places.</summary>
    public void GetLeaderboardData(IReadOnlyList<string> scores, IReadOnlyList<string> ranks)
    {
        Debug.Log("Getting leaderboard data to the UI", this);
        // The number of score texts sets the number of rows. A row with no score keeps its text,
        // but one with no rank has its rank text emptied.
        for (int i = 0; i < UIScores.Length; i++)
        {
            if (UIScores[i] != null && i < scores.Count) UIScores[i]!.text = scores[i];
            string rank = i < ranks.Count ? ranks[i] : "";
            if (i < UIRanks.Length && UIRanks[i] != null) UIRanks[i]!.text = rank;
            if (rank == "1") SetFirstPlace(i);
            else if (rank == "2") SetSecondPlace(i);
            else if (rank == "3") SetThirdPlace(i);
        }
    }

    public void SetFirstPlace(int i) => ShowTrophy(i, goldenTrophy);

    public void SetSecondPlace(int i) => ShowTrophy(i, silverTrophy);

    public void SetThirdPlace(int i) => ShowTrophy(i, bronzeTrophy);

    /// <summary>
    /// A level outside the array, or one whose slot is empty, counts as locked; level 3 looks at
    /// slot 2.
    /// </summary>
    public bool IsLocked(int lvl) => lvl < 1 || lvl > levelsInScene.Length || levelsInScene[lvl - 1] is not { } p || p.isLocked;

    // ---- helpers ----

    private void Step(int next)
    {
        if (cameraAnimator != null) cameraAnimator.SetInteger("selectedLevel", 0);
        // The level changes at once, before it is shown, so quick presses each count: two
        // NextLevel calls from 2 reach 4, and restarting the coroutine means only 4 is shown.
        level = next;
        StopCoroutine(nameof(StartNewAnimation));
        StartCoroutine(nameof(StartNewAnimation));
    }

    private void SelectMode(int mode)
    {
        ReturnBtnToNormal();
        if (mode < difficultyButtons.Length && difficultyButtons[mode] is { } b)
        {
            b.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
            b.color = difficultyBtnSelectedColor;
        }
        selectedDifficulty = mode;
    }

    private void ShowTrophy(int i, Sprite? trophy)
    {
        if (i < rankTrophyImgs.Length && rankTrophyImgs[i] is { } img)
        {
            img.sprite = trophy;
            img.gameObject.SetActive(true);
        }
        if (i < standardMedal.Length) standardMedal[i]?.SetActive(false);
    }

    // The lock on each platform shows whether it is shut.
    private void RefreshLocks()
    {
        foreach (var p in levelsInScene)
            if (p != null && p.GetComponent<PlatformLook>() is { } look) look.Show(p.isLocked);
    }

    private IEnumerator StartNewAnimation()
    {
        yield return new WaitForSeconds(timeToStartNewAnimation);
        if (cameraAnimator != null) cameraAnimator.SetInteger("selectedLevel", level);
        // The panel keeps the previous level's details until the wait ends, when the camera and
        // the text change together.
        if (levelInfoManager != null) levelInfoManager.SetInfo(level, IsLocked(level));
        SelectMediumMode();
    }

    private IEnumerator WaitAndStartLevel()
    {
        yield return new WaitForSeconds(1f);
        string scene = "Level" + level;
        // If the scene cannot be loaded, the coroutine stops here and StartedScene keeps its old
        // value.
        if (!SceneFlow.CanLoad(scene, this)) yield break;
        StartedScene = scene;
        UISimplifiedManager.LoadScene(scene);
    }
}

/// <summary>A platform's look: its lock shows while the level is shut, and the block greys out.</summary>
public class PlatformLook : Behaviour
{
    public GameObject? lockObject;
    public Renderer? top;
    public Color openColour = Color.white;
    public Color lockedColour = new(0.45f, 0.45f, 0.48f, 1f);

    /// <summary>
    /// Both parts are set on every call, so a platform whose level opens gets openColour back.
    /// </summary>
    public void Show(bool locked)
    {
        if (lockObject != null) lockObject.SetActive(locked);
        if (top != null) top.material.color = locked ? lockedColour : openColour;
    }
}
